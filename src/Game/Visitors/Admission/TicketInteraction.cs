using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// A printed ticket in the hand: aimed at the visitor who waits at the head of the queue, a hold on the sell
/// button hands it over. A ticket whose hours, age group and slide pass all match the wish admits the visitor
/// and earns the quoted price, experience (a fact of the sale) and a tip in the jar; any other sends the visitor away. Either way
/// the ticket is used up. It cannot be thrown; dropped, it vanishes.
/// </summary>
public sealed class TicketInteraction : OneShotHoldInteraction<TicketInteraction, Ticket>
{
    public const string SELL_PROMPT_KEY = "interactionUI.HoldToSellTicket";

    /// <summary>The counter whose quote a sale pays; the scene's one when not set.</summary>
    public TicketCounterManager? counter;

    readonly HeldTarget<Customer> currentCustomer;
    Customer? outlined;

    public TicketInteraction()
    {
        // The visitor's own outline follows the aim.
        currentCustomer = AddTarget<Customer>(highlight: false);
        currentCustomer.Started += (_, _) =>
        {
            outlined = currentCustomer.Current;
            outlined?.StartInteraction();
        };
        currentCustomer.Ended += (_, _) =>
        {
            outlined?.StopInteraction();
            outlined = null;
        };
        raycastDistance = 4.5f;
    }

    public override InteractionType InteractionType => InteractionType.Ticket;

    public override bool CanThrow => false;

    protected override bool VanishesWhenDropped => true;

    protected override bool ReleasesHandOnEnd => true;

    /// <summary>The waiting visitor aimed at, or null.</summary>
    public Customer? CurrentCustomer => currentCustomer.Current;

    /// <summary>A waiting visitor is aimed at.</summary>
    public bool HasCustomer() => currentCustomer.IsSet;

    /// <summary>A waiting visitor came into the aim.</summary>
    public event EventHandler? OnCustomerInteractionStarted
    {
        add => currentCustomer.Started += value;
        remove => currentCustomer.Started -= value;
    }

    /// <summary>The waiting visitor left the aim.</summary>
    public event EventHandler? OnCustomerInteractionEnded
    {
        add => currentCustomer.Ended += value;
        remove => currentCustomer.Ended -= value;
    }

    /// <summary>Progress of the hold on the sell button, 0..1; 0 when it ends or is cancelled.</summary>
    public event EventHandler<float>? OnHoldToSellTicket
    {
        add => OnHoldToInteract += value;
        remove => OnHoldToInteract -= value;
    }

    /// <summary>Press of the sell button.</summary>
    public void CheckForHoldToSellTicket() => CheckForHold();

    /// <summary>Release of the sell button.</summary>
    public void StopHoldToSellTicket() => StopHold();

    protected override QueryTriggerInteraction AimTriggers => QueryTriggerInteraction.Collide;

    public override string GetTargetPromptKey() => currentCustomer.IsSet ? SELL_PROMPT_KEY : string.Empty;

    // Looked at afresh every frame: a visitor who stops waiting (it gave up, the day ended) leaves the aim at once.
    protected override void AimAt(Collider? hit)
    {
        var customer = hit == null ? null : FindOn<Customer>(hit);
        currentCustomer.Set(customer is { WaitingForTicket: true } ? customer : null);
    }

    protected override void Complete()
    {
        var ticket = heldItem;
        var customer = currentCustomer.Current;
        if (ticket == null || customer == null) return;
        if (Matches(ticket, customer))
        {
            customer.GiveCorrectTicket();
            var quote = counter ?? TicketCounterManager.Instance;
            MoneyController.Instance?.UpdateMoney(quote?.TicketPrice ?? 0f, MoneyController.RevenueType.WaterparkRevenue);
            SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
            GameFacts.Report(GameFactKind.TicketSold);
            quote?.TicketSold();
        }
        else
        {
            customer.GiveIncorrectTicket();
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
        }
        GameFacts.Report(GameFactKind.TicketHandedOver);
        // The ticket leaves the hand and play, the visitor the aim, and the temporary slot is emptied.
        UseUpItem();
    }

    /// <summary>A ticket fits a wish when its hours, age group and slide pass are all the ones asked for.</summary>
    public static bool Matches(Ticket ticket, Customer customer) =>
        ticket.Time == customer.Time && ticket.Age == customer.Age && ticket.SlidePass == customer.SlidePass;
}
