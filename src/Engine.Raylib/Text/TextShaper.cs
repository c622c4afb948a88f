using System.Globalization;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// Turns a line of text into the codepoints to draw, left to right: Arabic letters take their joined
/// forms (and lam-alef its ligature), right-to-left runs are reversed with their marks kept on their
/// letters, and the Devanagari short i moves in front of its consonant. A light stand-in for a full
/// shaping engine, good for interface strings. Reuses its buffers: no allocation once they have grown.
/// </summary>
public sealed class TextShaper
{
    readonly Func<int, bool> hasGlyph;
    int[] logical = new int[64];
    int[] clusterStart = new int[64];
    byte[] levels = new byte[64];
    int[] order = new int[64];

    /// <param name="hasGlyph">Whether the fonts can draw a codepoint (joined forms are used only if they can).</param>
    public TextShaper(Func<int, bool>? hasGlyph = null) => this.hasGlyph = hasGlyph ?? (_ => true);

    /// <summary>Shapes one line (no line breaks) into <paramref name="output"/>; returns the number of codepoints.</summary>
    public int Shape(ReadOnlySpan<char> line, ref int[] output)
    {
        if (output.Length < line.Length) output = new int[Math.Max(line.Length, output.Length * 2)];
        bool simple = true;
        for (int i = 0; i < line.Length; i++)
            if (line[i] >= 0x0590) { simple = false; break; }
        if (simple)
        {
            for (int i = 0; i < line.Length; i++) output[i] = line[i];
            return line.Length;
        }

        int n = Decode(line);
        bool rtl = false, devanagari = false, arabic = false;
        for (int i = 0; i < n; i++)
        {
            int c = logical[i];
            if (IsRtl(c)) rtl = true;
            if (c >= 0x0600 && c <= 0x06FF) arabic = true;
            if (c == 0x093F) devanagari = true;
        }
        if (devanagari) ReorderShortI(n);
        if (arabic) n = JoinArabic(n);
        if (!rtl)
        {
            Array.Copy(logical, output, n);
            return n;
        }
        return Reorder(n, ref output);
    }

