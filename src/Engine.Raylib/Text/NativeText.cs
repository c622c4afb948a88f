namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// Whether the native text libraries load here: HarfBuzz and Skia (shipped in the NuGet packages) for
/// shaping and drawing glyphs, and the system's ICU for bidirectional runs and line breaks. Each is tried
/// once; a missing one is reported in one log line and the text falls back instead of failing.
/// </summary>
public static class NativeText
{
    static bool? shaping, icu;
    static string? shapingError, icuError;

    /// <summary>True when HarfBuzz and Skia both work.</summary>
    public static bool Shaping => shaping ??= Try(ProbeShaping, out shapingError);

    /// <summary>True when the ICU library was found and answers.</summary>
    public static bool Icu => icu ??= Try(ProbeIcu, out icuError);

    /// <summary>Why <see cref="Shaping"/> is false.</summary>
    public static string? ShapingError => Shaping ? null : shapingError;

    /// <summary>Why <see cref="Icu"/> is false.</summary>
    public static string? IcuError => Icu ? null : icuError;

    public static string? IcuVersion { get; private set; }

    static bool Try(Action probe, out string? error)
    {
        try
        {
            probe();
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // A missing or mismatched native library shows as any of several exception types, often wrapped.
            var inner = e;
            while (inner.InnerException != null) inner = inner.InnerException;
            error = inner.Message;
            return false;
        }
    }

    static void ProbeShaping()
    {
        using (var buffer = new HarfBuzzSharp.Buffer()) buffer.AddUtf16("a");
        using var bitmap = new SkiaSharp.SKBitmap(1, 1);
    }

    static void ProbeIcu()
    {
        global::Icu.Wrapper.Init();
        IcuVersion = global::Icu.Wrapper.IcuVersion;
        using var bidi = new global::Icu.BiDi();
        bidi.SetPara("a", global::Icu.BiDi.DEFAULT_LTR, null!);
        using var breaks = global::Icu.BreakIterator.CreateLineInstance(new global::Icu.Locale("th"));
        breaks.SetText("a b");
    }
}
