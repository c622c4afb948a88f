/*
 * Builds the park editor's interface entirely in code, with no state of its own beyond layout
 * constants and colours. Build creates the panel first, because the other pieces are parented to
 * it, then lets helpers make the switches, hint, item panel, placement column and catalogue pages.
 * BuildPage calls BuildEntry for each card and returns a tab component that holds them. References
 * travel back as return values and out parameters, and Build finally wires them into one
 * BuildModeUI. The texts of the item panel and the hint start empty here, so filling them is left
 * to the holder of those references.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// Lays out the build screen on the screens' canvas, in canvas units of a 1920 x 1080 screen:
/// the close button and the two switches top left, the item panel below them, the placement buttons on the
/// right, and the catalogue with its tabs along the bottom. The clock and the wallet stay in view top right.
/// </summary>
public static class BuildModeScreen
{
    const float Margin = 24f;
    /// <summary>
    /// The page area is inset by 14 on each side, so 268 leaves 240 units of height. One row of 224
    /// unit cards fits whole, and further rows are reached by scrolling. Raise this together with
    /// CardSize.
    /// </summary>
    const float CatalogueHeight = 268f;
    const float TabHeight = 66f;
    /// <summary>
    /// Tabs step by 240 (this width plus a gap of 10) from x 44, so the fourth ends at 44 + 3 * 240
    /// + 230 = 994. The hint begins at 1920 - 44 - 820 = 1056, so wider tabs soon run into it.
    /// </summary>
    const float TabWidth = 230f;
    const float SwitchSize = 104f;
    const float SwitchGap = 40f;
    const float ActionSize = 104f;
    const float ActionGap = 46f;
    static readonly Vector2 CardSize = new(172f, 224f);
    const float CardSpacing = 12f;

    static readonly Color CardColor = new(0.96f, 0.97f, 0.99f, 0.96f);
    static readonly Color CardText = new(0.1f, 0.12f, 0.16f);
    static readonly Color PriceColor = new(0.16f, 0.6f, 0.3f);
    static readonly Color NoMoneyColor = new(0.86f, 0.2f, 0.18f);
    /// <summary>
    /// Partly transparent, so the card's icon and price stay visible beneath the shade.
    /// </summary>
    static readonly Color LockedShade = new(0.05f, 0.07f, 0.1f, 0.62f);
    static readonly Color SelectedRing = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color ConfirmColor = new(0.2f, 0.7f, 0.32f, 0.95f);
    static readonly Color CapacityColor = new(0.55f, 0.85f, 1f);
    static readonly Color PriceTextColor = new(1f, 0.88f, 0.3f);

    /// <summary>One page of the catalogue as the screen shows it.</summary>
    public readonly record struct Page(string TabKey, IReadOnlyList<BuildModeLayout.CatalogueEntry> Entries);

    /// <summary>
    /// The screen for <paramref name="controller"/>, on <paramref name="stack"/>, with the four pages in the order
    /// pools, slides, miscellaneous, props. It starts hidden.
    /// </summary>
    public static BuildModeUI Build(BuildModeController controller, ScreenStack stack, IReadOnlyList<Page> pages,
        OverlayUI? overlay, MovementUI? movement)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(stack);
        // The tabs are wired by index further down, so both the count and the order matter. The
        // check runs before anything is added to the canvas, so a wrong count leaves no half-built
        // screen; a wrong order is not detected and would put entries under another page's button.
        if (pages.Count != 4) throw new ArgumentException("Build mode shows exactly four pages.", nameof(pages));

        var canvas = stack.Canvas;
        var group = ScreenUI.BuildPanel(canvas, "Build mode", Color.Clear);
        var panel = group.RectTransform;
        // Relies on BuildPanel giving the panel a child with exactly this name. If it were renamed
        // there, Find would yield null and this line would throw.
        var surface = panel.Transform.Find("Backdrop")!.GameObject;
        // The touch surface sits on the backdrop behind the controls, which is why purely
        // decorative images on this screen turn RaycastTarget off: a touch on them should go on to
        // whatever lies beneath.
        surface.AddComponent<BuildModeTouchSurface>(s => s.controller = controller);

        // Top left: close, demolish, modify.
        var close = RoundButton(panel, "Close", "close", SwitchSize, HudStyle.Warning, new Vector2(Margin, -Margin), Key.B, "B");
        // Each switch starts one size plus one gap after the last: x is 24 for close, 168 for
        // demolish and 312 for modify.
        var demolish = RoundButton(panel, "Demolish", "demolish", SwitchSize, ColorUtility.DemolishOff, new Vector2(Margin + SwitchSize + SwitchGap, -Margin), Key.Delete, "Del");
        // The caption is 104 + 40 - 8 = 136 units wide while switch centres are 144 apart, so
        // neighbouring captions keep 8 units between them.
        Caption(demolish, "buildModeUI.Demolish", Anchor.Bottom, new Vector2(0f, -8f), Anchor.Top, SwitchSize + SwitchGap - 8f);
        var modify = RoundButton(panel, "Modify", "modify", SwitchSize, ColorUtility.DemolishOff, new Vector2(Margin + 2f * (SwitchSize + SwitchGap), -Margin), Key.M, "M");
        Caption(modify, "buildModeUI.Modify", Anchor.Bottom, new Vector2(0f, -8f), Anchor.Top, SwitchSize + SwitchGap - 8f);

        var hint = BuildHint(panel);
        var info = BuildInfoPanel(panel, out var nameText, out var infoText, out var energyText, out var funText,
            out var hygieneText, out var capacityObject, out var capacityText, out var priceText);
        var actions = BuildPlacementButtons(panel, out var confirm, out var rotate, out var cancel);

        // The catalogue along the bottom, its tabs standing on it.
        var catalogue = UIBuild.Image(panel, "Catalogue", HudStyle.Panel);
        catalogue.CornerRadius = 26f;
        // Both anchors lie on the bottom edge but at opposite ends, so the bar follows the canvas
        // width while its height stays fixed. The offsets then keep 24 units free at the left and
        // right and place it from y 24 to y 292.
        catalogue.RectTransform.AnchorMin = Vector2.Zero;
        catalogue.RectTransform.AnchorMax = new Vector2(1f, 0f);
        catalogue.RectTransform.Pivot = new Vector2(0.5f, 0f);
        catalogue.RectTransform.OffsetMin = new Vector2(Margin, Margin);
        catalogue.RectTransform.OffsetMax = new Vector2(-Margin, Margin + CatalogueHeight);
        var pageArea = UIBuild.Element(catalogue, "Pages");
        pageArea.Stretch(14f, 14f, 14f, 14f);
        // Clips the pages to this area, so cards scrolled past its edge are not drawn over the
        // rest of the screen.
        pageArea.GameObject.AddComponent<RectMask>();

        var tabButtons = new Button[4];
        var tabs = new BuildModeTabUI[4];
        for (int i = 0; i < 4; i++)
        {
            var button = UIBuild.Button(panel, $"Tab {pages[i].TabKey}", ColorUtility.SpecializedTabFromHighlighted(1f), caption: "", fontSize: 32f);
            // The 8 units taken off make the tab's foot overlap the catalogue: it starts at y 284
            // while the catalogue's top is at 292, so no gap shows between them.
            button.RectTransform.Place(Anchor.BottomLeft, new Vector2(Margin + 20f + i * (TabWidth + 10f), Margin + CatalogueHeight - 8f), new Vector2(TabWidth, TabHeight));
            LocalizedLabel.LocalizeCaption(button, pages[i].TabKey).Color = Color.White;
            tabButtons[i] = button;
            // The first page alone starts open. BuildPage also puts the tab component on the
            // button, so each button can be given to BuildPage only once.
            tabs[i] = BuildPage(pageArea, button, pages[i], open: i == 0);
        }

        // The component goes on the canvas's object, not on the panel, so deactivating the panel
        // would not deactivate the component that has to show it again.
        return canvas.GameObject.AddComponent<BuildModeUI>(ui =>
        {
            ui.stack = stack;
            ui.canvasGroup = group;
            ui.controller = controller;
            ui.closeButton = close;
            ui.poolsButton = tabButtons[0];
            ui.slidesButton = tabButtons[1];
            ui.miscButton = tabButtons[2];
            ui.propsButton = tabButtons[3];
            ui.poolsTabUI = tabs[0];
            ui.slidesTabUI = tabs[1];
            ui.miscTabUI = tabs[2];
            ui.propsTabUI = tabs[3];
            ui.demolishButton = demolish;
            ui.modifyButton = modify;
            ui.confirmButton = confirm;
            ui.rotateButton = rotate;
            ui.cancelButton = cancel;
            ui.placementButtons = actions;
            ui.infoPanel = info;
            ui.itemNameText = nameText;
            ui.infoText = infoText;
            ui.energyText = energyText;
            ui.funText = funText;
            ui.hygieneText = hygieneText;
            ui.parkCapacityObject = capacityObject;
            ui.parkCapacityText = capacityText;
            ui.priceText = priceText;
            ui.hintText = hint;
            // Either of these two may be null and is passed on unchecked.
            ui.overlayUI = overlay;
            ui.movementUI = movement;
        });
    }

    // Pages and entries ------------------------------------------------------------------------

    static BuildModeTabUI BuildPage(RectTransform area, Button tabButton, Page page, bool open)
    {
        var root = UIBuild.Panel(area, $"Page {page.TabKey}");
        // A closed page starts fully transparent, displaced to AWAY_Y and inactive, while the open
        // one is opaque, in place and active. The three settings belong together: changing one
        // alone would leave a page that is active but unseen, or shown in the wrong place.
        var group = root.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = open ? 1f : 0f);
        if (!open) root.AnchoredPosition = new Vector2(0f, BuildModeTabUI.AWAY_Y);

        var scroll = UIBuild.Element(root, "Entries");
        scroll.Stretch();
        // Draws nothing, but gives the list a surface for touches that land between the cards.
        scroll.GameObject.AddComponent<UIImage>(i => i.Color = Color.Clear);
        var content = UIBuild.Element(scroll, "Content");
        content.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = CardSize;
            g.CellSpacing = new Vector2(CardSpacing, CardSpacing);
            // Ten cards need 10 * 172 + 9 * 12 = 1828 units. On a 1920 wide canvas the page area
            // offers 1920 - 48 - 28 = 1844, so an eleventh column would be clipped.
            g.Columns = 10;
            // The content grows with its rows, which gives the scroll list its range.
            g.FitHeight = true;
        });
        scroll.GameObject.AddComponent<ScrollList>(s => s.Content = content);

        var entries = new List<ItemPurchaseSingleUI>(page.Entries.Count);
        for (int i = 0; i < page.Entries.Count; i++) entries.Add(BuildEntry(content, page.Entries[i]));

        root.GameObject.SetActive(open);
        // A button without an image just goes untinted. For a closed page this sets the colour the
        // button was created with.
        if (tabButton.GetComponent<UIImage>() is { } image)
            image.Color = open ? ColorUtility.SpecializedTabToHighlighted(1f) : ColorUtility.SpecializedTabFromHighlighted(1f);
        // Lives on the tab button because the page itself is inactive while closed.
        return tabButton.GameObject.AddComponent<BuildModeTabUI>(t =>
        {
            t.tabButtonImage = tabButton.GetComponent<UIImage>();
            t.page = root;
            t.tabCG = group;
            t.itemPurchaseSingleUIList = entries;
        });
    }

    /// <summary>
    /// Makes one card with all its marks (no money, locked, selected) already in place but hidden,
    /// so a change of state only needs to switch objects on or off. The card is itself the button,
    /// and its decorative images let touches through to it.
    /// </summary>
    static ItemPurchaseSingleUI BuildEntry(RectTransform content, BuildModeLayout.CatalogueEntry entry)
    {
        var item = entry.Item.item;
        var card = UIBuild.Button(content, $"Entry {item.key}", CardColor);
        card.RectTransform.SizeDelta = CardSize;
        card.GetComponent<UIImage>()!.CornerRadius = 18f;

        var icon = UIBuild.Image(card, "Icon", Color.White, item.itemIcon);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Anchor.Top, new Vector2(0f, -12f), new Vector2(96f, 96f));

        var name = UIBuild.Label(card, "Name", "", 24f);
        name.Color = CardText;
        name.Overflow = TextOverflow.Shrink;
        name.MinFontSize = 16f;
        name.RectTransform.Place(Anchor.Top, new Vector2(0f, -112f), new Vector2(CardSize.X - 16f, 56f));
        // The item's name is used as a localisation key, whereas the object's name above comes
        // from item.key.
        LocalizedLabel.Localize(name, item.itemName);

        var pricePill = UIBuild.Image(card, "Price", PriceColor);
        pricePill.CornerRadius = 14f;
        pricePill.RaycastTarget = false;
        pricePill.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 12f), new Vector2(CardSize.X - 28f, 40f));
        // Covers the whole price pill in red when shown. It is added before the amount so that the
        // price is drawn on top of it and stays readable.
        var noMoney = UIBuild.Image(pricePill, "No money", NoMoneyColor);
        noMoney.CornerRadius = 14f;
        noMoney.RaycastTarget = false;
        noMoney.RectTransform.Stretch();
        var priceLabel = UIBuild.Label(pricePill, "Amount", "", 26f);
        priceLabel.Color = Color.White;
        priceLabel.Overflow = TextOverflow.Shrink;
        priceLabel.RectTransform.Stretch(6f, 2f, 6f, 2f);
        priceLabel.GameObject.AddComponent<LocalizedLabel>(l =>
        {
            l.key = BuildModeUI.PRICE_KEY;
            // The price is formatted once, while the card is built; a later change to item.price
            // does not reach this label by itself.
            l.arguments = new object?[] { BuildModeUI.FormatPrice(item.price) };
        });

        var locked = UIBuild.Image(card, "Locked", LockedShade);
        locked.CornerRadius = 18f;
        locked.RaycastTarget = false;
        locked.RectTransform.Stretch();
        var lockIcon = UIBuild.Image(locked, "Lock", Color.White, IconFactory.Get("lock"));
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Place(Anchor.Center, new Vector2(0f, 30f), new Vector2(64f, 64f));

        var selected = UIBuild.Image(card, "Selected", SelectedRing);
        selected.CornerRadius = 18f;
        selected.RingThickness = 6f;
        selected.RaycastTarget = false;
        // Negative insets push the ring 4 units beyond the card on each side, making it 180 by
        // 232. With 12 units between cards, 8 remain before the neighbour.
        selected.RectTransform.Stretch(-4f, -4f, -4f, -4f);

        noMoney.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        selected.GameObject.SetActive(false);
        return card.GameObject.AddComponent<ItemPurchaseSingleUI>(u =>
        {
            u.waterparkItem = entry.Item;
            u.researchItem = entry.Research;
            u.initialSiblingIndex = entry.InitialSiblingIndex;
            u.lockedMark = locked.GameObject;
            u.noMoneyMark = noMoney.GameObject;
            u.selectedMark = selected.GameObject;
            u.selectButton = card;
        });
    }

    // The item panel ---------------------------------------------------------------------------

    static GameObject BuildInfoPanel(RectTransform panel, out Label name, out Label info, out Label energy, out Label fun,
        out Label hygiene, out GameObject capacityObject, out Label capacity, out Label price)
    {
        var box = UIBuild.Image(panel, "Item panel", HudStyle.Panel);
        box.CornerRadius = 26f;
        // The top lies at 24 + 104 + 64 = 192 units down. The switches end at 128 and their
        // captions at 128 + 8 + 38 = 174, so the panel clears both.
        box.RectTransform.Place(Anchor.TopLeft, new Vector2(Margin, -(Margin + SwitchSize + 64f)), new Vector2(560f, 440f));

        name = UIBuild.Label(box, "Name", "", 42f, TextAlign.Left);
        name.Color = Color.White;
        name.Overflow = TextOverflow.Shrink;
        name.RectTransform.Place(Anchor.TopLeft, new Vector2(28f, -20f), new Vector2(504f, 56f));

        info = UIBuild.Label(box, "Info", "", 28f, TextAlign.Left);
        info.Color = new Color(0.88f, 0.91f, 0.96f);
        info.VAlign = TextVAlign.Top;
        info.Overflow = TextOverflow.Shrink;
        info.RectTransform.Place(Anchor.TopLeft, new Vector2(28f, -84f), new Vector2(504f, 110f));

        // The three ratings are 44 high and step by 46, starting just below the info text, which
        // ends at -194. Moving one means moving the rows after it, including the capacity row at
        // -342.
        energy = RatingLabel(box, "Energy", -200f);
        fun = RatingLabel(box, "Fun", -246f);
        hygiene = RatingLabel(box, "Hygiene", -292f);

        var capacityRow = UIBuild.Element(box, "Park capacity");
        capacityRow.Place(Anchor.TopLeft, new Vector2(28f, -342f), new Vector2(504f, 40f));
        var people = UIBuild.Image(capacityRow, "Icon", CapacityColor, IconFactory.Get("people"));
        people.RaycastTarget = false;
        people.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(38f, 38f));
        capacity = UIBuild.Label(capacityRow, "Text", "", 28f, TextAlign.Left);
        capacity.Color = CapacityColor;
        capacity.Overflow = TextOverflow.Shrink;
        capacity.RectTransform.Stretch(50f, 0f, 0f, 0f);
        // Hands out the whole row, so the icon and the text can be hidden together for items where
        // capacity has no meaning.
        capacityObject = capacityRow.GameObject;

        price = UIBuild.Label(box, "Price", "", 44f, TextAlign.Right);
        price.Color = PriceTextColor;
        price.RectTransform.Place(Anchor.BottomRight, new Vector2(-28f, 14f), new Vector2(300f, 56f));

        // The panel takes touches itself, so that tapping or dragging on it does not act on the
        // park behind.
        box.RaycastTarget = true;
        return box.GameObject;
    }

    static Label RatingLabel(Component box, string name, float y)
    {
        var label = UIBuild.Label(box, name, "", 32f, TextAlign.Left);
        label.Color = Color.White;
        label.RectTransform.Place(Anchor.TopLeft, new Vector2(28f, y), new Vector2(504f, 44f));
        return label;
    }

    // Buttons ----------------------------------------------------------------------------------

    static GameObject BuildPlacementButtons(RectTransform panel, out Button confirm, out Button rotate, out Button cancel)
    {
        var column = UIBuild.Element(panel, "Placement");
        // Between the hint on the catalogue and the wallet's counters top right.
        column.Place(Anchor.Right, new Vector2(-Margin - 24f, 26f), new Vector2(ActionSize + 40f, 3f * ActionSize + 2f * ActionGap));
        column.GameObject.AddComponent<VerticalLayout>(l =>
        {
            l.Spacing = ActionGap;
            l.StretchWidth = false;
            l.CrossAlign = LayoutAlign.Center;
        });
        confirm = ActionButton(column, "Confirm", "check", ConfirmColor, Key.Enter, "Enter", "buildModeUI.Confirm");
        rotate = ActionButton(column, "Rotate", "rotate", HudStyle.Action, Key.R, "R", "buildModeUI.Rotate");
        cancel = ActionButton(column, "Cancel", "close", HudStyle.Warning, Key.X, "X", "buildModeUI.Cancel");
        return column.GameObject;
    }

    /// <summary>
    /// Sets no position, because the column's vertical layout places the button; RoundButton, in
    /// contrast, places its button from the top left corner.
    /// </summary>
    static Button ActionButton(RectTransform parent, string name, string icon, Color color, Key key, string keyLabel, string captionKey)
    {
        var button = HudStyle.RoundButton(parent, name, icon, ActionSize, color, Color.White);
        PlayerHud.BindKey(button, key, keyLabel);
        // Beside the button, where the key's label does not cover it.
        Caption(button, captionKey, Anchor.Left, new Vector2(-14f, 0f), Anchor.Right, 180f);
        return button;
    }

    static Button RoundButton(RectTransform parent, string name, string icon, float size, Color color, Vector2 fromTopLeft, Key key, string keyLabel)
    {
        var button = HudStyle.RoundButton(parent, name, icon, size, color, Color.White);
        button.RectTransform.Place(Anchor.TopLeft, fromTopLeft, new Vector2(size, size));
        PlayerHud.BindKey(button, key, keyLabel);
        return button;
    }

    /// <summary>A small localised caption on a dark pill beside a round button.</summary>
    static void Caption(Button button, string key, Anchor side, Vector2 offset, Anchor pivot, float width)
    {
        // The side is the point of the button to attach to, and the pivot is the point of the pill
        // laid there. Bottom with Top hangs the pill under a switch; Left with Right sets it
        // beside a placement button. The pill is a child of the button, so it moves and hides with
        // it.
        var pill = UIBuild.Image(button, "Caption pill", HudStyle.Panel);
        pill.CornerRadius = 14f;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(side, offset, new Vector2(width, 38f), pivot);
        var label = UIBuild.Label(pill, "Caption", "", 24f);
        label.Color = Color.White;
        label.Overflow = TextOverflow.Shrink;
        label.RectTransform.Stretch(8f, 2f, 8f, 2f);
        LocalizedLabel.Localize(label, key);
    }

    /// <summary>The line on the catalogue, right of its tabs, saying what a tap and a drag do now.</summary>
    static Label BuildHint(RectTransform panel)
    {
        var pill = UIBuild.Image(panel, "Hint", HudStyle.Panel);
        pill.CornerRadius = 22f;
        pill.RaycastTarget = false;
        // Its lower edge is at 24 + 268 + 6 = 298, just above the catalogue's top at 292, so a
        // taller catalogue carries the hint up with it.
        pill.RectTransform.Place(Anchor.BottomRight, new Vector2(-Margin - 20f, Margin + CatalogueHeight + 6f), new Vector2(820f, 58f));
        var label = UIBuild.Label(pill, "Text", "", 28f);
        label.Color = Color.White;
        label.Overflow = TextOverflow.Shrink;
        label.RectTransform.Stretch(24f, 4f, 24f, 4f);
        return label;
    }
}
