/*
 * Builds and runs a tablet panel that edits the base admission price and mirrors live price and
 * visitor figures. Build lays out the widgets and hands them to the component, whose Awake wires
 * the two buttons. A press changes only the PriceController; the new numbers come back through its
 * OnTicketPriceChanged event, which redraws price and hint. OnEnable subscribes to that event, the
 * crowd's event and the localized strings, then draws both halves, and OnDisable undoes the
 * subscriptions. So the labels follow changes only while the screen is enabled.
 */
using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The tablet's park-management screen: the ticket price with minus and plus, a hint on how visitors take
/// that price, and the park's visitor figures (or a line saying there are none). It keeps nothing of its own
/// and refreshes whenever it is shown.
/// </summary>
public sealed class TabletManageScreenUI : TabletScreenUI
{
    public const string TICKET_PRICE_KEY = "tabletManageScreenUI.TicketPrice";
    /// <summary>
    /// The base price picks one of three hint keys: this one above 65, SomeVisitorsBuy above 40 up
    /// to and including 65, and VisitorsSpendExtraCash at 40 or less.
    /// </summary>
    public const string NO_VISITORS_BUY_KEY = "tabletManageScreenUI.NoVisitorsBuy";
    public const string SOME_VISITORS_BUY_KEY = "tabletManageScreenUI.SomeVisitorsBuy";
    public const string SPEND_EXTRA_CASH_KEY = "tabletManageScreenUI.VisitorsSpendExtraCash";

    /// <summary>
    /// Build assigns these widget fields in its AddComponent callback. Awake uses the buttons and
    /// the refreshes write to the labels without null checks, so a screen made another way must set
    /// them first.
    /// </summary>
    public Button minusButton = null!;
    public Button plusButton = null!;
    public Label priceText = null!;
    public Label hintText = null!;
    public GameObject visitorsPanel = null!;
    public GameObject noVisitorsPanel = null!;
    public Label visitorCountText = null!;
    public Label teensText = null!;
    public Label adultsText = null!;
    public Label seniorsText = null!;
    public Label satisfactionText = null!;

    readonly LocalizedString price = LocalizedString.FromKey(TICKET_PRICE_KEY);
    /// <summary>
    /// The starting key only stands until the first UpdatePrice that finds a price controller,
    /// which sets the key that fits the base price.
    /// </summary>
    readonly LocalizedString hint = LocalizedString.FromKey(SPEND_EXTRA_CASH_KEY);
    readonly object?[] priceArguments = new object?[1];
    /// <summary>
    /// Not readonly, because OnEnable replaces the array; a caller that keeps HintArguments across
    /// a reopening holds the old values.
    /// </summary>
    object?[] hintArguments = new object?[2];
    /// <summary>
    /// The handlers are kept in fields so that OnDisable removes the same delegate instances that
    /// OnEnable added; a lambda written anew at the removal would not match.
    /// </summary>
    Action<string>? showPrice;
    Action<string>? showHint;
    /// <summary>
    /// The controller and crowd subscribed to in OnEnable are remembered, so OnDisable unsubscribes
    /// from those same objects even if the Instance properties have changed meanwhile.
    /// </summary>
    PriceController? prices;
    CustomerManager? crowd;

    /// <summary>The key the hint shows now.</summary>
    public string HintKey => hint.Key;

    /// <summary>The values the hint's text is filled with.</summary>
    public IReadOnlyList<object?> HintArguments => hintArguments;

