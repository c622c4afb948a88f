using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Construction;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// Puts the park's upkeep into the game scene: the registry of the park's litter and puddles, and the
/// registry of its loose tools.
/// </summary>
public static class UpkeepSetup
{
    public sealed class Parts
    {
        public required GarbageGenerator Garbage;
        public required ItemSpawnerManager LooseTools;
    }

    public static Parts Build()
    {
        var garbage = new GameObject("GarbageGenerator").AddComponent<GarbageGenerator>(g =>
        {
            g.litterTemplates = DirtTemplates.LitterTemplates();
            g.puddleTemplate = DirtTemplates.PuddleTemplate();
        });
        var looseTools = new GameObject("ItemSpawnerManager").AddComponent<ItemSpawnerManager>();
        return new Parts { Garbage = garbage, LooseTools = looseTools };
    }

    /// <summary>
    /// Gives the player's upkeep tools what the park supplies them (the dust of a demolition); returns the
    /// sledgehammer, whose demolitions the park hears.
    /// </summary>
    public static SledgeHammerInteraction BuildTools(PlayerRig.Parts rig, Prefab? dustEffect)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var sledgeHammer = rig.HeldItem<SledgeHammerInteraction>();
        sledgeHammer.dustEffect = dustEffect ?? DustEffect.CreatePrefab();
        return sledgeHammer;
    }

    public const int BeachBallItemId = 28;

    /// <summary>Puts the beach balls on the lawns; not saved, as a reload puts them back where the layout has them.</summary>
    public static void PlaceBeachBalls(UpkeepLayout layout, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(definitions);
        if (definitions.Items.Find(i => i.ID == BeachBallItemId)?.item is { } ball)
            foreach (var at in layout.beachBalls) ObjectPool.Spawn(ball, at, Quaternion.Identity);
    }
}
