using System.Text;

namespace Waterpark.Game.Construction;

/// <summary>
/// A rating as build mode shows it: the label, then a green run of "+" for a positive count or a red run of "-"
/// otherwise, one mark per point. A count of 0 shows the label and an empty red run.
/// </summary>
public static class RatingText
{
    /// <summary>The panel has room for this many marks; a larger count shows this many.</summary>
    public const int MAX_MARKS = 10;

    public static string Compose(StringBuilder builder, string label, int count)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Clear();
        builder.Append(label);
        builder.Append(count > 0 ? "<color=green>" : "<color=red>");
        int marks = (int)Math.Min(Math.Abs((long)count), MAX_MARKS);
        builder.Append(count > 0 ? '+' : '-', marks);
        return builder.ToString();
    }
}
