using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>What the display's hold button drives: a press, a release and the hold's progress.</summary>
public interface IHoldAction
{
    /// <summary>Press of the panel's hold button.</summary>
    void CheckForHold();

    /// <summary>Release of the panel's hold button.</summary>
    void StopHold();

    bool IsHolding { get; }

    /// <summary>Progress of the current hold period, 0..1; 0 whenever a period ends or the hold stops.</summary>
    event EventHandler<float>? OnHoldToInteract;
}

/// <summary>
/// A held item used by holding the panel's button for <see cref="holdTimer"/> seconds of game time. How a
/// full period ends (a strike that goes on, or one action that ends the hold) is the subclass's.
/// </summary>
public abstract class HoldActionInteraction<TSelf, TItem> : HeldItemInteraction<TSelf, TItem>, IHoldAction
    where TSelf : HoldActionInteraction<TSelf, TItem>
    where TItem : PortableItem
{
    /// <summary>Seconds of holding per period.</summary>
    public float holdTimer = 0.8f;

    bool holding;
    float holdCounter;

    public event EventHandler<float>? OnHoldToInteract;

    public bool IsHolding => holding;

    public void CheckForHold()
    {
        if (heldItem == null) return;
        OnPressed();
        if (!CanStartHold) return;
        holding = true;
        holdCounter = 0f;
    }

    public void StopHold()
    {
        StopHolding();
        OnReleased();
    }

    /// <summary>Whether a press starts the hold (most holds need a target).</summary>
    protected virtual bool CanStartHold => HasTarget;

    /// <summary>Every press with the item in hand, before the hold may start (a swinging tool schedules its swing).</summary>
    protected virtual void OnPressed() { }

    /// <summary>The button was let go, after the hold stopped (a good takes a topping from the bottle aimed at).</summary>
    protected virtual void OnReleased() { }

    /// <summary>The hold stopped before its period ended, for any reason (a swinging tool goes back to idle).</summary>
    protected virtual void OnHoldStopped() { }

    /// <summary>A full period was held.</summary>
    protected abstract void HoldCompleted();

    protected sealed override void StepAction()
    {
        if (!holding) return;
        holdCounter += Time.DeltaTime;
        if (holdCounter <= holdTimer)
        {
            OnHoldToInteract?.Invoke(this, holdCounter / holdTimer);
            return;
        }
        HoldCompleted();
    }

    /// <summary>The hold goes on: the next period starts counting from 0.</summary>
    protected void RestartPeriod() => holdCounter = 0f;

    protected void RaiseHoldProgress(float progress) => OnHoldToInteract?.Invoke(this, progress);

    /// <summary>The hold is over: flag off, counter and progress 0.</summary>
    protected void EndHold()
    {
        holding = false;
        holdCounter = 0f;
        OnHoldToInteract?.Invoke(this, 0f);
    }

    protected internal override void ReleaseHold()
    {
        if (!holding && !HasPendingWork) return;
        StopHolding();
    }

    /// <summary>Something of a press still runs without a hold (a swing scheduled by a press without a target).</summary>
    protected virtual bool HasPendingWork => false;

    void StopHolding()
    {
        OnHoldStopped();
        EndHold();
    }
}

/// <summary>
/// A hold that acts once (medshot, ticket, flyer, the foods): it starts only on a target, and when a full
/// period has been held it ends and the action runs on the target.
/// </summary>
public abstract class OneShotHoldInteraction<TSelf, TItem> : HoldActionInteraction<TSelf, TItem>
    where TSelf : OneShotHoldInteraction<TSelf, TItem>
    where TItem : PortableItem
{
    protected sealed override void HoldCompleted()
    {
        EndHold();
        if (HasTarget) Complete();
    }

    /// <summary>The action on the current target (heal, sell, give).</summary>
    protected abstract void Complete();
}

/// <summary>What the display's action button drives for a tap action.</summary>
public interface ITapAction
{
    /// <summary>Click of the panel's action button.</summary>
    void Act();
}

/// <summary>
/// A held item used by a click of the panel's action button (trash bag, supply boxes, paint tools): the
/// action runs on the current target, and does nothing without one.
/// </summary>
public abstract class TapActionInteraction<TSelf, TItem> : HeldItemInteraction<TSelf, TItem>, ITapAction
    where TSelf : TapActionInteraction<TSelf, TItem>
    where TItem : PortableItem
{
    public void Act()
    {
        if (heldItem == null || !HasTarget) return;
        ActOnTarget();
    }

    /// <summary>The action on the current target (pick, restock, paint).</summary>
    protected abstract void ActOnTarget();
}
