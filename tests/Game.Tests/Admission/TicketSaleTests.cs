/*
 * Follows a ticket from the printer into the hand and on to the visitor at the window. AtTheWindow
 * brings a visitor to the point of waiting, Compose works out the button presses for a given
 * print, PrintAndTake puts that ticket in the hand, and Sell aims at the visitor and completes the
 * hold. The hold itself is also driven by hand, to show when it starts and what cancels it. The
 * remaining tests cover the ticket's life in the temporary slot and the pool: dropped, put away
 * for build mode, used up or refused.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

[Collection("Host")]
public sealed class TicketSaleTests
{
    /// <summary>What a printed ticket differs in from the visitor's wish.</summary>
    public enum Fault { None, Hours, Age, SlidePassAdded, SlidePassMissing }

    [Theory]
    [InlineData(Fault.None)]
    [InlineData(Fault.Hours)]
    [InlineData(Fault.Age)]
    [InlineData(Fault.SlidePassAdded)]
    [InlineData(Fault.SlidePassMissing)]
    public void A_ticket_admits_the_visitor_only_when_its_hours_age_and_slide_pass_all_match_the_wish(Fault fault)
    {
        using var w = new BoothWorld(visitors: true);
        // Only the two slide pass faults need a slide; in the other cases nobody can ask for a
        // pass, so the ticket matches without one.
        bool slides = fault is Fault.SlidePassAdded or Fault.SlidePassMissing;
        if (slides)
        {
            w.Registry.AddSlide(new GameObject("Slide").AddComponent<Slide>());
            w.Printer.CheckForSlidePass();
        }
        // With a slide, the visitor asks for a slide pass when its draw gives 0.
        var c = w.AtTheWindow(r =>
        {
            if (slides) r.Next(0, 1, fault == Fault.SlidePassMissing ? 0 : 1);
        });
        // The wrong time must still be one the printer can set, so 8 drops to 6 while 4 and 6 go
        // up by two.
        int time = fault == Fault.Hours ? (c.Time == 8 ? 6 : c.Time + 2) : c.Time;
        // The remainder keeps the wrong age valid: senior, 2, wraps round to teen, 0.
        int age = fault == Fault.Age ? (c.Age + 1) % 3 : c.Age;
        bool pass = fault switch
        {
            Fault.SlidePassAdded => true,
            Fault.SlidePassMissing => false,
            _ => c.SlidePass,
        };
        // This confirms that the scripted draw took effect. Without it a pass fault could turn
        // into a matching ticket and the test would prove something else.
        Assert.Equal(fault == Fault.SlidePassMissing, c.SlidePass);
        var ticket = w.PrintAndTake(BoothWorld.Compose(w.Printer, time, age, pass));
        Assert.Equal((time, age, pass), (ticket.Time, ticket.Age, ticket.SlidePass));
        double before = w.Money;
        float quote = w.Counter.TicketPrice;
        int sold = 0;
        w.Counter.OnTicketSold += (_, _) => sold++;
        // Printing and taking made sounds of their own, so they are cleared to leave only the
        // sale.
        w.Day.ClearSounds();

        w.Sell(c);

        bool right = fault == Fault.None;
        Assert.Equal(right ? Customer.State.MoveToChangingRoomEntryIn : Customer.State.MoveToExit, c.CurrentState);
        Assert.Equal(right ? before + quote : before, w.Money, 6);
        Assert.Equal(right ? 1 : 0, sold);
        Assert.Equal(right ? 1 : 0, w.Count(GameFactKind.TicketSold));
        // Handing over is counted for a wrong ticket too, whereas TicketSold is counted only for a
        // right one.
        Assert.Equal(1, w.Count(GameFactKind.TicketHandedOver));
        Assert.True(w.Day.Played(right ? AudioName.GiveMoney : AudioName.Error));
        Assert.False(w.Day.Played(right ? AudioName.Error : AudioName.GiveMoney));
        // Either way the ticket is used up and the hand and the temporary slot are empty.
        Assert.False(ticket.GameObject.ActiveSelf);
        Assert.False(w.Hand.IsEnabled);
        Assert.Null(w.Hand.HeldItem);
        Assert.Equal(-1, w.Inventory.Slots[0].itemID);
        // A refused visitor leaves the queue as well; there is no second try with another ticket.
        Assert.Equal(0, w.Counter.QueueCount);
        Assert.False(w.Counter.IsBoardShown);
        Assert.False(c.WaitingForTicket);
    }

    [Fact]
    public void A_sale_pays_the_visitors_own_tip_first_then_the_quote_and_drops_a_tip_of_up_to_ten_into_the_jar()
    {
        // The first tips research: every admitted visitor tips 10 into the wallet.
        using var w = new BoothWorld(visitors: true, research: CustomerManager.TIPS_1_RESEARCH_ID);
        // An eight-hour senior pass, quoted at 0.9 x 10.
        var c = w.AtTheWindow(r =>
        {
            r.Next(0, 100, 50);
            r.Next(2, 4, 4);
            r.Next(0, 2, 2);
        });
        Assert.Equal((8, 2, 9f), (c.Time, c.Age, w.Counter.TicketPrice));
        w.PrintAndTake(BoothWorld.Compose(w.Printer, 8, 2, false));
        var paid = new List<(double, MoneyController.RevenueType)>();
        w.Day.Wallet!.OnMoneyUpdated += (_, e) => paid.Add((e.amount, e.revenueType));
        // This draw decides the tip for the jar, so it is set just before the sale.
        w.Random.Next(0, 10, 7);

        w.Sell(c);

        // The list keeps the order of payment. The 7 in the jar is missing from it because jar
        // money reaches the wallet only when the player claims it.
        Assert.Equal(new[] { (10.0, MoneyController.RevenueType.Tips), (9.0, MoneyController.RevenueType.WaterparkRevenue) }, paid);
        Assert.Equal(7f, w.Jar.TipAmount);
    }

    /// <summary>
    /// Steps 16 and 29 are the ones waiting for a ticket to be handed over. Step 15 is the
    /// counterexample: a sale made there must not move the tutorial on.
    /// </summary>
    [Theory]
    [InlineData(16, true)]
    [InlineData(16, false)]
    [InlineData(29, true)]
    [InlineData(29, false)]
    [InlineData(15, true)]
    public void The_ticket_steps_of_the_tutorial_advance_on_a_right_and_on_a_wrong_ticket(int step, bool right)
    {
        using var w = new BoothWorld(step: step, visitors: true);
        var c = w.AtTheWindow();
        // The age alone is made wrong; no slide exists in this world, so the pass is false in
        // either case.
        w.PrintAndTake(BoothWorld.Compose(w.Printer, c.Time, right ? c.Age : (c.Age + 1) % 3, false));
        w.Sell(c);
        Assert.Equal(step is 16 or 29 ? step + 1 : step, w.Steps.Step);
    }

    [Fact]
    public void A_press_without_a_waiting_visitor_in_the_aim_starts_no_hold_even_when_one_comes_into_it_later()
    {
        using var w = new BoothWorld(visitors: true);
        var c = w.AtTheWindow();
        w.PrintAndTake();
        // The aim is moved off the visitor, and two frames pass so that the hand notices before
        // the press.
        w.LookAt(new Vector3(3f, 1.2f, 6f));
        w.Host.StepFrames(2);
        Assert.False(w.Hand.HasCustomer());
        w.Hand.CheckForHoldToSellTicket();
        Assert.False(w.Hand.IsHolding);

        w.LookAt(c.Transform.Position + new Vector3(0f, 1.2f, 0f));
        // The aim now rests on a waiting visitor for two seconds, but a hold begins only with a
        // press, so the ticket stays in the hand.
        w.Host.StepSeconds(2f);
        Assert.True(w.Hand.HasCustomer());
        Assert.True(c.WaitingForTicket);
        Assert.NotNull(w.Hand.HeldItem);
        Assert.False(w.Hand.IsHolding);
    }

    [Fact]
    public void Letting_go_early_or_the_visitor_leaving_the_aim_cancels_the_hold_and_nothing_is_sold()
    {
        using var w = new BoothWorld(visitors: true);
        var c = w.AtTheWindow();
        w.PrintAndTake(BoothWorld.Compose(w.Printer, c.Time, c.Age, false));
        var progress = new List<float>();
        w.Hand.OnHoldToSellTicket += (_, v) => progress.Add(v);
        // The aim goes to a point 1.2 above the visitor's position, so that it meets the body and
        // not the floor.
        w.LookAt(c.Transform.Position + new Vector3(0f, 1.2f, 0f));
        w.Host.StepFrames(2);

        w.Hand.CheckForHoldToSellTicket();
        w.Host.StepSeconds(w.Layout.holdToSellTicketTimer / 2f);
        // Half the hold time should report about half the progress; the wide range allows for
        // whole frames.
        Assert.InRange(progress[^1], 0.3f, 0.7f);
        // Letting go reports 0 so that a listener showing the progress clears it, and the second
        // that follows shows that the hold does not go on unseen.
        w.Hand.StopHoldToSellTicket();
        Assert.Equal(0f, progress[^1]);
        w.Host.StepSeconds(1f);
        Assert.True(c.WaitingForTicket);

        // The second half repeats the hold from the start and cancels it by looking away instead,
        // with no call to stop it.
        w.Hand.CheckForHoldToSellTicket();
        w.Host.StepSeconds(w.Layout.holdToSellTicketTimer / 2f);
        w.LookAt(new Vector3(3f, 1.2f, 6f));
        w.Host.StepFrames(2);
        Assert.False(w.Hand.IsHolding);
        Assert.Equal(0f, progress[^1]);
        w.Host.StepSeconds(1f);
        Assert.True(c.WaitingForTicket);
        Assert.NotNull(w.Hand.HeldItem);
        Assert.Equal(0, w.Count(GameFactKind.TicketHandedOver));
    }

    [Fact]
    public void A_visitor_that_stops_waiting_while_aimed_at_leaves_the_aim_and_its_hold_at_once()
    {
        using var w = new BoothWorld(visitors: true);
        var c = w.AtTheWindow();
        w.PrintAndTake(BoothWorld.Compose(w.Printer, c.Time, c.Age, false));
        w.LookAt(c.Transform.Position + new Vector3(0f, 1.2f, 0f));
        w.Host.StepFrames(2);
        w.Hand.CheckForHoldToSellTicket();
        // The hold has only just begun when the day ends, so the sale cannot have completed
        // already.
        w.Host.StepFrames(3);
        Assert.True(w.Hand.IsHolding);
        Assert.True(c.outline!.IsShown);

        // The day ends while the visitor is served: it leaves the queue and the park.
        w.Day.EndDayNow();
        // These are checked without stepping a frame: the aim, the hold and the outline have to be
        // released by the end of the day itself, not by the next look at what is in front of the
        // player.
        Assert.False(c.WaitingForTicket);
        Assert.False(w.Hand.HasCustomer());
        Assert.False(w.Hand.IsHolding);
        Assert.False(c.outline.IsShown);
        w.Host.StepSeconds(1f);
        Assert.Equal(0, w.Count(GameFactKind.TicketHandedOver));
        // The ticket was never handed over, so the player keeps it.
        Assert.NotNull(w.Hand.HeldItem);
    }

    [Fact]
    public void A_dropped_ticket_vanishes_and_empties_its_temporary_slot()
    {
        using var w = new BoothWorld();
        var ticket = w.PrintAndTake();
        // A ticket cannot be thrown, so dropping it puts it away instead of leaving it on the
        // ground.
        Assert.False(w.Hand.CanThrow);
        w.Hand.Drop();
        Assert.False(ticket.GameObject.ActiveSelf);
        Assert.False(w.Hand.IsEnabled);
        // An itemID of -1 marks an empty slot, and a selected index of -1 means that no slot is
        // chosen.
        Assert.Equal(-1, w.Inventory.Slots[0].itemID);
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
    }

    [Fact]
    public void A_ticket_put_away_for_build_mode_comes_back_with_its_print_and_still_sells()
    {
        using var w = new BoothWorld(visitors: true);
        var c = w.AtTheWindow();
        var printed = w.PrintAndTake(BoothWorld.Compose(w.Printer, c.Time, c.Age, c.SlidePass));
        string face = printed.infoText!.Text;

        // Opening build mode clears the hand, so what is printed on the ticket has to survive
        // outside the ticket object until build mode closes.
        w.Inventory.HandleBuildModeOpened();
        Assert.False(printed.GameObject.ActiveSelf);
        w.Inventory.HandleBuildModeClosed();

        // The ticket that comes back is compared by its values and its text, not by reference, as
        // it may be another object.
        var back = Assert.IsType<Ticket>(w.Hand.HeldItem);
        Assert.Equal((c.Time, c.Age, c.SlidePass), (back.Time, back.Age, back.SlidePass));
        Assert.Equal(face, back.infoText!.Text);
        // Selling it proves that the restored values are the ones checked against the wish, and
        // not merely shown on the face.
        w.Sell(c);
        Assert.Equal(1, w.Count(GameFactKind.TicketSold));
    }

    [Fact]
    public void A_used_ticket_is_forgotten_so_ending_again_never_touches_the_next_ticket_from_the_pool()
    {
        using var w = new BoothWorld(visitors: true);
        var c = w.AtTheWindow();
        var first = w.PrintAndTake(BoothWorld.Compose(w.Printer, c.Time, c.Age, false));
        w.Sell(c);
        Assert.False(first.GameObject.ActiveSelf);

        // The pool may hand the same object out again.
        var next = w.PrintAndTake();
        // Ending closes the hand without putting this ticket away. If the hand still remembered
        // the used ticket, and the pool had handed that object out again as the next one, either
        // call could deactivate it.
        w.Hand.EndInteraction();
        w.Hand.EndInteraction();
        Assert.True(next.GameObject.ActiveSelf);
        Assert.False(w.Hand.IsEnabled);
        Assert.False(w.Rig.Interaction.InInteraction);
    }

    [Fact]
    public void Without_a_temporary_slot_a_ticket_cannot_be_taken_and_stays_at_the_printer()
    {
        using var w = new BoothWorld(temporarySlot: false);
        w.Press(PCButtonType.PrintTicket);
        var ticket = w.Printer.LastTicket!;
        // The wait lets the one-second slide finish, so the refusal has to do with the missing
        // slot and not with a moving ticket.
        w.Host.StepSeconds(1.1f);
        w.Day.ClearSounds();
        w.Tap(ticket);
        Assert.Null(w.Hand.HeldItem);
        // The refusal leaves the ticket with the printer, so LastTicket must not be cleared until
        // the ticket has really been taken.
        Assert.Same(ticket, w.Printer.LastTicket);
        Assert.Equal(("notificationUI.InventorySlotsFull", NotificationController.Red), w.Day.Messages[^1]);
        Assert.True(w.Day.Played(AudioName.Error));
    }
}
