namespace Waterpark.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    // The object remembers which list holds it and where it went in, so a park of thousands of roots
    // is not searched from end to end whenever one is made or moved.

    internal void AddRoot(GameObject go)
    {
        if (go.RootOf == this) return;
        go.RootOf = this;
        go.RootIndexHint = roots.Count;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.RootOf != this) return;
        go.RootOf = null;
        // Removals only move an object towards the front, so it sits at or before where it went in.
        int i = Math.Min(go.RootIndexHint, roots.Count - 1);
        while (i >= 0 && roots[i] != go) i--;
        if (i >= 0) roots.RemoveAt(i);
    }

    public override string ToString() => Name;
}
