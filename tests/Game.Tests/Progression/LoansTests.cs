/*
 * Follows a loan from its payout through the daily instalments to its end, or to its early
 * repayment in one sum. LoansManager works on the very list held by the save, so a change on
 * either side shows on the other at once. Each test drives the manager directly, without running
 * the clock, and then checks the cash, the recorded money changes, the sounds, the messages and
 * the update event.
 */
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class LoansTests
{
    /// <summary>
    /// Gives null once the loan is paid off, which the tests use to see that it has ended.
    /// </summary>
    static LoanData? Loan(ProgressionWorld w) => w.M.Loans.GetLoanDataFromType(LoanType.BasicLoan);

    [Fact]
    public void Taking_the_loan_lends_1000_outside_the_revenue_and_records_seven_days_of_1490()
    {
        using var w = new ProgressionWorld(money: 500);
        int updates = 0;
        w.M.Loans.OnLoanInfoUpdated += (_, _) => updates++;

        w.M.Loans.TakeLoan(LoanType.BasicLoan);

        Assert.Equal(1500, w.Wallet.Money);
        var change = Assert.Single(w.MoneyChanges);
        // The type Others keeps the 1000 out of the day's revenue.
        Assert.Equal((1000d, MoneyController.RevenueType.Others), (change.amount, change.revenueType));
        var loan = Loan(w)!;
        Assert.Equal((7, 1490f), (loan.daysLeft, loan.paymentLeft));
        // The manager's loan and the saved one are the same object, so later payments need no
        // copying back before a save.
        Assert.Same(loan, Assert.Single(w.Save.Progression.LoanDataList));
        Assert.True(w.M.Loans.HasLoans());
        Assert.True(w.Played(AudioName.GiveMoney));
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_second_loan_of_the_kind_is_refused_and_changes_nothing()
    {
        using var w = new ProgressionWorld(money: 500);
        w.M.Loans.TakeLoan(LoanType.BasicLoan);
        // Taking the first loan played GiveMoney, which would spoil the check that the refused one
        // stays silent about money.
        w.Day.ClearSounds();
        int updates = 0;
        w.M.Loans.OnLoanInfoUpdated += (_, _) => updates++;

        w.M.Loans.TakeLoan(LoanType.BasicLoan);

        Assert.Equal(1500, w.Wallet.Money);
        Assert.Single(w.M.Loans.Loans);
        Assert.Equal(LoansManager.ALREADY_HAVE_LOAN_KEY, Assert.Single(w.Day.Messages).Key);
        Assert.True(w.Played(AudioName.Error));
        Assert.False(w.Played(AudioName.GiveMoney));
        Assert.Equal(0, updates);
    }

    [Fact]
    public void Seven_day_ends_collect_213_each_1491_in_all_and_the_loan_is_gone_after_the_seventh()
    {
        // 1490 / 7 is about 212.86, and each day takes a round 213.
        using var w = new ProgressionWorld(money: 500);
        w.M.Loans.TakeLoan(LoanType.BasicLoan);
        var seen = new List<(int, float)>();
        for (int day = 1; day <= 7; day++)
        {
            w.M.Loans.CollectDailyPayments();
            // The loan is null after the seventh payment, so the list gets six entries.
            if (Loan(w) is { } loan) seen.Add((loan.daysLeft, loan.paymentLeft));
        }
        Assert.Equal(new[] { (6, 1277f), (5, 1064f), (4, 851f), (3, 638f), (2, 425f), (1, 212f) }, seen);
        Assert.Null(Loan(w));
        Assert.False(w.M.Loans.HasLoans());
        Assert.Empty(w.Save.Progression.LoanDataList);
        // The last day takes the full 213 although only 212 is left, which makes 7 * 213 = 1491 in
        // all and leaves 9 in the wallet.
        Assert.Equal(1500 - 1491, w.Wallet.Money, 2);
        // The first change is the payout of the loan and is skipped. The instalments use the
        // revenue type with a minus, so they count as the day's spending.
        Assert.All(w.MoneyChanges.Skip(1), c => Assert.Equal((-213d, MoneyController.RevenueType.WaterparkRevenue), (c.amount, c.revenueType)));
    }

    [Fact]
    public void An_instalment_is_taken_whatever_the_cash_and_a_day_end_without_loans_still_tells_the_tablet()
    {
        using var w = new ProgressionWorld(money: 100, prepareSave: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 3, paymentLeft = 639f }));
        int updates = 0;
        w.M.Loans.OnLoanInfoUpdated += (_, _) => updates++;

        w.M.Loans.CollectDailyPayments();
        // 100 - 213 = -113: the cash may go below zero, and the loan still moves on to 2 days and
        // 639 - 213 = 426.
        Assert.Equal(-113, w.Wallet.Money, 2);
        Assert.Equal((2, 426f), (Loan(w)!.daysLeft, Loan(w)!.paymentLeft));

        // Clearing the save's list also empties the manager's, as they are one list.
        w.Save.Progression.LoanDataList.Clear();
        w.M.Loans.CollectDailyPayments();
        Assert.Equal(-113, w.Wallet.Money, 2);
        // One notice for the day with a loan and one for the day without.
        Assert.Equal(2, updates);
    }

    /// <summary>
    /// The limits are tight: exactly 1277 is enough, one cent less is refused with the cash
    /// untouched, and 5000 keeps 5000 - 1277 = 3723.
    /// </summary>
    [Theory]
    [InlineData(1277, true, 0)]
    [InlineData(1276.99, false, 1276.99)]
    [InlineData(5000, true, 3723)]
    public void Repaying_now_takes_exactly_what_is_left_or_is_refused_without_the_cash_and_without_the_bank(double cash, bool repaid, double after)
    {
        using var w = new ProgressionWorld(money: cash, prepareSave: s =>
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 6, paymentLeft = 1277f }));
        int updates = 0;
        w.M.Loans.OnLoanInfoUpdated += (_, _) => updates++;

        w.M.Loans.RepayLoan(LoanType.BasicLoan);

        Assert.Equal(after, w.Wallet.Money, 2);
        Assert.Equal(!repaid, w.M.Loans.HasLoans());
        Assert.Equal(repaid ? 1 : 0, updates);
        Assert.Equal(repaid, w.Played(AudioName.Pop));
        Assert.Equal(!repaid, w.Played(AudioName.Error));
        Assert.Equal(repaid ? Array.Empty<string>() : new[] { LoansManager.NOT_ENOUGH_CASH_KEY }, w.Day.Messages.Select(m => m.Key));
        // A refusal for lack of cash gives a message and a sound, but does not send the player to
        // the bank.
        Assert.Empty(w.BankOpenings);
        // Looked up only when repaid, since a refusal records no change and the index would throw.
        if (repaid) Assert.Equal((-1277d, MoneyController.RevenueType.WaterparkRevenue), (w.MoneyChanges[0].amount, w.MoneyChanges[0].revenueType));
    }

    [Fact]
    public void Repaying_without_a_loan_does_nothing()
    {
        using var w = new ProgressionWorld(money: 500);
        int updates = 0;
        w.M.Loans.OnLoanInfoUpdated += (_, _) => updates++;
        w.M.Loans.RepayLoan(LoanType.BasicLoan);
        Assert.Equal(500, w.Wallet.Money);
        Assert.Equal(0, updates);
        // Having nothing to repay is not treated as an error: there is no message, no sound and no
        // notice.
        Assert.Empty(w.Day.Messages);
        Assert.False(w.Played(AudioName.Error));
    }

    [Fact]
    public void A_damaged_save_s_empty_loan_goes_and_a_loan_with_no_days_left_pays_once_and_ends()
    {
        List<LoanData>? saved = null;
        using var w = new ProgressionWorld(money: 500, prepareSave: s =>
        {
            s.Progression.LoanDataList.Add(null!);
            s.Progression.LoanDataList.Add(new LoanData { daysLeft = 0, paymentLeft = 0f });
            saved = s.Progression.LoanDataList;
        });
        // The null entry is removed from the save's own list. A cleaned copy would cut the link
        // between the manager and what gets saved.
        Assert.Same(saved, w.Save.Progression.LoanDataList);
        Assert.Single(w.M.Loans.Loans);

        w.M.Loans.CollectDailyPayments();
        // The instalment is the fixed 213 even with nothing left to pay, so 500 becomes 287. The
        // loan then ends instead of running on below 0 days.
        Assert.Equal(287, w.Wallet.Money, 2);
        Assert.False(w.M.Loans.HasLoans());
    }
}
