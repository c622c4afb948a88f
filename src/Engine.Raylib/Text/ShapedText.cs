namespace Waterpark.Engine.Raylib.Text;

/// <summary>A glyph on a line: its font and glyph index, its pen position and offset in ems from the line's start, and the first character it came from.</summary>
public struct PlacedGlyph
{
    public int Face;
    public ushort Glyph;
    public float X;
    /// <summary>Up from the baseline.</summary>
    public float Y;
    public int Cluster;
}

/// <summary>A line of a shaped text: its glyphs, left to right on screen, and its width in ems.</summary>
public struct ShapedLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Width;
}

/// <summary>
/// A text shaped once, in ems, so it is measured and drawn at any size without shaping again. Reused
/// through its buffers when the cache lets it go.
/// </summary>
public sealed class ShapedText
{
    PlacedGlyph[] glyphs = new PlacedGlyph[16];
    ShapedLine[] lines = new ShapedLine[1];
    int glyphCount, lineCount;

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<ShapedLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Width of the widest line, in ems.</summary>
    public float Width { get; private set; }

    // What the drawing side last found for these glyphs in the atlas, at one pixel size.
    internal int[] Slots = Array.Empty<int>();
    internal int SlotSize = -1, SlotGeneration = -1;
    internal int LastUsed;

    internal void Clear()
    {
        glyphCount = lineCount = 0;
        Width = 0f;
        SlotSize = SlotGeneration = -1;
    }

    internal void BeginLine()
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new ShapedLine { FirstGlyph = glyphCount };
    }

    internal void Add(in PlacedGlyph glyph)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = glyph;
        lines[lineCount - 1].GlyphCount++;
    }

    internal void EndLine(float width)
    {
        lines[lineCount - 1].Width = width;
        Width = MathF.Max(Width, width);
    }
}
