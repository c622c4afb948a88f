/*
 * Checks shaping, line breaking, font fallback and caching with the machine's real fonts. The
 * tests skip when TextFonts gives a reason why it cannot load. Most read the shared TextFonts.Set,
 * whose glyphs carry a cluster, the index of the character they come from, so a test can follow
 * characters to their place on screen. Tests that count uploads or turn ICU off load a font set of
 * their own and dispose it.
 */
using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

/// <summary>What a native reader expects of each script, checked on the glyphs the real shaper gives.</summary>
public class TextShapingTests
{
    /// <summary>
    /// Glyphs come back in display order, left to right, not in the order of the text.
    /// </summary>
    static PlacedGlyph[] Glyphs(string text) => TextFonts.Set.Shape(text).Glyphs.ToArray();

    static int[] Clusters(string text) => Glyphs(text).Select(g => g.Cluster).ToArray();

    /// <summary>
    /// Names the cases of the theory below. A new value needs both an InlineData line and a case in
    /// the switch, which has no default.
    /// </summary>
    public enum Fact
    {
        DevanagariConjunctsAndISignFirst,
        ArabicJoinsRightToLeft,
        ThaiToneMarkPlacedForTheVowelBelow,
        VietnameseAccentsComposed,
        NumberInArabicKeepsItsOrder,
        BracketsInArabicMirrored,
    }

