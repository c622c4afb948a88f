using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>A visitor's whole road, the day's end at queued facilities, and its speech and looks on the way.</summary>
[Collection("Host")]
public sealed class CustomerRoadTests
{
    [Fact]
    public void A_passer_by_goes_the_whole_road_from_its_entry_to_its_exit()
    {
        using var w = new CrowdWorld(unlockedResearch: new[] { 5 });
        w.Random.Next(2, 4, 2);
        w.Open();
        var c = w.Spawn();
        var seen = new List<State> { c.CurrentState };
        // Records a state only when it differs from the last one noted; the list starts with the
        // first state, so seen[^1] exists. It runs inside the StepUntil conditions, so a state
        // entered and left between two samples is not recorded.
        void Note()
        {
            if (seen[^1] != c.CurrentState) seen.Add(c.CurrentState);
        }
        // Read before the sale, so the ticket's price of 10 can be checked as a difference.
        double money = w.Day.Wallet!.Money;
        // The player sells the right ticket as soon as the head has made its wish.
        Assert.True(w.StepUntil(() => { Note(); return c.WaitingForTicket; }, 60f));
        c.GiveCorrectTicket();
        Assert.Equal(money + 10, w.Day.Wallet.Money, 5);
        // Four hours at a minute a second take 240 seconds, so the limit of 400 below leaves 160
        // for the walks.
        Assert.Equal(1, w.Manager.CustomerCount);
        // Four hours later (at a minute a second), its pass runs out and it goes home.
        Assert.True(w.StepUntil(() => { Note(); return c.GameObject.IsInPool; }, 400f), $"it never left; it went {string.Join(", ", seen)}");
        // Only the first seven and last three states are compared, since how often it looks around
        // and moves in between may vary.
        Assert.Equal(new[]
        {
            State.MoveToWaterparkFront, State.MoveToTicketCounter, State.MoveToWaiting, State.MoveToChangingRoomEntryIn,
            State.MoveToChangingRoomEntryOut, State.LookAround, State.MoveToPosition,
        }, seen.Take(7));
        Assert.Equal(new[] { State.MoveToChangingRoomExitIn, State.MoveToChangingRoomExitOut, State.MoveToExit }, seen.TakeLast(3));
        Assert.True(w.Clock.CurrentTime >= c.WaterparkPassEndingTime);
        // Together with the line above, this shows that the pass ran out and sent it home, not the
        // end of the day.
        Assert.False(w.Clock.DayEnded);
        Assert.Equal(0, w.Manager.CustomerCount);
        Assert.Empty(w.Manager.CustomerList);
        // Today's visitors are a running total, so the count stays at one after the visitor has
        // left.
        Assert.Equal(1, w.Statistics.VisitorsToday);
    }

    // A toilet of three spots by the wander point.
    static Toilet Toilet(CrowdWorld w) => w.Facility<Toilet>(FurnitureType.Toilet, new Vector3(-6f, 0f, 3f), t =>
    {
        for (int i = 0; i < 3; i++)
        {
            // The spots lie at X = -6, -5.1 and -4.2, all turned the same way.
            var spot = GameObject.Create($"spot {i}", new Vector3(-6f + i * 0.9f, 0f, 1f)).Transform;
            spot.Rotation = Mathx.Euler(0f, -90f, 0f);
            t.queue.Add(spot);
        }
    });

    [Fact]
    public void A_queue_moving_up_resends_only_those_whose_place_changed()
    {
        using var w = new CrowdWorld();
        var a = w.Inside();
        var b = w.Inside();
        var cc = w.Inside();
        var toilet = Toilet(w);
        // Taken in turn: each is queued behind the others.
        foreach (var v in new[] { a, b, cc })
        {
            // Adding them directly fixes the order a, b, cc, which a random choice of facility
            // would not.
            Assert.True(toilet.AddCustomer(v));
            Assert.Equal(State.MoveToPosition, v.CurrentState);
        }
        w.Host.StepSeconds(0.1f);
        var destinationA = a.agent.Destination;
        // The last gives up its spot: the toilet re-sends the rest, but nobody has a new place.
        toilet.RemoveCustomer(cc);
        Assert.Equal(destinationA, a.agent.Destination);
        // Leaving from the back shifts nobody: a keeps index 0 and b keeps 1.
        Assert.Equal((0, 1), (a.QueueIndex, b.QueueIndex));
        // The first leaves: the second moves up, to the first's spot.
        toilet.RemoveCustomer(a);
        Assert.Equal(0, b.QueueIndex);
        // The second spot is at X = -5.1 and the first at -6, so three decimals on X are enough to
        // tell that b was really sent on.
        Assert.Equal(toilet.queue[0].Position.X, b.agent.Destination.X, 3);
    }

