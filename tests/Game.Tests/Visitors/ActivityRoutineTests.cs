/*
 * Runs each activity from start to end and checks its length, wear, income, litter, puddles,
 * emojis and poses, then the finer rules of pools, stand orders, handed-over food, extra spending
 * and trash cans. Most tests fix the draws first, build a facility, bring a visitor to it with
 * Using and let RunActivityToItsEnd or the host's steps carry it on. The tables are built so that
 * each row differs from the others only in what it expects. The positions, the Facilities table
 * and Offered also serve the interruption and whole-day tests.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>Each activity's routine at its facility: how long it lasts and what it leaves behind.</summary>
[Collection("Host")]
public sealed class ActivityRoutineTests
{
    /// <summary>
    /// The day test builds on all these spots in one park, so a spot that is moved must stay clear
    /// of the others. The board and the slide each need their pool to stay where the jump or ride
    /// ends.
    /// </summary>
    internal static readonly Vector3 PoolAt = new(-3f, 0f, 3f);
    internal static readonly Vector3 BoardAt = new(-3f, 0f, -1.5f); // its jump ends in the pool at PoolAt
    internal static readonly Vector3 SlideAt = new(4f, 0f, -6f);
    internal static readonly Vector3 SlidePoolAt = new(4f, 0f, 1.5f); // beside the end of the slide at SlideAt
    internal static readonly Vector3 LoungeAt = new(-4f, 0f, -5f);
    internal static readonly Vector3 ToiletAt = new(3f, 0f, -4f);
    internal static readonly Vector3 ShowerAt = new(-6f, 0f, -6f);
    internal static readonly Vector3 StandAt = new(2f, 0f, 5f);

    /// <summary>A pool to land in that visitors are not sent to themselves.</summary>
    internal static Pool LandingPool(ActivityWorld w, Vector3 at, bool plugged = true)
    {
        var pool = w.Build<Pool>("pool.small", at);
        pool.Plugged = plugged;
        // Taken out of the registry but left standing: the jump still ends in it, while a visitor
        // choosing where to go finds only the facility under test.
        w.Registry.RemoveWaterparkFurniture(pool);
        return pool;
    }

    /// <summary>Builds what the activity needs and returns the facility the visitor will use.</summary>
    internal static readonly Dictionary<Customer.Activity, Func<ActivityWorld, Furniture>> Facilities = new()
    {
        [Customer.Activity.Pool] = w => w.PluggedPool(PoolAt),
        [Customer.Activity.DivingBoard] = w => { LandingPool(w, PoolAt); return w.Build<DivingBoard>("divingBoard", BoardAt); },
        [Customer.Activity.Slide] = w => { LandingPool(w, SlidePoolAt); return w.Build<Slide>("slide.rusty", SlideAt); },
        [Customer.Activity.Lounge] = w => w.Build<Lounge>("lounge", LoungeAt),
        [Customer.Activity.Toilet] = w => w.Build<Toilet>("toilet", ToiletAt),
        [Customer.Activity.Shower] = w => w.Build<Shower>("shower", ShowerAt),
        [Customer.Activity.HotDogStand] = w => w.Stand(FurnitureType.HotDogStand, StandAt),
        [Customer.Activity.LemonadeStand] = w => w.Stand(FurnitureType.LemonadeStand, StandAt),
        [Customer.Activity.IcecreamStand] = w => w.Stand(FurnitureType.IcecreamStand, StandAt),
    };

    /// <summary>
    /// What one use should leave. The seconds run from the start of the use to its end, Wears means
    /// one reduction step off both durability and cleanliness, and Spends means one spend amount
    /// earned. Litter and Puddles are exact counts, and Emojis must match in order.
    /// </summary>
    public sealed record RoutineCase(
        Customer.Activity Activity,
        float MinSeconds,
        float MaxSeconds,
        bool Wears,
        bool Spends,
        int Litter,
        int Puddles,
        EmojiType[] Emojis);

    // Every draw of 0..n gives 0 or 1 as set below and every draw in [0, 1] gives 0: the visitor can swim,
    // has money to spend and always spends, smiles, drops what it may drop. Only the times differ by routine.
    public static TheoryData<RoutineCase> Routines() => new()
    {
        // 0.5 turn, 2 jump, 30 swim, about 3 to the edge, 0.5 turn, 2 jump out.
        new(Customer.Activity.Pool, 36f, 40f, true, true, 0, 1, new[] { EmojiType.BigSmile }),
        // 0.5, 0.5 and 1 up the board, 2 jump, 3 swim, about 3 to the edge, 2.5 out; nothing bought after it.
        new(Customer.Activity.DivingBoard, 11f, 14f, true, false, 0, 1, new[] { EmojiType.BigSmile }),
        // 0.5 turn, 2 up, 3 ride, 0.5 drop, 3 swim, to the edge and 2.5 out.
        new(Customer.Activity.Slide, 11.5f, 18f, true, true, 0, 1, new[] { EmojiType.StarStruck, EmojiType.BigSmile }),
        new(Customer.Activity.Lounge, 30.9f, 31.2f, true, true, 1, 0, new[] { EmojiType.Rest }),
        new(Customer.Activity.Toilet, 10.9f, 11.2f, true, true, 0, 0, Array.Empty<EmojiType>()),
        new(Customer.Activity.Shower, 22.9f, 23.2f, true, true, 0, 1, new[] { EmojiType.Happy }),
        // Nobody serves: 45 s, then disappointed (a draw of 0), nothing left and nothing bought.
        new(Customer.Activity.HotDogStand, 44.9f, 45.2f, false, false, 0, 0, new[] { EmojiType.Disappointed }),
        new(Customer.Activity.LemonadeStand, 44.9f, 45.2f, false, false, 0, 0, new[] { EmojiType.Disappointed }),
        new(Customer.Activity.IcecreamStand, 44.9f, 45.2f, false, false, 0, 0, new[] { EmojiType.Disappointed }),
    };

    [Theory]
    [MemberData(nameof(Routines))]
    public void Each_routine_runs_its_waits_and_leaves_what_it_leaves(RoutineCase @case)
    {
        using var w = new ActivityWorld();
        // The draws are fixed before the facility is built and the visitor arrives, so that
        // choices made on the way follow them too.
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        w.Random.Always(0, 2, 0);
        // At the hot dog and lemonade stands this range picks the order, 1 being ketchup or lemon.
        // The ice cream stand orders from the range 0 to 2, where the 0 above means chocolate.
        w.Random.Always(0, 3, 1);
        var facility = Facilities[@case.Activity](w);
        var c = w.Using(facility);
        Assert.Equal(@case.Activity, c.CurrentActivity);
        Assert.Equal(State.DoActivity, c.CurrentState);
        // Read after the visitor has arrived, so only what it spends during the use is counted.
        double money = w.Money;

        float seconds = w.RunActivityToItsEnd(c);
        // Litter and puddles fall some time after the use, so counting them before this call would
        // miss them.
        w.LetDropsFall();

        Assert.InRange(seconds, @case.MinSeconds, @case.MaxSeconds);
        float worn = @case.Wears ? 1f - Furniture.ReductionStep : 1f;
        // Compared exactly: a single step is one subtraction from 1, done the same way on the line
        // above.
        Assert.Equal(worn, facility.Durability);
        Assert.Equal(worn, facility.Cleanliness);
        Assert.Equal(@case.Spends ? Customer.SpendAmount : 0f, (float)(w.Money - money));
        Assert.Equal(@case.Litter, w.Garbage.GarbageCount);
        Assert.Equal(@case.Puddles, w.Garbage.PuddleCount);
        // The whole sequence is compared, so an extra emoji fails the test as much as a missing
        // one. The slide gives StarStruck first and BigSmile after it.
        Assert.Equal(@case.Emojis, w.Crowd.Statistics.Emojis);
        // Let go and on its way: the facility holds nobody and is offered again; the visitor walks on.
        Assert.Null(c.Facility);
        Assert.False(c.InPool);
        Assert.True(c.agent.IsEnabled);
        Assert.Equal(Customer.Activity.Look, c.CurrentActivity);
        Assert.NotEqual(State.DoActivity, c.CurrentState);
        Assert.True(Offered(w, facility), "the facility was not offered again");
        switch (facility)
        {
            case Pool pool: Assert.Empty(pool.CustomerList); break;
            case SingleVisitorFacility single: Assert.Null(single.Customer); break;
            case Toilet toilet: Assert.Empty(toilet.CustomerList); break;
            case WaterparkStand stand: Assert.Empty(stand.CustomerList); break;
        }
    }

    /// <summary>
    /// Slides are listed apart from the other furniture, so a slide looked up in the general list
    /// would give the wrong answer.
    /// </summary>
    internal static bool Offered(ActivityWorld w, Furniture f) =>
        f is Slide slide ? w.Registry.WaterparkSlideList.Contains(slide) : w.Registry.WaterparkFurnitureList.Contains(f);

    /// <summary>
    /// The seconds are counted from the start of the use and fall inside one stage. On the board
    /// the climb takes 2 s and the jump 2 s more, so 3 s shows the jump and 5.5 s the swim. On the
    /// slide the ride runs from 2.5 s to 5.5 s, so 3.5 s shows the visitor lying.
    /// </summary>
    public sealed record AnimationCase(Customer.Activity Activity, float AfterSeconds, string Pose);

    // What the visitor looks like a while into each routine.
    public static TheoryData<AnimationCase> Poses() => new()
    {
        new(Customer.Activity.Pool, 0.6f, VisitorAnimation.Jump),
        new(Customer.Activity.Pool, 5f, VisitorAnimation.Swim),
        new(Customer.Activity.DivingBoard, 3f, VisitorAnimation.Jump),
        new(Customer.Activity.DivingBoard, 5.5f, VisitorAnimation.Swim),
        new(Customer.Activity.Slide, 3.5f, VisitorAnimation.LieFaceUp),
        new(Customer.Activity.Lounge, 5f, VisitorAnimation.LieSlanted),
        new(Customer.Activity.Shower, 5f, VisitorAnimation.Shower),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_routine_shows_its_pose(AnimationCase @case)
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        var c = w.Using(Facilities[@case.Activity](w));
        w.Host.StepSeconds(@case.AfterSeconds);
        Assert.Equal(@case.Pose, c.CurrentAnimator.CurrentStateName);
        // The agent is off in the poses listed above. The stand routines, which keep it on, have
        // no row there.
        Assert.False(c.agent.IsEnabled);
    }

    [Fact]
    public void A_swimmer_is_in_the_water_and_follows_it_as_the_pool_drains_and_fills()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        var pool = w.PluggedPool(PoolAt);
        var c = w.Using(pool);
        // The turn and the jump take 2.5 s together, so by 4 s the visitor is swimming.
        w.Host.StepSeconds(4f);
        Assert.True(c.InPool);
        Assert.True(c.GotWet);
        Assert.Equal(pool.GetWaterHeight(), c.Transform.Position.Y, 3);

        pool.Plugged = false;
        w.Host.Step();
        // One step after the plug is pulled the swimmer already walks, although the water takes
        // Pool.WATER_SECONDS to run out.
        Assert.Equal(VisitorAnimation.Walk, c.CurrentAnimator.CurrentStateName);
        // The water's full time and a little more, so that the level is at rest when the heights
        // are compared. Draining does not end the use.
        w.Host.StepSeconds(Pool.WATER_SECONDS + 0.2f);
        Assert.Equal(pool.GetWaterHeight(), c.Transform.Position.Y, 3);
        Assert.Equal(State.DoActivity, c.CurrentState);

        pool.Plugged = true;
        w.Host.Step();
        Assert.Equal(VisitorAnimation.Swim, c.CurrentAnimator.CurrentStateName);
        Assert.True(c.GotWet);
    }

    [Fact]
    public void Plugging_the_pool_marks_a_visitor_who_came_into_it_drained_as_wet()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        var pool = w.PluggedPool(PoolAt);
        var c = w.Inside();
        // The wait ends when the pool is chosen, not when it is reached, which leaves time to
        // drain it during the walk.
        Assert.True(w.Host.StepUntil(() => c.Facility == pool, 20f));
        // Drained while it walks to the ladder: it goes in and walks the floor.
        pool.Plugged = false;
        Assert.True(w.Host.StepUntil(() => c.InPool, 30f));
        w.Host.Step();
        Assert.False(c.GotWet);
        Assert.Equal(VisitorAnimation.Walk, c.CurrentAnimator.CurrentStateName);
        // Compared in the pool's own space, where poolDepth is the height of the floor.
        Assert.Equal(pool.poolDepth, pool.Transform.InverseTransformPoint(c.Transform.Position).Y, 2);

        pool.Plugged = true;
        // Checked before any step: setting Plugged marks the visitor wet at once, while the
        // swimming pose needs the step that follows.
        Assert.True(c.GotWet);
        w.Host.Step();
        Assert.Equal(VisitorAnimation.Swim, c.CurrentAnimator.CurrentStateName);
    }

    /// <summary>
    /// Draw is the value that picks the order, Key the text the stand should show, and Wanted the
    /// parts in the order in which WantedParts lists them.
    /// </summary>
    public sealed record OrderCase(Customer.Activity Stand, int Draw, string Key, string[] Wanted);

    public static TheoryData<OrderCase> Orders() => new()
    {
        new(Customer.Activity.HotDogStand, 0, "customerMessage.PlainHotdog", Array.Empty<string>()),
        new(Customer.Activity.HotDogStand, 1, "customerMessage.AddKetchup", new[] { "Ketchup" }),
        new(Customer.Activity.HotDogStand, 2, "customerMessage.AddMustard", new[] { "Mustard" }),
        new(Customer.Activity.HotDogStand, 3, "customerMessage.AddBoth", new[] { "Ketchup", "Mustard" }),
        new(Customer.Activity.LemonadeStand, 0, "customerMessage.JustLemonade", Array.Empty<string>()),
        new(Customer.Activity.LemonadeStand, 1, "customerMessage.AddLemon", new[] { "Lemon" }),
        new(Customer.Activity.LemonadeStand, 2, "customerMessage.AddIce", new[] { "Icecubes" }),
        new(Customer.Activity.LemonadeStand, 3, "customerMessage.AddBoth", new[] { "Lemon", "Icecubes" }),
        new(Customer.Activity.IcecreamStand, 0, "customerMessage.Chocolate", new[] { "Chocolate" }),
        new(Customer.Activity.IcecreamStand, 1, "customerMessage.Vanilla", new[] { "Vanilla" }),
        new(Customer.Activity.IcecreamStand, 2, "customerMessage.Strawberry", new[] { "Strawberry" }),
    };

    /// <summary>
    /// Turns the visitor's separate flags into one list. The order is fixed and has to agree with
    /// the Wanted arrays, since the lists are compared item by item. This also tells the two
    /// AddBoth orders apart, which share one key: Ketchup and Mustard at one stand, Lemon and
    /// Icecubes at the other.
    /// </summary>
    static string[] WantedParts(Customer c)
    {
        var parts = new List<string>();
        if (c.WantKetchup) parts.Add("Ketchup");
        if (c.WantMustard) parts.Add("Mustard");
        if (c.WantLemon) parts.Add("Lemon");
        if (c.WantIcecubes) parts.Add("Icecubes");
        if (c.WantChocolate) parts.Add("Chocolate");
        if (c.WantVanilla) parts.Add("Vanilla");
        if (c.WantStrawberry) parts.Add("Strawberry");
        return parts.ToArray();
    }

    static bool Waiting(Customer c) => c.WaitingForHotDog || c.WaitingForLemonade || c.WaitingForIcecream;

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_head_of_a_stand_queue_orders_and_the_stand_shows_it(OrderCase @case)
    {
        using var w = new ActivityWorld();
        // Ice cream has three orders and the other stands four. The scripted value is tied to its
        // range, so the range given here has to be the one the stand's visitor draws from.
        int last = @case.Stand == Customer.Activity.IcecreamStand ? 2 : 3;
        w.Random.Always(0, last, @case.Draw);
        var stand = (WaterparkStand)Facilities[@case.Stand](w);
        var c = w.Using(stand);
        Assert.Equal(@case.Key, stand.ShownOrderKey);
        Assert.Equal(@case.Wanted, WantedParts(c));
        // Exactly one of the three waits may be on, the one of the stand itself.
        Assert.Equal(@case.Stand == Customer.Activity.HotDogStand, c.WaitingForHotDog);
        Assert.Equal(@case.Stand == Customer.Activity.LemonadeStand, c.WaitingForLemonade);
        Assert.Equal(@case.Stand == Customer.Activity.IcecreamStand, c.WaitingForIcecream);
        // These routines leave the agent on.
        Assert.True(c.agent.IsEnabled);
    }

    /// <summary>
    /// Draw is the value from 0 to 2 that picks the reaction. A null Emoji or Message means that
    /// none may appear, so the third row expects a correct order to be taken in silence.
    /// </summary>
    public sealed record HandOverCase(bool Correct, int Draw, EmojiType? Emoji, string? Message);

    public static TheoryData<HandOverCase> HandOvers() => new()
    {
        new(true, 1, EmojiType.Love, null),
        new(true, 0, null, "customerMessage.ThankYou"),
        new(true, 2, null, null),
        new(false, 0, null, "customerMessage.AreYouKidding"),
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void Food_handed_over_in_time_ends_the_wait_with_its_reaction(HandOverCase @case)
    {
        using var w = new ActivityWorld();
        // Draws from 0 to 1 give 0 throughout, which is why one piece of litter is expected near
        // the end.
        w.Random.Always(0, 1, 0);
        w.Inside();
        w.Inside();
        var stand = w.Stand(FurnitureType.HotDogStand, StandAt);
        // The count comes first, so both indexes exist when they are read. The second visitor must
        // stand at its spot too, so that the later move up starts from a settled queue.
        Assert.True(w.Host.StepUntil(() => stand.CustomerList.Count == 2 && stand.CustomerList[0].WaitingForHotDog && stand.CustomerList[1].CurrentState == State.DoActivity, 40f));
        var first = stand.CustomerList[0];
        var second = stand.CustomerList[1];
        // Emojis shown on the way in would otherwise be counted as the reaction to the food.
        w.Crowd.Statistics.Emojis.Clear();
        double money = w.Money;

        // Scripted only now, with both visitors in place, so that an earlier draw from this range
        // cannot use it up.
        w.Random.Next(0, 2, @case.Draw);
        first.GiveHotDog(@case.Correct);

        // No step is run after the food is given, so the end of the wait, the shorter queue and
        // the cleared order all have to come from the call itself.
        Assert.False(first.IsActivityRunning);
        Assert.False(Waiting(first));
        Assert.Equal(new[] { second }, stand.CustomerList);
        // The order shown went with the visitor who made it.
        Assert.Equal(string.Empty, stand.ShownOrderKey);
        Assert.Equal(State.MoveToPosition, first.CurrentState);
        Assert.Equal(Customer.Activity.Look, first.CurrentActivity);
        Assert.Equal(@case.Emoji is { } e ? new[] { e } : Array.Empty<EmojiType>(), w.Crowd.Statistics.Emojis);
        Assert.Equal(@case.Message, w.ShownKey(first));
        // Paid by the giver, not here; a piece of litter follows a draw of 0.
        Assert.Equal(money, w.Money);
        w.LetDropsFall();
        Assert.Equal(1, w.Garbage.GarbageCount);
        // The next in line moves up and orders.
        Assert.True(w.Host.StepUntil(() => second.WaitingForHotDog, 20f));
        // Having been second, the visitor now holds the front index 0, and its own order is on
        // show.
        Assert.Equal(0, second.QueueIndex);
        Assert.NotEqual(string.Empty, stand.ShownOrderKey);
    }

    [Fact]
    public void Food_handed_to_a_visitor_not_waiting_for_it_changes_nothing()
    {
        using var w = new ActivityWorld();
        var stand = w.Stand(FurnitureType.HotDogStand, StandAt);
        var c = w.Using(stand);
        // Both calls name food of other stands, one as correct and one as wrong; neither may end
        // the wait or move the queue.
        c.GiveLemondade(true);
        c.GiveIcecream(false);
        Assert.True(c.IsActivityRunning);
        Assert.True(c.WaitingForHotDog);
        Assert.Equal(new[] { c }, stand.CustomerList);
    }

    /// <summary>
    /// The spend amount is 10. A visitor with 9.99 buys nothing even on a draw of 0, one with
    /// exactly 10 can spend it all, and a draw of 0.65 still buys where 0.66 does not. With 25 in
    /// hand 15 is left, so one call buys once even though a second purchase could be paid.
    /// </summary>
    public sealed record SpendCase(float ExtraCash, float Draw, float Spent, float Left);

    public static TheoryData<SpendCase> Spending() => new()
    {
        new(9.99f, 0f, 0f, 9.99f),
        new(10f, 0.65f, 10f, 0f),
        new(10f, 0.66f, 0f, 10f),
        new(25f, 0f, 10f, 15f),
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void Extra_spending_buys_once_with_the_spend_amount_in_hand(SpendCase @case)
    {
        using var w = new ActivityWorld();
        var c = w.Inside();
        // The field is private and found by its name in a string, which the compiler does not
        // check. If the field is renamed, GetField returns null and the test throws here.
        typeof(Customer).GetField("extraCash", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, @case.ExtraCash);
        double money = w.Money;
        // Fixed only after the visitor is inside, so the draw tested is the one for spending.
        w.AlwaysDraw(@case.Draw);
        c.SpendExtraCash();
        Assert.Equal(@case.Spent, (float)(w.Money - money));
        Assert.Equal(@case.Left, c.ExtraCash);
        // The cash sound goes with a purchase and must stay silent when nothing is bought.
        Assert.Equal(@case.Spent > 0f, w.Crowd.Day.Played(AudioName.Cash));
    }

    /// <summary>A trash can's catchment as the visitors probe it: it counts what it is given.</summary>
    sealed class TestCatcher : Component, ILitterCatcher
    {
        public int Given;
        public void AddTrash() => Given++;
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, false)]
    public void Litter_dropped_at_a_trash_can_goes_into_it(float distance, bool intoTheCan)
    {
        using var w = new ActivityWorld();
        var c = w.Inside();
        // The box is 0.5 wide, so its centre is set half of that, 0.25, beyond the distance. Its
        // near side is then exactly that far from the visitor: 0.1 is within reach of the drop and
        // 0.5 is not.
        var catcher = GameObject.Create("Trash range", c.Transform.Position + new Vector3(distance + 0.25f, 0f, 0f));
        catcher.Layer = LayerMaskUtility.TrashCollection;
        catcher.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f, 1f, 0.5f);
            // Raised by half its height, so the box stands on the ground and reaches up to 1.
            b.Center = new Vector3(0f, 0.5f, 0f);
        });
        var can = catcher.AddComponent<TestCatcher>();
        int changes = 0;
        w.Garbage.OnCountChanged += (_, _) => changes++;
        // One step with the new collider in place before the visitor's drop looks for it.
        w.Host.Step();
        c.SpawnGarbage();
        Assert.Equal(intoTheCan ? 1 : 0, can.Given);
        Assert.Equal(intoTheCan ? 0 : 1, w.Garbage.GarbageCount);
        // Litter caught by the can never joins the count, so no change may be reported for it; a
        // piece on the ground reports one.
        Assert.Equal(intoTheCan ? 0 : 1, changes);
    }
}
