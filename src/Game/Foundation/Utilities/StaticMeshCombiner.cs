using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>
/// Fixed scenery made of many plain boxes (fences, hedges, paving) is drawn as one mesh: at creation the
/// opaque box and plane parts under this object are merged into one mesh whose vertex colours carry
/// their materials' colours, and the parts stop drawing themselves. Other shapes, see-through, glowing
/// and unlit parts are left as they are.
/// </summary>
public sealed class StaticMeshCombiner : Component
{
    /// <summary>The merged mesh, or null when nothing could be merged.</summary>
    public Mesh? CombinedMesh { get; private set; }

    /// <summary>How many parts were merged.</summary>
    public int CombinedCount { get; private set; }

    protected override void Awake() => Combine();

    void Combine()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var merged = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            if (!IsMergeable(r)) continue;
            var m = r.Transform.LocalToWorldMatrix * toLocal;
            if (r.Mesh.Shape == PrimitiveShape.Box) AddBox(m, r.Material.Color, verts, norms, colors, tris);
            else AddQuad(m, Mathx.Up, r.Material.Color, verts, norms, colors, tris);
            merged.Add(r);
        }
        if (merged.Count == 0) return;
        var mesh = new Mesh(Name + " (combined)");
        mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray(), colors.ToArray());
        foreach (var r in merged) r.IsEnabled = false;
        GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(Color.White) { Name = Name };
        });
        CombinedMesh = mesh;
        CombinedCount = merged.Count;
    }

    static bool IsMergeable(MeshRenderer r)
    {
        if (!r.IsEnabled) return false;
        if (r.Mesh.Shape is not (PrimitiveShape.Box or PrimitiveShape.Plane)) return false;
        var mat = r.Material;
        return !mat.Transparent && !mat.Unlit && mat.Emission == Color.Black;
    }

    static readonly Vector3[] FaceNormals = { Mathx.Right, Mathx.Left, Mathx.Up, Mathx.Down, Mathx.Forward, Mathx.Back };

    static void AddBox(in Matrix4x4 m, Color color, List<Vector3> verts, List<Vector3> norms, List<Color> colors, List<int> tris)
    {
        foreach (var n in FaceNormals) AddFace(m, n, n * 0.5f, color, verts, norms, colors, tris);
    }

    static void AddQuad(in Matrix4x4 m, Vector3 n, Color color, List<Vector3> verts, List<Vector3> norms, List<Color> colors, List<int> tris) =>
        AddFace(m, n, Vector3.Zero, color, verts, norms, colors, tris);

    // One square face of the unit shape, centred at c and facing n, carried into the combiner's space.
    static void AddFace(in Matrix4x4 m, Vector3 n, Vector3 c, Color color, List<Vector3> verts, List<Vector3> norms, List<Color> colors, List<int> tris)
    {
        var u = (MathF.Abs(n.Y) > 0.5f ? Mathx.Right : Mathx.Up) * 0.5f;
        var v = Vector3.Cross(n, u);
        Span<Vector3> corners = stackalloc Vector3[4] { c - u - v, c + u - v, c + u + v, c - u + v };
        var normal = Mathx.Normalized(Vector3.TransformNormal(n, NormalMatrix(m)));
        int first = verts.Count;
        for (int i = 0; i < 4; i++)
        {
            verts.Add(Vector3.Transform(corners[i], m));
            norms.Add(normal);
            colors.Add(color);
        }
        AddTriangle(first, first + 1, first + 2, normal, verts, tris);
        AddTriangle(first, first + 2, first + 3, normal, verts, tris);
    }

    // Wound so that the face looks the way its normal points, whatever mirroring the scale brought.
    static void AddTriangle(int a, int b, int c, Vector3 normal, List<Vector3> verts, List<int> tris)
    {
        var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0f, M42 = 0f, M43 = 0f };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }
}
