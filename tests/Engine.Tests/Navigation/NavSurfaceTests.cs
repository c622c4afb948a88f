using System.Numerics;

namespace Waterpark.Engine.Tests.Navigation;

/// <summary>The baked surface and walks over it, without a running game.</summary>
public class NavSurfaceTests
{
    const float Radius = 0.4f;

    internal static NavMeshData Build(float half = 10f, float cell = 0.2f, float radius = Radius, params NavFootprint[] obstacles) =>
        NavMeshData.Build(new NavBuildSettings(new Vector2(-half, -half), new Vector2(half, half), cell, radius, 1.8f, 0.3f, 0f), obstacles);

    internal static NavFootprint Box(float cx, float cz, float sx, float sz, float minY = 0f, float maxY = 1f) =>
        NavFootprint.FromBounds(new Bounds(new Vector3(cx, (minY + maxY) * 0.5f, cz), new Vector3(sx * 0.5f, (maxY - minY) * 0.5f, sz * 0.5f)));

    static bool Walk(NavMeshData d, NavPathfinder finder, Vector2 from, Vector2 to, NavMeshPath path)
    {
        Assert.True(d.TrySample(from, 2f, out var start, out int rect));
        return NavMesh.Plan(d, finder, start, rect, to, path);
    }

    static Vector2 G(Vector3 v) => new(v.X, v.Z);

