using Waterpark.Engine;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The catchment around a trash can. A visitor dropping litter looks for one under its feet first: litter
/// that falls inside goes into the can (if the can takes it) and never lies on the ground.
/// </summary>
public sealed class TrashCollectionRange : Component, ILitterCatcher
{
    public TrashCan? trashCan;

    public TrashCan? TrashCan => trashCan;

    public void AddTrash() => trashCan?.AddTrash();
}
