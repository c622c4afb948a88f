using System.Diagnostics;
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Moves every enabled agent once per frame, after the timed routines: plans the walks that wait (as many
/// as the frame's planning time allows), follows each walk, steers around other agents, pushes overlapping agents apart and
/// writes the objects' positions and rotations. Allocates nothing per frame once its buffers have grown.
/// </summary>
internal sealed class NavAgentSystem : IEngineModule
{
    public static readonly NavAgentSystem Instance = new();

    /// <summary>How far ahead an agent looks for others in its way, metres.</summary>
    const float LookAhead = 1.2f;

    /// <summary>Within this of its corner an agent looks for the corner after it.</summary>
    const float CornerReach = 2f;

    /// <summary>An agent this close to its stopping point has arrived (and reports no more than its stopping distance).</summary>
    const float ArriveTolerance = 0.01f;

    /// <summary>How far an agent that arrived may be pushed from its place before it walks back.</summary>
    const float UnparkSlack = 0.5f;

    /// <summary>A walking agent moves this share of an overlap with a standing one; the stander steps aside by the rest.</summary>
    const float WalkerShare = 0.75f;

    /// <summary>Frames without headway before a walking agent plans again.</summary>
    const int StallLimit = 30;

    readonly List<NavMeshAgent> agents = new();
    readonly AgentGrid grid = new();
    NavMeshAgent?[] queue = new NavMeshAgent?[64];
    int[] queueStamps = new int[64];
    int queueHead, queueCount;
    int budgetFrame = -1; // the frame the two below count for
    int plannedThisFrame; // walks planned in it, at once or from the queue
    long planningTicks;   // and the time they took
    int seenVersion;

    public int Order => 400;

    public void Reset()
    {
        agents.Clear();
        Array.Clear(queue);
        queueHead = 0;
        queueCount = 0;
        budgetFrame = -1;
        seenVersion = NavMesh.Version;
    }

    // Registry -------------------------------------------------------------------------------------------

    public void Add(NavMeshAgent a)
    {
        if (a.Slot >= 0) return;
        a.Slot = agents.Count;
        agents.Add(a);
    }

    public void Remove(NavMeshAgent a)
    {
        int s = a.Slot;
        if (s < 0) return;
        int last = agents.Count - 1;
        var moved = agents[last];
        agents[s] = moved;
        moved.Slot = s;
        agents.RemoveAt(last);
        a.Slot = -1;
    }

    // Planning ---------------------------------------------------------------------------------------------

    /// <summary>A new destination: planned now while the frame's budget lasts and nobody waits, else queued.</summary>
    public void Request(NavMeshAgent a)
    {
        a.WantsPlan = true;
        a.Pending = true;
        a.PlanStamp++;
        if (!a.Placed && !a.TryPlace()) return; // planned once the agent stands on a surface
        if (queueCount == 0 && MayPlan(0)) TimedPlan(a);
        else Enqueue(a);
    }

    /// <summary>
    /// Whether the frame may plan one more walk: within the count, and with time left for one that costs
    /// <paramref name="expectedTicks"/>. The first walk of a frame is always allowed.
    /// </summary>
    bool MayPlan(long expectedTicks)
    {
        if (budgetFrame != Time.FrameCount)
        {
            budgetFrame = Time.FrameCount;
            plannedThisFrame = 0;
            planningTicks = 0;
        }
        if (plannedThisFrame == 0) return true;
        if (plannedThisFrame >= NavMesh.PathBudgetPerFrame) return false;
        return planningTicks + expectedTicks < (long)(NavMesh.PlanningTimePerFrame * Stopwatch.Frequency);
    }

    /// <summary>Plans and counts the walk and its time against the frame's budget; returns its time.</summary>
    long TimedPlan(NavMeshAgent a)
    {
        long start = Stopwatch.GetTimestamp();
        Plan(a);
        long spent = Stopwatch.GetTimestamp() - start;
        plannedThisFrame++;
        planningTicks += spent;
        return spent;
    }

    void Enqueue(NavMeshAgent a)
    {
        a.Pending = true;
        if (queueCount == queue.Length)
        {
            var q = new NavMeshAgent?[queue.Length * 2];
            var s = new int[queue.Length * 2];
            for (int i = 0; i < queueCount; i++)
            {
                q[i] = queue[(queueHead + i) % queue.Length];
                s[i] = queueStamps[(queueHead + i) % queue.Length];
            }
            queue = q;
            queueStamps = s;
            queueHead = 0;
        }
        int slot = (queueHead + queueCount) % queue.Length;
        queue[slot] = a;
        queueStamps[slot] = a.PlanStamp;
        a.QueuedStamp = a.PlanStamp;
        queueCount++;
    }

    /// <summary>Plans queued walks in order while the frame's planning budget lasts.</summary>
    void RunQueue()
    {
        long last = 0;
        while (queueCount > 0)
        {
            // A long walk across a crowded park can cost a tenth of a millisecond: one that would not fit waits.
            if (!MayPlan(last)) break;
            var a = queue[queueHead]!;
            int stamp = queueStamps[queueHead];
            queue[queueHead] = null;
            queueHead = (queueHead + 1) % queue.Length;
            queueCount--;
            if (a.Slot < 0 || a.PlanStamp != stamp || !a.WantsPlan) continue;
            a.QueuedStamp = -1;
            if (!a.Placed) continue; // waits for a surface; a rebuild or a move asks again
            last = TimedPlan(a);
        }
    }

    static void Plan(NavMeshAgent a)
    {
        var d = NavMesh.Data;
        if (d == null) return;
        int rect = d.RectAt(a.Pos);
        var start = a.Pos;
        if (rect < 0 && !d.TrySample(a.Pos, a.PlacementRange, out start, out rect))
        {
            a.Placed = false;
            return;
        }
        if (NavMesh.Plan(d, NavMesh.Finder, start, rect, NavMesh.Ground(a.Requested), a.Path))
        {
            a.AcceptPath();
            a.PlannedOn = d;
            return;
        }
        a.PathActive = false;
        a.Pending = false;
        a.WantsPlan = false;
    }

    /// <summary>Queues the agent's destination for planning unless it waits in the queue already.</summary>
    void Replan(NavMeshAgent a)
    {
        if (a.WantsPlan && a.QueuedStamp == a.PlanStamp) return;
        a.WantsPlan = true;
        a.PlanStamp++;
        Enqueue(a);
    }

    /// <summary>The surface was rebuilt or replaced: agents step off new obstacles and plan their walks again.</summary>
    void SurfaceChanged(NavMeshData? d)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // Walks planned on this very surface (asked for after the rebuild, this frame) stand.
            bool walking = (a.PathActive && !a.Parked && a.PlannedOn != d) || a.WantsPlan;
            if (d == null)
            {
                a.Placed = false;
                a.PathActive = false;
                a.MoveSpeed = 0f;
                a.CurrentVelocity = Vector3.Zero;
                if (walking)
                {
                    a.WantsPlan = true;
                    a.Pending = true;
                }
                continue;
            }
            if (!a.Placed) a.TryPlace();
            else if (!d.IsFreeLenient(a.Pos))
            {
                if (d.TrySample(a.Pos, a.PlacementRange, out var q, out _))
                {
                    a.Pos = q;
                    a.WritePosition(d);
                }
                else a.Placed = false;
            }
            if (a.Placed && walking) Replan(a);
        }
    }

    // The frame ---------------------------------------------------------------------------------------------

    public void PostUpdate()
    {
        if (seenVersion != NavMesh.Version)
        {
            seenVersion = NavMesh.Version;
            SurfaceChanged(NavMesh.Data);
        }
        var d = NavMesh.Data;
        if (d != null && agents.Count > 0)
        {
            FollowMoves();
            RunQueue();
            float dt = Time.DeltaTime;
            if (dt > 0f) Move(d, dt);
            else
                for (int i = 0; i < agents.Count; i++) agents[i].CurrentVelocity = Vector3.Zero;
        }
    }

    /// <summary>Objects moved by other code (a teleport, a pool respawn) take their agents with them.</summary>
    void FollowMoves()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var p = a.Transform.Position;
            if (MathF.Abs(p.X - a.LastWritten.X) < 1e-3f && MathF.Abs(p.Z - a.LastWritten.Z) < 1e-3f) continue;
            bool walking = (a.PathActive && !a.Parked) || a.WantsPlan;
            if (!a.TryPlace())
            {
                a.LastWritten = p; // off the surface; tried again when it moves or the surface changes
                continue;
            }
            if (walking) Replan(a);
        }
    }

    void Move(NavMeshData d, float dt)
    {
        float maxRadius = 0f;
        for (int i = 0; i < agents.Count; i++) maxRadius = MathF.Max(maxRadius, agents[i].Radius);
        float cell = 2f * maxRadius + LookAhead + 0.2f;
        grid.Build(agents, cell);

        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Placed) Step(d, a, dt);
        }

        grid.Build(agents, cell);
        Separate(d);

        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.Placed)
            {
                a.CurrentVelocity = Vector3.Zero;
                continue;
            }
            var old = a.LastWritten;
            var p = new Vector3(a.Pos.X, d.WalkableHeight + a.BaseOffset, a.Pos.Y);
            a.CurrentVelocity = new Vector3((p.X - old.X) / dt, 0f, (p.Z - old.Z) / dt);
            if (p != old)
            {
                a.Transform.Position = p;
                a.LastWritten = p;
            }
            if (a.UpdateRotation && !a.Stopped && a.MoveSpeed > 0.05f && a.Facing != Vector2.Zero) Turn(a, dt);
        }
    }

    static bool Walking(NavMeshAgent a) => a.PathActive && !a.Parked && !a.Stopped;

    void Step(NavMeshData d, NavMeshAgent a, float dt)
    {
        a.Facing = Vector2.Zero;
        float stop = a.StoppingDistance;
        // Pushed well off the end it stood at: walk back.
        if (a.Parked && !a.Stopped && a.WalkLeft() > stop + UnparkSlack)
        {
            a.Parked = false;
            a.NextCorner = Math.Max(a.Path.CornerCount - 1, 0);
        }
        if (!a.PathActive || a.Parked)
        {
            a.MoveSpeed = 0f;
            return;
        }
        float remaining = a.WalkLeft();
        if (remaining <= stop + ArriveTolerance)
        {
            Arrive(d, a, remaining - stop);
            return;
        }
        if (!a.Stopped) SkipSeenCorner(d, a);

        float desired = 0f;
        if (!a.Stopped)
        {
            desired = a.Speed;
            if (a.AutoBraking && a.Acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * a.Acceleration * (remaining - stop)));
        }
        a.MoveSpeed = a.Acceleration > 0f ? Mathx.MoveTowards(a.MoveSpeed, desired, a.Acceleration * dt) : desired;
        if (a.MoveSpeed <= 0f) return;

        // Along the walk, never past the stopping point.
        var start = a.Pos;
        var p = AlongWalk(a, start, MathF.Min(a.MoveSpeed * dt, remaining - stop));
        var heading = p - start;
        float advance = heading.Length();
        heading = advance > 1e-6f ? heading / advance : Vector2.Zero;

        var moved = Constrain(d, start, p);
        if (!a.Stopped && heading != Vector2.Zero && a.NextCorner < a.Path.CornerCount)
        {
            var side = Avoid(a, heading);
            if (side != Vector2.Zero) moved = Constrain(d, moved, moved + side * dt);
            a.Facing = heading + side / MathF.Max(a.MoveSpeed, 1e-3f);
        }
        a.Pos = moved;

        float left = a.WalkLeft();
        if (left <= stop + ArriveTolerance)
        {
            Arrive(d, a, left - stop);
            return;
        }
        // No headway while trying to walk: the walk is stale (a rebuild, a push round a corner); plan again.
        if (!a.Stopped && remaining > 1f && Vector2.Distance(start, moved) < 0.1f * a.MoveSpeed * dt)
        {
            if (++a.StallFrames >= StallLimit)
            {
                a.StallFrames = 0;
                Replan(a);
            }
        }
        else a.StallFrames = 0;
    }

    /// <summary>Within a centimetre of the stopping point: steps exactly onto it and stands.</summary>
    static void Arrive(NavMeshData d, NavMeshAgent a, float shortBy)
    {
        if (shortBy > 0f) a.Pos = Constrain(d, a.Pos, AlongWalk(a, a.Pos, shortBy));
        a.Parked = true;
        a.MoveSpeed = 0f;
        a.StallFrames = 0;
    }

    /// <summary>The point <paramref name="step"/> further along the walk from p, passing corners on the way.</summary>
    static Vector2 AlongWalk(NavMeshAgent a, Vector2 p, float step)
    {
        int n = a.Path.CornerCount;
        while (step > 0f && n > 0)
        {
            // Past the last corner (nudged off the end): back to it.
            int k = Math.Min(a.NextCorner, n - 1);
            var c3 = a.Path[k];
            var c = new Vector2(c3.X, c3.Z);
            var to = c - p;
            float dist = to.Length();
            if (dist <= step)
            {
                p = c;
                step -= dist;
                a.NextCorner = k + 1;
                if (k == n - 1) break;
            }
            else
            {
                p += to * (step / dist);
                step = 0f;
            }
        }
        return p;
    }

    /// <summary>
    /// Near its corner, an agent that already sees the corner after it walks straight there. Agents pushed
    /// aside at a busy corner go on instead of all pressing toward the same point.
    /// </summary>
    static void SkipSeenCorner(NavMeshData d, NavMeshAgent a)
    {
        int n = a.Path.CornerCount;
        if (a.NextCorner + 1 >= n || ((Time.FrameCount + a.Slot) & 3) != 0) return;
        var c = a.Path[a.NextCorner];
        if (Vector2.DistanceSquared(a.Pos, new Vector2(c.X, c.Z)) > CornerReach * CornerReach) return;
        var after = a.Path[a.NextCorner + 1];
        if (!d.Raycast(a.Pos, new Vector2(after.X, after.Z), out _)) a.NextCorner++;
    }

    /// <summary>
    /// Sidesteps agents ahead in the agent's lane: away from the side they are on, to the right when dead
    /// ahead, so two agents meeting head on both keep right and pass. Agents walking the same way ahead
    /// at a similar speed are simply followed.
    /// </summary>
    Vector2 Avoid(NavMeshAgent a, Vector2 heading)
    {
        var side = Vector2.Zero;
        var leftNormal = new Vector2(-heading.Y, heading.X);
        int count = grid.Query(a.Pos);
        for (int k = 0; k < count; k++)
        {
            var b = agents[grid.Result(k)];
            if (b == a || !b.Placed) continue;
            var rel = b.Pos - a.Pos;
            float along = Vector2.Dot(rel, heading);
            float lane = a.Radius + b.Radius + 0.1f;
            float range = LookAhead + lane;
            if (along <= 0f || along > range) continue;
            float lateral = Vector2.Dot(rel, leftNormal);
            if (MathF.Abs(lateral) >= lane) continue;
            if (Walking(b))
            {
                var bv = new Vector2(b.CurrentVelocity.X, b.CurrentVelocity.Z);
                if (Vector2.Dot(bv, heading) > 0.5f * a.MoveSpeed) continue; // same way: follow
            }
            float sign = lateral > 0.02f ? -1f : lateral < -0.02f ? 1f : -1f;
            float closeness = 1f - along / range;
            side += leftNormal * (sign * closeness * a.MoveSpeed);
        }
        return Mathx.ClampMagnitude(side, a.MoveSpeed);
    }

    /// <summary>
    /// Pushes overlapping agents apart. Two walking agents share the push; a standing agent steps aside a
    /// little for a walking one; two standing agents are left alone. A walker whose end point is taken by
    /// an agent it touches ends its walk where it is.
    /// </summary>
    void Separate(NavMeshData d)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.Placed) continue;
            int count = grid.Query(a.Pos);
            for (int k = 0; k < count; k++)
            {
                int j = grid.Result(k);
                if (j <= i) continue;
                var b = agents[j];
                if (!b.Placed) continue;
                bool wa = Walking(a), wb = Walking(b);
                if (!wa && !wb) continue;
                float minDist = a.Radius + b.Radius;
                var delta = a.Pos - b.Pos;
                float d2 = delta.LengthSquared();
                if (d2 >= minDist * minDist) continue;
                float dist = MathF.Sqrt(d2);
                var normal = dist > 1e-5f ? delta / dist : Spread(i, j);
                float overlap = minDist - dist;
                float shareA = wa && wb ? 0.5f : wa ? WalkerShare : 1f - WalkerShare;
                float shareB = 1f - shareA;
                if (shareA > 0f) a.Pos = Constrain(d, a.Pos, a.Pos + normal * (overlap * shareA));
                if (shareB > 0f) b.Pos = Constrain(d, b.Pos, b.Pos - normal * (overlap * shareB));
                if (wa && wb)
                {
                    // Both bound for the same spot: the one nearer ends its walk, then the other.
                    if (Vector2.Distance(Ground(a.PathEndPosition), Ground(b.PathEndPosition)) < minDist)
                    {
                        if (a.RemainingDistance <= b.RemainingDistance) EndIfTaken(d, a, b, minDist);
                        else EndIfTaken(d, b, a, minDist);
                    }
                }
                else if (wa) EndIfTaken(d, a, b, minDist);
                else EndIfTaken(d, b, a, minDist);
            }
        }
    }

    static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>Ends the walker's walk where it stands when the other agent stands on its end point.</summary>
    static void EndIfTaken(NavMeshData d, NavMeshAgent walker, NavMeshAgent other, float minDist)
    {
        if (Vector2.Distance(Ground(walker.PathEndPosition), other.Pos) >= minDist) return;
        if (walker.RemainingDistance > minDist + walker.StoppingDistance + 0.1f) return;
        walker.EndWalkHere(d.WalkableHeight);
    }

    /// <summary>A fixed direction for two agents on the very same spot.</summary>
    static Vector2 Spread(int i, int j)
    {
        float angle = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Moves from a to b over free ground, sliding along a blocked edge, or stays at a.</summary>
    static Vector2 Constrain(NavMeshData d, Vector2 a, Vector2 b)
    {
        if (d.IsFreeLenient(b)) return b;
        var alongX = new Vector2(b.X, a.Y);
        if (d.IsFreeLenient(alongX)) return alongX;
        var alongZ = new Vector2(a.X, b.Y);
        if (d.IsFreeLenient(alongZ)) return alongZ;
        return a;
    }

    static void Turn(NavMeshAgent a, float dt)
    {
        var t = a.Transform;
        var fwd = t.Forward;
        float current = MathF.Atan2(fwd.X, fwd.Z) * Mathx.Rad2Deg;
        float target = MathF.Atan2(a.Facing.X, a.Facing.Y) * Mathx.Rad2Deg;
        float next = a.AngularSpeed > 0f ? Mathx.MoveTowardsAngle(current, target, a.AngularSpeed * dt) : current;
        float delta = Mathx.DeltaAngle(current, next);
        if (MathF.Abs(delta) < 1e-4f && a.UpdateUpAxis && MathF.Abs(fwd.Y) < 1e-4f) return;
        t.Rotation = a.UpdateUpAxis ? Mathx.Euler(0f, next, 0f) : Mathx.AngleAxis(delta, Mathx.Up) * t.Rotation;
    }
}

