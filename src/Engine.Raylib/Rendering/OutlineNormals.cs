using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// Normals averaged over every vertex that shares a position, so a hull pushed out along them stays
/// closed at hard edges (a box's corners) instead of splitting into separate faces.
/// </summary>
public static class OutlineNormals
{
    public static Vector3[] Compute(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals)
    {
        var sums = new Dictionary<(int, int, int), Vector3>(positions.Count);
        for (int i = 0; i < positions.Count; i++)
        {
            var key = Key(positions[i]);
            sums[key] = sums.GetValueOrDefault(key) + (i < normals.Count ? normals[i] : Vector3.Zero);
        }
        var result = new Vector3[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            var n = Mathx.Normalized(sums[Key(positions[i])]);
            result[i] = n == Vector3.Zero && i < normals.Count ? normals[i] : n;
        }
        return result;
    }

    static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));
}
