using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// Keeps a carried item that lies loose where the player can find it again: once it has been on the open
/// park's ground it never leaves it (it is stopped at the boundary and falls along it), and one that ever
/// drops below the ground is put back on the ground where it left the hand.
/// </summary>
public sealed class LooseItemGuard : Component, IPoolable
{
    /// <summary>Below this height an item has left the world, whatever the park holds underground.</summary>
    public const float FallLimit = -5f;

    /// <summary>What the item is put back onto.</summary>
    static readonly LayerMask GroundLayers = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Ground);

    Rigidbody? body;
    Vector3 lastInside;
    Vector3 rescuePoint;
    bool contained;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        rescuePoint = lastInside = Transform.Position;
    }

    /// <summary>The hand let the item go where it is now.</summary>
    public void Released()
    {
        rescuePoint = lastInside = Transform.Position;
        contained = InPark(rescuePoint);
    }

    protected override void FixedUpdate()
    {
        if (body == null || body.IsKinematic || body.IsSleeping) return;
        var p = body.Position;
        if (p.Y < FallLimit)
        {
            PutBackOnTheGround();
            return;
        }
        if (InPark(p))
        {
            lastInside = p;
            contained = true;
            return;
        }
        if (!contained) return;
        // Stopped at the boundary: back over the park's ground and clear of its fence, to fall there.
        var inward = new Vector3(lastInside.X - p.X, 0f, lastInside.Z - p.Z);
        float length = inward.Length();
        var back = length > 1e-5f ? lastInside + inward / length * (FenceClearance + Radius()) : lastInside;
        body.Position = new Vector3(back.X, p.Y, back.Z);
        body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        lastInside = body.Position;
    }

    /// <summary>How far inside the park's edge a stopped item is put, beyond its own size: past the fence's half width.</summary>
    const float FenceClearance = 0.15f;

    float Radius() => GetComponent<Collider>() is { } c ? c.WorldBounds.Extents.Length() : 0.1f;

    static bool InPark(Vector3 p) => SectionController.Instance is not { } sections || sections.IsInOpenPark(p);

    void PutBackOnTheGround()
    {
        var at = rescuePoint;
        if (Physics.Raycast(new Ray(at + Vector3.UnitY * 2f, -Vector3.UnitY), out var hit, 50f, GroundLayers, QueryTriggerInteraction.Ignore))
            at = hit.Point + Vector3.UnitY * (HalfHeight() + 0.02f);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Position = at;
    }

    float HalfHeight() => GetComponent<Collider>() is { } c ? c.WorldBounds.Extents.Y : 0.1f;

    void IPoolable.OnSpawned()
    {
        rescuePoint = lastInside = Transform.Position;
        contained = false;
    }

    void IPoolable.OnDespawned() { }
}
