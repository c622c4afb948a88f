/*
 * Checks the tool racks: when one hands out its tool, in which order it refuses, and what becomes
 * of copies left lying in the park. Tests place a rack with Rack, tap it through Take, then look
 * at the hand, the inventory, the messages and the LooseTools registry. That registry keeps thrown
 * tools from oldest to newest, and a hand-out removes the oldest loose copy of the same tool.
 * Beach balls are outside that scheme. The last test carries a save from one world into a second
 * one.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Tests.Player;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class RackTests
{
    static readonly Vector3 RackSpot = new(0f, 0f, 1.6f);

    /// <summary>
    /// Places a rack from inline JSON; the doubled braces are literal ones in the interpolated
    /// string. The step afterwards lets the park take the new rack in before a test aims at it.
    /// </summary>
    static ItemSpawner Rack(UpkeepWorld w, int item, int research = ItemSpawner.NoResearch)
    {
        var rack = ShippedFixtures.Place<ItemSpawner>("fixed.toolRack", RackSpot, 180f,
            $"{{ \"toolRack\": {{ \"item\": {item}, \"research\": {research} }} }}", w.Definitions);
        w.Host.Step();
        return rack;
    }

    /// <summary>Aims at the rack and taps it.</summary>
    static void Take(UpkeepWorld w, ItemSpawner rack)
    {
        w.LookAt(RackSpot + new Vector3(0f, 1f, 0f));
        // Catches a missed aim here, which would otherwise look like a rack that refused.
        Assert.Same(rack, w.Interaction.AimedObject);
        w.Interaction.Interact(InteractType.Tap);
        w.Host.Step();
    }

    /// <summary>
    /// Adds stacks until no slot is free. The loop ends only because the adds use up the empty
    /// slots.
    /// </summary>
    static void FillPockets(UpkeepWorld w)
    {
        while (w.Inventory.HasEmptySlot()) w.Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = UpkeepWorld.MedshotID, quantity = 3 });
    }

    /// <summary>
    /// Looks at active root objects only. A tool in the hand is not among them, so a test that
    /// wants it counted adds it separately.
    /// </summary>
    static int LooseInPark<T>() where T : Component =>
        SceneManager.ActiveScene.RootObjects.Count(o => o.ActiveInHierarchy && o.GetComponent<T>() != null);

    [Fact]
    public void AThrownMopVanishesWhenTheRackHandsOutANewOne()
    {
        using var w = new UpkeepWorld();
        var rack = Rack(w, UpkeepWorld.MopID);
        w.TakeIntoHand(UpkeepWorld.MopID);
        var thrown = w.Controller<MopInteraction>().HeldItem!;
        w.Controller<MopInteraction>().Throw();
        w.Host.StepSeconds(1f);
        Assert.True(thrown.GameObject.ActiveInHierarchy);

        Take(w, rack);

        // The pool may hand the same copy out again: what counts is that none lies in the park any more.
        Assert.NotNull(w.Controller<MopInteraction>().HeldItem);
        Assert.Equal(0, w.LooseTools.LooseCount(ItemSpawnerManager.MOP_ID));
        Assert.Equal(0, LooseInPark<Mop>());
        // Handing out the tool sets UpdatedVisual and puts the blueprint material on the rack's
        // renderers. A refusal leaves the flag false.
        Assert.True(rack.UpdatedVisual);
        Assert.All(rack.meshRendererList, r => Assert.Same(rack.blueprintMaterial, r.Material));
    }

    [Fact]
    public void OldestCountsFromTheLastThrowOrDropAndExactlyOneGoesPerHandOut()
    {
        using var w = new UpkeepWorld();
        var x = w.Spawn(UpkeepWorld.SledgeID, new Vector3(3f, 0.2f, 3f)).GetComponent<SledgeHammer>()!;
        var y = w.Spawn(UpkeepWorld.SledgeID, new Vector3(5f, 0.2f, 3f)).GetComponent<SledgeHammer>()!;
        var tools = w.LooseTools;
        tools.AddSledgeHammer(x);
        tools.AddSledgeHammer(y);
        // X is loose already, so adding it again must not list it twice: the count stays 2.
        tools.AddSledgeHammer(x);
        Assert.Equal(2, tools.LooseCount(ItemSpawnerManager.SLEDGE_HAMMER_ID));

        // X picked up and thrown again lies after Y.
        tools.RemoveSledgeHammer(x);
        // Adding X after its removal puts it at the end of the list, so Y moves to index 0 and is
        // the one the next hand-out takes.
        tools.AddSledgeHammer(x);
        Assert.Same(y, tools.GetLoose(ItemSpawnerManager.SLEDGE_HAMMER_ID, 0));

        tools.RemoveItemWithID(ItemSpawnerManager.SLEDGE_HAMMER_ID);
        Assert.False(y.GameObject.ActiveInHierarchy);
        Assert.True(x.GameObject.ActiveInHierarchy);
        Assert.Same(x, tools.GetLoose(ItemSpawnerManager.SLEDGE_HAMMER_ID, 0));

        // Kinds outside the table, and a kind with none loose, change nothing.
        tools.RemoveItemWithID(UpkeepWorld.BeachBallID);
        tools.RemoveItemWithID(ItemSpawnerManager.HAMMER_ID);
        Assert.True(x.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ALooseCopyReusedByThePoolIsNeverTakenFromItsNewLife()
    {
        using var w = new UpkeepWorld();
        var sledge = w.Spawn(UpkeepWorld.SledgeID, new Vector3(3f, 0.2f, 3f)).GetComponent<SledgeHammer>()!;
        w.LooseTools.AddSledgeHammer(sledge);
        // The despawn goes round the registry, which was told of the sledgehammer but not of its
        // end.
        ObjectPool.Despawn(sledge.GameObject);
        // The same copy comes out of the pool into the hand.
        w.Inventory.SelectSlot(2, toggle: false, spawn: true);
        var held = w.Controller<SledgeHammerInteraction>().HeldItem;
        Assert.Same(sledge, held);

        // The registry once listed this very object, but it now lives in the hand. Removing by the
        // old entry would pull the tool away from the player.
        w.LooseTools.RemoveItemWithID(ItemSpawnerManager.SLEDGE_HAMMER_ID);
        Assert.Same(held, w.Controller<SledgeHammerInteraction>().HeldItem);
        Assert.True(held!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The cases overlap on purpose. The locked rack meets full pockets and must still name the
    /// gate. The full case uses the hammer, which the player starts with, so it shows that room is
    /// checked before carrying. Only the carried case leaves a slot free.
    /// </summary>
    [Theory]
    [InlineData("locked", ItemSpawner.LOCKED_KEY)]
    [InlineData("full", ItemSpawner.FULL_KEY)]
    [InlineData("carried", ItemSpawner.ALREADY_HAVE_KEY)]
    public void ARackRefusesInTheOrderGateRoomAlreadyCarried(string why, string message)
    {
        using var w = new UpkeepWorld();
        // A locked rack refuses with its gate first, even with full pockets.
        if (why is "locked" or "full") FillPockets(w);
        var rack = why == "locked" ? Rack(w, UpkeepWorld.SwimRingID, research: 13) : Rack(w, UpkeepWorld.HammerID);
        var slotsBefore = w.Inventory.Slots.Select(s => (s.itemID, s.quantity)).ToList();

        Take(w, rack);

        // Exactly one message is expected: the first failed check ends the attempt, and the
        // inventory stays as it was.
        Assert.Equal(new[] { message }, w.Messages);
        Assert.Equal(slotsBefore, w.Inventory.Slots.Select(s => (s.itemID, s.quantity)));
        Assert.False(rack.UpdatedVisual);
    }

    [Fact]
    public void AnUnlockedRackHandsOutItsTool()
    {
        // Puts 13 on the save's unlocked list, the same number the rack asks for. Without it the
        // rack refuses, as in the locked case above.
        using var w = new UpkeepWorld(save => save.Progression.UnlockedResearchItemList.Add(13));
        var rack = Rack(w, UpkeepWorld.SwimRingID, research: 13);
        Take(w, rack);
        Assert.Empty(w.Messages);
        Assert.NotNull(w.Controller<SwimRingInteraction>().HeldItem);
    }

    [Fact]
    public void ARackOfAnotherKindHandsOutCopiesAndTakesNoLooseOne()
    {
        using var w = new UpkeepWorld();
        var lying = w.Spawn(UpkeepWorld.BeachBallID, new Vector3(4f, 0.3f, 4f));
        var rack = Rack(w, UpkeepWorld.BeachBallID);
        Take(w, rack);
        Assert.NotNull(w.Controller<BeachBallInteraction>().HeldItem);
        w.Controller<BeachBallInteraction>().Throw();
        Take(w, rack);
        Assert.True(lying.ActiveInHierarchy);
        // The one lying there from the start, the one thrown and the one now in the hand make 3.
        // Had the rack taken a loose ball back, as it does with a mop, the sum would be 2.
        Assert.Equal(3, LooseInPark<BeachBall>() + (w.Controller<BeachBallInteraction>().HeldItem != null ? 1 : 0));
    }

    /// <summary>
    /// Both the tool and the step must match: the mop at step 17 moves on to 18, while the hammer
    /// at 17 and the mop at 16 leave the step alone.
    /// </summary>
    [Theory]
    [InlineData(UpkeepWorld.MopID, 17, 18)]
    [InlineData(UpkeepWorld.HammerID, 17, 17)]
    [InlineData(UpkeepWorld.MopID, 16, 16)]
    public void TakingTheMopAtItsTutorialStepAdvancesTheTutorial(int item, int step, int after)
    {
        using var w = new UpkeepWorld();
        var steps = new StepCounter { Step = step };
        new GameObject("Hooks").AddComponent<TutorialHooks>(h => h.Steps = steps);
        // The player starts with a hammer. Left in its slot, it would make the rack refuse, and
        // the step would stay at 17 without a hand-out having been tried.
        if (item == UpkeepWorld.HammerID) w.Inventory.RemoveItemFromSlot(1, 1);
        var rack = Rack(w, item);
        Take(w, rack);
        Assert.Equal(after, steps.Step);
    }

    [Fact]
    public void LooseToolsAreGoneAfterContinueAndTheRackGivesExactlyOneBack()
    {
        using var files = new TempSave();
        // The first world is disposed at the end of this block, before the second one loads from
        // the same files.
        using (var first = new UpkeepWorld(files: files))
        {
            first.Inventory.SelectSlot(1, toggle: false, spawn: true);
            first.Controller<HammerInteraction>().Throw();
            first.Host.StepSeconds(1f);
            Assert.Equal(1, LooseInPark<Hammer>());
            // Throwing empties the slot, so the save holds no hammer in the inventory, and the
            // loose one is not brought back on load either.
            Assert.True(first.Inventory.IsSlotEmpty(1));
            first.Save.Save();
        }

        using var w = new UpkeepWorld(files: files, load: true);
        Assert.Equal(0, LooseInPark<Hammer>());
        Assert.False(w.Inventory.HasItemWithID(UpkeepWorld.HammerID));
        var rack = Rack(w, UpkeepWorld.HammerID);
        Take(w, rack);
        Assert.Equal(1, w.Inventory.ItemCountWithID(UpkeepWorld.HammerID));
        Assert.NotNull(w.Controller<HammerInteraction>().HeldItem);
        Assert.Equal(0, LooseInPark<Hammer>());
    }
}
