/*
 * Checks how FloatCurve and ColorGradient evaluate between, outside and without keys, and how a
 * text key is split into a table and an entry. The tests work on plain values and need no host.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Tests.Foundation;

public class KeyframesTests
{
    // Keys given out of order on purpose: the curve sorts them.
    static readonly FloatCurve Curve = new(new[] { (1f, 0.2f), (0.25f, 0f), (0.5f, 1f) });

    /// <summary>
    /// At 0.75 the time is halfway between the keys (0.5, 1) and (1, 0.2), which gives 0.6. NaN
    /// takes the first key's value and positive infinity the last one's.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]      // before the first key its value holds
    [InlineData(0.25f, 0f)]
    [InlineData(0.375f, 0.5f)] // halfway between two keys
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.6f)]
    [InlineData(1f, 0.2f)]
    [InlineData(7f, 0.2f)]     // after the last key its value holds
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.2f)]
    public void ACurveJoinsItsKeysWithStraightLines(float t, float expected)
    {
        Assert.Equal(expected, Curve.Evaluate(t), 4);
    }

    [Fact]
    public void KeysAtTheSameTimeJumpAndEmptyCurvesHaveTheirOwnValue()
    {
        // Two keys share 0.5, so the curve is flat at 0 before it and flat at 1 after it; the
        // value at exactly 0.5 is left open.
        var step = new FloatCurve(new[] { (0f, 0f), (0.5f, 0f), (0.5f, 1f), (1f, 1f) });
        Assert.Equal(0f, step.Evaluate(0.49f));
        Assert.Equal(1f, step.Evaluate(0.51f));
        Assert.Equal(0f, new FloatCurve().Evaluate(0.3f));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));
    }

    [Fact]
    public void AGradientBlendsColoursBetweenItsKeys()
    {
        var g = new ColorGradient(new[] { (0f, Color.Black), (1f, Color.White) });
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), g.Evaluate(0.25f));
        Assert.Equal(Color.White, g.Evaluate(2f));
    }

    /// <summary>
    /// A dot splits the key only with text on both sides of it. Otherwise the whole key, dot
    /// included, becomes the entry in the fallback table.
    /// </summary>
    [Theory]
    [InlineData("notificationUI.GameSaved", "notificationUI", "GameSaved")]
    [InlineData("interactionUI.TapToOpenWaterkpark", "interactionUI", "TapToOpenWaterkpark")]
    [InlineData("a.b.c", "a", "b.c")]     // only the first dot parts table from entry
    [InlineData("GotIt", "fallback", "GotIt")]
    [InlineData(".GotIt", "fallback", ".GotIt")]
    [InlineData("table.", "fallback", "table.")]
    public void AKeyNamesItsTableBeforeTheFirstDot(string key, string table, string entry)
    {
        Assert.Equal((table, entry), LocalizationKeys.Split(key, "fallback"));
        var text = new LocalizedString("other", "Entry");
        text.SetKey(key, "fallback");
        Assert.Equal(table, text.Table);
        Assert.Equal(entry, text.Entry);
    }
}
