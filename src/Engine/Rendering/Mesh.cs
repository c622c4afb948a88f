using System.Numerics;

namespace Waterpark.Engine;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Cone, Custom }

/// <summary>
/// Geometry for a renderer: one of the unit primitives (centred on the origin, size 1) or generated
/// triangles. Custom meshes bump <see cref="Version"/> when changed so the renderer re-uploads them.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(PrimitiveShape.Box);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule);
    /// <summary>A 1 by 1 square in the xz plane, facing up.</summary>
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    /// <summary>Base at y = -0.5, tip at y = 0.5.</summary>
    public static readonly Mesh Cone = new(PrimitiveShape.Cone);

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[]? colors;
    int[] indices = Array.Empty<int>();

    Mesh(PrimitiveShape shape)
    {
        Shape = shape;
        LocalBounds = shape switch
        {
            PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(0.5f, 0f, 0.5f)),
            PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
            _ => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        };
    }

    public Mesh(string name = "Mesh")
    {
        Shape = PrimitiveShape.Custom;
        Name = name;
    }

    public string Name { get; } = "";
    public PrimitiveShape Shape { get; }
    public int Version { get; private set; }
    public Bounds LocalBounds { get; private set; }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Color>? Colors => colors;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Sets the triangles (clockwise seen from the front, in the engine's left-handed world).</summary>
    public void SetTriangles(Vector3[] verts, int[] tris, Vector3[]? norms = null, Color[]? vertexColors = null)
    {
        if (Shape != PrimitiveShape.Custom) throw new InvalidOperationException("Primitive meshes are shared and cannot change.");
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(tris));
        foreach (var i in tris)
            if (i < 0 || i >= verts.Length) throw new ArgumentException("A triangle index is out of range.", nameof(tris));
        vertices = verts;
        indices = tris;
        colors = vertexColors;
        normals = norms ?? ComputeNormals(verts, tris);
        if (verts.Length > 0)
        {
            var min = verts[0]; var max = verts[0];
            foreach (var v in verts) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            LocalBounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    static Vector3[] ComputeNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = verts[tris[i]]; var b = verts[tris[i + 1]]; var c = verts[tris[i + 2]];
            // Left-handed: clockwise winding seen from the front gives this normal.
            var face = Vector3.Cross(b - a, c - a);
            n[tris[i]] += face; n[tris[i + 1]] += face; n[tris[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.Normalized(n[i]);
        return n;
    }

    public override string ToString() => Shape == PrimitiveShape.Custom ? Name : Shape.ToString();
}

/// <summary>How a surface looks. Several renderers may share one material.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color) => Color = color;

    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Light the surface gives off regardless of the sun (night lights, signs).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Ignores lighting entirely.</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn after opaque objects, blended by the colour's alpha.</summary>
    public bool Transparent => Color.A < 0.999f;

    public Material Clone() => new() { Name = Name, Color = Color, Emission = Emission, Unlit = Unlit };
}
