/*
 * Checks the icon registry by drawing real icons and comparing their pixels. Most tests open a
 * HeadlessHost, ask IconFactory for pictures, and compare them by instance where caching matters
 * or by hash where looks matter. Recipes and cached pictures sit behind static members, so each
 * host has to be disposed before the next one starts. The "Host" collection keeps xUnit from
 * running these classes in parallel with one another over that shared state.
 */
namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class IconFactoryTests
{
    /// <summary>
    /// Names allowed to share a picture with another icon. They skip only the uniqueness check;
    /// size and coverage are still tested.
    /// </summary>
    static readonly HashSet<string> Aliases = new() { "settings", "modify", "language", "phone", "money", "rp", "trash-can" };

    /// <summary>
    /// Hashes the pixel bytes alone, so width and height play no part in the comparison.
    /// </summary>
    static string Fingerprint(ImageData img) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(img.Pixels));

    /// <summary>
    /// Pixels take four bytes with alpha last, so the scan starts at index 3 and steps by 4. A
    /// pixel counts as covered when its alpha is above 128, which leaves out faint antialiased
    /// edges.
    /// </summary>
    static float Coverage(ImageData img)
    {
        int opaque = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i] > 128) opaque++;
        return opaque / (float)(img.Width * img.Height);
    }

    [Fact]
    public void EveryBuiltInIconIsDrawnAndDiffersFromTheOthers()
    {
        using var host = new HeadlessHost();
        var seen = new Dictionary<string, string>();
        foreach (var name in IconFactory.Names)
        {
            var img = IconFactory.Get(name);
            Assert.Equal(IconFactory.DefaultSize, img.Width);
            float cover = Coverage(img);
            Assert.True(cover > 0.03f && cover < 0.95f, $"'{name}' covers {cover:P0} of its square");
            // Skipping before the hash is stored matters: an alias that came first would otherwise
            // claim the picture and make its real owner fail.
            if (Aliases.Contains(name)) continue;
            var print = Fingerprint(img);
            Assert.False(seen.TryGetValue(print, out var twin), $"'{name}' looks exactly like '{twin}'");
            seen[print] = name;
        }
        Assert.True(seen.Count >= 90);
    }

    [Fact]
    public void EveryVisitorMoodHasAFace()
    {
        using var host = new HeadlessHost();
        foreach (var mood in new[] { "angry", "big-smile", "cool", "cry", "disappointed", "love", "evil", "happy", "injured",
                     "laugh", "sick", "poop", "sad", "rest", "star-struck", "thumbs-down", "thumbs-up", "scared" })
            Assert.True(IconFactory.Has($"emoji-{mood}"), mood);
    }

    [Fact]
    public void PicturesAreMadeOnce()
    {
        using var host = new HeadlessHost();
        Assert.Same(IconFactory.Get("hammer"), IconFactory.Get("hammer"));
        Assert.Same(IconFactory.Get("glyph:RP"), IconFactory.Get("glyph:RP"));
    }

    [Fact]
    public void UnknownNamesGiveThePlaceholderAndOneMessage()
    {
        using var host = new HeadlessHost();
        var messages = new List<string>();
        void Collect(string m) => messages.Add(m);
        // The event is static, so the handler is removed in the finally block even when an
        // assertion throws; otherwise it would keep collecting during later tests.
        EngineLog.Message += Collect;
        try
        {
            Assert.Same(IconFactory.Missing, IconFactory.Get("no-such-thing"));
            Assert.Same(IconFactory.Missing, IconFactory.Get("no-such-thing"));
            Assert.Same(IconFactory.Missing, IconFactory.Get(""));
            Assert.False(IconFactory.TryGet("glyph:toolong", out _));
            Assert.False(IconFactory.TryGet("glyph:~", out _));
        }
        finally { EngineLog.Message -= Collect; }
        // Two lookups of the same unknown name may log only once. The filter ignores messages
        // about the other bad names.
        Assert.Single(messages, m => m.Contains("no-such-thing"));
    }

    [Fact]
    public void GlyphBadgesCarryTheirText()
    {
        using var host = new HeadlessHost();
        var a = IconFactory.Glyph("+5", IconFactory.Palette.Green, Color.White);
        var b = IconFactory.Glyph("+6", IconFactory.Palette.Green, Color.White);
        var c = IconFactory.Glyph("+5", IconFactory.Palette.Red, Color.White);
        Assert.NotEqual(Fingerprint(a), Fingerprint(b));
        Assert.NotEqual(Fingerprint(a), Fingerprint(c));
        Assert.Throws<ArgumentException>(() => IconFactory.Glyph("", Color.White, Color.Black));
        Assert.Throws<ArgumentException>(() => IconFactory.Glyph("WORDS", Color.White, Color.Black));
    }

    [Fact]
    public void GameRecipesReplaceBuiltInsUntilTheNextGame()
    {
        using (new HeadlessHost())
        {
            var builtIn = IconFactory.Get("star");
            IconFactory.Register("star", p => p.Circle(new(0.5f, 0.5f), 0.3f, Color.Red));
            IconFactory.Register("park-sign", p => p.Box(new(0.1f, 0.1f), new(0.9f, 0.9f), 0.1f, Color.Blue));
            Assert.NotEqual(Fingerprint(builtIn), Fingerprint(IconFactory.Get("star")));
            Assert.True(IconFactory.Has("park-sign"));
            Assert.Throws<ArgumentException>(() => IconFactory.Register(" ", _ => { }));
            Assert.Throws<ArgumentException>(() => IconFactory.Register("glyph:X", _ => { }));
        }
        using (new HeadlessHost())
        {
            Assert.False(IconFactory.Has("park-sign"));
            Assert.Equal(Fingerprint(builtInAgain()), Fingerprint(IconFactory.Get("star")));
        }

        // Redraws the star straight from the painter, past the registry. Its numbers must match
        // the built-in "star" recipe, so change both together.
        static ImageData builtInAgain()
        {
            var p = new IconPainter(IconFactory.DefaultSize);
            p.Star(new(0.5f, 0.48f), 0.44f, 0.19f, 5, IconFactory.Palette.Yellow);
            return p.ToImage();
        }
    }
}
