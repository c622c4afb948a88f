using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Player;

/// <summary>
/// The row of slots the player carries. The list of slot records is the save's own list, so every change
/// goes out with the next save. One slot can be selected; selecting puts a fresh copy of its item into the
/// hand. Temporary slots take only goods handed on at once (tickets, food) and empty when another slot is
/// selected.
/// </summary>
public sealed class InventoryManager : SingleInstance<InventoryManager>
{
    public const int POCKET_SIZE_1_RESEARCH_ID = 50;
    public const int POCKET_SIZE_2_RESEARCH_ID = 55;
    public const int POCKET_SIZE_3_RESEARCH_ID = 60;
    public const int POCKET_SIZE_4_RESEARCH_ID = 64;

    public const int StartingSlotCount = 4;
    public const int MaxSlotCount = 8;
    public const int HammerItemId = 1;
    public const int SledgeHammerItemId = 2;

    List<ItemStorageData> inventoryList = new();
    readonly List<int> tempSlotIndexList = new();
    BuildModeController? buildMode;
    object? putAwayDetails;
    int putAwayItemID = -1;

    /// <summary>The selected slot, -1 for none.</summary>
    public int SelectedSlotIndex { get; private set; } = -1;

    /// <summary>Number of usable slots (4 to 8); it never goes down.</summary>
    public int SlotCount { get; private set; } = StartingSlotCount;

    /// <summary>Indices of the temporary slots, in ascending order.</summary>
    public IReadOnlyList<int> TempSlotIndexList => tempSlotIndexList;

    /// <summary>Every slot record, in slot order.</summary>
    public IReadOnlyList<ItemStorageData> Slots => inventoryList;

    /// <summary>The selection changed: the new index, -1 for none.</summary>
    public event EventHandler<int>? OnSelectedSlotChanged;

    /// <summary>The record of that slot changed.</summary>
    public event EventHandler<int>? OnInventoryUpdated;

    /// <summary>More slots became usable.</summary>
    public event EventHandler? OnSlotCountIncreased;

    protected override void OnAwake()
    {
        var progression = SaveController.Instance?.Progression;
        var saved = progression?.InventoryList;
        if (saved != null && saved.Count > 0)
        {
            inventoryList = saved;
            return;
        }
        inventoryList = saved ?? new List<ItemStorageData>();
        for (int i = 0; i < StartingSlotCount; i++) inventoryList.Add(new ItemStorageData());
        inventoryList[1].itemID = HammerItemId;
        inventoryList[1].quantity = 1;
        inventoryList[2].itemID = SledgeHammerItemId;
        inventoryList[2].quantity = 1;
    }

    protected override void Start()
    {
        if (ResearchManager.Instance is { } research) research.OnResearchItemUnlocked += HandleResearchItemUnlocked;
        buildMode = BuildModeController.Instance;
        if (buildMode != null)
        {
            buildMode.OnBuildModeOpened += BuildModeController_OnBuildModeOpened;
            buildMode.OnBuildModeClosed += BuildModeController_OnBuildModeClosed;
        }
        UpdateSlotCount();
    }

    protected override void OnDestroyed()
    {
        if (buildMode != null)
        {
            buildMode.OnBuildModeOpened -= BuildModeController_OnBuildModeOpened;
            buildMode.OnBuildModeClosed -= BuildModeController_OnBuildModeClosed;
            buildMode = null;
        }
        base.OnDestroyed();
    }

    void BuildModeController_OnBuildModeOpened(object? sender, EventArgs e) => HandleBuildModeOpened();

    void BuildModeController_OnBuildModeClosed(object? sender, EventArgs e) => HandleBuildModeClosed();

    // Slot count ---------------------------------------------------------------------------------

    /// <summary>Slots granted by one pocket research, or 0 for any other research.</summary>
    public static int PocketSlotsFor(int researchId) => researchId switch
    {
        POCKET_SIZE_1_RESEARCH_ID => 5,
        POCKET_SIZE_2_RESEARCH_ID => 6,
        POCKET_SIZE_3_RESEARCH_ID => 7,
        POCKET_SIZE_4_RESEARCH_ID => 8,
        _ => 0,
    };

