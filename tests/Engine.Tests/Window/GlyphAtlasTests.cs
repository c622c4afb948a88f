/*
 * Checks the glyph atlas, its rectangle packer, and the font set that draws from them, without a
 * window. Recorder stands behind a GlyphAtlas and writes down the page calls, so a test can check
 * their order when the atlas fills up. FontSetFallbackTests uses headless pages to count boxes
 * drawn without fonts, then moves Time.FrameCount by hand to see unused texts dropped from the
 * cache. That counter is shared state, so the test puts it back afterwards.
 */
using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

public class GlyphAtlasTests
{
    /// <summary>Records what the atlas asks of its pages, in order.</summary>
    sealed class Recorder : IGlyphPages
    {
        public readonly List<string> Calls = new();
        public void CreatePage(int page, int size) => Calls.Add($"create {page}");
        public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> coverage) => Calls.Add($"upload {page}");
        /// <summary>
        /// Draws are left out of Calls, so the recorded order holds page changes and flushes only.
        /// </summary>
        public void Draw(int page, in AtlasGlyph glyph, float x, float y, float width, float height, Color tint) { }
        public void Flush() => Calls.Add("flush");
        public void Clear() => Calls.Add("clear");
        public void Dispose() { }
    }

    [Fact]
    public void PackedRectanglesStayOnThePageAndNeverOverlap()
    {
        var packer = new ShelfPacker(128);
        // The fixed seed gives the same sizes on each run of a given runtime, with sides from 1 to
        // 29.
        var rng = new Random(7);
        var placed = new List<(int X, int Y, int W, int H)>();
        while (true)
        {
            int w = rng.Next(1, 30), h = rng.Next(1, 30);
            // The first refusal ends the loop, even if a smaller rectangle might still have
            // fitted.
            if (!packer.TryPack(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 20, $"only {placed.Count} fitted");
        foreach (var a in placed)
        {
            Assert.InRange(a.X, 0, 128 - a.W);
            Assert.InRange(a.Y, 0, 128 - a.H);
            // The comparisons are strict, so rectangles that share an edge do not count as
            // overlapping.
            foreach (var b in placed)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        }
        Assert.False(packer.TryPack(129, 1, out _, out _));
    }

    [Fact]
    public void AFullAtlasIsEmptiedAfterWhatWasDrawnIsSent()
    {
        var pages = new Recorder();
        var atlas = new GlyphAtlas(pages, pageSize: 64, maxPages: 2);
        var picture = new byte[32 * 32];
        // Four 32 x 32 glyphs fill a 64 x 64 page; two pages take eight.
        for (int g = 0; g < 8; g++) atlas.Add(GlyphAtlas.Key(0, 32, (ushort)g), picture, 32, 32, 0f, 0f);
        Assert.Equal(2, atlas.PageCount);
        Assert.Equal(0, atlas.Generation);
        Assert.True(atlas.TryFind(GlyphAtlas.Key(0, 32, 7), out _));
        // A space takes no room.
        int space = atlas.Add(GlyphAtlas.Key(0, 32, 100), ReadOnlySpan<byte>.Empty, 0, 0, 0f, 0f);
        // Page -1 marks a glyph without a picture; it still gets a slot, so it can be found again.
        Assert.Equal(-1, atlas[space].Page);

        // Forgets the calls made while filling the pages, so the list below holds just what the
        // ninth picture causes.
        pages.Calls.Clear();
        int slot = atlas.Add(GlyphAtlas.Key(1, 32, 0), picture, 32, 32, 0f, 0f);
        // The flush has to come first: glyphs already queued refer to the old page contents, which
        // the clear throws away.
        Assert.Equal(new[] { "flush", "clear", "create 0", "upload 0" }, pages.Calls);
        Assert.Equal(1, atlas.Generation);
        // Slot numbers start again at 0 after the atlas is emptied, so slots kept from generation
        // 0 no longer mean the same glyphs.
        Assert.Equal(0, slot);
        Assert.False(atlas.TryFind(GlyphAtlas.Key(0, 32, 7), out _));
        Assert.Equal(1, atlas.PageCount);
    }

    [Theory]
    [InlineData(12f, 12)]
    [InlineData(12.3f, 13)]
    [InlineData(48f, 48)]
    [InlineData(49f, 52)]
    [InlineData(500f, FontSet.MaxPixelSize)]
    [InlineData(1f, 4)]
    public void GlyphsAreDrawnAtWholePixelSizesNeverSmallerThanAsked(float fontSize, int pixels)
    {
        // Sizes round up in steps that widen as they grow: 12.3 becomes 13, but 49 goes on to 52.
        // The result is held between 4 and MaxPixelSize.
        Assert.Equal(pixels, FontSet.PixelSize(fontSize));
    }
}

/// <summary>Steps the engine's frame counter, so it runs apart from everything else.</summary>
[Collection("Host")]
public class FontSetFallbackTests
{
    [Fact]
    public void WithoutFontsEveryCharacterIsABoxAndNothingFails()
    {
        var log = new List<string>();
        var pages = new HeadlessGlyphPages();
        using var fonts = FontSet.Load(log.Add, pages, new Dictionary<string, string>());
        Assert.True(fonts.UsingPlaceholders);
        Assert.Contains(log, l => l.Contains("box"));

        // "Park" and a Thai syllable with its two marks: five boxes, the space none.
        const string text = "Park \u0E17\u0E35\u0E48";
        var size = fonts.Measure(text, 20f);
        Assert.True(size.X > 0f && size.Y >= 20f);
        fonts.Draw(text, new Rect(0, 0, 400, 40), 20f, Color.White, TextAlign.Left, TextVAlign.Middle, 360f);
        Assert.Equal(5, pages.Draws);
        // The width is that of the widest line, and boxes are equally wide, so "bc" makes the text
        // twice as wide as "a".
        Assert.Equal(2, fonts.Measure("a\nbc", 10f).X / fonts.Measure("a", 10f).X, 3);

        var layout = new TextLayout();
        // The box is one unit wider than "one two", so the third word has to wrap.
        layout.Update("one two three", 20f, fonts.Measure("one two", 20f).X + 1f, 0f, true, false, TextOverflow.Overflow, 1.15f, 10f, fonts);
        Assert.Equal(2, layout.LineCount);
    }

    [SkippableFact]
    public void TextsUnusedForAWhileAreLetGo()
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        using var fonts = TextFonts.Fresh();
        // FrameCount is static, so the old value is kept here and restored in the finally block
        // even when an assertion fails.
        int before = Time.FrameCount;
        try
        {
            Time.FrameCount = 1;
            for (int i = 0; i < 3000; i++) fonts.Measure($"visitor {i}", 20f);
            var kept = fonts.Shape("Park open");
            Assert.True(fonts.CachedTexts > 3000);
            for (int frame = 2; frame < 400; frame++)
            {
                Time.FrameCount = frame;
                // Measuring the text in each frame keeps it in use, while the 3000 visitor texts
                // are not touched after frame 1.
                fonts.Measure("Park open", 20f);
            }
            Assert.True(fonts.CachedTexts < 10, $"{fonts.CachedTexts} texts kept");
            // The same object, not an equal one, shows that the text stayed cached throughout and
            // was not shaped again.
            Assert.Same(kept, fonts.Shape("Park open"));
        }
        finally
        {
            Time.FrameCount = before;
        }
    }
}
