/*
 * Renders fourteen short strings through the real window and font set, then reads a screenshot
 * back to prove that each one left visible glyphs. `BuildScene` places one label per entry of
 * `Languages`, and the test later walks the same indexes; both get their rectangles from `Box`, so
 * layout and pixel check cannot drift apart. The check only counts pixels of the label colour, so
 * it catches blank text but not wrong glyphs or bad shaping.
 */
using System.Numerics;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Engine.Raylib.Text;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Tests.Window;

/// <summary>Opens the real window and draws an interface label in each of the game's fourteen languages.</summary>
[Collection("Host")]
public class TextWindowTests
{
    const int Width = 1280, Height = 720;
    /// <summary>
    /// The pixel test depends on this pair: `Ink` is about (255, 217, 26) in bytes and `Board`
    /// about (13, 26, 64), so the background fails the red and green limits.
    /// </summary>
    static readonly Color Ink = new(1f, 0.85f, 0.1f), Board = new(0.05f, 0.1f, 0.25f);

    static readonly (string Code, string Text)[] Languages =
    {
        ("en", "Your saved park will be deleted."),
        ("fil", "Mabubura ang iyong naka-save na parke."),
        ("fr", "Votre parc sauvegardé sera supprimé."),
        ("de", "Dein gespeicherter Park wird gelöscht."),
        ("pt", "O seu parque salvo será apagado."),
        ("es", "Tu parque guardado se borrará."),
        ("vi", "Công viên đã lưu của bạn sẽ bị xóa."),
        ("th", "สวนน้ำที่บันทึกไว้จะถูกลบ และย้อนกลับไม่ได้"),
        ("id", "Taman yang tersimpan akan dihapus."),
        ("ar", "سيتم حذف حديقتك المحفوظة ولا يمكن التراجع عن ذلك."),
        ("ru", "Сохранённый парк будет удалён."),
        ("hi", "आपका सहेजा गया पार्क मिट जाएगा।"),
        ("it", "Il parco salvato verrà eliminato."),
        ("tr", "Kayıtlı parkın silinecek."),
    };

    readonly ITestOutputHelper output;

    public TextWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Each language's box in canvas units (1920 x 1080, y up): two columns of seven.</summary>
    static Rect Box(int i) => new(60 + i / 7 * 930, 1080 - 60 - (i % 7 + 1) * 140, 870, 110);

    static void BuildScene()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        var canvas = UIBuild.Canvas("Canvas");
        var board = UIBuild.Image(canvas, "Board", Board);
        board.RectTransform.Stretch();
        for (int i = 0; i < Languages.Length; i++)
        {
            var box = Box(i);
            var label = UIBuild.Label(board, Languages[i].Code, Languages[i].Text, 44f, TextAlign.Left);
            label.Color = Ink;
            // Translations differ in length; shrinking is meant to keep each inside its own box,
            // the only area searched for its ink.
            label.Overflow = TextOverflow.Shrink;
            label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height));
        }
    }

    [SkippableFact]
    public void DrawsALabelInEachLanguage()
    {
        // Declared before the host, so it is disposed after it: the window closes before a display
        // server started here is stopped.
        using var display = VirtualDisplay.Acquire();
        Skip.If(display.SkipReason != null, display.SkipReason);
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);

        using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Resizable = false, HighDpi = false });
        host.Open();
        Assert.IsType<FontSet>(DrawList2D.TextMeasurer);
        // With placeholder fonts the ink count could pass without real letters, so this is ruled
        // out first.
        Assert.False(host.Fonts!.UsingPlaceholders);
        SceneManager.Register("languages", _ => BuildScene());
        SceneManager.LoadScene("languages");
        for (int i = 0; i < 3; i++) host.Step();

        var path = Path.Combine(Path.GetTempPath(), "waterpark-window-test", Guid.NewGuid().ToString("N"), "languages.png");
        // The request is served by the following `Step`, so the file can be loaded only after that
        // call.
        host.RequestScreenshot(path);
        host.Step();
        output.WriteLine($"screenshot {path}");
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(Width, image.Width);
            // 1280 / 1920 is two thirds, and 720 / 1080 is the same, so one factor serves both
            // axes.
            float scale = Width / 1920f;
            for (int i = 0; i < Languages.Length; i++)
            {
                var box = Box(i);
                int x0 = (int)(box.X * scale), x1 = (int)(box.XMax * scale);
                // Canvas y runs up and image rows run down, so the top edge gives the first row.
                // Box 0 spans y 880 to 990, which becomes rows 60 to 133.
                int y0 = (int)((1080 - box.YMax) * scale), y1 = (int)((1080 - box.Y) * scale);
                int ink = 0, columns = 0;
                for (int x = x0; x < x1; x++)
                {
                    bool any = false;
                    for (int y = y0; y < y1; y++)
                    {
                        var c = RL.GetImageColor(image, x, y);
                        // Half-blended edge pixels, near (134, 121, 45), fail the red limit, so
                        // only mostly covered ones count.
                        if (c.R > 160 && c.G > 120 && c.B < 90) { ink++; any = true; }
                    }
                    // A column counts once however many ink pixels it holds, which measures the
                    // text's horizontal spread.
                    if (any) columns++;
                }
                output.WriteLine($"{Languages[i].Code}: {ink} ink pixels over {columns} columns");
                // Letters, not a dot: ink spread over a good part of the line.
                Assert.True(ink > 300 && columns > 120, $"{Languages[i].Code}: the label's box looks blank ({ink} ink pixels over {columns} columns)");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
