namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// A writing system that needs its own font: its ISO 15924 tag (null for the main font, which takes every
/// script without an entry of its own), the language it is shaped as, a letter every candidate must have,
/// and the font files to try, best first.
/// </summary>
public sealed record ScriptFonts(string Name, string? Tag, string Language, int Sample, string[] Candidates);

/// <summary>
/// Which fonts the game looks for, per script, in order of preference. Font files are never shipped:
/// they are found in the machine's usual font folders. A character whose script has no font, or whose
/// font lacks it, is looked up in the other fonts; with no font at all it is drawn as a box.
/// </summary>
public static class FontCatalog
{
    public static readonly ScriptFonts Main = new("Latin, Cyrillic and symbols", null, "en", 'A',
        new[]
        {
            "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "OpenSans-Regular.ttf",
            "Roboto-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Arial Unicode.ttf",
        });

    public static readonly ScriptFonts Arabic = new("Arabic", "Arab", "ar", 0x0627,
        new[]
        {
            "NotoSansArabic-Regular.ttf", "NotoSansArabicUI-Regular.ttf", "NotoNaskhArabic-Regular.ttf", "DejaVuSans.ttf",
            "FreeSerif.ttf", "segoeui.ttf", "arial.ttf", "tahoma.ttf",
        });

    public static readonly ScriptFonts Thai = new("Thai", "Thai", "th", 0x0E01,
        new[]
        {
            "NotoSansThai-Regular.ttf", "NotoSansThaiUI-Regular.ttf", "NotoLoopedThai-Regular.ttf", "NotoSansThaiLooped-Regular.ttf",
            "NotoSerifThai-Regular.ttf", "Loma.ttf", "Garuda.ttf", "Waree.ttf", "TlwgTypo.ttf", "leelawui.ttf", "tahoma.ttf",
        });

    public static readonly ScriptFonts Devanagari = new("Devanagari", "Deva", "hi", 0x0915,
        new[]
        {
            "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagariUI-Regular.ttf", "NotoSerifDevanagari-Regular.ttf",
            "Lohit-Devanagari.ttf", "gargi.ttf", "Nirmala.ttf", "mangal.ttf",
        });

    public static IReadOnlyList<ScriptFonts> Scripts { get; } = new[] { Main, Arabic, Thai, Devanagari };

    /// <summary>The usual font folders of Linux, macOS and Windows that exist here.</summary>
    public static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dirs = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
        };
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) dirs.Add(windows);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) dirs.Add(Path.Combine(xdg, "fonts"));
        foreach (var d in dirs)
            if (Directory.Exists(d)) yield return d;
    }

    /// <summary>Every font file under the folders, by file name (first found wins).</summary>
    public static Dictionary<string, string> IndexFiles(IEnumerable<string> folders)
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6, AttributesToSkip = FileAttributes.System };
        foreach (var folder in folders)
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                {
                    var ext = Path.GetExtension(file);
                    if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) continue;
                    index.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return index;
    }
}
