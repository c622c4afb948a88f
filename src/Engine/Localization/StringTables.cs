using System.Text;

namespace Waterpark.Engine;

/// <summary>One entry of a table: its text, and the parsed format when the text has placeholders.</summary>
internal sealed class TableEntry
{
    public TableEntry(string text, CompositeFormat? format)
    {
        Text = text;
        Format = format;
    }

    public string Text { get; }
    public CompositeFormat? Format { get; }
    public int ArgumentCount => Format?.MinimumArgumentCount ?? 0;
}

/// <summary>Every table of one locale: table name -> entry name -> text.</summary>
internal sealed class LocaleTables
{
    public readonly Dictionary<string, Dictionary<string, TableEntry>> Tables = new(StringComparer.Ordinal);

    public TableEntry? Find(string table, string entry) =>
        Tables.TryGetValue(table, out var t) && t.TryGetValue(entry, out var e) ? e : null;

    public int EntryCount
    {
        get
        {
            int n = 0;
            foreach (var t in Tables.Values) n += t.Count;
            return n;
        }
    }
}

/// <summary>What the loader read: the locales in their data order and each one's tables.</summary>
internal sealed class LocalizationData
{
    public LocalizationData(IReadOnlyList<Locale> locales, LocaleTables[] tables, IReadOnlyList<string> problems)
    {
        Locales = locales;
        Tables = tables;
        Problems = problems;
    }

    public IReadOnlyList<Locale> Locales { get; }

    /// <summary>Tables by locale index; index 0 is the fallback for every other locale.</summary>
    public LocaleTables[] Tables { get; }

    /// <summary>Problems that were dealt with (a locale falling back to the first one, say).</summary>
    public IReadOnlyList<string> Problems { get; }

    public static LocalizationData Empty { get; } = new(Array.Empty<Locale>(), Array.Empty<LocaleTables>(), Array.Empty<string>());
}
