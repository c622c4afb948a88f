/*
 * Checks the money and energy rules of the wallet, and then the counters and pop-ups that show
 * them. The tests write a starting amount straight into the save's progression, change it through
 * UpdateMoney or UpdateEnergy, and compare the stored amount with what the events carried. The
 * display tests add a ResourcesUI to the same kind of world and step the host, because its texts
 * count and its pop-ups close over several frames. Both use a fixed local clock, which decides
 * whether the daily free energy is due.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using static Waterpark.Game.Foundation.Wallet.MoneyController;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public class WalletTests
{
    static readonly DateTime Today = new(2026, 7, 14, 9, 30, 0);

    /// <summary>
    /// The last claim defaults to the clock's own date, so no free energy arrives and the amounts
    /// stay as the test set them. A test that wants the grant passes an earlier lastClaim.
    /// </summary>
    static DayWorld World(DateTime? now = null, string? lastClaim = null) =>
        new(frameTime: 0.1f, wallet: true, localClock: () => now ?? Today,
            prepareSave: s => s.Permissions.LastClaimDate = lastClaim ?? now?.ToString("yyyy-MM-dd") ?? "2026-07-14");

    /// <summary>
    /// Amounts are compared exactly. For example 0.1 + 0.2 must give 0.3, where plain double
    /// addition gives 0.30000000000000004, and 10 + 1.006 must end on the whole cent 11.01.
    /// </summary>
    [Theory]
    [InlineData(500, -0.01, 499.99)]
    [InlineData(0, -0.01, -0.01)]
    [InlineData(10, 0.1, 10.1)]
    [InlineData(10, 1.006, 11.01)]
    [InlineData(0.1, 0.2, 0.3)]
    [InlineData(20, -25.5, -5.5)]
    // Whole cents hold far beyond what a float keeps (about 131,000).
    [InlineData(100000, 0.01, 100000.01)]
    [InlineData(131072, 0.03, 131072.03)]
    [InlineData(9999999.99, 0.01, 10000000)]
    [InlineData(10000000, -0.01, 9999999.99)]
    [InlineData(-9999999.98, -0.03, -10000000.01)]
    public void MoneyIsKeptToWholeCentsAndMayGoBelowZero(double start, double change, double expected)
    {
        using var w = World();
        w.Save.Progression.Money = start;
        var heard = new List<OnMoneyUpdatedEventArgs>();
        w.Wallet!.OnMoneyUpdated += (_, e) => heard.Add(e);

        w.Wallet.UpdateMoney(change, RevenueType.WaterparkRevenue);

        Assert.Equal(expected, w.Wallet.Money);
        Assert.Equal(expected, w.Save.Progression.Money);
        var e = Assert.Single(heard);
        // The event carries the change rounded to cents, not the raw argument.
        Assert.Equal(MoneyController.ToCents(change), e.amount);
        Assert.Equal(RevenueType.WaterparkRevenue, e.revenueType);
    }

    /// <summary>
    /// 0.001 rounds to no cents at all, so it counts as no change, just like zero. NaN and the
    /// infinities must be turned away before they reach the stored sum, which would not recover
    /// from them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(0.001)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void AChangeOfNoWholeCentOrNoNumberChangesNothingAndRaisesNothing(double change)
    {
        using var w = World();
        int heard = 0;
        w.Wallet!.OnMoneyUpdated += (_, _) => heard++;
        w.Wallet.UpdateMoney(change, RevenueType.Tips);
        Assert.Equal(500f, w.Wallet.Money);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// A wallet at -5 cannot pay even a price of 0. The last two cases differ by one cent at a size
    /// where floats lie 0.125 apart, so a comparison in float would take them for equal.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true)]
    [InlineData(500, 500.01, false)]
    [InlineData(0, 0, true)]
    [InlineData(-5, 0, false)]
    [InlineData(1234567.89, 1234567.89, true)]
    [InlineData(1234567.89, 1234567.9, false)]
    public void HasMoneyIncludesTheExactAmount(double money, double asked, bool expected)
    {
        using var w = World();
        w.Save.Progression.Money = money;
        Assert.Equal(expected, w.Wallet!.HasMoney(asked));
    }

    /// <summary>
    /// The event reports the applied part of the change: 5 - 10 stops at 0 and reports -5. At the
    /// upper end int.MaxValue - 1 plus 20 stops at int.MaxValue and reports 1 instead of wrapping
    /// to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, -10, 0, -5)]
    [InlineData(50, -10, 40, -10)]
    [InlineData(0, 20, 20, 20)]
    [InlineData(int.MaxValue - 1, 20, int.MaxValue, 1)]
    public void EnergyNeverGoesBelowZeroAndTheEventCarriesWhatWasApplied(int start, int change, int expected, int heardChange)
    {
        using var w = World();
        w.Save.Progression.Energy = start;
        var heard = new List<int>();
        w.Wallet!.OnEnergyUpdated += (_, e) => heard.Add(e);
        w.Wallet.UpdateEnergy(change);
        Assert.Equal(expected, w.Wallet.Energy);
        Assert.Equal(new[] { heardChange }, heard);
        Assert.Equal(expected >= 5, w.Wallet.HasEnergy(5));
    }

    [Fact]
    public void EnergyAlreadyEmptyStaysSilentWhenCharged()
    {
        using var w = World();
        w.Save.Progression.Energy = 0;
        int heard = 0;
        w.Wallet!.OnEnergyUpdated += (_, _) => heard++;
        // At zero the applied part of -10 is 0, so it is as silent as a change of 0.
        w.Wallet.UpdateEnergy(-10);
        w.Wallet.UpdateEnergy(0);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void TheDailyFreeEnergyComesTwoSecondsInOncePerDate()
    {
        // The last claim lies one day before the clock, so the grant is due. It is still missing
        // at 1.8 s and has come by 2.2 s, taking the energy from 50 to 70.
        using var w = World(now: Today, lastClaim: "2026-07-13");
        w.Host.StepSeconds(1.8f);
        Assert.Equal(50, w.Wallet!.Energy);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(70, w.Wallet.Energy);
        Assert.Equal("2026-07-14", w.Save.Permissions.LastClaimDate);
        Assert.Contains((MoneyController.DAILY_ENERGY_KEY, NotificationController.Green), w.Messages);
        Assert.True(w.Played(AudioName.Purchase));

        // A second start on the same date grants nothing.
        w.Wallet.ClaimDailyEnergy();
        Assert.Equal(70, w.Wallet.Energy);
    }

    [Fact]
    public void ANewGameClaimsOnItsFirstStartAndTheDateIsWrittenTheSameOnEveryMachine()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // The Thai culture counts years in the Buddhist calendar, where 2026 is 2569. A date
        // formatted with the current culture would be saved as 2569-07-14.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
        try
        {
            // Built without prepareSave, so the claim date stays null as in a new game; World
            // would fill it in.
            using var w = new DayWorld(frameTime: 0.1f, wallet: true, localClock: () => Today);
            Assert.Null(w.Save.Permissions.LastClaimDate);
            w.Host.StepSeconds(2.2f);
            Assert.Equal("2026-07-14", w.Save.Permissions.LastClaimDate);
            Assert.Equal(70, w.Wallet!.Energy);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void EveryNewDayInTheParkGrantsTheDailyEnergyAgain()
    {
        // The clock stays on one date through both days and that date is already claimed, so the
        // energy can only come from the new day in the park: 70 after the first night and 90 after
        // the second.
        using var w = World();
        var tent = new GameObject("Tent").AddComponent<Waterpark.Game.Foundation.Clock.SleepTent>();
        for (int day = 1; day <= 2; day++)
        {
            w.RunToDayEnd();
            tent.Interact(Waterpark.Game.Player.InteractType.Tap);
            w.Host.StepSeconds(1.2f);
            Assert.Equal(50 + 20 * day, w.Wallet!.Energy);
        }
    }

    [Fact]
    public void ManySmallChangesAddUpToTheCentAtTenMillion()
    {
        using var w = World();
        w.Save.Progression.Money = 10_000_000;
        // A thousand cents add 10 and three hundred tenths take 30, which leaves 9,999,980. The
        // float arguments are not exact, so each change has to be rounded to cents or the errors
        // would add up.
        for (int i = 0; i < 1000; i++) w.Wallet!.UpdateMoney(0.01f, RevenueType.Tips);
        for (int i = 0; i < 300; i++) w.Wallet!.UpdateMoney(-0.1f, RevenueType.WaterparkRevenue);
        Assert.Equal(9_999_980.00, w.Wallet!.Money);
        Assert.Equal("$9999980.00", ResourcesUI.FormatMoney(w.Wallet.Money));
    }

    [Fact]
    public void AHandlerThatSpendsAgainDoesNotChangeWhatOthersHear()
    {
        using var w = World();
        var amounts = new List<double>();
        w.Wallet!.OnMoneyUpdated += (_, e) =>
        {
            // This spends during the event, so the nested -1 reaches the second handler before the
            // outer 10 does, and each must keep its own amount. The test for a positive amount
            // stops the handler from answering its own spending without end.
            if (e.amount > 0) w.Wallet.UpdateMoney(-1f, RevenueType.WaterparkRevenue);
        };
        w.Wallet.OnMoneyUpdated += (_, e) => amounts.Add(e.amount);
        w.Wallet.UpdateMoney(10f, RevenueType.Tips);
        Assert.Equal(new[] { -1.0, 10.0 }, amounts);
        Assert.Equal(509f, w.Wallet.Money);
    }
}

[Collection("Host")]
public class ResourcesDisplayTests
{
    /// <summary>
    /// The claim date equals the clock's date, so the energy shown stays at 50. The step lets the
    /// counters take their first values. The caller owns the world and has to dispose it.
    /// </summary>
    static (DayWorld World, ResourcesUI Ui) Display()
    {
        var w = new DayWorld(frameTime: 0.05f, wallet: true, localClock: () => new DateTime(2026, 1, 1),
            prepareSave: s => s.Permissions.LastClaimDate = "2026-01-01");
        var canvas = UIBuild.Canvas("Display");
        var ui = ResourcesUI.Build(canvas);
        w.Host.Step();
        return (w, ui);
    }

    [Fact]
    public void TheCountersShowTheWalletAndCountToEachChange()
    {
        var (w, ui) = Display();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _ = w;
        Assert.Equal("$500.00", ui.moneyText.Text);
        Assert.Equal("50", ui.energyText.Text);
        Assert.False(ui.IsMoneyPopUpShown);

        w.Wallet!.UpdateMoney(12.5f, MoneyController.RevenueType.WaterparkRevenue);
        w.Host.Step();
        Assert.True(ui.IsMoneyPopUpShown);
        Assert.Equal("+ $12.50", ui.moneyPopUpText.Text);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), ui.moneyPopUpText.Color);
        w.Host.StepSeconds(0.6f);
        Assert.Equal("$512.50", ui.moneyText.Text);

        // Only 5 of the 10 can be taken, so the pop-up must read -5, the applied change, while the
        // counter ends on 0.
        w.Save.Progression.Energy = 5;
        w.Wallet.UpdateEnergy(-10);
        w.Host.Step();
        Assert.Equal("-5", ui.energyPopUpText.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ui.energyPopUpText.Color);
        w.Host.StepSeconds(0.6f);
        Assert.Equal("0", ui.energyText.Text);

        // The pop-up leaves 0.2 s of scaling and 1.5 s of showing after the last change.
        w.Host.StepSeconds(1.3f);
        Assert.False(ui.IsMoneyPopUpShown);
    }

    [Theory]
    [InlineData(100000, 0.01, "$100000.01", "+ $0.01")]
    [InlineData(9999999.98, 0.01, "$9999999.99", "+ $0.01")]
    [InlineData(10000000, -1234567.89, "$8765432.11", "- $1234567.89")]
    public void TheCounterShowsEveryCentOfLargeSums(double start, double change, string shown, string popUp)
    {
        var (w, ui) = Display();
        using var _ = w;
        // The start sum goes round UpdateMoney, so the counter still shows the old amount until
        // the change below. After the count it must stand on the exact sum and not on a rounded
        // step.
        w.Save.Progression.Money = start;
        w.Wallet!.UpdateMoney(change, MoneyController.RevenueType.WaterparkRevenue);
        w.Host.StepSeconds(0.6f);
        Assert.Equal(shown, ui.moneyText.Text);
        Assert.Equal(popUp, ui.moneyPopUpText.Text);
    }

    [Fact]
    public void ASecondChangeWhileThePopUpShowsKeepsItsSizeAndRestartsTheWait()
    {
        var (w, ui) = Display();
        using var _ = w;
        w.Wallet!.UpdateMoney(-3f, MoneyController.RevenueType.WaterparkRevenue);
        w.Host.StepSeconds(1f);
        Assert.Equal(1f, ui.moneyPopUp.Transform.LocalScale.X, 3);
        Assert.Equal("- $3.00", ui.moneyPopUpText.Text);

        w.Wallet.UpdateMoney(4f, MoneyController.RevenueType.Tips);
        w.Host.Step();
        Assert.True(ui.moneyPopUp.Transform.LocalScale.X <= 1.001f, "a showing pop-up does not jump back to large");
        // This is about 1.55 s after the second change but 2.55 s after the first, whose own wait
        // of about 1.7 s has run out. The pop-up is still shown only because the wait began again;
        // 0.4 s more ends it.
        w.Host.StepSeconds(1.5f);
        Assert.True(ui.IsMoneyPopUpShown, "the wait restarted with the second change");
        w.Host.StepSeconds(0.4f);
        Assert.False(ui.IsMoneyPopUpShown);
        Assert.Equal("$501.00", ui.moneyText.Text);
    }
}
