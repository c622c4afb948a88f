/*
 * Builds the unit primitives as plain vertex and index arrays, without touching the graphics
 * library. Build turns a detail level into segment and ring counts and hands them to one method
 * per shape, which fills a new Builder and returns its arrays as a Geometry. Curved shapes are put
 * together from shared pieces (sphere bands, tubes and flat caps), each adding its own vertices,
 * so pieces meet by position and not by index. The pieces needn't care about winding, because
 * Builder.Triangle orders the corners by the vertex normals; correct outward normals are therefore
 * what keeps faces from turning inside out.
 */
using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>Triangles in the engine's world space: clockwise seen from the front, normals outward.</summary>
public sealed class Geometry
{
    /// <summary>
    /// Keeps the arrays it is given, unchecked and uncopied. Normals, and colours when present, go
    /// by the same index as positions; each three indices make a triangle.
    /// </summary>
    public Geometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
}

/// <summary>How finely curved primitives are divided: small or far objects take the coarse version.</summary>
public enum Detail { High, Low }

/// <summary>The unit primitives, built once: centred on the origin, size 1 (the capsule is 2 tall).</summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// Box and plane ignore the detail. Each call builds new arrays.
    /// </summary>
    public static Geometry Build(PrimitiveShape shape, Detail detail = Detail.High)
    {
        // Segment counts divisible by four keep the extremes on the axes, so the bounds stay exact.
        var d = detail == Detail.High ? new Division(24, 12) : new Division(12, 6);
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Sphere(d),
            PrimitiveShape.Cylinder => Cylinder(d),
            PrimitiveShape.Capsule => Capsule(d),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Cone => Cone(d),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape."),
        };
    }

    /// <summary>Whether a shape has curved sides that a coarser version can stand in for.</summary>
    public static bool IsCurved(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>
    /// Rings counts the bands from pole to pole of a full sphere. It has to be even, since the
    /// capsule gives half of them to each end: 12 makes 6 and 6.
    /// </summary>
    readonly record struct Division(int Segments, int Rings);

    sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Adds to both lists together, so the returned index is valid for position and normal
        /// alike.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n)
        {
            P.Add(p);
            N.Add(n);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, ordered so it faces the way its vertex normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // The cross product is twice the triangle's area, so this drops areas below about
            // 5e-8.
            if (face.LengthSquared() < 1e-14f) return; // degenerate (pole of a sphere)
            var outward = N[a] + N[b] + N[c];
            // In Plane the first triangle has edges (1,0,0) and (1,0,1), whose cross product is
            // (0,-1,0); against the upward normals that is negative, so b and c change places.
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        /// <summary>
        /// The corners must run round the edge, in either direction, as the split is along a to c.
        /// Where two neighbouring corners coincide, one triangle is dropped and the other closes
        /// the gap.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Geometry Done() => new(P.ToArray(), N.ToArray(), I.ToArray());
    }

    static Geometry Box()
    {
        var b = new Builder();
        Vector3[] normals = { Mathx.Right, Mathx.Left, Mathx.Up, Mathx.Down, Mathx.Forward, Mathx.Back };
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Mathx.Right : Mathx.Up;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
            // Four vertices per face, 24 in all, because a corner needs a different normal on each
            // of its three faces.
            int i0 = b.Vertex(c - u - v, n), i1 = b.Vertex(c + u - v, n), i2 = b.Vertex(c + u + v, n), i3 = b.Vertex(c - u + v, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Done();
    }

    static Geometry Plane()
    {
        var b = new Builder();
        var n = Mathx.Up;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n), i1 = b.Vertex(new(0.5f, 0, -0.5f), n);
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n), i3 = b.Vertex(new(-0.5f, 0, 0.5f), n);
        b.Quad(i0, i1, i2, i3);
        return b.Done();
    }

    static Vector3 Around(int i, int segments, float radius, float y)
    {
        // Step 0 lies on +X and a quarter turn on +Z: with 24 segments, step 6.
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A ring of rings between two latitudes of a sphere of radius 0.5 centred at <paramref name="centreY"/>.</summary>
    static void SphereBand(Builder b, Division d, float centreY, float latFrom, float latTo, int rings)
    {
        int segments = d.Segments;
        // The builder may already hold other pieces, so indices count from here.
        int start = b.P.Count;
        for (int r = 0; r <= rings; r++)
        {
            // Multiplying before dividing keeps this in floats; r / rings alone would be an
            // integer division.
            float lat = latFrom + (latTo - latFrom) * r / rings;
            float y = MathF.Sin(lat), rad = MathF.Cos(lat);
            // The last column repeats the first one's place, so the quads below can use s + 1
            // without wrapping round.
            for (int s = 0; s <= segments; s++)
            {
                var n = Around(s, segments, rad, y);
                b.Vertex(n * 0.5f + new Vector3(0, centreY, 0), Mathx.Normalized(n));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s;
                // At a pole a whole row falls on one point, so each quad there leaves a single
                // triangle.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    static Geometry Sphere(Division d)
    {
        var b = new Builder();
        SphereBand(b, d, 0f, -MathF.PI / 2, MathF.PI / 2, d.Rings);
        return b.Done();
    }

    static Geometry Capsule(Division d)
    {
        var b = new Builder();
        // The half spheres sit at y -0.5 and 0.5 with radius 0.5, so the capsule reaches from -1
        // to 1. Their equators meet the tube's ends with the same sideways normals, which hides
        // the joins in the shading.
        SphereBand(b, d, -0.5f, -MathF.PI / 2, 0f, d.Rings / 2);
        Tube(b, d, -0.5f, 0.5f, 0.5f, 0.5f);
        SphereBand(b, d, 0.5f, 0f, MathF.PI / 2, d.Rings / 2);
        return b.Done();
    }

    /// <summary>The side of a cylinder or cone from (y0, r0) to (y1, r1).</summary>
    static void Tube(Builder b, Division d, float y0, float y1, float r0, float r1)
    {
        int segments = d.Segments;
        int start = b.P.Count;
        // Tilts the normal to stand square to the side; y0 and y1 must differ. The cone gives 0.5
        // / 1 = 0.5, so its normals are about 0.894 outward and 0.447 up; equal radii give 0.
        float slope = (r0 - r1) / (y1 - y0);
        for (int s = 0; s <= segments; s++)
        {
            var radial = Around(s, segments, 1f, 0f);
            var n = Mathx.Normalized(radial + new Vector3(0, slope, 0));
            b.Vertex(Around(s, segments, r0, y0), n);
            b.Vertex(Around(s, segments, r1, y1), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            // With r1 at 0 the two upper corners coincide and the second triangle is dropped,
            // leaving one per segment.
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    static void Cap(Builder b, Division d, float y, float radius, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = b.P.Count;
        // The rim has its own vertices, apart from the tube's, so that the edge stays hard under
        // lighting.
        for (int s = 0; s <= d.Segments; s++) b.Vertex(Around(s, d.Segments, radius, y), n);
        for (int s = 0; s < d.Segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    static Geometry Cylinder(Division d)
    {
        var b = new Builder();
        Tube(b, d, -0.5f, 0.5f, 0.5f, 0.5f);
        Cap(b, d, 0.5f, 0.5f, Mathx.Up);
        Cap(b, d, -0.5f, 0.5f, Mathx.Down);
        return b.Done();
    }

    static Geometry Cone(Division d)
    {
        var b = new Builder();
        // The tip is one vertex per column, all in one place, each with the normal of its own
        // side.
        Tube(b, d, -0.5f, 0.5f, 0.5f, 0f);
        Cap(b, d, -0.5f, 0.5f, Mathx.Down);
        return b.Done();
    }
}
