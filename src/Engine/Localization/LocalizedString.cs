namespace Waterpark.Engine;

/// <summary>
/// A text by table and entry with optional arguments that tells its listeners the new text whenever the
/// locale, the entry or the arguments change. A listener hears the current text at once when it
/// subscribes. Only strings with listeners are kept up to date, so dropped labels are not held on to.
/// </summary>
public sealed class LocalizedString
{
    static readonly List<LocalizedString> listening = new();

    string table;
    string entry;
    object?[]? arguments;
    Action<string>? changed;

    public LocalizedString(string table, string entry, params object?[]? arguments)
    {
        this.table = table ?? throw new ArgumentNullException(nameof(table));
        this.entry = entry ?? throw new ArgumentNullException(nameof(entry));
        this.arguments = arguments is { Length: > 0 } ? arguments : null;
    }

    /// <summary>From a key "table.entry".</summary>
    public static LocalizedString FromKey(string key, params object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        if (dot <= 0 || dot == key.Length - 1) throw new ArgumentException($"\"{key}\" is not a key of the form table.entry.", nameof(key));
        return new LocalizedString(key[..dot], key[(dot + 1)..], arguments);
    }

    public string Table
    {
        get => table;
        set { if (table != value) { table = value ?? throw new ArgumentNullException(nameof(value)); RefreshString(); } }
    }

    public string Entry
    {
        get => entry;
        set { if (entry != value) { entry = value ?? throw new ArgumentNullException(nameof(value)); RefreshString(); } }
    }

    public string Key => table + "." + entry;

    /// <summary>The values for the text's placeholders; setting them tells the listeners.</summary>
    public object?[]? Arguments
    {
        get => arguments;
        set
        {
            arguments = value;
            RefreshString();
        }
    }

    /// <summary>Changes the key and arguments at once, with one notice.</summary>
    public void Set(string newTable, string newEntry, params object?[]? newArguments)
    {
        table = newTable ?? throw new ArgumentNullException(nameof(newTable));
        entry = newEntry ?? throw new ArgumentNullException(nameof(newEntry));
        arguments = newArguments is { Length: > 0 } ? newArguments : null;
        RefreshString();
    }

    public event Action<string> StringChanged
    {
        add
        {
            if (value == null) return;
            bool first = changed == null;
            changed += value;
            if (first) listening.Add(this);
            value(GetLocalizedString());
        }
        remove
        {
            changed -= value;
            if (changed == null) listening.Remove(this);
        }
    }

    public string GetLocalizedString() => Localization.Get(table, entry, arguments);

    /// <summary>Tells the listeners the current text.</summary>
    public void RefreshString() => changed?.Invoke(GetLocalizedString());

    public override string ToString() => GetLocalizedString();

    internal static void RefreshAll()
    {
        // A listener may subscribe or unsubscribe other strings while it hears its text.
        var copy = listening.ToArray();
        foreach (var s in copy) s.RefreshString();
    }

    internal static void ForgetAll()
    {
        foreach (var s in listening) s.changed = null;
        listening.Clear();
    }
}
