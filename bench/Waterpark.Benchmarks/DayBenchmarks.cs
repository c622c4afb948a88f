using System.Reflection;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;

namespace Waterpark.Benchmarks;

/// <summary>
/// A frame of the game scene with the park built, its night lamps lit, the park open and the day clock
/// ticking with its display, counters and banner: the whole headless frame, which should stay well
/// under a millisecond and allocate nothing in the steady state.
/// </summary>
[MemoryDiagnoser]
public class DayBenchmarks
{
    ParkScene park = null!;
    HeadlessHost host = null!;
    DayNightManager clock = null!;
    PropertyInfo currentTime = null!;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("day", settleSeconds: 3f);
        host = park.Host;

        clock = DayNightManager.Instance!;
        currentTime = typeof(DayNightManager).GetProperty(nameof(DayNightManager.CurrentTime))!;
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            root.GetComponentInChildren<NightLight>()?.SetOn(true);
        WaterparkStatus.Instance!.IsOpen = true;
        host.StepSeconds(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public void OpenParkFrame()
    {
        // Keep the day from ending (its save would be measured too): wind the clock back now and then.
        if (clock.CurrentTime >= DayNightManager.ENDING_TIME - 10) currentTime.SetValue(clock, DayNightManager.STARTING_TIME + 60);
        host.Step();
    }
}
