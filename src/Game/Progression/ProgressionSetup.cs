using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// Puts progression into the game scene: research, experience and its awards, the day's figures, the bank
/// and the loans first (they bind to the save's records when created), then their displays and screens once
/// the heads-up display stands.
/// </summary>
public static class ProgressionSetup
{
    public sealed class Managers
    {
        public required ResearchManager Research;
        public required WaterparkExperienceController Experience;
        public required ExperienceAwards Awards;
        public required DailyStatisticsManager Statistics;
        public required BankController Bank;
        public required LoansManager Loans;
    }

    public sealed class Screens
    {
        public required WaterparkExperienceUI Experience;
        public required DaySummaryUI DaySummary;
        public required DayEndSequence DayEnd;
    }

    /// <summary>The managers, before anything that reads research is built.</summary>
    public static Managers CreateManagers() => new()
    {
        Research = ResearchManager.Instance ?? new GameObject("ResearchManager").AddComponent<ResearchManager>(),
        Experience = new GameObject("WaterparkExperienceController").AddComponent<WaterparkExperienceController>(),
        Awards = new GameObject("ExperienceAwards").AddComponent<ExperienceAwards>(),
        Statistics = new GameObject("DailyStatisticsManager").AddComponent<DailyStatisticsManager>(),
        Bank = new GameObject("BankController").AddComponent<BankController>(),
        Loans = new GameObject("LoansManager").AddComponent<LoansManager>(),
    };

    /// <summary>
    /// The experience panel on <paramref name="parkDisplay"/> and the screens on <paramref name="stack"/>; the
    /// day summary takes the place of <paramref name="baseUI"/> while it shows.
    /// </summary>
    public static Screens BuildScreens(Managers managers, ScreenStack stack, Canvas parkDisplay, OverlayUI? overlay, params GameObject[] baseUI)
    {
        ArgumentNullException.ThrowIfNull(managers);
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(parkDisplay);
        var experience = WaterparkExperienceUI.Build(parkDisplay);
        var summary = DaySummaryLayout.Build(stack, overlay, baseUI);
        var dayEnd = new GameObject("DayEndSequence").AddComponent<DayEndSequence>(d =>
        {
            d.loans = managers.Loans;
            d.daySummary = summary;
        });
        return new Screens { Experience = experience, DaySummary = summary, DayEnd = dayEnd };
    }
}
