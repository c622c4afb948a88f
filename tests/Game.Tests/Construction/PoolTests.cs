/*
 * Tests pools in a FacilitiesWorld: the plug, the water, the visitors, the player in the basin,
 * the water material, and saving and loading. Setting Plugged or tapping the plug changes at once
 * whether the pool is offered to visitors, while the water and the plug's handle move to their new
 * places over the following host time. Tests therefore check the state straight after a change and
 * step the host before they check where the water or handle ended. The later tests cover
 * demolished pools that are used again and data that cannot be loaded.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public sealed class PoolTests
{
    const string Small = "pool.small";
    static readonly Vector3 Spot = new(6f, 0f, 4f);

    /// <summary>
    /// Interact gives false for a tap that works as well as for one that is ignored, so a test must
    /// read Plugged to learn what the tap did.
    /// </summary>
    static void Tap(Pool pool) => Assert.False(((IInteractable)pool.waterPlug!).Interact(InteractType.Tap));

    [Fact]
    public void A_built_pool_stands_drained_and_is_offered_only_while_its_plug_keeps_the_water_in()
    {
        // Step 13 is the one that plugging a pool completes, so the first tap must bring the
        // tutorial to 14.
        using var w = new FacilitiesWorld(tutorialStep: 13);
        var pool = w.Build<Pool>(Small, Spot);
        var plug = pool.waterPlug!;
        IInteractable use = plug;

        // It counts as a pool of the park from the start, whatever its water.
        Assert.False(pool.Plugged);
        Assert.Equal(1, w.Registry.GetPoolCount());
        Assert.False(w.Offered(pool));
        // A drained pool has its water at waterDepth and a full one at waterRise. The handle
        // stands at zRotate when unplugged and at 0 when plugged.
        Assert.Equal(pool.waterDepth, pool.WaterOffset, 4);
        Assert.Equal(plug.zRotate, plug.HandleAngle, 3);
        Assert.Equal(InteractionType.WaterPlug, use.InteractionType);
        Assert.Equal(InteractType.Tap, use.InteractType);
        Assert.Equal(LayerMaskUtility.Interactable, plug.GameObject.Layer);
        Assert.Equal(WaterPlug.PROMPT_WHEN_UNPLUGGED, use.GetInteractionText());

        Tap(pool);
        // Read without a host step: the state, the offer, the sound and the tutorial follow the
        // tap at once, only the movement takes time.
        Assert.True(pool.Plugged);
        Assert.True(w.Offered(pool));
        Assert.Equal(1, w.Starts(AudioName.Open));
        Assert.Equal(WaterPlug.PROMPT_WHEN_PLUGGED, use.GetInteractionText());
        Assert.Equal(14, w.Tutorial!.Step);

        // A tap while the handle still turns is ignored, and the tutorial does not move on.
        w.Host.StepSeconds(0.3f);
        Tap(pool);
        Assert.True(pool.Plugged);
        Assert.Equal(14, w.Tutorial.Step);
        // Makes 0.6 s since the tap, by which the handle's turn is over and the plug takes taps
        // again.
        w.Host.StepSeconds(0.3f);
        Assert.False(plug.inAnimation);
        Assert.Equal(0f, plug.HandleAngle, 3);

        Tap(pool);
        Assert.False(pool.Plugged);
        Assert.False(w.Offered(pool));
        Assert.Equal(1, w.Registry.GetPoolCount());
        Assert.Equal(1, w.Starts(AudioName.Close));
        // A little more than the three seconds the water needs, so the last frame of the movement
        // is included.
        w.Host.StepSeconds(3.1f);
        Assert.Equal(pool.waterDepth, pool.WaterOffset, 4);
        Assert.Equal(plug.zRotate, plug.HandleAngle, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_water_takes_three_seconds_to_reach_the_surface_or_the_floor(bool plug)
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        // To watch the pool drain it must be full first, so it is plugged and given the whole
        // filling time before the measurement.
        if (!plug)
        {
            pool.Plugged = true;
            w.Host.StepSeconds(3.1f);
        }
        // Plugging takes the water from waterDepth to waterRise, unplugging the other way.
        float from = plug ? pool.waterDepth : pool.waterRise, to = plug ? pool.waterRise : pool.waterDepth;
        Assert.Equal(from, pool.WaterOffset, 4);

        pool.Plugged = plug;
        w.Host.StepSeconds(1.5f);
        // Linear: halfway at half time.
        Assert.Equal((from + to) / 2f, pool.WaterOffset, 1);
        // 1.5 and 1.6 make 3.1 s, just past the end of the movement.
        w.Host.StepSeconds(1.6f);
        Assert.Equal(to, pool.WaterOffset, 4);
        Assert.Equal(plug ? 0f : pool.waterPlug!.zRotate, pool.waterPlug!.HandleAngle, 3);
    }

    [Fact]
    public void A_change_of_mind_halfway_sends_water_and_handle_from_where_they_are_to_the_new_state()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        var plug = pool.waterPlug!;
        pool.Plugged = true;
        w.Host.StepSeconds(0.25f);
        float handleMidway = plug.HandleAngle;
        // At least one degree from either end, which proves that the handle was caught in mid
        // turn.
        Assert.InRange(handleMidway, 1f, plug.zRotate - 1f);
        // 1.25 s after plugging the handle has finished its shorter turn, while the water is less
        // than halfway through its three seconds.
        w.Host.StepSeconds(1f);
        float waterMidway = pool.WaterOffset;
        Assert.InRange(waterMidway, pool.waterDepth + 0.01f, pool.waterRise - 0.01f);

        pool.Plugged = false;
        w.Host.Step();
        // Nothing jumps to the full pool: both go back down from where they were.
        Assert.True(pool.WaterOffset <= waterMidway + 1e-4f);
        // Time enough for a full drain, so whatever point the water turned back from, it must have
        // arrived by now.
        w.Host.StepSeconds(3.1f);
        Assert.Equal(pool.waterDepth, pool.WaterOffset, 4);
        Assert.Equal(plug.zRotate, plug.HandleAngle, 3);
        Assert.False(plug.inAnimation);
    }

    [Fact]
    public void A_turn_cut_short_leaves_the_plug_answering_taps_at_the_angle_of_its_state()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        Tap(pool);
        w.Host.StepSeconds(0.2f);
        Assert.True(pool.waterPlug!.inAnimation);
        // Switched off 0.2 s into the turn, so the turn cannot run to its normal end.
        pool.GameObject.SetActive(false);
        w.Host.StepSeconds(1f);
        pool.GameObject.SetActive(true);

        // If inAnimation were left set, each later tap would be ignored as one made during a turn.
        // The handle must also stand at 0, the angle of a plugged pool, and not where the turn
        // stopped.
        Assert.False(pool.waterPlug.inAnimation);
        Assert.Equal(0f, pool.waterPlug.HandleAngle, 3);
        Tap(pool);
        Assert.False(pool.Plugged);
    }

    [Fact]
    public void A_plugged_pool_lists_visitors_up_to_its_capacity_and_is_offered_again_when_one_leaves()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        // The lists below are built for this number, so the shipped capacity is checked first.
        Assert.Equal(6, pool.customerCapacity);
        pool.Plugged = true;
        var visitors = Enumerable.Range(0, 6).Select(i => w.Visitor("v" + i)).ToList();
        foreach (var v in visitors.Take(5)) pool.AddCustomer(v);
        // Five of six places are taken, so the pool is still offered; the sixth visitor takes it
        // off.
        Assert.True(w.Offered(pool));
        pool.AddCustomer(visitors[5]);
        Assert.False(w.Offered(pool));
        // Listed once, however often it is added.
        pool.AddCustomer(visitors[0]);
        Assert.Equal(6, pool.CustomerList.Count);

        pool.RemoveCustomer(visitors[2]);
        Assert.True(w.Offered(pool));
        // The one who left is gone and the others keep the order in which they came.
        Assert.Equal(new[] { "v0", "v1", "v3", "v4", "v5" }, pool.CustomerList.Select(v => v.ToString()));
    }

    [Fact]
    public void Plugging_a_full_list_offers_the_pool_anyway_and_the_next_visitor_is_listed_beyond_it()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        // The pool is still drained here: visitors can be listed without it being offered.
        for (int i = 0; i < pool.customerCapacity; i++) pool.AddCustomer(w.Visitor("v" + i));
        Assert.False(w.Offered(pool));

        // Plugging puts the pool on offer without looking at the list. Only the next AddCustomer
        // compares the list with the capacity, so a seventh visitor gets in before the offer ends.
        pool.Plugged = true;
        Assert.True(w.Offered(pool));
        pool.AddCustomer(w.Visitor("one too many"));
        Assert.Equal(pool.customerCapacity + 1, pool.CustomerList.Count);
        Assert.False(w.Offered(pool));
    }

    [Fact]
    public void Draining_tells_every_swimmer_at_once_in_order_and_keeps_them_listed()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        pool.Plugged = true;
        pool.AddCustomer(w.Visitor("a"));
        pool.AddCustomer(w.Visitor("b"));
        // Drops what adding the visitors may have logged, so the log holds only what the plug
        // changes cause.
        w.Log.Clear();

        pool.Plugged = false;
        Assert.Equal(new[] { "a walks", "b walks" }, w.Log);
        Assert.Equal(2, pool.CustomerList.Count);
        Assert.False(w.Offered(pool));
        pool.Plugged = true;
        // The log was not cleared in between, so the two walks come first. The swimmers are told
        // again on refilling because draining kept them listed.
        Assert.Equal(new[] { "a walks", "b walks", "a swims", "b swims" }, w.Log);
    }

    [Fact]
    public void Visitors_swim_to_points_of_the_swim_area_at_the_water_height_and_leave_by_its_exit()
    {
        using var w = new FacilitiesWorld();
        // A quarter turn swaps the box's sides against the world's axes, so points picked along
        // world axes could fall outside it.
        var pool = w.Build<Pool>(Small, Spot, yaw: 90f);
        GameRandom.Seed(3);
        var box = pool.bounds!;
        for (int i = 0; i < 200; i++)
        {
            var p = pool.GetRandomPosition();
            Assert.Equal(pool.GetWaterHeight(), p.Y, 4);
            // Measured in metres from the box's centre along its own axes, whatever scale its frame carries.
            var local = Vector3.Transform((p - box.Position) with { Y = 0f }, Quaternion.Inverse(box.Rotation));
            // The point is half the size to either side of the centre at most, with a millimetre
            // for rounding.
            Assert.InRange(local.X, -pool.boundsSize.X / 2f - 1e-3f, pool.boundsSize.X / 2f + 1e-3f);
            Assert.InRange(local.Z, -pool.boundsSize.Z / 2f - 1e-3f, pool.boundsSize.Z / 2f + 1e-3f);
        }
        // Drained, visitors walk the floor; full, they swim higher up.
        Assert.Equal(pool.poolDepth, pool.GetWaterHeight(), 4);
        pool.Plugged = true;
        // Right after plugging, without a host step: the height visitors use follows the plug's
        // state and not the moving water.
        Assert.Equal(pool.swimDepth, pool.GetWaterHeight(), 4);
        Assert.True(pool.swimDepth > pool.poolDepth);
        var exit = pool.GetEntryPosition();
        // The entry gives only the place on the ground plan; the height is the current water
        // height.
        Assert.Equal(pool.entryTransform!.Position with { Y = pool.swimDepth }, exit);
        Assert.Same(pool.ladderTransform, pool.LadderTransform);
    }

    [Fact]
    public void Demolishing_sends_the_swimmers_away_drains_at_once_and_takes_the_record_out_of_the_save()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        pool.Plugged = true;
        // One second into the filling, so demolishing has a running movement to stop.
        w.Host.StepSeconds(1f);
        var a = w.Visitor("a");
        var b = w.Visitor("b");
        pool.AddCustomer(a);
        pool.AddCustomer(b);
        Assert.Single(w.Pools.PoolDataList);

        pool.Discard();
        // Each swimmer is sent away exactly once, although the pool is both drained and cleared.
        Assert.Equal((1, 1), (a.Evictions, b.Evictions));
        Assert.Empty(pool.CustomerList);
        Assert.Empty(w.Pools.PoolDataList);
        Assert.Empty(w.Furniture.FurnitureDataList);
        Assert.Equal(0, w.Registry.GetPoolCount());
        Assert.False(w.Offered(pool));
        Assert.True(pool.GameObject.IsInPool);
        // Put away drained, with no turn running, so a later copy starts as a new pool.
        Assert.False(pool.Plugged);
        Assert.Equal(pool.waterDepth, pool.WaterOffset, 4);
        Assert.Equal(pool.waterPlug!.zRotate, pool.waterPlug.HandleAngle, 3);
        Assert.False(pool.waterPlug.inAnimation);

        // Building the same kind again must take the object that was just put away, with a new
        // record in the save and nothing left over from its first use.
        var again = w.Build<Pool>(Small, Spot + new Vector3(10f, 0f, 0f));
        Assert.Same(pool, again);
        Assert.Single(w.Pools.PoolDataList);
        // Works only if the plug came back with no turn running, since a tap during a turn is
        // ignored.
        Tap(again);
        Assert.True(again.Plugged);
    }

    [Fact]
    public void The_basin_is_water_over_the_floor_only_and_stays_when_the_pool_is_drained()
    {
        using var w = new FacilitiesWorld();
        foreach (var key in new[] { Small, "pool.round" })
        {
            var pool = w.Build<Pool>(key, Spot);
            // Inactive colliders are searched as well, so a basin that was switched off on
            // draining is found and fails the next check instead of being overlooked.
            var basins = pool.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.GameObject.Tag == PlayerController.TAG_WATER).ToList();
            Assert.NotEmpty(basins);
            Assert.All(basins, c => Assert.True(c.IsTrigger && c.IsActiveAndEnabled));
            var floors = pool.GameObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger && c.GameObject.Tag == FacilityTemplates.TAG_POOL).ToList();
            Assert.NotEmpty(floors);
            // The pool's solid parts say it is a pool to a visitor landing in it.
            Assert.All(floors, c => Assert.Same(pool, c.GetComponentInParent<Pool>()));
            // Clears the spot before the next kind of pool is built at the same place.
            pool.Discard();
        }
    }

    [Fact]
    public void A_player_stepping_into_the_basin_sinks_onto_the_pool_floor_and_rises_out_of_it()
    {
        using var w = new FacilitiesWorld();
        var pool = w.Build<Pool>(Small, Spot);
        // Built far from the pool, so the player starts outside the water and is only in it once
        // moved there.
        var rig = PlayerRig.Build(new Vector3(-20f, 0f, -20f), 0f, GameComposition.Game.HeldItems);
        w.Host.StepFrames(3);
        // Set down 0.3 m above the pool's centre; the second that follows lets the player sink to
        // the floor.
        rig.Controller.SetPositionAndRotation(Spot + new Vector3(0f, 0.3f, 0f), Vector2.Zero);
        w.Host.StepSeconds(1f);
        Assert.True(rig.Controller.InsidePool);
        Assert.InRange(rig.Player.Transform.Position.Y, -0.05f, 0.1f);

        // Four metres to the side is beyond the small pool's basin, so InsidePool must be cleared
        // again.
        rig.Controller.SetPositionAndRotation(Spot + new Vector3(4f, 0.3f, 0f), Vector2.Zero);
        w.Host.StepSeconds(1f);
        Assert.False(rig.Controller.InsidePool);
    }

    [Fact]
    public void The_water_wears_the_material_the_pools_are_given_and_changes_with_it()
    {
        using var w = new FacilitiesWorld();
        var a = w.Build<Pool>(Small, Spot);
        var b = w.Build<Pool>("pool.kids", Spot + new Vector3(8f, 0f, 0f));
        // No source has been given yet, so both pools must share the one material the manager
        // supplies itself.
        var plain = w.Pools.GetWaterMaterial();
        Assert.Same(plain, a.waterRenderer!.Material);
        Assert.Same(plain, b.waterRenderer!.Material);

        var settings = new QualityWater();
        // Giving the source must repaint pools that already stand, before any change event has
        // been raised.
        w.Pools.WaterMaterials = settings;
        Assert.Same(settings.Current, a.waterRenderer.Material);
        settings.Switch();
        Assert.Same(settings.Current, a.waterRenderer.Material);
        Assert.Same(settings.Current, b.waterRenderer.Material);
    }

    /// <summary>
    /// A material source the test can change at will, to see whether built pools follow the event.
    /// </summary>
    sealed class QualityWater : IWaterMaterialSource
    {
        public Material Current = new(Color.Blue);
        public Material GetWaterMaterial() => Current;
        public event EventHandler? OnGraphicsSettingsChanged;

        public void Switch()
        {
            // Replaced before the event is raised, so a handler that asks for the material gets
            // the new one.
            Current = new Material(Color.Green);
            OnGraphicsSettingsChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    [Fact]
    public void A_saved_park_comes_back_with_its_pools_built_filling_again_and_offered_while_plugged()
    {
        // Declared outside both worlds, so the save files outlast the first world and are there
        // for the second to load.
        using var files = new TempSave();
        using (var first = new FacilitiesWorld(files: files))
        {
            // Starts from no save, so the file holds just the two pools built below.
            first.Save.TryDeleteSaveFile();
            var full = first.Build<Pool>(Small, Spot);
            full.Plugged = true;
            first.Build<Pool>("pool.kids", Spot + new Vector3(10f, 0f, 0f));
            Assert.True(first.Save.Save());
        }

        using var w = new FacilitiesWorld(files: files, load: true);
        var pools = w.Registry.PoolList;
        Assert.Equal(2, pools.Count);
        var plugged = pools.Single(p => p.Plugged);
        Assert.True(w.Offered(plugged));
        Assert.False(w.Offered(pools.Single(p => !p.Plugged)));
        // The pool must hold the very record in the save and not a copy, so later plug changes
        // reach the next save. Index 0 is the plugged one because it was built first.
        Assert.Same(w.Save.Progression.PoolDataList[0], plugged.PoolData);
        Assert.Empty(w.Pools.LoadProblems);
        // Every plug change has its sound, the load's too.
        Assert.Equal(1, w.Starts(AudioName.Open));
        Assert.Equal(1, w.Starts(AudioName.Close));
        // The water is not saved as full: it fills again from the load, so it needs its three
        // seconds before it stands at waterRise.
        w.Host.StepSeconds(3.1f);
        Assert.Equal(plugged.waterRise, plugged.WaterOffset, 4);
    }

    /// <summary>
    /// These names must match the cases of the switch below. A name without a case would leave the
    /// record sound, and the test would then find three pools.
    /// </summary>
    public static TheoryData<string> BadRecords => new() { "no furniture record", "unknown item", "not a pool" };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_saved_pool_that_cannot_be_put_back_is_skipped_and_kept_while_the_others_load(string fault)
    {
        const int lounge = 12;
        // The prepare step writes the records into the save before the world restores its pools
        // from it.
        using var w = new FacilitiesWorld(prepare: save =>
        {
            var list = save.Progression.PoolDataList;
            list.Add(new PoolData { plugged = true, furnitureData = new FurnitureData { itemID = 3, placedMode = PlacedMode.Built, pos = new Vector3(-5f, 0f, 0f) } });
            var bad = new PoolData { plugged = true, furnitureData = new FurnitureData { itemID = 3, placedMode = PlacedMode.Built } };
            switch (fault)
            {
                case "no furniture record": bad.furnitureData = null!; break;
                case "unknown item": bad.furnitureData.itemID = 999; break;
                case "not a pool": bad.furnitureData.itemID = lounge; break;
            }
            // Put between two good records, so the load has to carry on past it to reach the last
            // one.
            list.Add(bad);
            list.Add(new PoolData { plugged = false, furnitureData = new FurnitureData { itemID = 4, placedMode = PlacedMode.Built, pos = new Vector3(5f, 0f, 0f) } });
        });
        Assert.Equal(2, w.Registry.GetPoolCount());
        // All three records stay, the broken one too, so saving again does not lose it.
        Assert.Equal(3, w.Save.Progression.PoolDataList.Count);
        Assert.Single(w.Pools.LoadProblems);
        Assert.Contains("it was left in the save", w.Pools.LoadProblems[0]);
        // Nothing else was made of it.
        Assert.Empty(w.Registry.LoungeList);
        Assert.Single(w.Registry.WaterparkFurnitureList);
    }

    /// <summary>
    /// Each row changes one text of a shipped template: a capacity of 0, no facility block at all,
    /// a floor at 0.5 above a swim height of 0.3, and a slide time of 0. The texts must match the
    /// template files exactly.
    /// </summary>
    [Theory]
    [InlineData("pool.small", "\"facility\": {\"customerCapacity\": 6, ", "\"facility\": {\"customerCapacity\": 0, ", "a Pool needs a facility customerCapacity of 1 or more")]
    [InlineData("pool.small", ", \"facility\": {\"customerCapacity\": 6, \"swimHeight\": 0.3, \"floorHeight\": 0.06}", "", "a Pool needs a facility customerCapacity")]
    [InlineData("pool.small", "\"swimHeight\": 0.3, \"floorHeight\": 0.06}", "\"swimHeight\": 0.3, \"floorHeight\": 0.5}", "a Pool needs a facility floorHeight at or below its swimHeight")]
    [InlineData("slide.rusty", "\"facility\": {\"slideTimer\": 3.0}", "\"facility\": {\"slideTimer\": 0}", "a Slide needs a facility slideTimer of more than 0")]
    public void A_facility_template_without_its_values_names_the_file_and_the_component(string key, string from, string to, string message)
    {
        var e = DataFolderCopy.RefusedTemplate(key, from, to);
        // The component's name comes before the message, so someone editing the data can tell
        // which part of the template was refused.
        Assert.Contains("component \"furniture\": " + message, e.Message);
    }
}
