/*
 * Checks how text is broken, cut, coloured and shrunk, then how labels reach the draw list.
 * TextLayoutTests needs no host: it gives TextLayout a measurer with a fixed character width, so
 * at size 10 each char is 5 units wide and expected breaks can be worked out by hand.
 * LabelDrawTests builds real labels on the headless host, steps a frame and reads the text
 * commands it produced.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide, so widths are easy to count.</summary>
    sealed class HalfWidth : ITextMeasurer
    {
        /// <summary>
        /// Lets a test prove that a repeated Update did no measuring.
        /// </summary>
        public int Calls;
        public Vector2 Measure(string text, float fontSize)
        {
            Calls++;
            return new Vector2(text.Length * fontSize * 0.5f, fontSize);
        }
    }

    /// <summary>
    /// Shared by the tests of this class, so its call count keeps growing. Compare it before and
    /// after, not with a fixed number.
    /// </summary>
    static readonly HalfWidth Measurer = new();

    /// <summary>
    /// Joins the runs of each line back into plain text. Runs form one flat list that a line points
    /// into by first index and count, and a line without runs gives an empty string.
    /// </summary>
    static string[] Lines(TextLayout t)
    {
        var result = new string[t.LineCount];
        var runs = t.Runs;
        for (int i = 0; i < t.LineCount; i++)
        {
            var line = t.Lines[i];
            var s = "";
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++) s += runs[r].Text;
            result[i] = s;
        }
        return result;
    }

    /// <summary>
    /// The fixed 4 passed to Update is the smallest size that Shrink may reach. With the default
    /// height of 0 and Overflow, no line is dropped.
    /// </summary>
    static TextLayout Layout(string text, float width, float height = 0, TextOverflow overflow = TextOverflow.Overflow, bool wrap = true, float size = 10f)
    {
        var t = new TextLayout();
        t.Update(text, size, width, height, wrap, richText: true, overflow, 1f, 4f, Measurer);
        return t;
    }

    /// <summary>
    /// At 5 units a char, "the quick" takes 45 of 50 units and the next word would not fit. A width
    /// of 22 holds four letters, so a ten-letter word breaks into 4, 4 and 2. Trailing spaces are
    /// dropped, while an empty paragraph or an empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 50f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 500f, new[] { "the quick brown fox" })]
    [InlineData("abcdefghij", 22f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefghij", 22f, new[] { "go", "abcd", "efgh", "ij" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("trailing   ", 100f, new[] { "trailing" })]
    [InlineData("", 100f, new[] { "" })]
    public void WrapsAtSpacesAndBreaksLongWords(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Layout(text, width)));
    }

    [Fact]
    public void NoWrapKeepsOneLinePerParagraph()
    {
        // The first paragraph is 95 units wide against a width of 20, yet only the newline breaks
        // it.
        Assert.Equal(new[] { "the quick brown fox", "jumps" }, Lines(Layout("the quick brown fox\njumps", 20f, wrap: false)));
    }

    [Fact]
    public void ColourTagsSplitRunsAndCloseBackToTheLabelColour()
    {
        // The tags nest: closing the inner one goes back to red, and closing the outer one leaves
        // "d" with no colour of its own.
        var t = Layout("<color=red>a<color=#0000FFFF>b</color>c</color>d", 500f);
        var runs = t.Runs.ToArray();
        Assert.Equal(new[] { "a", "b", "c", "d" }, runs.Select(r => r.Text));
        Assert.Equal(RichText.TryParseColor("red", out var red) ? red : default, runs[0].Color);
        Assert.Equal(new Color(0, 0, 1, 1), runs[1].Color);
        Assert.Equal(red, runs[2].Color);
        // A run without a colour is drawn in the label's colour, so it must not carry one itself.
        Assert.False(runs[3].HasColor);
        Assert.Equal(new[] { 0f, 5f, 10f, 15f }, runs.Select(r => r.X));
    }

    [Fact]
    public void AnUnclosedTagColoursTheRest()
    {
        var t = Layout("Fun <color=green>+++", 500f);
        var runs = t.Runs.ToArray();
        // The space before the tag stays in the first run, as it is not at the end of the line.
        Assert.Equal(new[] { "Fun ", "+++" }, runs.Select(r => r.Text));
        Assert.True(runs[1].HasColor);
        Assert.False(runs[0].HasColor);
    }

    /// <summary>
    /// Bold and italic tags are removed. An unknown tag, a colour that cannot be parsed or a bare
    /// "&lt;" stays in the text as typed.
    /// </summary>
    [Theory]
    [InlineData("I <3 you", "I <3 you")]
    [InlineData("<size=40>big</size>", "<size=40>big</size>")]
    [InlineData("<color=nonsense>x", "<color=nonsense>x")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("a < b > c", "a < b > c")]
    public void OnlyKnownTagsAreRead(string text, string shown)
    {
        Assert.Equal(shown, RichText.Strip(text));
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFit()
    {
        // A width of 25 puts each word on its own line. Two lines take 20 of the 21 units and a
        // third would need 30.
        var t = Layout("one two three four", 25f, height: 21f, TextOverflow.Truncate);
        Assert.Equal(new[] { "one", "two" }, Lines(t));
    }

    [Fact]
    public void EllipsisEndsTheLastLineThatFits()
    {
        var t = Layout("hello wonderful world", 60f, height: 10f, TextOverflow.Ellipsis);
        // Wrapping comes first: "hello wonderful" is 75 units wide, so the line is "hello", and
        // the dots bring it to 40 of 60.
        Assert.Equal(new[] { "hello..." }, Lines(t));
        Assert.True(t.Size.X <= 60f);
        var single = Layout("a very long single line", 60f, height: 10f, TextOverflow.Ellipsis, wrap: false);
        // Without wrapping the line is filled: nine chars and three dots make exactly 60 units.
        Assert.Equal(new[] { "a very lo..." }, Lines(single));
    }

    /// <summary>
    /// A width of 46 holds nine chars, six before the dots, and 42 holds eight, five before the
    /// dots. Both cuts would split a letter, so each falls back to four chars.
    /// </summary>
    [Theory]
    // Thai: the cut falls before the vowel and the tone mark of the last syllable, so all three go.
    [InlineData("\u0E01\u0E17\u0E35\u0E48\u0E19\u0E35\u0E48\u0E01\u0E01\u0E01\u0E01", 46f, "\u0E01\u0E17\u0E35\u0E48...")]
    // A character outside the basic plane is two chars; it is never cut in half.
    [InlineData("ab\U0001F600\U0001F600cdef", 42f, "ab\U0001F600...")]
    public void EllipsisNeverCutsALetterFromItsMarks(string text, float width, string expected)
    {
        var t = Layout(text, width, height: 10f, TextOverflow.Ellipsis, wrap: false);
        Assert.Equal(new[] { expected }, Lines(t));
    }

    [Fact]
    public void ShrinkFindsTheLargestSizeThatFits()
    {
        // 20 characters at size 10 need 100 units; 60 units allow size 6.
        var t = Layout("aaaaaaaaaaaaaaaaaaaa", 60f, height: 20f, TextOverflow.Shrink, wrap: false);
        // The range leaves room for a search that stops a little under the exact answer of 6.
        Assert.InRange(t.FontSize, 5.5f, 6f);
        Assert.True(t.Size.X <= 60.01f);
        var roomy = Layout("short", 200f, height: 20f, TextOverflow.Shrink);
        // At 25 units wide this text already fits, and Shrink does not enlarge it to fill the
        // space.
        Assert.Equal(10f, roomy.FontSize);
    }

    [Fact]
    public void ShrinkMakesALongWordSmallerBeforeCuttingIt()
    {
        // "Waterpark" is 45 units wide at size 10; 30 units hold it whole at about 6.6.
        var t = Layout("Waterpark", 30f, height: 20f, TextOverflow.Shrink);
        // Wrapping is on, and at size 10 the word would fit the height as two lines of six and
        // three letters. One whole line shows that shrinking is tried before cutting.
        Assert.Equal(new[] { "Waterpark" }, Lines(t));
        Assert.InRange(t.FontSize, 6f, 6.7f);
    }

    [Fact]
    public void ShrinkStopsAtTheMinimumSize()
    {
        var t = Layout(new string('a', 400), 60f, height: 10f, TextOverflow.Shrink, wrap: false);
        // Even at size 4 the text is 800 units wide, so the minimum wins and the text stays too
        // wide.
        Assert.Equal(4f, t.FontSize);
    }

    [Fact]
    public void SameInputsAreNotMeasuredAgain()
    {
        var t = new TextLayout();
        Assert.True(t.Update("some words here", 10f, 40f, 0f, true, true, TextOverflow.Overflow, 1f, 4f, Measurer));
        int calls = Measurer.Calls;
        // A new string with equal characters, so the check must compare content and not
        // references. False means that nothing was laid out again.
        Assert.False(t.Update(new string("some words here".ToCharArray()), 10f, 40f, 0f, true, true, TextOverflow.Overflow, 1f, 4f, Measurer));
        Assert.Equal(calls, Measurer.Calls);
        // Only the width differs, and that is enough to force a new layout.
        Assert.True(t.Update("some words here", 10f, 80f, 0f, true, true, TextOverflow.Overflow, 1f, 4f, Measurer));
    }
}

[Collection("Host")]
public class LabelDrawTests
{
    /// <summary>
    /// Keeps the order of drawing, which the tests of coloured runs depend on.
    /// </summary>
    static List<DrawCommand> Texts()
    {
        var list = DrawList2D.Current;
        var result = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawCommandKind.Text) result.Add(list[i]);
        return result;
    }

    [Fact]
    public void PlainLineIsHandedToTheHostWithItsAlignment()
    {
        using var ui = new UIFixture(1280, 720);
        var label = UIBuild.Label(ui.Canvas, "money", "$500.00", 40f, TextAlign.Right);
        label.RectTransform.SizeDelta = new Vector2(300, 60);
        label.Color = Color.Green;
        ui.Step();
        var t = Assert.Single(Texts());
        Assert.Equal("$500.00", t.Text);
        Assert.Equal(TextAlign.Right, t.Align);
        // A 1280 x 720 screen is two thirds of the 1920 x 1080 canvas, so size 40 reaches the host
        // as about 26.67.
        Assert.Equal(40f * 2f / 3f, t.FontSize, 3);
        Assert.Equal(label.RectTransform.ScreenRect.Width, t.Rect.Width, 3);
        Assert.Equal(Color.Green, t.Color);
    }

    [Fact]
    public void ColouredRunsArePlacedSideBySide()
    {
        using var ui = new UIFixture();
        var label = UIBuild.Label(ui.Canvas, "rating", "Energy <color=red>--", 40f, TextAlign.Left);
        label.RectTransform.SizeDelta = new Vector2(600, 60);
        ui.Step();
        var texts = Texts();
        Assert.Equal(new[] { "Energy ", "--" }, texts.Select(t => t.Text));
        // Each run is its own command, and the second starts where the first one's rectangle ends.
        Assert.Equal(texts[0].Rect.XMax, texts[1].Rect.X, 3);
        RichText.TryParseColor("red", out var red);
        Assert.Equal(red, texts[1].Color);
    }

    [Fact]
    public void GroupAlphaFadesTextAndColouredRunsAlike()
    {
        using var ui = new UIFixture();
        var panel = UIBuild.Panel(ui.Canvas, "panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UIBuild.Label(panel, "l", "a <color=red>b", 30f).RectTransform.SizeDelta = new Vector2(500, 50);
        ui.Step();
        // The tagged run brings its own colour, so the group's alpha has to be applied to it as
        // well as to the label's colour.
        Assert.All(Texts(), t => Assert.Equal(0.5f, t.Color.A, 3));
    }
}
