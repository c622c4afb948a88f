using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>A board over a pool: the visitor climbs up, walks to its end and jumps into the water below.</summary>
public sealed class DivingBoard : SingleVisitorFacility
{
    public Transform? stepUpPoint, jumpStartPoint, jumpEndPoint;

    /// <summary>The first climb target.</summary>
    public Transform StepUpPoint => stepUpPoint ?? Transform;

    /// <summary>The end of the board, in the world.</summary>
    public Vector3 JumpStartPoint => (jumpStartPoint ?? Transform).Position;

    /// <summary>The landing point in the pool below, in the world.</summary>
    public Vector3 JumpEndPoint => (jumpEndPoint ?? Transform).Position;
}
