using System.Globalization;
using System.Numerics;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// The game's text: fonts found on the machine, shaped by HarfBuzz and drawn glyph by glyph from a lazily
/// filled atlas. A text is shaped once (in ems) and kept while it is in use, so measuring and drawing an
/// unchanged text costs no shaping and no allocation. Sizes are the fonts' em sizes, so scripts from
/// different fonts match. Without fonts or without the native libraries every character is a placeholder box.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Distance between baselines of consecutive lines of one text, in font sizes.</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>Glyphs are drawn at most this many pixels to the em; larger text scales them up.</summary>
    public const int MaxPixelSize = 160;
    const float PlaceholderAdvance = 0.6f;
    const int PlaceholderFace = 0xFFFF;
    /// <summary>Texts kept before unused ones are let go, and how many frames unused makes them go.</summary>
    const int CacheSoftLimit = 2048, CacheHardLimit = 16384, StaleFrames = 120;

    readonly List<FontFace> faces;
    readonly TextShaper? shaper;
    readonly GlyphRasterizer? rasterizer;
    readonly GlyphAtlas atlas;
    readonly Dictionary<string, ShapedText> cache = new(StringComparer.Ordinal);
    readonly Stack<ShapedText> spare = new();
    readonly List<string> stale = new();
    readonly List<string> sources = new();
    readonly float ascender = 0.8f, descender = 0.2f;
    byte[] box = Array.Empty<byte>();
    int frame, seenFrame = -1, lastSweep;

    FontSet(List<FontFace> faces, IReadOnlyList<int>? scriptFace, bool useIcu, IGlyphPages pages)
    {
        this.faces = faces;
        atlas = new GlyphAtlas(pages);
        if (faces.Count > 0 && scriptFace != null)
        {
            shaper = new TextShaper(faces, scriptFace, useIcu);
            rasterizer = new GlyphRasterizer();
            ascender = faces[0].Ascender;
            descender = faces[0].Descender;
        }
    }

    /// <summary>Names of the files in use, for the log.</summary>
    public IReadOnlyList<string> Sources => sources;

    /// <summary>True when there is no font (or no shaping library) and every character is drawn as a box.</summary>
    public bool UsingPlaceholders => shaper == null;

    public GlyphAtlas Atlas => atlas;

    /// <summary>How many shaped texts are kept.</summary>
    public int CachedTexts => cache.Count;
    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>
    /// Finds the fonts and opens the text libraries. <paramref name="pages"/> default to the window's
    /// textures (the window must be open); <paramref name="files"/> (font files by name) to the machine's font folders.
    /// </summary>
    public static FontSet Load(Action<string>? log = null, IGlyphPages? pages = null, IReadOnlyDictionary<string, string>? files = null, bool useIcu = true)
    {
        pages ??= new RaylibGlyphPages();
        if (!NativeText.Shaping)
        {
            log?.Invoke($"[text] the shaping libraries (HarfBuzz, Skia) could not be loaded: {NativeText.ShapingError}. Every character is drawn as a box.");
            return Placeholders(pages, "no shaping libraries");
        }
        bool icu = useIcu && NativeText.Icu;
        if (useIcu && !icu)
            log?.Invoke($"[text] ICU was not found ({NativeText.IcuError}): right-to-left lines are drawn as one run and lines break only at spaces (install libicu72, or the libicu package of your system).");
        else if (icu) log?.Invoke($"[text] ICU {NativeText.IcuVersion} for bidirectional text and line breaks.");

        files ??= FontCatalog.IndexFiles(FontCatalog.FontFolders());
        var opened = new List<FontFace>();
        var plan = FontPlan.Choose(files, path =>
        {
            var face = FontFace.TryOpen(path, out var error);
            if (face == null) log?.Invoke($"[text] skipped {path}: {error}");
            else opened.Add(face);
            return face;
        }, (face, c) => face.Has(c), log);
        foreach (var f in opened)
            if (!plan.Faces.Contains(f)) f.Dispose();
        if (plan.Faces.Count == 0)
        {
            log?.Invoke("[text] no font file found: every character is drawn as a box (install fonts-dejavu-core and fonts-noto-core).");
            return Placeholders(pages, "no fonts");
        }
        var set = new FontSet(new List<FontFace>(plan.Faces), plan.ScriptFace, icu, pages);
        var scripts = FontCatalog.Scripts;
        for (int f = 0; f < plan.Faces.Count; f++)
        {
            var names = new List<string>();
            for (int s = 0; s < scripts.Count; s++)
                if (plan.ScriptFace[s] == f) names.Add(scripts[s].Name);
            set.sources.Add($"{plan.Faces[f].Path} ({string.Join(", ", names)})");
        }
        return set;
    }

    static FontSet Placeholders(IGlyphPages pages, string why)
    {
        var set = new FontSet(new List<FontFace>(), null, false, pages);
        set.sources.Add($"placeholder boxes ({why})");
        return set;
    }

    /// <summary>The shaped form of a text, from the cache or shaped now.</summary>
    public ShapedText Shape(string text)
    {
        Tick();
        if (!cache.TryGetValue(text, out var shaped))
        {
            if (cache.Count >= CacheHardLimit) Sweep(1);
            shaped = spare.Count > 0 ? spare.Pop() : new ShapedText();
            if (shaper != null) shaper.Shape(text, shaped);
            else ShapePlaceholders(text, shaped);
            cache.Add(text, shaped);
        }
        shaped.LastUsed = frame;
        return shaped;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize));
        var shaped = Shape(text);
        return new Vector2(shaped.Width * fontSize, fontSize + (shaped.Lines.Length - 1) * fontSize * LineSpacing);
    }

    public void MeasureParagraph(ReadOnlySpan<char> paragraph, float fontSize, Span<float> advances, Span<TextBreak> breaks)
    {
        if (shaper != null)
        {
            shaper.MeasureParagraph(paragraph, fontSize, advances, breaks);
            return;
        }
        for (int i = 0; i < paragraph.Length;)
        {
            int n = Math.Max(1, StringInfo.GetNextTextElementLength(paragraph[i..]));
            advances[i] = fontSize * PlaceholderAdvance;
            breaks[i] = i > 0 && paragraph[i - 1] == ' ' && paragraph[i] != ' ' ? TextBreak.Line : TextBreak.Cluster;
            for (int k = i + 1; k < i + n; k++)
            {
                advances[k] = 0f;
                breaks[k] = TextBreak.None;
            }
            i += n;
        }
    }

    /// <summary>The pixel size glyphs are drawn at for a font size: whole pixels, coarser for large text.</summary>
    public static int PixelSize(float fontSize)
    {
        if (fontSize <= 48f) return Math.Max(4, (int)MathF.Ceiling(fontSize - 0.01f));
        return Math.Min(MaxPixelSize, (int)MathF.Ceiling(fontSize / 4f) * 4);
    }

    /// <summary>Draws text aligned inside a y-up rectangle on a screen of the given height.</summary>
    public void Draw(string text, Rect rect, float fontSize, Color color, TextAlign align, TextVAlign valign, float screenHeight)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A <= 0f) return;
        var shaped = Shape(text);
        int px = PixelSize(fontSize);
        float scale = fontSize / px;
        bool exact = MathF.Abs(scale - 1f) < 0.001f;
        FindGlyphs(shaped, px);

        var lines = shaped.Lines;
        var glyphs = shaped.Glyphs;
        float lineStep = fontSize * LineSpacing;
        float blockHeight = (ascender + descender) * fontSize + (lines.Length - 1) * lineStep;
        float topUp = valign switch
        {
            TextVAlign.Top => rect.YMax,
            TextVAlign.Bottom => rect.Y + blockHeight,
            _ => rect.Center.Y + blockHeight * 0.5f,
        };
        // Baselines in the library's y-down pixels, on whole pixels so letters stay crisp.
        float baseline = screenHeight - topUp + ascender * fontSize;
        var pages = atlas.Pages;
        foreach (ref readonly var line in lines)
        {
            float width = line.Width * fontSize;
            float x = MathF.Round(align switch
            {
                TextAlign.Center => rect.X + (rect.Width - width) * 0.5f,
                TextAlign.Right => rect.XMax - width,
                _ => rect.X,
            });
            float y = MathF.Round(baseline);
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                ref readonly var a = ref atlas[shaped.Slots[g]];
                if (a.Page < 0) continue;
                ref readonly var glyph = ref glyphs[g];
                float gx = x + glyph.X * fontSize + a.Left * scale;
                float gy = y - glyph.Y * fontSize - a.Top * scale;
                if (exact)
                {
                    gx = MathF.Round(gx);
                    gy = MathF.Round(gy);
                }
                pages.Draw(a.Page, a, gx, gy, a.Width * scale, a.Height * scale, color);
            }
            baseline += lineStep;
        }
    }

    /// <summary>Points the text's glyphs at their pictures for a pixel size, drawing the missing ones into the atlas.</summary>
    void FindGlyphs(ShapedText shaped, int px)
    {
        if (shaped.SlotSize == px && shaped.SlotGeneration == atlas.Generation) return;
        var glyphs = shaped.Glyphs;
        if (shaped.Slots.Length < glyphs.Length) shaped.Slots = new int[Math.Max(glyphs.Length, 8)];
        // Filling the atlas may empty it; then the slots found so far are gone and are looked up again.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = atlas.Generation;
            for (int g = 0; g < glyphs.Length; g++) shaped.Slots[g] = Find(glyphs[g], px);
            if (generation == atlas.Generation)
            {
                shaped.SlotSize = px;
                shaped.SlotGeneration = generation;
                return;
            }
        }
    }

    int Find(in PlacedGlyph glyph, int px)
    {
        long key = GlyphAtlas.Key(glyph.Face, px, glyph.Glyph);
        if (atlas.TryFind(key, out int slot)) return slot;
        if (glyph.Face == PlaceholderFace) return AddBox(key, px, glyph.Glyph != 0);
        var picture = rasterizer!.Rasterize(faces[glyph.Face], glyph.Glyph, px, out int w, out int h, out float left, out float top);
        return atlas.Add(key, picture, w, h, left, top);
    }

    /// <summary>A hollow box a little narrower than the placeholder advance, standing on the baseline.</summary>
    int AddBox(long key, int px, bool visible)
    {
        if (!visible) return atlas.Add(key, ReadOnlySpan<byte>.Empty, 0, 0, 0f, 0f);
        int w = Math.Max(3, (int)(px * 0.45f)), h = Math.Max(4, (int)(px * 0.7f));
        int stroke = Math.Max(1, px / 14);
        if (box.Length < w * h) box = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                box[y * w + x] = x < stroke || y < stroke || x >= w - stroke || y >= h - stroke ? (byte)255 : (byte)0;
        return atlas.Add(key, box.AsSpan(0, w * h), w, h, px * 0.07f, h);
    }

    /// <summary>One box per character (a base with its marks), for when there is nothing to shape with.</summary>
    static void ShapePlaceholders(string text, ShapedText into)
    {
        into.Clear();
        into.BeginLine();
        float pen = 0f;
        for (int i = 0; i < text.Length;)
        {
            int n = Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i)));
            char c = text[i];
            if (c == '\n')
            {
                into.EndLine(pen);
                into.BeginLine();
                pen = 0f;
            }
            else if (c != '\r')
            {
                into.Add(new PlacedGlyph { Face = PlaceholderFace, Glyph = (ushort)(char.IsWhiteSpace(c) ? 0 : 1), X = pen, Cluster = i });
                pen += PlaceholderAdvance;
            }
            i += n;
        }
        into.EndLine(pen);
    }

    /// <summary>Counts frames and lets go of texts unused for a while.</summary>
    void Tick()
    {
        if (Time.FrameCount == seenFrame) return;
        seenFrame = Time.FrameCount;
        frame++;
        if (cache.Count > CacheSoftLimit && frame - lastSweep >= 60) Sweep(StaleFrames);
    }

    void Sweep(int unusedFor)
    {
        lastSweep = frame;
        stale.Clear();
        foreach (var (text, shaped) in cache)
            if (frame - shaped.LastUsed >= unusedFor) stale.Add(text);
        foreach (var text in stale)
        {
            spare.Push(cache[text]);
            cache.Remove(text);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        shaper?.Dispose();
        rasterizer?.Dispose();
        atlas.Pages.Dispose();
        foreach (var f in faces) f.Dispose();
        faces.Clear();
        cache.Clear();
    }
}
