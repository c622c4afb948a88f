/*
 * Checks the static Physics queries: rays, overlap and check tests, and sphere sweeps. Each test
 * opens a HeadlessHost, builds colliders through Make or by hand, then queries straight away and
 * compares the answer with distances worked out from the geometry. No test here steps the
 * simulation, so a change to a transform, a size or an enabled flag has to show in the very next
 * query. The host must exist before the first object is made, and the using declaration disposes
 * it when the test ends. The classes share one xUnit collection, which keeps them from running in
 * parallel over the static Physics state.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

using Physics = Waterpark.Engine.Physics;

[Collection("Host")]
public class RaycastTests
{
    /// <summary>
    /// Make.Ground puts its surface at y = 0, so a ray along Down from height h should report
    /// distance h.
    /// </summary>
    static readonly Vector3 Down = new(0, -1, 0);
    static readonly Vector3 Forward = new(0, 0, 1);

    [Fact]
    public void NearestHitGivesColliderPointNormalAndDistance()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        // Centre z = 5 and half size 1 put the front face at z = 4, which gives the distance, the
        // point and the normal back towards the origin.
        var near = Make.Box(new Vector3(0, 1, 5), new Vector3(2, 2, 2), name: "near");
        Make.Box(new Vector3(0, 1, 10), new Vector3(2, 2, 2), name: "far");

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(new Vector3(0, 1, 4), hit.Point);
        AssertNear(new Vector3(0, 0, -1), hit.Normal);
        Assert.Same(near.Transform, hit.Transform);
        // The box was made without a body, so the hit carries a null Rigidbody rather than a
        // stand-alone one.
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The front face is at 5 - 1 = 4, so 3.9 ends 0.1 short of it and 4.1 reaches 0.1 past it.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void MaxDistanceLimitsTheRay(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost();
        Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Forward, maxDistance));
    }

    [Fact]
    public void LayerMaskSkipsOtherLayers()
    {
        using var host = new HeadlessHost();
        Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 6, name: "furniture");
        var behind = Make.Box(new Vector3(0, 0, 9), new Vector3(2, 2, 2), layer: 10, name: "interactable");

        // The mask lets only layer 10 through, so the ray must pass the nearer box at z = 4 to 6
        // and go on to the one whose face is at z = 8.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit, 100f, LayerMask.GetMask(10)));
        Assert.Same(behind, hit.Collider);
        // Neither box is on layer 2 or 11, so a ray that crosses both still reports nothing.
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.GetMask(2, 11)));
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.GetMask(6)));
    }

    /// <summary>
    /// The trigger's face is at z = 2 and the solid's at z = 7, so the name of the nearest hit
    /// tells whether triggers counted. The Ignore row keeps the global flag on to show that an
    /// explicit choice wins over it, and the two UseGlobal rows differ only in that flag.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    public void TriggersAreHitOnlyWhenAsked(QueryTriggerInteraction q, bool globalHitsTriggers, string expected)
    {
        using var host = new HeadlessHost();
        Physics.QueriesHitTriggers = globalHitsTriggers;
        Make.Box(new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true, name: "trigger");
        Make.Box(new Vector3(0, 0, 8), new Vector3(2, 2, 2), name: "solid");

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit, 100f, Physics.AllLayers, q));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void RotatedBoxIsHitOnItsTurnedFace()
    {
        using var host = new HeadlessHost();
        // A unit cube turned 45 degrees about y: its nearest corner points at the ray.
        var box = Make.Box(new Vector3(0, 0, 5), Vector3.One, euler: new Vector3(0, 45, 0));

        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Forward, out var hit));
        // The half diagonal of a unit square is sqrt(0.5) = 0.707, so the corner stands at z =
        // 4.293. An unturned cube would give 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);

        // Off to the side by 0.6: misses the unturned cube's 0.5 but hits the turned one's diagonal.
        Assert.True(Physics.Raycast(new Vector3(0.6f, 0, 0), Forward, out hit));
        Assert.Same(box, hit.Collider);
        // The face on the +x side of the corner looks halfway between +x and -z, so both parts of
        // its normal have size sqrt(0.5).
        float s = MathF.Sqrt(0.5f);
        AssertNear(new Vector3(s, 0, -s), hit.Normal, 1e-3f);
        // The corners of the turned cube end at x = 0.707, so a ray at 0.75 passes just outside.
        Assert.False(Physics.Raycast(new Vector3(0.75f, 0, 0), Forward));
    }

    [Fact]
    public void ScaledAndParentedBoxesUseTheirWorldShape()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's scale of 2 applies to the child's offset and to the collider's centre
        // alike: z = 2 * 2 + 2 * 1 = 6. The unit box becomes 2 wide, so its face is at z = 5.
        child.AddComponent<BoxCollider>(b => b.Center = new Vector3(0, 0, 1));

        // World centre (10, 0, 6), half size 1.
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Forward, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void ABoxTurnedUnderAStretchedParentIsHitWhereItReallyIs()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("bench");
        // Only x is stretched, so the result depends on which of the child's axes lies along x
        // after its turn. A uniform scale would hide a mix-up.
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var leg = new GameObject("leg", parent.Transform);
        leg.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        leg.AddComponent<BoxCollider>();

        // Its local z runs along the parent's stretched x: 4 m long in x, 1 m deep in z.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit));
        // The box reaches from x = -2 to 2, so a ray from x = -5 travels 3.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), -Vector3.UnitZ, out hit));
        // Depth in z stays 1, which puts the face at z = 0.5 and the distance at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // If the stretch followed the child's own x, the box would reach z = 2 and contain this
        // point. The ball ends at z = 1.3, well clear of the real face at 0.5.
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 1.5f), 0.2f));
    }

    [Fact]
    public void ASkewedBoxIsHeldWholeByItsShape()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("frame");
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        var part = new GameObject("part", parent.Transform);
        // A 30 degree turn under a stretch of 3 in x leaves the child's x and z axes no longer at
        // right angles, so a plain rotated box cannot match the outline exactly. The test asks
        // only that the shape encloses the true corners, not that it fits tightly.
        part.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        part.AddComponent<BoxCollider>(b => b.Center = new Vector3(0.2f, 0, 0.1f));
        // This repeats the collider's Center, so the two must be changed together or the corners
        // below belong to another box.
        var centre = part.Transform.TransformPoint(new Vector3(0.2f, 0, 0.1f));
        // Steps of 2 give just -1 and 1 for each axis, which makes the eight corners.
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    // A new BoxCollider has size 1, hence the 0.5 from centre to face on each axis
                    // in local space.
                    var corner = part.Transform.TransformPoint(new Vector3(0.2f + x * 0.5f, y * 0.5f, 0.1f + z * 0.5f));
                    // The sample sits 99% of the way from the centre to the corner, so rounding
                    // right at the tip cannot fail the test.
                    Assert.True(Physics.CheckSphere(Vector3.Lerp(centre, corner, 0.99f), 0.001f), $"corner {corner} is outside the shape");
                }
    }

    /// <summary>
    /// Sphere: 5 - 1 = 4. Capsule: 5 - 0.5 = 4.5. Ground: straight down from y = 2 to 0 is 2.
    /// </summary>
    [Theory]
    [InlineData("sphere", 4f)]
    [InlineData("capsule", 4.5f)]
    [InlineData("ground", 2f)]
    public void EveryShapeAnswersRays(string shape, float expected)
    {
        using var host = new HeadlessHost();
        var origin = new Vector3(0, 2, 0);
        var dir = Forward;
        switch (shape)
        {
            case "sphere":
                Make.Sphere(new Vector3(0, 2, 5), 1f);
                break;
            case "capsule":
                // Lying along x, radius 0.5, across the ray.
                var c = Make.Capsule(new Vector3(0, 2, 5), 0.5f, 3f);
                // The direction is changed after the collider was made and before the ray. Lying
                // along z instead, its end would come nearer than 4.5.
                c.Direction = CapsuleDirection.X;
                break;
            default:
                Make.Ground();
                dir = Down;
                break;
        }
        Assert.True(Physics.Raycast(origin, dir, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void RaysStartingInsideAColliderDoNotReportIt()
    {
        using var host = new HeadlessHost();
        // The room spans -2 to 2 and holds the origin, so the ray leaves through its far face at z
        // = 2. That exit must not count, and the wall's face at z = 5.5 is the first hit.
        Make.Box(Vector3.Zero, new Vector3(4, 4, 4), name: "room");
        var wall = Make.Box(new Vector3(0, 0, 6), new Vector3(4, 4, 1), name: "wall");
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(wall, hit.Collider);
        // From under the ground surface nothing is hit either: the ground is one-sided from above.
        Make.Ground();
        // The x and z of 30 keep these rays clear of the room and the wall, so only the ground
        // could answer.
        Assert.False(Physics.Raycast(new Vector3(30, -0.5f, 30), Down, 10f));
        // This ray does cross the surface, after 2 m of its 10, but from below, and still reports
        // nothing.
        Assert.False(Physics.Raycast(new Vector3(30, -2f, 30), new Vector3(0, 1, 0), 10f));
    }

    [Fact]
    public void RaycastAllIsSortedNearestFirstAndTheBufferFormDoesNotOverflow()
    {
        using var host = new HeadlessHost();
        // Made far to near so order of creation cannot explain the result.
        for (int i = 5; i >= 1; i--) Make.Box(new Vector3(0, 0, i * 3), Vector3.One, name: $"b{i}");

        // The faces are at z = 2.5, 5.5, 8.5, 11.5 and 14.5, so by distance b1 comes first
        // although it was made last.
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Forward));
        Assert.Equal(new[] { "b1", "b2", "b3", "b4", "b5" }, all.Select(h => h.Collider.Name));
        // Zipping the list with itself shifted by one pairs each hit with the next, so no distance
        // may be smaller than the one before it.
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        // Three slots for five hits: the call must keep the nearest three, not the first three it
        // happens to find, and return the number written.
        var buffer = new RaycastHit[3];
        int n = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Forward), buffer);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "b1", "b2", "b3" }, buffer.Select(h => h.Collider.Name));

        // Within 7 m lie only the faces at 2.5 and 5.5, so the count is 2 although the buffer has
        // room for 3.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Forward), buffer, maxDistance: 7f));
    }

    [Fact]
    public void LongRaysCrossTheWholeGrid()
    {
        using var host = new HeadlessHost();
        // Fill a park so the grid is large, then aim across it diagonally at a far target.
        for (int x = -70; x <= 70; x += 20)
            for (int z = -70; z <= 70; z += 20)
                Make.Box(new Vector3(x, 10, z), Vector3.One);
        var target = Make.Box(new Vector3(74, 0.5f, 74), Vector3.One, name: "target");
        // The ray runs at y = 0.5 while the 64 filler boxes start at y = 9.5, so they enlarge the
        // grid without blocking the way of about 209 m.
        var from = new Vector3(-74, 0.5f, -74);
        var dir = Vector3.Normalize(target.Transform.Position - from);
        Assert.True(Physics.Raycast(from, dir, out var hit));
        Assert.Same(target, hit.Collider);
        // From outside the filled area, coming in.
        Assert.True(Physics.Raycast(new Vector3(74, 0.5f, -500), Forward, out hit));
        // The second ray starts at z = -500 and meets the face at z = 73.5, so the default maximum
        // distance has to allow at least 573.5 m.
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void HugeCollidersAreFoundWhereverTheQueryIs()
    {
        using var host = new HeadlessHost();
        // The slab covers -150 to 150 in x and z with its top at y = 0. The queries are far from
        // its centre, so a search that went by the centre's position alone would miss it.
        var slab = Make.Box(new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300), name: "slab");
        Make.Box(new Vector3(3, 0.5f, 3), Vector3.One, name: "crate");
        Assert.True(Physics.Raycast(new Vector3(120, 5, -140), -Vector3.UnitY, out var hit));
        Assert.Same(slab, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        // The ball's centre is 0.2 above the top and its radius is 0.5, so it dips 0.3 into the
        // slab.
        Assert.Contains(slab, Physics.OverlapSphere(new Vector3(-130, 0.2f, 100), 0.5f));

        // The top is now at y = -10, so the ray from y = 5 must travel 15 with no step in between.
        slab.Transform.Position = new Vector3(0, -10.5f, 0);
        Assert.True(Physics.Raycast(new Vector3(120, 5, -140), -Vector3.UnitY, out hit));
        Assert.Equal(15f, hit.Distance, 3);
    }

    [Fact]
    public void ColliderMovedByCodeIsFoundAtItsNewPlace()
    {
        using var host = new HeadlessHost();
        var box = Make.Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward));

        // No simulation step follows the move, so the query itself has to see it. The next two
        // rays check both halves: the old place is empty and the new one is filled.
        box.Transform.Position = new Vector3(40, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        Assert.True(Physics.Raycast(new Vector3(40, 0, 0), Forward, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        // A changed size counts too.
        box.Size = new Vector3(1, 1, 5);
        // Half of the new depth is 2.5, which moves the face from z = 4.5 to 2.5 while the
        // transform stays put.
        Assert.True(Physics.Raycast(new Vector3(40, 0, 0), Forward, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNotHitUntilEnabledAgain()
    {
        using var host = new HeadlessHost();
        var box = Make.Box(new Vector3(0, 0, 5), Vector3.One);
        // Two separate switches are tested in turn, the collider's own flag and the object's
        // active state. Each is turned back on before the next, so a miss has one cause.
        box.IsEnabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        box.IsEnabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Forward));
        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        box.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward));
        // Destroying at once, not at the end of a frame, lets the next ray check that the collider
        // has gone.
        GameObject.DestroyImmediate(box.GameObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
    }

    [Fact]
    public void BadRaysReportNothing()
    {
        using var host = new HeadlessHost();
        Make.Box(new Vector3(0, 0, 5), Vector3.One);
        // Zero or NaN directions, NaN origins and negative lengths give a plain miss instead of an
        // exception, although a box stands on the z axis. OverlapSphere differs: it throws on a
        // negative radius.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1)));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Forward));
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, -1f));
        // A direction that is not unit length still measures distance in metres.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), out var hit));
        // The face is 4.5 m away. Counted in lengths of the given direction it would be 4.5 / 7 =
        // 0.64.
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void ScreenPointRayHitsWhatTheCameraSeesAtThatPoint()
    {
        // The size is fixed because the pixel (400, 300) used below is the middle only on an 800
        // by 600 screen.
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 600);
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The unturned camera looks along +z, so at y = 5 the box named centre lies straight
        // ahead.
        cam.Transform.Position = new Vector3(0, 5, -10);
        var centre = Make.Box(new Vector3(0, 5, 0), Vector3.One, name: "centre");
        var up = Make.Box(new Vector3(0, 8, 0), Vector3.One, name: "up");

        Assert.True(Physics.RaycastFromScreen(cam, new Vector2(400, 300), out var hit));
        Assert.Same(centre, hit.Collider);
        // y grows upwards on screen: a point above the centre looks up.
        var screen = cam.WorldToScreenPoint(new Vector3(0, 8, -0.5f));
        Assert.True(screen.Y > 300);
        // The point goes from world to screen and back to a ray, so the two camera conversions
        // must undo each other. It is the middle of the upper box's front face.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out hit));
        Assert.Same(up, hit.Collider);
    }

    /// <summary>
    /// Compares the straight-line gap between the points, not each axis on its own. A NaN in either
    /// vector makes the comparison false, so the assertion fails. It is internal because the sweep
    /// and body tests use it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

[Collection("Host")]
public class OverlapTests
{
    [Fact]
    public void OverlapSphereFillsTheCallersBufferInEnableOrder()
    {
        using var host = new HeadlessHost();
        var a = Make.Box(new Vector3(0.5f, 0, 0), Vector3.One, name: "a");
        // Made between a and b, so the results show that a skipped collider leaves no gap in the
        // buffer. Its near face is at x = 4.5, far outside the radius of 1.
        var far = Make.Box(new Vector3(5, 0, 0), Vector3.One, name: "far");
        var b = Make.Sphere(new Vector3(0, 0, 1.2f), 0.5f, name: "b");
        var c = Make.Capsule(new Vector3(0, 1.5f, 0), 0.3f, 1f);

        var buffer = new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer);
        Assert.Equal(3, n);
        // Only the first n slots belong to this answer, hence Take(n) on the larger buffer.
        Assert.Equal(new Collider[] { a, b, c }, buffer.Take(n));

        // A short buffer keeps the first ones and says how many it wrote.
        var small = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, small));
        Assert.Equal(new Collider[] { a, b }, small);
        // Nothing in range gives an empty array, not null.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 50, 0), 1f));
        Assert.DoesNotContain(far, Physics.OverlapSphere(Vector3.Zero, 1f));
    }

    /// <summary>
    /// The gap to the ground is height minus radius: 0.09 - 0.1 still touches, while 0.11 - 0.1
    /// leaves 0.01 of air.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f, true)]   // standing on the ground
    [InlineData(0.1f, 0.09f, true)]
    [InlineData(0.1f, 0.11f, false)]  // a little above it
    public void CheckSphereIsAGroundTest(float radius, float height, bool expected)
    {
        using var host = new HeadlessHost();
        Make.Ground(layer: 11);
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(3, height, 3), radius, LayerMask.GetMask(11)));
        // With a mask for another layer even a touching ball reports nothing, so the mask decides
        // as well as the shape.
        Assert.False(Physics.CheckSphere(new Vector3(3, height, 3), radius, LayerMask.GetMask(7)));
    }

    [Fact]
    public void OverlapsFollowMasksAndTriggerChoice()
    {
        using var host = new HeadlessHost();
        var trigger = Make.Sphere(Vector3.Zero, 1f, layer: 3, trigger: true);
        var solid = Make.Sphere(new Vector3(0.5f, 0, 0), 1f, layer: 4);
        // With no mask or trigger argument both are reported, so the next two lines each show one
        // filter removing one of them.
        Assert.Equal(new Collider[] { trigger, solid }, Physics.OverlapSphere(Vector3.Zero, 0.5f));
        Assert.Equal(new Collider[] { solid }, Physics.OverlapSphere(Vector3.Zero, 0.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(new Collider[] { trigger }, Physics.OverlapSphere(Vector3.Zero, 0.5f, LayerMask.GetMask(3)));
    }

    [Fact]
    public void OverlapBoxHonoursItsOrientation()
    {
        using var host = new HeadlessHost();
        // The ball's centre is 1.70 from the origin along the diagonal. The corner of the axis box
        // stops 0.28 short of it, more than the ball's radius of 0.1.
        var s = Make.Sphere(new Vector3(1.2f, 0, 1.2f), 0.1f);
        // An axis box of half size 1 misses the ball at the corner diagonal...
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1)));
        // ...a long thin box turned 45 degrees reaches it.
        var turned = Mathx.Euler(0, 45, 0);
        // Turned by 45 degrees, the half length of 2 runs along the diagonal and passes the ball's
        // centre at 1.70.
        Assert.Equal(new Collider[] { s }, Physics.OverlapBox(Vector3.Zero, new Vector3(0.2f, 0.2f, 2f), turned));
        Assert.True(Physics.CheckBox(Vector3.Zero, new Vector3(0.2f, 0.2f, 2f), turned));
    }

    [Fact]
    public void BoxOverlapFindsTurnedBoxesAndTheGround()
    {
        using var host = new HeadlessHost();
        var ground = Make.Ground();
        var box = Make.Box(new Vector3(2.3f, 1, 0), Vector3.One, euler: new Vector3(0, 45, 0));
        // Half size 1 reaches x = 1; the turned cube's corner reaches 2.3 - 0.707 = 1.59.
        Assert.Equal(new Collider[] { ground }, Physics.OverlapBox(new Vector3(0, 1, 0), Vector3.One));
        // Shifted by 0.7, the query box reaches x = 1.7 and passes the corner at 1.59. Its bottom
        // is exactly at y = 0, which counts as touching the ground.
        Assert.Equal(new Collider[] { ground, box }, Physics.OverlapBox(new Vector3(0.7f, 1, 0), Vector3.One));
        // Raised to y = 2.5 its bottom is at 1.5, clear of the ground, and in x it again ends at
        // 1, before the turned cube.
        Assert.Empty(Physics.OverlapBox(new Vector3(0, 2.5f, 0), Vector3.One));
    }

    [Fact]
    public void NonAllocQueriesDoNotAllocate()
    {
        using var host = new HeadlessHost();
        // The ray along x meets 50 boxes but the hit buffer holds 16, so the case of too many hits
        // is measured as well.
        for (int i = 0; i < 50; i++) Make.Box(new Vector3(i * 2, 0, 0), Vector3.One);
        Make.Ground();
        var buffer = new Collider[16];
        var hits = new RaycastHit[16];
        // Warm up once so lazily grown scratch lists are at size.
        Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 3f, buffer);
        Physics.RaycastNonAlloc(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), hits);
        Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _);
        Physics.SphereCast(new Vector3(-5, 0, 0), 0.3f, Vector3.UnitX, out _);

        // The counter covers this thread alone, but everything on it. Anything added between the
        // two readings that allocates, even a log message, fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 3f, buffer);
            // CheckSphere, like OverlapBoxNonAlloc below, is not called in the warm-up, so its
            // first call is measured too.
            Physics.CheckSphere(new Vector3(10, 0, 0), 0.1f);
            Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _);
            Physics.RaycastNonAlloc(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), hits);
            Physics.SphereCast(new Vector3(-5, 0, 0), 0.3f, Vector3.UnitX, out _);
            Physics.OverlapBoxNonAlloc(new Vector3(10, 0, 0), Vector3.One, buffer, Quaternion.Identity);
        }
        // The second reading is taken while the arguments are worked out, before Assert runs, so
        // the assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// In these tests Distance is how far the sphere's centre travels, while Point lies on the surface
/// it touches, so the two differ by the radius in a head-on hit.
/// </summary>
[Collection("Host")]
public class SphereCastTests
{
    [Fact]
    public void SweptSphereStopsWhereItFirstTouches()
    {
        using var host = new HeadlessHost();
        var wall = Make.Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall's face is at z = 4.5 and the radius is 0.5, so the centre stops at 4.
        Assert.Equal(4f, hit.Distance, 3);
        RaycastTests.AssertNear(new Vector3(0, 0, 4.5f), hit.Point, 1e-3f);
        RaycastTests.AssertNear(new Vector3(0, 0, -1), hit.Normal, 1e-3f);
    }

    [Fact]
    public void SweptSphereCatchesAnEdgeTheRayMisses()
    {
        using var host = new HeadlessHost();
        // Box edge at x = 1; the sphere's centre passes 0.3 outside it, radius 0.5.
        var box = Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var origin = new Vector3(1.3f, 0, 0);
        // The ray is the control: at x = 1.3 it passes the box's side at x = 1, so the hit below
        // can only come from the sphere's width.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ));
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        // Touches the edge line x = 1, z = 4: centre at z = 4 - sqrt(0.5^2 - 0.3^2) = 3.6.
        Assert.Equal(3.6f, hit.Distance, 3);
        RaycastTests.AssertNear(new Vector3(1, 0, 4), hit.Point, 1e-3f);
    }

    /// <summary>
    /// Each value is the centre distance less both radii: 5 - 1 - 0.5 = 3.5 and 5 - 0.8 - 0.5 =
    /// 3.7. For the ground it is the height less the radius, 2 - 0.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 3.5f)]
    [InlineData("capsule", 3.7f)]
    [InlineData("ground", 1.5f)]
    public void SweepsMeetEveryShape(string shape, float expected)
    {
        using var host = new HeadlessHost();
        var dir = Vector3.UnitZ;
        var origin = new Vector3(0, 2, 0);
        switch (shape)
        {
            case "sphere": Make.Sphere(new Vector3(0, 2, 5), 1f); break;
            case "capsule": Make.Capsule(new Vector3(0, 2, 5), 0.8f, 4f); break;
            default: Make.Ground(); dir = -Vector3.UnitY; break;
        }
        Assert.True(Physics.SphereCast(origin, 0.5f, dir, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void SweepIgnoresWhatItStartsInside()
    {
        using var host = new HeadlessHost();
        // The moving sphere starts wholly within this one, which must be passed over rather than
        // reported at distance 0.
        Make.Sphere(Vector3.Zero, 1f, name: "inside");
        var next = Make.Sphere(new Vector3(0, 0, 6), 1f, name: "next");
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(next, hit.Collider);
    }
}
