using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The item templates of the data folder: one file per item key, "templates/KEY.json", giving the item's
/// model, colliders, layer, sockets and components.
/// </summary>
public static class ItemTemplates
{
    public static readonly string FolderName = "templates";

    /// <summary>The template file of an item key, relative to the data folder.</summary>
    public static string FileOf(string key) => Path.Combine(FolderName, key + ".json");

    /// <summary>
    /// Reads and checks the template of <paramref name="key"/> against the components the game has and the
    /// catalogue read so far (which every copy built from it may look items up in).
    /// </summary>
    public static ItemTemplate Read(string dataFolder, string key, TemplateComponents components, GameDefinitions? catalogue = null)
    {
        ArgumentNullException.ThrowIfNull(components);
        string file = FileOf(key);
        return ItemTemplate.From(key, file, DefinitionJson.Read<TemplateFile>(dataFolder, file), components, catalogue);
    }

    /// <summary>The keys of the park's fixed objects (the open button, the racks ...) begin so; no item's may.</summary>
    public const string FixedPrefix = "fixed.";

    public static bool IsFixedKey(string key) => key.StartsWith(FixedPrefix, StringComparison.Ordinal);

    /// <summary>Reads and checks the template of one of the park's fixed objects, whose components may look up <paramref name="catalogue"/>.</summary>
    public static ItemTemplate ReadFixed(string dataFolder, string key, TemplateComponents components, GameDefinitions catalogue)
    {
        ArgumentNullException.ThrowIfNull(components);
        string file = FileOf(key);
        return ItemTemplate.From(key, file, DefinitionJson.Read<TemplateFile>(dataFolder, file), components, catalogue, isItem: false);
    }

    /// <summary>Only the look of a template, its model and sockets (for scenery that shows items without their behaviour).</summary>
    public static ItemLook ReadLook(string dataFolder, string key)
    {
        string file = FileOf(key);
        return ItemLook.From(file, DefinitionJson.Read<TemplateFile>(dataFolder, file));
    }

    /// <summary>
    /// Template files that no catalogue key names: a misspelt file name would otherwise leave its item
    /// without a template and the file unread.
    /// </summary>
    public static void CheckEveryFileHasAnItem(string dataFolder, IReadOnlySet<string> keys)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string key = Path.GetFileNameWithoutExtension(path);
            // A fixed object's template is read by the park's list of fixtures.
            if (!keys.Contains(key) && !IsFixedKey(key))
                throw new DefinitionException(FileOf(key), $"no item in {GameDefinitions.ItemsFileName} has the key \"{key}\" (a misspelt file name?).");
        }
    }

    /// <summary>A plain model made solid: one box fitted around its meshes, on the given layer.</summary>
    public static GameObject WithCollider(GameObject model, int layer)
    {
        FitBoxCollider(model, minSize: 0.05f);
        model.SetLayerRecursively(layer);
        return model;
    }

    /// <summary>A box collider around every mesh under <paramref name="model"/>, none thinner than <paramref name="minSize"/>.</summary>
    public static BoxCollider FitBoxCollider(GameObject model, float minSize)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Bounds? box = null;
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = renderers[i].WorldBounds;
            box = box is { } so ? so.Encapsulate(b) : b;
        }
        var bounds = box ?? new Bounds(Vector3.Zero, new Vector3(0.1f));
        var origin = model.Transform.Position;
        return model.AddComponent<BoxCollider>(c =>
        {
            c.Center = bounds.Center - origin;
            c.Size = Vector3.Max(bounds.Size, new Vector3(minSize));
        });
    }
}
