/*
 * Builds the bank app's two pages on the tablet and returns the component that runs them. Build
 * makes the tab buttons first, then both pages at the same spot in a masked area, and then the tab
 * components, which tie each page to the button image and underline that TabButton made for it.
 * The offer's figures are fixed text from LoansManager's constants, while the figures of a running
 * loan get no text here and go to the screen component as labels. Build leaves the Loans page up.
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
/// Lays out the tablet's bank app in the tablet's screen area: the Loans and Payments tabs with the free
/// rewards button beside them, the loan's offer with its take button, and the loan left with its repay
/// button. Canvas units of the tablet's glass.
/// </summary>
public static class TabletBankScreenLayout
{
    static readonly Color TakeColor = Color.FromBytes(38, 174, 88);
    static readonly Color RepayColor = Color.FromBytes(22, 135, 250);
    static readonly Color BankColor = new(0.93f, 0.6f, 0.15f);
    const float TabsTop = TabletCanvas.HeaderHeight + 26f;
    /// <summary>
    /// The tabs are 86 high, so 110 leaves a gap of 24 above the pages.
    /// </summary>
    const float PagesTop = TabsTop + 110f;

    public static TabletBankScreenUI Build(RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var panel = TabletCanvas.ScreenPanel(area, "Bank screen", "tabletBankScreenUI.Title", out _);

        var loansButton = TabButton(panel, "Loans tab", "tabletBankScreenUI.LoansTab", "loan", 0, out var loansImage, out var loansMark);
        var paymentsButton = TabButton(panel, "Payments tab", "tabletBankScreenUI.PaymentsTab", "calendar", 1, out var paymentsImage, out var paymentsMark);
        var bankButton = HudStyle.IconCaptionButton(panel, "Free rewards", BankColor, "bank", "tabletBankScreenUI.FreeRewards", 36f, 50f, 28f);
        bankButton.RectTransform.Place(Anchor.TopRight, new Vector2(-40f, -TabsTop), new Vector2(420f, 86f));

        var pages = UIBuild.Element(panel, "Pages");
        pages.Stretch(40f, 40f, 40f, PagesTop);
        pages.GameObject.AddComponent<RectMask>();

        // The Loans page: the one loan on offer.
        var loansPage = Page(pages, "Loans page", out var loansGroup);
        var offer = TabletCanvas.CardAt(loansPage, "Offer", Vector2.Zero, new Vector2(1332f, 580f));
        var badge = UIBuild.Image(offer, "Badge", BankColor);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Anchor.TopLeft, new Vector2(50f, -50f), new Vector2(180f, 180f));
        var badgeIcon = UIBuild.Image(badge, "Icon", Color.White, IconFactory.Get("loan"));
        badgeIcon.RaycastTarget = false;
        badgeIcon.RectTransform.Stretch(36f, 36f, 36f, 36f);
        TabletCanvas.Caption(offer, "tabletBankScreenUI.Borrow", -50f, 280f);
        // Amount, instalment and days come from the constants that TakeLoan and
        // CollectDailyPayments use, so the offer states what is booked: $1000, $213 and 7.
        TabletCanvas.Value(offer, "Amount", new Vector2(280f, -96f), new Vector2(600f, 110f), 88f).Text =
            Money(LoansManager.LoanAmount);
        Term(offer, "Daily", "tabletBankScreenUI.DailyPayment", Money(LoansManager.DailyPayment), 0);
        Term(offer, "Days", "tabletBankScreenUI.Days", LoansManager.LoanDays.ToString(CultureInfo.InvariantCulture), 1);
        var note = UIBuild.Label(offer, "Note", "", 30f, TextAlign.Left);
        note.Color = TabletCanvas.SoftInk;
        note.Overflow = TextOverflow.Shrink;
        // The note ends at 50 + 760 = 810, clear of the take button, which begins at 1332 - 50 -
        // 420 = 862.
        note.RectTransform.Place(Anchor.BottomLeft, new Vector2(50f, 50f), new Vector2(760f, 90f));
        LocalizedLabel.Localize(note, "tabletBankScreenUI.LoanNote");
        var take = ActionButton(offer, "Take loan", TakeColor, "tabletBankScreenUI.TakeLoan");

        // The Payments page: the loan left, or none.
        var paymentsPage = Page(pages, "Payments page", out var paymentsGroup);
        var left = TabletCanvas.CardAt(paymentsPage, "Loan", Vector2.Zero, new Vector2(1332f, 580f));
        // The loan's figures and the "No loans" label share one card and would overlap, so they
        // are separate objects that can be shown one without the other.
        var loanPanel = UIBuild.Panel(left, "Loan left");
        TabletCanvas.Caption(loanPanel, "tabletBankScreenUI.DaysLeft", -50f, 60f);
        var daysLeft = TabletCanvas.Value(loanPanel, "Days left", new Vector2(60f, -100f), new Vector2(520f, 120f), 96f);
        TabletCanvas.Caption(loanPanel, "tabletBankScreenUI.PaymentLeft", -50f, 660f);
        var paymentLeft = TabletCanvas.Value(loanPanel, "Payment left", new Vector2(660f, -100f), new Vector2(620f, 120f), 96f);
        var repay = ActionButton(loanPanel, "Repay now", RepayColor, "tabletBankScreenUI.RepayNow");
        var none = UIBuild.Label(left, "No loans", "", 44f);
        none.Color = TabletCanvas.SoftInk;
        none.Overflow = TextOverflow.Shrink;
        none.RectTransform.Stretch(60f, 60f, 60f, 60f);
        LocalizedLabel.Localize(none, "tabletBankScreenUI.NoLoans");

        // The component sits on the page, but the button image and the underline live in the tab
        // row outside it, so they are passed in.
        var loansTab = loansPage.GameObject.AddComponent<TabletScreenTabUI>(t =>
        {
            t.tabButtonImage = loansImage;
            t.tabRectTransform = loansPage;
            t.tabCG = loansGroup;
            t.topObject = loansMark;
        });
        var paymentsTab = paymentsPage.GameObject.AddComponent<TabletScreenTabUI>(t =>
        {
            t.tabButtonImage = paymentsImage;
            t.tabRectTransform = paymentsPage;
            t.tabCG = paymentsGroup;
            t.topObject = paymentsMark;
        });
        // The Loans page is open when the app first comes up.
        loansImage.Color = ColorUtility.TabletTabToHighlighted(1f);
        paymentsImage.Color = ColorUtility.TabletTabFromHighlighted(1f);
        paymentsMark.SetActive(false);
        // Both pages stand at the same place, so the closed one has to be inactive or the two
        // would be drawn over each other.
        paymentsPage.GameObject.SetActive(false);

        return panel.GameObject.AddComponent<TabletBankScreenUI>(b =>
        {
            b.loansButton = loansButton;
            b.paymentsButton = paymentsButton;
            b.bankButton = bankButton;
            b.loansTabletScreen = loansTab;
            b.paymentsTabletScreen = paymentsTab;
            b.takeLoanButton = take;
            b.noLoansPanel = none.GameObject;
            b.loanPanel = loanPanel.GameObject;
            b.daysLeftText = daysLeft;
            b.paymentLeftText = paymentLeft;
            b.repayLoanButton = repay;
        });
    }

    /// <summary>
    /// The invariant culture keeps the figure the same in every language and without thousands
    /// separators: 1000 gives "$1000". A fraction is shown as it is, 212.5 as "$212.5".
    /// </summary>
    static string Money(float amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps of 320 for buttons 300 wide leave 20 between them: index 0 starts at x 40, index 1 at
    /// 360. The image and underline go back to Build, which needs them for the tab's component and
    /// its first look.
    /// </summary>
    static Button TabButton(RectTransform panel, string name, string key, string icon, int index, out UIImage image, out GameObject mark)
    {
        var button = HudStyle.IconCaptionButton(panel, name, ColorUtility.TabletTabFromHighlighted(1f), icon, key, 36f, 48f, 28f);
        button.RectTransform.Place(Anchor.TopLeft, new Vector2(40f + index * 320f, -TabsTop), new Vector2(300f, 86f));
        image = button.GetComponent<UIImage>()!;
        // The open tab's underline.
        var line = UIBuild.Image(button, "Mark", Color.White);
        line.CornerRadius = 3f;
        line.RaycastTarget = false;
        line.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 8f), new Vector2(120f, 6f));
        mark = line.GameObject;
        return button;
    }

    static RectTransform Page(RectTransform pages, string name, out CanvasGroup group)
    {
        var page = UIBuild.Element(pages, name);
        page.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(1332f, 580f));
        group = page.GameObject.AddComponent<CanvasGroup>();
        return page;
    }

    /// <summary>
    /// Rows are 76 apart and 64 high: row 0 starts 230 below the card's top, row 1 at 306 and ends
    /// at 370. A third would end at 446 and run into the note, which begins at 580 - 50 - 90 = 440.
    /// </summary>
    static void Term(Component card, string name, string key, string value, int row)
    {
        float y = -230f - row * 76f;
        var caption = UIBuild.Label(card, $"{name} caption", "", 34f, TextAlign.Left);
        caption.Color = TabletCanvas.SoftInk;
        caption.Overflow = TextOverflow.Shrink;
        caption.RectTransform.Place(Anchor.TopLeft, new Vector2(280f, y), new Vector2(380f, 64f));
        LocalizedLabel.Localize(caption, key);
        TabletCanvas.Value(card, name, new Vector2(680f, y), new Vector2(260f, 64f), 44f).Text = value;
    }

    /// <summary>
    /// Anchored to the lower right corner, so the take and repay buttons keep the same offsets on
    /// their pages. The button is made without text because the localized caption fills it.
    /// </summary>
    static Button ActionButton(Component card, string name, Color color, string key)
    {
        var button = UIBuild.Button(card, name, color, "", fontSize: 44f);
        button.RectTransform.Place(Anchor.BottomRight, new Vector2(-50f, 50f), new Vector2(420f, 120f));
        button.GetComponent<UIImage>()!.CornerRadius = 36f;
        LocalizedLabel.LocalizeCaption(button, key).Color = Color.White;
        return button;
    }
}
