/*
 * Covers the way of an item between ground, inventory, hand and pool, and the swing of a tool
 * while it is held. PlayerWorld sets up the player, and tests reach the hand by tapping an aimed
 * tool, by selecting a slot or by calling the hold controller directly. Time moves only when the
 * host steps, so results of a call are checked at once and movement after some seconds. Sounds,
 * messages and events are recorded to show what the player is told.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class HoldTests
{
    /// <summary>A hammer lying on the ground 1.5 m ahead, aimed at.</summary>
    static (PlayerWorld w, GameObject hammer) HammerOnTheGround()
    {
        var w = new PlayerWorld();
        // The starting hammer leaves its slot, so the one on the ground has room to go.
        w.Inventory.RemoveItemFromSlot(1, 1);
        var hammer = w.Spawn(PlayerWorld.Hammer, new Vector3(0f, 0.3f, 1.5f));
        // The hammer starts 0.3 m up and needs time to come to rest; aiming earlier would point at
        // a place it then leaves.
        w.Host.StepSeconds(1f);
        w.LookAt(hammer.Transform.Position);
        w.Host.StepFrames(2);
        // The world is handed over undisposed, so each caller must dispose it.
        return (w, hammer);
    }

    [Fact]
    public void A_tapped_tool_goes_into_the_first_free_slot_and_the_hand()
    {
        var (w, hammer) = HammerOnTheGround();
        using var _ = w;
        Assert.IsType<Hammer>(w.Interaction.AimedObject);

        w.TapCentre();

        var body = hammer.GetComponent<Rigidbody>()!;
        Assert.Equal((PlayerWorld.Hammer, 1), w.Slot(1));
        Assert.Equal(1, w.Inventory.SelectedSlotIndex);
        // The very object from the ground is in the hand, not a copy spawned from the slot.
        Assert.Same(hammer.Transform, w.Hold.HeldTransform);
        Assert.Same(w.Rig.Holder, hammer.Transform.Parent);
        Assert.True(body.IsKinematic);
        Assert.Equal(LayerMaskUtility.IgnoreRaycast, hammer.Layer);
        Assert.True(HammerInteraction.Instance!.IsEnabled);
        Assert.Same(hammer.GetComponent<Hammer>(), HammerInteraction.Instance.HeldItem);
        Assert.Equal(InteractType.Tap, HammerInteraction.Instance.InteractType);
        Assert.True(w.Played(AudioName.Interact));

        // The aim ray no longer finds the item in the hand.
        w.Host.StepFrames(2);
        Assert.Null(w.Interaction.AimedObject);
    }

    [Fact]
    public void A_hold_on_a_tool_does_nothing_and_a_copy_from_the_inventory_never_touches_the_inventory()
    {
        var (w, hammer) = HammerOnTheGround();
        using var _ = w;
        var tool = hammer.GetComponent<Hammer>()!;
        // Taken before both touches. The later comparison covers item and quantity of slots 0 to
        // 3, so even a moved item would show.
        var before = Enumerable.Range(0, 4).Select(w.Slot).ToArray();

        Assert.False(tool.Interact(InteractType.Hold));
        Assert.Null(w.Hold.HeldTransform);

        // The Inventory touch is the one for an item that already has its slot: it goes to the
        // hand, with no slot filled or selected.
        Assert.True(tool.Interact(InteractType.Inventory));
        Assert.Same(hammer.Transform, w.Hold.HeldTransform);
        Assert.Equal(before, Enumerable.Range(0, 4).Select(w.Slot));
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
    }

    [Fact]
    public void A_picked_up_item_glides_into_the_hand_rather_than_jumping()
    {
        var (w, hammer) = HammerOnTheGround();
        using var _ = w;
        w.TapCentre();
        var target = hammer.GetComponent<Hammer>()!.positionOffset;
        float before = Vector3.Distance(hammer.Transform.LocalPosition, target);
        w.Host.Step();
        float after = Vector3.Distance(hammer.Transform.LocalPosition, target);
        // One frame must bring the hammer closer yet leave more than 5 cm to go; a jump would give
        // zero at once.
        Assert.True(after < before && after > 0.05f, $"{before} -> {after}");
        w.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(hammer.Transform.LocalPosition, target) < 0.01f);
    }

    [Fact]
    public void With_every_slot_taken_the_tool_stays_where_it_lies_and_the_player_is_told()
    {
        using var w = new PlayerWorld();
        // The flyers take the last free slot while the starting hammer keeps its own, so the
        // tapped hammer has nowhere to go.
        w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Flyer, 3));
        var hammer = w.Spawn(PlayerWorld.Hammer, new Vector3(0f, 0.3f, 1.5f));
        w.Host.StepSeconds(1f);
        w.LookAt(hammer.Transform.Position);
        w.Host.StepFrames(2);

        w.TapCentre();

        Assert.Null(w.Hold.HeldTransform);
        Assert.Null(hammer.Transform.Parent);
        Assert.False(hammer.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains("notificationUI.InventorySlotsFull", w.Messages);
        Assert.True(w.Played(AudioName.Error));
        Assert.False(w.Interaction.InInteraction);
    }

    [Fact]
    public void Throwing_flies_along_the_view_once_and_the_item_can_be_aimed_again()
    {
        using var w = new PlayerWorld();
        w.Look(0f, -10f);
        w.Inventory.SelectSlot(2, true, true);
        w.Host.StepFrames(2);
        var sledge = w.Hold.HeldTransform!;
        var body = sledge.GameObject.GetComponent<Rigidbody>()!;
        // Read before the throw, as the expected velocity is built from the view at that moment.
        var forward = w.Camera.Transform.Forward;

        w.Hold.ThrowItem(0.85f);

        // The strength scales only the forward force, and the upward one is added whole. With
        // forces of 10 and 2, a strength of 0.85 gives 8.5 along the view plus 2 upwards.
        var expected = forward * w.Hold.forwardThrowForce * 0.85f + Vector3.UnitY * w.Hold.upwardThrowForce;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"{body.Velocity} vs {expected}");
        Assert.False(body.IsKinematic);
        Assert.Null(sledge.Parent);
        Assert.Equal(LayerMaskUtility.Interactable, sledge.GameObject.Layer);
        Assert.Null(w.Hold.HeldTransform);

        // Stopped by hand so that a second throw would show. With nothing held the call must leave
        // the body alone.
        body.Velocity = Vector3.Zero;
        w.Hold.ThrowItem(2f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Throwing_from_the_panel_empties_the_slot_and_the_tool_lands_to_be_picked_up_again()
    {
        using var w = new PlayerWorld();
        w.Look(0f, 20f);
        w.Inventory.SelectSlot(1, true, true);
        w.Host.StepFrames(2);
        var hammer = w.Hold.HeldTransform!.GameObject;

        // Goes through the tool's controller, which also ends the use and clears the slot, as the
        // checks below expect.
        HammerInteraction.Instance!.Throw();

        Assert.False(HammerInteraction.Instance.IsEnabled);
        Assert.False(w.Interaction.InInteraction);
        // An empty slot reads as item -1 with quantity 0.
        Assert.Equal((-1, 0), w.Slot(1));
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
        Assert.False(hammer.IsInPool);

        w.Host.StepSeconds(3f);
        var lying = hammer.Transform.Position;
        Assert.True(lying.Y < 0.5f, "the hammer lies on the ground");
        Assert.True(lying.Z > 2f, "the throw carried it forward");
        w.StepUpTo(hammer);
        Assert.Same(hammer.GetComponent<Hammer>(), w.Interaction.AimedObject);
        w.TapCentre();
        Assert.Equal((PlayerWorld.Hammer, 1), w.Slot(1));
        Assert.Same(hammer.Transform, w.Hold.HeldTransform);
    }

    [Fact]
    public void Dropping_lets_the_tool_fall_without_a_push()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(2, true, true);
        // Lets the sledge settle in the hand, so the height read later starts from rest.
        w.Host.StepSeconds(0.5f);
        var sledge = w.Hold.HeldTransform!.GameObject;
        var body = sledge.GetComponent<Rigidbody>()!;
        w.ClearSounds();

        SledgeHammerInteraction.Instance!.Drop();

        // Checked before the next step, because gravity changes the velocity as soon as the host
        // runs.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(body.IsKinematic);
        Assert.True(w.Played(AudioName.Interact));
        Assert.Equal((-1, 0), w.Slot(2));
        float y = sledge.Transform.Position.Y;
        w.Host.StepSeconds(0.3f);
        Assert.True(sledge.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void A_copy_put_away_from_the_hand_comes_out_of_the_pool_falling()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        w.Host.StepFrames(2);
        var first = w.Hold.HeldTransform!.GameObject;
        w.Inventory.SelectSlot(1, true, true); // tapped again: the copy in the hand goes back to the pool
        Assert.True(first.IsInPool);

        var lying = w.Spawn(PlayerWorld.Hammer, new Vector3(0f, 2f, 2f));
        // Being the same object matters: it was kinematic and on the ignored layer in the hand,
        // and has to come back falling and able to be aimed at.
        Assert.Same(first, lying);
        w.Host.StepSeconds(1f);
        Assert.True(lying.Transform.Position.Y < 0.5f, $"the copy floats at {lying.Transform.Position}");
        Assert.Equal(LayerMaskUtility.Interactable, lying.Layer);
    }

    [Fact]
    public void An_item_without_a_body_drops_silently_and_stays_where_it_was_let_go()
    {
        using var w = new PlayerWorld();
        // Has no Rigidbody, so after the drop nothing can move it and its position must stay as
        // read.
        var loose = new GameObject("loose");
        loose.Transform.Position = new Vector3(0f, 1f, 1f);
        w.Hold.PickUpItem(loose.Transform, Vector3.Zero, Vector3.Zero, 10f);
        w.Host.StepSeconds(0.5f);
        var at = loose.Transform.Position;
        w.ClearSounds();

        w.Hold.DropItem();
        w.Host.StepSeconds(0.5f);

        Assert.False(w.Played(AudioName.Interact));
        Assert.Null(loose.Transform.Parent);
        Assert.True(Vector3.Distance(at, loose.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The item lags behind the view: a drag to the right sways it to the left, and the other way
    /// round.
    /// </summary>
    [Theory]
    [InlineData(200f, -1f)]
    [InlineData(-200f, 1f)]
    public void The_held_item_sways_against_the_look_within_its_bound(float dragX, float side)
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        w.Host.StepSeconds(1.5f);
        var item = w.Hold.HeldTransform!;
        // After 1.5 s the glide into the hand is over, so a later offset comes from the sway and
        // not from the pickup.
        var rest = item.LocalPosition;
        float bound = w.Hold.swayScale * w.Hold.swapClamp;

        // The pointer is placed before the button goes down and one frame passes, so the drag
        // starts from a known point.
        w.In.MousePosition = new Vector2(960f, 540f);
        w.In.MouseDown(1);
        w.Host.Step();
        for (int i = 1; i <= 30; i++)
        {
            // The pointer moves 200 pixels further in each of the 30 frames, which keeps the look
            // turning up to the reading.
            w.In.MousePosition = new Vector2(960f + i * dragX, 540f);
            w.Host.Step();
        }

        float dx = item.LocalPosition.X - rest.X;
        // Multiplying by the side lets one check serve both directions: an offset of -0.02 with
        // side -1 becomes 0.02, which must exceed half the bound.
        Assert.True(dx * side > bound * 0.5f, $"sway {dx}");
        Assert.True(MathF.Abs(dx) <= bound + 1e-4f, $"sway {dx} beyond {bound}");
    }

    [Fact]
    public void The_hands_walk_while_the_body_moves_with_an_item_held()
    {
        using var w = new PlayerWorld();
        var hands = w.Rig.Holder.GameObject.GetComponent<Animator>()!;
        w.Inventory.SelectSlot(1, true, true);
        w.Stick.Value = new Vector2(0f, 1f);
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Hold.IsWalking);
        Assert.True(hands.GetBool("Walking"));
        // The flag is set first and the animator needs a little longer to arrive in the walking
        // state, so the two are checked apart.
        w.Host.StepSeconds(0.3f);
        Assert.True(hands.IsInState(HandsAnimation.WalkState));

        w.Stick.Value = Vector2.Zero;
        w.Host.StepFrames(3);
        Assert.False(w.Hold.IsWalking);
        Assert.False(hands.GetBool("Walking"));
    }

    [Fact]
    public void Ending_the_use_releases_a_running_swing_hold()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        var tool = HammerInteraction.Instance!;
        var progress = new List<float>();
        tool.OnHoldToInteract += (_, v) => progress.Add(v);
        tool.CheckForHoldToHammer();
        w.Host.StepSeconds(0.2f);
        Assert.True(tool.IsHolding);

        w.Inventory.SelectSlot(2, true, true); // puts the hammer away mid-hold

        Assert.False(tool.IsHolding);
        Assert.Equal(0f, progress[^1]);
        w.Host.StepSeconds(1f);
        // A timer left running would have reported new progress within this second.
        Assert.Equal(0f, progress[^1]);
    }

    [Fact]
    public void Holding_the_hammer_without_a_target_cycles_and_a_quick_release_cancels_the_swing()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        w.Host.Step();
        var tool = HammerInteraction.Instance!;
        var animator = tool.HeldItem!.animator!;
        int strikes = 0;
        // Each strike must report a progress of zero, which is where the next round of the cycle
        // begins.
        tool.OnHoldToHammer += (_, v) => { strikes++; Assert.Equal(0f, v); };

        tool.CheckForHoldToHammer();
        w.Host.StepSeconds(0.2f);
        tool.StopHoldToHammer();
        w.Host.StepSeconds(0.6f);
        Assert.True(animator.IsInState(ToolAnimation.IdleState), "a release within 0.4 s cancels the swing");

        tool.CheckForHoldToHammer();
        w.Host.StepSeconds(0.5f);
        Assert.True(animator.IsInState(ToolAnimation.SwingState));
        w.Host.StepSeconds(tool.holdTimer * 2f);
        tool.StopHoldToHammer();
        // The cancelled hold adds no strike. The second lasts 0.5 s plus two timers, so a count of
        // two needs a timer above 0.5 s. With 0.8 s the strikes come at 0.8 s and 1.6 s, and the
        // release at 2.1 s precedes the third at 2.4 s.
        Assert.Equal(2, strikes);
    }

    [Fact]
    public void A_held_swing_cycles_until_release_with_a_swing_and_its_sound_for_every_strike()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        w.Host.Step();
        var tool = HammerInteraction.Instance!;
        var animator = tool.HeldItem!.animator!;
        int strikes = 0, swings = 0;
        bool swinging = false;
        tool.OnHoldToHammer += (_, _) => strikes++;
        // Selecting the tool may have played sounds, and the count below must start from zero.
        w.ClearSounds();

        tool.CheckForHoldToHammer();
        // Runs three timers and 0.05 s more, so that rounding over many frames can't lose the
        // third strike. The step of 1/60 s has to match the host's frame time.
        for (float t = 0f; t < tool.holdTimer * 3f + 0.05f; t += 1f / 60f)
        {
            w.Host.Step();
            bool now = animator.IsInState(ToolAnimation.SwingState);
            // Counts only the change into the swing state, so a swing lasting many frames is one
            // swing.
            if (now && !swinging) swings++;
            swinging = now;
        }
        tool.StopHoldToHammer();

        Assert.Equal(3, strikes);
        Assert.Equal(3, swings);
        Assert.Equal(3, w.TimesPlayed(AudioName.Swing));
        w.Host.StepSeconds(1f);
        Assert.True(animator.IsInState(ToolAnimation.IdleState), "the release ends the cycle");
        // Still three after another second, so the release left no strike waiting.
        Assert.Equal(3, w.TimesPlayed(AudioName.Swing));
    }
}
