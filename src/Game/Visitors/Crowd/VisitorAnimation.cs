using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>
/// How visitors move their bodies: one state per trigger the visitor sets ("Idle1", "Walk", "Swim" ...),
/// each entered from any other by its trigger, and the walk sped up by "WalkSpeed". The figure's parts
/// (the whole body, head, arms and legs) are posed per state by a procedural animator.
/// </summary>
public static class VisitorAnimation
{
    public const string Idle1 = "Idle1", Idle2 = "Idle2", Walk = "Walk", Look = "Look", Jump = "Jump", Fall = "Fall", Up = "Up",
        Swim = "Swim", LieFaceDown = "LieFaceDown", LieFaceUp = "LieFaceUp", LieSlanted = "LieSlanted", Shower = "Shower", Drown = "Drown";

    public const string WalkSpeed = "WalkSpeed";

    /// <summary>Every trigger, in the order the states are listed.</summary>
    public static readonly string[] Triggers = { Idle1, Idle2, Walk, Look, Jump, Fall, Up, Swim, LieFaceDown, LieFaceUp, LieSlanted, Shower, Drown };

    public const float BlendSeconds = 0.2f;
    public const float FallSeconds = 0.9f;
    public const float UpSeconds = 2.7f;
    public const float JumpSeconds = 2f;

    static readonly Dictionary<float, AnimatorController> controllers = new();

    static VisitorAnimation() => EngineStatics.RegisterReset(controllers.Clear);

    /// <summary>The graph for figures whose walk cycle (two steps) lasts <paramref name="walkCycleSeconds"/> at a "WalkSpeed" of 1; shared and frozen.</summary>
    public static AnimatorController Controller(float walkCycleSeconds)
    {
        if (controllers.TryGetValue(walkCycleSeconds, out var c)) return c;
        c = new AnimatorController("Visitor");
        foreach (var t in Triggers) c.AddTrigger(t);
        c.AddFloat(WalkSpeed, 1f);
        c.AddState(Idle1, 3.2f, loop: true);
        c.AddState(Idle2, 4f, loop: true);
        c.AddState(Walk, walkCycleSeconds, loop: true).SetSpeed(1f, WalkSpeed);
        c.AddState(Look, Customer.LookingTimer, loop: true);
        c.AddState(Jump, JumpSeconds);
        c.AddState(Fall, FallSeconds);
        c.AddState(Up, UpSeconds).AddTransition(Idle1).AfterExitTime(1f).WithBlend(BlendSeconds);
        c.AddState(Swim, 1.6f, loop: true);
        c.AddState(LieFaceDown, 3f, loop: true);
        c.AddState(LieFaceUp, 3f, loop: true);
        c.AddState(LieSlanted, 3f, loop: true);
        c.AddState(Shower, 2.4f, loop: true);
        c.AddState(Drown, 1.1f, loop: true);
        foreach (var t in Triggers) c.AddAnyStateTransition(t).When(t).WithBlend(t == Fall ? 0.05f : BlendSeconds);
        c.DefaultState = Idle1;
        c.Validate();
        controllers[walkCycleSeconds] = c;
        return c;
    }

    /// <summary>The parts of one body that are posed.</summary>
    public sealed class Rig
    {
        public required Transform Body;
        public required Transform Head;
        public required Transform LeftArm, RightArm, LeftLeg, RightLeg;

        /// <summary>Height of the hips (the body's pivot) over the feet.</summary>
        public required float HipHeight;
    }

    /// <summary>Adds the animator and the poses of every state to <paramref name="body"/>.</summary>
    public static Animator Attach(GameObject body, Rig rig, float walkCycleSeconds)
    {
        var animator = body.AddComponent<Animator>(a => a.Controller = Controller(walkCycleSeconds));
        body.AddComponent<ProceduralAnimator>(p =>
        {
            p.Animator = animator;
            AddPoses(p, rig);
        });
        return animator;
    }

