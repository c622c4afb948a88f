/*
 * Checks how the registry sorts furniture into type lists, offers and repair lists, and how its
 * searches choose from them. Each test builds its own FurnitureWorld, changes pieces through their
 * own methods or properties, then reads the result from the world's Registry. Type lists count
 * built pieces whatever their condition, while the offers hold what a visitor can draw at that
 * moment. Sharing the "Host" collection keeps xUnit from running these tests in parallel with its
 * other classes, which matters because GameRandom is seeded through a static call.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public class RegistryTests
{
    /// <summary>
    /// Spaces pieces eight units apart along x, so At(2) is (16, 0, 0) and no two indices share a
    /// place.
    /// </summary>
    static Vector3 At(int i) => new(i * 8f, 0f, 0f);

    [Theory]
    [InlineData(FurnitureWorld.PoolID, "pool")]
    [InlineData(FurnitureWorld.SlideID, "slide")]
    [InlineData(FurnitureWorld.LoungeID, "lounge")]
    [InlineData(FurnitureWorld.StandID, "stand")]
    [InlineData(FurnitureWorld.ToiletID, "")]
    [InlineData(FurnitureWorld.DivingBoardID, "")]
    public void BuildingAPieceEntersItsTypeListOnceAndTheRightOffer(int id, string typeList)
    {
        using var w = new FurnitureWorld();
        var piece = w.Build(id, Vector3.Zero);
        // Build has already registered the piece, as the tests that read the registry straight
        // after it show. Writing Built again must not enter it a second time, or a count below
        // would be 2.
        piece.PlacedMode = PlacedMode.Built;
        var r = w.Registry;

        Assert.Equal(typeList == "pool" ? 1 : 0, r.GetPoolCount());
        Assert.Equal(typeList == "slide" ? 1 : 0, r.SlideList.Count);
        Assert.Equal(typeList == "lounge" ? 1 : 0, r.GetLoungeCount());
        Assert.Equal(typeList == "stand" ? 1 : 0, r.WaterparkStandList.Count);
        // Slides have an offer of their own, because a visitor needs a pass for them. A slide
        // therefore belongs in WaterparkSlideList and must be missing from the general furniture
        // offer.
        bool slide = id == FurnitureWorld.SlideID;
        // A new pool is drained, and a drained pool is offered to nobody.
        bool drainedPool = id == FurnitureWorld.PoolID;
        // A toilet gives 1 here and 0 in the slide offer. A new pool gives 0 in both, although its
        // type list above already counts it.
        Assert.Equal(slide || drainedPool ? 0 : 1, r.WaterparkFurnitureList.Count);
        Assert.Equal(slide ? 1 : 0, r.WaterparkSlideList.Count);
    }

    [Theory]
    [InlineData(FurnitureWorld.PropID)]
    [InlineData(FurnitureWorld.TrashCanID)]
    public void PropsAndTrashCansAreNeverOffered(int id)
    {
        using var w = new FurnitureWorld();
        var piece = w.Build(id, Vector3.Zero);
        // Wear, repair and a repeated mode change are moments when a piece can enter or leave an
        // offer. None of them may bring in a prop or a trash can, even for a visitor who may use
        // slides.
        for (int i = 0; i < 20; i++) piece.ReduceDurability();
        piece.IncreaseDurability(1f);
        piece.PlacedMode = PlacedMode.Built;

        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: true));
    }

    [Fact]
    public void BlueprintsAreNotRegistered()
    {
        using var w = new FurnitureWorld();
        // Place leaves the piece a blueprint, where Build finishes it. Until it is built it must
        // show up neither in the type lists nor in the offers.
        w.Place(FurnitureWorld.PoolID, At(0));
        w.Place(FurnitureWorld.SlideID, At(1));
        Assert.Equal(0, w.Registry.GetPoolCount());
        Assert.False(w.Registry.HasSlides());
        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: true));
    }

    [Fact]
    public void WithOnlySlidesOfferedOnlyAVisitorWithASlidePassFindsOne()
    {
        using var w = new FurnitureWorld();
        var slide = w.Build<Slide>(FurnitureWorld.SlideID, At(0));

        Assert.True(w.Registry.HasAvailableFurniture(includeSlides: true));
        Assert.Same(slide, w.Registry.GetAvailableFurniture(includeSlides: true));
        // Without a pass the slide offer is left out, and the furniture offer is empty here. Has
        // and Get must agree, so the first says false and the second gives null.
        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: false));
        Assert.Null(w.Registry.GetAvailableFurniture(includeSlides: false));
        Assert.True(w.Registry.HasSlides());
    }

    [Fact]
    public void NothingOfferedGivesNothingInsteadOfFailing()
    {
        using var w = new FurnitureWorld();
        Assert.Null(w.Registry.GetAvailableFurniture(includeSlides: true));
        Assert.Null(w.Registry.GetAvailableFurniture(includeSlides: false));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public void TheDrawIsOneUniformIndexOverTheFurnitureOfferThenTheSlides(int seed)
    {
        using var w = new FurnitureWorld();
        // The order matters: it repeats the registry's own, furniture in the order built and then
        // slides. Index 3 is therefore the first slide, and a draw without slides can reach
        // indices 0 to 2.
        var offered = new List<Furniture>
        {
            w.Build(FurnitureWorld.ToiletID, At(0)),
            w.Build(FurnitureWorld.LoungeID, At(1)),
            w.Build(FurnitureWorld.DivingBoardID, At(2)),
            w.Build(FurnitureWorld.SlideID, At(3)),
            w.Build(FurnitureWorld.SlideID, At(4)),
        };
        // Both generators start from the same seed and must stay in step, so the registry may take
        // exactly one number per draw. One extra call to the generator would shift the draws after
        // it.
        var mirror = new Random(seed);
        GameRandom.Seed(seed);
        for (int i = 0; i < 50; i++)
        {
            bool withSlides = i % 2 == 0;
            // The upper bound is exclusive: Next(0, 5) gives 0 to 4 and Next(0, 3) gives 0 to 2.
            // Switching the bound on each pass also shows that the range is worked out afresh per
            // call.
            int expected = mirror.Next(0, withSlides ? 5 : 3);
            Assert.Same(offered[expected], w.Registry.GetAvailableFurniture(withSlides));
        }
    }

    [Fact]
    public void EveryOfferedObjectIsDrawnAboutEquallyOften()
    {
        using var w = new FurnitureWorld();
        var pieces = new[]
        {
            w.Build(FurnitureWorld.ToiletID, At(0)),
            w.Build(FurnitureWorld.LoungeID, At(1)),
            w.Build(FurnitureWorld.SlideID, At(2)),
        };
        GameRandom.Seed(99);
        var counts = new Dictionary<Furniture, int>();
        for (int i = 0; i < 3000; i++)
        {
            var f = w.Registry.GetAvailableFurniture(includeSlides: true)!;
            counts[f] = counts.GetValueOrDefault(f) + 1;
        }
        // Three pieces over 3000 draws should come up about 1000 times each, with a standard
        // deviation near 26. The margin of 100 is almost four deviations, and the fixed seed makes
        // the counts repeatable.
        foreach (var p in pieces) Assert.InRange(counts.GetValueOrDefault(p), 900, 1100);
    }

    [Fact]
    public void WornAndDrainedStillCountButAWornPieceIsNotOffered()
    {
        using var w = new FurnitureWorld();
        var pool = w.Build<Pool>(FurnitureWorld.PoolID, At(0));
        var slide = w.Build<Slide>(FurnitureWorld.SlideID, At(1));
        // Twenty steps wear the slide out, which takes it from its offer. The pool was not offered
        // even before, being drained. Their type lists must keep both, since those record what
        // stands in the park.
        for (int i = 0; i < 20; i++)
        {
            pool.ReduceDurability();
            slide.ReduceDurability();
        }

        Assert.Equal(1, w.Registry.GetPoolCount());
        Assert.True(w.Registry.HasSlides());
        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: true));
    }

    [Fact]
    public void ClaimedBrokenAndDirtyPiecesAreSkippedInListOrder()
    {
        using var w = new FurnitureWorld();
        var a = w.Build(FurnitureWorld.ToiletID, At(0));
        var b = w.Build(FurnitureWorld.LoungeID, At(1));
        // Both pieces end up worn out and dirty, with a ahead of b in each list, so the searches
        // below have a known order to follow.
        foreach (var p in new[] { a, b })
            for (int i = 0; i < 20; i++)
            {
                p.ReduceDurability();
                p.ReduceCleanliness();
            }
        var r = w.Registry;

        Assert.True(r.TryGetNoDurabilityWaterparkFurniture(out var first));
        Assert.Same(a, first);
        // One claim hides a piece from both searches: a was found by the durability search, yet
        // the cleanliness search now passes over it and returns b.
        a.IsMarked = true;
        Assert.True(r.TryGetNoCleanlinessWaterparkFurniture(out var next));
        Assert.Same(b, next);
        b.IsMarked = true;
        // Every broken piece claimed: none, although the list is not empty.
        Assert.False(r.TryGetNoDurabilityWaterparkFurniture(out var none));
        Assert.Null(none);
        // A claim filters the search but does not remove the entry, so both pieces stay listed
        // while they are broken.
        Assert.Equal(2, r.NoDurabilityWaterparkFurnitureList.Count);
    }

    [Fact]
    public void StandSearchesReadTheirOwnClaimsStockAndQueue()
    {
        using var w = new FurnitureWorld();
        var a = w.Build<TestStand>(FurnitureWorld.StandID, At(0));
        var b = w.Build<TestStand>(FurnitureWorld.StandID, At(1));
        var r = w.Registry;
        a.Stock = b.Stock = true;
        a.Customers = b.Customers = true;

        a.IsMarked = true;
        Assert.True(r.TryGetWaterparkStand(out var free));
        Assert.Same(b, free);
        Assert.True(r.TryGetWaterparkStandWithStockAndCustomers(out var serving));
        Assert.Same(b, serving);
        // Now a is claimed and b has nobody waiting, so no stand meets all the conditions. The out
        // variable still holds b from the search before, and a failed search must reset it to
        // null.
        b.Customers = false;
        Assert.False(r.TryGetWaterparkStandWithStockAndCustomers(out serving));
        Assert.Null(serving);

        // The restocker looks at its own claim only, not the vendor's.
        a.Stock = false;
        Assert.True(r.TryGetWaterparkStandWithoutStock(out var empty));
        Assert.Same(a, empty);
        // IsMarked is still set on a from above and did not hide it from the restocker. Its
        // separate restock claim does.
        a.IsMarkedForRestock = true;
        Assert.False(r.TryGetWaterparkStandWithoutStock(out empty));
    }

    [Fact]
    public void ListsSkipDuplicatesAndIgnoreRemovalsOfAbsentObjects()
    {
        using var w = new FurnitureWorld();
        var toilet = w.Build(FurnitureWorld.ToiletID, At(0));
        var r = w.Registry;
        // Build has already put the toilet on offer, so this add is a duplicate, as is the second
        // durability add below. Removing it from a cleanliness list it never entered must pass
        // quietly.
        r.AddWaterparkFurniture(toilet);
        r.AddNoDurabilityWaterparkFurniture(toilet);
        r.AddNoDurabilityWaterparkFurniture(toilet);
        r.RemoveNoCleanlinessWaterparkFurniture(toilet);

        Assert.Single(r.WaterparkFurnitureList);
        Assert.Single(r.NoDurabilityWaterparkFurnitureList);
    }
}
