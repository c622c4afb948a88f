/*
 * Gathers vertices, normals, colours and triangle indices in four growing lists and hands them to
 * a mesh at the end. Each shape method writes its corners through Add and then joins them through
 * Triangle, which settles the winding from a normal, so the shapes need not care which way round
 * they list their corners. Shape methods and Append return the same builder, so calls chain.
 * Nothing clears the lists, so a new part needs a new builder.
 */
using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>
/// Builds one mesh of a figure's part from a few shapes, each with its own colour in the vertex colours, so
/// a whole limb or head is drawn in one go. Boxes are lit flat; rounded shapes smoothly.
/// </summary>
internal sealed class FigureMesh
{
    /// <summary>
    /// Entry i of verts, norms and colors describes the same vertex, so the three lists must stay
    /// equally long.
    /// </summary>
    readonly List<Vector3> verts = new();
    readonly List<Vector3> norms = new();
    readonly List<Color> colors = new();
    readonly List<int> tris = new();

    /// <summary>
    /// Flat faces share no vertices, so a box counts 24 for its 8 corners.
    /// </summary>
    public int VertexCount => verts.Count;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public FigureMesh Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default)
    {
        // Applied from left to right: scaling comes before the turn so that the size is measured
        // along the box's own axes.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(center);
        var rot = Mathx.Euler(euler);
        Span<Vector3> normals = stackalloc Vector3[6] { Mathx.Right, Mathx.Left, Mathx.Up, Mathx.Down, Mathx.Forward, Mathx.Back };
        for (int f = 0; f < 6; f++)
        {
            var n = normals[f];
            // The top and bottom faces need Right here, as the cross product of Up with itself is
            // zero. For the top face u is (0.5, 0, 0) and v is (0, 0, -0.5), which span a unit
            // square around c.
            var u = (MathF.Abs(n.Y) > 0.5f ? Mathx.Right : Mathx.Up) * 0.5f;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Only the turn applies to a normal; the full matrix would also stretch and move it.
            var normal = Vector3.Transform(n, rot);
            int first = verts.Count;
            Add(Vector3.Transform(c - u - v, m), normal, color);
            Add(Vector3.Transform(c + u - v, m), normal, color);
            Add(Vector3.Transform(c + u + v, m), normal, color);
            Add(Vector3.Transform(c - u + v, m), normal, color);
            Triangle(first, first + 1, first + 2, normal);
            Triangle(first, first + 2, first + 3, normal);
        }
        return this;
    }

    /// <summary>An ellipsoid with half-axes <paramref name="radii"/>, of <paramref name="sides"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public FigureMesh Ellipsoid(Vector3 center, Vector3 radii, Color color, int sides = 10, int rings = 7, float fromLatitude = -90f)
    {
        int first = verts.Count;
        float start = Mathx.Clamp(fromLatitude, -90f, 90f) * Mathx.Deg2Rad;
        for (int r = 0; r <= rings; r++)
        {
            // Rows run from the top pole down to the starting latitude: 3 rings from 0 degrees
            // give rows at 90, 60, 30 and 0.
            float lat = start + (MathF.PI / 2f - start) * (1f - r / (float)rings);
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            // The extra last column repeats the first one's position, so the indices below need no
            // wrap-around.
            for (int s = 0; s <= sides; s++)
            {
                float lon = s / (float)sides * MathF.Tau;
                var unit = new Vector3(MathF.Sin(lon) * ring, y, MathF.Cos(lon) * ring);
                // Dividing by the radii keeps the normal square to the stretched surface; the
                // lower bound avoids a division by zero.
                var normal = Mathx.Normalized(new Vector3(unit.X / MathF.Max(radii.X, 1e-4f), unit.Y / MathF.Max(radii.Y, 1e-4f), unit.Z / MathF.Max(radii.Z, 1e-4f)));
                Add(center + unit * radii, normal, color);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                // A row holds sides + 1 vertices. With 8 sides and first at 0, row 1 and side 2
                // give a = 11, b = 12, c = 20 and d = 21.
                int a = first + r * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                var n = norms[a] + norms[b] + norms[c] + norms[d];
                Triangle(a, c, b, n);
                Triangle(b, c, d, n);
            }
        // A cut-off dome gets a flat floor.
        if (fromLatitude > -89.9f)
        {
            float y = MathF.Sin(start) * radii.Y;
            var down = Mathx.Down;
            int centre = verts.Count;
            Add(center + new Vector3(0f, y, 0f), down, color);
            // The rim is the last row written above. Its positions are copied because the floor
            // needs downward normals while the dome keeps its smooth ones.
            int edge = first + rings * (sides + 1);
            for (int s = 0; s < sides; s++)
            {
                int a = verts.Count;
                Add(verts[edge + s], down, color);
                Add(verts[edge + s + 1], down, color);
                Triangle(centre, a, a + 1, down);
            }
        }
        return this;
    }

    /// <summary>An upright cylinder with closed ends, <paramref name="radius"/> around and <paramref name="height"/> tall, tilted by <paramref name="euler"/>.</summary>
    public FigureMesh Cylinder(Vector3 center, float radiusX, float radiusZ, float height, Color color, int sides = 10, Vector3 euler = default)
    {
        var rot = Mathx.Euler(euler);
        Vector3 P(Vector3 local) => center + Vector3.Transform(local, rot);
        float h = height / 2f;
        var up = Vector3.Transform(Mathx.Up, rot);
        int top = verts.Count;
        Add(P(new Vector3(0f, h, 0f)), up, color);
        int bottom = verts.Count;
        Add(P(new Vector3(0f, -h, 0f)), -up, color);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s / (float)sides * MathF.Tau, a1 = (s + 1) / (float)sides * MathF.Tau;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var o0 = new Vector3(d0.X * radiusX, 0f, d0.Z * radiusZ);
            var o1 = new Vector3(d1.X * radiusX, 0f, d1.Z * radiusZ);
            // Both radii must be other than zero, as the normals divide by them without a lower
            // bound.
            var n0 = Vector3.Transform(Mathx.Normalized(new Vector3(d0.X / radiusX, 0f, d0.Z / radiusZ)), rot);
            var n1 = Vector3.Transform(Mathx.Normalized(new Vector3(d1.X / radiusX, 0f, d1.Z / radiusZ)), rot);
            // Neighbouring sides repeat their shared edge with equal normals, so the wall shades
            // smoothly, while the caps take copies facing along the axis. That is 8 vertices a
            // side plus 2 centres: 50 for 6 sides.
            int side = verts.Count;
            Add(P(o0 + new Vector3(0f, h, 0f)), n0, color);
            Add(P(o1 + new Vector3(0f, h, 0f)), n1, color);
            Add(P(o1 - new Vector3(0f, h, 0f)), n1, color);
            Add(P(o0 - new Vector3(0f, h, 0f)), n0, color);
            var mid = n0 + n1;
            Triangle(side, side + 1, side + 2, mid);
            Triangle(side, side + 2, side + 3, mid);
            int cap = verts.Count;
            Add(P(o0 + new Vector3(0f, h, 0f)), up, color);
            Add(P(o1 + new Vector3(0f, h, 0f)), up, color);
            Triangle(top, cap, cap + 1, up);
            int floor = verts.Count;
            Add(P(o0 - new Vector3(0f, h, 0f)), -up, color);
            Add(P(o1 - new Vector3(0f, h, 0f)), -up, color);
            Triangle(bottom, floor, floor + 1, -up);
        }
        return this;
    }

    /// <summary>Adds the shapes of <paramref name="other"/>, moved by <paramref name="offset"/>.</summary>
    public FigureMesh Append(FigureMesh other, Vector3 offset)
    {
        // Indices of the other builder count from its own start, so they shift by the vertices
        // already here. A plain move keeps normals and winding valid. The other builder must not
        // be this one, or the loop would chase its own growing list.
        int first = verts.Count;
        for (int i = 0; i < other.verts.Count; i++) Add(other.verts[i] + offset, other.norms[i], other.colors[i]);
        for (int i = 0; i < other.tris.Count; i++) tris.Add(first + other.tris[i]);
        return this;
    }

    void Add(Vector3 position, Vector3 normal, Color color)
    {
        verts.Add(position);
        norms.Add(normal);
        colors.Add(color);
    }

    // Wound so the face looks the way its normal points.
    void Triangle(int a, int b, int c, Vector3 normal)
    {
        // Reads positions back from verts, so the corners must be added first. Only the sign of
        // the dot product counts, so the normal may have any length; a triangle without area keeps
        // its order.
        var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    /// <summary>
    /// Copies the lists into a new mesh, so shapes added later do not reach it.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray(), colors.ToArray());
        return mesh;
    }

    /// <summary>Puts these shapes into <paramref name="mesh"/>, in place of what it held.</summary>
    public void WriteTo(Mesh mesh) =>
        mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray(), colors.ToArray());
}
