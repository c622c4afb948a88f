/*
 * Drives the booth's ticket printer through its PC buttons and checks the choice shown, the
 * tickets and flyers that come out, and what happens when they are taken. BoothWorld supplies the
 * printer, hand, inventory, wallet and recorded sounds; Press sends buttons, and stepping the host
 * advances the slides and the flyer batch. Many tests turn on the printer's LastTicket: it points
 * at the printed ticket not yet taken, the next print or flyer batch discards that ticket, and
 * taking it clears the reference. Flyers and loose tickets are found by scanning the active scene.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

/// <summary>
/// The tests read process-wide state such as SceneManager.ActiveScene and AudioSystem.Recorder.
/// Classes in one xUnit collection do not run in parallel, so worlds from the test classes that
/// share this collection do not overlap.
/// </summary>
[Collection("Host")]
public sealed class TicketPrinterTests
{
    static readonly Color Chosen = new(1f, 1f, 1f, 1f);
    static readonly Color NotChosen = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// A fresh printer stands at 6 hours. The last row shows that the limits apply press by press:
    /// 6 goes to 4, then 6, then 8.
    /// </summary>
    [Theory]
    [InlineData(new PCButtonType[0], 6)]
    [InlineData(new[] { PCButtonType.AddTime }, 8)]
    [InlineData(new[] { PCButtonType.AddTime, PCButtonType.AddTime }, 8)]
    [InlineData(new[] { PCButtonType.RemoveTime }, 4)]
    [InlineData(new[] { PCButtonType.RemoveTime, PCButtonType.RemoveTime }, 4)]
    [InlineData(new[] { PCButtonType.RemoveTime, PCButtonType.AddTime, PCButtonType.AddTime }, 8)]
    public void The_hour_buttons_step_by_two_within_four_to_eight_and_the_display_follows(PCButtonType[] presses, int hours)
    {
        using var w = new BoothWorld();
        // Sounds from building the world are dropped so that the click count below covers the
        // presses only.
        w.Day.ClearSounds();
        w.Press(presses);
        Assert.Equal(hours, w.Printer.CurrentTime);
        Assert.Equal(Localization.Format(TicketManager.HOURS_KEY, hours), w.Printer.hoursText!.Text);
        // A press at the limit changes nothing but still clicks, so the count equals the presses
        // and not the steps taken.
        Assert.Equal(presses.Length, w.Day.PlayCount(AudioName.ButtonClick));
    }

    [Theory]
    [InlineData(PCButtonType.SetAgeTeen, 0)]
    [InlineData(PCButtonType.SetAgeAdult, 1)]
    [InlineData(PCButtonType.SetAgeSenior, 2)]
    public void An_age_button_lights_its_own_label_and_light_white_and_the_other_two_green(PCButtonType button, int age)
    {
        using var w = new BoothWorld();
        // A new park starts on teen.
        Assert.Equal(Chosen, w.Printer.ageLabels[0]!.Color);
        // Senior is pressed first so that the teen case has a real change to make, since teen is
        // already lit at the start.
        w.Press(PCButtonType.SetAgeSenior, button);
        Assert.Equal(age, w.Printer.CurrentAge);
        for (int i = 0; i < 3; i++)
        {
            // Label and light must switch together, and the two ages not chosen must be reset as
            // well as the chosen one set.
            var expected = i == age ? Chosen : NotChosen;
            Assert.Equal(expected, w.Printer.ageLabels[i]!.Color);
            Assert.Equal(expected, w.Printer.ageSprites[i]!.Material.Color);
        }
    }

    [Fact]
    public void The_slide_pass_is_offered_only_while_the_park_has_a_slide_and_demolishing_the_last_clears_it()
    {
        using var w = new BoothWorld();
        Assert.False(w.Printer.slidePassButton!.ActiveSelf);
        Assert.False(w.Printer.slidePassRow!.ActiveSelf);

        var slide = new GameObject("Slide").AddComponent<Slide>();
        w.Registry.AddSlide(slide);
        // The test changes the registry and then calls this itself; the printer's buttons are
        // compared with the registry at this point.
        w.Printer.CheckForSlidePass();
        Assert.True(w.Printer.slidePassButton.ActiveSelf);
        Assert.False(w.Printer.slidePassTick!.ActiveSelf);
        w.Press(PCButtonType.ToggleSlidePass);
        Assert.True(w.Printer.SlidePass);
        Assert.True(w.Printer.slidePassTick.ActiveSelf);

        w.Registry.RemoveSlide(slide);
        w.Printer.CheckForSlidePass();
        // The chosen pass has to go with the last slide, or the printer would go on selling passes
        // for a slide that no longer exists.
        Assert.False(w.Printer.SlidePass);
        Assert.False(w.Printer.slidePassButton.ActiveSelf);
        Assert.False(w.Printer.slidePassTick.ActiveSelf);

        // Built again: offered, with no pass chosen.
        w.Registry.AddSlide(slide);
        w.Printer.CheckForSlidePass();
        Assert.True(w.Printer.slidePassButton.ActiveSelf);
        Assert.False(w.Printer.slidePassTick.ActiveSelf);
        Assert.False(w.Printer.SlidePass);
    }

    [Fact]
    public void A_printed_ticket_slides_out_of_the_printer_in_a_second_with_the_choice_on_its_face()
    {
        using var w = new BoothWorld();
        // The slide pass button does nothing useful without a slide in the park, so one is
        // registered before the pass is chosen.
        w.Registry.AddSlide(new GameObject("Slide").AddComponent<Slide>());
        w.Printer.CheckForSlidePass();
        w.Day.ClearSounds();
        w.Press(PCButtonType.AddTime, PCButtonType.SetAgeAdult, PCButtonType.ToggleSlidePass, PCButtonType.PrintTicket);

        var ticket = w.Printer.LastTicket!;
        Assert.NotNull(ticket);
        // One press of AddTime takes the starting 6 hours to 8, and age 1 is adult.
        Assert.Equal((8, 1, true), (ticket.Time, ticket.Age, ticket.SlidePass));
        Assert.Equal("8h ADULT\nSLIDE PASS", ticket.infoText!.Text);
        Assert.True(w.Day.Played(AudioName.Printer));
        // No time has passed since the press, so the ticket must still lie at the start of its
        // slide.
        Assert.True(Vector3.Distance(ticket.Transform.Position, w.Printer.itemSpawnStart.Position) < 0.01f);
        w.Host.StepSeconds(0.5f);
        // Half way through the one-second slide it must be clearly short of the end, which rules
        // out a ticket that jumps there. After 1.1 seconds in all it has to have arrived.
        Assert.True(Vector3.Distance(ticket.Transform.Position, w.Printer.ticketSpawnEnd.Position) > 0.02f);
        w.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(ticket.Transform.Position, w.Printer.ticketSpawnEnd.Position) < 0.001f);
        // A single ticket does not occupy the printer; only a flyer batch does.
        Assert.False(w.Printer.PrinterInUse);
    }

    [Fact]
    public void Printing_twice_without_taking_leaves_only_the_second_ticket_and_a_taken_one_is_never_discarded_by_a_print()
    {
        using var w = new BoothWorld();
        w.Press(PCButtonType.PrintTicket, PCButtonType.SetAgeSenior, PCButtonType.PrintTicket);
        var second = w.Printer.LastTicket!;
        Assert.Equal(2, second.Age);
        // The first ticket was still the printer's LastTicket when the second was printed, so it
        // was put away and one active ticket is left in the scene.
        Assert.Single(ActiveTickets());

        w.Host.StepSeconds(1.1f);
        w.Tap(second);
        Assert.Same(second, w.Hand.HeldItem);
        // Taking the ticket clears the printer's reference. That is what protects it from the
        // print further down, which discards only what LastTicket still points at.
        Assert.Null(w.Printer.LastTicket);
        // The ticket is item 7 and goes into slot 0, the temporary slot, which also becomes the
        // selected one.
        Assert.Equal((7, 1), (w.Inventory.Slots[0].itemID, w.Inventory.Slots[0].quantity));
        Assert.Equal(0, w.Inventory.SelectedSlotIndex);

        w.Press(PCButtonType.PrintTicket);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Same(second, w.Hand.HeldItem);
    }

    [Fact]
    public void A_ticket_taken_while_it_still_slides_stays_in_the_hand()
    {
        using var w = new BoothWorld();
        w.Press(PCButtonType.PrintTicket);
        var ticket = w.Printer.LastTicket!;
        // At 0.4 seconds the slide has more than half its way to go, so a slide that kept running
        // would move the ticket after it has been taken.
        w.Host.StepSeconds(0.4f);
        w.Rig.Interaction.SetInteractable(ticket);
        w.Rig.Interaction.CheckForHoldToInteract();
        w.Host.StepSeconds(1f);
        Assert.Same(ticket, w.Hand.HeldItem);
        Assert.Same(w.Rig.Holder, ticket.Transform.Parent);
        // The position is measured relative to the holder, so it stays small only if the hand
        // alone places the ticket once the rest of the slide's time has gone by.
        Assert.True(ticket.Transform.LocalPosition.Length() < 0.3f, "the slide pulled the ticket out of the hand");
    }

    /// <summary>
    /// One flyer comes out at once, the next after one second and the last after two. The printer
    /// is released after three, when the last slide has ended. The waits below overshoot each mark
    /// by 0.05 seconds so that frame rounding cannot matter.
    /// </summary>
    [Fact]
    public void A_batch_of_flyers_costs_five_prints_three_over_two_seconds_and_keeps_the_printer_busy_for_three()
    {
        using var w = new BoothWorld(step: 22);
        w.Press(PCButtonType.PrintTicket);
        var ticket = w.Printer.LastTicket!;
        w.Day.ClearSounds();
        w.Press(PCButtonType.PrintFlyers);

        // The wallet starts at 500 and the whole batch is paid for once, at the press, not per
        // flyer.
        Assert.Equal(495.0, w.Money);
        // Starting a batch clears an untaken ticket out of the way just as another ticket print
        // would.
        Assert.False(ticket.GameObject.ActiveSelf);
        Assert.Null(w.Printer.LastTicket);
        // This world starts on tutorial step 22, and printing flyers completes it.
        Assert.Equal(23, w.Steps.Step);
        Assert.True(w.Printer.PrinterInUse);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), w.Printer.buttonMaterial!.Color);
        Assert.Single(Flyers());

        // Both print buttons are deaf meanwhile, without a sound.
        w.Day.ClearSounds();
        w.Press(PCButtonType.PrintTicket, PCButtonType.PrintFlyers);
        // Ignored presses must leave no trace: no click, no ticket and no second charge.
        Assert.Equal(0, w.Day.PlayCount(AudioName.ButtonClick));
        Assert.Null(w.Printer.LastTicket);
        Assert.Equal(495.0, w.Money);

        w.Host.StepSeconds(1.05f);
        Assert.Equal(2, Flyers().Count);
        w.Host.StepSeconds(1f);
        Assert.Equal(3, Flyers().Count);
        // All three flyers are out, but the last is still sliding, so the printer stays busy for
        // another second.
        Assert.True(w.Printer.PrinterInUse);
        w.Host.StepSeconds(1f);
        Assert.False(w.Printer.PrinterInUse);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), w.Printer.buttonMaterial.Color);
        // At the end of its slide each flyer drops under physics.
        Assert.All(Flyers(), f => Assert.False(f.GetComponent<Rigidbody>()!.IsKinematic));

        w.Press(PCButtonType.PrintTicket);
        Assert.NotNull(w.Printer.LastTicket);
    }

    [Fact]
    public void Without_five_in_the_wallet_flyers_are_refused_with_the_error_and_the_click_and_the_bank_is_asked_for()
    {
        using var w = new BoothWorld(step: 22, money: 4.99f);
        w.Day.ClearSounds();
        w.Press(PCButtonType.PrintFlyers);
        // The balance comes from a float and is compared as a double, so the check is limited to
        // six decimals.
        Assert.Equal(4.99, w.Money, 6);
        Assert.Empty(Flyers());
        Assert.False(w.Printer.PrinterInUse);
        // A refused batch must not complete the tutorial step.
        Assert.Equal(22, w.Steps.Step);
        Assert.Equal(("notificationUI.NotEnoughCash", NotificationController.Red), w.Day.Messages[^1]);
        Assert.Equal(new[] { BankTabType.Cash }, w.BankOpenings);
        var started = AudioSystem.Recorder!.Requests.Where(r => r.Kind == AudioRequestKind.Start).Select(r => r.Clip).ToList();
        // IndexOf gives -1 when the error was never played, and any click would then count as
        // later. The assertion therefore checks that the error exists before it compares the
        // order.
        int error = started.IndexOf(SoundController.ClipName(AudioName.Error));
        int click = started.LastIndexOf(SoundController.ClipName(AudioName.ButtonClick));
        Assert.True(error >= 0 && click > error, "the refusal plays the error and then the click");
    }

    [Fact]
    public void Taking_one_flyer_in_the_air_stops_only_its_own_slide()
    {
        using var w = new BoothWorld();
        w.Press(PCButtonType.PrintFlyers);
        // At 1.5 seconds the first flyer has finished its slide, the second is half way along its
        // own, and the third is not out yet.
        w.Host.StepSeconds(1.5f);
        var flyers = Flyers();
        Assert.Equal(2, flyers.Count);
        // The flyer nearest the spawn point is the one that came out last, so distance tells the
        // moving one from the one that has dropped.
        var second = flyers.OrderBy(f => Vector3.Distance(f.Transform.Position, w.Printer.itemSpawnStart.Position)).First();
        var first = flyers.Single(f => f != second);
        var held = second.Transform.Position;

        w.Printer.TookFlyer(second);
        w.Host.StepSeconds(2f);
        // Exact equality is meant: neither the slide nor physics may move the flyer by any amount
        // after it is taken.
        Assert.Equal(held, second.Transform.Position);
        // The others go on: the first has dropped, and the third came out and dropped too.
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(3, Flyers().Count);
        // It never reached the end of its slide, so the step that hands a flyer over to physics
        // did not run for it.
        Assert.True(second.GetComponent<Rigidbody>()!.IsKinematic);
    }

    static List<Ticket> ActiveTickets()
    {
        var list = new List<Ticket>();
        // Root objects alone are visited, so a ticket parented to the player's holder is not
        // counted, and neither is one that has been deactivated.
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveSelf && root.GetComponent<Ticket>() is { } t) list.Add(t);
        return list;
    }

    static List<GameObject> Flyers()
    {
        var list = new List<GameObject>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveSelf && root.Name.StartsWith("flyer", StringComparison.Ordinal)) list.Add(root);
        return list;
    }

    [Fact]
    public void A_ticket_discarded_by_the_flyers_is_forgotten_so_a_later_print_never_despawns_a_ticket_handed_out_again()
    {
        using var w = new BoothWorld();
        w.Press(PCButtonType.PrintTicket);
        w.Press(PCButtonType.PrintFlyers);
        // The printer ignores the print button while the batch runs, which takes three seconds, so
        // the wait goes slightly past that.
        w.Host.StepSeconds(3.1f);
        // The pool may hand the same object out again as the next ticket.
        var taken = w.PrintAndTake();
        // If the printer still remembered the ticket that the flyers discarded, and the pool had
        // reused that object for the one now in the hand, this print would put the held ticket
        // away.
        w.Press(PCButtonType.PrintTicket);
        Assert.True(taken.GameObject.ActiveSelf);
        Assert.Same(taken, w.Hand.HeldItem);
        Assert.NotSame(taken, w.Printer.LastTicket);
    }

    [Theory]
    [InlineData(PCButtonType.RemoveTime, "interactionUI.RemoveTime")]
    [InlineData(PCButtonType.AddTime, "interactionUI.AddTime")]
    [InlineData(PCButtonType.SetAgeTeen, "interactionUI.SetAgeTeen")]
    [InlineData(PCButtonType.SetAgeAdult, "interactionUI.SetAgeAdult")]
    [InlineData(PCButtonType.SetAgeSenior, "interactionUI.SetAgeSenior")]
    [InlineData(PCButtonType.ToggleSlidePass, "interactionUI.ToggleSlidePass")]
    [InlineData(PCButtonType.PrintFlyers, "interactionUI.PrintFlyers")]
    [InlineData(PCButtonType.PrintTicket, "interactionUI.PrintTicket")]
    public void Each_pc_button_in_the_booth_prompts_its_own_text_and_a_tap_presses_it(PCButtonType type, string prompt)
    {
        using var w = new BoothWorld();
        // A slide is registered for every case so that the slide pass button is on offer when its
        // turn comes.
        w.Registry.AddSlide(new GameObject("Slide").AddComponent<Slide>());
        w.Printer.CheckForSlidePass();
        // Single also fails if the booth has no button of this type or more than one.
        var button = w.Booth.Buttons.Single(b => b.buttonType == type);
        Assert.Equal(LayerMaskUtility.Interactable, button.GameObject.Layer);
        w.Tap(button);
        Assert.Equal(prompt, button.GetInteractionText());
        // A button press is over at once. If it left the player in an interaction, the next tap
        // would not start from a free hand.
        Assert.False(w.Rig.Interaction.InInteraction);
        // Each case checks the effect of its own button from the starting state of 6 hours, teen
        // and no pass, which proves that prompt and action belong to the same button.
        switch (type)
        {
            case PCButtonType.AddTime: Assert.Equal(8, w.Printer.CurrentTime); break;
            case PCButtonType.RemoveTime: Assert.Equal(4, w.Printer.CurrentTime); break;
            case PCButtonType.SetAgeTeen: Assert.Equal(0, w.Printer.CurrentAge); break;
            case PCButtonType.SetAgeAdult: Assert.Equal(1, w.Printer.CurrentAge); break;
            case PCButtonType.SetAgeSenior: Assert.Equal(2, w.Printer.CurrentAge); break;
            case PCButtonType.ToggleSlidePass: Assert.True(w.Printer.SlidePass); break;
            case PCButtonType.PrintFlyers: Assert.True(w.Printer.PrinterInUse); break;
            case PCButtonType.PrintTicket: Assert.NotNull(w.Printer.LastTicket); break;
        }
    }
}
