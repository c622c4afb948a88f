/*
 * Checks labels and icons that follow objects in the 3D scene but are drawn through the 2D draw
 * list. Eye sets up the main camera, Bubble puts a label on an object, and after a Step the tests
 * read the label's screen rectangle, its visibility flag or the drawn commands. The camera keeps
 * its default placing, so a point straight ahead on positive z lands in the middle of the screen.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class WorldLabelTests
{
    /// <summary>
    /// Steps once after tagging, so the camera has been through a frame before any label is made.
    /// </summary>
    static Camera Eye(UIFixture ui)
    {
        var cam = new GameObject("eye").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        ui.Step();
        return cam;
    }

    static WorldLabel Bubble(Vector3 at, string text = "Thank you!")
    {
        var go = GameObject.Create("visitor", at);
        return go.AddComponent<WorldLabel>(l => l.Text = text);
    }

    /// <summary>
    /// Reads the draw list as the last Step left it, so step before counting.
    /// </summary>
    static int CountKind(DrawCommandKind kind)
    {
        int n = 0;
        var list = DrawList2D.Current;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == kind) n++;
        return n;
    }

    [Fact]
    public void FollowsItsObjectOnTheScreen()
    {
        using var ui = new UIFixture();
        Eye(ui);
        var label = Bubble(new Vector3(0, 0, 10));
        ui.Step();
        Assert.True(label.WasVisible);
        // Bottom centre on the projected point: the middle of the screen.
        Assert.Equal(960f, label.ScreenRect.Center.X, 2);
        // ScreenRect.Y is the bottom edge, as y grows upwards.
        Assert.Equal(540f, label.ScreenRect.Y, 2);
        // A visible bubble gives exactly two commands, its rounded background and its text.
        Assert.Equal(1, CountKind(DrawCommandKind.RoundedRect));
        Assert.Equal(1, CountKind(DrawCommandKind.Text));
        label.Transform.Position = new Vector3(2, 0, 10);
        ui.Step();
        Assert.True(label.ScreenRect.Center.X > 960f);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]  // behind the camera
    [InlineData(0f, 0f, 80f)]  // beyond its distance
    [InlineData(0f, 0f, 0.05f)] // inside the near plane
    public void HiddenWhenItCannotBeSeen(float x, float y, float z)
    {
        using var ui = new UIFixture();
        Eye(ui);
        var label = Bubble(new Vector3(x, y, z));
        ui.Step();
        Assert.False(label.WasVisible);
        // The canvas holds no graphics, so an empty list means the label drew neither background
        // nor text.
        Assert.Equal(0, DrawList2D.Current.Count);
    }

    [Fact]
    public void ShrinksWithDistanceWithinItsLimits()
    {
        using var ui = new UIFixture();
        Eye(ui);
        var near = Bubble(new Vector3(-1, 0, 6), "Hi");
        var far = Bubble(new Vector3(1, 0, 12), "Hi");
        ui.Step();
        // Twice the distance, 12 against 6, gives half the height.
        Assert.Equal(0.5f, far.ScreenRect.Height / near.ScreenRect.Height, 2);
        near.Transform.Position = new Vector3(0, 0, 1f);
        ui.Step();
        // At distance 1 the label would be six times its size at 6, so the limit applies. Twice
        // the height of the far label, still at 12, stands for the height at distance 6, where the
        // scale is 1.
        Assert.Equal(near.MaxScale, near.ScreenRect.Height / (far.ScreenRect.Height * 2f), 2);
    }

    [Fact]
    public void FarLabelsDrawFirstAndTheInterfaceOnTop()
    {
        using var ui = new UIFixture();
        Eye(ui);
        // Created before the far one, so only sorting by distance can make it draw later.
        var near = Bubble(new Vector3(0, 0, 4), "near");
        var far = Bubble(new Vector3(0, 0, 20), "far");
        UIBuild.Label(ui.Canvas, "hud", "hud");
        ui.Step();
        var texts = new List<string>();
        var list = DrawList2D.Current;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawCommandKind.Text) texts.Add(list[i].Text!);
        Assert.Equal(new[] { "far", "near", "hud" }, texts);
    }

    [Fact]
    public void IconLabelDrawsItsPicture()
    {
        using var ui = new UIFixture();
        Eye(ui);
        // At distance 6 the scale is 1, so the width of 72 is the icon's unscaled width.
        var go = GameObject.Create("visitor", new Vector3(0, 0, 6));
        var icon = go.AddComponent<WorldIcon>(i => i.Icon = IconFactory.Get("emoji-happy"));
        ui.Step();
        Assert.Equal(1, CountKind(DrawCommandKind.Image));
        Assert.Equal(72f, icon.ScreenRect.Width, 2);
        go.SetActive(false);
        ui.Step();
        Assert.Equal(0, CountKind(DrawCommandKind.Image));
    }

    [Fact]
    public void NothingIsDrawnWithoutACamera()
    {
        // Eye is not called here. With a camera, a label 5 units ahead would be in view.
        using var ui = new UIFixture();
        Bubble(new Vector3(0, 0, 5));
        ui.Step();
        Assert.Equal(0, DrawList2D.Current.Count);
    }
}
