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

    void Validate(string dataFolder, GameDefinitions definitions, TemplateComponents components, ParkLayout park)
    {
        string f = FileName;
        var templates = new Dictionary<string, ItemTemplate>(StringComparer.Ordinal);
        for (int i = 0; i < fixtures.Count; i++)
        {
            var p = fixtures[i] ?? throw new DefinitionException(f, $"fixture {i + 1} is empty.");
            string at = $"fixture {i + 1} (\"{p.key}\")";
            if (!ItemTemplates.IsFixedKey(p.key) || !GameDefinitions.IsItemKey(p.key))
                throw new DefinitionException(f, $"{at}: a fixed object's key begins with \"{ItemTemplates.FixedPrefix}\" and holds only letters, digits, dots, dashes and underscores.");
            if (!templates.TryGetValue(p.key, out var template))
            {
                if (!File.Exists(Path.Combine(dataFolder, ItemTemplates.FileOf(p.key))))
                    throw new DefinitionException(f, $"{at}: no template is known for it ({ItemTemplates.FileOf(p.key)} is missing).");
                templates[p.key] = template = ItemTemplates.ReadFixed(dataFolder, p.key, components, definitions);
            }
            p.template = template;
            var pos = p.position;
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) || !float.IsFinite(p.yaw) || !park.fence.Contains(pos))
                throw new DefinitionException(f, string.Create(CultureInfo.InvariantCulture, $"{at}: ({pos.X:0.##}, {pos.Z:0.##}) must lie inside the park's fence."));
            p.given = template.ReadPlacement(p.parameters, f, at);
        }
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

    /// <summary>One fixed object where <paramref name="placement"/> puts it, with the parameters it gives.</summary>
    public static GameObject Place(FixtureLayout.Placement placement, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var template = placement.template ?? throw new InvalidOperationException($"The placement of \"{placement.key}\" was not read with its layout.");
        return Place(template, placement.position, placement.yaw, placement.given, parent);
    }

    /// <summary>A fixed object of <paramref name="template"/> on a ground point, facing along a yaw, with its placement's parameters.</summary>
    public static GameObject Place(ItemTemplate template, Vector3 position, float yaw, IReadOnlyDictionary<string, object>? given = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = template.BuildFixed(position, yaw, given);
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
