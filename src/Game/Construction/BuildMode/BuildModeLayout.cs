using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Construction;

/// <summary>
/// Build mode as scene data: where the build view starts and how it looks down, and
/// the catalogue's four pages with their entries in their places (an entry's place on its page is its place in
/// the list). Each entry names the buildable item it sells and the research that unlocks it (-1: none).
/// </summary>
public sealed class BuildModeLayout
{
    public static readonly string FileName = Path.Combine("scenes", "buildmode.json");

    [JsonRequired] public CameraSpec camera = null!;
    public float cameraMoveSensitivity = 0.03f;
    [JsonRequired] public List<Entry> pools = new();
    [JsonRequired] public List<Entry> slides = new();
    [JsonRequired] public List<Entry> misc = new();
    [JsonRequired] public List<Entry> props = new();

    public sealed class CameraSpec
    {
        /// <summary>Where the build view starts; its height stays as it is while it pans.</summary>
        [JsonRequired] public Vector3 position;
        /// <summary>Degrees the view looks down from the horizon.</summary>
        public float pitch = 55f;
        public float fieldOfView = 55f;
    }

    public sealed class Entry
    {
        [JsonRequired] public int itemID;
        /// <summary>The research that unlocks the entry; -1 when it is always for sale.</summary>
        public int researchID = -1;
    }

    /// <summary>One entry as the catalogue resolves it.</summary>
    public readonly record struct CatalogueEntry(WaterparkItemSO Item, ResearchItemSO Research, int InitialSiblingIndex);

    /// <summary>The research of entries that are always for sale.</summary>
    public static readonly ResearchItemSO NoResearch = new() { ID = -1, key = "none" };

    /// <summary>The pages in the order the tabs show them.</summary>
    public IReadOnlyList<(string Name, List<Entry> Entries)> Pages => new[] { ("pools", pools), ("slides", slides), ("misc", misc), ("props", props) };

    public static BuildModeLayout Load(string dataFolder, GameDefinitions definitions) => Load(dataFolder, FileName, definitions);

    public static BuildModeLayout Load(string dataFolder, string file, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var layout = DefinitionJson.Read<BuildModeLayout>(dataFolder, file);
        layout.Validate(file, definitions);
        return layout;
    }

    /// <summary>A page's entries with their items and research, in their places.</summary>
    public List<CatalogueEntry> Resolve(List<Entry> page, GameDefinitions definitions)
    {
        var list = new List<CatalogueEntry>(page.Count);
        for (int i = 0; i < page.Count; i++)
        {
            var e = page[i];
            var item = definitions.WaterparkItems.Find(w => w.item.ID == e.itemID)!;
            var research = e.researchID == -1 ? NoResearch : definitions.ResearchItems.Find(r => r.ID == e.researchID)!;
            list.Add(new CatalogueEntry(item, research, i));
        }
        return list;
    }

    void Validate(string file, GameDefinitions definitions)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

        var c = camera.position;
        if (!Finite(c)) Fail("camera: the position must be three numbers.");
        if (c.X < BuildModeController.BottomLeftBoundary.X || c.X > BuildModeController.TopRightBoundary.X
            || c.Z < BuildModeController.BottomLeftBoundary.Y || c.Z > BuildModeController.TopRightBoundary.Y)
            Fail(string.Create(CultureInfo.InvariantCulture,
                $"camera: the position must lie within x {BuildModeController.BottomLeftBoundary.X} to {BuildModeController.TopRightBoundary.X} and z {BuildModeController.BottomLeftBoundary.Y} to {BuildModeController.TopRightBoundary.Y}, where the build view can pan."));
        if (!(c.Y >= 5f && c.Y <= 80f)) Fail("camera: the height (y) must be between 5 and 80 metres.");
        if (!(camera.pitch >= 20f && camera.pitch <= 89f)) Fail("camera: the pitch must be between 20 and 89 degrees, so the view looks down at the ground.");
        if (!(camera.fieldOfView >= 30f && camera.fieldOfView <= 90f)) Fail("camera: the field of view must be between 30 and 90 degrees.");
        if (!(cameraMoveSensitivity > 0f && cameraMoveSensitivity <= 1f)) Fail("cameraMoveSensitivity must be above 0 and at most 1 metre per pixel.");

        var seen = new Dictionary<int, string>();
        foreach (var (name, entries) in Pages)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i] ?? throw new DefinitionException(file, $"{name} entry {i + 1} is empty.");
                string at = $"{name} entry {i + 1} (item ID {e.itemID})";
                if (!definitions.WaterparkItems.Exists(w => w.item.ID == e.itemID))
                    Fail($"{at}: no buildable item with this ID is listed in {GameDefinitions.BuildablesFileName}.");
                if (seen.TryGetValue(e.itemID, out var other)) Fail($"{at}: the item is already sold by {other}.");
                if (e.researchID != -1 && !definitions.ResearchItems.Exists(r => r.ID == e.researchID))
                    Fail($"{at}: the research ID {e.researchID} does not exist in {GameDefinitions.ResearchFileName} (use -1 for none).");
                seen[e.itemID] = $"{name} entry {i + 1}";
            }
        }
    }
}
