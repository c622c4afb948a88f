using System.Numerics;

namespace Waterpark.Game.Construction;

/// <summary>A ground rectangle of the park (x and z), as the sections are laid out.</summary>
public readonly record struct GroundArea(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) / 2f;

    /// <summary>Strictly inside: a point on the edge belongs to no area.</summary>
    public bool ContainsStrictly(Vector2 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y;

    public bool Overlaps(GroundArea o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    /// <summary>The area shrunk by <paramref name="margin"/> on every side (never past its centre).</summary>
    public GroundArea Inset(float margin)
    {
        var m = new Vector2(MathF.Min(margin, Size.X / 2f), MathF.Min(margin, Size.Y / 2f));
        return new GroundArea(Min + m, Max - m);
    }
}

/// <summary>
/// Where the park's fences run: along every edge of its areas (area 0 the base, area k expansion k), cut
/// into pieces that each lie between one area and its neighbour or the outside. Expansions open in their
/// order, so a piece stands while the lower-numbered area on its sides is open and the other is not.
/// </summary>
public static class FencePlan
{
    /// <summary>The neighbour of a piece on the park's outer edge.</summary>
    public const int Outside = int.MaxValue;

    const float Eps = 1e-3f;

    /// <summary>
    /// One straight piece of fence, <see cref="From"/> to <see cref="To"/> on the ground (x, z), between the
    /// area <see cref="Inner"/> and the area <see cref="Outer"/> (a higher number, or <see cref="Outside"/>).
    /// </summary>
    public readonly record struct Piece(Vector2 From, Vector2 To, int Inner, int Outer)
    {
        public float Length => Vector2.Distance(From, To);

        /// <summary>Standing from the start, before any expansion opens.</summary>
        public bool StandsAtFirst => Inner == 0;
    }

    /// <summary>
    /// The pieces along the areas' edges, each once. <paramref name="gate"/>, when given, is a gap left in
    /// the base area's front edge (its smallest z) from x Left to x Right.
    /// </summary>
    public static List<Piece> Pieces(IReadOnlyList<GroundArea> areas, (float Left, float Right)? gate = null)
    {
        ArgumentNullException.ThrowIfNull(areas);
        var pieces = new List<Piece>();
        var cuts = new List<float>();
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            // Front and back run along x; left and right along z.
            AddSide(areas, i, pieces, cuts, alongX: true, at: a.Min.Y, from: a.Min.X, to: a.Max.X, outward: -1f, gate: i == 0 ? gate : null);
            AddSide(areas, i, pieces, cuts, alongX: true, at: a.Max.Y, from: a.Min.X, to: a.Max.X, outward: 1f, gate: null);
            AddSide(areas, i, pieces, cuts, alongX: false, at: a.Min.X, from: a.Min.Y, to: a.Max.Y, outward: -1f, gate: null);
            AddSide(areas, i, pieces, cuts, alongX: false, at: a.Max.X, from: a.Min.Y, to: a.Max.Y, outward: 1f, gate: null);
        }
        return pieces;
    }

    static void AddSide(IReadOnlyList<GroundArea> areas, int self, List<Piece> pieces, List<float> cuts,
        bool alongX, float at, float from, float to, float outward, (float Left, float Right)? gate)
    {
        // The side is cut wherever another area's edge on the same line begins or ends.
        cuts.Clear();
        cuts.Add(from);
        cuts.Add(to);
        for (int j = 0; j < areas.Count; j++)
        {
            if (j == self) continue;
            var o = areas[j];
            bool onLine = alongX
                ? MathF.Abs(o.Min.Y - at) < Eps || MathF.Abs(o.Max.Y - at) < Eps
                : MathF.Abs(o.Min.X - at) < Eps || MathF.Abs(o.Max.X - at) < Eps;
            if (!onLine) continue;
            AddCut(cuts, alongX ? o.Min.X : o.Min.Y, from, to);
            AddCut(cuts, alongX ? o.Max.X : o.Max.Y, from, to);
        }
        if (gate is { } g)
        {
            AddCut(cuts, g.Left, from, to);
            AddCut(cuts, g.Right, from, to);
        }
        cuts.Sort();

        for (int c = 0; c + 1 < cuts.Count; c++)
        {
            float s = cuts[c], e = cuts[c + 1];
            if (e - s < Eps) continue;
            float mid = (s + e) / 2f;
            if (gate is { } open && mid > open.Left && mid < open.Right) continue;
            var probe = alongX ? new Vector2(mid, at + outward * 0.01f) : new Vector2(at + outward * 0.01f, mid);
            int neighbour = Outside;
            for (int j = 0; j < areas.Count; j++)
            {
                if (j != self && areas[j].ContainsStrictly(probe))
                {
                    neighbour = j;
                    break;
                }
            }
            // A piece between two areas is listed once, from the lower-numbered one.
            if (neighbour < self) continue;
            var p0 = alongX ? new Vector2(s, at) : new Vector2(at, s);
            var p1 = alongX ? new Vector2(e, at) : new Vector2(at, e);
            pieces.Add(new Piece(p0, p1, self, neighbour));
        }
    }

    static void AddCut(List<float> cuts, float v, float from, float to)
    {
        if (v > from + Eps && v < to - Eps) cuts.Add(v);
    }
}
