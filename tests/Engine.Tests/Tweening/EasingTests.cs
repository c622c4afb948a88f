/*
 * Checks the easing curves through Easing.Evaluate alone, with no host or running tween. Two
 * theories take their cases from AllEases and so cover each value of Ease, while the other tests
 * name the curves whose shape they examine. End values, jumps, direction, overshoot and bounce are
 * checked apart, because a curve can satisfy one of these and break another.
 */
namespace Waterpark.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a new Ease member is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndIsContinuousThere(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 2);
        // Input outside 0 to 1 must give the exact end values, even for curves that overshoot
        // inside that range.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveIsContinuousInside(Ease ease)
    {
        // No jumps between close samples (the in-out halves must meet in the middle).
        float prev = Easing.Evaluate(ease, 0f);
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // Samples lie 0.001 apart, so a limit of 0.05 allows a slope of up to about 50.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutExpo)]
    public void PlainCurvesNeverTurnBack(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            Assert.True(v >= prev - 1e-6f, $"{ease} decreases at {i / 200f}");
            Assert.InRange(v, 0f, 1f);
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void SpringyCurvesOvershoot(Ease ease, bool aboveOne)
    {
        // Starts at the wrong extreme so that the first sample replaces it.
        float extreme = aboveOne ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            extreme = aboveOne ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        Assert.True(aboveOne ? extreme > 1.01f : extreme < -0.01f);
    }

    [Fact]
    public void OutBounceTouchesTheEndBeforeSettling()
    {
        // The usual bounce parabola 7.5625t² reaches 1 at t = 1/2.75; the next arc gives about
        // 0.766 at 0.5, and the third about 0.94 at 0.8.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 4);
        Assert.True(Easing.Evaluate(Ease.OutBounce, 0.5f) < 0.9f);
        Assert.InRange(Easing.Evaluate(Ease.OutBounce, 0.8f), 0.9f, 1f);
    }
}
