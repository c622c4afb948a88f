using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// A named place of a template, in the item's own frame, turned by <see cref="Yaw"/> degrees. An area (a
/// pool's swim area, a trash can's reach) gives its extent as <see cref="Size"/>, the point's scale.
/// </summary>
public readonly record struct Socket(string Name, Vector3 Position, float Yaw, Vector3 Size)
{
    public Socket(string name, Vector3 position, float yaw = 0f) : this(name, position, yaw, Vector3.One) { }
}

/// <summary>
/// The named places of an item (a pool's ladder, a stand's queue spots, a tool's grip), kept as points
/// under its "Sockets" object. Visitors, staff and tools find a place by its name, never by an offset.
/// </summary>
public static class ItemSockets
{
    public const string RootName = "Sockets";

    /// <summary>Puts the sockets as points under a new "Sockets" object of <paramref name="item"/>; returns that object.</summary>
    public static GameObject AddTo(GameObject item, IReadOnlyList<Socket> sockets)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(sockets);
        var root = new GameObject(RootName, item.Transform);
        for (int i = 0; i < sockets.Count; i++)
        {
            var s = sockets[i];
            var point = new GameObject(s.Name, root.Transform);
            point.Transform.SetLocalPositionAndRotation(s.Position, Mathx.Euler(0f, s.Yaw, 0f));
            point.Transform.LocalScale = s.Size;
        }
        return root;
    }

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

    /// <summary>The first socket of that name on the item; its template was checked to have it.</summary>
    public static Transform Require(GameObject item, string name) =>
        Find(item, name) ?? throw new InvalidOperationException($"The template of \"{item.Name}\" has no socket \"{name}\".");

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

    /// <summary>The numbered sockets "name0", "name1" ... from 0 up to the first missing one, in order.</summary>
    public static void FindNumbered(GameObject item, string name, List<Transform> into)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; Find(item, name + i) is { } spot; i++) into.Add(spot);
    }

    /// <summary>The first socket of that name in a template's list, or null.</summary>
    public static Socket? Named(IReadOnlyList<Socket> sockets, string name)
    {
        for (int i = 0; i < sockets.Count; i++)
            if (sockets[i].Name == name) return sockets[i];
        return null;
    }

    /// <summary>Counts the numbered sockets "name0", "name1" ... from 0 up to the first missing one.</summary>
    public static int CountNumbered(IReadOnlyCollection<string> socketNames, string name)
    {
        int n = 0;
        while (socketNames.Contains(name + n)) n++;
        return n;
    }
}
