using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Starts, finds and kills tweens, and steps them once per frame after the timed routines.
/// Tweens play in scaled game time unless set unscaled, in the order they were started. Callbacks may
/// start and kill tweens (their own included) at any time; tweens started during a step first move
/// in the next frame.
/// </summary>
public static class Tweens
{
    static Tween[] active = new Tween[64];
    static int count;
    static int deadCount;
    static int iterating; // while above zero the active list keeps its order and length
    static readonly Stack<Tween> free = new();

    internal static readonly IEngineModule Module = new TweenModule();

    /// <summary>Tweens alive now (waiting, playing or paused).</summary>
    public static int Count => count - deadCount;

    /// <summary>Makes room for this many tweens at once, so starting them later allocates nothing.</summary>
    public static void EnsureCapacity(int tweens)
    {
        if (tweens > active.Length) Array.Resize(ref active, tweens);
        for (int have = count + free.Count; have < tweens; have++) free.Push(new Tween());
    }

    // Transforms -----------------------------------------------------------------------------

    public static TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        OnTransform(TransformAccess.Position, transform, Pack(to), duration);

    public static TweenHandle LocalMove(Transform transform, Vector3 to, float duration) =>
        OnTransform(TransformAccess.LocalPosition, transform, Pack(to), duration);

    public static TweenHandle MoveX(Transform transform, float to, float duration) => OnTransform(TransformAccess.PositionAxis[0], transform, Pack(to), duration);
    public static TweenHandle MoveY(Transform transform, float to, float duration) => OnTransform(TransformAccess.PositionAxis[1], transform, Pack(to), duration);
    public static TweenHandle MoveZ(Transform transform, float to, float duration) => OnTransform(TransformAccess.PositionAxis[2], transform, Pack(to), duration);
    public static TweenHandle LocalMoveX(Transform transform, float to, float duration) => OnTransform(TransformAccess.LocalAxis[0], transform, Pack(to), duration);
    public static TweenHandle LocalMoveY(Transform transform, float to, float duration) => OnTransform(TransformAccess.LocalAxis[1], transform, Pack(to), duration);
    public static TweenHandle LocalMoveZ(Transform transform, float to, float duration) => OnTransform(TransformAccess.LocalAxis[2], transform, Pack(to), duration);

    public static TweenHandle Scale(Transform transform, Vector3 to, float duration) =>
        OnTransform(TransformAccess.LocalScale, transform, Pack(to), duration);

    public static TweenHandle Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static TweenHandle Rotate(Transform transform, Quaternion to, float duration) =>
        OnTransform(TransformAccess.Rotation, transform, Pack(to), duration);

    public static TweenHandle LocalRotate(Transform transform, Quaternion to, float duration) =>
        OnTransform(TransformAccess.LocalRotation, transform, Pack(to), duration);

    /// <summary>Turns to world Euler degrees, number by number (from 0 to 720 spins twice).</summary>
    public static TweenHandle RotateEuler(Transform transform, Vector3 toDegrees, float duration) =>
        OnTransform(TransformAccess.Euler, transform, Pack(toDegrees), duration);

