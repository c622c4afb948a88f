using System.Numerics;

namespace Waterpark.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force = 0,

    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration = 1,

    /// <summary>Newton-seconds, at once.</summary>
    Impulse = 2,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange = 3,
}

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a body's drawn pose is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,

    /// <summary>The transform shows the body between its last two steps, so it moves smoothly at any frame rate.</summary>
    Interpolate = 1,
}

/// <summary>
/// A body moved by the physics world. Dynamic bodies fall, collide and rest; kinematic ones are moved by
/// code (<see cref="MovePosition"/> or their transform) and push dynamic ones without being pushed.
/// Velocities are in metres per second and radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    RigidbodyConstraints constraints;
    float maxAngularVelocity = 7f;

    // Simulation state, owned by the physics world.
    internal Vector3 Pos;                  // transform position
    internal Quaternion Rot = Quaternion.Identity;
    internal Vector3 Vel, AngVel;
    internal Vector3 LinearAccel;          // gathered continuous forces, as accelerations
    internal Vector3 Torque;
    internal Vector3 AngularAccel;
    internal Vector3 ComLocal;
    internal Vector3 ComWorld;
    internal Mat3 InvInertiaLocal;
    internal Mat3 InvInertiaWorld;
    internal float InvMass;
    internal Vector3 InvMassAxes;
    internal Vector3 PseudoVel, PseudoAngVel;
    internal bool MassDirty = true;
    internal bool Sleeping;
    internal float SleepTimer;
    internal float StartSpeedSq;
    internal int WrittenVersion = -1;
    internal bool HasMoveTarget, HasRotateTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget;
    internal Vector3 KinematicStartPos;
    internal Quaternion KinematicStartRot = Quaternion.Identity;
    internal float BoundingRadius;
    internal int WorldIndex = -1;
    internal readonly List<Collider> Colliders = new(2);

    // Interpolation: the pose of the previous and of the last step.
    internal Vector3 PrevPos;
    internal Quaternion PrevRot = Quaternion.Identity;
    internal int InterpolatedVersion = -1;

    /// <summary>Kilograms; above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0.");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Air resistance: the share of speed lost per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Drag must be 0 or more.");
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be 0 or more.");
    }

    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by code only; pushes dynamic bodies and still raises trigger contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                Vel = AngVel = Vector3.Zero;
                HasMoveTarget = HasRotateTarget = false;
            }
            MassDirty = true;
            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            MassDirty = true;
            WakeUp();
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Speed under which a body may fall asleep, in metres per second.</summary>
    public float SleepThreshold { get; set; } = 0.08f;

    public Vector3 Velocity
    {
        get => Vel;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("Velocity must be finite.", nameof(value));
            if (isKinematic) return;
            if (Vel == value) return;
            Vel = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => AngVel;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("Angular velocity must be finite.", nameof(value));
            if (isKinematic) return;
            if (AngVel == value) return;
            AngVel = value;
            WakeUp();
        }
    }

    /// <summary>The body's position as the physics world sees it (the transform may show a smoothed pose).</summary>
    public Vector3 Position
    {
        get => MovedByCode ? Transform.Position : Pos;
        set
        {
            Transform.Position = value;
            if (WorldIndex >= 0) PhysicsWorld.Instance.AdoptTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => MovedByCode ? Transform.Rotation : Rot;
        set
        {
            Transform.Rotation = value;
            if (WorldIndex >= 0) PhysicsWorld.Instance.AdoptTransform(this);
        }
    }

    /// <summary>Not in the world, or its transform was set since the last step: the transform has the pose.</summary>
    bool MovedByCode
    {
        get
        {
            if (WorldIndex < 0) return true;
            int v = Transform.Version;
            return v != WrittenVersion && v != InterpolatedVersion;
        }
    }

    /// <summary>Centre of mass relative to the body's position, along its axes, from its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (WorldIndex >= 0) PhysicsWorld.Instance.EnsureMass(this);
            return ComLocal;
        }
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    public bool IsSleeping => Sleeping;

    public void Sleep()
    {
        Sleeping = true;
        SleepTimer = 0f;
        Vel = AngVel = Vector3.Zero;
        LinearAccel = Torque = AngularAccel = Vector3.Zero;
    }

    public void WakeUp()
    {
        Sleeping = false;
        SleepTimer = 0f;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException("Force must be finite.", nameof(force));
        if (isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: LinearAccel += force / mass; break;
            case ForceMode.Acceleration: LinearAccel += force; break;
            case ForceMode.Impulse: Vel += force / mass; break;
            default: Vel += force; break;
        }
        WakeUp();
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Torque in newton-metres (or the matching acceleration and instant forms) about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) throw new ArgumentException("Torque must be finite.", nameof(torque));
        if (isKinematic || torque == Vector3.Zero) return;
        if (WorldIndex >= 0) PhysicsWorld.Instance.EnsureMass(this);
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: AngularAccel += torque; break;
            case ForceMode.Impulse: AngVel += InvInertiaWorld.Transform(torque); break;
            default: AngVel += torque; break;
        }
        WakeUp();
    }

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        if (isKinematic) return;
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        if (mode == ForceMode.Acceleration || mode == ForceMode.VelocityChange) torque *= mass;
        AddTorque(torque, mode == ForceMode.Acceleration ? ForceMode.Force : mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode);
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Vel + Vector3.Cross(AngVel, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// A kinematic body travels to the position over the next physics step, pushing what is in the way;
    /// a dynamic body is put there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) throw new ArgumentException("Position must be finite.", nameof(position));
        if (isKinematic && WorldIndex >= 0)
        {
            MoveTarget = position;
            HasMoveTarget = true;
            return;
        }
        Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = Mathx.SafeRotation(rotation);
        if (isKinematic && WorldIndex >= 0)
        {
            RotateTarget = rotation;
            HasRotateTarget = true;
            return;
        }
        Rotation = rotation;
    }

    /// <summary>Mass or shape of the colliders changed in a way the world cannot see (for instance a new child collider).</summary>
    public void ResetCenterOfMass() => MassDirty = true;

    protected internal override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal override void OnDisable()
    {
        PhysicsWorld.Instance.Unregister(this);
        // A pooled body comes back still.
        Vel = AngVel = Vector3.Zero;
        LinearAccel = Torque = AngularAccel = Vector3.Zero;
        HasMoveTarget = HasRotateTarget = false;
        Sleeping = false;
    }

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    internal static Rigidbody? FindFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.WorldIndex >= 0) return rb;
        }
        return null;
    }

    internal bool IsDynamic => !isKinematic;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
