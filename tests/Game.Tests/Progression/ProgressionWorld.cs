using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Day;

namespace Waterpark.Game.Tests.Progression;

/// <summary>
/// Progression over the park's day: the day world with its wallet (starting with <paramref name="money"/>), the
/// progression managers as the game creates them, and, when asked, their displays and screens on a display
/// canvas of their own. Records every opening of the bank and every money change. Started.
/// </summary>
internal sealed class ProgressionWorld : IDisposable
{
    public readonly DayWorld Day;
    public readonly GameFacts Facts;
    public readonly ProgressionSetup.Managers M;
    public readonly ProgressionSetup.Screens? S;
    public readonly Canvas? Display;
    public readonly List<BankTabType> BankOpenings = new();
    public readonly List<MoneyController.OnMoneyUpdatedEventArgs> MoneyChanges = new();

    public ProgressionWorld(double money = 500, float frameTime = 0.1f, Action<SaveController>? prepareSave = null, bool screens = false,
        int minutesPerTick = 1, IReadOnlyList<ResearchItemSO>? research = null)
    {
        Day = new DayWorld(frameTime, wallet: true, configureClock: c => c.timeMultiplier = minutesPerTick, prepareSave: s =>
        {
            s.Progression.Money = money;
            // Today's free energy is claimed already, so its notice and sound never mix into a test's.
            s.Permissions.LastClaimDate = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            prepareSave?.Invoke(s);
        });
        if (screens) Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        Facts = new GameObject("Facts").AddComponent<GameFacts>();
        M = ProgressionSetup.CreateManagers();
        M.Bank.OnShowBank += (_, tab) => BankOpenings.Add(tab);
        Wallet.OnMoneyUpdated += (_, e) => MoneyChanges.Add(e);
        if (screens)
        {
            Display = UIBuild.Canvas("Display");
            S = ProgressionSetup.BuildScreens(M, new ProgressionSetup.Surroundings
            {
                Stack = Day.Screens,
                ParkDisplay = Display,
                BaseUI = new[] { Display.GameObject },
            }, research ?? Array.Empty<ResearchItemSO>());
        }
        Host.Step();
        Day.Messages.Clear();
        Day.ClearSounds();
    }

    public HeadlessHost Host => Day.Host;
    public MoneyController Wallet => Day.Wallet!;
    public SaveController Save => Day.Save;
    public ResearchManager Research => M.Research;

    public bool Played(AudioName name) => Day.Played(name);

    /// <summary>Opens the park and runs the clock to 18:00, through every day-end handler.</summary>
    public void RunToDayEnd() => Day.RunToDayEnd();

    public void Dispose() => Day.Dispose();
}
