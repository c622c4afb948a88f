namespace Waterpark.Engine.Raylib.Text;

internal static class CodePoint
{
    /// <summary>The character at <paramref name="i"/> (a surrogate pair read as one) and how many chars it takes.</summary>
    public static int At(ReadOnlySpan<char> s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    public static bool IsNeutral(HarfBuzzSharp.Script script) =>
        script == HarfBuzzSharp.Script.Common || script == HarfBuzzSharp.Script.Inherited || script == HarfBuzzSharp.Script.Unknown;
}
