using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// What every held-item controller shares, and what the display binds to: throwing and dropping, the aim
/// ray with the collider it last adopted, the targets it aims at with their setter, the prompt and
/// percentage of the current target, and the progress of the work.
/// </summary>
public abstract class HeldItemInteraction : Interaction
{
    /// <summary>A kind of target, as the base sees it.</summary>
    internal interface ITarget
    {
        bool IsSet { get; }
        void Clear();
    }

    /// <summary>Length of the aim ray.</summary>
    public float raycastDistance = 4f;

    /// <summary>What the aim ray can hit; walls and ground block it as well as targets.</summary>
    public LayerMask interactableLayer = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Interactable, LayerMaskUtility.Ground);

    readonly List<ITarget> targets = new();
    Transform? lastInteractedTransform;
    Camera? mainCamera;

    /// <summary>The item in the hand, or null.</summary>
    public abstract PortableItem? HeldPortable { get; }

    /// <summary>A target of any kind became current.</summary>
    public event EventHandler? OnTargetStarted;

    /// <summary>A target of any kind was let go.</summary>
    public event EventHandler? OnTargetEnded;

    /// <summary>Progress of the work on the target after each hit (build, repair, clean ...); 0 when done or without one.</summary>
    public event EventHandler<float>? OnActionProgress;

    /// <summary>Some target is current.</summary>
    public bool HasTarget
    {
        get
        {
            for (int i = 0; i < targets.Count; i++)
                if (targets[i].IsSet) return true;
            return false;
        }
    }

    /// <summary>Whether the action button does anything without a target (a swinging tool swings at the air).</summary>
    public virtual bool ActsWithoutTarget => false;

    /// <summary>Whether the aim ray meets triggers too (a visitor's body is one, so as never to block a walk).</summary>
    protected virtual QueryTriggerInteraction AimTriggers => QueryTriggerInteraction.Ignore;

    /// <summary>Goods cannot be thrown; their drop makes them vanish.</summary>
    public virtual bool CanThrow => true;

    /// <summary>Localisation key of the prompt for the current target, or empty for none.</summary>
    public virtual string GetTargetPromptKey() => string.Empty;

    /// <summary>The current target's state in per cent, when the display shows one (a facility's cleanliness).</summary>
    public virtual float? TargetPercentage => null;

    public abstract void Throw();

    public abstract void Drop();

    // Targets ----------------------------------------------------------------------------------

    /// <summary>
    /// A kind of target for this controller. <paramref name="highlight"/>: outline the target while it is
    /// current (off for targets that show their own, such as a knocked-out visitor).
    /// </summary>
    protected HeldTarget<T> AddTarget<T>(bool highlight = true) where T : class
    {
        var target = new HeldTarget<T>(this, highlight);
        targets.Add(target);
        return target;
    }

    /// <summary>Lets go of every target (outlines off, holds stopped, ended events).</summary>
    protected void ClearTargets()
    {
        for (int i = 0; i < targets.Count; i++) targets[i].Clear();
    }

    /// <summary>The aim keeps this target while its ray stays on <paramref name="collider"/>.</summary>
    protected void Remember(Transform collider) => lastInteractedTransform = collider;

    internal void LeavingTarget()
    {
        lastInteractedTransform = null;
        ReleaseHold();
    }

    internal void RaiseTargetStarted() => OnTargetStarted?.Invoke(this, EventArgs.Empty);

    internal void RaiseTargetEnded() => OnTargetEnded?.Invoke(this, EventArgs.Empty);

    protected void RaiseActionProgress(float progress) => OnActionProgress?.Invoke(this, progress);

    /// <summary>The component of type <typeparamref name="T"/> on the collider's object or, failing that, on its parent.</summary>
    protected static T? FindOn<T>(Collider collider) where T : class =>
        collider.GameObject.GetComponent<T>() ?? collider.Transform.Parent?.GameObject.GetComponent<T>();

    // Frame ------------------------------------------------------------------------------------

    /// <summary>
    /// Picks this frame's targets from what the aim ray hit, or from nothing (<paramref name="hit"/> null).
    /// A ray that stays on the collider given to <see cref="Remember"/> changes nothing and is not asked.
    /// </summary>
    protected virtual void AimAt(Collider? hit) { }

    /// <summary>The per-frame work after the aim (a hold's timing).</summary>
    protected virtual void StepAction() { }

    /// <summary>Stops a running hold without acting: pending swing cancelled, flag off, progress 0.</summary>
    protected internal virtual void ReleaseHold() { }

    protected override void Update()
    {
        if (HeldPortable == null) return;
        if (targets.Count > 0) Aim();
        StepAction();
    }

    void Aim()
    {
        if (mainCamera == null || !mainCamera.IsAlive) mainCamera = Camera.Main;
        if (mainCamera == null) return;
        var t = mainCamera.Transform;
        if (!Physics.Raycast(new Ray(t.Position, System.Numerics.Vector3.Normalize(t.Forward)), out var hit, raycastDistance, interactableLayer, AimTriggers))
        {
            AimAt(null);
            return;
        }
        if (lastInteractedTransform != null && hit.Transform == lastInteractedTransform) return;
        AimAt(hit.Collider);
    }
}

/// <summary>
/// A held-item controller for one item class: it keeps the item only if it is of that class, lets it be
/// thrown or dropped, and when it ends it always releases a running hold first. One instance, on the player.
/// </summary>
public abstract class HeldItemInteraction<TSelf, TItem> : HeldItemInteraction
    where TSelf : HeldItemInteraction<TSelf, TItem>
    where TItem : PortableItem
{
    public static TSelf? Instance { get; private set; }

    static HeldItemInteraction() => EngineStatics.RegisterReset(static () => Instance = null);

    protected TItem? heldItem;

    /// <summary>The item in the hand, or null.</summary>
    public TItem? HeldItem => heldItem;

    public sealed override PortableItem? HeldPortable => heldItem;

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

    public sealed override void Throw()
    {
        if (heldItem == null || !CanThrow) return;
        Release(throwing: true);
    }

    public sealed override void Drop()
    {
        if (heldItem == null) return;
        if (VanishesWhenDropped)
        {
            // The emptied temporary slot deselects, which puts the good away.
            InventoryManager.Instance?.RemoveItemFromSelectedSlotAndReselect(1);
            return;
        }
        Release(throwing: false);
    }

    void Release(bool throwing)
    {
        var item = heldItem!;
        OnLeavingHand(item);
        if (HoldController.Instance is { } hold)
        {
            if (throwing) hold.ThrowItem(ThrowMultiplier);
            else hold.DropItem();
        }
        OnLeftInWorld(item);
        EndInteraction();
        InventoryManager.Instance?.RemoveItemFromSelectedSlotAndReselect(1);
    }

    /// <summary>
    /// The item was used up (sold, given, healed with): it leaves the hand and, when it leaves play, goes back
    /// to the pool; the use ends and the slot gives up one unit, so the next one of a stack comes into the hand.
    /// </summary>
    protected void UseUpItem(bool leavesPlay = true)
    {
        var item = heldItem;
        if (item == null) return;
        HoldController.Instance?.RemoveItem();
        if (leavesPlay) item.Discard();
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
