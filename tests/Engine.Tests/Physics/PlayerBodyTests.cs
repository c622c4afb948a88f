/*
 * Runs a capsule player through standing, walking, jumping, sinking and carrying, to check that a
 * body whose velocity is overwritten in each physics step still obeys collisions. Player builds
 * the body and Walker drives it: tests set Input or call Jump, step the host, and read the result
 * through BodyOf. They read the body's position because the Transform is smoothed between steps
 * and can lag behind it. Gravity and the ignored layer pairs are static, and the shared "Host"
 * collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

using Physics = Waterpark.Engine.Physics;

/// <summary>The player's body as the game drives it: velocity set each physics step, extra gravity, jumps, a ground test.</summary>
[Collection("Host")]
public class PlayerBodyTests
{
    const int PlayerLayer = 7, GroundLayer = 11, FurnitureLayer = 6;

    sealed class Walker : Component
    {
        public Vector3 Input;          // world direction and speed in metres per second
        public float JumpForce = 0.6f;
        public bool Grounded;
        /// <summary>
        /// The player's own layer is left out, otherwise the test sphere at the feet would find the
        /// player's capsule and report ground in mid-air.
        /// </summary>
        public int GroundMask = LayerMask.GetMask(GroundLayer, FurnitureLayer);
        /// <summary>
        /// One slot is enough, since the ground test asks whether anything was found and not what.
        /// </summary>
        readonly Collider[] groundBuffer = new Collider[1];
        Rigidbody body = null!;

        protected internal override void Awake() => body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            Grounded = Physics.OverlapSphereNonAlloc(Transform.Position, 0.1f, groundBuffer, GroundMask) > 0;
            body.AddForce(Physics.Gravity * JumpForce, ForceMode.Acceleration);
            var v = body.Velocity;
            // Input replaces the sideways velocity outright, while y is carried over so that
            // falling and jumping go on undisturbed.
            body.Velocity = new Vector3(Input.X, v.Y, Input.Z);
        }

        /// <summary>
        /// Relies on Grounded from the latest physics step. JumpForce sets both the take-off speed,
        /// 0.6 g, and the extra pull, which makes 1.6 g with normal gravity. The rise is 0.36 / 3.2
        /// = 0.1125 g, about 1.1 m at 9.81, just enough for the 1 m crate below; changing JumpForce
        /// alters both sides.
        /// </summary>
        public bool Jump()
        {
            if (!Grounded) return false;
            body.AddForce(Physics.Gravity * -JumpForce, ForceMode.VelocityChange);
            return true;
        }
    }

    /// <summary>
    /// The capsule's centre is 1 m up and its height is 2 m, so the object's position is at the
    /// feet, where Walker tests for ground. Zero friction combined by minimum gives zero against
    /// any surface, so pressing against a wall does not slow the slide.
    /// </summary>
    static Walker Player(Vector3 feet)
    {
        var go = new GameObject("player") { Layer = PlayerLayer };
        go.Transform.Position = feet;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, 1, 0);
            c.Height = 2f;
            c.Radius = 0.4f;
            c.Friction = 0f;
            c.FrictionCombine = CombineMode.Minimum;
        });
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 70f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        // Walker goes on last because its Awake looks up the Rigidbody.
        return go.AddComponent<Walker>();
    }

    static Rigidbody BodyOf(Walker w) => w.GetComponent<Rigidbody>()!;

    [Fact]
    public void StandsOnTheGroundAndKnowsIt()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        var p = Player(new Vector3(0, 0.5f, 0));
        host.StepSeconds(1f);
        Assert.True(p.Grounded);
        Assert.InRange(BodyOf(p).Position.Y, -0.01f, 0.01f);
        Assert.InRange(BodyOf(p).Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void CannotWalkThroughABox()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        Make.Box(new Vector3(0, 1, 5), new Vector3(3, 2, 1), FurnitureLayer, name: "booth");
        var p = Player(Vector3.Zero);
        p.Input = new Vector3(0, 0, 7);
        host.StepSeconds(3f);
        var pos = BodyOf(p).Position;
        // The booth's near face is at z 4.5 and the capsule's radius is 0.4, so the player must
        // stop at about 4.1. Unhindered it would cover 21 m.
        Assert.InRange(pos.Z, 4.5f - 0.4f - 0.05f, 4.5f - 0.4f + 0.01f);
        Assert.InRange(pos.Y, -0.02f, 0.02f);
        Assert.Equal(0f, pos.X, 2);
    }

    [Fact]
    public void SlidesAlongAWallWhenWalkingIntoItAtAnAngle()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        Make.Box(new Vector3(0, 1, 3), new Vector3(40, 2, 1), FurnitureLayer, name: "wall");
        var p = Player(Vector3.Zero);
        p.Input = Vector3.Normalize(new Vector3(1, 0, 1)) * 6f;
        host.StepSeconds(2f);
        var pos = BodyOf(p).Position;
        Assert.True(pos.Z < 2.5f - 0.39f, $"inside the wall at {pos}");
        // Pushed into the wall, it keeps its sideways speed (about 4.2 m/s) and slides on.
        Assert.True(pos.X > 7f, $"stuck at {pos}");
    }

    [Fact]
    public void JumpsOntoABoxAndStandsOnIt()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        var crate = Make.Box(new Vector3(0, 0.5f, 2), new Vector3(2, 1, 2), FurnitureLayer, name: "crate");
        var p = Player(Vector3.Zero);
        host.StepSeconds(0.3f);
        Assert.True(p.Grounded);

        // Jump, then walk forward while in the air.
        host.Step();
        Assert.True(p.Jump());
        p.Input = new Vector3(0, 0, 3);
        host.StepSeconds(0.15f);
        Assert.False(p.Jump(), "no second jump in the air");
        host.StepSeconds(0.45f);
        p.Input = Vector3.Zero;
        host.StepSeconds(1f);

        var pos = BodyOf(p).Position;
        Assert.InRange(pos.Y, 0.98f, 1.02f);
        Assert.InRange(pos.Z, 1f, 3f);
        Assert.True(p.Grounded, "standing on furniture counts as ground");
    }

    [Fact]
    public void IgnoringThePlayerGroundPairLetsThePlayerSinkAndRestoringItBringsThemBack()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        // The pool's floor is furniture two metres down.
        Make.Box(new Vector3(0, -2.5f, 0), new Vector3(6, 1, 6), FurnitureLayer, name: "poolFloor");
        var p = Player(Vector3.Zero);
        host.StepSeconds(0.5f);

        Physics.IgnoreLayerCollision(PlayerLayer, GroundLayer);
        host.StepSeconds(1.5f);
        // The pool floor is centred at -2.5 and 1 m thick, which puts its top at -2.
        Assert.InRange(BodyOf(p).Position.Y, -2.02f, -1.98f);

        // Out of the water, the pair collides again (the player is below the ground's solid depth, so stays put).
        Physics.IgnoreLayerCollision(PlayerLayer, GroundLayer, false);
        // The body is lifted above the plane by hand, so it only has to fall 0.2 m and come to
        // rest on the restored ground.
        BodyOf(p).Position = new Vector3(0, 0.2f, 0);
        host.StepSeconds(1f);
        Assert.InRange(BodyOf(p).Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void SmoothedBodyIsDrawnBetweenStepsButSimulatedOnThem()
    {
        using var host = new HeadlessHost(frameTime: 1f / 144f);
        // Walker scales its extra pull by the same gravity, so this leaves the steady walk along z
        // as the only motion.
        Physics.Gravity = Vector3.Zero;
        var p = Player(Vector3.Zero);
        var rb = BodyOf(p);
        p.Input = new Vector3(0, 0, 5);
        var drawn = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            drawn.Add(p.Transform.Position.Z);
        }
        // The drawn position never jumps back and moves every frame, even frames without a step.
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] >= drawn[i - 1], $"went back at frame {i}");
        int still = 0;
        // The first frames are left out of this count, as the walk is only starting there.
        for (int i = 5; i < drawn.Count; i++) if (drawn[i] == drawn[i - 1]) still++;
        Assert.True(still == 0, $"{still} frames did not move");
        // Never ahead of the simulation.
        Assert.True(p.Transform.Position.Z <= rb.Position.Z + 1e-5f);
    }

    [Fact]
    public void AnItemHeldInTheHandNeverPushesThePlayer()
    {
        using var host = new HeadlessHost();
        Make.Ground(GroundLayer);
        var p = Player(Vector3.Zero);
        // The hand pose puts the item partly inside the player's capsule.
        var item = Make.Box(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.8f), layer: 2, name: "hammer");
        var itemBody = Make.Body(item, kinematic: true);
        item.Transform.SetParent(p.Transform, worldPositionStays: false);
        // This point is 0.36 m from the capsule's axis, inside its 0.4 m radius, so a solved
        // contact would push the player sideways.
        item.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.3f);
        host.StepSeconds(1f);
        var pos = BodyOf(p).Position;
        Assert.True(new Vector2(pos.X, pos.Z).Length() < 0.01f, $"player drifted to {pos}");

        // Thrown, it falls on its own and lands by the player.
        item.Transform.SetParent(null);
        item.GameObject.Layer = 10;
        itemBody.IsKinematic = false;
        itemBody.Velocity = new Vector3(0, 2, 4);
        // The item leaves the hand at about z 0.3, so resting beyond z 1 shows that the throw
        // carried it.
        Assert.True(host.StepUntil(() => itemBody.IsSleeping, 6f));
        Assert.True(itemBody.Position.Z > 1f);
    }
}
