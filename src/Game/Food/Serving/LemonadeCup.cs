using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>The stack of empty cups on a lemonade stand: a tap puts a fresh cup into the hand, without limit.</summary>
public sealed class LemonadeCup : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TakeLemonadeCup";

    /// <summary>The cup good the stack gives.</summary>
    public ItemSO? lemonade;

    public LemonadeCup() : base(InteractionType.LemonadeCup, PROMPT_KEY) { }

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || lemonade == null) return;
        int slot = inventory.AddItemToFirstTemporarySlot(new ItemStorageData { itemID = lemonade.ID, quantity = 1 });
        if (slot == -1)
        {
            NotificationController.Instance?.DisplayMessage(FoodMessages.InventorySlotsFull, NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        inventory.SelectSlot(slot, toggle: false, spawn: true);
    }
}
