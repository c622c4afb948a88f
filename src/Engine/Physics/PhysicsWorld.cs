using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The physics world: every enabled collider and body, the broad-phase grid, the layer matrix, and the
/// step that moves bodies and reports contacts. Runs inside the fixed step after the components' FixedUpdate.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineModule
{
    public static readonly PhysicsWorld Instance;

    // Made after the static fields it reads (the default gravity).
    static PhysicsWorld() => Instance = new PhysicsWorld();

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly SpatialGrid grid = new();
    readonly List<Collider> dirty = new();
    readonly uint[] layerMatrix = new uint[LayerMask.LayerCount];
    readonly ContactManager contacts = new();
    readonly List<Collider> scratchColliders = new();
    int serial;
    int queryStamp;
    bool syncing;

    public Vector3 Gravity = DefaultGravity;
    public bool QueriesHitTriggers = true;

    PhysicsWorld() => ResetMatrix();

    public int Order => 200;

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public void Reset()
    {
        foreach (var c in colliders)
        {
            c.WorldIndex = -1;
            c.Body = null;
            c.BodyIndex = -1;
            c.Dirty = false;
            c.DetachListener();
        }
        foreach (var b in bodies)
        {
            b.WorldIndex = -1;
            b.Colliders.Clear();
        }
        colliders.Clear();
        bodies.Clear();
        dirty.Clear();
        grid.Clear();
        contacts.Clear();
        serial = 0;
        queryStamp = 0;
        syncing = false;
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        ResetMatrix();
        ResetStepState();
    }

    void ResetMatrix()
    {
        for (int i = 0; i < layerMatrix.Length; i++) layerMatrix[i] = uint.MaxValue;
    }

    // Layer matrix ---------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        bool was = !LayersCollide(a, b);
        if (was == ignore) return;
        if (ignore)
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        else
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        // Resting bodies must notice a floor that is no longer there.
        foreach (var body in bodies) body.WakeUp();
    }

    public bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    /// <summary>Layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMatrix[layer]);
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
    }

    // Registry -------------------------------------------------------------------------------

    public void Register(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        c.Serial = ++serial;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        Attach(c, Rigidbody.FindFor(c));
        Refresh(c);
        grid.Insert(c);
        c.Dirty = false;
    }

    public void Unregister(Collider c)
    {
        if (c.WorldIndex < 0) return;
        contacts.RemoveCollider(c);
        grid.Remove(c);
        Detach(c);
        int i = c.WorldIndex;
        int last = colliders.Count - 1;
        if (i != last)
        {
            var moved = colliders[last];
            colliders[i] = moved;
            moved.WorldIndex = i;
        }
        colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.Dirty = false;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.WorldIndex >= 0) return;
        rb.WorldIndex = bodies.Count;
        bodies.Add(rb);
        var t = rb.Transform;
        rb.Pos = rb.PrevPos = rb.KinematicStartPos = t.Position;
        rb.Rot = rb.PrevRot = rb.KinematicStartRot = t.Rotation;
        rb.WrittenVersion = t.Version;
        rb.InterpolatedVersion = -1;
        rb.MassDirty = true;
        rb.Sleeping = false;
        rb.SleepTimer = 0f;
        // Colliders at or below the body now move with it, unless a nearer body owns them.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.WorldIndex < 0) continue;
            var owner = Rigidbody.FindFor(c);
            if (owner != c.Body) Reattach(c, owner);
        }
        scratchColliders.Clear();
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.WorldIndex < 0) return;
        bodies.RemoveAt(rb.WorldIndex);
        for (int i = rb.WorldIndex; i < bodies.Count; i++) bodies[i].WorldIndex = i;
        rb.WorldIndex = -1;
        // Its colliders stay in the world as static ones, or join a body further up.
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        foreach (var c in scratchColliders) Reattach(c, Rigidbody.FindFor(c));
        scratchColliders.Clear();
        rb.Colliders.Clear();
    }

    void Reattach(Collider c, Rigidbody? owner)
    {
        // Contacts change their meaning with the owner (a static collider starts none of its own).
        contacts.RemoveCollider(c);
        Detach(c);
        Attach(c, owner);
        MarkDirty(c, shapeChanged: true);
    }

    static void Attach(Collider c, Rigidbody? rb)
    {
        c.Body = rb;
        if (rb == null) return;
        c.BodyIndex = rb.Colliders.Count;
        rb.Colliders.Add(c);
        rb.MassDirty = true;
        rb.WakeUp();
    }

    static void Detach(Collider c)
    {
        var rb = c.Body;
        if (rb != null)
        {
            int i = c.BodyIndex;
            if (i >= 0 && i < rb.Colliders.Count && rb.Colliders[i] == c)
            {
                rb.Colliders.RemoveAt(i);
                for (int k = i; k < rb.Colliders.Count; k++) rb.Colliders[k].BodyIndex = k;
            }
            rb.MassDirty = true;
            rb.WakeUp();
        }
        c.Body = null;
        c.BodyIndex = -1;
    }

    /// <summary>The trigger flag changed: contacts start over under the new kind.</summary>
    public void ColliderKindChanged(Collider c)
    {
        contacts.RemoveCollider(c);
        c.Body?.WakeUp();
    }

    public void MarkDirty(Collider c, bool shapeChanged)
    {
        if (shapeChanged && c.Body != null) c.Body.MassDirty = true;
        if (c.Dirty) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    /// <summary>Brings every moved or changed collider up to date in the grid.</summary>
    public void SyncDirty()
    {
        if (dirty.Count == 0 || syncing) return;
        syncing = true;
        try
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                var c = dirty[i];
                if (!c.Dirty) continue;
                c.Dirty = false;
                if (c.WorldIndex < 0) continue;
                UpdateCollider(c);
            }
            dirty.Clear();
        }
        finally
        {
            syncing = false;
        }
    }

    public void SyncCollider(Collider c)
    {
        if (c.Dirty) SyncDirty();
    }

    void UpdateCollider(Collider c)
    {
        var owner = Rigidbody.FindFor(c);
        if (owner != c.Body)
        {
            contacts.RemoveCollider(c);
            Detach(c);
            Attach(c, owner);
        }
        Refresh(c);
        grid.Update(c);
    }

    /// <summary>Recomputes the world shape and both boxes from the transform.</summary>
    void Refresh(Collider c)
    {
        c.BuildShape(out c.Shape);
        c.Shape.GetAabb(out c.AabbMin, out c.AabbMax);
        var grow = c.Body != null ? new Vector3(MotionMargin(c.Body)) : Vector3.Zero;
        c.FatMin = c.AabbMin - grow;
        c.FatMax = c.AabbMax + grow;
    }

    /// <summary>How far a body's colliders are grown in the grid: a skin plus the ground it may cover in one step.</summary>
    static float MotionMargin(Rigidbody rb)
    {
        if (rb.Sleeping) return ContactSkin;
        float reach = (rb.Vel.Length() + rb.AngVel.Length() * rb.BoundingRadius) * Time.FixedDeltaTime;
        return ContactSkin + MathF.Min(reach, MaxSpeculative);
    }

    /// <summary>A moved body (by code or by the step) adopts its transform's pose.</summary>
    public void AdoptTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.Pos = rb.PrevPos = t.Position;
        rb.Rot = rb.PrevRot = t.Rotation;
        rb.WrittenVersion = t.Version;
        rb.InterpolatedVersion = -1;
        if (rb.IsKinematic)
        {
            rb.KinematicStartPos = rb.Pos;
            rb.KinematicStartRot = rb.Rot;
        }
        UpdateBodyFrame(rb);
        rb.WakeUp();
    }

    /// <summary>Every enabled collider on the given layers (for navigation obstacles and tools).</summary>
    public void CollectColliders(List<Collider> results, int layerMask, bool includeTriggers)
    {
        SyncDirty();
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            results.Add(c);
        }
    }

    internal int NextQueryStamp() => ++queryStamp;
}
