using System.Numerics;

namespace Waterpark.Engine;

/// <summary>How a walking surface is baked.</summary>
internal readonly record struct NavBuildSettings(
    Vector2 AreaMin,
    Vector2 AreaMax,
    float CellSize,
    float AgentRadius,
    float AgentHeight,
    float StepHeight,
    float WalkableHeight)
{
    public const float MinCellSize = 0.05f;
    public const long MaxCells = 16_000_000;

    public void Validate()
    {
        if (!float.IsFinite(CellSize) || CellSize < MinCellSize)
            throw new InvalidOperationException($"Navigation cell size must be at least {MinCellSize} m (got {CellSize}).");
        if (!IsFinite(AreaMin) || !IsFinite(AreaMax) || AreaMax.X - AreaMin.X < CellSize || AreaMax.Y - AreaMin.Y < CellSize)
            throw new InvalidOperationException($"Navigation area {AreaMin}..{AreaMax} is empty or not finite.");
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f)
            throw new InvalidOperationException($"Agent radius must be 0 or more (got {AgentRadius}).");
        if (!float.IsFinite(AgentHeight) || AgentHeight <= 0f)
            throw new InvalidOperationException($"Agent height must be above 0 (got {AgentHeight}).");
        if (!float.IsFinite(StepHeight) || StepHeight < 0f)
            throw new InvalidOperationException($"Step height must be 0 or more (got {StepHeight}).");
        if (!float.IsFinite(WalkableHeight))
            throw new InvalidOperationException("Walkable height must be finite.");
        long cells = (long)Width * Height;
        if (cells > MaxCells)
            throw new InvalidOperationException($"Navigation area needs {cells} cells, more than {MaxCells}; use a larger cell size or a smaller area.");
    }

    public int Width => (int)MathF.Ceiling((AreaMax.X - AreaMin.X) / CellSize - 1e-4f);
    public int Height => (int)MathF.Ceiling((AreaMax.Y - AreaMin.Y) / CellSize - 1e-4f);

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>A shared edge between two rectangles, seen from one of them: where it leads and its two ends.</summary>
internal struct NavEdge
{
    public int To;
    public Vector2 A, B;
}

internal struct NavRect
{
    public int X0, Z0, X1, Z1; // cells, end exclusive
    public Vector2 Min, Max;   // world (x, z)
    public int Component;
}

/// <summary>
/// A baked walking surface: a fine grid of free and blocked cells (obstacles already grown by the agent
/// radius), the free cells merged into rectangles, the rectangles' shared edges (portals) and which
/// rectangles reach each other. Read-only once built.
/// </summary>
internal sealed class NavMeshData
{
    /// <summary>Longest side of a merged rectangle, in cells (the tile it is merged in). Smaller pieces give the search better routes.</summary>
    internal const int MaxRectCells = 32;

    /// <summary>Samples that would scan more rings of cells than this look through the rectangles instead.</summary>
    const int RingSearchLimit = 48;

    const float Inset = 1e-3f;

    int[] cells; // rectangle index, or -1 where blocked
    NavRect[] rects;
    int[] edgeStart;
    NavEdge[] edges = Array.Empty<NavEdge>();
    int[] componentStart = Array.Empty<int>();
    int[] componentRects = Array.Empty<int>();

    // Work space of a build on this thread, kept between builds.
    [ThreadStatic] static int[]? scratch;

    public NavBuildSettings Settings { get; }
    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    public Vector2 Origin { get; }
    public float WalkableHeight => Settings.WalkableHeight;
    public int RectCount { get; private set; }
    public int EdgeCount { get; private set; }
    public int ComponentCount { get; private set; }
    public int ObstacleCount { get; private set; }

    NavMeshData(in NavBuildSettings s, NavMeshData? recycle)
    {
        Settings = s;
        Width = s.Width;
        Height = s.Height;
        CellSize = s.CellSize;
        Origin = s.AreaMin;
        int n = Width * Height;
        if (recycle != null)
        {
            // The old surface's buffers: a rebuild leaves next to no garbage behind.
            cells = recycle.cells.Length >= n ? recycle.cells : new int[n];
            rects = recycle.rects;
            edgeStart = recycle.edgeStart;
            edges = recycle.edges;
            componentStart = recycle.componentStart;
            componentRects = recycle.componentRects;
            recycle.Retire();
        }
        else
        {
            cells = new int[n];
            rects = new NavRect[256];
            edgeStart = Array.Empty<int>();
        }
    }

