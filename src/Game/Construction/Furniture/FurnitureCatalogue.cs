using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Construction;

/// <summary>
/// The furniture templates of every buildable item, read from their data file and checked against the
/// catalogue: what each piece is, its model, its solid boxes, its placement volume and its named points.
/// Loading them gives each buildable item of that catalogue its furniture template, so every spawn of it
/// (bought, or restored from a save) is real furniture.
/// </summary>
public sealed class FurnitureCatalogue
{
    public static readonly string FileName = Path.Combine("definitions", "furniture.json");

    /// <summary>The points each kind of piece must have, because visitors, staff or tools go there.</summary>
    public static IReadOnlyList<string> RequiredSockets(FurnitureType type) => type switch
    {
        FurnitureType.Pool => new[] { "ladder", "entry", "swimArea", "waterSurface", "plug" },
        FurnitureType.DivingBoard => new[] { "entry", "stepUp", "jumpStart", "jumpEnd" },
        FurnitureType.Slide => new[] { "entry", FurnitureModels.SlidePathSocket + "0", FurnitureModels.SlidePathSocket + "1", FurnitureModels.SplashSocket },
        FurnitureType.Lounge => new[] { "entry", "lie" },
        FurnitureType.Shower => new[] { "entry", "showerPoint", "showerHead" },
        FurnitureType.Toilet => new[] { "seat", "queue0" },
        FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand => StandTemplates.RequiredSockets(type),
        FurnitureType.TrashCan => new[] { "trashRange" },
        _ => Array.Empty<string>(),
    };

    readonly Dictionary<string, FurnitureTemplateEntry> byKey = new(StringComparer.Ordinal);

    public static FurnitureCatalogue Empty => new();

    public IReadOnlyCollection<FurnitureTemplateEntry> Entries => byKey.Values;

    public FurnitureTemplateEntry? Find(string key) => byKey.GetValueOrDefault(key);

    /// <summary>
    /// Reads and checks the templates. Every key must be an item of <paramref name="items"/>, and every
    /// buildable item must have a template, which becomes its world template; a template of an item build
    /// mode does not sell is left out.
    /// </summary>
    public static FurnitureCatalogue Load(string dataFolder, IReadOnlyList<ItemSO> items)
    {
        var file = DefinitionJson.Read<FurnitureFile>(dataFolder, FileName);
        var catalogue = FromEntries(file.furniture, items);
        foreach (var item in items)
        {
            if (catalogue.Find(item.key) is not { } entry) continue;
            var so = item;
            so.item = new Prefab(so.key, () => Build(so, entry, items).GameObject);
        }
        return catalogue;
    }

