/*
 * Keeps each atlas page in its own GPU texture, in a list indexed by page number. CreatePage must
 * come before an Upload or Draw for that page; Upload widens one-byte coverage into the two-byte
 * pixels of the texture. Raylib batches draws, so the atlas calls Flush before Clear, or waiting
 * draws would refer to unloaded textures.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>Atlas pages as gray-and-alpha textures of the window (white, with the glyph's coverage as alpha), tinted when drawn.</summary>
internal sealed class RaylibGlyphPages : IGlyphPages
{
    readonly List<Texture2D> textures = new();
    byte[] staging = new byte[64 * 64 * 2];

    public unsafe void CreatePage(int page, int size)
    {
        // Cleared once, so filtering at a glyph's edge never reads stale memory.
        var zeros = new byte[size * size * 2];
        uint id;
        fixed (byte* p = zeros) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        while (textures.Count <= page) textures.Add(default);
        textures[page] = texture;
    }

    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> coverage)
    {
        int n = width * height;
        // Grows at least twofold, so slowly rising sizes don't reallocate each time: 100 x 50
        // needs 10000 bytes and turns the first 8192 into 16384.
        if (staging.Length < n * 2) staging = new byte[Math.Max(n * 2, staging.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            staging[2 * i] = 255;
            staging[2 * i + 1] = coverage[i];
        }
        // Only the first n * 2 bytes belong to this glyph; the rest may be left from a larger one.
        RL.UpdateTextureRec(textures[page], new Rectangle(x, y, width, height), staging.AsSpan(0, n * 2));
    }

    public void Draw(int page, in AtlasGlyph glyph, float x, float y, float width, float height, Color tint) =>
        RL.DrawTexturePro(textures[page], new Rectangle(glyph.X, glyph.Y, glyph.Width, glyph.Height),
            new Rectangle(x, y, width, height), Vector2.Zero, 0f, Rendering.Conventions.ToLibrary(tint));

    public void Flush() => Rlgl.DrawRenderBatchActive();

    public void Clear()
    {
        // Id 0 marks an entry CreatePage added only as padding, with no texture to unload.
        foreach (var t in textures)
            if (t.Id != 0) RL.UnloadTexture(t);
        textures.Clear();
    }

    public void Dispose() => Clear();
}