    /// <summary>Takes the largest pocket among the unlocked research (a loaded game has its pockets).</summary>
    public void UpdateSlotCount()
    {
        int count = SlotCount;
        if (ResearchManager.Instance is { } research)
        {
            ReadOnlySpan<int> pockets = [POCKET_SIZE_4_RESEARCH_ID, POCKET_SIZE_3_RESEARCH_ID, POCKET_SIZE_2_RESEARCH_ID, POCKET_SIZE_1_RESEARCH_ID];
            foreach (int id in pockets)
            {
                if (!research.IsResearchItemUnlocked(id)) continue;
                count = Math.Max(count, PocketSlotsFor(id));
                break;
            }
        }
        GrowTo(count);
    }

    void HandleResearchItemUnlocked(object? sender, int researchId)
    {
        int slots = PocketSlotsFor(researchId);
        // Whatever order pockets are unlocked in, a smaller one never takes slots away.
        if (slots > SlotCount) GrowTo(slots);
    }

    void GrowTo(int count)
    {
        bool grew = count > SlotCount;
        if (grew) SlotCount = count;
        while (inventoryList.Count < SlotCount)
        {
            inventoryList.Add(new ItemStorageData());
            grew = true;
        }
        if (grew) OnSlotCountIncreased?.Invoke(this, EventArgs.Empty);
    }

    // Temporary slots ----------------------------------------------------------------------------

    /// <summary>
    /// Marks a slot as temporary and empties it, so a good never survives a reload. Called by the
    /// temporary row when it becomes usable.
    /// </summary>
    public void RegisterTemporarySlot(int slotIndex)
    {
        if (!IsUsableIndex(slotIndex)) return;
        if (!tempSlotIndexList.Contains(slotIndex))
        {
            int at = 0;
            while (at < tempSlotIndexList.Count && tempSlotIndexList[at] < slotIndex) at++;
            tempSlotIndexList.Insert(at, slotIndex);
        }
        ClearSlot(slotIndex);
    }

    public bool IsTemporarySlot(int slotIndex) => tempSlotIndexList.Contains(slotIndex);

    // Selection ----------------------------------------------------------------------------------

    /// <summary>
    /// Selects a slot (or none with -1). <paramref name="toggle"/>: selecting the selected slot deselects it.
    /// <paramref name="spawn"/>: a fresh copy of the slot's item goes into the hand. Indices outside the
    /// usable slots are ignored.
    /// </summary>
    public void SelectSlot(int slotIndex, bool toggle, bool spawn)
    {
        if (slotIndex != -1 && !IsUsableIndex(slotIndex)) return;
        if (toggle && slotIndex == SelectedSlotIndex) slotIndex = -1;

        SelectedSlotIndex = slotIndex;
        for (int i = 0; i < tempSlotIndexList.Count; i++)
            if (tempSlotIndexList[i] != slotIndex) ClearSlot(tempSlotIndexList[i]);
        OnSelectedSlotChanged?.Invoke(this, slotIndex);

        InteractionController.Instance?.EndCurrentInteraction();

        if (spawn && slotIndex != -1 && !IsSlotEmpty(slotIndex)) SpawnIntoHand(inventoryList[slotIndex].itemID);
    }

    void SpawnIntoHand(int itemID, object? details = null)
    {
        var generator = ItemGenerator.Instance;
        var controller = InteractionController.Instance;
        if (generator == null || controller == null) return;
        var at = PlayerController.Instance?.Transform.Position ?? Vector3.Zero;
        var spawned = generator.SpawnItem(itemID, at, Quaternion.Identity);
        if (spawned == null) return;
        // Given before the hand takes it, so its controller starts from what the copy already shows.
        if (details != null) spawned.GetComponent<PortableItem>()?.TakeDetails(details);
        if (spawned.GetComponent<IInteractable>() is { } interactable)
        {
            controller.SetInteractable(interactable);
            controller.Interact(InteractType.Inventory);
            if (controller.InInteraction && ReferenceEquals(controller.CurrentInteractableObject, interactable)) return;
        }
        // A copy that could not go into the hand would be left lying at the player's feet on every selection.
        ObjectPool.Despawn(spawned);
    }

