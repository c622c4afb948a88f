using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A path through points given in this object's own space (the slide's model), so moving or turning
/// the object carries the path along. Sampled in world space by normalised distance 0..1; times beyond
/// the ends stop at the end points.
/// </summary>
public sealed class SplinePath : Component
{
    readonly List<Vector3> localPoints = new();
    readonly Spline world = new();
    readonly List<Vector3> scratch = new();
    int builtTransformVersion = -1;
    bool pointsChanged = true;

    /// <summary>The up the rider leans towards while facing along the path.</summary>
    public Vector3 Up { get; set; } = Mathx.Up;

    public IReadOnlyList<Vector3> LocalPoints => localPoints;

    public void SetLocalPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        localPoints.Clear();
        localPoints.AddRange(points);
        pointsChanged = true;
    }

    /// <summary>Sets the points from world positions (taken into this object's space).</summary>
    public void SetWorldPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        localPoints.Clear();
        foreach (var p in points) localPoints.Add(Transform.InverseTransformPoint(p));
        pointsChanged = true;
    }

    /// <summary>Length of the path in world units.</summary>
    public float Length => World.Length;

    public Vector3 GetPosition(float t) => localPoints.Count == 0 ? Transform.Position : World.GetPosition(t);

    public Quaternion GetRotation(float t) => localPoints.Count < 2 ? Transform.Rotation : World.GetRotation(t, Up);

    public Vector3 GetTangent(float t) => localPoints.Count < 2 ? Transform.Forward : World.GetTangent(t);

    Spline World
    {
        get
        {
            var t = Transform;
            if (pointsChanged || builtTransformVersion != t.Version)
            {
                scratch.Clear();
                for (int i = 0; i < localPoints.Count; i++) scratch.Add(t.TransformPoint(localPoints[i]));
                world.SetPoints(scratch);
                builtTransformVersion = t.Version;
                pointsChanged = false;
            }
            return world;
        }
    }
}
