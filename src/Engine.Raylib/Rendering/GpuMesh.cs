/*
 * Turns engine geometry into library meshes ready to draw. Upload computes the outline normals
 * once for the whole mesh, then has UploadPart build either one indexed part or, for large meshes,
 * a series of unindexed ones. UploadPart fills the native arrays with mirrored data and sends them
 * to the graphics card. The caller owns the result and must dispose it; Version and LastUsedFrame
 * are bookkeeping for that owner, as MeshLibrary uses them, and Upload leaves them at zero.
 */
using System.Numerics;
using RMesh = Raylib_cs.Mesh;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// A mesh on the graphics card, in the library's space (z mirrored, winding reversed to match).
/// The library indexes with 16 bits, so a large mesh is split into several parts.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With this many vertices the highest index is 65534, which fits a ushort.
    /// </summary>
    public const int MaxVerticesPerPart = 65535;

    /// <summary>
    /// Empty when the input held no triangle, and again after Dispose, so looping over it needs no
    /// null check.
    /// </summary>
    public RMesh[] Parts { get; private set; } = Array.Empty<RMesh>();
    public int Version { get; set; }
    public int LastUsedFrame { get; set; }

    public static GpuMesh Upload(Geometry g) => Upload(g.Positions, g.Normals, g.Colors, g.Indices);

    public static GpuMesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Color>? colors, IReadOnlyList<int> indices)
    {
        var mesh = new GpuMesh();
        if (positions.Count == 0 || indices.Count < 3) return mesh;
        // Computed over the shared vertices before any splitting, so a vertex repeated in several
        // parts has the same outline normal in each.
        var outline = OutlineNormals.Compute(positions, normals);
        if (positions.Count <= MaxVerticesPerPart)
        {
            // Indices left over after the last whole triangle are dropped: 8 indices draw as 6.
            mesh.Parts = new[] { UploadPart(positions, normals, colors, outline, indices, 0, indices.Count - indices.Count % 3, indexed: true) };
        }
        else
        {
            // Too many vertices for 16-bit indices: draw unindexed triangles in chunks.
            int perPart = MaxVerticesPerPart - MaxVerticesPerPart % 3;
            int total = indices.Count - indices.Count % 3;
            var parts = new List<RMesh>();
            // The chunk size is a multiple of three, so no triangle straddles two parts: 199998
            // indices give three parts of 65535 and one of 3393.
            for (int start = 0; start < total; start += perPart)
                parts.Add(UploadPart(positions, normals, colors, outline, indices, start, Math.Min(perPart, total - start), indexed: false));
            mesh.Parts = parts.ToArray();
        }
        return mesh;
    }

    static RMesh UploadPart(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Color>? colors,
        Vector3[] outline, IReadOnlyList<int> indices, int first, int count, bool indexed)
    {
        int vertexCount = indexed ? positions.Count : count;
        var m = new RMesh(vertexCount, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTangents();
        m.AllocTexCoords();
        // A colour list shorter than the positions is ignored as a whole, so no vertex reads past
        // its end.
        bool hasColors = colors != null && colors.Count >= positions.Count;
        if (hasColors) m.AllocColors();

        // Copies source vertex src into slot dst of the native arrays. A vertex without a normal
        // gets straight up, and the outline normal travels in the tangent slot, which takes four
        // floats.
        void Put(int dst, int src)
        {
            var p = Conventions.ToLibrary(positions[src]);
            var n = Conventions.ToLibrary(src < normals.Count ? normals[src] : Mathx.Up);
            var o = Conventions.ToLibrary(outline[src]);
            m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
            m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
            m.Tangents[dst * 4] = o.X; m.Tangents[dst * 4 + 1] = o.Y; m.Tangents[dst * 4 + 2] = o.Z; m.Tangents[dst * 4 + 3] = 1f;
            m.TexCoords[dst * 2] = 0f; m.TexCoords[dst * 2 + 1] = 0f;
            if (hasColors)
            {
                var c = colors![src];
                m.Colors[dst * 4] = Color.ToByte(c.R); m.Colors[dst * 4 + 1] = Color.ToByte(c.G);
                m.Colors[dst * 4 + 2] = Color.ToByte(c.B); m.Colors[dst * 4 + 3] = Color.ToByte(c.A);
            }
        }

        if (indexed)
        {
            for (int i = 0; i < positions.Count; i++) Put(i, i);
            m.AllocIndices();
            // Mirroring z turns clockwise into counter-clockwise on screen: swap two corners back.
            for (int t = 0; t < count; t += 3)
            {
                m.Indices[t] = (ushort)indices[first + t];
                m.Indices[t + 1] = (ushort)indices[first + t + 2];
                m.Indices[t + 2] = (ushort)indices[first + t + 1];
            }
        }
        else
        {
            // Each corner gets its own vertex copy, so the same winding swap is made by the order
            // of the copies instead of in an index list.
            for (int t = 0; t < count; t += 3)
            {
                Put(t, indices[first + t]);
                Put(t + 1, indices[first + t + 2]);
                Put(t + 2, indices[first + t + 1]);
            }
        }
        // Must follow the filling of the arrays, and takes the struct by reference because it
        // writes the buffer ids into it; the copy returned afterwards carries them for drawing and
        // unloading.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        // Clearing Parts afterwards makes a second Dispose harmless.
        foreach (var p in Parts) Raylib_cs.Raylib.UnloadMesh(p);
        Parts = Array.Empty<RMesh>();
    }
}