    public static TweenHandle LocalRotateEuler(Transform transform, Vector3 toDegrees, float duration) =>
        OnTransform(TransformAccess.LocalEuler, transform, Pack(toDegrees), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="axis"/> (the object's own axis, or a world
    /// axis). Several such turns on one object add up.
    /// </summary>
    public static TweenHandle RotateBy(Transform transform, Vector3 axis, float degrees, float duration, bool localAxis = true)
    {
        var h = OnTransform(localAxis ? TransformAccess.RotateByLocal : TransformAccess.RotateByWorld, transform, Pack(degrees), duration);
        var tw = active[count - 1];
        tw.HasFrom = true;
        tw.Axis = axis.LengthSquared() > 0f ? axis : Mathx.Up;
        return h;
    }

    static TweenHandle OnTransform(ValueAccess access, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tw = Start(access, transform, to, duration);
        if (transform.IsAlive) tw.Bind(transform.GameObject);
        else tw.Bind(transform);
        return new TweenHandle(tw);
    }

    // Materials ------------------------------------------------------------------------------

    /// <summary>Tweens a material's colour; a shared material changes everywhere it is used.</summary>
    public static TweenHandle Color(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new TweenHandle(Start(MaterialAccess.Color, material, Pack(to), duration));
    }

    public static TweenHandle Alpha(Material material, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new TweenHandle(Start(MaterialAccess.Alpha, material, Pack(to), duration));
    }

    /// <summary>Tweens the colour of a renderer's material, ending with the renderer's object.</summary>
    public static TweenHandle Color(MeshRenderer renderer, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var tw = Start(MaterialAccess.Color, renderer.Material, Pack(to), duration);
        tw.Bind(renderer);
        return new TweenHandle(tw);
    }

    // Free values ----------------------------------------------------------------------------

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue) => ValueOf(Pack(from), Pack(to), duration, onValue);
    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) => ValueOf(Pack(from), Pack(to), duration, onValue);
    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) => ValueOf(Pack(from), Pack(to), duration, onValue);
    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> onValue) => ValueOf(Pack(from), Pack(to), duration, onValue);

    static TweenHandle ValueOf<T>(Vector4 from, Vector4 to, float duration, Action<T> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tw = Start(CallbackAccess<T>.Instance, null, to, duration);
        tw.Setter = onValue;
        tw.From = from;
        tw.HasFrom = true;
        return new TweenHandle(tw);
    }

    /// <summary>Runs a value read by <paramref name="getter"/> (when the tween starts) to <paramref name="to"/>, writing it with <paramref name="setter"/>.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration) => ToOf(getter, setter, Pack(to), duration);
    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => ToOf(getter, setter, Pack(to), duration);
    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => ToOf(getter, setter, Pack(to), duration);
    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color to, float duration) => ToOf(getter, setter, Pack(to), duration);

    static TweenHandle ToOf<T>(Func<T> getter, Action<T> setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tw = Start(CallbackAccess<T>.Instance, null, to, duration);
        tw.Getter = getter;
        tw.Setter = setter;
        return new TweenHandle(tw);
    }

    /// <summary>
    /// Runs a value of <paramref name="target"/>, reached through a getter and a setter that take the
    /// target (pass static lambdas and nothing is allocated). A component target binds the tween to it,
    /// so it ends when the component's object is destroyed or despawned. Other engine parts build
    /// their own tween extensions on this (anchored positions, alphas, colours of the interface).
    /// </summary>
    public static TweenHandle To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float duration) where TTarget : class =>
        ToTarget(target, getter, setter, Pack(to), duration);

    public static TweenHandle To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 to, float duration) where TTarget : class =>
        ToTarget(target, getter, setter, Pack(to), duration);

    public static TweenHandle To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float duration) where TTarget : class =>
        ToTarget(target, getter, setter, Pack(to), duration);

    public static TweenHandle To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float duration) where TTarget : class =>
        ToTarget(target, getter, setter, Pack(to), duration);

    static TweenHandle ToTarget<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, Vector4 to, float duration) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tw = Start(TargetAccess<TTarget, T>.Instance, target, to, duration);
        tw.Getter = getter;
        tw.Setter = setter;
        if (target is Component c) tw.Bind(c);
        else if (target is GameObject go) tw.Bind(go);
        return new TweenHandle(tw);
    }

    // Delayed calls --------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time (unless set unscaled).</summary>
    public static TweenHandle DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tw = Start(null, null, default, seconds);
        tw.OnComplete = action;
        return new TweenHandle(tw);
    }

    // Finding and killing --------------------------------------------------------------------

    /// <summary>Kills every tween with this identity; returns how many.</summary>
    public static int KillById(int id, bool complete = false) => KillMatching(TweenKey.Of(id), null, complete);

    public static int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(TweenKey.Of(id), null, complete);
    }

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/>, was named after it, or is bound to it
    /// (so a game object stands for the tweens of its transform).
    /// </summary>
    public static int KillByTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(default, target, complete);
    }

    public static int KillAll(bool complete = false) => KillMatching(default, null, complete, all: true);

    /// <summary>Whether a tween with this identity is alive (waiting, playing or paused).</summary>
    public static bool IsRunning(int id) => AnyAlive(TweenKey.Of(id), null);

    public static bool IsRunning(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return AnyAlive(TweenKey.Of(id), null);
    }

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyAlive(default, target);
    }

    static bool Matches(Tween tw, in TweenKey id, object? target)
    {
        if (id.IsSet) return tw.Id.Equals(id);
        return ReferenceEquals(tw.Target, target) || ReferenceEquals(tw.Owner, target)
            || ReferenceEquals(tw.BoundObject, target) || ReferenceEquals(tw.BoundComponent, target);
    }

    static bool AnyAlive(in TweenKey id, object? target)
    {
        for (int i = 0; i < count; i++)
        {
            var tw = active[i];
            if (Matches(tw, id, target) && IsLive(tw)) return true;
        }
        return false;
    }

    /// <summary>
    /// Alive, and its object still there in the same life: one whose object was destroyed or despawned since
    /// the last step ends quietly now, so no query sees it and no kill completes it.
    /// </summary>
    internal static bool IsLive(Tween tw)
    {
        if (!tw.Alive) return false;
        if (tw.BindingHolds()) return true;
        MarkDead(tw);
        return false;
    }

    static int KillMatching(in TweenKey id, object? target, bool complete, bool all = false)
    {
        int killed = 0;
        iterating++;
        try
        {
            int n = count; // tweens started by completions are not affected
            for (int i = 0; i < n; i++)
            {
                var tw = active[i];
                if (!(all || Matches(tw, id, target)) || !IsLive(tw)) continue;
                Kill(tw, complete);
                killed++;
            }
        }
        finally
        {
            iterating--;
        }
        return killed;
    }

    internal static void Kill(Tween tw, bool complete)
    {
        if (!tw.Alive) return;
        MarkDead(tw);
        if (!complete) return;
        var onComplete = tw.OnComplete;
        iterating++;
        try
        {
            if (tw.BindingHolds())
            {
                if (!tw.Started) tw.CaptureStart();
                tw.Apply(tw.FinalProgress);
            }
            onComplete?.Invoke();
        }
        catch (Exception e) when (!Runtime.StrictExceptions)
        {
            EngineLog.Exception(e, Describe(tw));
        }
        finally
        {
            iterating--;
        }
    }

    // Stepping -------------------------------------------------------------------------------

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (count == 0) return;
        iterating++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var tw = active[i];
                if (!tw.Alive) continue;
                try
                {
                    Advance(tw, tw.Unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e) when (!Runtime.StrictExceptions)
                {
                    EngineLog.Exception(e, Describe(tw));
                    if (tw.Alive) MarkDead(tw);
                }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && deadCount > 0) Compact();
        }
    }

    static void Advance(Tween tw, float dt)
    {
        if (!tw.BindingHolds())
        {
            MarkDead(tw);
            return;
        }
        if (tw.Paused) return;
        if (tw.DelayLeft > 0f)
        {
            tw.DelayLeft -= dt;
            if (tw.DelayLeft > 0f) return;
            dt = -tw.DelayLeft;
            tw.DelayLeft = 0f;
        }
        if (!tw.Started) tw.CaptureStart();

        bool pingPong = tw.LoopType == LoopType.PingPong;
        float loopLength = pingPong ? tw.Duration * 2f : tw.Duration;
        if (loopLength <= 0f)
        {
            Finish(tw);
            return;
        }
        tw.Elapsed += dt;
        if (tw.Elapsed >= loopLength)
        {
            // Every loop that ended this frame is counted at once: a loop far shorter than a frame
            // must not cost a pass per loop, nor stall when the time left no longer shrinks.
            long ended = (long)MathF.Floor(tw.Elapsed / loopLength);
            if (tw.Loops > 0 && tw.CompletedLoops + ended >= tw.Loops)
            {
                int restarts = tw.Loops - tw.CompletedLoops - 1;
                if (!pingPong && restarts > 0) tw.Access?.OnLoopRestart(tw, restarts);
                tw.CompletedLoops = tw.Loops;
                Finish(tw);
                return;
            }
            tw.CompletedLoops = (int)Math.Min(tw.CompletedLoops + ended, int.MaxValue);
            tw.Elapsed = Math.Clamp(tw.Elapsed - ended * loopLength, 0f, loopLength);
            if (!pingPong) tw.Access?.OnLoopRestart(tw, (int)Math.Min(ended, int.MaxValue));
        }
        float u = tw.Elapsed / tw.Duration;
        tw.Apply(tw.EaseAt(pingPong && u > 1f ? 2f - u : u));
        if (tw.Alive) tw.OnUpdate?.Invoke();
    }

    static void Finish(Tween tw)
    {
        MarkDead(tw);
        var onUpdate = tw.OnUpdate;
        var onComplete = tw.OnComplete;
        tw.Apply(tw.FinalProgress);
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    static void MarkDead(Tween tw)
    {
        tw.Alive = false;
        tw.Version++;
        deadCount++;
    }

    static Tween Start(ValueAccess? access, object? target, Vector4 to, float duration)
    {
        if (free.Count == 0 && iterating == 0 && deadCount > 0) Compact();
        var tw = free.Count > 0 ? free.Pop() : new Tween();
        tw.Alive = true;
        tw.Access = access;
        tw.Target = target;
        tw.To = to;
        tw.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        if (count == active.Length) Array.Resize(ref active, active.Length * 2);
        tw.Slot = count;
        active[count++] = tw;
        return tw;
    }

    /// <summary>Drops dead tweens from the list, keeping the others in start order, and pools them.</summary>
    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var tw = active[r];
            if (tw.Alive)
            {
                tw.Slot = w;
                active[w++] = tw;
            }
            else
            {
                tw.Clear();
                free.Push(tw);
            }
        }
        Array.Clear(active, w, count - w);
        count = w;
        deadCount = 0;
    }

    static string Describe(Tween tw) => tw.Target != null ? $"tween of {tw.Target}" : "tween";

    internal static Vector4 Pack(float v) => new(v, 0, 0, 0);
    internal static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0, 0);
    internal static Vector4 Pack(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    internal static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);

    static void ResetState()
    {
        for (int i = 0; i < count; i++)
        {
            var tw = active[i];
            tw.Version++;
            tw.Clear();
            free.Push(tw);
        }
        Array.Clear(active, 0, count);
        count = 0;
        deadCount = 0;
        iterating = 0;
    }

    sealed class TweenModule : IEngineModule
    {
        public int Order => 300;
        public void Reset() => ResetState();
        public void PostUpdate() => Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
