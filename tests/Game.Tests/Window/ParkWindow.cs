using System.Numerics;
using Waterpark.Engine;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Engine.Tests.Window;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Scenes;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Game.Tests.Window;

/// <summary>
/// The game's real window at 1280x720 for one test, with the save folder somewhere private: runs frames
/// and reads its screenshots back. Without a display the test is skipped, saying why.
/// </summary>
internal sealed class ParkWindow : IDisposable
{
    public const int Width = 1280, Height = 720;

    // A display of these tests' own, so that they never take the focus from the engine's window test running
    // beside them; one for the whole run, as a window library that met a display keeps to it.
    static readonly Lazy<VirtualDisplay> SharedDisplay = new(() =>
    {
        var d = VirtualDisplay.Acquire(ownServer: true);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => d.Dispose();
        return d;
    });

    readonly VirtualDisplay display;
    readonly ITestOutputHelper output;
    readonly string userFolder = Application.PersistentDataPath;
    readonly string folder = Path.Combine(Path.GetTempPath(), "waterpark-window-test", "park-" + Guid.NewGuid().ToString("N"));
    RaylibHost? host;

    ParkWindow(ITestOutputHelper output)
    {
        this.output = output;
        display = SharedDisplay.Value;
    }

    /// <summary>Opens the window, or skips the test when there is no display.</summary>
    public static ParkWindow Open(ITestOutputHelper output)
    {
        var w = new ParkWindow(output);
        if (w.display.SkipReason is { } reason) throw new SkipException(reason);
        Application.PersistentDataPath = Path.Combine(w.folder, "user");
        w.host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Resizable = false, HighDpi = false });
        w.host.Open();
        GameScenes.Register();
        output.WriteLine($"display {w.display.Name}, screenshots in {w.folder}");
        return w;
    }

    RaylibHost Host => host ?? throw new InvalidOperationException("The window is not open.");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Assert.True(Host.Step(), "the window closed");
    }

    /// <summary>Runs frames until the condition holds, failing after <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frames(1);
        Assert.True(condition(), $"never happened: {what}");
    }

    /// <summary>
    /// The park as New game opens it, through the menu, with the morning sky settled and the interface hidden
    /// (unless <paramref name="hideInterface"/> is false); <paramref name="beforePark"/> may change the records
    /// the menu prepared.
    /// </summary>
    public void OpenThePark(Action<SaveController>? beforePark = null, bool hideInterface = true)
    {
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        Frames(2);
        beforePark?.Invoke(SaveController.Instance!);
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        FramesUntil(() => SceneManager.ActiveScene.Name == GameScenes.GAME, "the park scene opened");
        // The morning sky blends in over five seconds of game time.
        float scale = Time.TimeScale;
        Time.TimeScale = 20f;
        try
        {
            FramesUntil(() => RenderSettings.SkyBlend >= 1f, "the morning sky settled");
        }
        finally
        {
            Time.TimeScale = scale;
        }
        if (hideInterface) HideInterface();
    }

    /// <summary>Switches off every screen canvas of the scene, so a screenshot shows only the world.</summary>
    static void HideInterface()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                canvas.GameObject.SetActive(false);
    }

    /// <summary>A camera that the window shows in place of the scene's own until it is switched off.</summary>
    public static Camera ViewFrom(Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var cam = new GameObject("Test camera").AddComponent<Camera>(c =>
        {
            c.Depth = 100f;
            c.FieldOfView = fieldOfView;
        });
        cam.Transform.Position = position;
        cam.Transform.Rotation = Mathx.LookRotation(lookAt - position, Mathx.Up);
        return cam;
    }

    /// <summary>Draws one frame into a PNG and opens it for reading.</summary>
    public Screenshot Shot(string name)
    {
        var path = Path.Combine(folder, name + ".png");
        Host.RequestScreenshot(path);
        Frames(1);
        output.WriteLine($"screenshot {path}");
        return new Screenshot(path);
    }

    public void Dispose()
    {
        host?.Dispose();
        Application.PersistentDataPath = userFolder;
    }
}

/// <summary>A saved frame; pixels are read by window coordinates with y up, as the engine counts them.</summary>
internal sealed class Screenshot : IDisposable
{
    readonly Raylib_cs.Image image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Path = path;
        image = RL.LoadImage(path);
        Assert.Equal((ParkWindow.Width, ParkWindow.Height), (image.Width, image.Height));
    }

    public string Path { get; }

    public Color At(float x, float y)
    {
        int px = Math.Clamp((int)x, 0, image.Width - 1);
        int py = Math.Clamp(image.Height - 1 - (int)y, 0, image.Height - 1);
        var c = RL.GetImageColor(image, px, py);
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>The pixel a world point lands on, through the camera that drew the frame.</summary>
    public Color At(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f && p.X >= 0 && p.X < image.Width && p.Y >= 0 && p.Y < image.Height, $"{world} is off the screen ({p})");
        return At(p.X, p.Y);
    }

    /// <summary>How many pixels, on a grid of <paramref name="step"/>, match.</summary>
    public int Count(Func<Color, bool> match, int step = 2)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += step)
            for (int x = 0; x < image.Width; x += step)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>Somewhere in a small box around the screen point the two frames differ.</summary>
    public bool DiffersFrom(Screenshot other, Vector3 at)
    {
        for (int dy = -6; dy <= 6; dy += 2)
            for (int dx = -4; dx <= 4; dx += 2)
            {
                var p = At(at.X + dx, at.Y + dy);
                var q = other.At(at.X + dx, at.Y + dy);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.05f) return true;
            }
        return false;
    }

    /// <summary>
    /// Whether a visitor standing at <paramref name="feet"/> shows, against the same view without it: somewhere up
    /// the figure, from its feet to an adult's chest, the frames differ. A visitor's look is random, and children
    /// are about half as tall, the drowning sink to their shoulders and some skins match the paving.
    /// </summary>
    public bool ShowsFigure(Screenshot without, Camera camera, Vector3 feet)
    {
        for (float y = 0.05f; y <= 1.15f; y += 0.1f)
            if (DiffersFrom(without, camera.WorldToScreenPoint(feet + new Vector3(0f, y, 0f)))) return true;
        return false;
    }

    public void Dispose() => RL.UnloadImage(image);
}
