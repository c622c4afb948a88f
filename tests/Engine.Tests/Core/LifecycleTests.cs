/*
 * Checks when components are woken, started, updated, disabled and destroyed, alone, in
 * hierarchies and across scene loads. Recorders write into one shared list while a headless host
 * is advanced frame by frame, and comparing the whole list exposes an extra, missing or misplaced
 * call. Objects made inside a scene's builder wake together once it has run, while a component
 * added to an active object outside a build wakes at once. Start waits for a frame in both cases.
 */
namespace Waterpark.Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared log as "id.Call".</summary>
internal class Recorder : Component
{
    public List<string> Log = null!;
    public string Id = "";
    protected internal override void Awake() => Log.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected internal override void Start() => Log.Add($"{Id}.Start");
    protected internal override void Update() => Log.Add($"{Id}.Update");
    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected internal override void OnDestroyed() => Log.Add($"{Id}.OnDestroyed");
}

[Collection("Host")]
public class LifecycleTests
{
    /// <summary>
    /// Log and Id are set in the callback because Awake may run before AddComponent returns, and it
    /// already writes to the log.
    /// </summary>
    static Recorder Add(GameObject go, List<string> log, string id) =>
        go.AddComponent<Recorder>(r => { r.Log = log; r.Id = id; });

