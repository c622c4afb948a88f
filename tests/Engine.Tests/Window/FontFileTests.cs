/*
 * Checks how font files are opened and how a set of them is shared out among scripts.
 * FontFileTests works on real files in a temporary folder and needs the native shaping libraries,
 * so it skips where they or DejaVu Sans are missing. FontPlanTests needs neither: it gives
 * FontPlan.Choose a dictionary of file names and paths, an open function and fake fonts, then
 * reads back the chosen faces, the face index per script and the notes.
 */
using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

public class FontFileTests
{
    [SkippableFact]
    public void OpensARealFontAndRejectsFilesThatAreNot()
    {
        // Skipping works by throwing, so nothing below runs, and no folder has been made yet that
        // would need deleting.
        Skip.IfNot(NativeText.Shaping, NativeText.ShapingError);
        var dir = Path.Combine(Path.GetTempPath(), "waterpark-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var text = Path.Combine(dir, "text.ttf");
            File.WriteAllText(text, "not a font at all, just text");
            // A failed open returns null and puts the reason in the out parameter, both for a file
            // with the wrong content and for one that does not exist.
            Assert.Null(FontFace.TryOpen(text, out var notAFont));
            Assert.False(string.IsNullOrEmpty(notAFont));
            Assert.Null(FontFace.TryOpen(Path.Combine(dir, "missing.ttf"), out var missing));
            Assert.False(string.IsNullOrEmpty(missing));

            var files = FontCatalog.IndexFiles(FontCatalog.FontFolders());
            Skip.IfNot(files.TryGetValue("DejaVuSans.ttf", out var path), "DejaVu Sans is not installed");
            // Cut short, the file no longer opens, and nothing throws.
            var truncated = Path.Combine(dir, "truncated.ttf");
            File.WriteAllBytes(truncated, File.ReadAllBytes(path!).AsSpan(0, 600).ToArray());
            Assert.Null(FontFace.TryOpen(truncated, out _));

            // The face is disposed when the try block is left, before the finally block deletes
            // the folder.
            using var face = FontFace.TryOpen(path!, out var error);
            Assert.NotNull(face);
            Assert.Null(error);
            // These characters each fit in one char, so going through the string char by char
            // gives whole codepoints.
            foreach (var c in "Aßœ€Жя\u0627\u1EA1") Assert.True(face.Has(c), $"U+{(int)c:X4}");
            Assert.False(face.Has(0x0E01)); // no Thai in it
            Assert.Equal(2048, face.UnitsPerEm);
            // Ascender and Descender are fractions of the em, not font units out of 2048, and the
            // descender is a positive distance.
            Assert.InRange(face.Ascender, 0.7f, 1.1f);
            Assert.InRange(face.Descender, 0.1f, 0.4f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class FontPlanTests
{
    /// <summary>A font known by the characters it has.</summary>
    sealed record Fake(string Name, params (int First, int Last)[] Ranges)
    {
        /// <summary>
        /// Both ends of a range are included.
        /// </summary>
        public bool Has(int c) => Ranges.Any(r => c >= r.First && c <= r.Last);
    }

    static readonly Fake LatinAndArabic = new("dv", (0x20, 0x7E), (0x0600, 0x06FF));
    static readonly Fake LatinOnly = new("latin", (0x20, 0x7E));
    static readonly Fake Thai = new("thai", (0x20, 0x7E), (0x0E01, 0x0E5B));

    /// <summary>
    /// Faces are compared as Fake records, and the notes callback is left null when a test passes
    /// no list.
    /// </summary>
    static FontPlan<Fake> Choose(Dictionary<string, string> files, Func<string, Fake?> open, List<string>? notes = null) =>
        FontPlan.Choose(files, open, (f, c) => f.Has(c), notes == null ? null : notes.Add);

    [Fact]
    public void OneFileServingTwoScriptsIsOpenedOnceAndListedOnce()
    {
        var files = new Dictionary<string, string> { ["DejaVuSans.ttf"] = "/f/dv.ttf", ["NotoSansThai-Regular.ttf"] = "/f/thai.ttf" };
        var notes = new List<string>();
        var opened = new List<string>();
        var plan = Choose(files, p =>
        {
            opened.Add(p);
            return p == "/f/dv.ttf" ? LatinAndArabic : Thai;
        }, notes);

        Assert.Equal(new[] { LatinAndArabic, Thai }, plan.Faces);
        // Equal to its own distinct list means that no path was opened twice, though dv.ttf serves
        // two scripts.
        Assert.Equal(opened.Distinct(), opened);
        var scripts = FontCatalog.Scripts.ToList();
        // ScriptFace runs parallel to FontCatalog.Scripts and holds an index into plan.Faces, or
        // -1 for a script without a font.
        Assert.Equal(0, plan.ScriptFace[scripts.IndexOf(FontCatalog.Main)]);
        Assert.Equal(0, plan.ScriptFace[scripts.IndexOf(FontCatalog.Arabic)]);
        Assert.Equal(1, plan.ScriptFace[scripts.IndexOf(FontCatalog.Thai)]);
        Assert.Equal(-1, plan.ScriptFace[scripts.IndexOf(FontCatalog.Devanagari)]);
        Assert.Contains(notes, n => n.Contains("Devanagari") && n.Contains("no font"));
    }

    [Fact]
    public void SkipsCandidatesThatLackTheScriptOrDoNotOpen()
    {
        var files = new Dictionary<string, string>
        {
            ["DejaVuSans.ttf"] = "/f/broken.ttf",
            ["NotoSans-Regular.ttf"] = "/f/latin.ttf",
            ["NotoSansArabic-Regular.ttf"] = "/f/latin-named-arabic.ttf",
            ["NotoNaskhArabic-Regular.ttf"] = "/f/arabic.ttf",
        };
        // The file named for Arabic opens but has Latin characters only, so having the right name
        // is not enough. The copy carries its path as its name, which lets the check below tell
        // which file was taken.
        var plan = Choose(files, p => p switch
        {
            "/f/latin.ttf" or "/f/latin-named-arabic.ttf" => LatinOnly with { Name = p },
            "/f/arabic.ttf" => LatinAndArabic,
            _ => null,
        });
        // The rejected files leave no entry in Faces, so the Arabic face gets index 1.
        Assert.Equal(new[] { "/f/latin.ttf", "dv" }, plan.Faces.Select(f => f.Name));
        Assert.Equal(1, plan.ScriptFace[FontCatalog.Scripts.ToList().IndexOf(FontCatalog.Arabic)]);
    }

    [Fact]
    public void NoFontsAtAllGivesAnEmptyPlanWithANotePerScript()
    {
        var notes = new List<string>();
        var plan = Choose(new Dictionary<string, string>(), _ => null, notes);
        Assert.Empty(plan.Faces);
        Assert.All(plan.ScriptFace, f => Assert.Equal(-1, f));
        // Exactly one note per script, so a script that is reported twice fails too.
        Assert.Equal(FontCatalog.Scripts.Count, notes.Count);
    }
}
