using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>Why a caller opens the bank. The bank screen has the one page of free rewards and opens on it for every value.</summary>
public enum BankTabType
{
    Specials = 0,
    Free = 1,
    Cash = 2,
    RP = 3,
    Energy = 4,
}

/// <summary>
/// The bank: opens the bank screen after a shortfall (or from the tablet), grants free cash and energy for a
/// rewarded video, and gives the starter package of the rating reward. It keeps no state of its own.
/// </summary>
public sealed class BankController : SingleInstance<BankController>
{
    public const float FreeCashAmount = 50f;
    public const int FreeEnergyAmount = 10;
    public const float StarterPackCashAmount = 100f;
    public const int StarterPackRPAmount = 1;
    public const int StarterPackFlyerItemID = 8;
    public const int StarterPackFlyerQuantity = 3;

    Action? grantFreeCash;
    Action? grantFreeEnergy;

    /// <summary>The bank screen is to open; the argument says why.</summary>
    public event EventHandler<BankTabType>? OnShowBank;

    protected override void OnAwake()
    {
        grantFreeCash = static () => MoneyController.Instance?.UpdateMoney(FreeCashAmount, MoneyController.RevenueType.InApp);
        grantFreeEnergy = static () => MoneyController.Instance?.UpdateEnergy(FreeEnergyAmount);
    }

    /// <summary>Opens the bank screen; the caller has already shown its red notice.</summary>
    public void ShowBank(BankTabType bankTabType) => OnShowBank?.Invoke(this, bankTabType);

    /// <summary>Plays a rewarded video and grants 50 cash when it closes; without a video ready nothing happens.</summary>
    public bool FreeCashAd() => AdsManager.Instance?.ShowRewardedAd(grantFreeCash!) ?? false;

    /// <summary>Plays a rewarded video and grants 10 energy when it closes; without a video ready nothing happens.</summary>
    public bool FreeEnergyAd() => AdsManager.Instance?.ShowRewardedAd(grantFreeEnergy!) ?? false;

    /// <summary>
    /// The rating reward: three flyers into the first slots with room (what finds none is lost), a research
    /// point and 100 cash, then a save.
    /// </summary>
    public void ProvideStarterPackage()
    {
        InventoryManager.Instance?.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = StarterPackFlyerItemID, quantity = StarterPackFlyerQuantity });
        if (ResearchManager.Instance is { } research) research.ResearchPoints += StarterPackRPAmount;
        MoneyController.Instance?.UpdateMoney(StarterPackCashAmount, MoneyController.RevenueType.InApp);
        SaveController.Instance?.Save();
    }
}
