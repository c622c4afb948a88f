using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Food;

/// <summary>
/// Puts food service into the game scene: the stand manager, which puts the saved stands back at once (so
/// it comes after the furniture registry and the item lookups), and the park's store with its shelves.
/// </summary>
public static class FoodSetup
{
    public sealed class Parts
    {
        public required WaterparkStandManager Stands;
        public required SupplyStore Store;
    }

    public static Parts Build(SaveController save, StoreLayout store, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(save);
        var stands = new GameObject("WaterparkStandManager").AddComponent<WaterparkStandManager>(m => m.save = save);
        return new Parts { Stands = stands, Store = SupplyStore.Build(store, definitions) };
    }
}
