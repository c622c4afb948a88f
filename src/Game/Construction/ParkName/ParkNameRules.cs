using System.Globalization;
using System.Text;

namespace Waterpark.Game.Construction;

/// <summary>
/// What a park's name may hold: one line of at most <see cref="MAX_LENGTH"/> characters, without control
/// characters, line breaks or broken halves of a character. An empty name is a name too.
/// </summary>
public static class ParkNameRules
{
    public const int MAX_LENGTH = 24;

    /// <summary>The name as it may be kept and shown; the same string when it needs no change, null for null.</summary>
    public static string? Clean(string? name)
    {
        if (name == null) return null;
        if (IsClean(name)) return name;
        var kept = new StringBuilder(Math.Min(name.Length, MAX_LENGTH));
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                // A character beyond the plane of two-byte ones is kept whole or not at all.
                if (kept.Length + 2 > MAX_LENGTH) break;
                kept.Append(c).Append(name[i + 1]);
                i++;
                continue;
            }
            if (Dropped(c)) continue;
            if (kept.Length + 1 > MAX_LENGTH) break;
            kept.Append(c);
        }
        return kept.ToString();
    }

    static bool IsClean(string name)
    {
        if (name.Length > MAX_LENGTH) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }
            if (Dropped(c)) return false;
        }
        return true;
    }

    // Control characters, line and paragraph breaks, and a half of a character on its own.
    static bool Dropped(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
