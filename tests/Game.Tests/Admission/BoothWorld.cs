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
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

/// <summary>
/// The ticket booth as the game builds it, on flat ground facing +z from the origin, in a park with its day
/// and wallet, the game's catalogue, the furniture registry, the ticket price and a tutorial step counter;
/// the player stands inside the booth looking at the counter, with the inventory and its temporary slot 0.
/// With visitors, the crowd manager (spawning only when asked) queues them at the window, on a walking
/// surface round the booth, with a seeded random source whose draws a test may fix.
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
    public readonly ScriptedRandom Random = new(4321);
    public readonly CustomerManager? Crowd;

    public static readonly Vector3 EntryA = new(-14f, 0f, 14f);
    public static readonly Vector3 EntryB = new(14f, 0f, 14f);
    public static readonly Vector3 Front = new(0f, 0f, 11f);
    public static readonly Vector3 RoomEntry = new(7f, 0f, -2f);
    public static readonly Vector3 RoomExit = new(7f, 0f, -6f);

    public BoothWorld(int step = 1, float money = 500f, bool visitors = false, int queueSpots = 4, bool temporarySlot = true, params int[] research)
    {
        Day = new DayWorld(frameTime: 1f / 30f, wallet: true, prepareSave: s =>
        {
            s.Progression.Money = money;
            s.Objective.Step = step;
            s.Progression.UnlockedResearchItemList.AddRange(research);
        });
        Host = Day.Host;
        GameRandom.Source = Random;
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

        Layout = AdmissionLayout.Load(Application.DataPath, GameComposition.LoadDefinitions());
        // The queue runs straight out of the window, each spot facing the booth.
        Layout.queueSpots.Clear();
        for (int i = 0; i < queueSpots; i++)
            Layout.queueSpots.Add(new AdmissionLayout.Spot { position = new Vector3(0f, 0f, 2.2f + i * 0.9f), yaw = 180f });
        var front = GameObject.Create("Park front", Front).Transform;
        Booth = TicketBooth.Build(Layout, new ParkLayout.Spot { position = Vector3.Zero, yaw = 0f }, front);
        Booth.Counter.prices = Prices;
        Booth.Counter.changingRoomEntry = GameObject.Create("Changing room entry", RoomEntry).Transform;
        Booth.Counter.changingRoomExit = GameObject.Create("Changing room exit", RoomExit).Transform;
        if (visitors) Crowd = BuildCrowd();

        // Inside, a step behind the counter, looking at it.
        Rig = PlayerRig.Build(new Vector3(-0.3f, 0f, 0f), 0f, GameComposition.Game.HeldItems);
        Rig.Controller.movementJoystick = new TestStick();
        Inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
        if (temporarySlot) Inventory.RegisterTemporarySlot(0);
        var hand = Rig.HeldItem<TicketInteraction>();
        hand.counter = Booth.Counter;
        hand.holdTimer = Layout.holdToSellTicketTimer;
        hand.raycastDistance = Layout.sellRaycastDistance;
        Host.Step();
        if (Crowd == null) return;
        // Started with no entry points, so its first frame spawned nobody; from now on only the test spawns.
        Crowd.IsEnabled = false;
        Crowd.entryPointList.Add(GameObject.Create("Entry A", EntryA).Transform);
        Crowd.entryPointList.Add(GameObject.Create("Entry B", EntryB).Transform);
    }

    CustomerManager BuildCrowd()
    {
        var surface = new GameObject("Walking surface").AddComponent<NavMeshSurface>(s =>
        {
            s.Area = new Bounds(Vector3.Zero, new Vector3(20f, 0f, 20f));
            s.CellSize = 0.25f;
            s.AgentRadius = 0.3f;
            s.ObstacleLayers = ~((1 << LayerMaskUtility.Ground) | (1 << LayerMaskUtility.Player));
        });
        surface.BuildNavMesh();
        var bubbles = new CrowdLayout.BubbleSpec();
        new GameObject("CustomerMessageGenerator").AddComponent<CustomerMessageGenerator>(g =>
        {
            g.customerMessageTemplate = VisitorPrefabs.Bubble(bubbles);
            g.customerEmojiTemplate = VisitorPrefabs.Emoji(bubbles);
            foreach (EmojiType e in Enum.GetValues<EmojiType>())
                g.emojiTypeSpriteList.Add(new CustomerMessageGenerator.EmojiTypeSprite(e, IconFactory.Get("emoji-happy")));
        });
        var generator = new GameObject("CustomerGenerator").AddComponent<CustomerGenerator>(g =>
            g.customerTemplates = new[] { VisitorPrefabs.Visitor(CrowdWorld.Template, CrowdWorld.Looks, bubbles, new Random(5), new Material(Color.White)) });
        var crowd = new GameObject("CustomerManager").AddComponent<CustomerManager>(m =>
        {
            m.customerGenerator = generator;
            m.ticketCounter = Booth.Counter;
            m.pricing = new TicketPriceRules(Prices);
            m.wanderArea = new TestWander();
            m.minParkCapacity = 30;
        });
        return crowd;
    }

    /// <summary>A passer-by spawned as the crowd manager's countdown spawns one.</summary>
    public Customer Spawn() => Crowd!.SpawnCustomer() ?? throw new InvalidOperationException("the crowd manager spawned nobody");

    /// <summary>Runs until the visitor is in <paramref name="state"/>; fails the test if it never gets there.</summary>
    public void RunUntil(Customer c, Customer.State state, float maxSeconds = 60f) =>
        Assert.True(Host.StepUntil(() => c.CurrentState == state, maxSeconds), $"the visitor never reached {state}; it is in {c.CurrentState}");

    /// <summary>
    /// The park open and one passer-by at the head of the queue, waiting with its wish made; <paramref name="wish"/>
    /// may fix the draws of the wish once the passer-by is on its way (its spawn draws its entry first).
    /// </summary>
    public Customer AtTheWindow(Action<ScriptedRandom>? wish = null)
    {
        Day.Open();
        var c = Spawn();
        wish?.Invoke(Random);
        RunUntil(c, Customer.State.MoveToWaiting);
        Assert.True(c.WaitingForTicket);
        return c;
    }

    /// <summary>The visitor aimed at with the ticket in hand, and the sell button held down to the end of the hold.</summary>
    public void Sell(Customer c)
    {
        LookAt(c.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Host.StepFrames(2);
        Assert.Same(c, Hand.CurrentCustomer);
        Hand.CheckForHoldToSellTicket();
        Host.StepSeconds(Layout.holdToSellTicketTimer + 0.1f);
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

    /// <summary>The PC presses that compose a ticket of these hours, age group and slide pass from the PC's choice now.</summary>
    public static PCButtonType[] Compose(TicketManager printer, int time, int age, bool slidePass)
    {
        var presses = new List<PCButtonType>();
        for (int t = printer.CurrentTime; t < time; t += TicketManager.TimeOffset) presses.Add(PCButtonType.AddTime);
        for (int t = printer.CurrentTime; t > time; t -= TicketManager.TimeOffset) presses.Add(PCButtonType.RemoveTime);
        presses.Add(PCButtonType.SetAgeTeen + age);
        if (slidePass != printer.SlidePass) presses.Add(PCButtonType.ToggleSlidePass);
        return presses.ToArray();
    }

    public int Count(GameFactKind kind) => Facts.Count(f => f.Kind == kind);

    public void Dispose() => Day.Dispose();

    /// <summary>Sets the ticket price's base without the buttons, as a saved game would hold it.</summary>
    public void SetBasePrice(float basePrice)
    {
        SaveController.Instance!.Price.TicketBasePrice = basePrice;
        Prices.UpdateTicketExtraPrice();
    }
}
