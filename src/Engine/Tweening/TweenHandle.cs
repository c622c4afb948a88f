namespace Waterpark.Engine;

/// <summary>
/// A reference to a started tween, for setting it up and cancelling it. The default handle refers to
/// nothing. A handle outlives its tween safely: once the tween finished or was killed, every call on
/// the handle does nothing, even after the pooled tween was given to someone else.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    readonly Tween? tween;
    readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    public static TweenHandle None => default;

    Tween? Live => tween != null && tween.Version == version && Tweens.IsLive(tween) ? tween : null;

    /// <summary>True while the tween waits out its delay, plays or is paused.</summary>
    public bool IsActive => Live != null;

    public bool IsPaused => Live?.Paused ?? false;

    /// <summary>Plays an ease curve (linear unless set).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        var t = Live;
        if (t != null) { t.Ease = ease; t.CustomEase = null; }
        return this;
    }

    /// <summary>Plays a curve of the caller's own, mapping 0..1 to progress (0 at the start, 1 at the end).</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var t = Live;
        if (t != null) t.CustomEase = curve;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        var t = Live;
        if (t != null && !t.Started) t.DelayLeft = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> loops in all (a negative count loops until killed). A ping-pong loop
    /// goes there and back, so a finished ping-pong rests at its start value.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        var t = Live;
        if (t != null)
        {
            t.Loops = count < 0 ? -1 : Math.Max(1, count);
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale (pause menus, the faster-clock timer).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        var t = Live;
        if (t != null) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Gives the tween an identity for <see cref="Tweens.KillById(int, bool)"/> and <see cref="Tweens.IsRunning(int)"/>.</summary>
    public TweenHandle SetId(int id)
    {
        var t = Live;
        if (t != null) t.Id = TweenKey.Of(id);
        return this;
    }

    /// <summary>Gives the tween an identity: a string or any object, compared with Equals.</summary>
    public TweenHandle SetId(object id)
    {
        var t = Live;
        if (t != null) t.Id = TweenKey.Of(id);
        return this;
    }

    /// <summary>Names what the tween animates, for <see cref="Tweens.KillByTarget"/>.</summary>
    public TweenHandle SetTarget(object target)
    {
        var t = Live;
        if (t != null) t.Owner = target;
        return this;
    }

    /// <summary>Ends the tween quietly when this object is destroyed or goes back to its pool.</summary>
    public TweenHandle BindTo(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var t = Live;
        if (t != null) t.Bind(gameObject);
        return this;
    }

    /// <summary>Ends the tween quietly when this component or its object goes away (destroyed or despawned).</summary>
    public TweenHandle BindTo(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var t = Live;
        if (t != null) t.Bind(component);
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public TweenHandle From(float value) => SetFrom(new(value, 0, 0, 0));
    public TweenHandle From(System.Numerics.Vector2 value) => SetFrom(new(value.X, value.Y, 0, 0));
    public TweenHandle From(System.Numerics.Vector3 value) => SetFrom(new(value.X, value.Y, value.Z, 0));
    public TweenHandle From(Color value) => SetFrom(new(value.R, value.G, value.B, value.A));

    TweenHandle SetFrom(System.Numerics.Vector4 v)
    {
        var t = Live;
        if (t != null && !t.Started)
        {
            t.From = v;
            t.HasFrom = true;
        }
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        var t = Live;
        if (t != null && !t.Started) t.Relative = relative;
        return this;
    }

    /// <summary>Runs when the tween reaches its end, or is killed with completion.</summary>
    public TweenHandle OnComplete(Action action)
    {
        var t = Live;
        if (t != null) t.OnComplete = action;
        return this;
    }

    /// <summary>Runs each frame after the new value was written.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        var t = Live;
        if (t != null) t.OnUpdate = action;
        return this;
    }

    public void Pause()
    {
        var t = Live;
        if (t != null) t.Paused = true;
    }

    public void Resume()
    {
        var t = Live;
        if (t != null) t.Paused = false;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        var t = Live;
        if (t != null) Tweens.Kill(t, complete);
    }

    public bool Equals(TweenHandle other) => tween == other.tween && version == other.version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(tween, version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
