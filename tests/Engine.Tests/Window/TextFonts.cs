using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// The machine's fonts with the real shaping libraries and headless atlas pages, loaded once for the
/// text tests; <see cref="SkipReason"/> says why they cannot run here.
/// </summary>
static class TextFonts
{
    static readonly string[] Needed = { "DejaVuSans.ttf", "NotoSansArabic-Regular.ttf", "NotoSansThai-Regular.ttf", "NotoSansDevanagari-Regular.ttf" };
    static readonly Lazy<(FontSet? Set, string? Skip)> loaded = new(Open);

    public static string? SkipReason => loaded.Value.Skip;
    public static FontSet Set => loaded.Value.Set ?? throw new InvalidOperationException(SkipReason);

    static (FontSet?, string?) Open()
    {
        if (!NativeText.Shaping) return (null, $"the shaping libraries do not load here: {NativeText.ShapingError}");
        if (!NativeText.Icu) return (null, $"ICU does not load here: {NativeText.IcuError}");
        var files = FontCatalog.IndexFiles(FontCatalog.FontFolders());
        foreach (var name in Needed)
            if (!files.ContainsKey(name)) return (null, $"{name} is not installed (apt-get install fonts-dejavu-core fonts-noto-core)");
        return (FontSet.Load(pages: new HeadlessGlyphPages(), files: files), null);
    }

    /// <summary>A font set of its own (not shared), e.g. to count what it draws.</summary>
    public static FontSet Fresh(bool useIcu = true, IReadOnlyDictionary<string, string>? files = null) =>
        FontSet.Load(pages: new HeadlessGlyphPages(), files: files ?? FontCatalog.IndexFiles(FontCatalog.FontFolders()), useIcu: useIcu);
}
