using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Progression;

/// <summary>
/// The bank screen: free cash and free energy for a rewarded video. It opens on its free-rewards page
/// whatever the reason it was opened for (a shortfall, or the tablet), over whatever screen is up; the game
/// runs on behind it and the display stays in place.
/// </summary>
public sealed class BankControllerUI : ScreenUI
{
    public Button freeCashAdButton = null!;
    public Button freeEnergyAdButton = null!;
    public Button leaveButton = null!;
    public BankTabUI bankTabUI = null!;

    BankController? bank;

    protected override void Awake()
    {
        freeCashAdButton.OnClick.AddListener(() => BankController.Instance?.FreeCashAd());
        freeEnergyAdButton.OnClick.AddListener(() => BankController.Instance?.FreeEnergyAd());
        leaveButton.OnClick.AddListener(Hide);
    }

    protected override void Start()
    {
        bank = BankController.Instance;
        if (bank != null) bank.OnShowBank += BankController_OnShowBank;
    }

    protected override void OnDestroyed()
    {
        if (bank != null) bank.OnShowBank -= BankController_OnShowBank;
        bank = null;
        base.OnDestroyed();
    }

    void BankController_OnShowBank(object? sender, BankTabType bankTabType)
    {
        // Asked again while up (from a screen under it): it stays as it is.
        if (!IsOpen) Show();
        bankTabUI.OpenTab(bankTabUI.freeTabUI, bankTabUI.freePageX);
    }
}