    /// <summary>Someone on the toilet who never leaves, so the queue behind stays as it is.</summary>
    sealed class Occupant : IFacilityVisitor
    {
        public int Sent;
        /// <summary>
        /// Being told to leave has no effect, and this class never asks the toilet to remove it, so
        /// it keeps its place.
        /// </summary>
        public void RemoveFromActivity() { }
        public void TogglePoolPlug(bool isPlugged) { }
        public void MoveToPosition(Transform spot, int queueIndex) => Sent++;
    }

    [Fact]
    public void At_the_day_end_a_visitor_walking_to_a_back_spot_gives_it_up_and_the_one_waiting_is_not_sent_again()
    {
        using var w = new CrowdWorld();
        var first = w.Inside();
        var second = w.Inside();
        // The only facility, far from where they look around; someone sits on it for good.
        var toilet = w.Facility<Toilet>(FurnitureType.Toilet, new Vector3(10f, 0f, -12f), t =>
        {
            for (int i = 0; i < 3; i++) t.queue.Add(GameObject.Create($"spot {i}", new Vector3(10f - i * 0.9f, 0f, -13f)).Transform);
        });
        // The occupant goes in first and holds index 0, which leaves indexes 1 and 2 to the two
        // visitors.
        Assert.True(toilet.AddCustomer(new Occupant()));
        Assert.True(w.StepUntil(() => toilet.CustomerList.Count == 3, 20f), "the two never took the toilet");
        // Either visitor may have chosen the toilet first, so their roles are read from the order
        // of the list.
        var waiting = (Customer)toilet.CustomerList[1];
        var walking = (Customer)toilet.CustomerList[2];
        // The last one still has a long way to go when the other waits at its spot.
        walking.Transform.Position = new Vector3(-16f, 0f, 16f);
        Assert.True(w.StepUntil(() => waiting.CurrentState == State.DoActivity, 30f));
        // Confirms the setup before the day ends: one visitor still under way, the other already
        // waiting.
        Assert.Equal(State.MoveToPosition, walking.CurrentState);
        Assert.Equal(Customer.Activity.Toilet, waiting.CurrentActivity);
        // Kept to show afterwards that the visitor was not given another destination.
        var place = waiting.agent.Destination;
        w.EndDay();
        Assert.DoesNotContain(walking, toilet.CustomerList);
        Assert.Equal(State.MoveToChangingRoomExitIn, walking.CurrentState);
        // The toilet sent everyone left in its queue again; the one waiting kept its place and its wait.
        Assert.Equal(State.DoActivity, waiting.CurrentState);
        Assert.Equal(place, waiting.agent.Destination);
        // The occupant still holds index 0, so the one waiting stays at 1.
        Assert.Equal(1, waiting.QueueIndex);
        Assert.Contains(waiting, toilet.CustomerList);
    }