    static void AddPoses(ProceduralAnimator p, Rig r)
    {
        float hip = r.HipHeight;
        // Lying on its back or front: the hips come down to a body's thickness over the ground.
        var lying = new Vector3(0f, -(hip - 0.12f * hip / 0.88f), 0f);

        // Standing still.
        p.AddPose(r.Body, Idle1, new Motion { PeriodSeconds = 3.2f, OffsetSwing = new(0f, 0.006f, 0f), EulerSwing = new(0f, 1.5f, 0f) });
        Limbs(p, r, Idle1, arm: new Motion { Euler = new(0f, 0f, 5f), PeriodSeconds = 3.2f, EulerSwing = new(2f, 0f, 1f) }, leg: null);
        p.AddPose(r.Head, Idle1, new Motion { PeriodSeconds = 6.4f, EulerSwing = new(2f, 8f, 0f) });

        // Weight on one leg, hands loosely behind.
        p.AddPose(r.Body, Idle2, new Motion { PeriodSeconds = 4f, Offset = new(0.02f, 0f, 0f), Euler = new(0f, 0f, -2.5f), OffsetSwing = new(0.01f, 0.004f, 0f) });
        Limbs(p, r, Idle2, arm: new Motion { Euler = new(18f, 0f, 8f), PeriodSeconds = 4f, EulerSwing = new(3f, 0f, 0f) },
            leg: new Motion { Euler = new(0f, 0f, 3f) });
        p.AddPose(r.Head, Idle2, new Motion { Euler = new(6f, 0f, 3f), PeriodSeconds = 8f, EulerSwing = new(0f, 12f, 0f) });

        // Walking: legs and the opposite arms swing, the body bobs once a step.
        p.AddPose(r.Body, Walk, new Motion { Bob = new(0f, 0.035f * hip / 0.88f, 0f), EulerSwing = new(0f, 3f, 1.5f) });
        p.AddPose(r.LeftLeg, Walk, new Motion { EulerSwing = new(28f, 0f, 0f) });
        p.AddPose(r.RightLeg, Walk, new Motion { EulerSwing = new(28f, 0f, 0f), Phase = 0.5f });
        p.AddPose(r.LeftArm, Walk, new Motion { Euler = new(0f, 0f, -4f), EulerSwing = new(24f, 0f, 0f), Phase = 0.5f });
        p.AddPose(r.RightArm, Walk, new Motion { Euler = new(0f, 0f, 4f), EulerSwing = new(24f, 0f, 0f) });

        // Looking around: the head turns from side to side over the look.
        p.AddPose(r.Body, Look, new Motion { PeriodSeconds = 3.3f, OffsetSwing = new(0f, 0.005f, 0f) });
        p.AddPose(r.Head, Look, new Motion { EulerSwing = new(4f, 55f, 0f), Rate = 1f });
        Limbs(p, r, Look, arm: new Motion { Euler = new(-6f, 0f, 6f), PeriodSeconds = 3.3f, EulerSwing = new(3f, 0f, 0f) }, leg: null);

        // A jump: arms thrown up, one knee drawn up.
        p.AddPose(r.Body, Jump, new Motion { Euler = new(8f, 0f, 0f) });
        Limbs(p, r, Jump, arm: new Motion { Euler = new(-160f, 0f, 14f) }, leg: null);
        p.AddPose(r.LeftLeg, Jump, new Motion { Euler = new(-35f, 0f, 0f) });
        p.AddPose(r.RightLeg, Jump, new Motion { Euler = new(12f, 0f, 0f) });

        // Falling flat on the back, and getting up again.
        var down = new Motion { Offset = lying, Euler = new(-90f, 0f, 0f) };
        var standing = new Motion();
        var spreadArm = new Motion { Euler = new(0f, 0f, 70f) };
        var spreadLeg = new Motion { Euler = new(0f, 0f, 12f) };
        var rest = new Motion();
        p.AddPose(r.Body, Fall, new Settle(standing, down, Ease.InQuad));
        Limbs(p, r, Fall, arm: new Settle(rest, spreadArm, Ease.OutSine), leg: new Settle(rest, spreadLeg, Ease.OutSine));
        p.AddPose(r.Body, Up, new Settle(down, standing, Ease.InOutSine, start: 0.25f, end: 0.85f));
        Limbs(p, r, Up, arm: new Settle(spreadArm, rest, Ease.InOutSine, start: 0.1f, end: 0.6f), leg: new Settle(spreadLeg, rest, Ease.InOutSine, start: 0.3f, end: 0.8f));

        // Swimming the crawl, face down with the head out; the visitor moves a quarter metre under the surface, so the back just breaks it.
        p.AddPose(r.Body, Swim, new Motion { Offset = new(0f, -hip + 0.17f, 0f), Euler = new(72f, 0f, 0f), EulerSwing = new(0f, 0f, 6f), OffsetSwing = new(0f, 0.02f, 0f) });
        p.AddPose(r.LeftArm, Swim, new Motion { EulerPerCycle = new(-360f, 0f, 0f), Euler = new(0f, 0f, -10f) });
        p.AddPose(r.RightArm, Swim, new Motion { EulerPerCycle = new(-360f, 0f, 0f), Euler = new(180f, 0f, 10f) });
        p.AddPose(r.LeftLeg, Swim, new Motion { EulerSwing = new(16f, 0f, 0f), Rate = 3f });
        p.AddPose(r.RightLeg, Swim, new Motion { EulerSwing = new(16f, 0f, 0f), Rate = 3f, Phase = 0.5f });
        p.AddPose(r.Head, Swim, new Motion { Euler = new(-45f, 0f, 0f), EulerSwing = new(0f, 18f, 0f) });

        // Lying down flat, face down or face up, or half sitting up on a lounge.
        p.AddPose(r.Body, LieFaceDown, new Motion { Offset = lying, Euler = new(90f, 0f, 0f), PeriodSeconds = 3f, OffsetSwing = new(0f, 0.005f, 0f) });
        p.AddPose(r.Head, LieFaceDown, new Motion { Euler = new(-25f, 0f, 0f) });
        Limbs(p, r, LieFaceDown, arm: new Motion { Euler = new(0f, 0f, 8f) }, leg: new Motion { Euler = new(0f, 0f, 3f) });
        p.AddPose(r.Body, LieFaceUp, new Motion { Offset = lying, Euler = new(-90f, 0f, 0f), PeriodSeconds = 3f, OffsetSwing = new(0f, 0.005f, 0f) });
        p.AddPose(r.Head, LieFaceUp, new Motion { Euler = new(20f, 0f, 0f) });
        Limbs(p, r, LieFaceUp, arm: new Motion { Euler = new(0f, 0f, 10f) }, leg: new Motion { Euler = new(0f, 0f, 3f) });
        // On a lounge the visitor stands on its cushion: the hips sit on it, the back against the backrest.
        p.AddPose(r.Body, LieSlanted, new Motion { Offset = new(0f, -hip + 0.06f, -0.05f), Euler = new(-55f, 0f, 0f), PeriodSeconds = 3f, OffsetSwing = new(0f, 0.004f, 0f) });
        p.AddPose(r.Head, LieSlanted, new Motion { Euler = new(25f, 0f, 0f), PeriodSeconds = 9f, EulerSwing = new(0f, 10f, 0f) });
        Limbs(p, r, LieSlanted, arm: new Motion { Euler = new(-25f, 0f, 12f) }, leg: new Motion { Euler = new(-35f, 0f, 2f) });

        // Washing under the shower: hands over the head, scrubbing.
        p.AddPose(r.Body, Shower, new Motion { PeriodSeconds = 2.4f, EulerSwing = new(0f, 6f, 0f) });
        p.AddPose(r.Head, Shower, new Motion { Euler = new(-12f, 0f, 0f), EulerSwing = new(4f, 0f, 5f) });
        p.AddPose(r.LeftArm, Shower, new Motion { Euler = new(-150f, 0f, -28f), EulerSwing = new(10f, 0f, 8f), Rate = 2f });
        p.AddPose(r.RightArm, Shower, new Motion { Euler = new(-150f, 0f, 28f), EulerSwing = new(10f, 0f, 8f), Rate = 2f, Phase = 0.5f });

        // Drowning: chest-deep, bobbing, arms flailing overhead.
        // At swimming height, a quarter metre under the surface: the hips go down so the water comes up to the chest.
        p.AddPose(r.Body, Drown, new Motion { Offset = new(0f, -hip - 0.2f, 0f), OffsetSwing = new(0f, 0.06f, 0f), Rate = 2f, EulerSwing = new(6f, 0f, 5f) });
        p.AddPose(r.Head, Drown, new Motion { Euler = new(-20f, 0f, 0f), EulerSwing = new(0f, 25f, 10f), Rate = 2f });
        p.AddPose(r.LeftArm, Drown, new Motion { Euler = new(-150f, 0f, -30f), EulerSwing = new(40f, 0f, 20f), Rate = 2f });
        p.AddPose(r.RightArm, Drown, new Motion { Euler = new(-150f, 0f, 30f), EulerSwing = new(40f, 0f, 20f), Rate = 2f, Phase = 0.5f });
    }

