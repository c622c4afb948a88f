namespace Waterpark.Game.Foundation.Definitions;

/// <summary>A buildable park item: its item and the description and ratings build mode shows.</summary>
public sealed class WaterparkItemSO
{
    public ItemSO item = null!;
    public string info = "";
    public int energy;
    public int fun;
    public int hygiene;
    public int parkCapacity;

    public override string ToString() => $"buildable {item}";
}
