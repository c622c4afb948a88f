/*
 * Checks how the physics step turns overlaps with trigger colliders into enter, stay and exit
 * calls. Most tests build a World, place named colliders whose listeners write to one shared log,
 * advance the simulation, and compare the log line by line, so the order of calls is tested too.
 * Time moves either by calling Physics.Simulate directly or by running whole host frames, which
 * also covers pausing and destruction. The host belongs to the World but is disposed by each test
 * through its own using declaration. Small private components stand in where a test needs a
 * handler that counts, collects or interferes.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

using Physics = Waterpark.Engine.Physics;

[Collection("Host")]
public class TriggerTests
{
    /// <summary>
    /// Holds the host and the log that its listeners share. The host is built in a field
    /// initialiser, so it exists before any collider is made.
    /// </summary>
    sealed class World
    {
        public readonly List<string> Log = new();
        public readonly HeadlessHost Host = new();

        /// <summary>
        /// Puts a ContactLog on the component's own object and hands the same component back, so a
        /// call can wrap a Make call. All listeners append to one list, which is what makes the
        /// order between the two sides visible.
        /// </summary>
        public T Listen<T>(T c, string id) where T : Component
        {
            c.GameObject.AddComponent<ContactLog>(l => { l.Log = Log; l.Id = id; });
            return c;
        }

        /// <summary>
        /// The box is 4 by 2 by 4, so at the origin it spans -2 to 2 in x. It gets no body, so a
        /// contact needs a body on the other side.
        /// </summary>
        public BoxCollider Volume(Vector3 at, string name = "water")
        {
            var v = Make.Box(at, new Vector3(4, 2, 4), trigger: true, name: name);
            return Listen(v, name);
        }

        /// <summary>
        /// The kinematic body is what lets this sphere raise contacts with a volume that has none.
        /// </summary>
        public SphereCollider Walker(Vector3 at, string name = "player")
        {
            var s = Make.Sphere(at, 0.5f, name: name);
            Make.Body(s, kinematic: true);
            return Listen(s, name);
        }

        /// <summary>A player standing in the water for a few frames, with nothing in the log yet.</summary>
        public SphereCollider PlayerSettledInWater()
        {
            Volume(Vector3.Zero);
            var player = Walker(Vector3.Zero);
            // Runs whole frames so that the enter lines are written before the log is cleared.
            // Anything a test reads later was caused by the test itself.
            Host.StepFrames(3);
            Log.Clear();
            return player;
        }

        /// <summary>
        /// Steps physics alone, without a host frame. Handlers run inside Simulate, so what they
        /// throw comes out of this call.
        /// </summary>
        public void Steps(int n = 1)
        {
            for (int i = 0; i < n; i++) Physics.Simulate(Time.FixedDeltaTime);
        }
    }

    [Fact]
    public void MovingThroughATriggerRaisesEnterOnceAndExitOnceOnBothSides()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        var player = w.Walker(new Vector3(-5, 0, 0));
        var rb = player.GetComponent<Rigidbody>()!;

        // Moves from x = -5 to x = 5 in 21 steps of 0.5. With a half width of 2 and a radius of
        // 0.5 they overlap while the centre is between -2.5 and 2.5, so the walk starts and ends
        // well clear.
        for (int i = 0; i <= 20; i++)
        {
            rb.MovePosition(new Vector3(-5 + i * 0.5f, 0, 0));
            w.Steps();
        }
        Assert.Equal(new[] { "water enter player", "player enter water", "water exit player", "player exit water" }, w.Log);
    }

    [Fact]
    public void StayIsRaisedEveryStepWhileInside()
    {
        using var host = new HeadlessHost();
        var trigger = Make.Box(Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var counter = trigger.GameObject.AddComponent<StayCounter>();
        Make.Body(Make.Sphere(Vector3.Zero, 0.5f), kinematic: true);
        for (int i = 0; i < 5; i++) Physics.Simulate(Time.FixedDeltaTime);
        // The first step raises enter, the next four stay.
        Assert.Equal(4, counter.Stays);
    }

    sealed class StayCounter : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void TwoStaticCollidersNeverRaiseTriggerContacts()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        // The bench sits in the middle of the water, so only the lack of a body on both sides can
        // explain an empty log.
        w.Listen(Make.Box(Vector3.Zero, Vector3.One, name: "bench"), "bench");
        w.Steps(5);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void DisablingInsideRaisesExitAndEnablingAgainRaisesEnter()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        var player = w.Walker(Vector3.Zero);
        // The first step raises the enters. The second adds no line, so the log shows changes of
        // contact and not its continuation.
        w.Steps(2);

        player.IsEnabled = false;
        w.Steps(2);
        player.IsEnabled = true;
        w.Steps(2);

        // The player's own log listener is still live while only its collider is off.
        Assert.Equal(new[]
        {
            "water enter player", "player enter water",
            "water exit player", "player exit water",
            "water enter player", "player enter water",
        }, w.Log);
    }

    [Fact]
    public void DespawnedObjectEndsItsContactsAndHearsNothingItself()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        var player = w.Walker(Vector3.Zero);
        w.Steps(2);
        w.Log.Clear();

        // Deactivating the object silences its ContactLog along with its collider, so only the
        // water's side is heard.
        player.GameObject.SetActive(false);
        w.Steps(2);
        Assert.Equal(new[] { "water exit player" }, w.Log);

        w.Log.Clear();
        player.GameObject.SetActive(true);
        w.Steps(2);
        Assert.Equal(new[] { "water enter player", "player enter water" }, w.Log);
    }

    [Fact]
    public void DestroyedObjectEndsItsContacts()
    {
        var w = new World();
        using var host = w.Host;
        var player = w.PlayerSettledInWater();
        // The water still gets its exit, and the other side's name must still be readable when
        // that handler runs.
        GameObject.Destroy(player.GameObject);
        host.StepFrames(3);
        Assert.Equal(new[] { "water exit player" }, w.Log);
    }

    /// <summary>
    /// Ways to end a contact. Disable switches off the collider alone, so the player's listener
    /// still hears the exit; the other two take the listener away as well.
    /// </summary>
    public enum Leave { Disable, Deactivate, Destroy }

    [Theory]
    [InlineData(Leave.Disable, "water exit player,player exit water")]
    [InlineData(Leave.Deactivate, "water exit player")]
    [InlineData(Leave.Destroy, "water exit player")]
    public void LeavingWhileTheGameIsPausedIsHeardInThatFrameAndOnlyThen(Leave how, string expected)
    {
        var w = new World();
        using var host = w.Host;
        var player = w.PlayerSettledInWater();

        // With the time scale at zero the game clock stands still, yet the exit must be reported
        // in the single frame that follows.
        Time.TimeScale = 0f;
        switch (how)
        {
            case Leave.Disable: player.IsEnabled = false; break;
            case Leave.Deactivate: player.GameObject.SetActive(false); break;
            case Leave.Destroy: GameObject.Destroy(player.GameObject); break;
        }
        host.Step();
        Assert.Equal(expected, string.Join(",", w.Log));

        Time.TimeScale = 1f;
        // Running on at normal speed must leave the log as it was: the exit already told during
        // the pause is not told again.
        host.StepFrames(3);
        Assert.Equal(expected, string.Join(",", w.Log));
    }

    [Fact]
    public void VolumeEnabledOverCollidersAlreadyInsideRaisesEnterForEach()
    {
        var w = new World();
        using var host = w.Host;
        // Placed furniture: static colliders, one tagged so the game can ignore it.
        var bench = Make.Box(new Vector3(0.5f, 0, 0), Vector3.One, name: "bench");
        var mat = Make.Box(new Vector3(-0.5f, 0, 0), Vector3.One, name: "mat");
        mat.GameObject.Tag = "Placeable";
        Make.Box(new Vector3(10, 0, 0), Vector3.One, name: "far");

        // The placing volume: a trigger on a kinematic body, shown only while placing.
        var volume = Make.Box(Vector3.Zero, new Vector3(3, 1, 3), trigger: true, name: "placing");
        // The furniture has no bodies, so the volume needs one for contacts to be raised at all.
        Make.Body(volume, kinematic: true);
        var set = volume.GameObject.AddComponent<OverlapSet>();
        volume.GameObject.SetActive(false);
        w.Steps(2);
        Assert.Empty(set.Inside);

        volume.GameObject.SetActive(true);
        w.Steps(1);
        // Sorted because a HashSet promises no order. The volume reaches 1.5 from the centre, so
        // the box at x = 10 stays out, and the tag on the mat does not keep it from being
        // reported.
        Assert.Equal(new[] { "bench", "mat" }, set.Inside.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(2, set.Enters);

        // Moved away by the build tool: both leave, each once.
        volume.Transform.Position = new Vector3(30, 0, 0);
        w.Steps(2);
        Assert.Empty(set.Inside);
        Assert.Equal(2, set.Exits);
        Assert.Equal(2, set.Enters);
    }

    sealed class OverlapSet : Component
    {
        public readonly HashSet<Collider> Inside = new();
        public int Enters, Exits;

        /// <summary>
        /// Starts each activation with an empty set, since a deactivated object does not hear the
        /// exits of what it held. The two counters are kept, so they are totals over the
        /// component's life.
        /// </summary>
        protected internal override void OnEnable() => Inside.Clear();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            // Add returns false for a collider already present, so a repeated enter fails the test
            // from inside the handler.
            Assert.True(Inside.Add(other), $"{other.Name} entered twice");
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            Exits++;
            Assert.True(Inside.Remove(other), $"{other.Name} left without entering");
        }
    }

    [Fact]
    public void ChildColliderOfABodyAlsoTellsTheBodysObject()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        var bag = new GameObject("bag");
        bag.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        // The bag has no collider of its own, so its Transform serves as the component to attach
        // the listener to.
        w.Listen(bag.Transform, "bag");
        var handle = new GameObject("handle", bag.Transform);
        handle.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        w.Listen(handle.Transform, "handle");
        w.Steps(1);
        // The water hears only the collider that touched it. On the other side the collider's
        // object is told first, then the object that holds the body.
        Assert.Equal(new[] { "water enter handle", "handle enter water", "bag enter water" }, w.Log);
        Assert.Same(bag.GetComponent<Rigidbody>(), handle.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void IgnoredLayerPairsRaiseNoContactsAndSwitchingEndsThem()
    {
        var w = new World();
        using var host = w.Host;
        var water = w.Volume(Vector3.Zero);
        water.GameObject.Layer = 4;
        var player = w.Walker(Vector3.Zero);
        player.GameObject.Layer = 7;
        w.Steps(2);
        Assert.Equal(2, w.Log.Count);

        Physics.IgnoreLayerCollision(4, 7);
        // Asked with the layers swapped, because the setting belongs to the pair and not to an
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(7, 4));
        w.Steps(2);
        // Skips the two enter lines from before the switch.
        Assert.Equal(new[] { "water exit player", "player exit water" }, w.Log.Skip(2));

        Physics.IgnoreLayerCollision(4, 7, false);
        w.Steps(1);
        // Two enters, two exits and two new enters make six.
        Assert.Equal(6, w.Log.Count);
    }

    [Fact]
    public void AHandlerThatDisablesTheOtherSideGetsOneExitAfterItsEnter()
    {
        var w = new World();
        using var host = w.Host;
        var ring = w.Volume(Vector3.Zero, "ring");
        ring.GameObject.AddComponent<Rescuer>();
        var visitor = w.Walker(Vector3.Zero, "visitor");
        // Three steps leave room for a repeated exit to show up.
        w.Steps(3);
        // The visitor was switched off before its own turn came, so it hears nothing.
        Assert.Equal(new[] { "ring enter visitor", "ring exit visitor" }, w.Log);
        Assert.False(visitor.GameObject.ActiveSelf);
    }

    sealed class Rescuer : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void ContactsRunInsideTheFixedStepOfTheLoop()
    {
        var w = new World();
        using var host = w.Host;
        w.Volume(Vector3.Zero);
        var player = w.Walker(new Vector3(-5, 0, 0));
        host.Step();
        Assert.Empty(w.Log);
        player.Transform.Position = Vector3.Zero;
        // The test never calls Simulate here, so the lines can only come from the host's own loop.
        host.StepFrames(2);
        Assert.Equal(new[] { "water enter player", "player enter water" }, w.Log);
    }

    [Fact]
    public void AHandlerCannotStepTheWorldItIsCalledFrom()
    {
        var w = new World();
        using var host = w.Host;
        var volume = w.Volume(Vector3.Zero);
        volume.GameObject.AddComponent<Stepper>();
        w.Walker(Vector3.Zero);
        // The nested Simulate throws inside the handler and the exception passes out through the
        // outer step. The overlap and the Stepper are both still there for the step that follows,
        // so that step passes only if the guard was lifted and the enter is not raised a second
        // time.
        Assert.Throws<InvalidOperationException>(() => w.Steps(1));
        // The world is usable afterwards.
        w.Steps(1);
    }

    sealed class Stepper : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => Physics.Simulate(Time.FixedDeltaTime);
    }
}