    [Fact]
    public void SceneLoadWakesEverythingBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("A", _ =>
        {
            Add(new GameObject("a"), log, "a");
            var b = new GameObject("b");
            Add(b, log, "b");
            Add(new GameObject("c", b.Transform), log, "c");
        });
        SceneManager.LoadScene("A");
        // The load itself wakes everything, each component getting Awake and then OnEnable before
        // the next one is touched; no frame has run yet.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, log);
        log.Clear();
        host.Step();
        // The phases do not interleave: all Starts, then all Updates, then all LateUpdates, each
        // in the order of creation.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, log);
    }

    [Fact]
    public void ObjectsBuiltInAwakeDuringASceneBuildWakeWithTheBatch()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("A", _ =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>(r => { r.Log = log; r.Id = "a"; });
            go.AddComponent<Spawner>(s => { s.Log = log; });
            Add(new GameObject("b"), log, "b");
        });
        SceneManager.LoadScene("A");
        // The object made in Awake wakes on the spot, ahead of b, although b was built before it.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "spawned.Awake", "spawned.OnEnable", "b.Awake", "b.OnEnable" }, log);
    }

    sealed class Spawner : Component
    {
        public List<string> Log = null!;
        protected internal override void Awake() => Add(new GameObject("spawned"), Log, "spawned");
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateEvenForComponentsAddedMidFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("host");
        go.AddComponent<AddsInUpdate>(a => a.Log = log);
        host.Step(); // adds "late" during Update
        // The object arrives while Update is running, so it sits out the rest of this frame,
        // LateUpdate included; its Start must come first.
        Assert.DoesNotContain("late.Update", log);
        Assert.DoesNotContain("late.LateUpdate", log);
        host.StepFrames(3);
        Assert.Single(log, "late.Start");
        int start = log.IndexOf("late.Start");
        // IndexOf gives -1 for a missing entry, so this also fails if Update never came.
        Assert.True(start < log.IndexOf("late.Update"));
    }

    sealed class AddsInUpdate : Component
    {
        public List<string> Log = null!;
        bool done;
        protected internal override void Update()
        {
            if (done) return;
            done = true;
            Add(new GameObject("late"), Log, "late");
        }
    }

    [Fact]
    public void DisabledComponentsGetNoFrameCallsAndStartWaitsForTheirEnable()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        // Disabled in the callback, before waking: Awake still runs, but OnEnable and Start are
        // held back.
        var r = go.AddComponent<Recorder>(x => { x.Log = log; x.Id = "a"; x.IsEnabled = false; });
        host.StepFrames(3);
        Assert.Equal(new[] { "a.Awake" }, log);
        Assert.False(r.IsActiveAndEnabled);

        r.IsEnabled = true;
        host.Step();
        r.IsEnabled = false;
        host.Step();
        r.IsEnabled = true;
        host.Step();
        // Start stands once, after the first OnEnable; the second enable goes straight on to
        // Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void DisabledBeforeItsFirstStartStartsOnceWhenEnabledAgain()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var r = Add(new GameObject("a"), log, "a");
        r.IsEnabled = false; // before any frame: Start is still owed
        // Passes a frame while disabled, which must neither run the owed Start nor drop it.
        host.Step();
        r.IsEnabled = true;
        host.StepFrames(2);
        Assert.Single(log, "a.Start");
    }

    [Fact]
    public void DeactivationDisablesTheHierarchyAndReactivationEnablesItWithoutAnotherAwake()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        Add(parent, log, "p");
        Add(new GameObject("c", parent.Transform), log, "c");
        host.Step();
        log.Clear();

        // Only the parent is switched off; the child is not touched itself but goes quiet with its
        // ancestor.
        parent.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, log);
        log.Clear();

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, log);
    }

    [Fact]
    public void ComponentOnAnInactiveObjectWakesWhenTheObjectFirstActivates()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        // With its object inactive the component is not even woken, unlike a disabled one on an
        // active object, which gets its Awake.
        Add(go, log, "a");
        host.Step();
        Assert.Empty(log);
        go.SetActive(true);
        // Activation wakes it at once, without waiting for a frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameWithDisableBeforeDestroyed()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        Add(parent, log, "p");
        Add(new GameObject("c", parent.Transform), log, "c");
        var killer = new GameObject("k");
        killer.AddComponent<DestroysInUpdate>(d => d.Victim = parent);
        host.Step();
        Assert.True(parent.IsDestroyed);
        int update = log.LastIndexOf("p.LateUpdate");
        // Skipping two entries steps over the LateUpdates of p and c, which both still ran in the
        // frame of the Destroy. The whole hierarchy is disabled before any part of it hears
        // OnDestroyed.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroyed", "c.OnDestroyed" }, log.Skip(update + 2));
        log.Clear();
        host.Step();
        Assert.Empty(log);
    }

    sealed class DestroysInUpdate : Component
    {
        public GameObject Victim = null!;
        protected internal override void Update()
        {
            // Without this the next frame would destroy the victim again and the assertion below
            // would fail.
            if (Victim.IsDestroyed) return;
            GameObject.Destroy(Victim);
            Assert.False(Victim.IsDestroyed); // still alive for the rest of the frame
        }
    }

    /// <summary>Turns another component back on as it is disabled.</summary>
    sealed class Reviver : Component
    {
        public Component Other = null!;
        protected internal override void OnDisable() => Other.IsEnabled = true;
    }

    [Fact]
    public void AComponentEnabledByANeighbourWhileItsObjectGoesIsNotCalledAfterwards()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        var victim = Add(go, log, "v");
        go.AddComponent<Reviver>(r => r.Other = victim);
        host.Step();
        // Already off when the object goes, so the Reviver's OnDisable really turns it on in the
        // middle of the destruction.
        victim.IsEnabled = false;
        GameObject.Destroy(go);
        host.Step();
        // Drops whatever was called during the destruction; the test is only about what follows.
        log.Clear();
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.False(victim.IsActiveAndEnabled);
    }

    /// <summary>Leaves its parent when it is disabled, as a detaching effect might.</summary>
    sealed class Leaver : Component
    {
        protected internal override void OnDisable()
        {
            // Takes itself out of the parent's children while they may be in the middle of a walk;
            // a walk by index would then skip the next child.
            if (Transform.Parent != null) Transform.SetParent(null, true);
        }
    }

    [Fact]
    public void AChildLeavingItsDestroyedParentDoesNotMakeItsSiblingMissTheDestruction()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        // Created before the sibling, so its departure shifts the sibling into the place just
        // visited.
        new GameObject("leaver", parent.Transform).AddComponent<Leaver>();
        var sibling = new GameObject("s", parent.Transform);
        Add(sibling, log, "s");
        host.Step();
        log.Clear();
        GameObject.Destroy(parent);
        host.Step();
        Assert.Equal(new[] { "s.Update", "s.LateUpdate", "s.OnDisable", "s.OnDestroyed" }, log);
        Assert.True(sibling.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("litter");
        GameObject.Destroy(go, 0.5f);
        Time.TimeScale = 0f;
        // Ten frames at scale 0 add no scaled time, so the delay is still whole.
        host.StepFrames(10);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        host.StepFrames(4);
        // 0.4 s of the 0.5 s have passed, and the next two frames reach 0.6 s. Stopping on either
        // side of the limit keeps float rounding out of the result.
        Assert.False(go.IsDestroyed);
        host.StepFrames(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void RemovingOneComponentLeavesTheObjectAndItsOtherComponents()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        var r1 = Add(go, log, "one");
        Add(go, log, "two");
        host.Step();
        log.Clear();
        Component.Destroy(r1);
        host.Step();
        // Component.Destroy waits for the end of the frame too, so the removed one still gets this
        // frame's Update and LateUpdate.
        Assert.Equal(new[] { "one.Update", "two.Update", "one.LateUpdate", "two.LateUpdate", "one.OnDisable", "one.OnDestroyed" }, log);
        Assert.NotSame(r1, go.GetComponent<Recorder>());
        Assert.False(r1.IsAlive);
        Assert.True(go.IsAlive);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndTheRestGo()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameObject? kept = null, dropped = null;
        SceneManager.Register("Menu", _ =>
        {
            kept = new GameObject("save");
            Add(kept, log, "save");
            GameObject.DontDestroyOnLoad(kept);
            dropped = new GameObject("button");
            Add(dropped, log, "button");
        });
        SceneManager.Register("Game", _ => Add(new GameObject("park"), log, "park"));
        SceneManager.LoadScene("Menu");
        host.Step();
        log.Clear();

        SceneManager.LoadScene("Game");
        Assert.True(kept!.IsAlive);
        Assert.True(dropped!.IsDestroyed);
        // The old scene is torn down before the new one wakes. The kept object adds nothing to the
        // log: it is neither disabled nor woken again.
        Assert.Equal(new[] { "button.OnDisable", "button.OnDestroyed", "park.Awake", "park.OnEnable" }, log);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        host.Step();
        Assert.Contains("save.Update", log);
    }

    sealed class Manager : SingleInstance<Manager>
    {
        /// <summary>
        /// Static, so it outlives a host and must be set back to 0 by the test that counts.
        /// </summary>
        public static int Wakes;
        protected override bool SurvivesSceneChange => true;
        protected override void OnAwake() => Wakes++;
    }

    [Fact]
    public void ASecondSingleInstanceRemovesItselfAndTheFirstStaysAcrossLoads()
    {
        using var host = new HeadlessHost();
        Manager.Wakes = 0;
        SceneManager.Register("Menu", _ => new GameObject("sound").AddComponent<Manager>());
        SceneManager.LoadScene("Menu");
        var first = Manager.Instance;
        Assert.NotNull(first);

        SceneManager.LoadScene("Menu"); // back to the menu: its copy of the manager is built again
        Assert.Same(first, Manager.Instance);
        Assert.True(first!.IsAlive);
        // The second copy never reached OnAwake, so only the first one counts.
        Assert.Equal(1, Manager.Wakes);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, r => r.Name == "sound"); // the copy removed itself at once
        host.Step();
        // Guards against the duplicate's removal reaching the first instance a frame later.
        Assert.True(first.IsActiveAndEnabled);

        GameObject.DestroyImmediate(first.GameObject);
        // Destroying the holder empties Instance, which would otherwise point at a dead object.
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void ANewHostForgetsTheOldGamesSingleInstances()
    {
        using (var host = new HeadlessHost())
        {
            // Left alive when its host is disposed, so the reference must be cleared by the change
            // of host and not by a destroy in the test.
            new GameObject("m").AddComponent<Manager>();
            Assert.NotNull(Manager.Instance);
        }
        using var next = new HeadlessHost();
        Assert.Null(Manager.Instance);
    }
}
