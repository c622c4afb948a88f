/*
 * Tests the shared bases for held items with two small tools of its own, one used by holding and
 * one by tapping, both aimed at a Patient. A composition registers their kinds, World builds a
 * player and display from it and places one patient straight ahead, and Hold puts a tool into the
 * hand. The tests then turn the view between 0 and 180 degrees to gain or lose the target. The
 * host must step after a turn before the new aim can be read.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

// Small held items built on the pattern's bases, the way the later tools will be: a one-shot hold that
// heals what it aims at, and a tap action that picks it. Their kinds are none the game registers itself.

internal static class TestKinds
{
    public const InteractionType Shot = (InteractionType)1001, Picker = (InteractionType)1002;
}

/// <summary>Something a held item works on, counting its outline switches.</summary>
internal sealed class Patient : Component, IAimTarget
{
    /// <summary>
    /// Holds the latest switch only, so it tells whether the outline is on now and not how often it
    /// changed.
    /// </summary>
    public bool Outlined;
    public int Healed;
    public bool Eligible = true;
    public void StartInteraction() => Outlined = true;
    public void StopInteraction() => Outlined = false;
}

internal sealed class TestShot : PortableItem
{
    public TestShot() : base(TestKinds.Shot) { }
}

/// <summary>
/// AimAt decides what the target is, the base times the hold, and Complete runs when the hold has
/// lasted its full time on a target.
/// </summary>
internal sealed class TestShotInteraction : OneShotHoldInteraction<TestShotInteraction, TestShot>
{
    public readonly HeldTarget<Patient> Patient;
    /// <summary>
    /// Counts the calls of AimAt, which lets a test see that a remembered collider is not examined
    /// again.
    /// </summary>
    public int Aims;

    public TestShotInteraction()
    {
        Patient = AddTarget<Patient>();
        // Half a second lies between the two holds tested below: 0.3 s falls short and 0.7 s goes
        // through.
        holdTimer = 0.5f;
    }

    public override InteractionType InteractionType => TestKinds.Shot;

    public override string GetTargetPromptKey() => Patient.IsSet ? "interactionUI.TapToInteract" : "";

    /// <summary>
    /// Null stands for no percentage, which hides the text on the panel. The fraction in 37.4 makes
    /// the rounding to "37%" visible.
    /// </summary>
    public override float? TargetPercentage => Patient.IsSet ? 37.4f : null;

    protected override void AimAt(Collider? hit)
    {
        Aims++;
        var patient = hit == null ? null : FindOn<Patient>(hit);
        // A missing patient and one that isn't eligible both end up as null, which lets go of the
        // earlier target.
        Patient.Set(patient is { Eligible: true } ? patient : null);
        // Only an accepted target is remembered. The collider can't be null here, because the
        // target was found on it.
        if (Patient.IsSet) Remember(hit!.Transform);
    }

    protected override void Complete()
    {
        // The target is read before the item is used up, while it is still set. Complete relies on
        // a target being there; the base ends the hold when the target is lost.
        Patient.Current!.Healed++;
        UseUpItem();
    }
}

internal sealed class TestPicker : PortableItem
{
    public TestPicker() : base(TestKinds.Picker) { }
}

/// <summary>
/// Has no timer: the base calls ActOnTarget once for an action while a target is set, and not at
/// all without one.
/// </summary>
internal sealed class TestPickerInteraction : TapActionInteraction<TestPickerInteraction, TestPicker>
{
    public readonly HeldTarget<Patient> Litter;
    public int Picks;

    public TestPickerInteraction() => Litter = AddTarget<Patient>();

    public override InteractionType InteractionType => TestKinds.Picker;

    protected override void AimAt(Collider? hit) => Litter.Set(hit == null ? null : FindOn<Patient>(hit));

    protected override void ActOnTarget() => Picks++;
}

[Collection("Host")]
public sealed class HeldItemPatternTests
{
    /// <summary>
    /// These are item ids for the inventory records, separate from the interaction kinds in
    /// TestKinds.
    /// </summary>
    public const int Shot = 32, Picker = 26;

    /// <summary>
    /// Shared by the tests of this class. The shot is registered before the picker, and the test of
    /// the controllers expects them in this order after the game's own kinds.
    /// </summary>
    static readonly GameComposition WithTestKinds = GameComposition.Compose(c => c.HeldItems
        .Register<TestShot, TestShotInteraction>(TestKinds.Shot, "medshot")
        .Register<TestPicker, TestPickerInteraction>(TestKinds.Picker, "trash-bag"));

    /// <summary>
    /// One player with both test tools known to the item list, a display and a patient. The kinds
    /// go in with the composition when the player is built, so their controllers are on the rig
    /// before the display makes a panel for each.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly PlayerWorld W = new(composition: WithTestKinds);
        public readonly PlayerHud.Parts Hud;
        public readonly Patient Ahead;

        public World()
        {
            W.Ids.itemList.Add(Carried<TestShot>(Shot, "shot", 3));
            W.Ids.itemList.Add(Carried<TestPicker>(Picker, "picker", 1));
            Hud = PlayerHud.Build(W.Rig);
            var go = new GameObject("patient") { Layer = LayerMaskUtility.Furniture };
            // The box sits 2.5 m ahead at a height of 1.6 m, so looking along yaw 0 meets it and
            // yaw 180 turns away from it.
            go.Transform.Position = new Vector3(0f, 1.6f, 2.5f);
            go.AddComponent<BoxCollider>();
            Ahead = go.AddComponent<Patient>();
            W.Host.StepFrames(2);
        }

        static ItemSO Carried<T>(int id, string key, int max) where T : PortableItem, new()
        {
            var so = new ItemSO { ID = id, key = key, itemName = key, maxItemCount = max, icon = "medshot" };
            // The definition is created first and its prefab assigned afterwards, because the
            // factory needs the definition: each copy it builds points back to the same one.
            so.item = new Prefab(key, () =>
            {
                var model = new ModelBuilder(key).Box(Vector3.Zero, new Vector3(0.1f, 0.2f, 0.1f), Color.White).Root;
                ItemTemplates.WithCollider(model, LayerMaskUtility.Interactable);
                model.AddComponent<Rigidbody>();
                model.AddComponent<T>(i => i.itemSO = so);
                return model;
            });
            return so;
        }

        /// <summary>Puts <paramref name="quantity"/> of an item into slot 3 and takes one into the hand.</summary>
        public void Hold(int id, int quantity = 1)
        {
            // Slots 1 and 2 hold the starting tools, so the first item added lands in slot 3. A
            // second call with another kind would not, and the next line would still select slot
            // 3.
            W.Inventory.AddItemToFirstAvailableSlot(W.Record(id, quantity));
            // Without toggling, selecting the slot again keeps the item in the hand instead of
            // putting it away.
            W.Inventory.SelectSlot(3, toggle: false, spawn: true);
            W.Host.StepFrames(2);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Every_registered_kind_has_its_controller_on_the_player_and_its_panel_on_the_display()
    {
        using var w = new World();
        // Compared as a sequence, so the order of registration counts as well as the kinds
        // themselves.
        Assert.Equal(GameComposition.Game.HeldItems.Kinds.Select(k => k.Kind).Append(TestKinds.Shot).Append(TestKinds.Picker),
            w.W.Rig.HeldItems.Select(c => c.InteractionType));
        Assert.Equal(w.W.Rig.HeldItems, w.Hud.HeldItemPanels.Select(p => p.Controller));

        // Present before the interaction controller started: taking the item switches its controller on.
        w.Hold(Shot);
        var shot = w.W.Rig.HeldItem<TestShotInteraction>();
        Assert.True(shot.IsEnabled);
        Assert.NotNull(shot.HeldItem);
        Assert.True(w.Hud.PanelOf(TestKinds.Shot).GameObject.ActiveSelf);
        Assert.False(w.Hud.PanelOf(InteractionType.Hammer).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_kind_is_registered_once_and_none_joins_after_the_game_started()
    {
        var registry = new HeldItemRegistry().Register<TestShot, TestShotInteraction>(TestKinds.Shot, "medshot");
        Assert.Throws<InvalidOperationException>(() => registry.Register<TestShot, TestShotInteraction>(TestKinds.Shot, "medshot"));
        registry.Freeze();
        // The picker's kind is new to this registry, so only the freeze can make this throw; the
        // earlier throw came from the duplicate.
        Assert.Throws<InvalidOperationException>(() => registry.Register<TestPicker, TestPickerInteraction>(TestKinds.Picker, "trash-bag"));
    }

    [Fact]
    public void The_aim_adopts_a_target_outlines_it_keeps_it_while_the_ray_stays_and_lets_it_go()
    {
        using var w = new World();
        // Turned away before the shot is taken, so the handlers below are in place before the
        // first target is adopted.
        w.W.Look(180f);
        w.Hold(Shot);
        var shot = w.W.Rig.HeldItem<TestShotInteraction>();
        int started = 0, ended = 0;
        shot.OnTargetStarted += (_, _) => started++;
        shot.OnTargetEnded += (_, _) => ended++;
        w.W.Look(0f);
        w.W.Host.Step();
        Assert.Same(w.Ahead, shot.Patient.Current);
        Assert.True(w.Ahead.Outlined);

        int aims = shot.Aims;
        w.W.Host.StepFrames(5);
        Assert.Equal(aims, shot.Aims); // the remembered collider is not looked at again

        w.W.Look(180f);
        w.W.Host.Step();
        Assert.Null(shot.Patient.Current);
        Assert.False(w.Ahead.Outlined);
        // Five more frames on the same target raised no further start, and losing it raised one
        // end.
        Assert.Equal((1, 1), (started, ended));
    }

    [Fact]
    public void A_one_shot_hold_needs_a_target_acts_once_when_held_through_and_uses_up_one_unit()
    {
        using var w = new World();
        w.Hold(Shot, quantity: 2);
        var shot = w.W.Rig.HeldItem<TestShotInteraction>();
        w.W.Look(180f);
        w.W.Host.Step();

        shot.CheckForHold();
        Assert.False(shot.IsHolding, "no hold without a target");

        w.W.Look(0f);
        w.W.Host.Step();
        shot.CheckForHold();
        // 0.3 s is less than the hold time of 0.5 s. The long wait after the release shows that a
        // stopped hold doesn't finish later.
        w.W.Host.StepSeconds(0.3f);
        shot.StopHold();
        w.W.Host.StepSeconds(1f);
        Assert.Equal(0, w.Ahead.Healed);

        // Refers to this one spawn of the object, so it turns invalid on the return to the pool
        // even though the object itself lives on.
        var first = new SpawnRef(w.W.Hold.HeldTransform!.GameObject);
        shot.CheckForHold();
        w.W.Host.StepSeconds(0.7f);
        Assert.Equal(1, w.Ahead.Healed);
        Assert.False(first.IsValid, "the used shot went back to the pool");
        // Two units less the one used up leaves one in the slot.
        Assert.Equal((Shot, 1), w.W.Slot(3));
        Assert.NotNull(w.W.Hold.HeldTransform); // the next one of the stack is in the hand
        // Another second without a new press: the fresh shot in the hand and the target still
        // ahead must not start a hold by themselves.
        w.W.Host.StepSeconds(1f);
        Assert.Equal(1, w.Ahead.Healed);
    }

    [Fact]
    public void A_target_that_leaves_the_aim_stops_the_hold_without_acting()
    {
        using var w = new World();
        w.Hold(Shot);
        var shot = w.W.Rig.HeldItem<TestShotInteraction>();
        var progress = new List<float>();
        shot.OnHoldToInteract += (_, v) => progress.Add(v);
        w.W.Host.Step();

        shot.CheckForHold();
        w.W.Host.StepSeconds(0.2f);
        // The progress has to rise first, otherwise the zero checked below could be there without
        // any reset.
        Assert.True(progress[^1] > 0f);
        w.W.Look(180f);
        w.W.Host.Step();
        Assert.False(shot.IsHolding);
        Assert.Equal(0f, progress[^1]);

        // Back on the target the hold must be pressed again.
        w.W.Look(0f);
        w.W.Host.StepSeconds(1f);
        Assert.True(shot.Patient.IsSet);
        Assert.Equal(0, w.Ahead.Healed);
    }

    [Fact]
    public void A_tap_action_acts_on_its_target_and_does_nothing_without_one()
    {
        using var w = new World();
        w.Hold(Picker);
        var picker = w.W.Rig.HeldItem<TestPickerInteraction>();
        var panel = w.Hud.PanelOf(TestKinds.Picker);
        w.W.Look(180f);
        w.W.Host.Step();
        Assert.False(panel.useButton!.GameObject.ActiveSelf, "no target, no action button");
        // Calls the action directly, since the button that would trigger it is hidden.
        picker.Act();
        Assert.Equal(0, picker.Picks);

        w.W.Look(0f);
        w.W.Host.Step();
        Assert.True(panel.useButton.GameObject.ActiveSelf);
        // The key stays down over one step and is up in the next, which must count as one pick.
        w.W.In.KeyDown(Key.F);
        w.W.Host.Step();
        w.W.In.KeyUp(Key.F);
        w.W.Host.Step();
        Assert.Equal(1, picker.Picks);
    }

    [Fact]
    public void The_panel_shows_the_targets_prompt_and_percentage_while_it_is_aimed()
    {
        using var w = new World();
        // The prompt key alone needs no tables, but the text checked below comes from the
        // localization files beside the test program.
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        w.Hold(Shot);
        var panel = w.Hud.PanelOf(TestKinds.Shot);
        w.W.Look(180f);
        w.W.Host.Step();
        Assert.Equal("", panel.PromptKey);
        Assert.False(panel.percentageText!.GameObject.ActiveSelf);
        Assert.False(panel.useButton!.GameObject.ActiveSelf);

        w.W.Look(0f);
        w.W.Host.Step();
        Assert.Equal("interactionUI.TapToInteract", panel.PromptKey);
        Assert.Equal("Tap to interact", panel.interactionMessageText!.Text);
        Assert.True(panel.percentageText.GameObject.ActiveSelf);
        Assert.Equal("37%", panel.percentageText.Text);
        Assert.True(panel.useButton.GameObject.ActiveSelf);

        w.W.Look(180f);
        w.W.Host.Step();
        Assert.Equal("", panel.PromptKey);
        Assert.False(panel.percentageText.GameObject.ActiveSelf);
    }
}