    // The same pose for both arms (and legs), mirrored: roll and turn change sign on the left side.
    static void Limbs(ProceduralAnimator p, Rig r, string state, IProceduralPose? arm, IProceduralPose? leg)
    {
        if (arm != null)
        {
            p.AddPose(r.RightArm, state, arm);
            p.AddPose(r.LeftArm, state, Mirror.Of(arm));
        }
        if (leg != null)
        {
            p.AddPose(r.RightLeg, state, leg);
            p.AddPose(r.LeftLeg, state, Mirror.Of(leg));
        }
    }

    /// <summary>
    /// A pose that holds, sways or spins: a fixed offset and turn, a swing along a sine of the state's cycle
    /// (or of <see cref="PeriodSeconds"/> of state time), a bob twice a cycle and a steady spin.
    /// </summary>
    public sealed class Motion : IProceduralPose
    {
        public Vector3 Offset { get; init; }
        public Vector3 OffsetSwing { get; init; }
        public Vector3 Bob { get; init; }
        public Vector3 Euler { get; init; }
        public Vector3 EulerSwing { get; init; }

        /// <summary>Degrees turned per cycle, for strokes that go all the way round.</summary>
        public Vector3 EulerPerCycle { get; init; }

        /// <summary>0..1 of a cycle the swing runs ahead.</summary>
        public float Phase { get; init; }

