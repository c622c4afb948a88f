namespace Waterpark.Engine.Raylib.Text;

/// <summary>A stretch of a line that reads in one direction, in the line's own character indices.</summary>
public readonly record struct DirectionRun(int Start, int Length, bool RightToLeft);

/// <summary>
/// Splits a line into runs of one direction, in display order, by the Unicode bidirectional algorithm
/// (ICU): an Arabic sentence with a number in it reads right to left around the number, which reads left
/// to right. Without ICU the whole line is one run in the direction of its first strong letter.
/// </summary>
public sealed class Bidi : IDisposable
{
    readonly global::Icu.BiDi? icu;

    public Bidi(bool useIcu) => icu = useIcu ? new global::Icu.BiDi() : null;

    public bool UsesIcu => icu != null;

    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="line"/> (no line breaks in it), left to right on screen.</summary>
    public void Split(string line, List<DirectionRun> runs)
    {
        runs.Clear();
        if (line.Length == 0) return;
        if (icu == null)
        {
            runs.Add(new DirectionRun(0, line.Length, FirstStrongIsRightToLeft(line)));
            return;
        }
        icu.SetPara(line, global::Icu.BiDi.DEFAULT_LTR, null!);
        int count = icu.CountRuns();
        for (int i = 0; i < count; i++)
        {
            var direction = icu.GetVisualRun(i, out int start, out int length);
            runs.Add(new DirectionRun(start, length, direction == global::Icu.BiDi.BiDiDirection.RTL));
        }
    }

    static bool FirstStrongIsRightToLeft(string line)
    {
        var unicode = HarfBuzzSharp.UnicodeFunctions.Default;
        int step;
        for (int i = 0; i < line.Length; i += step)
        {
            var script = unicode.GetScript(CodePoint.At(line, i, out step));
            if (!CodePoint.IsNeutral(script)) return script.HorizontalDirection == HarfBuzzSharp.Direction.RightToLeft;
        }
        return false;
    }

    public void Dispose() => icu?.Dispose();
}
