/*
 * Checks how Place turns a named anchor into anchor and pivot fractions, and where the element
 * then lands on screen. Each test steps the host once before reading ScreenRect.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public sealed class AnchorTests
{
    [Theory]
    [InlineData(Anchor.TopLeft, 0f, 1f)]
    [InlineData(Anchor.Top, 0.5f, 1f)]
    [InlineData(Anchor.TopRight, 1f, 1f)]
    [InlineData(Anchor.Left, 0f, 0.5f)]
    [InlineData(Anchor.Center, 0.5f, 0.5f)]
    [InlineData(Anchor.Right, 1f, 0.5f)]
    [InlineData(Anchor.BottomLeft, 0f, 0f)]
    [InlineData(Anchor.Bottom, 0.5f, 0f)]
    [InlineData(Anchor.BottomRight, 1f, 0f)]
    public void A_named_point_anchors_and_pivots_the_element_on_that_point(Anchor anchor, float x, float y)
    {
        using var host = new HeadlessHost();
        var canvas = UIBuild.Canvas("Screen");
        var rect = UIBuild.Element(canvas, "Panel").Place(anchor, new Vector2(-24f, 30f), new Vector2(400f, 120f));
        // Equal minimum and maximum anchors pin the element to one point, so it keeps the given
        // size.
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(x, y), rect.AnchorMax);
        Assert.Equal(new Vector2(x, y), rect.Pivot);
        host.Step();
        // On the 1920 x 1080 reference screen the pivot sits at the anchor point, moved by the position.
        var r = rect.ScreenRect;
        // For BottomRight x is 1, so the right edge lands at 1920 - 24 = 1896. For Center the
        // middle lands at 960 - 24 = 936.
        Assert.Equal(1920f * x - 24f, r.X + r.Width * x, 1f);
        Assert.Equal(1080f * y + 30f, r.Y + r.Height * y, 1f);
    }

    [Fact]
    public void A_pivot_of_its_own_hangs_the_element_from_another_point()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuild.Canvas("Screen");
        var rect = UIBuild.Element(canvas, "Prompt").Place(Anchor.Center, new Vector2(0f, -60f), new Vector2(560f, 74f), pivot: Anchor.Top);
        host.Step();
        Assert.Equal(new Vector2(0.5f, 1f), rect.Pivot);
        // With the pivot on the top edge, that edge sits 60 below the screen's middle, at 480; the
        // height of 74 extends downwards.
        Assert.Equal(540f - 60f, rect.ScreenRect.YMax, 1f);
    }
}
