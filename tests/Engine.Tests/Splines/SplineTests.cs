/*
 * Checks Spline, a curve through given points whose time from 0 to 1 measures the share of its
 * length travelled, and SplinePath, the component that keeps such points in its object's space and
 * answers in world space. Expected values come from shapes that can be worked out by hand, such as
 * a straight line or a quarter circle, or from sampling the curve densely. The Spline tests need
 * no engine, while the path tests start a HeadlessHost before they create any object.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// Uneven gaps and bends in all directions. The end cases refer to the last point by its index
    /// 5, so adding a point means changing them.
    /// </summary>
    static readonly Vector3[] Slide =
    {
        new(0, 5, 0), new(2, 4.5f, 1), new(4, 3.5f, 0), new(5, 2, -2), new(4, 1, -4), new(2, 0.3f, -5),
    };

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The comparison is exact, so the ends must return the given points themselves and not a
    /// nearly equal result. NaN counts as the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 5)]
    [InlineData(1.7f, 5)]
    public void EndsAreExactAndTimesBeyondThemStopThere(float t, int pointIndex)
    {
        var s = new Spline(Slide);
        Assert.Equal(Slide[pointIndex], s.GetPosition(t));
    }

    [Fact]
    public void CurvePassesThroughEveryPoint()
    {
        var s = new Spline(Slide);
        foreach (var p in Slide)
        {
            float best = float.MaxValue;
            // Takes the nearest of 4001 samples. The straight lines between the points add up to
            // about 12.2, so samples lie roughly 0.003 apart, well within the allowed 0.01.
            for (int i = 0; i <= 4000; i++) best = MathF.Min(best, Vector3.Distance(p, s.GetPosition(i / 4000f)));
            Assert.True(best < 0.01f, $"{p} missed by {best}");
        }
    }

    [Fact]
    public void EvenStepsOfTimeAreEvenStepsOfDistance()
    {
        var s = new Spline(Slide);
        float min = float.MaxValue, max = 0, sum = 0;
        var prev = s.GetPosition(0);
        for (int i = 1; i <= 100; i++)
        {
            var p = s.GetPosition(i / 100f);
            float d = Vector3.Distance(prev, p);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
            sum += d;
            prev = p;
        }
        Assert.True(max / min < 1.03f, $"steps vary from {min} to {max}");
        // Straight steps cut the bends slightly short, so the sum is compared to one decimal only.
        Assert.Equal(s.Length, sum, 1);
    }

    [Fact]
    public void UnevenlySpacedStraightPointsGiveAStraightEvenLine()
    {
        // The gaps are 1, 7 and 2 long. Giving each gap an equal share of time would put 0.5 near
        // 4.5; measured by distance it is 5.
        var s = new Spline(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(8, 0, 0), new Vector3(10, 0, 0) });
        Assert.Equal(10f, s.Length, 3);
        Near(new Vector3(5, 0, 0), s.GetPosition(0.5f), 1e-3f);
        Near(new Vector3(2.5f, 0, 0), s.GetPosition(0.25f), 1e-3f);
        Near(Mathx.Right, s.GetTangent(0.7f));
    }

    [Fact]
    public void LengthOfAQuarterCircleThroughItsPoints()
    {
        const float r = 10f;
        var pts = new List<Vector3>();
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2f;
            pts.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }
        var s = new Spline(pts);
        // A quarter circle of radius 10 is about 15.71 long; half a percent of error is allowed.
        Assert.InRange(s.Length, MathF.PI * r / 2f * 0.995f, MathF.PI * r / 2f * 1.005f);
    }

    [Fact]
    public void RotationFacesAlongTheCurveAndStaysUpright()
    {
        var s = new Spline(Slide);
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            var rot = s.GetRotation(t);
            var tangent = s.GetTangent(t);
            Near(tangent, Vector3.Transform(Mathx.Forward, rot), 1e-3f);
            Assert.True(Vector3.Transform(Mathx.Up, rot).Y > 0f);
            // The direction of travel measured from positions just before and after, as a check
            // independent of GetTangent. At the ends the clamping leaves a one-sided step.
            var ahead = s.GetPosition(MathF.Min(1f, t + 0.01f)) - s.GetPosition(MathF.Max(0f, t - 0.01f));
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), tangent) > 0.99f);
        }
    }

    [Fact]
    public void StraightDropStillHasAUsableRotation()
    {
        // The curve runs parallel to the up direction, so up cannot supply a sideways axis and the
        // rotation needs another one.
        var s = new Spline(new[] { new Vector3(0, 10, 0), new Vector3(0, 0, 0) });
        var q = s.GetRotation(0.5f);
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        Near(Mathx.Down, Vector3.Transform(Mathx.Forward, q), 1e-3f);
    }

    [Fact]
    public void FewOrRepeatedPointsAreHandled()
    {
        Assert.Equal(Vector3.Zero, new Spline().GetPosition(0.5f));
        Assert.Equal(0f, new Spline().Length);
        Assert.Equal(new Vector3(1, 2, 3), new Spline(new[] { new Vector3(1, 2, 3) }).GetPosition(0.3f));

        // Neighbouring repeats are merged, leaving three of the five points. A gap of length zero
        // is where a division could produce NaN.
        var dup = new Spline(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 4), new Vector3(3, 0, 4) });
        Assert.Equal(3, dup.Points.Count);
        for (int i = 0; i <= 10; i++)
        {
            var p = dup.GetPosition(i / 10f);
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        }
        Assert.Equal(new Vector3(3, 0, 4), dup.GetPosition(1f));
    }

    [Fact]
    public void NonFinitePointsAreRefused()
    {
        var ex = Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
        Assert.Contains("finite", ex.Message);
    }
}

/// <summary>
/// xUnit runs classes of one collection one after another. That matters because objects are created
/// here without naming the host they belong to.
/// </summary>
[Collection("Host")]
public class SplinePathTests
{
    [Fact]
    public void PathFollowsItsObjectWhenMovedTurnedOrScaled()
    {
        using var host = new HeadlessHost();
        var slide = new GameObject("slide");
        var path = slide.AddComponent<SplinePath>();
        path.SetLocalPoints(new[] { Vector3.Zero, new Vector3(0, -1, 2), new Vector3(0, -2, 4) });
        float localLength = path.Length;
        Assert.Equal(Vector3.Zero, path.GetPosition(0f));

        slide.Transform.Position = new Vector3(10, 5, 0);
        slide.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Assert.Equal(new Vector3(10, 5, 0), path.GetPosition(0f));
        var end = path.GetPosition(1f);
        // The quarter turn takes +Z to +X, so the local end (0, -2, 4) becomes (4, -2, 0), and
        // adding (10, 5, 0) gives (14, 3, 0).
        Assert.True(Vector3.Distance(new Vector3(14, 3, 0), end) < 1e-3f, end.ToString());
        Assert.True(Vector3.Transform(Mathx.Forward, path.GetRotation(0.5f)).X > 0.8f);

        slide.Transform.LocalScale = new Vector3(2f);
        // Length is measured in world space and follows the scale without the points being set
        // again.
        Assert.Equal(localLength * 2f, path.Length, 3);
    }

    [Fact]
    public void PathUnderAParentTakesWorldPointsIntoItsOwnSpace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("park");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var slide = new GameObject("slide", parent.Transform);
        var path = slide.AddComponent<SplinePath>();
        // With the parent at x = 3 the first point is stored as (0, 2, 0). Once the parent returns
        // to the origin, the end moves along from (3, 0, 5) to (0, 0, 5).
        path.SetWorldPoints(new[] { new Vector3(3, 2, 0), new Vector3(3, 0, 5) });
        Assert.Equal(new Vector3(0, 2, 0), path.LocalPoints[0]);
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 0, 5), path.GetPosition(1f));
    }

    [Fact]
    public void EmptyPathAnswersWithItsObjectsPose()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("slide");
        go.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Mathx.Euler(0, 45, 0));
        var path = go.AddComponent<SplinePath>();
        // Without points the path answers with its object's position, not with the zero vector an
        // empty Spline gives.
        Assert.Equal(new Vector3(1, 2, 3), path.GetPosition(0.4f));
        Assert.Equal(go.Transform.Rotation, path.GetRotation(0.4f));
        Assert.Equal(0f, path.Length);
    }
}
