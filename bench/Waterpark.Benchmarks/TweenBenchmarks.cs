using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>The cost of a frame with many running tweens: moves, turns and free values, as a busy park has.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    GameLoop loop = null!;
    float sink;

    [Params(1000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetAll();
        loop = new GameLoop();
        Engine.Tweens.EnsureCapacity(Tweens);
        for (int i = 0; i < Tweens; i++)
        {
            var t = new GameObject("o" + i).Transform;
            switch (i % 4)
            {
                case 0: t.TweenLocalMove(new Vector3(i, 1, 2), 3f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine); break;
                case 1: t.TweenRotateBy(Mathx.Up, 90f, 2f).SetLoops(-1); break;
                case 2: t.TweenScale(1.05f, 0.4f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutBack); break;
                default: Engine.Tweens.Value(0f, 1f, 5f, v => sink = v).SetLoops(-1); break;
            }
        }
        for (int i = 0; i < 10; i++) loop.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.ResetAll();

    /// <summary>A whole engine frame, tweens included.</summary>
    [Benchmark]
    public void Frame() => loop.Frame(1f / 60f);

    /// <summary>The tween step alone.</summary>
    [Benchmark]
    public float TweenStep()
    {
        Engine.Tweens.Update(1f / 60f, 1f / 60f);
        return sink;
    }
}
