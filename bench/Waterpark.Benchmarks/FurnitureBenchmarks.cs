using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game's park with 200 pieces of furniture placed over its walking area (blueprints and built pieces of
/// the shipped catalogue, on a 5 m grid). One placement as build mode's confirm makes it (a bought lounge
/// becomes a blueprint and is saved), then the full rebuild of the walking surface that follows it; the
/// piece is demolished again afterwards so every run sees the same park.
/// </summary>
[MemoryDiagnoser]
public class FurnitureBenchmarks
{
    static readonly string[] Kinds =
    {
        "pool.kids", "divingBoard", "lounge", "lounge.deluxe", "toilet", "shower", "trashCan",
        "stand.hotDog", "stand.lemonade", "stand.icecream", "prop.palmTree", "prop.bench", "prop.fountain",
    };

    ParkScene park = null!;
    HeadlessHost host = null!;
    NavMeshSurface surface = null!;
    int loungeID;
    readonly Vector3 spot = new(0f, 0f, 29f);

    [Params(200)]
    public int Placed;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("furniture", settleSeconds: 1f);
        host = park.Host;

        surface = NavmeshManager.Instance!.navMeshSurface!;
        var items = IDManager.Instance!.itemList;
        loungeID = items.Find(i => i.key == "lounge")!.ID;
        int n = 0;
        for (float z = -25f; z <= 26f && n < Placed; z += 5f)
            for (float x = -60f; x <= 60f && n < Placed; x += 5f, n++)
            {
                var item = items.Find(i => i.key == Kinds[n % Kinds.Length])!;
                var piece = ItemGenerator.Instance!.SpawnItem(item.ID, new Vector3(x, 0f, z), Mathx.Euler(0f, n * 22.5f, 0f))!.GetComponent<Furniture>()!;
                piece.PlacedMode = PlacedMode.Blueprint;
                piece.Setup();
                if (n % 2 == 0) piece.PlacedMode = PlacedMode.Built;
            }
        if (n < Placed) throw new InvalidOperationException($"Only {n} pieces fit the grid.");
        host.StepSeconds(1f);
        surface.BuildNavMesh();
        if (surface.LastObstacleCount < Placed) throw new InvalidOperationException($"The surface counts {surface.LastObstacleCount} obstacles for {Placed} pieces.");
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public int PlaceAndRebuildTheWalkingSurface()
    {
        var piece = ItemGenerator.Instance!.SpawnItem(loungeID, spot, Quaternion.Identity)!.GetComponent<Furniture>()!;
        piece.PlacedMode = PlacedMode.Selected;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        surface.BuildNavMesh();
        int obstacles = surface.LastObstacleCount;
        piece.Discard();
        return obstacles;
    }
}
