using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The catchment around a trash can. A visitor dropping litter looks for one under its feet first: litter
/// that falls inside goes into the can (if the can takes it) and never lies on the ground.
/// </summary>
public sealed class TrashCollectionRange : Component
{
    /// <summary>How far around a visitor's feet a catchment is looked for.</summary>
    public const float ProbeRadius = 0.2f;

    public TrashCan? trashCan;

    static readonly Collider[] found = new Collider[1];

    public TrashCan? TrashCan => trashCan;

    /// <summary>
    /// A visitor at <paramref name="position"/> drops litter: into the first catchment within reach on
    /// <paramref name="layers"/>, or onto the ground through the registry. No litter piece is made when a
    /// catchment is found, whether or not its can takes the piece. Returns the piece left on the ground, if any.
    /// </summary>
    public static Garbage? DropLitter(Vector3 position, Quaternion rotation, int layers = 1 << LayerMaskUtility.TrashCollection)
    {
        int hits = Physics.OverlapSphereNonAlloc(position, ProbeRadius, found, layers, QueryTriggerInteraction.Collide);
        var range = hits > 0 ? found[0].GetComponent<TrashCollectionRange>() : null;
        found[0] = null!;
        if (hits > 0)
        {
            range?.TrashCan?.AddTrash();
            return null;
        }
        return GarbageGenerator.Instance?.SpawnGarbage(position, rotation);
    }
}
