using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// A ticket sale in the game's park, as a player makes it from inside the booth: before each run a passer-by
/// walks up to the window, the player prints its ticket, takes it and holds the sell button until the hand-over.
/// The run is the frames right after that one, while the admitted visitor walks off to change, the wallet's
/// counter counts and the tip lies in the jar. They should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TicketSaleBenchmarks
{
    public const int Frames = 60;

    ParkScene park = null!;
    HeadlessHost host = null!;
    CustomerManager crowd = null!;
    TicketCounterManager counter = null!;
    TicketManager printer = null!;
    TicketInteraction hand = null!;
    InteractionController aim = null!;
    PlayerController player = null!;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("ticket-sale", 2f);
        host = park.Host;
        crowd = CustomerManager.Instance!;
        counter = TicketCounterManager.Instance!;
        printer = TicketManager.Instance!;
        hand = TicketInteraction.Instance!;
        aim = InteractionController.Instance!;
        player = PlayerController.Instance!;
        // Only the runs bring visitors, and the park has room for every one of them.
        crowd.IsEnabled = false;
        crowd.minParkCapacity = crowd.maxParkCapacity = 10000;
        crowd.UpdateParkCapacity();
        // The runs outlast a park day: the clock stands still at the morning's hour.
        DayNightManager.Instance!.timeMultiplier = 0;
        WaterparkStatus.Instance!.IsOpen = true;
        // Two sales first, so the pools, texts and bubbles of a sale are warm.
        for (int i = 0; i < 2; i++)
        {
            SellToNextVisitor();
            host.StepSeconds(20f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [IterationSetup]
    public void SellToNextVisitor()
    {
        var booth = counter.Transform;
        player.SetPositionAndRotation(booth.TransformPoint(new Vector3(0f, 0.05f, -0.1f)), new Vector2(0f, booth.EulerAngles.Y));
        if (counter.QueueCount == 0 && crowd.SpawnCustomer() == null) throw new InvalidOperationException("Nobody was spawned.");
        Customer? c = null;
        // The walk up from the pavement, four times as fast (the wait is counted in real seconds).
        Time.TimeScale = 4f;
        bool arrived = host.StepUntil(() => counter.TryGetCustomerWaitingForTicket(out c), 45f);
        Time.TimeScale = 1f;
        if (!arrived)
            throw new InvalidOperationException($"Nobody reached the window: {counter.QueueCount} queued, {crowd.CitizenCount} in the scene, {crowd.CustomerCount} inside, open {WaterparkStatus.Instance!.IsOpen}, time {DayNightManager.Instance!.CurrentTime}.");
        int presses = 0;
        while (printer.CurrentTime < c!.Time && presses++ < 4) printer.Interact(PCButtonType.AddTime);
        while (printer.CurrentTime > c.Time && presses++ < 8) printer.Interact(PCButtonType.RemoveTime);
        printer.Interact(PCButtonType.SetAgeTeen + c.Age);
        printer.Interact(PCButtonType.PrintTicket);
        var ticket = printer.LastTicket!;
        host.StepSeconds(TicketManager.SlideSeconds + 0.1f);
        LookAt(ticket.Transform.Position);
        host.StepFrames(2);
        aim.CheckForHoldToInteract();
        host.Step();
        // At its head over the counter, whether a child or a grown-up; a passer-by crossing the aim cancels a
        // hold, and the player simply holds again.
        var body = c.GameObject.GetComponent<CapsuleCollider>()!;
        for (int attempt = 0; attempt < 10 && c.WaitingForTicket; attempt++)
        {
            LookAt(c.Transform.TransformPoint(body.Center + new Vector3(0f, body.Height / 2f - body.Radius, 0f)));
            host.StepFrames(2);
            hand.CheckForHoldToSellTicket();
            host.StepUntil(() => !c.WaitingForTicket || !hand.IsHolding, 3f);
        }
        if (c.CurrentState != Customer.State.MoveToChangingRoomEntryIn)
            throw new InvalidOperationException($"The ticket was not sold: the visitor is {c.CurrentState}, the hand holds {hand.HeldItem?.Name ?? "nothing"}.");
    }

    void LookAt(Vector3 target)
    {
        var d = target - Camera.Main!.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        player.SetPositionAndRotation(player.Transform.Position, new Vector2(MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg));
    }

    [Benchmark(OperationsPerInvoke = Frames), InvocationCount(1)]
    public void FramesAfterTheSale() => host.StepFrames(Frames);
}
