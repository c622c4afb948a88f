/*
 * Checks the ways the player helps visitors: medshots for the knocked out, swim rings for the
 * drowning, and the medkit that hands medshots out. Helpers spawn a visitor in front of the player
 * and force the state a test needs, since Knockout and Drown may have to be called repeatedly.
 * Healing is a timed hold on an aimed visitor, while a rescue happens when a thrown ring touches a
 * drowning one. Both use up the item when they succeed, and the tests also cover the cases where
 * nothing may be spent. A beach ball serves as the throwable that the loose tool registry leaves
 * alone.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class RescueTests
{
    static readonly Vector3 VisitorSpot = new(0f, 0f, 1.8f);

    /// <summary>
    /// Builds a visitor template with a fixed random seed, so its looks do not vary between runs,
    /// and spawns a copy through the pool. The step lets the visitor start up before a test changes
    /// its state.
    /// </summary>
    static Customer Visitor(UpkeepWorld w, Vector3 at)
    {
        var template = VisitorPrefabs.Visitor(CrowdWorld.Template, CrowdWorld.Looks, new CrowdLayout.BubbleSpec(), new Random(7), new Material());
        var visitor = ObjectPool.Spawn<Customer>(template, at, Quaternion.Identity);
        w.Host.Step();
        return visitor;
    }

    static Customer KnockedOut(UpkeepWorld w)
    {
        var visitor = Visitor(w, VisitorSpot);
        // Knockout returns false until it takes effect, so it is called until it does. Nothing
        // bounds the loop: a visitor who could not be knocked out would hang the test here.
        while (!visitor.Knockout()) { }
        w.Host.Step();
        return visitor;
    }

    /// <summary>
    /// Puts the medshots in the hand and checks that one is really held, so a later failed heal
    /// cannot come from an empty hand.
    /// </summary>
    static MedshotInteraction HoldMedshots(UpkeepWorld w, int quantity)
    {
        w.TakeIntoHand(UpkeepWorld.MedshotID, quantity);
        var shot = w.Controller<MedshotInteraction>();
        Assert.NotNull(shot.HeldItem);
        return shot;
    }

    /// <summary>
    /// Aims 0.6 above the visitor's spot, low enough to meet one who is lying down.
    /// </summary>
    static void AimAtVisitor(UpkeepWorld w) => w.LookAt(VisitorSpot + new Vector3(0f, 0.6f, 0f));

    [Fact]
    public void AFullHoldHealsTheVisitorAndUsesOneMedshot()
    {
        using var w = new UpkeepWorld();
        var visitor = KnockedOut(w);
        var shot = HoldMedshots(w, 2);
        var first = shot.HeldItem!;
        AimAtVisitor(w);
        Assert.Same(visitor, shot.CurrentCustomer);
        Assert.Equal(MedshotInteraction.HOLD_TO_HEAL_KEY, shot.GetTargetPromptKey());
        w.ClearSounds();

        // Slightly longer than the hold needs, so that frame steps cannot leave it just short, yet
        // only one medshot is spent: the count goes from 2 to 1.
        w.HoldFor(shot, shot.holdTimer + 0.2f);

        Assert.False(visitor.IsKnockedOut);
        Assert.True(w.Played(AudioName.Pop));
        Assert.Equal(1, w.Inventory.ItemCountWithID(UpkeepWorld.MedshotID));
        // The second medshot of the slot is in the hand now.
        Assert.NotNull(shot.HeldItem);
        Assert.Null(shot.CurrentCustomer);
        // Healing earns no experience, unlike mopping.
        Assert.Equal(0, w.Experience);
        GC.KeepAlive(first);
    }

    [Fact]
    public void AHoldLetGoEarlyHealsNothing()
    {
        using var w = new UpkeepWorld();
        var visitor = KnockedOut(w);
        var shot = HoldMedshots(w, 1);
        AimAtVisitor(w);
        // Half the needed time: the release must cancel the hold, leaving the visitor down and the
        // medshot unspent.
        w.HoldFor(shot, shot.holdTimer * 0.5f);
        Assert.True(visitor.IsKnockedOut);
        Assert.NotNull(shot.HeldItem);
        Assert.Equal(1, w.Inventory.ItemCountWithID(UpkeepWorld.MedshotID));
    }

    [Fact]
    public void AVisitorWhoGetsUpDuringTheHoldEndsItWithoutAHeal()
    {
        using var w = new UpkeepWorld();
        var visitor = KnockedOut(w);
        var shot = HoldMedshots(w, 1);
        AimAtVisitor(w);
        shot.CheckForHoldToHeal();
        w.Host.StepSeconds(shot.holdTimer * 0.5f);
        // Heals the visitor from outside, halfway through. Together with the full period that
        // follows, the button is down for 1.5 times the needed hold, so a hold that failed to
        // notice would have finished and used the medshot.
        visitor.Heal();
        w.Host.StepSeconds(shot.holdTimer);
        shot.StopHoldToHeal();
        Assert.False(shot.IsHolding);
        Assert.Equal(1, w.Inventory.ItemCountWithID(UpkeepWorld.MedshotID));
    }

    [Fact]
    public void AVisitorWhoIsNotKnockedOutIsNeverATarget()
    {
        using var w = new UpkeepWorld();
        Visitor(w, VisitorSpot);
        var shot = HoldMedshots(w, 1);
        AimAtVisitor(w);
        Assert.Null(shot.CurrentCustomer);
        // Without a target the press must not start a hold, so no medshot can be spent on a
        // healthy visitor.
        shot.CheckForHoldToHeal();
        Assert.False(shot.IsHolding);
    }

    [Fact]
    public void TheMedkitHandsOutFreeMedshotsOnePerTapWhileSlotsAreFree()
    {
        using var w = new UpkeepWorld();
        var medkit = ShippedFixtures.Place<Medkit>("fixed.medkit", new Vector3(0f, 0f, 1.5f), 180f);
        // Each tap needs a free slot, though the medshots stack in one.
        w.Inventory.RemoveItemFromSlot(1, 1);
        w.Host.Step();
        // Taken before the taps and compared afterwards, which shows that the medshots cost
        // nothing.
        double money = w.Wallet.Money;
        for (int tap = 0; tap < 3; tap++)
        {
            // Aimed afresh before each tap, since a medshot goes into the hand in between, and the
            // assert makes sure the tap lands on the medkit.
            w.LookAt(new Vector3(0f, 1.3f, 1.5f));
            Assert.Same(medkit, w.Interaction.AimedObject);
            w.Interaction.Interact(InteractType.Tap);
            w.Host.Step();
        }
        Assert.Equal(3, w.Inventory.ItemCountWithID(UpkeepWorld.MedshotID));
        Assert.NotNull(w.Controller<MedshotInteraction>().HeldItem);
        Assert.Equal(money, w.Wallet.Money);

        while (w.Inventory.HasEmptySlot()) w.Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = UpkeepWorld.BeachBallID, quantity = 1 });
        // No slot is free any more, so this tap gives the notification instead of a medshot.
        w.LookAt(new Vector3(0f, 1.3f, 1.5f));
        w.Interaction.Interact(InteractType.Tap);
        Assert.Contains("notificationUI.InventorySlotsFull", w.Messages);
    }

    [Fact]
    public void ARingThrownOntoADrowningVisitorRescuesThemAndIsUsedUp()
    {
        using var w = new UpkeepWorld();
        var visitor = Visitor(w, new Vector3(0f, 0f, 3f));
        Assert.True(Drowning(visitor));
        w.TakeIntoHand(UpkeepWorld.SwimRingID);
        var ring = w.Controller<SwimRingInteraction>().HeldItem!;
        w.LookAt(new Vector3(0f, 1f, 3f));
        w.ClearSounds();

        w.Controller<SwimRingInteraction>().Throw();
        // The ring has to fly to the visitor, so the rescue comes some frames after the throw. Two
        // seconds is the limit for the contact.
        Assert.True(w.Host.StepUntil(() => !visitor.IsDrowning, maxSeconds: 2f));

        Assert.True(w.Played(AudioName.Pop));
        Assert.False(ring.GameObject.ActiveInHierarchy);
        // A ring that rescued someone leaves both the park and the loose list, so a rack has no
        // used ring left to collect.
        Assert.Equal(0, w.LooseTools.LooseCount(ItemSpawnerManager.SWIMRING_ID));
    }

    [Fact]
    public void ARingTouchingAVisitorWhoSwimsStaysInTheWorld()
    {
        using var w = new UpkeepWorld();
        var visitor = Visitor(w, new Vector3(0f, 0f, 3f));
        w.TakeIntoHand(UpkeepWorld.SwimRingID);
        var ring = w.Controller<SwimRingInteraction>().HeldItem!;
        w.LookAt(new Vector3(0f, 1f, 3f));
        w.Controller<SwimRingInteraction>().Throw();
        w.Host.StepSeconds(1.5f);
        // Reports the contact by hand, so the test does not depend on whether the flight really
        // hit the visitor.
        ring.Touched(visitor.GetComponent<CapsuleCollider>()!);
        Assert.True(ring.GameObject.ActiveInHierarchy);
        // The ring is still loose, so it can be picked up again or replaced by a rack.
        Assert.Equal(1, w.LooseTools.LooseCount(ItemSpawnerManager.SWIMRING_ID));
        Assert.False(visitor.IsDrowning);
    }

    [Fact]
    public void ARingStillInTheHandRescuesNobody()
    {
        using var w = new UpkeepWorld();
        var visitor = Visitor(w, new Vector3(0f, 0f, 3f));
        Assert.True(Drowning(visitor));
        w.TakeIntoHand(UpkeepWorld.SwimRingID);
        var ring = w.Controller<SwimRingInteraction>().HeldItem!;
        var trigger = visitor.GetComponent<CapsuleCollider>()!;
        // The visitor is drowning, so the ring being held is the one thing that stops this touch
        // from rescuing them.
        ring.Touched(trigger);
        Assert.True(visitor.IsDrowning);
        Assert.Same(ring, w.Controller<SwimRingInteraction>().HeldItem);
    }

    [Fact]
    public void AThrownBeachBallStaysInTheParkUntilPickedUpAndNoRackTakesIt()
    {
        using var w = new UpkeepWorld();
        w.TakeIntoHand(UpkeepWorld.BeachBallID);
        var ball = w.Controller<BeachBallInteraction>().HeldItem!;
        var body = ball.GetComponent<Rigidbody>()!;
        w.Controller<BeachBallInteraction>().Throw();
        // The throw gives the ball twice the forward force as speed along the camera's view,
        // compared to two decimals. It is read before the next step, while gravity has not yet
        // changed it.
        Assert.Equal(w.Hold.forwardThrowForce * 2f, Vector3.Dot(body.Velocity, Vector3.Normalize(w.Camera.Transform.Forward)), 2);
        w.Host.StepSeconds(3f);
        Assert.True(ball.GameObject.ActiveInHierarchy);
        Assert.True(w.Inventory.IsSlotEmpty(3));
        // Tries the ids 0 to 99, as a rack would when handing out a tool. None of them may take
        // the ball, which is not kept among the loose tools.
        for (int id = 0; id < 100; id++) w.LooseTools.RemoveItemWithID(id);
        Assert.True(ball.GameObject.ActiveInHierarchy);
    }

    // A non-swimmer who is made to drown: the visitor's own rules, forced by its chance.
    static bool Drowning(Customer visitor)
    {
        // Set through reflection, which reaches the setter even if it is not public. A visitor who
        // can swim would not serve here.
        typeof(Customer).GetProperty(nameof(Customer.CanSwim))!.SetValue(visitor, false);
        // Drown may need several calls to take effect. The limit of 1000 makes a visitor who never
        // drowns return false, so the caller's assert fails instead of the loop hanging.
        for (int i = 0; i < 1000 && !visitor.IsDrowning; i++) visitor.Drown();
        return visitor.IsDrowning;
    }
}
