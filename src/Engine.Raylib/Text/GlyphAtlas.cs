namespace Waterpark.Engine.Raylib.Text;

/// <summary>Where a glyph's picture is in the atlas, and where it sits from the pen on the baseline, in pixels.</summary>
public struct AtlasGlyph
{
    /// <summary>-1 for a glyph with nothing to draw (a space).</summary>
    public int Page;
    public int X, Y, Width, Height;
    /// <summary>From the pen to the picture's left edge.</summary>
    public float Left;
    /// <summary>From the baseline up to the picture's top edge.</summary>
    public float Top;
}

/// <summary>Square pages of glyph pictures, filled lazily as glyphs are first drawn.</summary>
public interface IGlyphPages : IDisposable
{
    void CreatePage(int page, int size);

    /// <summary>Copies a glyph's coverage (one byte a pixel, rows top to bottom) into a page.</summary>
    void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> coverage);

    /// <summary>Draws part of a page tinted by a colour, into a rectangle of the library's y-down pixels.</summary>
    void Draw(int page, in AtlasGlyph glyph, float x, float y, float width, float height, Color tint);

    /// <summary>Sends what was drawn so far to the screen, before pages are overwritten.</summary>
    void Flush();

    /// <summary>Drops every page.</summary>
    void Clear();
}

/// <summary>Pages that are never drawn: for measuring and benchmarks without a window.</summary>
public sealed class HeadlessGlyphPages : IGlyphPages
{
    public int Uploads { get; private set; }
    public int Draws { get; private set; }
    public int Clears { get; private set; }

    public void CreatePage(int page, int size) { }
    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> coverage) => Uploads++;
    public void Draw(int page, in AtlasGlyph glyph, float x, float y, float width, float height, Color tint) => Draws++;
    public void Flush() { }
    public void Clear() => Clears++;
    public void Dispose() { }
}

/// <summary>
/// The glyph pictures of every font and size drawn so far, keyed by font, pixel size and glyph index,
/// packed in shelves on pages. When the last page is full everything is dropped and filled again.
/// </summary>
public sealed class GlyphAtlas
{
    public const int DefaultPageSize = 1024;
    public const int DefaultMaxPages = 8;

    readonly IGlyphPages pages;
    readonly int pageSize, maxPages;
    readonly Dictionary<long, int> index = new();
    readonly List<ShelfPacker> packers = new();
    AtlasGlyph[] glyphs = new AtlasGlyph[256];
    int count;

    public GlyphAtlas(IGlyphPages pages, int pageSize = DefaultPageSize, int maxPages = DefaultMaxPages)
    {
        this.pages = pages;
        this.pageSize = pageSize;
        this.maxPages = Math.Max(1, maxPages);
    }

    public IGlyphPages Pages => pages;
    public int PageSize => pageSize;
    public int PageCount => packers.Count;
    public int Count => count;

    /// <summary>Rises whenever the atlas is emptied: slots found before are no longer valid.</summary>
    public int Generation { get; private set; }

    public ref readonly AtlasGlyph this[int slot] => ref glyphs[slot];

    public static long Key(int face, int pixelSize, ushort glyph) => (long)face << 40 | (long)pixelSize << 16 | glyph;

    public bool TryFind(long key, out int slot) => index.TryGetValue(key, out slot);

    /// <summary>Stores a glyph's picture; returns its slot.</summary>
    public int Add(long key, ReadOnlySpan<byte> coverage, int width, int height, float left, float top)
    {
        var glyph = new AtlasGlyph { Page = -1, Width = width, Height = height, Left = left, Top = top };
        if (width > 0 && height > 0 && width <= pageSize && height <= pageSize)
        {
            if (!TryPack(width, height, out glyph.Page, out glyph.X, out glyph.Y))
            {
                if (packers.Count == maxPages) Reset();
                packers.Add(new ShelfPacker(pageSize));
                pages.CreatePage(packers.Count - 1, pageSize);
                TryPack(width, height, out glyph.Page, out glyph.X, out glyph.Y);
            }
            pages.Upload(glyph.Page, glyph.X, glyph.Y, width, height, coverage);
        }
        if (count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[count] = glyph;
        index[key] = count;
        return count++;
    }

    bool TryPack(int width, int height, out int page, out int x, out int y)
    {
        for (page = packers.Count - 1; page >= 0; page--)
            if (packers[page].TryPack(width, height, out x, out y)) return true;
        x = y = 0;
        return false;
    }

    void Reset()
    {
        pages.Flush();
        pages.Clear();
        packers.Clear();
        index.Clear();
        count = 0;
        Generation++;
    }
}

/// <summary>Packs rectangles into rows ("shelves") of a square page; a row takes rectangles up to a quarter shorter than itself.</summary>
public sealed class ShelfPacker
{
    struct Shelf
    {
        public int Y, Height, X;
    }

    readonly int size;
    readonly List<Shelf> shelves = new();
    int top;

    public ShelfPacker(int size) => this.size = size;

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > size || height > size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < height || s.Height - height > Math.Max(2, s.Height / 4) || s.X + width > size) continue;
            x = s.X;
            y = s.Y;
            s.X += width;
            shelves[i] = s;
            return true;
        }
        if (top + height > size) return false;
        shelves.Add(new Shelf { Y = top, Height = height, X = width });
        y = top;
        top += height;
        return true;
    }
}
