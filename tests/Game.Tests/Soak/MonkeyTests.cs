/*
 * Drives the park with seeded random input and fails on an exception, a broken check or a save
 * that reads back differently. One seed feeds the park, the monkey and the failure texts. Each
 * loop pass sends one frame's input, then steps the host, whose update runs the checks.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// The same new park as the soak, opened by the scripted player and then left to random input for ten minutes
/// of game time, through the day's end, with the soak's checks. WATERPARK_MONKEY_SEED replays one run.
/// </summary>
[Collection("Host")]
public sealed class MonkeyTests
{
    public const string SeedVariable = "WATERPARK_MONKEY_SEED";
    public const float Minutes = 10f;

    readonly ITestOutputHelper output;

    public MonkeyTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Random_input_for_ten_minutes_breaks_nothing()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int s) ? s : 424242;
        output.WriteLine($"monkey seed {seed} ({SeedVariable}={seed} replays it)");
        using var park = new SoakPark(seed);
        // Built after the park, whose singletons it reads on construction, and so disposed first,
        // unsubscribing from the save controller.
        using var checks = new SoakChecks(seed);
        FrameWatch.Start(checks.Frame);
        var player = new ScriptedPlayer(park);
        player.OpenThePark();
        var monkey = new Monkey(seed, park.Host.ScriptedInput, new Vector2(Screen.Width, Screen.Height));

        // 600 s at 0.16 s a frame gives about 3750 frames, rounded up to cover the full time.
        int frames = (int)MathF.Ceiling(Minutes * 60f / SoakPark.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            monkey.Step();
            try
            {
                park.Host.Step();
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"seed {seed}: frame {i}, action {monkey.ActionCount} ({monkey.Current}) failed", e);
            }
        }
        // Called directly for a last look at wallet and reservations.
        checks.DayEnded();
        Assert.True(SaveController.Instance!.Save(), "the save after the monkey failed");
        checks.CheckSaveReadsBack();

        output.WriteLine($"{monkey.ActionCount} actions in {frames} frames: " + string.Join(", ", monkey.Sent.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        // The checks only collect failures, so this comes last to report them together, the
        // read-back's included.
        Assert.True(checks.Failures.Count == 0, $"seed {seed}:\n" + string.Join("\n", checks.Failures));
    }
}
