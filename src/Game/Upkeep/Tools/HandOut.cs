using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>What the park's stations do when they hand something out: a refusal, or a fresh copy into the hand.</summary>
internal static class HandOut
{
    public const string SLOTS_FULL_KEY = "notificationUI.InventorySlotsFull";

    /// <summary>The red notice with the error sound.</summary>
    public static void Refuse(string key)
    {
        NotificationController.Instance?.DisplayMessage(key, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
    }

    /// <summary>Whether the inventory has an empty slot; without one, the full-pockets refusal.</summary>
    public static bool HasRoom(InventoryManager inventory)
    {
        if (inventory.HasEmptySlot()) return true;
        Refuse(SLOTS_FULL_KEY);
        return false;
    }

    /// <summary>Stores one unit of the item and selects its slot, so that a fresh copy comes into the hand.</summary>
    public static void IntoHand(InventoryManager inventory, int itemID, float fillPercentage = 0f)
    {
        int slot = inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = itemID, quantity = 1, fillPercentage = fillPercentage });
        if (slot != -1) inventory.SelectSlot(slot, toggle: false, spawn: true);
    }
}
