using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>
/// A full park: 150 m x 150 m with 3,000 static box colliders of furniture, turned every which way. A full rebuild of the walking
/// surface, one walk across the park, and a frame with 500 agents walking among the furniture.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    const int Furniture = 6;
    const float Half = 75f;

    /// <summary>Sends its agent to the other end of its route each time it arrives, so everyone keeps walking.</summary>
    sealed class Commuter : Component
    {
        public NavMeshAgent Agent = null!;
        public Vector3 A, B;
        bool toB = true;

        protected internal override void Update()
        {
            if (!Agent.HasArrived) return;
            toB = !toB;
            Agent.SetDestination(toB ? B : A);
        }
    }

    GameLoop loop = null!;
    NavMeshSurface surface = null!;
    readonly NavMeshPath path = new();
    Vector3 from, to;

    [Params(3000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetAll();
        loop = new GameLoop();
        var rng = new Random(42);
        for (int i = 0; i < Colliders; i++)
        {
            var size = new Vector3(0.3f + rng.NextSingle() * 1.7f, 0.5f + rng.NextSingle(), 0.3f + rng.NextSingle() * 1.7f);
            var go = GameObject.Create("crate" + i, new Vector3(rng.NextSingle() * 2 * Half - Half, size.Y * 0.5f, rng.NextSingle() * 2 * Half - Half));
            go.Transform.Rotation = Mathx.Euler(0f, rng.NextSingle() * 360f, 0f);
            go.Layer = Furniture;
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }
        surface = new GameObject("ground").AddComponent<NavMeshSurface>(s =>
        {
            s.Area = new Bounds(Vector3.Zero, new Vector3(Half, 1f, Half));
            s.CellSize = 0.2f;
            s.AgentRadius = 0.4f;
            s.ObstacleLayers = 1 << Furniture;
        });
        surface.BuildNavMesh();

        // Opposite corners of the park, stepped inward until both lie on its main walkable part.
        for (float inset = 2f; inset < 20f; inset += 0.5f)
        {
            from = Free(new Vector3(-Half + inset, 0, -Half + inset));
            to = Free(new Vector3(Half - inset, 0, Half - inset));
            if (NavMesh.CalculatePath(from, to, path) && path.Status == NavMeshPathStatus.PathComplete) break;
        }
        if (path.Status != NavMeshPathStatus.PathComplete || path.Length < 180f)
            throw new InvalidOperationException($"No walk across the park ({path.Status}, {path.Length} m).");

        var rng2 = new Random(9);
        for (int i = 0; i < RandomWalks; i++)
        {
            starts[i] = new Vector3(rng2.NextSingle() * 146 - 73, 0, rng2.NextSingle() * 146 - 73);
            ends[i] = new Vector3(rng2.NextSingle() * 146 - 73, 0, rng2.NextSingle() * 146 - 73);
        }
    }

    const int RandomWalks = 100;
    readonly Vector3[] starts = new Vector3[RandomWalks];
    readonly Vector3[] ends = new Vector3[RandomWalks];

    static Vector3 Free(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 10f) ? hit.Position : p;

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetAll();

    [Benchmark]
    public void RebuildSurface() => surface.BuildNavMesh();

    [Benchmark]
    public bool PathAcrossThePark() => NavMesh.CalculatePath(from, to, path);

    /// <summary>Walks between random points of the park, per walk.</summary>
    [Benchmark(OperationsPerInvoke = RandomWalks)]
    public int RandomWalk()
    {
        int found = 0;
        for (int i = 0; i < RandomWalks; i++)
            if (NavMesh.CalculatePath(starts[i], ends[i], path)) found++;
        return found;
    }

    [GlobalSetup(Target = nameof(FrameWith500WalkingAgents))]
    public void SetupAgents()
    {
        Setup();
        var rng = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            var a = Free(new Vector3(rng.NextSingle() * 140 - 70, 0, rng.NextSingle() * 140 - 70));
            var b = Free(new Vector3(rng.NextSingle() * 140 - 70, 0, rng.NextSingle() * 140 - 70));
            var go = GameObject.Create("visitor" + i, a);
            var agent = go.AddComponent<NavMeshAgent>(x =>
            {
                x.Speed = 1f + rng.NextSingle() * 0.5f;
                x.Radius = 0.35f;
                x.StoppingDistance = 0.2f;
            });
            go.AddComponent<Commuter>(c => { c.Agent = agent; c.A = a; c.B = b; });
        }
        NavMesh.PathBudgetPerFrame = 500;
        for (int i = 0; i < 10; i++) loop.Frame(1f / 60f);
    }

    [Benchmark]
    public void FrameWith500WalkingAgents() => loop.Frame(1f / 60f);

    [GlobalSetup(Target = nameof(FrameRightAfterARebuildUnder500WalkingAgents))]
    public void SetupRebuildUnderAgents()
    {
        SetupAgents();
        NavMesh.PathBudgetPerFrame = 32;
    }

    /// <summary>The surface was just rebuilt: every walker asks for a new walk; the frame plans only its share.</summary>
    [IterationSetup(Target = nameof(FrameRightAfterARebuildUnder500WalkingAgents))]
    public void Rebuild()
    {
        for (int i = 0; i < 30; i++) loop.Frame(1f / 60f); // earlier re-plans done
        surface.BuildNavMesh();
    }

    [Benchmark, InvocationCount(1)]
    public void FrameRightAfterARebuildUnder500WalkingAgents() => loop.Frame(1f / 60f);
}
