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

    /// <summary>What stands in the park for its upkeep.</summary>
    public sealed class Stations
    {
        public required Dispenser Dispenser;
        public required Dumpster Dumpster;
        public required Medkit Medkit;
        public required List<ItemSpawner> Racks;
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

    /// <summary>Puts the upkeep's fixed objects where the layout says, under <paramref name="parent"/>, and the beach balls on the lawns.</summary>
    public static Stations BuildStations(UpkeepLayout layout, GameDefinitions definitions, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(parent);
        var dispenser = Dispenser.Build(layout.dispenser.position, layout.dispenser.yaw);
        dispenser.Transform.SetParent(parent, true);
        var dumpster = Dumpster.Build(layout.dumpster.position, layout.dumpster.yaw);
        dumpster.Transform.SetParent(parent, true);
        var medkit = Medkit.Build(layout.medkit.position, layout.medkit.yaw);
        medkit.Transform.SetParent(parent, true);
        var racks = new List<ItemSpawner>(layout.racks.Count);
        foreach (var r in layout.racks)
        {
            var tool = definitions.Items.Find(i => i.ID == r.item)
                ?? throw new InvalidOperationException($"The catalogue has no item {r.item} for its rack.");
            var rack = ItemSpawner.Build(r.position, r.yaw, tool, r.research, r.displayEuler);
            rack.Transform.SetParent(parent, true);
            racks.Add(rack);
        }
        // Not saved: a reload puts them back where the layout has them.
        if (definitions.Items.Find(i => i.ID == BeachBallItemId)?.item is { } ball)
            foreach (var at in layout.beachBalls) ObjectPool.Spawn(ball, at, Quaternion.Identity);
        return new Stations { Dispenser = dispenser, Dumpster = dumpster, Medkit = medkit, Racks = racks };
    }
}
