/*
 * Measures the managed memory used by 200 passes of UI work over a crowded screen. BuildBusyScreen
 * fills a canvas with a long list, a row of shortcut buttons, a radial ring and a joystick, and
 * the test adds a camera, world labels and a held touch. After a warm-up it calls the UI module's
 * PreUpdate and LateStep directly, in that order, so the rest of the frame stays out of the count.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

/// <summary>A busy screen drawn frame after frame must not allocate once it has settled.</summary>
[Collection("Host")]
public class SteadyFrameTests
{
    internal static void BuildBusyScreen(Canvas canvas, int rows)
    {
        var list = UIBuild.ScrollList(canvas, "list", out var content);
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 800));
        for (int i = 0; i < rows; i++)
        {
            var row = UIBuild.Button(content, $"row{i}", new Color(0.2f, 0.3f, 0.5f), $"Row <color=yellow>{i}</color> of the list");
            row.RectTransform.SizeDelta = new Vector2(0, 90);
            var icon = UIBuild.Image(row, "icon", Color.White, IconFactory.Get(i % 2 == 0 ? "coin" : "energy"));
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(70, 70));
            var bar = UIBuild.Image(row, "bar", Color.Green);
            bar.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(200, 20));
            bar.FillMethod = FillMethod.Horizontal;
            // Cycles through 0, 0.1 up to 0.9: row 7 gets 0.7 and row 10 starts again at 0.
            bar.FillAmount = (i % 10) / 10f;
        }
        var hud = UIBuild.Element(canvas, "hud");
        hud.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 120));
        hud.GameObject.AddComponent<HorizontalLayout>(l => l.Spacing = 10);
        for (int i = 0; i < 3; i++)
        {
            var b = UIBuild.Button(hud, $"hud{i}", Color.White, icon: IconFactory.Get("gear"));
            b.ShortcutKey = Key.F1 + i;
        }
        var hold = UIBuild.Image(canvas, "hold", Color.White);
        hold.Shape = ImageShape.Circle;
        hold.RingThickness = 10;
        hold.FillMethod = FillMethod.Radial360;
        hold.FillAmount = 0.4f;
        var stick = UIBuild.Joystick(canvas);
        stick.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(700, 700));
    }

    [Fact]
    public void LayoutRoutingAndDrawingAllocateNothingOnceSettled()
    {
        using var ui = new UIFixture();
        var cam = new GameObject("eye").AddComponent<Camera>();
        for (int i = 0; i < 20; i++)
            GameObject.Create("v", new Vector3(i - 10, 0, 8 + i)).AddComponent<WorldLabel>(l => l.Text = "Thank <color=green>you</color>!");
        BuildBusyScreen(ui.Canvas, 40);
        ui.Input.MousePosition = new Vector2(960, 540);
        // Never lifted, so a press is in progress during the measured passes.
        ui.Input.TouchDown(0, new Vector2(960, 540));
        ui.Step(5);
        var module = UI.Module;
        // Ten bare passes after the five full frames let one-time work and buffer growth happen
        // before counting starts.
        for (int i = 0; i < 10; i++) { module.PreUpdate(); module.LateStep(); }
        // This counter only grows, so a collection during the loop cannot hide an allocation. Work
        // on other threads is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            module.PreUpdate();
            module.LateStep();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty result: zero bytes would prove nothing if nothing had been
        // drawn.
        Assert.True(DrawList2D.Current.Count > 100);
    }
}
