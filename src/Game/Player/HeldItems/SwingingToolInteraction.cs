using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The hold cycle of a swinging tool: a press schedules the swing 0.4 s later and starts the hold; every
/// full hold period lands one strike and swings again, until the release. Releasing, losing the target or ending the
/// interaction cancels a swing that has not started and sends the tool back to idle.
/// </summary>
public abstract class SwingingToolInteraction<TSelf, TTool> : HeldItemInteraction<TSelf, TTool>
    where TSelf : SwingingToolInteraction<TSelf, TTool>
    where TTool : SwingingTool
{
    /// <summary>Seconds from the press to the start of the swing.</summary>
    public const float SwingDelay = 0.4f;

    /// <summary>Seconds of holding per strike.</summary>
    public float holdTimer = 0.8f;

    bool holding;
    float holdCounter;
    TweenHandle animationTween;
    Action? swingCall;

    /// <summary>Progress of the current hold period, 0..1; 0 after each strike and on release.</summary>
    public event EventHandler<float>? OnHoldToInteract;

    public bool IsHolding => holding;

    /// <summary>Press of the panel's hold button.</summary>
    public void CheckForHold()
    {
        if (heldItem == null || !CanStartHold) return;
        ScheduleSwing();
        holding = true;
        holdCounter = 0f;
    }

    /// <summary>Release of the panel's hold button; also ends a hold when the target changes.</summary>
    public void StopHold()
    {
        CancelPendingSwing();
        heldItem?.Idle();
        holding = false;
        holdCounter = 0f;
        OnHoldToInteract?.Invoke(this, 0f);
    }

    /// <summary>Whether a press may start the hold (the mop needs a target).</summary>
    protected virtual bool CanStartHold => true;

    /// <summary>One strike of the tool, on the current target if there is one.</summary>
    protected abstract void Strike();

    /// <summary>Each frame before the hold step: find the target under the aim.</summary>
    protected virtual void AimTargets() { }

    protected override void Update()
    {
        if (heldItem == null) return;
        AimTargets();
        if (!holding) return;
        holdCounter += Time.DeltaTime;
        if (holdCounter <= holdTimer)
        {
            OnHoldToInteract?.Invoke(this, holdCounter / holdTimer);
            return;
        }
        holdCounter = 0f;
        Strike();
        OnHoldToInteract?.Invoke(this, 0f);
        // The next period swings again, so every strike has its swing and its sound.
        ScheduleSwing();
    }

    protected override void OnLeavingHand(TTool item) => item.Idle();

    protected override void ReleaseHold()
    {
        if (!holding && !animationTween.IsActive) return;
        StopHold();
    }

    void SwingHeldTool() => heldItem?.Swing();

    void ScheduleSwing()
    {
        CancelPendingSwing();
        swingCall ??= SwingHeldTool;
        animationTween = Tweens.DelayedCall(SwingDelay, swingCall).BindTo(this);
    }

    void CancelPendingSwing()
    {
        animationTween.Kill();
        animationTween = TweenHandle.None;
    }
}
