using System.Numerics;

namespace Waterpark.Engine;

/// <summary>What a ray or a sweep hit.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>Where the ray met the surface (for a sphere cast: where the sphere touched it).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance along the ray from its origin.</summary>
    public float Distance { get; internal set; }

    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public readonly GameObject GameObject => Collider.GameObject;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public override readonly string ToString() => $"hit {Collider} at {Point} (distance {Distance})";
}
