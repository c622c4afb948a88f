/*
 * Creates the basic objects of a scene (coloured solids, the main camera and the sun) already
 * placed and configured, so that SceneLayout, and MenuScene when its layout fails to load, set
 * them up in one call.
 */
using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Scenes;

/// <summary>Small helpers the scene builders share.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Gives each piece a Material of its own and no collider; a caller that wants the piece to be
    /// stood on adds one, as SceneLayout.Build does.
    /// </summary>
    public static GameObject Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material(color); });
        return go;
    }

    /// <summary>
    /// Adds no AudioListener, so the caller puts one on the returned camera's object.
    /// </summary>
    public static Camera MainCamera(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.Rotation = Mathx.Euler(euler);
        return go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    public static Light Sun(Vector3 euler, float intensity)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Mathx.Euler(euler);
        return go.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = intensity; });
    }
}
