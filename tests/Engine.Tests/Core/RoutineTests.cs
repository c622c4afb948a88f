/*
 * Drives routines started on a component through a HeadlessHost, which the tests step by hand,
 * frame by frame. Small iterators write entries, many stamped with Time.FrameCount, into the Log
 * of a Runner, and the assertions compare that log with the frames expected. A routine started
 * before the first Step runs its opening part in frame 0. The cases cover one-frame, scaled,
 * real-time and conditional waits, nesting, stopping, the loss of the owner, and faults.
 */
using System.Collections;
using System.Numerics;

namespace Waterpark.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests change static state such
/// as Time.TimeScale and Runtime.StrictExceptions, so a host running in parallel would disturb
/// them.
/// </summary>
[Collection("Host")]
public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public Func<Runner, IEnumerator>? Body;
        public bool StartInUpdate;
        bool started;

        protected internal override void Update()
        {
            if (!StartInUpdate || started) return;
            started = true;
            StartRoutine(Body!(this));
        }
    }

    /// <summary>
    /// Logs count steps, one per frame, and the end entry one frame after the last step. Started in
    /// frame 1 with count 3 it gives t0@1, t1@2, t2@3 and t.end@4.
    /// </summary>
    static IEnumerator Ticks(Runner r, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            r.Log.Add($"{name}{i}@{Time.FrameCount}");
            yield return null;
        }
        r.Log.Add($"{name}.end@{Time.FrameCount}");
    }

    static Runner NewRunner(string name = "r") => new GameObject(name).AddComponent<Runner>();

    [Fact]
    public void RunsAtOnceToItsFirstWaitThenOneStepPerFrame()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        host.Step();
        r.StartRoutine(Ticks(r, "t", 3));
        Assert.Equal(new[] { "t0@1" }, r.Log);
        host.StepFrames(3);
        Assert.Equal(new[] { "t0@1", "t1@2", "t2@3", "t.end@4" }, r.Log);
    }

    /// <summary>
    /// Yields the same value three times. Two frames after the start all three entries must be
    /// there, so each yield costs exactly one frame.
    /// </summary>
    static IEnumerator Yields(Runner r, object? value)
    {
        for (int i = 0; i < 3; i++)
        {
            r.Log.Add($"{i}@{Time.FrameCount}");
            yield return value;
        }
    }

    public static TheoryData<object?> OneFrameYields() => new() { null, 0, 1.5f, "next", true, new object() };

    [Theory]
    [MemberData(nameof(OneFrameYields))]
    public void AnyValueTheEngineDoesNotKnowWaitsOneFrame(object? value)
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        host.Step();
        r.StartRoutine(Yields(r, value));
        Assert.Equal(new[] { "0@1" }, r.Log);
        host.StepFrames(2);
        Assert.Equal(new[] { "0@1", "1@2", "2@3" }, r.Log);
    }

    [Fact]
    public void ANextFrameWaitStartedDuringUpdateResumesInTheNextFrame()
    {
        using var host = new HeadlessHost();
        // The callback sets both fields before the first frame, so the routine starts inside
        // Update of frame 1. If its wait were served later in that same frame, the log would
        // already hold u1@1.
        var r = new GameObject("r").AddComponent<Runner>(x => { x.StartInUpdate = true; x.Body = run => Ticks(run, "u", 2); });
        host.Step();
        Assert.Equal(new[] { "u0@1" }, r.Log);
        host.Step();
        Assert.Equal(new[] { "u0@1", "u1@2" }, r.Log);
    }

    public enum Stop { Disable, Deactivate, DeactivateParent, Destroy, Despawn }

    [Theory]
    [InlineData(Stop.Disable)]
    [InlineData(Stop.Deactivate)]
    [InlineData(Stop.DeactivateParent)]
    [InlineData(Stop.Destroy)]
    [InlineData(Stop.Despawn)]
    public void RoutinesEndWithTheirOwner(Stop how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var prefab = new Prefab("p", () => new GameObject("pooled").AddComponent<Runner>().GameObject);
        var go = how == Stop.Despawn ? ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity) : new GameObject("r", parent.Transform);
        var r = go.GetComponent<Runner>() ?? go.AddComponent<Runner>();
        // Far more steps than the frames run here, so the routine cannot end by itself and a false
        // IsRunning must come from its owner.
        var routine = r.StartRoutine(Ticks(r, "t", 100));
        host.Step();
        switch (how)
        {
            case Stop.Disable: r.IsEnabled = false; break;
            case Stop.Deactivate: go.SetActive(false); break;
            case Stop.DeactivateParent: parent.SetActive(false); break;
            // Destruction gets a Step to take effect. The log is counted after it, so an entry
            // made in that frame does not fail the test.
            case Stop.Destroy: GameObject.Destroy(go); host.Step(); break;
            case Stop.Despawn: ObjectPool.Despawn(go); break;
        }
        int seen = r.Log.Count;
        Assert.False(routine.IsRunning);
        host.StepFrames(3);
        Assert.Equal(seen, r.Log.Count);

        // Only these three states can be undone; a destroyed object is gone and a despawned one is
        // back with the pool.
        if (how is Stop.Disable or Stop.Deactivate or Stop.DeactivateParent)
        {
            // Coming back does not revive the old routine.
            r.IsEnabled = true;
            go.SetActive(true);
            parent.SetActive(true);
            host.StepFrames(3);
            Assert.Equal(seen, r.Log.Count);
        }
    }

    [Fact]
    public void StartingOnAnInactiveComponentDoesNothing()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.IsEnabled = false;
        var routine = r.StartRoutine(Ticks(r, "t", 3));
        Assert.False(routine.IsRunning);
        Assert.Empty(r.Log);
    }

    static IEnumerator Waits(Runner r, object wait, string name)
    {
        yield return wait;
        r.Log.Add(name);
    }

    /// <summary>
    /// Frames last 0.1 s. At scale 2, one second of game time takes 5 frames: the test steps 4 and
    /// finds nothing, then 2 more and expects the entry. At scale 1 the totals are 9 and 11. The
    /// spare frame absorbs rounding in the summed time.
    /// </summary>
    [Theory]
    [InlineData(2f, 5, 6)] // 1 s of game time at double speed: 0.5 s of frames
    [InlineData(1f, 10, 11)]
    public void ScaledWaitsFollowTheTimeScale(float scale, int notYet, int done)
    {
        using var host = new HeadlessHost(0.1f);
        Time.TimeScale = scale;
        var r = NewRunner();
        r.StartRoutine(Waits(r, new WaitForSeconds(1f), "scaled"));
        r.StartRoutine(Waits(r, new WaitForSecondsRealtime(1f), "real"));
        host.StepFrames(notYet - 1);
        Assert.DoesNotContain("scaled", r.Log);
        host.StepFrames(done - notYet + 1);
        Assert.Contains("scaled", r.Log);
        host.StepFrames(12);
        Assert.Contains("real", r.Log);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyRealTimeWaitsEnd()
    {
        using var host = new HeadlessHost(0.1f);
        Time.TimeScale = 0f;
        var r = NewRunner();
        r.StartRoutine(Waits(r, new WaitForSeconds(0.5f), "scaled"));
        r.StartRoutine(Waits(r, new WaitForSecondsRealtime(0.5f), "real"));
        // Three real seconds pass but no game time. The scaled wait must be held, not dropped:
        // once time runs again, its 0.5 s fit in the 6 frames below.
        host.StepFrames(30);
        Assert.Equal(new[] { "real" }, r.Log);
        Time.TimeScale = 1f;
        host.StepFrames(6);
        Assert.Equal(new[] { "real", "scaled" }, r.Log);
    }

    [Fact]
    public void RealTimeWaitEndsAfterItsRealSecondsUnderDoubleSpeed()
    {
        using var host = new HeadlessHost(0.1f);
        Time.TimeScale = 2f;
        var r = NewRunner();
        r.StartRoutine(Waits(r, new WaitForSecondsRealtime(1f), "real"));
        // 0.9 real seconds, but 1.8 s of game time: a wait that followed the scale would already
        // be over.
        host.StepFrames(9);
        Assert.Empty(r.Log);
        host.StepFrames(2);
        Assert.Equal(new[] { "real" }, r.Log);
    }

    static IEnumerator Outer(Runner r)
    {
        r.Log.Add("outer.start");
        // A yielded iterator runs as part of this routine: its opening part is logged at once, and
        // the outer one goes on in the frame in which it ends, hence side0@3.
        yield return Inner(r);
        r.Log.Add("outer.after-inner");
        var other = r.StartRoutine(Ticks(r, "side", 2));
        yield return other;
        r.Log.Add("outer.end");
    }

    static IEnumerator Inner(Runner r)
    {
        r.Log.Add("inner");
        yield return new WaitUntil(() => Time.FrameCount >= 3);
        r.Log.Add("inner.end");
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartRoutine(Outer(r));
        host.StepFrames(8);
        Assert.Equal(new[] { "outer.start", "inner", "inner.end", "outer.after-inner", "side0@3", "side1@4", "side.end@5", "outer.end" }, r.Log);
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOthers()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        var a = r.StartRoutine(Ticks(r, "a", 10));
        r.StartRoutine(Ticks(r, "b", 10));
        // By now a0@0 is already logged, so the checks look only for a1, while b must reach its
        // third step in frame 2.
        r.StopRoutine(a);
        host.StepFrames(2);
        Assert.DoesNotContain("a1@1", r.Log);
        Assert.Contains("b2@2", r.Log);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("a1"));
    }

    static IEnumerator Throws(Runner r)
    {
        r.Log.Add("before");
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Fact]
    public void OutsideTestsAFaultyRoutineIsReportedAndEnds()
    {
        using var host = new HeadlessHost();
        Runtime.StrictExceptions = false;
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            var r = NewRunner();
            var bad = r.StartRoutine(Throws(r));
            r.StartRoutine(Ticks(r, "ok", 3));
            host.StepFrames(4);
            Assert.False(bad.IsRunning);
            Assert.Contains("ok.end@3", r.Log);
            Assert.Single(messages, m => m.Contains("routine fault"));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting messages from
            // later tests.
            EngineLog.Message -= Collect;
        }
    }

    static IEnumerator WaitsOn(Runner r, object wait)
    {
        yield return wait;
        r.Log.Add($"done@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitOfNoNumberIsNoWait(bool realtime)
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartRoutine(WaitsOn(r, realtime ? new WaitForSecondsRealtime(float.NaN) : new WaitForSeconds(float.NaN)));
        // No Step has run, so the entry must come from within StartRoutine. NaN is neither below
        // nor above any elapsed time, and a plain comparison might never end the wait.
        Assert.Equal(new[] { "done@0" }, r.Log);
    }

    [Fact]
    public void OutsideTestsAFaultyWaitConditionEndsItsRoutineAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        Runtime.StrictExceptions = false;
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            var r = NewRunner();
            int checks = 0;
            // The first check returns false, so the routine really waits; later ones throw. A
            // single message shows that the condition is not asked again after its fault.
            var bad = r.StartRoutine(WaitsOn(r, new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("condition fault") : false)));
            r.StartRoutine(Ticks(r, "ok", 3));
            var late = new GameObject("doomed");
            GameObject.Destroy(late, 0.04f);
            host.StepFrames(4);
            Assert.False(bad.IsRunning);
            Assert.Contains("ok.end@3", r.Log);
            Assert.DoesNotContain(r.Log, l => l.StartsWith("done"));
            Assert.True(late.IsDestroyed); // the end of the frame still ran
            Assert.Single(messages, m => m.Contains("condition fault"));
        }
        finally
        {
            EngineLog.Message -= Collect;
        }
    }
}
