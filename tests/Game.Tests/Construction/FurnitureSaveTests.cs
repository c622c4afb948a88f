/*
 * Checks how furniture records in a save become pieces standing in a park, and what is written
 * back afterwards. Some tests save from one FurnitureWorld and load the same TempSave into a
 * second, while others plant records through the prepare callback before the loader runs. The
 * results are read from the pieces, from the registry's lists and from the records, which the
 * pieces share with the save. The "Host" collection keeps these classes from running in parallel
 * with each other.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public class FurnitureSaveTests
{
    /// <summary>
    /// Finds a piece by where it stands, because the objects of the first world are gone after a
    /// reload and position is what identifies a piece in both. The first one within 0.001 units
    /// wins, and a miss throws with the position instead of returning null.
    /// </summary>
    static Furniture At(FurnitureWorld w, Vector3 pos)
    {
        foreach (var f in FurnitureWorld.Pieces())
            if (Vector3.Distance(f.Transform.Position, pos) < 1e-3f) return f;
        throw new Xunit.Sdk.XunitException($"No furniture at {pos}.");
    }

    [Fact]
    public void ContinueBringsBackBlueprintsAndBuiltPiecesWithTheirPoseModeHitsAndWear()
    {
        using var files = new TempSave();
        var bpPos = new Vector3(-6f, 0f, 3f);
        var builtPos = new Vector3(8f, 0f, -2f);
        // The inner block disposes the first world before the second one opens, while files
        // outlives both and carries the save across.
        using (var w = new FurnitureWorld(files))
        {
            var blueprint = w.Place(FurnitureWorld.ToiletID, bpPos, yaw: 45f);
            for (int i = 0; i < 3; i++) blueprint.IncreaseHitsToBuild();
            var built = w.Build<Lounge>(FurnitureWorld.LoungeID, builtPos);
            // Twenty uses take durability from 1 to 0, so this lounge is saved broken; seven take
            // cleanliness only part of the way down.
            for (int i = 0; i < 20; i++) built.ReduceDurability();
            for (int i = 0; i < 7; i++) built.ReduceCleanliness();
            // A piece still being placed is not saved.
            w.Spawn(FurnitureWorld.PropID, new Vector3(20f, 0f, 20f));
            Assert.True(w.Save.Save());
        }

        using var again = new FurnitureWorld(files, load: true);
        Assert.Equal(2, again.Save.Progression.FurnitureDataList.Count);
        var bp = At(again, bpPos);
        Assert.Equal((PlacedMode.Blueprint, 3), (bp.PlacedMode, bp.HitsToBuild));
        // Compared as an angle, since a stored rotation may differ in its last digits and a
        // quaternion and its negative mean the same turn.
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 45f, 0f), bp.Transform.Rotation) < 0.01f);
        Assert.True(bp.blueprintMode!.ActiveInHierarchy);
        var lounge = Assert.IsType<Lounge>(At(again, builtPos));
        Assert.Equal(PlacedMode.Built, lounge.PlacedMode);
        Assert.Equal(0f, lounge.Durability);
        Assert.Equal(1f - 7 * Furniture.ReductionStep, lounge.Cleanliness, 4);
        // The pieces hold the save's own records, so what they change is what the next save writes.
        Assert.Contains(bp.FurnitureData, again.Save.Progression.FurnitureDataList);
        // A built piece registers as it comes back: broken, counted, not offered.
        Assert.Equal(new Furniture[] { lounge }, again.Registry.NoDurabilityWaterparkFurnitureList);
        Assert.Equal(1, again.Registry.GetLoungeCount());
        // One piece is a blueprint and the other is broken, so nothing is on offer even with
        // slides counted.
        Assert.False(again.Registry.HasAvailableFurniture(includeSlides: true));
    }

    [Fact]
    public void ABuiltDirtyRecordComesBackListedForCleaningAndOffered()
    {
        using var w = new FurnitureWorld(prepare: s => s.Progression.FurnitureDataList.Add(new FurnitureData
        {
            itemID = FurnitureWorld.ToiletID,
            pos = new Vector3(1f, 0f, 1f),
            placedMode = PlacedMode.Built,
            cleanliness = 0f,
        }));
        // Cleanliness 0 puts the toilet on the cleaning list without ending its offer, unlike
        // durability 0, so the same piece must appear in both lists.
        var toilet = Assert.Single(w.Registry.NoCleanlinessWaterparkFurnitureList);
        Assert.Same(toilet, Assert.Single(w.Registry.WaterparkFurnitureList));
    }

    [Fact]
    public void RecordsThatCannotComeBackAreSkippedAndKeptInTheSave()
    {
        using var files = new TempSave();
        var unknown = new FurnitureData { itemID = FurnitureWorld.UnknownID, pos = new Vector3(1f, 0f, 1f), placedMode = PlacedMode.Built };
        var tool = new FurnitureData { itemID = FurnitureWorld.HammerID, pos = new Vector3(2f, 0f, 2f), placedMode = PlacedMode.Blueprint };
        var good = new FurnitureData { itemID = FurnitureWorld.LoungeID, pos = new Vector3(3f, 0f, 3f), placedMode = PlacedMode.Built };
        using (var w = new FurnitureWorld(files, prepare: s => s.Progression.FurnitureDataList.AddRange(new[] { unknown, tool, good })))
        {
            // One record names an ID the catalogue lacks and one names an item that is not
            // furniture. Each gives one problem, in record order, and neither stops the lounge
            // after them from loading.
            Assert.Equal(2, w.Manager.LoadProblems.Count);
            Assert.Contains("999", w.Manager.LoadProblems[0]);
            Assert.Contains("hammer", w.Manager.LoadProblems[1]);
            Assert.Single(FurnitureWorld.Pieces());
            Assert.Single(w.Registry.LoungeList);
            // Nothing of the tool was left standing in the park.
            Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name == "hammer" && o.ActiveInHierarchy);
            Assert.True(w.Save.Save());
        }

        using var again = new FurnitureWorld(files, load: true);
        var kept = again.Save.Progression.FurnitureDataList;
        // Skipped records must survive a save and a reload in their old order, or a player would
        // lose them just by saving once.
        Assert.Equal(new[] { FurnitureWorld.UnknownID, FurnitureWorld.HammerID, FurnitureWorld.LoungeID }, kept.Select(r => r.itemID));
        Assert.Equal(PlacedMode.Blueprint, kept[1].placedMode);
    }

    [Fact]
    public void WearOutsideItsRangeInAStoredRecordIsMendedWhenThePieceTakesIt()
    {
        var record = new FurnitureData { itemID = FurnitureWorld.ToiletID, placedMode = PlacedMode.Built, durability = 3f, cleanliness = -0.5f, hitsToBuild = -2 };
        using var w = new FurnitureWorld(prepare: s => s.Progression.FurnitureDataList.Add(record));
        // The piece corrects the record object it was given: durability 3 becomes 1, cleanliness
        // -0.5 becomes 0 and hits -2 become 0.
        Assert.Equal((1f, 0f, 0), (record.durability, record.cleanliness, record.hitsToBuild));
        // The corrected cleanliness of 0 also counts for registration, so the toilet is listed for
        // cleaning at once.
        Assert.Single(w.Registry.NoCleanlinessWaterparkFurnitureList);
    }

    [Fact]
    public void TheRegistryExistsBeforeTheLoaderThatFillsIt()
    {
        // A built pool registers itself while it is being loaded, so the count of 1 is reached
        // only if the registry is already there to take it.
        using var w = new FurnitureWorld(prepare: s => s.Progression.FurnitureDataList.Add(
            new FurnitureData { itemID = FurnitureWorld.PoolID, placedMode = PlacedMode.Built }));
        Assert.Equal(1, w.Registry.GetPoolCount());
        Assert.Same(w.Save.Progression.FurnitureDataList[0], w.Registry.PoolList[0].FurnitureData);
    }
}
