using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The ground that agents walk on: a flat area at <see cref="WalkableHeight"/>, less every solid collider
/// on <see cref="ObstacleLayers"/> that stands in the agents' way and every <see cref="NavMeshExclusion"/>,
/// each grown by <see cref="AgentRadius"/>. <see cref="BuildNavMesh"/> bakes it again from scratch, for
/// instance after the player placed or removed furniture.
/// </summary>
public sealed class NavMeshSurface : Component
{
    readonly List<Collider> colliders = new();
    readonly List<NavMeshExclusion> exclusions = new();
    NavFootprint[] footprints = new NavFootprint[64];

    /// <summary>The walkable area in world space; only x and z are used.</summary>
    public Bounds Area { get; set; } = new(Vector3.Zero, new Vector3(50f, 0f, 50f));

    /// <summary>Side of a grid cell in metres. Smaller finds narrower gaps and costs more.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Clearance kept from obstacles and the area's edge.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Objects that start above this height over the ground do not block (awnings, signs).</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Objects lower than this over the ground are walked over (mats, floor tiles).</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Height of the ground (world y) that agents stand on.</summary>
    public float WalkableHeight { get; set; }

    /// <summary>Layer mask of the colliders that block: bit n is layer n. All layers by default.</summary>
    public int ObstacleLayers { get; set; } = ~0;

    /// <summary>Bake once when the surface first starts.</summary>
    public bool BuildOnStart { get; set; }

    /// <summary>The last bake, or null before the first.</summary>
    internal NavMeshData? Data { get; private set; }

    public bool HasData => Data != null;

    /// <summary>Solid obstacles counted by the last bake.</summary>
    public int LastObstacleCount => Data?.ObstacleCount ?? 0;

    protected internal override void OnEnable() => NavMesh.Register(this);

    protected internal override void Start()
    {
        if (BuildOnStart && Data == null) BuildNavMesh();
    }

    protected internal override void OnDisable() => NavMesh.Unregister(this);

    /// <summary>Bakes the whole surface again from the scene as it is now; agents re-plan on the new one.</summary>
    public void BuildNavMesh()
    {
        var settings = Settings();
        settings.Validate();
        int n = CollectFootprints();
        // Nothing reads the previous bake once this one is in place, so it lends its buffers.
        Data = NavMeshData.Build(settings, footprints.AsSpan(0, n), recycle: Data);
        if (IsActiveAndEnabled) NavMesh.Built(this);
    }

    internal NavBuildSettings Settings() => new(
        new Vector2(Area.Min.X, Area.Min.Z),
        new Vector2(Area.Max.X, Area.Max.Z),
        CellSize, AgentRadius, AgentHeight, StepHeight, WalkableHeight);

    int CollectFootprints()
    {
        colliders.Clear();
        exclusions.Clear();
        PhysicsWorld.Instance.CollectColliders(colliders, ObstacleLayers, includeTriggers: false);
        Runtime.FindAll(exclusions, includeInactive: false);
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (NavFootprints.TryOf(colliders[i], out var f)) Add(f);
        }
        for (int i = 0; i < exclusions.Count; i++)
        {
            var e = exclusions[i];
            if (e.IsActiveAndEnabled) Add(e.Footprint());
        }
        colliders.Clear();
        exclusions.Clear();
        return n;

        void Add(in NavFootprint f)
        {
            if (n == footprints.Length) Array.Resize(ref footprints, n * 2);
            footprints[n++] = f;
        }
    }
}

/// <summary>
/// A box (in this object's space) where agents never walk, whatever lies there: water, flower beds.
/// Taken into account at the next bake of the surface; grown by the agent radius like obstacles.
/// </summary>
public sealed class NavMeshExclusion : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal NavFootprint Footprint()
    {
        var f = NavFootprint.FromLocalBox(Transform, Center, Size);
        // Whatever its height, an excluded area blocks.
        f.MinY = float.NegativeInfinity;
        f.MaxY = float.PositiveInfinity;
        return f;
    }
}

/// <summary>Ground footprints of colliders: the shape itself seen from above, not its bounding box.</summary>
internal static class NavFootprints
{
    public static bool TryOf(Collider c, out NavFootprint footprint)
    {
        c.BuildShape(out var s);
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                footprint = NavFootprint.Disc(new Vector2(s.Center.X, s.Center.Z), s.Radius, s.Center.Y - s.Radius, s.Center.Y + s.Radius);
                return true;
            case ShapeKind.Capsule:
            {
                var a = new Vector2(s.P0.X, s.P0.Z);
                var b = new Vector2(s.P1.X, s.P1.Z);
                float lo = MathF.Min(s.P0.Y, s.P1.Y) - s.Radius, hi = MathF.Max(s.P0.Y, s.P1.Y) + s.Radius;
                footprint = Vector2.DistanceSquared(a, b) < 1e-8f ? NavFootprint.Disc(a, s.Radius, lo, hi) : NavFootprint.Segment(a, b, s.Radius, lo, hi);
                return true;
            }
            case ShapeKind.Box:
            {
                Span<Vector2> corners = stackalloc Vector2[8];
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                int n = 0;
                for (int x = -1; x <= 1; x += 2)
                    for (int y = -1; y <= 1; y += 2)
                        for (int z = -1; z <= 1; z += 2)
                        {
                            var w = s.ToWorld(new Vector3(x * s.HalfExtents.X, y * s.HalfExtents.Y, z * s.HalfExtents.Z));
                            corners[n++] = new Vector2(w.X, w.Z);
                            lo = MathF.Min(lo, w.Y);
                            hi = MathF.Max(hi, w.Y);
                        }
                footprint = NavFootprint.FromPoints(corners, lo, hi);
                return true;
            }
            default:
            {
                // Ground planes are walked on; only a bounded, raised or tilted one is in the way.
                s.GetAabb(out var min, out var max);
                footprint = NavFootprint.FromBounds(Bounds.FromMinMax(min, max));
                return float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);
            }
        }
    }
}
