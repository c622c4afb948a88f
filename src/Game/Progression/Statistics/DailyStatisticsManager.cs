using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Progression;

/// <summary>
/// The day's figures for the summary, gathered from every money change: spending of every kind, the park's
/// revenue and the tips, against the cash at the start of the period; the visitors admitted and the emojis
/// they showed. Nothing of it is saved: a game loaded mid-day starts a new period from the loaded cash.
/// </summary>
public sealed class DailyStatisticsManager : SingleInstance<DailyStatisticsManager>
{
    MoneyController? wallet;

    /// <summary>Visitors admitted since the last reset.</summary>
    public int VisitorsToday { get; set; }

    /// <summary>The cash when the period began: at the park's start and at each Continue.</summary>
    public double YesterdayBalance { get; set; }

    /// <summary>The sizes of all money decreases, of every kind.</summary>
    public double TotalSpending { get; set; }

    /// <summary>Increases tagged as the park's revenue.</summary>
    public double WaterparkRevenues { get; set; }

    /// <summary>Increases tagged as tips.</summary>
    public double Tips { get; set; }

    /// <summary>Computed at the day end. Bonus cash, loans and refunds are left out, so it can be below the cash in hand.</summary>
    public double Balance { get; set; }

    public int HappyEmojiCount { get; set; }
    public int LoveEmojiCount { get; set; }
    public int StarStruckEmojiCount { get; set; }
    public int AngryEmojiCount { get; set; }
    public int DisappointedEmojiCount { get; set; }
    public int InjuredEmojiCount { get; set; }

    protected override void Start()
    {
        wallet = MoneyController.Instance;
        if (wallet == null) return;
        wallet.OnMoneyUpdated += MoneyController_OnMoneyUpdated;
        YesterdayBalance = wallet.Money;
    }

    protected override void OnDestroyed()
    {
        if (wallet != null) wallet.OnMoneyUpdated -= MoneyController_OnMoneyUpdated;
        wallet = null;
        base.OnDestroyed();
    }

    void MoneyController_OnMoneyUpdated(object? sender, MoneyController.OnMoneyUpdatedEventArgs e)
    {
        double amount = e.amount;
        if (amount < 0)
        {
            TotalSpending += -amount;
            return;
        }
        // Bonus cash, loans taken and refunds are not earnings.
        if (e.revenueType == MoneyController.RevenueType.Tips) Tips += amount;
        else if (e.revenueType == MoneyController.RevenueType.WaterparkRevenue) WaterparkRevenues += amount;
    }

    /// <summary>A visitor showed an emoji: the six kinds the summary reviews are counted, the others not.</summary>
    public void UpdateEmojiCount(EmojiType emojiType)
    {
        switch (emojiType)
        {
            case EmojiType.Happy: HappyEmojiCount++; break;
            case EmojiType.Love: LoveEmojiCount++; break;
            case EmojiType.StarStruck: StarStruckEmojiCount++; break;
            case EmojiType.Angry: AngryEmojiCount++; break;
            case EmojiType.Disappointed: DisappointedEmojiCount++; break;
            case EmojiType.Injured: InjuredEmojiCount++; break;
        }
    }

    /// <summary>The balance of the period: the starting cash, less every cost, plus revenue and tips.</summary>
    public void ComputeStatistics() =>
        Balance = MoneyController.ToCents(YesterdayBalance - TotalSpending + WaterparkRevenues + Tips);

    /// <summary>Starts a new period from the cash in hand, with every figure at 0, and saves the game.</summary>
    public void UpdateBalance()
    {
        VisitorsToday = 0;
        YesterdayBalance = MoneyController.Instance?.Money ?? YesterdayBalance;
        TotalSpending = 0;
        WaterparkRevenues = 0;
        Tips = 0;
        Balance = 0;
        HappyEmojiCount = 0;
        LoveEmojiCount = 0;
        StarStruckEmojiCount = 0;
        AngryEmojiCount = 0;
        DisappointedEmojiCount = 0;
        InjuredEmojiCount = 0;
        SaveController.Instance?.Save();
    }
}
