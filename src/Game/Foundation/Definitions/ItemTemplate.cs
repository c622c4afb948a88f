using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>A solid of a template, in the item's own frame.</summary>
public sealed class ColliderSpec
{
    public static readonly IReadOnlyList<string> Shapes = new[] { "Box", "Sphere", "Capsule" };

    [JsonRequired] public string shape = "";
    /// <summary>A box fitted around the model's meshes, instead of a given centre and size.</summary>
    public bool fit;
    /// <summary>No side of a fitted box is thinner than this.</summary>
    public float minSize = 0.05f;
    public Vector3 center;
    public Vector3? size;
    public float? radius;
    /// <summary>A capsule's length end to end, along its local y.</summary>
    public float? height;
    /// <summary>Degrees the solid is turned about the item's up axis, about its centre.</summary>
    public float yaw;
    /// <summary>Senses what enters it instead of stopping it.</summary>
    public bool trigger;

    internal void Validate(string file, string at)
    {
        static bool Positive(float? v) => v is { } f && float.IsFinite(f) && f > 0f;
        bool ok = shape switch
        {
            // A fitted box stands in the model's own axes.
            "Box" => fit ? size == null && minSize >= 0f && yaw == 0f : size is { X: > 0f, Y: > 0f, Z: > 0f },
            "Sphere" => !fit && Positive(radius),
            "Capsule" => !fit && Positive(radius) && Positive(height),
            _ => throw new DefinitionException(file, $"{at}: \"{shape}\" is not a collider shape; use one of {string.Join(", ", Shapes)}."),
        };
        if (!ok)
        {
            string needs = shape switch
            {
                "Box" => "either \"fit\": true (with no size and no yaw) or a size of three positive numbers",
                "Sphere" => "a positive radius",
                _ => "a positive radius and height",
            };
            throw new DefinitionException(file, $"{at}: a {shape} collider needs {needs}.");
        }
    }

    internal void AddTo(GameObject root)
    {
        var holder = root;
        var at = center;
        if (yaw != 0f && !fit)
        {
            // A turned solid needs its own frame; it is still part of the item.
            holder = new GameObject("Collider", root.Transform);
            holder.Transform.SetLocalPositionAndRotation(center, Mathx.Euler(0f, yaw, 0f));
            at = Vector3.Zero;
        }
        Collider collider = shape switch
        {
            "Box" when fit => ItemTemplates.FitBoxCollider(root, minSize),
            "Box" => holder.AddComponent<BoxCollider>(c =>
            {
                c.Center = at;
                c.Size = size!.Value;
            }),
            "Sphere" => holder.AddComponent<SphereCollider>(c =>
            {
                c.Center = at;
                c.Radius = radius!.Value;
            }),
            _ => holder.AddComponent<CapsuleCollider>(c =>
            {
                c.Center = at;
                c.Radius = radius!.Value;
                c.Height = height!.Value;
            }),
        };
        collider.IsTrigger = trigger;
    }
}

/// <summary>A named place of a template: a point in the item's own frame, turned by <see cref="yaw"/> degrees.</summary>
public sealed class SocketSpec
{
    [JsonRequired] public string name = "";
    [JsonRequired] public Vector3 position;
    public float yaw;
    /// <summary>An area's extent (a swim area, a trash can's reach), the point's scale.</summary>
    public Vector3? size;

    public Socket ToSocket() => new(name, position, yaw, size ?? Vector3.One);
}

/// <summary>The shape of a template file.</summary>
internal sealed class TemplateFile
{
    [JsonRequired] public ModelSpec model = null!;
    /// <summary>Left out for the usual: Interactable (what build mode sells is put on the Furniture layer as furniture).</summary>
    public string? layer;
    public List<ColliderSpec> colliders = new();
    public List<SocketSpec> sockets = new();
    /// <summary>The components it carries, by name, each with its parameters.</summary>
    public JsonElement components;
}

