/*
 * Cuts activities short and checks that the visitor and the facility both let go of each other,
 * and that nothing of the cut use turns up later. Each test makes its own ActivityWorld, fixes the
 * draws it depends on, takes a facility from the table in ActivityRoutineTests and brings visitors
 * to it with Using, Inside or Queued. It then steps the host to the moment it wants, interrupts,
 * and steps on to see what follows. The last tests look at puddles that fall after a use and at a
 * slide ride with no length.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>Activities cut short: a facility that goes, the day's end, the new day, a visitor taken back to the pool.</summary>
[Collection("Host")]
public sealed class ActivityInterruptionTests
{
    static readonly Dictionary<Customer.Activity, Func<ActivityWorld, Furniture>> Facilities = ActivityRoutineTests.Facilities;

    /// <summary>
    /// The seconds are counted from the start of the use and pick out a stage of it. The pool at 1
    /// s is in the jump, which follows a turn of 0.5 s, and at 10 s in the swim. The slide at 3.2 s
    /// is 0.7 s into the ride, after 0.5 s of turning and 2 s of climbing.
    /// </summary>
    public static TheoryData<Customer.Activity, float> MidActivity() => new()
    {
        { Customer.Activity.Pool, 1f },
        { Customer.Activity.Pool, 10f },
        { Customer.Activity.DivingBoard, 1.2f },
        { Customer.Activity.Slide, 3.2f },
        { Customer.Activity.Lounge, 10f },
        { Customer.Activity.Toilet, 5f },
        { Customer.Activity.Shower, 8f },
        { Customer.Activity.HotDogStand, 10f },
        { Customer.Activity.LemonadeStand, 10f },
        { Customer.Activity.IcecreamStand, 10f },
    };

    [Theory]
    [MemberData(nameof(MidActivity))]
    public void A_facility_demolished_mid_activity_sends_its_visitor_on_with_nothing_held(Customer.Activity activity, float after)
    {
        using var w = new ActivityWorld();
        // With draws of 0 a finished use drops what it may drop and spends. The missing litter and
        // the unchanged money below therefore come from the cut and not from a lucky draw.
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        var facility = Facilities[activity](w);
        var c = w.Using(facility);
        w.Host.StepSeconds(after);
        Assert.True(c.IsActivityRunning);
        // Read once the visitor is in and busy, so what it paid earlier is left out of the
        // comparison.
        double money = w.Money;

        facility.Discard();

        // No step is run after Discard, so these checks hold the demolition itself to releasing
        // the visitor, not some later frame.
        Assert.False(c.IsActivityRunning);
        Assert.Equal(State.LookAround, c.CurrentState);
        Assert.Null(c.Facility);
        Assert.False(c.InPool);
        Assert.False(c.WaitingForHotDog || c.WaitingForLemonade || c.WaitingForIcecream);
        // Back on its feet on the walking surface, and nothing of the cut use follows.
        Assert.True(c.agent.IsEnabled);
        Assert.True(c.agent.IsOnNavMesh);
        Assert.Equal(0f, c.Transform.Position.Y, 3);
        // A tween left running would go on moving the visitor along the path of the cut use.
        Assert.False(Tweens.IsTweening(c.Transform));
        if (facility is Shower shower) Assert.False(shower.IsRunning);
        // The longest look plus the longest drop delay: a purchase or a drop still pending from
        // the cut use would have shown by then.
        w.Host.StepSeconds(Customer.LookingTimer + Customer.DropDelayMax);
        Assert.Equal(money, w.Money);
        Assert.Equal(0, w.Garbage.GarbageCount + w.Garbage.PuddleCount);
        // When its look is over the visitor may have found a spot to walk to or be looking again,
        // so either state will do.
        Assert.Contains(c.CurrentState, new[] { State.MoveToPosition, State.LookAround });
        Assert.Equal(Customer.Activity.Look, c.CurrentActivity);
    }

    /// <summary>
    /// One activity for each case of the switch in the test below: pool, single visitor facility,
    /// toilet and stand.
    /// </summary>
    public static TheoryData<Customer.Activity> Reserved() => new()
    {
        Customer.Activity.Pool,
        Customer.Activity.Lounge,
        Customer.Activity.Toilet,
        Customer.Activity.HotDogStand,
    };

    [Theory]
    [MemberData(nameof(Reserved))]
    public void A_facility_switched_off_while_its_visitor_walks_there_is_let_go_on_arrival(Customer.Activity activity)
    {
        using var w = new ActivityWorld();
        var facility = Facilities[activity](w);
        var c = w.Inside();
        // The facility is taken while the visitor is still on its way, which is why there is
        // something to let go of on arrival.
        Assert.True(w.Host.StepUntil(() => c.Facility == facility, 20f));
        Assert.Equal(State.MoveToPosition, c.CurrentState);
        // Switched off, not discarded: the object still exists and the visitor keeps walking to
        // it. The wait that follows ends when the walk does.
        facility.GameObject.SetActive(false);
        Assert.True(w.Host.StepUntil(() => c.CurrentState != State.MoveToPosition, 30f));

        Assert.Equal(State.LookAround, c.CurrentState);
        Assert.False(c.IsActivityRunning);
        Assert.Null(c.Facility);
        // A visitor who stands in no queue has the index -1.
        Assert.Equal(-1, c.QueueIndex);
        switch (facility)
        {
            case Pool pool: Assert.Empty(pool.CustomerList); break;
            case SingleVisitorFacility single: Assert.Null(single.Customer); break;
            case Toilet toilet: Assert.Empty(toilet.CustomerList); break;
            case WaterparkStand stand: Assert.Empty(stand.CustomerList); break;
        }
    }

    /// <summary>
    /// Three visitors inside, then a toilet or stand built for them: all three queued on its spots and
    /// arrived there, the first at its front and ready.
    /// </summary>
    static Customer[] Queued<T>(ActivityWorld w, Func<T> build, Func<T, IReadOnlyList<object>> queue, Func<Customer, bool> headReady)
    {
        var visitors = new[] { w.Inside(), w.Inside(), w.Inside() };
        var facility = build();
        // The count is tested first, so the head is read only from a queue that has one. The queue
        // is fetched again on each check, because it fills while the host steps.
        Assert.True(w.Host.StepUntil(() => queue(facility).Count == 3 && headReady((Customer)queue(facility)[0])
            && visitors.All(v => v.CurrentState == State.DoActivity), 60f), "the three never queued");
        // The queue's own order is returned, as the three may arrive in another order than they
        // were let in. Callers rely on index 0 being the head.
        return queue(facility).Cast<Customer>().ToArray();
    }

    [Fact]
    public void At_the_day_end_the_seated_toilet_user_finishes_once_and_the_queue_behind_it_each_once()
    {
        using var w = new ActivityWorld();
        Toilet toilet = null!;
        // The lambda stores the toilet in the local as well, because Queued hands back only the
        // visitors. Ready means that the head's use is already running.
        var queued = Queued(w, () => toilet = (Toilet)Facilities[Customer.Activity.Toilet](w), t => t.CustomerList.Cast<object>().ToList(),
            head => head.IsActivityRunning);
        var seated = queued[0];
        // Counted before the day ends, so the check below sees only the flushes that follow.
        int flushes = w.Crowd.Day.PlayCount(AudioName.Flush);

        w.Crowd.EndDay();
        Assert.True(seated.IsActivityRunning);
        // The last in the queue is taken away: the queue moves, and the one seated is left to finish.
        ObjectPool.Despawn(queued[2].GameObject);
        Assert.Equal(State.DoActivity, seated.CurrentState);
        Assert.True(seated.IsActivityRunning);
        Assert.True(w.Host.StepUntil(() => !seated.IsActivityRunning, 15f));
        Assert.Equal(State.MoveToChangingRoomExitIn, seated.CurrentState);
        // The one behind it uses it in turn and goes home too.
        Assert.True(w.Host.StepUntil(() => queued[1].CurrentState == State.MoveToChangingRoomExitIn, 30f));
        // Extra time in which a second finish by either visitor would add a flush and another step
        // of wear.
        w.Host.StepSeconds(15f);
        // One flush for the seated visitor and one for the next; the third was taken away and
        // never had its turn. The durability likewise loses two steps.
        Assert.Equal(flushes + 2, w.Crowd.Day.PlayCount(AudioName.Flush));
        Assert.Equal(1f - 2 * Furniture.ReductionStep, toilet.Durability, 5);
        Assert.Empty(toilet.CustomerList);
        Assert.False(seated.IsActivityRunning);
        Assert.False(queued[1].IsActivityRunning);
    }

    [Fact]
    public void At_the_day_end_the_stand_queue_gives_up_and_goes_home_without_a_second_order()
    {
        using var w = new ActivityWorld();
        WaterparkStand stand = null!;
        // Ready means here that the head has made its order, so the day ends with an order open at
        // the counter.
        var queued = Queued(w, () => stand = w.Stand(FurnitureType.HotDogStand, ActivityRoutineTests.StandAt), s => s.CustomerList.Cast<object>().ToList(),
            head => head.WaitingForHotDog);

        w.Crowd.EndDay();
        w.Host.StepSeconds(10f);
        // Nobody came to the counter to order again.
        Assert.Equal(string.Empty, stand.ShownOrderKey);
        Assert.Empty(stand.CustomerList);
        Assert.All(queued, v =>
        {
            Assert.False(v.IsActivityRunning);
            Assert.False(v.WaitingForHotDog);
            // The three leave from different places in the queue, so after ten seconds each may be
            // at another stage of the way home.
            Assert.Contains(v.CurrentState, new[] { State.MoveToChangingRoomExitIn, State.MoveToChangingRoomExitOut, State.MoveToExit });
        });
    }

    [Fact]
    public void The_new_day_takes_back_a_visitor_in_the_middle_of_its_use_and_everything_it_held()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        var shower = (Shower)Facilities[Customer.Activity.Shower](w);
        var c = w.Using(shower);
        w.Host.StepSeconds(4f);
        // Makes sure that the shower is in use before the day is changed under it.
        Assert.True(shower.IsRunning);
        w.Crowd.EndDay();
        // The new day starts with no step after the end of the old one, so the visitor has no time
        // to finish or walk out.
        w.Crowd.Clock.StartNewDay();
        Assert.True(w.Host.StepUntil(() => c.GameObject.IsInPool, 5f));
        Assert.False(c.IsActivityRunning);
        Assert.False(shower.IsRunning);
        Assert.Null(shower.Customer);
        Assert.True(ActivityRoutineTests.Offered(w, shower));
    }

    [Fact]
    public void A_puddle_falls_where_the_visitor_is_by_then_and_not_at_all_once_it_is_gone()
    {
        using var w = new ActivityWorld();
        // The middle draw gives the puddle a delay long enough for the visitor to have left the
        // shower when it falls.
        w.AlwaysDraw(0.5f);
        w.Random.Always(0, 1, 0);
        var shower = (Shower)Facilities[Customer.Activity.Shower](w);
        var c = w.Using(shower);
        w.RunActivityToItsEnd(c);
        // A draw of 0.5 puts the puddle 3 s after the shower; the visitor walks on meanwhile.
        Assert.True(w.Host.StepUntil(() => w.Garbage.PuddleCount == 1, Customer.DropDelayMax));
        var puddle = w.Garbage.GetPuddle(0);
        // Measured on the step in which the puddle appears, so the visitor can have moved very
        // little since. The check after it rules out a puddle laid at the shower.
        Assert.InRange(Vector3.Distance(puddle.Transform.Position, c.Transform.Position), 0f, 0.1f);
        Assert.True(Vector3.Distance(puddle.Transform.Position, shower.EntryPoint.Position) > 1f);

        // A second use by another visitor, who goes back to the pool before its puddle falls.
        ObjectPool.Despawn(c.GameObject);
        var c2 = w.Using(shower);
        w.RunActivityToItsEnd(c2);
        w.Host.Step();
        // The use is over but the delay is not, so the visitor goes while its puddle is still to
        // come.
        ObjectPool.Despawn(c2.GameObject);
        w.LetDropsFall();
        // The one puddle is that of the first visitor; the second use added none.
        Assert.Equal(1, w.Garbage.PuddleCount);
    }

    [Fact]
    public void A_jump_off_the_board_is_wet_only_from_its_own_water()
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        var pool = w.PluggedPool(ActivityRoutineTests.PoolAt);
        var c = w.Using(pool);
        w.RunActivityToItsEnd(c);
        Assert.True(c.GotWet);
        w.LetDropsFall();
        // The swim's own puddle has fallen by now, so a later rise could only come from the jump
        // off the board.
        int puddles = w.Garbage.PuddleCount;
        // The pool is drained and out of the offer; a board now jumps into its empty basin.
        pool.Plugged = false;
        var board = w.Build<DivingBoard>("divingBoard", ActivityRoutineTests.BoardAt);
        Assert.True(w.Host.StepUntil(() => c.Facility == board && c.IsActivityRunning, 60f));
        // The flag was true after the swim, so it has to be cleared for each new use. If it stayed
        // set, the dry jump would leave a puddle too.
        Assert.False(c.GotWet);
        w.RunActivityToItsEnd(c);
        w.LetDropsFall();
        Assert.Equal(puddles, w.Garbage.PuddleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_slide_ride_of_no_length_is_over_at_once(float seconds)
    {
        using var w = new ActivityWorld();
        w.AlwaysDraw(0f);
        w.Random.Always(0, 1, 0);
        var slide = (Slide)Facilities[Customer.Activity.Slide](w);
        // Set before the visitor starts its use. NaN is among the cases because each ordered
        // comparison with it is false, so a wait written as a comparison can go either way.
        slide.slideTimer = seconds;
        var c = w.Using(slide);
        // The turn and the climb; the ride itself takes no time, then the drop into the pool.
        w.Host.StepSeconds(Customer.ShortWait + Customer.JumpWait + 0.1f);
        // The slide is let go when the ride ends, while the visitor still has its swim ahead. The
        // routine is over only after that.
        Assert.Null(c.Facility);
        Assert.Equal(1f - Furniture.ReductionStep, slide.Durability);
        Assert.True(w.Host.StepUntil(() => c.CurrentAnimator.CurrentStateName == VisitorAnimation.Swim, 2f));
        float rest = w.RunActivityToItsEnd(c);
        // What remains is about 3 s of swimming, the way to the edge and 2.5 s to get out.
        Assert.InRange(rest, 5f, 12f);
    }
}
