using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Park;

/// <summary>
/// Where the park's fixed objects stand, as scene data: one list of placements, each naming the template of
/// its kind ("templates/fixed.KIND.json") with a ground point, a yaw and, under "with", the parameters of the
/// template's components that differ from one placement to the next (a rack's tool and research). Every
/// placement lies inside the park's fence.
/// </summary>
public sealed class FixtureLayout
{
    public static readonly string FileName = Path.Combine("scenes", "fixtures.json");

    [JsonRequired] public List<Placement?> fixtures = new();

    public sealed class Placement
    {
        [JsonRequired] public string key = "";
        [JsonRequired] public Vector3 position;
        public float yaw;
        /// <summary>Parameters by component name, in place of the template's own.</summary>
        [JsonPropertyName("with")] public JsonElement parameters;

        [JsonIgnore] internal ItemTemplate? template;
        [JsonIgnore] internal Dictionary<string, object>? given;
    }

    /// <summary>Reads and checks the placements and the templates they name; every problem names the file that has it.</summary>
    public static FixtureLayout Load(string dataFolder, GameDefinitions definitions, TemplateComponents components, ParkLayout park)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(components);
        ArgumentNullException.ThrowIfNull(park);
        var layout = DefinitionJson.Read<FixtureLayout>(dataFolder, FileName);
        layout.Validate(dataFolder, definitions, components, park);
        return layout;
    }

    /// <summary>The components of the fixed objects the park cannot work without, one of each.</summary>
    public static readonly string[] RequiredComponents =
        { "openButton", "tent", "landlinePhone", "researchTable", "parkNameSign", "trashBagDispenser", "dumpster", "medkit" };

    void Validate(string dataFolder, GameDefinitions definitions, TemplateComponents components, ParkLayout park)
    {
        var reader = new PlacementReader(dataFolder, definitions, components, FileName);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < fixtures.Count; i++)
        {
            var p = reader.Read(fixtures[i], $"fixture {i + 1}");
            if (!park.fence.Contains(p.position))
                throw new DefinitionException(FileName, string.Create(CultureInfo.InvariantCulture, $"fixture {i + 1} (\"{p.key}\"): ({p.position.X:0.##}, {p.position.Z:0.##}) must lie inside the park's fence."));
            foreach (var name in p.template!.ComponentNames) counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        foreach (var name in RequiredComponents)
            if (counts.GetValueOrDefault(name) != 1)
                throw new DefinitionException(FileName, $"the park needs exactly one fixed object with the component \"{name}\", and it has {counts.GetValueOrDefault(name)}.");
    }
}

/// <summary>
/// Reads placements of fixed objects in one scene file (the park's list, a building's own): each names the
/// template of its kind, read once per key, and its parameters are checked as placed. Problems name the file.
/// </summary>
public sealed class PlacementReader(string dataFolder, GameDefinitions definitions, TemplateComponents components, string file)
{
    readonly Dictionary<string, ItemTemplate> templates = new(StringComparer.Ordinal);

    /// <summary>Checks one placement, called <paramref name="what"/> in messages, and gives it its template and parameters.</summary>
    public FixtureLayout.Placement Read(FixtureLayout.Placement? p, string what)
    {
        if (p == null) throw new DefinitionException(file, $"{what} is empty.");
        string at = $"{what} (\"{p.key}\")";
        if (!ItemTemplates.IsFixedKey(p.key) || !GameDefinitions.IsItemKey(p.key))
            throw new DefinitionException(file, $"{at}: a fixed object's key begins with \"{ItemTemplates.FixedPrefix}\" and holds only letters, digits, dots, dashes and underscores.");
        if (!templates.TryGetValue(p.key, out var template))
        {
            if (!File.Exists(Path.Combine(dataFolder, ItemTemplates.FileOf(p.key))))
                throw new DefinitionException(file, $"{at}: no template is known for it ({ItemTemplates.FileOf(p.key)} is missing).");
            templates[p.key] = template = ItemTemplates.ReadFixed(dataFolder, p.key, components, definitions);
        }
        var pos = p.position;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) || !float.IsFinite(p.yaw))
            throw new DefinitionException(file, $"{at}: the position and yaw must be numbers.");
        p.template = template;
        p.given = template.ReadPlacement(p.parameters, file, at);
        return p;
    }
}

/// <summary>The park's fixed objects, built from their templates where the fixtures' layout places them.</summary>
public sealed class ParkFixtures
{
    readonly List<GameObject> built = new();

    ParkFixtures() { }

    /// <summary>Builds every placement of <paramref name="layout"/> under <paramref name="parent"/>.</summary>
    public static ParkFixtures Build(FixtureLayout layout, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var fixtures = new ParkFixtures();
        foreach (var p in layout.fixtures) fixtures.built.Add(Place(p!, parent));
        return fixtures;
    }

    /// <summary>
    /// One fixed object where <paramref name="placement"/> puts it: on the ground, or with
    /// <paramref name="inParentsFrame"/> in the frame of <paramref name="parent"/> (a building's own axes).
    /// </summary>
    public static GameObject Place(FixtureLayout.Placement placement, Transform? parent, bool inParentsFrame = false)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var template = placement.template ?? throw new InvalidOperationException($"The placement of \"{placement.key}\" was not read with its layout.");
        var position = placement.position;
        var rotation = Mathx.Euler(0f, placement.yaw, 0f);
        if (inParentsFrame && parent != null)
        {
            position = parent.TransformPoint(position);
            rotation = parent.Rotation * rotation;
        }
        return Place(template, position, rotation, placement.given, parent);
    }

    /// <summary>A fixed object of <paramref name="template"/> on a ground point, facing along a yaw, with its placement's parameters.</summary>
    public static GameObject Place(ItemTemplate template, Vector3 position, float yaw, IReadOnlyDictionary<string, object>? given = null, Transform? parent = null) =>
        Place(template, position, Mathx.Euler(0f, yaw, 0f), given, parent);

    static GameObject Place(ItemTemplate template, Vector3 position, Quaternion rotation, IReadOnlyDictionary<string, object>? given, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = template.BuildFixed(position, rotation, given);
        if (parent != null) go.Transform.SetParent(parent, true);
        return go;
    }

    /// <summary>Every fixed object carrying a <typeparamref name="T"/>, in the layout's order.</summary>
    public List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var go in built)
            if (go.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>The park's one fixed object carrying a <typeparamref name="T"/>; the park cannot work without it.</summary>
    public T One<T>() where T : Component
    {
        var all = All<T>();
        if (all.Count != 1)
            throw new DefinitionException(FixtureLayout.FileName, $"the park needs exactly one {typeof(T).Name} among its fixtures, and it has {all.Count}.");
        return all[0];
    }
}
