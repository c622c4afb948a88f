/*
 * Checks which scene objects a navigation bake treats as blocked ground and how closely it follows
 * their outlines. Each test opens a headless host, places objects, bakes through BuildSurface and
 * then asks the static NavMesh through Free. The order matters, because moving an object changes
 * no answer until the next bake. Several probe points sit where a plain bounding box or a
 * forgotten agent radius would give the opposite answer.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Navigation;

/// <summary>What the surface takes from the scene when it is baked.</summary>
[Collection("Host")]
public class NavObstacleTests
{
    const int Furniture = 6;

    /// <summary>
    /// Bounds takes half sizes, so the area runs from -10 to 10 in x and z. Objects must be placed
    /// before this call, since it bakes at once.
    /// </summary>
    static NavMeshSurface BuildSurface()
    {
        var s = new GameObject("ground").AddComponent<NavMeshSurface>(x =>
        {
            x.Area = new Bounds(Vector3.Zero, new Vector3(10f, 1f, 10f));
            x.ObstacleLayers = 1 << Furniture;
        });
        s.BuildNavMesh();
        return s;
    }

    static GameObject Thing(Vector3 position, float yaw = 0f, int layer = Furniture)
    {
        var go = GameObject.Create("thing", position);
        go.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        go.Layer = layer;
        return go;
    }

    static bool Free(float x, float z) => NavMesh.IsOnSurface(new Vector3(x, 0, z));

    /// <summary>
    /// The box reaches 2 m from its centre along the diagonal x = -z, so (1.4, -1.4), 1.98 m out,
    /// is blocked. (1.3, 1.3) lies 1.84 m out across the thin side and is free, though the bounding
    /// box reaches about 1.59 on both axes.
    /// </summary>
    [Fact]
    public void TurnedBoxColliderBlocksItsOwnFootprintNotItsBoundingBox()
    {
        using var host = new HeadlessHost();
        Thing(new Vector3(0, 0.5f, 0), yaw: 45f).AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 0.5f));
        BuildSurface();
        Assert.False(Free(1.4f, -1.4f)); // along its long side
        Assert.True(Free(1.3f, 1.3f));   // inside its bounding box, clear of the box itself
    }

    [Fact]
    public void FurnitureBuiltFromAStretchedAndTurnedPartBlocksThePartsTrueOutline()
    {
        using var host = new HeadlessHost();
        var bench = Thing(new Vector3(0, 0.5f, 0));
        bench.Transform.LocalScale = new Vector3(4, 1, 1);
        var seat = new GameObject("seat", bench.Transform) { Layer = Furniture };
        // The quarter turn lays the seat's local z along the bench's x, where the parent's scale
        // of 4 stretches it. Scaling along the seat's own axes before turning would swap both
        // answers below.
        seat.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        seat.AddComponent<BoxCollider>();
        BuildSurface();
        Assert.False(Free(1.8f, 0));  // the seat runs 4 m along x
        Assert.True(Free(0, 1.8f));   // and is 1 m deep in z
    }

    [Fact]
    public void BallsAndLyingCapsulesBlockRoundFootprints()
    {
        using var host = new HeadlessHost();
        Thing(new Vector3(-5, 0.5f, 0)).AddComponent<SphereCollider>(c => c.Radius = 1f);
        Thing(new Vector3(5, 0.3f, 0)).AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 4f; c.Direction = CapsuleDirection.X; });
        BuildSurface();
        Assert.False(Free(-3.7f, 0));   // 1.3 m from the ball's centre
        Assert.True(Free(-3.7f, 1.3f)); // off its round edge by 0.84 m
        Assert.False(Free(6.8f, 0));    // by the capsule's end
        Assert.True(Free(5f, 1.1f));    // 0.8 m clear of its side
        Assert.True(Free(7.2f, 0.9f));  // past its rounded end's corner
    }

    [Fact]
    public void TriggersOffObjectsOtherLayersAndTheGroundDoNotBlock()
    {
        using var host = new HeadlessHost();
        Thing(new Vector3(-5, 0.5f, -5)).AddComponent<BoxCollider>(b => b.IsTrigger = true);
        Thing(new Vector3(5, 0.5f, -5), layer: 0).AddComponent<BoxCollider>();
        var off = Thing(new Vector3(-5, 0.5f, 5));
        off.AddComponent<BoxCollider>();
        off.SetActive(false);
        // This plane is on the furniture layer, so the layer mask alone would not keep it out of
        // the obstacle count.
        Thing(Vector3.Zero).AddComponent<PlaneCollider>();
        var s = BuildSurface();
        Assert.Equal(0, s.LastObstacleCount);
        Assert.True(Free(-5, -5));
        Assert.True(Free(5, -5));
        Assert.True(Free(-5, 5));
        Assert.True(Free(0, 0));
    }

    [Fact]
    public void ExclusionAreaIsNeverWalkedWhateverItsLayerOrHeight()
    {
        using var host = new HeadlessHost();
        var water = Thing(new Vector3(0, -1f, 0), layer: 0);
        // The water covers x -2 to 2 and z -1 to 1. The probe at x 2.3 is outside it but within
        // the agent's radius, so it is blocked too.
        water.AddComponent<NavMeshExclusion>(e => e.Size = new Vector3(4, 0.1f, 2));
        var surface = BuildSurface();
        Assert.False(Free(0, 0));
        Assert.False(Free(2.3f, 0));
        Assert.True(Free(0, 1.6f));

        var agent = GameObject.Create("swimmer", new Vector3(-5, 0, 0)).AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(5, 0, 0));
        float closest = float.MaxValue;
        // The condition also records the agent's smallest distance to the water's rectangle, which
        // is 0 inside it. The straight line to the goal crosses the middle, so a walk without a
        // detour fails the check below.
        Assert.True(host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            float dx = MathF.Max(MathF.Abs(p.X) - 2f, 0f), dz = MathF.Max(MathF.Abs(p.Z) - 1f, 0f);
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
            return agent.HasArrived;
        }, 20f));
        Assert.True(closest >= 0.35f, $"walked within {closest} m of the water");
        Assert.True(surface.HasData);
    }

    [Fact]
    public void RebuildTakesTheSceneAsItIsNow()
    {
        using var host = new HeadlessHost();
        var bench = Thing(new Vector3(0, 0.5f, 0));
        bench.AddComponent<BoxCollider>();
        var surface = BuildSurface();
        Assert.False(Free(0, 0));

        bench.Transform.Position = new Vector3(3, 0.5f, 0);
        Assert.False(Free(0, 0)); // until the next bake
        surface.BuildNavMesh();
        Assert.True(Free(0, 0));
        Assert.False(Free(3, 0));

        GameObject.DestroyImmediate(bench);
        surface.BuildNavMesh();
        Assert.True(Free(3, 0));
    }

    [Fact]
    public void RebuildsOfAGrowingAndShrinkingAreaAnswerForTheLatestArea()
    {
        using var host = new HeadlessHost();
        Thing(new Vector3(0, 0.5f, 0)).AddComponent<BoxCollider>();
        var surface = BuildSurface();
        var path = new NavMeshPath();
        // Growing and shrinking by turns exposes leftovers of a larger bake: x 15 is inside the
        // area at 30 and 20 but outside at 6. More than two corners shows that the path bends
        // round the box.
        foreach (float half in new[] { 30f, 6f, 20f, 6f })
        {
            surface.Area = new Bounds(Vector3.Zero, new Vector3(half, 1f, half));
            surface.BuildNavMesh();
            Assert.False(Free(0, 0));
            Assert.Equal(half > 16f, Free(15f, 0));
            Assert.True(NavMesh.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            Assert.True(path.CornerCount > 2);
        }
    }
}
