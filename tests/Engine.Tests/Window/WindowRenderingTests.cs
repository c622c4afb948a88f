using System.Numerics;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Engine.Raylib.Text;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// Opens the real window (one per process, so everything that needs it is in this one test),
/// draws a small scene and a panel, and reads the screenshot back.
/// </summary>
[Collection("Host")]
public class WindowRenderingTests
{
    const int Width = 640, Height = 360;
    static readonly Rect Panel = new(20, 20, 220, 70);
    static readonly Color PanelColor = new(0.9f, 0.1f, 0.8f);

    readonly ITestOutputHelper output;

    public WindowRenderingTests(ITestOutputHelper output) => this.output = output;

    static readonly Color Cyan = new(0f, 1f, 1f), Orange = new(1f, 0.5f, 0f), Purple = new(0.5f, 0f, 1f);
    // A screen-interface panel laid out for 1920x1080 in the top-right corner; at 640x360 it covers
    // x 450..630 and y 280..350 of the window.
    static readonly Color CanvasPanelColor = new(0.1f, 0.75f, 0.3f);
    static readonly Rect CanvasPanel = new(450, 280, 180, 70);
    static readonly Rect ImageRect = new(260, 20, 40, 40);
    static readonly Rect ClipRect = new(330, 20, 40, 40);
    static readonly Vector2 SectorCentre = new(480, 60);

    // Two alike boxes behind a wall up on the left, seen at about (112, 258) and (190, 258): the world's
    // one stays hidden, the one in the view-model pass shows over the wall.
    static readonly Color WallColor = new(0.45f, 0.45f, 0.5f), Mint = new(0.1f, 0.9f, 0.35f);
    static readonly Vector2 HiddenBoxPixel = new(112, 258), HeldBoxPixel = new(190, 258);

    static readonly ImageData Icon = Solid(4, 4, Cyan);
    static readonly Mesh Quad = new("quad");

    static ImageData Solid(int w, int h, Color c)
    {
        var img = new ImageData(w, h);
        Fill(img, c);
        return img;
    }

