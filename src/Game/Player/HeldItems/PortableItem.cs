using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// A world item the player can carry (a tool or a good). A tap stores it in the inventory, selects its slot
/// and takes it into the hand; a copy the inventory has just spawned goes straight into the hand.
/// </summary>
public abstract class PortableItem : Component, IInteractable
{
    InteractionType interactionType;

    protected PortableItem(InteractionType interactionType) => this.interactionType = interactionType;

    /// <summary>The item's catalogue entry; its ID is what the inventory stores.</summary>
    public ItemSO? itemSO;

    /// <summary>The item's pose in the hand, relative to the holder.</summary>
    public Vector3 positionOffset;

    /// <summary>Euler degrees of the item's pose in the hand.</summary>
    public Vector3 rotationOffset;

    /// <summary>Rate at which the item eases into the hand.</summary>
    public const float SwapSpeed = 10f;


    protected OutlineHighlight? Outline { get; private set; }

    public InteractionType InteractionType
    {
        get => interactionType;
        set => interactionType = value;
    }

    public InteractType InteractType => InteractType.Tap;

    /// <summary>Goods handed on at once (tickets, food) go to a temporary slot.</summary>
    protected virtual bool StoresInTemporarySlot => false;

    protected virtual string InteractionText => "interactionUI.TapToPickUp";

    protected override void Awake() => Outline = GetComponent<OutlineHighlight>();

    public virtual string GetInteractionText() => InteractionText;

    /// <summary>What was set on this copy beyond its slot record (a ticket's print, a good's toppings), or null.</summary>
    public virtual object? Details => null;

    /// <summary>Gives a fresh copy the details of one put away (see <see cref="Details"/>).</summary>
    public virtual void TakeDetails(object details) { }

    public virtual void StartInteraction() => Outline?.Show();

    public virtual void StopInteraction() => Outline?.Hide();

    public bool Interact(InteractType interactType)
    {
        switch (interactType)
        {
            case InteractType.Inventory:
                TakeIntoHand();
                return true;
            case InteractType.Tap:
                return PickUp();
            default:
                return false;
        }
    }

    bool PickUp()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || itemSO == null) return false;
        var record = CreateSlotRecord();
        int slot = StoresInTemporarySlot ? inventory.AddItemToFirstTemporarySlot(record) : inventory.AddItemToFirstAvailableSlot(record);
        if (slot == -1)
        {
            NotificationController.Instance?.DisplayMessage("notificationUI.InventorySlotsFull", NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return false;
        }
        BeforeSlotSelected();
        inventory.SelectSlot(slot, toggle: false, spawn: false);
        TakeIntoHand();
        AfterPickedUp();
        return true;
    }

    void TakeIntoHand() => HoldController.Instance?.PickUpItem(Transform, positionOffset, rotationOffset, SwapSpeed);

    /// <summary>The slot record offered to the inventory by a tap.</summary>
    protected virtual ItemStorageData CreateSlotRecord() => new() { itemID = itemSO!.ID, quantity = 1 };

    /// <summary>Item-specific step before the slot is selected (a good tells its stand it was taken).</summary>
    protected virtual void BeforeSlotSelected() { }

    /// <summary>Item-specific step once the item is in the hand (a loose tool leaves the tool registry).</summary>
    protected virtual void AfterPickedUp() { }

    /// <summary>Takes the item out of play: outline off, aimable again, back to the pool.</summary>
    public virtual void Discard()
    {
        Outline?.Hide();
        GameObject.SetLayerRecursively(LayerMaskUtility.Interactable);
        ObjectPool.Despawn(GameObject);
    }
}
