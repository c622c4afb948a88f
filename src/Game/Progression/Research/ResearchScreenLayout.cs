/*
 * Builds the research screen as objects in code and returns the ResearchUI that runs it. Build
 * lays out the header and tab bar, then for each row of Pages makes the tab button, picks that
 * page's entries and makes the page with its grid. Page takes the TabUI that TabButton put on the
 * button, so the button must exist first. Cards are made empty by Entry and get their entry
 * through SetItem; ResearchItemSingleUI then sets texts, tints and visibility, so only the fixed
 * look is decided here. No state is kept between calls, and offsets from the top are negative
 * because y grows upwards.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// Lays out the research screen: a header with the title, the points and cash to spend and the close
/// button, the three page tabs, and each page's entries as cards in a scrolling grid. Canvas units of a
/// 1920 x 1080 screen.
/// </summary>
public static class ResearchScreenLayout
{
    public static readonly Color Backdrop = new(0.03f, 0.07f, 0.13f, 0.985f);
    public static readonly Color TabBar = new(1f, 1f, 1f, 0.07f);
    public static readonly Color CardColor = new(0.96f, 0.97f, 0.99f);
    public static readonly Color Ink = new(0.1f, 0.13f, 0.2f);
    public static readonly Color Muted = new(0.42f, 0.46f, 0.54f);
    /// <summary>
    /// The same blue-black as Ink at 8% opacity, so a cost chip is a faint shade of the card behind
    /// it.
    /// </summary>
    public static readonly Color ChipColor = new(0.1f, 0.13f, 0.2f, 0.08f);
    /// <summary>
    /// Shared by the header icon, the points counter and the points chip on a card, so that
    /// research points look the same in all three places.
    /// </summary>
    public static readonly Color PointsColor = Color.FromBytes(120, 214, 255);
    public static readonly Color UnlockColor = Color.FromBytes(22, 135, 250);
    public static readonly Color UnlockedColor = Color.FromBytes(60, 212, 82);
    /// <summary>
    /// Changes the look only: a dimmed button still passes its click to Unlock, and ResearchManager
    /// then refuses it with the error sound.
    /// </summary>
    public static readonly Color LockedButtonColor = new(0.6f, 0.64f, 0.7f);
    public static readonly Color CloseColor = new(0.86f, 0.28f, 0.24f);

    /// <summary>
    /// Used for the grid's cells and for the card itself, so the two stay equal. The parts of a
    /// card have fixed offsets and do not follow a change: from the top, picture 18 to 150, name
    /// 156 to 218, needs 218 to 252, costs 276 to 322, button 332 to 392 of 410.
    /// </summary>
    public static readonly Vector2 CardSize = new(332f, 410f);
    /// <summary>
    /// Five cards of 332 with four gaps of 26 take 1764 units. The page area is 1920 - 50 - 50 =
    /// 1820 wide, which leaves 56 for the side padding; a sixth card would not fit.
    /// </summary>
    const int Columns = 5;
    const float HeaderTop = 30f;
    const float TabTop = 150f;
    /// <summary>
    /// Clears the tab bar, which ends 256 units down (140 + 116).
    /// </summary>
    const float PageTop = 270f;

    /// <summary>
    /// The row order is a contract with Build, which gives index 0 to the attractions fields of
    /// ResearchUI, 1 to park and 2 to maintenance; reordering the rows alone would wire the wrong
    /// pages. Name goes into object names such as "Park tab" and "Park page", while Key gives the
    /// caption the player reads.
    /// </summary>
    static readonly (ResearchTab Tab, string Name, string Key, string Icon)[] Pages =
    {
        (ResearchTab.Attractions, "Attractions", "researchUI.Attractions", "slide"),
        (ResearchTab.Park, "Park", "researchUI.Park", "home"),
        (ResearchTab.Maintenance, "Maintenance", "researchUI.Maintenance", "build"),
    };

    /// <summary>
    /// The screen on <paramref name="stack"/>, hidden, with a card for every entry of <paramref name="items"/> on
    /// its page; <paramref name="titleOf"/> names an entry by its ID for the requirement lines.
    /// </summary>
    public static ResearchUI Build(ScreenStack stack, IReadOnlyList<ResearchItemSO> items, Func<int, string?> titleOf,
        OverlayUI? overlay, MovementUI? movement)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(items);
        var canvas = stack.Canvas;
        var group = ScreenUI.BuildPanel(canvas, "Research", Backdrop);

        var icon = UIBuild.Image(group, "Icon", PointsColor, IconFactory.Get("research"));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Anchor.TopLeft, new Vector2(50f, -HeaderTop), new Vector2(84f, 84f));
        var title = UIBuild.Label(group, "Title", "", 64f, TextAlign.Left);
        title.Color = Color.White;
        title.Overflow = TextOverflow.Shrink;
        title.RectTransform.Place(Anchor.TopLeft, new Vector2(154f, -HeaderTop), new Vector2(700f, 84f));
        LocalizedLabel.Localize(title, "researchUI.Title");

        // Measured from the right edge, the points chip spans 470 to 680 and the money chip 150 to
        // 450, with the close button at 36 to 128. Widening one means moving its neighbours.
        var points = Counter(group, "Research points", "rp", PointsColor, new Vector2(-470f, -HeaderTop - 4f), 210f);
        var money = Counter(group, "Money", "money", new Color(0.45f, 0.9f, 0.45f), new Vector2(-150f, -HeaderTop - 4f), 300f);
        var close = HudStyle.RoundButton(group, "Close", "close", 92f, CloseColor, Color.White);
        close.RectTransform.Place(Anchor.TopRight, new Vector2(-36f, -HeaderTop + 2f), new Vector2(92f, 92f));

        // Made before the tab buttons that sit on it. It starts 10 units above them and is 116
        // tall against their 96, so it shows 10 units above and below.
        var bar = UIBuild.Image(group, "Tab bar", TabBar);
        bar.CornerRadius = 36f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(Anchor.TopLeft, new Vector2(40f, -TabTop + 10f), new Vector2(1200f, 116f));

        var area = UIBuild.Element(group, "Pages");
        area.Stretch(50f, 30f, 50f, PageTop);
        var buttons = new Button[Pages.Length];
        var tabs = new ResearchTabUI[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            var (tab, name, key, tabIcon) = Pages[i];
            buttons[i] = TabButton(group, name, key, tabIcon, i);
            tabs[i] = Page(area, name, buttons[i], ItemsOn(items, tab), titleOf);
            // Only the first page starts open, and SetAtOnce puts each of the others in its closed
            // state.
            tabs[i].SetAtOnce(open: i == 0);
        }

        return canvas.GameObject.AddComponent<ResearchUI>(r =>
        {
            r.stack = stack;
            r.canvasGroup = group;
            r.overlayUI = overlay;
            r.movementUI = movement;
            r.closeButton = close;
            r.attractionsButton = buttons[0];
            r.parkButton = buttons[1];
            r.maintenanceButton = buttons[2];
            r.attractionsTabUI = tabs[0];
            r.parkTabUI = tabs[1];
            r.maintenanceTabUI = tabs[2];
            r.moneyAmountText = money;
            r.researchPointsText = points;
        });
    }

    /// <summary>
    /// Keeps the order of the given items, which becomes the order of the cards. An entry whose tab
    /// has no row in Pages gets no card, and a page without entries gets an empty list.
    /// </summary>
    static List<ResearchItemSO> ItemsOn(IReadOnlyList<ResearchItemSO> items, ResearchTab tab)
    {
        var list = new List<ResearchItemSO>();
        for (int i = 0; i < items.Count; i++)
            if (items[i].tab == tab) list.Add(items[i]);
        return list;
    }

    /// <summary>A dark chip with an icon and a value, anchored top right; returns the value.</summary>
    static Label Counter(Component parent, string name, string icon, Color iconColor, Vector2 fromTopRight, float width)
    {
        var chip = UIBuild.Image(parent, name, HudStyle.Panel);
        chip.CornerRadius = 26f;
        chip.RaycastTarget = false;
        chip.RectTransform.Place(Anchor.TopRight, fromTopRight, new Vector2(width, 84f));
        var pic = UIBuild.Image(chip, "Icon", iconColor, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(Anchor.Left, new Vector2(16f, 0f), new Vector2(56f, 56f));
        var value = UIBuild.Label(chip, "Value", "", 44f, TextAlign.Right);
        value.Color = Color.White;
        value.Overflow = TextOverflow.Shrink;
        // The left inset of 80 clears the icon, which ends at 16 + 56 = 72. A 300 wide chip leaves
        // 198 for the number and a 210 wide one 108; longer values shrink to fit.
        value.RectTransform.Stretch(80f, 6f, 22f, 6f);
        return value;
    }

    static Button TabButton(Component parent, string name, string key, string icon, int index)
    {
        var button = HudStyle.IconCaptionButton(parent, $"{name} tab", ColorUtility.TabFromHighlighted(1f), icon, key, 40f, 54f, 30f);
        // A step of 390 for a width of 370 leaves gaps of 20: the tabs start at 50, 440 and 830,
        // and the last ends at 1200, inside the bar's end at 1240.
        button.RectTransform.Place(Anchor.TopLeft, new Vector2(50f + index * 390f, -TabTop), new Vector2(370f, 96f));
        button.GameObject.AddComponent<TabUI>(t =>
        {
            t.tabButtonRectTransform = button.RectTransform;
            // The image is looked up on the button's own object. The "!" only quiets the compiler,
            // so a button built without a UIImage there would hand TabUI a null.
            t.tabButtonImage = button.GetComponent<UIImage>()!;
        });
        return button;
    }

    static ResearchTabUI Page(RectTransform area, string name, Button tabButton, List<ResearchItemSO> items, Func<int, string?> titleOf)
    {
        var page = UIBuild.Panel(area, $"{name} page");
        var pageGroup = page.GameObject.AddComponent<CanvasGroup>();
        // The list calls the first function to make a card and the second to put an entry into it.
        // A row can be given another entry later, so nothing specific to one entry belongs in
        // Entry.
        var list = ListView<ResearchItemSO, ResearchItemSingleUI>.Build(page, "Entries",
            ListLayout.Grid(Columns, CardSize, 26f, new Padding(18f, 18f, 10f, 30f)),
            content => Entry(content, titleOf),
            static (row, item) => row.SetItem(item));
        list.GetComponent<RectTransform>()!.Stretch();
        list.SetItems(items);
        return page.GameObject.AddComponent<ResearchTabUI>(t =>
        {
            t.tabUI = tabButton.GetComponent<TabUI>()!;
            t.pageRectTransform = page;
            t.pageCG = pageGroup;
        });
    }

    /// <summary>One card of the tree; its entry is set by the list.</summary>
    static ResearchItemSingleUI Entry(RectTransform content, Func<int, string?> titleOf)
    {
        var card = UIBuild.Image(content, "Entry", CardColor);
        card.CornerRadius = 28f;
        card.RectTransform.SizeDelta = CardSize;

        // This tile is what CheckIfUnlocked tints grey, blue or green; the icon on it stays white
        // and is swapped for the entry's own by Refresh. The colour and icon given here hold until
        // then.
        var tile = UIBuild.Image(card, "Picture", ColorUtility.ResearchLocked);
        tile.CornerRadius = 36f;
        tile.RaycastTarget = false;
        tile.RectTransform.Place(Anchor.Top, new Vector2(0f, -18f), new Vector2(132f, 132f));
        var pic = UIBuild.Image(tile, "Icon", Color.White, IconFactory.Get("research"));
        pic.RaycastTarget = false;
        pic.RectTransform.Stretch(22f, 22f, 22f, 22f);

        var name = UIBuild.Label(card, "Name", "", 30f);
        name.Color = Ink;
        name.Overflow = TextOverflow.Shrink;
        name.RectTransform.Place(Anchor.Top, new Vector2(0f, -156f), new Vector2(300f, 62f));

        // Filled with the names of the requirements still locked, and hidden by the card when none
        // is missing.
        var needs = UIBuild.Label(card, "Needs", "", 23f);
        needs.Color = Muted;
        needs.Overflow = TextOverflow.Shrink;
        needs.RectTransform.Place(Anchor.Top, new Vector2(0f, -218f), new Vector2(304f, 34f));

        var costs = UIBuild.Element(card, "Costs");
        costs.Place(Anchor.Bottom, new Vector2(0f, 88f), new Vector2(300f, 46f));
        // The chips take 110 + 12 + 170 = 292 of the 300 units. A cost of 0 hides its chip, and
        // centring is for what remains.
        costs.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 12f;
            l.MainAlign = LayoutAlign.Center;
        });
        var pointCost = CostChip(costs, "Research points", "rp", PointsColor, 110f, out var pointText);
        var moneyCost = CostChip(costs, "Money", "money", new Color(0.3f, 0.72f, 0.35f), 170f, out var moneyText);

        var unlock = UIBuild.Button(card, "Unlock", UnlockColor, "", fontSize: 34f);
        unlock.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(300f, 60f));
        unlock.GetComponent<UIImage>()!.CornerRadius = 24f;
        LocalizedLabel.LocalizeCaption(unlock, "researchUI.Unlock").Color = Color.White;

        var badge = UIBuild.Image(card, "Unlocked", UnlockedColor);
        badge.CornerRadius = 24f;
        badge.RaycastTarget = false;
        // The same rectangle as the unlock button. The two never show together, because the card
        // switches lockedObjects and unlockedObjects to opposite states.
        badge.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(300f, 60f));
        var check = UIBuild.Image(badge, "Check", Color.White, IconFactory.Get("check"));
        check.RaycastTarget = false;
        check.RectTransform.Place(Anchor.Left, new Vector2(20f, 0f), new Vector2(40f, 40f));
        var unlockedText = UIBuild.Label(badge, "Caption", "", 34f);
        unlockedText.Color = Color.White;
        unlockedText.Overflow = TextOverflow.Shrink;
        unlockedText.RectTransform.Stretch(64f, 4f, 20f, 4f);
        LocalizedLabel.Localize(unlockedText, "researchUI.Unlocked");
        // Matches a locked entry until the card's first CheckIfUnlocked decides.
        badge.GameObject.SetActive(false);

        // ResearchItemSingleUI subscribes to unlockButton in Awake and reads the other parts from
        // Start on, so they are handed over in this initializer and not after the component is
        // returned.
        return card.GameObject.AddComponent<ResearchItemSingleUI>(e =>
        {
            e.researchPointCostGroup = pointCost;
            e.researchPointCostText = pointText;
            e.moneyCostGroup = moneyCost;
            e.moneyCostText = moneyText;
            e.researchItemImage = tile;
            e.researchItemIcon = pic;
            e.titleText = name;
            e.requirementText = needs;
            // Asked for each requirement still locked; when it returns null, the card writes the
            // ID number instead.
            e.titleOf = titleOf;
            // The whole costs row goes when the entry is unlocked. The chips inside it are also
            // switched one by one, by whether their cost is above zero.
            e.lockedObjects = new[] { costs.GameObject, unlock.GameObject };
            e.unlockedObjects = new[] { badge.GameObject };
            e.unlockButton = unlock;
            e.unlockButtonImage = unlock.GetComponent<UIImage>();
            e.unlockableButtonColor = UnlockColor;
            e.lockedButtonColor = LockedButtonColor;
        });
    }

    /// <summary>
    /// Returns the chip's object, so the card can hide icon and value together, and gives the label
    /// through value for the amount. The text gets the width less 62: 48 units for points and 108
    /// for money.
    /// </summary>
    static GameObject CostChip(RectTransform parent, string name, string icon, Color iconColor, float width, out Label value)
    {
        var chip = UIBuild.Image(parent, name, ChipColor);
        chip.CornerRadius = 20f;
        chip.RaycastTarget = false;
        chip.RectTransform.SizeDelta = new Vector2(width, 46f);
        var pic = UIBuild.Image(chip, "Icon", iconColor, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(Anchor.Left, new Vector2(8f, 0f), new Vector2(36f, 36f));
        value = UIBuild.Label(chip, "Value", "", 30f, TextAlign.Right);
        value.Color = Ink;
        value.Overflow = TextOverflow.Shrink;
        value.RectTransform.Stretch(48f, 2f, 14f, 2f);
        return chip.GameObject;
    }
}
