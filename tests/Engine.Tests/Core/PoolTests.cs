/*
 * Checks the object pool: a copy is built from a template, handed out by Spawn, put away by
 * Despawn and reused. Parts that implement IPoolable count and log the calls they hear. A copy's
 * generation rises with each spawn, and references or delayed despawns from an earlier use must
 * not act on a later one. The second test class covers copies spawned while a scene is being
 * built, whose waking is put off until the builder is done, and the state a reused copy must have
 * reset.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class PoolTests
{
    sealed class Counter : Component, IPoolable
    {
        /// <summary>
        /// Null on parts whose calls a test does not log, which is why each write is conditional.
        /// </summary>
        public List<string>? Log;
        public int Spawns, Despawns;
        protected internal override void Awake() => Log?.Add("Awake");
        protected internal override void OnEnable() => Log?.Add("OnEnable");
        public void OnSpawned() { Spawns++; Log?.Add("OnSpawned"); }
        public void OnDespawned() { Despawns++; Log?.Add("OnDespawned"); }
    }

    /// <summary>
    /// The pose differs from the default in position, rotation and scale, so a test can see whether
    /// it was applied. Only the root gets the log; the child just counts, which keeps the logged
    /// sequence to one part.
    /// </summary>
    static Prefab Template(string name = "litter", List<string>? log = null) => new(name, () =>
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, 0.5f, 1f);
        go.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2f);
        go.AddComponent<Counter>(c => c.Log = log);
        new GameObject("child", go.Transform).AddComponent<Counter>();
        return go;
    });

    [Fact]
    public void DespawnedCopiesAreReusedAndTheirPartsHearSpawnAndDespawn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = Template(log: log);
        var a = ObjectPool.Spawn(prefab, new Vector3(5, 0, 0), Quaternion.Identity);
        // Outside a scene build Spawn returns with the copy awake, and OnSpawned comes after
        // OnEnable.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawned" }, log);
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
        // The position passed in replaces the template's, but the template's scale stays.
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        int generation = a.SpawnGeneration;

        ObjectPool.Despawn(a);
        Assert.True(a.IsInPool);
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal(1, ObjectPool.FreeCount(prefab));

        var b = ObjectPool.Spawn(prefab, new Vector3(0, 0, 7), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(generation + 1, b.SpawnGeneration);
        // Reuse skips Awake, so state that must be fresh for every use belongs in OnEnable or
        // OnSpawned.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawned", "OnDespawned", "OnEnable", "OnSpawned" }, log);
        var child = b.Transform.GetChild(0).GameObject.GetComponent<Counter>()!;
        // Parts below the root hear the same calls: two spawns and one despawn so far.
        Assert.Equal(2, child.Spawns);
        Assert.Equal(1, child.Despawns);
    }

    [Fact]
    public void ThePoolCountsTheCopiesOfATemplateThatExistInPlayOrFree()
    {
        using var host = new HeadlessHost();
        var t = Template();
        var a = ObjectPool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, ObjectPool.CopyCount(t));
        // Despawned and spawned again: the same two copies, no third.
        ObjectPool.Despawn(a);
        // Hands a out again, so it is in play and can be despawned once more below.
        ObjectPool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, ObjectPool.CopyCount(t));
        var templates = new List<Prefab>();
        ObjectPool.GetTemplates(templates);
        Assert.Equal(new[] { t }, templates);
        // A destroyed copy no longer counts, and a template left with none is forgotten.
        GameObject.Destroy(b);
        host.Step();
        Assert.Equal(1, ObjectPool.CopyCount(t));
        // Now a lies free in the pool when it is destroyed, whereas b above was in play; both must
        // leave the count.
        ObjectPool.Despawn(a);
        GameObject.Destroy(a);
        host.Step();
        Assert.Equal(0, ObjectPool.CopyCount(t));
        templates.Clear();
        ObjectPool.GetTemplates(templates);
        Assert.Empty(templates);
    }

    [Fact]
    public void ACopyTakenAgainFromThePoolAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var parent = new GameObject("shelf").Transform;
        // Warms up the pool: the first round builds the copy, which may allocate, and leaves it
        // free for the measured rounds.
        for (int i = 0; i < 3; i++) ObjectPool.Despawn(ObjectPool.Spawn(prefab, parent));
        // Counts this thread only, so allocations elsewhere in the process do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Alternates the two overloads, so the copy moves between the shelf and the world on
            // every round.
            ObjectPool.Despawn(ObjectPool.Spawn(prefab, parent));
            ObjectPool.Despawn(ObjectPool.Spawn(prefab, Vector3.One, Quaternion.Identity));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DespawningTwiceIsHarmless()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a);
        ObjectPool.Despawn(a);
        Assert.Equal(1, ObjectPool.FreeCount(prefab));
        Assert.Equal(1, a.GetComponent<Counter>()!.Despawns);
        var b = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var c = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        // Had the second despawn put the copy on the free list again, both spawns would have
        // returned the same object.
        Assert.NotSame(b, c);
    }

    [Fact]
    public void AStaleDelayedDespawnDoesNotTakeBackTheReusedCopy()
    {
        using var host = new HeadlessHost(0.1f);
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a, 1f);   // e.g. an effect timing itself out
        host.StepFrames(2);
        ObjectPool.Despawn(a);       // taken back early by someone else
        var reused = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, reused);
        // With the two frames before, these make 1.7 s in all, well past the 1 s at which the
        // first despawn was due.
        host.StepFrames(15);
        Assert.False(reused.IsInPool);
        Assert.True(reused.ActiveInHierarchy);
    }

    [Fact]
    public void DelayedDespawnUsesScaledTime()
    {
        using var host = new HeadlessHost(0.1f);
        var a = ObjectPool.Spawn(Template(), Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a, 0.5f);
        Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.False(a.IsInPool);
        Time.TimeScale = 1f;
        // No time ran at scale 0, so five frames of 0.1 s are just the delay, and the despawn must
        // be done by the end of the fifth.
        host.StepFrames(5);
        Assert.True(a.IsInPool);
    }

    [Fact]
    public void SpawnUnderAParentTakesTheTemplatePoseAsLocal()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        holder.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Mathx.Euler(0, 180, 0));
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, holder.Transform);
        Assert.Equal(holder.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 1f), a.Transform.LocalPosition);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 90, 0), a.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        // The holder's half turn takes local (0, 0.5, 1) to (0, 0.5, -1), and its position adds 10
        // on x.
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, -1f), a.Transform.Position) < 1e-4f);

        // Reused under another parent after being moved about: the template pose again.
        a.Transform.LocalPosition = new Vector3(9, 9, 9);
        a.Transform.LocalScale = Vector3.One;
        ObjectPool.Despawn(a);
        var other = new GameObject("shelf");
        var b = ObjectPool.Spawn(prefab, other.Transform);
        Assert.Same(a, b);
        Assert.Equal(new Vector3(0, 0.5f, 1f), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
    }

    [Fact]
    public void SpawnAtAWorldPoseUnderAParentKeepsThatWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        // The parent's offset and scale must be undone: world x 4 becomes local (4 - 3) / 2 = 0.5,
        // and y 1 becomes 0.5.
        var a = ObjectPool.Spawn(Template(), new Vector3(4, 1, 0), Mathx.Euler(0, 45, 0), parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), a.Transform.Position) < 1e-4f);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 45, 0), a.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void RefsToSpawnedObjectsNoticeReuse()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var handle = new SpawnRef(a);
        Assert.True(handle.IsValid);
        ObjectPool.Despawn(a);
        // Invalid while the copy is in the pool, and still so after the next spawn, when the
        // object is alive and active but in a later use.
        Assert.False(handle.IsValid);
        ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void PartsOfACopySpeakForItsPoolLifeAndRefsTakenOnThemNoticeReuse()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var part = a.Transform.GetChild(0).GameObject;
        var loose = new GameObject("label", part.Transform); // added after the spawn, goes with the copy
        var handle = new SpawnRef(part);
        // A part reports the generation of the copy it hangs under, so a reference taken on the
        // part ages along with the whole copy.
        Assert.Equal(a.SpawnGeneration, part.SpawnGeneration);
        Assert.True(handle.IsValid);

        ObjectPool.Despawn(a);
        Assert.True(part.IsInPool);
        Assert.True(loose.IsInPool);
        Assert.False(handle.IsValid);

        ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.False(part.IsInPool);
        // The label was not built by the template, yet it stays under the part through the pool
        // and shares the new use.
        Assert.Equal(a.SpawnGeneration, loose.SpawnGeneration);
        Assert.False(handle.IsValid);
        Assert.True(new SpawnRef(part).IsValid);
    }

    [Fact]
    public void DestroyedCopiesAreNeverHandedOut()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a);
        // Destroyed directly while it lies free, so Spawn has to pass over it and build another.
        GameObject.DestroyImmediate(a);
        var b = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void ObjectsNeverPooledAreDestroyedByDespawn()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("loose");
        // With no template to go back to, the object is destroyed instead of kept for reuse.
        ObjectPool.Despawn(go);
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ASceneChangeEmptiesThePool()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => { });
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(a);
        SceneManager.LoadScene("A");
        // Only the copies go; the template stays usable, and the next spawn builds one in the new
        // scene.
        Assert.Equal(0, ObjectPool.FreeCount(prefab));
        Assert.True(a.IsDestroyed);
        var b = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.True(b.IsAlive);
        Assert.Equal("A", b.Scene!.Name);
    }

    sealed class SpawnsInAwake : Component
    {
        public Prefab Prefab = null!;
        public List<string> Log = null!;
        protected internal override void Awake()
        {
            // Runs while the scene is waking, after its builder: the copy is woken inside this
            // call, so the caller gets one that has already heard OnSpawned.
            var go = ObjectPool.Spawn(Prefab, Vector3.Zero, Quaternion.Identity);
            Log.Add(go.GetComponent<Counter>()!.IsActiveAndEnabled ? "awake when returned" : "asleep when returned");
        }
    }

    [Fact]
    public void ACopySpawnedWhileASceneWakesIsAwakeBeforeItHearsItsSpawn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = Template(log: log);
        SceneManager.Register("Game", _ => new GameObject("manager").AddComponent<SpawnsInAwake>(s => { s.Prefab = prefab; s.Log = log; }));
        SceneManager.LoadScene("Game");
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawned", "awake when returned" }, log);
    }

    /// <summary>Brings a companion along: spawns one as it is spawned, and sends it back with itself.</summary>
    sealed class Companion : Component, IPoolable
    {
        public Prefab Other = null!;
        GameObject? made;
        /// <summary>
        /// Re-enters the pool while it is still telling the outer copy's parts about their spawn.
        /// </summary>
        public void OnSpawned() => made = ObjectPool.Spawn(Other, Vector3.Zero, Quaternion.Identity);
        public void OnDespawned() => ObjectPool.Despawn(made);
    }

    [Fact]
    public void APartThatSpawnsAndDespawnsAnotherCopyDoesNotMakeItsNeighboursMissTheNews()
    {
        using var host = new HeadlessHost();
        var ring = Template("ring");
        var guest = new Prefab("guest", () =>
        {
            var go = new GameObject("guest");
            // Added before the counters, so the nested spawn runs before their turn comes. A
            // working list shared between the two calls could make them miss the news or hear it
            // twice.
            go.AddComponent<Companion>(c => c.Other = ring);
            go.AddComponent<Counter>();
            new GameObject("hat", go.Transform).AddComponent<Counter>();
            return go;
        });
        var g = ObjectPool.Spawn(guest, Vector3.Zero, Quaternion.Identity);
        var counters = g.GetComponentsInChildren<Counter>();
        Assert.All(counters, c => Assert.Equal(1, c.Spawns));
        ObjectPool.Despawn(g);
        Assert.All(counters, c => Assert.Equal(1, c.Despawns));
        // The ring came back through OnDespawned, so the nested despawn took effect as well.
        Assert.Equal(1, ObjectPool.FreeCount(ring));
    }

    [Fact]
    public void SpawningUnderADestroyedParentIsRefusedWithoutLosingACopy()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        // Leaves one free copy, so that a Spawn which took it before refusing the parent would
        // show up in the final count.
        ObjectPool.Despawn(ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        var shelf = new GameObject("shelf");
        GameObject.DestroyImmediate(shelf);
        Assert.Throws<InvalidOperationException>(() => ObjectPool.Spawn(prefab, shelf.Transform));
        Assert.Throws<InvalidOperationException>(() => ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity, shelf.Transform));
        Assert.Equal(1, ObjectPool.FreeCount(prefab));
    }

    [Fact]
    public void ACopyDestroyedAfterItCameBackIsNotHandedOutAgain()
    {
        using var host = new HeadlessHost();
        var prefab = Template();
        var a = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        GameObject.Destroy(a); // goes at the end of the frame...
        ObjectPool.Despawn(a); // ...though someone returns it first
        var b = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        // A pending destroy counts as gone: handing the copy out would give b an object that dies
        // at the end of the frame.
        Assert.NotSame(a, b);
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsAlive);
    }
}

[Collection("Host")]
public class PoolDuringSceneBuildTests
{
    /// <summary>
    /// Log must be set by the template, because these writes are unconditional, unlike Counter's.
    /// </summary>
    sealed class Part : Component, IPoolable
    {
        public List<string> Log = null!;
        protected internal override void Awake() => Log.Add("Awake");
        protected internal override void OnEnable() => Log.Add("OnEnable");
        public void OnSpawned() => Log.Add("OnSpawned");
        public void OnDespawned() => Log.Add("OnDespawned");
    }

    [Fact]
    public void ACopySpawnedByTheSceneBuilderWakesWithTheSceneThenHearsItsSpawn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = new Prefab("lounge", () => new GameObject("lounge").AddComponent<Part>(p => p.Log = log).GameObject);
        SceneManager.Register("Game", _ =>
        {
            // Returns a copy that is not awake yet. It wakes with the scene once the builder ends,
            // and OnSpawned is held back until then, so parts do not hear it before their Awake.
            ObjectPool.Spawn(prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            log.Add("built");
        });
        SceneManager.LoadScene("Game");
        Assert.Equal(new[] { "built", "Awake", "OnEnable", "OnSpawned" }, log);
    }

    [Fact]
    public void ACopySpawnedAndDespawnedWithinTheBuildHearsNoStaleSpawn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = new Prefab("box", () => new GameObject("box").AddComponent<Part>(p => p.Log = log).GameObject);
        SceneManager.Register("Game", _ =>
        {
            var go = ObjectPool.Spawn(prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            // Cancels the OnSpawned still waiting for the scene to wake; delivering it would tell
            // a copy lying in the pool that it is in play.
            ObjectPool.Despawn(go);
        });
        SceneManager.LoadScene("Game");
        Assert.DoesNotContain("OnSpawned", log);
    }

    [Fact]
    public void ACopyComesBackFromTheHandAsItsTemplateBuiltIt()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var prefab = new Prefab("hammer", () =>
        {
            // Layer 10 on both objects, so the later check shows that the reset reaches children
            // too.
            var go = new GameObject("hammer") { Layer = 10 };
            new GameObject("head", go.Transform) { Layer = 10 };
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>(b => b.Interpolation = RigidbodyInterpolation.Interpolate);
            return go;
        });
        var held = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var body = held.GetComponent<Rigidbody>()!;
        // The template sets no velocity, so this must be gone after the reuse even though the body
        // itself is kept.
        body.Velocity = new Vector3(1f, 2f, 3f);
        // As the hand takes it: kinematic, not smoothed, unaimable, parented.
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.None;
        held.SetLayerRecursively(2);
        held.Transform.SetParent(holder.Transform, true);

        ObjectPool.Despawn(held);
        var next = ObjectPool.Spawn(prefab, new Vector3(0f, 5f, 0f), Quaternion.Identity);

        Assert.Same(held, next);
        // Spawned without a parent, so it must have left the holder's hierarchy.
        Assert.Null(next.Transform.Parent);
        Assert.False(body.IsKinematic);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(10, next.Layer);
        Assert.Equal(10, next.Transform.GetChild(0).GameObject.Layer);
        host.StepSeconds(0.5f);
        // Starting at 5, it has to drop more than 0.5 in half a second, which it would not do if
        // the body were still kinematic.
        Assert.True(next.Transform.Position.Y < 4.5f, "a copy spawned in the world falls");
    }
}
