using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Food;

/// <summary>
/// A shelf of the park's store with the supply boxes of one kind of stand. Holding the use button on it buys
/// one box for the box's price: it goes into the first ordinary slot that takes it and into the hand. Too
/// little money opens the bank; pockets without an empty slot refuse it, and no money is taken.
/// </summary>
public abstract class SupplyShelf : FixedInteractable
{
    protected SupplyShelf(InteractionType interactionType, string promptKey) : base(interactionType, promptKey, InteractType.Hold) { }

    /// <summary>The box it sells; its price and ID are the catalogue's.</summary>
    public ItemSO? box;

    /// <summary>Where a restocker stands to buy here, facing the shelf.</summary>
    public Transform? shelfSpot;

    /// <summary>The kind of stand its boxes refill.</summary>
    public abstract FurnitureType StandType { get; }

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        var wallet = MoneyController.Instance;
        if (box == null || inventory == null || wallet == null) return;
        if (!wallet.HasMoney(box.price))
        {
            Refuse(FoodMessages.NotEnoughCash);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            return;
        }
        // A stack of boxes with room does not count: a bought box needs a slot of its own to be sure of one.
        if (!inventory.HasEmptySlot())
        {
            Refuse(FoodMessages.InventorySlotsFull);
            return;
        }
        wallet.UpdateMoney(-box.price, MoneyController.RevenueType.WaterparkRevenue);
        SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
        int slot = inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = box.ID, quantity = 1 });
        if (slot != -1) inventory.SelectSlot(slot, toggle: false, spawn: true);
        GameFacts.Report(GameFactKind.SupplyBoxBought, (float)StandType);
    }

    static void Refuse(string key)
    {
        NotificationController.Instance?.DisplayMessage(key, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
    }
}

public sealed class HotDogShelf : SupplyShelf
{
    public HotDogShelf() : base(InteractionType.HotDogShelf, "interactionUI.BuyHotdogs") { }

    public override FurnitureType StandType => FurnitureType.HotDogStand;
}

public sealed class IcecreamShelf : SupplyShelf
{
    public IcecreamShelf() : base(InteractionType.IcecreamShelf, "interactionUI.BuyIcecream") { }

    public override FurnitureType StandType => FurnitureType.IcecreamStand;
}

public sealed class LemonShelf : SupplyShelf
{
    public LemonShelf() : base(InteractionType.LemonShelf, "interactionUI.BuyLemons") { }

    public override FurnitureType StandType => FurnitureType.LemonadeStand;
}