    /// <summary>
    /// The held unit was thrown, dropped, sold, handed over or used up: takes it from the selected slot, then
    /// reselects, so an emptied slot is deselected and a slot with units left puts the next one into the hand.
    /// </summary>
    public void RemoveItemFromSelectedSlotAndReselect(int quantity)
    {
        int selected = SelectedSlotIndex;
        if (selected == -1) return;
        RemoveItemFromSlot(selected, quantity);
        SelectSlot(selected, toggle: IsSlotEmpty(selected), spawn: true);
    }

    /// <summary>
    /// Build mode opened: the held item is put away; the selection stays, and so does what was set on the
    /// held copy beyond its slot record (a ticket's print, a good's toppings).
    /// </summary>
    public void HandleBuildModeOpened()
    {
        var held = HoldController.Instance?.HeldTransform?.GetComponent<PortableItem>();
        putAwayItemID = held?.itemSO?.ID ?? -1;
        putAwayDetails = held?.Details;
        InteractionController.Instance?.EndCurrentInteraction();
    }

    /// <summary>Build mode closed: the selected slot's item comes back into the hand as a fresh copy with the details of the one put away.</summary>
    public void HandleBuildModeClosed()
    {
        var details = putAwayDetails;
        int id = putAwayItemID;
        putAwayDetails = null;
        putAwayItemID = -1;
        int slot = SelectedSlotIndex;
        SelectSlot(slot, toggle: false, spawn: false);
        if (slot == -1 || IsSlotEmpty(slot)) return;
        int itemID = inventoryList[slot].itemID;
        SpawnIntoHand(itemID, itemID == id ? details : null);
    }

    // Storing ------------------------------------------------------------------------------------

    /// <summary>
    /// Stores into the ordinary slots from the lowest index. Returns the slot that took the last unit, or -1
    /// when not every unit found room; units placed before a -1 stay, and the record keeps the rest.
    /// </summary>
    public int AddItemToFirstAvailableSlot(ItemStorageData itemToStore)
    {
        ArgumentNullException.ThrowIfNull(itemToStore);
        int usable = UsableCount;
        for (int i = 0; i < usable; i++)
        {
            if (IsTemporarySlot(i)) continue;
            int offered = itemToStore.quantity;
            int placed = AddItemToSlot(i, itemToStore);
            itemToStore.quantity -= placed;
            if (placed > 0 && placed == offered) return i;
        }
        return -1;
    }

    /// <summary>Stores into the temporary slots only; returns the slot or -1.</summary>
    public int AddItemToFirstTemporarySlot(ItemStorageData itemToStore)
    {
        ArgumentNullException.ThrowIfNull(itemToStore);
        for (int t = 0; t < tempSlotIndexList.Count; t++)
        {
            int i = tempSlotIndexList[t];
            if (!IsUsableIndex(i)) continue;
            int offered = itemToStore.quantity;
            int placed = AddItemToTempSlot(i, itemToStore);
            itemToStore.quantity -= placed;
            if (placed > 0 && placed == offered) return i;
        }
        return -1;
    }

    /// <summary>Stores (item, quantity) pairs into the ordinary slots; the list is consumed, pairs without room stay.</summary>
    public void AddItemListToInventory(List<ItemQuantity> itemQuantityList)
    {
        ArgumentNullException.ThrowIfNull(itemQuantityList);
        int usable = UsableCount;
        for (int i = 0; i < usable && itemQuantityList.Count > 0; i++)
        {
            if (IsTemporarySlot(i)) continue;
            var pair = itemQuantityList[0];
            int placed = AddItemToSlot(i, new ItemStorageData { itemID = pair.itemID, quantity = pair.quantity });
            pair.quantity -= placed;
            if (pair.quantity <= 0) itemQuantityList.RemoveAt(0);
        }
    }

    int AddItemToSlot(int slotIndex, ItemStorageData offer)
    {
        var slot = inventoryList[slotIndex];
        if (ItemOf(offer.itemID) is not { } item) return 0;
        // A record whose item no longer exists counts as empty and is reused here.
        if (slot.itemID != -1 && ItemOf(slot.itemID) == null) ResetRecord(slot);
        if (slot.itemID != -1 && slot.itemID != offer.itemID) return 0;
        int room = item.maxItemCount - slot.quantity;
        int placed = Math.Min(room, offer.quantity);
        if (placed <= 0) return 0;
        slot.itemID = offer.itemID;
        slot.quantity += placed;
        slot.fillPercentage = offer.fillPercentage;
        OnInventoryUpdated?.Invoke(this, slotIndex);
        return placed;
    }

