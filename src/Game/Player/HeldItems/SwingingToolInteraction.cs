using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The hold cycle of a swinging tool (hammer, sledgehammer, mop): a press schedules the swing 0.4 s later
/// and starts the hold; every full hold period lands one strike and swings again, until the release.
/// Releasing, losing the target or ending the interaction cancels a swing that has not started and sends
/// the tool back to idle.
/// </summary>
public abstract class SwingingToolInteraction<TSelf, TTool> : HoldActionInteraction<TSelf, TTool>
    where TSelf : SwingingToolInteraction<TSelf, TTool>
    where TTool : SwingingTool
{
    /// <summary>Seconds from the press to the start of the swing.</summary>
    public const float SwingDelay = 0.4f;

    TweenHandle animationTween;
    Action? swingCall;

    /// <summary>A swinging tool swings at the air; only some (the mop) need a target to count hits.</summary>
    public override bool ActsWithoutTarget => true;

    protected override bool CanStartHold => !NeedsTargetToHold || HasTarget;

    /// <summary>The hold runs only on a target; without one a press just swings once.</summary>
    protected virtual bool NeedsTargetToHold => false;

    /// <summary>One strike of the tool, on the current target if there is one.</summary>
    protected abstract void Strike();

    protected override void OnPressed() => ScheduleSwing();

    protected sealed override void HoldCompleted()
    {
        RestartPeriod();
        Strike();
        RaiseHoldProgress(0f);
        // The next period swings again, so every strike has its swing and its sound.
        if (IsHolding) ScheduleSwing();
    }

    protected override void OnHoldStopped()
    {
        CancelPendingSwing();
        heldItem?.Idle();
    }

    protected override bool HasPendingWork => animationTween.IsActive;

    protected override void OnLeavingHand(TTool item) => item.Idle();

    void ScheduleSwing()
    {
        CancelPendingSwing();
        swingCall ??= SwingHeldTool;
        animationTween = Tweens.DelayedCall(SwingDelay, swingCall).BindTo(this);
    }

    void SwingHeldTool() => heldItem?.Swing();

    void CancelPendingSwing()
    {
        animationTween.Kill();
        animationTween = TweenHandle.None;
    }
}
