/*
 * Checks what interface images put into the draw list: command kinds, rectangles, angles, clips
 * and colours. Each test builds controls in a UIFixture, calls Step to lay out and draw a frame,
 * then reads the result through Commands. Expected rectangles are in screen units with the origin
 * at the bottom left and y growing upward. The draw list is a static shared by the whole engine,
 * so the class joins the "Host" collection to stay out of parallel runs.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class ImageDrawTests
{
    /// <summary>
    /// Copies the current commands into a plain list so that LINQ and Assert.Single can work on
    /// them. Call it again after another frame; an earlier result does not follow the draw list.
    /// </summary>
    static List<DrawCommand> Commands()
    {
        var list = DrawList2D.Current;
        var result = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) result.Add(list[i]);
        return result;
    }

    /// <summary>
    /// Places a 400 by 200 white box with its lower left corner at (100, 100); the expected
    /// rectangles below are worked out from those numbers.
    /// </summary>
    static UIImage Bar(UIFixture ui, FillMethod method, FillOrigin origin, float amount)
    {
        var img = ui.Box(ui.Canvas, "bar", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200), Color.White);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>
    /// The filled part keeps the edge named by the origin. A quarter from the right is 400 x 0.25 =
    /// 100 wide and starts at 100 + 300 = 400; the top half starts at y = 100 + 100 = 200.
    /// FillMethod.None ignores the amount and draws the whole box.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 100f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 400f, 100f, 100f, 200f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100f, 100f, 400f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 200f, 400f, 100f)]
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 100f, 100f, 400f, 200f)]
    public void LinearFillsCoverTheirShare(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        Bar(ui, method, origin, amount);
        ui.Step();
        var c = Assert.Single(Commands());
        Assert.Equal(DrawCommandKind.Rect, c.Kind);
        Assert.Equal(new Rect(x, y, w, h), c.Rect);
    }

    /// <summary>
    /// Negative and NaN amounts must read back as 0, and an amount of 0 must add no command at all
    /// rather than an empty rectangle.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void EmptyFillDrawsNothing(float amount)
    {
        using var ui = new UIFixture();
        var bar = Bar(ui, FillMethod.Horizontal, FillOrigin.Left, amount);
        ui.Step();
        Assert.Empty(Commands());
        Assert.Equal(0f, bar.FillAmount);
    }

    /// <summary>
    /// Angles are in degrees, clockwise from the top: top 0, bottom 180, left 270. A clockwise fill
    /// runs from the origin forward, so 0.1 from the left is 270 to 270 + 36 = 306. A
    /// counterclockwise fill ends at the origin instead, so a quarter from the top is -90 to 0.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 0f, 90f)]
    [InlineData(FillOrigin.Top, false, 0.25f, -90f, 0f)]
    [InlineData(FillOrigin.Bottom, true, 0.5f, 180f, 360f)]
    [InlineData(FillOrigin.Left, true, 0.1f, 270f, 306f)]
    public void RadialFillIsASectorFromItsOrigin(FillOrigin origin, bool clockwise, float amount, float start, float end)
    {
        using var ui = new UIFixture();
        var ring = ui.BoxAt(ui.Canvas, "hold", 500, 500, 120, 120);
        ring.Shape = ImageShape.Circle;
        ring.RingThickness = 12f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = origin;
        ring.FillClockwise = clockwise;
        ring.FillAmount = amount;
        ui.Step();
        var c = Assert.Single(Commands());
        Assert.Equal(DrawCommandKind.Sector, c.Kind);
        Assert.Equal(start, c.StartAngle, 3);
        Assert.Equal(end, c.EndAngle, 3);
        Assert.Equal(60f, c.Thickness, 3); // outer radius
        Assert.Equal(48f, c.Radius, 3);    // inner radius
        Assert.Equal(new Vector2(500, 500), c.A);
    }

    [Fact]
    public void FullRingIsARing()
    {
        using var ui = new UIFixture();
        var ring = ui.BoxAt(ui.Canvas, "ring", 500, 500, 100, 100);
        ring.Shape = ImageShape.Circle;
        ring.RingThickness = 10f;
        ui.Step();
        var c = Assert.Single(Commands());
        Assert.Equal(DrawCommandKind.Ring, c.Kind);
        // As with the sector, Radius holds the inner radius and Thickness the outer one: a 100
        // unit box gives 50 outside and 50 - 10 = 40 inside.
        Assert.Equal((40f, 50f), (c.Radius, c.Thickness));
    }

    [Fact]
    public void PartlyFilledPictureIsClippedInsideTheListsClip()
    {
        using var ui = new UIFixture();
        var list = UIBuild.ScrollList(ui.Canvas, "list", out var content);
        list.RectTransform.SizeDelta = new Vector2(400, 400);
        list.ShowScrollbar = false;
        // The list's own background would add a command of its own and upset the exact sequence
        // checked below.
        list.GetComponent<UIImage>()!.IsEnabled = false;
        var row = UIBuild.Image(content, "bag", Color.White, IconFactory.Get("trash-bag"));
        row.RectTransform.SizeDelta = new Vector2(0, 200);
        // With the aspect kept, the picture would not fill its row, and the clip could not be
        // compared with the row's rectangle.
        row.PreserveAspect = false;
        row.FillMethod = FillMethod.Vertical;
        row.FillAmount = 0.5f;
        ui.Step();
        var kinds = Commands().Select(c => c.Kind).ToArray();
        // Clips are not nested here. The list's clip is ended before the picture's narrower one
        // begins, and begun again afterwards so that later rows would still be cut to the view.
        Assert.Equal(new[]
        {
            DrawCommandKind.ClipBegin, DrawCommandKind.ClipEnd, DrawCommandKind.ClipBegin, DrawCommandKind.Image,
            DrawCommandKind.ClipEnd, DrawCommandKind.ClipBegin, DrawCommandKind.ClipEnd,
        }, kinds);
        var cmds = Commands();
        var view = list.RectTransform.ScreenRect;
        var rowRect = row.RectTransform.ScreenRect;
        Assert.Equal(view, cmds[0].Rect);
        Assert.Equal(new Rect(rowRect.X, rowRect.Y, rowRect.Width, rowRect.Height * 0.5f), cmds[2].Rect);
        Assert.Equal(view, cmds[5].Rect);
    }

    [Fact]
    public void PicturesKeepTheirAspectByDefault()
    {
        using var ui = new UIFixture();
        var pic = ui.BoxAt(ui.Canvas, "coin", 500, 500, 300, 100);
        pic.Icon = IconFactory.Get("coin");
        ui.Step();
        var c = Assert.Single(Commands());
        // The box spans 350 to 650 across but is only 100 high, so the square icon shrinks to 100
        // by 100 and is centred, starting at x = 450.
        Assert.Equal(new Rect(450, 450, 100, 100), c.Rect);
    }

    [Fact]
    public void GroupsMultiplyAlphaAndPressedButtonsAreTinted()
    {
        using var ui = new UIFixture();
        var outer = UIBuild.Panel(ui.Canvas, "outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIBuild.Panel(outer, "inner");
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var b = UIBuild.Button(inner, "b", new Color(1, 1, 1, 0.8f));
        ui.Step();
        // The button's own alpha times both groups: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, Commands().Single().Color.A, 4);
        ui.Down(new Vector2(960, 540));
        ui.Step();
        var pressed = Commands().Single();
        Assert.Equal(b.PressedTint.R, pressed.Color.R, 4);
        Assert.True(pressed.Rect.Width < 100f); // the pressed look shrinks it a little
        var ignoring = inner.GameObject.GetComponent<CanvasGroup>()!;
        ignoring.IgnoreParentGroups = true;
        ui.Up();
        // With the outer group ignored, only the inner one counts: 0.8 x 0.5 = 0.4. No Step
        // follows Up, so the list must already be redrawn when Up returns.
        Assert.Equal(0.4f, Commands().Single().Color.A, 4);
    }

    [Fact]
    public void DisabledButtonIsGreyed()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "b", Color.White);
        b.Interactable = false;
        ui.Step();
        // The button is white, so the drawn colour has to equal the tint itself.
        Assert.Equal(b.DisabledTint, Commands().Single().Color);
    }
}
