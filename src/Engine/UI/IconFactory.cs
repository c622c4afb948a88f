namespace Waterpark.Engine;

/// <summary>
/// Pictures for items, emojis and buttons, painted in code from shapes and short stroke labels and kept
/// once made. Names are lower case with dashes ("hammer", "emoji-happy", "arrow-left"); "glyph:TEXT"
/// makes a round badge with up to four characters. The game may add its own recipes. An unknown name
/// gives a clear "?" picture and one message in the log, never an exception.
/// </summary>
public static partial class IconFactory
{
    public const int DefaultSize = 128;
    const string GlyphPrefix = "glyph:";

    static readonly Dictionary<string, Action<IconPainter>> builtIn = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Action<IconPainter>> custom = new(StringComparer.Ordinal);
    static readonly Dictionary<string, ImageData> cache = new(StringComparer.Ordinal);
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static IconFactory()
    {
        AddBuiltIns();
        EngineStatics.RegisterReset(() =>
        {
            lock (gate)
            {
                // Built-in pictures never change, so they are kept; the game's own go with the game.
                foreach (var name in custom.Keys) cache.Remove(name);
                custom.Clear();
                reportedMissing.Clear();
            }
        });
    }

    /// <summary>Every name a recipe exists for (built in and added).</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate) return builtIn.Keys.Concat(custom.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToArray();
        }
    }

    public static bool Has(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name.StartsWith(GlyphPrefix, StringComparison.Ordinal)) return IsGlyphText(name[GlyphPrefix.Length..]);
        lock (gate) return custom.ContainsKey(name) || builtIn.ContainsKey(name);
    }

    /// <summary>The picture of a name, or the "?" picture (and a log line once) when there is no such recipe.</summary>
    public static ImageData Get(string name)
    {
        if (TryGet(name, out var image)) return image;
        bool first;
        lock (gate) first = reportedMissing.Add(name ?? "");
        if (first) EngineLog.Info($"[ui] No icon named '{name}'; showing a placeholder.");
        return Missing;
    }

    public static bool TryGet(string name, out ImageData image)
    {
        image = null!;
        if (string.IsNullOrEmpty(name)) return false;
        lock (gate)
        {
            if (cache.TryGetValue(name, out image!)) return true;
        }
        Action<IconPainter>? recipe = null;
        if (name.StartsWith(GlyphPrefix, StringComparison.Ordinal))
        {
            var text = name[GlyphPrefix.Length..];
            if (!IsGlyphText(text)) return false;
            recipe = p => PaintGlyph(p, text, Palette.Blue, Color.White);
        }
        else
        {
            lock (gate)
            {
                if (!custom.TryGetValue(name, out recipe)) builtIn.TryGetValue(name, out recipe);
            }
        }
        if (recipe == null) return false;
        var painter = new IconPainter(DefaultSize);
        recipe(painter);
        image = painter.ToImage();
        lock (gate)
        {
            if (cache.TryGetValue(name, out var raced)) image = raced;
            else cache[name] = image;
        }
        return true;
    }

    /// <summary>Adds or replaces a recipe (a replaced one is painted again on next use).</summary>
    public static void Register(string name, Action<IconPainter> recipe)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An icon needs a name.", nameof(name));
        if (name.StartsWith(GlyphPrefix, StringComparison.Ordinal)) throw new ArgumentException($"Names starting with '{GlyphPrefix}' are made from their text.", nameof(name));
        ArgumentNullException.ThrowIfNull(recipe);
        lock (gate)
        {
            custom[name] = recipe;
            cache.Remove(name);
        }
    }

    /// <summary>A round badge with a short label in chosen colours (kept per text and colours).</summary>
    public static ImageData Glyph(string text, Color background, Color foreground)
    {
        if (!IsGlyphText(text)) throw new ArgumentException("A glyph badge holds 1 to 4 letters, digits or signs it can draw.", nameof(text));
        string key = $"{GlyphPrefix}{text}|{background.ToHex()}|{foreground.ToHex()}";
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
        }
        var painter = new IconPainter(DefaultSize);
        PaintGlyph(painter, text, background, foreground);
        var image = painter.ToImage();
        lock (gate) cache[key] = image;
        return image;
    }

    static bool IsGlyphText(string text)
    {
        if (text.Length is < 1 or > 4) return false;
        foreach (char c in text)
            if (!StrokeFont.Knows(c)) return false;
        return true;
    }

    static void PaintGlyph(IconPainter p, string text, Color background, Color foreground)
    {
        p.Circle(new(0.5f, 0.5f), 0.46f, background);
        float h = text.Length switch { 1 => 0.5f, 2 => 0.38f, 3 => 0.28f, _ => 0.22f };
        p.Glyphs(text, new(0.5f, 0.5f), h, foreground);
    }

    static ImageData? missing;

    /// <summary>The picture shown for a name without a recipe.</summary>
    public static ImageData Missing
    {
        get
        {
            if (missing != null) return missing;
            var p = new IconPainter(DefaultSize);
            p.Box(new(0.08f, 0.08f), new(0.92f, 0.92f), 0.14f, new Color(0.85f, 0.2f, 0.75f));
            p.Glyphs("?", new(0.5f, 0.5f), 0.56f, Color.White, 0.2f);
            return missing = p.ToImage();
        }
    }
}
