using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>
/// The short pop-up of a change beside a counter of the display ("+ $12.50", "+20", "+8"): it springs in from
/// 1.5 times its size to its own in 0.2 s and hides 1.5 s after that. A change that comes while it waits only
/// restarts the wait; one that comes while it is still shrinking (or hidden) springs it in afresh. Either way
/// the running shrink and any earlier hide are cancelled, so the pop-up always stays 1.7 s after the last change.
/// </summary>
public sealed class ChangePopUp
{
    public const float StartScale = 1.5f;
    public const float ScaleSeconds = 0.2f;
    public const float ShowSeconds = 1.5f;

    readonly GameObject popUp;
    readonly Component owner;
    readonly Action startHideTimer;
    readonly Action hide;
    TweenHandle scaleTween;
    TweenHandle hideTimer;

    /// <summary>The pop-up <paramref name="popUp"/>, hidden from now on; its tweens end with <paramref name="owner"/>.</summary>
    public ChangePopUp(Component owner, GameObject popUp)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.popUp = popUp ?? throw new ArgumentNullException(nameof(popUp));
        hide = () => popUp.SetActive(false);
        startHideTimer = () => hideTimer = Tweens.DelayedCall(ShowSeconds, hide).BindTo(owner);
        popUp.SetActive(false);
    }

    public bool IsShown => popUp.ActiveSelf;

    /// <summary>Waiting out its 1.5 s before hiding.</summary>
    public bool IsWaiting => hideTimer.IsActive;

    public void Show()
    {
        if (hideTimer.IsActive) hideTimer.Kill();
        else popUp.Transform.LocalScale = new Vector3(StartScale);
        scaleTween.Kill();
        popUp.SetActive(true);
        scaleTween = popUp.Transform.TweenScale(1f, ScaleSeconds).OnComplete(startHideTimer).BindTo(owner);
    }
}
