using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Player;

/// <summary>
/// The tablet's home screen: the time, the current objective with its energy reward, the balance, the
/// energy, the visitors in the park (a closed sign while the park is closed) and the staff, and a button for
/// each other screen that is in the game. While shown it follows each of them.
/// </summary>
public sealed class TabletMenuScreenUI : TabletScreenUI
{
    public TabletUI phoneUI = null!;
    public Button hireButton = null!;
    public Button parkButton = null!;
    public Button bankButton = null!;
    public Button manageButton = null!;

    public Label currentTimeText = null!;
    public Label objectiveInfoText = null!;
    /// <summary>The objective's energy reward, "+5".</summary>
    public Label energyText = null!;
    public Label visitorAmountText = null!;
    public Label staffAmountText = null!;
    public Label balanceAmountText = null!;
    public Label energyAmountText = null!;
    /// <summary>Shown instead of the visitor count while the park is closed.</summary>
    public GameObject closedObject = null!;

    /// <summary>The tutorial's objectives in step order: step N shows entry N - 1, and any later step the last.</summary>
    public IReadOnlyList<ObjectiveSO> objectives = Array.Empty<ObjectiveSO>();

    readonly LocalizedString objectiveInfo = new("objectiveUI", "Welcome");
    Action<string>? showObjective;

    DayNightManager? clock;
    MoneyController? wallet;
    WaterparkStatus? status;
    CustomerManager? crowd;
    TutorialHooks? tutorial;
    ITutorialSteps? steps;

    protected override void Awake()
    {
        Bind(hireButton, TabletUI.Screen.Hire);
        Bind(parkButton, TabletUI.Screen.Park);
        Bind(bankButton, TabletUI.Screen.Bank);
        Bind(manageButton, TabletUI.Screen.Manage);
        phoneUI.OnScreensChanged += (_, _) => UpdateScreenButtons();
        UpdateScreenButtons();
    }

    void Bind(Button button, TabletUI.Screen screen) => button.OnClick.AddListener(() =>
    {
        phoneUI.OpenScreen(screen);
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    });

    void UpdateScreenButtons()
    {
        hireButton.GameObject.SetActive(phoneUI.HasScreen(TabletUI.Screen.Hire));
        parkButton.GameObject.SetActive(phoneUI.HasScreen(TabletUI.Screen.Park));
        bankButton.GameObject.SetActive(phoneUI.HasScreen(TabletUI.Screen.Bank));
        manageButton.GameObject.SetActive(phoneUI.HasScreen(TabletUI.Screen.Manage));
    }

    protected override void OnEnable()
    {
        clock = DayNightManager.Instance;
        wallet = MoneyController.Instance;
        status = WaterparkStatus.Instance;
        tutorial = TutorialHooks.Instance;
        steps = tutorial?.Steps;
        if (clock != null) clock.OnTick += DayNightManager_OnTick;
        if (steps != null) steps.OnObjectiveStep += ObjectiveManager_OnObjectiveStep;
        if (tutorial != null) tutorial.OnGatesChanged += TutorialHooks_OnGatesChanged;
        if (wallet != null)
        {
            wallet.OnMoneyUpdated += MoneyController_OnMoneyUpdated;
            wallet.OnEnergyUpdated += MoneyController_OnEnergyUpdated;
        }
        if (status != null) status.OnStatusChanged += VisitorInfoChanged;
        crowd = CustomerManager.Instance;
        if (crowd != null) crowd.OnCustomerInfoUpdated += VisitorInfoChanged;
        showObjective ??= text => objectiveInfoText.Text = text;
        objectiveInfo.StringChanged += showObjective;

        UpdateTime();
        UpdateObjective();
        UpdateBalance();
        UpdateEnergy();
        UpdateVisitors();
        UpdateStaff();
    }

    protected override void OnDisable()
    {
        if (clock != null) clock.OnTick -= DayNightManager_OnTick;
        if (steps != null) steps.OnObjectiveStep -= ObjectiveManager_OnObjectiveStep;
        if (tutorial != null) tutorial.OnGatesChanged -= TutorialHooks_OnGatesChanged;
        if (wallet != null)
        {
            wallet.OnMoneyUpdated -= MoneyController_OnMoneyUpdated;
            wallet.OnEnergyUpdated -= MoneyController_OnEnergyUpdated;
        }
        if (status != null) status.OnStatusChanged -= VisitorInfoChanged;
        if (crowd != null) crowd.OnCustomerInfoUpdated -= VisitorInfoChanged;
        crowd = null;
        if (showObjective != null) objectiveInfo.StringChanged -= showObjective;
        clock = null;
        wallet = null;
        status = null;
        tutorial = null;
        steps = null;
    }

    void DayNightManager_OnTick(object? sender, float time) => UpdateTime();

    void ObjectiveManager_OnObjectiveStep(object? sender, int step) => UpdateObjective();

    // The tutorial itself may come or go while the screen is up.
    void TutorialHooks_OnGatesChanged(object? sender, EventArgs e)
    {
        var now = tutorial?.Steps;
        if (!ReferenceEquals(now, steps))
        {
            if (steps != null) steps.OnObjectiveStep -= ObjectiveManager_OnObjectiveStep;
            steps = now;
            if (steps != null) steps.OnObjectiveStep += ObjectiveManager_OnObjectiveStep;
        }
        UpdateObjective();
    }

    void MoneyController_OnMoneyUpdated(object? sender, MoneyController.OnMoneyUpdatedEventArgs e) => UpdateBalance();

    void MoneyController_OnEnergyUpdated(object? sender, int e) => UpdateEnergy();

    void VisitorInfoChanged(object? sender, EventArgs e) => UpdateVisitors();

    void UpdateTime() => currentTimeText.Text = clock?.GetDisplayTime() ?? string.Empty;

    /// <summary>The tutorial's step, or the saved one while the tutorial is not in the park.</summary>
    int CurrentStep => steps?.Step ?? SaveController.Instance?.Objective.Step ?? 1;

    void UpdateObjective()
    {
        var objective = ObjectiveAt(objectives, CurrentStep);
        if (objective == null)
        {
            objectiveInfoText.Text = string.Empty;
            energyText.Text = string.Empty;
            return;
        }
        objectiveInfo.SetKey(objective.info, "objectiveUI");
        energyText.Text = "+" + objective.energy.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The objective of a 1-based step: the last one once the steps run past the list, none for an empty list.</summary>
    public static ObjectiveSO? ObjectiveAt(IReadOnlyList<ObjectiveSO> list, int step)
    {
        if (list.Count == 0) return null;
        int index = Math.Clamp(step, 1, list.Count) - 1;
        return list[index];
    }

    void UpdateBalance() => balanceAmountText.Text = ResourcesUI.FormatMoney(wallet?.Money ?? 0);

    void UpdateEnergy() => energyAmountText.Text = (wallet?.Energy ?? 0).ToString(CultureInfo.InvariantCulture);

    void UpdateVisitors()
    {
        bool open = status?.IsOpen ?? false;
        visitorAmountText.GameObject.SetActive(open);
        closedObject.SetActive(!open);
        if (!open) return;
        int count = crowd == null ? 0 : crowd.CustomerCount + crowd.ExtraCustomerCount;
        visitorAmountText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    // Nobody is hired until the park has its staff.
    void UpdateStaff() => staffAmountText.Text = "0";
}
