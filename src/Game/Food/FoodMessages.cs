namespace Waterpark.Game.Food;

/// <summary>The notices food service shows the player.</summary>
public static class FoodMessages
{
    public const string InventorySlotsFull = "notificationUI.InventorySlotsFull";
    public const string NotEnoughCash = "notificationUI.NotEnoughCash";
}
