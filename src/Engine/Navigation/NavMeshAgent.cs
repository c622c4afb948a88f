using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Walks its object over the walking surface to a destination, along straight segments around obstacles,
/// keeping clear of other agents. The engine moves it once per frame after the timed routines.
/// A caller has "arrived" when <see cref="PathPending"/> is false and <see cref="RemainingDistance"/> is at
/// most <see cref="StoppingDistance"/> (<see cref="HasArrived"/>).
/// </summary>
public sealed class NavMeshAgent : Component
{
    float speed = 3.5f, acceleration = 8f, angularSpeed = 120f, stoppingDistance, radius = 0.4f, placementRange = 3f, baseOffset;

    // Movement state, driven by the agent system.
    internal int Slot = -1;
    internal bool Placed;
    internal Vector2 Pos;
    internal float MoveSpeed;
    internal Vector3 CurrentVelocity;
    internal readonly NavMeshPath Path = new();
    internal float[] Suffix = new float[16]; // walk left from corner k to the end
    internal int NextCorner;
    internal bool PathActive; // has a path
    internal bool Pending;
    internal bool WantsPlan;  // a destination waits for a plan
    internal bool Parked;     // reached the end of its walk
    internal bool Stopped;
    internal int PlanStamp;
    internal int QueuedStamp = -1; // equals PlanStamp while a queue entry for the current request waits
    internal int StallFrames;
    internal Vector3 Requested;
    internal Vector3 LastWritten;
    internal Vector2 Facing;
    internal NavMeshData? PlannedOn;

    // Settings ---------------------------------------------------------------------------------------

    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the agent speeds up and brakes, metres per second squared; 0 changes speed at once.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>How fast it turns to face where it walks, degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent stops this far (along its walk) before the end.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Body radius kept between agents.</summary>
    public float Radius { get => radius; set => radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Height of the object's origin over the ground.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set => baseOffset = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(BaseOffset), value, "BaseOffset must be a finite number.");
    }

    /// <summary>Slow down smoothly before the end; off, the agent walks at full speed up to its stopping point and stops there.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Keep the object upright while turning; off, it turns about its own tilt.</summary>
    public bool UpdateUpAxis { get; set; } = true;

    /// <summary>How far the agent may be moved to reach the surface when it is enabled, warped or moved.</summary>
    public float PlacementRange { get => placementRange; set => placementRange = NonNegative(value, nameof(PlacementRange)); }

