using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Food;

/// <summary>
/// The crowd's small park with the shipped stands and the real visitors who queue and order at them, the
/// stand manager, the facts channel, and the player with the game's held items (slot 0 temporary) standing
/// behind a stand's counter. Stands face +z; their queue runs away from the player.
/// </summary>
internal sealed class ServeWorld : IDisposable
{
    public readonly ActivityWorld Activities = new();
    public readonly InventoryManager Inventory;
    public readonly PlayerRig.Parts Rig;
    public readonly List<GameFact> Facts = new();

    public HeadlessHost Host => Activities.Host;
    public ScriptedRandom Random => Activities.Random;
    public double Money => Activities.Money;

    public ServeWorld()
    {
        new GameObject("WaterparkStandManager").AddComponent<WaterparkStandManager>(m => m.save = Activities.Crowd.Day.Save);
        new GameObject("Facts").AddComponent<GameFacts>().OnFact += (_, f) => Facts.Add(f);
        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));
        Rig = PlayerRig.Build(new Vector3(0f, 0f, -6f), 0f, GameComposition.Game.HeldItems);
        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    /// <summary>A stand of the catalogue built at a spot, with a full display laid out.</summary>
    public T Stand<T>(string key, Vector3 at) where T : WaterparkStand
    {
        var stand = Activities.Build<T>(key, at);
        stand.Restock();
        Host.StepSeconds(1f);
        return stand;
    }

    /// <summary>Visitors admitted one after another; each goes to a free facility it draws, a stand when only stands are offered.</summary>
    public Customer[] Visitors(int n) => Enumerable.Range(0, n).Select(_ => Activities.Inside()).ToArray();

    /// <summary>Runs until the stand's head has walked up, ordered and waits.</summary>
    public Customer Ordered(WaterparkStand stand, float maxSeconds = 40f)
    {
        Assert.True(Host.StepUntil(() => stand.TryGetCustomerWaitingForItem(out _), maxSeconds),
            $"nobody ordered at the stand; its queue holds {stand.CustomerList.Count}");
        stand.TryGetCustomerWaitingForItem(out var head);
        return head!;
    }

    /// <summary>The player behind the counter of <paramref name="stand"/>, on its vendor spot.</summary>
    public void BehindTheCounter(WaterparkStand stand)
    {
        Rig.Controller.SetPositionAndRotation(stand.VendorSpot!.Position, Vector2.Zero);
        Host.Step();
    }

    public void LookAt(Vector3 target)
    {
        var d = target - Rig.Camera.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Rig.Look.HorizontalValue = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        Rig.Look.VerticalValue = MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg;
        Host.Step();
    }

    /// <summary>Where the view aims at a visitor: its chest.</summary>
    public void LookAt(Customer c) => LookAt(c.Transform.Position + new Vector3(0f, 1.1f, 0f));

    public void LookAt(Component thing) => LookAt(thing.Transform.Position + new Vector3(0f, 0.1f, 0f));

    /// <summary>Taps what the view aims at with the interact button.</summary>
    public void Tap()
    {
        Rig.Interaction.CheckForHoldToInteract();
        Rig.Interaction.StopHoldToInteract();
        Host.Step();
    }

    /// <summary>The good on the display's first filled point, taken into the hand.</summary>
    public void TakeFromDisplay(Component good)
    {
        LookAt(good.Transform.Position);
        Tap();
    }

    /// <summary>Adds the ingredient of a counter thing to the good in the hand.</summary>
    public void Add(IHoldAction good, IngredientTarget target)
    {
        LookAt(target);
        good.CheckForHold();
        good.StopHold();
        Host.Step();
    }

    /// <summary>Holds the good's use button for <paramref name="seconds"/> of game time, then lets go.</summary>
    public void HoldFor(IHoldAction good, float seconds)
    {
        good.CheckForHold();
        Host.StepSeconds(seconds);
        good.StopHold();
        Host.Step();
    }

    public int FactCount(GameFactKind kind) => Facts.Count(f => f.Kind == kind);

    public void Dispose() => Activities.Dispose();
}
