/*
 * Renders small scenes in a real window and checks pixels from screenshots: what a point light may
 * change, and how the sky appears behind opaque and transparent objects. The nested Window class
 * acquires a display, opens the host, loads a scene built by a callback and returns frames as
 * colour arrays. The scene callbacks leave the camera and the lamp in static fields, which tests
 * use to move the light and to find the pixel for a world position. Tests are skipped where no
 * display can be had.
 */
using System.Numerics;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Engine.Tests.Window;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Tests.Rendering;

/// <summary>The 3D pass in the real window: the lit shader's builds with and without point lights, and the sky behind the world.</summary>
[Collection("Host")]
public class LitPassWindowTests
{
    /// <summary>
    /// The window has exactly this size, with resizing and high DPI off, so a pixel's index is y *
    /// Width + x.
    /// </summary>
    const int Width = 320, Height = 180;
    static readonly Color Grey = new(0.6f, 0.6f, 0.6f);

    readonly ITestOutputHelper output;

    public LitPassWindowTests(ITestOutputHelper output) => this.output = output;

    sealed class Window : IDisposable
    {
        readonly VirtualDisplay display;
        readonly RaylibHost host;
        /// <summary>
        /// A folder for each window and a counter for each frame keep screenshots from overwriting
        /// one another.
        /// </summary>
        readonly string folder = Path.Combine(Path.GetTempPath(), "waterpark-window-test", "lit-" + Guid.NewGuid().ToString("N"));
        int shots;

