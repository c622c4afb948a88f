using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>Triangles in the engine's world space: clockwise seen from the front, normals outward.</summary>
public sealed class Geometry
{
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

/// <summary>The unit primitives, built once: centred on the origin, size 1 (the capsule is 2 tall).</summary>
public static class PrimitiveGeometry
{
    const int Segments = 32;
    const int Rings = 16;

    public static Geometry Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape."),
    };

    sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<int> I = new();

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
            if (face.LengthSquared() < 1e-14f) return; // degenerate (pole of a sphere)
            var outward = N[a] + N[b] + N[c];
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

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
            var u = MathF.Abs(n.Y) > 0.5f ? Mathx.Right : Mathx.Up;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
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

    static Vector3 Around(int i, float radius, float y)
    {
        float a = i * MathF.Tau / Segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A ring of rings between two latitudes of a sphere of radius 0.5 centred at <paramref name="centreY"/>.</summary>
    static void SphereBand(Builder b, float centreY, float latFrom, float latTo, int rings)
    {
        int start = b.P.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = latFrom + (latTo - latFrom) * r / rings;
            float y = MathF.Sin(lat), rad = MathF.Cos(lat);
            for (int s = 0; s <= Segments; s++)
            {
                var n = Around(s, rad, y);
                b.Vertex(n * 0.5f + new Vector3(0, centreY, 0), Mathx.Normalized(n));
            }
        }
        int row = Segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = start + r * row + s;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    static Geometry Sphere()
    {
        var b = new Builder();
        SphereBand(b, 0f, -MathF.PI / 2, MathF.PI / 2, Rings);
        return b.Done();
    }

    static Geometry Capsule()
    {
        var b = new Builder();
        SphereBand(b, -0.5f, -MathF.PI / 2, 0f, Rings / 2);
        Tube(b, -0.5f, 0.5f, 0.5f, 0.5f);
        SphereBand(b, 0.5f, 0f, MathF.PI / 2, Rings / 2);
        return b.Done();
    }

    /// <summary>The side of a cylinder or cone from (y0, r0) to (y1, r1).</summary>
    static void Tube(Builder b, float y0, float y1, float r0, float r1)
    {
        int start = b.P.Count;
        float slope = (r0 - r1) / (y1 - y0);
        for (int s = 0; s <= Segments; s++)
        {
            var radial = Around(s, 1f, 0f);
            var n = Mathx.Normalized(radial + new Vector3(0, slope, 0));
            b.Vertex(Around(s, r0, y0), n);
            b.Vertex(Around(s, r1, y1), n);
        }
        for (int s = 0; s < Segments; s++)
        {
            int a = start + s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    static void Cap(Builder b, float y, float radius, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = b.P.Count;
        for (int s = 0; s <= Segments; s++) b.Vertex(Around(s, radius, y), n);
        for (int s = 0; s < Segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    static Geometry Cylinder()
    {
        var b = new Builder();
        Tube(b, -0.5f, 0.5f, 0.5f, 0.5f);
        Cap(b, 0.5f, 0.5f, Mathx.Up);
        Cap(b, -0.5f, 0.5f, Mathx.Down);
        return b.Done();
    }

    static Geometry Cone()
    {
        var b = new Builder();
        Tube(b, -0.5f, 0.5f, 0.5f, 0f);
        Cap(b, -0.5f, 0.5f, Mathx.Down);
        return b.Done();
    }
}
