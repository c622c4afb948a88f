/*
 * Turns the bytes of a font file into the set of characters that have a glyph, plus three metrics.
 * TryRead loads the file for TryParse, which locates the tables, checks the metrics and lets
 * ReadCmap choose one subtable for ReadFormat4 or ReadFormat12 to expand. The parsers do no bounds
 * checks of their own: U16, S16 and U32 throw when a read leaves the data, and TryParse turns that
 * into an error and null.
 */
using System.Buffers.Binary;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// What we need to know of a TrueType/OpenType file before loading it: which characters it has
/// (its character map) and its vertical metrics. Reads only the cmap, hhea and head tables.
/// </summary>
public sealed class TrueTypeInfo
{
    readonly HashSet<int> codepoints;

    TrueTypeInfo(HashSet<int> codepoints, int unitsPerEm, int ascender, int descender)
    {
        this.codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline, as in the file.</summary>
    public int Descender { get; }
    public int CodepointCount => codepoints.Count;

    public bool Has(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Reads a font file; null (with the reason) if it is not a font we can use.</summary>
    public static TrueTypeInfo? TryRead(string path, out string? error)
    {
        try
        {
            // Only I/O and access failures become an error text here; other exceptions, such as
            // one for an empty path, reach the caller.
            return TryParse(File.ReadAllBytes(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public static TrueTypeInfo? TryParse(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        try
        {
            uint tag = U32(data, 0);
            if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, "OTTO", "true"
            {
                error = "not a TrueType or OpenType font (collections are not supported)";
                return null;
            }
            int tables = U16(data, 4);
            int cmap = -1, hhea = -1, head = -1;
            for (int i = 0; i < tables; i++)
            {
                // Table records follow a 12-byte header, 16 bytes each, with the table's offset 8
                // bytes in; record 2 starts at 12 + 32 = 44.
                int rec = 12 + i * 16;
                uint t = U32(data, rec);
                int offset = (int)U32(data, rec + 8);
                if (t == 0x636D6170) cmap = offset;       // cmap
                else if (t == 0x68686561) hhea = offset;  // hhea
                else if (t == 0x68656164) head = offset;  // head
            }
            if (cmap < 0 || hhea < 0 || head < 0)
            {
                error = "a required table (cmap, hhea or head) is missing";
                return null;
            }
            int upem = U16(data, head + 18);
            int ascender = S16(data, hhea + 4);
            int descender = S16(data, hhea + 6);
            // Descender is normally negative, so the difference is the full height: 1900 and -500
            // give 2400.
            if (upem <= 0 || ascender - descender <= 0)
            {
                error = "the font's metrics are invalid";
                return null;
            }
            var set = ReadCmap(data, cmap);
            if (set == null)
            {
                error = "the font has no Unicode character map";
                return null;
            }
            return new TrueTypeInfo(set, upem, ascender, descender);
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "the font file is truncated or corrupt";
            return null;
        }
    }

    static HashSet<int>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        // Starting at rank 0 with a strict comparison means unsupported subtables are never
        // chosen, and the first of two equal ones wins.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Prefer the full-range map, then the basic-plane one.
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                     : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2
                     : 0;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return null;
        var set = new HashSet<int>();
        // Only formats 4 and 12 get a rank above 0, so anything but 4 is 12 here.
        if (U16(d, best) == 4) ReadFormat4(d, best, set);
        else ReadFormat12(d, best, set);
        return set;
    }

    static void ReadFormat4(ReadOnlySpan<byte> d, int t, HashSet<int> set)
    {
        // The file stores the segment count already doubled, which is the byte length of each of
        // the four parallel arrays.
        int segX2 = U16(d, t + 6);
        // The extra 2 skips a padding word after the end codes. With three segments and t = 0:
        // ends 14, starts 22, deltas 28, ranges 34.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(d, ends + s), start = U16(d, starts + s);
            int delta = S16(d, deltas + s), rangeOffset = U16(d, ranges + s);
            if (start > end) continue;
            // 0xFFFF is left out because the closing segment uses it as an end marker, not as a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, so the mask keeps a negative sum in range: 5 with
                // delta -10 gives 65531.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array. With ranges = 34, s
                    // = 2, an offset of 4 and the fourth character, the glyph is read at 34 + 2 +
                    // 4 + 6 = 46.
                    int at = ranges + s + rangeOffset + (c - start) * 2;
                    glyph = U16(d, at);
                    // A stored 0 means no glyph, so it must be tested before delta could turn it
                    // into another number.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> d, int t, HashSet<int> set)
    {
        int groups = (int)U32(d, t + 12);
        for (int g = 0; g < groups; g++)
        {
            int rec = t + 16 + g * 12;
            int start = (int)U32(d, rec), end = (int)U32(d, rec + 4), glyph = (int)U32(d, rec + 8);
            // A group that runs backwards or ends past the last Unicode code point is skipped
            // whole; later groups are still read.
            if (end < start || end > 0x10FFFF) continue;
            // Glyphs rise by one along a group, so a group from 0x20 with first glyph 0 leaves out
            // 0x20 but adds 0x21 as glyph 1.
            for (int c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add(c);
        }
    }

    /// <summary>
    /// Font files are big-endian. Slice throws ArgumentOutOfRangeException for a range outside the
    /// data, the one exception TryParse catches.
    /// </summary>
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
