/*
 * Checks the end-of-day figures and the summary screen that shows them at 18:00. Money changes
 * reach the statistics through the wallet, visitor and review counts are written into the
 * statistics directly, and RunToDayEnd then drives the clock so that the loan instalment, the
 * totals and the screen follow in the game's own order. The continue button, or Escape, ends the
 * period: it saves, zeroes the counts and takes the cash in hand as the new opening balance. Other
 * tests check a single review line and the day label's language.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;
using static Waterpark.Game.Foundation.Wallet.MoneyController.RevenueType;

namespace Waterpark.Game.Tests.Progression;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// share static state such as the locale in Localization.
/// </summary>
[Collection("Host")]
public sealed class DaySummaryTests
{
    /// <summary>
    /// Builds the screens, without which w.S and w.Display stay null, and raises the clock's
    /// multiplier from the world's default of 1 to 60 for the run to 18:00.
    /// </summary>
    static ProgressionWorld Park(double money = 500, Action<SaveController>? prepareSave = null) =>
        new(money: money, screens: true, minutesPerTick: 60, prepareSave: prepareSave);

    /// <summary>
    /// Reads the written save file, not the live loan, so a test can tell whether a save came
    /// before or after an instalment. It needs a file with at least one loan in it, as index 0
    /// throws on an empty list.
    /// </summary>
    static int SavedDaysLeft(ProgressionWorld w) =>
        w.Day.Files.Record(SaveController.PROGRESSION).GetProperty("LoanDataList")[0].GetProperty("daysLeft").GetInt32();

    /// <summary>
    /// Holds the key down for one whole frame so that the screens can see it, then releases it and
    /// gives two more frames for the effects.
    /// </summary>
    static void Press(ProgressionWorld w, Key key)
    {
        w.Host.ScriptedInput.KeyDown(key);
        w.Host.Step();
        w.Host.ScriptedInput.KeyUp(key);
        w.Host.StepFrames(2);
    }

    [Fact]
    public void The_day_s_figures_count_every_cost_but_only_the_park_s_revenue_and_tips()
    {
        // Expected figures: spending is 300 + 10 = 310, income is 120 + 15, and the balance is 500
        // + 120 + 15 - 310 = 325. The wallet itself ends at 1375.
        using var w = Park(money: 500);
        var stats = w.M.Statistics;
        Assert.Equal(500, stats.YesterdayBalance);

        w.Wallet.UpdateMoney(120, WaterparkRevenue);
        w.Wallet.UpdateMoney(15, Tips);
        // A negative amount counts as spending even under the revenue type, so WaterparkRevenues
        // stays at 120 and is not netted down.
        w.Wallet.UpdateMoney(-300, WaterparkRevenue);
        w.Wallet.UpdateMoney(50, InApp);
        w.Wallet.UpdateMoney(1000, Others);
        w.Wallet.UpdateMoney(-10, Others);
        // No day end runs in this test, so it asks for the totals itself.
        stats.ComputeStatistics();

        Assert.Equal(310, stats.TotalSpending, 2);
        Assert.Equal(120, stats.WaterparkRevenues, 2);
        Assert.Equal(15, stats.Tips, 2);
        // The bonus cash and the loan are in the hand but not in the balance.
        Assert.Equal(325, stats.Balance, 2);
        // The 1050 is the 50 of InApp plus the 1000 of Others, the two incomes that reach the
        // wallet but not the day's balance.
        Assert.Equal(w.Wallet.Money - 1050, stats.Balance, 2);
    }

    [Fact]
    public void At_18_00_the_loan_is_collected_first_and_the_summary_shows_the_day_in_place_of_the_display()
    {
        // The loan goes into the save before the managers are created, so they start with it
        // already owed.
        using var w = Park(money: 500, prepareSave: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 6, paymentLeft = 1277f }));
        var stats = w.M.Statistics;
        var ui = w.S!.DaySummary;
        w.Wallet.UpdateMoney(120, WaterparkRevenue);
        w.Wallet.UpdateMoney(15, Tips);
        w.Wallet.UpdateMoney(-300, WaterparkRevenue);
        stats.VisitorsToday = 12;
        stats.HappyEmojiCount = 3;
        stats.AngryEmojiCount = 1;

        // The instalment of 213 must be in the wallet's changes before the totals are made:
        // spending becomes 300 + 213 = 513 and the balance 500 + 135 - 513 = 122. Collected later,
        // it would be missing from the summary.
        w.RunToDayEnd();

        Assert.True(ui.IsOpen);
        Assert.Same(ui, w.Day.Screens.Top);
        Assert.False(w.Display!.GameObject.ActiveSelf);
        // The save leaves the current day at 0, and the label pads it to two digits.
        Assert.Equal("End of Day 00", ui.currentDayText.Text);
        Assert.Equal("12", ui.visitorsTodayAmountText.Text);
        Assert.Equal("$500.00", ui.yesterdayBalanceAmountText.Text);
        Assert.Equal("-$513.00", ui.totalSpendingAmountText.Text);
        Assert.Equal("+$120.00", ui.waterparkRevenuesAmountText.Text);
        Assert.Equal("+$15.00", ui.tipsAmountText.Text);
        Assert.Equal("$122.00", ui.balanceAmountText.Text);
        // With no InApp or Others money in this day, the balance on the screen and the cash in
        // hand agree.
        Assert.Equal(122, w.Wallet.Money, 2);
        Assert.True(ui.happyReview.IsShown);
        Assert.Equal("Happy visitors: 3", ui.happyReview.reviewText.Text);
        Assert.True(ui.angryReview.IsShown);
        Assert.Equal("Angry visitors: 1", ui.angryReview.reviewText.Text);
        // Two of the four review kinds have a count of 0. Their lines hide, but the "no reviews"
        // object stays away because the other two have something to show.
        Assert.False(ui.loveReview.IsShown);
        Assert.False(ui.injuredReview.IsShown);
        Assert.False(ui.noReviewsObject!.ActiveSelf);
        // No button is pressed in this test, so the click sound belongs to the day end that opens
        // the summary.
        Assert.True(w.Played(AudioName.ButtonClick));
    }

    [Fact]
    public void A_day_in_debt_shows_its_minus_after_the_dollar_and_a_day_without_reviews_says_so()
    {
        using var w = Park(money: 100, prepareSave: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 2, paymentLeft = 425f }));
        w.RunToDayEnd();
        var ui = w.S!.DaySummary;
        // Spending puts its minus before the dollar sign, while a negative balance puts it after.
        // Here the balance is 100 - 213 = -113.
        Assert.Equal("-$213.00", ui.totalSpendingAmountText.Text);
        Assert.Equal("$-113.00", ui.balanceAmountText.Text);
        Assert.True(ui.noReviewsObject!.ActiveSelf);
        Assert.False(ui.happyReview.IsShown);
    }

    [Fact]
    public void Continue_starts_a_new_period_from_the_cash_saves_mid_loan_and_brings_the_display_back_after_the_fade()
    {
        using var w = Park(money: 2000, prepareSave: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 6, paymentLeft = 1277f }));
        var stats = w.M.Statistics;
        w.Wallet.UpdateMoney(40, WaterparkRevenue);
        stats.VisitorsToday = 4;
        stats.LoveEmojiCount = 2;
        int saves = 0;
        // Subscribed before the day end, so the day-end save is counted as well as the one made by
        // the continue button.
        w.Save.OnGameSaved += (_, _) => saves++;
        w.RunToDayEnd();
        // The day-end save came before the instalment: the file still owes 1277 over 6 days.
        Assert.Equal(1, saves);
        Assert.Equal(6, SavedDaysLeft(w));
        w.Host.StepSeconds(0.5f);
        // The day end has already played a click, which would satisfy the check after the button's
        // own click.
        w.Day.ClearSounds();

        w.S!.DaySummary.continueButton.Click();
        Assert.True(w.Played(AudioName.ButtonClick));
        Assert.Equal(2, saves);
        // This second save comes after the instalment, so the file now agrees with the live loan
        // at 5 days.
        Assert.Equal(5, SavedDaysLeft(w));
        Assert.Equal((0, 0d, 0d, 0d, 0d), (stats.VisitorsToday, stats.TotalSpending, stats.WaterparkRevenues, stats.Tips, stats.Balance));
        Assert.Equal(0, stats.LoveEmojiCount);
        Assert.Equal(w.Wallet.Money, stats.YesterdayBalance);
        // 2000 + 40 - 213 = 1827: the new period opens with the cash left after the instalment.
        Assert.Equal(1827, stats.YesterdayBalance, 2);
        // The display waits for the fade.
        Assert.False(w.Display!.GameObject.ActiveSelf);
        // Half a second covers the fade, after which the display is back and the screen stack is
        // empty.
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Display.GameObject.ActiveSelf);
        Assert.False(w.S.DaySummary.IsShown);
        Assert.Null(w.Day.Screens.Top);

        // A second press after the first does nothing more.
        w.S.DaySummary.continueButton.Click();
        Assert.Equal(2, saves);

        // The next period counts from 0.
        w.Wallet.UpdateMoney(-27, WaterparkRevenue);
        stats.ComputeStatistics();
        // Only the 27 spent since the continue counts, and the balance is 1827 - 27 = 1800.
        Assert.Equal((27d, 1800d), (stats.TotalSpending, stats.Balance));
    }

    [Fact]
    public void Escape_on_the_summary_is_its_continue()
    {
        using var w = Park();
        int saves = 0;
        w.RunToDayEnd();
        // Subscribed after the day end, so the one save counted is the one that Escape causes.
        w.Save.OnGameSaved += (_, _) => saves++;
        w.Host.StepSeconds(0.5f);
        Press(w, Key.Escape);
        Assert.Equal(1, saves);
        Assert.False(w.S!.DaySummary.IsOpen);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-2, false, "")]
    [InlineData(1, true, "Injured visitors: 1")]
    [InlineData(3, true, "Injured visitors: 3")]
    public void A_review_line_shows_its_sentence_with_its_count_and_hides_at_none(int count, bool shown, string text)
    {
        using var w = Park();
        var line = w.S!.DaySummary.injuredReview;
        // Shows the line first, so that the cases of 0 and -2 prove it hides again rather than
        // that it starts hidden.
        line.SetInfo(5);
        line.SetInfo(count);
        Assert.Equal(shown, line.IsShown);
        // A hidden line's text is not checked, which is why those cases carry an empty string.
        if (shown) Assert.Equal(text, line.reviewText.Text);
    }

    [Fact]
    public void The_day_label_follows_the_language()
    {
        using var w = Park(prepareSave: s => s.Progression.CurrentDay = 3);
        w.RunToDayEnd();
        var ui = w.S!.DaySummary;
        Assert.Equal("End of Day 03", ui.currentDayText.Text);
        // The summary is still open here, so the label has to rewrite itself on the locale change,
        // without being opened again.
        Localization.SetLocale("de");
        Assert.Equal("Ende von Tag 03", ui.currentDayText.Text);
    }
}
