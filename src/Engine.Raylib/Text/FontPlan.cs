namespace Waterpark.Engine.Raylib.Text;

/// <summary>The fonts chosen for the catalogue's scripts: each file once, and which one each script uses.</summary>
public sealed class FontPlan<TFace> where TFace : class
{
    internal FontPlan(List<TFace> faces, int[] scriptFace)
    {
        Faces = faces;
        ScriptFace = scriptFace;
    }

    /// <summary>The distinct fonts, the main one first (when there is one).</summary>
    public IReadOnlyList<TFace> Faces { get; }

    /// <summary>Per entry of <see cref="FontCatalog.Scripts"/>, the index of its font in <see cref="Faces"/>, or -1.</summary>
    public IReadOnlyList<int> ScriptFace { get; }
}

/// <summary>Chooses a font file per script from the files found.</summary>
public static class FontPlan
{
    /// <param name="files">Font files by file name.</param>
    /// <param name="open">Opens a file (null if unusable); called at most once per file.</param>
    /// <param name="has">Whether a font has a character.</param>
    /// <param name="notes">Receives a line for each script no file was found for.</param>
    public static FontPlan<TFace> Choose<TFace>(IReadOnlyDictionary<string, string> files, Func<string, TFace?> open,
        Func<TFace, int, bool> has, Action<string>? notes = null) where TFace : class
    {
        var opened = new Dictionary<string, TFace?>(StringComparer.Ordinal);
        var faces = new List<TFace>();
        var paths = new List<string>();
        var scripts = FontCatalog.Scripts;
        var scriptFace = new int[scripts.Count];
        for (int s = 0; s < scripts.Count; s++)
        {
            var script = scripts[s];
            scriptFace[s] = -1;
            foreach (var name in script.Candidates)
            {
                if (!files.TryGetValue(name, out var path)) continue;
                if (!opened.TryGetValue(path, out var face)) opened[path] = face = open(path);
                if (face == null || !has(face, script.Sample)) continue;
                int index = paths.IndexOf(path);
                if (index < 0)
                {
                    faces.Add(face);
                    paths.Add(path);
                    index = faces.Count - 1;
                }
                scriptFace[s] = index;
                break;
            }
            if (scriptFace[s] < 0) notes?.Invoke($"[text] no font for {script.Name} found; those characters are looked up in the other fonts.");
        }
        return new FontPlan<TFace>(faces, scriptFace);
    }
}
