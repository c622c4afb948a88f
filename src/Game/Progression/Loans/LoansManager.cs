using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;

namespace Waterpark.Game.Progression;

/// <summary>
/// The bank's loans: one of each kind at a time, borrowed from the tablet and paid back in seven daily
/// instalments at the day ends, or at once in full. The active loans are the save's own list, so every
/// change is in the record at once.
/// </summary>
public sealed class LoansManager : SingleInstance<LoansManager>
{
    public const int LoanDays = 7;
    public const float LoanAmount = 1000f;
    /// <summary>What a loan records as owed; its seven instalments come to one more (the last is a full one).</summary>
    public const float TotalRepay = 1490f;
    public const float DailyPayment = 213f;

    public const string ALREADY_HAVE_LOAN_KEY = "notificationUI.AlreadyHaveActiveLoan";
    public const string NOT_ENOUGH_CASH_KEY = "notificationUI.NotEnoughCash";

    List<LoanData> loanDataList = new();
    readonly List<LoanData> collecting = new();

    /// <summary>The loans changed.</summary>
    public event EventHandler? OnLoanInfoUpdated;

    /// <summary>The active loans.</summary>
    public IReadOnlyList<LoanData> Loans => loanDataList;

    protected override void OnAwake()
    {
        if (SaveController.Instance?.Progression is not { } saved) return;
        saved.LoanDataList ??= new List<LoanData>();
        loanDataList = saved.LoanDataList;
        // A damaged record may hold an empty entry; it owes nothing and goes.
        loanDataList.RemoveAll(static l => l == null);
    }

    /// <summary>The first active loan of that kind, or null.</summary>
    public LoanData? GetLoanDataFromType(LoanType loanType)
    {
        for (int i = 0; i < loanDataList.Count; i++)
            if (loanDataList[i].loanType == loanType) return loanDataList[i];
        return null;
    }

    public bool HasLoans() => loanDataList.Count > 0;

    /// <summary>Borrows the loan's sum (not park revenue); refused while a loan of that kind is active.</summary>
    public void TakeLoan(LoanType loanType)
    {
        if (GetLoanDataFromType(loanType) != null)
        {
            NotificationController.Instance?.DisplayMessage(ALREADY_HAVE_LOAN_KEY, NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        loanDataList.Add(new LoanData { loanType = loanType, daysLeft = LoanDays, paymentLeft = TotalRepay });
        MoneyController.Instance?.UpdateMoney(LoanAmount, MoneyController.RevenueType.Others);
        SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
        OnLoanInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Pays what is left of the loan at once; refused without the cash (the bank screen is not opened here).</summary>
    public void RepayLoan(LoanType loanType)
    {
        var loan = GetLoanDataFromType(loanType);
        if (loan == null) return;
        var wallet = MoneyController.Instance;
        if (wallet == null || loan.paymentLeft > wallet.Money)
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_CASH_KEY, NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        wallet.UpdateMoney(-loan.paymentLeft, MoneyController.RevenueType.WaterparkRevenue);
        loanDataList.Remove(loan);
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
        OnLoanInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// The day end's instalments: 213 from every loan whatever the cash (it may go below 0), a day and 213 off
    /// what each owes, and a loan whose last day this was goes. Announced even when there was no loan.
    /// </summary>
    public void CollectDailyPayments()
    {
        // Walked over a copy: a loan that ends goes from the list on the way.
        collecting.Clear();
        collecting.AddRange(loanDataList);
        var wallet = MoneyController.Instance;
        for (int i = 0; i < collecting.Count; i++)
        {
            var loan = collecting[i];
            wallet?.UpdateMoney(-DailyPayment, MoneyController.RevenueType.WaterparkRevenue);
            int daysBefore = loan.daysLeft;
            loan.daysLeft = Math.Max(loan.daysLeft - 1, 0);
            loan.paymentLeft = Math.Max(loan.paymentLeft - DailyPayment, 0f);
            if (daysBefore <= 1) loanDataList.Remove(loan);
        }
        collecting.Clear();
        OnLoanInfoUpdated?.Invoke(this, EventArgs.Empty);
    }
}
