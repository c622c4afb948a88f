using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Park;

/// <summary>
/// Where things of the park are and will be: the passers-by's two entry points, the park front where the
/// ticket queue starts, the player's spawn, and the room kept for the ticket counter, the stands and the
/// facilities.
/// </summary>
public sealed class ParkSpots : SingleInstance<ParkSpots>
{
    public Transform[] entryPoints = Array.Empty<Transform>();
    public Transform parkFront = null!;
    public Transform playerSpawn = null!;
    public Transform ticketCounterSpot = null!;
    public Transform[] standSpots = Array.Empty<Transform>();

    /// <summary>Where placed facilities go (x and z).</summary>
    public Vector3 facilityAreaMin;
    public Vector3 facilityAreaMax;

    /// <summary>The fenced park's corners (x and z).</summary>
    public Vector3 parkMin;
    public Vector3 parkMax;

    public bool IsInsidePark(Vector3 p) => p.X > parkMin.X && p.X < parkMax.X && p.Z > parkMin.Z && p.Z < parkMax.Z;

    /// <summary>The other entry point: a passer-by who came in at one leaves by the other.</summary>
    public Transform OtherEntryPoint(Transform entry) => entryPoints.Length == 2 && entry == entryPoints[0] ? entryPoints[1] : entryPoints[0];
}
