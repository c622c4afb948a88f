using System.Globalization;
using System.Numerics;
using System.Text;

namespace Waterpark.Engine;

/// <summary>What a text does when it does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the box.</summary>
    Overflow,
    /// <summary>Drops the lines that do not fit.</summary>
    Truncate,
    /// <summary>Drops what does not fit and ends the last line with "...".</summary>
    Ellipsis,
    /// <summary>Makes the font smaller, down to the minimum size, until the text fits.</summary>
    Shrink,
}

/// <summary>
/// Breaks a text into lines and coloured runs for a font size and a box, in canvas units. The result is
/// kept until an input changes, so an unchanged label costs no measuring and no allocation per frame.
/// </summary>
public sealed class TextLayout
{
    public struct Line
    {
        public int FirstRun;
        public int RunCount;
        public float Width;
    }

    public struct Run
    {
        public string Text;
        public float X;
        public float Width;
        public bool HasColor;
        public Color Color;
    }

    const string Ellipsis = "...";

    // Inputs of the cached result.
    string? text;
    float fontSize = -1, maxWidth = -1, maxHeight = -1, lineSpacing = -1, minFontSize = -1;
    bool wrap, rich;
    TextOverflow overflow;
    ITextMeasurer? measurer;

    readonly StringBuilder plainBuilder = new();
    readonly List<RichText.ColorSpan> spans = new();
    readonly List<(int Start, int End)> ranges = new();
    float[] advances = new float[64];
    TextBreak[] breaks = new TextBreak[64];
    string plain = "";
    bool breakWords = true;

    Line[] lines = new Line[4];
    Run[] runs = new Run[4];

    public int LineCount { get; private set; }
    public ReadOnlySpan<Line> Lines => lines.AsSpan(0, LineCount);
    public ReadOnlySpan<Run> Runs => runs.AsSpan(0, runCount);
    int runCount;

    /// <summary>The font size used after shrinking.</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Rises each time the layout is computed again.</summary>
    public int Version { get; private set; }

    /// <summary>Computes the layout again if any input differs from the last call; true when it did.</summary>
    public bool Update(string? value, float size, float width, float height, bool wrapLines, bool richText,
        TextOverflow mode, float spacing = 1.15f, float minSize = 10f, ITextMeasurer? textMeasurer = null)
    {
        value ??= "";
        textMeasurer ??= DrawList2D.TextMeasurer;
        if (ReferenceEquals(value, text) || string.Equals(value, text, StringComparison.Ordinal))
        {
            if (size == fontSize && width == maxWidth && height == maxHeight && wrapLines == wrap && richText == rich
                && mode == overflow && spacing == lineSpacing && minSize == minFontSize && ReferenceEquals(textMeasurer, measurer))
                return false;
        }
        text = value; fontSize = size; maxWidth = width; maxHeight = height; wrap = wrapLines; rich = richText;
        overflow = mode; lineSpacing = spacing; minFontSize = minSize; measurer = textMeasurer;
        Compute();
        Version++;
        return true;
    }

    void Compute()
    {
        if (rich) RichText.Parse(text!, plainBuilder, spans);
        else
        {
            plainBuilder.Clear().Append(text);
            spans.Clear();
        }
        // A text without tags is its own plain text: a new figure costs no copy of it.
        plain = spans.Count == 0 && plainBuilder.Length == text!.Length ? text : plainBuilder.ToString();

        float size = MathF.Max(0f, fontSize);
        breakWords = true;
        if (overflow == TextOverflow.Shrink)
        {
            // Shrinking comes before cutting words apart; words are cut only if even the minimum is too big.
            breakWords = false;
            if (!Fits(size))
            {
                float lo = MathF.Min(MathF.Max(1f, minFontSize), size), hi = size;
                if (Fits(lo))
                {
                    for (int iter = 0; iter < 8 && hi - lo > 0.5f; iter++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (Fits(mid)) lo = mid; else hi = mid;
                    }
                }
                else breakWords = true;
                size = lo;
            }
        }
        Wrap(size);
        BuildRuns(size);
    }

    bool Fits(float size)
    {
        Wrap(size);
        float lh = size * lineSpacing;
        if (maxHeight > 0 && ranges.Count * lh > maxHeight + 0.01f) return false;
        if (maxWidth > 0)
        {
            for (int i = 0; i < ranges.Count; i++)
                if (MeasureRange(ranges[i].Start, ranges[i].End, size) > maxWidth + 0.01f) return false;
        }
        return true;
    }

