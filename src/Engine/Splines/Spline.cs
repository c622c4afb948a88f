using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A smooth curve through its points (centripetal Catmull-Rom, which neither loops nor overshoots at
/// sharp bends), sampled by normalised distance: t = 0.5 is halfway along the curve's length, so a rider
/// moving t evenly moves at an even speed. Times outside 0..1 stop at the ends.
/// </summary>
public sealed class Spline
{
    const int SamplesPerSegment = 64;
    const float MinSpacing = 1e-5f;

    readonly List<Vector3> points = new();
    float[] distances = Array.Empty<float>(); // arc length at each sample
    float length;

    public Spline() { }

    public Spline(IEnumerable<Vector3> points) => SetPoints(points);

    /// <summary>The points the curve passes through (points closer than a hair to the one before are dropped).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Length along the curve.</summary>
    public float Length => length;

    public void SetPoints(IEnumerable<Vector3> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        points.Clear();
        foreach (var p in source)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("Spline points must be finite numbers.", nameof(source));
            if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < MinSpacing * MinSpacing) continue;
            points.Add(p);
        }
        BuildTable();
    }

    int SegmentCount => Math.Max(points.Count - 1, 0);

    void BuildTable()
    {
        int segments = SegmentCount;
        if (segments == 0)
        {
            distances = Array.Empty<float>();
            length = 0f;
            return;
        }
        int samples = segments * SamplesPerSegment + 1;
        if (distances.Length != samples) distances = new float[samples];
        distances[0] = 0f;
        var prev = points[0];
        for (int i = 1; i < samples; i++)
        {
            var p = PointAt(i / (float)SamplesPerSegment);
            distances[i] = distances[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        length = distances[samples - 1];
    }

    /// <summary>The point at normalised distance <paramref name="t"/> (0 the first point, 1 the last).</summary>
    public Vector3 GetPosition(float t)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        return PointAt(ParamAt(t));
    }

    /// <summary>Unit direction of travel at <paramref name="t"/>.</summary>
    public Vector3 GetTangent(float t)
    {
        if (points.Count < 2) return Mathx.Forward;
        float s = ParamAt(t);
        int segment = Math.Min((int)s, SegmentCount - 1);
        const float h = 1e-3f;
        float a = MathF.Max(s - h, segment), b = MathF.Min(s + h, segment + 1f);
        var d = PointAt(b) - PointAt(a);
        if (d.LengthSquared() < 1e-14f) d = points[segment + 1] - points[segment];
        return Vector3.Normalize(d);
    }

    /// <summary>Facing along the curve at <paramref name="t"/>, upright towards <paramref name="up"/> where it can be.</summary>
    public Quaternion GetRotation(float t, Vector3 up) => Mathx.LookRotation(GetTangent(t), up);

    public Quaternion GetRotation(float t) => GetRotation(t, Mathx.Up);

    /// <summary>The point <paramref name="distance"/> units along the curve from its start.</summary>
    public Vector3 GetPositionAtDistance(float distance) => GetPosition(length > 0f ? distance / length : 0f);

    /// <summary>Maps normalised distance to the curve parameter (segment index plus fraction).</summary>
    float ParamAt(float t)
    {
        if (float.IsNaN(t) || t <= 0f) return 0f;
        int last = distances.Length - 1;
        if (t >= 1f || length <= 0f) return SegmentCount;
        float target = t * length;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float f = span > 0f ? (target - distances[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }

    /// <summary>The curve at parameter <paramref name="s"/>: segment index plus fraction.</summary>
    Vector3 PointAt(float s)
    {
        int segments = SegmentCount;
        int i = Math.Clamp((int)s, 0, segments - 1);
        float u = Math.Clamp(s - i, 0f, 1f);
        var p1 = points[i];
        var p2 = points[i + 1];
        if (u == 0f) return p1;
        if (u == 1f) return p2;
        // Ends are extended by mirroring, so the curve leaves its first point towards the second.
        var p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < points.Count ? points[i + 2] : 2f * p2 - p1;
        return Centripetal(p0, p1, p2, p3, u);
    }

    static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Blend(p0, p1, t0, t1, t);
        var a2 = Blend(p1, p2, t1, t2, t);
        var a3 = Blend(p2, p3, t2, t3, t);
        var b1 = Blend(a1, a2, t0, t2, t);
        var b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t)
    {
        float span = tb - ta;
        return span < 1e-8f ? a : a * ((tb - t) / span) + b * ((t - ta) / span);
    }
}
