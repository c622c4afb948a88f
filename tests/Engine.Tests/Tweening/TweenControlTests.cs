/*
 * Covers how running tweens are controlled from outside and from their own callbacks: kills by id,
 * target or handle, pausing, completion, and tweens started or stopped in the middle of a step.
 * Most tests advance a HeadlessHost by exact eighths of a second and then compare values, counts
 * and handle states. The static Tweens registry is shared, so each test makes its own host and the
 * "Host" collection runs the classes one after another.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Tweening;

[Collection("Host")]
public class TweenControlTests
{
    const float Frame = 0.125f;

    [Fact]
    public void KillByNumberOrStringIdStopsOnlyThoseTweens()
    {
        using var host = new HeadlessHost(Frame);
        float a = 0, b = 0, c = 0;
        Tweens.Value(0f, 1f, 1f, v => a = v).SetId(7);
        Tweens.Value(0f, 1f, 1f, v => b = v).SetId("banner");
        Tweens.Value(0f, 1f, 1f, v => c = v).SetId(8);
        host.Step();
        Assert.True(Tweens.IsRunning(7));
        Assert.True(Tweens.IsRunning("banner"));

        // KillById returns how many tweens it ended, which is why the repeated call at the end of
        // the test gives 0.
        Assert.Equal(1, Tweens.KillById(7));
        Assert.Equal(1, Tweens.KillById("banner"));
        Assert.False(Tweens.IsRunning(7));
        Assert.False(Tweens.IsRunning("banner"));
        host.StepFrames(3);
        Assert.Equal(0.125f, a);
        Assert.Equal(0.125f, b);
        // Only id 8 ran all four frames, 4 × 0.125 = 0.5; the other two stopped after the first.
        Assert.Equal(0.5f, c);
        Assert.Equal(0, Tweens.KillById(7));
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndRunsTheCompletionAtOnce()
    {
        using var host = new HeadlessHost(Frame);
        var t = new GameObject("plug").Transform;
        bool done = false, callDone = false;
        t.TweenLocalMove(new Vector3(0, 3, 0), 2f).SetId("water").OnComplete(() => done = true);
        Tweens.DelayedCall(30f, () => callDone = true).SetId("water");
        host.Step();
        // One id covers both a move and a delayed call. No step follows, so the end value and both
        // callbacks must be handled inside this call.
        Tweens.KillById("water", complete: true);
        Assert.Equal(new Vector3(0, 3, 0), t.LocalPosition);
        Assert.True(done);
        Assert.True(callDone);
    }

    [Fact]
    public void KillWithCompletionBeforeTheDelayEndsStillLandsOnTheEnd()
    {
        using var host = new HeadlessHost(Frame);
        var t = new GameObject("x").Transform;
        t.LocalPosition = new Vector3(1, 1, 1);
        var h = t.TweenLocalMoveX(5f, 1f).SetDelay(3f);
        host.Step();
        // The delay has not ended, so playback has not yet reached the point where it reads the
        // start value. The kill must still change only X and leave Y and Z at 1.
        h.Kill(complete: true);
        Assert.Equal(new Vector3(5, 1, 1), t.LocalPosition);
    }

    [Fact]
    public void KillByTargetFindsTweensOfATransformItsObjectOrANamedTarget()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("visitor");
        var other = new GameObject("other").Transform;
        var mat = new Material();
        go.Transform.TweenMove(Vector3.One, 1f);
        go.Transform.TweenScale(2f, 1f);
        other.TweenMove(Vector3.One, 1f);
        mat.TweenColor(Color.Red, 1f);
        var owner = new object();
        Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(owner);

        // Passing the GameObject also finds tweens started through its Transform. The count is 2
        // because the similar move on the other transform must be left alone.
        Assert.Equal(2, Tweens.KillByTarget(go));
        Assert.Equal(1, other.KillTweens());
        Assert.Equal(1, Tweens.KillByTarget(mat));
        Assert.True(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.KillByTarget(owner));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        using var host = new HeadlessHost(Frame);
        var old = Tweens.Value(0f, 1f, 0.125f, _ => { });
        host.StepFrames(2); // finished and recycled
        float value = 0;
        var fresh = Tweens.Value(0f, 1f, 1f, v => value = v);

        old.Kill();
        // Any of these calls reaching the new tween would show in the final value: the delay would
        // hold it back, the callback would write -1 and the pause would freeze it.
        old.SetDelay(10f).SetLoops(-1).OnComplete(() => value = -1);
        old.Pause();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        host.StepFrames(8);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void DefaultHandleIsHarmless()
    {
        using var host = new HeadlessHost(Frame);
        var none = TweenHandle.None;
        Assert.False(none.IsActive);
        // Calls on an empty handle do nothing but can still be chained, so a caller may keep one
        // in place of a tween without checking it first.
        none.SetEase(Ease.OutBack).SetId(3).OnComplete(() => { }).Kill(complete: true);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void PauseHoldsATweenWhereItIs()
    {
        using var host = new HeadlessHost(Frame);
        float value = 0;
        var h = Tweens.Value(0f, 1f, 1f, v => value = v);
        host.StepFrames(2);
        h.Pause();
        host.StepFrames(4);
        Assert.Equal(0.25f, value);
        Assert.True(h.IsPaused);
        h.Resume();
        // Paused frames do not count as playing time: 0.25 from before the pause plus 6 × 0.125
        // gives exactly 1.
        host.StepFrames(6);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void CompletionMayStartTheNextTweenOnTheSameTarget()
    {
        using var host = new HeadlessHost(Frame);
        var t = new GameObject("tablet").Transform;
        t.TweenLocalMoveY(10f, 0.25f).OnComplete(() => t.TweenLocalMoveY(0f, 0.25f));
        host.StepFrames(2);
        Assert.Equal(10f, t.LocalPosition.Y);
        host.Step(); // the follow-up started during the last step moves from this frame on
        Assert.Equal(5f, t.LocalPosition.Y);
        host.Step();
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void AnUpdateCallbackCanKillItsOwnTween()
    {
        using var host = new HeadlessHost(Frame);
        var t = new GameObject("x").Transform;
        bool done = false;
        // Declared before the tween because the lambda captures the variable, which receives its
        // real handle only once the chain has returned.
        TweenHandle h = default;
        h = t.TweenLocalMoveX(1f, 1f).OnUpdate(() => { if (t.LocalPosition.X >= 0.25f) h.Kill(); }).OnComplete(() => done = true);
        host.StepFrames(8);
        Assert.Equal(0.25f, t.LocalPosition.X);
        Assert.False(done);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void CallbacksMayKillOtherTweensOrEverythingDuringAStep()
    {
        using var host = new HeadlessHost(Frame);
        float later = 0;
        int laterUpdates = 0;
        // Tweens run in the order they were started, so this call fires in frame 2 before the
        // victim's turn and the victim gets no second update.
        Tweens.DelayedCall(0.25f, () => Tweens.KillById("victim"));
        Tweens.Value(0f, 1f, 1f, v => { later = v; laterUpdates++; }).SetId("victim");
        host.StepFrames(2);
        Assert.Equal(1, laterUpdates); // updated in frame 1 only; killed before its turn in frame 2
        Assert.False(Tweens.IsRunning("victim"));

        int survivors = 0;
        Tweens.Value(0f, 1f, 1f, _ => survivors++);
        Tweens.DelayedCall(0.125f, () => Tweens.KillAll());
        Tweens.Value(0f, 1f, 1f, _ => survivors++);
        host.Step();
        // The first value tween ran before KillAll and counts once; the one started after it must
        // be skipped within the same step.
        Assert.Equal(1, survivors);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0.125f, later);
    }

    [Fact]
    public void CompletionThatRestartsItsTargetSurvivesAKillByTarget()
    {
        using var host = new HeadlessHost(Frame);
        var t = new GameObject("pop-up").Transform;
        t.TweenScale(1f, 1f).OnComplete(() => t.TweenScale(0f, 0.25f).SetId("hide"));
        // The completion starts a tween on the very target being cleared. The kill must cover only
        // tweens that existed when it began, or the new "hide" tween would die at once.
        t.KillTweens(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(Tweens.IsRunning("hide"));
        host.StepFrames(2);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void ManyTweensMayStartFromCallbacksInOneStep()
    {
        using var host = new HeadlessHost(Frame);
        int fired = 0;
        Tweens.DelayedCall(0.125f, () =>
        {
            // Adds 500 tweens while the step is still going through its list. They must not run in
            // that step, so the count is 500 after it and they all fire in the next.
            for (int i = 0; i < 500; i++) Tweens.DelayedCall(0.125f, () => fired++);
        });
        host.Step();
        Assert.Equal(500, Tweens.Count);
        host.Step();
        Assert.Equal(500, fired);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void OutsideTestsAFaultyCallbackIsReportedAndOnlyItsTweenStops()
    {
        using var host = new HeadlessHost(Frame);
        Runtime.StrictExceptions = false;
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        EngineLog.Message += Collect;
        try
        {
            float good = 0;
            // Started before the good tween, so its exception comes first in the step and must not
            // keep the good one from its turn. A single message after eight frames shows that the
            // tween stopped at its first failure.
            var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("broken"));
            Tweens.Value(0f, 1f, 1f, v => good = v);
            host.StepFrames(8);
            Assert.Equal(1f, good);
            Assert.False(bad.IsActive);
            Assert.Single(messages);
            Assert.Contains("broken", messages[0]);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages from
            // later tests.
            EngineLog.Message -= Collect;
        }
    }

    [Fact]
    public void AHostResetForgetsEveryTween()
    {
        TweenHandle h;
        using (var host = new HeadlessHost(Frame))
        {
            h = Tweens.DelayedCall(5f, () => { });
            Assert.True(h.IsActive);
        }
        // The handle outlives its host and must read as inactive under the next one.
        using var next = new HeadlessHost(Frame);
        Assert.False(h.IsActive);
        Assert.Equal(0, Tweens.Count);
    }
}
