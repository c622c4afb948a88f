using System.Buffers.Binary;
using Waterpark.Engine.Raylib.Text;

namespace Waterpark.Engine.Tests.Window;

/// <summary>Builds the few tables of a font file in memory, so the reader is tested without fonts on the machine.</summary>
static class FakeFont
{
    public static byte[] Build((int First, int Last, int FirstGlyph)[] ranges, bool fullRange = false, int upem = 2048, int ascender = 1900, int descender = -500)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)upem);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)descender);
        var cmap = fullRange ? Cmap12(ranges) : Cmap4(ranges);

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea) };
        int offset = 12 + tables.Length * 16;
        var file = new List<byte>(new byte[offset]);
        var span = new byte[12];
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < 12; i++) file[i] = span[i];
        for (int t = 0; t < tables.Length; t++)
        {
            var rec = new byte[16];
            for (int i = 0; i < 4; i++) rec[i] = (byte)tables[t].Tag[i];
            BinaryPrimitives.WriteUInt32BigEndian(rec.AsSpan(8), (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(rec.AsSpan(12), (uint)tables[t].Data.Length);
            for (int i = 0; i < 16; i++) file[12 + t * 16 + i] = rec[i];
            file.AddRange(tables[t].Data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        return file.ToArray();
    }

    static byte[] Cmap4((int First, int Last, int FirstGlyph)[] ranges)
    {
        var segs = ranges.Append((0xFFFF, 0xFFFF, 0)).ToArray();
        int n = segs.Length;
        var sub = new byte[16 + n * 8];
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(n * 2));
        for (int i = 0; i < n; i++)
        {
            var (first, last, glyph) = segs[i];
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(14 + i * 2), (ushort)last);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + n * 2 + i * 2), (ushort)first);
            short delta = first == 0xFFFF ? (short)1 : unchecked((short)(glyph - first));
            BinaryPrimitives.WriteInt16BigEndian(sub.AsSpan(16 + n * 4 + i * 2), delta);
        }
        return Wrap(3, 1, sub);
    }

    static byte[] Cmap12((int First, int Last, int FirstGlyph)[] ranges)
    {
        var sub = new byte[16 + ranges.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(0), 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)ranges.Length);
        for (int i = 0; i < ranges.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + i * 12), (uint)ranges[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + i * 12), (uint)ranges[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + i * 12), (uint)ranges[i].FirstGlyph);
        }
        return Wrap(3, 10, sub);
    }

    static byte[] Wrap(int platform, int encoding, byte[] sub)
    {
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), (ushort)platform);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }

    public static TrueTypeInfo Info((int, int, int)[] ranges) =>
        TrueTypeInfo.TryParse(Build(ranges), out _) ?? throw new InvalidOperationException("fake font did not parse");
}

public class FontFileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadsWhichCharactersTheFontHas(bool fullRange)
    {
        // 'A' maps to glyph 0 (the missing-glyph box): the font does not really have it.
        var bytes = FakeFont.Build(new[] { (0x41, 0x5A, 0), (0x0E01, 0x0E03, 40), (0x1F600, 0x1F601, 60) }.Where(r => fullRange || r.Item1 < 0x10000).ToArray(), fullRange);
        var info = TrueTypeInfo.TryParse(bytes, out var error);
        Assert.NotNull(info);
        Assert.Null(error);
        Assert.False(info.Has('A'));
        Assert.True(info.Has('B'));
        Assert.True(info.Has('Z'));
        Assert.False(info.Has('a'));
        Assert.True(info.Has(0x0E02));
        Assert.False(info.Has(0x0E04));
        Assert.Equal(fullRange, info.Has(0x1F601));
        Assert.Equal(2048, info.UnitsPerEm);
        Assert.Equal(1900, info.Ascender);
        Assert.Equal(-500, info.Descender);
    }

    [Fact]
    public void RejectsFilesThatAreNotUsableFonts()
    {
        var good = FakeFont.Build(new[] { (0x41, 0x5A, 1) });
        Assert.Null(TrueTypeInfo.TryParse(good.AsSpan(0, good.Length / 2), out var truncated));
        Assert.Contains("truncated", truncated);
        Assert.Null(TrueTypeInfo.TryParse("not a font at all, just text"u8, out var text));
        Assert.Contains("not a TrueType", text);
        Assert.Null(TrueTypeInfo.TryParse(FakeFont.Build(new[] { (0x41, 0x5A, 1) }, upem: 0), out var metrics));
        Assert.Contains("metrics", metrics);
        Assert.Null(TrueTypeInfo.TryRead(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".ttf"), out var missing));
        Assert.NotNull(missing);
    }

    [Fact]
    public void ReadsARealFontWhenTheMachineHasOne()
    {
        var files = FontCatalog.IndexFiles(FontCatalog.FontFolders());
        if (!files.TryGetValue("DejaVuSans.ttf", out var path)) return; // nothing to compare with here
        var info = TrueTypeInfo.TryRead(path, out var error);
        Assert.NotNull(info);
        Assert.Null(error);
        foreach (var c in "Aßœ€Жя\u0627\u1EA1") Assert.True(info.Has(c), $"U+{(int)c:X4}");
        Assert.False(info.Has(0x0E01)); // no Thai in it
    }
}

