/*
 * Fills and highlights one inventory slot by listening to the shared inventory. Start subscribes
 * to slot-count growth, and CheckUnlocked keeps the object hidden until its index is in range. The
 * first time it is, the slot also subscribes to content and selection changes, which then redraw
 * only the part affected. A click goes only to the inventory; the highlight follows from its
 * selection event.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// One slot of the inventory row: the item's picture, the count when more than one, and the highlight of
/// the selected slot. A row becomes usable once its index is below the slot count; a temporary row marks
/// its slot as temporary then.
/// </summary>
public sealed class InventorySlotSingleUI : Component
{
    public int slotIndex;
    public bool temp;
    public UIImage? backgroundImage;
    public UIImage? iconImage;
    public Label? countText;
    public GameObject? iconObject;
    public GameObject? countObject;
    public Button? slotButton;

    InventoryManager? inventory;
    ItemStorageData? itemStorageData;
    /// <summary>
    /// Set once, so later slot-count increases redraw the slot without subscribing or registering
    /// it again.
    /// </summary>
    bool unlocked;
    Action? select;

    protected override void Awake()
    {
        select = () => InventoryManager.Instance?.SelectSlot(slotIndex, toggle: true, spawn: true);
        slotButton?.OnClick.AddListener(select);
    }

    protected override void Start()
    {
        inventory = InventoryManager.Instance;
        if (inventory == null)
        {
            GameObject.SetActive(false);
            return;
        }
        inventory.OnSlotCountIncreased += HandleSlotCountIncreased;
        CheckUnlocked();
    }

    protected override void OnDestroyed()
    {
        // Null when Start found no inventory, so nothing was subscribed. Removing a handler that
        // was never added, as for a slot still locked, does nothing.
        if (inventory == null) return;
        inventory.OnSlotCountIncreased -= HandleSlotCountIncreased;
        inventory.OnInventoryUpdated -= HandleInventoryUpdated;
        inventory.OnSelectedSlotChanged -= HandleSelectedSlotChanged;
    }

    void HandleSlotCountIncreased(object? sender, EventArgs e) => CheckUnlocked();

    void CheckUnlocked()
    {
        if (inventory == null) return;
        // Indexes start at zero: with a SlotCount of 5, slot 4 shows and slot 5 stays hidden until
        // the count reaches 6.
        if (slotIndex >= inventory.SlotCount)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!unlocked)
        {
            unlocked = true;
            inventory.OnInventoryUpdated += HandleInventoryUpdated;
            inventory.OnSelectedSlotChanged += HandleSelectedSlotChanged;
            // Fetched only here; ShowContents later reads quantity from this same object, so the
            // inventory must update it in place rather than replace it.
            itemStorageData = inventory.GetItemStorageDataFromSlot(slotIndex);
            if (temp) inventory.RegisterTemporarySlot(slotIndex);
        }
        GameObject.SetActive(true);
        ShowContents();
        ShowHighlight(inventory.SelectedSlotIndex);
    }

    void HandleInventoryUpdated(object? sender, int index)
    {
        if (index == slotIndex) ShowContents();
    }

    void HandleSelectedSlotChanged(object? sender, int index) => ShowHighlight(index);

    void ShowHighlight(int selected)
    {
        if (backgroundImage != null) backgroundImage.Color = selected == slotIndex ? ColorUtility.InventoryHighlightedColor : ColorUtility.InventoryUnhighlightedColor;
    }

    void ShowContents()
    {
        var item = inventory?.GetItemSOFromSlot(slotIndex);
        // An itemID of -1 is treated as an empty slot.
        if (item == null || itemStorageData == null || itemStorageData.itemID == -1)
        {
            iconObject?.SetActive(false);
            countObject?.SetActive(false);
            return;
        }
        if (iconImage != null) iconImage.Icon = item.itemIcon;
        iconObject?.SetActive(true);
        // A quantity of 3 with a maximum of 10 reads "3/10"; a single item shows only its icon.
        bool showCount = itemStorageData.quantity > 1;
        if (showCount && countText != null) countText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", itemStorageData.quantity, item.maxItemCount);
        countObject?.SetActive(showCount);
    }
}
