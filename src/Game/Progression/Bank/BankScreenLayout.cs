/*
 * Builds the bank screen's object tree in code and returns the BankControllerUI that runs it.
 * Build works from the outside in: the dimmed panel, the card and its header, the tab, then a
 * masked window holding the strip of pages, where Reward makes the two boxes. The components of
 * the strip and the screen come last, because their fields point at objects made before them. From
 * then on a click on a watch button goes to BankController, while BankTabUI moves the strip.
 */
using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// Lays out the bank screen: a card with its title and leave button, the tab header with its one tab, and
/// the strip of pages with the free rewards: cash and energy, each for a video. Canvas units of a 1920 x 1080
/// screen.
/// </summary>
public static class BankScreenLayout
{
    public static readonly Color CardColor = new(0.97f, 0.98f, 1f);
    public static readonly Color Header = Color.FromBytes(240, 150, 40);
    public static readonly Color Ink = new(0.1f, 0.13f, 0.2f);
    public static readonly Color Muted = new(0.4f, 0.45f, 0.53f);
    public static readonly Color CashColor = Color.FromBytes(46, 170, 80);
    public static readonly Color EnergyColor = Color.FromBytes(250, 190, 30);
    public static readonly Color WatchColor = Color.FromBytes(22, 135, 250);
    static readonly Vector2 CardSize = new(1300f, 780f);
    /// <summary>
    /// The card's width less 40 on each side: 1300 - 80 = 1220. The window's insets and the box
    /// width in Reward depend on it and must follow a change.
    /// </summary>
    const float PageWidth = 1220f;

    public static BankControllerUI Build(ScreenStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var canvas = stack.Canvas;
        var group = ScreenUI.BuildPanel(canvas, "Bank", new Color(0.02f, 0.05f, 0.1f, 0.7f));

        var card = UIBuild.Image(group, "Card", CardColor);
        card.CornerRadius = 36f;
        card.RectTransform.Place(Anchor.Center, Vector2.Zero, CardSize);

        var band = UIBuild.Image(card, "Header", Header);
        band.CornerRadius = 36f;
        band.RaycastTarget = false;
        band.RectTransform.Place(Anchor.Top, Vector2.Zero, new Vector2(CardSize.X, 130f));
        // Squares off the band's two lower rounded corners, so only the upper ones follow the
        // card; 40 units cover the radius of 36.
        var bandFoot = UIBuild.Image(band, "Foot", Header);
        bandFoot.RaycastTarget = false;
        bandFoot.RectTransform.Place(Anchor.Bottom, Vector2.Zero, new Vector2(CardSize.X, 40f));
        var icon = UIBuild.Image(band, "Icon", Color.White, IconFactory.Get("bank"));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Anchor.Left, new Vector2(44f, 0f), new Vector2(78f, 78f));
        var title = UIBuild.Label(band, "Title", "", 58f, TextAlign.Left);
        title.Color = Color.White;
        title.Overflow = TextOverflow.Shrink;
        title.RectTransform.Stretch(144f, 0f, 160f, 0f);
        LocalizedLabel.Localize(title, "bankUI.Title");
        var leave = HudStyle.RoundButton(card, "Leave", "close", 84f, new Color(0.86f, 0.28f, 0.24f), Color.White);
        leave.RectTransform.Place(Anchor.TopRight, new Vector2(-24f, -23f), new Vector2(84f, 84f));

        // The tab header: one tab, the free rewards.
        var freeButton = HudStyle.IconCaptionButton(card, "Free tab", ColorUtility.TabFromHighlighted(1f), "play", "bankUI.FreeTab", 38f, 46f, 26f);
        freeButton.RectTransform.Place(Anchor.TopLeft, new Vector2(40f, -154f), new Vector2(340f, 84f));
        var tabImage = freeButton.GetComponent<UIImage>()!;
        var freeTab = freeButton.GameObject.AddComponent<TabUI>(t =>
        {
            t.tabButtonRectTransform = freeButton.RectTransform;
            t.tabButtonImage = tabImage;
        });
        // The tab starts with its closed look in colour and size, because BankTabUI has no current
        // tab yet: its first OpenTab sees a different tab and opens this one.
        freeButton.Transform.LocalScale = new Vector3(TabUI.CLOSED_SCALE);

