using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>What a component of a template works on while the item's template is being built.</summary>
public sealed class TemplateContext
{
    readonly GameDefinitions? catalogue;

    internal TemplateContext(GameObject root, ItemSO? item, GameDefinitions? catalogue)
    {
        Root = root;
        Item = item;
        this.catalogue = catalogue;
    }

    /// <summary>The item's object, with its model, colliders and sockets in place.</summary>
    public GameObject Root { get; }

    /// <summary>The catalogue entry the template is built for; none for a fixed object of the park.</summary>
    public ItemSO? Item { get; }

    /// <summary>The item's first socket of that name; the component declared it needs one, so it is there.</summary>
    public Transform Socket(string name) => ItemSockets.Require(Root, name);

    /// <summary>An item of the catalogue the template was read with, by its key; the component's check made sure it is there.</summary>
    public ItemSO Find(string key) => catalogue?.FindItem(key) ?? throw new InvalidOperationException($"The catalogue has no item \"{key}\" for \"{Root.Name}\".");

    /// <summary>An item of the catalogue by its ID; the component's check made sure it is there.</summary>
    public ItemSO Find(int id) => catalogue?.Items.Find(i => i.ID == id) ?? throw new InvalidOperationException($"The catalogue has no item {id} for \"{Root.Name}\".");
}

/// <summary>
/// What an assembling component puts the whole object together from: the template's model, sockets and
/// colliders, instead of the usual assembly (a piece of furniture wraps its model in its built, blueprint and
/// placing looks).
/// </summary>
public sealed class TemplateAssembly
{
    readonly GameDefinitions? catalogue;

    internal TemplateAssembly(ItemTemplate template, ItemSO item, GameDefinitions? catalogue)
    {
        Template = template;
        Item = item;
        this.catalogue = catalogue;
    }

    public ItemTemplate Template { get; }

    public ItemSO Item { get; }

    /// <summary>A new copy of the template's model, named by its key, laid out on its sockets.</summary>
    public GameObject BuildModel() => Template.BuildModel();

    /// <summary>The usual assembly instead (the model, its sockets, colliders and layer), when the component does not apply.</summary>
    public GameObject BuildUsual() => Template.BuildUsual();

    /// <summary>An item of the catalogue by its key; the component's check made sure it is there.</summary>
    public ItemSO Find(string key) => catalogue?.FindItem(key) ?? throw new InvalidOperationException($"The catalogue has no item \"{key}\" for \"{Item.key}\".");
}

/// <summary>What a component's check may look at: the template being read and the catalogue read so far.</summary>
public sealed class TemplateCheck
{
    readonly HashSet<string> socketNames;

    internal TemplateCheck(string key, bool isItem, IReadOnlyList<Socket> sockets, IReadOnlyList<ColliderSpec> colliders, GameDefinitions? catalogue)
    {
        Key = key;
        IsItem = isItem;
        Sockets = sockets;
        Colliders = colliders;
        Catalogue = catalogue;
        socketNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < sockets.Count; i++) socketNames.Add(sockets[i].Name);
    }

    public string Key { get; }

    /// <summary>The parameters are a fixed object's where it is placed, and not its template's defaults.</summary>
    public bool Placed { get; private init; }

    /// <summary>The same check for the parameters of one placement.</summary>
    public TemplateCheck AsPlaced() => new(Key, IsItem, Sockets, Colliders, Catalogue) { Placed = true };

    /// <summary>The template is an item's (and not a fixed object's of the park).</summary>
    public bool IsItem { get; }

    public IReadOnlyList<Socket> Sockets { get; }

    public IReadOnlyCollection<string> SocketNames => socketNames;

    public IReadOnlyList<ColliderSpec> Colliders { get; }

    /// <summary>The catalogue: every item is in it while templates are read, and the rest once fixed objects are.</summary>
    public GameDefinitions? Catalogue { get; }

    public bool HasItem(string key) => Catalogue?.FindItem(key) != null;
}

/// <summary>
/// The components a template may carry, by the name the template files use: each reads its parameters
/// into its own class, may name the sockets it needs, and may check its parameters against the template and
/// what the game knows. Registered once when the game starts; the definitions check every template against
/// them. One kind of component (an assembling one) puts the whole object together itself.
/// </summary>
public sealed class TemplateComponents
{
    /// <summary>A component without parameters.</summary>
    public sealed class NoParameters;

    internal sealed record ComponentType(
        string Name,
        Type Parameters,
        IReadOnlyList<string> NeededSockets,
        Func<object, TemplateCheck, string?> Check,
        Action<TemplateContext, object>? Attach,
        Func<TemplateAssembly, object, GameObject>? Assemble);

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
        ArgumentNullException.ThrowIfNull(attach);
        return Add<T>(name, (c, p) => attach(c, (T)p), null, (p, _) => check?.Invoke(p), needsSockets);
    }

    /// <summary>A component whose check also looks at the template being read and the catalogue.</summary>
    public TemplateComponents RegisterChecked<T>(string name, Action<TemplateContext, T> attach, Func<T, TemplateCheck, string?> check, params string[] needsSockets)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(attach);
        ArgumentNullException.ThrowIfNull(check);
        return Add<T>(name, (c, p) => attach(c, (T)p), null, check, needsSockets);
    }

    /// <summary>A component without parameters.</summary>
    public TemplateComponents Register(string name, Action<TemplateContext> attach, params string[] needsSockets) =>
        Register<NoParameters>(name, (c, _) => attach(c), null, needsSockets);

    /// <summary>
    /// A component that puts the item's whole object together from the template's parts instead of the usual
    /// assembly; a template carries one at most, and the other components are attached to what it returns.
    /// </summary>
    public TemplateComponents RegisterAssembly<T>(string name, Func<TemplateAssembly, T, GameObject> assemble, Func<T, TemplateCheck, string?> check)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(assemble);
        ArgumentNullException.ThrowIfNull(check);
        return Add<T>(name, null, (a, p) => assemble(a, (T)p), check, Array.Empty<string>());
    }

    TemplateComponents Add<T>(string name, Action<TemplateContext, object>? attach, Func<TemplateAssembly, object, GameObject>? assemble,
        Func<T, TemplateCheck, string?> check, string[] needsSockets) where T : class, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (frozen) throw new InvalidOperationException("Template components are registered once, when the game starts.");
        if (types.ContainsKey(name)) throw new InvalidOperationException($"The template component \"{name}\" is registered twice.");
        types[name] = new ComponentType(name, typeof(T), needsSockets, (p, t) => check((T)p, t), attach, assemble);
        return this;
    }

    /// <summary>No more components join once the game runs.</summary>
    public TemplateComponents Freeze()
    {
        frozen = true;
        return this;
    }

    public IEnumerable<string> Names => types.Keys.Order(StringComparer.Ordinal);

    internal ComponentType? Find(string name) => types.GetValueOrDefault(name);
}
