/*
 * Follows a purchase in build mode from choosing to paying, using a BuildModeWorld that records
 * events, notices, sounds, facts and bank pages. SelectWaterparkItem puts an unpaid piece on the
 * ground in the Selected state; it can then be dragged and turned until Confirm pays and leaves a
 * blueprint, or Cancel returns it to the object pool. The wallet is checked at the choice and
 * charged at the confirm. Tests call Settle before confirming a dragged or blocked piece, and
 * clear earlier events so that the step examined stands alone.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Construction;

/// <summary>Buying in build mode: choosing an item, placing it, turning it, confirming and cancelling.</summary>
[Collection("Host")]
public class BuildModePurchaseTests
{
    const int Pool = FurnitureWorld.PoolID, Toilet = FurnitureWorld.ToiletID;

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The turn about the vertical axis in degrees, so rotations can be compared as plain numbers.
    /// </summary>
    static float Yaw(Quaternion q) => Mathx.ToEuler(Mathx.SafeRotation(q)).Y;

    /// <summary>
    /// An obstacle for placing: a one-metre box on the Interactable layer, its centre raised by
    /// half a metre so that it rests on the ground at the given point.
    /// </summary>
    static void Crate(Vector3 at)
    {
        var go = new GameObject("Crate") { Layer = LayerMaskUtility.Interactable };
        go.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
    }

    [Fact]
    public void AChosenItemStandsWhereTheViewsCentreMeetsTheGroundBeingPlaced()
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();
        w.Build.PanCamera(new Vector2(-200f, -50f)); // the view moves against the finger: to x 6, z 1.5
        var pool = w.Buildable(Pool);

        Assert.True(w.Build.SelectWaterparkItem(pool));

        var piece = w.Build.CurrentFurniture!;
        Near(new Vector3(6f, 0f, 1.5f), piece.Transform.Position);
        Assert.Same(pool, w.Build.SelectedWaterparkItem);
        Assert.Equal(PlacedMode.Selected, piece.PlacedMode);
        Assert.True(piece.GetPlacingMode()!.GameObject.ActiveSelf);
        Assert.False(piece.blueprintMode!.ActiveSelf);
        // Choosing drops both modes first, then the item is spawned and announced.
        Assert.Equal(new[] { "opened", "demolish False", "modify False", "selected" }, w.Events);
        // Choosing only checks the wallet; the price is not taken before the confirm.
        Assert.Equal(500.0, w.Wallet.Money);
    }

    [Fact]
    public void ChoosingASecondItemDiscardsTheFirstBeforeTheSecondAppears()
    {
        using var w = new BuildModeWorld();
        var first = w.Select(Pool);
        w.Events.Clear();
        var cancelledWhileFirstStood = false;
        // Sampled inside the event: listeners to the cancellation must still find the first item
        // standing and in hand, so the event has to come before the piece is returned.
        w.Build.OnCancelled += (_, _) => cancelledWhileFirstStood = !first.GameObject.IsInPool && w.Build.CurrentFurniture == first;

        Assert.True(w.Build.SelectWaterparkItem(w.Buildable(Toilet)));

        Assert.True(cancelledWhileFirstStood);
        Assert.True(first.GameObject.IsInPool);
        // Just one piece is left in the scene, so the first has gone and the second was not
        // spawned twice.
        var second = Assert.Single(FurnitureWorld.Pieces());
        Assert.Equal(FurnitureType.Toilet, second.FurnitureType);
        Assert.Same(second, w.Build.CurrentFurniture);
        Assert.Equal(new[] { "cancelled", "demolish False", "modify False", "selected" }, w.Events);
        Assert.Equal(500.0, w.Wallet.Money);
    }

    [Fact]
    public void ChoosingTheSelectedItemAgainDoesNothing()
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();
        var pool = w.Buildable(Pool);
        Assert.True(w.Build.SelectWaterparkItem(pool));
        var piece = w.Build.CurrentFurniture;
        w.Events.Clear();

        // False here means that nothing changed, not that the choice was refused: the item stays
        // selected and no event is raised.
        Assert.False(w.Build.SelectWaterparkItem(pool));

        Assert.Empty(w.Events);
        Assert.Same(piece, w.Build.CurrentFurniture);
        Assert.Single(FurnitureWorld.Pieces());
    }

    [Fact]
    public void AnItemTheWalletCannotPayForIsRefusedWithTheCashNoticeAndTheBank()
    {
        // The pool costs 104, so 50 falls short. The refusal must come before anything is spawned
        // or selected.
        using var w = new BuildModeWorld(money: 50);
        w.Build.OpenBuildMode();
        w.ClearSounds();

        Assert.False(w.Build.SelectWaterparkItem(w.Buildable(Pool)));

        Assert.Equal(("notificationUI.NotEnoughCash", NotificationController.Red), Assert.Single(w.Messages));
        Assert.True(w.Played(AudioName.Error));
        Assert.Equal(BankTabType.Cash, Assert.Single(w.BankPages));
        Assert.Null(w.Build.CurrentFurniture);
        Assert.Null(w.Build.SelectedWaterparkItem);
        Assert.Empty(FurnitureWorld.Pieces());
        Assert.DoesNotContain("selected", w.Events);
    }

    [Fact]
    public void AnItemCostingExactlyWhatTheWalletHoldsCanBeChosen()
    {
        // The limit itself: a balance equal to the price of 104 is enough.
        using var w = new BuildModeWorld(money: 104);
        w.Build.OpenBuildMode();
        Assert.True(w.Build.SelectWaterparkItem(w.Buildable(Pool)));
        Assert.Empty(w.Messages);
    }

    // The view's centre misses the ground collider: the floor's plane takes over while it is in reach.
    [Theory]
    [InlineData(90f, 30f, true)]   // straight down: the plane under the view
    [InlineData(45f, 30f, true)]   // at an angle, 30 m ahead
    [InlineData(0f, 30f, false)]   // along the horizon: never meets the plane
    [InlineData(-30f, 30f, false)] // looking up: the plane is behind
    [InlineData(90f, 150f, false)] // beyond the reach of build mode's rays
    public void AViewCentreOffTheGroundFallsBackToTheFloorPlaneOrRefuses(float pitch, float height, bool spawned)
    {
        using var w = new BuildModeWorld();
        // With the ground hidden the ray from the view hits no collider, which leaves only the
        // floor's plane at height zero.
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.Name == "Ground") root.SetActive(false);
        w.Build.OpenBuildMode();
        w.View.Transform.Position = new Vector3(2f, height, -4f);
        w.View.Transform.Rotation = Mathx.Euler(pitch, 0f, 0f);
        w.ClearSounds();

        Assert.Equal(spawned, w.Build.SelectWaterparkItem(w.Buildable(Pool)));

        if (spawned)
        {
            // How far ahead the view's centre meets the floor. From 30 metres up at 45 degrees it
            // is 30 / 1 = 30, so the item stands at z -4 + 30 = 26; straight down it is
            // practically 0, so z stays -4.
            float ahead = height / MathF.Tan(pitch * Mathx.Deg2Rad);
            Near(new Vector3(2f, 0f, -4f + ahead), w.Build.CurrentFurniture!.Transform.Position, 1e-2f);
            Assert.Contains("selected", w.Events);
        }
        else
        {
            Assert.Null(w.Build.CurrentFurniture);
            // A choice that finds no ground must leave no selection behind, or choosing the same
            // item again would count as a repeat and do nothing.
            Assert.Null(w.Build.SelectedWaterparkItem);
            Assert.Empty(FurnitureWorld.Pieces());
            Assert.DoesNotContain("selected", w.Events);
            Assert.True(w.Played(AudioName.Error));
        }
    }

    [Fact]
    public void ConfirmingPaysAndLeavesABlueprintInTheSavedList()
    {
        using var w = new BuildModeWorld();
        var changes = new List<(double, MoneyController.RevenueType)>();
        // Attached before the choice, so the single entry expected below also shows that choosing
        // and dragging cost nothing.
        w.Wallet.OnMoneyUpdated += (_, e) => changes.Add((e.amount, e.revenueType));
        var piece = w.Select(Pool);
        w.Drag(BuildModeWorld.Top(piece), new Vector3(8f, 0f, 5f));
        w.Settle();
        w.Events.Clear();
        w.ClearSounds();

        w.Build.Confirm();

        Assert.Equal(PlacedMode.Blueprint, piece.PlacedMode);
        Assert.True(piece.blueprintMode!.ActiveSelf);
        Assert.False(piece.GetPlacingMode()!.GameObject.ActiveSelf);
        // A pool is saved with the pools, not with the other furniture.
        Assert.Empty(w.Park.Manager.FurnitureDataList);
        var record = Assert.Single(w.Park.Pools.PoolDataList).furnitureData;
        // The list holds the piece's own record, not a copy, so later changes to the piece's data
        // reach what is saved.
        Assert.Same(piece.FurnitureData, record);
        Near(new Vector3(8f, 0f, 5f), record.pos);
        Assert.Equal(500.0 - 104.0, w.Wallet.Money);
        // A payment is reported as a negative amount.
        Assert.Equal((-104.0, MoneyController.RevenueType.WaterparkRevenue), Assert.Single(changes));
        Assert.Equal(new[] { "purchased 4" }, w.Events);
        Assert.Equal(new GameFact(GameFactKind.FurniturePurchased, Pool), Assert.Single(w.Facts));
        Assert.True(w.Played(AudioName.PlaceObject));
        Assert.Null(w.Build.CurrentFurniture);
        Assert.Null(w.Build.SelectedWaterparkItem);
    }

    [Fact]
    public void TheWalletIsNotAskedAgainAtConfirmSoAPurchaseCanLeaveItBelowZero()
    {
        using var w = new BuildModeWorld();
        w.Select(Pool);
        // Spent between choice and confirm: 500 - 480 leaves 20, too little for the pool, yet the
        // confirm goes through and ends at 20 - 104 = -84.
        w.Wallet.UpdateMoney(-480, MoneyController.RevenueType.WaterparkRevenue);
        w.Settle();

        w.Build.Confirm();

        Assert.Equal(20.0 - 104.0, w.Wallet.Money);
        Assert.Contains("purchased 4", w.Events);
    }

    [Fact]
    public void ConfirmOnABlockedSpotOnlySoundsTheErrorAndTheItemWaitsRed()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Toilet);
        // The item was spawned at the origin, under the view's centre, so the crate lands right on
        // it. Settle then runs before CanPlace is asked.
        Crate(Vector3.Zero);
        w.Settle();
        Assert.False(piece.GetPlacingMode()!.CanPlace());
        w.Events.Clear();
        w.ClearSounds();

        w.Build.Confirm();

        Assert.True(w.Played(AudioName.Error));
        Assert.False(w.Played(AudioName.PlaceObject));
        Assert.Equal(PlacedMode.Selected, piece.PlacedMode);
        // A refused confirm keeps the purchase open, so the player can drag the same piece
        // elsewhere and try again.
        Assert.Same(piece, w.Build.CurrentFurniture);
        Assert.Empty(w.Events);
        Assert.Empty(w.Park.Manager.FurnitureDataList);
        Assert.Equal(500.0, w.Wallet.Money);

        // Dragged clear, it can be placed.
        w.Drag(BuildModeWorld.Top(piece), new Vector3(-10f, 0f, 0f));
        w.Settle();
        w.Build.Confirm();
        Assert.Equal(PlacedMode.Blueprint, piece.PlacedMode);
    }

    [Fact]
    public void ConfirmWithNothingInHandOnlySoundsTheError()
    {
        using var w = new BuildModeWorld();
        w.Build.OpenBuildMode();
        w.ClearSounds();
        w.Build.Confirm();
        Assert.True(w.Played(AudioName.Error));
        Assert.Equal(new[] { "opened" }, w.Events);
    }

    [Fact]
    public void CancellingAPurchaseSendsTheItemBackUnpaid()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Pool);
        w.Events.Clear();

        w.Build.Cancel();

        Assert.Equal(new[] { "cancelled" }, w.Events);
        Assert.True(piece.GameObject.IsInPool);
        Assert.Null(w.Build.CurrentFurniture);
        Assert.Null(w.Build.SelectedWaterparkItem);
        Assert.Equal(500.0, w.Wallet.Money);
        Assert.Empty(w.Park.Manager.FurnitureDataList);
        // Nothing is in progress now: a second cancel does nothing.
        w.Build.Cancel();
        Assert.Equal(new[] { "cancelled" }, w.Events);
    }

    [Fact]
    public void QuickTurnsAddUpAndAConfirmDuringATurnKeepsWhereItWasGoing()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Pool);
        w.Build.Rotate();
        w.Build.Rotate();
        w.Host.StepSeconds(0.3f);
        // A turn is 22.5 degrees. The second starts before the first has finished and must add to
        // its goal: 2 × 22.5 = 45.
        Assert.Equal(45f, Yaw(piece.Transform.Rotation), 2);

        w.Build.Rotate();
        w.Host.Step(); // a frame into the turn
        // The third turn heads for 67.5; being below 67 after one frame shows that it takes time
        // and does not jump.
        Assert.True(Yaw(piece.Transform.Rotation) < 67f);
        w.Settle();
        w.Build.Rotate();
        w.Build.Confirm();

        // The fourth turn has only begun, at 67.5, when the confirm comes. The record must hold
        // its goal of 90, or the piece would load back at another angle than the one it comes to
        // rest at.
        Assert.Equal(90f, Yaw(piece.FurnitureData.rot), 2);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(90f, Yaw(piece.Transform.Rotation), 2);
    }

    [Fact]
    public void ACancelledPurchaseStopsTurningSoItsPooledCopyNeverComesBackTurned()
    {
        using var w = new BuildModeWorld();
        var piece = w.Select(Pool);
        w.Build.Rotate();
        w.Host.Step();
        w.Build.Cancel();
        // Read right after the cancel; if the turn were still running on the returned copy, the
        // rotation would have changed 0.3 seconds later.
        var rest = piece.Transform.Rotation;
        w.Host.StepSeconds(0.3f);
        Assert.Equal(rest, piece.Transform.Rotation);

        // Chosen again, the same copy comes out unturned.
        var again = w.Select(Pool);
        // Makes sure the pool handed out the very same copy; with another one, the check of the
        // angle would prove nothing.
        Assert.Same(piece, again);
        Assert.Equal(0f, Yaw(again.Transform.Rotation), 3);
    }
}
