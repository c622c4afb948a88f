using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// The real park, entered from the menu as a new game, with one of every facility kind built from the save's
/// records: five pools of which all but one are plugged (the boards and slides run into them), the three
/// stands on their spots with some stock, lounges, a toilet, a shower and trash cans. Runs on a large fixed
/// frame, the largest whose physics steps the loop still takes in full, so a day passes in few frames.
/// </summary>
internal sealed class SoakPark : IDisposable
{
    /// <summary>Scaled seconds a frame lasts: the loop's eight physics steps of 0.02 s, none dropped.</summary>
    public const float FrameSeconds = GameLoop.MaxFixedStepsPerFrame * Time.FixedDeltaTime;

    public const int SwimRingRackResearch = 13;

    public const int HammerID = 1, MopID = 22, TrashBagID = 26, MedshotID = 27, SwimRingID = 70;

    /// <summary>Item, position, yaw; pools and stands come from their own lists below.</summary>
    static readonly (int Item, Vector3 At, float Yaw)[] Facilities =
    {
        (6, new(-11.5f, 0f, 5.6f), 0f),      // diving board into the large pool
        (33, new(-8.5f, 0f, 5.6f), 0f),      // high diving board, the same
        (9, new(2.5f, 0f, 10.6f), 0f),       // slides, each splashing into a pool ahead of it
        (10, new(5.5f, 0f, 9.2f), 0f),
        (11, new(12f, 0f, 13.2f), 0f),
        (31, new(-2.5f, 0f, 2.6f), 0f),
        (12, new(8f, 0f, 3f), 0f),           // lounges
        (12, new(10.5f, 0f, 3f), 0f),
        (32, new(13f, 0f, 3f), 0f),
        (13, new(-15f, 0f, 10f), -90f),      // toilet, its queue away from the large pool
        (14, new(-15f, 0f, 16f), 90f),       // shower
        (18, new(0f, 0f, 6f), 0f),           // trash cans
        (18, new(9f, 0f, 10f), 0f),
        (18, new(-5f, 0f, 22f), 0f),
    };

    static readonly (int Item, Vector3 At, bool Plugged)[] Pools =
    {
        (29, new(-10f, 0f, 14f), true),      // large
        (30, new(5f, 0f, 17f), true),        // round
        (3, new(12f, 0f, 18.5f), true),      // small
        (5, new(-2.5f, 0f, 15f), true),      // kids
        (4, new(-15f, 0f, 1.5f), false),     // rusty, drained until the player fills it
    };

    static readonly (int Item, Vector3 At, float Yaw)[] Stands =
    {
        (15, new(18.5f, 0f, 4f), -90f),
        (16, new(18.5f, 0f, 11f), -90f),
        (17, new(18.5f, 0f, 18f), -90f),
    };

    public SoakPark(int seed, double money = 3000)
    {
        Seed = seed;
        Run = new ParkRun(frameTime: FrameSeconds, secondsIn: 2f, beforePark: save =>
        {
            GameRandom.Seed(seed);
            // Walks are planned by count alone, never by how long the machine took to plan the last one, so the
            // same seed plays the same park.
            NavMesh.PlanningTimePerFrame = 1000f;
            var p = save.Progression;
            p.Money = money;
            // The first three bigger pockets and the swim ring's rack are open: a hammer, the sledgehammer, the mop in
            // a pocket, one for a trash bag, one for what the medkit and the racks hand out and one for a supply box.
            // The rest of research comes by play.
            p.UnlockedResearchItemList.AddRange(new[]
            {
                InventoryManager.POCKET_SIZE_1_RESEARCH_ID, InventoryManager.POCKET_SIZE_2_RESEARCH_ID, InventoryManager.POCKET_SIZE_3_RESEARCH_ID, SwimRingRackResearch,
            });
            p.InventoryList.AddRange(new[]
            {
                new ItemStorageData(),
                new ItemStorageData { itemID = HammerID, quantity = 1 },
                new ItemStorageData { itemID = 2, quantity = 1 },
                new ItemStorageData { itemID = MopID, quantity = 1 },
                new ItemStorageData(),
                new ItemStorageData(),
                new ItemStorageData(),
            });
            foreach (var (item, at, yaw) in Facilities) p.FurnitureDataList.Add(Built(item, at, yaw));
            foreach (var (item, at, plugged) in Pools) p.PoolDataList.Add(new PoolData { plugged = plugged, furnitureData = Built(item, at, 0f) });
            foreach (var (item, at, yaw) in Stands) p.WaterparkStandDataList.Add(new WaterparkStandData { currentStock = 6, furnitureData = Built(item, at, yaw) });
        });
    }

    static FurnitureData Built(int item, Vector3 at, float yaw) =>
        new() { itemID = item, pos = at, rot = Mathx.Euler(0f, yaw, 0f), placedMode = PlacedMode.Built };

    public int Seed { get; }

    public ParkRun Run { get; }

    public HeadlessHost Host => Run.Host;

    public void Dispose() => Run.Dispose();
}