    [Fact]
    public void A_bubble_is_replaced_by_the_next_and_an_emoji_stays_ten_seconds_and_is_counted_once()
    {
        using var w = new CrowdWorld();
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        var c = w.Spawn();
        c.DisplayMessage("customerMessage.HowLongWait");
        // Held on to because ShownMessage will point to the emoji after the next call, and the old
        // bubble's return to the pool is checked through this reference.
        var first = c.ShownMessage!;
        Assert.Equal("How long do I have to wait?", first.GetComponent<WorldLabel>()!.Text);
        w.Host.StepSeconds(2f);
        c.DisplayEmoji(EmojiType.Happy);
        Assert.True(first.IsInPool);
        var emoji = c.ShownMessage!;
        Assert.NotNull(emoji.GetComponent<CustomerEmoji>()!.Sprite);
        Assert.Equal(new[] { EmojiType.Happy }, w.Statistics.Emojis);
        // This runs past the time when the replaced message would have been due for removal, so a
        // leftover timer that hit the new bubble would show. The emoji is still there at 9.8
        // seconds and gone at 10.1.
        w.Host.StepSeconds(9.8f);
        Assert.False(emoji.IsInPool);
        w.Host.StepSeconds(0.3f);
        Assert.True(emoji.IsInPool);
        Assert.Null(c.ShownMessage);
        c.DisplayMessage("customerMessage.ThankYou");
        // The limit for a message is bracketed the same way: present after 4.9 seconds, gone after
        // 5.1.
        w.Host.StepSeconds(4.9f);
        Assert.NotNull(c.ShownMessage);
        w.Host.StepSeconds(0.2f);
        Assert.Null(c.ShownMessage);
        // Two messages and one emoji were shown; only the emoji is counted.
        Assert.Single(w.Statistics.Emojis);
    }

    [Fact]
    public void A_bubble_hangs_over_the_head_and_follows_the_language()
    {
        using var w = new CrowdWorld();
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        // Localization is static, so the starting language is set here instead of being taken for
        // granted.
        Localization.SetLocale("en");
        var c = w.Spawn();
        c.DisplayMessage("customerMessage.ThankYou");
        var bubble = c.ShownMessage!;
        Assert.Same(c.messageAnchor, bubble.Transform.Parent);
        Assert.True(bubble.Transform.Position.Y > CrowdWorld.Template.height);
        var label = bubble.GetComponent<WorldLabel>()!;
        Assert.Equal("Thank you!", label.Text);
        Localization.SetLocale("de");
        // The label is the one fetched before the switch: the bubble on show changes its text
        // without a new DisplayMessage.
        Assert.Equal("Danke!", label.Text);
    }

    [Fact]
    public void An_emoji_kind_without_a_picture_shows_an_empty_icon_and_is_still_counted()
    {
        using var w = new CrowdWorld();
        // Emptied after the world is built but before the emoji is shown, so the lookup finds no
        // picture.
        w.Messages.emojiTypeSpriteList.Clear();
        var c = w.Spawn();
        c.DisplayEmoji(EmojiType.Cry);
        Assert.Null(c.ShownMessage!.GetComponent<CustomerEmoji>()!.Sprite);
        Assert.Equal(new[] { EmojiType.Cry }, w.Statistics.Emojis);
    }

    [Fact]
    public void Out_of_view_a_visitor_stops_animating_and_when_seen_again_plays_the_last_trigger_it_missed()
    {
        using var w = new CrowdWorld();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // From Z = -30, looking forward, the camera has the park in front of it; turning it round
        // puts every visitor out of view without moving any.
        cam.Transform.Position = new Vector3(0f, 1.7f, -30f);
        cam.Transform.Rotation = Mathx.LookRotation(Mathx.Forward);
        var c = w.Inside();
        // Turned away: the frame after its sphere is tested, the visitor is unseen.
        cam.Transform.Rotation = Mathx.LookRotation(Mathx.Back);
        w.Host.StepFrames(2);
        Assert.False(c.IsVisible);
        var animator = c.CurrentAnimator;
        Assert.False(animator.IsEnabled);
        Assert.False(c.agent.UpdateRotation);
        // Two triggers are set while unseen, so the test can tell the last one missed from the
        // first.
        c.TriggerAnimatorState(Customer.ANIMATOR_SHOWER);
        c.TriggerAnimatorState(Customer.ANIMATOR_SWIM);
        w.Host.StepFrames(3);
        // Three frames would be enough to play a trigger, so this shows that Swim is held back and
        // not merely late.
        Assert.NotEqual(VisitorAnimation.Swim, animator.CurrentStateName);
        cam.Transform.Rotation = Mathx.LookRotation(Mathx.Forward);
        w.Host.Step();
        Assert.True(c.IsVisible);
        Assert.True(animator.IsEnabled);
        Assert.True(c.agent.UpdateRotation);
        // Only the second of the two triggers, and at once.
        Assert.Equal(VisitorAnimation.Swim, animator.CurrentStateName);
    }

