/*
 * Builds the game's catalogues from the JSON files and refuses data that breaks the rules the rest
 * of the game relies on. Load is the entry point: it reads the files through DefinitionJson and
 * hands each to a method that checks its entries, copies them into the public lists and then
 * compares the result with CatalogueRules. The order matters, because buildables refer to items
 * and the furniture check needs both. The first problem found throws a DefinitionException, so a
 * caller never receives a partly filled catalogue. LoadSoundBank is a separate way in that reads
 * only the sounds.
 */
using Waterpark.Engine;
using Waterpark.Game.Construction;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// Every catalogue of the game, read from the data folder and checked as a whole. Read-only once loaded;
/// nothing of it is saved.
/// </summary>
public sealed class GameDefinitions
{
    /// <summary>
    /// Paths are relative to the data folder. The same strings open the files and name them in
    /// error messages.
    /// </summary>
    public static readonly string ItemsFileName = Path.Combine("definitions", "items.json");
    public static readonly string BuildablesFileName = Path.Combine("definitions", "buildables.json");
    public static readonly string ResearchFileName = Path.Combine("definitions", "research.json");
    public static readonly string StaffFileName = Path.Combine("definitions", "staff.json");
    public static readonly string ObjectivesFileName = Path.Combine("definitions", "objectives.json");
    public static readonly string ColorsFileName = Path.Combine("definitions", "colors.json");
    public static readonly string LightFileName = Path.Combine("definitions", "light.json");
    public static readonly string SoundsFileName = Path.Combine("definitions", "sounds.json");

    /// <summary>
    /// The lists keep the order of their files. LoadItems, LoadResearch, LoadObjectives and
    /// LoadColors depend on that when they treat a position in the file as a position in the list.
    /// </summary>
    public List<ItemSO> Items { get; } = new();
    public List<WaterparkItemSO> WaterparkItems { get; } = new();
    public List<ResearchItemSO> ResearchItems { get; } = new();
    public List<StaffSO> Staff { get; } = new();
    public List<ObjectiveSO> Objectives { get; } = new();
    public List<ColorPickerSO> Colors { get; } = new();
    public List<LightPresetSO> LightPresets { get; } = new();
    /// <summary>
    /// Holds an empty sound bank until the last step of Load replaces it.
    /// </summary>
    public SoundSO Sounds { get; private set; } = new();

    /// <summary>
    /// Compares keys by exact case. LoadItems fills it before it reads any template, so FindItem
    /// already works for whoever receives this object during template reading.
    /// </summary>
    readonly Dictionary<string, ItemSO> itemsByKey = new(StringComparer.Ordinal);

    /// <summary>The item of that key, or null.</summary>
    public ItemSO? FindItem(string key) => itemsByKey.GetValueOrDefault(key);

    /// <summary>The light preset of the day clock.</summary>
    public LightPresetSO DayNightPreset => LightPresets.Find(p => p.name == CatalogueRules.DayNightPreset)!;

    /// <summary>
    /// Loads and checks every definition file, each item's template against the components the game has;
    /// throws <see cref="DefinitionException"/> naming the file and entry.
    /// </summary>
    public static GameDefinitions Load(string dataFolder, TemplateComponents components)
    {
        ArgumentNullException.ThrowIfNull(components);
        var d = new GameDefinitions();
        // Items come first: LoadBuildables looks its entries up in Items and fails on an ID it
        // cannot find there.
        d.LoadItems(DefinitionJson.Read<ItemsFile>(dataFolder, ItemsFileName), dataFolder, components);
        d.LoadBuildables(DefinitionJson.Read<BuildablesFile>(dataFolder, BuildablesFileName));
        // Must follow both steps above, since LoadItems sets the templates and LoadBuildables sets
        // the buildable flags that it compares.
        d.CheckFurniture();
        d.LoadResearch(DefinitionJson.Read<ResearchFile>(dataFolder, ResearchFileName));
        d.LoadStaff(DefinitionJson.Read<StaffFile>(dataFolder, StaffFileName));
        d.LoadObjectives(DefinitionJson.Read<ObjectivesFile>(dataFolder, ObjectivesFileName));
        d.LoadColors(DefinitionJson.Read<ColorsFile>(dataFolder, ColorsFileName));
        d.LoadLight(DefinitionJson.Read<LightFile>(dataFolder, LightFileName));
        d.Sounds = ReadSounds(DefinitionJson.Read<SoundsFile>(dataFolder, SoundsFileName));
        return d;
    }

