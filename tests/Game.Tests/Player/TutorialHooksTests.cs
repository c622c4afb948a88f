/*
 * Checks how reported facts move the tutorial on and how the tutorial's step opens or closes game
 * gates. A test sends facts through the static `GameFacts.Report`; `TutorialHooks` compares them
 * with the current step and advances the shared `StepCounter` when they match. The counter's event
 * then leads back to the hooks, which announce gate changes. A host must exist before the objects
 * are created, and it is disposed at the end of each test.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class TutorialHooksTests
{
    /// <summary>
    /// Steps one frame so the new components are running before facts arrive. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, StepCounter Steps) Start(int step)
    {
        var host = new HeadlessHost();
        var steps = TestTutorial.At(step);
        host.Step();
        return (host, steps);
    }

    static void Report(params (GameFactKind Kind, float Amount)[] facts)
    {
        foreach (var (kind, amount) in facts) GameFacts.Report(kind, amount);
    }

    /// <summary>
    /// The columns are the starting step, the fact, its amount, how often it is reported and the
    /// step expected afterwards. For the food facts the amount identifies the stand; for looking
    /// and walking it is a duration that adds up. Two reports of 0.5 make exactly 1 and do not
    /// complete step 3, while three of 0.4 make 1.2 and do.
    /// </summary>
    [Theory]
    // A fact completes only the step that asks for it.
    [InlineData(15, GameFactKind.ParkOpened, 0f, 1, 16)]
    [InlineData(14, GameFactKind.ParkOpened, 0f, 1, 14)]
    [InlineData(3, GameFactKind.WalkedAround, 0.6f, 3, 3)]
    [InlineData(7, GameFactKind.TrashBagBought, 1f, 1, 8)]
    [InlineData(9, GameFactKind.TrashBagDumped, 1f, 1, 10)]
    [InlineData(8, GameFactKind.TrashBagDumped, 1f, 1, 8)]
    [InlineData(17, GameFactKind.MopTakenFromRack, 1f, 1, 18)]
    [InlineData(18, GameFactKind.PuddleMopped, 1f, 1, 19)]
    [InlineData(33, GameFactKind.FacilityCleaned, 1f, 1, 34)]
    [InlineData(18, GameFactKind.FacilityCleaned, 1f, 1, 18)]
    // The food steps ask for the hot-dog stand (6) or the lemonade stand (7), not any stand.
    [InlineData(26, GameFactKind.SupplyBoxBought, 6f, 1, 27)]
    [InlineData(26, GameFactKind.SupplyBoxBought, 8f, 1, 26)]
    [InlineData(27, GameFactKind.StandRestocked, 6f, 1, 28)]
    [InlineData(27, GameFactKind.StandRestocked, 7f, 1, 27)]
    [InlineData(28, GameFactKind.FoodHandedOver, 6f, 1, 29)]
    [InlineData(28, GameFactKind.FoodHandedOver, 8f, 1, 28)]
    [InlineData(35, GameFactKind.FoodHandedOver, 7f, 1, 36)]
    [InlineData(35, GameFactKind.FoodHandedOver, 6f, 1, 35)]
    // A duration completes its step once more than a second has gathered there, and only once.
    [InlineData(3, GameFactKind.LookedAround, 0.5f, 2, 3)]
    [InlineData(3, GameFactKind.LookedAround, 0.4f, 3, 4)]
    [InlineData(4, GameFactKind.WalkedAround, 0.25f, 5, 5)]
    [InlineData(4, GameFactKind.LookedAround, 0.6f, 3, 4)]
    public void A_fact_completes_the_step_that_asks_for_it(int step, GameFactKind kind, float amount, int times, int after)
    {
        var (host, steps) = Start(step);
        using var _ = host;
        for (int i = 0; i < times; i++) Report((kind, amount));
        Assert.Equal(after, steps.Step);
    }

    [Fact]
    public void Looking_around_before_its_step_does_not_count_towards_it()
    {
        var (host, steps) = Start(2);
        using var _ = host;
        // If these 5 seconds were kept, the first 0.6 after the step change would already complete
        // step 3. Only the two later reports count, 1.2 in total.
        Report((GameFactKind.LookedAround, 5f));
        steps.NextObjective();
        Report((GameFactKind.LookedAround, 0.6f));
        Assert.Equal(3, steps.Step);
        Report((GameFactKind.LookedAround, 0.6f));
        Assert.Equal(4, steps.Step);
    }

    [Fact]
    public void Without_a_tutorial_every_gate_is_open_and_facts_change_nothing()
    {
        using var host = new HeadlessHost();
        var progress = new GameObject("Progress");
        progress.AddComponent<GameFacts>();
        var hooks = progress.AddComponent<TutorialHooks>();
        host.Step();
        Report((GameFactKind.ParkOpened, 1f), (GameFactKind.LookedAround, 9f));
        Assert.True(hooks.IsOpen(GameGate.BuildMode));

        int changes = 0;
        hooks.OnGatesChanged += (_, _) => changes++;
        var steps = new StepCounter { Step = 10 };
        // The tutorial may be attached after the hooks are already running. Attaching it at step
        // 10 closes the gate and raises the first change; reaching 11 opens it and raises the
        // second.
        hooks.Steps = steps;
        Assert.False(hooks.IsOpen(GameGate.BuildMode));
        steps.NextObjective();
        Assert.True(hooks.IsOpen(GameGate.BuildMode));
        Assert.Equal(2, changes);
    }
}
