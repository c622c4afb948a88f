/*
 * Measures the processor cost of showing text, with HeadlessGlyphPages standing in for the
 * window's textures. Both benchmarks build a canvas of labels in setup and then time Frame, which
 * lets the UI module fill the shared DrawList2D and hands its text commands to the fonts.
 * TextBenchmarks keeps one font set and repeats the frame once it is warm, while
 * TextNewScreenBenchmarks loads a new set before each iteration so that its frame starts cold.
 * Setup calls NewScreen before LoadFonts, because the first resets the engine's statics and the
 * second sets one.
 */
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Benchmarks;

/// <summary>
/// The text of one frame with the real fonts and shaping libraries, without the window: the interface
/// lays out its labels and the font set places every glyph (the window's texture calls are left out).
/// </summary>
public abstract class TextFrameBenchmark
{
    protected FontSet Fonts = null!;

    protected static FontSet LoadFonts()
    {
        // Placeholder fonts would still give timings, but not of real shaping, so the run stops
        // here instead.
        var fonts = FontSet.Load(pages: new HeadlessGlyphPages());
        if (fonts.UsingPlaceholders) throw new InvalidOperationException("no fonts or no shaping libraries here: install fonts-dejavu-core and fonts-noto-core");
        DrawList2D.TextMeasurer = fonts;
        return fonts;
    }

    protected static Canvas NewScreen()
    {
        EngineStatics.ResetAll();
        Screen.SetSize(1920, 1080);
        return UIBuild.Canvas();
    }

    /// <summary>
    /// PreUpdate and LateStep fill the draw list, and commands other than text are skipped. The
    /// 1080 passed to Draw has to match the screen height set in NewScreen.
    /// </summary>
    protected void Frame()
    {
        UI.Module.PreUpdate();
        UI.Module.LateStep();
        var list = DrawList2D.Current;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind == DrawCommandKind.Text) Fonts.Draw(c.Text!, c.Rect, c.FontSize, c.Color, c.Align, c.VAlign, 1080f);
        }
        // Without this the next frame would draw these commands again on top of its own, and the
        // cost would grow with each call.
        list.Clear();
    }
}

/// <summary>300 labels of 40 characters in the fourteen languages, every one different, after their first frame.</summary>
[MemoryDiagnoser]
public class TextBenchmarks : TextFrameBenchmark
{
    static readonly string[] Samples =
    {
        "Your saved park will be deleted. This cannot be undone.",
        "Mabubura ang iyong naka-save na parke. Hindi na ito maibabalik.",
        "Votre parc sauvegardé sera supprimé. C'est définitif.",
        "Dein gespeicherter Park wird gelöscht. Das kann nicht rückgängig gemacht werden.",
        "O seu parque salvo será apagado. Isso não pode ser desfeito.",
        "Tu parque guardado se borrará. No se puede deshacer.",
        "Công viên đã lưu của bạn sẽ bị xóa. Không thể hoàn tác.",
        "สวนน้ำที่บันทึกไว้จะถูกลบ และย้อนกลับไม่ได้ สวนน้ำ",
        "Taman yang tersimpan akan dihapus. Ini tidak bisa dibatalkan.",
        "سيتم حذف حديقتك المحفوظة ولا يمكن التراجع عن ذلك.",
        "Сохранённый парк будет удалён. Это нельзя отменить.",
        "आपका सहेजा गया पार्क मिट जाएगा। यह वापस नहीं होगा।",
        "Il parco salvato verrà eliminato. Non si può annullare.",
        "Kayıtlı parkın silinecek. Bu geri alınamaz. Kayıtlı",
    };

    [Params(300)]
    public int Labels;

    [GlobalSetup]
    public void Setup()
    {
        var canvas = NewScreen();
        Fonts = LoadFonts();
        for (int i = 0; i < Labels; i++)
        {
            // The number and space take 4 characters, leaving 36 for the sample: i = 15 gives "015
            // " and the start of sample 1. The number keeps reused samples different, and a sample
            // under 36 characters would make the range throw.
            var text = $"{i:000} {Samples[i % Samples.Length]}"[..40];
            var label = UIBuild.Label(canvas, $"label{i}", text, 18f, TextAlign.Left);
            label.Wrap = false;
            // Five columns and, for 300 labels, sixty rows: i = 7 lands in column 2, row 1, at
            // (770, 27.5). The last row ends at 1059.5, still on the 1080 screen.
            label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10 + i % 5 * 380, 10 + i / 5 * 17.5f), new Vector2(370, 17));
        }
        for (int i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Fonts.Dispose();
        EngineStatics.ResetAll();
    }

    [Benchmark]
    public void WarmFrame() => Frame();
}

/// <summary>
/// The first frame of a screen of every text of one language's table, wrapped in boxes, with nothing of
/// it shaped or in the atlas yet: shaping, wrapping and drawing the new glyphs.
/// </summary>
[MemoryDiagnoser]
public class TextNewScreenBenchmarks : TextFrameBenchmark
{
    [Params("th", "hi")]
    public string Language = "th";

    List<string> texts = null!;

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", "localization", Language + ".json");
        texts = new List<string>();
        Collect(JsonDocument.Parse(File.ReadAllText(path)).RootElement, texts);
    }

    /// <summary>
    /// Walks nested objects depth first and keeps only string values, so {"a":"x","b":{"c":"y"}}
    /// adds x and y. Property names, arrays and numbers are passed over.
    /// </summary>
    static void Collect(JsonElement e, List<string> into)
    {
        if (e.ValueKind == JsonValueKind.String) into.Add(e.GetString()!);
        else if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject()) Collect(p.Value, into);
    }

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet run the benchmark once per iteration by default, so
    /// FirstFrame never times an already warm screen.
    /// </summary>
    [IterationSetup]
    public void BuildScreen()
    {
        var canvas = NewScreen();
        Fonts = LoadFonts();
        for (int i = 0; i < texts.Count; i++)
        {
            var label = UIBuild.Label(canvas, $"label{i}", texts[i], 30f, TextAlign.Left);
            label.Overflow = TextOverflow.Shrink;
            label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(20 + i % 3 * 630, 20 + i / 3 * 70), new Vector2(600, 64));
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Fonts.Dispose();
        EngineStatics.ResetAll();
    }

    [Benchmark]
    public void FirstFrame() => Frame();
}
