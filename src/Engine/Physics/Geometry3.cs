/*
 * Answers closest-point, ray and overlap questions with pure functions that share no state. The
 * capsule ray test builds on ClosestOnSegment and RaySphere, and the segment-to-box search samples
 * LocalBoxDist2. RayAabb expects a direction already inverted by SafeInverse. The sphere, capsule
 * and local box ray tests report no hit from inside the shape, whereas RayAabb does accept such a
 * start.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Closest-point and ray helpers shared by the queries and the contact finder.</summary>
internal static class Geometry3
{
    /// <summary>
    /// Projects p onto the line and clamps to the ends: 0 is a, 1 is b. For a = (0,0,0), b =
    /// (4,0,0) and p = (1,5,0) the result is 4 / 16 = 0.25.
    /// </summary>
    public static float SegmentParameter(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which avoids dividing by almost
        // zero.
        if (len2 < 1e-12f) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b) => a + (b - a) * SegmentParameter(p, a, b);

    /// <summary>Closest points of segments p1-q1 and p2-q2 (parameters s and t along each).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        const float eps = 1e-10f;
        // Segments of nearly zero length are treated as points, because the general formulas
        // divide by a and e.
        if (a <= eps && e <= eps)
        {
            s = t = 0f;
        }
        else if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearly parallel segments have no single best pair, so s starts at 0 and t is
                // fitted to it. The test scales with a * e, so it depends on the angle and not on
                // the lengths.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls off segment 2, t is pinned to that end and
                // s must be found again for the pinned point, or the pair would not be the
                // closest.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    // Projects q2 onto segment 1: (q2 - p1) dot d1 equals b - c.
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Entry of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        // d must have unit length, as the quadratic leaves out its square. From the origin along
        // +X to a sphere at (5,0,0) of radius 1: cc = 24, b = -5, disc = 1, t = 5 - 1 = 4.
        t = 0f;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, d);
        // The start is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        // Rounding alone could make the entry slightly negative.
        if (t < 0f) t = 0f;
        return true;
    }

    /// <summary>Entry of a ray into a capsule; false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var axisPoint = ClosestOnSegment(o, p0, p1);
        // Rejecting an inside start first matters: the later tests treat the side and the end
        // spheres separately and could report a surface buried within the capsule.
        if (Vector3.DistanceSquared(o, axisPoint) <= r * r) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        var ba = p1 - p0;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            // Side of the cylinder: solve |(oa + t d) x ba|^2 = r^2 |ba|^2.
            var oa = o - p0;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float a = baba - bard * bard;
            // With a unit d this is the squared axis length times the squared sine of the angle to
            // it. Near zero the ray runs along the axis, and the end spheres alone decide.
            if (a > 1e-10f * baba)
            {
                float b = baba * Vector3.Dot(oa, d) - baoa * bard;
                float c = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    // Position along the axis scaled by its length, so 0 to baba lies between the
                    // ends. Outside that range the infinite cylinder was hit where the capsule has
                    // none.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y >= 0f && y <= baba)
                    {
                        best = tc;
                        bestNormal = (oa + d * tc - ba * (y / baba)) / r;
                    }
                }
            }
        }
        // The capsule is the union of cylinder and end spheres, so its entry is the earliest of
        // the three.
        if (RaySphere(o, d, p0, r, out float t0) && t0 < best)
        {
            best = t0;
            bestNormal = (o + d * t0 - p0) / r;
        }
        if (RaySphere(o, d, p1, r, out float t1) && t1 < best)
        {
            best = t1;
            bestNormal = (o + d * t1 - p1) / r;
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = Vector3.Normalize(bestNormal);
        return true;
    }

    /// <summary>
    /// Entry of a ray (in box space) into a box of half extents <paramref name="h"/>; false when it
    /// misses or starts inside. <paramref name="axis"/> is the entered face's axis and <paramref name="sign"/> its side.
    /// </summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 h, out float t, out int axis, out float sign)
    {
        t = 0f;
        axis = 0;
        sign = 1f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (oi < -hi || oi > hi) inside = false;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A parallel ray never crosses this slab's planes: it misses if it starts outside,
                // else the slab sets no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            // The ray is in the box once it has entered every slab, so the latest entry gives the
            // hit face. From (-3,0,0) along +X with h = (1,1,1): t = 2, axis 0, sign -1.
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (inside || tmax < 0f) return false;
        t = MathF.Max(tmin, 0f);
        return true;
    }

    /// <summary>Parameter along segment a-b of its point nearest to a box (squared distance is convex along it).</summary>
    public static float SegmentBoxParameter(in WorldShape box, Vector3 a, Vector3 b)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var h = box.HalfExtents;
        float lo = 0f, hi = 1f;
        // Golden-section ratio; it lets each round reuse one probe and compute just one new
        // distance. Every round keeps about 0.618 of the range, so 24 rounds leave roughly 1e-5 of
        // it.
        const float g = 0.381966f;
        float x1 = lo + g * (hi - lo), x2 = hi - g * (hi - lo);
        float f1 = LocalBoxDist2(Vector3.Lerp(la, lb, x1), h), f2 = LocalBoxDist2(Vector3.Lerp(la, lb, x2), h);
        for (int i = 0; i < 24; i++)
        {
            // With a convex distance, the lower probe shows which outer part cannot be needed to
            // hold a minimum.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = lo + g * (hi - lo);
                f1 = LocalBoxDist2(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = hi - g * (hi - lo);
                f2 = LocalBoxDist2(Vector3.Lerp(la, lb, x2), h);
            }
        }
        float tm = (lo + hi) * 0.5f;
        // The ends themselves may be nearest.
        float fm = LocalBoxDist2(Vector3.Lerp(la, lb, tm), h);
        float fa = LocalBoxDist2(la, h), fb = LocalBoxDist2(lb, h);
        if (fa <= fm && fa <= fb) return 0f;
        if (fb <= fm) return 1f;
        return tm;
    }

    /// <summary>
    /// Clamping gives the nearest point of the box, so the distance is 0 inside.
    /// </summary>
    static float LocalBoxDist2(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Boxes that merely touch count as overlapping.
    /// </summary>
    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>Slab test of a ray against a box; reports whether it passes within [0, maxDistance].</summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxDistance)
    {
        float t1 = (min.X - o.X) * invD.X, t2 = (max.X - o.X) * invD.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invD.Y;
        t2 = (max.Y - o.Y) * invD.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invD.Z;
        t2 = (max.Z - o.Z) * invD.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // Clamping the entry to 0 accepts a start inside the box and rejects a box lying behind.
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxDistance;
    }

    /// <summary>Inverse of a direction for slab tests; zero components become huge, not infinite times zero.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    /// <summary>
    /// A start exactly on a slab plane would give zero times infinity, which is NaN and would spoil
    /// the comparisons.
    /// </summary>
    static float Inv(float v) => MathF.Abs(v) < 1e-20f ? (v < 0 ? -1e20f : 1e20f) : 1f / v;

    public static void Orthonormal(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // n must have unit length. Choosing by the size of n.X keeps the vector being normalized
        // at least about 0.577 long; (0,1,0) gives t1 = (0,0,-1) and t2 = (-1,0,0). The axes can
        // jump when n.X crosses the limit.
        t1 = MathF.Abs(n.X) < 0.57735f ? Vector3.Normalize(new Vector3(0f, n.Z, -n.Y)) : Vector3.Normalize(new Vector3(n.Y, -n.X, 0f));
        t2 = Vector3.Cross(n, t1);
    }
}