    float Measure(string s, float size) => s.Length == 0 ? 0f : measurer!.Measure(s, size).X;

    float MeasureRange(int start, int end, float size) => end <= start ? 0f : Measure(plain.Substring(start, end - start), size);

    /// <summary>Fills <see cref="ranges"/> with the lines of the plain text at a font size.</summary>
    void Wrap(float size)
    {
        ranges.Clear();
        bool limit = wrap && maxWidth > 0;
        int p = 0;
        while (p <= plain.Length)
        {
            int nl = plain.IndexOf('\n', p);
            int end = nl < 0 ? plain.Length : nl;
            if (!limit) ranges.Add((p, TrimEnd(p, end)));
            else WrapParagraph(p, end, size);
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    /// <summary>Steps back to where the character at <paramref name="at"/> begins: never between a letter and its marks or inside a surrogate pair.</summary>
    int CharacterStart(int start, int at)
    {
        while (at > start && (char.IsLowSurrogate(plain[at]) || IsMark(plain[at]))) at--;
        return at;
    }

    static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    int TrimEnd(int start, int end)
    {
        while (end > start && (plain[end - 1] == ' ' || plain[end - 1] == '\r')) end--;
        return end;
    }

    void WrapParagraph(int start, int end, float size)
    {
        MeasureParagraph(start, end, size);
        int before = ranges.Count;
        int lineStart = start;
        float lineWidth = 0f;
        bool lineHasWord = false;
        int lastWordEnd = start;
        int i = start;
        while (i < end)
        {
            if (plain[i] == ' ')
            {
                i++;
                continue;
            }
            // A word runs to the next place a line may break, without the spaces it ends with.
            int next = i + 1;
            while (next < end && breaks[next - start] != TextBreak.Line) next++;
            int wordEnd = TrimEnd(i, next);
            float w = Advance(i, wordEnd, start);
            float needed = lineHasWord ? lineWidth + Advance(lastWordEnd, i, start) + w : w;
            if (lineHasWord && needed > maxWidth)
            {
                ranges.Add((lineStart, TrimEnd(lineStart, i)));
                lineStart = i;
                lineWidth = 0f;
                lineHasWord = false;
                needed = w;
            }
            lastWordEnd = wordEnd;
            if (!lineHasWord && w > maxWidth && breakWords)
            {
                // A word longer than the box is cut between clusters.
                int cut = i;
                while (cut < wordEnd)
                {
                    int take = LongestPrefix(cut, wordEnd, start);
                    if (take >= wordEnd)
                    {
                        lineStart = cut;
                        lineWidth = Advance(cut, wordEnd, start);
                        lineHasWord = true;
                        break;
                    }
                    ranges.Add((cut, take));
                    cut = take;
                }
                i = next;
                continue;
            }
            lineWidth = needed;
            lineHasWord = true;
            i = next;
        }
        if (lineHasWord || ranges.Count == before) ranges.Add((lineStart, TrimEnd(lineStart, end)));
    }

    /// <summary>One measuring pass over a paragraph: what each character adds and where it may break.</summary>
    void MeasureParagraph(int start, int end, float size)
    {
        int n = end - start;
        if (advances.Length < n)
        {
            advances = new float[Math.Max(n, advances.Length * 2)];
            breaks = new TextBreak[advances.Length];
        }
        measurer!.MeasureParagraph(plain.AsSpan(start, n), size, advances.AsSpan(0, n), breaks.AsSpan(0, n));
    }

    float Advance(int from, int to, int paragraphStart)
    {
        float w = 0f;
        for (int k = from; k < to; k++) w += advances[k - paragraphStart];
        return w;
    }

    /// <summary>Where the longest run of whole clusters from <paramref name="from"/> that fits the box ends (at least one cluster).</summary>
    int LongestPrefix(int from, int to, int paragraphStart)
    {
        float w = advances[from - paragraphStart];
        int k = from + 1;
        while (k < to && breaks[k - paragraphStart] == TextBreak.None) w += advances[k++ - paragraphStart];
        int best = k;
        while (k < to)
        {
            int clusterEnd = k + 1;
            float cw = advances[k - paragraphStart];
            while (clusterEnd < to && breaks[clusterEnd - paragraphStart] == TextBreak.None) cw += advances[clusterEnd++ - paragraphStart];
            if (w + cw > maxWidth) break;
            w += cw;
            k = best = clusterEnd;
        }
        return best;
    }

    void BuildRuns(float size)
    {
        FontSize = size;
        LineHeight = size * lineSpacing;
        int count = ranges.Count;
        bool cut = false;
        if ((overflow == TextOverflow.Truncate || overflow == TextOverflow.Ellipsis) && maxHeight > 0 && LineHeight > 0)
        {
            int fit = Math.Max(1, (int)MathF.Floor((maxHeight + 0.01f) / LineHeight));
            if (count > fit)
            {
                count = fit;
                cut = true;
            }
        }
        if (lines.Length < count) Array.Resize(ref lines, Math.Max(count, lines.Length * 2));
        runCount = 0;
        float widest = 0f;
        for (int li = 0; li < count; li++)
        {
            var (start, end) = ranges[li];
            bool last = li == count - 1;
            bool ellipsis = false;
            if (overflow == TextOverflow.Ellipsis && last && maxWidth > 0)
            {
                if (cut || MeasureRange(start, end, size) > maxWidth + 0.01f)
                {
                    ellipsis = true;
                    float room = maxWidth - Measure(Ellipsis, size);
                    while (end > start && MeasureRange(start, end, size) > room) end = CharacterStart(start, end - 1);
                    end = TrimEnd(start, end);
                }
            }
            ref var line = ref lines[li];
            line.FirstRun = runCount;
            float x = 0f;
            int pos = start;
            while (pos < end)
            {
                int next = NextSpanBoundary(pos, end);
                x += AddRun(plain.Substring(pos, next - pos), x, ColorAt(pos), size);
                pos = next;
            }
            if (ellipsis) x += AddRun(Ellipsis, x, ColorAt(Math.Max(start, end - 1)), size);
            line.RunCount = runCount - line.FirstRun;
            line.Width = x;
            widest = MathF.Max(widest, x);
        }
        LineCount = count;
        Size = new Vector2(widest, count * LineHeight);
    }

    float AddRun(string s, float x, (bool Has, Color C) color, float size)
    {
        if (runs.Length == runCount) Array.Resize(ref runs, runs.Length * 2);
        float w = Measure(s, size);
        runs[runCount++] = new Run { Text = s, X = x, Width = w, HasColor = color.Has, Color = color.C };
        return w;
    }

    int NextSpanBoundary(int pos, int end)
    {
        for (int i = 0; i < spans.Count; i++)
            if (spans[i].Start > pos && spans[i].Start < end) return spans[i].Start;
        return end;
    }

    (bool, Color) ColorAt(int index)
    {
        bool has = false;
        Color c = Color.White;
        for (int i = 0; i < spans.Count && spans[i].Start <= index; i++)
        {
            has = spans[i].HasColor;
            c = spans[i].Color;
        }
        return (has, c);
    }

    /// <summary>
    /// Draws the lines into a screen box: <paramref name="pixelsPerUnit"/> turns canvas units into pixels.
    /// Runs without their own colour take <paramref name="color"/>; coloured runs keep its alpha.
    /// </summary>
    public void Draw(DrawList2D list, Rect box, Vector2 pixelsPerUnit, Color color, TextAlign align, TextVAlign valign)
    {
        if (LineCount == 0 || color.A <= 0.001f) return;
        float sy = MathF.Abs(pixelsPerUnit.Y), sx = MathF.Abs(pixelsPerUnit.X);
        float fontPx = FontSize * sy;
        if (fontPx < 0.5f) return;
        float lineH = LineHeight * sy;
        float blockH = LineCount * lineH;
        float top = valign switch
        {
            TextVAlign.Top => box.YMax,
            TextVAlign.Bottom => box.Y + blockH,
            _ => box.Center.Y + blockH * 0.5f,
        };
        for (int li = 0; li < LineCount; li++)
        {
            ref readonly var line = ref lines[li];
            if (line.RunCount == 0) continue;
            float y = top - (li + 1) * lineH;
            if (line.RunCount == 1 && !runs[line.FirstRun].HasColor)
            {
                list.Text(runs[line.FirstRun].Text, new Rect(box.X, y, box.Width, lineH), fontPx, color, align, TextVAlign.Middle);
                continue;
            }
            float lineW = line.Width * sx;
            float x0 = align switch
            {
                TextAlign.Center => box.Center.X - lineW * 0.5f,
                TextAlign.Right => box.XMax - lineW,
                _ => box.X,
            };
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly var run = ref runs[r];
                var c = run.HasColor ? run.Color with { A = run.Color.A * color.A } : color;
                list.Text(run.Text, new Rect(x0 + run.X * sx, y, run.Width * sx, lineH), fontPx, c, TextAlign.Left, TextVAlign.Middle);
            }
        }
    }
}
