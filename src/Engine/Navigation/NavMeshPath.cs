using System.Numerics;

namespace Waterpark.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    PathComplete = 0,
    /// <summary>The requested point cannot be reached; the path ends at the nearest point that can.</summary>
    PathPartial = 1,
    /// <summary>No path: no surface, or the start is not on it.</summary>
    PathInvalid = 2,
}

/// <summary>A point found on the walking surface.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);

/// <summary>
/// The corners of a walk, start first, joined by straight segments. Keep one and pass it to every query:
/// its buffer is reused, so asking again allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] corners = new Vector3[16];

    public int CornerCount { get; private set; }
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    /// <summary>Copies the corners into <paramref name="destination"/>; returns how many there are (it may hold fewer).</summary>
    public int GetCorners(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, CornerCount);
        corners.AsSpan(0, n).CopyTo(destination);
        return CornerCount;
    }

    /// <summary>Length of the whole walk along its segments.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 p)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = p;
    }

    /// <summary>Ends the walk at <paramref name="end"/>, which follows corner <paramref name="lastKept"/>.</summary>
    internal void EndAt(int lastKept, Vector3 end)
    {
        CornerCount = Math.Min(lastKept + 1, CornerCount);
        Add(end);
    }

    internal Vector3 this[int index] => corners[index];
}
