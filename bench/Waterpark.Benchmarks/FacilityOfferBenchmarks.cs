using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game's park with 40 plugged pools and 120 single-visitor facilities and toilets of the shipped
/// catalogue, all built: the registry's offer queries a visitor makes when it chooses what to do, and one
/// whole choice (draw a facility, take it, let it go again), which moves the facility out of the offer and
/// back. Budget: under 5 µs each, with no allocation.
/// </summary>
[MemoryDiagnoser]
public class FacilityOfferBenchmarks
{
    static readonly string[] PoolKinds = { "pool.rusty", "pool.small", "pool.kids", "pool.large", "pool.round" };
    static readonly string[] FacilityKinds = { "divingBoard", "slide.rusty", "slide.tube", "lounge", "lounge.deluxe", "shower", "toilet" };

    sealed class Visitor : IFacilityVisitor
    {
        public void RemoveFromActivity() { }
        public void TogglePoolPlug(bool isPlugged) { }
        public void MoveToPosition(Transform spot, int queueIndex) { }
    }

    ParkScene park = null!;
    WaterparkFurnitureManager registry = null!;
    readonly Visitor visitor = new();

    [Params(40)]
    public int Pools;

    [Params(120)]
    public int Facilities;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("facilities", settleSeconds: 1f);
        registry = WaterparkFurnitureManager.Instance!;
        var items = IDManager.Instance!.itemList;
        int n = 0;
        Furniture Place(string key)
        {
            // Where they stand does not matter to the registry; a grid keeps them apart.
            var at = new Vector3(-60f + (n % 24) * 5f, 0f, -25f + n / 24 * 6f);
            n++;
            var piece = ItemGenerator.Instance!.SpawnItem(items.Find(i => i.key == key)!.ID, at, Quaternion.Identity)!.GetComponent<Furniture>()!;
            piece.PlacedMode = PlacedMode.Blueprint;
            piece.Setup();
            piece.PlacedMode = PlacedMode.Built;
            return piece;
        }
        for (int i = 0; i < Pools; i++) ((Pool)Place(PoolKinds[i % PoolKinds.Length])).Plugged = true;
        for (int i = 0; i < Facilities; i++) Place(FacilityKinds[i % FacilityKinds.Length]);
        park.Host.StepSeconds(3.5f);
        int offered = registry.WaterparkFurnitureList.Count + registry.WaterparkSlideList.Count;
        if (registry.GetPoolCount() != Pools || offered != Pools + Facilities)
            throw new InvalidOperationException($"{registry.GetPoolCount()} pools and {offered} offered pieces for {Pools} and {Pools + Facilities}.");
        GameRandom.Seed(11);
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public bool HasAvailableFurniture() => registry.HasAvailableFurniture(includeSlides: false) & registry.HasAvailableFurniture(includeSlides: true);

    [Benchmark]
    public Furniture? GetAvailableFurniture() => registry.GetAvailableFurniture(includeSlides: true);

    [Benchmark]
    public int CountsForCapacityAndPrice() => registry.GetPoolCount() + registry.GetLoungeCount() + (registry.HasSlides() ? 1 : 0);

    /// <summary>A visitor with a slide pass chooses: it draws a facility, takes it, and (its use over) lets it go.</summary>
    [Benchmark]
    public Furniture? DrawTakeAndRelease()
    {
        if (!registry.HasAvailableFurniture(includeSlides: true)) return null;
        var f = registry.GetAvailableFurniture(includeSlides: true)!;
        switch (f)
        {
            case Pool pool:
                pool.AddCustomer(visitor);
                pool.RemoveCustomer(visitor);
                break;
            case Toilet toilet:
                toilet.AddCustomer(visitor);
                toilet.RemoveCustomer(visitor);
                break;
            case SingleVisitorFacility single:
                single.Customer = visitor;
                single.Customer = null;
                break;
        }
        return f;
    }
}
