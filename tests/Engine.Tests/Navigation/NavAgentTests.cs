/*
 * Runs NavMeshAgent, NavMeshSurface and the static NavMesh queries inside a headless host whose
 * frames are stepped by hand. A test starts the host, sets up a surface and furniture, calls
 * BuildNavMesh, then gives agents destinations and steps until they arrive. Boxes affect the
 * walkable area only from the next BuildNavMesh, so the order of placing and building decides what
 * a test covers. The conditions handed to StepUntil often double as probes, recording the closest
 * approach on each check. Expected distances mostly derive from the surface margin of 0.4 and the
 * agent radius of 0.35 set in the helpers.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Navigation;

/// <summary>A solid box for tests: its world box is its position and size.</summary>
internal sealed class TestBox : Collider
{
    /// <summary>
    /// Full edge lengths; Bounds takes half sizes, hence the 0.5 below. Rotation and scale of the
    /// transform play no part.
    /// </summary>
    public Vector3 Size = Vector3.One;
    public override Bounds WorldBounds => new(Transform.Position, Size * 0.5f);
}

[Collection("Host")]
public class NavAgentTests
{
    const int Furniture = 6;

    /// <summary>
    /// Only configures the surface, centred on the origin; nothing is walkable until the caller
    /// runs BuildNavMesh. The default size of 30 spans -15 to 15 on x and z. The layer mask has one
    /// bit per layer, so layer 6 becomes 1 &lt;&lt; 6 = 64.
    /// </summary>
    static NavMeshSurface Surface(float size = 30f, int layers = 1 << Furniture) =>
        new GameObject("ground").AddComponent<NavMeshSurface>(s =>
        {
            s.Area = new Bounds(Vector3.Zero, new Vector3(size * 0.5f, 1f, size * 0.5f));
            s.CellSize = 0.2f;
            s.AgentRadius = 0.4f;
            s.ObstacleLayers = layers;
        });

    /// <summary>
    /// Sizes are full widths, and the centre at y 0.5 with height 1 stands the box on the ground.
    /// It blocks nothing until the surface is built again.
    /// </summary>
    static GameObject Box(float x, float z, float sx, float sz, int layer = Furniture)
    {
        var go = GameObject.Create("box", new Vector3(x, 0.5f, z));
        go.Layer = layer;
        go.AddComponent<TestBox>(b => b.Size = new Vector3(sx, 1f, sz));
        return go;
    }

    /// <summary>
    /// The radius is 0.05 smaller than the surface's margin of 0.4, so an agent on the edge of the
    /// walkable area still clears the furniture. The configure callback runs last and can override
    /// these defaults.
    /// </summary>
    static NavMeshAgent Agent(float x, float z, Action<NavMeshAgent>? configure = null) =>
        GameObject.Create("walker", new Vector3(x, 0f, z)).AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 8f;
            a.Radius = 0.35f;
            configure?.Invoke(a);
        });

    /// <summary>
    /// Drops the height, so that distances between agents are measured across the ground.
    /// </summary>
    static Vector2 G(Vector3 v) => new(v.X, v.Z);

    /// <summary>Distance across the ground from p to a box's footprint.</summary>
    static float Clearance(Vector3 p, GameObject box)
    {
        var b = box.GetComponent<TestBox>()!.WorldBounds;
        // Zero while p lies within the box's span on this axis, otherwise the gap to the nearer
        // side. For a box from -0.25 to 0.25 and p at -1 this is max(0.75, -1.25) = 0.75. A point
        // inside the footprint therefore has clearance 0.
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, p.X - b.Max.X), 0f);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void WalksAroundAnObstaclePlacedAfterARebuild()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        surface.BuildNavMesh();
        var agent = Agent(-6, 0);
        var wall = Box(0, 0, 0.5f, 8f);
        surface.BuildNavMesh();

        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        // With planning budget to spare, the path is ready before SetDestination returns; no frame
        // has been stepped yet.
        Assert.False(agent.PathPending);
        // Two corners would be a straight line from start to goal, which the wall from z -4 to 4
        // blocks.
        Assert.True(agent.PathCorners.Length > 2);
        float closest = float.MaxValue;
        bool arrived = host.StepUntil(() =>
        {
            // Measured while walking, because a check after arrival would miss an agent that cut
            // through the wall on its way.
            closest = MathF.Min(closest, Clearance(agent.Transform.Position, wall));
            return agent.HasArrived;
        }, 20f);
        Assert.True(arrived);
        Assert.True(closest >= 0.35f, $"came within {closest} m of the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 0)) < 0.01f);
    }

    [Fact]
    public void ReplansWhenAnObstacleAppearsInItsWay()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        surface.BuildNavMesh();
        var agent = Agent(-8, 0);
        agent.SetDestination(new Vector3(8, 0, 0));
        // At 8 m/s² the agent needs 0.25 s to reach 2 m/s, so after one second it has gone about
        // 1.75 m and is still well short of the wall placed at x 0.
        host.StepSeconds(1f);
        Assert.Equal(2, agent.PathCorners.Length);

        var wall = Box(0, 0, 0.5f, 8f);
        // The destination is not set again: the rebuild alone has to make the agent replace its
        // straight path.
        surface.BuildNavMesh();
        float closest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            closest = MathF.Min(closest, Clearance(agent.Transform.Position, wall));
            return agent.HasArrived;
        }, 20f));
        Assert.True(closest >= 0.35f, $"came within {closest} m of the wall");
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(0f, true)]
    public void StopsAtItsStoppingDistanceWithRemainingDistanceConsistent(float stopping, bool braking)
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var agent = Agent(-5, 0, a => { a.StoppingDistance = stopping; a.AutoBraking = braking; });
        var goal = new Vector3(5, 0, 0);
        agent.SetDestination(goal);
        Assert.False(agent.HasArrived);
        // The full 10 m to the goal is reported; the stopping distance is not subtracted.
        Assert.Equal(10f, agent.RemainingDistance, 2);
        Assert.True(host.StepUntil(() => agent.HasArrived, 20f));

        float left = Vector3.Distance(agent.Transform.Position, goal);
        // Stopping up to 5 cm too close is accepted, but only 1 mm too far. With 1.5 the range is
        // 1.45 to 1.501; with 0 the agent must end within 1 mm of the goal.
        Assert.InRange(left, stopping - 0.05f, stopping + 1e-3f);
        Assert.Equal(left, agent.RemainingDistance, 3);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);

        // It stays put once there.
        var there = agent.Transform.Position;
        host.StepSeconds(1f);
        // Exact equality is intended: an arrived agent may not drift or jitter at all.
        Assert.Equal(there, agent.Transform.Position);
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void UnreachableGoalIsWalkedToItsNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        // A closed pen from x 3 to 7, z -2 to 2.
        Box(5, 2, 4, 0.4f); Box(5, -2, 4, 0.4f); Box(3, 0, 0.4f, 4.4f); Box(7, 0, 0.4f, 4.4f);
        surface.BuildNavMesh();
        var agent = Agent(-6, 1);
        agent.SetDestination(new Vector3(4.5f, 0, 0));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(host.StepUntil(() => agent.HasArrived, 20f));
        // The wall face at 2.8 less the surface margin of 0.4 puts the walkable edge at 2.4. The
        // range below reaches down to 2.15 to allow for the 0.2 cell size.
        var p = agent.Transform.Position;
        // In front of the west wall (x 2.8), kept off it by the radius, level with the goal.
        Assert.InRange(p.X, 2.15f, 2.41f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        // Measured to the end of the partial path, not to the requested goal inside the pen;
        // otherwise such a walk could never count as arrived.
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void DestinationOutsideTheAreaEndsAtItsEdge()
    {
        using var host = new HeadlessHost();
        Surface(size: 20f).BuildNavMesh();
        var agent = Agent(0, 0);
        agent.SetDestination(new Vector3(40, 0, 0));
        Assert.True(host.StepUntil(() => agent.HasArrived, 20f));
        // The area ends at x 10, and the margin of 0.4 leaves 9.6 at most; the lower bound allows
        // for cell rounding.
        Assert.InRange(agent.Transform.Position.X, 9.3f, 9.6f);
    }

    [Fact]
    public void PlanningBeyondTheFrameBudgetWaitsWithPathPending()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        // Twenty requests at five a frame: five are planned during the SetDestination calls, ten
        // are done after one step and all twenty after two more.
        NavMesh.PathBudgetPerFrame = 5;
        NavMesh.PlanningTimePerFrame = 10f; // the count alone decides here, however busy the machine
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 20; i++) agents.Add(Agent(-8, -9 + i * 0.9f));
        // Each agent keeps its own lane. Lanes are 0.9 apart, more than two radii (0.7), so
        // neighbours do not hold each other up.
        foreach (var a in agents) a.SetDestination(new Vector3(8, 0, -9 + agents.IndexOf(a) * 0.9f));

        Assert.Equal(5, agents.Count(a => !a.PathPending));
        // A waiting agent has no path yet, and must not be mistaken for one that has finished.
        Assert.All(agents.Where(a => a.PathPending), a => Assert.False(a.HasArrived));
        host.Step();
        Assert.Equal(10, agents.Count(a => !a.PathPending));
        host.StepFrames(2);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.True(host.StepUntil(() => agents.All(a => a.HasArrived), 20f));
    }

    [Fact]
    public void PlanningIsHeldToTheFramesPlanningTimeAndStillMovesOnAtZero()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        // The setting is static, so this default is only seen if values set by other tests have
        // been reset.
        Assert.Equal(0.001f, NavMesh.PlanningTimePerFrame);
        NavMesh.PlanningTimePerFrame = 0f; // no time: one walk a frame, though the count would allow 32
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++) agents.Add(Agent(-8, -9 + i * 1.2f));
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(8, 0, -9 + i * 1.2f));

        // One plan goes through even with no time allowed, so the queue cannot stall: one now, two
        // after a step, five after three more.
        Assert.Equal(1, agents.Count(a => !a.PathPending));
        host.Step();
        Assert.Equal(2, agents.Count(a => !a.PathPending));
        host.StepFrames(3);
        Assert.Equal(5, agents.Count(a => !a.PathPending));
        Assert.False(agents[^1].HasPath); // in asking order
        Assert.True(host.StepUntil(() => agents.All(a => a.HasArrived), 30f));
        // NaN needs its own check in the setter, since a plain comparison with zero is false for
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.PlanningTimePerFrame = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.PlanningTimePerFrame = -1f);
    }

    [Fact]
    public void AgentsWalkingWhenTheSurfaceIsRebuiltStillArriveAndAvoidTheNewObstacle()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        surface.BuildNavMesh();
        // At four plans a frame, 24 agents need six frames to replan, which keeps some of them
        // walking on old paths after the rebuild.
        NavMesh.PathBudgetPerFrame = 4;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 24; i++)
        {
            var a = Agent(-10, -11 + i * 0.95f);
            agents.Add(a);
        }
        host.Step();
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(10, 0, -11 + i * 0.95f));
        host.StepSeconds(1.5f);

        // Spans z -8 to 8, while the lanes run from -11 to 10.85, so most agents must detour and
        // the outermost can go straight on. After 1.5 s the agents have covered less than 3 m from
        // x -10 and are still clear of it.
        var wall = Box(0, 0, 1f, 16f);
        surface.BuildNavMesh();
        host.Step();
        Assert.Contains(agents, a => a.PathPending); // spread over frames
        float closest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            foreach (var a in agents) closest = MathF.Min(closest, Clearance(a.Transform.Position, wall));
            return agents.All(a => a.HasArrived);
        }, 40f));
        // Allows 5 cm less than the radius, as agents crowd together around the ends of the wall.
        Assert.True(closest >= 0.3f, $"an agent came within {closest} m of the new wall");
    }

    [Fact]
    public void AgentsMeetingHeadOnInACorridorPassEachOther()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        // A corridor along x, 3 m between the walls (2.2 m free once the radius is taken off).
        Box(0, 1.75f, 14f, 0.5f); Box(0, -1.75f, 14f, 0.5f);
        surface.BuildNavMesh();
        var a = Agent(-9, 0);
        var b = Agent(9, 0);
        // Both routes run along the middle of the corridor in opposite directions, so without
        // avoidance the two would walk into each other.
        a.SetDestination(new Vector3(9, 0, 0));
        b.SetDestination(new Vector3(-9, 0, 0));
        float closest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(G(a.Transform.Position), G(b.Transform.Position)));
            return a.HasArrived && b.HasArrived;
        }, 30f));
        // Two radii make 0.7, so centres may come as near as 0.65.
        Assert.True(closest >= a.Radius + b.Radius - 0.05f, $"they came within {closest} m");
    }

    [Fact]
    public void ACrowdCrossingThroughItselfKeepsApartAndArrives()
    {
        using var host = new HeadlessHost();
        Surface(size: 40f).BuildNavMesh();
        var agents = new List<NavMeshAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 6; j++)
            {
                // A block of 36 agents from x -10 to -4 and z -3 to 3, spaced 1.2 apart so that
                // none overlap at the start.
                var start = new Vector3(-10 + i * 1.2f, 0, -3 + j * 1.2f);
                agents.Add(Agent(start.X, start.Z));
                goals.Add(new Vector3(-start.X, 0, -start.Z)); // through the middle to the mirrored place
            }
        host.Step();
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);
        float worst = 0f;
        Assert.True(host.StepUntil(() =>
        {
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                {
                    // Starting j after i visits each pair once, 630 pairs per check.
                    float gap = Vector2.Distance(G(agents[i].Transform.Position), G(agents[j].Transform.Position));
                    // Overlap is the sum of the radii less the gap: at 0.6 apart it is 0.7 - 0.6 =
                    // 0.1. Pairs that are clear give negative values, which the start value of 0
                    // discards.
                    worst = MathF.Max(worst, agents[i].Radius + agents[j].Radius - gap);
                }
            return agents.All(a => a.HasArrived);
        }, 60f));
        Assert.True(worst < 0.15f, $"agents overlapped by {worst} m");
    }

    [Fact]
    public void TwoAgentsSentToTheSameSpotBothArrive()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var a = Agent(-5, 0);
        var b = Agent(5, 0.2f);
        a.SetDestination(Vector3.Zero);
        b.SetDestination(Vector3.Zero);
        // Both cannot stand on one point, so an agent held off by its neighbour must still count
        // as arrived. The distance check below shows that they did not merge to get there.
        Assert.True(host.StepUntil(() => a.HasArrived && b.HasArrived, 20f));
        Assert.True(Vector2.Distance(G(a.Transform.Position), G(b.Transform.Position)) >= a.Radius + b.Radius - 0.05f);
    }

    [Fact]
    public void AgentWaitsForTheFirstSurfaceThenWalks()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        var agent = Agent(-3, 0);
        Assert.False(agent.IsOnNavMesh);
        // The request is accepted and kept although no surface has been built; it stays pending,
        // and neither fails nor counts as arrived.
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasArrived);
        host.StepFrames(10);
        Assert.False(agent.HasArrived);

        surface.BuildNavMesh();
        // The step lets the waiting agent find the new surface, take its place on it and plan the
        // kept request.
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(host.StepUntil(() => agent.HasArrived, 10f));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3, 0, 0)) < 0.01f);
    }

    [Fact]
    public void DisabledAgentRefusesDestinationsAndIsPlacedOnTheSurfaceWhenEnabled()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        var bench = Box(0, 0, 2f, 2f);
        surface.BuildNavMesh();
        var agent = Agent(-4, 0);
        agent.SetDestination(new Vector3(4, 0, 0));
        agent.IsEnabled = false;
        // Disabling discards the path at once, and while disabled the agent refuses new
        // destinations by returning false.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(4, 0, 0)));
        host.StepFrames(30);
        Assert.Equal(new Vector3(-4, 0, 0), agent.Transform.Position);

        // Moved (by a routine, say) into the bench while off, then switched on: out onto free ground.
        agent.Transform.Position = new Vector3(0.6f, 0.7f, 0.1f);
        // Placement happens inside this setter; the checks that follow run without a step.
        agent.IsEnabled = true;
        Assert.True(agent.IsOnNavMesh);
        var p = agent.Transform.Position;
        // The surface margin of 0.4 less 1 cm of tolerance.
        Assert.True(Clearance(p, bench) >= 0.39f);
        Assert.Equal(0f, p.Y);
        // The destination given before disabling is not taken up again.
        Assert.True(agent.HasArrived); // no walk
    }

    [Fact]
    public void AgentStandingWhereFurnitureIsBuiltIsMovedOut()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        surface.BuildNavMesh();
        // Stands inside the footprint the bench will have, -1 to 1, and has no destination, so the
        // move out cannot come from following a path.
        var agent = Agent(0.3f, 0);
        host.Step();
        var bench = Box(0, 0, 2f, 2f);
        surface.BuildNavMesh();
        host.Step();
        Assert.True(Clearance(agent.Transform.Position, bench) >= 0.39f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void StoppedAgentStandsAndWalksOnWhenResumed()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var agent = Agent(-5, 0);
        agent.SetDestination(new Vector3(5, 0, 0));
        host.StepSeconds(1f);
        agent.IsStopped = true;
        // Braking from 2 m/s at 8 m/s² takes 0.25 s, so the agent is at rest before its position
        // is recorded.
        host.StepSeconds(0.5f);
        var stood = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(stood, agent.Transform.Position);
        Assert.False(agent.HasArrived);

        // A new destination while stopped does not start it walking.
        agent.SetDestination(new Vector3(5, 0, 2));
        host.StepSeconds(0.5f);
        Assert.Equal(stood, agent.Transform.Position);

        // Resuming follows the newest destination, the one given while stopped.
        agent.IsStopped = false;
        Assert.True(host.StepUntil(() => agent.HasArrived, 10f));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 2)) < 0.01f);
    }

    [Fact]
    public void TurnsToFaceWhereItWalksOnlyWhenAllowed()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        // A quarter turn at 360 degrees a second takes 0.25 s, well inside the second stepped
        // below.
        var turning = Agent(-5, -3, a => a.AngularSpeed = 360f);
        var fixedOne = Agent(-5, 3, a => a.UpdateRotation = false);
        turning.SetDestination(new Vector3(5, 0, -3));
        fixedOne.SetDestination(new Vector3(5, 0, 3));
        host.StepSeconds(1f);
        Assert.True(Vector3.Dot(turning.Transform.Forward, Mathx.Right) > 0.99f);
        Assert.Equal(Quaternion.Identity, fixedOne.Transform.Rotation);
        // Rules out the trivial pass in which the rotation is unchanged because the agent never
        // moved.
        Assert.True(fixedOne.Velocity.X > 1f);
    }

    [Fact]
    public void WithoutUpAxisUpdatesItTurnsAboutItsOwnTilt()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var agent = Agent(-5, 0, a => { a.UpdateUpAxis = false; a.AngularSpeed = 720f; });
        agent.Transform.Rotation = Mathx.Euler(20f, 0f, 0f); // leaning forward
        agent.SetDestination(new Vector3(5, 0, 0));
        host.StepSeconds(1f);
        var up = agent.Transform.Up;
        Assert.InRange(Mathx.Angle(up, Mathx.Up), 19f, 21f); // still leaning
        // The lean tips Forward out of the ground plane, so it is flattened and normalised before
        // being compared with +x.
        var flat = Mathx.Normalized(new Vector3(agent.Transform.Forward.X, 0, agent.Transform.Forward.Z));
        Assert.True(Vector3.Dot(flat, Mathx.Right) > 0.99f); // but turned to walk along +x
    }

    [Theory]
    [InlineData("speed", -1f)]
    [InlineData("speed", float.NaN)]
    [InlineData("acceleration", -0.5f)]
    [InlineData("stopping", float.PositiveInfinity)]
    [InlineData("radius", -0.1f)]
    [InlineData("offset", float.NaN)]
    public void BadAgentSettingsAreRefused(string setting, float value)
    {
        using var host = new HeadlessHost();
        var agent = Agent(0, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "speed": agent.Speed = value; break;
                case "acceleration": agent.Acceleration = value; break;
                case "stopping": agent.StoppingDistance = value; break;
                case "radius": agent.Radius = value; break;
                // The "offset" row lands here, as would any misspelt setting name, so a new row
                // needs its own case.
                default: agent.BaseOffset = value; break;
            }
        });
        // A bad destination is refused with false, not an exception. The missing surface is not
        // the reason, since an agent without one still accepts a valid destination.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void WarpAndResetPathDropTheWalk()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var agent = Agent(-5, 0);
        agent.SetDestination(new Vector3(5, 0, 0));
        host.StepSeconds(0.5f);

        Assert.True(agent.Warp(new Vector3(2, 3, 2)));
        // Warp puts the agent on the surface, so the requested height of 3 becomes 0.
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        Assert.False(agent.HasPath);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        // x 100 lies far outside the area, which ends at 15, so the warp reports failure.
        Assert.False(agent.Warp(new Vector3(100, 0, 0)));

        agent.SetDestination(new Vector3(-5, 0, 0));
        host.StepSeconds(0.5f);
        agent.ResetPath();
        var p = agent.Transform.Position;
        host.StepSeconds(0.5f);
        // The position was read right after ResetPath, so equality means the agent stops dead,
        // with no braking distance.
        Assert.Equal(p, agent.Transform.Position);
        // With no path and none pending, an agent counts as arrived.
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void ObjectMovedByOtherCodeTakesItsAgentAlong()
    {
        using var host = new HeadlessHost();
        Surface().BuildNavMesh();
        var agent = Agent(-5, 0);
        agent.SetDestination(new Vector3(5, 0, 0));
        host.StepSeconds(0.5f);
        agent.Transform.Position = new Vector3(0, 0, 6);
        host.Step();
        // The agent continues from where the object was put and does not pull it back; 0.1 leaves
        // room for one frame of walking.
        Assert.True(Vector2.Distance(G(agent.Transform.Position), new Vector2(0, 6)) < 0.1f);
        // The destination survives the move, so the agent still reaches its goal from the new
        // place.
        Assert.True(host.StepUntil(() => agent.HasArrived, 10f));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.01f);
    }

    [Fact]
    public void WalkingAgentsAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var surface = Surface();
        // Ten pillars staggered over z -3, 0 and 3, so that paths have corners and agents must
        // steer.
        for (int i = 0; i < 10; i++) Box(-8 + i * 1.7f, (i % 3 - 1) * 3f, 0.8f, 0.8f);
        surface.BuildNavMesh();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++) agents.Add(Agent(-12 + (i % 8) * 0.9f, -4 + (i / 8) * 1.6f));
        host.Step();
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(12 - (i % 8) * 0.9f, 0, 4 - (i / 8) * 1.6f));
        // Warm-up: first-use costs such as growing buffers fall here, outside the measured span.
        host.StepFrames(30);
        // Counts only this thread's allocations. Nothing between here and the second reading may
        // allocate in the test itself, which is why the new destinations are set in a plain loop
        // without lambdas.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        // Turning everyone round inside the measured span makes planning count as well as walking.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(-12 + (i % 8) * 0.9f, 0, -4 + (i / 8) * 1.6f));
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero allocation would mean little if the agents stood still. The check comes after the
        // measurement because its lambda and the assertion may allocate.
        Assert.Contains(agents, a => a.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void SurfaceQueriesGoThroughTheActiveSurface()
    {
        using var host = new HeadlessHost();
        // With no active surface, queries report failure through their return value and the path's
        // status, without throwing.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f));
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);

        var surface = Surface();
        Box(0, 0, 2, 2);
        Box(8, 8, 2, 2, layer: 0); // not on the obstacle layers
        surface.BuildNavMesh();
        // The second box is on layer 0, outside the mask, so it is not counted and the ground
        // beneath it stays walkable.
        Assert.Equal(1, surface.LastObstacleCount);
        Assert.True(NavMesh.SamplePosition(new Vector3(0.2f, 1f, 0), out var hit, 2f));
        // The box side at x 1 plus the margin of 0.4 gives 1.4; starting from x 0.2, the +x side
        // is the nearest way out.
        Assert.InRange(hit.Position.X, 1.4f, 1.45f);
        Assert.Equal(0f, hit.Position.Y);
        Assert.True(NavMesh.IsOnSurface(new Vector3(8, 0, 8)));
        Assert.False(NavMesh.IsOnSurface(Vector3.Zero));
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.CornerCount > 2);
        // True means the line was blocked. The hit lies on the near side of the box, at about -1 -
        // 0.4 = -1.4.
        Assert.True(NavMesh.Raycast(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out var blocked));
        Assert.True(blocked.Position.X < -1.3f);

        int version = NavMesh.Version;
        surface.IsEnabled = false;
        Assert.False(NavMesh.HasSurface);
        // Losing the surface changes the version, so anyone holding the old number can tell that
        // results from before are out of date.
        Assert.NotEqual(version, NavMesh.Version);
        surface.IsEnabled = true;
        // Enabling the surface again restores it without another BuildNavMesh.
        Assert.True(NavMesh.HasSurface);
    }
}