    int AddItemToTempSlot(int slotIndex, ItemStorageData offer)
    {
        var slot = inventoryList[slotIndex];
        if (ItemOf(offer.itemID) is not { } item) return 0;
        int heldBefore = slot.itemID == offer.itemID ? slot.quantity : 0;
        int quantity = Math.Min(item.maxItemCount, offer.quantity + heldBefore);
        if (quantity <= 0) return 0;
        slot.itemID = offer.itemID;
        slot.quantity = quantity;
        slot.fillPercentage = offer.fillPercentage;
        OnInventoryUpdated?.Invoke(this, slotIndex);
        return quantity - heldBefore;
    }

    /// <summary>Takes units from a slot; indices outside the list and empty slots are ignored.</summary>
    public void RemoveItemFromSlot(int slotIndex, int quantity)
    {
        if ((uint)slotIndex >= (uint)inventoryList.Count) return;
        var slot = inventoryList[slotIndex];
        if (slot.itemID == -1) return;
        slot.quantity -= quantity;
        if (slot.quantity <= 0) ResetRecord(slot);
        OnInventoryUpdated?.Invoke(this, slotIndex);
    }

    void ClearSlot(int slotIndex)
    {
        var slot = inventoryList[slotIndex];
        if (slot.itemID == -1 && slot.quantity == 0) return;
        ResetRecord(slot);
        OnInventoryUpdated?.Invoke(this, slotIndex);
    }

    static void ResetRecord(ItemStorageData slot)
    {
        slot.itemID = -1;
        slot.quantity = 0;
        slot.fillPercentage = 0f;
    }

    // Queries ------------------------------------------------------------------------------------

    int UsableCount => Math.Min(SlotCount, inventoryList.Count);

    bool IsUsableIndex(int slotIndex) => (uint)slotIndex < (uint)UsableCount;

    static ItemSO? ItemOf(int itemID) => itemID < 0 ? null : IDManager.Instance?.GetItemFromID(itemID);

    /// <summary>True for an empty slot, a slot whose item is unknown, and any index outside the usable slots.</summary>
    public bool IsSlotEmpty(int slotIndex)
    {
        if (!IsUsableIndex(slotIndex)) return true;
        var slot = inventoryList[slotIndex];
        return slot.itemID == -1 || ItemOf(slot.itemID) == null;
    }

    /// <summary>The slot's item, or null for an empty or unknown slot or an index outside the usable slots.</summary>
    public ItemSO? GetItemSOFromSlot(int slotIndex) => IsUsableIndex(slotIndex) ? ItemOf(inventoryList[slotIndex].itemID) : null;

    /// <summary>The slot's live record, or null outside the usable slots.</summary>
    public ItemStorageData? GetItemStorageDataFromSlot(int slotIndex) => IsUsableIndex(slotIndex) ? inventoryList[slotIndex] : null;

    /// <summary>The selected slot's live record (a held tool may change it in place), or null with nothing selected.</summary>
    public ItemStorageData? GetCurrentItemStorageData() => GetItemStorageDataFromSlot(SelectedSlotIndex);

    /// <summary>Some usable slot, temporary ones included, holds the item.</summary>
    public bool HasItemWithID(int itemID) => HasItemWithID(itemID, out _);

    public bool HasItemWithID(int itemID, out int slotIndex)
    {
        int usable = UsableCount;
        for (int i = 0; i < usable; i++)
        {
            if (inventoryList[i].itemID != itemID || itemID == -1) continue;
            slotIndex = i;
            return true;
        }
        slotIndex = -1;
        return false;
    }

    /// <summary>Quantity in the first slot holding the item, or 0.</summary>
    public int ItemCountWithID(int itemID) => HasItemWithID(itemID, out int slot) ? inventoryList[slot].quantity : 0;

    /// <summary>Ordinary slots with nothing (known) in them.</summary>
    public int GetEmptySlotCount()
    {
        int count = 0, usable = UsableCount;
        for (int i = 0; i < usable; i++)
            if (!IsTemporarySlot(i) && (inventoryList[i].quantity <= 0 || IsSlotEmpty(i))) count++;
        return count;
    }

    public bool HasEmptySlot() => GetEmptySlotCount() > 0;
}
