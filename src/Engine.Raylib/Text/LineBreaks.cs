namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// Where a line may be broken (ICU's line-break rules, with its dictionary for Thai, which has no spaces
/// between words). Without ICU a line breaks only after spaces.
/// </summary>
public sealed class LineBreaks : IDisposable
{
    readonly global::Icu.BreakIterator? icu;

    public LineBreaks(bool useIcu) => icu = useIcu ? global::Icu.BreakIterator.CreateLineInstance(new global::Icu.Locale("en")) : null;

    public bool UsesIcu => icu != null;

    /// <summary>Marks with <see cref="TextBreak.Line"/> every index of <paramref name="paragraph"/> that a new line may start at.</summary>
    public void Mark(string paragraph, Span<TextBreak> breaks)
    {
        if (icu == null)
        {
            for (int i = 1; i < paragraph.Length; i++)
                if (paragraph[i - 1] == ' ' && paragraph[i] != ' ') breaks[i] = TextBreak.Line;
            return;
        }
        icu.SetText(paragraph);
        for (int p = icu.MoveFirst(); p != global::Icu.BreakIterator.DONE; p = icu.MoveNext())
            if (p > 0 && p < paragraph.Length) breaks[p] = TextBreak.Line;
    }

    public void Dispose() => icu?.Dispose();
}
