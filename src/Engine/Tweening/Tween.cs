using System.Numerics;

namespace Waterpark.Engine;

/// <summary>What happens when a looping tween reaches its end.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays forwards then backwards; one loop is there and back.</summary>
    PingPong,
}

/// <summary>
/// One running animation of a value. Instances are pooled and reused, so game code never holds one
/// directly: it holds a <see cref="TweenHandle"/>, which notices when its tween is gone.
/// </summary>
internal sealed class Tween
{
    internal int Version = 1;
    internal bool Alive;
    internal int Slot = -1;

    internal ValueAccess? Access;
    internal object? Target;
    internal object? Owner; // named by the caller for kills by target
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Vector4 From, To;
    internal bool HasFrom;
    internal bool Relative;
    internal float Applied; // how much of an additive change has been applied so far
    internal Vector3 Axis;

    internal GameObject? BoundObject;
    internal PoolLife BoundLife;
    internal Component? BoundComponent;

    internal TweenKey Id;

    internal float Duration;
    internal float DelayLeft;
    internal float Elapsed; // within the current loop
    internal int Loops = 1; // total loops; negative runs for ever
    internal int CompletedLoops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal bool Unscaled;
    internal bool Paused;
    internal bool Started;

    internal Action? OnComplete;
    internal Action? OnUpdate;

    internal void Bind(GameObject go)
    {
        BoundObject = go;
        BoundLife = PoolLife.Of(go);
    }

    internal void Bind(Component c)
    {
        BoundComponent = c;
        if (c.IsAlive) Bind(c.GameObject);
    }

    /// <summary>False once the object the tween belongs to was destroyed, or its pooled copy went back to its pool.</summary>
    internal bool BindingHolds()
    {
        if (BoundComponent != null && !BoundComponent.IsAlive) return false;
        var go = BoundObject;
        if (go == null) return BoundComponent == null;
        return go.IsAlive && BoundLife.Holds;
    }

    internal void CaptureStart()
    {
        Started = true;
        if (Access == null) return;
        if (!HasFrom) From = Access.Read(this);
        if (Relative) To = From + To;
        Applied = 0f;
    }

    internal float EaseAt(float t) => CustomEase != null ? CustomEase(t) : Easing.Evaluate(Ease, t);

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 start, 1 end).</summary>
    internal void Apply(float e)
    {
        var a = Access;
        if (a == null) return;
        a.Write(this, e == 1f ? To : e == 0f ? From : a.Interpolate(From, To, e));
    }

    /// <summary>The progress a finished tween rests at: the end, or the start after a ping-pong.</summary>
    internal float FinalProgress => LoopType == LoopType.PingPong ? EaseAt(0f) : EaseAt(1f);

    internal void Clear()
    {
        Alive = false;
        Slot = -1;
        Access = null;
        Target = null;
        Owner = null;
        Getter = null;
        Setter = null;
        From = To = default;
        HasFrom = Relative = false;
        Applied = 0f;
        Axis = default;
        BoundObject = null;
        BoundLife = default;
        BoundComponent = null;
        Id = default;
        Duration = DelayLeft = Elapsed = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        CustomEase = null;
        Unscaled = Paused = Started = false;
        OnComplete = null;
        OnUpdate = null;
    }
}

/// <summary>An identity given to tweens so they can be found again: a number, a string or any object.</summary>
internal readonly struct TweenKey : IEquatable<TweenKey>
{
    readonly object? obj;
    readonly long number;
    readonly byte kind; // 0 none, 1 number, 2 object

    TweenKey(object? obj, long number, byte kind)
    {
        this.obj = obj;
        this.number = number;
        this.kind = kind;
    }

    public bool IsSet => kind != 0;

    public static TweenKey Of(long number) => new(null, number, 1);

    public static TweenKey Of(object? id) => id switch
    {
        null => default,
        int i => Of(i),
        long l => Of(l),
        _ => new TweenKey(id, 0, 2),
    };

    public bool Equals(TweenKey other) =>
        kind == other.kind && (kind != 2 ? number == other.number : Equals(obj, other.obj));

    public override bool Equals(object? o) => o is TweenKey k && Equals(k);

    public override int GetHashCode() => kind == 2 ? obj!.GetHashCode() : number.GetHashCode();
}
