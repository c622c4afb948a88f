/*
 * Follows litter through its whole round: dropped by a visitor, caught by a can or picked into a
 * bag, and finally thrown into the dumpster, with the dispenser as the source of new bags.
 * TrashWorld wraps an UpkeepWorld and offers short steps for holding a bag, aiming at a piece,
 * picking it and letting a visitor drop one. A bag's fill lives both on the bag object and in its
 * inventory slot, so many tests compare the two. A pick starts a flight that needs host time to
 * end, and a bag must be in the hand before it.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class TrashTests
{
    static readonly Vector3 LitterSpot = new(0f, 0f, 1.5f);

    sealed class TrashWorld : IDisposable
    {
        public readonly UpkeepWorld W;
        public readonly TrashBagInteraction Bag;

        /// <summary>
        /// Puts the research IDs into the save while the world is being built, so they count as
        /// unlocked from the start. With no arguments the bag has its default size.
        /// </summary>
        public TrashWorld(params int[] research)
        {
            W = new UpkeepWorld(save => save.Progression.UnlockedResearchItemList.AddRange(research));
            Bag = W.Controller<TrashBagInteraction>();
        }

        /// <summary>
        /// Valid only while a bag is in the hand. Tests that throw the bag keep their own reference
        /// first.
        /// </summary>
        public TrashBag Held => Bag.HeldItem!;

        /// <summary>
        /// Reads the fill stored in the selected slot, not the one on the bag object. It needs an
        /// item in that slot.
        /// </summary>
        public float SlotFill => W.Inventory.GetCurrentItemStorageData()!.fillPercentage;

        /// <summary>
        /// Returns the slot, so a test can put the bag away and select it again later.
        /// </summary>
        public int Hold(float fill = 0f)
        {
            int slot = W.TakeIntoHand(UpkeepWorld.TrashBagID, fill: fill);
            Assert.NotNull(Bag.HeldItem);
            return slot;
        }

        /// <summary>A piece of litter ahead, aimed at.</summary>
        public Garbage Aimed()
        {
            // The aim goes slightly above the floor, to meet the piece. The check makes sure that
            // a later Pick acts on this piece and no other.
            var piece = W.Garbage.SpawnGarbage(LitterSpot, Quaternion.Identity)!;
            W.LookAt(LitterSpot + new Vector3(0f, 0.05f, 0f));
            Assert.Same(piece, Bag.CurrentGarbage);
            return piece;
        }

        /// <summary>Picks the aimed piece and lets its flight end.</summary>
        public void PickAndWait()
        {
            Bag.Pick();
            // A tenth of a second beyond the flight time, so the piece has surely arrived when the
            // caller looks.
            W.Host.StepSeconds(TrashBagInteraction.FlightSeconds + 0.1f);
        }

        /// <summary>
        /// Created by the first Drop and used again by the later ones in the same test.
        /// </summary>
        Customer? visitor;

        /// <summary>A visitor standing at <paramref name="at"/> drops a piece of litter; the piece left on the ground, if any.</summary>
        public Garbage? Drop(Vector3 at)
        {
            if (visitor == null)
            {
                // The fixed seed gives the same visitor on each run.
                var template = VisitorPrefabs.Visitor(CrowdWorld.Template, CrowdWorld.Looks, new CrowdLayout.BubbleSpec(), new Random(3), new Material());
                visitor = ObjectPool.Spawn<Customer>(template, at, Quaternion.Identity);
                W.Host.Step();
            }
            // Set on each call, since a visitor kept from an earlier drop may stand elsewhere.
            visitor.Transform.Position = at;
            int before = W.Garbage.GarbageCount;
            visitor.SpawnGarbage();
            // A piece caught by a can does not raise the count, so the result is null; otherwise
            // the new piece is the last in the list. No step runs in between, so the catch must
            // happen within SpawnGarbage itself.
            return W.Garbage.GarbageCount > before ? W.Garbage.GetGarbage(W.Garbage.GarbageCount - 1) : null;
        }

        /// <summary>
        /// A can that is not built is only placed, as a blueprint.
        /// </summary>
        public TrashCan Can(Vector3 at, bool built = true) =>
            built ? W.Build<TrashCan>(UpkeepWorld.TrashCanID, at) : W.Place<TrashCan>(UpkeepWorld.TrashCanID, at);

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Without research a bag takes 6 pieces, with 51 it takes 7 and with 63 it takes 8. Research
    /// 63 needs no 51 beside it, and having both gives no more than 63 alone.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 6)]
    [InlineData(new[] { 51 }, 7)]
    [InlineData(new[] { 51, 63 }, 8)]
    [InlineData(new[] { 63 }, 8)]
    public void ABagIsFullAfterItsResearchsNumberOfPiecesAndRefusesTheNext(int[] research, int pieces)
    {
        using var t = new TrashWorld(research);
        t.Hold();
        var sizes = new List<float>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = t.Aimed();
            t.PickAndWait();
            Assert.False(piece.IsInPark);
            sizes.Add(t.Held.Transform.LocalScale.X);
        }
        // Compared without tolerance: after the last piece both fills must be exactly 1, with no
        // rounding remainder and no overshoot.
        Assert.Equal(1f, t.SlotFill);
        Assert.Equal(1f, t.Held.FillPercentage);
        Assert.Equal(Vector3.One, t.Held.Transform.LocalScale);
        // The bag grows with every piece.
        for (int i = 1; i < sizes.Count; i++) Assert.True(sizes[i] > sizes[i - 1]);
        Assert.Equal(pieces, t.W.FactCount(GameFactKind.LitterPicked));
        Assert.Equal(pieces, t.W.Experience);

        // One piece too many brings the message, stays on the ground and adds nothing to the
        // count.
        var refused = t.Aimed();
        t.Bag.Pick();
        t.W.Host.Step();
        Assert.Contains(TrashBagInteraction.TRASH_BAG_FULL_KEY, t.W.Messages);
        Assert.True(refused.IsInPark);
        Assert.Equal(pieces, t.W.FactCount(GameFactKind.LitterPicked));
    }

    /// <summary>
    /// The share that one piece fills follows the research at once, without building the world
    /// again, and the later unlock replaces the earlier one.
    /// </summary>
    [Fact]
    public void AResearchUnlockedWhileTheGameRunsGrowsTheNextBag()
    {
        using var t = new TrashWorld();
        Assert.Equal(TrashBagInteraction.DefaultGarbageFillPercentage, t.Bag.GarbageFillPercentage);
        t.W.Research.RecordUnlock(TrashBagInteraction.BIGGER_TRASH_BAG_RESEARCH_ID);
        Assert.Equal(TrashBagInteraction.BiggerTrashBag, t.Bag.GarbageFillPercentage);
        t.W.Research.RecordUnlock(TrashBagInteraction.MASSIVE_TRASH_BAG_RESEARCH_ID);
        Assert.Equal(TrashBagInteraction.MassiveTrashBag, t.Bag.GarbageFillPercentage);
    }

    [Fact]
    public void TwoQuickPicksOfOnePieceCountItOnce()
    {
        using var t = new TrashWorld();
        t.Hold();
        var piece = t.Aimed();
        t.Bag.Pick();
        t.W.Host.Step();
        Assert.Same(piece, t.Bag.FlyingGarbage);
        // The second pick comes while the piece is still flying. The slot must end with one
        // piece's share, not two, and one fact.
        t.Bag.Pick();
        t.W.Host.StepSeconds(1f);
        Assert.Equal(TrashBagInteraction.DefaultGarbageFillPercentage, t.SlotFill);
        Assert.Equal(1, t.W.FactCount(GameFactKind.LitterPicked));
        Assert.False(piece.IsInPark);
    }

    [Fact]
    public void APieceDiscardedAndReusedDuringItsFlightIsLeftAlone()
    {
        using var t = new TrashWorld();
        // With a single template left, the next spawn has to take the discarded copy from the
        // pool, which the Same check below confirms.
        t.W.Garbage.litterTemplates.RemoveRange(1, t.W.Garbage.litterTemplates.Count - 1);
        t.Hold();
        var piece = t.Aimed();
        t.Bag.Pick();
        t.W.Host.Step();

        // A cleaner takes the piece away, and the pool hands the same copy out elsewhere.
        piece.Discard();
        var elsewhere = t.W.Garbage.SpawnGarbage(new Vector3(6f, 0f, 6f), Quaternion.Identity)!;
        Assert.Same(piece, elsewhere);
        t.W.Host.StepSeconds(1f);

        // The old flight must have let go of the reused copy: it still stands where it was
        // spawned, at full size, and counts once.
        Assert.True(elsewhere.IsInPark);
        Assert.Equal(new Vector3(6f, 0f, 6f), elsewhere.Transform.Position);
        Assert.Equal(Vector3.One, elsewhere.Transform.LocalScale);
        Assert.Null(t.Bag.FlyingGarbage);
        Assert.Equal(1, t.W.Garbage.GarbageCount);
    }

    [Fact]
    public void ThrowingTheBagEndsTheFlightAtOnce()
    {
        using var t = new TrashWorld();
        t.Hold();
        var piece = t.Aimed();
        t.Bag.Pick();
        t.W.Host.Step();
        // No step follows the throw, so Throw itself must finish the flight and take the piece out
        // of the park.
        t.Bag.Throw();
        Assert.False(piece.IsInPark);
        Assert.Null(t.Bag.FlyingGarbage);
    }

    [Fact]
    public void AThrownBagKeepsItsFillAndBringsItBackWhenTappedAgain()
    {
        using var t = new TrashWorld();
        t.Hold(fill: 0.5f);
        var bag = t.Held;
        var size = bag.Transform.LocalScale;
        // The size runs in a straight line from InitialSize when empty to One when full, so a fill
        // of 0.5 lies midway. An initial 0.4 on one axis would give 0.7.
        Close(TrashBag.InitialSize + (Vector3.One - TrashBag.InitialSize) * 0.5f, size);
        t.Bag.Throw();
        // Unlike a thrown sledgehammer, a thrown bag is not counted among the loose tools.
        Assert.Equal(0, t.W.LooseTools.LooseCount(TrashCan.TrashBagItemId));
        t.W.Host.StepSeconds(1.5f);
        Assert.Equal(0.5f, bag.FillPercentage);

        // Naming the bag as the target directly keeps the test independent of where it came to
        // rest.
        t.W.Interaction.SetInteractable(bag);
        t.W.Interaction.Interact(InteractType.Tap);

        Assert.Same(bag, t.Bag.HeldItem);
        Assert.Equal(0.5f, t.SlotFill);
        Close(size, bag.Transform.LocalScale);
    }

    /// <summary>
    /// Allows for float rounding, since the same size can be reached by different sums.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void AHalfFullBagPutAwayAndTakenOutAgainShowsItsFill()
    {
        using var t = new TrashWorld();
        int slot = t.Hold(fill: 0.5f);
        // Selecting another slot takes the bag out of the hand, so its fill has to survive in the
        // slot's storage until the bag is taken out again.
        t.W.Inventory.SelectSlot(1, toggle: false, spawn: true);
        Assert.Null(t.Bag.HeldItem);
        t.W.Inventory.SelectSlot(slot, toggle: false, spawn: true);
        Assert.Equal(0.5f, t.Held.FillPercentage);
        Close(TrashBag.InitialSize + (Vector3.One - TrashBag.InitialSize) * 0.5f, t.Held.Transform.LocalScale);
    }

    /// <summary>
    /// The first five drops are caught and leave the can on the Furniture layer. The sixth fills
    /// it, which moves it to Interactable, so that it can be tapped, and switches its collection
    /// range off. The seventh then lands on the ground.
    /// </summary>
    [Fact]
    public void ACanTakesSixPiecesThenOpensToTheTapAndLetsLitterFallBesideIt()
    {
        using var t = new TrashWorld();
        var can = t.Can(new Vector3(3f, 0f, 3f));
        var beside = new Vector3(3.8f, 0f, 3f);
        for (int i = 0; i < 5; i++) Assert.Null(t.Drop(beside));
        Assert.Equal(0, t.W.Garbage.GarbageCount);
        Assert.Equal(LayerMaskUtility.Furniture, can.GameObject.Layer);

        Assert.Null(t.Drop(beside));
        Assert.Equal(1f, can.FillPercentage);
        Assert.Equal(LayerMaskUtility.Interactable, can.GameObject.Layer);
        Assert.False(can.trashCollectionRange!.ActiveInHierarchy);

        // Lets a step pass with the range switched off before the next piece is dropped.
        t.W.Host.Step();
        var piece = t.Drop(beside);
        Assert.NotNull(piece);
        Assert.Equal(1, t.W.Garbage.GarbageCount);
    }

    /// <summary>
    /// The drop is only half a unit from the can, nearer than the drops a built can catches, and
    /// still lands on the floor.
    /// </summary>
    [Fact]
    public void ABlueprintCanCatchesNothingAndLitterLandsOnTheFloor()
    {
        using var t = new TrashWorld();
        var can = t.Can(new Vector3(3f, 0f, 3f), built: false);
        t.W.Host.Step();
        Assert.NotNull(t.Drop(new Vector3(3.5f, 0f, 3f)));
        Assert.Equal(0f, can.FillPercentage);
    }

    [Fact]
    public void EmptyingAFullCanPutsAFullBagInTheHandUnlessThePocketsAreFull()
    {
        using var t = new TrashWorld();
        var can = t.Can(new Vector3(0f, 0f, 1.5f));
        // Filled by hand instead of with six drops. The medicine then takes up the free slots, so
        // there is no room for a bag.
        can.FillPercentage = 1f;
        for (int i = 0; i < 6; i++) t.W.Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = UpkeepWorld.MedshotID, quantity = 3 });
        Assert.False(t.W.Inventory.HasEmptySlot());
        t.W.Host.Step();
        t.W.LookAt(new Vector3(0f, 0.6f, 1.5f));
        Assert.Same(can, t.W.Interaction.AimedObject);

        t.W.Interaction.Interact(InteractType.Tap);
        Assert.Contains("notificationUI.InventorySlotsFull", t.W.Messages);
        // A refused tap must leave the can full, or its litter would be lost without a bag to show
        // for it.
        Assert.Equal(1f, can.FillPercentage);

        // Clears the stack of three out of slot 3, which makes room for the bag. The second tap
        // then empties the can, puts it back on the Furniture layer and turns its range on again.
        t.W.Inventory.RemoveItemFromSlot(3, 3);
        t.W.Host.Step();
        t.W.LookAt(new Vector3(0f, 0.6f, 1.5f));
        t.W.Interaction.Interact(InteractType.Tap);
        Assert.Equal(0f, can.FillPercentage);
        Assert.Equal(LayerMaskUtility.Furniture, can.GameObject.Layer);
        Assert.True(can.trashCollectionRange!.ActiveInHierarchy);
        Assert.Equal(1f, t.Held.FillPercentage);
        Assert.Equal(1f, t.SlotFill);
    }

    /// <summary>
    /// Each bag counts as dumped, but only one with something in it gives a litter fact and
    /// experience, and then just one of each, whatever the fill.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void ABagThrownIntoTheDumpsterVanishesFullOrEmpty(float fill, int litterDumped)
    {
        using var t = new TrashWorld();
        var dumpster = ShippedFixtures.Place<Dumpster>("fixed.dumpster", new Vector3(0f, 0f, 3f), 0f);
        t.Hold(fill);
        var bag = t.Held;
        t.W.Host.Step();
        t.W.ClearSounds();

        t.Bag.Throw();
        t.W.Host.StepSeconds(1.5f);

        Assert.False(bag.GameObject.ActiveInHierarchy);
        Assert.Equal(1, t.W.FactCount(GameFactKind.TrashBagDumped));
        Assert.Equal(litterDumped, t.W.FactCount(GameFactKind.LitterDumped));
        Assert.Equal(litterDumped, t.W.Experience);
        Assert.True(t.W.Played(AudioName.Dump));
        // The bag object outlives the dump as an inactive one and must be left empty, with its
        // collider on, so nothing of this use carries over to a later one.
        Assert.Equal(0f, bag.FillPercentage);
        Assert.True(bag.TrashBagCollider!.IsEnabled);
        GC.KeepAlive(dumpster);
    }

    [Fact]
    public void ABagStillInTheHandIsNeverSwallowed()
    {
        using var t = new TrashWorld();
        t.Hold(0.5f);
        var bag = t.Held;
        t.W.Host.StepFrames(10);
        // The dumpster's side reaches right through the hand.
        var dumpster = ShippedFixtures.Place<Dumpster>("fixed.dumpster", new Vector3(0f, 0f, 1f), 0f);
        t.W.Host.StepSeconds(1f);
        // Reports the touch directly as well, so the outcome does not hang on physics noticing the
        // overlap. A held bag must be ignored either way.
        dumpster.Touched(bag.TrashBagCollider!, bag.GetComponent<Rigidbody>());
        t.W.Host.StepSeconds(1f);
        Assert.Same(bag, t.Bag.HeldItem);
        Assert.True(bag.GameObject.ActiveInHierarchy);
        Assert.Equal(0, t.W.FactCount(GameFactKind.TrashBagDumped));
    }

    [Fact]
    public void TheDispenserSellsOneEmptyBagPerTap()
    {
        using var t = new TrashWorld();
        var dispenser = ShippedFixtures.Place<Dispenser>("fixed.trashBagDispenser", new Vector3(0f, 0f, 1.5f), 180f);
        t.W.Host.Step();
        t.W.LookAt(new Vector3(0f, 1.2f, 1.5f));
        Assert.Same(dispenser, t.W.Interaction.AimedObject);
        double before = t.W.Wallet.Money;

        t.W.Interaction.Interact(InteractType.Tap);

        // A bag costs 5 and comes out empty, at its smallest size.
        Assert.Equal(before - 5, t.W.Wallet.Money);
        Assert.NotNull(t.Bag.HeldItem);
        Assert.Equal(0f, t.Held.FillPercentage);
        Assert.Equal(TrashBag.InitialSize, t.Held.Transform.LocalScale);
        Assert.Equal(1, t.W.FactCount(GameFactKind.TrashBagBought));
    }

    [Theory]
    [InlineData("pockets", "notificationUI.InventorySlotsFull")]
    [InlineData("cash", "notificationUI.NotEnoughCash")]
    public void TheDispenserRefusesWithoutRoomOrCash(string lack, string message)
    {
        using var t = new TrashWorld();
        var dispenser = ShippedFixtures.Place<Dispenser>("fixed.trashBagDispenser", new Vector3(0f, 0f, 1.5f), 180f);
        // The change is added to the balance, so taking away all the money plus 2 leaves 2, below
        // the price of 5. The other case fills the pockets and leaves the money alone.
        if (lack == "cash") t.W.Wallet.UpdateMoney(-t.W.Wallet.Money + 2, MoneyController.RevenueType.Others);
        else for (int i = 0; i < 6; i++) t.W.Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = UpkeepWorld.MedshotID, quantity = 3 });
        double before = t.W.Wallet.Money;
        t.W.Host.Step();
        t.W.LookAt(new Vector3(0f, 1.2f, 1.5f));

        t.W.Interaction.Interact(InteractType.Tap);

        Assert.Contains(message, t.W.Messages);
        Assert.Equal(before, t.W.Wallet.Money);
        Assert.Null(t.Bag.HeldItem);
        // Only the lack of cash opens the bank, at its cash tab; full pockets bring just the
        // message.
        Assert.Equal(lack == "cash" ? new[] { BankTabType.Cash } : Array.Empty<BankTabType>(), t.W.BankOpenings);
        Assert.Equal(0, t.W.FactCount(GameFactKind.TrashBagBought));
        GC.KeepAlive(dispenser);
    }
}