    /// <summary>Gives up its buffers to a newer build; it answers as an empty surface from then on.</summary>
    void Retire()
    {
        cells = Array.Empty<int>();
        rects = Array.Empty<NavRect>();
        edgeStart = new int[1];
        edges = Array.Empty<NavEdge>();
        componentStart = new int[1];
        componentRects = Array.Empty<int>();
        RectCount = EdgeCount = ComponentCount = 0;
    }

    // Building ----------------------------------------------------------------------------------

    /// <summary>
    /// Bakes a surface. <paramref name="recycle"/>, an older bake that nothing reads any more, lends its
    /// buffers and is left empty.
    /// </summary>
    public static NavMeshData Build(in NavBuildSettings settings, ReadOnlySpan<NavFootprint> obstacles, NavMeshData? recycle = null)
    {
        settings.Validate();
        var d = new NavMeshData(settings, recycle);
        d.Rasterize(obstacles);
        d.MergeRects();
        d.LinkRects();
        d.FindComponents();
        return d;
    }

    static int[] Scratch(int n)
    {
        var s = scratch;
        if (s == null || s.Length < n) scratch = s = new int[Math.Max(n, (s?.Length ?? 0) * 2)];
        return s;
    }

    static T[] Fit<T>(T[] array, int n) => array.Length >= n ? array : new T[Math.Max(n, array.Length + array.Length / 2)];

    const int Free = -2, Blocked = -1;

    void Rasterize(ReadOnlySpan<NavFootprint> obstacles)
    {
        var s = Settings;
        float c = CellSize;
        // Half a cell on top of the radius: a free cell's centre is then clear by radius + c/2, so every
        // point of the cell stays within a few centimetres of the full radius.
        float grow = s.AgentRadius + 0.5f * c;
        cells.AsSpan(0, Width * Height).Fill(Free);

        int border = Math.Max(0, (int)MathF.Ceiling(grow / c - 0.5f - 1e-4f));
        if (border > 0) BlockBorder(border);

        float low = s.WalkableHeight + s.StepHeight;
        float high = s.WalkableHeight + s.AgentHeight;
        for (int n = 0; n < obstacles.Length; n++)
        {
            ref readonly var f = ref obstacles[n];
            if (f.MaxY <= low || f.MinY >= high) continue;
            ObstacleCount++;
            float reach = f.Radius + grow;
            int i0 = Math.Max(0, (int)MathF.Floor((f.Min.X - reach - Origin.X) / c));
            int i1 = Math.Min(Width - 1, (int)MathF.Floor((f.Max.X + reach - Origin.X) / c));
            int j0 = Math.Max(0, (int)MathF.Floor((f.Min.Y - reach - Origin.Y) / c));
            int j1 = Math.Min(Height - 1, (int)MathF.Floor((f.Max.Y + reach - Origin.Y) / c));
            for (int j = j0; j <= j1; j++)
            {
                // Cells whose centre lies strictly inside the grown shape's stretch of this row.
                if (!f.RowSpan(Origin.Y + (j + 0.5f) * c, grow, out float lo, out float hi)) continue;
                int a = Math.Max(i0, (int)MathF.Floor((lo - Origin.X) / c - 0.5f) + 1);
                int b = Math.Min(i1, (int)MathF.Ceiling((hi - Origin.X) / c - 0.5f) - 1);
                if (a <= b) cells.AsSpan(j * Width + a, b - a + 1).Fill(Blocked);
            }
        }
    }

    void BlockBorder(int border)
    {
        int bx = Math.Min(border, Width), bz = Math.Min(border, Height);
        for (int j = 0; j < Height; j++)
        {
            int row = j * Width;
            if (j < bz || j >= Height - bz)
            {
                cells.AsSpan(row, Width).Fill(Blocked);
                continue;
            }
            for (int i = 0; i < bx; i++)
            {
                cells[row + i] = Blocked;
                cells[row + Width - 1 - i] = Blocked;
            }
        }
    }

    /// <summary>
    /// Merges free cells into rectangles, tile by tile, so that rectangles near each other on the ground
    /// get numbers near each other and a search touches fewer places in memory.
    /// </summary>
    void MergeRects()
    {
        for (int tz = 0; tz < Height; tz += MaxRectCells)
            for (int tx = 0; tx < Width; tx += MaxRectCells)
                MergeTile(tx, tz, Math.Min(tx + MaxRectCells, Width), Math.Min(tz + MaxRectCells, Height));
    }

