/*
 * Answers spatial questions about the colliders filed in the grid: hits along a ray, the first hit
 * of a swept sphere, and overlaps with a sphere or a box. A query checks its input, calls
 * SyncDirty, takes a new query stamp and passes a struct visitor by reference to WalkRay or
 * WalkBox. The walk chooses which colliders to offer; the visitor filters by layer and trigger,
 * tests the bounding box, then the exact shape, and keeps the outcome in its own fields. Queries
 * that gather lists share two scratch lists, so one must finish with its list before another of
 * the same kind starts.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Something that looks at the colliders a query walk passes, each once.</summary>
internal interface ICellVisitor
{
    /// <summary>Distance beyond which the walk may stop (the nearest hit so far).</summary>
    float Limit { get; }

    /// <summary>
    /// Called after the walk has stamped the collider, so an implementation needs no duplicate
    /// check, but it must do its own filtering and exact testing.
    /// </summary>
    void Visit(Collider c);
}

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused between queries to avoid a new list per call; RaycastAllScratch hands this very list
    /// out, so its contents last only until the next ray query clears it.
    /// </summary>
    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();

    /// <summary>
    /// An explicit Collide wins over the world setting; QueriesHitTriggers only matters when the
    /// caller passes UseGlobal.
    /// </summary>
    bool IncludeTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The mask holds one bit per layer: layer 3 is tested against 1 &lt;&lt; 3 = 8, so a mask of 8
    /// or 12 lets it through and a mask of 4 does not.
    /// </summary>
    static bool Passes(Collider c, int mask, bool triggers) => (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    /// <summary>Visits the colliders filed along a ray (grown by <paramref name="radius"/>), nearest cells first.</summary>
    void WalkRay<T>(Vector3 o, Vector3 d, float maxDistance, float radius, int stamp, ref T visitor) where T : struct, ICellVisitor
    {
        // Large colliders are offered on every walk, whatever the ray's path. Going first also
        // helps the cell walk: a hit here lowers the visitor's Limit before any cell is opened.
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            var c = large[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            visitor.Visit(c);
        }
        // With no cells there is nothing to step through, and the bounds below would be
        // meaningless.
        if (grid.Width == 0) return;

        const float cs = SpatialGrid.CellSize;
        // Cells the radius reaches to each side of the centre cell, rounded up: a radius of 1.2
        // cells gives k = 2, and a plain ray gives 0.
        int k = radius > 0f ? (int)MathF.Ceiling(radius / cs) : 0;
        // With a radius, a block looks k cells around the centre line, so a later block can still
        // hold a nearer hit. The stop test is therefore relaxed by (k + 1) cells times 1.5, which
        // exceeds the diagonal factor of about 1.414. For k = 1 that is 3 cell lengths.
        float slack = k == 0 ? 0f : (k + 1) * cs * 1.5f;
        // The bounds grow by k cells so that a sphere whose centre passes outside the grid still
        // reaches colliders near its border.
        float minX = grid.LineX(0) - k * cs, maxX = grid.LineX(grid.Width) + k * cs;
        float minZ = grid.LineZ(0) - k * cs, maxZ = grid.LineZ(grid.Depth) + k * cs;
        float t0 = 0f, t1 = maxDistance;
        // Leaves t0 and t1 as the distances at which the ray enters and leaves the widened grid,
        // within 0 to maxDistance; a ray that misses it has nothing more to visit.
        if (!ClipSlab(o.X, d.X, minX, maxX, ref t0, ref t1) || !ClipSlab(o.Z, d.Z, minZ, maxZ, ref t0, ref t1)) return;

        var p = o + d * t0;
        // The entry point lies on the border when the ray starts outside, where rounding can name
        // the cell just beyond; clamping keeps the start inside the widened range.
        int cx = Math.Clamp(SpatialGrid.CellOf(p.X) - grid.OriginX, -k, grid.Width - 1 + k);
        int cz = Math.Clamp(SpatialGrid.CellOf(p.Z) - grid.OriginZ, -k, grid.Depth - 1 + k);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        // An axis the ray does not move along keeps an infinite crossing distance, so the other
        // axis is stepped instead.
        float tMaxX = float.PositiveInfinity, tMaxZ = float.PositiveInfinity, tDeltaX = 0f, tDeltaZ = 0f;
        if (MathF.Abs(d.X) > 1e-12f)
        {
            // The next grid line to cross is the cell's upper line when moving up the axis and its
            // own lower line when moving down.
            float edge = grid.LineX(d.X > 0f ? cx + 1 : cx);
            tMaxX = (edge - o.X) / d.X;
            tDeltaX = cs / MathF.Abs(d.X);
        }
        if (MathF.Abs(d.Z) > 1e-12f)
        {
            float edge = grid.LineZ(d.Z > 0f ? cz + 1 : cz);
            tMaxZ = (edge - o.Z) / d.Z;
            tDeltaZ = cs / MathF.Abs(d.Z);
        }

        float entry = t0;
        while (true)
        {
            // The direction has unit length, so entry is a true distance. With a hit at 4 and no
            // slack, a cell entered at 5 cannot improve on it.
            if (entry > visitor.Limit + slack) break;
            VisitBlock(cx - k, cz - k, cx + k, cz + k, stamp, ref visitor);
            // Step over whichever grid line comes first; the distance of that crossing is where
            // the next cell begins.
            if (tMaxX < tMaxZ)
            {
                entry = tMaxX;
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                // Both crossings are infinite here, as for a vertical ray: it stays in one column,
                // which has just been visited.
                if (float.IsPositiveInfinity(tMaxZ)) break;
                entry = tMaxZ;
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (entry > t1) break;
            if (cx < -k || cx > grid.Width - 1 + k || cz < -k || cz > grid.Depth - 1 + k) break;
        }
    }

    /// <summary>
    /// Narrows t0..t1 to the stretch where one coordinate lies between min and max, returning false
    /// when nothing is left. From o = 0 with d = -1 and a slab of -5 to -2, a = 5 and b = 2 are
    /// swapped to give 2..5.
    /// </summary>
    static bool ClipSlab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab would divide by almost zero; it is either inside for its
        // whole length or never.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max && t0 <= t1;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Both ends of the cell range are inclusive. Cells outside the grid are trimmed away, and a
    /// block lying wholly outside ends with its start above its end, so the loops do not run.
    /// </summary>
    void VisitBlock<T>(int gx0, int gz0, int gx1, int gz1, int stamp, ref T visitor) where T : struct, ICellVisitor
    {
        if (gx0 < 0) gx0 = 0;
        if (gz0 < 0) gz0 = 0;
        if (gx1 > grid.Width - 1) gx1 = grid.Width - 1;
        if (gz1 > grid.Depth - 1) gz1 = grid.Depth - 1;
        for (int gz = gz0; gz <= gz1; gz++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
            {
                var cell = grid.Cell(gx, gz);
                for (int i = 0; i < cell.Length; i++)
                {
                    var c = cell[i];
                    // A collider can be filed in several cells, and successive blocks of a thick
                    // ray share cells; the stamp lets it through once per query.
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    visitor.Visit(c);
                }
            }
        }
    }

    /// <summary>Visits the colliders filed in the cells a box covers (and the large ones).</summary>
    void WalkBox<T>(Vector3 min, Vector3 max, int stamp, ref T visitor) where T : struct, ICellVisitor
    {
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            var c = large[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            visitor.Visit(c);
        }
        // A box that misses the grid still had the large colliders offered to it above.
        if (grid.ClipRange(min, max, out int gx0, out int gz0, out int gx1, out int gz1))
            VisitBlock(gx0, gz0, gx1, gz1, stamp, ref visitor);
    }

    // Rays -----------------------------------------------------------------------------------

    struct NearestRay : ICellVisitor
    {
        public Vector3 O, D, InvD;
        public int Mask;
        public bool Triggers;
        /// <summary>
        /// Starts at the query's maximum distance and shrinks with each nearer hit, which tightens
        /// both later tests and the walk's stop condition.
        /// </summary>
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;

        public readonly float Limit => Best;

        public void Visit(Collider c)
        {
            if (!Passes(c, Mask, Triggers)) return;
            // The box test is the cheap filter before the exact shape test, and both are limited
            // to the best distance so far.
            if (!Geometry3.RayAabb(O, InvD, c.AabbMin, c.AabbMax, Best)) return;
            if (!ShapeQueries.Raycast(c.Shape, O, D, Best, out float t, out var n)) return;
            // Equal distances go to the lower Serial, so the visiting order does not settle the
            // tie.
            if (t < Best || (t == Best && Hit != null && c.Serial < Hit.Serial))
            {
                Best = t;
                Hit = c;
                Normal = n;
            }
        }
    }

    struct AllRay : ICellVisitor
    {
        public Vector3 O, D, InvD;
        public int Mask;
        public bool Triggers;
        public float Max;
        public List<RaycastHit> Hits;

        /// <summary>
        /// Stays at the full length, because a hit found early must not end a walk that collects
        /// them all.
        /// </summary>
        public readonly float Limit => Max;

        public readonly void Visit(Collider c)
        {
            if (!Passes(c, Mask, Triggers)) return;
            if (!Geometry3.RayAabb(O, InvD, c.AabbMin, c.AabbMax, Max)) return;
            if (!ShapeQueries.Raycast(c.Shape, O, D, Max, out float t, out var n)) return;
            Hits.Add(new RaycastHit(c, O + D * t, n, t));
        }
    }

    /// <summary>
    /// Scales the direction to unit length so that distances along the ray are world distances.
    /// Returns false for a negative or NaN distance and for a direction that is near zero or not
    /// finite; an infinite distance is accepted.
    /// </summary>
    static bool NormalizeRay(ref Vector3 direction, float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails it too.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!NormalizeRay(ref direction, maxDistance) || !IsFinite(origin)) return false;
        // Must come before the walk, which reads the grid and the colliders' boxes and shapes.
        SyncDirty();
        var v = new NearestRay { O = origin, D = direction, InvD = Geometry3.SafeInverse(direction), Mask = mask, Triggers = IncludeTriggers(q), Best = maxDistance };
        // The visitor is a struct, so it goes by reference; passed by value, the hit would be
        // recorded in a copy and lost.
        WalkRay(origin, direction, maxDistance, 0f, NextQueryStamp(), ref v);
        if (v.Hit == null) return false;
        hit = new RaycastHit(v.Hit, origin + direction * v.Best, v.Normal, v.Best);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into the scratch list.</summary>
    List<RaycastHit> RaycastAllScratch(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        // Cleared before the input check, so a rejected ray returns an empty list and not the
        // previous query's hits.
        hitScratch.Clear();
        if (!NormalizeRay(ref direction, maxDistance) || !IsFinite(origin)) return hitScratch;
        SyncDirty();
        var v = new AllRay { O = origin, D = direction, InvD = Geometry3.SafeInverse(direction), Mask = mask, Triggers = IncludeTriggers(q), Max = maxDistance, Hits = hitScratch };
        WalkRay(origin, direction, maxDistance, 0f, NextQueryStamp(), ref v);
        SortHits(hitScratch);
        return hitScratch;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q) =>
        RaycastAllScratch(origin, direction, maxDistance, mask, q).ToArray();

    /// <summary>
    /// Writes the nearest hits and returns how many were written: with 5 hits and room for 3, the 3
    /// nearest are stored and 3 is returned. Entries past that count are left as they were.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        var hits = RaycastAllScratch(origin, direction, maxDistance, mask, q);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }

    static void SortHits(List<RaycastHit> hits)
    {
        // Insertion sort: hits are few, and ties fall back to registration order so results are repeatable.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && (hits[j].Distance > h.Distance || (hits[j].Distance == h.Distance && hits[j].Collider.Serial > h.Collider.Serial)))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    // Sphere casts -----------------------------------------------------------------------------

    struct NearestSphere : ICellVisitor
    {
        public Vector3 O, D, InvD;
        public float R;
        public int Mask;
        public bool Triggers;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal, Point;

        public readonly float Limit => Best;

        public void Visit(Collider c)
        {
            if (!Passes(c, Mask, Triggers)) return;
            // Growing the box by the radius turns the sweep into a ray test for the centre. It is
            // generous at the corners, which the exact test below sorts out.
            var grow = new Vector3(R);
            if (!Geometry3.RayAabb(O, InvD, c.AabbMin - grow, c.AabbMax + grow, Best)) return;
            if (!ShapeQueries.SphereCast(c.Shape, O, R, D, Best, out float t, out var n, out var p)) return;
            if (t < Best || (t == Best && Hit != null && c.Serial < Hit.Serial))
            {
                Best = t;
                Hit = c;
                Normal = n;
                Point = p;
            }
        }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison rejects NaN as well as negative values; a radius of 0 is allowed.
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), "A sphere cast radius must be 0 or more.");
        if (!NormalizeRay(ref direction, maxDistance) || !IsFinite(origin)) return false;
        SyncDirty();
        var v = new NearestSphere { O = origin, D = direction, InvD = Geometry3.SafeInverse(direction), R = radius, Mask = mask, Triggers = IncludeTriggers(q), Best = maxDistance };
        WalkRay(origin, direction, maxDistance, radius, NextQueryStamp(), ref v);
        if (v.Hit == null) return false;
        // The point comes from the shape test, since origin plus direction times distance would
        // give the sphere's centre.
        hit = new RaycastHit(v.Hit, v.Point, v.Normal, v.Best);
        return true;
    }

    // Overlaps -----------------------------------------------------------------------------------

    struct SphereOverlap : ICellVisitor
    {
        public Vector3 C, Min, Max;
        public float R;
        public int Mask;
        public bool Triggers;
        public bool StopAtFirst;
        public bool Found;
        public List<Collider>? Results;

        /// <summary>
        /// WalkBox does not read Limit, so the value has no effect on an overlap.
        /// </summary>
        public readonly float Limit => 0f;

        public void Visit(Collider c)
        {
            // The walk cannot be cut short, so once an answer is known the remaining visits return
            // at once.
            if (Found && StopAtFirst) return;
            if (!Passes(c, Mask, Triggers)) return;
            if (!Geometry3.AabbOverlap(Min, Max, c.AabbMin, c.AabbMax)) return;
            if (!ShapeQueries.OverlapSphere(c.Shape, C, R)) return;
            Found = true;
            // Results is null when the caller only wants a yes or no.
            Results?.Add(c);
        }
    }

    struct BoxOverlap : ICellVisitor
    {
        public WorldShape Box;
        public Vector3 Min, Max;
        public int Mask;
        public bool Triggers;
        public bool StopAtFirst;
        public bool Found;
        public List<Collider>? Results;

        public readonly float Limit => 0f;

        public void Visit(Collider c)
        {
            if (Found && StopAtFirst) return;
            if (!Passes(c, Mask, Triggers)) return;
            if (!Geometry3.AabbOverlap(Min, Max, c.AabbMin, c.AabbMax)) return;
            if (!ShapeQueries.OverlapBox(c.Shape, Box)) return;
            Found = true;
            Results?.Add(c);
        }
    }

    /// <summary>
    /// Shared by the list queries and CheckSphere. A bad radius throws, while a centre that is not
    /// finite simply finds nothing.
    /// </summary>
    bool OverlapSphereInto(Vector3 center, float radius, int mask, QueryTriggerInteraction q, List<Collider>? results, bool stopAtFirst)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), "An overlap radius must be 0 or more.");
        if (!IsFinite(center)) return false;
        SyncDirty();
        var r = new Vector3(radius);
        var v = new SphereOverlap { C = center, R = radius, Min = center - r, Max = center + r, Mask = mask, Triggers = IncludeTriggers(q), StopAtFirst = stopAtFirst, Results = results };
        WalkBox(v.Min, v.Max, NextQueryStamp(), ref v);
        // Visiting order follows the large list and the cells; sorting by Serial gives callers an
        // order that does not depend on it.
        if (results != null) SortBySerial(results);
        return v.Found;
    }

    bool OverlapBoxInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q, List<Collider>? results, bool stopAtFirst)
    {
        if (!IsFinite(center) || !IsFinite(halfExtents)) return false;
        SyncDirty();
        var box = WorldShape.Box(center, Mathx.SafeRotation(orientation), halfExtents);
        // The axis-aligned box around the rotated one picks the cells and the first filter; the
        // exact test uses the rotated box itself.
        box.GetAabb(out var min, out var max);
        var v = new BoxOverlap { Box = box, Min = min, Max = max, Mask = mask, Triggers = IncludeTriggers(q), StopAtFirst = stopAtFirst, Results = results };
        WalkBox(min, max, NextQueryStamp(), ref v);
        if (results != null) SortBySerial(results);
        return v.Found;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        OverlapSphereInto(center, radius, mask, q, overlapScratch, false);
        var result = overlapScratch.ToArray();
        // Cleared after copying so the scratch list does not keep colliders referenced between
        // queries.
        overlapScratch.Clear();
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        overlapScratch.Clear();
        OverlapSphereInto(center, radius, mask, q, overlapScratch, false);
        return CopyOut(results);
    }

    public bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q) =>
        OverlapSphereInto(center, radius, mask, q, null, true);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        OverlapBoxInto(center, halfExtents, orientation, mask, q, overlapScratch, false);
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int mask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        overlapScratch.Clear();
        OverlapBoxInto(center, halfExtents, orientation, mask, q, overlapScratch, false);
        return CopyOut(results);
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q) =>
        OverlapBoxInto(center, halfExtents, orientation, mask, q, null, true);

    /// <summary>
    /// The list is already sorted, so when the array is too small the lowest serials are the ones
    /// kept. The return value is the number written.
    /// </summary>
    int CopyOut(Collider[] results)
    {
        int n = Math.Min(overlapScratch.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        overlapScratch.Clear();
        return n;
    }

    static void SortBySerial(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Serial > c.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
