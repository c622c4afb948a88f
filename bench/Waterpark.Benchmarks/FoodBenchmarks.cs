using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// Food service in the game's park, with the player behind a built hot-dog stand. `DisplayRebuild` is a
/// restock and the frames in which the display lays its six hot dogs out again, one every 0.1 s (the old ones
/// back to the pool, the new ones taken from it). `ServingFrame` is one frame of the player serving a visitor
/// who waits at the counter: a hot dog with ketchup in the hand and a hand-over hold on the visitor that runs
/// without ever completing; with <see cref="SwitchTargets"/> the aim also goes to the mustard bottle and back
/// every second. Both are whole headless frames of the park and should allocate nothing.
/// </summary>
public abstract class FoodBenchmarks
{
    /// <summary>Frames of a rebuild: 0.5 s of laying out and a little more, at the host's 60 frames a second.</summary>
    public const int RebuildFrames = 40;

    /// <summary>Frames of one serving run, well inside the visitor's 45 s of patience.</summary>
    public const int ServingFrames = 600;

    static readonly Vector3 StandAt = new(-6f, 0f, 6f);

    ParkScene park = null!;
    protected HeadlessHost host = null!;
    protected HotDogStand stand = null!;
    HotDogInteraction hand = null!;
    PlayerController player = null!;
    Customer visitor = null!;
    MustardBottle mustard = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("food", 2f);
        host = park.Host;
        CustomerManager.Instance!.IsEnabled = false;
        DayNightManager.Instance!.timeMultiplier = 0;
        WaterparkStatus.Instance!.IsOpen = true;
        var item = IDManager.Instance!.itemList.Find(i => i.key == "stand.hotDog")!;
        stand = ItemGenerator.Instance!.SpawnItem(item.ID, StandAt, Quaternion.Identity)!.GetComponent<HotDogStand>()!;
        stand.PlacedMode = PlacedMode.Blueprint;
        stand.Setup();
        stand.PlacedMode = PlacedMode.Built;
        mustard = stand.GameObject.GetComponentInChildren<MustardBottle>()!;
        hand = HotDogInteraction.Instance!;
        player = PlayerController.Instance!;
        // Two rebuilds first, so the pool holds every hot dog a display needs.
        for (int i = 0; i < 2; i++) Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    protected void Rebuild()
    {
        stand.Restock();
        host.StepFrames(RebuildFrames);
    }

    /// <summary>A visitor queues and orders, and the player takes a hot dog and puts ketchup on it.</summary>
    protected void ServeNextVisitor()
    {
        if (visitor != null && visitor.IsAlive && !visitor.GameObject.IsInPool) ObjectPool.Despawn(visitor.GameObject);
        host.Step();
        stand.Restock();
        visitor = CustomerGenerator.Instance!.SpawnCustomer(stand.queue[0].Position, Quaternion.Identity);
        visitor.Init(stand.queue[0].Position);
        if (!visitor.StartUsing(stand)) throw new InvalidOperationException("The visitor could not queue at the stand.");
        if (!host.StepUntil(() => visitor.WaitingForHotDog, 10f)) throw new InvalidOperationException("The visitor never ordered.");
        player.SetPositionAndRotation(stand.VendorSpot!.Position with { Y = 0.05f }, Vector2.Zero);
        host.StepFrames(5);
        LookAt(stand.ShownGoods[0].Transform.Position);
        host.StepFrames(2);
        InteractionController.Instance!.CheckForHoldToInteract();
        InteractionController.Instance.StopHoldToInteract();
        host.Step();
        LookAt(stand.GameObject.GetComponentInChildren<KetchupBottle>()!.Transform.Position + new Vector3(0f, 0.12f, 0f));
        host.StepFrames(2);
        hand.CheckForHold();
        hand.StopHold();
        if (hand.HeldItem == null || hand.Added != Ingredients.Ketchup)
            throw new InvalidOperationException($"No hot dog with ketchup in the hand: it holds {hand.HeldItem?.Name ?? "nothing"} with {hand.Added}, aimed at {InteractionController.Instance!.AimedObject}, slot {InventoryManager.Instance!.SelectedSlotIndex}, temporary {string.Join(",", InventoryManager.Instance.TempSlotIndexList)}, player at {player.Transform.Position}, eye {Camera.Main!.Transform.Position}.");
        // The hand-over never completes: the frames stay frames of serving.
        hand.holdToSellTimer = 1e9f;
        LookAt(visitor.Transform.Position + new Vector3(0f, 1.2f, 0f));
        host.StepFrames(2);
        hand.CheckForHold();
        host.Step();
        if (!hand.IsHolding) throw new InvalidOperationException("The hand-over hold did not start on the visitor.");
        frame = 0;
    }

    void LookAt(Vector3 target)
    {
        var d = target - Camera.Main!.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        player.SetPositionAndRotation(player.Transform.Position, new Vector2(MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg));
    }

    protected void Serve(bool switchTargets)
    {
        for (int i = 0; i < ServingFrames; i++)
        {
            // Half a second on the bottle, half a second holding on the visitor, and again.
            switch (switchTargets ? frame++ % 60 : -1)
            {
                case 0:
                    LookAt(mustard.Transform.Position + new Vector3(0f, 0.12f, 0f));
                    break;
                case 30:
                    LookAt(visitor.Transform.Position + new Vector3(0f, 1.2f, 0f));
                    break;
                case 32:
                    hand.CheckForHold();
                    break;
            }
            host.Step();
        }
        if (hand.HeldItem == null || !visitor.WaitingForHotDog) throw new InvalidOperationException("The serving did not go on to the end of the run.");
    }
}

/// <summary>A restock and the frames of the display's rebuild; figures per frame.</summary>
[MemoryDiagnoser]
public class FoodDisplayBenchmarks : FoodBenchmarks
{
    [Benchmark(OperationsPerInvoke = RebuildFrames)]
    public void DisplayRebuild() => Rebuild();
}

/// <summary>Frames of serving a waiting visitor; figures per frame.</summary>
[MemoryDiagnoser]
public class FoodServingBenchmarks : FoodBenchmarks
{
    /// <summary>Whether the aim goes between the mustard bottle and the visitor, or stays on the visitor.</summary>
    [Params(false, true)]
    public bool SwitchTargets;

    [IterationSetup]
    public void NextVisitor() => ServeNextVisitor();

    [Benchmark(OperationsPerInvoke = ServingFrames), InvocationCount(1)]
    public void ServingFrame() => Serve(SwitchTargets);
}
