using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Reads and writes the value a tween animates, packed in a <see cref="Vector4"/>. One shared,
/// stateless instance per kind of value, so a running tween costs no allocation.
/// </summary>
internal abstract class ValueAccess
{
    public abstract Vector4 Read(Tween tw);
    public abstract void Write(Tween tw, Vector4 value);

    /// <summary>Blend that gives exactly <paramref name="a"/> at 0 and exactly <paramref name="b"/> at 1.</summary>
    public virtual Vector4 Interpolate(Vector4 a, Vector4 b, float e) => a * (1f - e) + b * e;

    /// <summary>Called as a restarting loop jumps back to its start, <paramref name="loops"/> times over in one frame.</summary>
    public virtual void OnLoopRestart(Tween tw, int loops) { }

    protected static Vector4 V(float x) => new(x, 0, 0, 0);
    protected static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    protected static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    protected static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
    protected static Vector2 V2(Vector4 v) => new(v.X, v.Y);
    protected static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    protected static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    protected static Transform T(Tween tw) => (Transform)tw.Target!;
}

internal static class TransformAccess
{
    public static readonly ValueAccess Position = new PositionAccess();
    public static readonly ValueAccess LocalPosition = new LocalPositionAccess();
    public static readonly ValueAccess[] PositionAxis = { new PositionAxisAccess(0), new PositionAxisAccess(1), new PositionAxisAccess(2) };
    public static readonly ValueAccess[] LocalAxis = { new LocalAxisAccess(0), new LocalAxisAccess(1), new LocalAxisAccess(2) };
    public static readonly ValueAccess LocalScale = new LocalScaleAccess();
    public static readonly ValueAccess Rotation = new RotationAccess(false);
    public static readonly ValueAccess LocalRotation = new RotationAccess(true);
    public static readonly ValueAccess Euler = new EulerAccess(false);
    public static readonly ValueAccess LocalEuler = new EulerAccess(true);
    public static readonly ValueAccess RotateByLocal = new RotateByAccess(true);
    public static readonly ValueAccess RotateByWorld = new RotateByAccess(false);

    sealed class PositionAccess : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(T(tw).Position);
        public override void Write(Tween tw, Vector4 v) => T(tw).Position = V3(v);
    }

    sealed class LocalPositionAccess : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(T(tw).LocalPosition);
        public override void Write(Tween tw, Vector4 v) => T(tw).LocalPosition = V3(v);
    }

    sealed class PositionAxisAccess(int axis) : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(T(tw).Position[axis]);
        public override void Write(Tween tw, Vector4 v)
        {
            var t = T(tw);
            var p = t.Position;
            p[axis] = v.X;
            t.Position = p;
        }
    }

    sealed class LocalAxisAccess(int axis) : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(T(tw).LocalPosition[axis]);
        public override void Write(Tween tw, Vector4 v)
        {
            var t = T(tw);
            var p = t.LocalPosition;
            p[axis] = v.X;
            t.LocalPosition = p;
        }
    }

    sealed class LocalScaleAccess : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(T(tw).LocalScale);
        public override void Write(Tween tw, Vector4 v) => T(tw).LocalScale = V3(v);
    }

    /// <summary>A quaternion in the four lanes, blended along the shortest arc.</summary>
    sealed class RotationAccess(bool local) : ValueAccess
    {
        public override Vector4 Read(Tween tw)
        {
            var q = local ? T(tw).LocalRotation : T(tw).Rotation;
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        public override void Write(Tween tw, Vector4 v)
        {
            var q = new Quaternion(v.X, v.Y, v.Z, v.W);
            if (local) T(tw).LocalRotation = q;
            else T(tw).Rotation = q;
        }

        public override Vector4 Interpolate(Vector4 a, Vector4 b, float e)
        {
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), e);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
    }

    /// <summary>Euler degrees blended number by number, so a turn of 720 spins twice.</summary>
    sealed class EulerAccess(bool local) : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(local ? T(tw).LocalEulerAngles : T(tw).EulerAngles);

        public override void Write(Tween tw, Vector4 v)
        {
            if (local) T(tw).LocalEulerAngles = V3(v);
            else T(tw).EulerAngles = V3(v);
        }
    }

    /// <summary>
    /// Turns by an angle about an axis, adding only the change since the last frame, so several turns
    /// on one object add up instead of fighting.
    /// </summary>
    sealed class RotateByAccess(bool local) : ValueAccess
    {
        public override Vector4 Read(Tween tw) => Vector4.Zero;

        public override void Write(Tween tw, Vector4 v)
        {
            float delta = v.X - tw.Applied;
            tw.Applied = v.X;
            Turn(tw, delta);
        }

        public override void OnLoopRestart(Tween tw, int loops)
        {
            Write(tw, tw.To);
            tw.Applied = 0f;
            // Whole loops that began and ended within the frame each add a full turn.
            if (loops > 1) Turn(tw, (float)((loops - 1) * (double)tw.To.X % 360.0));
        }

        void Turn(Tween tw, float degrees)
        {
            if (degrees == 0f) return;
            var t = T(tw);
            var q = Mathx.AngleAxis(degrees, tw.Axis);
            if (local) t.LocalRotation = t.LocalRotation * q;
            else t.Rotation = q * t.Rotation;
        }
    }
}