    void MergeTile(int x0, int z0, int x1, int z1)
    {
        int w = Width;
        for (int j = z0; j < z1; j++)
        {
            int row = j * w;
            for (int i = x0; i < x1; i++)
            {
                if (cells[row + i] != Free) continue;
                int i1 = i + 1;
                while (i1 < x1 && cells[row + i1] == Free) i1++;
                int j1 = j + 1;
                while (j1 < z1 && RowFree(j1 * w + i, i1 - i)) j1++;

                int id = RectCount++;
                if (id >= rects.Length) Array.Resize(ref rects, Math.Max(256, rects.Length * 2));
                rects[id] = new NavRect
                {
                    X0 = i, Z0 = j, X1 = i1, Z1 = j1,
                    Min = Origin + new Vector2(i * CellSize, j * CellSize),
                    Max = Origin + new Vector2(i1 * CellSize, j1 * CellSize),
                };
                for (int jj = j; jj < j1; jj++) cells.AsSpan(jj * w + i, i1 - i).Fill(id);
                i = i1 - 1;
            }
        }
    }

    bool RowFree(int start, int count)
    {
        var span = cells.AsSpan(start, count);
        for (int k = 0; k < span.Length; k++)
            if (span[k] != Free) return false;
        return true;
    }

    /// <summary>
    /// Finds the shared edges, each once from the rectangle below or to the left of it, and stores them
    /// both ways, grouped by rectangle. The first pass counts, the second writes.
    /// </summary>
    void LinkRects()
    {
        edgeStart = Fit(edgeStart, RectCount + 1);
        edgeStart.AsSpan(0, RectCount + 1).Clear();
        ScanEdges(write: false);
        for (int r = 0; r < RectCount; r++) edgeStart[r + 1] += edgeStart[r];
        EdgeCount = edgeStart[RectCount];
        edges = Fit(edges, EdgeCount);
        var fill = Scratch(RectCount);
        fill.AsSpan(0, RectCount).Clear();
        ScanEdges(write: true, fill);
    }

    void ScanEdges(bool write, int[]? fill = null)
    {
        float c = CellSize;
        for (int r = 0; r < RectCount; r++)
        {
            ref readonly var rc = ref rects[r];
            if (rc.Z1 < Height)
            {
                int row = rc.Z1 * Width;
                float z = Origin.Y + rc.Z1 * c;
                int i = rc.X0;
                while (i < rc.X1)
                {
                    int n = cells[row + i];
                    int start = i;
                    while (i < rc.X1 && cells[row + i] == n) i++;
                    if (n < 0) continue;
                    if (write) AddPair(fill!, r, n, new Vector2(Origin.X + start * c, z), new Vector2(Origin.X + i * c, z));
                    else { edgeStart[r + 1]++; edgeStart[n + 1]++; }
                }
            }
            if (rc.X1 < Width)
            {
                float x = Origin.X + rc.X1 * c;
                int j = rc.Z0;
                while (j < rc.Z1)
                {
                    int n = cells[j * Width + rc.X1];
                    int start = j;
                    while (j < rc.Z1 && cells[j * Width + rc.X1] == n) j++;
                    if (n < 0) continue;
                    if (write) AddPair(fill!, r, n, new Vector2(x, Origin.Y + start * c), new Vector2(x, Origin.Y + j * c));
                    else { edgeStart[r + 1]++; edgeStart[n + 1]++; }
                }
            }
        }
    }

    void AddPair(int[] fill, int a, int b, Vector2 p0, Vector2 p1)
    {
        edges[edgeStart[a] + fill[a]++] = new NavEdge { To = b, A = p0, B = p1 };
        edges[edgeStart[b] + fill[b]++] = new NavEdge { To = a, A = p0, B = p1 };
    }

