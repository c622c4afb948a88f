using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Player;

/// <summary>
/// The common pattern of a held-item controller: it keeps the item only if it is its own item class,
/// lets it be thrown or dropped, and when it ends it always releases a running hold first.
/// </summary>
public abstract class HeldItemInteraction<TSelf, TItem> : Interaction
    where TSelf : HeldItemInteraction<TSelf, TItem>
    where TItem : PortableItem
{
    public static TSelf? Instance { get; private set; }

    static HeldItemInteraction() => EngineStatics.RegisterReset(static () => Instance = null);

    protected TItem? heldItem;

    /// <summary>The item in the hand, or null.</summary>
    public TItem? HeldItem => heldItem;

    protected override void Awake() => Instance = (TSelf)this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override IInteractable? InteractionObject
    {
        get => heldItem;
        set
        {
            heldItem = value as TItem;
            OnItemTaken(heldItem);
            SoundController.Instance?.PlayAudioClip(AudioName.Interact);
        }
    }

    /// <summary>Multiplier of the throw along the view.</summary>
    protected virtual float ThrowMultiplier => 1f;

    /// <summary>Goods cannot be thrown; their drop makes them vanish.</summary>
    public virtual bool CanThrow => true;

    /// <summary>A dropped good disappears instead of falling.</summary>
    protected virtual bool VanishesWhenDropped => false;

    /// <summary>Goods let go of the hand when they end; tools stay where the throw or drop left them.</summary>
    protected virtual bool ReleasesHandOnEnd => false;

    /// <summary>The item just came into use (or none); clear per-item state here.</summary>
    protected virtual void OnItemTaken(TItem? item) { }

    /// <summary>The item is leaving the hand by a throw or drop (a swinging tool goes back to idle).</summary>
    protected virtual void OnLeavingHand(TItem item) { }

    /// <summary>The item now lies in the world again (a loose tool rejoins the tool registry).</summary>
    protected virtual void OnLeftInWorld(TItem item) { }

    /// <summary>Stops a running hold: pending swing cancelled, progress 0, flag off.</summary>
    protected virtual void ReleaseHold() { }

    /// <summary>Lets go of every target (highlights off, target-ended events).</summary>
    protected virtual void ClearTargets() { }

    public void Throw()
    {
        if (heldItem == null || !CanThrow) return;
        Release(hold => hold.ThrowItem(ThrowMultiplier));
    }

    public void Drop()
    {
        if (heldItem == null) return;
        if (VanishesWhenDropped)
        {
            // The emptied temporary slot deselects, which puts the good away.
            InventoryManager.Instance?.RemoveItemFromSelectedSlotAndReselect(1);
            return;
        }
        Release(static hold => hold.DropItem());
    }

    void Release(Action<HoldController> letGo)
    {
        var item = heldItem!;
        OnLeavingHand(item);
        if (HoldController.Instance is { } hold) letGo(hold);
        OnLeftInWorld(item);
        EndInteraction();
        InventoryManager.Instance?.RemoveItemFromSelectedSlotAndReselect(1);
    }

    public override void EndInteraction()
    {
        ReleaseHold();
        if (heldItem != null && ReleasesHandOnEnd) HoldController.Instance?.RemoveItem();
        heldItem = null;
        ClearTargets();
        if (InteractionController.Instance is { } controller) controller.InteractionEnd(this);
        else Enabled = false;
    }
}
