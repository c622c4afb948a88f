using Waterpark.Engine;

namespace Waterpark.Game.Upkeep;

/// <summary>Puts the park's upkeep into the game scene: the registry of its litter and puddles.</summary>
public static class UpkeepSetup
{
    public sealed class Parts
    {
        public required GarbageGenerator Garbage;
    }

    public static Parts Build()
    {
        var garbage = new GameObject("GarbageGenerator").AddComponent<GarbageGenerator>(g =>
        {
            g.litterTemplates = DirtTemplates.LitterTemplates();
            g.puddleTemplate = DirtTemplates.PuddleTemplate();
        });
        return new Parts { Garbage = garbage };
    }
}
