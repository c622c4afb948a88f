using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Day;
using Waterpark.Game.Tests.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

/// <summary>
/// The ticket booth as the game builds it, on flat ground facing +z from the origin, in a park with its day
/// and wallet, the game's catalogue, the furniture registry, the ticket price and a tutorial step counter;
/// the player stands inside the booth looking at the counter, with the inventory and its temporary slot 0.
/// Started: the first frame has run.
/// </summary>
internal sealed class BoothWorld : IDisposable
{
    public readonly DayWorld Day;
    public readonly HeadlessHost Host;
    public readonly AdmissionLayout Layout;
    public readonly TicketBooth.Parts Booth;
    public readonly PriceController Prices;
    public readonly WaterparkFurnitureManager Registry;
    public readonly InventoryManager Inventory;
    public readonly PlayerRig.Parts Rig;
    public readonly StepCounter Steps;
    public readonly List<GameFact> Facts = new();
    public readonly List<BankTabType> BankOpenings = new();

    public BoothWorld(int step = 1, float money = 500f)
    {
        Day = new DayWorld(frameTime: 1f / 30f, wallet: true, prepareSave: s =>
        {
            s.Progression.Money = money;
            s.Objective.Step = step;
        });
        Host = Day.Host;
        Localization.Initialize(Path.Combine(Application.DataPath, "localization"));
        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(100f, 100f));

        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(GameComposition.LoadDefinitions()));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        Registry = new GameObject("WaterparkFurnitureManager").AddComponent<WaterparkFurnitureManager>();
        new GameObject("ResearchManager").AddComponent<ResearchManager>();
        new GameObject("BankController").AddComponent<BankController>().OnShowBank += (_, tab) => BankOpenings.Add(tab);
        Steps = TestTutorial.At(step);
        GameFacts.Instance!.OnFact += (_, f) => Facts.Add(f);
        Prices = new GameObject("PriceController").AddComponent<PriceController>();

        Layout = AdmissionLayout.Load(Application.DataPath);
        var front = new GameObject("Park front").Transform;
        front.Position = new Vector3(0f, 0f, 12f);
        Booth = TicketBooth.Build(Layout, new ParkLayout.Spot { position = Vector3.Zero, yaw = 0f }, front);
        Booth.Counter.prices = Prices;

        // Inside, a step behind the counter, looking at it.
        Rig = PlayerRig.Build(new Vector3(-0.3f, 0f, 0f), 0f, GameComposition.Game.HeldItems);
        Inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
        Inventory.RegisterTemporarySlot(0);
        var hand = Rig.HeldItem<TicketInteraction>();
        hand.counter = Booth.Counter;
        hand.holdTimer = Layout.holdToSellTicketTimer;
        hand.raycastDistance = Layout.sellRaycastDistance;
        Host.Step();
    }

    public TicketManager Printer => Booth.Printer;
    public TicketCounterManager Counter => Booth.Counter;
    public TipJar Jar => Booth.TipJar;
    public TicketInteraction Hand => Rig.HeldItem<TicketInteraction>();
    public double Money => Day.Wallet!.Money;

    /// <summary>Presses PC buttons in order.</summary>
    public void Press(params PCButtonType[] buttons)
    {
        foreach (var b in buttons) Printer.Interact(b);
    }

    /// <summary>Turns the view onto a world point.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Rig.Camera.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Rig.Look.HorizontalValue = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        Rig.Look.VerticalValue = MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg;
    }

    /// <summary>Aims at an object and taps it through the interaction controller, as the interact button does.</summary>
    public void Tap(Component target)
    {
        LookAt(target.Transform.Position + new Vector3(0f, 0.02f, 0f));
        Host.StepFrames(2);
        Assert.True(ReferenceEquals(Rig.Interaction.AimedObject, target), $"the aim is on {Rig.Interaction.AimedObject?.GetType().Name ?? "nothing"}, not {target.Name}");
        Rig.Interaction.CheckForHoldToInteract();
        Host.Step();
    }

    /// <summary>Prints a ticket and takes it into the hand once it has come out of the printer.</summary>
    public Ticket PrintAndTake(params PCButtonType[] choice)
    {
        Press(choice);
        Press(PCButtonType.PrintTicket);
        var ticket = Printer.LastTicket ?? throw new InvalidOperationException("nothing was printed");
        Host.StepSeconds(TicketManager.SlideSeconds + 0.1f);
        Tap(ticket);
        Assert.Same(ticket, Hand.HeldItem);
        return ticket;
    }

    public int Count(GameFactKind kind) => Facts.Count(f => f.Kind == kind);

    public void Dispose() => Day.Dispose();
}
