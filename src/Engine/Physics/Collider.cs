using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Base of every collider. The physics world fills in shapes, queries and contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not block.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds WorldBounds { get; }
}

/// <summary>What a collision callback is told about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
