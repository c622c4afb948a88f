using System.Numerics;

namespace Waterpark.Engine;

/// <summary>How two colliders' friction or bounciness values are combined; the higher-ranked rule of the pair wins.</summary>
public enum CombineMode
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Base of every collider. An enabled collider on an active object takes part in queries and contacts;
/// its layer and tag are its object's. A collider belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or above it; without one it is static (code may still move it).
/// Trigger contacts need a body (dynamic or kinematic) on at least one side.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    float friction = 0.6f;
    float bounciness;
    float rollingFriction = 0.01f;

    // Physics world bookkeeping.
    internal WorldShape Shape;
    internal Vector3 AabbMin, AabbMax;     // exact box of the shape
    internal Vector3 FatMin, FatMax;       // what the grid files it under (grown by the body's motion)
    internal int Serial;                   // new for every registration, so a re-enabled collider is a new contact partner
    internal int WorldIndex = -1;
    internal int QueryStamp;
    internal bool Dirty;
    internal bool InLargeList;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal Rigidbody? Body;
    internal int BodyIndex = -1;           // place in its body's collider list
    Action? poseListener;
    Transform? listenedTransform;

    /// <summary>A trigger reports overlaps but does not block.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (WorldIndex >= 0) PhysicsWorld.Instance.ColliderKindChanged(this);
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>Sliding friction, 0 (ice) and up; a pair uses the average of both unless a <see cref="FrictionCombine"/> says otherwise.</summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Friction must be 0 or more.");
    }

    /// <summary>0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) && value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Bounciness is 0..1.");
    }

    /// <summary>Resistance to rolling and spinning in place, as a lever in metres; round things come to rest sooner with more.</summary>
    public float RollingFriction
    {
        get => rollingFriction;
        set => rollingFriction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Rolling friction must be 0 or more.");
    }

    public CombineMode FrictionCombine { get; set; }
    public CombineMode BounceCombine { get; set; }

    /// <summary>The body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (WorldIndex >= 0)
            {
                PhysicsWorld.Instance.SyncCollider(this);
                return Body;
            }
            return Rigidbody.FindFor(this);
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The box around the shape the physics world uses.</summary>
    internal Bounds ShapeBounds()
    {
        BuildShape(out var s);
        s.GetAabb(out var min, out var max);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        BuildShape(out var s);
        return s.ClosestPoint(position);
    }

    /// <summary>A ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = Mathx.Normalized(ray.Direction);
        if (dir == Vector3.Zero) return false;
        BuildShape(out var s);
        if (!ShapeQueries.Raycast(s, ray.Origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, ray.Origin + dir * t, n, t);
        return true;
    }

    /// <summary>
    /// The shape in world space from the current transform. A collider type that gives only its
    /// <see cref="WorldBounds"/> acts as that box.
    /// </summary>
    internal virtual void BuildShape(out WorldShape shape)
    {
        var b = WorldBounds;
        shape = WorldShape.Box(b.Center, Quaternion.Identity, b.Extents);
    }

    /// <summary>A size or offset changed: refresh the world's copy.</summary>
    protected void ShapeChanged()
    {
        if (WorldIndex >= 0) PhysicsWorld.Instance.MarkDirty(this, shapeChanged: true);
    }

    protected internal sealed override void OnEnable()
    {
        listenedTransform = Transform;
        poseListener ??= OnPoseChanged;
        listenedTransform.PoseChanged += poseListener;
        PhysicsWorld.Instance.Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        DetachListener();
        PhysicsWorld.Instance.Unregister(this);
    }

    internal void DetachListener()
    {
        if (listenedTransform != null && poseListener != null) listenedTransform.PoseChanged -= poseListener;
        listenedTransform = null;
    }

    void OnPoseChanged()
    {
        if (WorldIndex >= 0 && !Dirty) PhysicsWorld.Instance.MarkDirty(this, shapeChanged: false);
    }

    internal static float Combine(float a, CombineMode ma, float b, CombineMode mb)
    {
        var mode = ma > mb ? ma : mb;
        return mode switch
        {
            CombineMode.Minimum => MathF.Min(a, b),
            CombineMode.Multiply => a * b,
            CombineMode.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    internal static Vector3 AbsScale(Vector3 s) => Vector3.Abs(s);
}

/// <summary>What a collision callback is told about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Middle of the contact points.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other side minus this side's, at the start of the contact step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total push between the two over the last step, in newton-seconds.</summary>
    public float Impulse { get; internal set; }

    /// <summary>How many contact points the pair had in the last step.</summary>
    public int ContactCount { get; internal set; }
}
