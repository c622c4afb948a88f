/*
 * Turns the localisation folder into one LocalizationData object. Load reads the locale list
 * first, because each code in it names the table file to open, then parses the table files into
 * TableEntry objects. Faults found in the data are thrown as LocalizationDataException with the
 * file's path in the message. Load lets that exception pass for the list and for the first locale,
 * and turns it into a reported problem for later ones. Tables are stored in the order of the
 * locales, so one index serves both. Nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Waterpark.Engine;

/// <summary>
/// Reads the localisation folder: "locales.json" lists the locales in order,
/// <c>{"locales":[{"code":"en","name":"English"}, ...]}</c>, and each locale has a table file
/// "&lt;code&gt;.json" of the form <c>{"table":{"Entry":"text", ...}, ...}</c>. The first locale is the
/// fallback: its file must be sound. Another locale whose file is missing or broken falls back to the
/// first one and the problem is reported; so does a single entry that needs more arguments than the
/// first locale's text of it.
/// </summary>
public static partial class LocalizationLoader
{
    public const string LocalesFileName = "locales.json";

    /// <summary>
    /// Two or three letters, then optional groups of two to eight letters or digits after hyphens:
    /// "en" and "zh-Hans-CN" match, "e" and "../en" do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex LocaleCodePattern();

    /// <summary>
    /// A dot is left out on purpose of the key format: LocalizedString.FromKey cuts a key at its
    /// first dot, so "menu.play.now" means table "menu", entry "play.now". A table name with a dot
    /// could not be reached that way.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_\\-]+$")]
    private static partial Regex TableNamePattern();

    internal static LocalizationData Load(string folder)
    {
        var problems = new List<string>();
        // ReadLocales throws on an empty list, so index 0 exists below.
        var locales = ReadLocales(folder);
        var tables = new LocaleTables[locales.Count];
        tables[0] = ReadTable(folder, locales[0]); // the fallback must be sound: errors propagate
        for (int i = 1; i < locales.Count; i++)
        {
            try
            {
                tables[i] = ReadTable(folder, locales[i]);
                // Runs only after the table was read whole, and needs tables[0] to be filled
                // already.
                CheckAgainstFallback(locales[i], tables[i], tables[0], problems);
            }
            catch (LocalizationDataException e)
            {
                problems.Add($"{e.Message} {locales[i].Name} shows {locales[0].Name} text instead.");
                // An empty set replaces the failed one, so Find returns null for every key of this
                // locale and the array has no null slot.
                tables[i] = new LocaleTables();
            }
        }
        return new LocalizationData(locales, tables, problems);
    }

    static List<Locale> ReadLocales(string folder)
    {
        string path = Path.Combine(folder, LocalesFileName);
        using var doc = ReadJson(path);
        var root = doc.RootElement;
        // The kind is tested before TryGetProperty because that call throws
        // InvalidOperationException on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("locales", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new LocalizationDataException($"{path}: expected an object with a \"locales\" list.");
        var locales = new List<Locale>();
        // Case is ignored, so "en" and "EN" count as the same locale; on a file system that
        // ignores case they would also name the same file.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string where = $"{path}: locale {index}";
            if (item.ValueKind != JsonValueKind.Object) throw new LocalizationDataException($"{where} must be an object with \"code\" and \"name\".");
            string code = RequiredString(item, "code", where);
            string name = RequiredString(item, "name", where);
            // The code names a file, so it must be a plain language tag and nothing more.
            if (!LocaleCodePattern().IsMatch(code)) throw new LocalizationDataException($"{where}: \"{code}\" is not a language code such as \"en\" or \"pt-BR\".");
            if (!seen.Add(code)) throw new LocalizationDataException($"{where}: \"{code}\" is listed twice.");
            // A bad item throws instead of being skipped, so the index stored in the locale equals
            // its place in the list and in the tables array.
            locales.Add(new Locale(code, name, index));
            index++;
        }
        if (locales.Count == 0) throw new LocalizationDataException($"{path}: the list of locales is empty.");
        return locales;
    }

    static LocaleTables ReadTable(string folder, Locale locale)
    {
        string path = Path.Combine(folder, locale.Code + ".json");
        // The document is disposed on return, so the loops below copy names and texts out as
        // strings and keep no JsonElement.
        using var doc = ReadJson(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LocalizationDataException($"{path}: expected an object of tables.");
        var result = new LocaleTables();
        foreach (var table in root.EnumerateObject())
        {
            if (!TableNamePattern().IsMatch(table.Name))
                throw new LocalizationDataException($"{path}: \"{table.Name}\" is not a table name (letters, digits, '_' and '-' only; keys are table.entry).");
            if (table.Value.ValueKind != JsonValueKind.Object)
                throw new LocalizationDataException($"{path}: table \"{table.Name}\" must be an object of entries.");
            // EnumerateObject yields repeated names one by one, so a duplicate must be looked for
            // here or the later table would silently replace the earlier. Names differ by case:
            // "Menu" and "menu" are two tables.
            if (result.Tables.ContainsKey(table.Name)) throw new LocalizationDataException($"{path}: table \"{table.Name}\" appears twice.");
            var entries = new Dictionary<string, TableEntry>(StringComparer.Ordinal);
            foreach (var entry in table.Value.EnumerateObject())
            {
                string key = table.Name + "." + entry.Name;
                if (entry.Name.Length == 0) throw new LocalizationDataException($"{path}: table \"{table.Name}\" has an entry without a name.");
                if (entry.Value.ValueKind != JsonValueKind.String) throw new LocalizationDataException($"{path}: \"{key}\" must be text.");
                if (entries.ContainsKey(entry.Name)) throw new LocalizationDataException($"{path}: \"{key}\" appears twice.");
                string text = entry.Value.GetString()!;
                // The result is null for text without braces. Otherwise MinimumArgumentCount is
                // the highest placeholder index plus one, so "{2}" alone needs three arguments.
                var format = ParseFormat(text, path, key);
                // Text without placeholders is stored unescaped ("{{" shows as "{").
                if (format is { MinimumArgumentCount: 0 })
                {
                    // Formatting with no arguments only undoes the doubled braces: "Use {{name}}"
                    // becomes "Use {name}". The format is then dropped, which makes ArgumentCount
                    // 0 and marks the text as ready to show.
                    text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text);
                    format = null;
                }
                entries[entry.Name] = new TableEntry(text, format);
            }
            result.Tables[table.Name] = entries;
        }
        return result;
    }

    static CompositeFormat? ParseFormat(string text, string path, string key)
    {
        // A lone "}" is malformed too, so both braces are looked for before the parser is skipped.
        if (text.IndexOf('{') < 0 && text.IndexOf('}') < 0) return null;
        try
        {
            return CompositeFormat.Parse(text);
        }
        catch (FormatException)
        {
            // In an interpolated string four braces print as two, so the message shows the doubled
            // form the translator has to type.
            throw new LocalizationDataException($"{path}: \"{key}\" has unbalanced braces; write {{{{ and }}}} for literal ones.");
        }
    }

    /// <summary>An entry that asks for more arguments than the fallback text would fail when shown: it uses the fallback.</summary>
    static void CheckAgainstFallback(Locale locale, LocaleTables tables, LocaleTables fallback, List<string> problems)
    {
        foreach (var (tableName, entries) in tables.Tables)
        {
            // Names are collected first and removed after the loop, so the dictionary is not
            // changed while it is being enumerated. The list is created only when there is
            // something to drop.
            List<string>? drop = null;
            foreach (var (entryName, entry) in entries)
            {
                var baseEntry = fallback.Find(tableName, entryName);
                // An entry the fallback lacks is kept, as there is nothing to compare it with.
                // Needing fewer arguments is fine because formatting ignores surplus ones: with
                // "{0} of {1}" as fallback, "{0}" stays and "{2}" is dropped.
                if (baseEntry != null && entry.ArgumentCount > baseEntry.ArgumentCount)
                {
                    problems.Add($"{locale.Code}.json: \"{tableName}.{entryName}\" uses {entry.ArgumentCount} arguments but the game passes {baseEntry.ArgumentCount}; the fallback text is shown.");
                    (drop ??= new List<string>()).Add(entryName);
                }
            }
            if (drop != null) foreach (var d in drop) entries.Remove(d);
        }
    }

    static JsonDocument ReadJson(string path)
    {
        byte[] bytes;
        // The missing-file handler has to come first: both of its exception types derive from
        // IOException and would otherwise be reported as unreadable.
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LocalizationDataException($"{path}: the file is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationDataException($"{path}: the file cannot be read ({e.Message}).", e);
        }
        var body = bytes.AsMemory();
        // Parsing from raw bytes does not accept a UTF-8 byte order mark, which some editors
        // write, so it is sliced off without copying the rest.
        if (body.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        try
        {
            return JsonDocument.Parse(body, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            throw new LocalizationDataException($"{path}: not valid JSON (line {e.LineNumber + 1}: {e.Message}).", e);
        }
    }

    static string RequiredString(JsonElement item, string name, string where)
    {
        // The caller must have checked that item is an object. A missing property, a value that is
        // not a string and a blank string all give the same error.
        if (!item.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new LocalizationDataException($"{where} needs a \"{name}\" text.");
        // Trimming happens before the caller tests the code's pattern or looks for duplicates, so
        // " en " is accepted as "en".
        return v.GetString()!.Trim();
    }
}
