using System.Numerics;

namespace Waterpark.Engine;

internal enum ShapeKind : byte
{
    Sphere = 0,
    Capsule = 1,
    Box = 2,
    Plane = 3,
}

/// <summary>
/// A collider's shape in world space, refreshed when its transform or its settings change, so that
/// queries and contacts never touch the transform hierarchy.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere and box centre, capsule midpoint, plane surface origin.</summary>
    public Vector3 Center;

    /// <summary>Box axes; for a plane <see cref="AxisY"/> is the surface normal.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half sizes; for a plane (half width, thickness below the surface, half depth).</summary>
    public Vector3 HalfExtents;

    public float Radius;

    /// <summary>Capsule segment ends.</summary>
    public Vector3 P0, P1;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, Radius = radius, P0 = p0, P1 = p1, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, HalfExtents = Vector3.Abs(halfExtents) };
        s.SetAxes(rotation);
        return s;
    }

    public static WorldShape Plane(Vector3 origin, Quaternion rotation, float halfWidth, float halfDepth, float thickness)
    {
        var s = new WorldShape { Kind = ShapeKind.Plane, Center = origin, HalfExtents = new Vector3(halfWidth, thickness, halfDepth) };
        s.SetAxes(rotation);
        return s;
    }

    void SetAxes(Quaternion rotation)
    {
        AxisX = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        AxisY = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        AxisZ = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var r = new Vector3(Radius);
                min = Center - r;
                max = Center + r;
                return;
            }
            case ShapeKind.Capsule:
            {
                var r = new Vector3(Radius);
                min = Vector3.Min(P0, P1) - r;
                max = Vector3.Max(P0, P1) + r;
                return;
            }
            case ShapeKind.Box:
            {
                var e = BoxExtent(AxisX, AxisY, AxisZ, HalfExtents);
                min = Center - e;
                max = Center + e;
                return;
            }
            default:
            {
                // The plane is a slab reaching Thickness below its surface.
                float t = HalfExtents.Y * 0.5f;
                var c = Center - AxisY * t;
                var e = BoxExtent(AxisX, AxisY, AxisZ, new Vector3(HalfExtents.X, t, HalfExtents.Z));
                min = c - e;
                max = c + e;
                return;
            }
        }
    }

    static Vector3 BoxExtent(Vector3 ax, Vector3 ay, Vector3 az, Vector3 h) => new(
        Term(ax.X, h.X) + Term(ay.X, h.Y) + Term(az.X, h.Z),
        Term(ax.Y, h.X) + Term(ay.Y, h.Y) + Term(az.Y, h.Z),
        Term(ax.Z, h.X) + Term(ay.Z, h.Y) + Term(az.Z, h.Z));

    // An axis that is exactly perpendicular adds nothing, even for an endless plane.
    static float Term(float axis, float half) => axis == 0f ? 0f : MathF.Abs(axis) * half;

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var q = Geometry3.ClosestOnSegment(p, P0, P1);
                var d = p - q;
                float len = d.Length();
                return len <= Radius ? p : q + d * (Radius / len);
            }
            case ShapeKind.Box:
            {
                var l = ToLocal(p);
                return ToWorld(Vector3.Clamp(l, -HalfExtents, HalfExtents));
            }
            default:
            {
                var l = ToLocal(p);
                l.X = Math.Clamp(l.X, -HalfExtents.X, HalfExtents.X);
                l.Z = Math.Clamp(l.Z, -HalfExtents.Z, HalfExtents.Z);
                l.Y = Math.Clamp(l.Y, -HalfExtents.Y, 0f);
                return ToWorld(l);
            }
        }
    }

    /// <summary>Squared distance from a point to the solid shape (0 inside).</summary>
    public readonly float DistanceSquared(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>Volume and the diagonal of the inertia tensor per unit mass, about the shape's centre in its own axes.</summary>
    public readonly void MassProperties(out float volume, out Vector3 inertiaPerMass)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                volume = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                inertiaPerMass = new Vector3(0.4f * Radius * Radius);
                return;
            case ShapeKind.Capsule:
            {
                // Treated as a cylinder of the full length: close enough for thrown tools.
                float len = Vector3.Distance(P0, P1);
                float r = Radius;
                float h = len + 2f * r;
                volume = MathF.PI * r * r * len + 4f / 3f * MathF.PI * r * r * r;
                float axial = 0.5f * r * r;
                float across = (3f * r * r + h * h) / 12f;
                // In the world frame the capsule axis is arbitrary; the body turns it into its own frame.
                inertiaPerMass = new Vector3(across, axial, across);
                return;
            }
            case ShapeKind.Box:
            {
                var s = HalfExtents * 2f;
                volume = s.X * s.Y * s.Z;
                inertiaPerMass = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
                return;
            }
            default:
                volume = 0f;
                inertiaPerMass = Vector3.Zero;
                return;
        }
    }
}
