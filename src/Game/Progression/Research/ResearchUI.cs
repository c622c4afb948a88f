using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// The research screen opened at the research table: three pages of the tree (attractions, park,
/// maintenance) with the cash and research points to spend. While it is up the display's buttons slide out
/// of view and the walking controls are hidden.
/// </summary>
public sealed class ResearchUI : ScreenUI
{
    public OverlayUI? overlayUI;
    public MovementUI? movementUI;
    public Button closeButton = null!;
    public Button attractionsButton = null!;
    public Button parkButton = null!;
    public Button maintenanceButton = null!;
    public ResearchTabUI attractionsTabUI = null!;
    public ResearchTabUI parkTabUI = null!;
    public ResearchTabUI maintenanceTabUI = null!;
    public Label moneyAmountText = null!;
    public Label researchPointsText = null!;

    ResearchTabUI currentTab = null!;
    ResearchManager? research;
    MoneyController? wallet;

    /// <summary>The page shown.</summary>
    public ResearchTabUI CurrentTab => currentTab;

    protected override void Awake()
    {
        closeButton.OnClick.AddListener(Close);
        attractionsButton.OnClick.AddListener(() => OpenTab(attractionsTabUI));
        parkButton.OnClick.AddListener(() => OpenTab(parkTabUI));
        maintenanceButton.OnClick.AddListener(() => OpenTab(maintenanceTabUI));
        currentTab = attractionsTabUI;
    }

    protected override void Start()
    {
        research = ResearchManager.Instance;
        wallet = MoneyController.Instance;
        if (research != null)
        {
            research.OnResearchOpened += ResearchManager_OnResearchOpened;
            research.OnResearchPointsChanged += ResearchManager_OnResearchPointsChanged;
        }
        if (wallet != null) wallet.OnMoneyUpdated += MoneyController_OnMoneyUpdated;
        currentTab = attractionsTabUI;
        UpdateMoney();
        UpdateResearchPoints();
    }

    protected override void OnDestroyed()
    {
        if (research != null)
        {
            research.OnResearchOpened -= ResearchManager_OnResearchOpened;
            research.OnResearchPointsChanged -= ResearchManager_OnResearchPointsChanged;
        }
        if (wallet != null) wallet.OnMoneyUpdated -= MoneyController_OnMoneyUpdated;
        research = null;
        wallet = null;
        base.OnDestroyed();
    }

    void ResearchManager_OnResearchOpened(object? sender, EventArgs e)
    {
        if (IsOpen) return;
        overlayUI?.MoveOutOverlay();
        movementUI?.Hide();
        Show();
    }

    void ResearchManager_OnResearchPointsChanged(object? sender, EventArgs e) => UpdateResearchPoints();

    void MoneyController_OnMoneyUpdated(object? sender, MoneyController.OnMoneyUpdatedEventArgs e) => UpdateMoney();

    // Both labels follow their values while the screen is away too, so it opens on the right figures.
    void UpdateMoney() => moneyAmountText.Text = ResourcesUI.FormatMoney(wallet?.Money ?? 0);

    void UpdateResearchPoints() =>
        researchPointsText.Text = (research?.ResearchPoints ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows another page, with a click; the page shown already stays as it is.</summary>
    public void OpenTab(ResearchTabUI newTab)
    {
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        if (newTab == currentTab) return;
        currentTab.CloseTab();
        newTab.OpenTab();
        currentTab = newTab;
    }

    /// <summary>The close button (and Escape): the display's buttons and the walking controls come back.</summary>
    public override void Close()
    {
        if (!IsOpen) return;
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        overlayUI?.MoveInOverlay();
        movementUI?.Show();
        Hide();
    }
}
