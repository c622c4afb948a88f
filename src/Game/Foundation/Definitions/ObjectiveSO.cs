namespace Waterpark.Game.Foundation.Definitions;

/// <summary>One tutorial objective: an authoring label, the localisation key of its text and its energy reward.</summary>
public sealed class ObjectiveSO
{
    public string objective = "";
    public string info = "";
    public int energy;

    public override string ToString() => objective;
}
