using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Settings;

/// <summary>The game names its texts by keys "table.entry" (such as "notificationUI.GameSaved").</summary>
public static class LocalizationKeys
{
    // Each key is split once, so showing a prompt or a notice again allocates nothing.
    static readonly Dictionary<string, (string Table, string Entry)> split = new(StringComparer.Ordinal);

    static LocalizationKeys() => EngineStatics.RegisterReset(split.Clear);

    /// <summary>The key's table and entry; a key without a table of its own is an entry of <paramref name="defaultTable"/>.</summary>
    public static (string Table, string Entry) Split(string key, string defaultTable)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (split.TryGetValue(key, out var parts)) return parts;
        int dot = key.IndexOf('.');
        if (dot <= 0 || dot == key.Length - 1) return (defaultTable, key);
        parts = (key[..dot], key[(dot + 1)..]);
        split[key] = parts;
        return parts;
    }

    /// <summary>Points the text at <paramref name="key"/>; nothing changes when it shows that key already.</summary>
    public static void SetKey(this LocalizedString text, string key, string defaultTable)
    {
        var (table, entry) = Split(key, defaultTable);
        if (text.Table != table || text.Entry != entry) text.Set(table, entry);
    }
}