internal static class MaterialAccess
{
    public static readonly ValueAccess Color = new ColorAccess();
    public static readonly ValueAccess Alpha = new AlphaAccess();

    sealed class ColorAccess : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(((Material)tw.Target!).Color);
        public override void Write(Tween tw, Vector4 v) => ((Material)tw.Target!).Color = C(v);
    }

    sealed class AlphaAccess : ValueAccess
    {
        public override Vector4 Read(Tween tw) => V(((Material)tw.Target!).Color.A);

        public override void Write(Tween tw, Vector4 v)
        {
            var m = (Material)tw.Target!;
            m.Color = m.Color with { A = v.X };
        }
    }
}

/// <summary>Free values: a callback receives each new value, an optional getter gives the start.</summary>
internal sealed class CallbackAccess<T> : ValueAccess
{
    public static readonly CallbackAccess<T> Instance = new();

    public override Vector4 Read(Tween tw) => tw.Getter is Func<T> get ? Pack(get()) : tw.From;

    public override void Write(Tween tw, Vector4 v) => ((Action<T>)tw.Setter!)(Unpack(v));

    internal static Vector4 Pack(T value) => value switch
    {
        float f => V(f),
        Vector2 v2 => V(v2),
        Vector3 v3 => V(v3),
        Color c => V(c),
        _ => throw new NotSupportedException($"Tweens do not animate {typeof(T).Name}."),
    };

    internal static T Unpack(Vector4 v)
    {
        if (typeof(T) == typeof(float)) { float f = v.X; return System.Runtime.CompilerServices.Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector2)) { var x = V2(v); return System.Runtime.CompilerServices.Unsafe.As<Vector2, T>(ref x); }
        if (typeof(T) == typeof(Vector3)) { var x = V3(v); return System.Runtime.CompilerServices.Unsafe.As<Vector3, T>(ref x); }
        if (typeof(T) == typeof(Color)) { var x = C(v); return System.Runtime.CompilerServices.Unsafe.As<Color, T>(ref x); }
        throw new NotSupportedException($"Tweens do not animate {typeof(T).Name}.");
    }
}

/// <summary>
/// A value reached through a getter and a setter that take their target as an argument, so callers
/// can pass static lambdas and a tween start allocates nothing beyond the pooled tween.
/// </summary>
internal sealed class TargetAccess<TTarget, T> : ValueAccess where TTarget : class
{
    public static readonly TargetAccess<TTarget, T> Instance = new();

    public override Vector4 Read(Tween tw) =>
        tw.Getter is Func<TTarget, T> get ? CallbackAccess<T>.Pack(get((TTarget)tw.Target!)) : tw.From;

    public override void Write(Tween tw, Vector4 v) =>
        ((Action<TTarget, T>)tw.Setter!)((TTarget)tw.Target!, CallbackAccess<T>.Unpack(v));
}
