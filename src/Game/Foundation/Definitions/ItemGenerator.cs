using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Creates the world object of an item, by ID, from the object pool.</summary>
public sealed class ItemGenerator : SingleInstance<ItemGenerator>
{
    /// <summary>A copy of the item's template at a world pose with no parent; none for an unknown ID.</summary>
    public GameObject? SpawnItem(int itemID, Vector3 pos, Quaternion rot)
    {
        var template = TemplateOf(itemID);
        if (template == null) return null;
        // A record that never got a rotation holds all zeros; that means no rotation, not a broken one.
        return ObjectPool.Spawn(template, pos, Mathx.SafeRotation(rot));
    }

    /// <summary>A copy as a child of <paramref name="parent"/>, the template's own pose taken as local values.</summary>
    public GameObject? SpawnItem(int itemID, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = TemplateOf(itemID);
        return template == null ? null : ObjectPool.Spawn(template, parent);
    }

    static Prefab? TemplateOf(int itemID) => IDManager.Instance?.GetItemFromID(itemID)?.item;
}
