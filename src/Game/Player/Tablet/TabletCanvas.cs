/*
 * Builds the tablet's object tree in code and wires the references its components work with. Build
 * makes the dimmed panel, the sliding device and the close button, then adds the TabletUI shell,
 * and only then the home and park screens, because both keep a reference to the shell. BuildMenu
 * and BuildPark start from ScreenPanel and fill it with the shared pieces, such as CardAt,
 * Caption, Value and AppButton, which other screens can use too. No state is kept here: after
 * Build returns, TabletUI decides which screen is active, and the screens fill in their own
 * labels. Offsets from a top anchor are negative going down.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// Lays out the tablet on the scene's screens: the device with its glass, the close button, the home screen
/// and the park screen. Other screens are built by their own Parts into <see cref="Parts.ScreenArea"/> and
/// bound to the shell. Canvas units of a 1920 x 1080 screen.
/// </summary>
public static class TabletCanvas
{
    /// <summary>
    /// The shared palette: Ink is used for values, SoftInk for captions, Card for card backgrounds
    /// and Header for the title band, so changing one recolours each screen built from these
    /// helpers.
    /// </summary>
    public static readonly Color Glass = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = new(0.1f, 0.14f, 0.2f);
    public static readonly Color SoftInk = new(0.38f, 0.43f, 0.5f);
    public static readonly Color Accent = new(0.12f, 0.5f, 0.86f);
    public static readonly Color Header = new(0.1f, 0.36f, 0.62f);
    static readonly Color Body = new(0.1f, 0.11f, 0.14f);

    /// <summary>The inside of the glass, where screens go.</summary>
    public static readonly Vector2 ScreenSize = new(1412f, 872f);

    /// <summary>
    /// The close button fits this height exactly: 14 above it, 76 of button and 14 below make 104.
    /// The home screen's cards are also placed down from this value.
    /// </summary>
    public const float HeaderHeight = 104f;

    /// <summary>
    /// What a caller needs after Build: Tablet and ScreenArea to add and bind further screens, and
    /// Park so that its dialogs can bind their openings.
    /// </summary>
    public sealed class Parts
    {
        public required TabletUI Tablet;
        public required TabletMenuScreenUI Menu;
        public required TabletParkScreenUI Park;
        /// <summary>Where each screen's panel goes.</summary>
        public required RectTransform ScreenArea;
    }

    /// <summary>The tablet out of view on <paramref name="stack"/>, its home screen bound; the park screen joins with its first dialog.</summary>
    public static Parts Build(ScreenStack stack, OverlayUI? overlay, IReadOnlyList<ObjectiveSO> objectives)
    {
        // Only null is refused. An empty objective list is accepted and leaves the objective and
        // its reward blank on the home screen, and a null overlay just means no button groups move
        // aside.
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(objectives);
        var group = ScreenUI.BuildPanel(stack.Canvas, "Tablet", new Color(0.02f, 0.04f, 0.08f, 0.35f));

        // The lens, the glass, the screens and the close button are all under this image, so
        // sliding its one transform moves the whole device while the dim panel behind stays put.
        var body = UIBuild.Image(group, "Device", Body);
        body.CornerRadius = 56f;
        // Starts at the shell's waiting height. The device is 940 high, so its top edge is at
        // -1116 + 470 = -646, below the canvas edge at -540 and out of view.
        body.RectTransform.Place(Anchor.Center, new Vector2(0f, TabletUI.HIDDEN_Y), new Vector2(1480f, 940f));
        var lens = UIBuild.Image(body, "Lens", new Color(0.22f, 0.24f, 0.3f));
        lens.Shape = ImageShape.Circle;
        lens.RaycastTarget = false;
        lens.RectTransform.Place(Anchor.Top, new Vector2(0f, -10f), new Vector2(14f, 14f));
        var glass = UIBuild.Image(body, "Glass", Glass);
        glass.CornerRadius = 30f;
        // A margin of 34 on each side leaves 1480 - 68 = 1412 by 940 - 68 = 872, which is
        // ScreenSize. Change the device size or this margin and ScreenSize must change with them.
        glass.RectTransform.Stretch(34f, 34f, 34f, 34f);
        var area = UIBuild.Panel(glass, "Screens");

        var close = HudStyle.RoundButton(glass, "Close", "close", 76f, new Color(0.86f, 0.28f, 0.24f), Color.White);
        close.RectTransform.Place(Anchor.TopRight, new Vector2(-16f, -14f), new Vector2(76f, 76f));
        // Tab works through this button, so it follows the same path as a click: TabletUI.Close
        // goes back to the home screen first and puts the tablet away only from there.
        close.ShortcutKey = Key.Tab;

        // The fields are set in the callback because the shell's Awake already adds its listener
        // to closeButton.
        var tablet = group.GameObject.AddComponent<TabletUI>(t =>
        {
            t.stack = stack;
            t.canvasGroup = group;
            t.overlayUI = overlay;
            t.phoneRT = body.RectTransform;
            t.closeButton = close;
        });
        // The close button reads as "back" on every screen but home.
        var closeIcon = close.Transform.Find("Icon")?.GameObject.GetComponent<UIImage>();
        // OpenScreen raises this event, and Close uses OpenScreen to return home, so the cross
        // comes back by itself. The tablet leaves only from the home screen, so the icon is right
        // when it next slides up.
        tablet.OnScreenOpened += (_, screen) =>
        {
            if (closeIcon != null) closeIcon.Icon = IconFactory.Get(screen == TabletUI.Screen.Menu ? "close" : "chevron-left");
        };

        var menu = BuildMenu(area, tablet, objectives);
        // The park screen is built but not bound, so HasScreen is false for it and its home button
        // stays hidden until BindNaming or BindMarketing makes it join.
        var park = BuildPark(area, tablet);
        // The shell is not up yet, so binding hides the home screen; TransitionIn shows it when
        // the tablet opens.
        tablet.BindScreen(TabletUI.Screen.Menu, menu);
        return new Parts { Tablet = tablet, Menu = menu, Park = park, ScreenArea = area };
    }

    // Pieces shared by the tablet's screens ------------------------------------------------------------

    /// <summary>A screen's panel filling the glass, with its header band and localised title; it starts hidden.</summary>
    public static RectTransform ScreenPanel(RectTransform area, string name, string titleKey, out Label title)
    {
        var panel = UIBuild.Panel(area, name);
        var band = UIBuild.Image(panel, "Header", Header);
        band.CornerRadius = 30f;
        band.RaycastTarget = false;
        band.RectTransform.Place(Anchor.Top, Vector2.Zero, new Vector2(ScreenSize.X, HeaderHeight));
        title = UIBuild.Label(band, "Title", "", 46f, TextAlign.Left);
        title.Color = Color.White;
        title.Overflow = TextOverflow.Shrink;
        // The right margin of 120 keeps the title clear of the close button, which takes up the
        // last 16 + 76 = 92 units of the band.
        title.RectTransform.Stretch(40f, 0f, 120f, 0f);
        LocalizedLabel.Localize(title, titleKey);
        // Left inactive so that a screen component can be added and given its references before it
        // wakes; the shell activates the panel later through Show.
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A white card with rounded corners.</summary>
    public static UIImage CardAt(Component parent, string name, Vector2 topLeft, Vector2 size)
    {
        var card = UIBuild.Image(parent, name, Card);
        card.CornerRadius = 24f;
        // The card takes no pointer hits; it is only a background for what is placed on it.
        card.RaycastTarget = false;
        card.RectTransform.Place(Anchor.TopLeft, topLeft, size);
        return card;
    }

    /// <summary>A small grey caption at the top of a card, localised.</summary>
    public static Label Caption(Component card, string key, float top = -18f, float left = 28f)
    {
        // Made with empty text, since the words come from the localisation key.
        var label = UIBuild.Label(card, "Caption", "", 30f, TextAlign.Left);
        label.Color = SoftInk;
        label.Overflow = TextOverflow.Shrink;
        label.RectTransform.Place(Anchor.TopLeft, new Vector2(left, top), new Vector2(560f, 42f));
        return LocalizedLabel.Localize(label, key);
    }

    /// <summary>A big dark value line.</summary>
    public static Label Value(Component card, string name, Vector2 topLeft, Vector2 size, float fontSize = 52f, TextAlign align = TextAlign.Left)
    {
        // Starts empty: the caller keeps the label and a screen component writes the figure into
        // it.
        var label = UIBuild.Label(card, name, "", fontSize, align);
        label.Color = Ink;
        label.Overflow = TextOverflow.Shrink;
        label.RectTransform.Place(Anchor.TopLeft, topLeft, size);
        return label;
    }

    static UIImage Icon(Component parent, string icon, Color color, Vector2 topLeft, float size)
    {
        var pic = UIBuild.Image(parent, "Icon", color, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(Anchor.TopLeft, topLeft, new Vector2(size, size));
        return pic;
    }

    /// <summary>A square button of a screen with its picture and localised caption under it.</summary>
    public static Button AppButton(Component parent, string name, string icon, Color color, string captionKey, float size = 230f)
    {
        var button = UIBuild.Button(parent, name, color);
        // Only the size is set here; the position comes from the row's HorizontalLayout.
        button.RectTransform.SizeDelta = new Vector2(size, size);
        button.GetComponent<UIImage>()!.CornerRadius = 40f;
        var pic = UIBuild.Image(button, "Icon", Color.White, IconFactory.Get(icon));
        // The picture lies over the button, so it must not catch the pointer or clicks on it would
        // miss the button.
        pic.RaycastTarget = false;
        // Picture and caption scale with the button: a size of 230 gives a picture of 110.4 and a
        // caption 206 wide, a size of 300 gives 144 and 276.
        pic.RectTransform.Place(Anchor.Top, new Vector2(0f, -28f), new Vector2(size * 0.48f, size * 0.48f));
        var caption = UIBuild.Label(button, "Caption", "", 34f);
        caption.Color = Color.White;
        caption.Overflow = TextOverflow.Shrink;
        caption.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(size - 24f, 50f));
        LocalizedLabel.Localize(caption, captionKey);
        return button;
    }

    // Home screen -----------------------------------------------------------------------------------

    static TabletMenuScreenUI BuildMenu(RectTransform area, TabletUI tablet, IReadOnlyList<ObjectiveSO> objectives)
    {
        var panel = ScreenPanel(area, "Home screen", "tabletMenuScreenUI.Title", out var title);
        // Replaces the margins set by ScreenPanel: the title now ends at 1412 - 420 = 992, leaving
        // 300 units before the clock's right edge at 1292.
        title.RectTransform.Stretch(40f, 0f, 420f, 0f);
        // The clock sits in the header, like a phone's.
        var time = UIBuild.Label(panel.Transform.Find("Header")!.GameObject.GetComponent<UIImage>()!, "Time", "", 44f, TextAlign.Right);
        time.Color = Color.White;
        time.RectTransform.Stretch(700f, 0f, 120f, 0f);

        // The objective across the top.
        var objective = CardAt(panel, "Objective", new Vector2(40f, -(HeaderHeight + 30f)), new Vector2(1332f, 180f));
        Caption(objective, "tabletMenuScreenUI.Objective");
        // The text ends at 28 + 1040 = 1068, short of the reward badge, which starts at 1332 - 28
        // - 200 = 1104.
        var objectiveText = Value(objective, "Text", new Vector2(28f, -64f), new Vector2(1040f, 100f), 40f);
        objectiveText.VAlign = TextVAlign.Top;
        var reward = UIBuild.Image(objective, "Reward", new Color(1f, 0.93f, 0.6f));
        reward.CornerRadius = 30f;
        reward.RaycastTarget = false;
        reward.RectTransform.Place(Anchor.Right, new Vector2(-28f, 0f), new Vector2(200f, 90f));
        Icon(reward, "energy", Color.White, new Vector2(14f, -13f), 64f);
        var rewardText = Value(reward, "Amount", new Vector2(80f, -10f), new Vector2(110f, 70f), 44f);

        // The park's figures in a row.
        float y = -(HeaderHeight + 240f);
        // Four tiles and three gaps make 4 * 318 + 3 * 20 = 1332, the width of the objective card,
        // with 40 left at each side of the glass. A further tile needs a smaller tileW.
        const float tileW = 318f, tileH = 170f, gap = 20f;
        Tile(panel, "Balance", "coin", new Color(0.3f, 0.75f, 0.35f), "tabletMenuScreenUI.Balance", 40f, y, tileW, tileH, out var balanceText);
        Tile(panel, "Energy", "energy", Color.White, "tabletMenuScreenUI.Energy", 40f + (tileW + gap), y, tileW, tileH, out var energyText);
        var visitors = Tile(panel, "Visitors", "people", Accent, "tabletMenuScreenUI.Visitors", 40f + 2 * (tileW + gap), y, tileW, tileH, out var visitorText);
        // Lies where the tile's value is. UpdateVisitors shows either this sign or the visitor
        // count, never both.
        var closed = UIBuild.Image(visitors, "Closed sign", new Color(0.88f, 0.3f, 0.24f));
        closed.CornerRadius = 14f;
        closed.RaycastTarget = false;
        closed.RectTransform.Place(Anchor.TopLeft, new Vector2(96f, -70f), new Vector2(200f, 70f));
        var closedText = UIBuild.Label(closed, "Text", "", 36f);
        closedText.Color = Color.White;
        closedText.Overflow = TextOverflow.Shrink;
        closedText.RectTransform.Stretch(8f, 4f, 8f, 4f);
        LocalizedLabel.Localize(closedText, "tabletMenuScreenUI.Closed");
        Tile(panel, "Staff", "person", new Color(0.6f, 0.4f, 0.85f), "tabletMenuScreenUI.Staff", 40f + 3 * (tileW + gap), y, tileW, tileH, out var staffText);

        // The other screens.
        var apps = UIBuild.Element(panel, "Screens");
        // Four buttons of 230 with three gaps of 40 need 1040 of the 1332 units, and the layout
        // centres them.
        apps.Place(Anchor.Bottom, new Vector2(0f, 40f), new Vector2(1332f, 240f));
        apps.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 40f;
            l.MainAlign = LayoutAlign.Center;
        });
        var hire = AppButton(apps, "Hire", "people", new Color(0.55f, 0.36f, 0.85f), "tabletMenuScreenUI.HireApp");
        var park = AppButton(apps, "Park", "home", new Color(0.18f, 0.66f, 0.42f), "tabletMenuScreenUI.ParkApp");
        var bank = AppButton(apps, "Bank", "bank", new Color(0.93f, 0.6f, 0.15f), "tabletMenuScreenUI.BankApp");
        var manage = AppButton(apps, "Manage", "ticket", Accent, "tabletMenuScreenUI.ManageApp");

        // The panel is still inactive here, so the references are in place before Awake uses the
        // buttons and OnEnable writes to the labels.
        var menu = panel.GameObject.AddComponent<TabletMenuScreenUI>(m =>
        {
            m.phoneUI = tablet;
            m.hireButton = hire;
            m.parkButton = park;
            m.bankButton = bank;
            m.manageButton = manage;
            m.currentTimeText = time;
            m.objectiveInfoText = objectiveText;
            // Two fields are easily mixed up: energyText is the objective's reward, written as
            // "+5", while energyAmountText is the player's own energy in the tile.
            m.energyText = rewardText;
            m.visitorAmountText = visitorText;
            m.staffAmountText = staffText;
            m.balanceAmountText = balanceText;
            m.energyAmountText = energyText;
            m.closedObject = closed.GameObject;
            m.objectives = objectives;
        });
        // Wakes the finished screen so that it hooks its buttons and listens for newly bound
        // screens; Build then hides it again by binding it.
        panel.GameObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Returns the card so that more can be put on it, as the closed sign is, and hands out the
    /// value label for the screen to fill.
    /// </summary>
    static UIImage Tile(Component parent, string name, string icon, Color iconColor, string captionKey, float x, float y, float w, float h, out Label value)
    {
        var tile = CardAt(parent, name, new Vector2(x, y), new Vector2(w, h));
        Caption(tile, captionKey);
        var badge = UIBuild.Image(tile, "Badge", new Color(0.16f, 0.2f, 0.28f));
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Anchor.TopLeft, new Vector2(22f, -72f), new Vector2(64f, 64f));
        Icon(badge, icon, iconColor, new Vector2(10f, -10f), 44f);
        // The value starts 10 units right of the badge, which ends at 22 + 64 = 86, and stops 20
        // short of the tile's edge: for a width of 318 it is 202 wide.
        value = Value(tile, "Value", new Vector2(96f, -64f), new Vector2(w - 116f, 80f), 50f);
        return tile;
    }

    // Park screen -----------------------------------------------------------------------------------

    static TabletParkScreenUI BuildPark(RectTransform area, TabletUI tablet)
    {
        var panel = ScreenPanel(area, "Park screen", "tabletParkScreenUI.Title", out _);
        var row = UIBuild.Element(panel, "Buttons");
        row.Place(Anchor.Center, new Vector2(0f, -40f), new Vector2(1332f, 300f));
        row.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 60f;
            l.MainAlign = LayoutAlign.Center;
        });
        var rename = AppButton(row, "Rename", "edit", new Color(0.18f, 0.66f, 0.42f), "tabletParkScreenUI.Rename", 300f);
        var market = AppButton(row, "Market", "megaphone", new Color(0.93f, 0.6f, 0.15f), "tabletParkScreenUI.Market", 300f);
        // The panel stays inactive, so a dialog may bind before this component's Awake runs; Awake
        // hooks the buttons again from the stored actions, and a button without an action is
        // hidden.
        return panel.GameObject.AddComponent<TabletParkScreenUI>(p =>
        {
            p.phoneUI = tablet;
            p.renameWaterparkButton = rename;
            p.marketWaterparkButton = market;
        });
    }
}
