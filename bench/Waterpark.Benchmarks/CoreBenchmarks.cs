using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>The cost of one engine frame with many live components that each do nothing in Update.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    sealed class EmptyUpdate : Component
    {
        protected internal override void Update() { }
    }

    GameLoop loop = null!;

    [Params(2000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetAll();
        loop = new GameLoop();
        for (int i = 0; i < Components; i++) new GameObject("c" + i).AddComponent<EmptyUpdate>();
        for (int i = 0; i < 10; i++) loop.Frame(1f / 60f); // Start runs, lists settle
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetAll();

    [Benchmark]
    public void Frame() => loop.Frame(1f / 60f);
}

/// <summary>Building a park's worth of root objects, then moving some under a parent and back.</summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    [Params(10000)]
    public int Roots;

    readonly List<GameObject> built = new();

    [IterationSetup]
    public void Setup()
    {
        EngineStatics.ResetAll();
        built.Clear();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetAll();

    [Benchmark]
    public int BuildAndRegroup()
    {
        for (int i = 0; i < Roots; i++) built.Add(new GameObject("item"));
        var shelf = new GameObject("shelf").Transform;
        for (int i = 0; i < Roots; i += 10) built[i].Transform.SetParent(shelf, false);
        for (int i = 0; i < Roots; i += 10) built[i].Transform.SetParent(null, false);
        return SceneManager.ActiveScene.RootObjects.Count;
    }
}
