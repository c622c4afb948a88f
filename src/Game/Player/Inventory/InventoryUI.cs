using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The row of slots at the bottom of the screen. On the desktop the number keys pick a slot like a click,
/// and the mouse wheel steps the selection along the usable slots.
/// </summary>
public sealed class InventoryUI : Component
{
    static readonly Key[] SlotKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8 };

    protected override void Update()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || UI.IsTextInputActive) return;

        int count = Math.Min(inventory.SlotCount, SlotKeys.Length);
        for (int i = 0; i < count; i++)
        {
            if (!Input.GetKeyDown(SlotKeys[i])) continue;
            inventory.SelectSlot(i, toggle: true, spawn: true);
            return;
        }

        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f || UI.ScrollUsedThisFrame || inventory.SlotCount == 0) return;
        int step = wheel < 0f ? 1 : -1;
        int current = inventory.SelectedSlotIndex;
        int next = current < 0 ? (step > 0 ? 0 : inventory.SlotCount - 1) : (current + step + inventory.SlotCount) % inventory.SlotCount;
        inventory.SelectSlot(next, toggle: false, spawn: true);
    }
}
