/*
 * Builds the day summary in code and wires it to a DaySummaryUI. Build goes from back to front:
 * panel, card, header band, money rows, reviews, Continue, and last the component that receives
 * the parts it will fill. Row and Review make the repeating lines and hand back just the part that
 * changes. Fixed words are tied to localization keys here, while the day, the figures and the
 * review sentences start empty. Offsets are measured from the named anchor, with negative y going
 * down.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// Lays out the day summary: a card with the day in its header, the day's money on the left, the visitors'
/// reviews on the right and Continue at the foot. Canvas units of a 1920 x 1080 screen.
/// </summary>
public static class DaySummaryLayout
{
    public static readonly Color Card = new(0.97f, 0.98f, 1f);
    public static readonly Color Header = Color.FromBytes(22, 135, 250);
    public static readonly Color Ink = new(0.1f, 0.14f, 0.22f);
    public static readonly Color Muted = new(0.4f, 0.45f, 0.53f);
    public static readonly Color Gain = Color.FromBytes(30, 150, 70);
    public static readonly Color Loss = Color.FromBytes(212, 52, 44);
    public static readonly Color ContinueColor = Color.FromBytes(38, 174, 88);

    /// <summary>
    /// The rows, the rule and the money box follow this height; the divider and the review list
    /// have fixed sizes and must be checked by hand if it changes.
    /// </summary>
    const float RowHeight = 70f;

    public static DaySummaryUI Build(ScreenStack stack, OverlayUI? overlay, params GameObject[] baseUI)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var canvas = stack.Canvas;
        var group = ScreenUI.BuildPanel(canvas, "Day summary", new Color(0.02f, 0.05f, 0.1f, 0.72f));

        var card = UIBuild.Image(group, "Card", Card);
        card.CornerRadius = 36f;
        // Low on the screen: the save's banner, which comes with every day end, drops in above it.
        card.RectTransform.Place(Anchor.Center, new Vector2(0f, -100f), new Vector2(1320f, 800f));

        var band = UIBuild.Image(card, "Header", Header);
        band.CornerRadius = 36f;
        band.RectTransform.Place(Anchor.Top, Vector2.Zero, new Vector2(1320f, 150f));
        // Square off the band's lower corners where it meets the card.
        var bandFoot = UIBuild.Image(band, "Foot", Header);
        // The foot is 40 high against a corner radius of 36, so it covers both rounded corners; a
        // radius above 40 would need a taller foot.
        bandFoot.RectTransform.Place(Anchor.Bottom, Vector2.Zero, new Vector2(1320f, 40f));
        var sun = UIBuild.Image(band, "Icon", Color.White, IconFactory.Get("calendar"));
        sun.RaycastTarget = false;
        sun.RectTransform.Place(Anchor.Left, new Vector2(60f, 0f), new Vector2(80f, 80f));
        var day = UIBuild.Label(band, "Day", "", 64f);
        day.Color = Color.White;
        day.Overflow = TextOverflow.Shrink;
        // The label takes x 160 to 1160 of the band, clear of the icon, which ends at 140; a long
        // text shrinks to stay in that width.
        day.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(1000f, 100f));

        // The day's money.
        var money = UIBuild.Element(card, "Money");
        money.Place(Anchor.TopLeft, new Vector2(70f, -190f), new Vector2(600f, 7 * RowHeight + 20f));
        var visitors = Row(money, 0, "Visitors", "daySummaryUI.VisitorsToday", "people", Muted, Ink);
        var yesterday = Row(money, 1, "Yesterday", "daySummaryUI.YesterdayBalance", "cash", Color.White, Ink);
        var spending = Row(money, 2, "Spending", "daySummaryUI.Spending", "minus", Loss, Loss);
        var revenue = Row(money, 3, "Revenue", "daySummaryUI.Revenue", "ticket", Color.White, Gain);
        var tips = Row(money, 4, "Tips", "daySummaryUI.Tips", "tip-jar", Color.White, Gain);
        var rule = UIBuild.Image(money, "Rule", new Color(0.1f, 0.14f, 0.22f, 0.18f));
        rule.RaycastTarget = false;
        // The rule lies in the gap before the balance: tips end at 5 x 70 = 350, the rule runs
        // from 362 to 366, and index 5.3 starts the balance at 371.
        rule.RectTransform.Place(Anchor.TopLeft, new Vector2(0f, -5 * RowHeight - 12f), new Vector2(600f, 4f));
        // DailyStatisticsManager works this out from the four money rows above: 1000 from
        // yesterday - 300 spent + 450 revenue + 50 tips gives 1200.
        var balance = Row(money, 5.3f, "Balance", "daySummaryUI.Balance", "money", Color.White, Ink, bold: true);

        var divider = UIBuild.Image(card, "Divider", new Color(0.1f, 0.14f, 0.22f, 0.12f));
        divider.RaycastTarget = false;
        // From the card's left edge, the money ends at 670 and the reviews begin at 710, with the
        // divider near 680 between them. Its 440 units end about level with the balance row, 630
        // below the card's top.
        divider.RectTransform.Place(Anchor.Top, new Vector2(20f, -190f), new Vector2(4f, 440f));

        // The reviews.
        var reviews = UIBuild.Element(card, "Reviews");
        reviews.Place(Anchor.TopRight, new Vector2(-70f, -190f), new Vector2(540f, 520f));
        var heading = UIBuild.Label(reviews, "Heading", "", 38f, TextAlign.Left);
        heading.Color = Ink;
        heading.Overflow = TextOverflow.Shrink;
        heading.RectTransform.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(540f, 60f));
        LocalizedLabel.Localize(heading, "daySummaryUI.Reviews");
        var lines = UIBuild.Element(reviews, "Lines");
        // Six lines of 56 with five gaps of 8 take 376 units, so they end 642 below the card's
        // top, just above Continue, which starts at 660. A seventh line would reach 706 and run
        // into the button.
        lines.Place(Anchor.TopLeft, new Vector2(0f, -76f), new Vector2(540f, 440f));
        lines.GameObject.AddComponent<VerticalLayout>(l => l.Spacing = 8f);
        var happy = Review(lines, "Happy", "daySummaryUI.HappyReview", "emoji-happy");
        var love = Review(lines, "Love", "daySummaryUI.LoveReview", "emoji-love");
        var starStruck = Review(lines, "Star-struck", "daySummaryUI.StarStruckReview", "emoji-star-struck");
        var angry = Review(lines, "Angry", "daySummaryUI.AngryReview", "emoji-angry");
        var disappointed = Review(lines, "Disappointed", "daySummaryUI.DisappointedReview", "emoji-disappointed");
        var injured = Review(lines, "Injured", "daySummaryUI.InjuredReview", "emoji-injured");
        var none = UIBuild.Label(reviews, "No reviews", "", 32f, TextAlign.Left);
        none.Color = Muted;
        // Shares its place with the first review lines, so it can be read only while they are
        // hidden.
        none.RectTransform.Place(Anchor.TopLeft, new Vector2(0f, -90f), new Vector2(540f, 60f));
        LocalizedLabel.Localize(none, "daySummaryUI.NoReviews");

        var cont = UIBuild.Button(card, "Continue", ContinueColor, "", fontSize: 46f);
        cont.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 36f), new Vector2(460f, 104f));
        cont.GetComponent<UIImage>()!.CornerRadius = 30f;
        cont.ShortcutKey = Key.Enter;
        LocalizedLabel.LocalizeCaption(cont, "daySummaryUI.Continue").Color = Color.White;

        // Comes last because it takes references to the parts built above. The component sits on
        // the canvas object, not on the panel's group.
        return canvas.GameObject.AddComponent<DaySummaryUI>(d =>
        {
            d.stack = stack;
            d.canvasGroup = group;
            d.baseUI = baseUI;
            d.overlayUI = overlay;
            d.currentDayText = day;
            d.visitorsTodayAmountText = visitors;
            d.yesterdayBalanceAmountText = yesterday;
            d.totalSpendingAmountText = spending;
            d.waterparkRevenuesAmountText = revenue;
            d.tipsAmountText = tips;
            d.balanceAmountText = balance;
            d.continueButton = cont;
            d.happyReview = happy;
            d.loveReview = love;
            d.starStruckReview = starStruck;
            d.angryReview = angry;
            d.disappointedReview = disappointed;
            d.injuredReview = injured;
            d.noReviewsObject = none.GameObject;
        });
    }

    /// <summary>One figure: an icon (drawn in <paramref name="iconTint"/>), its name and its value on the right; returns the value's label.</summary>
    static Label Row(RectTransform parent, float index, string name, string key, string icon, Color iconTint, Color valueColor, bool bold = false)
    {
        var row = UIBuild.Element(parent, name);
        // Rows count downward from the parent's top: index 2 lies 140 below it. The index may be
        // fractional, which lets the balance leave room for the rule.
        row.Place(Anchor.TopLeft, new Vector2(0f, -index * RowHeight), new Vector2(600f, RowHeight));
        var pic = UIBuild.Image(row, "Icon", iconTint, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(44f, 44f));
        var label = UIBuild.Label(row, "Name", "", bold ? 40f : 34f, TextAlign.Left);
        label.Color = bold ? Ink : Muted;
        label.Overflow = TextOverflow.Shrink;
        label.RectTransform.Place(Anchor.Left, new Vector2(62f, 0f), new Vector2(330f, RowHeight));
        LocalizedLabel.Localize(label, key);
        var value = UIBuild.Label(row, "Value", "", bold ? 46f : 38f, TextAlign.Right);
        value.Color = valueColor;
        value.Overflow = TextOverflow.Shrink;
        value.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(220f, RowHeight));
        return value;
    }

    /// <summary>
    /// The sentence is not set here: CustomerReviewSingleUI.SetInfo reads reviewKey at its first
    /// count above 0, so a key changed after that has no effect.
    /// </summary>
    static CustomerReviewSingleUI Review(RectTransform parent, string name, string key, string icon)
    {
        var line = UIBuild.Image(parent, name, new Color(0.1f, 0.14f, 0.22f, 0.05f));
        line.CornerRadius = 16f;
        line.RaycastTarget = false;
        // Only the size is set, since the parent's VerticalLayout decides the position.
        line.RectTransform.SizeDelta = new Vector2(540f, 56f);
        var pic = UIBuild.Image(line, "Emoji", Color.White, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(Anchor.Left, new Vector2(10f, 0f), new Vector2(44f, 44f));
        var text = UIBuild.Label(line, "Text", "", 30f, TextAlign.Left);
        text.Color = Ink;
        text.Overflow = TextOverflow.Shrink;
        text.RectTransform.Stretch(72f, 4f, 12f, 4f);
        var review = line.GameObject.AddComponent<CustomerReviewSingleUI>(r =>
        {
            r.reviewText = text;
            r.reviewKey = key;
        });
        // Hidden until SetInfo gets a count above 0.
        line.GameObject.SetActive(false);
        return review;
    }
}
