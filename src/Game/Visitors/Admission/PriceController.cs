using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The price of admission. The player sets one number, the base price (kept in the save's price record);
/// the ticket costs that plus an extra that grows with the built pools. The base price alone decides how
/// many visitors buy and how much they spend: up to 40 everyone buys and spends extra, above 40 fewer buy
/// and nobody spends extra, above 65 nobody buys.
/// </summary>
public sealed class PriceController : SingleInstance<PriceController>
{
    public const int PoolExpandParkCapacity = 3;
    public const float MinTicketBasePrice = 1f;
    public const float MaxTicketBasePrice = 200f;

    /// <summary>What a new game asks, and what a saved price that is no number becomes.</summary>
    public const float DefaultTicketBasePrice = 10f;

    /// <summary>Above this base price visitors spend no extra money and some refuse the ticket.</summary>
    public const float MaxExtraSpendingTicketPrice = 40f;

    /// <summary>Above this base price no visitor buys; also the divisor of the extra price.</summary>
    public const float MaxAffordableTicketPrice = 65f;

    /// <summary>Build mode's demolitions, heard from start when the park has build mode.</summary>
    public IBuildModeLayoutEvents? buildMode;

    /// <summary>The sledgehammer's demolitions, heard from start when the park has one.</summary>
    public IDemolitionEvents? sledgeHammer;

    /// <summary>The hammer, whose finished builds are heard from start.</summary>
    public HammerInteraction? hammer;

    SaveController.PriceContainer price = new();
    float ticketExtraPrice;
    IBuildModeLayoutEvents? heardBuildMode;
    IDemolitionEvents? heardSledgeHammer;
    HammerInteraction? heardHammer;

    /// <summary>The base price the player set, a whole number from 1 to 200; it lives in the save's price record.</summary>
    public float TicketBasePrice
    {
        get => price.TicketBasePrice;
        private set => price.TicketBasePrice = value;
    }

    /// <summary>The extra the built pools add to the ticket.</summary>
    public float TicketExtraPrice => ticketExtraPrice;

    /// <summary>After every recomputation of the extra price, whether or not anything changed.</summary>
    public event EventHandler? OnTicketPriceChanged;

    protected override void OnAwake()
    {
        if (SaveController.Instance is { } save) price = save.Price;
        TicketBasePrice = SoundBasePrice(TicketBasePrice);
    }

    protected override void Start()
    {
        if (buildMode != null)
        {
            heardBuildMode = buildMode;
            buildMode.OnDestroy += BuildMode_OnDestroy;
        }
        if (sledgeHammer != null)
        {
            heardSledgeHammer = sledgeHammer;
            sledgeHammer.OnDestroy += SledgeHammer_OnDestroy;
        }
        if (hammer != null)
        {
            heardHammer = hammer;
            hammer.OnBuild += HammerInteraction_OnBuild;
        }
        UpdateTicketExtraPrice();
    }

    protected override void OnDestroyed()
    {
        if (heardHammer != null) heardHammer.OnBuild -= HammerInteraction_OnBuild;
        heardHammer = null;
        if (heardBuildMode != null) heardBuildMode.OnDestroy -= BuildMode_OnDestroy;
        if (heardSledgeHammer != null) heardSledgeHammer.OnDestroy -= SledgeHammer_OnDestroy;
        heardBuildMode = null;
        heardSledgeHammer = null;
        base.OnDestroyed();
    }

    void BuildMode_OnDestroy(object? sender, EventArgs e) => UpdateTicketExtraPrice();

    // Only furniture changes the pool count; the tutorial's boxes do not.
    void SledgeHammer_OnDestroy(object? sender, bool furniture)
    {
        if (furniture) UpdateTicketExtraPrice();
    }

    void HammerInteraction_OnBuild(object? sender, HammerInteraction.OnBuildEventArgs e) => UpdateTicketExtraPrice();

    /// <summary>
    /// A price the save holds that no game writes is mended: not a number becomes the default, anything else
    /// is taken to the nearest whole number within the bounds.
    /// </summary>
    public static float SoundBasePrice(float stored)
    {
        if (!float.IsFinite(stored)) return DefaultTicketBasePrice;
        return Math.Clamp(MathF.Round(stored, MidpointRounding.ToEven), MinTicketBasePrice, MaxTicketBasePrice);
    }

    /// <summary>The tablet's minus button: one less, never below 1. A press at the bound still recomputes.</summary>
    public void DecreaseTicketPrice()
    {
        TicketBasePrice = MathF.Max(MinTicketBasePrice, TicketBasePrice - 1f);
        UpdateTicketExtraPrice();
    }

    /// <summary>The tablet's plus button: one more, never above 200. A press at the bound still recomputes.</summary>
    public void IncreaseTicketPrice()
    {
        TicketBasePrice = MathF.Min(MaxTicketBasePrice, TicketBasePrice + 1f);
        UpdateTicketExtraPrice();
    }

    /// <summary>The extra price from the pools now built, then <see cref="OnTicketPriceChanged"/>.</summary>
    public void UpdateTicketExtraPrice()
    {
        int pools = WaterparkFurnitureManager.Instance?.GetPoolCount() ?? 0;
        ticketExtraPrice = ExtraPriceFor(TicketBasePrice, pools);
        OnTicketPriceChanged?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>base x (pools x 3) / 65, to the nearest whole number with halves to the even one.</summary>
    public static float ExtraPriceFor(float basePrice, int pools) =>
        MathF.Round(basePrice * (pools * PoolExpandParkCapacity) / MaxAffordableTicketPrice, MidpointRounding.ToEven);

    /// <summary>The full ticket: base plus extra.</summary>
    public float GetTicketPrice() => TicketBasePrice + ticketExtraPrice;

    /// <summary>The chance in per cent (0 to 100) that a visitor at the head of the queue accepts the price.</summary>
    public float GetTicketAffordablePercentage() => AffordablePercentageFor(TicketBasePrice);

    public static float AffordablePercentageFor(float basePrice)
    {
        if (basePrice > MaxAffordableTicketPrice) return 0f;
        if (basePrice > MaxExtraSpendingTicketPrice) return 101f - basePrice;
        return 100f;
    }

    /// <summary>The range in per cent of an admitted visitor's extra-spending budget, low end first.</summary>
    public (float low, float high) GetExtraCashSpendingPercentage() => ExtraCashSpendingPercentageFor(TicketBasePrice);

    /// <summary>
    /// A line through (3100, 5100) at base 1, (300, 550) at 10, (100, 225) at 20, (33, 117) at 30 and
    /// (0, 63) at 40, each end rounded with halves to the even neighbour; nothing above 40.
    /// </summary>
    public static (float low, float high) ExtraCashSpendingPercentageFor(float basePrice)
    {
        float t, high, low;
        if (basePrice <= 10f)
        {
            t = Mathx.Clamp01((basePrice - 1f) / 9f);
            high = 5100f - 4550f * t;
            low = 3100f - 2800f * t;
        }
        else if (basePrice <= 20f)
        {
            t = Mathx.Clamp01((basePrice - 10f) / 10f);
            high = 550f - 325f * t;
            low = 300f - 200f * t;
        }
        else if (basePrice <= 30f)
        {
            t = Mathx.Clamp01((basePrice - 20f) / 10f);
            high = 225f - 108f * t;
            low = 100f - 67f * t;
        }
        else if (basePrice <= MaxExtraSpendingTicketPrice)
        {
            t = Mathx.Clamp01((basePrice - 30f) / 10f);
            high = 117f - 54f * t;
            low = 33f - 33f * t;
        }
        else return (0f, 0f);
        return (MathF.Round(low, MidpointRounding.ToEven), MathF.Round(high, MidpointRounding.ToEven));
    }
}
