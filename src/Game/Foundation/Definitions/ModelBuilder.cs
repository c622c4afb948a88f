using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// Builds a simple model from the engine's unit primitives: each part is a child object with its own
/// renderer and material, placed relative to the model's root.
/// </summary>
public sealed class ModelBuilder
{
    public ModelBuilder(string name)
    {
        Root = new GameObject(name);
    }

    public ModelBuilder(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    /// <summary>A box of <paramref name="size"/> metres centred at <paramref name="center"/>.</summary>
    public ModelBuilder Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default, string name = "Box") =>
        Part(Mesh.Box, center, size, color, euler, name);

    /// <summary>An upright cylinder: <paramref name="diameter"/> across, <paramref name="height"/> tall.</summary>
    public ModelBuilder Cylinder(Vector3 center, float diameter, float height, Color color, Vector3 euler = default, string name = "Cylinder") =>
        Part(Mesh.Cylinder, center, new Vector3(diameter, height, diameter), color, euler, name);

    public ModelBuilder Sphere(Vector3 center, Vector3 size, Color color, Vector3 euler = default, string name = "Sphere") =>
        Part(Mesh.Sphere, center, size, color, euler, name);

    public ModelBuilder Sphere(Vector3 center, float diameter, Color color, string name = "Sphere") =>
        Part(Mesh.Sphere, center, new Vector3(diameter), color, default, name);

    /// <summary>A capsule <paramref name="length"/> long end to end along its local y.</summary>
    public ModelBuilder Capsule(Vector3 center, float diameter, float length, Color color, Vector3 euler = default, string name = "Capsule") =>
        Part(Mesh.Capsule, center, new Vector3(diameter, length * 0.5f, diameter), color, euler, name);

    /// <summary>A cone, base down: <paramref name="diameter"/> across the base, <paramref name="height"/> tall.</summary>
    public ModelBuilder Cone(Vector3 center, float diameter, float height, Color color, Vector3 euler = default, string name = "Cone") =>
        Part(Mesh.Cone, center, new Vector3(diameter, height, diameter), color, euler, name);

    /// <summary>A flat rectangle facing up.</summary>
    public ModelBuilder Plane(Vector3 center, Vector2 size, Color color, string name = "Plane") =>
        Part(Mesh.Plane, center, new Vector3(size.X, 1f, size.Y), color, default, name);

    /// <summary>A ring of small capsules lying flat, for round things with a hole.</summary>
    public ModelBuilder Ring(Vector3 center, float diameter, float thickness, Color a, Color b, int segments = 10, string name = "Ring")
    {
        float r = diameter * 0.5f;
        float chord = 2f * r * MathF.Sin(MathF.PI / segments) + thickness * 0.6f;
        for (int i = 0; i < segments; i++)
        {
            float ang = (i + 0.5f) * 360f / segments;
            float rad = ang * Mathx.Deg2Rad;
            var p = center + new Vector3(MathF.Sin(rad) * r, 0f, MathF.Cos(rad) * r);
            // Lie the capsule along the ring's tangent.
            Capsule(p, thickness, chord, i % 2 == 0 ? a : b, new Vector3(0f, ang, 90f), name);
        }
        return this;
    }

    /// <summary>A child group to build sub-parts under (a door, a moving arm).</summary>
    public ModelBuilder Group(string name, Vector3 localPosition, Vector3 euler = default)
    {
        var go = new GameObject(name, Root.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Mathx.Euler(euler);
        return new ModelBuilder(go);
    }

    ModelBuilder Part(Mesh mesh, Vector3 center, Vector3 scale, Color color, Vector3 euler, string name)
    {
        var go = new GameObject(name, Root.Transform);
        var t = go.Transform;
        t.LocalPosition = center;
        t.LocalRotation = Mathx.Euler(euler);
        t.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color);
        });
        return this;
    }
}
