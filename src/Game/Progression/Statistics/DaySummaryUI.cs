using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// The summary of the day at 18:00: the day, the visitors admitted, yesterday's balance, the day's spending,
/// revenue and tips, the balance and the visitors' reviews, in place of the heads-up display. Continue (or
/// Escape) starts the new accounting period, which saves, and brings the display back.
/// </summary>
public sealed class DaySummaryUI : ScreenUI
{
    public const string DAY_KEY = "daySummaryUI.Day";

    /// <summary>The game's main display, hidden while the summary shows.</summary>
    public GameObject[] baseUI = Array.Empty<GameObject>();
    public OverlayUI? overlayUI;
    public Label currentDayText = null!;
    public Label visitorsTodayAmountText = null!;
    public Label yesterdayBalanceAmountText = null!;
    public Label totalSpendingAmountText = null!;
    public Label waterparkRevenuesAmountText = null!;
    public Label tipsAmountText = null!;
    public Label balanceAmountText = null!;
    public Button continueButton = null!;
    public CustomerReviewSingleUI happyReview = null!;
    public CustomerReviewSingleUI loveReview = null!;
    public CustomerReviewSingleUI starStruckReview = null!;
    public CustomerReviewSingleUI angryReview = null!;
    public CustomerReviewSingleUI disappointedReview = null!;
    public CustomerReviewSingleUI injuredReview = null!;
    /// <summary>Shown in place of the reviews when no visitor left one.</summary>
    public GameObject? noReviewsObject;

    /// <summary>The day's sentence, with one placeholder for the day number.</summary>
    public readonly LocalizedString currentDayLocalizedString = LocalizedString.FromKey(DAY_KEY);

    readonly object?[] dayArguments = new object?[1];
    Action<string>? showDay;

    // No ease: the panel fades evenly, both ways.
    protected override Ease ShowEase => Ease.Linear;

    protected override Ease HideEase => Ease.Linear;

    protected override void Awake()
    {
        continueButton.OnClick.AddListener(Continue);
    }

    protected override void Start()
    {
        currentDayLocalizedString.Arguments = dayArguments;
        showDay = text => currentDayText.Text = text;
        currentDayLocalizedString.StringChanged += showDay;
    }

    protected override void OnDestroyed()
    {
        if (showDay != null) currentDayLocalizedString.StringChanged -= showDay;
        base.OnDestroyed();
    }

    /// <summary>Computes the day's figures and shows them over the park.</summary>
    public void ShowDaySummary()
    {
        SetBaseUI(false);
        overlayUI?.Hide();

        var statistics = DailyStatisticsManager.Instance;
        statistics?.ComputeStatistics();

        int day = DayNightManager.Instance?.CurrentDay ?? 0;
        dayArguments[0] = day.ToString("00", CultureInfo.InvariantCulture);
        currentDayLocalizedString.Arguments = dayArguments;

        visitorsTodayAmountText.Text = (statistics?.VisitorsToday ?? 0).ToString(CultureInfo.InvariantCulture);
        yesterdayBalanceAmountText.Text = FormatAmount("$", statistics?.YesterdayBalance ?? 0);
        totalSpendingAmountText.Text = FormatAmount("-$", statistics?.TotalSpending ?? 0);
        waterparkRevenuesAmountText.Text = FormatAmount("+$", statistics?.WaterparkRevenues ?? 0);
        tipsAmountText.Text = FormatAmount("+$", statistics?.Tips ?? 0);
        balanceAmountText.Text = FormatAmount("$", statistics?.Balance ?? 0);

        happyReview.SetInfo(statistics?.HappyEmojiCount ?? 0);
        loveReview.SetInfo(statistics?.LoveEmojiCount ?? 0);
        starStruckReview.SetInfo(statistics?.StarStruckEmojiCount ?? 0);
        angryReview.SetInfo(statistics?.AngryEmojiCount ?? 0);
        disappointedReview.SetInfo(statistics?.DisappointedEmojiCount ?? 0);
        injuredReview.SetInfo(statistics?.InjuredEmojiCount ?? 0);
        noReviewsObject?.SetActive(!(happyReview.IsShown || loveReview.IsShown || starStruckReview.IsShown
            || angryReview.IsShown || disappointedReview.IsShown || injuredReview.IsShown));

        Show();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    /// <summary>"$500.00", "-$513.00", "+$15.00"; a negative balance reads "$-113.00".</summary>
    public static string FormatAmount(string prefix, double amount) =>
        prefix + amount.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Starts the new period (which saves) and fades the summary away; the display returns when it has gone.</summary>
    public void Continue()
    {
        if (!IsOpen) return;
        DailyStatisticsManager.Instance?.UpdateBalance();
        Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    public override void Close() => Continue();

    protected override void OnSwitchedOff()
    {
        SetBaseUI(true);
        overlayUI?.Show();
    }

    void SetBaseUI(bool shown)
    {
        for (int i = 0; i < baseUI.Length; i++)
            if (baseUI[i] != null && baseUI[i].IsAlive) baseUI[i].SetActive(shown);
    }
}
