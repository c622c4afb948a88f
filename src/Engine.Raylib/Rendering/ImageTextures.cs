/*
 * Keeps one texture per image object for as long as it is being drawn. Get uploads or refreshes
 * the texture and stamps it with the current frame number; EndFrame advances that number and
 * periodically frees entries whose stamp is too old. The cache owns the textures, so callers must
 * not unload what Get returns.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>Textures for code-made images, uploaded on first draw, refreshed when the image's version moves, freed when unused.</summary>
internal sealed unsafe class ImageTextures : IDisposable
{
    const int EvictAfterFrames = 600;

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by object identity: two images with equal pixels get separate textures.
    /// </summary>
    readonly Dictionary<ImageData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<ImageData> stale = new();
    int frame;

    public Texture2D Get(ImageData image)
    {
        if (!entries.TryGetValue(image, out var e))
        {
            e = new Entry { Texture = Upload(image), Version = image.Version };
            entries[image] = e;
        }
        else if (e.Version != image.Version)
        {
            // Overwrites the pixels in place; the texture keeps its uploaded size, so the image
            // must still have the same width and height.
            fixed (byte* p = image.Pixels) RL.UpdateTexture(e.Texture, p);
            e.Version = image.Version;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    static Texture2D Upload(ImageData image)
    {
        fixed (byte* p = image.Pixels)
        {
            // The pixels need pinning only during the load, which copies them to the graphics
            // card.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void EndFrame()
    {
        frame++;
        // Sweeps every 120 frames, so eviction can lag the limit: an image last drawn at frame 0
        // survives the sweep at 600 and goes at 720.
        if (frame % 120 != 0 || entries.Count == 0) return;
        foreach (var (img, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(img);
        foreach (var img in stale)
        {
            RL.UnloadTexture(entries[img].Texture);
            entries.Remove(img);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
