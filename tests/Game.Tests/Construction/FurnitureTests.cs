/*
 * Checks the life of one piece of furniture: its looks in each mode, its save record, wear and
 * repair, building hits, demolition and reuse from the pool. Each test opens its own
 * FurnitureWorld, where Spawn gives an unplaced piece, Place a blueprint and Build a finished one.
 * A piece's state shows in several places at once, namely its FurnitureData, the save's record
 * list, the registry's lists and its own objects, and the tests check that these agree after each
 * change.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public class FurnitureTests
{
    static readonly Vector3 Spot = new(3f, 0f, -4f);

    /// <summary>
    /// Exactly one of the three looks is on in each mode. The last column is for enableOnPlacing,
    /// which is on for blueprints and built pieces alike, so Selected is the only row where it is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(PlacedMode.Selected, true, false, false, false)]
    [InlineData(PlacedMode.Blueprint, false, true, false, true)]
    [InlineData(PlacedMode.Built, false, false, true, true)]
    public void EachModeShowsItsOwnLooks(PlacedMode mode, bool placing, bool blueprint, bool built, bool placed)
    {
        using var w = new FurnitureWorld();
        var piece = w.Spawn(FurnitureWorld.LoungeID, Spot);
        piece.PlacedMode = mode;

        Assert.Equal(mode, piece.FurnitureData.placedMode);
        Assert.Equal(placing, piece.GetPlacingMode()!.GameObject.ActiveInHierarchy);
        Assert.Equal(blueprint, piece.blueprintMode!.ActiveInHierarchy);
        Assert.Equal(built, piece.builtMode!.ActiveInHierarchy);
        Assert.Equal(placed, piece.enableOnPlacing!.ActiveInHierarchy);
    }

    [Fact]
    public void ALookChangeForAMoveLeavesTheRecordAndTheRegistryAlone()
    {
        using var w = new FurnitureWorld();
        var lounge = w.Build<Lounge>(FurnitureWorld.LoungeID, Spot);
        // Moving a built piece needs the placing look only. If the mode itself changed, the lounge
        // would drop out of the registry and a save made during the move would store it as
        // unplaced.
        lounge.TemporaryPlacedModeChange(PlacedMode.Selected);

        Assert.Equal(PlacedMode.Built, lounge.PlacedMode);
        Assert.True(lounge.GetPlacingMode()!.GameObject.ActiveInHierarchy);
        Assert.False(lounge.builtMode!.ActiveInHierarchy);
        Assert.Contains(lounge, w.Registry.WaterparkFurnitureList);
        Assert.Contains(lounge, w.Registry.LoungeList);
    }

    [Fact]
    public void AModeNoGameWritesChangesNothing()
    {
        using var w = new FurnitureWorld();
        var piece = w.Place(FurnitureWorld.ToiletID, Spot);
        // Neither 7 nor -1 is a mode. The setter and the temporary change must both ignore them,
        // leaving the record and the looks as they were.
        piece.PlacedMode = (PlacedMode)7;
        piece.TemporaryPlacedModeChange((PlacedMode)(-1));

        Assert.Equal(PlacedMode.Blueprint, piece.FurnitureData.placedMode);
        Assert.True(piece.blueprintMode!.ActiveInHierarchy);
    }

    [Fact]
    public void ANewRecordHoldsTheItemThePoseAndAFreshState()
    {
        using var w = new FurnitureWorld();
        var piece = w.Spawn(FurnitureWorld.ToiletID, Spot, yaw: 90f);
        var record = piece.FurnitureData;

        Assert.Equal(FurnitureWorld.ToiletID, record.itemID);
        Assert.Equal(Spot, record.pos);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 90f, 0f), record.rot) < 0.01f);
        // This is the same fresh state that Discard puts a record back to: unplaced, no hits,
        // fully clean and fully durable.
        Assert.Equal((PlacedMode.Selected, 0, 1f, 1f), (record.placedMode, record.hitsToBuild, record.cleanliness, record.durability));
    }

    [Fact]
    public void SetupSavesTheRecordOnceWithThePoseAtThatMoment()
    {
        using var w = new FurnitureWorld();
        var piece = w.Spawn(FurnitureWorld.ToiletID, Spot);
        // The record took its pose at spawn, so the piece is moved first to show that Setup writes
        // the pose again.
        piece.Transform.Position = new Vector3(-7f, 0f, 2f);
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        // The second call must not add the record again, or the next load would build the piece
        // twice.
        piece.Setup();

        Assert.Same(piece.FurnitureData, Assert.Single(w.Save.Progression.FurnitureDataList));
        Assert.Equal(new Vector3(-7f, 0f, 2f), piece.FurnitureData.pos);
    }

    // Wear ----------------------------------------------------------------------------------------

    [Fact]
    public void TwentyUsesWearAFacilityToExactlyZeroAndTakeItOutOfTheOffer()
    {
        using var w = new FurnitureWorld();
        var lounge = w.Build<Lounge>(FurnitureWorld.LoungeID, Spot);

        // Each use takes about 0.05, so nineteen leave about 0.05; the limit of 0.04 leaves room
        // for rounding.
        for (int i = 0; i < 19; i++) lounge.ReduceDurability();
        Assert.True(lounge.Durability > 0.04f);
        Assert.Contains(lounge, w.Registry.WaterparkFurnitureList);

        lounge.ReduceDurability();
        // Twenty float subtractions can leave a tiny remainder, and the exact 0 matters because it
        // is what moves the lounge from the offer to the broken list.
        Assert.Equal(0f, lounge.Durability);
        Assert.DoesNotContain(lounge, w.Registry.WaterparkFurnitureList);
        Assert.Contains(lounge, w.Registry.NoDurabilityWaterparkFurnitureList);
        // Worn out, it still counts among the built lounges.
        Assert.Equal(1, w.Registry.GetLoungeCount());

        // Already at 0: nothing more happens.
        lounge.ReduceDurability();
        Assert.Equal(0f, lounge.Durability);
        Assert.Single(w.Registry.NoDurabilityWaterparkFurnitureList);
    }

    [Fact]
    public void TenRepairsFromZeroBringAFacilityBackToExactlyOneAtTheEndOfTheOffer()
    {
        using var w = new FurnitureWorld();
        var toilet = w.Build(FurnitureWorld.ToiletID, Spot);
        var lounge = w.Build(FurnitureWorld.LoungeID, Spot + new Vector3(5f, 0f, 0f));
        for (int i = 0; i < 20; i++) toilet.ReduceDurability();

        toilet.IncreaseDurability(0.1f);
        // The first repair above 0 is enough to return the toilet to the offer. It was built
        // before the lounge but now comes after it, since it is added at the end.
        Assert.Equal(new Furniture[] { lounge, toilet }, w.Registry.WaterparkFurnitureList);
        Assert.Empty(w.Registry.NoDurabilityWaterparkFurnitureList);
        for (int i = 1; i < 9; i++) toilet.IncreaseDurability(0.1f);
        // Nine repairs of 0.1 give about 0.9, which must not yet snap to full; the tenth lands on
        // exactly 1 and an eleventh changes nothing.
        Assert.True(toilet.Durability < 1f - Furniture.SnapTolerance);
        toilet.IncreaseDurability(0.1f);
        Assert.Equal(1f, toilet.Durability);
        toilet.IncreaseDurability(0.1f);
        Assert.Equal(1f, toilet.Durability);
    }

    /// <summary>
    /// The counts cover both even and odd wear. Twelve uses leave 0.4, which six repairs fill
    /// evenly. Thirteen leave 0.35, so six repairs reach 0.95 and the seventh must stop at 1
    /// instead of passing it.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void RepairsAfterAnyNumberOfUsesEndAtExactlyOneAndNeverShowFullBeforeThat(int uses)
    {
        using var w = new FurnitureWorld();
        var piece = w.Build(FurnitureWorld.ToiletID, Spot);
        for (int i = 0; i < uses; i++)
        {
            piece.ReduceDurability();
            piece.ReduceCleanliness();
        }

        int strikes = 0;
        while (piece.Durability < 1f)
        {
            // A display rounding to whole percent must never read 100 while work is left.
            Assert.NotEqual("100%", $"{piece.Durability * 100f:0}%");
            piece.IncreaseDurability(0.1f);
            piece.IncreaseCleanliness(0.1f);
            strikes++;
            // Even a piece worn to 0 needs only ten repairs of 0.1, so this also ends the loop if
            // durability ever stops rising short of 1.
            Assert.True(strikes <= 10);
        }
        // One repair undoes two uses, rounded up by integer division: 12 uses give 13 / 2 = 6
        // strikes, 13 give 7 and 18 give 9.
        Assert.Equal((uses + 1) / 2, strikes);
        Assert.Equal(1f, piece.Durability);
        Assert.Equal(1f, piece.Cleanliness);
    }

    [Fact]
    public void ADirtyFacilityIsListedForCleaningAndStaysOffered()
    {
        using var w = new FurnitureWorld();
        var toilet = w.Build(FurnitureWorld.ToiletID, Spot);
        for (int i = 0; i < 20; i++) toilet.ReduceCleanliness();

        Assert.Equal(0f, toilet.Cleanliness);
        Assert.Contains(toilet, w.Registry.NoCleanlinessWaterparkFurnitureList);
        Assert.Contains(toilet, w.Registry.WaterparkFurnitureList);

        // One full-size cleaning goes from 0 to 1 and must clear the cleaning list in the same
        // call.
        toilet.IncreaseCleanliness(1f);
        Assert.Equal(1f, toilet.Cleanliness);
        Assert.Empty(w.Registry.NoCleanlinessWaterparkFurnitureList);
    }

    [Fact]
    public void OnlyBuiltFurnitureWears()
    {
        using var w = new FurnitureWorld();
        var blueprint = w.Place(FurnitureWorld.LoungeID, Spot);
        var built = w.Build(FurnitureWorld.ToiletID, Spot + new Vector3(4f, 0f, 0f));
        // The record is held separately so that it can still be checked after the piece has gone
        // back to the pool.
        var record = built.FurnitureData;
        // A blueprint is not in use yet, so both calls must leave it at 1.
        blueprint.ReduceDurability();
        blueprint.ReduceCleanliness();

        // A visitor finishing after its facility was demolished: the pooled copy's reset record stays new.
        built.Discard();
        built.ReduceDurability();
        built.ReduceCleanliness();

        Assert.Equal((1f, 1f), (blueprint.Durability, blueprint.Cleanliness));
        Assert.Equal((1f, 1f), (record.durability, record.cleanliness));
    }

    // Hits and bounce ------------------------------------------------------------------------------

    [Fact]
    public void AHitCountsAndBouncesTheBlueprintOutAndBackToItsOwnSize()
    {
        using var w = new FurnitureWorld();
        var piece = w.Place(FurnitureWorld.ToiletID, Spot);
        w.Host.Step();
        piece.IncreaseHitsToBuild();
        // A tenth of a second in, the bounce is near its peak of 1.05 times the normal size; the
        // range allows for frame timing and rounding.
        w.Host.StepSeconds(0.1f);
        float peak = piece.Transform.LocalScale.X;
        w.Host.StepSeconds(0.2f);

        Assert.Equal(1, piece.HitsToBuild);
        Assert.InRange(peak, 1.04f, 1.0501f);
        // The scale has to be exactly one again, since a small leftover from each hit would add up
        // over many hits.
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
    }

    [Fact]
    public void ADemolitionDuringABounceReturnsTheCopyAtItsOwnSize()
    {
        using var w = new FurnitureWorld();
        var piece = w.Place(FurnitureWorld.ToiletID, Spot);
        w.Host.Step();
        piece.IncreaseHitsToBuild();
        // Stops halfway through the bounce, while the scale is still off, so the discard has
        // something to undo. The later 0.3 seconds would let a bounce that was still running
        // change the pooled copy.
        w.Host.StepSeconds(0.05f);
        piece.Discard();
        w.Host.StepSeconds(0.3f);

        var again = w.Spawn(FurnitureWorld.ToiletID, Spot);
        // Getting the same object back is what makes the scale check meaningful, because a new
        // copy would be at its own size anyway.
        Assert.Same(piece, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    // Demolition ------------------------------------------------------------------------------------

    [Fact]
    public void DiscardingABlueprintRemovesItsRecordAndTouchesNoOffer()
    {
        using var w = new FurnitureWorld();
        var lounge = w.Build(FurnitureWorld.LoungeID, Spot);
        var blueprint = w.Place(FurnitureWorld.ToiletID, Spot + new Vector3(4f, 0f, 0f));
        blueprint.IncreaseHitsToBuild();
        blueprint.Discard();

        Assert.Same(lounge.FurnitureData, Assert.Single(w.Save.Progression.FurnitureDataList));
        // A blueprint was never offered, so the lounge must still be the only entry after the
        // discard.
        Assert.Equal(new[] { lounge }, w.Registry.WaterparkFurnitureList);
        Assert.True(blueprint.GameObject.IsInPool);
        Assert.Equal(0, blueprint.HitsToBuild);
    }

    [Fact]
    public void DiscardingABuiltFacilityTakesItOutOfEveryListAndResetsItsRecordAndClaim()
    {
        using var w = new FurnitureWorld();
        var pool = w.Build<Pool>(FurnitureWorld.PoolID, Spot);
        // Wearing both values to 0 puts the pool on the broken and the dirty list as well as in
        // PoolList, so the discard has to clear all of them.
        for (int i = 0; i < 20; i++)
        {
            pool.ReduceDurability();
            pool.ReduceCleanliness();
        }
        pool.IsMarked = true;
        var record = pool.FurnitureData;
        pool.Discard();

        Assert.Empty(w.Registry.PoolList);
        Assert.Empty(w.Registry.WaterparkFurnitureList);
        Assert.Empty(w.Registry.NoDurabilityWaterparkFurnitureList);
        Assert.Empty(w.Registry.NoCleanlinessWaterparkFurnitureList);
        Assert.Empty(w.Save.Progression.FurnitureDataList);
        // The record leaves the save but stays with the pooled piece, so it must be reset here or
        // the next purchase would begin worn and already built.
        Assert.Equal((PlacedMode.Selected, 0, 1f, 1f), (record.placedMode, record.hitsToBuild, record.cleanliness, record.durability));
        Assert.False(pool.IsMarked);
        Assert.True(pool.GameObject.IsInPool);
    }

    [Fact]
    public void APooledCopyBoughtAgainSavesItsResetRecordWithTheNewPose()
    {
        using var w = new FurnitureWorld();
        var first = w.Build(FurnitureWorld.ToiletID, Spot);
        var record = first.FurnitureData;
        first.Discard();

        var again = w.Place(FurnitureWorld.ToiletID, new Vector3(10f, 0f, 10f));
        Assert.Same(first, again);
        // The pooled piece brings its old record object back into the save, once, and Setup gives
        // it the new position.
        Assert.Same(record, Assert.Single(w.Save.Progression.FurnitureDataList));
        Assert.Equal((PlacedMode.Blueprint, new Vector3(10f, 0f, 10f)), (record.placedMode, record.pos));
    }

    [Fact]
    public void FurnitureIsADemolishableThatRebuildsTheWalkingSurfaceAndOutlinesOnAim()
    {
        using var w = new FurnitureWorld();
        // Held as the interface to use only what demolition code can call; the casts back to
        // Furniture are there to read the outline and the transform.
        Waterpark.Game.Player.IDestructible piece = w.Build(FurnitureWorld.ToiletID, Spot);
        piece.StartInteraction();
        Assert.True(((Furniture)piece).outline!.IsShown);
        piece.StopInteraction();
        Assert.False(((Furniture)piece).outline!.IsShown);
        Assert.True(piece.ShouldResetNavmesh);
        Assert.Same(((Furniture)piece).Transform, piece.DestructibleTransform);
    }
}
