namespace Waterpark.Engine.Raylib.Text;

/// <summary>A writing system that needs its own font, with the characters we load for it.</summary>
public sealed record ScriptFonts(string Name, int Sample, (int First, int Last)[] Ranges, string[] Candidates);

/// <summary>
/// Which fonts the game looks for, per script, in order of preference. Font files are never shipped:
/// they are found in the machine's usual font folders. Missing scripts fall back to the main font,
/// and without any font to the graphics library's built-in one.
/// </summary>
public static class FontCatalog
{
    public static readonly ScriptFonts Main = new("Latin, Cyrillic and symbols", 'A',
        new[]
        {
            (0x0020, 0x007E), (0x00A0, 0x024F), (0x0259, 0x0259), (0x02B0, 0x02FF), (0x0300, 0x036F),
            (0x0391, 0x03C9), (0x0400, 0x052F), (0x1E00, 0x1EFF), (0x2000, 0x206F), (0x20A0, 0x20C0),
            (0x2100, 0x215F), (0x2190, 0x21FF), (0x2212, 0x2212), (0x221E, 0x221E), (0x2248, 0x2248),
            (0x2260, 0x2265), (0x25A0, 0x25FF), (0x2600, 0x266F), (0x2713, 0x2718), (0xFFFD, 0xFFFD),
        },
        new[]
        {
            "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "OpenSans-Regular.ttf",
            "Roboto-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Arial Unicode.ttf",
        });

    public static readonly ScriptFonts Arabic = new("Arabic", 0x0627,
        new[] { (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF) },
        new[]
        {
            "DejaVuSans.ttf", "NotoSansArabic-Regular.ttf", "NotoSansArabicUI-Regular.ttf", "NotoNaskhArabic-Regular.ttf",
            "FreeSerif.ttf", "segoeui.ttf", "arial.ttf", "tahoma.ttf",
        });

    public static readonly ScriptFonts Thai = new("Thai", 0x0E01,
        new[] { (0x0E00, 0x0E7F) },
        new[]
        {
            "NotoSansThai-Regular.ttf", "NotoSansThaiUI-Regular.ttf", "NotoLoopedThai-Regular.ttf", "NotoSansThaiLooped-Regular.ttf",
            "NotoSerifThai-Regular.ttf", "Loma.ttf", "Garuda.ttf", "Waree.ttf", "TlwgTypo.ttf", "leelawui.ttf", "tahoma.ttf",
        });

    public static readonly ScriptFonts Devanagari = new("Devanagari", 0x0915,
        new[] { (0x0900, 0x097F), (0xA8E0, 0xA8FF), (0x25CC, 0x25CC) },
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