    [SkippableTheory]
    [InlineData(Fact.DevanagariConjunctsAndISignFirst)]
    [InlineData(Fact.ArabicJoinsRightToLeft)]
    [InlineData(Fact.ThaiToneMarkPlacedForTheVowelBelow)]
    [InlineData(Fact.VietnameseAccentsComposed)]
    [InlineData(Fact.NumberInArabicKeepsItsOrder)]
    [InlineData(Fact.BracketsInArabicMirrored)]
    public void ShapesAsANativeReaderExpects(Fact fact)
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        switch (fact)
        {
            case Fact.DevanagariConjunctsAndISignFirst:
            {
                // क्ष and त्र are conjuncts, and the i-sign of त्रि is written before त्र.
                const string word = "\u0915\u094D\u0937\u0924\u094D\u0930\u093F\u092F";
                var glyphs = Glyphs(word);
                // Conjuncts merge several characters into one glyph, so there must be fewer glyphs
                // than the word's eight characters.
                Assert.True(glyphs.Length < word.Length, $"{glyphs.Length} glyphs for {word.Length} characters");
                var tra = Glyphs("\u0924\u094D\u0930").Select(g => g.Glyph).ToArray();
                // The cluster starting at index 3 covers the characters 3 to 6: ta, virama, ra and
                // the i-sign. Its glyphs should be those of the conjunct shaped alone, with the
                // sign added in front.
                var cluster = glyphs.Where(g => g.Cluster == 3).ToArray();
                Assert.Equal(tra.Length + 1, cluster.Length);
                Assert.Equal(tra, cluster.Skip(1).Select(g => g.Glyph));
                Assert.True(cluster[0].X < cluster[1].X, "the i-sign is not left of its cluster");
                break;
            }
            case Fact.ArabicJoinsRightToLeft:
            {
                const string word = "\u0645\u0631\u062D\u0628\u0627";
                var glyphs = Glyphs(word);
                // Display order is right to left: the last letter comes first on screen.
                Assert.Equal(new[] { 4, 3, 2, 1, 0 }, glyphs.Select(g => g.Cluster));
                // Pairs each glyph with the next one, so x has to grow strictly along the whole
                // word.
                Assert.True(glyphs.Zip(glyphs.Skip(1)).All(p => p.First.X < p.Second.X));
                // Every letter of this word joins a neighbour, so none keeps its isolated form.
                foreach (var g in glyphs)
                    Assert.NotEqual(Glyphs(word[g.Cluster].ToString())[0].Glyph, g.Glyph);
                break;
            }
            case Fact.ThaiToneMarkPlacedForTheVowelBelow:
            {
                // ป with the upper vowel ี and the tone mark ่: the marks take no room of their own,
                // and the tone mark moves (or changes) to clear the vowel under it.
                var alone = TextFonts.Set.Shape("\u0E1B").Width;
                // The marks add nothing to the width, so it must equal that of the bare consonant.
                var withMarks = TextFonts.Set.Shape("\u0E1B\u0E35\u0E48");
                Assert.Equal(alone, withMarks.Width, 4);
                // The text gives one glyph per character: consonant, vowel, tone mark. Without the
                // vowel the tone mark is therefore at index 1.
                var tone = withMarks.Glyphs[2];
                var toneWithoutVowel = Glyphs("\u0E1B\u0E48")[1];
                // Fonts may solve this by another glyph or by a shift, so either one is accepted.
                Assert.True(tone.Glyph != toneWithoutVowel.Glyph || MathF.Abs(tone.X - toneWithoutVowel.X) > 0.01f || MathF.Abs(tone.Y - toneWithoutVowel.Y) > 0.01f,
                    "the tone mark sits where it sits without the vowel");
                Assert.True(MathF.Abs(tone.X - withMarks.Glyphs[1].X) > 0.01f || tone.Y != withMarks.Glyphs[1].Y, "the tone mark is drawn on the vowel");
                break;
            }
            case Fact.VietnameseAccentsComposed:
            {
                // e + circumflex + acute, and e + dot below + circumflex, typed as combining marks.
                var combining = Glyphs("Ti\u0065\u0302\u0301ng Vi\u0065\u0323\u0302t");
                var precomposed = Glyphs("Ti\u1EBFng Vi\u1EC7t");
                // Compares glyph numbers only: both spellings must end up at the same composed
                // letters, whatever their clusters are.
                Assert.Equal(precomposed.Select(g => g.Glyph), combining.Select(g => g.Glyph));
                break;
            }
            case Fact.NumberInArabicKeepsItsOrder:
            {
                const string text = "\u0627\u0644\u0646\u0642\u0627\u0637: 120";
                var glyphs = Glyphs(text);
                // Characters 0 to 5 are the letters, 6 the colon, 7 the space and 8 to 10 the
                // digits. Sorting by x gives the digits as they are read on screen.
                var digits = glyphs.Where(g => g.Cluster >= 8).OrderBy(g => g.X).Select(g => g.Cluster);
                Assert.Equal(new[] { 8, 9, 10 }, digits);
                // The sentence reads right to left, so the number is at its left end.
                float lastDigit = glyphs.Where(g => g.Cluster >= 8).Max(g => g.X);
                Assert.All(glyphs.Where(g => g.Cluster < 6), g => Assert.True(g.X > lastDigit));
                break;
            }
            case Fact.BracketsInArabicMirrored:
            {
                // "(سلام)" right to left: the opening bracket is on the right and still opens towards the word.
                var inside = Glyphs("(\u0633\u0644\u0627\u0645)");
                // The opening bracket is character 0 and the closing one is character 5, after
                // four letters. Single also fails if a bracket gives no glyph or more than one.
                var open = inside.Single(g => g.Cluster == 0);
                var close = inside.Single(g => g.Cluster == 5);
                Assert.True(open.X > close.X);
                // A closing bracket shaped alone supplies the mirrored glyph that the opening one
                // has to use.
                Assert.Equal(Glyphs(")")[0].Glyph, open.Glyph);
                break;
            }
        }
    }

    [SkippableFact]
    public void ThaiWrapsOnlyBetweenWords()
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        string[] words = { "\u0E09\u0E31\u0E19", "\u0E23\u0E31\u0E01", "\u0E20\u0E32\u0E29\u0E32", "\u0E44\u0E17\u0E22", "\u0E21\u0E32\u0E01", "\u0E17\u0E35\u0E48\u0E2A\u0E38\u0E14" };
        var sentence = string.Concat(words);
        // Collects the offsets where a word ends. The lengths 3, 3, 4, 3, 3 and 6 give 3, 6, 10,
        // 13, 16 and 22, besides the start.
        var boundaries = new HashSet<int> { 0 };
        int at = 0;
        foreach (var w in words) boundaries.Add(at += w.Length);

        var fonts = TextFonts.Set;
        float width = fonts.Measure(sentence, 20f).X;
        // Widths are shares of the unwrapped line, so the test does not depend on the font's exact
        // measures.
        foreach (float share in new[] { 0.3f, 0.45f, 0.6f })
        {
            var layout = new TextLayout();
            layout.Update(sentence, 20f, width * share, 0f, true, false, TextOverflow.Overflow, 1.15f, 10f, fonts);
            var lines = new List<string>();
            foreach (var line in layout.Lines)
                lines.Add(string.Concat(layout.Runs.Slice(line.FirstRun, line.RunCount).ToArray().Select(r => r.Text)));
            Assert.True(lines.Count > 1, $"one line at {share}");
            // Joined again, the lines must give the whole sentence, so wrapping may neither drop
            // nor repeat a character.
            Assert.Equal(sentence, string.Concat(lines));
            int end = 0;
            foreach (var line in lines)
            {
                end += line.Length;
                Assert.Contains(end, boundaries);
                // A line may be too wide only when it is a single word, which cannot be broken
                // further; the 0.01 allows for rounding.
                Assert.True(fonts.Measure(line, 20f).X <= width * share + 0.01f || words.Contains(line), $"'{line}' is wider than its box");
            }
        }
    }

    [SkippableFact]
    public void CharactersTheirScriptsFontLacksComeFromAnotherFontOrABox()
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        var fonts = TextFonts.Set;
        // The index in Faces is what a glyph's Face refers to.
        int thai = fonts.Faces.ToList().FindIndex(f => f.Name == "NotoSansThai-Regular.ttf");
        // The euro sign is not in the Thai font; it comes from the main font, and the Thai around it does not.
        var glyphs = Glyphs("\u0E23\u0E32\u0E04\u0E32 \u20AC \u0E23\u0E32\u0E04\u0E32");
        // Four letters and a space come before the euro sign, so its cluster is 5.
        var euro = glyphs.Single(g => g.Cluster == 5);
        Assert.NotEqual(thai, euro.Face);
        Assert.True(fonts.Faces[euro.Face].Has(0x20AC));
        // Glyph 0 is the missing-glyph box, so any other number means the font really has the
        // sign.
        Assert.NotEqual((ushort)0, euro.Glyph);
        Assert.All(glyphs.Where(g => g.Cluster < 4), g => Assert.Equal(thai, g.Face));
        // A character no font has is the main font's missing-glyph box, which still takes room.
        var unknown = TextFonts.Set.Shape("\uE000");
        Assert.Equal((ushort)0, unknown.Glyphs[0].Glyph);
        Assert.True(unknown.Width > 0f);
    }

    [SkippableFact]
    public void AnUnchangedTextIsMeasuredAndDrawnWithoutShapingOrAllocating()
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        // A set of its own starts with an empty cache and atlas, so the upload count comes from
        // this test alone.
        using var fonts = TextFonts.Fresh();
        var pages = (HeadlessGlyphPages)fonts.Atlas.Pages;
        string[] texts = { "\u0E2A\u0E27\u0E19\u0E19\u0E49\u0E33\u0E40\u0E1B\u0E34\u0E14\u0E41\u0E25\u0E49\u0E27", "\u0938\u094D\u0935\u093F\u092E\u093F\u0902\u0917 \u092A\u0942\u0932", "\u0627\u0644\u0646\u0642\u0627\u0637: 120", "Ti\u1EBFng Vi\u1EC7t" };
        var rect = new Rect(0, 0, 300, 40);
        // This first round shapes the texts and fills the atlas; the rounds measured below must
        // live off that work.
        foreach (var t in texts) fonts.Draw(t, rect, 24f, Color.White, TextAlign.Center, TextVAlign.Middle, 720f);
        int uploads = pages.Uploads;
        Assert.True(uploads > 20, $"{uploads} glyphs drawn into the atlas");
        // The second string is a new object with the same characters, so texts are found in the
        // cache by content.
        Assert.Same(fonts.Shape(texts[0]), fonts.Shape(new string(texts[0].AsSpan())));

        // Counts this thread's allocations only. The strings and the rectangle are made
        // beforehand, so the loop itself adds none.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            foreach (var t in texts)
            {
                fonts.Measure(t, 24f);
                fonts.Draw(t, rect, 24f, Color.White, TextAlign.Center, TextVAlign.Middle, 720f);
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No new uploads means that the repeated draws found their glyphs in the atlas.
        Assert.Equal(uploads, pages.Uploads);
    }

    [SkippableFact]
    public void WithoutIcuLinesStillShapeAndBreakAtSpaces()
    {
        Skip.If(TextFonts.SkipReason != null, TextFonts.SkipReason);
        using var fonts = TextFonts.Fresh(useIcu: false);
        // Arabic still joins and reads right to left.
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, fonts.Shape("\u0645\u0631\u062D\u0628\u0627").Glyphs.ToArray().Select(g => g.Cluster));
        var text = "\u0E2A\u0E27\u0E19\u0E19\u0E49\u0E33 \u0E40\u0E1B\u0E34\u0E14";
        var advances = new float[text.Length];
        var breaks = new TextBreak[text.Length];
        // Fills one advance and one break kind per char, so both arrays are as long as the text.
        fonts.MeasureParagraph(text, 20f, advances, breaks);
        // The space is at index 6 and the break is marked on the character after it, where the
        // next line would start.
        Assert.Equal(new[] { 7 }, Enumerable.Range(0, text.Length).Where(i => breaks[i] == TextBreak.Line));
        // The advances must add up to the measured width, or lines built from them would not match
        // what is drawn.
        Assert.Equal(fonts.Measure(text, 20f).X, advances.Sum(), 2);
    }
}
