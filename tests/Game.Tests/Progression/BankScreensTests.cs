/*
 * Plays through the bank screens in a whole running park: the free rewards screen, the tablet's
 * bank app with its loan pages, and build mode's way into the bank. Each test gets a fresh park
 * with 500 in cash from the constructor, clicks real buttons and steps the host so that screens
 * can open or close before they are checked. Money, loans, sounds and advertisements are read
 * through static instances, so the park has to exist first and is disposed after each test.
 */
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class BankScreensTests : IDisposable
{
    readonly ParkRun park;
    readonly BankControllerUI bank;

    public BankScreensTests()
    {
        // The callback changes the save before the park is built, so the wallet comes up with 500
        // rather than being paid afterwards.
        park = new ParkRun(beforePark: s => s.Progression.Money = 500);
        bank = park.Find<BankControllerUI>();
        // Drops the sounds of the park's start, so that the counts in the tests begin at zero.
        AudioSystem.Recorder!.Clear();
    }

    public void Dispose() => park.Dispose();

    HeadlessHost Host => park.Host;

    static bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    static int Plays(AudioName name) => AudioSystem.Recorder!.CountStarts(SoundController.ClipName(name));

    [Theory]
    [InlineData(BankTabType.Specials)]
    [InlineData(BankTabType.Free)]
    [InlineData(BankTabType.Cash)]
    [InlineData(BankTabType.RP)]
    [InlineData(BankTabType.Energy)]
    public void Every_reason_opens_the_free_rewards_and_the_first_opening_highlights_its_tab_with_a_click(BankTabType reason)
    {
        Assert.False(bank.IsShown);
        // The bank is opened by a call and not by a button, so the single click sound counted
        // below comes from the tab being highlighted. Whatever the reason passed in, the free tab
        // ends up current.
        BankController.Instance!.ShowBank(reason);
        Host.StepSeconds(0.6f);
        Assert.True(bank.IsOpen);
        Assert.Same(bank, park.Find<ScreenStack>().Top);
        var tabs = bank.bankTabUI;
        Assert.Same(tabs.freeTabUI, tabs.CurrentTab);
        Assert.Equal(tabs.freePageX, tabs.rtContent.AnchoredPosition.X, 2);
        Assert.Equal(ColorUtility.TabToHighlighted(1f), tabs.freeTabUI.tabButtonImage.Color);
        Assert.Equal(1, Plays(AudioName.ButtonClick));
        // The display stays where it is.
        Assert.Equal(0f, OverlayUI.Instance!.topLeftRT!.AnchoredPosition.X, 2);

        // Left and opened again: only shown, the tab is current already.
        bank.leaveButton.Click();
        Host.StepSeconds(0.6f);
        Assert.False(bank.IsShown);
        // Leaving was itself a button click, so its sound has to be cleared before checking that
        // the second opening is silent.
        AudioSystem.Recorder!.Clear();
        BankController.Instance.ShowBank(reason);
        Host.StepSeconds(0.6f);
        Assert.True(bank.IsOpen);
        Assert.False(Played(AudioName.ButtonClick));
    }

    [Fact]
    public void The_watch_buttons_play_a_video_for_their_reward()
    {
        // With a countdown of half a second, the Escape pressed after 0.7 seconds closes a video
        // that has been watched to its end, which earns the reward: 500 + 50 = 550.
        RewardedAds.CountdownSeconds = 0.5f;
        Assert.True(Host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 30f), "no video was loaded");
        BankController.Instance!.ShowBank(BankTabType.Cash);
        Host.StepSeconds(0.6f);
        bank.freeCashAdButton.Click();
        Assert.True(RewardedAds.IsShowing);
        Host.StepSeconds(0.7f);
        Host.ScriptedInput.KeyDown(Key.Escape);
        Host.Step();
        Host.ScriptedInput.KeyUp(Key.Escape);
        // The reward is not read in the frame of the key press; a few more frames let the closing
        // video hand it over.
        Host.StepFrames(3);
        Assert.Equal(550, MoneyController.Instance!.Money);
        // The video's Escape was the video's own: the bank is still up.
        Assert.True(bank.IsOpen);

        // Read after the first reward and before the second video, so that the difference of 10
        // belongs to the energy button alone.
        int energy = MoneyController.Instance.Energy;
        Assert.True(Host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 30f), "no second video was loaded");
        bank.freeEnergyAdButton.Click();
        Host.StepSeconds(0.7f);
        Host.ScriptedInput.KeyDown(Key.Escape);
        Host.Step();
        Host.ScriptedInput.KeyUp(Key.Escape);
        Host.StepFrames(3);
        Assert.Equal(energy + 10, MoneyController.Instance.Energy);
    }

    /// <summary>
    /// Goes the player's way, from the tablet's home screen through its bank button, and leaves the
    /// tablet open on the bank app. The waits let each screen finish coming up before the next
    /// click.
    /// </summary>
    TabletBankScreenUI OpenBankApp()
    {
        var tablet = park.Find<TabletUI>();
        var home = park.Find<TabletMenuScreenUI>();
        tablet.Show();
        Host.StepSeconds(0.5f);
        Assert.True(home.bankButton.GameObject.ActiveSelf);
        home.bankButton.Click();
        Host.StepSeconds(0.5f);
        Assert.Equal(TabletUI.Screen.Bank, tablet.CurrentScreen);
        var app = park.Find<TabletBankScreenUI>();
        Assert.True(app.IsActiveAndEnabled);
        return app;
    }

    [Fact]
    public void The_tablet_s_bank_app_takes_the_loan_and_its_payments_page_follows_the_loan_to_its_end()
    {
        var app = OpenBankApp();
        Assert.Same(app.loansTabletScreen, app.CurrentTab);
        Assert.True(app.loansTabletScreen.tabRectTransform.GameObject.ActiveSelf);
        Assert.True(app.noLoansPanel.ActiveSelf);
        Assert.False(app.loanPanel.ActiveSelf);

        // Removes the sounds made on the way into the app, so the two sounds checked next must
        // come from taking the loan.
        AudioSystem.Recorder!.Clear();
        app.takeLoanButton.Click();
        Assert.True(Played(AudioName.GiveMoney));
        Assert.True(Played(AudioName.ButtonClick));
        Assert.Equal(1500, MoneyController.Instance!.Money);

        app.paymentsButton.Click();
        Host.StepSeconds(0.4f);
        Assert.Same(app.paymentsTabletScreen, app.CurrentTab);
        Assert.False(app.loansTabletScreen.tabRectTransform.GameObject.ActiveSelf);
        Assert.True(app.loanPanel.ActiveSelf);
        Assert.False(app.noLoansPanel.ActiveSelf);
        // The loan paid out 1000, and 1490 is owed over 7 days.
        Assert.Equal(("7", "$1490"), (app.daysLeftText.Text, app.paymentLeftText.Text));

        // One daily payment takes 213, leaving 1490 - 213 = 1277 and 6 days. The texts are read
        // without stepping a frame, so the open page must refresh during the call.
        LoansManager.Instance!.CollectDailyPayments();
        Assert.Equal(("6", "$1277"), (app.daysLeftText.Text, app.paymentLeftText.Text));

        app.repayLoanButton.Click();
        Assert.True(app.noLoansPanel.ActiveSelf);
        Assert.False(app.loanPanel.ActiveSelf);
        // Repaying settles the whole rest at once. The wallet ends at 10, which is the starting
        // 500 plus the 1000 borrowed minus the 1490 owed.
        Assert.Equal(1500 - 213 - 1277, MoneyController.Instance.Money, 2);
        Assert.Empty(SaveController.Instance!.Progression.LoanDataList);
    }

    [Fact]
    public void The_bank_app_opens_the_free_rewards_over_the_tablet()
    {
        var app = OpenBankApp();
        app.bankButton.Click();
        Host.StepSeconds(0.6f);
        Assert.True(bank.IsOpen);
        Assert.Same(bank, park.Find<ScreenStack>().Top);
        // The tablet stays open underneath; the bank is only placed above it on the screen stack.
        Assert.True(park.Find<TabletUI>().IsOpen);
    }

    [Fact]
    public void A_loan_taken_in_an_earlier_session_shows_when_the_app_comes_up()
    {
        // A second park is needed because the loan must be in the save before the park is built.
        // The figures match a loan after four payments: 1490 - 4 * 213 = 638, with 3 of 7 days
        // left. All lookups go through `loaded`, which is disposed before the class's own park.
        using var loaded = new ParkRun(beforePark: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 3, paymentLeft = 638f }));
        var tablet = loaded.Find<TabletUI>();
        tablet.Show();
        loaded.Host.StepSeconds(0.5f);
        tablet.OpenScreen(TabletUI.Screen.Bank);
        var app = loaded.Find<TabletBankScreenUI>();
        Assert.True(app.loanPanel.ActiveSelf);
        Assert.Equal(("3", "$638"), (app.daysLeftText.Text, app.paymentLeftText.Text));
    }

    [Fact]
    public void Build_mode_refusing_a_purchase_for_lack_of_cash_opens_the_bank()
    {
        var buildMode = park.Find<BuildModeController>();
        var pool = IDManager.Instance!.GetWaterparkItemFromID(4)!;
        // Takes away exactly what the wallet holds, leaving zero, so the pool is refused for its
        // price.
        MoneyController.Instance!.UpdateMoney(-MoneyController.Instance.Money, MoneyController.RevenueType.WaterparkRevenue);
        Assert.False(buildMode.SelectWaterparkItem(pool));
        Host.StepSeconds(0.6f);
        Assert.True(bank.IsOpen);
    }

    /// <summary>
    /// Whole amounts carry no decimals and thousands get no separator, while a fraction keeps just
    /// the digits it needs.
    /// </summary>
    [Theory]
    [InlineData(1490f, "$1490")]
    [InlineData(212.5f, "$212.5")]
    [InlineData(0f, "$0")]
    public void What_is_left_to_pay_reads_in_its_shortest_form(float amount, string text) =>
        Assert.Equal(text, TabletBankScreenUI.FormatPaymentLeft(amount));
}
