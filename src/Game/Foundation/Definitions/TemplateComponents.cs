using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>What a component of a template works on while the item's template is being built.</summary>
public sealed class TemplateContext
{
    internal TemplateContext(GameObject root, ItemSO item)
    {
        Root = root;
        Item = item;
    }

    /// <summary>The item's object, with its model, colliders and sockets in place.</summary>
    public GameObject Root { get; }

    /// <summary>The catalogue entry the template is built for.</summary>
    public ItemSO Item { get; }

    /// <summary>The item's first socket of that name; the component declared it needs one, so it is there.</summary>
    public Transform Socket(string name) =>
        ItemSockets.Find(Root, name) ?? throw new InvalidOperationException($"The template of \"{Item.key}\" has no socket \"{name}\".");
}

/// <summary>
/// The components a template may carry, by the name the template files use: each reads its parameters
/// into its own class, may name the sockets it needs, and may check its parameters against what the game
/// knows. Registered once when the game starts; the definitions check every template against them.
/// </summary>
public sealed class TemplateComponents
{
    /// <summary>A component without parameters.</summary>
    public sealed class NoParameters;

    internal sealed record ComponentType(
        string Name,
        Type Parameters,
        IReadOnlyList<string> NeededSockets,
        Func<object, string?> Check,
        Action<TemplateContext, object> Attach);

    readonly Dictionary<string, ComponentType> types = new(StringComparer.Ordinal);
    bool frozen;

    /// <summary>
    /// A component named <paramref name="name"/> whose parameters are read into <typeparamref name="T"/>.
    /// <paramref name="check"/> returns a problem with the parameters, or null; <paramref name="needsSockets"/>
    /// are sockets the template must have for it.
    /// </summary>
    public TemplateComponents Register<T>(string name, Action<TemplateContext, T> attach, Func<T, string?>? check = null, params string[] needsSockets)
        where T : class, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(attach);
        if (frozen) throw new InvalidOperationException("Template components are registered once, when the game starts.");
        if (types.ContainsKey(name)) throw new InvalidOperationException($"The template component \"{name}\" is registered twice.");
        types[name] = new ComponentType(name, typeof(T), needsSockets, p => check?.Invoke((T)p), (c, p) => attach(c, (T)p));
        return this;
    }

    /// <summary>A component without parameters.</summary>
    public TemplateComponents Register(string name, Action<TemplateContext> attach, params string[] needsSockets) =>
        Register<NoParameters>(name, (c, _) => attach(c), null, needsSockets);

    /// <summary>No more components join once the game runs.</summary>
    public TemplateComponents Freeze()
    {
        frozen = true;
        return this;
    }

    public IEnumerable<string> Names => types.Keys.Order(StringComparer.Ordinal);

    internal ComponentType? Find(string name) => types.GetValueOrDefault(name);
}