    static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number, 0 or more.");
        return value;
    }

    // State --------------------------------------------------------------------------------------------

    /// <summary>The last point asked for. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => Requested;
        set => SetDestination(value);
    }

    /// <summary>Stopped agents brake and stand but keep their walk; clearing the flag walks on.</summary>
    public bool IsStopped
    {
        get => Stopped;
        set => Stopped = value;
    }

    public bool HasPath => PathActive;

    /// <summary>A walk was asked for and is not planned yet (the frame's planning budget was spent, or there is no surface yet).</summary>
    public bool PathPending => Pending;

    public NavMeshPathStatus PathStatus => PathActive ? Path.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>
    /// Along the walk, from here to its end; 0 without a walk; infinity while the first walk is pending.
    /// Once arrived it stays within the stopping distance until the agent is pushed well away and walks back.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!PathActive) return Pending ? float.PositiveInfinity : 0f;
            float left = WalkLeft();
            // Standing at the end: a nudge from a passer-by does not undo the arrival.
            return Parked ? MathF.Min(left, stoppingDistance) : left;
        }
    }

    /// <summary>Along the walk from the agent's position to its end.</summary>
    internal float WalkLeft()
    {
        int n = Path.CornerCount;
        if (n == 0) return 0f;
        int k = Math.Min(NextCorner, n - 1);
        var c = Path[k];
        return Vector2.Distance(Pos, new Vector2(c.X, c.Z)) + Suffix[k];
    }

    /// <summary>No walk pending and within stopping distance of the end.</summary>
    public bool HasArrived => !Pending && RemainingDistance <= stoppingDistance;

    public Vector3 Velocity => CurrentVelocity;

    /// <summary>Enabled and standing on the walking surface.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && Placed && NavMesh.HasSurface;

    /// <summary>The corner the agent walks to now (its position when it has none).</summary>
    public Vector3 SteeringTarget => PathActive && NextCorner < Path.CornerCount ? Path[NextCorner] : GroundPosition;

    /// <summary>Where the current walk ends: the destination, or the nearest point to it that can be reached.</summary>
    public Vector3 PathEndPosition => PathActive && Path.CornerCount > 0 ? Path[Path.CornerCount - 1] : GroundPosition;

    public ReadOnlySpan<Vector3> PathCorners => PathActive ? Path.Corners : ReadOnlySpan<Vector3>.Empty;

    Vector3 GroundPosition => new(Pos.X, NavMesh.Data?.WalkableHeight ?? Transform.Position.Y, Pos.Y);

    // Commands -----------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for a walk to <paramref name="target"/>; a target that cannot be reached gives a walk to the
    /// nearest point that can. False when the agent is disabled or the point is not a number.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (!IsActiveAndEnabled) return false;
        Requested = target;
        NavAgentSystem.Instance.Request(this);
        return true;
    }

    /// <summary>Drops the walk; the agent stands where it is.</summary>
    public void ResetPath()
    {
        PathActive = false;
        Pending = false;
        WantsPlan = false;
        Parked = false;
        PlanStamp++;
        MoveSpeed = 0f;
        CurrentVelocity = Vector3.Zero;
        Path.ClearCorners();
    }

    /// <summary>Moves the agent at once to the surface point nearest <paramref name="position"/>; its walk is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        var d = NavMesh.Data;
        if (d == null || !d.TrySample(NavMesh.Ground(position), placementRange, out var q, out _)) return false;
        ResetPath();
        Pos = q;
        Placed = true;
        WritePosition(d);
        return true;
    }

    /// <summary>Plans a walk from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var d = NavMesh.Data;
        if (d == null || !Placed || !IsActiveAndEnabled) return false;
        if (!d.TrySample(Pos, placementRange, out var start, out int rect)) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z)) return false;
        return NavMesh.Plan(d, NavMesh.Finder, start, rect, NavMesh.Ground(target), path);
    }

    // Lifecycle ----------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        ClearMotion();
        NavAgentSystem.Instance.Add(this);
        TryPlace();
    }

    protected internal override void OnDisable()
    {
        NavAgentSystem.Instance.Remove(this);
        ClearMotion();
        Placed = false;
    }

    void ClearMotion()
    {
        ResetPath();
        StallFrames = 0;
    }

    /// <summary>Puts the agent on the surface near its object; false if there is none within reach.</summary>
    internal bool TryPlace()
    {
        var d = NavMesh.Data;
        Placed = false;
        if (d == null) return false;
        if (!d.TrySample(NavMesh.Ground(Transform.Position), placementRange, out var q, out _)) return false;
        Pos = q;
        Placed = true;
        WritePosition(d);
        return true;
    }

    internal void WritePosition(NavMeshData d)
    {
        var p = new Vector3(Pos.X, d.WalkableHeight + BaseOffset, Pos.Y);
        Transform.Position = p;
        LastWritten = p;
    }

    /// <summary>Takes the freshly planned <see cref="Path"/> as the walk to follow.</summary>
    internal void AcceptPath()
    {
        int n = Path.CornerCount;
        if (Suffix.Length < n) Suffix = new float[Math.Max(n, Suffix.Length * 2)];
        float sum = 0f;
        Suffix[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            var a = Path[i];
            var b = Path[i + 1];
            sum += Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            Suffix[i] = sum;
        }
        NextCorner = n > 1 ? 1 : n;
        PathActive = true;
        Pending = false;
        WantsPlan = false;
        Parked = false;
        StallFrames = 0;
    }

    /// <summary>Ends the walk where the agent stands (its end is taken by a standing agent).</summary>
    internal void EndWalkHere(float y)
    {
        int keep = Math.Max(NextCorner - 1, 0);
        Path.EndAt(keep, new Vector3(Pos.X, y, Pos.Y));
        AcceptPath();
        NextCorner = Path.CornerCount;
        Parked = true;
        MoveSpeed = 0f;
    }
}
