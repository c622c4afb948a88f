/*
 * Works out where two shapes touch or nearly touch, as at most four points with a normal, a signed
 * gap and a position midway between the surfaces. Generate puts the pair in kind order,
 * GenerateOrdered picks a routine for the two kinds, and that routine writes into the caller's
 * span and returns the count. Round shapes are reduced to sphere tests at chosen centres, while
 * box faces give a larger set of candidates that Reduce thins out. Nothing is kept between calls.
 * Normals run from the first shape to the second.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>One point where two shapes touch or are about to.</summary>
internal struct ContactPoint
{
    public Vector3 Point;       // midway between the two surfaces
    public Vector3 Normal;      // unit, from the first shape towards the second
    public float Separation;    // gap along the normal; negative when overlapping
}

/// <summary>
/// Finds the contact points of two shapes that are closer than a margin. Points further apart than the
/// margin are left out; points inside it but not yet touching let the solver stop fast bodies in time.
/// </summary>
internal static class ContactGeneration
{
    /// <summary>
    /// Output spans need at least this many slots, because Reduce and AddDistinct write up to this
    /// count without checking the span's length.
    /// </summary>
    public const int MaxPoints = 4;

    /// <summary>
    /// Sorting by kind means a mixed pair needs one routine, not two. A result of 0 means no
    /// contact within the margin, or a pair with no routine, such as plane against plane.
    /// </summary>
    public static int Generate(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (a.Kind > b.Kind)
        {
            int n = GenerateOrdered(b, a, margin, output);
            // The swapped call measured its normals from b to a; points and gaps read the same
            // from either side.
            for (int i = 0; i < n; i++) output[i].Normal = -output[i].Normal;
            return n;
        }
        return GenerateOrdered(a, b, margin, output);
    }

    static int GenerateOrdered(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> o)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, o, 0);
                    case ShapeKind.Capsule: return SphereSphere(a.Center, a.Radius, Geometry3.ClosestOnSegment(a.Center, b.P0, b.P1), b.Radius, margin, o, 0);
                    case ShapeKind.Box: return SphereBox(a.Center, a.Radius, b, margin, o, 0);
                    default: return SpherePlane(a.Center, a.Radius, b, margin, o, 0);
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Capsule: return CapsuleCapsule(a, b, margin, o);
                    case ShapeKind.Box: return CapsuleBox(a, b, margin, o);
                    case ShapeKind.Plane:
                    {
                        // Each end is tested as a sphere. The second call continues from n, so its
                        // point follows the first one, or takes slot 0 if the first end missed.
                        int n = SpherePlane(a.P0, a.Radius, b, margin, o, 0);
                        n = SpherePlane(a.P1, a.Radius, b, margin, o, n);
                        return n;
                    }
                    default: return 0;
                }
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Box: return BoxBox(a, b, margin, o);
                    case ShapeKind.Plane: return BoxPlane(a, b, margin, o);
                    default: return 0;
                }
            default:
                return 0;
        }
    }

    /// <summary>
    /// Appends at slot n and returns the new count, or n unchanged on a miss. With radii 0.5 and
    /// 0.3, centres 0.9 apart and margin 0.2, reach is 1.0, so a point is added with a gap of 0.9 -
    /// 0.5 - 0.3 = 0.1.
    /// </summary>
    static int SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, Span<ContactPoint> o, int n)
    {
        var d = cb - ca;
        float dist2 = d.LengthSquared();
        float reach = ra + rb + margin;
        if (dist2 > reach * reach) return n;
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres give no direction and dividing by their distance would give NaN, so
        // straight up is used.
        var normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float sep = dist - ra - rb;
        var pa = ca + normal * ra;
        var pb = cb - normal * rb;
        return Add(o, n, (pa + pb) * 0.5f, normal, sep);
    }

    /// <summary>
    /// Clamps the centre to the box in the box's own axes; the difference is the offset from the
    /// nearest box point. If that is practically zero, the centre is in or on the box and a face
    /// must supply the direction.
    /// </summary>
    static int SphereBox(Vector3 c, float r, in WorldShape box, float margin, Span<ContactPoint> o, int n)
    {
        var l = box.ToLocal(c);
        var h = box.HalfExtents;
        var cl = Vector3.Clamp(l, -h, h);
        var diff = l - cl;
        float d2 = diff.LengthSquared();
        if (d2 > 1e-12f)
        {
            float reach = r + margin;
            if (d2 > reach * reach) return n;
            float dist = MathF.Sqrt(d2);
            var outward = box.DirToWorld(diff / dist);        // from the box towards the sphere
            var onBox = box.ToWorld(cl);
            var onSphere = c - outward * r;
            return Add(o, n, (onBox + onSphere) * 0.5f, -outward, dist - r);
        }
        // Centre inside the box: push out through the nearest face.
        int axis = 0;
        // The smallest depth is the shortest way out. With half extents (1, 0.5, 1) and a local
        // centre of (0.2, 0.4, 0) the depths are 0.8, 0.1 and 1, so axis 1 wins and the exit is
        // +Y.
        float best = h.X - MathF.Abs(l.X);
        float dy = h.Y - MathF.Abs(l.Y), dz = h.Z - MathF.Abs(l.Z);
        if (dy < best) { best = dy; axis = 1; }
        if (dz < best) { best = dz; axis = 2; }
        var local = Vector3.Zero;
        local[axis] = l[axis] >= 0f ? 1f : -1f;
        var faceOut = box.DirToWorld(local);
        // The face lies best along faceOut and the sphere's deepest point r the other way. With
        // best 0.1 and r 0.5 the gap is -0.6 and the midpoint sits at (0.1 - 0.5) / 2 = -0.2 along
        // faceOut.
        return Add(o, n, c + faceOut * ((best - r) * 0.5f), -faceOut, -best - r);
    }

    /// <summary>
    /// The plane is a finite patch: X and Z half extents bound it sideways, widened by the radius,
    /// and HalfExtents.Y is how far below the surface a centre may sink before it is ignored.
    /// </summary>
    static int SpherePlane(Vector3 c, float r, in WorldShape plane, float margin, Span<ContactPoint> o, int n)
    {
        float d = Vector3.Dot(c - plane.Center, plane.AxisY);
        if (d - r > margin || d < -plane.HalfExtents.Y) return n;
        var rel = c - plane.Center;
        if (MathF.Abs(Vector3.Dot(rel, plane.AxisX)) > plane.HalfExtents.X + r || MathF.Abs(Vector3.Dot(rel, plane.AxisZ)) > plane.HalfExtents.Z + r) return n;
        var onPlane = c - plane.AxisY * d;
        var onSphere = c - plane.AxisY * r;
        return Add(o, n, (onPlane + onSphere) * 0.5f, -plane.AxisY, d - r);
    }

    /// <summary>
    /// Treats the nearest points of the two core segments as spheres. If those are out of range no
    /// other points can be nearer, so the ends are not tried.
    /// </summary>
    static int CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> o)
    {
        Geometry3.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _, out var ca, out var cb);
        int n = SphereSphere(ca, a.Radius, cb, b.Radius, margin, o, 0);
        if (n == 0) return 0;
        // Lying side by side: the ends give a second point so the pair does not roll about one point.
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        float la = da.Length(), lb = db.Length();
        // Passes when the directions are within about 18 degrees of each other, either way round.
        // The length checks leave out capsules too short to have a direction.
        if (la > 1e-4f && lb > 1e-4f && MathF.Abs(Vector3.Dot(da, db)) > 0.95f * la * lb)
        {
            n = AddDistinct(o, n, a.P0, a.Radius, Geometry3.ClosestOnSegment(a.P0, b.P0, b.P1), b.Radius, margin);
            n = AddDistinct(o, n, a.P1, a.Radius, Geometry3.ClosestOnSegment(a.P1, b.P0, b.P1), b.Radius, margin);
            n = AddDistinct(o, n, Geometry3.ClosestOnSegment(b.P0, a.P0, a.P1), a.Radius, b.P0, b.Radius, margin);
            n = AddDistinct(o, n, Geometry3.ClosestOnSegment(b.P1, a.P0, a.P1), a.Radius, b.P1, b.Radius, margin);
        }
        return n;
    }

    /// <summary>
    /// Tests into a one-slot scratch span, so a candidate that misses, or lies within 1 cm of a
    /// kept point (1e-4 is the distance squared), never reaches the output.
    /// </summary>
    static int AddDistinct(Span<ContactPoint> o, int n, Vector3 ca, float ra, Vector3 cb, float rb, float margin)
    {
        if (n >= MaxPoints) return n;
        Span<ContactPoint> one = stackalloc ContactPoint[1];
        if (SphereSphere(ca, ra, cb, rb, margin, one, 0) == 0) return n;
        for (int i = 0; i < n; i++)
            if (Vector3.DistanceSquared(o[i].Point, one[0].Point) < 1e-4f) return n;
        o[n] = one[0];
        return n + 1;
    }

    /// <summary>
    /// Samples the capsule as spheres at both ends and at u along its segment. Testing both ends
    /// gives a capsule lying on a face support at each.
    /// </summary>
    static int CapsuleBox(in WorldShape cap, in WorldShape box, float margin, Span<ContactPoint> o)
    {
        Span<ContactPoint> tmp = stackalloc ContactPoint[1];
        int n = 0;
        float u = Geometry3.SegmentBoxParameter(box, cap.P0, cap.P1);
        Span<float> ts = stackalloc float[3] { 0f, 1f, u };
        float len = Vector3.Distance(cap.P0, cap.P1);
        for (int i = 0; i < 3; i++)
        {
            if (i == 1 && len < 1e-5f) continue;
            // A middle sample within 5 cm of an end would nearly repeat that end's point: with
            // length 1 and u = 0.03 it is left out.
            if (i == 2 && (u * len < 0.05f || (1f - u) * len < 0.05f)) continue;
            var c = Vector3.Lerp(cap.P0, cap.P1, ts[i]);
            if (SphereBox(c, cap.Radius, box, margin, tmp, 0) == 0) continue;
            n = Add(o, n, tmp[0].Point, tmp[0].Normal, tmp[0].Separation);
        }
        return n;
    }

    static int BoxPlane(in WorldShape box, in WorldShape plane, float margin, Span<ContactPoint> o)
    {
        Span<ContactPoint> all = stackalloc ContactPoint[8];
        int count = 0;
        var h = box.HalfExtents;
        var nrm = plane.AxisY;
        // Bits 0, 1 and 2 of i pick the sign on X, Y and Z, so i = 5 is the corner +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center
                + box.AxisX * ((i & 1) == 0 ? -h.X : h.X)
                + box.AxisY * ((i & 2) == 0 ? -h.Y : h.Y)
                + box.AxisZ * ((i & 4) == 0 ? -h.Z : h.Z);
            var rel = corner - plane.Center;
            float d = Vector3.Dot(rel, nrm);
            if (d > margin || d < -plane.HalfExtents.Y) continue;
            if (MathF.Abs(Vector3.Dot(rel, plane.AxisX)) > plane.HalfExtents.X || MathF.Abs(Vector3.Dot(rel, plane.AxisZ)) > plane.HalfExtents.Z) continue;
            all[count++] = new ContactPoint { Point = corner - nrm * (d * 0.5f), Normal = -nrm, Separation = d };
        }
        return Reduce(all[..count], o);
    }

    // Box against box: the separating axis with the least overlap, then the touching faces clipped
    // against each other (face contact) or the closest points of two edges (edge contact).
    static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> o)
    {
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var t = b.Center - a.Center;

        // Each group keeps its largest separation, which is the least overlap once the boxes
        // intersect. Negative infinity also keeps edges out of the choice when all cross products
        // are skipped.
        float bestFaceA = float.NegativeInfinity, bestFaceB = float.NegativeInfinity, bestEdge = float.NegativeInfinity;
        int faceA = 0, faceB = 0, edgeI = 0, edgeJ = 0;
        Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
        {
            float s = Separation(aa[i], t, aa, ha, ba, hb);
            if (s > margin) return 0;
            if (s > bestFaceA) { bestFaceA = s; faceA = i; }
        }
        for (int j = 0; j < 3; j++)
        {
            float s = Separation(ba[j], t, aa, ha, ba, hb);
            if (s > margin) return 0;
            if (s > bestFaceB) { bestFaceB = s; faceB = j; }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover such cases.
                if (len < 1e-3f) continue;
                axis /= len;
                float s = Separation(axis, t, aa, ha, ba, hb);
                if (s > margin) return 0;
                if (s > bestEdge) { bestEdge = s; edgeI = i; edgeJ = j; edgeAxis = axis; }
            }
        }

        const float relTol = 0.95f, absTol = 0.01f;
        float bestFace = MathF.Max(bestFaceA, bestFaceB);
        // Faces are favoured because they can give several points and an edge only one; the
        // allowance also keeps tiny differences from flipping the choice. With bestFace at -0.10
        // the bar is -0.095 + 0.01 = -0.085, so an edge at -0.09 loses and one at -0.08 wins.
        if (bestEdge > relTol * bestFace + absTol)
            return EdgeContact(a, b, aa, ba, ha, hb, edgeI, edgeJ, edgeAxis, bestEdge, t, o);

        if (bestFaceB > relTol * bestFaceA + absTol)
        {
            // B's face is the reference: clip A's face against it, then turn the normals round.
            var nb = ba[faceB] * (Vector3.Dot(t, ba[faceB]) < 0f ? 1f : -1f);   // from B towards A
            int n = FaceContact(b, ba, hb, faceB, nb, a, aa, ha, margin, o);
            for (int k = 0; k < n; k++) o[k].Normal = -o[k].Normal;
            return n;
        }
        var na = aa[faceA] * (Vector3.Dot(t, aa[faceA]) >= 0f ? 1f : -1f);
        return FaceContact(a, aa, ha, faceA, na, b, ba, hb, margin, o);
    }

    /// <summary>
    /// Centre distance along n less each box's half-width along it; n must be a unit vector or the
    /// result is scaled. Two unit cubes aligned with n and 1.05 apart give 1.05 - 0.5 - 0.5 = 0.05.
    /// </summary>
    static float Separation(Vector3 n, Vector3 t, ReadOnlySpan<Vector3> aa, Vector3 ha, ReadOnlySpan<Vector3> ba, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(aa[0], n)) + ha.Y * MathF.Abs(Vector3.Dot(aa[1], n)) + ha.Z * MathF.Abs(Vector3.Dot(aa[2], n));
        float rb = hb.X * MathF.Abs(Vector3.Dot(ba[0], n)) + hb.Y * MathF.Abs(Vector3.Dot(ba[1], n)) + hb.Z * MathF.Abs(Vector3.Dot(ba[2], n));
        return MathF.Abs(Vector3.Dot(t, n)) - ra - rb;
    }

    /// <summary>Contacts of the incident box's face against the reference face; normals from reference to incident.</summary>
    static int FaceContact(in WorldShape r, ReadOnlySpan<Vector3> ra, Vector3 hr, int face, Vector3 normal,
        in WorldShape inc, ReadOnlySpan<Vector3> ia, Vector3 hi, float margin, Span<ContactPoint> o)
    {
        // The incident face is the one most opposed to the reference normal.
        int best = 0;
        float bestDot = 0f;
        for (int j = 0; j < 3; j++)
        {
            float d = MathF.Abs(Vector3.Dot(ia[j], normal));
            if (d > bestDot) { bestDot = d; best = j; }
        }
        var incNormal = ia[best] * (Vector3.Dot(ia[best], normal) > 0f ? -1f : 1f);
        var incCenter = inc.Center + incNormal * hi[best];
        int u = (best + 1) % 3, v = (best + 2) % 3;
        var eu = ia[u] * hi[u];
        var ev = ia[v] * hi[v];
        // A convex polygon gains at most one corner per cut, so four corners and four cuts stay
        // within eight of the 16 slots.
        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> next = stackalloc Vector3[16];
        poly[0] = incCenter - eu - ev;
        poly[1] = incCenter + eu - ev;
        poly[2] = incCenter + eu + ev;
        poly[3] = incCenter - eu + ev;
        int count = 4;

        // Clip against the four side planes of the reference face.
        int ru = (face + 1) % 3, rv = (face + 2) % 3;
        for (int side = 0; side < 4 && count > 0; side++)
        {
            var axis = side < 2 ? ra[ru] : ra[rv];
            float ext = side < 2 ? hr[ru] : hr[rv];
            float sign = (side & 1) == 0 ? 1f : -1f;
            var pn = axis * sign;
            float offset = Vector3.Dot(r.Center, pn) + ext;
            count = ClipPolygon(poly[..count], next, pn, offset);
            // ClipPolygon reads its input while it writes, so it needs two buffers and the result
            // is copied back for the next side.
            next[..count].CopyTo(poly);
        }

        var faceCenter = r.Center + normal * hr[face];
        float planeOffset = Vector3.Dot(faceCenter, normal);
        Span<ContactPoint> all = stackalloc ContactPoint[16];
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            // Height of the corner over the reference face. Corners sunk below it are kept with a
            // negative gap; only those above the margin go.
            float sep = Vector3.Dot(poly[k], normal) - planeOffset;
            if (sep > margin) continue;
            all[kept++] = new ContactPoint { Point = poly[k] - normal * (sep * 0.5f), Normal = normal, Separation = sep };
        }
        return Reduce(all[..kept], o);
    }

    /// <summary>Keeps the part of a polygon on the inner side of the plane dot(p, n) &lt;= offset.</summary>
    static int ClipPolygon(ReadOnlySpan<Vector3> input, Span<Vector3> output, Vector3 n, float offset)
    {
        int count = 0;
        int len = input.Length;
        for (int i = 0; i < len; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % len];
            float dp = Vector3.Dot(p, n) - offset;
            float dq = Vector3.Dot(q, n) - offset;
            if (dp <= 0f && count < output.Length) output[count++] = p;
            // The strict signs keep a corner lying on the plane from being added twice, once as
            // itself and once as a cut point.
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                // The signs differ, so the divisor is not zero. With dp = -0.1 and dq = 0.3, f =
                // -0.1 / -0.4 = 0.25, a quarter of the way to q.
                float f = dp / (dp - dq);
                if (count < output.Length) output[count++] = p + (q - p) * f;
            }
        }
        return count;
    }

    /// <summary>
    /// Rebuilds the two touching edges from axis i of A and axis j of B and puts one point halfway
    /// between their nearest points. The gap is the one BoxBox measured along the axis.
    /// </summary>
    static int EdgeContact(in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> aa, ReadOnlySpan<Vector3> ba, Vector3 ha, Vector3 hb,
        int i, int j, Vector3 axis, float separation, Vector3 t, Span<ContactPoint> o)
    {
        if (Vector3.Dot(axis, t) < 0f) axis = -axis;      // from A towards B
        // The edge of A furthest along the axis, and the edge of B furthest against it.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != i) pa += aa[k] * (Vector3.Dot(aa[k], axis) >= 0f ? ha[k] : -ha[k]);
            if (k != j) pb += ba[k] * (Vector3.Dot(ba[k], axis) <= 0f ? hb[k] : -hb[k]);
        }
        Geometry3.ClosestSegmentSegment(pa - aa[i] * ha[i], pa + aa[i] * ha[i], pb - ba[j] * hb[j], pb + ba[j] * hb[j], out _, out _, out var ca, out var cb);
        return Add(o, 0, (ca + cb) * 0.5f, axis, separation);
    }

    static int Add(Span<ContactPoint> o, int n, Vector3 point, Vector3 normal, float separation)
    {
        if (n >= o.Length) return n;
        o[n] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
        return n + 1;
    }

    /// <summary>At most four points: the deepest, the one furthest from it, then the two that widen the patch most.</summary>
    static int Reduce(Span<ContactPoint> all, Span<ContactPoint> o)
    {
        // The candidates must share one normal, as those of BoxPlane and FaceContact do, because
        // only the deepest point's normal is used for the areas.
        int count = all.Length;
        if (count <= MaxPoints)
        {
            for (int k = 0; k < count; k++) o[k] = all[k];
            return count;
        }
        int i0 = 0;
        for (int k = 1; k < count; k++)
            if (all[k].Separation < all[i0].Separation) i0 = k;
        int i1 = -1;
        float far = -1f;
        for (int k = 0; k < count; k++)
        {
            float d = Vector3.DistanceSquared(all[k].Point, all[i0].Point);
            if (d > far) { far = d; i1 = k; }
        }
        var p0 = all[i0].Point;
        var p1 = all[i1].Point;
        var edge = p1 - p0;
        var nrm = all[i0].Normal;
        int i2 = -1, i3 = -1;
        float maxPos = 0f, maxNeg = 0f;
        for (int k = 0; k < count; k++)
        {
            if (k == i0 || k == i1) continue;
            // Twice the signed area of the triangle with p0 and p1; the sign tells the side of
            // their line. With p0 = (0,0,0), p1 = (1,0,1) and normal +Y, (1,0,0) gives +1 and
            // (0,0,1) gives -1.
            float area = Vector3.Dot(Vector3.Cross(edge, all[k].Point - p0), nrm);
            if (area > maxPos) { maxPos = area; i2 = k; }
            if (area < maxNeg) { maxNeg = area; i3 = k; }
        }
        int n = 0;
        o[n++] = all[i0];
        o[n++] = all[i1];
        // A side with no point off the line leaves its index at -1, so points all on one line
        // reduce to two.
        if (i2 >= 0) o[n++] = all[i2];
        if (i3 >= 0) o[n++] = all[i3];
        return n;
    }
}