        // The strip of pages; the free rewards are its first page.
        var window = UIBuild.Element(card, "Pages");
        // The top inset of 262 leaves 24 units under the tab, which ends at 154 + 84 = 238, and a
        // height of 780 - 262 - 40 = 478, the same as the strip and its boxes.
        window.Stretch(40f, 40f, 40f, 262f);
        window.GameObject.AddComponent<RectMask>();
        var strip = UIBuild.Element(window, "Strip");
        strip.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(PageWidth, 478f));
        var free = UIBuild.Element(strip, "Free page");
        free.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(PageWidth, 478f));
        // The amount is written from the constant that the video's reward grants, so label and
        // grant cannot drift apart: 50 gives "+$50", in whole dollars only.
        var cash = Reward(free, "Free cash", 0, "money", CashColor,
            "+$" + BankController.FreeCashAmount.ToString("0", CultureInfo.InvariantCulture), "bankUI.FreeCash");
        var energy = Reward(free, "Free energy", 1, "energy", EnergyColor,
            "+" + BankController.FreeEnergyAmount.ToString(CultureInfo.InvariantCulture), "bankUI.FreeEnergy");

        // BankTabUI.Awake reads freeButton, and BankControllerUI.Awake reads its buttons, so the
        // fields are filled in the AddComponent callback and not after it.
        var tabs = card.GameObject.AddComponent<BankTabUI>(t =>
        {
            t.rtContent = strip;
            t.freeButton = freeButton;
            t.freeTabUI = freeTab;
            // The free page lies at the left end of the strip, which therefore shows it at 0. A
            // second page to its right would need -1220.
            t.freePageX = 0f;
        });
        return canvas.GameObject.AddComponent<BankControllerUI>(b =>
        {
            b.stack = stack;
            b.canvasGroup = group;
            b.freeCashAdButton = cash;
            b.freeEnergyAdButton = energy;
            b.leaveButton = leave;
            b.bankTabUI = tabs;
        });
    }

    /// <summary>One reward: its picture, the amount, what it is, and the button that plays the video for it.</summary>
    static Button Reward(RectTransform page, string name, int index, string icon, Color color, string amount, string captionKey)
    {
        // Two boxes and the gap fill the page: 590 + 40 + 590 = 1220. Index 0 stands at x 0 and
        // index 1 at 630; an index of 2 would start at 1260, outside the page.
        const float width = 590f;
        var box = UIBuild.Image(page, name, new Color(0.1f, 0.13f, 0.2f, 0.05f));
        box.CornerRadius = 30f;
        box.RaycastTarget = false;
        box.RectTransform.Place(Anchor.TopLeft, new Vector2(index * (width + 40f), 0f), new Vector2(width, 478f));

        var badge = UIBuild.Image(box, "Badge", color);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Anchor.Top, new Vector2(0f, -30f), new Vector2(150f, 150f));
        var pic = UIBuild.Image(badge, "Icon", Color.White, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Stretch(30f, 30f, 30f, 30f);

        var value = UIBuild.Label(box, "Amount", amount, 72f);
        value.Color = Ink;
        value.RectTransform.Place(Anchor.Top, new Vector2(0f, -190f), new Vector2(width - 40f, 90f));
        var caption = UIBuild.Label(box, "Caption", "", 34f);
        caption.Color = Muted;
        caption.Overflow = TextOverflow.Shrink;
        caption.RectTransform.Place(Anchor.Top, new Vector2(0f, -282f), new Vector2(width - 60f, 56f));
        LocalizedLabel.Localize(caption, captionKey);

        // The caption above ends at 282 + 56 = 338 and this button begins at 478 - 30 - 100 = 348,
        // so only 10 units are free between them.
        var watch = UIBuild.Button(box, "Watch", WatchColor, "", fontSize: 40f);
        watch.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 30f), new Vector2(420f, 100f));
        watch.GetComponent<UIImage>()!.CornerRadius = 32f;
        var watchCaption = LocalizedLabel.LocalizeCaption(watch, "bankUI.WatchVideo");
        watchCaption.Color = Color.White;
        watchCaption.RectTransform.Stretch(86f, 4f, 24f, 4f);
        var play = UIBuild.Image(watch, "Play", Color.White, IconFactory.Get("play"));
        play.RaycastTarget = false;
        play.RectTransform.Place(Anchor.Left, new Vector2(30f, 0f), new Vector2(48f, 48f));
        return watch;
    }
}
