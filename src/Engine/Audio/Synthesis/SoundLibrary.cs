using System.Reflection;

namespace Waterpark.Engine;

/// <summary>
/// Every named sound and piece of music, synthesised from recipes the first time it is asked for and
/// kept. The engine carries a stock set; the game may add or replace recipes from its own files.
/// An unknown name gives a short silence and one report, never a crash.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 22050;
    const string StockResource = "Waterpark.Engine.Audio.StockSounds.json";

    static readonly object gate = new();
    static readonly Dictionary<string, object> stock = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> added = new(StringComparer.Ordinal);
    // Clips by recipe object: a stock clip survives game resets, a replaced recipe gets a new clip.
    static readonly Dictionary<object, AudioClip> clips = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    static SoundLibrary()
    {
        foreach (var (name, recipe) in ReadStock()) stock[name] = recipe;
        EngineStatics.RegisterReset(() =>
        {
            lock (gate)
            {
                foreach (var r in added.Values) clips.Remove(r);
                added.Clear();
                reportedMissing.Clear();
            }
        });
    }

    static IEnumerable<(string, object)> ReadStock()
    {
        using var stream = typeof(SoundLibrary).Assembly.GetManifestResourceStream(StockResource)
            ?? throw new InvalidOperationException($"The engine's stock sounds ({StockResource}) are missing from the build.");
        using var reader = new StreamReader(stream);
        var set = SoundRecipeLoader.Parse(reader.ReadToEnd(), "stock sounds");
        foreach (var s in set.Sounds) yield return (s.Name, s);
        foreach (var m in set.Music) yield return (m.Name, m);
    }

    /// <summary>Every name that can be asked for.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                var all = new SortedSet<string>(stock.Keys, StringComparer.Ordinal);
                all.UnionWith(added.Keys);
                return all;
            }
        }
    }

    /// <summary>The names of the pieces of music, in name order.</summary>
    public static IReadOnlyList<string> MusicNames
    {
        get
        {
            lock (gate)
            {
                var list = new List<string>();
                foreach (var n in Names)
                    if (Find(n) is MusicRecipe) list.Add(n);
                return list;
            }
        }
    }

    public static bool Contains(string name)
    {
        lock (gate) return Find(name) != null;
    }

    /// <summary>Adds the recipes of a file, replacing stock ones of the same name.</summary>
    /// <exception cref="SoundRecipeException">The file is missing or wrong; nothing of it was added.</exception>
    public static void LoadRecipes(string path)
    {
        var set = SoundRecipeLoader.LoadFile(path);
        Add(set);
    }

    public static void Add(SoundRecipeSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        lock (gate)
        {
            foreach (var s in set.Sounds) Replace(s.Name, s);
            foreach (var m in set.Music) Replace(m.Name, m);
        }
    }

    static void Replace(string name, object recipe)
    {
        if (added.Remove(name, out var old)) clips.Remove(old);
        added[name] = recipe;
        reportedMissing.Remove(name);
    }

    static object? Find(string name) =>
        added.TryGetValue(name, out var r) ? r : stock.TryGetValue(name, out r) ? r : null;

    public static bool TryGet(string name, out AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        object? recipe;
        lock (gate)
        {
            recipe = Find(name);
            if (recipe == null)
            {
                clip = null!;
                return false;
            }
            if (clips.TryGetValue(recipe, out clip!)) return true;
        }
        var made = Make(name, recipe);
        lock (gate)
        {
            if (!clips.TryGetValue(recipe, out clip!))
            {
                clips[recipe] = made;
                clip = made;
            }
        }
        return true;
    }

    /// <summary>The clip of a name; an unknown name gives a short silence and a report.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        bool first;
        lock (gate) first = reportedMissing.Add(name);
        if (first) EngineLog.Info($"[audio] There is no sound named \"{name}\"; it plays as silence.");
        return AudioClip.Silence(name);
    }

    /// <summary>Synthesises clips ahead of their first use (all of them when no names are given), in parallel.</summary>
    public static void Preload(IEnumerable<string>? names = null)
    {
        var list = (names ?? Names).ToArray();
        Parallel.ForEach(list, n => TryGet(n, out _));
    }

    /// <summary>Synthesises clips on worker threads (a loading screen can start it and carry on).</summary>
    public static Task PreloadInBackground(IEnumerable<string>? names = null)
    {
        var list = (names ?? Names).ToArray();
        return Task.Run(() => Preload(list));
    }

    static AudioClip Make(string name, object recipe) => recipe switch
    {
        SoundRecipe s => new AudioClip(name, SampleRate, Synthesizer.Render(s, SampleRate)),
        MusicRecipe m => new AudioClip(name, SampleRate, MusicComposer.Render(m, SampleRate)),
        _ => AudioClip.Silence(name),
    };
}
