using Waterpark.Game.Construction;

namespace Waterpark.Game.Food;

/// <summary>
/// The base of the three food stands: furniture with a queue and a stock. The registry's worker searches read
/// these three members; the stands themselves say what stock and queue they hold.
/// </summary>
public abstract class WaterparkStand : Furniture
{
    /// <summary>A restocker has claimed this stand.</summary>
    public bool IsMarkedForRestock { get; set; }

    public abstract bool HasStock();

    public abstract bool HasCustomers();
}
