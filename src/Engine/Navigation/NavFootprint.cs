using System.Numerics;
using System.Runtime.CompilerServices;

namespace Waterpark.Engine;

[InlineArray(8)]
internal struct FootprintPoints
{
    Vector2 first;
}

/// <summary>
/// What an obstacle covers on the ground, seen from above (x, z): a point (with a radius, a disc),
/// a segment with a radius (a lying capsule) or a convex polygon of up to eight corners, counter-clockwise,
/// optionally rounded by a radius. Also its vertical span, so low or overhead objects can be left out.
/// </summary>
internal struct NavFootprint
{
    public FootprintPoints Points;
    public int Count;
    public float Radius;
    public bool AxisAligned;
    public Vector2 Min, Max;
    public float MinY, MaxY;

    public static NavFootprint FromBounds(Bounds b)
    {
        var f = new NavFootprint { Count = 4, AxisAligned = true, MinY = b.Min.Y, MaxY = b.Max.Y };
        var min = new Vector2(b.Min.X, b.Min.Z);
        var max = new Vector2(b.Max.X, b.Max.Z);
        f.Points[0] = min;
        f.Points[1] = new Vector2(max.X, min.Y);
        f.Points[2] = max;
        f.Points[3] = new Vector2(min.X, max.Y);
        f.Min = min;
        f.Max = max;
        return f;
    }

    public static NavFootprint Disc(Vector2 centre, float radius, float minY, float maxY)
    {
        var f = new NavFootprint { Count = 1, Radius = MathF.Max(radius, 0f), MinY = minY, MaxY = maxY };
        f.Points[0] = centre;
        f.Min = centre;
        f.Max = centre;
        return f;
    }

    public static NavFootprint Segment(Vector2 a, Vector2 b, float radius, float minY, float maxY)
    {
        var f = new NavFootprint { Count = 2, Radius = MathF.Max(radius, 0f), MinY = minY, MaxY = maxY };
        f.Points[0] = a;
        f.Points[1] = b;
        f.Min = Vector2.Min(a, b);
        f.Max = Vector2.Max(a, b);
        return f;
    }

