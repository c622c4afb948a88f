using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>Falls and knock-outs, drowning and rescue, and the flyer conversation.</summary>
[Collection("Host")]
public sealed class IncidentTests
{
    static void AssertNeedsHelp(Customer c, bool needsHelp)
    {
        Assert.Equal(needsHelp, c.outline!.IsShown);
        Assert.Equal(needsHelp ? NotificationController.Red : ColorUtility.OutlineColor, c.outline.Color);
    }

    /// <summary>The notices about visitors, leaving out the park's own (the day's free energy, say).</summary>
    static List<(string Key, Color Color)> VisitorNotices(ActivityWorld w) => w.Crowd.Day.Messages.FindAll(m => m.Key.StartsWith("notificationUI.Visitor", StringComparison.Ordinal));

    /// <summary>A pool with water, and a visitor who cannot swim inside the park about to choose it; every draw in [0, 1] is 0, so each roll drowns.</summary>
    static (Pool Pool, Customer Visitor) NonSwimmerBoundForAPool(ActivityWorld w)
    {
        w.AlwaysDraw(0f);
        var pool = w.PluggedPool(ActivityRoutineTests.PoolAt);
        var c = w.Inside();
        ActivityWorld.SetCanSwim(c, false);
        return (pool, c);
    }

    /// <summary>Runs until the visitor has jumped off the board and lies after its fall.</summary>
    static void UntilItHasFallen(ActivityWorld w, Customer c) =>
        Assert.True(w.Host.StepUntil(() => c.IsActivityRunning && c.CurrentAnimator.CurrentStateName == VisitorAnimation.Fall, 60f), "the visitor never fell");

    static void UntilItIsUp(ActivityWorld w, Customer c) =>
        Assert.True(w.Host.StepUntil(() => !c.IsActivityRunning, 30f), "the visitor never got up and went on");

    [Fact]
    public void Falls_take_a_health_point_each_and_the_second_knocks_out_until_healed()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        // A board with no pool at the end of its jump: every jump ends on the ground.
        var board = w.Build<DivingBoard>("divingBoard", ActivityRoutineTests.BoardAt);
        var c = w.Using(board);
        double money = w.Money;

        UntilItHasFallen(w, c);
        UntilItIsUp(w, c);
        Assert.Equal(1, c.HealthPoints);
        Assert.False(c.IsKnockedOut);
        Assert.Equal(money, w.Money);
        Assert.Empty(VisitorNotices(w));
        Assert.Empty(w.Crowd.Statistics.Emojis);
        // Back on its feet on the ground by the board, where it landed.
        Assert.Equal(0f, c.Transform.Position.Y, 3);
        Assert.True(c.agent.IsEnabled);

        // It comes back to the only thing on offer and jumps again.
        UntilItHasFallen(w, c);
        w.Host.StepSeconds(Customer.JumpWait + 0.1f);
        Assert.True(c.IsKnockedOut);
        Assert.Equal(0, c.HealthPoints);
        Assert.Equal(money - Customer.KnockedOutFineAmount, w.Money);
        Assert.Equal(new[] { ("notificationUI.VisitorInjured", NotificationController.Red) }, VisitorNotices(w));
        Assert.True(w.Crowd.Day.Played(AudioName.Error));
        Assert.Equal(new[] { EmojiType.Injured }, w.Crowd.Statistics.Emojis);
        Assert.True(c.knockedOutCollider!.IsEnabled);
        AssertNeedsHelp(c, true);

        // Nobody helps: it lies there, its routine waiting.
        w.Host.StepSeconds(60f);
        Assert.True(c.IsKnockedOut);
        Assert.True(c.IsActivityRunning);
        Assert.Equal(VisitorAnimation.Fall, c.CurrentAnimator.CurrentStateName);

        c.Heal();
        Assert.False(c.IsKnockedOut);
        Assert.Equal(Customer.MaxHealthPoints, c.HealthPoints);
        Assert.False(c.knockedOutCollider.IsEnabled);
        AssertNeedsHelp(c, false);
        w.Host.Step();
        Assert.Equal(VisitorAnimation.Up, c.CurrentAnimator.CurrentStateName);
        w.Host.StepSeconds(Customer.GetUpWait - 0.2f);
        Assert.True(c.IsActivityRunning);
        UntilItIsUp(w, c);

