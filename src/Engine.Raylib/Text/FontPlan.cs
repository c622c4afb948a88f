namespace Waterpark.Engine.Raylib.Text;

/// <summary>One font file to load and the characters to take from it.</summary>
public sealed record PlannedFont(string Path, TrueTypeInfo Info, int[] Codepoints, string Scripts);

/// <summary>Chooses a font file per script from the files found, and the characters each one supplies.</summary>
public static class FontPlan
{
    /// <param name="files">Font files by file name.</param>
    /// <param name="read">Reads a file's tables (null if unusable).</param>
    /// <param name="notes">Receives one line per script saying which file it uses, or that none was found.</param>
    public static List<PlannedFont> Choose(IReadOnlyDictionary<string, string> files, Func<string, TrueTypeInfo?> read, Action<string>? notes = null)
    {
        var infos = new Dictionary<string, TrueTypeInfo?>(StringComparer.Ordinal);
        TrueTypeInfo? Info(string path)
        {
            if (!infos.TryGetValue(path, out var info)) infos[path] = info = read(path);
            return info;
        }

        var chosen = new List<(string Path, TrueTypeInfo Info, List<int> Codepoints, List<string> Scripts)>();
        var taken = new HashSet<int>();
        foreach (var script in FontCatalog.Scripts)
        {
            string? path = null;
            TrueTypeInfo? info = null;
            foreach (var name in script.Candidates)
            {
                if (!files.TryGetValue(name, out var p)) continue;
                var i = Info(p);
                if (i == null || !i.Has(script.Sample)) continue;
                path = p; info = i;
                break;
            }
            if (path == null || info == null)
            {
                notes?.Invoke($"[text] no font for {script.Name} found; those characters fall back to the main font.");
                continue;
            }
            int slot = chosen.FindIndex(c => c.Path == path);
            if (slot < 0)
            {
                chosen.Add((path, info, new List<int>(), new List<string>()));
                slot = chosen.Count - 1;
            }
            var entry = chosen[slot];
            entry.Scripts.Add(script.Name);
            foreach (var (first, last) in script.Ranges)
                for (int c = first; c <= last; c++)
                    if (info.Has(c) && taken.Add(c)) entry.Codepoints.Add(c);
            notes?.Invoke($"[text] {script.Name}: {path}");
        }
        return chosen.ConvertAll(c => new PlannedFont(c.Path, c.Info, c.Codepoints.ToArray(), string.Join(", ", c.Scripts)));
    }
}
