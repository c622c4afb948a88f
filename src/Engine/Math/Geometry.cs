/*
 * Provides small immutable value types for rays, boxes, spheres and rectangles, with the
 * containment, overlap and ray tests on them. Bounds stores centre and half extents but does its
 * tests on the Min and Max corners derived from them, and growing a box goes back through
 * FromMinMax. Each operation returns a new value, so a caller has to keep the result.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Direction is used as given, not normalised, so distances count in multiples of its length: with
/// direction (0, 0, 2), GetPoint(3) lies 6 units away.
/// </summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>An axis-aligned box by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Expects min &lt;= max on each axis. Swapped corners give negative extents, and Contains is
    /// then false for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        var min = Min; var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>
    /// Touching counts: boxes spanning 0..1 and 1..2 on an axis meet there.
    /// </summary>
    public bool Intersects(Bounds o)
    {
        var a0 = Min; var a1 = Max; var b0 = o.Min; var b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// The box already has a volume or point of its own, so growing a default Bounds also takes in
    /// the origin.
    /// </summary>
    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
    /// <summary>
    /// The amount is added to the full size, half on each side: 1 raises each extent by 0.5.
    /// </summary>
    public Bounds Expand(float amount) => new(Center, Extents + new Vector3(amount * 0.5f));

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Slab test; distance along the ray to the entry point, or false.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The stretch of the ray inside all slabs so far; each axis narrows it, and an empty
        // stretch is a miss.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var min = Min; var max = Max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // Parallel to this slab: dividing would give infinities or NaN, so only the origin's
            // position decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // For a box from -1 to 1 and a ray from z = -5 with direction z = 1, these are 4 and
            // 6, and the distance is 4.
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // A negative direction meets the high face first.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        // An origin inside the box has a negative entry point and reports 0.
        distance = tmin < 0 ? 0 : tmin;
        return true;
    }
}

public readonly record struct BoundingSphere(Vector3 Position, float Radius);

/// <summary>A rectangle in screen or UI space, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>
    /// Strict, unlike Contains: rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => X < o.XMax && XMax > o.X && Y < o.YMax && YMax > o.Y;
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