    static void Fill(ImageData img, Color c)
    {
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) img.SetPixel(x, y, c);
        img.MarkChanged();
    }

    static void SetQuad(Color c)
    {
        // Clockwise as seen from the camera, which looks along +z.
        var verts = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) };
        Quad.SetTriangles(verts, new[] { 0, 1, 2, 0, 2, 3 }, null, new[] { c, c, c, c });
    }

    sealed class PanelDrawer : Component
    {
        protected internal override void LateUpdate()
        {
            var list = DrawList2D.Current;
            list.Rect(Panel, PanelColor);
            list.Text("Hello, world", new Rect(Panel.X + 10, Panel.Y + 30, 200, 36), 28f, Color.White);
            list.Image(Icon, ImageRect, Color.White);
            // Only the clipped part of a wide bar may show.
            list.ClipBegin(ClipRect);
            list.Rect(new Rect(ClipRect.X - 30, ClipRect.Y, ClipRect.Width + 60, ClipRect.Height), Color.White);
            list.ClipEnd();
            // Half a ring, from straight up clockwise: the right half.
            list.Sector(SectorCentre, 20, 40, 0, 180, Color.White);
        }
    }

    sealed class QuitListener : Component
    {
        public static int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    sealed class Thrower : Component
    {
        public static int Calls;
        public static Thrower? Instance;
        protected internal override void Awake() => Instance = this;
        protected internal override void Update()
        {
            Calls++;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    /// <summary>A coloured mesh of the world at a place and size.</summary>
    internal static GameObject Solid(Mesh mesh, Vector3 pos, Vector3 scale, Color color)
    {
        var go = new GameObject(mesh.ToString());
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color); });
        return go;
    }

    static void BuildScene()
    {
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 1, -6);
        cam.AddComponent<Camera>();
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.Euler(45, 20, 0);
        sun.AddComponent<Light>();
        Solid(Mesh.Plane, new Vector3(0, 0, 10), new Vector3(100, 1, 100), new Color(0.3f, 0.6f, 0.3f));
        // Red on the camera's right, blue on its left: checks the mirrored axes.
        Solid(Mesh.Box, new Vector3(2.5f, 1, 0), new Vector3(1.5f, 1.5f, 1.5f), new Color(1f, 0.1f, 0.1f));
        var sphere = Solid(Mesh.Sphere, new Vector3(-2.5f, 1, 0), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.1f, 0.2f, 1f)).GetComponent<MeshRenderer>()!;
        sphere.Outline = true;
        sphere.OutlineColor = Orange;
        SetQuad(Cyan);
        var quad = Solid(Quad, new Vector3(0, 2.2f, 0), Vector3.One, Color.White).GetComponent<MeshRenderer>()!;
        quad.Material.Unlit = true;
        // A box behind the camera must not show.
        Solid(Mesh.Box, new Vector3(0, 1, -9), new Vector3(3, 3, 3), new Color(1f, 1f, 0f));
        Unlit(Solid(Mesh.Box, new Vector3(-1.3f, 1.6f, -4f), new Vector3(1.4f, 0.6f, 0.05f), WallColor));
        Unlit(Solid(Mesh.Box, new Vector3(-1.6f, 1.6f, -3.6f), new Vector3(0.25f, 0.25f, 0.25f), Mint));
        var held = Solid(Mesh.Box, new Vector3(-1f, 1.6f, -3.6f), new Vector3(0.25f, 0.25f, 0.25f), Mint);
        Unlit(held);
        MeshRenderer.SetViewModel(held, true);
        new GameObject("ui").AddComponent<PanelDrawer>();
        var canvas = UIBuild.Canvas("Canvas");
        var panel = UIBuild.Image(canvas, "Panel", CanvasPanelColor);
        panel.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-30f, -30f), new Vector2(540f, 210f));
        var label = UIBuild.Label(panel, "Caption", "Canvas text", 60f);
        label.Color = Color.White;
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -15f), new Vector2(500f, 90f));
        new GameObject("listener").AddComponent<QuitListener>();
        new GameObject("thrower").AddComponent<Thrower>();
    }

    static void Unlit(GameObject go) => go.GetComponent<MeshRenderer>()!.Material.Unlit = true;

    [SkippableFact]
    public void DrawsTheSceneAndTheInterfaceIntoTheWindow()
    {
        using var display = VirtualDisplay.Acquire();
        Skip.If(display.SkipReason != null, display.SkipReason);
        output.WriteLine($"display {display.Name}");

        using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Resizable = false, HighDpi = false });
        host.Open();
        Assert.Equal(Width, Screen.Width);
        Assert.Equal(Height, Screen.Height);

        // The real font measures real glyphs.
        Assert.IsType<FontSet>(DrawList2D.TextMeasurer);
        var m = DrawList2D.TextMeasurer;
        Assert.True(m.Measure("WWWW", 20).X > m.Measure("iiii", 20).X * 1.5f);
        Assert.Equal(2 * m.Measure("ab", 20).X, m.Measure("abab", 20).X, 3);

        var log = new List<string>();
        EngineLog.Message += log.Add;
        try
        {
            SceneManager.Register("scene", _ => BuildScene());
            SceneManager.LoadScene("scene");
            QuitListener.Quits = 0;
            Thrower.Calls = 0;
            for (int i = 0; i < 5; i++) Assert.True(host.Step());
        }
        finally
        {
            EngineLog.Message -= log.Add;
        }
        Assert.Equal(0, DrawList2D.Current.Count); // cleared after drawing
        // A failing component is reported, and the frames go on without it stopping the others.
        Assert.Equal(5, Thrower.Calls);
        Assert.Contains(log, l => l.Contains("broken on purpose"));
        Thrower.Instance!.IsEnabled = false;
        host.Step();

        // Once warm, a frame (input, loop, 3D, 2D and text) allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) host.Step();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        output.WriteLine($"{perFrame} bytes allocated per frame");
        Assert.Equal(0, perFrame);

        var dir = Path.Combine(Path.GetTempPath(), "waterpark-window-test", Guid.NewGuid().ToString("N"));
        var full = Path.Combine(dir, "full.png");
        host.RequestScreenshot(full);
        host.Step();
        output.WriteLine($"screenshot {full}");
        CheckFrame(full, Cyan);

        // Changed mesh and image are uploaded again. Drawn at half resolution and scaled up, the picture keeps its layout.
        SetQuad(Purple);
        Fill(Icon, Orange);
        QualitySettings.RenderScale = 0.5f;
        host.Step();
        var half = Path.Combine(dir, "half.png");
        host.RequestScreenshot(half);
        host.Step();
        output.WriteLine($"screenshot {half}");
        CheckFrame(half, Purple, Orange);

        // The window's size reaches the screen the game lays out on.
        QualitySettings.RenderScale = 1f;
        RL.SetWindowSize(800, 450);
        for (int i = 0; i < 3 && Screen.Width != 800; i++) host.Step();
        Assert.Equal((800, 450), (Screen.Width, Screen.Height));

        bool closing = false;
        host.Closing += _ => closing = QuitListener.Quits == 1; // after the game heard of the quit
        Application.Quit();
        Assert.False(host.Step());
        Assert.False(host.IsOpen);
        Assert.Equal(1, QuitListener.Quits);
        Assert.True(closing);
    }

    void CheckFrame(string path, Color quadColor, Color? iconColor = null)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            // Pixels by our y-up coordinates.
            Color At(float x, float y)
            {
                var c = RL.GetImageColor(image, (int)x, Height - 1 - (int)y);
                return Color.FromBytes(c.R, c.G, c.B, c.A);
            }

            var distinct = new HashSet<int>();
            for (int y = 0; y < Height; y += 4)
                for (int x = 0; x < Width; x += 4)
                {
                    var c = At(x, y);
                    distinct.Add((Color.ToByte(c.R) >> 4) << 8 | (Color.ToByte(c.G) >> 4) << 4 | Color.ToByte(c.B) >> 4);
                }
            output.WriteLine($"{distinct.Count} distinct colours");
            Assert.True(distinct.Count >= 12, $"only {distinct.Count} distinct colours: the frame looks blank");

            // The panel, where no letters are (its lower strip).
            AssertClose(PanelColor, At(Panel.X + 8, Panel.Y + 6));
            AssertClose(PanelColor, At(Panel.XMax - 8, Panel.Y + 10));
            // White letters inside the panel's upper part.
            int bright = 0;
            for (float x = Panel.X + 10; x < Panel.XMax; x++)
                for (float y = Panel.Y + 30; y < Panel.Y + 66; y++)
                {
                    var c = At(x, y);
                    if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) bright++;
                }
            Assert.True(bright > 40, $"no text drawn in the panel ({bright} white pixels)");

            // The canvas panel at its laid-out place, with its caption's letters in its upper half.
            AssertClose(CanvasPanelColor, At(CanvasPanel.X + 6, CanvasPanel.Y + 6));
            AssertClose(CanvasPanelColor, At(CanvasPanel.XMax - 6, CanvasPanel.Y + 6));
            Assert.False(IsClose(CanvasPanelColor, At(CanvasPanel.X - 6, CanvasPanel.Y + 6)), "the canvas panel reaches past its left edge");
            int captionPixels = 0;
            for (float x = CanvasPanel.X; x < CanvasPanel.XMax; x++)
                for (float y = CanvasPanel.Y + 35; y < CanvasPanel.YMax; y++)
                {
                    var c = At(x, y);
                    if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) captionPixels++;
                }
            Assert.True(captionPixels > 40, $"no caption drawn in the canvas panel ({captionPixels} white pixels)");

            // Sky above, a reddish box right of the middle, a bluish sphere left of it.
            var sky = At(Width / 2f, Height - 5);
            Assert.True(sky.B > sky.R && sky.B > 0.5f, $"sky colour {sky}");
            var (redX, redCount) = Centroid(At, c => c.R > 0.4f && c.G < 0.25f && c.B < 0.25f);
            var (blueX, blueCount) = Centroid(At, c => c.B > 0.4f && c.R < 0.25f && c.G < 0.35f);
            Assert.True(redCount > 200 && blueCount > 200, $"red {redCount}, blue {blueCount} pixels");
            Assert.True(redX > Width * 0.6f, $"the red box at +x should be on the right, found at {redX}");
            Assert.True(blueX < Width * 0.4f, $"the blue sphere at -x should be on the left, found at {blueX}");
            var (_, yellow) = Centroid(At, c => c.R > 0.6f && c.G > 0.6f && c.B < 0.2f);
            Assert.True(yellow < 20, $"the box behind the camera showed ({yellow} pixels)");

            // The wall hides what stands behind it in the world, but not what is in the view-model pass.
            AssertClose(WallColor, At(HiddenBoxPixel.X, HiddenBoxPixel.Y));
            AssertClose(Mint, At(HeldBoxPixel.X, HeldBoxPixel.Y));

            // The custom mesh (vertex colours, unlit) above the middle.
            AssertClose(quadColor, At(Width / 2f, 242));
            // The outline rims the sphere, and only the sphere.
            var (outlineX, outlinePixels) = Centroid(At, c => c.R > 0.8f && c.G > 0.35f && c.G < 0.65f && c.B < 0.2f, fromY: Panel.YMax + 10);
            Assert.True(outlinePixels > 40, $"outline: {outlinePixels} pixels");
            Assert.True(outlineX < Width * 0.4f, $"outline centred at {outlineX}");

            AssertClose(iconColor ?? Cyan, At(ImageRect.Center.X, ImageRect.Center.Y));
            AssertClose(Color.White, At(ClipRect.Center.X, ClipRect.Center.Y));
            Assert.False(IsWhite(At(ClipRect.X - 15, ClipRect.Center.Y)), "drawn outside the clip, left");
            Assert.False(IsWhite(At(ClipRect.XMax + 15, ClipRect.Center.Y)), "drawn outside the clip, right");
            Assert.True(IsWhite(At(SectorCentre.X + 30, SectorCentre.Y)), "the sector's right half is missing");
            Assert.False(IsWhite(At(SectorCentre.X - 30, SectorCentre.Y)), "the sector covers its left half");
            Assert.False(IsWhite(At(SectorCentre.X, SectorCentre.Y)), "the sector's hole is filled");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static bool IsWhite(Color c) => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f;

    static (float X, int Count) Centroid(Func<float, float, Color> at, Func<Color, bool> match, float fromY = 0)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)fromY; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
                if (match(at(x, y))) { sum += x; n++; }
        return (n == 0 ? -1 : (float)(sum / n), n);
    }

    static bool IsClose(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.08f;

    static void AssertClose(Color expected, Color actual) => Assert.True(IsClose(expected, actual), $"expected {expected}, found {actual}");
}