/// <summary>Agents bucketed by ground cell for neighbour queries; rebuilt each frame without allocating.</summary>
internal sealed class AgentGrid
{
    const int Buckets = 1024;
    readonly int[] heads = new int[Buckets];
    int[] next = new int[64];
    int[] cellX = new int[64], cellZ = new int[64];
    int[] results = new int[64];

    public float CellSize { get; private set; } = 1f;

    public void Build(List<NavMeshAgent> agents, float cellSize)
    {
        CellSize = MathF.Max(cellSize, 0.5f);
        int n = agents.Count;
        if (next.Length < n)
        {
            int size = Math.Max(n, next.Length * 2);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        Array.Fill(heads, -1);
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].Pos;
            int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Y / CellSize);
            cellX[i] = cx;
            cellZ[i] = cz;
            int h = Hash(cx, cz);
            next[i] = heads[h];
            heads[h] = i;
        }
    }

    static int Hash(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (Buckets - 1);

    /// <summary>Agents in the cell of p and the eight around it: every agent within one cell size of p.</summary>
    public int Query(Vector2 p)
    {
        int count = 0;
        int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Y / CellSize);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, z = cz + dz;
                for (int i = heads[Hash(x, z)]; i >= 0; i = next[i])
                {
                    if (cellX[i] != x || cellZ[i] != z) continue;
                    if (count == results.Length) Array.Resize(ref results, results.Length * 2);
                    results[count++] = i;
                }
            }
        return count;
    }

    public int Result(int k) => results[k];
}