    protected override void Awake()
    {
        // Listeners are added here and not in OnEnable because nothing removes them: adding them
        // at each opening would make one press change the price several times. The controller is
        // looked up at the time of the press, and the click sounds even when there is none or the
        // price is already at its bound.
        minusButton.OnClick.AddListener(() =>
        {
            PriceController.Instance?.DecreaseTicketPrice();
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
        plusButton.OnClick.AddListener(() =>
        {
            PriceController.Instance?.IncreaseTicketPrice();
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
    }

    protected override void OnEnable()
    {
        prices = PriceController.Instance;
        if (prices != null) prices.OnTicketPriceChanged += PriceController_OnTicketPriceChanged;
        crowd = CustomerManager.Instance;
        if (crowd != null) crowd.OnCustomerInfoUpdated += CustomerManager_OnCustomerInfoUpdated;
        showPrice ??= text => priceText.Text = text;
        showHint ??= text => hintText.Text = text;
        price.Arguments = priceArguments;
        price.StringChanged += showPrice;
        // A fresh list of arguments each time the screen comes up.
        hintArguments = new object?[2];
        hint.Arguments = hintArguments;
        hint.StringChanged += showHint;
        // The string handlers must be attached by now, as they alone write the price and hint
        // labels; a refresh before them would leave the labels unchanged.
        UpdatePrice();
        UpdateVisitors();
    }

    protected override void OnDisable()
    {
        if (prices != null) prices.OnTicketPriceChanged -= PriceController_OnTicketPriceChanged;
        prices = null;
        if (crowd != null) crowd.OnCustomerInfoUpdated -= CustomerManager_OnCustomerInfoUpdated;
        crowd = null;
        if (showPrice != null) price.StringChanged -= showPrice;
        if (showHint != null) hint.StringChanged -= showHint;
    }

    void PriceController_OnTicketPriceChanged(object? sender, EventArgs e) => UpdatePrice();

    void CustomerManager_OnCustomerInfoUpdated(object? sender, EventArgs e) => UpdateVisitors();

    /// <summary>
    /// Shows the full ticket but chooses the hint by the base price alone. With base 50 and 2 pools
    /// the extra is 50 x 6 / 65, rounded to 5, so the label gets 55 while the hint gets 101 - 50 =
    /// 51 per cent. Without a controller both labels keep their text.
    /// </summary>
    void UpdatePrice()
    {
        if (prices == null) return;
        priceArguments[0] = prices.GetTicketPrice();
        price.RefreshString();
        float basePrice = prices.TicketBasePrice;
        if (basePrice > PriceController.MaxAffordableTicketPrice)
        {
            // This case sets no arguments, so HintArguments still returns whatever an earlier
            // refresh left there.
            hint.SetKey(NO_VISITORS_BUY_KEY, "tabletManageScreenUI");
            return;
        }
        if (basePrice > PriceController.MaxExtraSpendingTicketPrice)
        {
            // Only the first slot is used here; the second may still hold the high end of an
            // earlier spending range.
            hintArguments[0] = prices.GetTicketAffordablePercentage();
            hint.SetKey(SOME_VISITORS_BUY_KEY, "tabletManageScreenUI");
        }
        else
        {
            // Base 40 still falls here and gives 0 and 63; base 10 gives 300 and 550.
            var (low, high) = prices.GetExtraCashSpendingPercentage();
            hintArguments[0] = low;
            hintArguments[1] = high;
            hint.SetKey(SPEND_EXTRA_CASH_KEY, "tabletManageScreenUI");
        }
        hint.RefreshString();
    }

    void UpdateVisitors()
    {
        var c = crowd;
        // Visitors counted as extra are enough to show the figures, even when CustomerCount is
        // zero.
        if (c == null || c.CustomerCount + c.ExtraCustomerCount <= 0)
        {
            visitorsPanel.SetActive(false);
            noVisitorsPanel.SetActive(true);
            return;
        }
        // The labels are filled before the panel is switched on, so it does not appear with
        // figures from an earlier refresh.
        visitorCountText.Text = WaterparkCapacityUI.Format(c.CustomerCount, c.CurrentParkCapacity, c.ExtraCustomerCount);
        teensText.Text = FormatPercentage(c.TeensPercentage);
        adultsText.Text = FormatPercentage(c.AdultsPercentage);
        seniorsText.Text = FormatPercentage(c.SeniorsPercentage);
        satisfactionText.Text = FormatPercentage(c.SatisfactionRate);
        visitorsPanel.SetActive(true);
        noVisitorsPanel.SetActive(false);
    }

    /// <summary>A whole percentage, "42%".</summary>
    public static string FormatPercentage(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    // Layout ----------------------------------------------------------------------------------------

    /// <summary>The screen in the tablet's <paramref name="area"/>, hidden until the tablet opens it.</summary>
    public static TabletManageScreenUI Build(RectTransform area)
    {
        var panel = TabletCanvas.ScreenPanel(area, "Manage screen", "tabletManageScreenUI.Title", out _);
        float top = -(TabletCanvas.HeaderHeight + 30f);

        // The ticket price, with its buttons either side and the hint under it.
        var card = TabletCanvas.CardAt(panel, "Ticket price", new Vector2(40f, top), new Vector2(760f, 708f));
        TabletCanvas.Caption(card, "tabletManageScreenUI.PriceCaption");
        var minus = PriceButton(card, "Minus", "minus", new Vector2(40f, -90f));
        // The x mirrors the minus button: card width 760, less the 40 margin and the 140 button,
        // gives 580. The price label from 190 to 570 then leaves 10 free on either side, so these
        // numbers must change together.
        var plus = PriceButton(card, "Plus", "plus", new Vector2(760f - 40f - 140f, -90f));
        var priceLabel = TabletCanvas.Value(card, "Price", new Vector2(190f, -100f), new Vector2(380f, 120f), 50f, TextAlign.Center);
        var hintLabel = UIBuild.Label(card, "Hint", "", 38f, TextAlign.Left);
        hintLabel.Color = TabletCanvas.Ink;
        hintLabel.VAlign = TextVAlign.Top;
        hintLabel.Overflow = TextOverflow.Shrink;
        hintLabel.RectTransform.Place(Anchor.TopLeft, new Vector2(40f, -280f), new Vector2(680f, 390f));

        // The visitors in the park, or a line saying there are none.
        var figures = TabletCanvas.CardAt(panel, "Visitor figures", new Vector2(830f, top), new Vector2(542f, 708f));
        TabletCanvas.Caption(figures, "tabletManageScreenUI.VisitorsCaption");
        var visitors = UIBuild.Panel(figures, "Visitors");
        var count = FigureRow(visitors, "tabletManageScreenUI.Visitors", 0);
        var teens = FigureRow(visitors, "tabletManageScreenUI.Teens", 1);
        var adults = FigureRow(visitors, "tabletManageScreenUI.Adults", 2);
        var seniors = FigureRow(visitors, "tabletManageScreenUI.Seniors", 3);
        var satisfaction = FigureRow(visitors, "tabletManageScreenUI.Satisfaction", 4);
        var none = UIBuild.Label(figures, "No visitors", "", 40f);
        none.Color = TabletCanvas.SoftInk;
        none.Overflow = TextOverflow.Shrink;
        none.RectTransform.Stretch(40f, 60f, 40f, 100f);
        LocalizedLabel.Localize(none, "tabletManageScreenUI.NoVisitors");

        // The widgets are passed in the callback because Awake dereferences both buttons and needs
        // them assigned by the time it runs.
        return panel.GameObject.AddComponent<TabletManageScreenUI>(m =>
        {
            m.minusButton = minus;
            m.plusButton = plus;
            m.priceText = priceLabel;
            m.hintText = hintLabel;
            m.visitorsPanel = visitors.GameObject;
            m.noVisitorsPanel = none.GameObject;
            m.visitorCountText = count;
            m.teensText = teens;
            m.adultsText = adults;
            m.seniorsText = seniors;
            m.satisfactionText = satisfaction;
        });
    }

    static Button PriceButton(Component card, string name, string icon, Vector2 topLeft)
    {
        var button = UIBuild.Button(card, name, TabletCanvas.Accent, icon: IconFactory.Get(icon));
        button.RectTransform.Place(Anchor.TopLeft, topLeft, new Vector2(140f, 140f));
        // Half of the 140 side, which rounds the square into a circle; change both together.
        button.GetComponent<UIImage>()!.CornerRadius = 70f;
        return button;
    }

    static Label FigureRow(RectTransform parent, string captionKey, int row)
    {
        // Rows go down from the card's top, 118 apart: row 0 starts at -90 and row 4 at -562,
        // ending at -652 inside the 708 high card. A sixth row would start at -680 and run past
        // its bottom edge.
        float y = -90f - row * 118f;
        var caption = UIBuild.Label(parent, "Caption", "", 38f, TextAlign.Left);
        caption.Color = TabletCanvas.SoftInk;
        caption.Overflow = TextOverflow.Shrink;
        caption.RectTransform.Place(Anchor.TopLeft, new Vector2(36f, y), new Vector2(260f, 90f));
        LocalizedLabel.Localize(caption, captionKey);
        return TabletCanvas.Value(parent, "Value", new Vector2(290f, y), new Vector2(220f, 90f), 48f, TextAlign.Right);
    }
}
