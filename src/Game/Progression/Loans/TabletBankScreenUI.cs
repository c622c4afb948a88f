using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// The tablet's bank app: the Loans page takes the loan, the Payments page shows the days and the amount
/// left with a button to repay now, and a button opens the bank screen's free rewards. Shown, it follows the
/// loans; hidden, it stops.
/// </summary>
public sealed class TabletBankScreenUI : TabletScreenUI
{
    public Button loansButton = null!;
    public Button paymentsButton = null!;
    public Button bankButton = null!;
    public TabletScreenTabUI loansTabletScreen = null!;
    public TabletScreenTabUI paymentsTabletScreen = null!;
    public Button takeLoanButton = null!;
    public GameObject noLoansPanel = null!;
    public GameObject loanPanel = null!;
    public Label daysLeftText = null!;
    public Label paymentLeftText = null!;
    public Button repayLoanButton = null!;

    TabletScreenTabUI currentTab = null!;
    LoansManager? loans;

    /// <summary>The page shown.</summary>
    public TabletScreenTabUI CurrentTab => currentTab;

    protected override void Awake()
    {
        currentTab = loansTabletScreen;
        loansButton.OnClick.AddListener(() => OpenTab(loansTabletScreen));
        paymentsButton.OnClick.AddListener(() => OpenTab(paymentsTabletScreen));
        bankButton.OnClick.AddListener(() =>
        {
            BankController.Instance?.ShowBank(BankTabType.Specials);
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
        takeLoanButton.OnClick.AddListener(() =>
        {
            LoansManager.Instance?.TakeLoan(LoanType.BasicLoan);
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
        repayLoanButton.OnClick.AddListener(() =>
        {
            LoansManager.Instance?.RepayLoan(LoanType.BasicLoan);
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
    }

    protected override void OnEnable()
    {
        loans = LoansManager.Instance;
        if (loans != null) loans.OnLoanInfoUpdated += LoansManager_OnLoanInfoUpdated;
        RefreshPayments();
    }

    protected override void OnDisable()
    {
        if (loans != null) loans.OnLoanInfoUpdated -= LoansManager_OnLoanInfoUpdated;
        loans = null;
    }

    void LoansManager_OnLoanInfoUpdated(object? sender, EventArgs e) => RefreshPayments();

    /// <summary>The Payments page: the loan's days and amount left, or the panel saying there is none.</summary>
    void RefreshPayments()
    {
        var loan = loans?.GetLoanDataFromType(LoanType.BasicLoan);
        noLoansPanel.SetActive(loan == null);
        loanPanel.SetActive(loan != null);
        if (loan == null) return;
        daysLeftText.Text = loan.daysLeft.ToString(CultureInfo.InvariantCulture);
        paymentLeftText.Text = FormatPaymentLeft(loan.paymentLeft);
    }

    /// <summary>"$1490", "$1277", "$212.5": the amount in its shortest form.</summary>
    public static string FormatPaymentLeft(float amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows another page, with a click; the page shown already stays as it is.</summary>
    public void OpenTab(TabletScreenTabUI newTab)
    {
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        if (newTab == currentTab) return;
        currentTab.CloseTab();
        newTab.OpenTab();
        currentTab = newTab;
    }
}
