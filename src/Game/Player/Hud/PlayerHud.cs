/*
 * Assembles the player's on-screen controls in code and wires them to the components that run
 * them. Build creates the canvas and then the pieces from back to front; the helpers for the
 * interactive pieces make the widgets first, then add the component that works them and hand it
 * the references. The rig's held-item kinds must be registered beforehand, because each controller
 * gets a panel with its kind's icon. The returned Parts gives other code its handles on the
 * result, and the helpers at the end supply the shared buttons, rings, prompt boxes and key hints.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Player;

/// <summary>
/// Builds the heads-up display of the game scene: the look area, the crosshair, the prompt and the interact
/// button, the joystick and the jump button, the inventory row, the held tools' panels, the display's
/// buttons and the tutorial pop-up. Positions are canvas units from the bottom-left of a 1920 x 1080 screen.
/// </summary>
public static class PlayerHud
{
    public const int SortOrder = 10;

    static readonly Color Secondary = new(0.95f, 0.97f, 1f, 0.9f);
    static readonly Color Ring = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color WorkRing = new(0.35f, 0.9f, 0.45f, 1f);
    static readonly Color Dark = new(0.08f, 0.1f, 0.14f, 1f);

    /// <summary>Where the interact button and a held tool's own button sit: one takes the other's place.</summary>
    static readonly Vector2 UseButtonSpot = new(-130f, 320f);

    /// <summary>The parts of the display that other pieces reach.</summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required InteractionUI Interaction;
        public required MovementUI Movement;
        public required OverlayUI Overlay;
        public required InstructionsUI Instructions;
        public required InventoryUI Inventory;
        /// <summary>
        /// In slot order: the entry at position i has slotIndex i, and entry 0 is the hand-on slot.
        /// </summary>
        public required List<InventorySlotSingleUI> Slots;
        /// <summary>One panel per held-item controller of the player, in the same order.</summary>
        public required IReadOnlyList<HeldItemPanel> HeldItemPanels;
        public required Button InteractButton;

        /// <summary>The panel of one held-item kind.</summary>
        public HeldItemPanel PanelOf(InteractionType kind)
        {
            // A panel without a controller compares as null and never matches, so it is passed
            // over. With two panels of one kind the first wins.
            for (int i = 0; i < HeldItemPanels.Count; i++)
                if (HeldItemPanels[i].Controller?.InteractionType == kind) return HeldItemPanels[i];
            throw new InvalidOperationException($"The display has no panel for {kind}: its kind was not registered.");
        }
    }

    /// <summary>Builds the display for the player's controllers, with a panel for each of its held-item kinds.</summary>
    public static Parts Build(PlayerRig.Parts rig, int slotRows = InventoryManager.MaxSlotCount)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var canvas = UIBuild.Canvas("Player display", SortOrder);

        // Behind everything: the look area on the right half.
        var look = UIBuild.Element(canvas, "Look area");
        // The anchors span the parent from its middle to its right edge and the offsets add
        // nothing, so on a 1920 wide canvas the area covers x 960 to 1920 at full height and
        // follows other sizes in proportion.
        look.AnchorMin = new Vector2(0.5f, 0f);
        look.AnchorMax = Vector2.One;
        look.OffsetMin = Vector2.Zero;
        look.OffsetMax = Vector2.Zero;
        // The image is invisible but keeps its RaycastTarget setting, unlike the decorations below
        // that switch theirs off, because the look area needs a surface that touches can land on.
        look.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Color.Clear;
            i.CountsAsControl = false;
        });
        look.GameObject.AddComponent<LookArea>();

        BuildCrosshair(canvas);
        var movement = BuildMovement(canvas);
        var interaction = BuildInteraction(canvas, out var interactButton);
        // Filled by index from rig.HeldItems, which keeps the panels in the controllers' order as
        // Parts promises.
        var panels = new HeldItemPanel[rig.HeldItems.Count];
        for (int i = 0; i < panels.Length; i++)
        {
            var controller = rig.HeldItems[i];
            // Find must know the controller's kind. An unregistered one gives null, and reading
            // PanelIcon on the next line then throws, so the display is not built at all.
            var kind = rig.HeldItemKinds.Find(controller.InteractionType)!;
            panels[i] = BuildHeldItemPanel(canvas, controller, kind.PanelIcon);
        }
        var overlay = BuildOverlay(canvas, slotRows, out var inventory, out var slots);
        var instructions = BuildInstructions(canvas);

        return new Parts
        {
            Canvas = canvas,
            Interaction = interaction,
            Movement = movement,
            Overlay = overlay,
            Instructions = instructions,
            Inventory = inventory,
            Slots = slots,
            HeldItemPanels = panels,
            InteractButton = interactButton,
        };
    }

    static void BuildCrosshair(Canvas canvas)
    {
        // A dark disc 16 across with a white one 9 across on top leaves a rim of 3.5 units, which
        // keeps the dot visible against bright scenery. Both ignore touches, since their right
        // half lies over the look area.
        var ring = UIBuild.Image(canvas, "Crosshair", new Color(0f, 0f, 0f, 0.45f));
        ring.Shape = ImageShape.Circle;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
        var dot = UIBuild.Image(ring, "Dot", Color.White);
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9f, 9f));
    }

    static MovementUI BuildMovement(Canvas canvas)
    {
        var panel = UIBuild.Panel(canvas, "Movement");
        var joystick = UIBuild.Joystick(panel, "Joystick", 260f);
        var area = joystick.RectTransform;
        // The joystick's area grows from the bottom-left corner to 38% of the width and 60% of the
        // height: 729.6 by 648 units on a 1920 x 1080 canvas. It ends short of the middle, where
        // the look area begins.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(0.38f, 0.6f);
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;

        // The right-hand buttons are stacked by their centres. Jump reaches from 60 to 200 above
        // the bottom edge, the use button's hold ring from 222 to 418, Drop from 450 to 550 and
        // Throw from 590 to 690. Changing one size or position means checking its neighbours.
        var jump = RoundButton(panel, "Jump", "jump", 140f, new Vector2(-120f, 130f), Secondary, Dark);
        BindKey(jump, Key.Space, "Space");

        return panel.GameObject.AddComponent<MovementUI>(m =>
        {
            m.movementJoystick = joystick;
            m.jumpButton = jump;
        });
    }

    static InteractionUI BuildInteraction(Canvas canvas, out Button interactButton)
    {
        var root = UIBuild.Panel(canvas, "Interaction");

        var message = PromptBox(root, "Prompt", -60f, 74f, 34f, out var text);

        var button = UseButton(root, "Interact", "hand", out var fill);

        // Press and release are reported separately so that the controller can follow a hold. It
        // is looked up at each event rather than captured, so the button can be built before the
        // controller exists, and a press without one does nothing.
        button.OnPress.AddListener(static () => InteractionController.Instance?.CheckForHoldToInteract());
        button.OnRelease.AddListener(static () => InteractionController.Instance?.StopHoldToInteract());
        interactButton = button;

        // The component sits on the root, not on the prompt or the button. It switches only those
        // two children, so hiding them leaves the component itself active and able to show them
        // again.
        return root.GameObject.AddComponent<InteractionUI>(ui =>
        {
            ui.interactionMessageObject = message;
            ui.interactionMessageText = text;
            ui.interactObject = button.GameObject;
            ui.holdToInteractFillImage = fill;
        });
    }

    /// <summary>
    /// The panel of a held item: throw (when it can be thrown) and drop, its action button on the use spot
    /// with the hold ring, the ring of the work's progress inside it, the target's prompt and its percentage.
    /// </summary>
    static HeldItemPanel BuildHeldItemPanel(Canvas canvas, HeldItemInteraction controller, string icon)
    {
        // Every held-item panel uses the same spots and the same F, Q and G keys, so the panels
        // rely on not being shown together.
        var root = UIBuild.Panel(canvas, $"{controller.InteractionType} panel");
        var use = UseButton(root, "Use", icon, out var holdRing);
        // At 150 across, this ring fits inside the 170 wide button, while the hold ring at 196
        // stands 13 units outside it on each side, so both can be read at once.
        var work = ProgressRing(use, "Work ring", WorkRing, 150f, 9f);

        var percentage = UIBuild.Label(use, "Percentage", "", 30f);
        percentage.RaycastTarget = false;
        percentage.Color = Color.White;
        // The label's bottom edge sits 22 above the button's top edge. The hold ring takes up 13
        // of those units, leaving 9 between ring and text.
        percentage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(160f, 40f));

        // Below the general prompt, which shows while a usable object is aimed.
        var prompt = PromptBox(root, "Target prompt", -150f, 64f, 30f, out var promptText);

        // Stays null for a controller that cannot throw, so the panel has to cope without a throw
        // button.
        Button? throwButton = null;
        if (controller.CanThrow)
        {
            throwButton = RoundButton(root, "Throw", "arrow-up", 100f, new Vector2(-120f, 640f), Secondary, Dark);
            BindKey(throwButton, Key.G, "G");
        }
        var dropButton = RoundButton(root, "Drop", "arrow-down", 100f, new Vector2(-120f, 500f), Secondary, Dark);
        BindKey(dropButton, Key.Q, "Q");

        var panel = root.GameObject.AddComponent<HeldItemPanel>(p =>
        {
            p.throwButton = throwButton;
            p.dropButton = dropButton;
            p.useButton = use;
            p.holdToInteractFillImage = holdRing;
            p.actionFillImage = work;
            p.interactButtonObject = use.GameObject;
            p.interactionMessageObject = prompt;
            p.interactionMessageText = promptText;
            p.percentageText = percentage;
        });
        // Bound only after the callback has handed over the widgets, so the panel has its buttons,
        // rings and labels when it meets its controller.
        panel.Bind(controller);
        return panel;
    }

    static OverlayUI BuildOverlay(Canvas canvas, int slotRows, out InventoryUI inventory, out List<InventorySlotSingleUI> slots)
    {
        var root = UIBuild.Panel(canvas, "Overlay");

        var top = UIBuild.Element(root, "Top left");
        // The resting X must be 0, because OverlayUI slides this group back to 0. Its way out is
        // to -450, which carries the 420 wide group past the left edge with 30 units to spare.
        top.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(420f, 150f));
        top.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 18f;
            l.Padding = new Padding(24f, 24f, 24f, 24f);
        });
        // The zero offsets here do not matter, as the horizontal layout of the group positions its
        // children.
        var settings = RoundButton(top, "Settings", "settings", 100f, Vector2.Zero, Secondary, Dark);
        var phone = RoundButton(top, "Tablet", "phone", 100f, Vector2.Zero, Secondary, Dark);
        BindKey(phone, Key.Tab, "Tab");

        var bottom = UIBuild.Element(root, "Bottom");
        // The resting Y must be 0 for the same reason: OverlayUI moves this group down to -300,
        // twice its height, and back to 0.
        bottom.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1300f, 150f));

        var row = UIBuild.Element(bottom, "Inventory");
        // Room for eight slots of 112 and the seven gaps of 12 between them, 980 units in all. The
        // width does not follow slotRows; fewer slots are centred in it, and more would not fit.
        row.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(8 * 112f + 7 * 12f, 112f));
        row.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 12f;
            l.MainAlign = LayoutAlign.Center;
        });
        slots = new List<InventorySlotSingleUI>(slotRows);
        for (int i = 0; i < slotRows; i++) slots.Add(BuildSlot(row, i, temp: i == 0));
        inventory = row.GameObject.AddComponent<InventoryUI>();

        var build = RoundButton(bottom, "Build mode", "build", 110f, Vector2.Zero, HudStyle.Action, Color.White);
        // Replaces the placement made by RoundButton, moving the pivot from the button's centre to
        // its bottom-right corner so that it ends flush with the group. It starts at 1190 of the
        // 1300 units and the slot row ends at 1140, which leaves a gap of 50.
        build.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 20f), new Vector2(110f, 110f));
        BindKey(build, Key.B, "B");

        return root.GameObject.AddComponent<OverlayUI>(o =>
        {
            o.topLeftRT = top;
            o.bottomRT = bottom;
            o.settingsButton = settings;
            o.phoneButton = phone;
            o.buildModeButton = build;
        });
    }

    static InventorySlotSingleUI BuildSlot(RectTransform row, int index, bool temp)
    {
        var button = UIBuild.Button(row, $"Slot {index + 1}", ColorUtility.InventoryUnhighlightedColor);
        button.RectTransform.SizeDelta = new Vector2(112f, 112f);
        // Relies on UIBuild.Button putting its image on the button's own object; without one the
        // next line would throw.
        var background = button.GetComponent<UIImage>()!;
        background.CornerRadius = 20f;

        var icon = UIBuild.Image(button, "Icon", Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(14f, 14f, 14f, 14f);

        var count = UIBuild.Label(button, "Count", "", 24f, TextAlign.Right);
        count.RaycastTarget = false;
        count.Color = Dark;
        count.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 4f), new Vector2(90f, 30f));

        // Counts from one while slotIndex counts from zero, so slot 0 reads "1". This is only a
        // label: no shortcut key is bound here.
        var number = UIBuild.Label(button, "Key", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, TextAlign.Left);
        number.RaycastTarget = false;
        number.Color = new Color(0.1f, 0.12f, 0.16f, 0.7f);
        number.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -4f), new Vector2(40f, 26f));

        if (temp)
        {
            // The hand-on slot for tickets and food looks apart from the pockets.
            var mark = UIBuild.Image(button, "Hand mark", new Color(1f, 0.55f, 0.12f, 0.9f));
            mark.RaycastTarget = false;
            mark.CornerRadius = 3f;
            mark.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(60f, 6f));
        }

        return button.GameObject.AddComponent<InventorySlotSingleUI>(s =>
        {
            s.slotIndex = index;
            s.temp = temp;
            s.backgroundImage = background;
            s.iconImage = icon;
            s.iconObject = icon.GameObject;
            s.countText = count;
            s.countObject = count.GameObject;
            s.slotButton = button;
        });
    }

    static InstructionsUI BuildInstructions(Canvas canvas)
    {
        var panel = UIBuild.Image(canvas, "Instructions", HudStyle.Panel);
        panel.CornerRadius = 28f;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 380f));
        var text = UIBuild.Label(panel, "Text", "", 36f);
        text.RectTransform.Stretch(40f, 130f, 40f, 40f);
        text.RaycastTarget = false;
        var gotIt = UIBuild.Button(panel, "Got it", HudStyle.Action, "OK", fontSize: 36f);
        gotIt.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 84f));
        LocalizedLabel.LocalizeCaption(gotIt, "instructionsUI.GotIt").Color = Color.White;
        // The component goes on the panel itself, because InstructionsUI shows and hides its own
        // object and everything under it goes along. It also attaches the click listener in
        // OnAwake and skips a null button silently, so gotItButton has to be set by then.
        return panel.GameObject.AddComponent<InstructionsUI>(i =>
        {
            i.gotItButton = gotIt;
            i.messageText = text;
        });
    }

    // Pieces ----------------------------------------------------------------------------------

    /// <summary>A round button with an icon, anchored to the bottom-right at <paramref name="fromBottomRight"/>.</summary>
    static Button RoundButton(Component parent, string name, string icon, float size, Vector2 fromBottomRight, Color color, Color iconColor)
    {
        var button = HudStyle.RoundButton(parent, name, icon, size, color, iconColor);
        // The offset runs from the parent's bottom-right corner to the button's centre, so X must
        // be negative to bring it on screen: (-120, 130) on a 1920 wide parent puts the centre at
        // (1800, 130).
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, new Vector2(size, size));
        return button;
    }

    /// <summary>The big use button (key F) with its hold ring, on the spot where the interact button and a held tool's button take turns.</summary>
    static Button UseButton(Component parent, string name, string icon, out UIImage holdRing)
    {
        var button = RoundButton(parent, name, icon, 170f, UseButtonSpot, HudStyle.Action, Color.White);
        // The interact button and the use button of each held item all answer F, which works only
        // while one of them is active at a time.
        BindKey(button, Key.F, "F");
        holdRing = HoldRing(button, 196f);
        return button;
    }

    /// <summary>The button answers <paramref name="key"/> too, and a small label names it for players at a keyboard.</summary>
    internal static void BindKey(Button button, Key key, string label)
    {
        button.ShortcutKey = key;
        var pill = UIBuild.Image(button, "Key hint", new Color(0.05f, 0.07f, 0.1f, 0.75f));
        pill.RaycastTarget = false;
        pill.CornerRadius = 10f;
        // Widens with the text: "F" gives 40, "Tab" 68 and "Space" 96 units.
        float width = 26f + 14f * label.Length;
        // Centred 14 units in from the button's bottom-left corner, so the hint overhangs the
        // edge; for "F" it runs from 6 units outside to 34 inside. As a child of the button it is
        // hidden along with it.
        pill.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(14f, 14f), new Vector2(width, 32f));
        var hint = UIBuild.Label(pill, "Key", label, 22f);
        hint.RaycastTarget = false;
        hint.Color = Color.White;
        hint.RectTransform.Stretch();
    }

    /// <summary>The radial progress ring around a hold button.</summary>
    static UIImage HoldRing(Button button, float size) => ProgressRing(button, "Hold ring", Ring, size, 12f);

    /// <summary>A ring centred on <paramref name="parent"/> that fills clockwise from the top, empty to begin with.</summary>
    static UIImage ProgressRing(Component parent, string name, Color color, float size, float thickness)
    {
        var ring = UIBuild.Image(parent, name, color);
        ring.RaycastTarget = false;
        ring.Shape = ImageShape.Circle;
        ring.RingThickness = thickness;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // Stays empty until the owning component sets it, as InteractionUI does from the hold
        // events.
        ring.FillAmount = 0f;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return ring;
    }

    /// <summary>A dark box across the top middle of the screen with one line of text, <paramref name="fromTop"/> below the top edge.</summary>
    static GameObject PromptBox(Component parent, string name, float fromTop, float height, float fontSize, out Label text)
    {
        var box = UIBuild.Image(parent, name, HudStyle.Panel);
        box.CornerRadius = 18f;
        box.RaycastTarget = false;
        // The box hangs by its top edge from the middle of its parent, so a negative fromTop moves
        // it down. The general prompt (-60, height 74) covers 60 to 134 below that middle, and the
        // target prompt at -150 starts 16 units further down, so both can show together.
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, fromTop), new Vector2(560f, height));
        text = UIBuild.Label(box, "Text", "", fontSize);
        text.RectTransform.Stretch(16f, 6f, 16f, 6f);
        // The box has a fixed width of 560, so a long translation is made smaller instead of
        // running over the edge.
        text.Overflow = TextOverflow.Shrink;
        text.RaycastTarget = false;
        return box.GameObject;
    }
}
