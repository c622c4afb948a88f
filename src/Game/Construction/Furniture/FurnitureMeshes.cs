using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// Generated meshes the unit primitives do not offer: a ring wall for round pools, an open half-pipe and a
/// closed tube swept along a path for slides. Each is built once per shape and shared by every copy.
/// </summary>
public static class FurnitureMeshes
{
    // Shapes hold nothing of a game, so one set serves every game of the process.
    static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);

    static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var mesh)) cache[key] = mesh = build();
            return mesh;
        }
    }

    /// <summary>A round wall standing on y = 0: <paramref name="outerRadius"/> outside, <paramref name="innerRadius"/> inside.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, float height, int segments = 40) =>
        Cached($"ring {innerRadius} {outerRadius} {height} {segments}", () =>
        {
            var m = new MeshWriter();
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                var up = new Vector3(0f, height, 0f);
                // Outside, inside and the top of the wall.
                m.Quad(d0 * outerRadius, d1 * outerRadius, d1 * outerRadius + up, d0 * outerRadius + up, (d0 + d1) * 0.5f);
                m.Quad(d0 * innerRadius, d0 * innerRadius + up, d1 * innerRadius + up, d1 * innerRadius, -(d0 + d1) * 0.5f);
                m.Quad(d0 * innerRadius + up, d0 * outerRadius + up, d1 * outerRadius + up, d1 * innerRadius + up, Vector3.UnitY);
            }
            return m.ToMesh("Ring");
        });

    /// <summary>
    /// An open half-pipe swept along <paramref name="path"/> (points of its centre line, in order): a
    /// channel <paramref name="radius"/> wide each side, with walls <paramref name="thickness"/> thick.
    /// </summary>
    public static Mesh Channel(string name, IReadOnlyList<Vector3> path, float radius, float thickness, int arcSegments = 8) =>
        Cached($"channel {name} {radius} {thickness} {arcSegments} {PathKey(path)}", () => Sweep(name, path, radius, thickness, arcSegments, closed: false));

    /// <summary>A closed tube swept along <paramref name="path"/>.</summary>
    public static Mesh Tube(string name, IReadOnlyList<Vector3> path, float radius, int segments = 12) =>
        Cached($"tube {name} {radius} {segments} {PathKey(path)}", () => Sweep(name, path, radius, 0f, segments, closed: true));

    static string PathKey(IReadOnlyList<Vector3> path) =>
        string.Join(";", path.Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}")));

    static Mesh Sweep(string name, IReadOnlyList<Vector3> path, float radius, float thickness, int segments, bool closed)
    {
        if (path.Count < 2) throw new ArgumentException("A swept shape needs at least two points.", nameof(path));
        var m = new MeshWriter();
        int n = path.Count;
        // One ring of profile points per path point; the channel's profile is the lower half circle.
        var outer = new Vector3[n, segments + 1];
        var inner = new Vector3[n, segments + 1];
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var tangent = Mathx.Normalized(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
            var right = Mathx.Normalized(Vector3.Cross(Vector3.UnitY, tangent));
            if (right == Vector3.Zero) right = Vector3.UnitX;
            var up = Vector3.Cross(tangent, right);
            centres[i] = path[i];
            for (int k = 0; k <= segments; k++)
            {
                float a = closed ? k * MathF.Tau / segments : MathF.PI * k / segments;
                // From the right lip, down under the centre line, to the left lip.
                var dir = right * MathF.Cos(a) - up * MathF.Sin(a);
                outer[i, k] = path[i] + dir * (radius + thickness);
                inner[i, k] = path[i] + dir * radius;
            }
        }
        for (int i = 0; i < n - 1; i++)
        {
            for (int k = 0; k < segments; k++)
            {
                var mid = (centres[i] + centres[i + 1]) * 0.5f;
                var o0 = outer[i, k]; var o1 = outer[i, k + 1]; var o2 = outer[i + 1, k + 1]; var o3 = outer[i + 1, k];
                m.Quad(o0, o1, o2, o3, (o0 + o1 + o2 + o3) * 0.25f - mid);
                if (closed) continue;
                var i0 = inner[i, k]; var i1 = inner[i, k + 1]; var i2 = inner[i + 1, k + 1]; var i3 = inner[i + 1, k];
                m.Quad(i0, i3, i2, i1, mid - (i0 + i1 + i2 + i3) * 0.25f);
            }
            if (closed) continue;
            // The two lips along the top edges.
            m.Quad(inner[i, 0], outer[i, 0], outer[i + 1, 0], inner[i + 1, 0], Vector3.UnitY);
            m.Quad(inner[i, segments], inner[i + 1, segments], outer[i + 1, segments], outer[i, segments], Vector3.UnitY);
        }
        return m.ToMesh(name);
    }

    /// <summary>Collects flat-lit faces, winding each one to face its wanted normal.</summary>
    sealed class MeshWriter
    {
        readonly List<Vector3> verts = new();
        readonly List<Vector3> norms = new();
        readonly List<int> tris = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            var normal = Mathx.Normalized(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
            Tri(a, b, c, normal);
            Tri(a, c, d, normal);
        }

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            norms.Add(normal); norms.Add(normal); norms.Add(normal);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) { tris.Add(i); tris.Add(i + 2); tris.Add(i + 1); }
            else { tris.Add(i); tris.Add(i + 1); tris.Add(i + 2); }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetTriangles(verts.ToArray(), tris.ToArray(), norms.ToArray());
            return mesh;
        }
    }
}