    int Decode(ReadOnlySpan<char> line)
    {
        Ensure(ref logical, line.Length);
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                logical[n++] = char.ConvertToUtf32(c, line[i + 1]);
                i++;
            }
            else logical[n++] = c;
        }
        return n;
    }

    static void Ensure<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    // Devanagari ----------------------------------------------------------------------------------

    static bool IsDevanagariConsonant(int c) => c is >= 0x0915 and <= 0x0939 or >= 0x0958 and <= 0x095F;

    /// <summary>The vowel sign i is written before the consonant cluster it follows in memory.</summary>
    void ReorderShortI(int n)
    {
        for (int i = 1; i < n; i++)
        {
            if (logical[i] != 0x093F) continue;
            int start = i - 1;
            if (logical[start] == 0x093C && start > 0) start--; // nukta
            if (!IsDevanagariConsonant(logical[start])) continue;
            while (start >= 2 && logical[start - 1] == 0x094D && IsDevanagariConsonant(logical[start - 2])) start -= 2;
            int matra = logical[i];
            Array.Copy(logical, start, logical, start + 1, i - start);
            logical[start] = matra;
        }
    }

    // Arabic joining --------------------------------------------------------------------------------

    /// <summary>Isolated form in the presentation block and how many forms the letter has (1, 2 or 4).</summary>
    static readonly (ushort Isolated, byte Forms)[] ArabicForms = BuildArabicForms();

    static (ushort, byte)[] BuildArabicForms()
    {
        var t = new (ushort, byte)[0x4B]; // 0x0600 .. 0x064A
        void Set(int c, int iso, int forms) => t[c - 0x0600] = ((ushort)iso, (byte)forms);
        Set(0x0621, 0xFE80, 1);
        Set(0x0622, 0xFE81, 2); Set(0x0623, 0xFE83, 2); Set(0x0624, 0xFE85, 2); Set(0x0625, 0xFE87, 2);
        Set(0x0626, 0xFE89, 4); Set(0x0627, 0xFE8D, 2); Set(0x0628, 0xFE8F, 4); Set(0x0629, 0xFE93, 2);
        int iso = 0xFE95;
        for (int c = 0x062A; c <= 0x062E; c++, iso += 4) Set(c, iso, 4);
        Set(0x062F, 0xFEA9, 2); Set(0x0630, 0xFEAB, 2); Set(0x0631, 0xFEAD, 2); Set(0x0632, 0xFEAF, 2);
        iso = 0xFEB1;
        for (int c = 0x0633; c <= 0x063A; c++, iso += 4) Set(c, iso, 4);
        iso = 0xFED1;
        for (int c = 0x0641; c <= 0x0647; c++, iso += 4) Set(c, iso, 4);
        Set(0x0648, 0xFEED, 2); Set(0x0649, 0xFEEF, 2); Set(0x064A, 0xFEF1, 4);
        return t;
    }

    static int FormsOf(int c) => c >= 0x0600 && c <= 0x064A ? ArabicForms[c - 0x0600].Forms : 0;

    static bool IsTransparent(int c) => c is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;

    static bool JoinsForward(int c) => c == 0x0640 || FormsOf(c) == 4;
    static bool JoinsBackward(int c) => c == 0x0640 || FormsOf(c) >= 2;

    int NextBase(int i, int n)
    {
        for (int j = i + 1; j < n; j++)
            if (!IsTransparent(logical[j])) return j;
        return -1;
    }

    int JoinArabic(int n)
    {
        int w = 0;
        int prev = 0; // the last base letter written, in logical form
        for (int i = 0; i < n; i++)
        {
            int c = logical[i];
            if (IsTransparent(c))
            {
                logical[w++] = c;
                continue;
            }
            int forms = FormsOf(c);
            if (forms == 0)
            {
                logical[w++] = c;
                prev = c;
                continue;
            }
            bool joinPrev = prev != 0 && JoinsForward(prev);
            int next = NextBase(i, n);
            int nc = next >= 0 ? logical[next] : 0;

            if (c == 0x0644 && nc is 0x0622 or 0x0623 or 0x0625 or 0x0627)
            {
                int lig = nc switch { 0x0622 => 0xFEF5, 0x0623 => 0xFEF7, 0x0625 => 0xFEF9, _ => 0xFEFB } + (joinPrev ? 1 : 0);
                if (hasGlyph(lig))
                {
                    // Marks between lam and alef stay, the alef goes into the ligature.
                    for (int k = i + 1; k < next; k++) logical[w++] = logical[k];
                    logical[w++] = lig;
                    prev = nc; // an alef does not join forward
                    i = next;
                    continue;
                }
            }

            bool joinNext = JoinsForward(c) && nc != 0 && JoinsBackward(nc);
            int form = forms switch
            {
                1 => 0,
                2 => joinPrev ? 1 : 0,
                _ => joinPrev && joinNext ? 3 : joinPrev ? 1 : joinNext ? 2 : 0,
            };
            int shaped = ArabicForms[c - 0x0600].Isolated + form;
            logical[w++] = hasGlyph(shaped) ? shaped : c;
            prev = c;
        }
        return w;
    }

    // Direction -------------------------------------------------------------------------------------

    static bool IsRtl(int c) =>
        c is >= 0x0590 and <= 0x08FF and not (>= 0x0660 and <= 0x0669) and not (>= 0x06F0 and <= 0x06F9)
        or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    static bool IsMark(int c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>0 neutral, 1 left-to-right, 2 right-to-left.</summary>
    static int Strength(int c)
    {
        if (IsRtl(c)) return 2;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.DecimalDigitNumber
            or UnicodeCategory.LetterNumber or UnicodeCategory.SpacingCombiningMark ? 1 : 0;
    }

    static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB', _ => c,
    };

    /// <summary>Visual order by a small form of the bidirectional rules: paragraph direction from the first strong letter, neutrals take the direction around them.</summary>
    int Reorder(int n, ref int[] output)
    {
        // Clusters: a base and the marks after it move together.
        Ensure(ref clusterStart, n + 1);
        int clusters = 0;
        for (int i = 0; i < n; i++)
            if (i == 0 || !IsMark(logical[i])) clusterStart[clusters++] = i;
        clusterStart[clusters] = n;

        Ensure(ref levels, clusters);
        int paragraph = 0;
        for (int k = 0; k < clusters && paragraph == 0; k++) paragraph = Strength(logical[clusterStart[k]]);
        byte baseLevel = (byte)(paragraph == 2 ? 1 : 0);

        for (int k = 0; k < clusters; k++)
        {
            int s = Strength(logical[clusterStart[k]]);
            if (s == 0)
            {
                int before = 0, after = 0;
                for (int j = k - 1; j >= 0 && before == 0; j--) before = Strength(logical[clusterStart[j]]);
                for (int j = k + 1; j < clusters && after == 0; j++) after = Strength(logical[clusterStart[j]]);
                s = before != 0 && before == after ? before : (baseLevel == 1 ? 2 : 1);
            }
            // Left-to-right inside a right-to-left line sits one level deeper.
            levels[k] = s == 2 ? (byte)1 : (byte)(baseLevel == 1 ? 2 : 0);
        }

        Ensure(ref order, clusters);
        for (int k = 0; k < clusters; k++) order[k] = k;
        for (int level = 2; level >= 1; level--)
        {
            int k = 0;
            while (k < clusters)
            {
                if (levels[order[k]] < level) { k++; continue; }
                int end = k;
                while (end < clusters && levels[order[end]] >= level) end++;
                Array.Reverse(order, k, end - k);
                k = end;
            }
        }

        Ensure(ref output, n);
        int w = 0;
        for (int k = 0; k < clusters; k++)
        {
            int cl = order[k];
            bool odd = (levels[cl] & 1) == 1;
            for (int i = clusterStart[cl]; i < clusterStart[cl + 1]; i++)
                output[w++] = odd ? Mirror(logical[i]) : logical[i];
        }
        return w;
    }
}
