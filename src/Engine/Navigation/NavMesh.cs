using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Queries on the walking surface of the active <see cref="NavMeshSurface"/>: nearest point, a walk between
/// two points, a straight line along the ground. The surface is one flat layer at its walkable height, so
/// distances are measured across the ground and heights are not compared. Main thread only.
/// </summary>
public static class NavMesh
{
    /// <summary>How far from the surface a walk may start; the start is moved onto it.</summary>
    public const float StartSearchRange = 2f;

    static readonly List<NavMeshSurface> surfaces = new();
    static readonly NavPathfinder finder = new();
    static NavMeshData? data;
    static int pathBudget = 32;
    static float planningTime = DefaultPlanningTimePerFrame;

    /// <summary>Real seconds a frame spends planning agents' walks, unless set otherwise.</summary>
    public const float DefaultPlanningTimePerFrame = 0.001f;

    static NavMesh() => EngineStatics.RegisterReset(Reset);

    /// <summary>Rises each time the surface is rebuilt, replaced or removed.</summary>
    public static int Version { get; private set; }

    /// <summary>Raised after the surface was rebuilt, replaced or removed.</summary>
    public static event Action? SurfaceChanged;

    public static bool HasSurface => data != null;

    /// <summary>
    /// At most this many walks are planned per frame for agents (and no longer than <see cref="PlanningTimePerFrame"/>).
    /// Requests beyond it wait for a later frame with their <see cref="NavMeshAgent.PathPending"/> set, so
    /// hundreds of agents re-planning after a rebuild are spread over several frames.
    /// </summary>
    public static int PathBudgetPerFrame
    {
        get => pathBudget;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "At least one walk per frame must be planned.");
            pathBudget = value;
        }
    }

    /// <summary>
    /// Real seconds a frame may spend planning agents' walks (about a millisecond): after a rebuild, when
    /// every walker asks again, the frame plans what fits and the rest wait with <see cref="NavMeshAgent.PathPending"/>
    /// set. A frame that has planned nothing yet always plans one walk, so the waiting line moves even at 0.
    /// </summary>
    public static float PlanningTimePerFrame
    {
        get => planningTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The planning time must be a finite number of seconds, 0 or more.");
            planningTime = value;
        }
    }

    internal static NavMeshData? Data => data;
    internal static NavPathfinder Finder => finder;

    /// <summary>The surface point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit(sourcePosition, float.PositiveInfinity, false);
        var d = data;
        if (d == null || !d.TrySample(Ground(sourcePosition), maxDistance, out var q, out _)) return false;
        var p = new Vector3(q.X, d.WalkableHeight, q.Y);
        hit = new NavMeshHit(p, Vector2.Distance(q, Ground(sourcePosition)), true);
        return true;
    }

    /// <summary>Whether the ground under <paramref name="position"/> is walkable.</summary>
    public static bool IsOnSurface(Vector3 position) => data?.IsFree(Ground(position)) ?? false;

    /// <summary>
    /// Plans a walk from <paramref name="sourcePosition"/> (moved onto the surface when it lies within
    /// <see cref="StartSearchRange"/>) to <paramref name="targetPosition"/>. A target that cannot be reached
    /// gives a partial walk to the nearest point that can. False (and an invalid path) when there is no
    /// surface or the start is too far from it. Allocates nothing once the path's buffer has grown.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var d = data;
        if (d == null || !IsFinite(targetPosition)) return false;
        if (!d.TrySample(Ground(sourcePosition), StartSearchRange, out var start, out int startRect)) return false;
        return Plan(d, finder, start, startRect, Ground(targetPosition), path);
    }

    /// <summary>
    /// Follows the ground in a straight line. True when something blocks it before <paramref name="targetPosition"/>,
    /// with the blocked point in <paramref name="hit"/>; false (hit at the target) when the line is clear.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        var d = data;
        if (d == null)
        {
            hit = new NavMeshHit(sourcePosition, 0f, true);
            return true;
        }
        var a = Ground(sourcePosition);
        bool blocked = d.Raycast(a, Ground(targetPosition), out var h);
        var at = blocked ? h : Ground(targetPosition);
        hit = new NavMeshHit(new Vector3(at.X, d.WalkableHeight, at.Y), Vector2.Distance(a, at), blocked);
        return blocked;
    }

    /// <summary>Plans from a start already on the surface. The end point is the target, or the nearest reachable point.</summary>
    internal static bool Plan(NavMeshData d, NavPathfinder finder, Vector2 start, int startRect, Vector2 goal, NavMeshPath path)
    {
        int component = d.ComponentOf(startRect);
        int goalRect = d.RectAt(goal);
        var target = goal;
        var status = NavMeshPathStatus.PathComplete;
        if (goalRect < 0 || d.ComponentOf(goalRect) != component)
        {
            // A point just inside an obstacle's margin (a seat by a lounge) still counts as reached.
            float tolerance = d.Settings.AgentRadius + d.CellSize;
            if (d.TrySample(goal, tolerance, out var near, out int nearRect, component))
            {
                target = near;
                goalRect = nearRect;
            }
            else
            {
                target = d.NearestInComponent(component, goal, out goalRect);
                if (Vector2.Distance(target, goal) > tolerance) status = NavMeshPathStatus.PathPartial;
            }
        }
        if (!finder.Find(d, start, startRect, target, goalRect, path)) return false;
        path.Status = status;
        return true;
    }

    internal static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Surfaces -----------------------------------------------------------------------------------------

    internal static void Register(NavMeshSurface surface)
    {
        surfaces.Remove(surface);
        surfaces.Add(surface);
        Refresh();
    }

    internal static void Unregister(NavMeshSurface surface)
    {
        if (surfaces.Remove(surface)) Refresh();
    }

    /// <summary>A surface finished a build; it shows if it is the active one.</summary>
    internal static void Built(NavMeshSurface surface) => Refresh(force: surfaces.Count > 0 && surfaces[^1] == surface);

    /// <summary>The newest enabled surface is the one walked on.</summary>
    static void Refresh(bool force = false)
    {
        var next = surfaces.Count > 0 ? surfaces[^1].Data : null;
        if (next == data && !force) return;
        data = next;
        Version++;
        SurfaceChanged?.Invoke();
    }

    static void Reset()
    {
        surfaces.Clear();
        data = null;
        Version = 0;
        pathBudget = 32;
        planningTime = DefaultPlanningTimePerFrame;
        SurfaceChanged = null;
    }
}
