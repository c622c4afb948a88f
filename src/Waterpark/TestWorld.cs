/*
 * Builds a small lit scene that can run in place of the game, for judging meshes, lights,
 * outlines, tweens and 2D text by eye. The entry point registers Build under SceneName before the
 * host opens and loads it by that name afterwards. Build creates the objects in one pass and sends
 * the meshes through Solid, which hands each one back for further changes. From then on Bobber
 * keeps the ball moving with endless tweens begun once in Start, while TestOverlay draws its panel
 * and dial again on each LateUpdate.
 */
using System.Numerics;
using Waterpark.Engine;

namespace Waterpark;

/// <summary>A small lit world to check the window and renderer by eye, until the menu scene takes over.</summary>
public static class TestWorld
{
    public const string SceneName = "TestWorld";

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.36f, 0.38f, 0.43f);

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3.2f, -9f);
        camera.Transform.Rotation = Mathx.Euler(14f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.85f; });

        Solid("Ground", Mesh.Plane, new Vector3(0, 0, 6), new Vector3(400, 1, 400), new Color(0.74f, 0.7f, 0.58f));
        // With a unit box centred on its position, the edge spans y 0 to 0.3 and the water 0.29 to
        // 0.35, so their top faces never coincide and flicker. Keep that gap when moving either.
        Solid("Pool edge", Mesh.Box, new Vector3(0, 0.15f, 8), new Vector3(9, 0.3f, 5), new Color(0.93f, 0.93f, 0.9f));
        var water = Solid("Water", Mesh.Box, new Vector3(0, 0.32f, 8), new Vector3(8, 0.06f, 4), new Color(0.2f, 0.6f, 0.95f, 0.7f));
        water.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.02f, 0.08f, 0.14f);

        Solid("Red stand", Mesh.Box, new Vector3(5.5f, 0.75f, 3), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.25f, 0.2f));
        var outlined = Solid("Highlighted crate", Mesh.Box, new Vector3(-5f, 0.5f, 2.5f), Vector3.One, new Color(0.85f, 0.6f, 0.3f));
        outlined.Transform.Rotation = Mathx.Euler(0f, 25f, 0f);
        var r = outlined.GetComponent<MeshRenderer>()!;
        r.Outline = true;
        r.OutlineColor = new Color(1f, 0.9f, 0.2f);
        Solid("Lifeguard tower", Mesh.Cylinder, new Vector3(-6.5f, 1.25f, 9), new Vector3(0.8f, 2.5f, 0.8f), new Color(0.95f, 0.85f, 0.2f));
        Solid("Parasol", Mesh.Cone, new Vector3(6.5f, 2.2f, 10), new Vector3(2.2f, 0.6f, 2.2f), new Color(0.3f, 0.75f, 0.4f));
        Solid("Parasol pole", Mesh.Cylinder, new Vector3(6.5f, 1f, 10), new Vector3(0.08f, 2f, 0.08f), Color.White);
        Solid("Visitor", Mesh.Capsule, new Vector3(3f, 1f, 4.5f), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.55f, 0.35f, 0.75f));
        Solid("Slide", Mesh.Box, new Vector3(-3f, 1.4f, 13), new Vector3(1.2f, 0.2f, 6f), new Color(0.95f, 0.45f, 0.65f)).Transform.Rotation = Mathx.Euler(-22f, 0f, 0f);

        // The range of 4 takes in the crate, about 1.7 away, but not the red stand, about 9 away.
        // The ball starts 5.4 away and sways into reach.
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(-3.5f, 1.2f, 2f);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.75f, 0.45f); l.Intensity = 1.2f; l.Range = 4f; });

        var ball = Solid("Beach ball", Mesh.Sphere, new Vector3(1.5f, 1.2f, 4f), new Vector3(0.8f, 0.8f, 0.8f), new Color(1f, 1f, 1f));
        ball.AddComponent<Bobber>();

        new GameObject("Overlay").AddComponent<TestOverlay>();
    }

    /// <summary>
    /// Each call adds a MeshRenderer with a Material of its own, so callers may use GetComponent
    /// with ! and change one object without touching the others.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material(color); });
        return go;
    }
}

/// <summary>Bounces, sways, spins and shifts colour with tweens, so motion is visible.</summary>
public sealed class Bobber : Component
{
    protected override void Start()
    {
        var t = Transform;
        // Read once, before any tween moves the ball, so both targets stay fixed: from (1.5, 1.2)
        // it rises to y 2.4 and sways to x -1.5.
        var p = t.Position;
        t.TweenMoveY(p.Y + 1.2f, 0.45f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.PingPong).BindTo(this);
        t.TweenMoveX(p.X - 3f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).BindTo(this);
        // A full turn ends where it began, so the loop can restart without a visible jump.
        t.TweenRotateBy(Mathx.Up, 360f, 3f).SetLoops(-1).BindTo(this);
        var r = GetComponent<MeshRenderer>();
        r?.TweenColor(new Color(0.2f, 0.8f, 1f), 1.6f).From(new Color(1f, 0.55f, 0.2f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).BindTo(this);
    }
}

/// <summary>A panel with a line of text in the 2D layer.</summary>
public sealed class TestOverlay : Component
{
    const string Title = "Waterpark — test world";
    /// <summary>
    /// Accented Latin, Thai, Devanagari, Cyrillic and right-to-left Arabic share one string, so
    /// missing glyphs or bad shaping show at once.
    /// </summary>
    const string Languages = "Bienvenue · Willkommen · Chào mừng · ยินดีต้อนรับ · स्वागत है · Добро пожаловать · مرحبا";

    protected override void LateUpdate()
    {
        var list = DrawList2D.Current;
        // The height of 86 holds a margin of 8, the 30 line, a gap of 4, the 36 line and another
        // 8; change them together.
        var panel = new Rect(24, Screen.Height - 24 - 86, 760, 86);
        list.RoundedRect(panel, 12f, new Color(0.05f, 0.2f, 0.35f, 0.82f));
        list.Text(Title, new Rect(panel.X + 18, panel.YMax - 44, panel.Width - 36, 36), 30f, Color.White);
        list.Text(Languages, new Rect(panel.X + 18, panel.Y + 8, panel.Width - 36, 30), 19f, new Color(0.8f, 0.92f, 1f));
        // A radial fill, as the hold timer draws it.
        float fill = Time.GameTime * 90f % 360f;
        var centre = new Vector2(Screen.Width - 70, Screen.Height - 70);
        list.Ring(centre, 30, 40, new Color(1, 1, 1, 0.25f));
        // Drawn after the ring and with the same radii, so it covers the pale track. At 90 degrees
        // a second it fills in 4 seconds and starts over: at 5 seconds the angle is 450 % 360 =
        // 90.
        list.Sector(centre, 30, 40, 0, fill, new Color(1f, 0.85f, 0.2f));
    }
}
