using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// The park's furniture managers, in the order the saved park needs: the registry first, then the loaders,
/// which put the saved pieces back at once and register the built ones with it. The item lookups must
/// exist already.
/// </summary>
public static class ConstructionSetup
{
    public sealed class Parts
    {
        public required WaterparkFurnitureManager Registry;
        public required FurnitureManager Furniture;
        public required PoolManager Pools;
    }

    public static Parts Build(SaveController save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var registry = new GameObject("WaterparkFurnitureManager").AddComponent<WaterparkFurnitureManager>();
        var furniture = new GameObject("FurnitureManager").AddComponent<FurnitureManager>(m => m.save = save);
        var pools = new GameObject("PoolManager").AddComponent<PoolManager>(m => m.save = save);
        return new Parts { Registry = registry, Furniture = furniture, Pools = pools };
    }
}
