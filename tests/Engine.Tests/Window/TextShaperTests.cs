using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

public class TextShaperTests
{
    static int[] Shape(string text, Func<int, bool>? has = null)
    {
        var shaper = new TextShaper(has);
        var buffer = new int[4];
        int n = shaper.Shape(text, ref buffer);
        return buffer[..n];
    }

    static string Hex(IEnumerable<int> cps) => string.Join(" ", cps.Select(c => c.ToString("X4")));

    [Theory]
    [InlineData("Park open", "0050 0061 0072 006B 0020 006F 0070 0065 006E")]
    [InlineData("Chào", "0043 0068 00E0 006F")]
    // meem-reh-hah-beh-alef: joined forms, drawn right to left.
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "FE8E FE92 FEA3 FEAE FEE3")]
    // seen, lam-alef ligature (final after seen), meem alone after the alef.
    [InlineData("\u0633\u0644\u0627\u0645", "FEE1 FEFC FEB3")]
    [InlineData("\u0644\u0627", "FEFB")]
    // An English paragraph keeps its order; the Arabic word inside is reversed.
    [InlineData("Hi \u0645\u0631\u062D\u0628\u0627!", "0048 0069 0020 FE8E FE92 FEA3 FEAE FEE3 0021")]
    // An Arabic paragraph with a number: the digits still read left to right.
    [InlineData("\u0633\u0639\u0631 25", "0032 0035 0020 FEAE FECC FEB3")]
    // A vowel mark stays after (on) its letter.
    [InlineData("\u0628\u064E", "FE8F 064E")]
    // Brackets turn round in right-to-left text.
    [InlineData("(\u0633\u0644\u0627\u0645)", "0028 FEE1 FEFC FEB3 0029")]
    // Devanagari: the short i is written before its consonant cluster.
    [InlineData("\u0915\u093F", "093F 0915")]
    [InlineData("\u0938\u094D\u0925\u093F\u0924\u093F", "093F 0938 094D 0925 093F 0924")]
    // Thai stays in memory order.
    [InlineData("\u0E44\u0E17\u0E22", "0E44 0E17 0E22")]
    [InlineData("a\U0001F600", "0061 1F600")]
    public void ShapesLinesIntoDrawingOrder(string text, string expected)
    {
        Assert.Equal(expected, Hex(Shape(text)));
    }

    [Fact]
    public void WithoutJoinedGlyphsTheLettersStayPlainButStillRightToLeft()
    {
        Assert.Equal("0627 0628 0631 062D 0645", Hex(Shape("\u0645\u062D\u0631\u0628\u0627", c => c < 0xFB00)));
    }

    [Fact]
    public void ReusesItsOutputOnceGrown()
    {
        var shaper = new TextShaper();
        var buffer = new int[256];
        var before = buffer;
        shaper.Shape("\u0645\u0631\u062D\u0628\u0627 Hello \u0938\u094D\u0925\u093F", ref buffer);
        Assert.Same(before, buffer);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) shaper.Shape("\u0645\u0631\u062D\u0628\u0627 Hello \u0938\u094D\u0925\u093F", ref buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