    /// <summary>A box given in an object's local space (centre and full size), turned and scaled by its transform.</summary>
    public static NavFootprint FromLocalBox(Transform t, Vector3 centre, Vector3 size)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        var h = size * 0.5f;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var w = t.TransformPoint(centre + new Vector3(sx * h.X, sy * h.Y, sz * h.Z));
                    corners[n++] = new Vector2(w.X, w.Z);
                    minY = MathF.Min(minY, w.Y);
                    maxY = MathF.Max(maxY, w.Y);
                }
        return FromPoints(corners, minY, maxY);
    }

    /// <summary>The convex hull of up to eight ground points.</summary>
    public static NavFootprint FromPoints(ReadOnlySpan<Vector2> points, float minY, float maxY)
    {
        if (points.Length == 0 || points.Length > 8) throw new ArgumentException("A footprint takes 1 to 8 points.", nameof(points));
        Span<Vector2> sorted = stackalloc Vector2[points.Length];
        points.CopyTo(sorted);
        // Insertion sort by x then z: at most eight points.
        for (int i = 1; i < sorted.Length; i++)
        {
            var v = sorted[i];
            int j = i - 1;
            while (j >= 0 && (sorted[j].X > v.X || (sorted[j].X == v.X && sorted[j].Y > v.Y)))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = v;
        }
        // Monotone chain, counter-clockwise in the (x, z) plane.
        Span<Vector2> hull = stackalloc Vector2[16];
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 1e-9f) k--;
            hull[k++] = sorted[i];
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 1e-9f) k--;
            hull[k++] = sorted[i];
        }
        if (k > 1) k--; // the last point repeats the first

        // A degenerate hull (a box seen edge-on) stays a segment or a point.
        var f = new NavFootprint { MinY = minY, MaxY = maxY, Count = k };
        for (int i = 0; i < k; i++) f.Points[i] = hull[i];
        f.Min = f.Points[0];
        f.Max = f.Points[0];
        for (int i = 1; i < f.Count; i++)
        {
            f.Min = Vector2.Min(f.Min, f.Points[i]);
            f.Max = Vector2.Max(f.Max, f.Points[i]);
        }
        f.AxisAligned = f.Count == 4 && IsAxisAlignedQuad(f);
        return f;
    }

    static bool IsAxisAlignedQuad(in NavFootprint f)
    {
        for (int i = 0; i < 4; i++)
        {
            var a = f.Points[i];
            var b = f.Points[(i + 1) & 3];
            if (MathF.Abs(a.X - b.X) > 1e-5f && MathF.Abs(a.Y - b.Y) > 1e-5f) return false;
        }
        return true;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="inflate"/> of the footprint (its own radius included).</summary>
    public readonly bool Covers(Vector2 p, float inflate)
    {
        float r = Radius + inflate;
        float r2 = r * r;
        if (AxisAligned)
        {
            float dx = MathF.Max(MathF.Max(Min.X - p.X, p.X - Max.X), 0f);
            float dz = MathF.Max(MathF.Max(Min.Y - p.Y, p.Y - Max.Y), 0f);
            return dx * dx + dz * dz < r2;
        }
        if (Count == 1) return Vector2.DistanceSquared(p, Points[0]) < r2;
        if (Count >= 3)
        {
            bool inside = true;
            for (int i = 0; i < Count; i++)
            {
                var a = Points[i];
                var b = Points[i + 1 == Count ? 0 : i + 1];
                if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) { inside = false; break; }
            }
            if (inside) return true;
        }
        int edges = Count == 2 ? 1 : Count;
        for (int i = 0; i < edges; i++)
        {
            var a = Points[i];
            var b = Points[i + 1 == Count ? 0 : i + 1];
            if (SegmentDistanceSquared(p, a, b) < r2) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the line z = <paramref name="z"/> runs through the footprint grown by <paramref name="inflate"/>:
    /// from <paramref name="lo"/> to <paramref name="hi"/> in x. The grown shape is convex, so this is one
    /// stretch: the union of the shape's own, each edge's band and each corner's disc.
    /// </summary>
    public readonly bool RowSpan(float z, float inflate, out float lo, out float hi)
    {
        float r = Radius + inflate;
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        if (AxisAligned)
        {
            float dz = MathF.Max(MathF.Max(Min.Y - z, z - Max.Y), 0f);
            if (dz >= r) return false;
            float w = MathF.Sqrt(r * r - dz * dz);
            lo = Min.X - w;
            hi = Max.X + w;
            return true;
        }
        Span<Vector2> band = stackalloc Vector2[4];
        for (int i = 0; i < Count; i++)
        {
            var a = Points[i];
            DiscSpan(a, r, z, ref lo, ref hi);
            if (Count == 1 || (Count == 2 && i == 1)) continue;
            var b = Points[i + 1 == Count ? 0 : i + 1];
            var e = b - a;
            float len = e.Length();
            if (len < 1e-6f) continue;
            var n = new Vector2(-e.Y, e.X) * (r / len);
            band[0] = a + n; band[1] = b + n; band[2] = b - n; band[3] = a - n;
            PolygonSpan(band, z, ref lo, ref hi);
        }
        if (Count >= 3) PolygonSpan(Points[..Count], z, ref lo, ref hi);
        return lo < hi;
    }

    static void DiscSpan(Vector2 c, float r, float z, ref float lo, ref float hi)
    {
        float dz = z - c.Y;
        if (dz * dz >= r * r) return;
        float w = MathF.Sqrt(r * r - dz * dz);
        lo = MathF.Min(lo, c.X - w);
        hi = MathF.Max(hi, c.X + w);
    }

    /// <summary>Widens lo..hi by where the line z crosses a convex polygon's edges.</summary>
    static void PolygonSpan(ReadOnlySpan<Vector2> poly, float z, ref float lo, ref float hi)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[i + 1 == poly.Length ? 0 : i + 1];
            if ((a.Y > z) == (b.Y > z)) continue;
            float x = a.X + (b.X - a.X) * ((z - a.Y) / (b.Y - a.Y));
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
