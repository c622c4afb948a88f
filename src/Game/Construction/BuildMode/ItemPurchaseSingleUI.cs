using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Construction;

/// <summary>
/// One entry of the build catalogue: the item's picture, name and price, with a mark while it is locked by
/// research, a mark while the wallet cannot pay for it and a mark while it is the one being bought. It unlocks
/// once, when its research does, and never locks again.
/// </summary>
public class ItemPurchaseSingleUI : Component
{
    public const string LOCKED_KEY = "notificationUI.UnlockFromResearchTable";

    public WaterparkItemSO? waterparkItem;
    /// <summary>The research that unlocks the entry; ID -1 means always unlocked.</summary>
    public ResearchItemSO researchItem = BuildModeLayout.NoResearch;
    /// <summary>The entry's place on its page once it is unlocked.</summary>
    public int initialSiblingIndex;
    public GameObject? lockedMark;
    public GameObject? noMoneyMark;
    public GameObject? selectedMark;
    public Button? selectButton;

    ResearchManager? research;
    BuildModeController? buildMode;
    bool startedUp;
    bool listeningToBuildMode;

    /// <summary>The entry can be bought.</summary>
    public bool IsUnlocked { get; private set; }

    float Price => waterparkItem?.item.price ?? 0f;

    protected override void Awake() => selectButton?.OnClick.AddListener(Select);

    protected override void Start() => StartUp();

    /// <summary>
    /// Starts listening and decides whether the entry is unlocked, once. Its page calls it before sorting, so a
    /// page sorts its entries only after each has decided.
    /// </summary>
    public void StartUp()
    {
        if (startedUp) return;
        startedUp = true;
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        CheckIfItemUnlocked();
    }

    protected override void OnEnable()
    {
        if (IsUnlocked) RefreshNoMoneyMark();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        if (buildMode != null)
        {
            buildMode.OnPurchased -= BuildModeController_OnPurchased;
            buildMode.OnCancelled -= BuildModeController_OnCancelled;
        }
    }

    public virtual void Select()
    {
        PlaySound(AudioName.ButtonClick);
        if (!IsUnlocked)
        {
            NotificationController.Instance?.DisplayMessage(LOCKED_KEY, NotificationController.Red);
            PlaySound(AudioName.Error);
            return;
        }
        if (waterparkItem != null && BuildModeController.Instance is { } controller && controller.SelectWaterparkItem(waterparkItem))
            selectedMark?.SetActive(true);
    }

    public virtual void CheckIfItemUnlocked()
    {
        if (waterparkItem == null) return;
        if (researchItem.ID != -1 && !(research?.IsResearchItemUnlocked(researchItem.ID) ?? false))
        {
            IsUnlocked = false;
            lockedMark?.SetActive(true);
            return;
        }
        IsUnlocked = true;
        RefreshNoMoneyMark();
        if (!listeningToBuildMode && BuildModeController.Instance is { } controller)
        {
            listeningToBuildMode = true;
            buildMode = controller;
            controller.OnPurchased += BuildModeController_OnPurchased;
            controller.OnCancelled += BuildModeController_OnCancelled;
        }
        lockedMark?.SetActive(false);
    }

    public void SetAsInitialSibling() => Transform.SetSiblingIndex(initialSiblingIndex);

    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    void ResearchManager_OnResearchItemUnlocked(object? sender, int researchID)
    {
        if (!IsUnlocked && researchID == researchItem.ID) CheckIfItemUnlocked();
    }

    void BuildModeController_OnPurchased(object? sender, int itemID)
    {
        selectedMark?.SetActive(false);
        RefreshNoMoneyMark();
    }

    void BuildModeController_OnCancelled(object? sender, EventArgs e) => selectedMark?.SetActive(false);

    // Refreshed only when shown, at unlock and after a purchase, not at every change of the wallet.
    void RefreshNoMoneyMark() => noMoneyMark?.SetActive(!(MoneyController.Instance?.HasMoney(Price) ?? true));

    static void PlaySound(AudioName name) => SoundController.Instance?.PlayAudioClip(name);
}
