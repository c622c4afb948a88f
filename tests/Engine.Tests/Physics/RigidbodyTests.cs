/*
 * Checks how rigid bodies move, collide, sleep and report contacts, by running the real simulation
 * in a HeadlessHost. A test makes a collider through Make, gives it a body with Make.Body, sets
 * velocities or forces, then advances time with the host's step methods or Physics.Simulate and
 * looks at the result. Expected values are mostly ranges, since contacts settle with a little
 * sinking or gap; exact values are used where the physics leaves no room for doubt. Gravity is
 * static state on Physics, so tests that switch it off do so after the host is made and before the
 * first step.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

using Physics = Waterpark.Engine.Physics;

[Collection("Host")]
public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ThrownBodyComesToRestOnTheGround(string shape)
    {
        using var host = new HeadlessHost();
        Make.Ground();
        // The type is written out because the arms of the switch return different collider
        // classes.
        Collider c = shape switch
        {
            "box" => Make.Box(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 0.2f, 0.5f)),
            "sphere" => Make.Sphere(new Vector3(0, 1.5f, 0), 0.2f),
            _ => Make.Capsule(new Vector3(0, 1.5f, 0), 0.1f, 0.8f),
        };
        var rb = Make.Body(c, mass: 0.8f);
        rb.AngularDrag = 0.5f;
        rb.Velocity = new Vector3(0, 3, 6);
        rb.AngularVelocity = new Vector3(4, 1, 0);

        // StepUntil returns false when time runs out first. The message is built after it has
        // returned, so it shows where the body ended up.
        Assert.True(host.StepUntil(() => rb.IsSleeping, maxSeconds: 15f), $"still moving: v={rb.Velocity} at {rb.Position}");
        var bounds = c.WorldBounds;
        // The lowest point is checked, not the centre, because the body may come to rest on any
        // side. It may sink 2 cm or hover 1 cm.
        Assert.InRange(bounds.Min.Y, -0.02f, 0.01f);
        Assert.True(rb.Position.Z > 2f, "it flew forward");
    }

    [Fact]
    public void FreeFallFollowsGravity()
    {
        using var host = new HeadlessHost();
        var rb = Make.Body(Make.Sphere(new Vector3(0, 100, 0), 0.5f));
        host.StepSeconds(1f);
        // 1 s of 50 Hz steps: v = -9.81, y drops by about g/2.
        Assert.Equal(-9.81f, rb.Velocity.Y, 1);
        // The band takes in either order of update: velocity first drops 5.00 m over 50 steps,
        // position first 4.81 m.
        Assert.InRange(rb.Position.Y, 100f - 5.1f, 100f - 4.7f);
    }

    /// <summary>
    /// At 40 m/s a body covers 0.8 m in a 0.02 s step, sixteen times the wall's thickness of 0.05.
    /// Testing only the end position of each step would miss the wall.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.05f, 15f)]
    [InlineData("sphere", 0.05f, 40f)]
    [InlineData("box", 0.1f, 30f)]
    [InlineData("capsule", 0.04f, 30f)]
    public void FastSmallBodyDoesNotPassThroughAThinWall(string shape, float size, float speed)
    {
        using var host = new HeadlessHost();
        // Without gravity the body keeps its height and flies straight at the wall, instead of
        // falling below it.
        Physics.Gravity = Vector3.Zero;
        Make.Box(new Vector3(0, 1, 5), new Vector3(6, 4, 0.05f), name: "wall");
        Collider c = shape switch
        {
            "sphere" => Make.Sphere(new Vector3(0, 1, 0), size),
            "box" => Make.Box(new Vector3(0, 1, 0), new Vector3(size, size, size)),
            _ => Make.Capsule(new Vector3(0, 1, 0), size, size * 6f),
        };
        var rb = Make.Body(c, mass: 0.3f);
        rb.Velocity = new Vector3(0, 0, speed);
        // Also turning, as thrown things do.
        rb.AngularVelocity = new Vector3(3, 0, 2);
        for (int i = 0; i < 100; i++)
        {
            Physics.Simulate(Time.FixedDeltaTime);
            // Checked after each step, so a body that went through and later came back would still
            // be caught. z = 5 is the middle of the wall.
            Assert.True(rb.Position.Z < 5f, $"passed the wall at step {i}: z={rb.Position.Z}");
        }
    }

    [Fact]
    public void ThrownBallBouncesOffAWallAndFallsToTheFloor()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var wall = Make.Box(new Vector3(0, 2, 6), new Vector3(8, 4, 0.1f), name: "wall");
        wall.Bounciness = 0.8f;
        var ball = Make.Sphere(new Vector3(0, 1.5f, 0), 0.2f);
        ball.Bounciness = 0.8f;
        var rb = Make.Body(ball, 0.3f);
        rb.Velocity = new Vector3(0, 1, 12);
        bool bounced = false;
        for (int i = 0; i < 300 && !bounced; i++)
        {
            Physics.Simulate(Time.FixedDeltaTime);
            // The ball starts with +12 in z, so a clearly negative speed can only come from the
            // wall. The limit of -2 keeps a slight backward drift from counting as a bounce.
            if (rb.Velocity.Z < -2f) bounced = true;
        }
        Assert.True(bounced, "the ball came back off the wall");
        Assert.True(host.StepUntil(() => rb.IsSleeping, 20f));
        Assert.True(rb.Position.Z < 6f);
        // A ball of radius 0.2 rests with its centre at 0.2, give or take the contact slack.
        Assert.InRange(rb.Position.Y, 0.18f, 0.21f);
    }

    [Fact]
    public void BodyRestsOnFurnitureAndFallsWhenItIsRemoved()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var table = Make.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), layer: 6, name: "table");
        var cup = Make.Box(new Vector3(0.2f, 1.5f, 0.1f), new Vector3(0.2f, 0.3f, 0.2f));
        var rb = Make.Body(cup, 0.2f);
        // The cup must be asleep before the table goes, or the test would not show that losing its
        // support wakes it.
        Assert.True(host.StepUntil(() => rb.IsSleeping, 5f));
        // The table top is at y = 1 and half the cup's height is 0.15.
        Assert.Equal(1.15f, rb.Position.Y, 1);

        // Build mode demolishes the table under it: the sleeping cup must drop.
        table.GameObject.SetActive(false);
        // On the ground the cup's centre is at 0.15, so passing below 0.2 means it fell all the
        // way.
        Assert.True(host.StepUntil(() => rb.Position.Y < 0.2f, 3f), $"cup stayed at {rb.Position}");
    }

    [Fact]
    public void ABallDroppedOnARestingCrateKnocksItAlong()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var crate = Make.Body(Make.Box(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f)), mass: 0.5f);
        // The crate has to be asleep first, so the blow must both wake it and move it.
        Assert.True(host.StepUntil(() => crate.IsSleeping, 3f));
        var ball = Make.Body(Make.Sphere(new Vector3(-1.5f, 0.3f, 0), 0.2f), mass: 2f);
        // The ball comes in from the side at 8 m/s. It has 1.05 m to cover before touching, about
        // 0.13 s, which leaves the crate some 0.37 s to travel.
        ball.Velocity = new Vector3(8, 0, 0);
        host.StepSeconds(0.5f);
        // The crate takes the impact itself, not only what is left after the ball was stopped at its face.
        Assert.True(crate.Position.X > 1.3f, $"crate only reached {crate.Position}");
    }

    [Fact]
    public void StackedBoxesSettle()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var bodies = new List<Rigidbody>();
        // Each box starts 2 cm above the one below and 2 cm further along x, so the stack has to
        // close its gaps and stay up while slightly uneven.
        for (int i = 0; i < 4; i++)
            bodies.Add(Make.Body(Make.Box(new Vector3(0.02f * i, 0.25f + i * 0.52f, 0), new Vector3(0.5f, 0.5f, 0.5f))));
        Assert.True(host.StepUntil(() => bodies.All(b => b.IsSleeping), 10f), "stack kept moving");
        // Settled centres are 0.5 apart, so the top one should go from 1.81 to about 1.75. The
        // slack is 3 cm down and 1 cm up.
        for (int i = 0; i < 4; i++)
            Assert.InRange(bodies[i].Position.Y, 0.25f + i * 0.5f - 0.03f, 0.25f + i * 0.5f + 0.01f);
    }

    /// <summary>
    /// With 2 kg and a 0.02 s step: force gives 2 * 0.02 / 2 = 0.02, acceleration ignores mass and
    /// gives 2 * 0.02 = 0.04, impulse gives 2 / 2 = 1, and a velocity change is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // 2 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void ForceModesChangeSpeedAsDocumented(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        Physics.Gravity = Vector3.Zero;
        var rb = Make.Body(Make.Sphere(Vector3.Zero, 0.5f), mass: 2f);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Physics.Simulate(Time.FixedDeltaTime);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        // Continuous forces last one step only.
        Physics.Simulate(Time.FixedDeltaTime);
        // Had the force stayed on, the first two rows would now show twice the speed.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void DragSlowsAndGravityCanBeSwitchedOff()
    {
        using var host = new HeadlessHost();
        var rb = Make.Body(Make.Sphere(new Vector3(0, 10, 0), 0.5f));
        rb.UseGravity = false;
        rb.Drag = 2f;
        rb.Velocity = new Vector3(5, 0, 0);
        host.StepSeconds(1f);
        Assert.Equal(10f, rb.Position.Y, 3);
        // Pure exponential decay gives 5 * e^-2 = 0.68. The wide band leaves the exact drag
        // formula open.
        Assert.InRange(rb.Velocity.X, 0.3f, 1.0f);
    }

    [Fact]
    public void FrozenRotationKeepsABodyUpright()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var box = Make.Box(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1f, 0.4f));
        var rb = Make.Body(box);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // The impulse acts at the top edge, 0.5 above the centre, so without the constraint it
        // would tip the tall box.
        rb.AddForceAtPosition(new Vector3(20, 0, 0), new Vector3(0, 1, 0), ForceMode.Impulse);
        host.StepSeconds(1f);
        Assert.True(Mathx.Angle(Quaternion.Identity, rb.Rotation) < 0.01f);
        // Exactly zero, not just small: no spin may build up while the rotation is held.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // The freeze must cover turning alone, so the box still has to slide.
        Assert.True(rb.Position.X > 0.5f);
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicOne()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var pusher = Make.Body(Make.Box(new Vector3(-2, 0.5f, 0), Vector3.One), kinematic: true);
        var crate = Make.Body(Make.Box(new Vector3(0, 0.5f, 0), Vector3.One));
        for (int i = 1; i <= 100; i++)
        {
            // A new target is set before each step, 0.04 further on, which makes 2 m/s. It is
            // worked out from i, so rounding does not add up over the 100 steps.
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            Physics.Simulate(Time.FixedDeltaTime);
        }
        Assert.Equal(2f, pusher.Position.X, 3);
        // Both boxes are 1 wide, so contact starts with the pusher at x = -1, and its end at x = 2
        // should leave the crate near 3.
        Assert.True(crate.Position.X > 2.9f, $"crate at {crate.Position}");
        // Centres closer than 1 mean overlap, and 2 cm of it is allowed.
        Assert.True(crate.Position.X - pusher.Position.X >= 0.98f, "the crate is never inside the pusher");
    }

    [Fact]
    public void CollisionEnterAndExitTellBothSides()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var ground = Make.Ground();
        ground.GameObject.AddComponent<ContactLog>(l => { l.Log = log; l.Id = "ground"; });
        var ball = Make.Sphere(new Vector3(0, 2, 0), 0.25f, name: "ball");
        var rb = Make.Body(ball);
        var recorder = ball.GameObject.AddComponent<CollisionRecorder>();
        ball.GameObject.AddComponent<ContactLog>(l => { l.Log = log; l.Id = "ball"; });

        Assert.True(host.StepUntil(() => log.Count >= 2, 3f));
        // The order is part of the check: the ground's callback runs before the ball's, and both
        // sides hear of the contact once.
        Assert.Equal(new[] { "ground hit ball", "ball hit ground" }, log);
        var hit = recorder.First!;
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.Rigidbody);
        RaycastTests.AssertNear(Vector3.UnitY, hit.Normal, 1e-3f);
        // The velocity is that of the other side as seen from the ball, so it points up. A fall of
        // 1.75 m gives about 5.9 m/s, comfortably over 4.
        Assert.True(hit.RelativeVelocity.Y > 4f, "the ground comes up at the ball");
        Assert.True(hit.Impulse > 0f);

        // At 5 m/s upwards the ball is still in the air after 0.2 s, so the log gains the two
        // partings and no second hit.
        rb.Velocity = new Vector3(0, 5, 0);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "ground hit ball", "ball hit ground", "ground part ball", "ball part ground" }, log);
    }

    sealed class CollisionRecorder : Component
    {
        public Collision? First;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (First != null) return;
            // Copies the values into a new object, so the test does not depend on the passed
            // collision after the callback has returned. Later contacts are ignored by the check
            // above.
            First = new Collision(collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity) { Rigidbody = collision.Rigidbody, Impulse = collision.Impulse };
        }
    }

    [Fact]
    public void ACollidingBagIsKnownByItsBody()
    {
        using var host = new HeadlessHost();
        var dumpster = Make.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), name: "dumpster");
        var seen = dumpster.GameObject.AddComponent<BodySeen>();
        var bag = new GameObject("bag") { Tag = "TrashBag" };
        bag.Transform.Position = new Vector3(0, 2, 0);
        // The body sits on the parent and the collider on a child added afterwards, so the
        // collider must find its body further up the hierarchy.
        var rb = bag.AddComponent<Rigidbody>();
        var part = new GameObject("bagMesh", bag.Transform);
        part.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        // The ball part falls 0.7 m to the dumpster's top, which takes about 0.4 s of this second.
        host.StepSeconds(1f);
        Assert.Same(rb, seen.Body);
        Assert.Equal("TrashBag", seen.Body!.Tag);
    }

    sealed class BodySeen : Component
    {
        public Rigidbody? Body;
        /// <summary>
        /// Keeps the first body that is not null, so a later contact cannot replace it.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Body ??= collision.Rigidbody;
    }

    [Fact]
    public void TeleportedBodyStartsFromItsNewPlace()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var rb = Make.Body(Make.Sphere(new Vector3(0, 0.5f, 0), 0.5f));
        host.StepSeconds(0.5f);
        rb.Transform.Position = new Vector3(20, 5, 20);
        // Read before any step, so the body must follow its transform at once. Writing the body's
        // position further down checks the other direction.
        Assert.Equal(new Vector3(20, 5, 20), rb.Position);
        host.StepFrames(2);
        // X must be exactly 20: nothing from the old place may pull on the body, while a lower Y
        // shows it started to fall at once.
        Assert.True(rb.Position.X == 20f && rb.Position.Y < 5f && rb.Position.Y > 4.5f, $"at {rb.Position}");
        rb.Position = new Vector3(-3, 0.5f, 0);
        Assert.Equal(new Vector3(-3, 0.5f, 0), rb.Transform.Position);
    }

    [Fact]
    public void SameInputsGiveTheSameResult()
    {
        // Each call builds its own host and bodies, and a static local function cannot capture
        // variables of the test, so the runs share nothing through it.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost();
            Make.Ground();
            var list = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // The cast gives the conditional a common type, since its branches return
                // different collider classes. Mixed shapes set close together make for varied
                // contacts.
                var c = i % 3 == 0 ? (Collider)Make.Box(new Vector3(i * 0.3f, 1 + i * 0.4f, 0), new Vector3(0.3f, 0.2f, 0.4f))
                    : i % 3 == 1 ? Make.Sphere(new Vector3(i * 0.3f, 1 + i * 0.4f, 0.1f), 0.15f)
                    : Make.Capsule(new Vector3(i * 0.3f, 1 + i * 0.4f, -0.1f), 0.1f, 0.5f);
                var rb = Make.Body(c);
                rb.Velocity = new Vector3(-i * 0.2f, 0, 1);
                list.Add(rb);
            }
            host.StepSeconds(3f);
            return list.Select(b => b.Position).ToArray();
        }

        // Positions are compared without tolerance, so even a change in the order in which
        // contacts are solved can show up here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void BadValuesAreRefused()
    {
        using var host = new HeadlessHost();
        var rb = Make.Body(Make.Sphere(Vector3.Zero, 0.5f));
        // Assert.Throws wants the exact exception type, not a derived one, so the split between
        // ArgumentException for non-finite values and ArgumentOutOfRangeException for the rest is
        // fixed here.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(3, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Make.Box(Vector3.Zero, new Vector3(-1, 1, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.OverlapSphere(Vector3.Zero, -1f));
    }

    [Fact]
    public void ADisabledBodyComesBackStill()
    {
        using var host = new HeadlessHost();
        var rb = Make.Body(Make.Sphere(new Vector3(0, 10, 0), 0.5f));
        rb.Velocity = new Vector3(3, 0, 0);
        rb.GameObject.SetActive(false);
        rb.GameObject.SetActive(true);
        // No step runs between switching off and on, so the speed of 3 must be cleared by the
        // switch itself, not by drag or contact.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
