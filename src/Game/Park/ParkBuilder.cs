/*
 * Turns a ParkLayout and a FixtureLayout into the park's live objects, all of them hung under one
 * "Park" root. Build lays the deck, the road markings and the arch, has ParkFixtures place the
 * fixed objects, then adds the lamps, trees, spots and walking surface. BuildSpots and
 * BuildSurface each put one component on an object of its own and fill it from the layout. The
 * class keeps no state between calls: what the caller needs afterwards comes back in a Parts.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Park;

/// <summary>
/// Builds the park's world from its layout: the entrance, the day's objects, lamps, trees, spots and walking
/// surface. The fences come with the park's sections, which open as the park grows.
/// </summary>
public static class ParkBuilder
{
    public sealed class Parts
    {
        public required GameObject Root;
        /// <summary>The park's fixed objects (the open button, the tent, the racks ...).</summary>
        public required ParkFixtures Fixtures;
        /// <summary>
        /// Looked up by type among Fixtures, so this is the same object the fixtures hold and not a
        /// second one.
        /// </summary>
        public required WaterparkOpenButton OpenButton;
        public required SleepTent Tent;
        public required NightLight NightLight;
        /// <summary>The trees round the park; those on land the park grows into go when it opens.</summary>
        public required GameObject Trees;
        public required ParkSpots Spots;
        public required NavMeshSurface Surface;
    }

    /// <summary>
    /// Relies on checks made at loading: layout should come from ParkLayout.Load, and each
    /// placement must already have been read with its template, or ParkFixtures throws an
    /// InvalidOperationException.
    /// </summary>
    public static Parts Build(ParkLayout layout, FixtureLayout fixtureLayout)
    {
        var root = new GameObject("Park");
        var f = layout.fence;

        ParkPrefabs.DeckTiles(f, layout.deckTileSize, layout.deckTileColor).Transform.SetParent(root.Transform, false);
        ParkPrefabs.RoadMarkings(layout.roadMarkingZ, -120f, 120f).Transform.SetParent(root.Transform, false);
        ParkPrefabs.EntranceArch(f).Transform.SetParent(root.Transform, true);

        var fixtures = ParkFixtures.Build(fixtureLayout, root.Transform);

        var lampsRoot = new GameObject("Night lamps", root.Transform);
        // Each lamp hands an object back through its out argument straight into its slot, so the
        // array is full before NightLight receives it.
        var glows = new GameObject[layout.nightLights.Count];
        for (int i = 0; i < glows.Length; i++)
            ParkPrefabs.NightLamp(layout.nightLights[i], out glows[i]).Transform.SetParent(lampsRoot.Transform, true);
        var nightLight = lampsRoot.AddComponent<NightLight>(n => n.lightObjects = glows);

        var treesRoot = new GameObject("Trees", root.Transform);
        foreach (var t in layout.trees) ParkPrefabs.Tree(t).Transform.SetParent(treesRoot.Transform, true);

        var spots = BuildSpots(layout, root);
        var surface = BuildSurface(layout, root);

        // One throws a DefinitionException unless exactly one fixture carries the component, so
        // with two tents no Parts is returned at all.
        return new Parts
        {
            Root = root,
            Fixtures = fixtures,
            OpenButton = fixtures.One<WaterparkOpenButton>(),
            Tent = fixtures.One<SleepTent>(),
            NightLight = nightLight,
            Trees = treesRoot,
            Spots = spots,
            Surface = surface,
        };
    }

    static ParkSpots BuildSpots(ParkLayout layout, GameObject root)
    {
        var spotsRoot = new GameObject("Spots", root.Transform);
        Transform Spot(string name, Vector3 position, float yaw)
        {
            var go = new GameObject(name, spotsRoot.Transform);
            // The layout's y is dropped: a spot given as (3, 7, -5) stands at (3, 0.04, -5), the
            // same height the walking surface uses.
            go.Transform.Position = position with { Y = ParkLayout.FloorHeight };
            go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
            return go.Transform;
        }
        var entries = new Transform[layout.entryPoints.Count];
        // Names count from 1, as the entry numbers in ParkLayout's messages do, while the array
        // keeps the layout's order from 0.
        for (int i = 0; i < entries.Length; i++) entries[i] = Spot($"Entry point {i + 1}", layout.entryPoints[i], 0f);
        var front = Spot("Park front", layout.parkFront, 0f);
        var spawn = Spot("Player spawn", layout.spawn.position, layout.spawn.yaw);
        var counter = Spot("Ticket counter spot", layout.ticketCounter.position, layout.ticketCounter.yaw);
        var stands = new Transform[layout.standSpots.Count];
        for (int i = 0; i < stands.Length; i++) stands[i] = Spot($"Stand spot {i + 1}", layout.standSpots[i].position, layout.standSpots[i].yaw);
        return spotsRoot.AddComponent<ParkSpots>(s =>
        {
            s.entryPoints = entries;
            s.parkFront = front;
            s.playerSpawn = spawn;
            s.ticketCounterSpot = counter;
            s.standSpots = stands;
            s.facilityAreaMin = layout.facilityArea.min;
            s.facilityAreaMax = layout.facilityArea.max;
            s.parkMin = layout.fence.min;
            s.parkMax = layout.fence.max;
        });
    }

    // Visitors and staff walk the park and the pavement; ground pieces and flat paving are walked over.
    static NavMeshSurface BuildSurface(ParkLayout layout, GameObject root)
    {
        var nav = layout.navigation;
        var go = new GameObject("Walking surface", root.Transform);
        var center = (nav.min + nav.max) / 2f;
        var size = nav.max - nav.min;
        return go.AddComponent<NavMeshSurface>(s =>
        {
            // Half the span goes in beside the centre: x from -40 to 60 gives centre 10 and 50 to
            // either side. Height is left at zero here and set by WalkableHeight.
            s.Area = new Bounds(new Vector3(center.X, 0f, center.Z), new Vector3(MathF.Abs(size.X) / 2f, 0f, MathF.Abs(size.Z) / 2f));
            s.CellSize = nav.cellSize;
            s.AgentRadius = nav.agentRadius;
            s.WalkableHeight = ParkLayout.FloorHeight;
            // Sets the bit of every layer, then clears two. Were they layers 3 and 6, the mask
            // would be ~(8 | 64), so things on those layers do not block walking.
            s.ObstacleLayers = ~((1 << LayerMaskUtility.Ground) | (1 << LayerMaskUtility.Player));
        });
    }
}