    [Fact]
    public void The_body_put_on_in_the_changing_room_carries_on_walking()
    {
        using var w = new CrowdWorld();
        var c = w.Admitted();
        w.RunUntil(c, State.MoveToChangingRoomEntryOut);
        // Each set of clothes has its own animator, so the one just put on has to be told to walk.
        // The two frames give it time to enter that state.
        w.Host.StepFrames(2);
        Assert.Equal(VisitorAnimation.Walk, c.waterparkClothesAnimator.CurrentStateName);
    }

    [Fact]
    public void A_visitor_turns_smoothly_to_face_its_queue_spot_and_walks_facing_its_way()
    {
        using var w = new CrowdWorld();
        w.Open();
        var c = w.Spawn();
        // Walking: it faces where it goes, give or take the start of a turn.
        float worst = 0f;
        int samples = 0;
        w.StepUntil(() =>
        {
            // Height is dropped so that only the heading counts, and slow movement is left out
            // because its direction says little.
            var v = c.agent.Velocity with { Y = 0f };
            if (v.Length() > 0.8f)
            {
                // The counter is compared before it is raised, so the first 21 samples are skipped
                // and the 22nd is the first to count; this leaves out the turn at the start.
                worst = samples++ > 20 ? MathF.Max(worst, Mathx.Angle(c.Transform.Forward, v)) : worst;
            }
            return c.CurrentState == State.MoveToWaiting;
        }, 60f);
        // Guards against an empty pass: with at least 51 samples, at least 30 were really
        // measured.
        Assert.True(samples > 50);
        Assert.True(worst < 45f, $"it walked {worst} degrees off its heading");
        // At its spot it turns to the spot's facing over half a second.
        var spot = w.Counter.Spots[0].Rotation;
        // The extra tenth of a second lets the turn finish before the facing is compared, to
        // within one degree.
        w.Host.StepSeconds(Customer.TurnSeconds + 0.1f);
        Assert.True(Mathx.Angle(spot, c.Transform.Rotation) < 1f);
    }

    /// <summary>
    /// Triggers are set by name, so each name must exist both as a state and as a trigger parameter
    /// of the controller.
    /// </summary>
    [Fact]
    public void Every_trigger_the_visitor_sets_is_a_state_of_its_animator()
    {
        var controller = VisitorAnimation.Controller(1f);
        foreach (var trigger in VisitorAnimation.Triggers)
        {
            Assert.NotNull(controller.FindState(trigger));
            Assert.Contains(controller.Parameters, p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger);
        }
        Assert.Contains(controller.Parameters, p => p.Name == VisitorAnimation.WalkSpeed && p.Type == AnimatorParameterType.Float);
        // A fixed count, so adding or removing a trigger has to be matched here.
        Assert.Equal(13, VisitorAnimation.Triggers.Length);
    }

    [Fact]
    public void A_wish_rings_the_bell_and_the_walk_is_sped_up_by_the_walking_speed()
    {
        using var w = new CrowdWorld();
        var c = w.AtTheCounter();
        Assert.True(w.Day.Played(AudioName.Bell));
        float speed = c.agent.Speed;
        Assert.InRange(speed, CrowdWorld.Template.minSpeed, CrowdWorld.Template.maxSpeed);
        // The animation runs at the average of the walking speed and 1: a speed of 1 gives 1, a
        // speed of 2 gives 1.5. Both animators are checked because the visitor changes clothes on
        // the way and must keep its pace in either set.
        Assert.Equal((speed + 1f) * 0.5f, c.normalClothesAnimator.GetFloat(VisitorAnimation.WalkSpeed), 4);
        Assert.Equal((speed + 1f) * 0.5f, c.waterparkClothesAnimator.GetFloat(VisitorAnimation.WalkSpeed), 4);
    }
}
