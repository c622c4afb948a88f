using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The ticket counter as a place: the queue of visitors who want a ticket, the entrance's points (the park
/// front, the changing room, the ticket agent's spot), and the board over the counter that quotes the ticket
/// the head of the queue asks for. The quote is the ticket price scaled by age group and pass length,
/// rounded up to a whole number; a sale pays that quote, whoever sells. Nothing of it is saved.
/// </summary>
public sealed class TicketCounterManager : SingleInstance<TicketCounterManager>, ITicketCounter
{
    public const string PASS_KEY = "ticketCounterUI.PassFor";
    public const string PRICE_KEY = "ticketCounterUI.Price";
    static readonly string[] AgeKeys = { "ticketCounterUI.Teen", "ticketCounterUI.Adult", "ticketCounterUI.Senior" };

    // Price factors by age group (teen, adult, senior) for passes of 4, 6 and 8 hours.
    public static readonly float[] TeenPricePerc = { 0.45f, 0.70f, 0.95f };
    public static readonly float[] AdultPricePerc = { 0.50f, 0.75f, 1.00f };
    public static readonly float[] SeniorPricePerc = { 0.45f, 0.65f, 0.90f };

    /// <summary>The queue's spots, spot 0 at the counter; their number is the queue's capacity.</summary>
    public List<Transform> ticketQueueList = new();
    public Transform waterparkFront = null!;
    public Transform? changingRoomEntry;
    public Transform? changingRoomExit;
    public Transform ticketAgentSpot = null!;

    /// <summary>The board over the counter, shown only while a quote is.</summary>
    public GameObject? informationBoard;
    public GameObject? slidePassIcon;
    public WorldLabel? timeAgeText;
    public WorldLabel? priceText;

    /// <summary>Where the base ticket price comes from; the scene's one when not set.</summary>
    public PriceController? prices;

    readonly List<Customer> customerList = new();
    readonly object?[] passArguments = new object?[2];
    readonly object?[] priceArguments = new object?[1];

    /// <summary>The ticket quoted last; 0 until the first quote.</summary>
    public float TicketPrice { get; private set; }

    /// <summary>A ticket was sold, by the player or a ticket agent.</summary>
    public event EventHandler? OnTicketSold;

    public Vector3 WaterparkFront => waterparkFront.Position;

    /// <summary>Where admitted visitors change; the park front when the park has no changing room.</summary>
    public Vector3 ChangingRoomEntry => (changingRoomEntry ?? waterparkFront).Position;

    public Vector3 ChangingRoomExit => (changingRoomExit ?? waterparkFront).Position;

    public Transform TicketAgentSpot => ticketAgentSpot;

    public int QueueCount => customerList.Count;

    public bool HasCapacity => customerList.Count < ticketQueueList.Count;

    /// <summary>The queue in order, the head first.</summary>
    public IReadOnlyList<Customer> Queue => customerList;

    /// <summary>Whether the board shows a quote.</summary>
    public bool IsBoardShown => informationBoard != null && informationBoard.ActiveSelf;

    protected override void OnAwake() => HideBoard();

    /// <summary>Puts a visitor at the end of the queue and sends it to its spot; a full queue turns it away untouched.</summary>
    public void AddCustomer(Customer customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customerList.Contains(customer)) return;
        // The caller asked for a free spot just before; one that did not finds no spot rather than none past the last.
        if (!HasCapacity) return;
        int index = customerList.Count;
        customerList.Add(customer);
        customer.MoveToTicketCounter(ticketQueueList[index], index);
    }

    /// <summary>Takes a visitor out of the queue; the board goes and everyone behind moves up one spot.</summary>
    public void RemoveCustomer(Customer customer)
    {
        if (customer == null || !customerList.Remove(customer)) return;
        HideBoard();
        // The others are told their new place; one whose place did not change ignores it.
        for (int i = 0; i < customerList.Count; i++) customerList[i].MoveToTicketCounter(ticketQueueList[i], i);
    }

    /// <summary>Quotes the ticket the head of the queue asks for and shows it on the board.</summary>
    public void ShowTicketInfo(int time, int age, bool slidePass)
    {
        passArguments[0] = time;
        passArguments[1] = Localization.Get(AgeKeys[age is 0 or 1 ? age : 2]);
        if (timeAgeText != null) timeAgeText.Text = Localization.Format(PASS_KEY, passArguments);
        slidePassIcon?.SetActive(slidePass);
        float basePrice = (prices ?? PriceController.Instance)?.GetTicketPrice() ?? 0f;
        TicketPrice = Quote(time, age, basePrice);
        priceArguments[0] = TicketPrice;
        if (priceText != null) priceText.Text = Localization.Format(PRICE_KEY, priceArguments);
        informationBoard?.SetActive(true);
    }

    /// <summary>The price factor of an age group and pass length; 1 for any other.</summary>
    public static float PriceFactor(int time, int age)
    {
        int column = time switch { 4 => 0, 6 => 1, 8 => 2, _ => -1 };
        if (column < 0) return 1f;
        return age switch
        {
            0 => TeenPricePerc[column],
            1 => AdultPricePerc[column],
            2 => SeniorPricePerc[column],
            _ => 1f,
        };
    }

    /// <summary>The smallest whole number not below factor x ticket price.</summary>
    public static float Quote(int time, int age, float ticketPrice) => MathF.Ceiling(PriceFactor(time, age) * ticketPrice);

    /// <summary>The head of the queue, when it has made its wish and waits for its ticket.</summary>
    public bool TryGetCustomerWaitingForTicket([NotNullWhen(true)] out Customer? customer)
    {
        if (customerList.Count > 0 && customerList[0].WaitingForTicket)
        {
            customer = customerList[0];
            return true;
        }
        customer = null;
        return false;
    }

    /// <summary>A correct sale was made; paying the quote is the seller's.</summary>
    public void TicketSold() => OnTicketSold?.Invoke(this, EventArgs.Empty);

    void HideBoard() => informationBoard?.SetActive(false);
}
