using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Screens;

/// <summary>The nine points of a box an element can be anchored to.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Placing interface elements by a named point instead of anchor and pivot vectors.</summary>
public static class AnchorPresets
{
    /// <summary>The point as fractions of a box, y up: (0, 0) bottom left, (1, 1) top right.</summary>
    public static Vector2 Point(this Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0f, 1f),
        Anchor.Top => new Vector2(0.5f, 1f),
        Anchor.TopRight => new Vector2(1f, 1f),
        Anchor.Left => new Vector2(0f, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1f, 0.5f),
        Anchor.BottomLeft => new Vector2(0f, 0f),
        Anchor.Bottom => new Vector2(0.5f, 0f),
        Anchor.BottomRight => new Vector2(1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "not an anchor point"),
    };

    /// <summary>
    /// Anchors the element to a point of its parent with the same point of itself there (or <paramref name="pivot"/>),
    /// moved by <paramref name="position"/> and sized <paramref name="size"/>, in canvas units.
    /// </summary>
    public static RectTransform Place(this RectTransform rect, Anchor anchor, Vector2 position, Vector2 size, Anchor? pivot = null) =>
        rect.Place(anchor.Point(), (pivot ?? anchor).Point(), position, size);
}
