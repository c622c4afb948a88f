using System.Globalization;

namespace Waterpark.Engine;

/// <summary>
/// Localised text by table and entry ("notificationUI.NotEnoughCash" is table "notificationUI", entry
/// "NotEnoughCash"), and the choice of locale. Text not in the selected locale comes from the first
/// locale of the data; text in neither shows its key. Arguments fill "{0}"-style placeholders with
/// invariant formatting. Main thread only, apart from the background read that
/// <see cref="BeginInitialize"/> starts.
/// </summary>
public static class Localization
{
    internal static readonly IEngineModule Module = new TablesModule();
    static LocalizationData data = LocalizationData.Empty;
    static Locale? selected;
    static int pendingIndex = -1;
    static Task<LocalizationData>? loading;
    static string? loadingFolder;
    static readonly List<string> problems = new();
    static readonly HashSet<string> reportedFormatFailures = new(StringComparer.Ordinal);

    static Localization()
    {
        EngineStatics.RegisterReset(Reset);
    }

    /// <summary>True once the tables were read (or could not be, and the problem was reported).</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Why the tables could not be read, when they could not; the game then shows keys.</summary>
    public static string? InitializationError { get; private set; }

    /// <summary>Problems met while reading that were dealt with, such as a locale that falls back.</summary>
    public static IReadOnlyList<string> Problems => problems;

    /// <summary>The locales in the data's order; a saved language index refers to this list.</summary>
    public static IReadOnlyList<Locale> Locales => data.Locales;

    public static Locale? SelectedLocale => selected;

    public static int SelectedIndex => selected?.Index ?? -1;

    /// <summary>Raised after the tables are read and whenever the selected locale changes.</summary>
    public static event Action<Locale>? LocaleChanged;

    /// <summary>Raised once the tables are ready.</summary>
    public static event Action? Initialized;

    /// <summary>Reads the tables now.</summary>
    public static void Initialize(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        loading = null;
        LocalizationData loaded;
        try
        {
            loaded = LocalizationLoader.Load(folder);
        }
        catch (LocalizationDataException e)
        {
            Fail(e.Message);
            return;
        }
        Apply(loaded);
    }

    /// <summary>Reads the tables on a worker thread; they take effect on the main thread a frame later.</summary>
    public static void BeginInitialize(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (loading != null && loadingFolder == folder) return;
        loadingFolder = folder;
        loading = Task.Run(() => LocalizationLoader.Load(folder));
    }

    /// <summary>Selects the locale at an index of <see cref="Locales"/>; false (nothing changed) when there is none.</summary>
    public static bool SetLocale(int index)
    {
        if (!IsInitialized)
        {
            pendingIndex = index;
            return true;
        }
        if (index < 0 || index >= data.Locales.Count)
        {
            Report($"There is no language number {index}; {selected?.Name ?? "the language"} stays selected.");
            return false;
        }
        Select(data.Locales[index]);
        return true;
    }

    public static bool SetLocale(string code)
    {
        for (int i = 0; i < data.Locales.Count; i++)
            if (string.Equals(data.Locales[i].Code, code, StringComparison.OrdinalIgnoreCase)) return SetLocale(i);
        return false;
    }

    /// <summary>The text of a key "table.entry".</summary>
    public static string Get(string key) => Format(key, null);

    /// <summary>The text of a key "table.entry" with its placeholders filled.</summary>
    public static string Format(string key, params object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        if (dot <= 0 || dot == key.Length - 1) return key;
        return Resolve(key[..dot], key[(dot + 1)..], key, arguments);
    }

    public static string Get(string table, string entry, params object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(entry);
        return Resolve(table, entry, null, arguments);
    }

    /// <summary>Whether the fallback (first) locale has the entry: every key the game shows must.</summary>
    public static bool Contains(string table, string entry) =>
        data.Tables.Length > 0 && data.Tables[0].Find(table, entry) != null;

    public static bool Contains(string key)
    {
        int dot = key.IndexOf('.');
        return dot > 0 && Contains(key[..dot], key[(dot + 1)..]);
    }

    /// <summary>The text a locale has of its own for a key "table.entry" (never the fallback's), or null.</summary>
    public static string? OwnText(int localeIndex, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        if (dot <= 0 || localeIndex < 0 || localeIndex >= data.Tables.Length) return null;
        return data.Tables[localeIndex].Find(key[..dot], key[(dot + 1)..])?.Text;
    }

    /// <summary>How many entries a locale has of its own (not counting fallback text).</summary>
    public static int EntryCount(int localeIndex) =>
        localeIndex >= 0 && localeIndex < data.Tables.Length ? data.Tables[localeIndex].EntryCount : 0;

    static string Resolve(string table, string entry, string? key, object?[]? arguments)
    {
        TableEntry? found = null;
        if (selected != null) found = data.Tables[selected.Index].Find(table, entry);
        if (found == null && data.Tables.Length > 0) found = data.Tables[0].Find(table, entry);
        if (found == null) return key ?? table + "." + entry;
        if (found.Format == null) return found.Text;
        var args = arguments ?? Array.Empty<object?>();
        if (args.Length < found.ArgumentCount)
        {
            string k = key ?? table + "." + entry;
            if (reportedFormatFailures.Add(k))
                Report($"\"{k}\" needs {found.ArgumentCount} arguments but got {args.Length}; its text is shown unfilled.");
            return found.Text;
        }
        return string.Format(CultureInfo.InvariantCulture, found.Format, args);
    }

    static void Select(Locale locale)
    {
        if (selected == locale) return;
        selected = locale;
        Raise(locale);
    }

    static void Raise(Locale locale)
    {
        LocaleChanged?.Invoke(locale);
        LocalizedString.RefreshAll();
    }

    static void Apply(LocalizationData loaded)
    {
        data = loaded;
        problems.Clear();
        reportedFormatFailures.Clear();
        InitializationError = null;
        foreach (var p in loaded.Problems) Report(p);
        IsInitialized = true;
        int index = pendingIndex >= 0 && pendingIndex < loaded.Locales.Count ? pendingIndex : 0;
        if (pendingIndex >= loaded.Locales.Count) Report($"There is no language number {pendingIndex}; {loaded.Locales[0].Name} is shown.");
        pendingIndex = -1;
        selected = loaded.Locales[index];
        Initialized?.Invoke();
        Raise(selected);
    }

    static void Fail(string message)
    {
        data = LocalizationData.Empty;
        selected = null;
        problems.Clear();
        InitializationError = message;
        Report(message + " Texts show their keys.");
        IsInitialized = true;
        Initialized?.Invoke();
    }

    static void Report(string message)
    {
        problems.Add(message);
        EngineLog.Info("[localisation] " + message);
    }

    static void Reset()
    {
        data = LocalizationData.Empty;
        selected = null;
        pendingIndex = -1;
        loading = null;
        loadingFolder = null;
        problems.Clear();
        reportedFormatFailures.Clear();
        IsInitialized = false;
        InitializationError = null;
        LocaleChanged = null;
        Initialized = null;
        LocalizedString.ForgetAll();
    }

    /// <summary>Takes a finished background read into use on the main thread.</summary>
    sealed class TablesModule : IEngineModule
    {
        public int Order => 50;

        public void PreUpdate()
        {
            var task = loading;
            if (task == null || !task.IsCompleted) return;
            loading = null;
            if (task.IsCompletedSuccessfully) Apply(task.Result);
            else
            {
                var e = task.Exception?.GetBaseException();
                Fail(e is LocalizationDataException ? e.Message : $"The language tables could not be read: {e?.Message}");
            }
        }
    }
}
