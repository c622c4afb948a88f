using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Finds walks over a baked surface: A* over the merged rectangles (a binary heap, buffers kept between
/// queries), then the corridor of shared edges pulled tight into straight segments, then corners that
/// the ground lets us skip are dropped. One instance per thread; the game uses one, on the main thread.
/// </summary>
internal sealed class NavPathfinder
{
    /// <summary>Portal ends are pulled in by this much so corners never sit exactly on a blocked cell's edge.</summary>
    const float PortalInset = 0.01f;

    /// <summary>Search state of one rectangle, kept together so a step touches one place in memory.</summary>
    struct Node
    {
        public float G;
        public Vector2 Entry; // where the walk enters the rectangle
        public int Parent, ParentEdge;
        public int Seen, Closed; // search generation that reached / expanded it
        public int HeapIndex;
    }

    struct HeapItem
    {
        public float F;
        public int Node;
    }

    Node[] nodes = Array.Empty<Node>();
    HeapItem[] heap = Array.Empty<HeapItem>();
    int heapCount;
    int generation;

    int[] chain = Array.Empty<int>();
    Vector2[] left = Array.Empty<Vector2>();
    Vector2[] right = Array.Empty<Vector2>();
    Vector2[] points = Array.Empty<Vector2>();

    /// <summary>
    /// The estimate to the goal is weighted up. The rectangle-to-rectangle costs are only estimates
    /// themselves, so once the walk is pulled tight this costs little length (under 2 % over random walks
    /// of a dense park) and the search looks at far fewer rectangles.
    /// </summary>
    const float Greed = 1.4f;

    /// <summary>
    /// A search that has looked at this many rectangles (a walk the length of a crowded park, round a long
    /// row of stands) leans harder on the estimate, so the worst walks cost little more than the usual.
    /// </summary>
    const int HurryAfter = 1200;
    const float HurriedGreed = 2f;

    /// <summary>Rectangles taken off the heap by the last search (for tuning and tests).</summary>
    public int LastExpanded { get; private set; }

    void Ensure(int rects)
    {
        if (nodes.Length >= rects) return;
        int n = Math.Max(rects, 16);
        nodes = new Node[n];
        heap = new HeapItem[n];
        chain = new int[n + 2];
        left = new Vector2[n + 2];
        right = new Vector2[n + 2];
        points = new Vector2[n + 3];
        generation = 0;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the walk from <paramref name="start"/> (in rectangle
    /// <paramref name="startRect"/>) to <paramref name="goal"/> (in <paramref name="goalRect"/>, same connected part).
    /// </summary>
    public bool Find(NavMeshData d, Vector2 start, int startRect, Vector2 goal, int goalRect, NavMeshPath path)
    {
        Ensure(d.RectCount);
        path.ClearCorners();
        int steps = Search(d, start, startRect, goal, goalRect);
        if (steps < 0) return false;
        int count = BuildPortals(d, start, goal, steps);
        int corners = Funnel(count);
        corners = Smooth(d, corners);
        float y = d.WalkableHeight;
        for (int i = 0; i < corners; i++) path.Add(new Vector3(points[i].X, y, points[i].Y));
        return true;
    }

    int Search(NavMeshData d, Vector2 start, int s, Vector2 goal, int t)
    {
        LastExpanded = 0;
        if (s == t) return 0;
        if (++generation == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].Seen = nodes[i].Closed = 0;
            generation = 1;
        }
        int gen = generation;
        heapCount = 0;
        ref var first = ref nodes[s];
        first.Seen = gen;
        first.G = 0f;
        first.Entry = start;
        first.Parent = -1;
        first.ParentEdge = -1;
        float greed = Greed;
        Push(s, greed * Vector2.Distance(start, goal));
        bool found = false;
        while (heapCount > 0)
        {
            int n = Pop();
            LastExpanded++;
            if (n == t) { found = true; break; }
            if (LastExpanded == HurryAfter)
            {
                greed = HurriedGreed;
                Rekey(goal, greed);
            }
            ref var node = ref nodes[n];
            node.Closed = gen;
            var from = node.Entry;
            float gn = node.G;
            int end = d.EdgeEnd(n);
            for (int e = d.EdgeBegin(n); e < end; e++)
            {
                ref readonly var edge = ref d.Edge(e);
                int m = edge.To;
                ref var next = ref nodes[m];
                // Expanded rectangles are final: with the weighted estimate, opening them again costs
                // far more searching than the little it could win.
                if (next.Closed == gen) continue;
                var x = CrossingPoint(edge.A, edge.B, from, goal);
                float ng = gn + Vector2.Distance(from, x);
                bool known = next.Seen == gen;
                if (known && ng >= next.G - 1e-5f) continue;
                next.Seen = gen;
                next.G = ng;
                next.Entry = x;
                next.Parent = n;
                next.ParentEdge = e;
                float key = ng + greed * Vector2.Distance(x, goal);
                if (known) Update(next.HeapIndex, key);
                else Push(m, key);
            }
        }
        if (!found) return -1;
        int k = 0;
        for (int n = t; n != s; n = nodes[n].Parent) chain[k++] = n;
        return k;
    }

    /// <summary>
    /// The point of an axis-aligned portal through which p -> portal -> q is shortest: where the straight
    /// line crosses it, or (both on one side) where the mirrored line does, held inside the portal.
    /// </summary>
    static Vector2 CrossingPoint(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        if (a.X == b.X)
        {
            float x = a.X;
            float dp = p.X - x, dq = q.X - x;
            if (dp * dq > 0f) dq = -dq; // same side: mirror q
            float z;
            float span = dp - dq;
            z = MathF.Abs(span) > 1e-9f ? p.Y + (q.Y - p.Y) * (dp / span) : p.Y;
            float lo = MathF.Min(a.Y, b.Y) + PortalInset, hi = MathF.Max(a.Y, b.Y) - PortalInset;
            return new Vector2(x, lo <= hi ? Math.Clamp(z, lo, hi) : (a.Y + b.Y) * 0.5f);
        }
        else
        {
            float z = a.Y;
            float dp = p.Y - z, dq = q.Y - z;
            if (dp * dq > 0f) dq = -dq;
            float span = dp - dq;
            float x = MathF.Abs(span) > 1e-9f ? p.X + (q.X - p.X) * (dp / span) : p.X;
            float lo = MathF.Min(a.X, b.X) + PortalInset, hi = MathF.Max(a.X, b.X) - PortalInset;
            return new Vector2(lo <= hi ? Math.Clamp(x, lo, hi) : (a.X + b.X) * 0.5f, z);
        }
    }

    /// <summary>Left and right ends of each shared edge crossed, seen in the walking direction.</summary>
    int BuildPortals(NavMeshData d, Vector2 start, Vector2 goal, int steps)
    {
        int n = 0;
        left[n] = start;
        right[n] = start;
        n++;
        for (int k = steps - 1; k >= 0; k--)
        {
            int to = chain[k];
            int from = nodes[to].Parent;
            ref readonly var edge = ref d.Edge(nodes[to].ParentEdge);
            var a = edge.A;
            var b = edge.B;
            ref readonly var rf = ref d.Rect(from);
            ref readonly var rt = ref d.Rect(to);
            Vector2 l, r;
            if (a.X == b.X)
            {
                float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
                float inset = MathF.Min(PortalInset, (hi - lo) * 0.25f);
                var low = new Vector2(a.X, lo + inset);
                var high = new Vector2(a.X, hi - inset);
                bool east = rt.X0 >= rf.X1;
                l = east ? high : low;
                r = east ? low : high;
            }
            else
            {
                float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
                float inset = MathF.Min(PortalInset, (hi - lo) * 0.25f);
                var low = new Vector2(lo + inset, a.Y);
                var high = new Vector2(hi - inset, a.Y);
                bool north = rt.Z0 >= rf.Z1;
                l = north ? low : high;
                r = north ? high : low;
            }
            left[n] = l;
            right[n] = r;
            n++;
        }
        left[n] = goal;
        right[n] = goal;
        return n + 1;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    int Funnel(int portals)
    {
        int count = 0;
        var apex = left[0];
        var l = left[0];
        var r = right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        points[count++] = apex;
        for (int i = 1; i < portals; i++)
        {
            var nl = left[i];
            var nr = right[i];
            if (Cross(apex, r, nr) >= 0f)
            {
                if (Same(apex, r) || Cross(apex, l, nr) < 0f)
                {
                    r = nr;
                    rightIndex = i;
                }
                else
                {
                    apex = l;
                    apexIndex = leftIndex;
                    if (!Same(points[count - 1], apex)) points[count++] = apex;
                    r = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, l, nl) <= 0f)
            {
                if (Same(apex, l) || Cross(apex, r, nl) > 0f)
                {
                    l = nl;
                    leftIndex = i;
                }
                else
                {
                    apex = r;
                    apexIndex = rightIndex;
                    if (!Same(points[count - 1], apex)) points[count++] = apex;
                    l = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var goal = left[portals - 1];
        if (count == 1 || !Same(points[count - 1], goal)) points[count++] = goal;
        return count;
    }

    /// <summary>
    /// Drops corners that a straight line over free ground can skip, then pulls corners that stand in open
    /// ground (left by the corridor's piecewise shape, not by an obstacle) toward the obstacle that needs
    /// them, and drops again.
    /// </summary>
    int Smooth(NavMeshData d, int count)
    {
        count = DropSkippable(d, count);
        bool moved = false;
        for (int i = 1; i < count - 1; i++)
            moved |= Tighten(d, points[i - 1], ref points[i], points[i + 1]);
        return moved ? DropSkippable(d, count) : count;
    }

    int DropSkippable(NavMeshData d, int count)
    {
        if (count <= 2) return count;
        int kept = 1;
        for (int i = 1; i < count - 1; i++)
        {
            if (!d.Raycast(points[kept - 1], points[i + 1], out _)) continue;
            points[kept++] = points[i];
        }
        points[kept++] = points[count - 1];
        return kept;
    }

    /// <summary>Moves a loose corner b toward where a -> c is blocked, as far as both legs stay clear.</summary>
    static bool Tighten(NavMeshData d, Vector2 a, ref Vector2 b, Vector2 c)
    {
        if (d.NearBlocked(b) || !d.Raycast(a, c, out var hit)) return false;
        float lo = 0f, hi = 1f;
        for (int k = 0; k < 8; k++)
        {
            float t = (lo + hi) * 0.5f;
            var p = Vector2.Lerp(b, hit, t);
            if (!d.Raycast(a, p, out _) && !d.Raycast(p, c, out _)) lo = t;
            else hi = t;
        }
        if (lo <= 0f) return false;
        var best = Vector2.Lerp(b, hit, lo);
        if (Vector2.Distance(a, best) + Vector2.Distance(best, c) >= Vector2.Distance(a, b) + Vector2.Distance(b, c)) return false;
        b = best;
        return true;
    }

    // Binary heap of open rectangles by their key ------------------------------------------------------

    void Push(int n, float key)
    {
        int i = heapCount++;
        heap[i] = new HeapItem { F = key, Node = n };
        nodes[n].HeapIndex = i;
        Up(i);
    }

    int Pop()
    {
        int top = heap[0].Node;
        var last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            nodes[last.Node].HeapIndex = 0;
            Down(0);
        }
        return top;
    }

    /// <summary>Keys every open rectangle again with a new weight and restores the heap.</summary>
    void Rekey(Vector2 goal, float greed)
    {
        for (int i = 0; i < heapCount; i++)
        {
            ref readonly var node = ref nodes[heap[i].Node];
            heap[i].F = node.G + greed * Vector2.Distance(node.Entry, goal);
        }
        for (int i = heapCount / 2 - 1; i >= 0; i--) Down(i);
    }

    /// <summary>A new key for an open rectangle; the entry point moved too, so it may have gone either way.</summary>
    void Update(int i, float key)
    {
        float old = heap[i].F;
        heap[i].F = key;
        if (key < old) Up(i);
        else Down(i);
    }

    void Up(int i)
    {
        var item = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= item.F) break;
            heap[i] = heap[p];
            nodes[heap[i].Node].HeapIndex = i;
            i = p;
        }
        heap[i] = item;
        nodes[item.Node].HeapIndex = i;
    }

    void Down(int i)
    {
        var item = heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].F < heap[c].F) c++;
            if (heap[c].F >= item.F) break;
            heap[i] = heap[c];
            nodes[heap[i].Node].HeapIndex = i;
            i = c;
        }
        heap[i] = item;
        nodes[item.Node].HeapIndex = i;
    }
}
