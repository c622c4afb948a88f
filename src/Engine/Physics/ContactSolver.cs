/*
 * Resolves contacts by turning each point into a Row and nudging the bodies' velocities row after
 * row. A step runs in the order Begin, Add per point, Solve, because Add freezes the masses, lever
 * arms and target speeds that Solve reuses. Rows can share bodies, so an impulse from one row is
 * seen at once by those after it. Accumulated impulses are read from the ContactPair points in Add
 * and written back there at the end of Solve.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Sequential impulses over all contact points of a step: a velocity pass (non-penetration, friction,
/// bounce) warm-started from the last step, then a separate pass that pushes overlapping bodies apart
/// without adding speed to them.
/// </summary>
internal sealed class ContactSolver
{
    public const int VelocityIterations = 8;
    public const int PositionIterations = 3;
    /// <summary>
    /// Share of the overlap beyond the slop to remove per step; below 1 it spreads the push over
    /// several steps.
    /// </summary>
    const float PositionCorrection = 0.2f;
    const float MaxCorrectionSpeed = 4f;
    const float BounceThreshold = 1f;

    /// <summary>
    /// A mutable struct kept in an array, so code must hold it by ref; a plain local would collect
    /// the impulses in a copy.
    /// </summary>
    struct Row
    {
        public Rigidbody? A, B;
        public bool AMoves, BMoves;
        /// <summary>
        /// Inverse mass is held per axis and multiplied component by component; a zero component
        /// leaves that axis unmoved.
        /// </summary>
        public Vector3 InvMassA, InvMassB;
        public Mat3 InvIA, InvIB;
        public Vector3 RA, RB, N, T1, T2;
        public float NormalMass, T1Mass, T2Mass;
        public float Bias, PositionBias;
        public float Friction;
        public float Rolling;
        /// <summary>
        /// Running totals for the step. Limits apply to these, not to single corrections, so a
        /// later pass can take back part of an earlier push.
        /// </summary>
        public float AccN, AccT1, AccT2, AccP;
        public Vector3 AccRoll;
        public ContactPair Pair;
        public int PointIndex;
    }

    Row[] rows = new Row[256];
    int count;

    public int Count => count;

    public void Clear()
    {
        // Wiping the used rows drops their references to bodies and pairs.
        Array.Clear(rows, 0, count);
        count = 0;
    }

    public void Begin()
    {
        Array.Clear(rows, 0, count);
        count = 0;
    }

    static bool Moves(Rigidbody? b) => b != null && b.IsDynamic && !b.Sleeping;

    /// <summary>
    /// A body that is awake but not dynamic still reports its speed here, so it can push others
    /// while Moves keeps impulses off it.
    /// </summary>
    static Vector3 VelocityOf(Rigidbody? b) => b == null || b.Sleeping ? Vector3.Zero : b.Vel;
    static Vector3 SpinOf(Rigidbody? b) => b == null || b.Sleeping ? Vector3.Zero : b.AngVel;

    /// <summary>
    /// dt must be above zero, since gaps and overlaps are divided by it. The point must stay at
    /// pointIndex until Solve writes back.
    /// </summary>
    public void Add(ContactPair pair, int pointIndex, in ContactPoint cp, float friction, float restitution, float rolling, float dt)
    {
        // Grow before taking the ref, which would otherwise point into the old array.
        if (count == rows.Length) Array.Resize(ref rows, count * 2);
        ref var r = ref rows[count++];
        var a = pair.A.Body;
        var b = pair.B.Body;
        r.A = a;
        r.B = b;
        r.AMoves = Moves(a);
        r.BMoves = Moves(b);
        r.InvMassA = r.AMoves ? a!.InvMassAxes : Vector3.Zero;
        r.InvMassB = r.BMoves ? b!.InvMassAxes : Vector3.Zero;
        r.InvIA = r.AMoves ? a!.InvInertiaWorld : Mat3.Zero;
        r.InvIB = r.BMoves ? b!.InvInertiaWorld : Mat3.Zero;
        r.RA = a != null ? cp.Point - a.ComWorld : Vector3.Zero;
        r.RB = b != null ? cp.Point - b.ComWorld : Vector3.Zero;
        r.N = cp.Normal;
        Geometry3.Orthonormal(cp.Normal, out r.T1, out r.T2);
        r.NormalMass = Inverse(EffectiveMass(r, r.N));
        r.T1Mass = Inverse(EffectiveMass(r, r.T1));
        r.T2Mass = Inverse(EffectiveMass(r, r.T2));
        r.Friction = friction;
        r.Rolling = rolling;
        r.AccRoll = Vector3.Zero;
        r.Pair = pair;
        r.PointIndex = pointIndex;

        // Velocity of B at the point minus that of A. The normal points from A to B, so a negative
        // vn means approach.
        var vRel = VelocityOf(b) + Vector3.Cross(SpinOf(b), r.RB) - VelocityOf(a) - Vector3.Cross(SpinOf(a), r.RA);
        float vn = Vector3.Dot(vRel, r.N);
        float sep = cp.Separation;
        // Bounce needs a fast enough approach that also closes the gap within dt: restitution 0.5
        // and vn -3 give a target of 1.5 apart. Otherwise a gap of 0.01 with dt 0.02 gives -0.5,
        // leaving slower approaches alone.
        if (restitution > 0f && vn < -BounceThreshold && -vn * dt >= sep)
        {
            r.Bias = -restitution * vn;
        }
        else if (sep > 0f)
        {
            // Not touching yet: allow exactly the approach that closes the gap in this step.
            r.Bias = -sep / dt;
        }
        else
        {
            r.Bias = 0f;
        }
        // An overlap 0.01 beyond the slop with dt 0.02 asks for 0.2 * 0.01 / 0.02 = 0.1; the cap
        // limits the push on deep overlaps.
        r.PositionBias = sep < -PhysicsWorld.LinearSlop ? MathF.Min(PositionCorrection * (-sep - PhysicsWorld.LinearSlop) / dt, MaxCorrectionSpeed) : 0f;

        // Warm start from the matching point of the last step.
        ref var pp = ref pair.Points[pointIndex];
        r.AccN = pp.NormalImpulse;
        // Stored friction is a world vector because T1 and T2 are rebuilt from the new normal;
        // projecting it gives the shares along the new axes.
        r.AccT1 = Vector3.Dot(pp.TangentImpulse, r.T1);
        r.AccT2 = Vector3.Dot(pp.TangentImpulse, r.T2);
        float maxT = r.Friction * r.AccN;
        r.AccT1 = Math.Clamp(r.AccT1, -maxT, maxT);
        r.AccT2 = Math.Clamp(r.AccT2, -maxT, maxT);
        r.AccP = 0f;
    }

    /// <summary>
    /// Zero means no response, so a row without movable mass gets no impulse instead of an infinite
    /// one.
    /// </summary>
    static float Inverse(float k) => k > 1e-12f ? 1f / k : 0f;

    static float EffectiveMass(in Row r, Vector3 dir)
    {
        // Speed change along dir per unit impulse. Two bodies of inverse mass 1 pushed through
        // their centres give k = 2, so removing a speed of 3 takes 1.5.
        float k = Vector3.Dot(dir, r.InvMassA * dir) + Vector3.Dot(dir, r.InvMassB * dir);
        var ca = Vector3.Cross(r.RA, dir);
        var cb = Vector3.Cross(r.RB, dir);
        k += Vector3.Dot(ca, r.InvIA.Transform(ca)) + Vector3.Dot(cb, r.InvIB.Transform(cb));
        return k;
    }

    public void Solve()
    {
        for (int i = 0; i < count; i++)
        {
            ref var r = ref rows[i];
            var p = r.N * r.AccN + r.T1 * r.AccT1 + r.T2 * r.AccT2;
            if (p != Vector3.Zero) ApplyVelocityImpulse(ref r, p);
        }

        for (int it = 0; it < VelocityIterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var r = ref rows[i];
                if (!r.AMoves && !r.BMoves) continue;

                // Friction, bounded by the normal push of the last pass.
                var vRel = RelativeVelocity(r);
                float maxT = r.Friction * r.AccN;
                float l1 = -Vector3.Dot(vRel, r.T1) * r.T1Mass;
                // Clamp the total, then apply just the difference: total 0.5, extra 0.8 and limit
                // 1 give a new total of 1 and an impulse of 0.5.
                float n1 = Math.Clamp(r.AccT1 + l1, -maxT, maxT);
                l1 = n1 - r.AccT1;
                r.AccT1 = n1;
                float l2 = -Vector3.Dot(vRel, r.T2) * r.T2Mass;
                float n2 = Math.Clamp(r.AccT2 + l2, -maxT, maxT);
                l2 = n2 - r.AccT2;
                r.AccT2 = n2;
                if (l1 != 0f || l2 != 0f) ApplyVelocityImpulse(ref r, r.T1 * l1 + r.T2 * l2);

                if (r.Rolling > 0f && r.AccN > 0f) SolveRolling(ref r);

                // Friction and rolling changed the velocities, so read them again. The normal goes
                // last, giving non-penetration the final say in the row.
                vRel = RelativeVelocity(r);
                float vn = Vector3.Dot(vRel, r.N);
                float lambda = (r.Bias - vn) * r.NormalMass;
                // A contact pushes but cannot pull: from a total of 2, a correction of -3 stops at
                // 0 and applies -2.
                float acc = MathF.Max(r.AccN + lambda, 0f);
                lambda = acc - r.AccN;
                r.AccN = acc;
                if (lambda != 0f) ApplyVelocityImpulse(ref r, r.N * lambda);
            }
        }

        for (int it = 0; it < PositionIterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var r = ref rows[i];
                if (r.PositionBias <= 0f || (!r.AMoves && !r.BMoves)) continue;
                // Same scheme on the pseudo velocities with its own total AccP, which keeps this
                // push out of Vel, AngVel and the stored impulses.
                var vRel = Vector3.Zero;
                if (r.BMoves) vRel += r.B!.PseudoVel + Vector3.Cross(r.B.PseudoAngVel, r.RB);
                if (r.AMoves) vRel -= r.A!.PseudoVel + Vector3.Cross(r.A.PseudoAngVel, r.RA);
                float vn = Vector3.Dot(vRel, r.N);
                float lambda = (r.PositionBias - vn) * r.NormalMass;
                float acc = MathF.Max(r.AccP + lambda, 0f);
                lambda = acc - r.AccP;
                r.AccP = acc;
                if (lambda == 0f) continue;
                var p = r.N * lambda;
                if (r.AMoves)
                {
                    r.A!.PseudoVel -= r.InvMassA * p;
                    r.A.PseudoAngVel -= r.InvIA.Transform(Vector3.Cross(r.RA, p));
                }
                if (r.BMoves)
                {
                    r.B!.PseudoVel += r.InvMassB * p;
                    r.B.PseudoAngVel += r.InvIB.Transform(Vector3.Cross(r.RB, p));
                }
            }
        }

        // Keep the impulses for the next step's warm start.
        for (int i = 0; i < count; i++)
        {
            ref var r = ref rows[i];
            ref var pp = ref r.Pair.Points[r.PointIndex];
            pp.NormalImpulse = r.AccN;
            pp.TangentImpulse = r.T1 * r.AccT1 + r.T2 * r.AccT2;
        }
    }

    /// <summary>Rolling and spinning resistance: an opposing twist bounded by the normal push times a lever.</summary>
    static void SolveRolling(ref Row r)
    {
        var wRel = SpinOf(r.B) - SpinOf(r.A);
        float speed = wRel.Length();
        if (speed < 1e-6f) return;
        var u = wRel / speed;
        // Inverse inertia about the spin axis; an impulse of -speed / k would stop the relative
        // spin outright.
        float k = Vector3.Dot(u, r.InvIA.Transform(u)) + Vector3.Dot(u, r.InvIB.Transform(u));
        if (k < 1e-12f) return;
        var impulse = u * (-speed / k);
        var acc = r.AccRoll + impulse;
        float max = r.Rolling * r.AccN;
        float len = acc.Length();
        // Shortening the vector keeps its direction. The limit follows the current AccN, so twist
        // is handed back when the normal push shrinks.
        if (len > max) acc *= max / len;
        impulse = acc - r.AccRoll;
        r.AccRoll = acc;
        if (r.AMoves) r.A!.AngVel -= r.InvIA.Transform(impulse);
        if (r.BMoves) r.B!.AngVel += r.InvIB.Transform(impulse);
    }

    static Vector3 RelativeVelocity(in Row r) =>
        VelocityOf(r.B) + Vector3.Cross(SpinOf(r.B), r.RB) - VelocityOf(r.A) - Vector3.Cross(SpinOf(r.A), r.RA);

    static void ApplyVelocityImpulse(ref Row r, Vector3 p)
    {
        if (r.AMoves)
        {
            var a = r.A!;
            a.Vel -= r.InvMassA * p;
            a.AngVel -= r.InvIA.Transform(Vector3.Cross(r.RA, p));
        }
        if (r.BMoves)
        {
            var b = r.B!;
            b.Vel += r.InvMassB * p;
            b.AngVel += r.InvIB.Transform(Vector3.Cross(r.RB, p));
        }
    }
}
