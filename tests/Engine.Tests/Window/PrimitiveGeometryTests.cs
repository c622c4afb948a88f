/*
 * Checks the generated primitive meshes for size, winding, normals and volume, and the normals
 * used for outlines. Shapes lists each primitive at both detail levels with its exact volume, and
 * MeshOf finds the engine mesh whose declared bounds the generated vertices must match. One pass
 * over the triangles then tests which way they face and adds up the volume they enclose.
 */
using System.Numerics;
using Waterpark.Engine.Raylib.Rendering;

namespace Waterpark.Engine.Tests.Window;

public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveShape, Detail, float> Shapes()
    {
        // Enclosed volume, or 0 for the open plane.
        var shapes = new (PrimitiveShape, float)[]
        {
            (PrimitiveShape.Box, 1f), (PrimitiveShape.Sphere, MathF.PI / 6f), (PrimitiveShape.Cylinder, MathF.PI / 4f),
            (PrimitiveShape.Capsule, MathF.PI / 4f + MathF.PI / 6f), (PrimitiveShape.Cone, MathF.PI / 12f), (PrimitiveShape.Plane, 0f),
        };
        var data = new TheoryData<PrimitiveShape, Detail, float>();
        foreach (var (shape, volume) in shapes)
            foreach (var detail in new[] { Detail.High, Detail.Low })
                data.Add(shape, detail, volume);
        return data;
    }

    static Mesh MeshOf(PrimitiveShape s) => s switch
    {
        PrimitiveShape.Box => Mesh.Box, PrimitiveShape.Sphere => Mesh.Sphere, PrimitiveShape.Cylinder => Mesh.Cylinder,
        PrimitiveShape.Capsule => Mesh.Capsule, PrimitiveShape.Cone => Mesh.Cone, _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesFillTheirDocumentedBoundsAndFaceOutwards(PrimitiveShape shape, Detail detail, float volume)
    {
        var g = PrimitiveGeometry.Build(shape, detail);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var bounds = MeshOf(shape).LocalBounds;
        Assert.True(Vector3.Distance(bounds.Min, min) < 1e-3f, $"min {min} vs {bounds.Min}");
        Assert.True(Vector3.Distance(bounds.Max, max) < 1e-3f, $"max {max} vs {bounds.Max}");

        Assert.Equal(0, g.Indices.Length % 3);
        double signed = 0;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            // Clockwise seen from the front in our left-handed world: this cross product points out of the face.
            var face = Vector3.Cross(b - a, c - a);
            var n = g.Normals[g.Indices[i]] + g.Normals[g.Indices[i + 1]] + g.Normals[g.Indices[i + 2]];
            // A triangle without area has a zero cross product, so it fails here as well.
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape} triangle {i / 3} faces inwards");
            // Each triangle and the origin span a tetrahedron of signed volume a · (b × c) / 6. On
            // a closed mesh with outward faces the parts outside the shape cancel, and the sum is
            // the enclosed volume.
            signed += Vector3.Dot(a, face) / 6.0;
        }
        foreach (var n in g.Normals) Assert.Equal(1f, n.Length(), 3);
        // Closed, and not inside out; the coarse version may lose a little to its flat sides.
        if (volume > 0f) Assert.InRange((float)signed, volume * (detail == Detail.High ? 0.96f : 0.85f), volume * 1.001f);
    }

    [Fact]
    public void OutlineNormalsAreSharedAcrossHardEdges()
    {
        var box = PrimitiveGeometry.Build(PrimitiveShape.Box);
        var outline = OutlineNormals.Compute(box.Positions, box.Normals);
        var expected = Vector3.Normalize(Vector3.One);
        int corners = 0;
        for (int i = 0; i < box.Positions.Length; i++)
        {
            // Looks at the corner (0.5, 0.5, 0.5) only. The faces there point along +x, +y and +z,
            // so the shared normal is (1, 1, 1) / √3, about 0.577 on each axis.
            if (Vector3.Distance(box.Positions[i], new Vector3(0.5f)) > 1e-4f) continue;
            corners++;
            Assert.True(Vector3.Distance(expected, outline[i]) < 1e-4f);
        }
        // The count also keeps the loop from passing because no vertex matched.
        Assert.Equal(3, corners); // one vertex per face meeting there
    }
}