    void FindComponents()
    {
        for (int r = 0; r < RectCount; r++) rects[r].Component = -1;
        var queue = Scratch(Math.Max(RectCount, 1));
        int comps = 0;
        for (int seed = 0; seed < RectCount; seed++)
        {
            if (rects[seed].Component >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            rects[seed].Component = comps;
            while (head < tail)
            {
                int r = queue[head++];
                for (int e = edgeStart[r]; e < edgeStart[r + 1]; e++)
                {
                    int n = edges[e].To;
                    if (rects[n].Component >= 0) continue;
                    rects[n].Component = comps;
                    queue[tail++] = n;
                }
            }
            comps++;
        }
        ComponentCount = comps;
        componentStart = Fit(componentStart, comps + 1);
        componentStart.AsSpan(0, comps + 1).Clear();
        for (int r = 0; r < RectCount; r++) componentStart[rects[r].Component + 1]++;
        for (int k = 0; k < comps; k++) componentStart[k + 1] += componentStart[k];
        componentRects = Fit(componentRects, RectCount);
        var fill = Scratch(comps);
        fill.AsSpan(0, comps).Clear();
        for (int r = 0; r < RectCount; r++)
        {
            int k = rects[r].Component;
            componentRects[componentStart[k] + fill[k]++] = r;
        }
    }

    // Graph access (for the path search) ------------------------------------------------------------

    internal int EdgeBegin(int rect) => edgeStart[rect];
    internal int EdgeEnd(int rect) => edgeStart[rect + 1];
    internal ref readonly NavEdge Edge(int edge) => ref edges[edge];
    internal ref readonly NavRect Rect(int r) => ref rects[r];

    // Point queries -----------------------------------------------------------------------------------

    /// <summary>The rectangle under a ground point, or -1 when the point is blocked or outside the area.</summary>
    public int RectAt(Vector2 p)
    {
        float gx = (p.X - Origin.X) / CellSize, gz = (p.Y - Origin.Y) / CellSize;
        if (!(gx >= 0f && gz >= 0f)) return -1; // also rejects NaN
        int i = (int)gx, j = (int)gz;
        if (i >= Width || j >= Height) return -1;
        return cells[j * Width + i];
    }

    public bool IsFree(Vector2 p) => RectAt(p) >= 0;

    /// <summary>
    /// Free, or within a hair of a free cell: a point that lies exactly on a cell border next to a blocked
    /// cell (a path corner, a wall followed edge to edge) must not count as blocked.
    /// </summary>
    public bool IsFreeLenient(Vector2 p)
    {
        const float e = 2e-3f;
        return RectAt(p) >= 0 || RectAt(new Vector2(p.X + e, p.Y)) >= 0 || RectAt(new Vector2(p.X - e, p.Y)) >= 0
            || RectAt(new Vector2(p.X, p.Y + e)) >= 0 || RectAt(new Vector2(p.X, p.Y - e)) >= 0;
    }

    public int ComponentOf(int rect) => rects[rect].Component;

    /// <summary>Whether a blocked cell (or the area's edge) touches the cell of p.</summary>
    public bool NearBlocked(Vector2 p)
    {
        int i = (int)MathF.Floor((p.X - Origin.X) / CellSize), j = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        for (int dj = -1; dj <= 1; dj++)
            for (int di = -1; di <= 1; di++)
                if (BlockedAt(i + di, j + dj)) return true;
        return false;
    }

    /// <summary>The point of a rectangle nearest to p, kept a hair inside so it maps back to that rectangle.</summary>
    public Vector2 ClosestInRect(int r, Vector2 p)
    {
        ref readonly var rc = ref rects[r];
        return new Vector2(Math.Clamp(p.X, rc.Min.X + Inset, rc.Max.X - Inset), Math.Clamp(p.Y, rc.Min.Y + Inset, rc.Max.Y - Inset));
    }

    /// <summary>
    /// The free point nearest to p within <paramref name="maxDistance"/> (measured across the ground),
    /// on the given connected part only when <paramref name="component"/> is not -1. Looks through the
    /// cells around p ring by ring, and through all rectangles only when nothing is near.
    /// </summary>
    public bool TrySample(Vector2 p, float maxDistance, out Vector2 result, out int rect, int component = -1)
    {
        result = default;
        rect = -1;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !(maxDistance >= 0f)) return false;
        int here = RectAt(p);
        if (here >= 0 && (component < 0 || rects[here].Component == component))
        {
            result = p;
            rect = here;
            return true;
        }
        if (RectCount == 0) return false;

        float c = CellSize;
        // Quick reject: farther than the reach from the whole area.
        var areaMax = Origin + new Vector2(Width * c, Height * c);
        float ox = MathF.Max(MathF.Max(Origin.X - p.X, p.X - areaMax.X), 0f);
        float oz = MathF.Max(MathF.Max(Origin.Y - p.Y, p.Y - areaMax.Y), 0f);
        float limit2 = maxDistance * maxDistance;
        if (ox * ox + oz * oz > limit2) return false;

        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance / c, Width + Height)) + 1;
        var best = new Nearest(p, limit2, component);
        bool exact = RingSearch(p, Math.Min(rings, RingSearchLimit), ref best);
        if (!exact && rings > RingSearchLimit)
        {
            // Nothing in the rings: look at every rectangle (of the part asked for).
            if (component < 0)
                for (int r = 0; r < RectCount; r++) best.Consider(this, r);
            else
                for (int k = componentStart[component]; k < componentStart[component + 1]; k++) best.Consider(this, componentRects[k]);
        }
        result = best.Point;
        rect = best.Rect;
        return rect >= 0;
    }

    /// <summary>True when the best found is surely the nearest: nothing beyond the rings can be nearer.</summary>
    bool RingSearch(Vector2 p, int rings, ref Nearest best)
    {
        float c = CellSize;
        int ci = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / c), 0, Width - 1);
        int cj = Math.Clamp((int)MathF.Floor((p.Y - Origin.Y) / c), 0, Height - 1);
        for (int k = 0; k <= rings; k++)
        {
            if (k >= 2)
            {
                float near = (k - 1) * c;
                if (near * near > best.Distance2) return true;
            }
            int j0 = cj - k, j1 = cj + k, i0 = ci - k, i1 = ci + k;
            for (int j = Math.Max(j0, 0); j <= Math.Min(j1, Height - 1); j++)
            {
                int row = j * Width;
                if (j == j0 || j == j1)
                {
                    for (int i = Math.Max(i0, 0); i <= Math.Min(i1, Width - 1); i++)
                        if (cells[row + i] >= 0) best.Consider(this, cells[row + i]);
                }
                else
                {
                    if (i0 >= 0 && cells[row + i0] >= 0) best.Consider(this, cells[row + i0]);
                    if (i1 < Width && cells[row + i1] >= 0) best.Consider(this, cells[row + i1]);
                }
            }
        }
        float reached = rings * c;
        return best.Rect >= 0 && best.Distance2 <= reached * reached;
    }

    struct Nearest
    {
        readonly Vector2 target;
        readonly int component;
        public float Distance2;
        public Vector2 Point;
        public int Rect;

        public Nearest(Vector2 target, float limit2, int component)
        {
            this.target = target;
            this.component = component;
            Distance2 = limit2;
            Point = target;
            Rect = -1;
        }

        public void Consider(NavMeshData d, int r)
        {
            if (component >= 0 && d.rects[r].Component != component) return;
            var q = d.ClosestInRect(r, target);
            float d2 = Vector2.DistanceSquared(q, target);
            if (d2 <= Distance2)
            {
                Distance2 = d2;
                Point = q;
                Rect = r;
            }
        }
    }

    /// <summary>The point of one connected part of the surface nearest to p, wherever it is.</summary>
    public Vector2 NearestInComponent(int component, Vector2 p, out int rect)
    {
        TrySample(p, float.MaxValue, out var q, out rect, component);
        return q;
    }

    /// <summary>
    /// Walks the straight line a -> b over the cells. True when it is stopped by a blocked cell or the
    /// area's edge, with the first blocked point in <paramref name="hit"/>; false when b is reached.
    /// A line through the corner where two blocked cells touch counts as stopped.
    /// </summary>
    public bool Raycast(Vector2 a, Vector2 b, out Vector2 hit)
    {
        hit = a;
        float c = CellSize;
        float gx = (a.X - Origin.X) / c, gz = (a.Y - Origin.Y) / c;
        if (!(gx >= 0f && gz >= 0f) || gx >= Width || gz >= Height) return true;
        int i = (int)gx, j = (int)gz;
        if (cells[j * Width + i] < 0) return true;

        float dx = (b.X - a.X) / c, dz = (b.Y - a.Y) / c;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (i + 1 - gx) * tdx : sx < 0 ? (gx - i) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (j + 1 - gz) * tdz : sz < 0 ? (gz - j) * tdz : float.PositiveInfinity;
        const float tie = 1e-5f;
        while (true)
        {
            float t = MathF.Min(tx, tz);
            if (t > 1f) return false;
            if (tx < tz - tie)
            {
                i += sx;
                tx += tdx;
            }
            else if (tz < tx - tie)
            {
                j += sz;
                tz += tdz;
            }
            else
            {
                if (BlockedAt(i + sx, j) || BlockedAt(i, j + sz))
                {
                    hit = a + (b - a) * t;
                    return true;
                }
                i += sx;
                j += sz;
                tx += tdx;
                tz += tdz;
            }
            if (BlockedAt(i, j))
            {
                hit = a + (b - a) * t;
                return true;
            }
        }
    }

    bool BlockedAt(int i, int j) => (uint)i >= (uint)Width || (uint)j >= (uint)Height || cells[j * Width + i] < 0;
}
