/*
 * Checks the colour blends used for tabs by running each one at its ends, beyond them and halfway.
 * Blends supplies a name with its source and target colours, Run turns the name into the matching
 * ColorUtility call, and the one theory applies the same rules to each pair.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Tests.Day;

public class ColorUtilityTests
{
    public static IEnumerable<object[]> Blends()
    {
        var tab = Color.FromBytes(22, 135, 250);
        var tabOn = Color.FromBytes(27, 42, 63);
        var special = Color.FromBytes(6, 176, 252);
        var specialOn = Color.FromBytes(245, 92, 117);
        var tablet = Color.FromBytes(148, 229, 252);
        var tabletOn = Color.FromBytes(232, 96, 71);
        // Each pair of colours appears in both directions with the ends swapped, so a blend that
        // runs backwards fails.
        yield return new object[] { "TabToHighlighted", tab, tabOn };
        yield return new object[] { "TabFromHighlighted", tabOn, tab };
        yield return new object[] { "SpecializedTabToHighlighted", special, specialOn };
        yield return new object[] { "SpecializedTabFromHighlighted", specialOn, special };
        yield return new object[] { "TabletTabToHighlighted", tablet, tabletOn };
        yield return new object[] { "TabletTabFromHighlighted", tabletOn, tablet };
    }

    /// <summary>
    /// The last arm takes any other name, so a new blend needs its own arm here or it would
    /// silently test TabletTabFromHighlighted.
    /// </summary>
    static Color Run(string blend, float t) => blend switch
    {
        "TabToHighlighted" => ColorUtility.TabToHighlighted(t),
        "TabFromHighlighted" => ColorUtility.TabFromHighlighted(t),
        "SpecializedTabToHighlighted" => ColorUtility.SpecializedTabToHighlighted(t),
        "SpecializedTabFromHighlighted" => ColorUtility.SpecializedTabFromHighlighted(t),
        "TabletTabToHighlighted" => ColorUtility.TabletTabToHighlighted(t),
        _ => ColorUtility.TabletTabFromHighlighted(t),
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void EveryBlendIsItsSourceAtOrBelowZeroAndItsTargetAtOrAboveOne(string blend, Color from, Color to)
    {
        Assert.Equal(from, Run(blend, 0f));
        Assert.Equal(from, Run(blend, -3f));
        // NaN must give the source colour; a plain clamp would let it through into the channels.
        Assert.Equal(from, Run(blend, float.NaN));
        Assert.Equal(to, Run(blend, 1f));
        Assert.Equal(to, Run(blend, 7f));
        // Halfway has to be the plain average: red values of 22 and 27 meet at 24.5, in bytes.
        var mid = Run(blend, 0.5f);
        Assert.Equal((from.R + to.R) / 2f, mid.R, 4);
        Assert.Equal((from.B + to.B) / 2f, mid.B, 4);
    }
}
