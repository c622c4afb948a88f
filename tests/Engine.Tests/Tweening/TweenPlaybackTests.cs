/*
 * Covers how tweens play over time: end values, easing, delays, loops, time scale, rotations,
 * colours, value tweens and getter/setter tweens. The usual test starts a tween, steps the host a
 * counted number of 1/8 s frames and compares the value with one worked out by hand. Nothing moves
 * until the host steps, so setup after the start call can still influence a tween that has not
 * begun. The classes share static tween and time state and therefore run in the "Host" collection.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Tweening;

[Collection("Host")]
public class TweenPlaybackTests
{
    // Frames of 1/8 s keep sums of time exact.
    const float Frame = 0.125f;

    static HeadlessHost NewHost() => new(Frame);

    [Fact]
    public void MoveIsLinearByDefaultAndEndsExactlyAtItsTarget()
    {
        using var host = NewHost();
        var t = new GameObject("box").Transform;
        t.Position = new Vector3(0.1f, 0.3f, 0.7f);
        var end = new Vector3(1.3f, -2.7f, 0.9f);
        int completions = 0;
        var h = t.TweenMove(end, 1f).OnComplete(() => completions++);

        host.StepFrames(4);
        // Halfway from 0.1 to 1.3 is 0.7. The middle is compared to four decimals, but the end
        // below must match exactly, so the last frame has to deliver the target itself with no
        // rounding error.
        Assert.Equal(0.7f, t.Position.X, 4);
        Assert.True(h.IsActive);

        host.StepFrames(4);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completions);
        Assert.False(h.IsActive);

        host.StepFrames(4);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void EaseShapesTheMiddleOfTheTween(Ease ease, float expectedAtHalf)
    {
        using var host = NewHost();
        float value = -1;
        Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(ease);
        host.StepFrames(4);
        // Half of the 1 s tween has passed, so the eased fraction is scaled by the range of 10;
        // OutCubic gives 1 - 0.5³ = 0.875 and so 8.75.
        Assert.Equal(expectedAtHalf * 10f, value, 3);
        host.StepFrames(4);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        using var host = NewHost();
        var t = new GameObject("box").Transform;
        t.TweenLocalMoveX(10f, 1f).SetDelay(0.5f);
        host.StepFrames(2);
        Assert.Equal(0f, t.LocalPosition.X);

        t.LocalPosition = new Vector3(6f, 1f, 2f); // moved by someone else during the delay
        host.StepFrames(6); // the delay's last two frames, then half the tween
        // The start is 6, read when the delay ended, so half the way to 10 is 8. A start read at
        // creation would give 5.
        Assert.Equal(8f, t.LocalPosition.X, 4);
        // A single-axis tween must keep the Y and Z that were set during the delay.
        Assert.Equal(new Vector3(6f, 1f, 2f) with { X = t.LocalPosition.X }, t.LocalPosition);
        host.StepFrames(4);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void RestartLoopsPlayTheGivenNumberOfTimes()
    {
        using var host = NewHost();
        float value = 0;
        int completions = 0;
        Tweens.Value(0f, 1f, 0.5f, v => value = v).SetLoops(3).OnComplete(() => completions++);
        host.StepFrames(5); // 0.625 s: second loop, a quarter in
        Assert.Equal(0.25f, value, 4);
        host.StepFrames(6); // 1.375 s
        // 1.375 s / 0.5 s = 2.75 loops, so the third loop is three quarters done.
        Assert.Equal(0.75f, value, 4);
        Assert.Equal(0, completions);
        host.StepFrames(1);
        // At 1.5 s the last loop must rest on its end value instead of wrapping back to 0.
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void OnePingPongLoopGoesThereAndBackAndRestsAtTheStart()
    {
        using var host = NewHost();
        var t = new GameObject("sign").Transform;
        t.LocalScale = new Vector3(0.3f);
        int completions = 0;
        // A ping-pong loop counts the way out and the way back as one, so this tween lasts 1 s,
        // twice its given duration: frame 4 is the peak and frame 8 the rest position.
        t.TweenScale(1.05f * 0.3f, 0.5f).SetEase(Ease.InOutSine).SetLoops(1, LoopType.PingPong).OnComplete(() => completions++);
        host.StepFrames(4);
        Assert.Equal(1.05f * 0.3f, t.LocalScale.X, 5);
        host.StepFrames(3);
        Assert.True(t.LocalScale.X > 0.3f);
        Assert.Equal(0, completions);
        host.StepFrames(1);
        Assert.Equal(new Vector3(0.3f), t.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessPingPongBobsARelativeOffsetUntilKilled()
    {
        using var host = NewHost();
        var t = new GameObject("arrow").Transform;
        t.LocalPosition = new Vector3(0, 2f, 0);
        var h = t.TweenLocalMoveY(0.35f, 0.5f).SetRelative().SetLoops(-1, LoopType.PingPong);
        float lo = float.MaxValue, hi = float.MinValue;
        // Each leg takes four frames, so 80 frames make ten round trips and sample both turning
        // points.
        for (int i = 0; i < 80; i++)
        {
            host.Step();
            lo = MathF.Min(lo, t.LocalPosition.Y);
            hi = MathF.Max(hi, t.LocalPosition.Y);
        }
        Assert.True(h.IsActive);
        Assert.Equal(2f, lo, 4);
        Assert.Equal(2.35f, hi, 4);
        h.Kill();
        Assert.False(h.IsActive);
    }

    [Theory]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void ScaledTweensFollowTheTimeScale(float scale, int framesToFinish)
    {
        using var host = NewHost();
        Time.TimeScale = scale;
        bool done = false;
        Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => done = true);
        host.StepFrames(framesToFinish - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyUnscaledTweensAndCallsRun()
    {
        using var host = NewHost();
        Time.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        bool scaledCall = false, unscaledCall = false;
        Tweens.Value(0f, 1f, 1f, v => scaled = v);
        Tweens.Value(0f, 1f, 1f, v => unscaled = v).SetUnscaled();
        Tweens.DelayedCall(0.25f, () => scaledCall = true);
        Tweens.DelayedCall(0.25f, () => unscaledCall = true).SetUnscaled();
        host.StepFrames(8);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.False(scaledCall);
        Assert.True(unscaledCall);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsTime()
    {
        using var host = NewHost();
        int calls = 0;
        var h = Tweens.DelayedCall(0.5f, () => calls++);
        host.StepFrames(3);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        Assert.False(h.IsActive);
        host.StepFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ZeroDurationTweenLandsOnItsEndNextFrame()
    {
        using var host = NewHost();
        var t = new GameObject("x").Transform;
        bool done = false;
        t.TweenLocalMove(new Vector3(3, 4, 5), 0f).OnComplete(() => done = true);
        // Even with no duration, starting the tween writes nothing; the value and the completion
        // wait for the next step.
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        host.Step();
        Assert.Equal(new Vector3(3, 4, 5), t.LocalPosition);
        Assert.True(done);
    }

    [Fact]
    public void TurnsByAnAngleAddUpWhenTheyOverlap()
    {
        using var host = NewHost();
        var t = new GameObject("chair").Transform;
        t.TweenRotateBy(Mathx.Up, 22.5f, 0.25f);
        host.Step();
        // The object stands at 11.25 degrees here. Each tween must add its own share per frame; if
        // the second simply drove the rotation to its own end, the result would be 33.75 instead
        // of 45.
        t.TweenRotateBy(Mathx.Up, 22.5f, 0.25f); // a second quick press
        host.StepFrames(4);
        Assert.Equal(45f, Mathx.ToEuler(t.Rotation).Y, 3);
    }

    [Theory]
    [InlineData(5, 150f)]   // all five loops end within the first frame
    [InlineData(-1, 225f)]  // 7.5 loops in three frames
    public void TurnLoopsShorterThanAFrameEachAddTheirTurn(int loops, float expectedYaw)
    {
        using var host = NewHost();
        var t = new GameObject("fan").Transform;
        t.TweenRotateBy(Mathx.Up, 30f, 0.05f).SetLoops(loops);
        host.StepFrames(3);
        Assert.Equal(expectedYaw, Mathx.ToEuler(t.Rotation).Y, 2);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.PingPong)]
    public void AnEndlessLoopFarShorterThanAFrameDoesNotStallIt(LoopType type)
    {
        using var host = NewHost();
        float value = -1f;
        // One frame spans about 125 million of these loops, so the loop position has to come from
        // arithmetic; walking through the loops one by one could exceed the time limit.
        var h = Tweens.Value(0f, 1f, 1e-9f, v => value = v).SetLoops(-1, type);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.StepFrames(3);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"three frames took {watch.Elapsed}");
        Assert.True(h.IsActive);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void TurnAboutTheObjectsOwnForwardAxis()
    {
        using var host = NewHost();
        var t = new GameObject("handle").Transform;
        t.Rotation = Mathx.Euler(0, 90, 0);
        t.TweenRotateBy(Mathx.Forward, 90f, 0.5f).SetEase(Ease.OutSine);
        host.StepFrames(4);
        // Multiplying on the right applies the turn in the object's own frame, after its 90 degree
        // yaw. The comparison uses the angle between rotations, since small rounding errors and
        // the sign of a quaternion do not matter.
        var expected = Mathx.Euler(0, 90, 0) * Mathx.AngleAxis(90f, Mathx.Forward);
        Assert.True(Mathx.Angle(expected, t.Rotation) < 0.01f);
    }

    [Fact]
    public void RotationTweensReachTheirTarget()
    {
        using var host = NewHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var target = Mathx.Euler(10, 200, 30);
        a.TweenRotate(target, 0.5f);
        // Two full turns equal no turn as a quaternion, so the Euler angles themselves must be
        // interpolated for the object to move at all.
        b.TweenLocalRotateEuler(new Vector3(0, 720, 0), 1f);
        host.StepFrames(2);
        Assert.Equal(180f, b.LocalEulerAngles.Y, 2); // a quarter of two turns
        host.StepFrames(6);
        Assert.True(Mathx.Angle(target, a.Rotation) < 0.01f);
        Assert.True(Mathx.Angle(Quaternion.Identity, b.LocalRotation) < 0.01f);
    }

    [Fact]
    public void MaterialColourAndAlphaTween()
    {
        using var host = NewHost();
        var m = new Material(new Color(0, 0, 0, 1));
        m.TweenColor(new Color(1, 0.5f, 0.25f, 1), 0.5f);
        host.StepFrames(4);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), m.Color);
        // Only alpha may change; the colour channels keep what the previous tween left.
        m.TweenAlpha(0.2f, 0.25f);
        host.StepFrames(2);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.2f), m.Color);
    }

    [Fact]
    public void ValueTweensOfEveryKindHandOverTheirValues()
    {
        using var host = NewHost();
        Vector2 v2 = default; Vector3 v3 = default; Color c = default;
        Tweens.Value(Vector2.Zero, new Vector2(2, 4), 0.5f, v => v2 = v);
        Tweens.Value(Vector3.One, new Vector3(3, 5, 7), 0.5f, v => v3 = v);
        Tweens.Value(Color.Black, Color.White, 0.5f, v => c = v);
        host.StepFrames(2);
        Assert.Equal(new Vector2(1, 2), v2);
        // Halfway from (1,1,1) to (3,5,7) is (2,3,4); these halves are exact in floating point, so
        // no tolerance is needed.
        Assert.Equal(new Vector3(2, 3, 4), v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), c);
        host.StepFrames(2);
        Assert.Equal(new Vector2(2, 4), v2);
        Assert.Equal(new Vector3(3, 5, 7), v3);
        Assert.Equal(Color.White, c);
    }

    sealed class Panel
    {
        /// <summary>
        /// A field, so the setter lambdas can assign Anchored.Y in place; a property returning the
        /// struct would not compile there.
        /// </summary>
        public Vector2 Anchored;
        public float Alpha = 1f;
    }

    [Fact]
    public void GetterSetterTweensReadTheirStartWhenTheyBegin()
    {
        using var host = NewHost();
        var p = new Panel { Anchored = new Vector2(5, 200) };
        Tweens.To(p, static x => x.Anchored.Y, static (x, y) => x.Anchored.Y = y, -200f, 0.25f).SetDelay(0.125f);
        p.Anchored.Y = 100f; // changed before the tween begins
        float alpha = 0;
        Tweens.To(() => p.Alpha, a => { p.Alpha = a; alpha = a; }, 0f, 0.25f);
        host.StepFrames(2);
        // One frame goes to the delay and one is half of the tween: from 100 halfway to -200 is
        // -50. The old start of 200 would give 0.
        Assert.Equal(-50f, p.Anchored.Y, 4);
        Assert.Equal(5f, p.Anchored.X);
        Assert.Equal(0f, alpha);
        host.Step();
        Assert.Equal(-200f, p.Anchored.Y);
    }

    [Fact]
    public void CustomEaseCurveIsUsed()
    {
        using var host = NewHost();
        float value = 0;
        Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(t => t * t * t);
        host.StepFrames(4);
        // Half the time through a cubic curve: 0.5³ = 0.125.
        Assert.Equal(0.125f, value, 5);
    }
}
