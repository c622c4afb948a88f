using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

/// <summary>
/// A player who works the ticket booth of the game's park: standing inside, it prints what the head of the
/// queue asks for on the PC, takes the ticket from the printer and holds the sell button on the visitor. A
/// passer-by crossing the aim cancels a hold; the seller holds again, as a player would.
/// </summary>
internal sealed class TicketSeller
{
    readonly HeadlessHost host;
    readonly TicketCounterManager counter = TicketCounterManager.Instance!;
    readonly TicketManager printer = TicketManager.Instance!;
    readonly TicketInteraction hand = TicketInteraction.Instance!;
    readonly InteractionController aim = InteractionController.Instance!;
    readonly PlayerController player = PlayerController.Instance!;
    readonly Transform booth;

    /// <summary>The quote of every ticket sold.</summary>
    public readonly List<float> Quotes = new();

    public TicketSeller(HeadlessHost host)
    {
        this.host = host;
        booth = counter.Transform;
    }

    public void TakePlace() => player.SetPositionAndRotation(booth.TransformPoint(new Vector3(0f, 0.05f, -0.1f)), new Vector2(0f, booth.EulerAngles.Y));

    void LookAt(Vector3 target)
    {
        var d = target - Camera.Main!.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        player.SetPositionAndRotation(player.Transform.Position, new Vector2(MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg));
    }

    /// <summary>
    /// Serves the head of the queue if it waits, with its wish or (<paramref name="right"/> false) a ticket of
    /// the wrong age; null when nobody waited, else the visitor served.
    /// </summary>
    public Customer? ServeOne(bool right = true)
    {
        if (!counter.TryGetCustomerWaitingForTicket(out var c)) return null;
        foreach (var press in BoothWorld.Compose(printer, c.Time, right ? c.Age : (c.Age + 1) % 3, c.SlidePass)) printer.Interact(press);
        printer.Interact(PCButtonType.PrintTicket);
        var ticket = printer.LastTicket!;
        host.StepSeconds(TicketManager.SlideSeconds + 0.1f);
        LookAt(ticket.Transform.Position);
        host.StepFrames(2);
        if (!ReferenceEquals(aim.AimedObject, ticket)) throw new InvalidOperationException("the printed ticket is out of the aim");
        aim.CheckForHoldToInteract();
        host.Step();
        if (!ReferenceEquals(hand.HeldItem, ticket)) throw new InvalidOperationException("the ticket did not come into the hand");
        float quote = counter.TicketPrice;
        // Aimed at the head over the counter, a child's as a grown-up's.
        var body = c.GameObject.GetComponent<CapsuleCollider>()!;
        for (int attempt = 0; attempt < 10 && c.WaitingForTicket; attempt++)
        {
            LookAt(c.Transform.TransformPoint(body.Center + new Vector3(0f, body.Height / 2f - body.Radius, 0f)));
            host.StepFrames(2);
            hand.CheckForHoldToSellTicket();
            host.StepUntil(() => !c.WaitingForTicket || !hand.IsHolding, 3f);
        }
        if (c.CurrentState == Customer.State.MoveToChangingRoomEntryIn) Quotes.Add(quote);
        // A visitor that gave up meanwhile leaves the ticket in the hand: put it away.
        if (hand.HeldItem != null) hand.Drop();
        TakePlace();
        return c;
    }
}
