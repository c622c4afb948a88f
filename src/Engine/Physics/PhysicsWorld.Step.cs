/*
 * Advances the bodies by one fixed time step and smooths the pose they show between steps. RunStep
 * sets the order: take over transform changes, apply forces, gather candidate pairs from widened
 * boxes, generate and solve contacts, move the bodies, test triggers, update sleep, then dispatch
 * contact events. The stages pass data through the candidates and collisionPairs lists and through
 * fields on the bodies, so each relies on the earlier ones having run. Transform versions separate
 * the simulation's own writes from moves made elsewhere. PostUpdate writes a blended pose, which
 * PreUpdate or the next step takes back.
 */
using System.Numerics;

namespace Waterpark.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Contacts are tracked this far before the shapes meet.</summary>
    public const float ContactSkin = 0.02f;

    /// <summary>Longest look-ahead for a fast body in one step.</summary>
    public const float MaxSpeculative = 3f;

    /// <summary>Overlap left alone, so resting contacts stay in touch.</summary>
    public const float LinearSlop = 0.005f;

    /// <summary>A pair counts as touching when this close.</summary>
    const float TouchDistance = 0.01f;

    /// <summary>Seconds a body must stay slow before it sleeps.</summary>
    const float SleepDelay = 0.5f;

    /// <summary>
    /// A is the collider whose body did the searching, so it has a body; B may be a fixed collider
    /// without one.
    /// </summary>
    readonly struct CandidatePair
    {
        public readonly Collider A, B;
        public readonly bool Trigger;

        public CandidatePair(Collider a, Collider b, bool trigger)
        {
            A = a;
            B = b;
            Trigger = trigger;
        }
    }

    struct CandidateVisitor : ICellVisitor
    {
        public Collider Self;
        /// <summary>
        /// Index of Self's body in the bodies list, compared with the other body's WorldIndex to
        /// drop mirrored pairs.
        /// </summary>
        public int SelfBody;
        public PhysicsWorld World;
        public List<CandidatePair> Out;

        public readonly float Limit => 0f;

        public readonly void Visit(Collider other)
        {
            if (other == Self) return;
            var ob = other.Body;
            var sb = Self.Body!;
            if (ob == sb) return;
            // Two bodies can find each other from both sides; only the lower index keeps the pair.
            // Body 2 meeting body 5 records it, and body 5 meeting body 2 returns here. A collider
            // without a body never searches, so it needs no such rule.
            if (ob != null && ob.WorldIndex < SelfBody) return;
            if (!Geometry3.AabbOverlap(Self.FatMin, Self.FatMax, other.FatMin, other.FatMax)) return;
            if (!World.LayersCollide(Self.GameObject.Layer, other.GameObject.Layer)) return;
            // Something a body carries (held in hand, parented below it) never bumps into its carrier.
            if (ob != null && (ob.Transform.IsChildOf(sb.Transform) || sb.Transform.IsChildOf(ob.Transform))) return;
            bool trigger = Self.IsTrigger || other.IsTrigger;
            // Neither side can be pushed, as with a kinematic body against a wall, so there is
            // nothing to solve. Trigger pairs are still kept, because they only report.
            if (!trigger && !sb.IsDynamic && (ob == null || !ob.IsDynamic)) return;
            Out.Add(new CandidatePair(Self, other, trigger));
        }
    }

    int stepIndex;
    /// <summary>
    /// Frame of the latest step, or -1 before the first; FrameEnd uses it to tell whether a step
    /// has already dispatched events.
    /// </summary>
    int lastStepFrame = -1;
    readonly List<CandidatePair> candidates = new();
    readonly List<ContactPair> collisionPairs = new();
    readonly ContactSolver solver = new();
    /// <summary>
    /// One buffer serves both Collide and Triggers, which run one after the other; its contents are
    /// valid only until the next Generate call.
    /// </summary>
    readonly ContactPoint[] contactScratch = new ContactPoint[16];

    void ResetStepState()
    {
        stepIndex = 0;
        lastStepFrame = -1;
        stepping = false;
        candidates.Clear();
        collisionPairs.Clear();
        solver.Clear();
    }

    public void FixedStep(float dt) => Step(dt);

    /// <summary>
    /// Set while a step runs. Contact events are dispatched from inside RunStep, so a callback
    /// could otherwise start a nested step that clears the lists in use.
    /// </summary>
    bool stepping;

    public void Step(float dt)
    {
        if (stepping) throw new InvalidOperationException("The physics world cannot be stepped from inside its own contact callbacks.");
        stepping = true;
        try
        {
            RunStep(dt);
        }
        finally
        {
            // Reset even when a callback throws, or every later step would be refused.
            stepping = false;
        }
    }

    void RunStep(float dt)
    {
        stepIndex++;
        lastStepFrame = Time.FrameCount;
        PrepareBodies(dt);
        SyncDirty();
        // Forces come before the boxes are widened and the contacts generated, so both see the
        // velocities this step will use.
        ApplyForces(dt);
        RefreshBodyBoxes();
        FindCandidates();
        Collide(dt);
        solver.Solve();
        FinishCollisions();
        IntegratePositions(dt);
        // The bodies have just moved; this second sync precedes the trigger tests so that they
        // look at the poses at the end of the step.
        SyncDirty();
        Triggers();
        UpdateSleep(dt);
        // Emptied before events go out, so callbacks run with no pair lists left over from this
        // step.
        candidates.Clear();
        collisionPairs.Clear();
        contacts.EndStep(stepIndex);
        contacts.Dispatch();
    }

    // Bodies ------------------------------------------------------------------------------------

    void PrepareBodies(float dt)
    {
        // The transform's version tells who wrote it last. A match with InterpolatedVersion means
        // smoothing, a match with WrittenVersion means the simulation, and anything else means an
        // outside move that the body must adopt.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            int version = t.Version;
            if (version == b.InterpolatedVersion)
            {
                // Only the smoothing moved it: back to where the simulation left it.
                RestorePose(b);
            }
            else if (version != b.WrittenVersion)
            {
                // Moved by code (or by a moving parent).
                var pos = t.Position;
                var rot = t.Rotation;
                if (b.IsKinematic && !b.HasMoveTarget)
                {
                    // A kinematic body moved directly gets the velocity that explains the move, so
                    // contacts feel it: 0.1 units in a step of 0.02 s gives 5 units per second.
                    b.Vel = (pos - b.Pos) / dt;
                    b.AngVel = AngularDelta(b.Rot, rot) / dt;
                }
                b.Pos = pos;
                b.Rot = rot;
                b.WrittenVersion = version;
                b.InterpolatedVersion = -1;
                b.WakeUp();
            }
            else if (b.IsKinematic)
            {
                // Nothing moved it since the last step, so the velocity derived for that step must
                // not linger.
                b.Vel = b.AngVel = Vector3.Zero;
            }
            if (b.IsKinematic)
            {
                // A pending target overrides the velocity with the one that arrives there in
                // exactly one step; IntegratePositions then places the body on the target itself.
                if (b.HasMoveTarget) b.Vel = (b.MoveTarget - b.Pos) / dt;
                if (b.HasRotateTarget) b.AngVel = AngularDelta(b.Rot, b.RotateTarget) / dt;
            }
            // The pose before the step, kept as the starting end of the blend in PostUpdate.
            b.PrevPos = b.Pos;
            b.PrevRot = b.Rot;
            // Mass comes first, because the body frame is built from ComLocal, InvMass and
            // InvInertiaLocal.
            EnsureMass(b);
            UpdateBodyFrame(b);
        }
    }

    /// <summary>
    /// Puts the simulated pose back on the transform and records the resulting version, so this
    /// write is not later mistaken for a move by code. An InterpolatedVersion of -1 means no
    /// smoothed pose is showing.
    /// </summary>
    void RestorePose(Rigidbody b)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(b.Pos, b.Rot);
        b.WrittenVersion = t.Version;
        b.InterpolatedVersion = -1;
    }

    /// <summary>
    /// Returns the rotation between two orientations as axis times angle in radians; dividing by dt
    /// gives an angular velocity.
    /// </summary>
    static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var dq = to * Quaternion.Inverse(from);
        // A quaternion and its negative describe the same rotation; choosing W >= 0 takes the
        // short way, so a turn of 350 degrees becomes 10 degrees the other way.
        if (dq.W < 0f) dq = -dq;
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        // For a tiny angle the vector part is about half the angle, so doubling it is accurate and
        // avoids dividing by a length near zero.
        if (s < 1e-7f) return v * 2f;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v / s * angle;
    }

    /// <summary>
    /// Rebuilds mass, centre of mass, inertia and bounding radius when MassDirty is set. It takes
    /// two passes over the colliders: the first finds total volume and centre of mass, which the
    /// second needs to share out mass and shift each inertia.
    /// </summary>
    public void EnsureMass(Rigidbody b)
    {
        if (!b.MassDirty) return;
        b.MassDirty = false;
        var invRot = Quaternion.Inverse(b.Rot);
        float totalVolume = 0f;
        var comSum = Vector3.Zero;
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger) continue;
            c.BuildShape(out var s);
            s.MassProperties(out float volume, out _);
            // Shapes without a usable volume are skipped, and the second pass repeats the same
            // test so that the mass shares add up.
            if (!(volume > 0f) || !float.IsFinite(volume)) continue;
            totalVolume += volume;
            // Shape centres are in world space; undoing the body's pose gives a local centre of
            // mass that stays valid as the body moves.
            comSum += Vector3.Transform(s.Center - b.Pos, invRot) * volume;
        }

        float mass = b.Mass;
        float radius = 0f;
        if (totalVolume <= 0f)
        {
            b.ComLocal = Vector3.Zero;
            // With no solid volume the body still needs a finite inertia to turn: a mass of 2
            // gives 0.2 on each axis, so an inverse of 5.
            b.InvInertiaLocal = Mat3.Diagonal(new Vector3(1f / (0.1f * mass)));
            radius = 0.5f;
        }
        else
        {
            b.ComLocal = comSum / totalVolume;
            var inertia = Mat3.Zero;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsTrigger) continue;
                c.BuildShape(out var s);
                s.MassProperties(out float volume, out var perMass);
                if (!(volume > 0f) || !float.IsFinite(volume)) continue;
                // Mass is shared by volume: a mass of 10 over volumes 1 and 3 gives 2.5 and 7.5.
                float m = mass * volume / totalVolume;
                var local = Vector3.Transform(s.Center - b.Pos, invRot);
                var axes = ShapeAxes(s, invRot);
                // The shape's own inertia, turned into body axes, plus the parallel-axis term for
                // its distance from the centre of mass.
                inertia += Mat3.Diagonal(perMass * m).Rotated(axes) + Mat3.PointMass(local - b.ComLocal) * m;
                s.GetAabb(out var min, out var max);
                // Distance to the shape's centre plus half the diagonal of its box, which is
                // generous but covers the shape. It is used to turn spin into surface speed.
                radius = MathF.Max(radius, Vector3.Distance(local, b.ComLocal) + (max - min).Length() * 0.5f);
            }
            // An inertia that cannot be inverted falls back to the same simple value as a body
            // without volume.
            b.InvInertiaLocal = inertia.TryInvert(out var inv) ? inv : Mat3.Diagonal(new Vector3(1f / (0.1f * mass)));
        }
        b.BoundingRadius = radius;
        b.InvMass = 1f / mass;
    }

    /// <summary>
    /// Gives the shape's principal axes in body space, so that per-axis inertia can be rotated into
    /// place. A capsule is symmetric about its axis, so any two perpendicular directions complete
    /// it.
    /// </summary>
    static Mat3 ShapeAxes(in WorldShape s, Quaternion invRot)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return Mat3.FromColumns(Vector3.Transform(s.AxisX, invRot), Vector3.Transform(s.AxisY, invRot), Vector3.Transform(s.AxisZ, invRot));
            case ShapeKind.Capsule:
            {
                var axis = s.P1 - s.P0;
                // With its end points together a capsule has no axis to normalize, so plain axes
                // are used.
                if (axis.LengthSquared() < 1e-12f) return Mat3.Diagonal(Vector3.One);
                var y = Vector3.Transform(Vector3.Normalize(axis), invRot);
                Geometry3.Orthonormal(y, out var x, out var z);
                return Mat3.FromColumns(x, y, -z);
            }
            default:
                return Mat3.Diagonal(Vector3.One);
        }
    }

    /// <summary>
    /// Refreshes the world-space values derived from pose and mass. It must be called again after
    /// either changes, as PrepareBodies and IntegratePositions do.
    /// </summary>
    void UpdateBodyFrame(Rigidbody b)
    {
        b.ComWorld = b.Pos + Vector3.Transform(b.ComLocal, b.Rot);
        var cons = b.Constraints;
        if (b.IsKinematic)
        {
            // Zero inverse mass and inertia stand for an immovable body: impulses cannot change
            // its velocity.
            b.InvMassAxes = Vector3.Zero;
            b.InvInertiaWorld = Mat3.Zero;
            return;
        }
        // A frozen axis gets zero inverse mass, so it acts as infinitely heavy in that direction
        // alone.
        b.InvMassAxes = new Vector3(
            (cons & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : b.InvMass,
            (cons & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : b.InvMass,
            (cons & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : b.InvMass);
        // Inertia is stored in body axes and must be turned with the body before world-space
        // torques can use it.
        var inv = b.InvInertiaLocal.Rotated(Mat3.FromQuaternion(b.Rot));
        inv.ClearAxes((cons & RigidbodyConstraints.FreezeRotationX) != 0, (cons & RigidbodyConstraints.FreezeRotationY) != 0, (cons & RigidbodyConstraints.FreezeRotationZ) != 0);
        b.InvInertiaWorld = inv;
    }

    static Vector3 Freeze(Vector3 v, RigidbodyConstraints cons, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) => new(
        (cons & x) != 0 ? 0f : v.X,
        (cons & y) != 0 ? 0f : v.Y,
        (cons & z) != 0 ? 0f : v.Z);

    void ApplyForces(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // The pseudo velocities last for one step, so they start from zero for every body,
            // including those skipped below.
            b.PseudoVel = b.PseudoAngVel = Vector3.Zero;
            if (!b.IsDynamic || b.Sleeping)
            {
                // Forces on a body that cannot use them now are dropped, or they would pile up and
                // act all at once later.
                b.LinearAccel = b.Torque = b.AngularAccel = Vector3.Zero;
                // A kinematic body still records its speed, because IsMoving uses it to wake the
                // sleeping bodies it approaches.
                b.StartSpeedSq = b.Sleeping ? 0f : b.Vel.LengthSquared() + b.AngVel.LengthSquared() * b.BoundingRadius * b.BoundingRadius;
                continue;
            }
            float r = b.BoundingRadius;
            // Squared speed plus the squared surface speed from spin, taken before gravity is
            // added; otherwise a body resting under gravity would look as if it were moving.
            b.StartSpeedSq = b.Vel.LengthSquared() + b.AngVel.LengthSquared() * r * r;
            var v = b.Vel + b.LinearAccel * dt;
            if (b.UseGravity) v += g * dt;
            // Dividing by 1 + drag * dt slows the body without ever reversing it, however large
            // the drag: a drag of 2 at 0.02 s gives a factor of about 0.96.
            if (b.Drag > 0f) v *= 1f / (1f + b.Drag * dt);
            // Torque is scaled by the inverse inertia, while AngularAccel is already an
            // acceleration and is added as it is.
            var w = b.AngVel + (b.InvInertiaWorld.Transform(b.Torque) + b.AngularAccel) * dt;
            if (b.AngularDrag > 0f) w *= 1f / (1f + b.AngularDrag * dt);
            var cons = b.Constraints;
            v = Freeze(v, cons, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
            w = Freeze(w, cons, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
            float wl = w.Length();
            // Only the length is reduced, so the spin axis stays the same.
            if (wl > b.MaxAngularVelocity) w *= b.MaxAngularVelocity / wl;
            b.Vel = v;
            b.AngVel = w;
            // Accumulated forces apply to one step only; callers must add them again for the next.
            b.LinearAccel = b.Torque = b.AngularAccel = Vector3.Zero;
        }
    }

    /// <summary>
    /// Widens each collider's box by its body's motion margin and updates the grid with it.
    /// FindCandidates compares these Fat boxes, so it must run afterwards.
    /// </summary>
    void RefreshBodyBoxes()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var grow = new Vector3(MotionMargin(b));
            var list = b.Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                c.FatMin = c.AabbMin - grow;
                c.FatMax = c.AabbMax + grow;
                grid.Update(c);
            }
        }
    }

    void FindCandidates()
    {
        candidates.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var list = b.Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                // The loop index is compared with WorldIndex in the visitor, so the two must agree
                // for each body.
                var v = new CandidateVisitor { Self = c, SelfBody = i, World = this, Out = candidates };
                // Each collider needs its own stamp, or those seen by the previous one would be
                // skipped.
                WalkBox(c.FatMin, c.FatMax, NextQueryStamp(), ref v);
            }
        }
    }

    // Collisions --------------------------------------------------------------------------------

    void Collide(float dt)
    {
        solver.Begin();
        collisionPairs.Clear();
        // Runs before any pair is examined, since a body woken here must count as moving when
        // aMoves and bMoves are worked out.
        WakeApproached();
        Span<ContactPoint> points = contactScratch;
        for (int i = 0; i < candidates.Count; i++)
        {
            var cand = candidates[i];
            if (cand.Trigger) continue;
            var a = cand.A;
            var b = cand.B;
            var ra = a.Body;
            var rb = b.Body;
            // Looks ahead as far as the two could close in this step, so a fast body meets its
            // contact before passing through. A reach of 10 at 0.02 s gives 0.02 + 0.2 = 0.22; the
            // travel part stops at 3.
            float margin = ContactSkin + MathF.Min(Reach(ra, rb) * dt, MaxSpeculative);
            int n = ContactGeneration.Generate(a.Shape, b.Shape, margin, points);
            if (n == 0) continue;

            var pair = contacts.GetOrCreate(a, b, trigger: false);
            // A stored pair keeps the collider order it was created with. If that is the reverse
            // of this candidate, the normals and the local names are swapped to match, as the code
            // below relies on pair.A being a.
            if (pair.A != a)
            {
                for (int k = 0; k < n; k++) points[k].Normal = -points[k].Normal;
                (a, b) = (b, a);
                (ra, rb) = (rb, ra);
            }
            bool aMoves = ra != null && ra.IsDynamic && !ra.Sleeping;
            bool bMoves = rb != null && rb.IsDynamic && !rb.Sleeping;
            // False when both sides are asleep or immovable. The points are still stored, so
            // FinishCollisions can keep the pair marked as touching.
            pair.Solved = aMoves || bMoves;
            StorePoints(pair, points[..n]);
            collisionPairs.Add(pair);
            if (!pair.Solved) continue;

            float friction = Collider.Combine(a.Friction, a.FrictionCombine, b.Friction, b.FrictionCombine);
            float bounce = Collider.Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
            float rolling = 0.5f * (a.RollingFriction + b.RollingFriction);
            // The solver gets the pair and a point index, so StorePoints must already have filled
            // the pair.
            for (int k = 0; k < n; k++) solver.Add(pair, k, points[k], friction, bounce, rolling, dt);
        }
    }

    /// <summary>A resting body that something moving is about to reach wakes before the impact is solved, so it takes its share.</summary>
    void WakeApproached()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            var cand = candidates[i];
            if (cand.Trigger) continue;
            var ra = cand.A.Body;
            var rb = cand.B.Body;
            // Only one side can be asleep for this to fire: two sleeping bodies leave each other
            // alone, and so does a fixed collider without a body.
            if (ra != null && ra.Sleeping && ra.IsDynamic && IsMoving(rb)) ra.WakeUp();
            else if (rb != null && rb.Sleeping && rb.IsDynamic && IsMoving(ra)) rb.WakeUp();
        }
    }

    /// <summary>Moving at the start of the step (before this step's gravity), faster than settling jitter.</summary>
    static bool IsMoving(Rigidbody? b)
    {
        if (b == null || b.Sleeping) return false;
        // Speed must exceed twice the sleep threshold: a threshold of 0.1 requires StartSpeedSq
        // above 0.04.
        float th = 2f * b.SleepThreshold;
        return b.StartSpeedSq > th * th;
    }

    /// <summary>
    /// Upper estimate of closing speed: the relative linear speed plus each body's spin times its
    /// bounding radius. Sleeping or missing bodies count as still. Speeds of 3 and -2 along one
    /// axis without spin give 5.
    /// </summary>
    static float Reach(Rigidbody? a, Rigidbody? b)
    {
        var va = a == null || a.Sleeping ? Vector3.Zero : a.Vel;
        var vb = b == null || b.Sleeping ? Vector3.Zero : b.Vel;
        float r = (vb - va).Length();
        if (a != null && !a.Sleeping) r += a.AngVel.Length() * a.BoundingRadius;
        if (b != null && !b.Sleeping) r += b.AngVel.Length() * b.BoundingRadius;
        return r;
    }

    /// <summary>Keeps the new points, carrying over the impulses of last step's points found at the same place.</summary>
    static void StorePoints(ContactPair pair, ReadOnlySpan<ContactPoint> points)
    {
        var ra = pair.A.Body;
        var rb = pair.B.Body;
        // Copied first, because the new points overwrite pair.Points in place while the old ones
        // are still being searched.
        Span<PairPoint> old = stackalloc PairPoint[ContactGeneration.MaxPoints];
        int oldCount = pair.PointCount;
        for (int i = 0; i < oldCount; i++) old[i] = pair.Points[i];
        var invRot = ra != null ? Quaternion.Inverse(ra.Rot) : Quaternion.Identity;

        var vRel = Vector3.Zero;
        var mean = Vector3.Zero;
        var normal = Vector3.Zero;
        int n = Math.Min(points.Length, ContactGeneration.MaxPoints);
        for (int i = 0; i < n; i++)
        {
            ref readonly var cp = ref points[i];
            // Held in A's local frame, so a point keeps its anchor while A travels and can be
            // matched from step to step.
            var anchor = ra != null ? Vector3.Transform(cp.Point - ra.Pos, invRot) : cp.Point;
            var np = new PairPoint { Anchor = anchor, Separation = cp.Separation, WorldPoint = cp.Point, Normal = cp.Normal };
            // Takes the nearest old point within 0.05 units; a point without a match starts with
            // zero impulse.
            float best = 0.05f * 0.05f;
            for (int k = 0; k < oldCount; k++)
            {
                float d = Vector3.DistanceSquared(old[k].Anchor, anchor);
                if (d < best)
                {
                    best = d;
                    np.NormalImpulse = old[k].NormalImpulse;
                    np.TangentImpulse = old[k].TangentImpulse;
                }
            }
            pair.Points[i] = np;
            mean += cp.Point;
            normal += cp.Normal;
        }
        pair.PointCount = n;
        // Needs at least one point, which holds because Collide skips pairs for which nothing was
        // generated.
        mean /= n;
        // Velocity of the body's material at the mean point, so spin counts as well as travel.
        var va = ra == null || ra.Sleeping ? Vector3.Zero : ra.Vel + Vector3.Cross(ra.AngVel, mean - ra.ComWorld);
        var vb = rb == null || rb.Sleeping ? Vector3.Zero : rb.Vel + Vector3.Cross(rb.AngVel, mean - rb.ComWorld);
        vRel = va - vb;
        // Velocity of B relative to A: with A moving at 3 along X and B still, the result is -3
        // along X.
        pair.RelativeVelocity = -vRel;
        pair.Point = mean;
        pair.Normal = Mathx.Normalized(normal);
    }

    /// <summary>Decides which collision pairs touched this step, and wakes resting bodies pushed into.</summary>
    void FinishCollisions()
    {
        for (int i = 0; i < collisionPairs.Count; i++)
        {
            var p = collisionPairs[i];
            bool touching = false;
            float impulse = 0f;
            float deepest = float.PositiveInfinity;
            for (int k = 0; k < p.PointCount; k++)
            {
                ref var pp = ref p.Points[k];
                impulse += pp.NormalImpulse;
                // A positive impulse counts even when a gap is left, because the look-ahead
                // contact did stop the body; otherwise the gap must be within TouchDistance.
                if (pp.NormalImpulse > 0f || pp.Separation <= TouchDistance) touching = true;
                if (pp.Separation < deepest) deepest = pp.Separation;
            }
            p.Impulse = impulse;
            // Pairs not marked with this step's number were not touching; EndStep receives the
            // same number.
            if (touching) p.SeenStep = stepIndex;
            // An overlap deeper than 0.015 means a sleeping body has been pushed into, so it wakes
            // to be solved in the next step.
            if (deepest < -3f * LinearSlop)
            {
                var ra = p.A.Body;
                var rb = p.B.Body;
                if (ra != null && ra.Sleeping && ra.IsDynamic) ra.WakeUp();
                if (rb != null && rb.Sleeping && rb.IsDynamic) rb.WakeUp();
            }
        }
    }

    void IntegratePositions(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            bool moved = false;
            if (b.IsDynamic)
            {
                if (b.Sleeping) continue;
                var cons = b.Constraints;
                // The pseudo velocity moves the body in this step but is not added to Vel, so it
                // leaves no lasting speed.
                var v = Freeze(b.Vel + b.PseudoVel, cons, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
                var w = Freeze(b.AngVel + b.PseudoAngVel, cons, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
                b.Vel = Freeze(b.Vel, cons, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
                b.AngVel = Freeze(b.AngVel, cons, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
                if (v == Vector3.Zero && w == Vector3.Zero) continue;
                // The body turns about its centre of mass, so that point moves first and Pos is
                // derived from it once the rotation is known.
                b.ComWorld += v * dt;
                if (w != Vector3.Zero)
                {
                    var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * b.Rot;
                    // Adds half of dt times spin times rotation, the first-order change of a
                    // quaternion; this drifts from unit length, hence the normalizing.
                    var q = new Quaternion(b.Rot.X + 0.5f * dt * spin.X, b.Rot.Y + 0.5f * dt * spin.Y, b.Rot.Z + 0.5f * dt * spin.Z, b.Rot.W + 0.5f * dt * spin.W);
                    b.Rot = Quaternion.Normalize(q);
                }
                b.Pos = b.ComWorld - Vector3.Transform(b.ComLocal, b.Rot);
                moved = true;
            }
            else
            {
                if (b.HasMoveTarget)
                {
                    b.Pos = b.MoveTarget;
                    // A target is used up by a single step; a kinematic body that should keep
                    // moving needs a new one each time.
                    b.HasMoveTarget = false;
                    moved = true;
                }
                if (b.HasRotateTarget)
                {
                    b.Rot = b.RotateTarget;
                    b.HasRotateTarget = false;
                    moved = true;
                }
            }
            if (!moved) continue;
            var t = b.Transform;
            t.SetPositionAndRotation(b.Pos, b.Rot);
            // Recorded after the write, so the next PrepareBodies recognises the pose as the
            // simulation's own.
            b.WrittenVersion = t.Version;
            UpdateBodyFrame(b);
        }
    }

    // Triggers -------------------------------------------------------------------------------

    void Triggers()
    {
        Span<ContactPoint> points = contactScratch;
        for (int i = 0; i < candidates.Count; i++)
        {
            var cand = candidates[i];
            if (!cand.Trigger) continue;
            var a = cand.A;
            var b = cand.B;
            if (a.WorldIndex < 0 || b.WorldIndex < 0) continue;
            if (!Overlaps(a.Shape, b.Shape, points)) continue;
            var pair = contacts.GetOrCreate(a, b, trigger: true);
            pair.SeenStep = stepIndex;
        }
    }

    static bool Overlaps(in WorldShape a, in WorldShape b, Span<ContactPoint> scratch)
    {
        if (a.Kind == ShapeKind.Plane && b.Kind == ShapeKind.Plane) return false;
        // With no margin, and a required depth of more than 0.0001, shapes that merely touch do
        // not set off a trigger.
        int n = ContactGeneration.Generate(a, b, 0f, scratch);
        for (int i = 0; i < n; i++)
            if (scratch[i].Separation < -1e-4f) return true;
        return false;
    }

    void UpdateSleep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsDynamic || b.Sleeping) continue;
            float th = b.SleepThreshold;
            // Both speeds must be low: linear below the threshold, angular below twice it, since 4
            // is the square of 2.
            if (b.Vel.LengthSquared() < th * th && b.AngVel.LengthSquared() < 4f * th * th)
            {
                // Quiet time has to be unbroken, about 25 steps at 0.02 s; one faster step sets
                // the timer back to zero.
                b.SleepTimer += dt;
                if (b.SleepTimer >= SleepDelay) b.Sleep();
            }
            else
            {
                b.SleepTimer = 0f;
            }
        }
    }

    // Smoothing -------------------------------------------------------------------------------

    /// <summary>
    /// A frame without a step (the game paused, or a frame shorter than a step) still delivers the exits
    /// of colliders switched off or destroyed during it, rather than at the next step, however late that is.
    /// </summary>
    public void FrameEnd()
    {
        // A frame that ran a step has already dispatched its events at the end of RunStep.
        if (lastStepFrame != Time.FrameCount) contacts.Dispatch();
    }

    /// <summary>Before the components' Update: smoothed bodies are put back where the simulation has them.</summary>
    public void PreUpdate()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // If the version has changed since smoothing, code has moved the body; that pose is
            // left for PrepareBodies to adopt.
            if (b.InterpolatedVersion >= 0 && b.Transform.Version == b.InterpolatedVersion) RestorePose(b);
        }
    }

    /// <summary>After the physics steps of a frame: smoothed bodies show their pose between the last two steps.</summary>
    public void PostUpdate()
    {
        // How far the loop's own step clock has gone towards the next step.
        float alpha = Math.Clamp((float)(Time.FixedStepRemainder / Time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = b.Transform;
            if (t.Version != b.WrittenVersion) continue;   // moved by code since the step: leave it
            // A body that did not move in the last step needs no blend, which spares its transform
            // a write.
            if (b.PrevPos == b.Pos && b.PrevRot == b.Rot) continue;
            // Shows the body between its last two poses, so up to one step behind: with alpha
            // 0.25, a move from 1 to 2 is shown at 1.25. Pos and Rot themselves are untouched.
            var pos = Vector3.Lerp(b.PrevPos, b.Pos, alpha);
            var rot = Quaternion.Slerp(b.PrevRot, b.Rot, alpha);
            t.SetPositionAndRotation(pos, rot);
            // WrittenVersion keeps its old value on purpose: the mismatch plus this version is how
            // a smoothed pose is recognised and undone.
            b.InterpolatedVersion = t.Version;
        }
    }
}