    /// <summary>
    /// Entries are numbered from 1 for the reader of the message: index 0 is "entry 1".
    /// </summary>
    static string Entry(int index) => $"entry {index + 1}";

    /// <summary>
    /// Turns away infinity and not-a-number as well as negatives; 0 is allowed, so things may be
    /// free.
    /// </summary>
    static bool IsAmount(float v) => float.IsFinite(v) && v >= 0f;

    // A key names its template file, so it must not reach outside the templates folder.
    static readonly System.Text.RegularExpressions.Regex KeyShape = new("^[A-Za-z0-9][A-Za-z0-9._-]*$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Whether a text can be an item key: letters, digits, dots, dashes and underscores, never "..".</summary>
    public static bool IsItemKey(string key) => KeyShape.IsMatch(key) && !key.Contains("..", StringComparison.Ordinal);

    /// <summary>
    /// Works in two passes. The first checks each entry and registers the item, the second reads
    /// the templates, and the required IDs are compared at the end. Within the first pass the key's
    /// shape is checked before the key is used to build a file path.
    /// </summary>
    void LoadItems(ItemsFile file, string dataFolder, TemplateComponents components)
    {
        string f = ItemsFileName;
        // Both maps lead to the entry's index in the file. Each entry either adds one item or
        // throws, so that index is also the item's place in Items, which the required-item check
        // uses.
        var ids = new Dictionary<int, int>();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < file.items.Count; i++)
        {
            // A null in the JSON list arrives here as a null entry.
            var e = file.items[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (ID {e.ID}, \"{e.key}\")";
            if (e.ID < 0) throw new DefinitionException(f, $"{at}: the ID must be 0 or more (-1 means no item).");
            if (ids.TryGetValue(e.ID, out int other)) throw new DefinitionException(f, $"{at}: the ID is already used by {Entry(other)}.");
            if (string.IsNullOrWhiteSpace(e.key)) throw new DefinitionException(f, $"{at}: the key is empty.");
            if (!IsItemKey(e.key))
                throw new DefinitionException(f, $"{at}: a key may hold only letters, digits, dots, dashes and underscores.");
            if (keys.TryGetValue(e.key, out other)) throw new DefinitionException(f, $"{at}: the key is already used by {Entry(other)}.");
            if (ItemTemplates.IsFixedKey(e.key))
                throw new DefinitionException(f, $"{at}: keys that begin with \"{ItemTemplates.FixedPrefix}\" name the park's fixed objects, not items.");
            if (string.IsNullOrWhiteSpace(e.itemName)) throw new DefinitionException(f, $"{at}: the item name is empty.");
            if (!IsAmount(e.price)) throw new DefinitionException(f, $"{at}: the price must be a number of 0 or more.");
            if (e.maxItemCount < 1) throw new DefinitionException(f, $"{at}: the stack size (maxItemCount) must be 1 or more.");
            if (string.IsNullOrWhiteSpace(e.icon)) throw new DefinitionException(f, $"{at}: the icon is missing.");
            if (!IconFactory.Has(e.icon)) throw new DefinitionException(f, $"{at}: no picture is known by the icon name \"{e.icon}\".");
            // Recorded only after the duplicate tests, so an entry cannot clash with itself and
            // "other" names the earlier one.
            ids[e.ID] = i;
            keys[e.key] = i;
            if (!System.IO.File.Exists(Path.Combine(dataFolder, ItemTemplates.FileOf(e.key))))
                throw new DefinitionException(f, $"{at}: no world template is known for the key \"{e.key}\" ({ItemTemplates.FileOf(e.key)} is missing).");
            var so = new ItemSO
            {
                ID = e.ID,
                key = e.key,
                itemName = e.itemName,
                price = e.price,
                maxItemCount = e.maxItemCount,
                icon = e.icon!,
            };
            Items.Add(so);
            itemsByKey[so.key] = so;
        }
        // Every item is known before any template is read: a template may name another item (a stand its good).
        foreach (var so in Items)
        {
            // The template is stored on the item before CreatePrefab runs, because the prefab is
            // made from that template and receives the same item.
            so.template = ItemTemplates.Read(dataFolder, so.key, components, this);
            so.item = so.template.CreatePrefab(so);
        }
        ItemTemplates.CheckEveryFileHasAnItem(dataFolder, keys.Keys.ToHashSet(StringComparer.Ordinal));
        // ID and key must match as a pair. With (4, "pool.rusty") required, a list without ID 4
        // fails the first test, and a list where ID 4 is "mop" fails the second. Reordering the
        // file does no harm, since the lookup goes by ID.
        foreach (var (id, key) in CatalogueRules.RequiredItems)
        {
            if (!ids.TryGetValue(id, out int index))
                throw new DefinitionException(f, $"the item with ID {id} (\"{key}\") is missing; the game relies on it.");
            if (Items[index].key != key)
                throw new DefinitionException(f, $"{Entry(index)} (ID {id}): the game relies on ID {id} being \"{key}\", but it is \"{Items[index].key}\".");
        }
    }

    void LoadBuildables(BuildablesFile file)
    {
        string f = BuildablesFileName;
        // Maps an item ID to the entry that listed it, so that one item cannot get two sets of
        // build values.
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < file.buildables.Count; i++)
        {
            var e = file.buildables[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (item ID {e.itemID})";
            if (seen.TryGetValue(e.itemID, out int other)) throw new DefinitionException(f, $"{at}: the item is already listed by {Entry(other)}.");
            var item = Items.Find(x => x.ID == e.itemID)
                ?? throw new DefinitionException(f, $"{at}: no item with this ID exists in {ItemsFileName}.");
            if (e.parkCapacity < 0) throw new DefinitionException(f, $"{at}: the park capacity must be 0 or more.");
            seen[e.itemID] = i;
            // Sets the flag on the shared ItemSO, not on a copy. The new WaterparkItemSO points to
            // that same object, and CheckFurniture reads the flag afterwards.
            item.buildable = true;
            WaterparkItems.Add(new WaterparkItemSO
            {
                item = item,
                info = e.info,
                energy = e.energy,
                fun = e.fun,
                hygiene = e.hygiene,
                parkCapacity = e.parkCapacity,
            });
        }
    }

    /// <summary>What build mode sells is put together as furniture.</summary>
    void CheckFurniture()
    {
        string component = FurnitureTemplates.ComponentName;
        foreach (var item in Items)
        {
            // Not null here, because LoadItems gave each item a template or threw.
            var template = item.template!;
            // The error names the template file, as that is where the component has to be added.
            // Items that are not buildable may lack it.
            if (item.buildable && !template.Has(component))
                throw new DefinitionException(template.File, $"the item is sold in build mode ({BuildablesFileName}), so its template needs the component \"{component}\".");
        }
    }

    /// <summary>
    /// Copies the entries first and checks the links between them afterwards, then searches for
    /// cycles and compares the required IDs. Each step relies on the one before it.
    /// </summary>
    void LoadResearch(ResearchFile file)
    {
        string f = ResearchFileName;
        var ids = new Dictionary<int, int>();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < file.research.Count; i++)
        {
            var e = file.research[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (ID {e.ID}, \"{e.key}\")";
            if (e.ID < 0) throw new DefinitionException(f, $"{at}: the ID must be 0 or more (-1 means no research gate).");
            if (ids.TryGetValue(e.ID, out int other)) throw new DefinitionException(f, $"{at}: the ID is already used by {Entry(other)}.");
            if (string.IsNullOrWhiteSpace(e.key)) throw new DefinitionException(f, $"{at}: the key is empty.");
            if (!IsItemKey(e.key))
                throw new DefinitionException(f, $"{at}: a key may hold only letters, digits, dots, dashes and underscores.");
            if (keys.TryGetValue(e.key, out other)) throw new DefinitionException(f, $"{at}: the key is already used by {Entry(other)}.");
            if (e.researchPointCost < 0) throw new DefinitionException(f, $"{at}: the research point cost must be 0 or more.");
            if (!IsAmount(e.moneyCost)) throw new DefinitionException(f, $"{at}: the money cost must be a number of 0 or more.");
            if (!Enum.IsDefined(e.tab)) throw new DefinitionException(f, $"{at}: the tab is not one of {string.Join(", ", Enum.GetNames<ResearchTab>())}.");
            if (e.icon != null && !IconFactory.Has(e.icon)) throw new DefinitionException(f, $"{at}: no picture is known by the icon name \"{e.icon}\".");
            ids[e.ID] = i;
            keys[e.key] = i;
            // The requirement list is copied, with null becoming an empty list, and a missing icon
            // becomes "research".
            ResearchItems.Add(new ResearchItemSO
            {
                ID = e.ID,
                key = e.key,
                title = e.title,
                requiredIDList = new List<int>(e.requiredIDList ?? new List<int>()),
                researchPointCost = e.researchPointCost,
                moneyCost = e.moneyCost,
                tab = e.tab,
                icon = string.IsNullOrWhiteSpace(e.icon) ? "research" : e.icon,
            });
        }
        // Needs a pass of its own because an entry may require one that stands later in the file,
        // whose ID is not known during the first loop.
        for (int i = 0; i < ResearchItems.Count; i++)
        {
            var r = ResearchItems[i];
            foreach (int req in r.requiredIDList)
            {
                if (req == r.ID) throw new DefinitionException(f, $"{Entry(i)} (ID {r.ID}): it requires itself.");
                if (!ids.ContainsKey(req)) throw new DefinitionException(f, $"{Entry(i)} (ID {r.ID}): the required research ID {req} does not exist.");
            }
        }
        // Runs only after the loop above has shown that each required ID exists; Visit looks the
        // IDs up directly and would fail on an unknown one.
        CheckNoCycle(ids);
        // As with the items, an ID and its key must match as a pair: ID 5 has to exist and be
        // "tips1".
        foreach (var (id, key) in CatalogueRules.RequiredResearch)
        {
            if (!ids.TryGetValue(id, out int index))
                throw new DefinitionException(f, $"the research with ID {id} (\"{key}\") is missing; the game relies on it.");
            if (ResearchItems[index].key != key)
                throw new DefinitionException(f, $"{Entry(index)} (ID {id}): the game relies on ID {id} being \"{key}\", but it is \"{ResearchItems[index].key}\".");
        }
    }

    // An entry that depends on itself through others could never be unlocked.
    void CheckNoCycle(Dictionary<int, int> indexOfId)
    {
        // One mark per research entry, by list index. Telling "on the path" from "done" is what
        // separates a real cycle from two entries that merely share a requirement.
        var state = new byte[ResearchItems.Count]; // 0 new, 1 on the path, 2 done
        for (int i = 0; i < ResearchItems.Count; i++) Visit(i);

        // Depth-first walk along the requirements. If A requires B and B requires A, visiting A
        // marks it 1, goes on to B, marks that 1 and comes back to A, which is still 1, so it
        // throws. If B and C both require D, the second visit finds D at 2 and returns. The
        // recursion goes as deep as the longest chain of requirements.
        void Visit(int i)
        {
            if (state[i] == 2) return;
            if (state[i] == 1)
                throw new DefinitionException(ResearchFileName, $"{Entry(i)} (ID {ResearchItems[i].ID}): its requirements lead back to itself, so it could never be unlocked.");
            state[i] = 1;
            foreach (int req in ResearchItems[i].requiredIDList) Visit(indexOfId[req]);
            // Set only once all requirements have returned; setting it earlier would hide a cycle.
            state[i] = 2;
        }
    }

    void LoadStaff(StaffFile file)
    {
        string f = StaffFileName;
        // Used for the duplicate test alone; no staff IDs are required by CatalogueRules.
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < file.staff.Count; i++)
        {
            var e = file.staff[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (ID {e.ID}, \"{e.staffName}\")";
            if (e.ID < 0) throw new DefinitionException(f, $"{at}: the ID must be 0 or more.");
            if (ids.TryGetValue(e.ID, out int other)) throw new DefinitionException(f, $"{at}: the ID is already used by {Entry(other)}.");
            if (string.IsNullOrWhiteSpace(e.staffName)) throw new DefinitionException(f, $"{at}: the name is empty.");
            if (!Enum.IsDefined(e.jobType)) throw new DefinitionException(f, $"{at}: the job is not one of {string.Join(", ", Enum.GetNames<JobType>())}.");
            if (!IsAmount(e.pay)) throw new DefinitionException(f, $"{at}: the pay must be a number of 0 or more.");
            if (e.icon != null && !IconFactory.Has(e.icon)) throw new DefinitionException(f, $"{at}: no picture is known by the icon name \"{e.icon}\".");
            ids[e.ID] = i;
            // A missing icon becomes "person".
            Staff.Add(new StaffSO
            {
                ID = e.ID,
                staffName = e.staffName,
                jobType = e.jobType,
                pay = e.pay,
                iconName = string.IsNullOrWhiteSpace(e.icon) ? "person" : e.icon,
            });
        }
    }

    /// <summary>
    /// Objectives have no ID: the place in the file is the step number, so moving a line changes
    /// which step it describes.
    /// </summary>
    void LoadObjectives(ObjectivesFile file)
    {
        string f = ObjectivesFileName;
        for (int i = 0; i < file.objectives.Count; i++)
        {
            var e = file.objectives[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (step {i + 1}, \"{e.objective}\")";
            if (string.IsNullOrWhiteSpace(e.info)) throw new DefinitionException(f, $"{at}: the text key (info) is empty.");
            if (e.energy < 0) throw new DefinitionException(f, $"{at}: the energy reward must be 0 or more.");
            Objectives.Add(new ObjectiveSO { objective = e.objective, info = e.info, energy = e.energy });
        }
        // A minimum, not an exact count: 37 objectives fail, while 38 or more pass.
        if (Objectives.Count < CatalogueRules.TutorialSteps)
            throw new DefinitionException(f, $"the tutorial has {CatalogueRules.TutorialSteps} steps, but only {Objectives.Count} objectives are listed.");
    }

    void LoadColors(ColorsFile file)
    {
        string f = ColorsFileName;
        for (int i = 0; i < file.colors.Count; i++)
        {
            // With the ID forced to equal the index, duplicates and gaps are impossible and no ID
            // map is needed.
            var e = file.colors[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            // A colour's ID is its place in the list; the swatches pass the ID and the painter indexes by it.
            if (e.colorID != i) throw new DefinitionException(f, $"{Entry(i)} (colour ID {e.colorID}): the colour ID must equal its place in the list, {i}.");
            Colors.Add(new ColorPickerSO { colorID = e.colorID, color = e.color });
        }
        // IDs start at 0, so colour 56 needs at least 57 entries; a list of 56 ends at ID 55 and
        // is refused.
        if (Colors.Count <= CatalogueRules.DefaultPaintColorID)
            throw new DefinitionException(f, $"the paint tools start with colour {CatalogueRules.DefaultPaintColorID}, but only {Colors.Count} colours are listed.");
    }

    void LoadLight(LightFile file)
    {
        string f = LightFileName;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.presets.Count; i++)
        {
            var e = file.presets[i] ?? throw new DefinitionException(f, $"{Entry(i)} is empty.");
            string at = $"{Entry(i)} (\"{e.name}\")";
            if (string.IsNullOrWhiteSpace(e.name)) throw new DefinitionException(f, $"{Entry(i)}: the name is empty.");
            if (!names.Add(e.name)) throw new DefinitionException(f, $"{at}: the name is already used.");
            // ColorGradient and FloatCurve have fallbacks for having no keys, white and 0, but a
            // preset must not rely on them.
            if (e.DayFillColor.Count == 0) throw new DefinitionException(f, $"{at}: DayFillColor needs at least one key.");
            if (e.DayLightIntensity.Count == 0) throw new DefinitionException(f, $"{at}: DayLightIntensity needs at least one key.");
            // The range is tested in negated form so that a time that is not a number fails too.
            // Both ends, 0 and 1, are allowed.
            foreach (var k in e.DayFillColor)
                if (k == null || !(k.time >= 0f && k.time <= 1f)) throw new DefinitionException(f, $"{at}: every DayFillColor key needs a time from 0 to 1.");
            foreach (var k in e.DayLightIntensity)
            {
                if (k == null || !(k.time >= 0f && k.time <= 1f)) throw new DefinitionException(f, $"{at}: every DayLightIntensity key needs a time from 0 to 1.");
                if (!IsAmount(k.value)) throw new DefinitionException(f, $"{at}: a light intensity must be a number of 0 or more.");
            }
            LightPresets.Add(new LightPresetSO
            {
                name = e.name,
                DayFillColor = new ColorGradient(e.DayFillColor.Select(k => (k.time, k.color))),
                DayLightIntensity = new FloatCurve(e.DayLightIntensity.Select(k => (k.time, k.value))),
            });
        }
        // The DayNightPreset property searches by this name and promises a result that is not
        // null; this check is what backs the promise.
        if (!names.Contains(CatalogueRules.DayNightPreset))
            throw new DefinitionException(f, $"the light preset \"{CatalogueRules.DayNightPreset}\" of the day clock is missing.");
    }

    /// <summary>The sound bank alone: the menu plays its clicks before the rest of the catalogue is needed.</summary>
    public static SoundSO LoadSoundBank(string dataFolder) => ReadSounds(DefinitionJson.Read<SoundsFile>(dataFolder, SoundsFileName));

    /// <summary>
    /// Shared by Load and LoadSoundBank, so both ways in apply the same checks.
    /// </summary>
    static SoundSO ReadSounds(SoundsFile file)
    {
        string f = SoundsFileName;
        // Effects are matched to AudioName by position, not by name: clip 0 belongs to value 0. A
        // new enum member therefore needs a clip at the same place in the file, and the counts
        // must be equal. This pairing holds as long as the enum's values run from 0 without gaps.
        int named = Enum.GetValues<Audio.AudioName>().Length;
        if (file.effects.Count != named)
            throw new DefinitionException(f, $"there are {named} named sounds, but {file.effects.Count} effect clips are listed.");
        for (int i = 0; i < file.effects.Count; i++)
        {
            var name = file.effects[i];
            if (string.IsNullOrWhiteSpace(name) || !SoundLibrary.Contains(name))
                throw new DefinitionException(f, $"effect {i + 1} ({(Audio.AudioName)i}): there is no sound named \"{name}\".");
        }
        // Music is not tied to an enum, so any number of pieces from one upwards will do.
        if (file.music.Count == 0) throw new DefinitionException(f, "at least one piece of music is needed.");
        for (int i = 0; i < file.music.Count; i++)
        {
            var name = file.music[i];
            if (string.IsNullOrWhiteSpace(name) || !SoundLibrary.Contains(name))
                throw new DefinitionException(f, $"music {i + 1}: there is no sound named \"{name}\".");
        }
        return new SoundSO { soundClipNames = file.effects.ToArray(), musicClipNames = file.music.ToArray() };
    }
}
