using System.Diagnostics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// The park played for many days on end by the scripted player, headless, with every check after every few
/// seconds and every day. A month runs with the other tests; WATERPARK_SOAK_DAYS=300 (or any count) runs longer.
/// </summary>
[Collection("Host")]
public sealed class SoakTests
{
    public const string DaysVariable = "WATERPARK_SOAK_DAYS";

    /// <summary>Game minutes the day clock moves per tick; the shipped park moves one.</summary>
    public const string ClockVariable = "WATERPARK_SOAK_CLOCK";

    readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    static int Days => Setting(DaysVariable, 30);

    // With the other tests the clock runs two minutes a tick, so a day's passes and rounds pass in half the
    // frames; every visit, wait and routine still takes its own seconds, and the crowd still reaches its most.
    static int ClockMinutes => Setting(ClockVariable, 2);

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    [Fact]
    public void The_park_runs_day_after_day_and_loses_nothing()
    {
        const int seed = 20270101;
        int days = Days;
        var wall = Stopwatch.StartNew();
        using var park = new SoakPark(seed);
        using var checks = new SoakChecks(seed);
        var player = new ScriptedPlayer(park);
        var clock = DayNightManager.Instance!;
        clock.timeMultiplier = ClockMinutes;
        var watch = FrameWatch.Start(checks.Frame);
        int firstFrame = Time.FrameCount;
        int mostInside = 0;
        var crowd = CustomerManager.Instance!;
        watch.OnFrame += () => mostInside = Math.Max(mostInside, crowd.CustomerCount);

        for (int d = 0; d < days; d++)
        {
            player.PlayDay();
            player.Evening();
            checks.DayEnded();
            player.Sleep();
        }
        checks.CheckNoGrowth();
        wall.Stop();

        int frames = Time.FrameCount - firstFrame;
        output.WriteLine($"seed {seed}: {days} days at {ClockMinutes} game minutes a tick, {frames} frames in {wall.Elapsed.TotalSeconds:0.0} s wall ({frames / wall.Elapsed.TotalSeconds:0} frames/s, {frames * SoakPark.FrameSeconds / wall.Elapsed.TotalSeconds:0}x real time)");
        output.WriteLine($"tickets {player.TicketsSold}, most inside {mostInside}, money {MoneyController.Instance!.Money:0.00}, energy {MoneyController.Instance.Energy}, research {ResearchManager.Instance!.UnlockedResearchItems.Count}, day saves read back {checks.DaySaves}");
        output.WriteLine("done: " + string.Join(", ", player.Done.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine("largest pooled counts: " + string.Join(", ", checks.Largest.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        Assert.True(checks.Failures.Count == 0, string.Join("\n", checks.Failures));
        // Made as each bubble said, every good was what its visitor wanted.
        Assert.Equal(0, player.Done.GetValueOrDefault("orders not to be read") + player.Done.GetValueOrDefault("goods unlike the bubble"));
        Assert.True(player.Done.GetValueOrDefault("goods served") > 0 && player.Done.GetValueOrDefault("boxes used") > 0, "no food served or no stand refilled");
        // The day end saves, and closing the summary saves again.
        Assert.True(checks.DaySaves >= days, $"{checks.DaySaves} day-end saves in {days} days");
    }
}
