/*
 * Holds fixed colours as shared read-only values and computes the tab colours on demand. Each tab
 * style has one pair of end colours and two methods over it, one per direction, and all of them go
 * through Blend. Nothing is remembered between calls, so the caller owns the progress value and
 * passes it in for each colour it wants.
 */
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>
/// The game's palette. The tab colours are reached only through the blends, which the tab widgets
/// drive from 0 to 1 over their short tab animation.
/// </summary>
public static class ColorUtility
{
    static readonly Color TabUnhighlightedColor = Color.FromBytes(22, 135, 250);
    static readonly Color TabHighlightedColor = Color.FromBytes(27, 42, 63);
    static readonly Color SpecializedTabUnhighlightedColor = Color.FromBytes(6, 176, 252);
    static readonly Color SpecializedTabHighlightedColor = Color.FromBytes(245, 92, 117);
    static readonly Color TabletTabUnhighlightedColor = Color.FromBytes(148, 229, 252);
    static readonly Color TabletTabHighlightedColor = Color.FromBytes(232, 96, 71);

    /// <summary>
    /// The fourth byte is the alpha: 100 of 255 is about 39 %, so what lies behind shows through.
    /// </summary>
    public static readonly Color InventoryUnhighlightedColor = Color.FromBytes(255, 255, 255, 100);
    public static readonly Color InventoryHighlightedColor = Color.FromBytes(70, 206, 254);
    public static readonly Color DestructibleColor = Color.FromBytes(249, 136, 111);
    public static readonly Color OutlineColor = Color.FromBytes(254, 254, 90);
    public static readonly Color CorrectPlacingMode = Color.FromBytes(162, 255, 141);
    /// <summary>
    /// Same bytes as DestructibleColor but a separate value, so changing one leaves the other as it
    /// is.
    /// </summary>
    public static readonly Color IncorrectPlacingMode = Color.FromBytes(249, 136, 111);
    public static readonly Color DemolishOn = Color.FromBytes(211, 8, 29);
    public static readonly Color DemolishOff = Color.FromBytes(6, 176, 252);
    public static readonly Color ModifyOn = Color.FromBytes(252, 210, 6);
    public static readonly Color ResearchLocked = Color.FromBytes(137, 137, 137);
    public static readonly Color ResearchUnlockable = Color.FromBytes(71, 190, 228);
    public static readonly Color ResearchUnlocked = Color.FromBytes(60, 212, 82);

    public static Color TabToHighlighted(float t) => Blend(TabUnhighlightedColor, TabHighlightedColor, t);
    /// <summary>
    /// The ends are swapped, not t: progress still runs from 0 to 1 on the way back, and 0.25 is a
    /// quarter of the way from highlighted to unhighlighted.
    /// </summary>
    public static Color TabFromHighlighted(float t) => Blend(TabHighlightedColor, TabUnhighlightedColor, t);
    public static Color SpecializedTabToHighlighted(float t) => Blend(SpecializedTabUnhighlightedColor, SpecializedTabHighlightedColor, t);
    public static Color SpecializedTabFromHighlighted(float t) => Blend(SpecializedTabHighlightedColor, SpecializedTabUnhighlightedColor, t);
    public static Color TabletTabToHighlighted(float t) => Blend(TabletTabUnhighlightedColor, TabletTabHighlightedColor, t);
    public static Color TabletTabFromHighlighted(float t) => Blend(TabletTabHighlightedColor, TabletTabUnhighlightedColor, t);

    // The ends are exact, so a finished animation shows the palette colour itself; NaN counts as the start.
    static Color Blend(Color from, Color to, float t)
    {
        // The negated test is what catches NaN: with t <= 0f it would fail both checks and reach
        // the lerp.
        if (!(t > 0f)) return from;
        if (t >= 1f) return to;
        // Here t lies strictly between 0 and 1, so the unclamped lerp cannot overshoot; -0.2 and
        // 1.3 have already returned an end colour.
        return Color.LerpUnclamped(from, to, t);
    }
}
