using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>A private copy of the shipped data folder that a test may damage.</summary>
internal sealed class DataFolderCopy : IDisposable
{
    public DataFolderCopy()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "waterpark-data-" + Guid.NewGuid().ToString("N"));
        CopyDir(System.IO.Path.Combine(AppContext.BaseDirectory, "data"), Path);
    }

    public string Path { get; }

    public string FileOf(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Replaces the first occurrence of a text in one file; fails loudly if the text is not there.</summary>
    public void Replace(string relative, string from, string to)
    {
        var file = FileOf(relative);
        var text = File.ReadAllText(file);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"'{from}' is not in {relative}.");
        File.WriteAllText(file, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// Loads the definitions from a copy whose template of <paramref name="key"/> has one text replaced, and
    /// returns the refusal, which must name that template's file.
    /// </summary>
    public static DefinitionException RefusedTemplate(string key, string from, string to)
    {
        using var data = new DataFolderCopy();
        var file = ItemTemplates.FileOf(key);
        data.Replace(file, from, to);
        var e = Assert.Throws<DefinitionException>(() => GameDefinitions.Load(data.Path, GameComposition.Game.Components));
        Assert.Equal(file, e.File);
        return e;
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, System.IO.Path.Combine(to, System.IO.Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
