using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The world templates of items, as code factories keyed by the item's key. Every item starts with a
/// simple model; the code that gives an item its behaviour registers a fuller factory under the same key.
/// </summary>
public static class ItemTemplates
{
    static readonly Dictionary<string, Func<ItemSO, GameObject>> builders = new(StringComparer.Ordinal);

    static ItemTemplates()
    {
        // What build mode places is furniture; everything else is picked up and carried.
        foreach (var (key, build) in ItemModels.All)
            builders[key] = item => WithCollider(build(item), item.buildable ? LayerMaskUtility.Furniture : LayerMaskUtility.Interactable);
    }

    /// <summary>A plain model made solid: one box fitted around its meshes, on the given layer.</summary>
    public static GameObject WithCollider(GameObject model, int layer)
    {
        FitBoxCollider(model, minSize: 0.05f);
        model.SetLayerRecursively(layer);
        return model;
    }

    /// <summary>A box collider around every mesh under <paramref name="model"/>, none thinner than <paramref name="minSize"/>.</summary>
    public static BoxCollider FitBoxCollider(GameObject model, float minSize)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Bounds? box = null;
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = renderers[i].WorldBounds;
            box = box is { } so ? so.Encapsulate(b) : b;
        }
        var bounds = box ?? new Bounds(Vector3.Zero, new Vector3(0.1f));
        var origin = model.Transform.Position;
        return model.AddComponent<BoxCollider>(c =>
        {
            c.Center = bounds.Center - origin;
            c.Size = Vector3.Max(bounds.Size, new Vector3(minSize));
        });
    }

    /// <summary>Sets the factory for items with this key, replacing the plain model.</summary>
    public static void Register(string key, Func<ItemSO, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(build);
        builders[key] = build;
    }

    public static bool Has(string key)
    {
        return builders.ContainsKey(key);
    }

    /// <summary>The template of an item: building it looks the factory up then, so later registrations count.</summary>
    public static Prefab CreatePrefab(ItemSO item)
    {
        return new Prefab(item.key, () =>
        {
            if (!builders.TryGetValue(item.key, out var build)) throw new InvalidOperationException($"No world template is registered for the item key \"{item.key}\".");
            return build(item);
        });
    }
}
