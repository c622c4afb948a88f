using HarfBuzzSharp;

namespace Waterpark.Engine.Raylib.Text;

/// <summary>
/// Shapes lines with HarfBuzz: a line is split into runs of one direction (ICU), then into runs of one
/// script and font (a font per character from the font plan; digits, spaces and punctuation stay with
/// their neighbours when that font has them, marks always stay with their letter); each run is shaped
/// with its direction, script and language, and the glyphs come out left to right on screen.
/// It runs only for texts not shaped before (the font set keeps the results), so the little that the
/// bidirectional and line-break calls allocate never reaches a warm frame.
/// </summary>
public sealed class TextShaper : IDisposable
{
    readonly struct FontRun
    {
        public FontRun(int start, int length, bool rightToLeft, int face, int catalog, Script script)
        {
            Start = start; Length = length; RightToLeft = rightToLeft; Face = face; Catalog = catalog; Script = script;
        }

        public readonly int Start, Length, Face, Catalog;
        public readonly bool RightToLeft;
        public readonly Script Script;
    }

    readonly IReadOnlyList<FontFace> faces;
    readonly IReadOnlyList<int> scriptFace;
    readonly Script[] catalogScripts;
    readonly Language[] catalogLanguages;
    readonly UnicodeFunctions unicode = UnicodeFunctions.Default;
    readonly HarfBuzzSharp.Buffer buffer = new();
    readonly Bidi bidi;
    readonly LineBreaks lineBreaks;
    readonly List<DirectionRun> directionRuns = new();
    readonly List<FontRun> fontRuns = new();

    /// <param name="faces">The fonts, the main one first; at least one.</param>
    /// <param name="scriptFace">Per entry of <see cref="FontCatalog.Scripts"/>, its font's index or -1.</param>
    /// <param name="useIcu">Whether ICU is there for bidirectional runs and line breaks.</param>
    public TextShaper(IReadOnlyList<FontFace> faces, IReadOnlyList<int> scriptFace, bool useIcu)
    {
        if (faces.Count == 0) throw new ArgumentException("shaping needs at least one font", nameof(faces));
        this.faces = faces;
        this.scriptFace = scriptFace;
        var scripts = FontCatalog.Scripts;
        catalogScripts = new Script[scripts.Count];
        catalogLanguages = new Language[scripts.Count];
        for (int i = 0; i < scripts.Count; i++)
        {
            catalogScripts[i] = scripts[i].Tag == null ? Script.Invalid : Script.Parse(scripts[i].Tag!);
            catalogLanguages[i] = new Language(scripts[i].Language);
        }
        bidi = new Bidi(useIcu);
        lineBreaks = new LineBreaks(useIcu);
    }

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>Shapes every line of <paramref name="text"/> into <paramref name="into"/>.</summary>
    public void Shape(string text, ShapedText into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int trimmed = end > start && text[end - 1] == '\r' ? end - 1 : end;
            // Only a text of several lines pays for cutting them out.
            var line = start == 0 && trimmed == text.Length ? text : text.Substring(start, trimmed - start);
            into.BeginLine();
            into.EndLine(ShapeLine(line, start, into));
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    /// <summary>
    /// One shaping pass over a paragraph for wrapping: each cluster's advance at <paramref name="fontSize"/>
    /// on its first character, and where clusters start and lines may break.
    /// </summary>
    public void MeasureParagraph(ReadOnlySpan<char> paragraph, float fontSize, Span<float> advances, Span<TextBreak> breaks)
    {
        advances[..paragraph.Length].Clear();
        breaks[..paragraph.Length].Clear();
        if (paragraph.Length == 0) return;
        var text = paragraph.ToString();
        Itemise(text);
        foreach (var run in fontRuns)
        {
            var face = faces[run.Face];
            ShapeRun(text, run);
            float scale = fontSize / face.UnitsPerEm;
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                int cluster = (int)infos[g].Cluster;
                advances[cluster] += positions[g].XAdvance * scale;
                breaks[cluster] = TextBreak.Cluster;
            }
        }
        lineBreaks.Mark(text, breaks);
    }

