using System.Numerics;

namespace Waterpark.Engine;

/// <summary>What a pose sees of the animator when it is asked for the pose of one part.</summary>
public readonly struct PoseContext
{
    public PoseContext(Animator animator, AnimatorState state, float cycleTime, float stateTime)
    {
        Animator = animator;
        State = state;
        CycleTime = cycleTime;
        StateTime = stateTime;
    }

    public Animator Animator { get; }
    public AnimatorState State { get; }

    /// <summary>0..1 through the state's cycle (held at 1 once a one-shot state ended).</summary>
    public float CycleTime { get; }

    /// <summary>Seconds of state time since the state was entered.</summary>
    public float StateTime { get; }
}

/// <summary>An offset from a part's resting pose: a move in its parent's space and a turn in Euler degrees.</summary>
public readonly record struct PoseSample(Vector3 Offset, Vector3 EulerOffset)
{
    public static PoseSample Rest => default;

    public static PoseSample Lerp(PoseSample a, PoseSample b, float t) =>
        new(Vector3.Lerp(a.Offset, b.Offset, t), Vector3.Lerp(a.EulerOffset, b.EulerOffset, t));
}

/// <summary>
/// How one part (a hand, a tool, a body) is posed in a state. The game defines its own poses by
/// implementing this; the engine supplies walking, swinging, idling and holding poses.
/// </summary>
public interface IProceduralPose
{
    PoseSample Evaluate(in PoseContext context);
}

/// <summary>A pose from a function, for one-off poses of the game's own.</summary>
public sealed class DelegatePose(Func<PoseContext, PoseSample> evaluate) : IProceduralPose
{
    readonly Func<PoseContext, PoseSample> evaluate = evaluate ?? throw new ArgumentNullException(nameof(evaluate));
    public PoseSample Evaluate(in PoseContext context) => evaluate(context);
}

/// <summary>A fixed offset: lying down, sitting, a tool held up.</summary>
public sealed class HoldPose(Vector3 offset, Vector3 eulerOffset) : IProceduralPose
{
    public PoseSample Evaluate(in PoseContext context) => new(offset, eulerOffset);
}

/// <summary>
/// A walking bob: the part rises and falls twice per cycle (once per step) and rolls gently from side to
/// side once per cycle. Speed the state up (its speed parameter) to walk faster.
/// </summary>
public sealed class WalkBobPose : IProceduralPose
{
    public float Height { get; init; } = 0.04f;
    public float RollDegrees { get; init; } = 2f;
    public float SideSway { get; init; } = 0.01f;

    public PoseSample Evaluate(in PoseContext context)
    {
        float a = context.CycleTime * MathF.PI * 2f;
        float bob = MathF.Abs(MathF.Sin(a)) * Height;
        float side = MathF.Sin(a) * SideSway;
        return new PoseSample(new Vector3(side, bob, 0f), new Vector3(0f, 0f, MathF.Sin(a) * RollDegrees));
    }
}

/// <summary>
/// A slow breathing sway on seconds of state time, whatever the state's length.
/// </summary>
public sealed class IdleSwayPose : IProceduralPose
{
    public float PeriodSeconds { get; init; } = 3f;
    public float Height { get; init; } = 0.01f;
    public float YawDegrees { get; init; } = 1.5f;

    public PoseSample Evaluate(in PoseContext context)
    {
        float a = context.StateTime / MathF.Max(PeriodSeconds, 0.01f) * MathF.PI * 2f;
        return new PoseSample(new Vector3(0f, MathF.Sin(a) * Height, 0f), new Vector3(0f, MathF.Sin(a * 0.5f) * YawDegrees, 0f));
    }
}

/// <summary>
/// A tool swing over the state's cycle: drawn back until <see cref="WindUpEnd"/>, brought down to the
/// strike by <see cref="StrikeAt"/> (where the state's "Hit" moment belongs), then eased back to rest.
/// </summary>
public sealed class SwingArcPose : IProceduralPose
{
    /// <summary>Turn when fully drawn back (degrees about each axis); the strike turns the other way.</summary>
    public Vector3 WindUp { get; init; } = new(-50f, 0f, 0f);
    public Vector3 Strike { get; init; } = new(70f, 0f, 0f);
    public Vector3 StrikeOffset { get; init; } = new(0f, -0.05f, 0.08f);
    public float WindUpEnd { get; init; } = 0.35f;
    public float StrikeAt { get; init; } = 0.5f;

    public PoseSample Evaluate(in PoseContext context)
    {
        float t = context.CycleTime;
        if (t <= WindUpEnd)
        {
            float k = Easing.Evaluate(Ease.OutSine, t / MathF.Max(WindUpEnd, 1e-4f));
            return new PoseSample(Vector3.Zero, WindUp * k);
        }
        if (t <= StrikeAt)
        {
            float k = Easing.Evaluate(Ease.InQuad, (t - WindUpEnd) / MathF.Max(StrikeAt - WindUpEnd, 1e-4f));
            return new PoseSample(StrikeOffset * k, Vector3.Lerp(WindUp, Strike, k));
        }
        float back = Easing.Evaluate(Ease.InOutSine, (t - StrikeAt) / MathF.Max(1f - StrikeAt, 1e-4f));
        return new PoseSample(StrikeOffset * (1f - back), Strike * (1f - back));
    }
}
