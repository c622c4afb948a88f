namespace Waterpark.Game.Player;

/// <summary>
/// One kind of target of a held item (visitors, facilities, puddles ...): at most one current object,
/// outlined while it is the target, with its own started and ended events. A controller keeps one per kind
/// it aims at; the setter is the one every controller uses.
/// </summary>
public sealed class HeldTarget<T> : HeldItemInteraction.ITarget where T : class
{
    readonly HeldItemInteraction owner;
    readonly bool highlight;

    internal HeldTarget(HeldItemInteraction owner, bool highlight)
    {
        this.owner = owner;
        this.highlight = highlight;
    }

    /// <summary>The current target, or null.</summary>
    public T? Current { get; private set; }

    public bool IsSet => Current != null;

    /// <summary>An object became this kind's target.</summary>
    public event EventHandler? Started;

    /// <summary>This kind's target was let go.</summary>
    public event EventHandler? Ended;

    /// <summary>
    /// Makes <paramref name="target"/> (or nothing) the current one. Nothing happens when it is already. The
    /// old target loses its outline, a running hold stops and the aim forgets its collider; then the new one
    /// is outlined.
    /// </summary>
    public void Set(T? target)
    {
        if (ReferenceEquals(target, Current)) return;
        if (Current is { } old)
        {
            owner.LeavingTarget();
            if (highlight) (old as IAimTarget)?.StopInteraction();
            // Let go before anyone hears of it, so the listeners see the controller without it.
            Current = null;
            Ended?.Invoke(owner, EventArgs.Empty);
            owner.RaiseTargetEnded();
        }
        Current = target;
        if (target == null) return;
        if (highlight) (target as IAimTarget)?.StartInteraction();
        Started?.Invoke(owner, EventArgs.Empty);
        owner.RaiseTargetStarted();
    }

    void HeldItemInteraction.ITarget.Clear() => Set(null);
}
