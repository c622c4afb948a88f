/*
 * Remembers which colliders touch from step to step and turns the changes into callbacks. During a
 * step, GetOrCreate hands out the pair for two colliders and its user fills it in and stamps
 * SeenStep; EndStep then compares stamps and queues exits, enters and stays; Dispatch delivers the
 * queue. RemoveCollider ends pairs outside that cycle. Ended pairs leave the lookup at once but
 * are reused only after the queue has drained, because queued events still point at them.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>What the solver remembers of one contact point between steps.</summary>
internal struct PairPoint
{
    public Vector3 Anchor;      // on the first collider's body (or in the world for a static one)
    public float NormalImpulse;
    public Vector3 TangentImpulse;
    public float Separation;
    public Vector3 WorldPoint;
    public Vector3 Normal;
}

/// <summary>Two colliders in contact (or overlapping, for triggers), from the first step they touch to the step they part.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;   // A.Serial < B.Serial
    public long Key;
    public bool IsTrigger;
    /// <summary>
    /// EndStep ends a pair whose stamp is not the current step. GetOrCreate does not set it, so the
    /// code that finds the touch must.
    /// </summary>
    public int SeenStep = -1;
    public int EnterStep = -1;
    public bool Entered;
    public bool Removed;
    public int PointCount;
    public readonly PairPoint[] Points = new PairPoint[ContactGeneration.MaxPoints];
    public Vector3 Point, Normal, RelativeVelocity;
    public float Impulse;
    public bool Solved;                     // had a body that moved this step
    /// <summary>
    /// Made on the first FillCollisions and overwritten by later ones, even after the pair is
    /// recycled, so a handler that keeps a Collision will see its values change.
    /// </summary>
    public Collision? ForA, ForB;

    /// <summary>
    /// Points and the two Collision objects stay allocated for reuse; PointCount 0 marks the old
    /// points as void, and FillCollisions rewrites the rest.
    /// </summary>
    public void Reset()
    {
        A = B = null!;
        Key = 0;
        IsTrigger = false;
        SeenStep = -1;
        EnterStep = -1;
        Entered = false;
        Removed = false;
        PointCount = 0;
        Impulse = 0f;
        Solved = false;
        Point = Normal = RelativeVelocity = Vector3.Zero;
    }
}

/// <summary>
/// The order matters: Handles shifts a mask bit by these numbers, so they must follow the order of
/// the CallbackMask bits.
/// </summary>
internal enum ContactEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>
/// Tracks which pairs touch, turns changes into enter, stay and exit, and delivers them to the live
/// components of both objects (and of the bodies' objects when a collider sits on a child of its body).
/// </summary>
internal sealed class ContactManager
{
    /// <summary>
    /// Holds the colliders and objects as they were when queued, so a body change before delivery
    /// does not alter who is told.
    /// </summary>
    struct ContactEvent
    {
        public ContactEventKind Kind;
        public ContactPair Pair;
        public Collider A, B;
        public GameObject ObjA, ObjB;
        public GameObject? BodyObjA, BodyObjB;
    }

    readonly Dictionary<long, ContactPair> byKey = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> spare = new();
    readonly List<ContactPair> toRecycle = new();
    readonly List<ContactEvent> queue = new();
    int queueHead;
    bool dispatching;

    /// <summary>
    /// Forgets all contacts without raising exits; spare pairs are kept for reuse.
    /// </summary>
    public void Clear()
    {
        byKey.Clear();
        pairs.Clear();
        toRecycle.Clear();
        queue.Clear();
        queueHead = 0;
        dispatching = false;
    }

    /// <summary>
    /// The first serial fills the high 32 bits and the second the low; the uint cast stops sign
    /// extension from spilling into the high half. Serials 2 and 5 give 2 * 2^32 + 5 = 8589934597.
    /// </summary>
    static long KeyOf(Collider a, Collider b) => ((long)a.Serial << 32) | (uint)b.Serial;

    public ContactPair? Find(Collider a, Collider b)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        return byKey.TryGetValue(KeyOf(a, b), out var p) ? p : null;
    }

    /// <summary>The pair of two colliders, made on first contact; A is the one registered first.</summary>
    public ContactPair GetOrCreate(Collider a, Collider b, bool trigger)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        long key = KeyOf(a, b);
        // An existing pair keeps the IsTrigger it was made with, so a collider that changes kind
        // has to go through RemoveCollider first.
        if (byKey.TryGetValue(key, out var p)) return p;
        p = spare.Count > 0 ? spare.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Key = key;
        p.IsTrigger = trigger;
        byKey.Add(key, p);
        pairs.Add(p);
        return p;
    }

    /// <summary>Ends every contact of a collider that leaves the world or changes its kind: exit is raised for those that had entered.</summary>
    public void RemoveCollider(Collider c)
    {
        bool any = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.A != c && p.B != c) continue;
            End(p);
            any = true;
        }
        if (any) Compact();
    }

    void End(ContactPair p)
    {
        if (p.Removed) return;
        p.Removed = true;
        // Dropping the key now lets the same two colliders start a fresh pair while this one waits
        // for its exit to be delivered.
        byKey.Remove(p.Key);
        if (p.Entered)
        {
            // A lost support (or a lost obstacle) sets a resting body going again.
            WakeBodies(p);
            // A collision exit is not refilled, so its handlers get the values of the last enter
            // or stay.
            Enqueue(p.IsTrigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit, p);
        }
        toRecycle.Add(p);
    }

    static void WakeBodies(ContactPair p)
    {
        p.A.Body?.WakeUp();
        p.B.Body?.WakeUp();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order. End leaves the list alone, so callers can loop
    /// over it by index and compact afterwards.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.Removed) continue;
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    /// <summary>After a step: pairs that touched raise enter or stay, the others exit and go.</summary>
    public void EndStep(int step)
    {
        bool removedAny = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.SeenStep == step) continue;
            End(p);
            removedAny = true;
        }
        if (removedAny) Compact();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Entered) continue;
            p.Entered = true;
            p.EnterStep = step;
            if (!p.IsTrigger) FillCollisions(p);
            // A new support (or a new obstacle) under a resting body wakes it.
            WakeBodies(p);
            Enqueue(p.IsTrigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter, p);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            // A pair that entered in this step gets its first stay in the next one at the
            // earliest.
            if (p.EnterStep == step || p.SeenStep != step) continue;
            if (p.IsTrigger)
            {
                Enqueue(ContactEventKind.TriggerStay, p);
            }
            else if (p.Solved)
            {
                FillCollisions(p);
                Enqueue(ContactEventKind.CollisionStay, p);
            }
        }
    }

    /// <summary>
    /// p.Normal runs from A to B and p.RelativeVelocity is B's minus A's. A is told about B, so its
    /// normal is negated; B is told about A, so its velocity is.
    /// </summary>
    static void FillCollisions(ContactPair p)
    {
        var a = p.ForA ??= new Collision(p.B, p.Point, -p.Normal, p.RelativeVelocity);
        a.Collider = p.B;
        a.Rigidbody = p.B.Body;
        a.Point = p.Point;
        a.Normal = -p.Normal;
        a.RelativeVelocity = p.RelativeVelocity;
        a.Impulse = p.Impulse;
        a.ContactCount = p.PointCount;
        var b = p.ForB ??= new Collision(p.A, p.Point, p.Normal, -p.RelativeVelocity);
        b.Collider = p.A;
        b.Rigidbody = p.A.Body;
        b.Point = p.Point;
        b.Normal = p.Normal;
        b.RelativeVelocity = -p.RelativeVelocity;
        b.Impulse = p.Impulse;
        b.ContactCount = p.PointCount;
    }

    /// <summary>
    /// A body's object is recorded only if it differs from the collider's own, or one object would
    /// be told twice.
    /// </summary>
    void Enqueue(ContactEventKind kind, ContactPair p)
    {
        var objA = p.A.GameObject;
        var objB = p.B.GameObject;
        var bodyA = p.A.Body?.GameObject;
        var bodyB = p.B.Body?.GameObject;
        queue.Add(new ContactEvent
        {
            Kind = kind,
            Pair = p,
            A = p.A,
            B = p.B,
            ObjA = objA,
            ObjB = objB,
            BodyObjA = bodyA == objA ? null : bodyA,
            BodyObjB = bodyB == objB ? null : bodyB,
        });
    }

    /// <summary>Delivers every queued event; events raised by the handlers are delivered in the same pass.</summary>
    public void Dispatch()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            while (queueHead < queue.Count)
            {
                // The head moves on before delivery, so an event whose handler throws is not sent
                // again; those behind it wait for the next Dispatch.
                var e = queue[queueHead++];
                Deliver(e);
            }
        }
        finally
        {
            dispatching = false;
            // False only when an exception cut the loop short; the remaining events still need
            // their pairs, so nothing is recycled yet.
            if (queueHead >= queue.Count)
            {
                queue.Clear();
                queueHead = 0;
                for (int i = 0; i < toRecycle.Count; i++)
                {
                    var p = toRecycle[i];
                    p.Reset();
                    spare.Push(p);
                }
                toRecycle.Clear();
            }
        }
    }

    void Deliver(in ContactEvent e)
    {
        switch (e.Kind)
        {
            case ContactEventKind.TriggerEnter:
            case ContactEventKind.TriggerStay:
            case ContactEventKind.TriggerExit:
                SendTrigger(e.ObjA, e.Kind, e.B);
                if (e.BodyObjA != null) SendTrigger(e.BodyObjA, e.Kind, e.B);
                SendTrigger(e.ObjB, e.Kind, e.A);
                if (e.BodyObjB != null) SendTrigger(e.BodyObjB, e.Kind, e.A);
                break;
            default:
                // ForA and ForB are set by now: EndStep fills them before queuing an enter, and an
                // exit is queued only for pairs that entered.
                SendCollision(e.ObjA, e.Kind, e.Pair.ForA!);
                if (e.BodyObjA != null) SendCollision(e.BodyObjA, e.Kind, e.Pair.ForA!);
                SendCollision(e.ObjB, e.Kind, e.Pair.ForB!);
                if (e.BodyObjB != null) SendCollision(e.BodyObjB, e.Kind, e.Pair.ForB!);
                break;
        }
    }

    static void SendTrigger(GameObject go, ContactEventKind kind, Collider other)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            Call(c, kind, other, null);
        }
    }

    static void SendCollision(GameObject go, ContactEventKind kind, Collision collision)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            Call(c, kind, null, collision);
        }
    }

    /// <summary>
    /// CollisionEnter is 3, so it tests the bit three places above TriggerEnter.
    /// </summary>
    static bool Handles(Component c, ContactEventKind kind) => ((int)c.Callbacks & ((int)CallbackMask.TriggerEnter << (int)kind)) != 0;

    static void Call(Component c, ContactEventKind kind, Collider? other, Collision? collision)
    {
        // In strict mode an exception leaves through Dispatch; otherwise it is logged and the
        // remaining components are still called.
        if (Runtime.StrictExceptions)
        {
            Invoke(c, kind, other, collision);
            return;
        }
        try { Invoke(c, kind, other, collision); }
        catch (Exception ex) { EngineLog.Exception(ex, c); }
    }

    static void Invoke(Component c, ContactEventKind kind, Collider? other, Collision? collision)
    {
        switch (kind)
        {
            case ContactEventKind.TriggerEnter: c.OnTriggerEnter(other!); break;
            case ContactEventKind.TriggerStay: c.OnTriggerStay(other!); break;
            case ContactEventKind.TriggerExit: c.OnTriggerExit(other!); break;
            case ContactEventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
            case ContactEventKind.CollisionStay: c.OnCollisionStay(collision!); break;
            default: c.OnCollisionExit(collision!); break;
        }
    }
}
