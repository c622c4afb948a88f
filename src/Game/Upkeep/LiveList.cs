using Waterpark.Engine;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A registry's list of pooled objects, in the order they were added. Each entry remembers the life of the
/// pooled copy it was added in: once that copy goes back to the pool or is handed out again, the entry is
/// dropped, so an old reference never stands for the copy's next life and removing twice is harmless.
/// Nothing here allocates after the list has grown to its size.
/// </summary>
internal sealed class LiveList<T> where T : Component
{
    readonly List<(T Item, SpawnRef Life)> entries = new();

    /// <summary>Entries whose copy still lives the life it was added in.</summary>
    public int Count
    {
        get
        {
            Prune();
            return entries.Count;
        }
    }

    /// <summary>The entry at <paramref name="index"/> of the live ones, oldest first.</summary>
    public T this[int index]
    {
        get
        {
            Prune();
            return entries[index].Item;
        }
    }

    public bool Contains(T item)
    {
        Prune();
        return IndexOf(item) >= 0;
    }

    /// <summary>Appends the object in its current life, unless it is listed in it already.</summary>
    public bool Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Prune();
        if (IndexOf(item) >= 0) return false;
        entries.Add((item, new SpawnRef(item.GameObject)));
        return true;
    }

    /// <summary>Takes the object out, the others keeping their order; false when it was not listed in its current life.</summary>
    public bool Remove(T? item)
    {
        Prune();
        if (item == null) return false;
        int i = IndexOf(item);
        if (i < 0) return false;
        entries.RemoveAt(i);
        return true;
    }

    /// <summary>The oldest live entry that <paramref name="match"/> accepts, or null (a static lambda allocates nothing).</summary>
    public T? First(Func<T, bool> match)
    {
        Prune();
        for (int i = 0; i < entries.Count; i++)
            if (match(entries[i].Item)) return entries[i].Item;
        return null;
    }

    /// <summary>Takes out and returns the oldest entry, or null when there is none.</summary>
    public T? RemoveFirst()
    {
        Prune();
        if (entries.Count == 0) return null;
        var first = entries[0].Item;
        entries.RemoveAt(0);
        return first;
    }

    public void Clear() => entries.Clear();

    int IndexOf(T item)
    {
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].Item, item)) return i;
        return -1;
    }

    void Prune()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (!entries[i].Life.IsValid) entries.RemoveAt(i);
    }
}
