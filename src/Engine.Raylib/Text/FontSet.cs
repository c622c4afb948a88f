using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// The loaded fonts as one: every character maps to a glyph of the font that has it, so a string can
/// mix scripts. Glyphs are rendered once at a large size with mipmaps, so large and small text both
/// look smooth. Measures with the same numbers it draws with; no allocation per call.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at.</summary>
    public const int BaseSize = 64;
    /// <summary>Distance between baselines of consecutive lines, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    struct Glyph
    {
        public int Font;
        public Rectangle Source;
        public float OffsetX, OffsetY, Width, Height, Advance;
    }

    sealed class Face
    {
        public Font Font;
        public bool Owned;
        /// <summary>Baseline below the top of the line at the base size, in pixels.</summary>
        public float BaselineAtBase;
        /// <summary>Scale that makes this face's letters as big per em as the main face's.</summary>
        public float Relative = 1f;
        public int BaseSize;
        public TrueTypeInfo? Info;
    }

    readonly List<Face> faces = new();
    readonly List<Glyph> glyphs = new();
    readonly int[] bmp = new int[0x10000];            // codepoint -> glyph index + 1
    readonly Dictionary<int, int> astral = new();
    readonly TextShaper shaper;
    int[] shaped = new int[128];
    float mainAscentRatio = 0.8f;
    int fallbackGlyph = -1;

    public FontSet() => shaper = new TextShaper(HasGlyph);

    /// <summary>Names of the files in use, for the log.</summary>
    public IReadOnlyList<string> Sources => sources;
    readonly List<string> sources = new();

    /// <summary>True when no font file was found and the library's small built-in font is used.</summary>
    public bool UsingBuiltInFont { get; private set; }

    /// <summary>Finds and loads the fonts (needs the window's graphics context).</summary>
    public static FontSet Load(Action<string>? log = null)
    {
        var set = new FontSet();
        var files = FontCatalog.IndexFiles(FontCatalog.FontFolders());
        var plan = FontPlan.Choose(files, p =>
        {
            var info = TrueTypeInfo.TryRead(p, out var err);
            if (info == null) log?.Invoke($"[text] skipped {p}: {err}");
            return info;
        }, log);
        TrueTypeInfo? main = null;
        foreach (var pf in plan)
        {
            if (set.AddFace(pf)) main ??= pf.Info;
        }
        if (main != null) set.mainAscentRatio = AscentRatio(main);
        if (set.faces.Count == 0 || !set.HasGlyph('A'))
        {
            log?.Invoke("[text] no TrueType font found for Latin text; using the built-in bitmap font (install fonts-dejavu-core for crisp text).");
            set.AddBuiltIn();
        }
        set.FinishMetrics();
        set.fallbackGlyph = set.Find('?');
        return set;
    }

    static float AscentRatio(TrueTypeInfo i) => i.Ascender / (float)(i.Ascender - i.Descender);
    static float EmRatio(TrueTypeInfo i) => i.UnitsPerEm / (float)(i.Ascender - i.Descender);

    bool AddFace(PlannedFont pf)
    {
        if (pf.Codepoints.Length == 0) return false;
        var font = RL.LoadFontEx(pf.Path, BaseSize, pf.Codepoints, pf.Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            EngineLog.Info($"[text] could not load {pf.Path}");
            return false;
        }
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var face = new Face { Font = font, Owned = true, Info = pf.Info, BaseSize = font.BaseSize, BaselineAtBase = font.BaseSize * AscentRatio(pf.Info) };
        faces.Add(face);
        AddGlyphs(faces.Count - 1);
        sources.Add($"{pf.Path} ({pf.Scripts}, {font.GlyphCount} glyphs)");
        return true;
    }

    void AddBuiltIn()
    {
        var font = RL.GetFontDefault();
        faces.Add(new Face { Font = font, Owned = false, BaseSize = font.BaseSize, BaselineAtBase = font.BaseSize * mainAscentRatio });
        AddGlyphs(faces.Count - 1);
        UsingBuiltInFont = true;
        sources.Add("built-in bitmap font");
    }

    void FinishMetrics()
    {
        // Match em sizes to the main face so a Thai word is not smaller than the English beside it.
        float mainEm = 0f;
        foreach (var f in faces)
        {
            if (f.Info == null) continue;
            float em = EmRatio(f.Info);
            if (mainEm == 0f) mainEm = em;
            f.Relative = mainEm / em;
        }
    }

    void AddGlyphs(int faceIndex)
    {
        var font = faces[faceIndex].Font;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (Find(g.Value) >= 0) continue;
            var rec = font.Recs[i];
            float advance = g.AdvanceX;
            if (advance == 0 && !IsMark(g.Value)) advance = rec.Width;
            glyphs.Add(new Glyph
            {
                Font = faceIndex,
                Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                OffsetX = g.OffsetX - pad,
                OffsetY = g.OffsetY - pad,
                Width = rec.Width + 2 * pad,
                Height = rec.Height + 2 * pad,
                Advance = advance,
            });
            int id = glyphs.Count;
            if (g.Value >= 0 && g.Value < bmp.Length) bmp[g.Value] = id;
            else astral[g.Value] = id;
        }
    }

    static bool IsMark(int c)
    {
        if (c < 0 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    int Find(int c)
    {
        if (c >= 0 && c < bmp.Length) return bmp[c] - 1;
        return astral.TryGetValue(c, out var id) ? id - 1 : -1;
    }

    bool HasGlyph(int c) => Find(c) >= 0;

    static bool IsInvisible(int c) => c < 0x20 || c is >= 0x200B and <= 0x200F or 0x2060 or 0xFEFF or 0x00AD;

    float Advance(int c, float size)
    {
        if (c == '\t') return Advance(' ', size) * 4f;
        if (IsInvisible(c)) return 0f;
        int g = Find(c);
        if (g < 0) g = fallbackGlyph;
        if (g < 0) return 0f;
        var glyph = glyphs[g];
        var face = faces[glyph.Font];
        return glyph.Advance * size * face.Relative / face.BaseSize;
    }

    float LineWidth(int count, float size)
    {
        float w = 0f;
        for (int i = 0; i < count; i++) w += Advance(shaped[i], size);
        return w;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize));
        float width = 0f;
        int lines = 0;
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            int n = shaper.Shape(line, ref shaped);
            width = MathF.Max(width, LineWidth(n, fontSize));
            lines++;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
        return new Vector2(width, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    /// <summary>Draws text aligned inside a y-up rectangle on a screen of the given height.</summary>
    public void Draw(string text, Rect rect, float fontSize, Engine.Color color, TextAlign align, TextVAlign valign, float screenHeight)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A <= 0f) return;
        var tint = Rendering.Conventions.ToLibrary(color);
        float height = Measure(text, fontSize).Y;
        // Top edge of the block in y-up, then in the library's y-down.
        float topUp = valign switch
        {
            TextVAlign.Top => rect.YMax,
            TextVAlign.Bottom => rect.Y + height,
            _ => rect.Center.Y + height * 0.5f,
        };
        float lineTop = MathF.Round(screenHeight - topUp);
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            int n = shaper.Shape(line, ref shaped);
            float w = LineWidth(n, fontSize);
            float x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) * 0.5f,
                TextAlign.Right => rect.XMax - w,
                _ => rect.X,
            };
            DrawLine(n, MathF.Round(x), lineTop, fontSize, tint);
            if (nl < 0) break;
            span = span[(nl + 1)..];
            lineTop += fontSize * LineSpacing;
        }
    }

    void DrawLine(int count, float x, float lineTop, float size, Raylib_cs.Color tint)
    {
        float baseline = lineTop + size * mainAscentRatio;
        for (int i = 0; i < count; i++)
        {
            int c = shaped[i];
            if (c == '\t' || c == ' ' || IsInvisible(c))
            {
                x += Advance(c, size);
                continue;
            }
            int g = Find(c);
            if (g < 0) g = fallbackGlyph;
            if (g < 0) continue;
            var glyph = glyphs[g];
            var face = faces[glyph.Font];
            float scale = size * face.Relative / face.BaseSize;
            var dest = new Rectangle(
                x + glyph.OffsetX * scale,
                baseline - (face.BaselineAtBase - glyph.OffsetY) * scale,
                glyph.Width * scale,
                glyph.Height * scale);
            RL.DrawTexturePro(face.Font.Texture, glyph.Source, dest, Vector2.Zero, 0f, tint);
            x += glyph.Advance * scale;
        }
    }

    public void Dispose()
    {
        foreach (var f in faces)
            if (f.Owned) RL.UnloadFont(f.Font);
        faces.Clear();
    }
}