        /// <summary>Swings per cycle.</summary>
        public float Rate { get; init; } = 1f;

        /// <summary>When above 0, the swing runs on state time with this period rather than on the state's cycle.</summary>
        public float PeriodSeconds { get; init; }

        public PoseSample Evaluate(in PoseContext context)
        {
            float cycle = PeriodSeconds > 0f ? context.StateTime / PeriodSeconds : context.CycleTime;
            float t = cycle * Rate + Phase;
            float s = MathF.Sin(t * MathF.Tau);
            float turn = (t - MathF.Floor(t));
            return new PoseSample(Offset + OffsetSwing * s + Bob * MathF.Abs(s), Euler + EulerSwing * s + EulerPerCycle * turn);
        }

        /// <summary>The same motion for the other side of the body.</summary>
        public Motion Mirrored() => new()
        {
            Offset = Offset with { X = -Offset.X },
            OffsetSwing = OffsetSwing with { X = -OffsetSwing.X },
            Bob = Bob with { X = -Bob.X },
            Euler = new Vector3(Euler.X, -Euler.Y, -Euler.Z),
            EulerSwing = new Vector3(EulerSwing.X, -EulerSwing.Y, -EulerSwing.Z),
            EulerPerCycle = new Vector3(EulerPerCycle.X, -EulerPerCycle.Y, -EulerPerCycle.Z),
            Phase = Phase,
            Rate = Rate,
            PeriodSeconds = PeriodSeconds,
        };
    }

    /// <summary>From one pose to another over a one-shot state, eased, between two moments of it.</summary>
    public sealed class Settle(IProceduralPose from, IProceduralPose to, Ease ease, float start = 0f, float end = 1f) : IProceduralPose
    {
        public IProceduralPose From => from;
        public IProceduralPose To => to;
        public Ease Ease => ease;
        public float Start => start;
        public float End => end;

        public PoseSample Evaluate(in PoseContext context)
        {
            float k = Easing.Evaluate(ease, Mathx.InverseLerp(start, end, context.CycleTime));
            return PoseSample.Lerp(from.Evaluate(context), to.Evaluate(context), k);
        }
    }

    static class Mirror
    {
        public static IProceduralPose Of(IProceduralPose pose) => pose switch
        {
            Motion m => m.Mirrored(),
            Settle s => new Settle(Of(s.From), Of(s.To), s.Ease, s.Start, s.End),
            _ => pose,
        };
    }
}
