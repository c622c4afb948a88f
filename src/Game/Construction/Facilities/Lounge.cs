using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>A lounge chair for one resting visitor. Built lounges count for the park's capacity, free or not.</summary>
public sealed class Lounge : SingleVisitorFacility
{
    public Transform? liePoint;

    /// <summary>Where the visitor lies.</summary>
    public Transform LiePoint => liePoint ?? Transform;
}
