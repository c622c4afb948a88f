/*
 * Checks how canvas scaling, anchors, layout groups and sibling order turn into screen rectangles
 * and drawing order. Tests build elements in a UIFixture of a chosen window size, call Step to run
 * layout, and compare ScreenRect with values worked out by hand. Positions and sizes are given in
 * canvas units; multiplying by the canvas's ScaleFactor gives screen pixels, measured from the
 * bottom left. Window size, frame count and draw list are static, so the class shares the "Host"
 * collection.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class LayoutTests
{
    /// <summary>
    /// Compares each side on its own with a small tolerance, since scales such as 2/3 do not give
    /// exact floats.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, float tolerance = 0.05f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The reference size is 1920 by 1080, and the scale is the geometric mean of both ratios. For
    /// 2560 by 1080 that is the square root of 4/3 x 1, about 1.1547; for 1080 by 1920 it is 0.5625
    /// x 1.7778 = 1. The canvas width is then the window width divided by the scale.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2560, 1080, 1.1547005f)] // half way, on a log scale, between width (4/3) and height (1)
    [InlineData(1080, 1920, 1f)] // a portrait screen: the two axes cancel out
    public void CanvasScaleBlendsWidthAndHeight(int w, int h, float expected)
    {
        using var ui = new UIFixture(w, h);
        ui.Step();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.CanvasSize.X, 2);
    }

    /// <summary>
    /// 0 follows the width alone, 2560 / 1920 = 4/3, and 1 follows the height alone, 1080 / 1080 =
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2560, 1080, 4f / 3f)]
    [InlineData(1f, 2560, 1080, 1f)]
    public void MatchPicksAnAxis(float match, int w, int h, float expected)
    {
        using var ui = new UIFixture(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Step();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void CornerAnchoredBoxesStayInTheirCornersAtEverySize(int w, int h)
    {
        using var ui = new UIFixture(w, h);
        var topRight = ui.Box(ui.Canvas, "tr", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        var bottomLeft = ui.Box(ui.Canvas, "bl", Vector2.Zero, Vector2.Zero, new Vector2(40, 50), new Vector2(120, 80));
        var centre = ui.Box(ui.Canvas, "c", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(300, 60));
        ui.Step();
        float s = ui.Canvas.ScaleFactor;
        // Anchor and pivot are both the top right corner, so the left edge lies 20 + 200 = 220
        // units in from the right and the bottom edge 30 + 100 = 130 down from the top.
        AssertRect(new Rect(w - 220 * s, h - 130 * s, 200 * s, 100 * s), topRight.RectTransform.ScreenRect);
        AssertRect(new Rect(40 * s, 50 * s, 120 * s, 80 * s), bottomLeft.RectTransform.ScreenRect);
        // The pivot is the box's middle: 100 units right of centre less half the width of 150 puts
        // the left edge 50 units left of centre.
        AssertRect(new Rect(w / 2f + (100 - 150) * s, h / 2f - 30 * s, 300 * s, 60 * s), centre.RectTransform.ScreenRect);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void StretchedBoxKeepsItsMargins(int w, int h)
    {
        using var ui = new UIFixture(w, h);
        var bar = UIBuild.Image(ui.Canvas, "bar", Color.White);
        // Across the top: full width less 10 each side, 90 high.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        // Between separated anchors SizeDelta is added to the anchored span, so -20 means 20 less
        // than the parent's width. The two vertical anchors coincide, so 90 is the plain height.
        bar.RectTransform.SizeDelta = new Vector2(-20, 90);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        ui.Step();
        float s = ui.Canvas.ScaleFactor;
        AssertRect(new Rect(10 * s, h - 90 * s, w - 20 * s, 90 * s), bar.RectTransform.ScreenRect);
    }

    [Fact]
    public void ResizingTheWindowMovesBoxesOnTheNextFrame()
    {
        using var ui = new UIFixture(1920, 1080);
        var box = ui.Box(ui.Canvas, "tr", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Assert.Equal(1820f, box.RectTransform.ScreenRect.X, 2);
        // Only the stored window size changes here; the rectangle is stale until the next Step.
        // The scale then becomes 1280 / 1920 = 2/3, and the 100 unit box measures about 66.7
        // pixels.
        Screen.SetSize(1280, 720);
        ui.Step();
        AssertRect(new Rect(1280 - 100 * 2f / 3f, 720 - 100 * 2f / 3f, 100 * 2f / 3f, 100 * 2f / 3f), box.RectTransform.ScreenRect);
    }

    [Fact]
    public void ScaleGrowsABoxAboutItsPivotAndCarriesItsChildren()
    {
        using var ui = new UIFixture();
        var panel = ui.BoxAt(ui.Canvas, "panel", 960, 540, 400, 200);
        var child = ui.Box(panel, "child", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        ui.Step();
        // The panel grows about its centre from 400 x 200 to 600 x 300, so its corner moves to
        // (660, 390). The child's offset of 10 and size of 50 are scaled by 1.5 as well, to 15 and
        // 75.
        AssertRect(new Rect(960 - 300, 540 - 150, 600, 300), panel.RectTransform.ScreenRect);
        AssertRect(new Rect(660 + 15, 390 + 15, 75, 75), child.RectTransform.ScreenRect);
    }

    [Fact]
    public void OffsetsDescribeTheSameBoxAsPositionAndSize()
    {
        using var ui = new UIFixture();
        var a = UIBuild.Element(ui.Canvas, "a");
        a.Stretch(left: 30, bottom: 40, right: 50, top: 60);
        ui.Step();
        AssertRect(new Rect(30, 40, 1920 - 80, 1080 - 100), a.ScreenRect);
        Assert.Equal(new Vector2(30, 40), a.OffsetMin);
        // OffsetMax is measured from the parent's top right corner, so inward margins on the right
        // and top come out negative.
        Assert.Equal(new Vector2(-50, -60), a.OffsetMax);
    }

    [Fact]
    public void InactiveChildrenAreNotLaidOutOrDrawn()
    {
        using var ui = new UIFixture();
        var shown = ui.BoxAt(ui.Canvas, "shown", 100, 100, 50, 50);
        var hidden = ui.BoxAt(ui.Canvas, "hidden", 300, 100, 50, 50);
        hidden.GameObject.SetActive(false);
        ui.Step();
        int rects = 0;
        var list = DrawList2D.Current;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawCommandKind.Rect) rects++;
        Assert.Equal(1, rects);
        // LayoutFrame records the frame in which an element was last laid out, which shows that
        // the hidden box was skipped by layout and not only by drawing.
        Assert.Equal(Time.FrameCount, shown.RectTransform.LayoutFrame);
        Assert.NotEqual(Time.FrameCount, hidden.RectTransform.LayoutFrame);
    }

    [Fact]
    public void CanvasesDrawBySortOrderThenChildrenBySiblingOrder()
    {
        using var ui = new UIFixture();
        // This canvas gets its box first, yet its higher sort order puts it last in the list, on
        // top of the others.
        var top = UIBuild.Canvas("Top", sortOrder: 5);
        ui.BoxAt(top, "t", 10, 10, 10, 10).Color = Color.Red;
        var a = ui.BoxAt(ui.Canvas, "a", 10, 10, 10, 10);
        a.Color = Color.Green;
        var b = ui.BoxAt(ui.Canvas, "b", 10, 10, 10, 10);
        b.Color = Color.Blue;
        // Moves the green box behind blue in the child list, so it is drawn later and covers blue.
        a.Transform.SetAsLastSibling();
        ui.Step();
        var colors = new List<Color>();
        var list = DrawList2D.Current;
        for (int i = 0; i < list.Count; i++) colors.Add(list[i].Color);
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, colors);
    }

    /// <summary>
    /// With FitHeight the starting height of 10 is replaced by padding, rows and gaps: 20 + 50 + 5
    /// + 80 + 5 + 30 + 20 = 210. Rows are stretched to 400 - 10 - 10 = 380 wide whatever their own
    /// width. The list hangs from its top left corner, so it grows downward.
    /// </summary>
    [Fact]
    public void VerticalLayoutStacksAndFitsItsHeight()
    {
        using var ui = new UIFixture();
        var list = UIBuild.Element(ui.Canvas, "list");
        list.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 10));
        list.GameObject.AddComponent<VerticalLayout>(l =>
        {
            l.Padding = new Padding(10, 10, 20, 20);
            l.Spacing = 5;
            l.FitHeight = true;
        });
        var rows = new[] { 50f, 80f, 30f }.Select((h, i) =>
        {
            var r = UIBuild.Image(list, $"row{i}", Color.White);
            r.RectTransform.SizeDelta = new Vector2(100, h);
            return r;
        }).ToArray();
        var skipped = UIBuild.Image(list, "off", Color.White);
        // An inactive row must take neither height nor a gap, or the total below would be larger.
        skipped.GameObject.SetActive(false);
        ui.Step();
        Assert.Equal(20 + 50 + 5 + 80 + 5 + 30 + 20, list.SizeDelta.Y, 3);
        float top = 1080;
        AssertRect(new Rect(10, top - 20 - 50, 380, 50), rows[0].RectTransform.ScreenRect);
        AssertRect(new Rect(10, top - 20 - 50 - 5 - 80, 380, 80), rows[1].RectTransform.ScreenRect);
        AssertRect(new Rect(10, top - 20 - 135 - 5 - 30, 380, 30), rows[2].RectTransform.ScreenRect);
    }

    [Fact]
    public void GridLayoutFillsRowsAndWraps()
    {
        using var ui = new UIFixture();
        var grid = UIBuild.Element(ui.Canvas, "grid");
        grid.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(330, 400));
        grid.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(100, 100);
            g.CellSpacing = new Vector2(10, 10);
        });
        var cells = Enumerable.Range(0, 5).Select(i => UIBuild.Image(grid, $"c{i}", Color.White)).ToArray();
        ui.Step();
        // Three fit across 330 (3 x 100 + 2 x 10); the fourth starts the second row.
        AssertRect(new Rect(220, 980, 100, 100), cells[2].RectTransform.ScreenRect);
        // A fourth cell would need 430 units. The first row has its bottom at 1080 - 100 = 980, so
        // the second lies a gap and a cell lower, at 870.
        AssertRect(new Rect(0, 870, 100, 100), cells[3].RectTransform.ScreenRect);
    }

    [Fact]
    public void HorizontalLayoutCentresItsRow()
    {
        using var ui = new UIFixture();
        var row = UIBuild.Element(ui.Canvas, "row");
        row.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1000, 120));
        row.GameObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 20;
            l.MainAlign = LayoutAlign.Center;
            l.CrossAlign = LayoutAlign.Center;
        });
        var slots = Enumerable.Range(0, 4).Select(i =>
        {
            var s = UIBuild.Image(row, $"s{i}", Color.White);
            s.RectTransform.SizeDelta = new Vector2(100, 100);
            return s;
        }).ToArray();
        ui.Step();
        // 4 x 100 + 3 x 20 = 460 wide, centred in 1000 starting at 460.
        AssertRect(new Rect(460 + 270, 10, 100, 100), slots[0].RectTransform.ScreenRect);
        // Each slot starts 100 + 20 = 120 after the one before, so the fourth is 360 further on.
        // Across the row, (120 - 100) / 2 leaves 10 below.
        AssertRect(new Rect(460 + 270 + 360, 10, 100, 100), slots[3].RectTransform.ScreenRect);
    }

    [Fact]
    public void SiblingIndexMovesWithinTheParent()
    {
        using var ui = new UIFixture();
        var a = UIBuild.Element(ui.Canvas, "a");
        var b = UIBuild.Element(ui.Canvas, "b");
        var c = UIBuild.Element(ui.Canvas, "c");
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, ui.Canvas.Transform.Children.Select(t => t.GameObject.Name));
        // An index past the end is cut to the last place. Sibling order changes at once, so no
        // Step is needed before reading it.
        c.Transform.SetSiblingIndex(99);
        Assert.Equal(2, c.Transform.GetSiblingIndex());
        // A canvas at the root has no parent to be counted in, which is reported as -1.
        Assert.Equal(-1, ui.Canvas.Transform.GetSiblingIndex());
    }
}
