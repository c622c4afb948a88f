using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The named places of an item (a pool's ladder, a stand's queue spots, a tool's grip), kept as points
/// under its "Sockets" object. Visitors, staff and tools find a place by its name, never by an offset.
/// </summary>
public static class ItemSockets
{
    public const string RootName = "Sockets";

    /// <summary>The first socket of that name on the item, or null.</summary>
    public static Transform? Find(GameObject item, string name)
    {
        ArgumentNullException.ThrowIfNull(item);
        var root = item.Transform.Find(RootName);
        if (root == null) return null;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.Name == name) return root.GetChild(i);
        return null;
    }

    /// <summary>Every socket of that name, in the template's order (queue spots from the front); returns how many.</summary>
    public static int FindAll(GameObject item, string name, List<Transform> into)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var root = item.Transform.Find(RootName);
        if (root == null) return 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.Name == name) into.Add(root.GetChild(i));
        return into.Count;
    }
}