        // Healed, it has two falls in it again.
        UntilItHasFallen(w, c);
        UntilItIsUp(w, c);
        Assert.False(c.IsKnockedOut);
        UntilItHasFallen(w, c);
        w.Host.StepSeconds(Customer.JumpWait + 0.1f);
        Assert.True(c.IsKnockedOut);
    }

    [Fact]
    public void The_fine_is_taken_whatever_the_wallet_holds()
    {
        using var w = new ActivityWorld();
        var wallet = w.Crowd.Day.Wallet!;
        wallet.UpdateMoney(-(wallet.Money - 10), MoneyController.RevenueType.Others);
        var c = w.Inside();
        Assert.False(c.Knockout());
        Assert.True(c.Knockout());
        Assert.Equal(10 - Customer.KnockedOutFineAmount, wallet.Money);
        // Healing a visitor on its feet, or knocking out one already out, changes nothing more.
        Assert.True(c.Knockout());
        Assert.Equal(10 - 2 * Customer.KnockedOutFineAmount, wallet.Money);
        c.Heal();
        c.Heal();
        Assert.Equal(Customer.MaxHealthPoints, c.HealthPoints);
    }

    [Fact]
    public void A_fall_into_an_empty_pool_lands_on_its_floor_and_the_visitor_walks_out()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        var pool = ActivityRoutineTests.LandingPool(w, ActivityRoutineTests.PoolAt, plugged: false);
        var board = w.Build<DivingBoard>("divingBoard", ActivityRoutineTests.BoardAt);
        var c = w.Using(board);
        UntilItHasFallen(w, c);
        w.Host.StepSeconds(Customer.JumpWait + 0.1f);
        Assert.Equal(pool.GetWaterHeight(), c.Transform.Position.Y, 3);
        Assert.Equal(1, c.HealthPoints);
        w.Host.StepSeconds(Customer.GetUpWait);
        Assert.Equal(VisitorAnimation.Walk, c.CurrentAnimator.CurrentStateName);
        UntilItIsUp(w, c);
        // Out by the ladder; dry, so no puddle follows, and a board is never followed by spending.
        Assert.InRange(System.Numerics.Vector3.Distance(pool.LadderTransform.Position, c.Transform.Position), 0f, 0.1f);
        Assert.False(c.GotWet);
        w.LetDropsFall();
        Assert.Equal(0, w.Garbage.PuddleCount);
        Assert.Empty(pool.CustomerList);
    }

    public sealed record DrownCase(bool CanSwim, bool DrownedBefore, float Draw, bool Drowns);

    public static TheoryData<DrownCase> DrownRolls() => new()
    {
        new(true, false, 0f, false),
        new(false, false, Customer.ChanceToDrown, true),
        new(false, false, 0.08f, false),
        new(false, true, 0f, false),
    };

    [Theory]
    [MemberData(nameof(DrownRolls))]
    public void Only_a_non_swimmer_who_never_drowned_may_drown(DrownCase @case)
    {
        using var w = new ActivityWorld();
        var c = w.Inside();
        ActivityWorld.SetCanSwim(c, @case.CanSwim);
        if (@case.DrownedBefore)
        {
            w.AlwaysDraw(0f);
            Assert.True(c.Drown());
            c.StopDrowning();
        }
        w.AlwaysDraw(@case.Draw);
        Assert.Equal(@case.Drowns, c.Drown());
        Assert.Equal(@case.Drowns, c.IsDrowning);
        Assert.Equal(@case.Drowns, w.Manager.DrowningCustomerList.Contains(c));
    }

    [Fact]
    public void A_non_swimmer_drowns_at_the_end_of_a_leg_and_swims_on_once_rescued()
    {
        using var w = new ActivityWorld();
        var (pool, c) = NonSwimmerBoundForAPool(w);
        Assert.True(w.Host.StepUntil(() => c.IsActivityRunning, 30f));

        // 0.5 s turn and 2 s jump, then the first 5 s leg ends with the roll.
        w.Host.StepSeconds(7.4f);
        Assert.False(c.IsDrowning);
        w.Host.StepSeconds(0.2f);
        Assert.True(c.IsDrowning);
        Assert.Equal(new[] { c }, w.Manager.DrowningCustomerList);
        Assert.Equal(new[] { ("notificationUI.VisitorDrowning", NotificationController.Red) }, VisitorNotices(w));
        Assert.True(w.Crowd.Day.Played(AudioName.Error));
        Assert.Equal(EmojiType.Scared, w.Crowd.Statistics.Emojis[^1]);
        Assert.True(c.drowningCollider!.IsEnabled);
        AssertNeedsHelp(c, true);
        w.Host.Step();
        Assert.Equal(VisitorAnimation.Drown, c.CurrentAnimator.CurrentStateName);

        // The swim time stands still while nobody comes.
        var where = c.Transform.Position;
        w.Host.StepSeconds(60f);
        Assert.True(c.IsDrowning);
        Assert.True(c.IsActivityRunning);
        Assert.Equal(where, c.Transform.Position);

        c.StopDrowning();
        Assert.Empty(w.Manager.DrowningCustomerList);
        Assert.False(c.drowningCollider.IsEnabled);
        AssertNeedsHelp(c, false);
        w.Host.Step();
        Assert.Equal(VisitorAnimation.Swim, c.CurrentAnimator.CurrentStateName);
        // The 25 s left of its swim, with the rolls of four more legs, and out: it never drowns again.
        float seconds = w.RunActivityToItsEnd(c);
        Assert.InRange(seconds, 25f + Customer.ShortWait + Customer.JumpWait, 25f + 10f);
        Assert.False(c.IsDrowning);
        Assert.Single(VisitorNotices(w));
        Assert.Empty(pool.CustomerList);
    }

    [Fact]
    public void A_drained_pool_makes_no_drowning_roll_until_it_is_filled_again()
    {
        using var w = new ActivityWorld();
        var (pool, c) = NonSwimmerBoundForAPool(w);
        Assert.True(w.Host.StepUntil(() => c.InPool, 30f));
        pool.Plugged = false;
        // Three legs end on the floor of the drained pool, none with a roll.
        w.Host.StepSeconds(16f);
        Assert.False(c.IsDrowning);
        Assert.Equal(State.DoActivity, c.CurrentState);
        pool.Plugged = true;
        w.Host.StepSeconds(5.2f);
        Assert.True(c.IsDrowning);
    }

    [Fact]
    public void A_drowning_visitor_whose_pool_goes_is_no_longer_drowning()
    {
        using var w = new ActivityWorld();
        var (pool, c) = NonSwimmerBoundForAPool(w);
        Assert.True(w.Host.StepUntil(() => c.IsDrowning, 40f));
        pool.Discard();
        Assert.False(c.IsDrowning);
        Assert.Empty(w.Manager.DrowningCustomerList);
        Assert.Equal(State.LookAround, c.CurrentState);
        AssertNeedsHelp(c, false);
    }

    sealed record FlyerCase(string Name, Func<ActivityWorld, Customer> Arrange, float Draw, bool Answered, string Says, State Next, bool HasFlyer);

    static Customer Leaving(ActivityWorld w)
    {
        // A passer-by of a closed park walks to its exit without heading for the front.
        var c = w.Crowd.Spawn();
        w.Crowd.Open();
        w.Random.Always(0, 1, 1);
        return c;
    }

    public static TheoryData<string> FlyerCaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in FlyerCases) data.Add(c.Name);
        return data;
    }

    static readonly FlyerCase[] FlyerCases =
    {
        new("a closed park", w => w.Crowd.Spawn(), 0f, false, "customerMessage.WaterparkNotOpen", State.MoveToExit, false),
        new("already heading for the park", w => { w.Crowd.Open(); return w.Crowd.Spawn(); }, 0f, false,
            "customerMessage.AlreadyGoingToWaterpark", State.MoveToWaterparkFront, false),
        new("leaving, and it takes it", Leaving, Customer.ChanceToAcceptFlyer, true, "customerMessage.ThanksForFlyer", State.MoveToWaterparkFront, true),
        new("leaving, and it says maybe later", Leaving, 0.71f, true, "customerMessage.MaybeLater", State.MoveToExit, false),
    };

    [Theory]
    [MemberData(nameof(FlyerCaseNames))]
    public void A_passer_by_held_for_a_flyer_answers_and_walks_on(string name)
    {
        var @case = Array.Find(FlyerCases, f => f.Name == name)!;
        using var w = new ActivityWorld();
        var c = @case.Arrange(w);
        w.Host.StepSeconds(1f);
        Assert.True(c.CanGiveFlyer());
        c.MoveToInteracting();
        Assert.Equal(State.MoveToInteracting, c.CurrentState);
        Assert.True(c.agent.IsStopped);
        Assert.False(c.CanGiveFlyer());
        w.AlwaysDraw(@case.Draw);
        Assert.Equal(@case.Answered, c.TryGiveFlyer());
        Assert.Equal(@case.Says, w.ShownKey(c));
        Assert.Equal(@case.Next, c.CurrentState);
        Assert.Equal(@case.HasFlyer, c.HasFlyer);
        Assert.False(c.agent.IsStopped);
    }

    [Fact]
    public void A_visitor_holding_a_flyer_turns_the_next_one_away()
    {
        using var w = new ActivityWorld();
        var c = Leaving(w);
        w.Host.StepSeconds(1f);
        c.MoveToInteracting();
        w.AlwaysDraw(0f);
        Assert.True(c.TryGiveFlyer());
        // Heading for the front with its flyer, it is asked again.
        c.MoveToInteracting();
        Assert.False(c.TryGiveFlyer());
        Assert.Equal("customerMessage.AlreadyGotFlyer", w.ShownKey(c));
        Assert.Equal(State.MoveToWaterparkFront, c.CurrentState);
    }

    [Fact]
    public void Inside_the_park_or_in_the_ticket_queue_nobody_is_offered_a_flyer()
    {
        using var w = new ActivityWorld();
        var inside = w.Inside();
        Assert.False(inside.CanGiveFlyer());
        var queued = w.Crowd.AtTheCounter();
        Assert.False(queued.CanGiveFlyer());
        // Letting go of a visitor that was never held changes nothing.
        var state = inside.CurrentState;
        inside.GoToPreviousState();
        Assert.Equal(state, inside.CurrentState);
    }
}