    /// <summary>Every segment of the walk crosses free ground only.</summary>
    static void AssertClear(NavMeshData d, NavMeshPath path)
    {
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            for (int s = 0; s <= 40; s++)
            {
                var p = Vector2.Lerp(G(c[i - 1]), G(c[i]), s / 40f);
                Assert.True(d.IsFreeLenient(p), $"segment {i} crosses blocked ground at {p}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, false)]        // inside the box
    [InlineData(1.2f, 0f, false)]      // 0.2 m from its side: within the radius
    [InlineData(1.75f, 0f, true)]      // clear by more than radius + half a cell
    [InlineData(1.5f, 1.5f, true)]     // off the corner diagonally by 0.7 m
    [InlineData(1.2f, 1.2f, false)]    // off the corner by 0.28 m
    public void ObstaclesGrowByTheAgentRadius(float x, float z, bool free)
    {
        var d = Build(obstacles: Box(0, 0, 2, 2));
        Assert.Equal(free, d.IsFree(new Vector2(x, z)));
    }

    [Theory]
    [InlineData(0f, 0.2f, true)]     // a floor mat: walked over
    [InlineData(2.2f, 4f, true)]     // an awning above head height
    [InlineData(0f, 1f, false)]      // a bench
    [InlineData(1.5f, 3f, false)]    // a sign hanging low enough to hit
    public void OnlyObstaclesInTheAgentsHeightBlock(float minY, float maxY, bool free)
    {
        var d = Build(obstacles: Box(0, 0, 2, 2, minY, maxY));
        Assert.Equal(free, d.IsFree(Vector2.Zero));
    }

    [Fact]
    public void TheAreaEdgeKeepsTheRadius()
    {
        var d = Build(half: 5f);
        Assert.False(d.IsFree(new Vector2(4.8f, 0)));
        Assert.True(d.IsFree(new Vector2(4.2f, 0)));
        Assert.False(d.IsFree(new Vector2(0, 5.5f)));
    }

    [Fact]
    public void TurnedBoxBlocksItsOwnFootprintNotItsBoundingSquare()
    {
        var host = new GameObject("turned");
        host.Transform.Rotation = Mathx.Euler(0, 45, 0);
        var f = NavFootprint.FromLocalBox(host.Transform, Vector3.Zero, new Vector3(4, 1, 0.5f));
        var d = Build(obstacles: f);
        // Along the box's long axis (turned onto the x = -z diagonal) is blocked; a corner of its bounding square is not.
        Assert.False(d.IsFree(new Vector2(1.4f, -1.4f)));
        Assert.True(d.IsFree(new Vector2(1.3f, 1.3f)));
    }

    [Fact]
    public void RowStretchesMatchTheDistanceTestForEveryKindOfFootprint()
    {
        var rng = new Random(3);
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int shape = 0; shape < 300; shape++)
        {
            var c = new Vector2(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
            NavFootprint f;
            switch (shape % 4)
            {
                case 0: f = NavFootprint.Disc(c, rng.NextSingle(), 0, 1); break;
                case 1: f = NavFootprint.Segment(c, c + new Vector2(rng.NextSingle() * 3 - 1.5f, rng.NextSingle() * 3 - 1.5f), rng.NextSingle() * 0.5f, 0, 1); break;
                case 2: f = Box(c.X, c.Y, 0.1f + rng.NextSingle() * 3, 0.1f + rng.NextSingle() * 3); break;
                default:
                    int n = 3 + rng.Next(6);
                    for (int k = 0; k < n; k++) pts[k] = c + new Vector2(rng.NextSingle() * 3 - 1.5f, rng.NextSingle() * 3 - 1.5f);
                    f = NavFootprint.FromPoints(pts[..n], 0, 1);
                    break;
            }
            float grow = rng.NextSingle() * 0.6f;
            for (int k = 0; k < 200; k++)
            {
                var p = new Vector2(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5);
                bool inSpan = f.RowSpan(p.Y, grow, out float lo, out float hi) && p.X > lo + 1e-4f && p.X < hi - 1e-4f;
                bool outSpan = !f.RowSpan(p.Y, grow, out lo, out hi) || p.X < lo - 1e-4f || p.X > hi + 1e-4f;
                if (inSpan) Assert.True(f.Covers(p, grow), $"shape {shape}: {p} in the stretch but not covered");
                if (outSpan) Assert.False(f.Covers(p, grow), $"shape {shape}: {p} covered but outside the stretch");
            }
        }
    }

    [Fact]
    public void WalkGoesAroundAWallInStraightSegments()
    {
        // A wall across the middle (x -0.25..0.25, z -10..6.1) with a gap at its north end.
        var d = Build(obstacles: Box(0, -1.95f, 0.5f, 16.1f));
        var path = new NavMeshPath();
        Assert.True(Walk(d, new NavPathfinder(), new Vector2(-5, -4), new Vector2(5, -4), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        AssertClear(d, path);
        var c = path.Corners;
        Assert.Equal(new Vector2(-5, -4), G(c[0]));
        Assert.Equal(new Vector2(5, -4), G(c[^1]));
        // Round the wall's end with its clearance: blocked up to x 0.8 and z 6.4, with a cell-sized step
        // up to z 6.6 between x -0.6 and 0.6. The shortest walk touches the step's corners.
        float ideal = 2f * (Vector2.Distance(new Vector2(-5, -4), new Vector2(-0.8f, 6.4f)) + Vector2.Distance(new Vector2(-0.8f, 6.4f), new Vector2(-0.6f, 6.6f))) + 1.2f;
        Assert.InRange(path.Length, ideal - 0.05f, ideal + 0.1f);
        Assert.InRange(c.Length, 4, 6);
    }

    [Fact]
    public void ClearWalkIsOneStraightSegment()
    {
        var d = Build(obstacles: new[] { Box(4, -4, 1, 1), Box(-4, 4, 1, 1), Box(0, -7, 1, 1) });
        var path = new NavMeshPath();
        Assert.True(Walk(d, new NavPathfinder(), new Vector2(-8, -8), new Vector2(8, 8), path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void UnreachableGoalGivesPartialWalkToTheNearestReachablePoint()
    {
        // A closed pen from x 3 to 7; the goal is inside it, nearer its west wall.
        var d = Build(obstacles: new[] { Box(5, 2, 4, 0.4f), Box(5, -2, 4, 0.4f), Box(3, 0, 0.4f, 4.4f), Box(7, 0, 0.4f, 4.4f) });
        var path = new NavMeshPath();
        Assert.True(Walk(d, new NavPathfinder(), new Vector2(-6, 0), new Vector2(4.5f, 0), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = G(path.Corners[^1]);
        // Nearest reachable point: in front of the pen's west wall (x = 2.8 less the clearance).
        Assert.InRange(end.X, 2.15f, 2.41f);
        Assert.InRange(end.Y, -0.05f, 0.05f);
        AssertClear(d, path);
    }

    [Fact]
    public void GoalInsideAnObstacleMarginStillCountsAsReached()
    {
        var d = Build(obstacles: Box(0, 0, 2, 2));
        var path = new NavMeshPath();
        Assert.True(Walk(d, new NavPathfinder(), new Vector2(-6, 0), new Vector2(1.15f, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(d.IsFree(G(path.Corners[^1])));
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f, true, 1.4f, 0f)]   // inside the box: out through the nearest side
    [InlineData(0f, 1.2f, 1f, true, 0f, 1.4f)]   // in the margin
    [InlineData(0f, 0f, 1f, false, 0f, 0f)]      // the centre is 1.4 m from free ground
    [InlineData(20f, 0f, 5f, false, 0f, 0f)]     // far outside the area
    public void SamplePositionFindsTheNearestFreePoint(float x, float z, float range, bool found, float ex, float ez)
    {
        var d = Build(obstacles: Box(0, 0, 2, 2));
        Assert.Equal(found, d.TrySample(new Vector2(x, z), range, out var p, out _));
        if (!found) return;
        Assert.InRange(p.X, ex - 0.06f, ex + 0.06f);
        Assert.InRange(p.Y, ez - 0.06f, ez + 0.06f);
        Assert.True(d.IsFree(p));
    }

    [Fact]
    public void SampleLooksFarWhenAskedTo()
    {
        // A big blocked block: the nearest free point is 10 m away, past the ring search.
        var d = Build(half: 30f, obstacles: Box(-10, 0, 39, 60));
        Assert.True(d.TrySample(new Vector2(-20, 0), 40f, out var p, out _));
        Assert.InRange(p.X, 9.9f, 10.1f);
    }

    [Fact]
    public void RaycastStopsAtTheFirstBlockedCell()
    {
        var d = Build(obstacles: Box(0, 0, 2, 2));
        Assert.True(d.Raycast(new Vector2(-6, 0), new Vector2(6, 0), out var hit));
        Assert.InRange(hit.X, -1.5f, -1.3f);
        Assert.False(d.Raycast(new Vector2(-6, 3), new Vector2(6, 3), out _));
    }

    [Fact]
    public void RaycastDoesNotSlipBetweenDiagonalBlockedCells()
    {
        // Two boxes touching at one corner: the diagonal through that corner is shut.
        var d = Build(radius: 0f, obstacles: new[] { Box(-0.5f, -0.5f, 0.8f, 0.8f), Box(0.5f, 0.5f, 0.8f, 0.8f) });
        Assert.True(d.Raycast(new Vector2(-2, 2), new Vector2(2, -2), out _));
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        var obstacles = new List<NavFootprint>();
        var rng = new Random(7);
        for (int i = 0; i < 150; i++) obstacles.Add(Box(rng.NextSingle() * 36 - 18, rng.NextSingle() * 36 - 18, 0.5f + rng.NextSingle() * 2, 0.5f + rng.NextSingle() * 2));
        var d = Build(half: 20f, obstacles: obstacles.ToArray());
        var finder = new NavPathfinder();
        var path = new NavMeshPath();
        var from = new Vector2(-19, -19);
        var to = new Vector2(19, 19);
        Walk(d, finder, from, to, path);
        d.TrySample(new Vector2(3, 3), 3f, out _, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            d.TrySample(from, 2f, out var s, out int r);
            NavMesh.Plan(d, finder, s, r, to, path);
            d.TrySample(new Vector2(3, 3), 3f, out _, out _);
            d.Raycast(from, to, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void RandomWalksNeverCrossBlockedGround()
    {
        var obstacles = new List<NavFootprint>();
        var rng = new Random(11);
        for (int i = 0; i < 120; i++) obstacles.Add(Box(rng.NextSingle() * 36 - 18, rng.NextSingle() * 36 - 18, 0.3f + rng.NextSingle() * 3, 0.3f + rng.NextSingle() * 3));
        var d = Build(half: 20f, obstacles: obstacles.ToArray());
        var finder = new NavPathfinder();
        var path = new NavMeshPath();
        int walks = 0;
        while (walks < 60)
        {
            var a = new Vector2(rng.NextSingle() * 38 - 19, rng.NextSingle() * 38 - 19);
            var b = new Vector2(rng.NextSingle() * 38 - 19, rng.NextSingle() * 38 - 19);
            if (!d.IsFree(a)) continue;
            Assert.True(Walk(d, finder, a, b, path));
            AssertClear(d, path);
            Assert.True(path.Length >= Vector2.Distance(a, G(path.Corners[^1])) - 1e-3f);
            walks++;
        }
    }

    [Theory]
    [InlineData(0f, 10f, 0.4f)]        // no cell size
    [InlineData(0.2f, 0f, 0.4f)]       // empty area
    [InlineData(0.2f, 10f, -1f)]       // negative radius
    [InlineData(0.05f, 500f, 0.4f)]    // far too many cells
    public void BadSettingsAreRefusedWithAClearMessage(float cell, float half, float radius)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Build(half: half, cell: cell, radius: radius));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
