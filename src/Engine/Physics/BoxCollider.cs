using System.Numerics;

namespace Waterpark.Engine;

/// <summary>A box around <see cref="Center"/>, turned and scaled with its transform (skewed by its parents, the box that holds it).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Full size in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X < 0 || value.Y < 0 || value.Z < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "A box size must be finite and not negative.");
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => ShapeBounds();

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        // Under a rotated child of a non-uniformly scaled parent the box is skewed: the shape holds all of it.
        shape = WorldShape.Box(t.TransformPoint(center), t.Rotation, t.FitWorldBox(size * 0.5f));
    }
}

/// <summary>A ball around <see cref="Center"/>; its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A radius must be finite and not negative.");
            radius = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => ShapeBounds();

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsScale(t.LossyScale);
        shape = WorldShape.Sphere(t.TransformPoint(center), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>Axis a capsule lies along, in its object's local space.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: a cylinder with round ends. <see cref="Height"/> includes both ends.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A radius must be finite and not negative.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full length end to end; never shorter than the two round ends.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A height must be finite and not negative.");
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (value is < CapsuleDirection.X or > CapsuleDirection.Z) throw new ArgumentOutOfRangeException(nameof(value));
            direction = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => ShapeBounds();

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsScale(t.LossyScale);
        float axisScale, radiusScale;
        Vector3 axis;
        switch (direction)
        {
            case CapsuleDirection.X: axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case CapsuleDirection.Z: axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = radius * radiusScale;
        float half = MathF.Max(height * axisScale * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(axis, t.Rotation);
        shape = WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>
/// The ground: a surface through the object's position facing its up axis, solid for
/// <see cref="Thickness"/> below it. Endless unless <see cref="Size"/> is set.
/// </summary>
public sealed class PlaneCollider : Collider
{
    Vector2 size = new(float.PositiveInfinity, float.PositiveInfinity);
    float thickness = 1f;

    /// <summary>Width (local x) and depth (local z); infinite by default.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y) || value.X < 0 || value.Y < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "A plane size must not be negative.");
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>How deep below the surface the ground is solid; things further down pass under it.</summary>
    public float Thickness
    {
        get => thickness;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A plane's thickness must be above 0.");
            thickness = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => ShapeBounds();

    internal override void BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = AbsScale(t.LossyScale);
        shape = WorldShape.Plane(t.Position, t.Rotation, size.X * s.X * 0.5f, size.Y * s.Z * 0.5f, thickness);
    }
}
