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
    /// <summary>Senses what enters it instead of stopping it.</summary>
    public bool trigger;

    internal void Validate(string file, string at)
    {
        static bool Positive(float? v) => v is { } f && float.IsFinite(f) && f > 0f;
        bool ok = shape switch
        {
            "Box" => fit ? size == null && minSize >= 0f : size is { X: > 0f, Y: > 0f, Z: > 0f },
            "Sphere" => !fit && Positive(radius),
            "Capsule" => !fit && Positive(radius) && Positive(height),
            _ => throw new DefinitionException(file, $"{at}: \"{shape}\" is not a collider shape; use one of {string.Join(", ", Shapes)}."),
        };
        if (!ok)
        {
            string needs = shape switch
            {
                "Box" => "either \"fit\": true or a size of three positive numbers",
                "Sphere" => "a positive radius",
                _ => "a positive radius and height",
            };
            throw new DefinitionException(file, $"{at}: a {shape} collider needs {needs}.");
        }
    }

    internal void AddTo(GameObject root)
    {
        Collider collider = shape switch
        {
            "Box" when fit => ItemTemplates.FitBoxCollider(root, minSize),
            "Box" => root.AddComponent<BoxCollider>(c =>
            {
                c.Center = center;
                c.Size = size!.Value;
            }),
            "Sphere" => root.AddComponent<SphereCollider>(c =>
            {
                c.Center = center;
                c.Radius = radius!.Value;
            }),
            _ => root.AddComponent<CapsuleCollider>(c =>
            {
                c.Center = center;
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
}

/// <summary>The shape of a template file.</summary>
internal sealed class TemplateFile
{
    [JsonRequired] public ModelSpec model = null!;
    /// <summary>Left out for the usual: Furniture for what build mode sells, Interactable for everything else.</summary>
    public string? layer;
    public List<ColliderSpec> colliders = new();
    public List<SocketSpec> sockets = new();
    /// <summary>The components it carries, by name, each with its parameters.</summary>
    public JsonElement components;
}

/// <summary>
/// The world template of one item, read from its template file: its model, its colliders and layer, its
/// named sockets, and the components it carries with their parameters, in the file's order.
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

    ItemTemplate(string key, string file, ModelSpec model, int? layer, List<ColliderSpec> colliders, List<SocketSpec> sockets,
        List<(TemplateComponents.ComponentType, object)> components)
    {
        Key = key;
        File = file;
        Model = model;
        Layer = layer;
        Colliders = colliders;
        Sockets = sockets;
        this.components = components;
    }

    public string Key { get; }

    /// <summary>The template file, relative to the data folder.</summary>
    public string File { get; }

    public ModelSpec Model { get; }

    /// <summary>The layer the template names, or null for the usual one of its item.</summary>
    public int? Layer { get; }
    public IReadOnlyList<ColliderSpec> Colliders { get; }
    public IReadOnlyList<SocketSpec> Sockets { get; }

    /// <summary>The names of the components it carries, in order.</summary>
    public IEnumerable<string> ComponentNames => components.Select(c => c.Type.Name);

    /// <summary>Checks a parsed file against the components the game has; every problem names the file.</summary>
    internal static ItemTemplate From(string key, string file, TemplateFile data, TemplateComponents known)
    {
        var model = data.model ?? throw new DefinitionException(file, "the model is missing.");
        model.Validate(file);
        int? layer = null;
        if (data.layer != null)
        {
            if (!Layers.TryGetValue(data.layer, out int named))
                throw new DefinitionException(file, $"layer: \"{data.layer}\" is not a layer a template may use; use one of {string.Join(", ", Layers.Keys)}.");
            layer = named;
        }
        for (int i = 0; i < data.colliders.Count; i++)
            (data.colliders[i] ?? throw new DefinitionException(file, $"collider {i + 1} is empty.")).Validate(file, $"collider {i + 1}");
        var socketNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.sockets.Count; i++)
        {
            var s = data.sockets[i] ?? throw new DefinitionException(file, $"socket {i + 1} is empty.");
            if (string.IsNullOrWhiteSpace(s.name)) throw new DefinitionException(file, $"socket {i + 1}: the name is empty.");
            // Several sockets may share a name: they are one list of places (queue spots from the front).
            socketNames.Add(s.name);
        }

        var components = new List<(TemplateComponents.ComponentType, object)>();
        if (data.components.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null))
        {
            if (data.components.ValueKind != JsonValueKind.Object)
                throw new DefinitionException(file, "components: they must be an object of component names and their parameters, such as { \"outline\": {} }.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in data.components.EnumerateObject())
            {
                string at = $"component \"{entry.Name}\"";
                if (!seen.Add(entry.Name)) throw new DefinitionException(file, $"{at}: it is listed twice.");
                var type = known.Find(entry.Name)
                    ?? throw new DefinitionException(file, $"{at}: there is no component of this name; known: {string.Join(", ", known.Names)}.");
                if (entry.Value.ValueKind != JsonValueKind.Object)
                    throw new DefinitionException(file, $"{at}: its parameters must be an object in {{ }} (empty when it has none).");
                var parameters = DefinitionJson.Convert(entry.Value, type.Parameters, file, at);
                foreach (var socket in type.NeededSockets)
                    if (!socketNames.Contains(socket))
                        throw new DefinitionException(file, $"{at}: it needs the socket \"{socket}\", which the template does not have.");
                if (type.Check(parameters) is { } problem) throw new DefinitionException(file, $"{at}: {problem}");
                components.Add((type, parameters));
            }
        }
        return new ItemTemplate(key, file, model, layer, data.colliders, data.sockets, components);
    }

    /// <summary>Builds a copy of the item: model, sockets, colliders, layer, then the components in order.</summary>
    public GameObject Build(ItemSO item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var root = Model.Build(item.key);
        if (Sockets.Count > 0)
        {
            var socketRoot = new GameObject(ItemSockets.RootName, root.Transform);
            for (int i = 0; i < Sockets.Count; i++)
            {
                var s = Sockets[i];
                var point = new GameObject(s.name, socketRoot.Transform);
                point.Transform.SetLocalPositionAndRotation(s.position, Mathx.Euler(0f, s.yaw, 0f));
            }
        }
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].AddTo(root);
        // What build mode sells is furniture because the buildables list names it, whatever its key.
        root.SetLayerRecursively(Layer ?? (item.buildable ? LayerMaskUtility.Furniture : LayerMaskUtility.Interactable));
        var context = new TemplateContext(root, item);
        for (int i = 0; i < components.Count; i++) components[i].Type.Attach(context, components[i].Parameters);
        return root;
    }

    /// <summary>The item's template for the pool: each copy is built from this template when the pool needs a new one.</summary>
    public Prefab CreatePrefab(ItemSO item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Prefab(item.key, () => Build(item));
    }
}
