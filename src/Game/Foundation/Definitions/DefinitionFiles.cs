/*
 * Plain data shapes that DefinitionJson fills from the JSON definition files and GameDefinitions
 * then checks and copies into the game's own catalogue objects. Field names are the JSON names, so
 * renaming a field changes the file format. JsonRequired makes the reader fail when a field is
 * absent, but it checks neither ranges nor blank texts; those checks belong to GameDefinitions.
 */
using System.Text.Json.Serialization;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

// The shapes of the definition files. Each list sits under one named member so files can grow.

internal sealed class ItemsFile
{
    [JsonRequired] public List<ItemEntry> items = null!;
}

internal sealed class ItemEntry
{
    [JsonRequired] public int ID;
    [JsonRequired] public string key = "";
    [JsonRequired] public string itemName = "";
    [JsonRequired] public float price;
    [JsonRequired] public int maxItemCount;
    /// <summary>
    /// The field must be written in the file, yet null passes the reader; LoadItems is what turns
    /// away a null or blank icon.
    /// </summary>
    [JsonRequired] public string? icon;
}

internal sealed class BuildablesFile
{
    [JsonRequired] public List<BuildableEntry> buildables = null!;
}

internal sealed class BuildableEntry
{
    [JsonRequired] public int itemID;
    [JsonRequired] public string info = "";
    /// <summary>
    /// These four may be left out of the file and then count as 0.
    /// </summary>
    public int energy;
    public int fun;
    public int hygiene;
    public int parkCapacity;
}

internal sealed class ResearchFile
{
    [JsonRequired] public List<ResearchEntry> research = null!;
}

internal sealed class ResearchEntry
{
    [JsonRequired] public int ID;
    [JsonRequired] public string key = "";
    public string title = "";
    /// <summary>
    /// Left out, this stays an empty list, but an explicit null in the file replaces it, which is
    /// why LoadResearch falls back to a new list.
    /// </summary>
    public List<int> requiredIDList = new();
    [JsonRequired] public int researchPointCost;
    [JsonRequired] public float moneyCost;
    [JsonRequired] public ResearchTab tab;
    public string? icon;
}

internal sealed class StaffFile
{
    [JsonRequired] public List<StaffEntry> staff = null!;
}

internal sealed class StaffEntry
{
    [JsonRequired] public int ID;
    [JsonRequired] public string staffName = "";
    [JsonRequired] public JobType jobType;
    [JsonRequired] public float pay;
    /// <summary>
    /// Optional: when it is missing, LoadStaff uses the "person" icon.
    /// </summary>
    public string? icon;
}

internal sealed class ObjectivesFile
{
    [JsonRequired] public List<ObjectiveEntry> objectives = null!;
}

internal sealed class ObjectiveEntry
{
    [JsonRequired] public string objective = "";
    [JsonRequired] public string info = "";
    [JsonRequired] public int energy;
}

internal sealed class ColorsFile
{
    [JsonRequired] public List<ColorEntry> colors = null!;
}

internal sealed class ColorEntry
{
    [JsonRequired] public int colorID;
    [JsonRequired] public Color color;
}

internal sealed class LightFile
{
    [JsonRequired] public List<LightPresetEntry> presets = null!;
}

internal sealed class LightPresetEntry
{
    [JsonRequired] public string name = "";
    [JsonRequired] public List<ColorKey> DayFillColor = null!;
    [JsonRequired] public List<ValueKey> DayLightIntensity = null!;
}

internal sealed class ColorKey
{
    [JsonRequired] public float time;
    [JsonRequired] public Color color;
}

internal sealed class ValueKey
{
    [JsonRequired] public float time;
    [JsonRequired] public float value;
}

internal sealed class SoundsFile
{
    [JsonRequired] public List<string> effects = null!;
    [JsonRequired] public List<string> music = null!;
}
