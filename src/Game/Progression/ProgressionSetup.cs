using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// Puts progression into the game scene: research, experience and the work that earns it, the day's
/// figures, the bank and the loans first (they bind to the save's records when created), then the research
/// table, the displays and the screens once the heads-up display and the tablet stand.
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
        public required ResearchUI Research;
        public required BankControllerUI Bank;
        public TabletBankScreenUI? TabletBank;
        public ResearchTable? Table;
    }

    /// <summary>What the screens stand on: the scene's screens, the displays and the tablet.</summary>
    public sealed class Surroundings
    {
        public required ScreenStack Stack;
        /// <summary>The park's display, where the experience panel goes.</summary>
        public required Canvas ParkDisplay;
        public OverlayUI? Overlay;
        public MovementUI? Movement;
        /// <summary>The game's main display, which the day summary takes the place of.</summary>
        public GameObject[] BaseUI = Array.Empty<GameObject>();
        public TabletCanvas.Parts? Tablet;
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
    /// The experience panel, the day summary with the day end's order, the research screen over
    /// <paramref name="research"/>, the bank screen and, with a tablet, its bank app.
    /// </summary>
    public static Screens BuildScreens(Managers managers, Surroundings at, IReadOnlyList<ResearchItemSO> research)
    {
        ArgumentNullException.ThrowIfNull(managers);
        ArgumentNullException.ThrowIfNull(at);
        ArgumentNullException.ThrowIfNull(research);
        var experience = WaterparkExperienceUI.Build(at.ParkDisplay);
        var summary = DaySummaryLayout.Build(at.Stack, at.Overlay, at.BaseUI);
        var dayEnd = new GameObject("DayEndSequence").AddComponent<DayEndSequence>(d =>
        {
            d.loans = managers.Loans;
            d.daySummary = summary;
        });
        var researchUI = ResearchScreenLayout.Build(at.Stack, research, ResearchTitle, at.Overlay, at.Movement);
        var bank = BankScreenLayout.Build(at.Stack);
        TabletBankScreenUI? tabletBank = null;
        if (at.Tablet != null)
        {
            tabletBank = TabletBankScreenLayout.Build(at.Tablet.ScreenArea);
            at.Tablet.Tablet.BindScreen(TabletUI.Screen.Bank, tabletBank);
        }
        return new Screens
        {
            Experience = experience,
            DaySummary = summary,
            DayEnd = dayEnd,
            Research = researchUI,
            Bank = bank,
            TabletBank = tabletBank,
        };
    }

    /// <summary>A research entry's title in the current language, by its ID.</summary>
    public static string? ResearchTitle(int id) =>
        IDManager.Instance?.GetResearchItemFromID(id) is { title.Length: > 0 } item ? Localization.Get(item.title) : null;
}
