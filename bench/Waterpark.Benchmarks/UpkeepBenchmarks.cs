using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game's park with 200 pieces of litter and puddles lying about, all but the newest of each kind claimed
/// by cleaners: the registry's queries (the counts, and the unclaimed-first searches that walk the whole
/// list), the visitors' satisfaction worked out again on a change, and a piece dropped and picked up again
/// (two changes, with the pool handing the same copy back). Budget: under 20 µs each, with no allocation.
/// </summary>
[MemoryDiagnoser]
public class UpkeepBenchmarks
{
    ParkScene park = null!;
    GarbageGenerator registry = null!;
    CustomerManager crowd = null!;

    [Params(200)]
    public int Pieces;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("upkeep", settleSeconds: 1f);
        registry = GarbageGenerator.Instance!;
        crowd = CustomerManager.Instance!;
        // One kind of litter, so the piece dropped in the loop is always the copy picked up before it.
        registry.litterTemplates.RemoveRange(1, registry.litterTemplates.Count - 1);
        for (int i = 0; i < Pieces; i++)
        {
            var at = new Vector3(-15f + i % 20 * 1.5f, 0.05f, i / 20 * 2f);
            Dirt piece = i % 2 == 0 ? registry.SpawnGarbage(at, Quaternion.Identity)! : registry.SpawnPuddle(at, Quaternion.Identity)!;
            piece.IsMarked = i < Pieces - 2;
        }
        park.Host.StepFrames(5);
        if (registry.GarbageCount + registry.PuddleCount != Pieces) throw new InvalidOperationException("the park does not hold the pieces");
        if (crowd.SatisfactionRate != 0) throw new InvalidOperationException("the crowd does not follow the park's dirt");
        // Warm the pool: the loop's drop takes the copy its pick-up gave back.
        DropAndPickUp();
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public int Queries()
    {
        int n = registry.GarbageCount + registry.PuddleCount;
        if (registry.TryGetGarbage(out var litter) && !litter.IsMarked) n++;
        if (registry.TryGetPuddle(out var puddle) && !puddle.IsMarked) n++;
        return n;
    }

    /// <summary>A change the registry announces (a removal that found nothing), and the crowd's satisfaction it brings.</summary>
    [Benchmark]
    public int SatisfactionUpdate()
    {
        registry.RemoveGarbage(null);
        return crowd.SatisfactionRate;
    }

    [Benchmark]
    public int DropAndPickUp()
    {
        var piece = registry.SpawnGarbage(new Vector3(20f, 0.05f, 20f), Quaternion.Identity)!;
        piece.Discard();
        return crowd.SatisfactionRate;
    }
}