/// <summary>
/// The world template of one item, read from its template file: its look (model and named sockets), its
/// colliders and layer, and the components it carries with their parameters, in the file's order.
/// </summary>
public sealed class ItemTemplate
{
    /// <summary>The layers a template may put its item on.</summary>
    static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["Furniture"] = LayerMaskUtility.Furniture,
        ["Interactable"] = LayerMaskUtility.Interactable,
        ["Ground"] = LayerMaskUtility.Ground,
        ["IgnoreRaycast"] = LayerMaskUtility.IgnoreRaycast,
    };

    readonly List<(TemplateComponents.ComponentType Type, object Parameters)> components;
    readonly (TemplateComponents.ComponentType Type, object Parameters)? assembly;
    readonly GameDefinitions? catalogue;
    readonly TemplateCheck check;

    ItemTemplate(string key, string file, ItemLook look, int? layer, List<ColliderSpec> colliders,
        List<(TemplateComponents.ComponentType, object)> components, GameDefinitions? catalogue, TemplateCheck check)
    {
        this.check = check;
        Key = key;
        File = file;
        Look = look;
        Layer = layer;
        Colliders = colliders;
        this.catalogue = catalogue;
        this.components = new List<(TemplateComponents.ComponentType, object)>(components.Count);
        foreach (var c in components)
        {
            if (c.Item1.Assemble != null) assembly = c;
            else this.components.Add(c);
        }
        ComponentNames = components.ConvertAll(c => c.Item1.Name);
    }

    public string Key { get; }

    /// <summary>The template file, relative to the data folder.</summary>
    public string File { get; }

    /// <summary>The model with the sockets it is laid out on.</summary>
    public ItemLook Look { get; }

    public ModelSpec Model => Look.Model;

    /// <summary>The layer the template names, or null for the usual one of its item.</summary>
    public int? Layer { get; }
    public IReadOnlyList<ColliderSpec> Colliders { get; }
    public IReadOnlyList<Socket> Sockets => Look.Sockets;

    /// <summary>The names of the components it carries, in order.</summary>
    public IReadOnlyList<string> ComponentNames { get; }

    public bool Has(string component) => ComponentNames.Contains(component);

    /// <summary>The parameters the template gives the component of that name, or null when it has none of that name.</summary>
    public T? ParametersOf<T>(string component) where T : class
    {
        if (assembly is { } a && a.Type.Name == component) return a.Parameters as T;
        foreach (var c in components)
            if (c.Type.Name == component) return c.Parameters as T;
        return null;
    }

    /// <summary>
    /// Checks a parsed file against the components the game has and the catalogue read so far; every problem
    /// names the file.
    /// </summary>
    internal static ItemTemplate From(string key, string file, TemplateFile data, TemplateComponents known, GameDefinitions? catalogue, bool isItem = true)
    {
        var look = ItemLook.From(file, data);
        int? layer = null;
        if (data.layer != null)
        {
            if (!Layers.TryGetValue(data.layer, out int named))
                throw new DefinitionException(file, $"layer: \"{data.layer}\" is not a layer a template may use; use one of {string.Join(", ", Layers.Keys)}.");
            layer = named;
        }
        for (int i = 0; i < data.colliders.Count; i++)
            (data.colliders[i] ?? throw new DefinitionException(file, $"collider {i + 1} is empty.")).Validate(file, $"collider {i + 1}");
        var check = new TemplateCheck(key, isItem, look.Sockets, data.colliders, catalogue);

        var components = new List<(TemplateComponents.ComponentType, object)>();
        if (data.components.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null))
        {
            if (data.components.ValueKind != JsonValueKind.Object)
                throw new DefinitionException(file, "components: they must be an object of component names and their parameters, such as { \"outline\": {} }.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            string? assembledBy = null;
            foreach (var entry in data.components.EnumerateObject())
            {
                string at = $"component \"{entry.Name}\"";
                if (!seen.Add(entry.Name)) throw new DefinitionException(file, $"{at}: it is listed twice.");
                var type = known.Find(entry.Name)
                    ?? throw new DefinitionException(file, $"{at}: there is no component of this name; known: {string.Join(", ", known.Names)}.");
                if (type.Assemble != null)
                {
                    if (assembledBy != null)
                        throw new DefinitionException(file, $"{at}: \"{assembledBy}\" puts the object together already, and only one component may.");
                    assembledBy = type.Name;
                }
                components.Add((type, ReadParameters(type, entry.Value, file, at, check)));
            }
        }
        return new ItemTemplate(key, file, look, layer, data.colliders, components, catalogue, check);
    }

    /// <summary>Reads and checks one component's parameters; a problem names the file and the component.</summary>
    internal static object ReadParameters(TemplateComponents.ComponentType type, JsonElement value, string file, string at, TemplateCheck check)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new DefinitionException(file, $"{at}: its parameters must be an object in {{ }} (empty when it has none).");
        var parameters = DefinitionJson.Convert(value, type.Parameters, file, at);
        foreach (var socket in type.NeededSockets)
            if (!check.SocketNames.Contains(socket))
                throw new DefinitionException(file, $"{at}: it needs the socket \"{socket}\", which the template does not have.");
        if (type.Check(parameters, check) is { } problem) throw new DefinitionException(file, $"{at}: {problem}");
        return parameters;
    }

    /// <summary>A new copy of the model alone, named by the key and laid out on the sockets (for scenery and displays).</summary>
    public GameObject BuildModel() => Look.Build(Key);

    /// <summary>
    /// Builds a copy of the item: its assembling component's object, or else the model, sockets, colliders
    /// and layer; then the other components in order.
    /// </summary>
    public GameObject Build(ItemSO item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var root = assembly is { } a ? a.Type.Assemble!(new TemplateAssembly(this, item, catalogue), a.Parameters) : BuildUsual();
        var context = new TemplateContext(root, item, catalogue);
        for (int i = 0; i < components.Count; i++) components[i].Type.Attach!(context, components[i].Parameters);
        return root;
    }

    /// <summary>
    /// Reads the parameters a placement of a fixed object gives its components by name (<paramref name="with"/>,
    /// an object or nothing), and checks every component's parameters, given or the template's own, as placed;
    /// a problem names <paramref name="file"/> and <paramref name="at"/>.
    /// </summary>
    public Dictionary<string, object> ReadPlacement(JsonElement with, string file, string at)
    {
        var given = new Dictionary<string, object>(StringComparer.Ordinal);
        var placed = check.AsPlaced();
        if (with.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null))
        {
            if (with.ValueKind != JsonValueKind.Object)
                throw new DefinitionException(file, $"{at}: \"with\" must be an object of component names and their parameters.");
            foreach (var entry in with.EnumerateObject())
            {
                var type = components.Find(c => c.Type.Name == entry.Name).Type
                    ?? throw new DefinitionException(file, $"{at}: {File} carries no component \"{entry.Name}\"; it carries {string.Join(", ", ComponentNames)}.");
                if (given.ContainsKey(entry.Name))
                    throw new DefinitionException(file, $"{at}: the component \"{entry.Name}\" is listed twice under \"with\".");
                given[entry.Name] = ReadParameters(type, entry.Value, file, $"{at}: component \"{entry.Name}\"", placed);
            }
        }
        foreach (var (type, own) in components)
            if (!given.ContainsKey(type.Name) && type.Check(own, placed) is { } problem)
                throw new DefinitionException(file, $"{at}: component \"{type.Name}\": {problem}");
        return given;
    }

    /// <summary>
    /// Builds a fixed object of the park from the template: the usual assembly standing where it is placed,
    /// then its components (which may fit things to it as it stands), each with the parameters
    /// <paramref name="parameters"/> gives it by name, or else the template's own.
    /// </summary>
    public GameObject BuildFixed(Vector3 position, Quaternion rotation, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var root = BuildUsual();
        root.Transform.SetPositionAndRotation(position, rotation);
        var context = new TemplateContext(root, null, catalogue);
        for (int i = 0; i < components.Count; i++)
        {
            var (type, own) = components[i];
            type.Attach!(context, parameters != null && parameters.TryGetValue(type.Name, out var given) ? given : own);
        }
        return root;
    }

    /// <summary>The usual assembly of a copy: the model, its sockets, colliders and layer.</summary>
    internal GameObject BuildUsual()
    {
        var root = BuildModel();
        if (Sockets.Count > 0) ItemSockets.AddTo(root, Sockets);
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].AddTo(root);
        root.SetLayerRecursively(Layer ?? LayerMaskUtility.Interactable);
        return root;
    }

    /// <summary>The item's template for the pool: each copy is built from this template when the pool needs a new one.</summary>
    public Prefab CreatePrefab(ItemSO item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Prefab(item.key, () => Build(item));
    }
}
