using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// Everything the sledgehammer and build mode can demolish. Its highlight (<see cref="IAimTarget"/>) is on
/// while a demolishing tool aims at it.
/// </summary>
public interface IDestructible : IAimTarget
{
    /// <summary>Removes the object from the park.</summary>
    void Discard();

    /// <summary>Plays the hit reaction (one per sledgehammer hit).</summary>
    void Animate();

    /// <summary>Where dust and refunds are placed.</summary>
    Transform DestructibleTransform { get; }

    /// <summary>Whether the walking surface must be rebuilt after the object is removed.</summary>
    bool ShouldResetNavmesh { get; }
}