    float ShapeLine(string line, int offset, ShapedText into)
    {
        if (line.Length == 0) return 0f;
        Itemise(line);
        float pen = 0f;
        foreach (var run in fontRuns)
        {
            var face = faces[run.Face];
            ShapeRun(line, run);
            float scale = 1f / face.UnitsPerEm;
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                ref readonly var p = ref positions[g];
                into.Add(new PlacedGlyph
                {
                    Face = run.Face,
                    Glyph = (ushort)infos[g].Codepoint,
                    X = pen + p.XOffset * scale,
                    Y = p.YOffset * scale,
                    Cluster = offset + (int)infos[g].Cluster,
                });
                pen += p.XAdvance * scale;
            }
        }
        return pen;
    }

    void ShapeRun(string line, in FontRun run)
    {
        buffer.ClearContents();
        // The whole line goes in as context, so letters join across the edges of a run.
        buffer.AddUtf16(line.AsSpan(), run.Start, run.Length);
        buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = run.Script;
        buffer.Language = catalogLanguages[run.Catalog];
        faces[run.Face].Shaping.Shape(buffer, null!);
    }

    /// <summary>Fills <see cref="fontRuns"/> with the line's runs, left to right on screen.</summary>
    void Itemise(string line)
    {
        fontRuns.Clear();
        bidi.Split(line, directionRuns);
        foreach (var d in directionRuns)
        {
            int first = fontRuns.Count;
            SplitByFont(line, d.Start, d.Start + d.Length, d.RightToLeft);
            // Inside a right-to-left run the pieces go right to left too.
            if (d.RightToLeft) fontRuns.Reverse(first, fontRuns.Count - first);
        }
    }

    void SplitByFont(string line, int start, int end, bool rightToLeft)
    {
        int runStart = start, runFace = -1, runCatalog = 0;
        var runScript = Script.Common;
        int leadFace = -1;
        for (int i = start; i < end;)
        {
            int c = CodePoint.At(line, i, out int length);
            var script = unicode.GetScript(c);
            int face, catalog = runCatalog;
            bool neutral = CodePoint.IsNeutral(script);
            if (neutral)
            {
                if (runFace >= 0 && (script == Script.Inherited || faces[runFace].Has(c))) face = runFace;
                else
                {
                    // Punctuation before the first letter takes the font of the letters after it, when it can.
                    if (runFace < 0 && leadFace < 0) leadFace = NextLetterFace(line, i, end);
                    face = runFace < 0 && leadFace >= 0 && faces[leadFace].Has(c) ? leadFace : FaceFor(c, 0);
                }
            }
            else
            {
                catalog = CatalogOf(script);
                face = FaceFor(c, catalog);
            }
            bool scriptChanges = !neutral && !CodePoint.IsNeutral(runScript) && script != runScript;
            if (runFace >= 0 && (face != runFace || scriptChanges))
            {
                fontRuns.Add(new FontRun(runStart, i - runStart, rightToLeft, runFace, runCatalog, ScriptOf(runScript)));
                runStart = i;
                runScript = Script.Common;
                runCatalog = 0;
            }
            runFace = face;
            if (!neutral && CodePoint.IsNeutral(runScript))
            {
                runScript = script;
                runCatalog = catalog;
            }
            i += length;
        }
        if (runFace >= 0) fontRuns.Add(new FontRun(runStart, end - runStart, rightToLeft, runFace, runCatalog, ScriptOf(runScript)));
    }

    static Script ScriptOf(Script script) => CodePoint.IsNeutral(script) ? Script.Latin : script;

    int NextLetterFace(string line, int from, int end)
    {
        for (int i = from; i < end;)
        {
            int c = CodePoint.At(line, i, out int length);
            var script = unicode.GetScript(c);
            if (!CodePoint.IsNeutral(script)) return FaceFor(c, CatalogOf(script));
            i += length;
        }
        return -1;
    }

    int CatalogOf(Script script)
    {
        for (int i = 0; i < catalogScripts.Length; i++)
            if (catalogScripts[i] == script) return i;
        return 0;
    }

    /// <summary>The script's own font if it has the character, else the first font that does; the main font (and its missing-glyph box) when none does.</summary>
    int FaceFor(int c, int catalog)
    {
        int own = scriptFace[catalog];
        if (own >= 0 && faces[own].Has(c)) return own;
        for (int f = 0; f < faces.Count; f++)
            if (f != own && faces[f].Has(c)) return f;
        return own >= 0 ? own : 0;
    }

    public void Dispose()
    {
        buffer.Dispose();
        bidi.Dispose();
        lineBreaks.Dispose();
    }
}
