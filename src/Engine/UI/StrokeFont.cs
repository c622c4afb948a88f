/*
 * Draws short texts as polylines from a built-in table of glyphs. Build parses the table once,
 * when the type is initialised, into arrays of points per character, and Draw scales and places
 * those points and hands each stroke to the painter. Width and Draw count one cell for each char
 * of the text, with a gap between cells, so the two must keep the same spacing for the text to
 * stay centred.
 */
using System.Globalization;
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Letters drawn as strokes on a 4 x 6 grid, for short labels inside generated icons ("RP", "XP", "$",
/// "+5"). Lower case reads as upper case; characters it does not know are left out.
/// </summary>
internal static class StrokeFont
{
    /// <summary>
    /// Cells start CellWidth + Gap = 5.6 units apart, and the last has no gap after it: two
    /// characters are 4 + 1.6 + 4 = 9.6 wide.
    /// </summary>
    const float CellWidth = 4f, CellHeight = 6f, Gap = 1.6f;

    /// <summary>
    /// Keys are the upper-case forms, so lookups must convert the character first. A malformed
    /// entry would make type initialisation throw, and with it the first use of the table.
    /// </summary>
    static readonly Dictionary<char, Vector2[][]> glyphs = Build();

    /// <summary>
    /// A space counts as known although it has no glyph; Draw just leaves its cell blank.
    /// </summary>
    public static bool Knows(char c) => c == ' ' || glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of a text in cell units.</summary>
    public static float Width(string text) => text.Length == 0 ? 0f : text.Length * CellWidth + (text.Length - 1) * Gap;

    /// <summary>
    /// Centres the text on the given point. Height is that of a full cell and weight is the stroke
    /// thickness as a fraction of it. For "+5" at height 12 a unit is 2, the text is 19.2 wide, and
    /// the second character starts 11.2 after the first.
    /// </summary>
    public static void Draw(IconPainter painter, string text, Vector2 centre, float height, Color color, float weight)
    {
        if (string.IsNullOrEmpty(text)) return;
        float unit = height / CellHeight;
        float thickness = height * weight;
        var origin = centre - new Vector2(Width(text) * unit * 0.5f, height * 0.5f);
        // One buffer serves all strokes. The longest in the table, in '8', has exactly 16 points;
        // a longer one makes the buffer grow.
        var pts = new Vector2[16];
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var strokes)) continue;
            // The offset uses the index in the text, so a skipped character still leaves its blank
            // cell and the rest stay aligned with Width.
            var at = origin + new Vector2(i * (CellWidth + Gap) * unit, 0f);
            foreach (var stroke in strokes)
            {
                if (pts.Length < stroke.Length) pts = new Vector2[stroke.Length];
                for (int k = 0; k < stroke.Length; k++) pts[k] = at + stroke[k] * unit;
                // Only the filled part is passed, since the buffer may hold points of an earlier
                // stroke.
                painter.Polyline(pts.AsSpan(0, stroke.Length), thickness, color);
            }
        }
    }

    static Dictionary<char, Vector2[][]> Build()
    {
        // Each entry lists x,y points: a comma splits the coordinates, spaces split points and a
        // semicolon lifts the pen. Y grows upwards from the baseline at 0 to 6, as the bar of 'T'
        // shows. Points may leave the cell, as in ',' and '$', and dots are strokes 0.1 long so
        // that they have a direction. A repeated key would silently replace the earlier entry.
        var src = new Dictionary<char, string>
        {
            ['0'] = "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0",
            ['1'] = "1,5 2,6 2,0; 1,0 3,0",
            ['2'] = "0,5 1,6 3,6 4,5 4,4 0,0 4,0",
            ['3'] = "0,5 1,6 3,6 4,5 4,4 3,3 1.5,3; 3,3 4,2 4,1 3,0 1,0 0,1",
            ['4'] = "3,0 3,6 0,2 4,2",
            ['5'] = "4,6 0,6 0,3.4 3,3.4 4,2.4 4,1 3,0 0,0",
            ['6'] = "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1 4,2 3,3 0,3",
            ['7'] = "0,6 4,6 1.5,0",
            ['8'] = "1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3 1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3",
            ['9'] = "0,1 1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,4 1,3 4,3",
            ['A'] = "0,0 0,4 2,6 4,4 4,0; 0,2.6 4,2.6",
            ['B'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3; 3,3 4,2 4,1 3,0 0,0",
            ['C'] = "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1",
            ['D'] = "0,0 0,6 2,6 4,4 4,2 2,0 0,0",
            ['E'] = "4,6 0,6 0,0 4,0; 0,3 3,3",
            ['F'] = "4,6 0,6 0,0; 0,3 3,3",
            ['G'] = "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1 4,3 2,3",
            ['H'] = "0,0 0,6; 4,0 4,6; 0,3 4,3",
            ['I'] = "1,6 3,6; 2,6 2,0; 1,0 3,0",
            ['J'] = "1,6 4,6; 3,6 3,1 2,0 1,0 0,1",
            ['K'] = "0,0 0,6; 4,6 0,2; 1.3,3.3 4,0",
            ['L'] = "0,6 0,0 4,0",
            ['M'] = "0,0 0,6 2,3 4,6 4,0",
            ['N'] = "0,0 0,6 4,0 4,6",
            ['O'] = "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0",
            ['P'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3",
            ['Q'] = "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0; 2.4,1.6 4,0",
            ['R'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3; 2,3 4,0",
            ['S'] = "4,5 3,6 1,6 0,5 0,4 1,3 3,3 4,2 4,1 3,0 1,0 0,1",
            ['T'] = "0,6 4,6; 2,6 2,0",
            ['U'] = "0,6 0,1 1,0 3,0 4,1 4,6",
            ['V'] = "0,6 2,0 4,6",
            ['W'] = "0,6 1,0 2,3 3,0 4,6",
            ['X'] = "0,6 4,0; 0,0 4,6",
            ['Y'] = "0,6 2,3 4,6; 2,3 2,0",
            ['Z'] = "0,6 4,6 0,0 4,0",
            ['+'] = "2,1 2,5; 0,3 4,3",
            ['-'] = "0.5,3 3.5,3",
            ['='] = "0.5,2 3.5,2; 0.5,4 3.5,4",
            ['$'] = "4,5 3,5.6 1,5.6 0,4.6 0,4 1,3.2 3,2.8 4,2 4,1.4 3,0.4 1,0.4 0,1; 2,6.6 2,-0.6",
            ['!'] = "2,6 2,2; 2,0.1 2,0",
            ['?'] = "0,5 1,6 3,6 4,5 4,4 2,3 2,2; 2,0.1 2,0",
            ['%'] = "0,0 4,6; 0.2,5.8 1,5.8 1,4.8 0.2,4.8 0.2,5.8; 3,1.2 3.8,1.2 3.8,0.2 3,0.2 3,1.2",
            ['/'] = "0,0 4,6",
            ['.'] = "2,0.1 2,0",
            [','] = "2,0.4 1.4,-0.8",
            [':'] = "2,4.1 2,4; 2,1.1 2,1",
            ['<'] = "4,6 0,3 4,0",
            ['>'] = "0,6 4,3 0,0",
            ['('] = "3,6 1.5,4.5 1.5,1.5 3,0",
            [')'] = "1,6 2.5,4.5 2.5,1.5 1,0",
            ['#'] = "1,0 1.6,6; 2.6,0 3.2,6; 0,2 4,2; 0,4 4,4",
            ['*'] = "2,1 2,5; 0.3,2 3.7,4; 0.3,4 3.7,2",
        };
        var result = new Dictionary<char, Vector2[][]>();
        foreach (var (ch, def) in src)
        {
            // Trimming removes the space after each semicolon: '1' becomes one stroke of three
            // points and one of two.
            var strokes = def.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            result[ch] = strokes.Select(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParsePoint).ToArray()).ToArray();
        }
        return result;
    }

    static Vector2 ParsePoint(string p)
    {
        var parts = p.Split(',');
        // The invariant culture keeps "3.4" from being read differently where the decimal
        // separator is a comma.
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