        public Window(Action buildScene)
        {
            display = VirtualDisplay.Acquire();
            // Skip.If throws when there is a reason to skip, so no window is opened without a
            // display.
            Skip.If(display.SkipReason != null, display.SkipReason);
            host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Resizable = false, HighDpi = false });
            host.Open();
            SceneManager.Register("lit", _ => buildScene());
            SceneManager.LoadScene("lit");
            // Three frames let the scene load and be drawn. The static camera and lamp are set by
            // then, which the tests rely on.
            for (int i = 0; i < 3; i++) Assert.True(host.Step());
        }

        /// <summary>The next frame's pixels, by y-up window coordinates, row after row.</summary>
        public Color[] Shot()
        {
            var path = Path.Combine(folder, $"frame{shots++}.png");
            // The request has to come before the step, because it is that frame which writes the
            // file.
            host.RequestScreenshot(path);
            Assert.True(host.Step());
            var image = RL.LoadImage(path);
            try
            {
                var pixels = new Color[Width * Height];
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                    {
                        // Image rows run from the top down, so the row is flipped: y = 0 reads row
                        // 179, the bottom of the picture.
                        var c = RL.GetImageColor(image, x, Height - 1 - y);
                        pixels[y * Width + x] = Color.FromBytes(c.R, c.G, c.B, c.A);
                    }
                return pixels;
            }
            finally
            {
                // The image is native memory that the garbage collector does not free, so it is
                // released even if reading fails.
                RL.UnloadImage(image);
            }
        }

        public void Dispose()
        {
            // The host closes its window before the display under it is given up.
            host.Dispose();
            display.Dispose();
        }
    }

    static Camera? cam;

    static void CameraAndSun()
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 1.5f, -6);
        cam = go.AddComponent<Camera>();
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
        sun.AddComponent<Light>();
    }

    static Light? lamp;

    static void LampScene()
    {
        CameraAndSun();
        WindowRenderingTests.Solid(Mesh.Plane, new Vector3(0, 0, 10), new Vector3(40, 1, 40), Grey);
        WindowRenderingTests.Solid(Mesh.Box, new Vector3(0, 1, 0), new Vector3(1.5f, 1.5f, 1.5f), Grey);
        var go = new GameObject("lamp");
        lamp = go.AddComponent<Light>(l => { l.Type = LightType.Point; l.Intensity = 2f; l.Range = 0.5f; l.Color = new Color(1f, 0.6f, 0.2f); });
    }

    /// <summary>
    /// Adds the channels, giving 0 to 3 for ordinary colours. The margin of 0.3 used below is thus
    /// a tenth of the full range.
    /// </summary>
    static float Brightness(Color c) => c.R + c.G + c.B;

    [SkippableFact]
    public void A_point_light_lights_what_it_reaches_and_nothing_else()
    {
        using var window = new Window(LampScene);
        // In view, high over the ground, its reach touches nothing: the picture is the one without it.
        lamp!.Transform.Position = new Vector3(0, 4.5f, 4f);
        // The first picture has the lamp at zero intensity. In the second it shines from a height
        // of 4.5 with a reach of 0.5, far above the box top at 1.75.
        lamp.Intensity = 0f;
        var without = window.Shot();
        lamp.Intensity = 2f;
        var unreached = window.Shot();
        int differing = 0;
        for (int i = 0; i < without.Length; i++)
            if (without[i] != unreached[i]) differing++;
        // Not one pixel may differ, so a lamp that reaches nothing must leave the rest of the
        // lighting exactly as it was.
        Assert.Equal(0, differing);

        // By the box's front face, it brightens the face, most near it.
        lamp.Transform.Position = new Vector3(0, 1f, -1.1f);
        // The lamp is 0.35 in front of the face at z = -0.75, so a range of 1.5 covers the middle
        // of it.
        lamp.Range = 1.5f;
        var lit = window.Shot();
        // The box is centred at z = 0 and 1.5 deep, and the camera looks from z = -6, so this is
        // the centre of the face it sees.
        var face = cam!.WorldToScreenPoint(new Vector3(0f, 1f, -0.75f));
        int centre = (int)face.Y * Width + (int)face.X;
        output.WriteLine($"box face {without[centre]} without the lamp, {lit[centre]} with it");
        Assert.True(Brightness(lit[centre]) > Brightness(without[centre]) + 0.3f, $"the lamp did not light the box: {without[centre]} and {lit[centre]}");
        // Pixel (10, 10), near the lower left corner and away from the lamp's reach, must be
        // exactly as before.
        int far = 10 * Width + 10;
        Assert.Equal(without[far], lit[far]);
    }

    static void SkyScene()
    {
        CameraAndSun();
        WindowRenderingTests.Solid(Mesh.Plane, new Vector3(0, 0, 10), new Vector3(40, 1, 40), Grey);
        // An opaque box on the left, a half-transparent one on the right, both against the sky.
        WindowRenderingTests.Solid(Mesh.Box, new Vector3(-2f, 2.5f, 4f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.1f, 0.1f)).GetComponent<MeshRenderer>()!.Material.Unlit = true;
        // Unlit keeps the sun out of the result, so the pixels can be compared with the material
        // colours directly.
        WindowRenderingTests.Solid(Mesh.Box, new Vector3(2f, 2.5f, 4f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.1f, 0.1f, 0.5f)).GetComponent<MeshRenderer>()!.Material.Unlit = true;
    }

    [SkippableFact]
    public void The_sky_fills_what_the_world_leaves_and_shows_through_what_is_transparent()
    {
        using var window = new Window(SkyScene);
        var frame = window.Shot();
        Color At(float x, float y) => frame[(int)y * Width + (int)x];
        var opaque = cam!.WorldToScreenPoint(new Vector3(-2f, 2.5f, 4f));
        var clear = cam.WorldToScreenPoint(new Vector3(2f, 2.5f, 4f));
        // The boxes end at x = -1.25 and x = 1.25, so the point midway shows sky at the same
        // height as both.
        var between = cam.WorldToScreenPoint(new Vector3(0f, 2.5f, 4f));
        var sky = At(between.X, between.Y);
        output.WriteLine($"sky {sky}, opaque box {At(opaque.X, opaque.Y)}, transparent box {At(clear.X, clear.Y)}");
        // The sky where nothing stands, bluish as it is.
        Assert.True(sky.B > sky.R && sky.B > 0.5f, $"sky colour {sky}");
        Assert.True(At(Width / 2f, Height - 2).B > 0.5f, "no sky at the top");
        // The opaque box hides the sky.
        var box = At(opaque.X, opaque.Y);
        // Allows 0.03 for rounding: 0.9 in red, and 0.1 + 0.03 = 0.13 at most in green and blue.
        Assert.True(MathF.Abs(box.R - 0.9f) < 0.03f && box.G < 0.13f && box.B < 0.13f, $"opaque box {box}");
        // The transparent one is half its own red, half the sky behind it.
        var blend = At(clear.X, clear.Y);
        // An alpha of 0.5 gives the plain average. If the sky's red were 0.5, the blend would be
        // (0.9 + 0.5) / 2 = 0.7.
        var expected = new Color((0.9f + sky.R) / 2f, (0.1f + sky.G) / 2f, (0.1f + sky.B) / 2f);
        Assert.True(MathF.Abs(blend.R - expected.R) + MathF.Abs(blend.G - expected.G) + MathF.Abs(blend.B - expected.B) < 0.08f,
            $"transparent box over the sky is {blend}, not {expected}");
        // The ground hides the sky below the horizon.
        var ground = At(Width / 2f, 10);
        // The ground is a neutral grey, so red and blue stay close together, while the sky is
        // clearly bluer than it is red.
        Assert.True(MathF.Abs(ground.R - ground.B) < 0.1f, $"ground {ground}");
    }
}
