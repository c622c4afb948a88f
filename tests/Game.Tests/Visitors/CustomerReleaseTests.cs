/*
 * Drives a visitor into a chosen situation, takes it out of the game or takes something away from
 * it, and checks that neither side still refers to the other. The two theories share the Arrivals
 * table: Build sets up the facilities, the named arrival brings a visitor to its state, and
 * AssertLetGo inspects the world after the return to the pool. The facts then cover a second life,
 * a missing walking surface and facilities that vanish. Each test makes its own CrowdWorld, and
 * Build has to run before an arrival or Taking, because both need the facilities.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>
/// A visitor going back to the object pool, however it gets there, lets go of everything: no queue, list or
/// facility holds it afterwards, no bubble stays on it, and its next life starts clean.
/// </summary>
[Collection("Host")]
public sealed class CustomerReleaseTests
{
    /// <summary>The park's facilities, built near the wander point, each offered.</summary>
    sealed class Facilities
    {
        public required Lounge Lounge;
        public required Pool Pool;
        public required Toilet Toilet;
    }

    static Facilities Build(CrowdWorld w, bool offered = true)
    {
        var lounge = w.Facility<Lounge>(FurnitureType.Lounge, new Vector3(-6f, 0f, 8f));
        var pool = w.Facility<Pool>(FurnitureType.Pool, new Vector3(8f, 0f, 9f));
        pool.Plugged = true;
        var toilet = w.Facility<Toilet>(FurnitureType.Toilet, new Vector3(-9f, 0f, 2f), t =>
        {
            // The spots lie at X = -9, -8.1 and -7.2; their order in the list is the order of the
            // queue.
            for (int i = 0; i < 3; i++) t.queue.Add(GameObject.Create($"spot {i}", new Vector3(-9f + i * 0.9f, 0f, 0f)).Transform);
        });
        if (!offered)
        {
            w.Registry.RemoveWaterparkFurniture(lounge);
            w.Registry.RemoveWaterparkFurniture(pool);
            w.Registry.RemoveWaterparkFurniture(toilet);
        }
        return new Facilities { Lounge = lounge, Pool = pool, Toilet = toilet };
    }

    /// <summary>Offers only <paramref name="f"/> and waits until the visitor looking around has taken it.</summary>
    static Customer Taking(CrowdWorld w, Furniture f)
    {
        var c = w.Inside();
        // The registry's draw falls on it.
        var offer = w.Registry.WaterparkFurnitureList;
        // Fixes the draw over the range 0 to Count - 1, so both the range and the index must come
        // from the list as it stands now. For the last of three offered facilities the call is
        // Next(0, 2, 2).
        w.Random.Next(0, offer.Count - 1, IndexOf(offer, f));
        w.RunUntil(c, State.MoveToPosition, 10f);
        Assert.Same(f, c.Facility);
        return c;
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own. A facility that is not offered throws here, so a
    /// wrong setup stops the test before a meaningless draw is arranged.
    /// </summary>
    static int IndexOf(IReadOnlyList<Furniture> list, Furniture f)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == f) return i;
        throw new InvalidOperationException($"{f.Name} is not offered");
    }

    /// <summary>
    /// Each entry takes a fresh world with its facilities and returns the visitor once it is in the
    /// situation the key names. The keys are also the test cases, so a new entry is run by both
    /// theories. Keys must differ: with this initializer a repeated key silently replaces the
    /// earlier entry.
    /// </summary>
    static readonly Dictionary<string, Func<CrowdWorld, Facilities, Customer>> Arrivals = new()
    {
        ["walking to the front"] = (w, _) => w.Walking(),
        ["walking to its queue spot"] = (w, _) => { var c = w.Walking(); w.RunUntil(c, State.MoveToTicketCounter); return c; },
        ["waiting at the head of the queue"] = (w, _) => w.AtTheCounter(),
        ["waiting behind the head"] = (w, _) => { w.AtTheCounter(); var c = w.Spawn(); w.RunUntil(c, State.MoveToWaiting); return c; },
        ["on its way to change"] = (w, _) => w.Admitted(),
        ["coming out in park clothes"] = (w, _) => { var c = w.Admitted(); w.RunUntil(c, State.MoveToChangingRoomEntryOut); return c; },
        ["looking around"] = (w, _) => w.LookingInPark(),
        ["wandering"] = (w, _) => w.Wandering(),
        ["walking to a lounge it took"] = (w, f) => Taking(w, f.Lounge),
        ["walking to a pool it took"] = (w, f) => Taking(w, f.Pool),
        ["walking to its toilet queue spot"] = (w, f) => Taking(w, f.Toilet),
        ["going back to change"] = (w, _) => w.Leaving(),
        ["changing back"] = (w, _) => { var c = w.Leaving(); w.RunUntil(c, State.MoveToChangingRoomExitOut, 20f); return c; },
        ["walking to its exit"] = (w, _) => w.Spawn(),
        ["held for a flyer"] = (w, _) => { var c = w.Walking(); c.MoveToInteracting(); return c; },
        ["drowning"] = (w, _) =>
        {
            var c = w.Inside();
            w.Random.Always(0, int.MaxValue - 1, 0);
            // Drown is asked only of a visitor that cannot swim; a swimmer is handed back as
            // Inside left it.
            if (c.CanSwim) return c;
            Assert.True(c.Drown());
            return c;
        },
    };

    /// <summary>
    /// Passes names instead of delegates, so each case shows up readably in the test run.
    /// MemberData looks this method up by name and needs it public and static.
    /// </summary>
    public static TheoryData<string> States()
    {
        var data = new TheoryData<string>();
        foreach (var name in Arrivals.Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Checks the release from both ends: no holder still lists the visitor, and the visitor's own
    /// fields are back at their resting values. The facilities must come from the same world as the
    /// visitor. Its fields can still be read because a pooled object is kept, not destroyed.
    /// </summary>
    static void AssertLetGo(CrowdWorld w, Facilities f, Customer c)
    {
        Assert.True(c.GameObject.IsInPool);
        Assert.DoesNotContain(c, w.Counter.Queue);
        Assert.DoesNotContain(c, w.Manager.CustomerList);
        Assert.DoesNotContain(c, w.Manager.DrowningCustomerList);
        Assert.DoesNotContain(c, f.Pool.CustomerList);
        Assert.DoesNotContain(c, f.Toilet.CustomerList);
        // A lounge holds one visitor in a field, not a list, so it is compared by reference.
        Assert.NotSame(c, f.Lounge.Customer);
        // Whatever it had taken is offered again.
        Assert.Contains(f.Lounge, w.Registry.WaterparkFurnitureList);
        Assert.Contains(f.Pool, w.Registry.WaterparkFurnitureList);
        Assert.Contains(f.Toilet, w.Registry.WaterparkFurnitureList);
        Assert.Null(c.ShownMessage);
        // Bubbles hang under this anchor, so a child left here would be a bubble that ShownMessage
        // had merely forgotten.
        Assert.Equal(0, c.messageAnchor!.ChildCount);
        Assert.Null(c.Facility);
        // -1 means no place in a queue; 0 would be the head.
        Assert.Equal(-1, c.QueueIndex);
        Assert.Equal(Customer.Activity.Look, c.CurrentActivity);
        Assert.False(c.WaitingForTicket || c.WaitingForHotDog || c.WaitingForLemonade || c.WaitingForIcecream);
        Assert.False(c.IsDrowning || c.IsKnockedOut || c.IsMarked);
        Assert.False(c.InPool || c.GotWet);
        Assert.False(c.outline!.IsShown);
        Assert.False(c.drowningCollider!.IsEnabled);
        Assert.False(Tweens.IsTweening(c.GameObject));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Returned_to_the_pool_from_any_state_it_holds_nothing(string state)
    {
        using var w = new CrowdWorld();
        var f = Build(w);
        var c = Arrivals[state](w, f);
        // Starts a bubble and a turn right before the return, which gives the bubble and tween
        // checks in AssertLetGo something to catch.
        c.DisplayMessage("customerMessage.ThankYou");
        c.LookTowardsDir(Mathx.Euler(0f, 90f, 0f));
        ObjectPool.Despawn(c.GameObject);
        AssertLetGo(w, f, c);
        // Letting go of the bubble now leaves nothing due later: its pending removal is gone too.
        w.Host.StepSeconds(6f);
        // A message lasts about five seconds, so six seconds carry the world past the moment its
        // removal would have fallen due.
        Assert.True(c.GameObject.IsInPool);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_new_day_returns_a_visitor_in_any_state_to_the_pool_cleanly(string state)
    {
        using var w = new CrowdWorld();
        var f = Build(w);
        var c = Arrivals[state](w, f);
        c.DisplayEmoji(EmojiType.Happy);
        // An arrival may already have brought the day to its end, so it is ended only where
        // needed; StartNewDay then follows an ended day in every case.
        if (!w.Clock.DayEnded) w.EndDay();
        w.Clock.StartNewDay();
        // The new day is not complete when StartNewDay returns. The visitor is inspected only
        // after the pending flag clears, within three seconds.
        Assert.True(w.StepUntil(() => !w.Clock.IsNewDayPending, 3f));
        AssertLetGo(w, f, c);
        Assert.Equal(0, w.Manager.CitizenCount);
        Assert.Equal(0, w.Manager.CustomerCount);
    }

    [Fact]
    public void A_pooled_visitor_spawned_again_starts_a_clean_life()
    {
        using var w = new CrowdWorld();
        var c = w.Inside();
        w.Random.Always(0, int.MaxValue - 1, 0);
        if (!c.CanSwim) Assert.True(c.Drown());
        // Knockout may answer false, which is accepted only if one health point is left.
        Assert.True(c.Knockout() || c.HealthPoints == 1);
        ObjectPool.Despawn(c.GameObject);
        // Lifts the fixed draw, so that the second life does not run on the first one's arranged
        // numbers.
        w.Random.Clear();
        var again = w.Spawn();
        // The pool must hand out the very same object, or the checks below would say nothing about
        // leftovers.
        Assert.Same(c, again);
        Assert.Equal(State.MoveToWaterparkFront, again.CurrentState);
        Assert.Equal(Customer.MaxHealthPoints, again.HealthPoints);
        Assert.False(again.IsDrowning || again.IsKnockedOut || again.HasWaterparkClothesOn || again.HasFlyer);
        Assert.True(again.normalClothes.ActiveSelf);
        Assert.False(again.waterparkClothes.ActiveSelf);
    }

    [Fact]
    public void A_visitor_whose_agent_has_no_walking_surface_gives_up_the_facility_it_walks_to()
    {
        using var w = new CrowdWorld();
        var f = Build(w);
        var c = Taking(w, f.Lounge);
        // The lounge is reserved as soon as it is taken, while the visitor is still walking there.
        Assert.Same(c, f.Lounge.Customer);
        // The surface goes (a rebuild that failed, say): the visitor cannot reach it.
        w.Surface.IsEnabled = false;
        w.RunUntil(c, State.LookAround, 2f);
        Assert.Null(f.Lounge.Customer);
        Assert.Null(c.Facility);
        Assert.Contains(f.Lounge, w.Registry.WaterparkFurnitureList);
        // Nothing is taken while it stands on no surface.
        w.Host.StepSeconds(Customer.LookingTimer + 1f);
        Assert.Equal(State.LookAround, c.CurrentState);
        Assert.Null(f.Lounge.Customer);
        // With the surface back it walks again.
        w.Surface.IsEnabled = true;
        w.Surface.BuildNavMesh();
        // The same stretch of time passed without effect while the surface was off, so the surface
        // is what makes the difference.
        w.RunUntil(c, State.MoveToPosition, Customer.LookingTimer + 1f);
    }

    [Fact]
    public void An_agent_turned_back_on_off_the_walking_surface_is_put_on_its_nearest_point()
    {
        using var w = new CrowdWorld();
        var c = w.Inside();
        // With the agent off, moving the transform really leaves the visitor off the surface, and
        // RemoveFromActivity has to switch the agent on out there.
        c.agent.IsEnabled = false;
        // Out in the middle of a pool, say: off the surface, but within reach of its edge.
        c.Transform.Position = new Vector3(25f, 0f, 0f);
        c.RemoveFromActivity();
        Assert.True(c.agent.IsOnNavMesh);
        // From X = 25 the nearest walkable point should be near the edge at X = 20; up to two
        // units further in is accepted.
        Assert.True(c.Transform.Position.X <= 20f && c.Transform.Position.X > 18f, $"placed at {c.Transform.Position}");
    }

    [Fact]
    public void Arriving_at_a_facility_that_went_away_meanwhile_lets_go_of_it_and_looks_around()
    {
        using var w = new CrowdWorld();
        var f = Build(w);
        var c = Taking(w, f.Lounge);
        f.Lounge.GameObject.SetActive(false);
        w.RunUntil(c, State.LookAround, 30f);
        Assert.Null(f.Lounge.Customer);
        Assert.Null(c.Facility);
    }

    [Fact]
    public void A_facility_demolished_under_a_visitor_sends_it_to_look_around_and_forgets_it()
    {
        using var w = new CrowdWorld();
        var f = Build(w);
        var c = Taking(w, f.Pool);
        // The pool lists the visitor from the moment it is taken, before it arrives, so Discard
        // has someone to send away.
        Assert.Contains(c, f.Pool.CustomerList);
        f.Pool.Discard();
        // No time is stepped after Discard, so the visitor must be released within that call.
        Assert.Equal(State.LookAround, c.CurrentState);
        Assert.Null(c.Facility);
        Assert.True(c.agent.IsEnabled);
    }
}
