/*
 * Plays build mode through a BuildModeWorld, which supplies the wallet, park, view and pointer,
 * and records events, messages and sounds. A typical test buys a piece, switches to modify or
 * demolish, drags or taps at world points turned into screen points, and then compares poses,
 * money and the order of events. Buying and opening raise events of their own, so tests clear the
 * record just before the step they examine. A drag is followed by Settle before Confirm, and a
 * move stays provisional until that confirm. Every test builds a fresh world and disposes of it at
 * the end.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Construction;

/// <summary>Build mode's modify and demolish modes, its switches and its view.</summary>
[Collection("Host")]
public class BuildModeMoveAndDemolishTests
{
    const int Pool = FurnitureWorld.PoolID, Toilet = FurnitureWorld.ToiletID, Prop = FurnitureWorld.PropID;

    /// <summary>
    /// Where most tests place their piece: off the origin, so that a piece wrongly sent to zero is
    /// noticed.
    /// </summary>
    static readonly Vector3 Spot = new(10f, 0f, 10f);

    /// <summary>
    /// Compares by distance, a millimetre by default, because positions that went through screen
    /// points and rays carry rounding errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Something demolishable that is no furniture, standing on the Furniture layer.</summary>
    sealed class Crate : Component, IDestructible
    {
        /// <summary>
        /// Counts calls instead of setting a flag, so that a double discard would show.
        /// </summary>
        public int Discards;
        public void StartInteraction() { }
        public void StopInteraction() { }
        public void Discard() => Discards++;
        public void Animate() { }
        public Transform DestructibleTransform => Transform;
        public bool ShouldResetNavmesh => false;
    }

    // Modify ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    public void ModifyIsRefusedWhileTheParkIsOpenOrAVisitorIsIn(bool open, int visitors)
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();
        // Demolish is switched on first, so the end of the test can show that a refused switch
        // leaves the current mode alone.
        w.Build.ToggleDemolish();
        // Either condition is enough for a refusal: an open park with no visitors, or a closed one
        // with three still inside. The message is the same for both.
        w.Status.IsOpen = open;
        w.Visitors = visitors;
        w.Events.Clear();
        w.ClearSounds();

        w.Build.ToggleModify();

        Assert.Equal(("notificationUI.CantModifyWhileParkOpen", NotificationController.Red), Assert.Single(w.Messages));
        Assert.True(w.Played(AudioName.Error));
        Assert.Empty(w.Events);
        Assert.False(w.Build.Modify);
        Assert.True(w.Build.Demolish);
    }

    [Fact]
    public void AMoveFollowsTheFingerFromWhereItTookHoldAndIsSavedOnlyAtConfirm()
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        w.Build.ToggleModify();
        w.Events.Clear();
        // The saved record is kept by reference: it must still hold the old position after the
        // drag and the new one after the confirm.
        var record = pool.FurnitureData;

        // Taken by its corner, a metre off its origin each way.
        var grip = BuildModeWorld.Top(pool, new Vector3(1f, 0f, 1f));
        var target = new Vector3(-6f, 0f, 4f);
        w.Build.OnPointerDown(w.ScreenOf(grip));
        Assert.Equal(new[] { "move started" }, w.Events);
        // While held, the piece shows its placing look in place of the blueprint; the confirm
        // swaps them back.
        Assert.True(pool.GetPlacingMode()!.GameObject.ActiveSelf);
        Assert.False(pool.blueprintMode!.ActiveSelf);
        w.Build.MoveCameraWithDrag(w.ScreenOf(target), Vector2.One);
        w.Build.OnPointerUp();
        w.Settle();

        // The grip's offset is kept. Dropped at (-6, 0, 4) after being held at (1, 0, 1) from its
        // origin, the pool stands at (-7, 0, 3) instead of jumping its origin under the finger.
        Near(target - new Vector3(1f, 0f, 1f), pool.Transform.Position);
        Near(Spot, record.pos);

        w.Build.Confirm();

        Near(pool.Transform.Position, record.pos);
        Assert.Equal(new[] { "move started", "move ended", "modified" }, w.Events);
        Assert.Equal(PlacedMode.Blueprint, pool.PlacedMode);
        Assert.True(pool.blueprintMode!.ActiveSelf);
        Assert.False(pool.GetPlacingMode()!.GameObject.ActiveSelf);
        Assert.True(w.Build.Modify); // ready for the next move
        // Only the purchase price of 104 has left the starting 500; the move itself is free.
        Assert.Equal(500.0 - 104.0, w.Wallet.Money);
    }

    [Fact]
    public void ACancelledMoveGoesBackToItsExactPoseAndLookAndMovesNoMoney()
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        // Set to built by hand, so the cancel has to bring back the built look and not the
        // blueprint a purchase leaves.
        pool.PlacedMode = PlacedMode.Built;
        pool.Transform.Rotation = Mathx.Euler(0f, 33f, 0f);
        // Taken after the turn to 33 degrees and before the move. It is later compared exactly,
        // without tolerance, so the cancel must restore the stored pose and not compute it back.
        var pose = (pool.Transform.Position, pool.Transform.Rotation);
        w.Build.ToggleModify();
        w.Drag(Spot, Spot + new Vector3(7f, 0f, -3f));
        w.Build.Rotate();
        w.Host.Step(); // in the middle of the turn
        double money = w.Wallet.Money;
        w.Events.Clear();

        w.Build.Cancel();
        // Leaves time for a turn still running to show itself: if the cancel had not stopped it,
        // the rotation would drift from the saved pose.
        w.Host.StepSeconds(0.3f);

        Assert.Equal(pose, (pool.Transform.Position, pool.Transform.Rotation));
        Assert.True(pool.builtMode!.ActiveSelf);
        Assert.False(pool.GetPlacingMode()!.GameObject.ActiveSelf);
        Assert.Equal(PlacedMode.Built, pool.PlacedMode);
        Assert.Equal(new[] { "move ended" }, w.Events);
        Assert.Equal(money, w.Wallet.Money);
    }

    [Fact]
    public void TakingHoldOfAnotherPieceSendsTheFirstBackFirst()
    {
        using var w = new BuildModeWorld();
        var first = w.Buy(Toilet, Spot);
        var second = w.Buy(Prop, new Vector3(-10f, 0f, -10f));
        w.Build.ToggleModify();
        // Moved five metres and not confirmed, so the toilet is still in hand when the next piece
        // is touched.
        w.Drag(Spot, Spot + new Vector3(5f, 0f, 0f));
        w.Events.Clear();

        w.Build.OnPointerDown(w.ScreenOf(second.Transform.Position));

        Near(Spot, first.Transform.Position);
        Assert.True(first.blueprintMode!.ActiveSelf);
        Assert.Same(second, w.Build.CurrentFurniture);
        // The order matters: the first piece is put back and its move ended before the second one
        // is taken, so two moves never overlap here.
        Assert.Equal(new[] { "move ended", "move started" }, w.Events);
    }

    [Fact]
    public void ABuiltPieceMovedKeepsItsWearAndItsPlaceInTheRegistry()
    {
        using var w = new BuildModeWorld();
        // In the cast, Pool is the furniture class; in the argument it is the item ID constant of
        // this test class.
        var pool = (Pool)w.Buy(Pool, Spot);
        pool.PlacedMode = PlacedMode.Built;
        // One loss of each kind leaves 0.95, a value different from a new pool's, so a move that
        // reset the wear would be seen.
        pool.ReduceDurability();
        pool.ReduceCleanliness();
        w.Build.ToggleModify();

        w.Drag(BuildModeWorld.Top(pool), Spot + new Vector3(0f, 0f, 12f));
        w.Settle();
        w.Build.Confirm();

        Assert.Equal(PlacedMode.Built, pool.PlacedMode);
        Assert.Equal(0.95f, pool.Durability, 4);
        Assert.Equal(0.95f, pool.Cleanliness, 4);
        // Still one: lifting and putting down must neither drop the pool from the registry nor
        // enter it twice.
        Assert.Equal(1, w.Park.Registry.GetPoolCount());
        Near(Spot + new Vector3(0f, 0f, 12f), pool.FurnitureData.pos);
    }

    [Fact]
    public void InBuyingModeOnlyTheItemBeingBoughtCanBeTakenHold()
    {
        using var w = new BuildModeWorld();
        var placed = w.Buy(Toilet, Spot);
        // Select leaves the prop unpaid and in hand, which is what puts build mode in buying mode;
        // the toilet is already paid for.
        var bought = w.Select(Prop);

        w.Drag(Spot, Spot + new Vector3(4f, 0f, 0f));
        Near(Spot, placed.Transform.Position);
        // The drag that began on the placed toilet took hold of nothing, neither that piece nor
        // the item being bought.
        Assert.False(w.Build.IsPicked);

        w.Drag(BuildModeWorld.Top(bought), new Vector3(0f, 0f, -6f));
        Near(new Vector3(0f, 0f, -6f), bought.Transform.Position);
    }

    // The player in pool water -----------------------------------------------------------------

    public enum PoolAction { Demolish, Move }

    [Theory]
    [InlineData(PoolAction.Demolish)]
    [InlineData(PoolAction.Move)]
    public void APlayerInAPoolIsPutBackAtTheSpawnBeforeThePoolGoesOrIsLifted(PoolAction action)
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        // The rig is built at (-20, 0, -20), and this start is the spawn to which the player must
        // return.
        var rig = PlayerRig.Build(new Vector3(-20f, 0f, -20f), 0f, GameComposition.Game.HeldItems);
        var water = new GameObject("Water") { Tag = PlayerController.TAG_WATER };
        water.Transform.Position = Spot + new Vector3(0f, 0.5f, 0f);
        // A trigger and no solid box: the player can stand in it and be noticed as inside the
        // pool, without being pushed out.
        water.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3f, 1f, 5f);
            c.IsTrigger = true;
        });
        rig.Controller.SetPositionAndRotation(Spot, Vector2.Zero);
        // Entering the water is noticed only as frames run, so the check of InsidePool, the test's
        // precondition, has to wait for them.
        w.Host.StepFrames(3);
        Assert.True(rig.Controller.InsidePool);

        if (action == PoolAction.Demolish) w.Build.ToggleDemolish();
        else w.Build.ToggleModify();
        // The tap lands at (11.5, 0, 12), on the pool but away from its centre, where the player
        // stands.
        w.Tap(Spot + new Vector3(1.5f, 0f, 2f));

        Near(new Vector3(-20f, 0f, -20f), rig.Player.Transform.Position, 0.05f);
        // IsInPool speaks of the object pool, not the water: a demolished piece has been handed
        // back to it, a lifted one is still in the scene.
        Assert.Equal(action == PoolAction.Demolish, pool.GameObject.IsInPool);
    }

    // Demolish --------------------------------------------------------------------------------

    [Theory]
    [InlineData(PlacedMode.Blueprint, 104.0)]
    [InlineData(PlacedMode.Built, 78.0)]
    public void DemolishingRefundsABlueprintInFullAndABuiltPieceAtThreeQuarters(PlacedMode mode, double refund)
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        // The pool costs 104. A blueprint gives back all of it; a built one gives 104 × 0.75 = 78.
        pool.PlacedMode = mode;
        // The listener is attached after the purchase, so the payment is not in the list and the
        // refund must be its single entry.
        var changes = new List<(double, MoneyController.RevenueType)>();
        w.Wallet.OnMoneyUpdated += (_, e) => changes.Add((e.amount, e.revenueType));
        // Demolishing is allowed while the park is open.
        w.Status.IsOpen = true;
        w.Build.ToggleDemolish();
        w.Events.Clear();
        w.ClearSounds();

        w.Tap(Spot + new Vector3(1f, 0f, -2f));

        Assert.Equal((refund, MoneyController.RevenueType.Others), Assert.Single(changes));
        Assert.True(w.Played(AudioName.GiveMoney));
        Assert.True(w.Played(AudioName.Destroy));
        Assert.Equal(new[] { "destroyed" }, w.Events);
        Assert.True(pool.GameObject.IsInPool);
        Assert.Empty(w.Park.Manager.FurnitureDataList);
        Assert.Equal(0, w.Park.Registry.GetPoolCount());
        // Demolish mode stays on after a hit, ready for the next piece.
        Assert.True(w.Build.Demolish);
    }

    [Fact]
    public void DemolitionDustRisesWhereThePieceStoodAndGoesBackAfterThreeSeconds()
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        // Turned so that the dust's rotation can be told from a default one.
        pool.Transform.Rotation = Mathx.Euler(0f, 40f, 0f);
        w.Build.ToggleDemolish();

        w.Tap(Spot);

        var dust = Assert.Single(SceneManager.ActiveScene.RootObjects, r => r.Name == "Dust" && r.ActiveInHierarchy);
        Near(Spot, dust.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations; above 0.999 allows
        // about five degrees of difference.
        Assert.True(Quaternion.Dot(pool.Transform.Rotation, dust.Transform.Rotation) > 0.999f);
        // The two waits bracket the three seconds: at 2.9 the dust is still out, at 3.1 it has
        // gone back.
        w.Host.StepSeconds(2.9f);
        Assert.False(dust.IsInPool);
        w.Host.StepSeconds(0.2f);
        Assert.True(dust.IsInPool);
    }

    [Fact]
    public void APieceTheCatalogueNoLongerKnowsIsDemolishedWithoutARefund()
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        // The ID is changed only after the purchase, so the piece stands in the park while its
        // price can no longer be looked up.
        pool.FurnitureData.itemID = FurnitureWorld.UnknownID;
        w.Build.ToggleDemolish();
        // Read after the purchase, so an unchanged balance means that no refund was paid.
        double money = w.Wallet.Money;
        w.ClearSounds();

        w.Tap(Spot);

        Assert.Equal(money, w.Wallet.Money);
        Assert.False(w.Played(AudioName.GiveMoney));
        Assert.True(w.Played(AudioName.Destroy));
        Assert.True(pool.GameObject.IsInPool);
        Assert.Contains("destroyed", w.Events);
    }

    [Fact]
    public void SomethingDemolishableThatIsNoFurnitureGoesWithoutARefund()
    {
        using var w = new BuildModeWorld();
        // The crate sits on the Furniture layer with a collider, so a tap can find it although it
        // is no furniture piece.
        var go = new GameObject("Crate") { Layer = LayerMaskUtility.Furniture };
        // The box is a metre high, so raising its centre by half a metre rests it on the ground.
        go.Transform.Position = Spot + new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var crate = go.AddComponent<Crate>();
        w.Build.OpenBuildMode();
        w.Build.ToggleDemolish();
        w.Host.Step();

        w.Tap(Spot);

        Assert.Equal(1, crate.Discards);
        Assert.Equal(500.0, w.Wallet.Money);
        Assert.Contains("destroyed", w.Events);
    }

    [Fact]
    public void ATapOnBareGroundDemolishesNothing()
    {
        using var w = new BuildModeWorld();
        var pool = w.Buy(Pool, Spot);
        w.Build.ToggleDemolish();
        w.Events.Clear();

        // This point lies far from the pool at (10, 0, 10), so the tap meets only the ground.
        w.Tap(new Vector3(-15f, 0f, 0f));

        Assert.Empty(w.Events);
        Assert.False(pool.GameObject.IsInPool);
    }

    // Switches ---------------------------------------------------------------------------------

    [Fact]
    public void SwitchesRaiseTheirEventEveryTimeAndAtMostOneModeIsOn()
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();
        w.Events.Clear();

        // Demolish is already off, yet setting it raises "demolish False" again: listeners must
        // expect repeats.
        w.Build.Demolish = false;
        w.Build.ToggleDemolish();
        w.Build.ToggleModify();
        w.Build.ToggleModify();

        // Traced: the setter gives the first entry. Each toggle then gives two, its own mode first
        // and then the other being switched off, even when that one was off already: 1 + 3 × 2 = 7
        // entries.
        Assert.Equal(new[] { "demolish False", "demolish True", "modify False", "modify True", "demolish False", "modify False", "demolish False" }, w.Events);
        Assert.False(w.Build.Demolish);
        Assert.False(w.Build.Modify);
    }

    [Fact]
    public void ASwitchCancelsThePurchaseInProgress()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Pool);
        w.Events.Clear();
        w.Build.ToggleDemolish();
        // The purchase is cancelled before the mode changes, so listeners to the switch find no
        // item left in hand.
        Assert.Equal(new[] { "cancelled", "demolish True", "modify False" }, w.Events);
        Assert.True(piece.GameObject.IsInPool);
    }

    [Fact]
    public void ClosingCancelsSwitchesTheViewOffAndDropsBothModesBeforeItsEvent()
    {
        using var w = new BuildModeWorld();
        bool viewOnWhenOpened = false, viewOffWhenClosed = false;
        // The view's state is read inside the handlers, because what counts is how it stands at
        // the moment of the event, not afterwards. Both are attached before Select, which opens
        // build mode.
        w.Build.OnBuildModeOpened += (_, _) => viewOnWhenOpened = w.View.GameObject.ActiveSelf;
        w.Build.OnBuildModeClosed += (_, _) => viewOffWhenClosed = !w.View.GameObject.ActiveSelf;
        var piece = w.Select(Pool);
        w.Events.Clear();

        w.Build.CloseBuildMode();

        Assert.True(viewOnWhenOpened);
        Assert.True(viewOffWhenClosed);
        // "closed" comes last, so its listeners already see the purchase cancelled and both modes
        // off.
        Assert.Equal(new[] { "cancelled", "demolish False", "modify False", "closed" }, w.Events);
        Assert.True(piece.GameObject.IsInPool);
        Assert.False(w.Build.IsOpen);
        Assert.Null(w.Build.SelectedWaterparkItem);
    }

    // The view ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-100f, 50f, 3f, -1.5f)]
    [InlineData(-100f, -50f, 3f, 1.5f)]
    [InlineData(-100000f, 0f, 52f, 0f)]
    [InlineData(100000f, 0f, -44f, 0f)]
    [InlineData(0f, -100000f, 0f, 2f)]
    [InlineData(0f, 100000f, 0f, -85f)]
    [InlineData(float.NaN, float.PositiveInfinity, 0f, 0f)]
    public void TheViewPansAgainstTheDragAndNeverLeavesThePark(float dx, float dy, float x, float z)
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();

        // At 0.03 metres a pixel, a drag of (-100, 50) moves the view by (3, -1.5), against the
        // finger. Huge drags stop at the edges, x from -44 to 52 and z from -85 to 2. A drag that
        // is not finite leaves the view where it was.
        w.Build.MoveCameraWithDrag(w.ScreenOf(Vector3.Zero), new Vector2(dx, dy));

        Near(new Vector3(x, BuildModeWorld.ViewHeight, z), w.View.Transform.Position);
    }

    [Fact]
    public void TheArrowAndLetterKeysPanTheViewWhileBuildModeIsOpen()
    {
        using var w = new BuildModeWorld();
        // The key goes down while build mode is closed and stays down through the opening: the
        // first half second must move nothing, the following second must pan.
        w.Host.ScriptedInput.KeyDown(Key.D);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(0f, w.View.Transform.Position.X);

        w.Build.OpenBuildMode();
        w.Host.StepSeconds(1f);
        w.Host.ScriptedInput.KeyUp(Key.D);
        Assert.Equal(15f, w.View.Transform.Position.X, 0); // 500 pixels a second at 0.03 m a pixel

        w.Host.ScriptedInput.KeyDown(Key.Down);
        // Ten seconds at 15 metres a second would be 150 metres, more than the park allows, so the
        // view must come to rest at the edge.
        w.Host.StepSeconds(10f);
        w.Host.ScriptedInput.KeyUp(Key.Down);
        // X is read from the view itself, so only the height and Z are tested here.
        Near(new Vector3(w.View.Transform.Position.X, BuildModeWorld.ViewHeight, -85f), w.View.Transform.Position);
    }

    [Fact]
    public void ADragOnTheGroundPansTheViewWhileADragOnTheItemMovesTheItem()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Toilet);

        // The drag starts eight metres off the item, on bare ground. It goes left, from x 8 to 6,
        // so the view moves right.
        w.Drag(new Vector3(8f, 0f, 8f), new Vector3(6f, 0f, 8f), steps: 1);
        Assert.True(w.View.Transform.Position.X > 0f);
        Near(Vector3.Zero, piece.Transform.Position);

        var viewAt = w.View.Transform.Position;
        w.Drag(BuildModeWorld.Top(piece), new Vector3(3f, 0f, 0f));
        // Compared exactly: a drag that holds the item must not pan the view at all.
        Assert.Equal(viewAt, w.View.Transform.Position);
        Near(new Vector3(3f, 0f, 0f), piece.Transform.Position);
    }
}
