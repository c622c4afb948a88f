/*
 * Tests one world shape at a time against a ray, a moving sphere, a still sphere or a box, by
 * switching on its Kind; planes take the default branch. A sweep is turned into a ray from the
 * sphere's centre against the shape grown by the sphere's radius. Boxes are solved in their own
 * axes and the normal is turned back to world space. Overlap tests compare a squared distance with
 * a squared radius, or compare projected extents when boxes are involved. No state is kept between
 * calls, and t and the normal mean something only when a query returns true.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Ray, sweep and overlap tests of one world shape. A query that starts inside a shape does not report it.</summary>
internal static class ShapeQueries
{
    /// <summary>Ray (unit direction) against a shape; the distance and outward normal of the entry point.</summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        normal = default;
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry3.RaySphere(o, d, s.Center, s.Radius, out t);
                // The entry point lies on the surface, so the direction to it from the centre is
                // the outward normal.
                if (hit) normal = Mathx.Normalized(o + d * t - s.Center);
                break;
            case ShapeKind.Capsule:
                hit = Geometry3.RayCapsule(o, d, s.P0, s.P1, s.Radius, out t, out normal);
                break;
            case ShapeKind.Box:
            {
                // The box axes are unit length and perpendicular, so a distance found in local
                // space is also the world distance.
                hit = Geometry3.RayBoxLocal(s.ToLocal(o), s.DirToLocal(d), s.HalfExtents, out t, out int axis, out float sign);
                // Axis picks the face pair and sign the side: axis 1 with sign -1 gives -AxisY.
                if (hit) normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
                break;
            }
            default:
                hit = RayPlane(s, o, d, 0f, out t);
                normal = s.AxisY;
                break;
        }
        // The range is checked last, so a hit that lies too far away returns false with t and
        // normal already filled in.
        return hit && t <= maxDistance;
    }

    /// <summary>Plane surface hit from above, the plane lifted by <paramref name="lift"/> (a sweep radius).</summary>
    static bool RayPlane(in WorldShape s, Vector3 o, Vector3 d, float lift, out float t)
    {
        t = 0f;
        // Height of the origin over the lifted surface. At 5 above with lift 1 this is 4, and a
        // ray straight down has denom -1, so t is 4.
        float above = Vector3.Dot(o - s.Center, s.AxisY) - lift;
        if (above <= 0f) return false;
        float denom = Vector3.Dot(d, s.AxisY);
        // Rays that run parallel to the surface or away from it miss, which also keeps the
        // division below away from zero.
        if (denom >= -1e-12f) return false;
        t = above / -denom;
        // The lift lies along AxisY and drops out of both dot products, so a sweep hits only where
        // the sphere's centre is over the rectangle.
        var p = o + d * t - s.Center;
        return MathF.Abs(Vector3.Dot(p, s.AxisX)) <= s.HalfExtents.X && MathF.Abs(Vector3.Dot(p, s.AxisZ)) <= s.HalfExtents.Z;
    }

    /// <summary>Whether a sphere touches or overlaps the shape.</summary>
    public static bool OverlapSphere(in WorldShape s, Vector3 c, float r)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                float rr = s.Radius + r;
                return Vector3.DistanceSquared(c, s.Center) <= rr * rr;
            }
            case ShapeKind.Capsule:
            {
                float rr = s.Radius + r;
                return Vector3.DistanceSquared(c, Geometry3.ClosestOnSegment(c, s.P0, s.P1)) <= rr * rr;
            }
            default:
                // The distance is 0 inside the solid. A plane counts as a slab: with thickness 1
                // and r 0.5, a centre 1.4 below the surface overlaps and one 1.6 below does not.
                return s.DistanceSquared(c) <= r * r;
        }
    }

    /// <summary>Whether an oriented box touches or overlaps the shape.</summary>
    public static bool OverlapBox(in WorldShape s, in WorldShape box)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return box.DistanceSquared(s.Center) <= s.Radius * s.Radius;
            case ShapeKind.Capsule:
            {
                // The parameter runs from 0 at P0 to 1 at P1 and picks the segment point whose
                // distance to the box is compared with the radius.
                float u = Geometry3.SegmentBoxParameter(box, s.P0, s.P1);
                return box.DistanceSquared(Vector3.Lerp(s.P0, s.P1, u)) <= s.Radius * s.Radius;
            }
            case ShapeKind.Box:
                return BoxBoxSeparation(box, s) <= 0f;
            default:
            {
                float dc = Vector3.Dot(box.Center - s.Center, s.AxisY);
                var h = box.HalfExtents;
                var n = s.AxisY;
                // Half the box's length along the plane normal. The box spans dc - reach to dc +
                // reach and must meet the slab's span, from -HalfExtents.Y to 0.
                float reach = h.X * MathF.Abs(Vector3.Dot(box.AxisX, n)) + h.Y * MathF.Abs(Vector3.Dot(box.AxisY, n)) + h.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));
                if (dc - reach > 0f || dc + reach < -s.HalfExtents.Y) return false;
                var lc = s.ToLocal(box.Center);
                float rx = h.X * MathF.Abs(Vector3.Dot(box.AxisX, s.AxisX)) + h.Y * MathF.Abs(Vector3.Dot(box.AxisY, s.AxisX)) + h.Z * MathF.Abs(Vector3.Dot(box.AxisZ, s.AxisX));
                float rz = h.X * MathF.Abs(Vector3.Dot(box.AxisX, s.AxisZ)) + h.Y * MathF.Abs(Vector3.Dot(box.AxisY, s.AxisZ)) + h.Z * MathF.Abs(Vector3.Dot(box.AxisZ, s.AxisZ));
                return MathF.Abs(lc.X) <= s.HalfExtents.X + rx && MathF.Abs(lc.Z) <= s.HalfExtents.Z + rz;
            }
        }
    }

    /// <summary>Largest separation of two boxes over the fifteen separating axes (negative when they overlap).</summary>
    public static float BoxBoxSeparation(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var t = b.Center - a.Center;
        // Starts below any real value so that the first axis tested replaces it.
        float best = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            float s = SeparationOnAxis(aa[i], t, aa, ha, ba, hb);
            if (s > best) best = s;
            s = SeparationOnAxis(ba[i], t, aa, ha, ba, hb);
            if (s > best) best = s;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably; the
                // face axes tested above still cover such boxes.
                if (len < 1e-4f) continue;
                float s = SeparationOnAxis(axis / len, t, aa, ha, ba, hb);
                if (s > best) best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Gap between the two boxes' projections on n, which must be unit length. Half sizes of 1 with
    /// centres 3 apart along n give 3 - 1 - 1 = 1; centres 1.5 apart give -0.5, an overlap.
    /// </summary>
    static float SeparationOnAxis(Vector3 n, Vector3 t, ReadOnlySpan<Vector3> aa, Vector3 ha, ReadOnlySpan<Vector3> ba, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(aa[0], n)) + ha.Y * MathF.Abs(Vector3.Dot(aa[1], n)) + ha.Z * MathF.Abs(Vector3.Dot(aa[2], n));
        float rb = hb.X * MathF.Abs(Vector3.Dot(ba[0], n)) + hb.Y * MathF.Abs(Vector3.Dot(ba[1], n)) + hb.Z * MathF.Abs(Vector3.Dot(ba[2], n));
        return MathF.Abs(Vector3.Dot(t, n)) - ra - rb;
    }

    /// <summary>
    /// Sweeps a sphere of radius <paramref name="r"/> from <paramref name="o"/> along unit <paramref name="d"/>.
    /// Shapes the sphere already overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, float r, Vector3 d, float maxDistance, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        normal = default;
        point = default;
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry3.RaySphere(o, d, s.Center, s.Radius + r, out t);
                if (hit)
                {
                    normal = Mathx.Normalized(o + d * t - s.Center);
                    // The contact point is on the shape's own surface, not at the swept sphere's
                    // centre.
                    point = s.Center + normal * s.Radius;
                }
                break;
            case ShapeKind.Capsule:
                hit = Geometry3.RayCapsule(o, d, s.P0, s.P1, s.Radius + r, out t, out normal);
                // At the hit the sphere's centre is r away from the surface, so stepping back
                // along the normal gives the contact point.
                if (hit) point = o + d * t - normal * r;
                break;
            case ShapeKind.Box:
                hit = SphereCastBox(s, o, r, d, out t, out normal);
                if (hit) point = o + d * t - normal * r;
                break;
            default:
                hit = RayPlane(s, o, d, r, out t);
                normal = s.AxisY;
                if (hit) point = o + d * t - normal * r;
                break;
        }
        return hit && t <= maxDistance;
    }

    /// <summary>A ray against the box grown by r with rounded edges: the union of three slabs and twelve edge capsules.</summary>
    static bool SphereCastBox(in WorldShape box, Vector3 o, float r, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var h = box.HalfExtents;
        // Clamping gives the nearest box point; a start that touches or overlaps the box is
        // rejected here.
        if (Vector3.DistanceSquared(lo, Vector3.Clamp(lo, -h, h)) <= r * r) return false;

        // The box grown by r on every side encloses the rounded shape, so missing it settles the
        // query cheaply.
        if (!Geometry3.RayBoxLocal(lo, ld, h + new Vector3(r), out float te, out int axis, out float sign)) return false;
        var p = lo + ld * te;
        int outside = 0;
        // With h 1 and r 0.5, an entry at (1.5, 0.2, 0.3) counts one axis and lies on a flat face,
        // where both shapes agree. An entry at (1.5, 1.2, 0.3) counts two, where the rounded edge
        // is cut back. The small margin absorbs rounding.
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(p[i]) > h[i] + 1e-5f) outside++;
        if (outside <= 1)
        {
            t = te;
            var n = Vector3.Zero;
            n[axis] = sign;
            normal = box.DirToWorld(n);
            return true;
        }

        // Edge or corner region: the true entry is on a rounded edge or through a face slab further in.
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int i = 0; i < 3; i++)
        {
            var grown = h;
            // Only one axis is grown per pass, giving a slab whose two moved faces are the flat
            // parts of the rounded shape.
            grown[i] += r;
            if (Geometry3.RayBoxLocal(lo, ld, grown, out float ts, out int ax, out float sg) && ts < best)
            {
                best = ts;
                bestN = Vector3.Zero;
                bestN[ax] = sg;
            }
        }
        for (int axisIndex = 0; axisIndex < 3; axisIndex++)
        {
            int u = (axisIndex + 1) % 3, v = (axisIndex + 2) % 3;
            for (int k = 0; k < 4; k++)
            {
                var a = Vector3.Zero;
                // The two bits of k choose the signs: k = 1 gives +h[u] and -h[v]. Four corners
                // for each of three axes make the twelve edges.
                a[u] = (k & 1) == 0 ? -h[u] : h[u];
                a[v] = (k & 2) == 0 ? -h[v] : h[v];
                var b = a;
                a[axisIndex] = -h[axisIndex];
                b[axisIndex] = h[axisIndex];
                // The capsules' round ends also cover the box corners, so corners need no test of
                // their own.
                if (Geometry3.RayCapsule(lo, ld, a, b, r, out float tc, out var nc) && tc < best)
                {
                    best = tc;
                    bestN = nc;
                }
            }
        }
        // The ray clipped a corner of the grown box but passed outside the rounding, so it is a
        // miss.
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = Vector3.Normalize(box.DirToWorld(bestN));
        return true;
    }
}
