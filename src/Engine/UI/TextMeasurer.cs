using System.Numerics;

namespace Waterpark.Engine;

/// <summary>What lies before a character of a paragraph, for wrapping.</summary>
public enum TextBreak : byte
{
    /// <summary>Inside a cluster: the line must not be cut here.</summary>
    None,
    /// <summary>A cluster starts here: a word too long for its line may be cut here.</summary>
    Cluster,
    /// <summary>A new line may start here (after a space, or between two Thai words).</summary>
    Line,
}

/// <summary>Measures text for layout; the window host supplies the real fonts' metrics and line-break rules.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the widest line and height of all lines, in the units of <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>
    /// Measures a paragraph (no line feeds) in one pass, for wrapping: the width each character adds (the
    /// whole cluster's on its first character, nothing on the rest) and what may break before it. Line widths
    /// are summed from these, then measured again as whole lines. This default breaks after spaces only.
    /// </summary>
    void MeasureParagraph(ReadOnlySpan<char> paragraph, float fontSize, Span<float> advances, Span<TextBreak> breaks)
    {
        for (int i = 0; i < paragraph.Length; i++)
        {
            if (char.IsLowSurrogate(paragraph[i]) && i > 0 && char.IsHighSurrogate(paragraph[i - 1]))
            {
                advances[i] = 0f;
                breaks[i] = TextBreak.None;
                continue;
            }
            int length = char.IsHighSurrogate(paragraph[i]) && i + 1 < paragraph.Length ? 2 : 1;
            advances[i] = Measure(paragraph.Slice(i, length).ToString(), fontSize).X;
            breaks[i] = AfterSpace(paragraph, i) ? TextBreak.Line : TextBreak.Cluster;
        }
    }

    /// <summary>True where a word starts after a space.</summary>
    internal static bool AfterSpace(ReadOnlySpan<char> paragraph, int i) => i > 0 && paragraph[i - 1] == ' ' && paragraph[i] != ' ';
}

/// <summary>A rough measure for hosts without a font: fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    const float Advance = 0.55f;

    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * Advance, fontSize);

    public void MeasureParagraph(ReadOnlySpan<char> paragraph, float fontSize, Span<float> advances, Span<TextBreak> breaks)
    {
        for (int i = 0; i < paragraph.Length; i++)
        {
            advances[i] = fontSize * Advance;
            breaks[i] = ITextMeasurer.AfterSpace(paragraph, i) ? TextBreak.Line : TextBreak.Cluster;
        }
    }
}
