/*
 * Drives a visitor through a simulated park and checks which state it lands in after each trigger.
 * Most of the behaviour sits in a table: a case arranges a world and a visitor, triggers
 * something, and names the state expected right afterwards, with an optional check of side
 * effects. One theory looks a case up by name and runs it in a fresh CrowdWorld, and the remaining
 * tests cover rules that need several steps or extra inputs. Chance is scripted through the
 * world's Random, and a draw has to be set before the visitor reaches the point that uses it. The
 * shared "Host" collection keeps these tests from running in parallel with others in that
 * collection.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>The visitor's state machine: from each state, what moves it on, and where it goes.</summary>
[Collection("Host")]
public sealed class CustomerStateTests
{
    /// <summary>
    /// Arrange returns the visitor the rest of the case works on. Next is compared straight after
    /// Trigger with no further stepping, so Trigger itself has to run the world until the change
    /// has happened. Check runs only once the state has matched.
    /// </summary>
    sealed record Case(
        Func<CrowdWorld, Customer> Arrange,
        Action<CrowdWorld, Customer> Trigger,
        State Next,
        Action<CrowdWorld, Customer>? Check = null);

    /// <summary>
    /// Stops at the first state other than the given one, so the case's Next is the immediate
    /// successor. RunUntil, in contrast, waits for a named state and lets the visitor pass through
    /// others on the way. A visitor still in the state after 60 seconds fails the test here rather
    /// than at the later comparison.
    /// </summary>
    static void UntilLeft(CrowdWorld w, Customer c, State from) =>
        Assert.True(w.StepUntil(() => c.CurrentState != from, 60f), $"the visitor stayed in {from}");

    /// <summary>
    /// These wrappers have the shape of Arrange, so a case can pass one by name, or call it from a
    /// lambda after scripting a draw or a price.
    /// </summary>
    static Customer Walking(CrowdWorld w) => w.Walking();
    static Customer Admitted(CrowdWorld w) => w.Admitted();
    static Customer InPark(CrowdWorld w) => w.Wandering();
    static Customer LookingInPark(CrowdWorld w) => w.LookingInPark();
    static Customer Leaving(CrowdWorld w) => w.Leaving();

    /// <summary>
    /// The names double as test data and lookup keys. Entries are set through the indexer, so a
    /// repeated name would silently replace the earlier case instead of throwing. The table is
    /// static and shared, so a case must keep its changes in the world it is handed.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["spawned in a closed park: to the exit"] = new(
            w => w.Spawn(), (_, _) => { }, State.MoveToExit),
        ["spawned in an open park with room: to the front"] = new(
            w => { w.Open(); return w.Spawn(); }, (_, _) => { }, State.MoveToWaterparkFront,
            (_, c) => Assert.True(c.HasBeenToWaterparkToday)),
        ["at the front with room: joins the queue"] = new(
            Walking, (w, c) => UntilLeft(w, c, State.MoveToWaterparkFront), State.MoveToTicketCounter,
            (w, c) => Assert.Equal(0, c.QueueIndex)),
        ["at the front of a park that filled meanwhile: turned away"] = new(
            Walking, (w, c) =>
            {
                // Capacity drops only after the visitor has set out, so the refusal has to come
                // from a check made on arrival at the front. HasBeenToWaterparkToday was set when
                // it spawned, so being turned away must also clear it.
                w.Manager.minParkCapacity = 0;
                w.Manager.maxParkCapacity = 0;
                w.Manager.UpdateParkCapacity();
                UntilLeft(w, c, State.MoveToWaterparkFront);
            }, State.MoveToExit,
            (w, c) => { Assert.False(c.HasBeenToWaterparkToday); Assert.Empty(w.Counter.Queue); }),
        ["at the front of a park that closed meanwhile: turned away"] = new(
            Walking, (w, c) => { w.Status.IsOpen = false; UntilLeft(w, c, State.MoveToWaterparkFront); }, State.MoveToExit),
        ["at queue spot 0, the price accepted: waits with its wish"] = new(
            Walking, (w, c) => w.RunUntil(c, State.MoveToWaiting), State.MoveToWaiting,
            (w, c) =>
            {
                Assert.True(c.WaitingForTicket);
                // The pass length is twice a draw from 2 to 4: a 2 gives 4 hours, a 3 gives 6 and
                // a 4 gives 8.
                Assert.Contains(c.Time, new[] { 4, 6, 8 });
                Assert.InRange(c.Age, 0, 2);
                Assert.Single(w.Counter.Quotes);
                Assert.True(w.Day.Played(AudioName.Bell));
            }),
        ["at queue spot 0, the price refused: leaves"] = new(
            w => { w.Pricing.Affordable = 36f; w.Random.Next(0, 100, 37); return Walking(w); },
            (w, c) => w.RunUntil(c, State.MoveToExit), State.MoveToExit,
            (w, c) =>
            {
                // The scripted roll of 37 is just above the 36 the price is rated at, so the
                // visitor refuses. The next case accepts a roll of 0 against a rating of 0, so an
                // equal roll still buys.
                Assert.False(c.WaitingForTicket);
                Assert.Empty(w.Counter.Queue);
                Assert.Equal("customerMessage.TicketPriceTooHigh", c.ShownMessage!.GetComponent<CustomerMessage>()!.Key);
            }),
        ["a price the park rates at 0 is still bought on a roll of 0"] = new(
            w => { w.Pricing.Affordable = 0f; w.Random.Next(0, 100, 0); return Walking(w); },
            (w, c) => w.RunUntil(c, State.MoveToWaiting), State.MoveToWaiting, (_, c) => Assert.True(c.WaitingForTicket)),
        ["at a spot behind the head: waits without a wish"] = new(
            w => { w.AtTheCounter(); return w.Spawn(); },
            (w, c) => w.RunUntil(c, State.MoveToWaiting), State.MoveToWaiting,
            (w, c) => { Assert.Equal(1, c.QueueIndex); Assert.False(c.WaitingForTicket); Assert.Single(w.Counter.Quotes); }),
        ["the head's patience runs out: leaves cross"] = new(
            w => w.AtTheCounter(), (w, c) => w.Host.StepSeconds(w.Manager.TicketWaitingTimer + 0.2f), State.MoveToExit,
            (w, c) => { Assert.Empty(w.Counter.Queue); Assert.NotNull(c.ShownMessage); Assert.False(c.WaitingForTicket); }),
        ["a correct ticket: admitted, off to change"] = new(
            w => w.AtTheCounter(), (_, c) => c.GiveCorrectTicket(), State.MoveToChangingRoomEntryIn,
            (w, c) =>
            {
                // Admission counts the visitor at the counter, before it has changed clothes. That
                // is why a day end on the way to the changing room has to take it out of the count
                // again.
                Assert.Equal(1, w.Manager.CustomerCount);
                Assert.Equal(1, w.Statistics.VisitorsToday);
                Assert.Empty(w.Counter.Queue);
                // Index 0 is the head of the queue, so a visitor holding no spot carries -1
                // instead.
                Assert.Equal(-1, c.QueueIndex);
                Assert.InRange(c.ExtraCash, 30f, 55f);
            }),
        ["a wrong ticket: leaves"] = new(
            w => w.AtTheCounter(), (_, c) => c.GiveIncorrectTicket(), State.MoveToExit,
            (w, c) => { Assert.Equal(0, w.Manager.CustomerCount); Assert.Empty(w.Counter.Queue); Assert.NotNull(c.ShownMessage); }),
        ["at the changing room's entry: changes into park clothes"] = new(
            Admitted, (w, c) => UntilLeft(w, c, State.MoveToChangingRoomEntryIn), State.MoveToChangingRoomEntryOut,
            (_, c) => { Assert.True(c.HasWaterparkClothesOn); Assert.True(c.waterparkClothes.ActiveSelf); Assert.False(c.normalClothes.ActiveSelf); }),
        ["out of the changing room: looks around"] = new(
            Admitted, (w, c) => w.RunUntil(c, State.LookAround), State.LookAround, (_, c) => Assert.Equal(Customer.Activity.Look, c.CurrentActivity)),
        ["the look over with nothing offered: wanders"] = new(
            w => w.Inside(), (w, c) => UntilLeft(w, c, State.LookAround), State.MoveToPosition,
            (_, c) => Assert.Equal(Customer.Activity.Look, c.CurrentActivity)),
        ["at the wander point: looks around again"] = new(
            InPark, (w, c) => UntilLeft(w, c, State.MoveToPosition), State.LookAround),
        ["the look over with the pass over: goes to change back"] = new(
            w => { w.Random.Next(2, 4, 2); return LookingInPark(w); },
            (w, c) =>
            {
                // The draw of 2 gives the shortest pass, 4 hours, and the clock jumps to the
                // minute it ends.
                w.SetClock(c.WaterparkPassEndingTime);
                w.RunUntil(c, State.MoveToChangingRoomExitIn, 30f);
                // The day's end would send the visitor to this same state, so the case proves
                // something about the pass only while the day is still running.
                Assert.False(w.Clock.DayEnded);
            }, State.MoveToChangingRoomExitIn),
        ["back at the changing room's exit: goes in, no longer counted inside"] = new(
            Leaving, (w, c) => UntilLeft(w, c, State.MoveToChangingRoomExitIn), State.MoveToChangingRoomExitOut,
            (w, _) => Assert.Equal(0, w.Manager.CustomerCount)),
        ["back at the changing room's entry: street clothes, to the exit"] = new(
            Leaving, (w, c) => w.RunUntil(c, State.MoveToExit), State.MoveToExit,
            (_, c) => { Assert.False(c.HasWaterparkClothesOn); Assert.True(c.normalClothes.ActiveSelf); }),
        ["the park opens with a draw of 0: a passer-by turns to the front"] = new(
            w => w.Spawn(), (w, c) => { w.Random.Always(0, 1, 0); w.Open(); }, State.MoveToWaterparkFront),
        ["the park opens with a draw of 1: the passer-by walks on"] = new(
            w => w.Spawn(), (w, c) => { w.Random.Always(0, 1, 1); w.Open(); }, State.MoveToExit),
        ["a flyer offer holds a passer-by, and letting go sends it on"] = new(
            Walking, (w, c) =>
            {
                // The hold has to last until it is released, so a second goes by before letting
                // go. The visitor then returns to the state it was held in, here the walk to the
                // front.
                c.MoveToInteracting();
                Assert.Equal(State.MoveToInteracting, c.CurrentState);
                w.Host.StepSeconds(1f);
                Assert.Equal(State.MoveToInteracting, c.CurrentState);
                c.GoToPreviousState();
            }, State.MoveToWaterparkFront),
        // The day end.
        ["the day ends while it walks to its queue spot: leaves"] = new(
            Walking, (w, c) => { w.RunUntil(c, State.MoveToTicketCounter); w.EndDay(); },
            State.MoveToExit, (w, _) => Assert.Empty(w.Counter.Queue)),
        ["the day ends while it waits in the queue: leaves, maybe saying so"] = new(
            w => w.AtTheCounter(), (w, c) => { w.Random.Always(0, 1, 0); w.EndDay(); },
            State.MoveToExit, (w, c) =>
            {
                // Whether the visitor says anything depends on a draw from 0 to 1. Fixing it at 0
                // makes the message certain, so its key can be checked.
                Assert.Empty(w.Counter.Queue);
                Assert.False(c.WaitingForTicket);
                Assert.Equal("customerMessage.TooLate", c.ShownMessage!.GetComponent<CustomerMessage>()!.Key);
            }),
        ["the day ends on its way to change: leaves in street clothes and is no longer counted"] = new(
            Admitted, (w, c) => w.EndDay(), State.MoveToExit,
            (w, c) => { Assert.Equal(0, w.Manager.CustomerCount); Assert.False(c.HasWaterparkClothesOn); }),
        ["the day ends as it comes out in park clothes: leaves in street clothes"] = new(
            Admitted, (w, c) => { w.RunUntil(c, State.MoveToChangingRoomEntryOut); w.EndDay(); }, State.MoveToExit,
            (w, c) => { Assert.Equal(0, w.Manager.CustomerCount); Assert.False(c.HasWaterparkClothesOn); Assert.True(c.normalClothes.ActiveSelf); }),
        ["the day ends while it looks around: goes to change back"] = new(
            LookingInPark, (w, c) => w.EndDay(), State.MoveToChangingRoomExitIn),
        ["the day ends while it wanders: goes to change back"] = new(
            InPark, (w, c) => w.EndDay(), State.MoveToChangingRoomExitIn),
        ["the day ends while it heads for the front: it is turned away there"] = new(
            Walking, (w, c) =>
            {
                // Unlike a visitor walking to a queue spot, one bound for the front does not react
                // to the day's end at once. It keeps its state until it arrives and is refused
                // there.
                w.EndDay();
                Assert.Equal(State.MoveToWaterparkFront, c.CurrentState);
                UntilLeft(w, c, State.MoveToWaterparkFront);
            }, State.MoveToExit),
    };

    /// <summary>
    /// Only the names go out as test data. The cases hold delegates, which xUnit cannot serialize,
    /// while strings let a runner list and run every case separately.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_state_moves_on_by_its_trigger(string name)
    {
        var @case = Cases[name];
        // A new world for every case keeps scripted draws, prices and capacities from reaching the
        // next one, and it is disposed even when an assertion throws.
        using var w = new CrowdWorld();
        var c = @case.Arrange(w);
        @case.Trigger(w, c);
        Assert.Equal(@case.Next, c.CurrentState);
        @case.Check?.Invoke(w, c);
    }

    [Fact]
    public void A_visitor_at_its_exit_leaves_the_scene_and_the_count()
    {
        using var w = new CrowdWorld();
        var c = w.Spawn();
        // A passer-by counts as a citizen from its spawn, even with the park closed, whereas
        // CustomerCount rises only with a correct ticket. Reaching the exit returns its object to
        // the pool and lowers the citizen count.
        Assert.Equal(1, w.Manager.CitizenCount);
        Assert.True(w.StepUntil(() => c.GameObject.IsInPool, 60f), "the passer-by never reached its exit");
        Assert.Equal(0, w.Manager.CitizenCount);
    }

    [Fact]
    public void A_resend_to_the_spot_it_holds_changes_nothing_not_even_the_destination()
    {
        using var w = new CrowdWorld();
        w.Open();
        var c = w.Spawn();
        w.RunUntil(c, State.MoveToTicketCounter);
        var destination = c.agent.Destination;
        // The index matches the one already held but the spot is a different one. If the call
        // acted on it, the agent's destination would move.
        c.MoveToTicketCounter(w.Counter.Spots[2], 0);
        Assert.Equal(destination, c.agent.Destination);
        Assert.Equal(0, c.QueueIndex);
    }

    /// <summary>
    /// Shows that patience starts afresh at the head of the queue and that time spent behind it is
    /// not carried over.
    /// </summary>
    [Fact]
    public void A_visitor_moving_up_to_the_head_waits_the_full_patience_from_its_arrival()
    {
        using var w = new CrowdWorld();
        var head = w.AtTheCounter();
        var second = w.Spawn();
        w.RunUntil(second, State.MoveToWaiting);
        float timer = w.Manager.TicketWaitingTimer;
        // Long behind the head: it never leaves from impatience there.
        w.Host.StepSeconds(timer * 0.5f);
        // The wrong ticket takes the head out of the queue, which frees spot 0 for the second
        // visitor.
        head.GiveIncorrectTicket();
        w.RunUntil(second, State.MoveToWaiting, 10f);
        Assert.Equal(0, second.QueueIndex);
        Assert.True(second.WaitingForTicket);
        // Half the patience already went by behind the head. Had it counted, the visitor would
        // have left before this wait was over.
        w.Host.StepSeconds(timer - 1f);
        Assert.Equal(State.MoveToWaiting, second.CurrentState);
        // That makes the full patience plus half a second since arriving at the head, enough for
        // it to give up.
        w.Host.StepSeconds(1.5f);
        Assert.Equal(State.MoveToExit, second.CurrentState);
    }

    [Fact]
    public void A_ticket_handed_twice_admits_once()
    {
        using var w = new CrowdWorld();
        var c = w.AtTheCounter();
        c.GiveCorrectTicket();
        // Only the first ticket may take effect. A second admission would raise the count to 2,
        // and the wrong ticket would send the visitor to the exit.
        c.GiveCorrectTicket();
        c.GiveIncorrectTicket();
        Assert.Equal(1, w.Manager.CustomerCount);
        Assert.Equal(State.MoveToChangingRoomEntryIn, c.CurrentState);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_slide_pass_is_wished_only_where_a_slide_is_built(bool slideBuilt, bool wished)
    {
        using var w = new CrowdWorld();
        if (slideBuilt) w.Registry.AddSlide(new GameObject("slide").AddComponent<Waterpark.Game.Construction.Slide>());
        // With draws from 0 to 1 fixed at 0 the pass is wished for wherever it can be, so a
        // missing wish comes from the missing slide and not from chance. Slide and draw are both
        // set up before the visitor reaches the counter, where it makes its wish.
        w.Random.Always(0, 1, 0);
        var c = w.AtTheCounter();
        Assert.Equal(wished, c.SlidePass);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    [InlineData(8, 4)]
    public void The_pass_runs_out_its_hours_after_the_wish(int hours, int draw)
    {
        using var w = new CrowdWorld();
        // Scripted before the visitor spawns, because the draw is used when it makes its wish at
        // the head of the queue.
        w.Random.Next(2, 4, draw);
        w.Open();
        var c = w.Spawn();
        w.RunUntil(c, State.MoveToWaiting);
        // The clock steps before the visitors in a frame, so this is the minute the wish was made in.
        Assert.Equal(hours, c.Time);
        // The clock counts in minutes, so a 4-hour pass ends 240 after the wish and an 8-hour one
        // 480 after.
        Assert.Equal(w.Clock.CurrentTime + hours * 60, c.WaterparkPassEndingTime);
    }
}
