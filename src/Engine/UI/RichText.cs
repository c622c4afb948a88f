using System.Text;

namespace Waterpark.Engine;

/// <summary>
/// Reads colour tags out of a text: "&lt;color=red&gt;", "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA", closed by
/// "&lt;/color&gt;" (an unclosed tag runs to the end). Bold and italic tags are dropped; anything else that
/// looks like a tag stays as written, so a player's "&lt;3" survives.
/// </summary>
public static class RichText
{
    /// <summary>A change of colour at a character index of the plain text; no colour means the label's own.</summary>
    public readonly record struct ColorSpan(int Start, bool HasColor, Color Color);

    static readonly (string Name, Color Color)[] Named =
    {
        ("red", new Color(1f, 0.16f, 0.16f)),
        ("green", new Color(0.18f, 0.8f, 0.25f)),
        ("blue", new Color(0.2f, 0.45f, 1f)),
        ("yellow", new Color(1f, 0.88f, 0.1f)),
        ("orange", new Color(1f, 0.6f, 0.1f)),
        ("white", Color.White),
        ("black", Color.Black),
        ("grey", new Color(0.55f, 0.55f, 0.55f)),
        ("gray", new Color(0.55f, 0.55f, 0.55f)),
        ("cyan", new Color(0.1f, 0.9f, 0.95f)),
        ("magenta", new Color(1f, 0.2f, 0.85f)),
        ("purple", new Color(0.6f, 0.3f, 0.9f)),
        ("brown", new Color(0.55f, 0.35f, 0.2f)),
        ("lime", new Color(0.6f, 1f, 0.2f)),
        ("pink", new Color(1f, 0.55f, 0.75f)),
    };

    /// <summary>Looks up a colour by name or hex ("#RGB" is not accepted, to keep one spelling).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        foreach (var (name, c) in Named)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        color = Color.White;
        return false;
    }

    /// <summary>Writes the text without its tags into <paramref name="plain"/> and the colour changes into <paramref name="spans"/>.</summary>
    public static void Parse(string text, StringBuilder plain, List<ColorSpan> spans)
    {
        plain.Clear();
        spans.Clear();
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var c))
                    {
                        if (depth < stack.Length) stack[depth] = c;
                        depth++;
                        spans.Add(new ColorSpan(plain.Length, true, c));
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (depth > 0) depth--;
                        if (depth > 0) spans.Add(new ColorSpan(plain.Length, true, stack[Math.Min(depth, stack.Length) - 1]));
                        else spans.Add(new ColorSpan(plain.Length, false, Color.White));
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
                        || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(ch);
            i++;
        }
    }

    /// <summary>The text with its recognised tags removed.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        Parse(text, sb, new List<ColorSpan>());
        return sb.ToString();
    }
}
