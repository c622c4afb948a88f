namespace Waterpark.Game.Foundation.Definitions;

/// <summary>The page of the research screen an entry is shown on.</summary>
public enum ResearchTab
{
    Attractions = 0,
    Park = 1,
    Maintenance = 2,
}

/// <summary>A research entry: what must be unlocked first and what it costs.</summary>
public sealed class ResearchItemSO
{
    public int ID;
    public List<int> requiredIDList = new();
    public int researchPointCost;
    public float moneyCost;

    /// <summary>What the entry unlocks, as the code names it.</summary>
    public string key = "";
    /// <summary>Localisation key of the entry's title.</summary>
    public string title = "";
    public ResearchTab tab;
    /// <summary>Name of the entry's picture.</summary>
    public string icon = "research";

    public override string ToString() => $"research {ID} {key}";
}
