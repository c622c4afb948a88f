using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;

namespace Waterpark.Game.Progression;

/// <summary>
/// The park's own work at the day end, in its one right order: the loans' instalments are collected first,
/// so they are part of the day's spending, and then the summary computes and shows the day. The order is
/// held here, not left to which of them happened to start first.
/// </summary>
public sealed class DayEndSequence : Component
{
    public LoansManager? loans;
    public DaySummaryUI? daySummary;

    DayNightManager? clock;

    protected override void Start()
    {
        clock = DayNightManager.Instance;
        if (clock != null) clock.OnCurrentDayEnded += DayNightManager_OnCurrentDayEnded;
    }

    protected override void OnDestroyed()
    {
        if (clock != null) clock.OnCurrentDayEnded -= DayNightManager_OnCurrentDayEnded;
        clock = null;
    }

    void DayNightManager_OnCurrentDayEnded(object? sender, EventArgs e) => EndDay();

    /// <summary>Collects the day's instalments, then shows the summary of the day.</summary>
    public void EndDay()
    {
        (loans ?? LoansManager.Instance)?.CollectDailyPayments();
        daySummary?.ShowDaySummary();
    }
}
