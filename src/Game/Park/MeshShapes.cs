using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Park;

/// <summary>Small generated meshes the unit primitives do not offer.</summary>
public static class MeshShapes
{
    /// <summary>
    /// A triangular prism standing on the ground: <paramref name="width"/> across x at the base, the ridge
    /// <paramref name="height"/> up, running <paramref name="depth"/> along z, centred on the origin.
    /// </summary>
    public static Mesh Prism(float width, float height, float depth)
    {
        float w = width / 2f, d = depth / 2f;
        var left = new Vector3(-w, 0f, 0f);
        var right = new Vector3(w, 0f, 0f);
        var top = new Vector3(0f, height, 0f);
        var back = new Vector3(0f, 0f, -d);
        var front = new Vector3(0f, 0f, d);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        // The two roof slopes, the two gable ends and the floor.
        Quad(verts, norms, tris, left + back, top + back, top + front, left + front);
        Quad(verts, norms, tris, right + back, right + front, top + front, top + back);
        Tri(verts, norms, tris, left + front, right + front, top + front);
        Tri(verts, norms, tris, left + back, top + back, right + back);
        Quad(verts, norms, tris, left + back, left + front, right + front, right + back);
        var mesh = new Mesh("Prism");
        mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray());
        return mesh;
    }

    /// <summary>A flat upright triangle facing +z: base <paramref name="width"/> on the ground, apex <paramref name="height"/> up.</summary>
    public static Mesh Triangle(float width, float height)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        Tri(verts, norms, tris, new Vector3(-width / 2f, 0f, 0f), new Vector3(width / 2f, 0f, 0f), new Vector3(0f, height, 0f), Mathx.Forward);
        var mesh = new Mesh("Triangle");
        mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray());
        return mesh;
    }

    // Each face gets its own corners so it is lit flat. Winding is fixed from the wanted normal.
    static void Quad(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Tri(v, n, t, a, b, c);
        Tri(v, n, t, a, c, d, FaceNormal(a, b, c));
    }

    static void Tri(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c) =>
        Tri(v, n, t, a, b, c, FaceNormal(a, b, c));

    static void Tri(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        n.Add(normal); n.Add(normal); n.Add(normal);
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, normal) < 0f) { t.Add(i); t.Add(i + 2); t.Add(i + 1); }
        else { t.Add(i); t.Add(i + 1); t.Add(i + 2); }
    }

    // Outward from the prism's centre line: faces are listed so their centroid lies on the outside.
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Mathx.Normalized(Vector3.Cross(b - a, c - a));
        var centroid = (a + b + c) / 3f;
        var inside = new Vector3(0f, 0.3f, 0f);
        return Vector3.Dot(n, centroid - inside) < 0f ? -n : n;
    }
}
