using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The world templates of items, as code factories keyed by the item's key. Every item starts with a
/// simple model; the code that gives an item its behaviour registers a fuller factory under the same key.
/// </summary>
public static class ItemTemplates
{
    static readonly Dictionary<string, Func<ItemSO, GameObject>> builders = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static ItemTemplates()
    {
        foreach (var (key, build) in ItemModels.All) builders[key] = build;
    }

    /// <summary>Sets the factory for items with this key, replacing the plain model.</summary>
    public static void Register(string key, Func<ItemSO, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(build);
        lock (gate) builders[key] = build;
    }

    public static bool Has(string key)
    {
        lock (gate) return builders.ContainsKey(key);
    }

    /// <summary>The template of an item: building it looks the factory up then, so later registrations count.</summary>
    public static Prefab CreatePrefab(ItemSO item)
    {
        return new Prefab(item.key, () =>
        {
            Func<ItemSO, GameObject>? build;
            lock (gate) builders.TryGetValue(item.key, out build);
            if (build == null) throw new InvalidOperationException($"No world template is registered for the item key \"{item.key}\".");
            return build(item);
        });
    }
}
