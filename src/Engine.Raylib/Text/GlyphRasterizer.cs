using SkiaSharp;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>Draws one glyph, by its index in a font, into a coverage picture with Skia.</summary>
public sealed class GlyphRasterizer : IDisposable
{
    /// <summary>The largest picture side; glyphs are never drawn bigger than fits.</summary>
    public const int MaxSide = 512;

    readonly SKBitmap bitmap = new(new SKImageInfo(MaxSide, MaxSide, SKColorType.Alpha8, SKAlphaType.Premul));
    readonly SKCanvas canvas;
    readonly SKPaint paint = new() { IsAntialias = true, Color = SKColors.White };
    readonly SKTextBlobBuilder builder = new();
    readonly Dictionary<FontFace, SKFont> fonts = new();
    readonly ushort[] one = new ushort[1];
    readonly float[] widths = new float[1];
    readonly SKRect[] bounds = new SKRect[1];
    byte[] coverage = new byte[64 * 64];

    public GlyphRasterizer() => canvas = new SKCanvas(bitmap);

    /// <summary>
    /// The glyph's coverage at a pixel size (one byte a pixel, rows top to bottom, a clear pixel all round),
    /// with where it sits from the pen: <paramref name="left"/> to its left edge, <paramref name="top"/> up from the baseline.
    /// </summary>
    public ReadOnlySpan<byte> Rasterize(FontFace face, ushort glyph, int pixelSize, out int width, out int height, out float left, out float top)
    {
        var font = Font(face);
        font.Size = pixelSize;
        one[0] = glyph;
        font.GetGlyphWidths(one, widths, bounds, paint);
        var b = bounds[0];
        width = height = 0;
        left = top = 0f;
        if (b.Width <= 0f || b.Height <= 0f) return ReadOnlySpan<byte>.Empty;
        int x0 = (int)MathF.Floor(b.Left) - 1, y0 = (int)MathF.Floor(b.Top) - 1;
        width = Math.Min(MaxSide, (int)MathF.Ceiling(b.Right) + 1 - x0);
        height = Math.Min(MaxSide, (int)MathF.Ceiling(b.Bottom) + 1 - y0);
        left = x0;
        top = -y0;

        bitmap.Erase(SKColors.Transparent, new SKRectI(0, 0, width, height));
        builder.AddRun(one, font, new SKPoint(-x0, -y0));
        using (var blob = builder.Build()) canvas.DrawText(blob, 0, 0, paint);
        canvas.Flush();

        int size = width * height;
        if (coverage.Length < size) coverage = new byte[Math.Max(size, coverage.Length * 2)];
        var pixels = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int row = 0; row < height; row++)
            pixels.Slice(row * stride, width).CopyTo(coverage.AsSpan(row * width, width));
        return coverage.AsSpan(0, size);
    }

    SKFont Font(FontFace face)
    {
        if (!fonts.TryGetValue(face, out var font))
        {
            font = new SKFont(face.Typeface)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.Slight,
                Subpixel = false,
            };
            fonts[face] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
        builder.Dispose();
        paint.Dispose();
        canvas.Dispose();
        bitmap.Dispose();
    }
}
