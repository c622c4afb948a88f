using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// One font file, read once and shared by the shaper (HarfBuzz) and the rasteriser (Skia), so the glyph
/// indices one produces are the glyphs the other draws. Metrics are in ems.
/// </summary>
public sealed class FontFace : IDisposable
{
    readonly GCHandle pin;
    readonly Blob blob;
    readonly Face face;
    readonly SKData data;

    FontFace(string path, GCHandle pin, Blob blob, Face face, HarfBuzzSharp.Font shaping, SKData data, SKTypeface typeface)
    {
        Path = path;
        this.pin = pin;
        this.blob = blob;
        this.face = face;
        this.data = data;
        Shaping = shaping;
        Typeface = typeface;
        UnitsPerEm = face.UnitsPerEm;
        shaping.TryGetHorizontalFontExtents(out var extents);
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = -extents.Descender / (float)UnitsPerEm;
        if (Ascender + Descender <= 0f)
        {
            Ascender = 0.8f;
            Descender = 0.2f;
        }
    }

    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    public int UnitsPerEm { get; }
    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }
    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descender { get; }

    /// <summary>The shaping font, at its natural scale: positions come out in font units.</summary>
    public HarfBuzzSharp.Font Shaping { get; }
    public SKTypeface Typeface { get; }

    public bool Has(int codepoint) => Shaping.TryGetNominalGlyph(codepoint, out uint glyph) && glyph != 0;

    /// <summary>Opens a font file; null (with the reason) when it cannot be used.</summary>
    public static FontFace? TryOpen(string path, out string? error)
    {
        error = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        var at = pin.AddrOfPinnedObject();
        var blob = new Blob(at, bytes.Length, MemoryMode.ReadOnly);
        var face = new Face(blob, 0);
        var shaping = new HarfBuzzSharp.Font(face);
        var data = SKData.Create(at, bytes.Length);
        var typeface = face.UnitsPerEm > 0 && face.GlyphCount > 1 ? SKTypeface.FromData(data) : null;
        if (typeface == null)
        {
            error = face.GlyphCount > 1 ? "the rasteriser cannot read it" : "it is not a font with glyphs (or a collection, which is not supported)";
            data.Dispose();
            shaping.Dispose();
            face.Dispose();
            blob.Dispose();
            pin.Free();
            return null;
        }
        return new FontFace(path, pin, blob, face, shaping, data, typeface);
    }

    public void Dispose()
    {
        Typeface.Dispose();
        data.Dispose();
        Shaping.Dispose();
        face.Dispose();
        blob.Dispose();
        if (pin.IsAllocated) pin.Free();
    }
}
