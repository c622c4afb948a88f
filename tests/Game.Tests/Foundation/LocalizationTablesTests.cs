/*
 * Checks that the localization tables load without problems and that every key in use has a text
 * with the right placeholders in each language. Keys are gathered from quoted literals in the C#
 * sources, from string values in the JSON data and from the English table, then looked up language
 * by language. The sources are found by climbing from the test's output folder to the solution
 * file, so the tests must run inside the source tree. Shortcomings are collected into one report,
 * so a single run names them all.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Waterpark.Engine;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public partial class LocalizationTablesTests
{
    /// <summary>
    /// Must stay above Folder, since static initialisers run in the order written and Folder is
    /// built from this value.
    /// </summary>
    static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data");
    static readonly string Folder = Path.Combine(DataFolder, "localization");

    // The game names its texts "table.Entry": a lower-case table, an upper-case entry.
    [GeneratedRegex("^[a-z][A-Za-z0-9]*\\.[A-Z][A-Za-z0-9]*$")]
    private static partial Regex KeyShape();

    /// <summary>
    /// The same shape as KeyShape, but found anywhere in a source text between quotes; group 1 is
    /// the key without them. Any literal of this shape counts as a key, so one used for something
    /// else would be demanded from the tables too.
    /// </summary>
    [GeneratedRegex("\"([a-z][A-Za-z0-9]*\\.[A-Z][A-Za-z0-9]*)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Captures only the number and allows an alignment or format after it: {0} and {0:N0} both
    /// give 0.
    /// </summary>
    [GeneratedRegex("\\{(\\d+)(?:[,:][^}]*)?\\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void TheTablesLoadCleanlyWithTheFourteenLanguagesInOrder()
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Folder);
        Assert.Null(Localization.InitializationError);
        Assert.Empty(Localization.Problems);
        // The order matters beyond this test: the comparison of placeholders takes index 0 to be
        // English.
        Assert.Equal(new[] { "en", "fil", "fr", "de", "pt", "es", "vi", "th", "id", "ar", "ru", "hi", "it", "tr" },
            Localization.Locales.Select(l => l.Code));
    }

    /// <summary>The game's source folder, found from where the tests run.</summary>
    static string GameSourceFolder()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Waterpark.sln"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new InvalidOperationException("The game's source folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every key the code names: its key constants and the keys it hands straight to the label and notice helpers.</summary>
    static IEnumerable<(string Key, string Where)> KeysOfTheCode()
    {
        var src = GameSourceFolder();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            // The path is relative to the source folder, so this leaves out build output lying
            // directly beneath it.
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file))) yield return (m.Groups[1].Value, relative);
        }
    }

    /// <summary>Every key the data files name (such as an objective's text or a research entry's title).</summary>
    static IEnumerable<(string Key, string Where)> KeysOfTheData()
    {
        // The parser rejects comments and trailing commas by default; these options let data files
        // contain them.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.EnumerateFiles(DataFolder, "*.json", SearchOption.AllDirectories))
        {
            // The tables hold the texts themselves, not references to keys, so they are left out
            // of the search.
            if (Path.GetDirectoryName(file) == Folder) continue;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), options);
            var where = Path.GetRelativePath(DataFolder, file);
            foreach (var text in Strings(doc.RootElement))
                if (KeyShape().IsMatch(text)) yield return (text, where);
        }
    }

    /// <summary>
    /// Walks the element depth first and yields string values only. Property names are not
    /// returned, and numbers, booleans and nulls yield nothing.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }

    static IEnumerable<string> KeysOfTheEnglishTable()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, "en.json")));
        foreach (var table in doc.RootElement.EnumerateObject())
            foreach (var entry in table.Value.EnumerateObject())
                yield return table.Name + "." + entry.Name;
    }

    /// <summary>
    /// A set ignores order and repeats, so a translation may move its placeholders: "{1} of {0}"
    /// and "{0}/{1}" both give 0 and 1.
    /// </summary>
    static SortedSet<string> Placeholders(string text) => new(Placeholder().Matches(text).Select(m => m.Groups[1].Value));

    // A key without its own text in a language shows the player English (or the raw key); a text that
    // lost a placeholder shows a gap where the number should be.
    [Fact]
    public void EveryKeyTheGameUsesHasItsOwnTextInEveryLanguage()
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Folder);
        var used = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, where) in KeysOfTheCode().Concat(KeysOfTheData()))
            used.TryAdd(key, where);
        // TryAdd keeps the first place found, and the English table comes last, so a key reported
        // as used in en.json is one that neither search turned up.
        foreach (var key in KeysOfTheEnglishTable()) used.TryAdd(key, "en.json");
        // The search must find what the game is known to use, or it finds nothing at all.
        Assert.Contains("notificationUI.GameSaved", used.Keys);
        Assert.Contains("mainMenuUI.SaveUnreadable", used.Keys);
        Assert.Contains("objectiveUI.Welcome", used.Keys);

        var report = new StringBuilder();
        foreach (var locale in Localization.Locales)
        {
            var missing = new List<string>();
            var broken = new List<string>();
            foreach (var (key, where) in used)
            {
                // A blank text counts as missing. Where English itself has no text, the
                // translation is compared with its own placeholders, so the gap is reported once,
                // as missing from English, and not as a mismatch in other languages.
                var own = Localization.OwnText(locale.Index, key);
                if (string.IsNullOrWhiteSpace(own)) missing.Add($"{key} (used in {where})");
                else if (!Placeholders(own).SetEquals(Placeholders(Localization.OwnText(0, key) ?? own))) broken.Add(key);
            }
            if (missing.Count > 0) report.AppendLine($"{locale.Code} has no text for {missing.Count}: {string.Join(", ", missing)}");
            if (broken.Count > 0) report.AppendLine($"{locale.Code} has other placeholders than English in: {string.Join(", ", broken)}");
        }
        Assert.True(report.Length == 0, report.ToString());
    }
}