    internal static FurnitureCatalogue FromEntries(IReadOnlyList<FurnitureTemplateEntry?> entries, IReadOnlyList<ItemSO> items)
    {
        string f = FileName;
        var catalogue = new FurnitureCatalogue();
        var itemKeys = new HashSet<string>(StringComparer.Ordinal);
        var buildableKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            itemKeys.Add(item.key);
            if (item.buildable) buildableKeys.Add(item.key);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i] ?? throw new DefinitionException(f, $"entry {i + 1} is empty.");
            string at = $"entry {i + 1} (\"{e.key}\")";
            if (string.IsNullOrWhiteSpace(e.key)) throw new DefinitionException(f, $"entry {i + 1}: the key is empty.");
            if (!seen.Add(e.key)) throw new DefinitionException(f, $"{at}: the key has a template already.");
            if (!itemKeys.Contains(e.key)) throw new DefinitionException(f, $"{at}: no item has this key.");
            if (!Enum.IsDefined(e.type)) throw new DefinitionException(f, $"{at}: the type is not one of {string.Join(", ", Enum.GetNames<FurnitureType>())}.");
            if (!TryGetModel(e.ModelName, out _) && e.ModelName != e.key) throw new DefinitionException(f, $"{at}: no model is known by the name \"{e.ModelName}\".");
            for (int k = 0; k < e.colliders.Count; k++)
                CheckBox(e.colliders[k], f, $"{at}: collider {k + 1}");
            if (e.placing != null) CheckBox(e.placing, f, $"{at}: the placing box");
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (int k = 0; k < e.sockets.Count; k++)
            {
                var s = e.sockets[k] ?? throw new DefinitionException(f, $"{at}: socket {k + 1} is empty.");
                if (string.IsNullOrWhiteSpace(s.name)) throw new DefinitionException(f, $"{at}: socket {k + 1} has no name.");
                if (!names.Add(s.name)) throw new DefinitionException(f, $"{at}: the socket \"{s.name}\" is named twice.");
                if (s.size is { } size && !(size.X > 0f && size.Y > 0f && size.Z > 0f))
                    throw new DefinitionException(f, $"{at}: the socket \"{s.name}\" needs a size above 0 on every axis.");
            }
            foreach (var required in RequiredSockets(e.type))
                if (!names.Contains(required))
                    throw new DefinitionException(f, $"{at}: a {e.type} needs the socket \"{required}\".");
            FacilitySettings.Check(e.facility, e.type, f, at);
            if (StandTemplates.IsStand(e.type) && StandTemplates.Check(e, names, key => FindItem(items, key)) is { } standProblem)
                throw new DefinitionException(f, $"{at}: {standProblem}");
            if (buildableKeys.Contains(e.key)) catalogue.byKey[e.key] = e;
        }
        foreach (var key in buildableKeys)
            if (!catalogue.byKey.ContainsKey(key))
                throw new DefinitionException(f, $"the buildable item \"{key}\" has no furniture template.");
        return catalogue;
    }

    static void CheckBox(ColliderEntry? box, string file, string what)
    {
        if (box == null) throw new DefinitionException(file, $"{what} is empty.");
        if (!(box.size.X > 0f && box.size.Y > 0f && box.size.Z > 0f)) throw new DefinitionException(file, $"{what} needs a size above 0 on every axis.");
        if (!float.IsFinite(box.yaw)) throw new DefinitionException(file, $"{what}: the yaw must be a number.");
    }

    /// <summary>The code model of a facility by its name.</summary>
    static bool TryGetModel(string name, out FurnitureModels.Factory build)
    {
        foreach (var (n, b) in FurnitureModels.All)
        {
            if (n != name) continue;
            build = b;
            return true;
        }
        build = null!;
        return false;
    }

    static ItemSO? FindItem(IReadOnlyList<ItemSO> items, string key)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].key == key) return items[i];
        return null;
    }

    /// <summary>
    /// The world template of one item from its entry: a facility's model, or else the item's own (a
    /// decoration). A food stand finds the good it sells among <paramref name="items"/>.
    /// </summary>
    public static Furniture Build(ItemSO item, FurnitureTemplateEntry entry, IReadOnlyList<ItemSO>? items = null)
    {
        var sockets = entry.Sockets();
        var colliders = entry.colliders.Count == 0 ? null : entry.colliders.Select(c => c.ToBox()).ToArray();
        var placing = entry.placing?.ToBox();
        var built = TryGetModel(entry.ModelName, out var model) ? model(item, sockets)
            : item.template?.Model.Build(item.key) ?? throw new InvalidOperationException($"No model is known by the name \"{entry.ModelName}\".");
        Furniture piece = entry.type switch
        {
            FurnitureType.Pool => FurnitureTemplate.Assemble<Pool>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.DivingBoard => FurnitureTemplate.Assemble<DivingBoard>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.Slide => FurnitureTemplate.Assemble<Slide>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.Lounge => FurnitureTemplate.Assemble<Lounge>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.Shower => FurnitureTemplate.Assemble<Shower>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.Toilet => FurnitureTemplate.Assemble<Toilet>(item, entry.type, built, colliders, sockets, placing),
            FurnitureType.TrashCan => Upkeep.TrashCan.Assemble(item, built, colliders, sockets, placing),
            FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand => StandTemplates.Build(item, entry, built, colliders, sockets, placing,
                (items == null ? null : FindItem(items, entry.stand?.good ?? "")) ?? throw new InvalidOperationException($"The stand \"{item.key}\" sells no item of the catalogue.")),
            _ => FurnitureTemplate.Assemble<Furniture>(item, entry.type, built, colliders, sockets, placing),
        };
        FacilityTemplates.Complete(piece, entry);
        return piece;
    }
}

internal sealed class FurnitureFile
{
    [JsonRequired] public List<FurnitureTemplateEntry?> furniture = null!;
}

/// <summary>One furniture template as the data file gives it.</summary>
public sealed class FurnitureTemplateEntry
{
    [JsonRequired] public string key = "";
    [JsonRequired] public FurnitureType type;
    public string? model;
    public List<ColliderEntry> colliders = new();
    public ColliderEntry? placing;
    public List<SocketEntry> sockets = new();
    /// <summary>A facility's own values (a pool's capacity and heights, a slide's ride time).</summary>
    public FacilitySettings? facility;
    /// <summary>A food stand's full stock and the good it sells.</summary>
    public StandEntry? stand;

    public string ModelName => string.IsNullOrWhiteSpace(model) ? key : model;

    public Socket[] Sockets() => sockets.Select(s => new Socket(s.name, s.position, s.yaw, s.size ?? Vector3.One)).ToArray();
}

public sealed class ColliderEntry
{
    [JsonRequired] public Vector3 center;
    [JsonRequired] public Vector3 size;
    public float yaw;

    public ColliderBox ToBox() => new(center, size, yaw);
}

public sealed class SocketEntry
{
    [JsonRequired] public string name = "";
    [JsonRequired] public Vector3 position;
    public float yaw;
    public Vector3? size;
}
