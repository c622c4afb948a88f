/*
 * Runs the player's on-screen display against a headless player world and checks the interact
 * prompt, hold ring, tool panels, slot row, overlay groups and settings button. A test builds a
 * Display, changes input, aim or inventory through W, steps the host so that components can react,
 * then reads the display's parts. Where an assertion follows a call with no step between them, the
 * display has to update within that call. The second test class needs no display: it loads the
 * localization data and looks up text keys in the locales found there.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

/// <summary>
/// xUnit runs classes with the same collection name one after another. The tests depend on that
/// because they share static state, such as the active scene, the interaction singletons and the
/// current locale.
/// </summary>
[Collection("Host")]
public sealed class HudTests
{
    /// <summary>
    /// Owns the world that the display is attached to, so disposing it ends both. Tests hold it in
    /// a using declaration, which also tears the world down when an assertion fails.
    /// </summary>
    sealed class Display : IDisposable
    {
        public readonly PlayerWorld W = new();
        public readonly PlayerHud.Parts Hud;

        /// <summary>
        /// W is created by its field initializer before this body runs, so the rig exists when the
        /// display is built on it. The joystick is handed to the player before the two frames are
        /// stepped, so those frames already run with the display connected.
        /// </summary>
        public Display()
        {
            Hud = PlayerHud.Build(W.Rig);
            W.Player.movementJoystick = Hud.Movement;
            W.Host.StepFrames(2);
        }

        /// <summary>
        /// Puts a one-unit cube at z 2.5, so its near face is at z 2, straight ahead at yaw 0. The
        /// layer is what makes it a candidate for aiming, and the caller must step a frame before
        /// the controller can notice it.
        /// </summary>
        public Probe ProbeAhead(InteractType touch = InteractType.Tap)
        {
            var go = new GameObject("probe") { Layer = LayerMaskUtility.Interactable };
            go.Transform.Position = new Vector3(0f, 1.6f, 2.5f);
            go.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            return go.AddComponent<Probe>(p => p.Touch = touch);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_prompt_shows_while_an_object_is_aimed_and_goes_with_the_aim_or_a_use()
    {
        using var d = new Display();
        var ui = d.Hud.Interaction;
        Assert.False(ui.IsPromptShown);
        Assert.False(d.Hud.InteractButton.GameObject.ActiveSelf);

        var probe = d.ProbeAhead();
        d.W.Host.Step();
        Assert.True(ui.IsPromptShown);
        Assert.True(d.Hud.InteractButton.GameObject.ActiveSelf);
        Assert.Equal("interactionUI.TapToInteract", ui.MessageKey);

        // A half turn takes the aim off the probe without moving or destroying it, so turning back
        // to 0 must be enough to bring the prompt back.
        d.W.Look(180f);
        d.W.Host.Step();
        Assert.False(ui.IsPromptShown);

        d.W.Look(0f);
        d.W.Host.Step();
        Assert.True(ui.IsPromptShown);

        // A refused use hides the prompt until the object is aimed afresh.
        d.W.Interaction.CheckForHoldToInteract();
        // The probe's Interact returns false unless TakesIntoHand is set, so this use counts as
        // refused even though it is recorded.
        Assert.Single(probe.Uses);
        Assert.False(ui.IsPromptShown);
        d.W.Host.Step();
        Assert.True(ui.IsPromptShown);

        // The interact button answers F on the keyboard.
        d.W.In.KeyDown(Key.F);
        // Press and release are stepped separately so that the display sees both edges of the key.
        // The second use comes from the key, the first from the direct call above.
        d.W.Host.Step();
        d.W.In.KeyUp(Key.F);
        d.W.Host.Step();
        Assert.Equal(2, probe.Uses.Count);
    }

    [Fact]
    public void The_hold_ring_follows_a_hold_and_empties_when_it_stops()
    {
        using var d = new Display();
        var probe = d.ProbeAhead(InteractType.Hold);
        // With a one-second hold, the ring's fill equals the seconds held: half a second should
        // give about 0.5. The range of 0.4 to 0.6 leaves room for whole frames.
        d.W.Interaction.holdToInteractTimer = 1f;
        d.W.Host.Step();
        var ring = d.Hud.Interaction.holdToInteractFillImage!;

        d.W.In.KeyDown(Key.F);
        d.W.Host.StepSeconds(0.5f);
        Assert.InRange(ring.FillAmount, 0.4f, 0.6f);
        // Released at half the needed time, the hold must empty the ring and leave the probe
        // unused.
        d.W.In.KeyUp(Key.F);
        d.W.Host.Step();
        Assert.Equal(0f, ring.FillAmount);
        Assert.Empty(probe.Uses);
    }

    [Fact]
    public void A_tools_panel_shows_while_it_is_held_and_steps_aside_for_the_interact_button()
    {
        using var d = new Display();
        var panel = d.Hud.PanelOf(InteractionType.Hammer);
        Assert.False(panel.GameObject.ActiveSelf);

        // Number keys count from one and slots from zero, so the 2 key selects slot 1, which holds
        // the hammer.
        d.W.In.KeyDown(Key.Alpha2);
        d.W.Host.Step();
        d.W.In.KeyUp(Key.Alpha2);
        d.W.Host.StepFrames(2);
        Assert.Equal(1, d.W.Inventory.SelectedSlotIndex);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.useButton!.GameObject.ActiveSelf);
        Assert.False(d.Hud.InteractButton.GameObject.ActiveSelf);

        // A second sledgehammer on the ground ahead: the general button takes the tool's place.
        var other = d.W.Spawn(PlayerWorld.Sledge, new Vector3(0f, 0.4f, 1.4f));
        // The position is read after this wait, so the camera turns to where the tool is by then
        // and not to its spawn point.
        d.W.Host.StepSeconds(0.8f);
        d.W.LookAt(other.Transform.Position);
        d.W.Host.StepFrames(2);
        Assert.False(panel.useButton.GameObject.ActiveSelf);
        Assert.True(d.Hud.InteractButton.GameObject.ActiveSelf);

        d.W.In.KeyDown(Key.F);
        d.W.Host.Step();
        d.W.In.KeyUp(Key.F);
        d.W.Host.StepFrames(2);
        // The hammer's panel gives way because the pickup also changes the selection. Slots 1 and
        // 2 already hold the two hammers and slot 0 is temporary, so the new tool lands in slot 3
        // and goes straight into the hand.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(d.Hud.PanelOf(InteractionType.SledgeHammer).GameObject.ActiveSelf);
        Assert.Same(other.Transform, d.W.Hold.HeldTransform);
        Assert.Equal((PlayerWorld.Sledge, 1), d.W.Slot(3));
        Assert.Equal(3, d.W.Inventory.SelectedSlotIndex);
    }

    [Fact]
    public void The_row_shows_the_usable_slots_their_items_and_the_selection()
    {
        using var d = new Display();
        var slots = d.Hud.Slots;
        // The row has eight slot widgets from the start, and a new game activates the first four.
        // Growing the inventory switches on further widgets.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, slots.Select(s => s.GameObject.ActiveSelf));
        Assert.True(slots[1].iconObject!.ActiveSelf);
        Assert.False(slots[3].iconObject!.ActiveSelf);
        // Slot 0 being temporary is why the flyers added next must appear in slot 3 and not in the
        // first empty place.
        Assert.Contains(0, d.W.Inventory.TempSlotIndexList);

        d.W.Inventory.AddItemToFirstAvailableSlot(d.W.Record(PlayerWorld.Flyer, 3));
        Assert.True(slots[3].countObject!.ActiveSelf);
        // The text is the quantity over the stack limit, here 3 flyers out of 10. No frame is
        // stepped after the add, so the row must follow the inventory's change at once.
        Assert.Equal("3/10", slots[3].countText!.Text);

        // This unlock raises the slot count from 4 to 5, which makes the widget at index 4 the
        // next to appear.
        d.W.Research.RecordUnlock(InventoryManager.POCKET_SIZE_1_RESEARCH_ID);
        Assert.True(slots[4].GameObject.ActiveSelf);

        slots[2].slotButton!.Click();
        Assert.Equal(2, d.W.Inventory.SelectedSlotIndex);
        Assert.Equal(ColorUtility.InventoryHighlightedColor, slots[2].backgroundImage!.Color);
        Assert.Equal(ColorUtility.InventoryUnhighlightedColor, slots[1].backgroundImage!.Color);
    }

    [Fact]
    public void The_mouse_wheel_steps_through_the_slots()
    {
        using var d = new Display();
        // Nothing is selected at first, so the index runs -1, 0, 1 on the two downward notches,
        // then back to 0 and round to 3 on the two upward ones. A step after each notch keeps them
        // from merging into one frame's scroll.
        d.W.In.Scroll(-1f);
        d.W.Host.Step();
        Assert.Equal(0, d.W.Inventory.SelectedSlotIndex);
        d.W.In.Scroll(-1f);
        d.W.Host.Step();
        Assert.Equal(1, d.W.Inventory.SelectedSlotIndex);
        d.W.In.Scroll(1f);
        d.W.Host.Step();
        d.W.In.Scroll(1f);
        d.W.Host.Step();
        Assert.Equal(3, d.W.Inventory.SelectedSlotIndex);
    }

    [Fact]
    public void The_overlay_slides_its_groups_out_and_back()
    {
        using var d = new Display();
        var overlay = d.Hud.Overlay;
        overlay.MoveOutOverlay();
        // Half a second is long enough for the slide to finish. Positions are compared to two
        // decimals because they come from an animation.
        d.W.Host.StepSeconds(0.5f);
        Assert.Equal(OverlayUI.TopOutX, overlay.topLeftRT!.AnchoredPosition.X, 2);
        Assert.Equal(OverlayUI.BottomOutY, overlay.bottomRT!.AnchoredPosition.Y, 2);

        overlay.MoveInOverlay();
        d.W.Host.StepSeconds(0.1f);
        overlay.MoveOutTopOverlay(); // reverses from where the group is now
        // Read before another frame is stepped, so a reversal that jumped to either end would
        // fail. The group's resting place is 0 and TopOutX is negative, so a position strictly
        // between them means it was caught on the way in.
        float x = overlay.topLeftRT.AnchoredPosition.X;
        Assert.True(x > OverlayUI.TopOutX && x < 0f);
        d.W.Host.StepSeconds(0.5f);
        Assert.Equal(OverlayUI.TopOutX, overlay.topLeftRT.AnchoredPosition.X, 2);
        // The top group alone was sent back out, so the bottom group must complete its slide in to
        // 0.
        Assert.Equal(0f, overlay.bottomRT.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Buttons_of_screens_not_yet_bound_stay_hidden()
    {
        using var d = new Display();
        var overlay = d.Hud.Overlay;
        Assert.False(overlay.settingsButton!.GameObject.ActiveSelf);
        int opened = 0;
        // Binding an action is what reveals the button, with no frame needed, and a click then
        // runs that action once.
        overlay.BindSettings(() => opened++);
        Assert.True(overlay.settingsButton.GameObject.ActiveSelf);
        overlay.settingsButton.Click();
        Assert.Equal(1, opened);
    }
}

[Collection("Host")]
public sealed class PlayerTextTests
{
    /// <summary>
    /// A key has to exist in each loaded locale, not just the default one. The failure message
    /// names the key and the locale's code, so a missing translation can be found without
    /// debugging.
    /// </summary>
    [Theory]
    [InlineData("interactionUI.TapToInteract")]
    [InlineData("interactionUI.TapToPickUp")]
    [InlineData("instructionsUI.GotIt")]
    [InlineData("notificationUI.InventorySlotsFull")]
    public void Every_key_the_player_shows_has_text(string key)
    {
        using var host = new HeadlessHost();
        // The path starts at the test binaries' folder, so the result does not depend on the
        // working directory of the test run.
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        for (int i = 0; i < Localization.Locales.Count; i++)
        {
            // Contains takes no locale argument, so the locale has to be switched first for the
            // lookup to concern it.
            Localization.SetLocale(i);
            Assert.True(Localization.Contains(key), $"{key} ({Localization.Locales[i].Code})");
        }
    }
}