public class FontPlanTests
{
    static readonly TrueTypeInfo LatinAndArabic = FakeFont.Info(new[] { (0x20, 0x7E, 1), (0x0600, 0x06FF, 200), (0xFE70, 0xFEFC, 500) });
    static readonly TrueTypeInfo LatinOnly = FakeFont.Info(new[] { (0x20, 0x7E, 1) });
    static readonly TrueTypeInfo Thai = FakeFont.Info(new[] { (0x20, 0x7E, 1), (0x0E01, 0x0E5B, 100) });

    [Fact]
    public void OneFileServingTwoScriptsIsLoadedOnceWithBoth()
    {
        var files = new Dictionary<string, string> { ["DejaVuSans.ttf"] = "/f/dv.ttf", ["NotoSansThai-Regular.ttf"] = "/f/thai.ttf" };
        var notes = new List<string>();
        var plan = FontPlan.Choose(files, p => p == "/f/dv.ttf" ? LatinAndArabic : Thai, notes.Add);

        Assert.Equal(new[] { "/f/dv.ttf", "/f/thai.ttf" }, plan.Select(p => p.Path));
        var main = plan[0];
        Assert.Contains('A', main.Codepoints);
        Assert.Contains(0x0627, main.Codepoints);
        Assert.Contains(0xFEFB, main.Codepoints);
        // The Thai face supplies only Thai; Latin comes from the main face.
        Assert.All(plan[1].Codepoints, c => Assert.InRange(c, 0x0E00, 0x0E7F));
        Assert.Equal(plan.Sum(p => p.Codepoints.Length), plan.SelectMany(p => p.Codepoints).Distinct().Count());
        Assert.Contains(notes, n => n.Contains("Devanagari") && n.Contains("no font"));
    }

    [Fact]
    public void SkipsCandidatesThatLackTheScriptOrDoNotParse()
    {
        var files = new Dictionary<string, string>
        {
            ["DejaVuSans.ttf"] = "/f/broken.ttf",
            ["NotoSans-Regular.ttf"] = "/f/latin.ttf",
            ["NotoSansArabic-Regular.ttf"] = "/f/arabic.ttf",
        };
        var plan = FontPlan.Choose(files, p => p switch
        {
            "/f/latin.ttf" => LatinOnly,
            "/f/arabic.ttf" => LatinAndArabic,
            _ => null,
        });
        Assert.Equal(new[] { "/f/latin.ttf", "/f/arabic.ttf" }, plan.Select(p => p.Path));
        Assert.DoesNotContain('A', plan[1].Codepoints);
        Assert.Contains(0x0644, plan[1].Codepoints);
    }

    [Fact]
    public void NoFontsAtAllGivesAnEmptyPlan()
    {
        var notes = new List<string>();
        Assert.Empty(FontPlan.Choose(new Dictionary<string, string>(), _ => null, notes.Add));
        Assert.Equal(FontCatalog.Scripts.Count, notes.Count);
    }
}
