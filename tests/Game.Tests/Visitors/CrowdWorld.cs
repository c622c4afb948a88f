using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Day;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>
/// A small park for the crowd: the day (clock, status, wallet, sounds, notices) on a 40 m walking surface,
/// the furniture registry and research, the bubble maker, and the crowd manager with one visitor template.
/// The ticket counter, the price rules, the day's figures, the litter and the wandering are small doubles.
/// The manager does not spawn by itself unless asked; <see cref="Spawn"/> brings a passer-by as it would.
/// Started: the first frame has run.
/// </summary>
internal sealed class CrowdWorld : IDisposable
{
    public static readonly Vector3 EntryA = new(-12f, 0f, -10f);
    public static readonly Vector3 EntryB = new(12f, 0f, -10f);
    public static readonly Vector3 Front = new(0f, 0f, -6f);
    public static readonly Vector3 RoomEntry = new(6f, 0f, -1f);
    public static readonly Vector3 RoomExit = new(6f, 0f, 2f);
    public static readonly Vector3 WanderPoint = new(-4f, 0f, 6f);

    public readonly DayWorld Day;
    public readonly HeadlessHost Host;
    public readonly WaterparkFurnitureManager Registry;
    public readonly ResearchManager Research;
    public readonly TestCounter Counter;
    public readonly TestPricing Pricing = new();
    public readonly TestStatistics Statistics = new();
    public readonly TestLitter Litter = new();
    public readonly TestWander Wander = new();
    public readonly ScriptedRandom Random = new(1234);
    public readonly CustomerMessageGenerator Messages;
    public readonly CustomerGenerator Generator;
    public readonly CustomerManager Manager;
    public readonly NavMeshSurface Surface;

    public CrowdWorld(bool autoSpawn = false, int queueSpots = 3, int timeMultiplier = 1, Action<CustomerManager>? configure = null,
        params int[] unlockedResearch)
    {
        Day = new DayWorld(frameTime: 0.05f, configureClock: c => c.timeMultiplier = timeMultiplier, wallet: true,
            prepareSave: s => s.Progression.UnlockedResearchItemList.AddRange(unlockedResearch));
        Host = Day.Host;
        GameRandom.Source = Random;
        Surface = new GameObject("Walking surface").AddComponent<NavMeshSurface>(s =>
        {
            s.Area = new Bounds(Vector3.Zero, new Vector3(20f, 0f, 20f));
            s.CellSize = 0.25f;
            s.AgentRadius = 0.3f;
        });
        Surface.BuildNavMesh();
        Registry = new GameObject("WaterparkFurnitureManager").AddComponent<WaterparkFurnitureManager>();
        Research = new GameObject("ResearchManager").AddComponent<ResearchManager>();
        Counter = new TestCounter(queueSpots);
        var layout = new CrowdLayout.BubbleSpec();
        Messages = new GameObject("CustomerMessageGenerator").AddComponent<CustomerMessageGenerator>(g =>
        {
            g.customerMessageTemplate = VisitorPrefabs.Bubble(layout);
            g.customerEmojiTemplate = VisitorPrefabs.Emoji(layout);
            foreach (EmojiType e in Enum.GetValues<EmojiType>())
                g.emojiTypeSpriteList.Add(new CustomerMessageGenerator.EmojiTypeSprite(e, IconFactory.Get("emoji-happy")));
        });
        Generator = new GameObject("CustomerGenerator").AddComponent<CustomerGenerator>(g =>
            g.customerTemplates = new[] { VisitorPrefabs.Visitor(Template, Looks, layout, new Random(5), new Material(Color.White)) });
        Manager = new GameObject("CustomerManager").AddComponent<CustomerManager>(m =>
        {
            if (autoSpawn) AddEntryPoints(m);
            m.customerGenerator = Generator;
            m.ticketCounter = Counter;
            m.pricing = Pricing;
            m.statistics = Statistics;
            m.litter = Litter;
            m.wanderArea = Wander;
            configure?.Invoke(m);
        });
        Host.Step();
        if (autoSpawn) return;
        // Started with no entry points, so its first frame spawned nobody; from now on only the test spawns.
        Manager.IsEnabled = false;
        AddEntryPoints(Manager);
    }

    static void AddEntryPoints(CustomerManager m)
    {
        m.entryPointList.Add(Point("Entry A", EntryA));
        m.entryPointList.Add(Point("Entry B", EntryB));
    }

    public static readonly VisitorTemplate Template = new() { name = "Test visitor", height = 1.7f, minSpeed = 1.2f, maxSpeed = 1.4f };

    public static readonly VisitorLooks Looks = new()
    {
        skinTones = { new Color(0.9f, 0.75f, 0.6f) },
        hairColors = { new Color(0.2f, 0.15f, 0.1f) },
        tops = { new Color(0.9f, 0.2f, 0.2f) },
        bottoms = { new Color(0.2f, 0.2f, 0.5f) },
        shoes = { Color.White },
        swimwear = { new Color(0.1f, 0.6f, 0.9f) },
        hats = { Color.Yellow },
    };

    static Transform Point(string name, Vector3 at) => GameObject.Create(name, at).Transform;

    public WaterparkStatus Status => Day.Status;
    public DayNightManager Clock => Day.Clock;

    public void Open() => Day.Open();

    static readonly System.Reflection.PropertyInfo ClockTime = typeof(DayNightManager).GetProperty(nameof(DayNightManager.CurrentTime))!;

    /// <summary>Puts the day clock at a minute of the day (the clock itself only moves forward a tick a second).</summary>
    public void SetClock(int minute) => ClockTime.SetValue(Clock, minute);

    /// <summary>Brings the day to its end at 18:00 within a second or so: the park closes and the day-end handlers run.</summary>
    public void EndDay()
    {
        if (!Status.IsOpen) Open();
        SetClock(DayNightManager.ENDING_TIME - 1);
        Assert.True(Host.StepUntil(() => Clock.DayEnded, 3f), "the day did not end");
    }

    /// <summary>A passer-by spawned by the crowd manager, as each spawn of its countdown does.</summary>
    public Customer Spawn() => Manager.SpawnCustomer() ?? throw new InvalidOperationException("the manager spawned nobody");

    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f) => Host.StepUntil(condition, maxSeconds);

    /// <summary>Runs until the visitor is in <paramref name="state"/>; fails the test if it never gets there.</summary>
    public void RunUntil(Customer c, Customer.State state, float maxSeconds = 60f) =>
        Assert.True(Host.StepUntil(() => c.CurrentState == state, maxSeconds), $"the visitor never reached {state}; it is in {c.CurrentState}");

    /// <summary>An open park and a passer-by walked up to the head of the ticket queue, its wish made.</summary>
    public Customer AtTheCounter()
    {
        Open();
        var c = Spawn();
        RunUntil(c, Customer.State.MoveToWaiting);
        Assert.True(c.WaitingForTicket);
        return c;
    }

    /// <summary>A visitor admitted with a correct ticket and walked into the park, looking around.</summary>
    public Customer Inside()
    {
        var c = AtTheCounter();
        c.GiveCorrectTicket();
        RunUntil(c, Customer.State.LookAround);
        return c;
    }

    /// <summary>A passer-by of the open park on its way to the front.</summary>
    public Customer Walking()
    {
        Open();
        var c = Spawn();
        Assert.Equal(Customer.State.MoveToWaterparkFront, c.CurrentState);
        return c;
    }

    /// <summary>Just given a correct ticket: on its way to change.</summary>
    public Customer Admitted()
    {
        var c = AtTheCounter();
        c.GiveCorrectTicket();
        return c;
    }

    /// <summary>Wandering in the park, well away from the changing room.</summary>
    public Customer Wandering()
    {
        var c = Inside();
        RunUntil(c, Customer.State.MoveToPosition);
        Assert.True(Host.StepUntil(() => Vector3.Distance(c.Transform.Position, RoomExit) > 3f, 10f));
        return c;
    }

    /// <summary>Looking around at the wander point, well away from the changing room.</summary>
    public Customer LookingInPark()
    {
        var c = Wandering();
        RunUntil(c, Customer.State.LookAround);
        return c;
    }

    /// <summary>The day over: on its way back through the changing room.</summary>
    public Customer Leaving()
    {
        var c = Wandering();
        EndDay();
        Assert.Equal(Customer.State.MoveToChangingRoomExitIn, c.CurrentState);
        return c;
    }

    /// <summary>A built facility of <typeparamref name="T"/>, offered to the visitors.</summary>
    public T Facility<T>(FurnitureType type, Vector3 at, Action<T>? configure = null) where T : Furniture, new()
    {
        var go = GameObject.Create(type.ToString(), at);
        var f = go.AddComponent<T>(x =>
        {
            x.furnitureType = type;
            configure?.Invoke(x);
        });
        f.PlacedMode = PlacedMode.Built;
        return f;
    }

    public void Dispose() => Day.Dispose();
}

/// <summary>The ticket counter's queue as the counter keeps it: append and send, remove and move the rest up.</summary>
internal sealed class TestCounter : ITicketCounter
{
    public readonly List<Customer> Queue = new();
    public readonly List<Transform> Spots = new();
    public readonly List<(int Time, int Age, bool SlidePass)> Quotes = new();
    public bool BoardShown;

    public TestCounter(int spots)
    {
        for (int i = 0; i < spots; i++) Spots.Add(GameObject.Create($"Queue spot {i}", new Vector3(0f, 0f, -3f + i * 0.9f)).Transform);
        // Spots face the counter, which stands to the south.
        foreach (var s in Spots) s.Rotation = Mathx.Euler(0f, 180f, 0f);
    }

    public Vector3 WaterparkFront => CrowdWorld.Front;
    public Vector3 ChangingRoomEntry => CrowdWorld.RoomEntry;
    public Vector3 ChangingRoomExit => CrowdWorld.RoomExit;
    public int QueueCount => Queue.Count;
    public bool HasCapacity => Queue.Count < Spots.Count;

    public void AddCustomer(Customer customer)
    {
        if (Queue.Contains(customer) || !HasCapacity) return;
        Queue.Add(customer);
        customer.MoveToTicketCounter(Spots[Queue.Count - 1], Queue.Count - 1);
    }

    public void RemoveCustomer(Customer customer)
    {
        if (!Queue.Remove(customer)) return;
        BoardShown = false;
        for (int i = 0; i < Queue.Count; i++) Queue[i].MoveToTicketCounter(Spots[i], i);
    }

    public void ShowTicketInfo(int time, int age, bool slidePass)
    {
        Quotes.Add((time, age, slidePass));
        BoardShown = true;
    }
}

internal sealed class TestPricing : ITicketPricing
{
    public float Affordable = 100f;
    public (float, float) Spending = (300f, 550f);
    public float GetTicketAffordablePercentage() => Affordable;
    public (float low, float high) GetExtraCashSpendingPercentage() => Spending;
}

internal sealed class TestStatistics : IVisitorStatistics
{
    public readonly List<EmojiType> Emojis = new();
    public int VisitorsToday { get; set; }
    public void UpdateEmojiCount(EmojiType emojiType) => Emojis.Add(emojiType);
}

internal sealed class TestLitter : ILitterCounts
{
    public int GarbageCount { get; private set; }
    public int PuddleCount { get; private set; }
    public event EventHandler? OnCountChanged;

    public void Set(int garbage, int puddles)
    {
        GarbageCount = garbage;
        PuddleCount = puddles;
        OnCountChanged?.Invoke(this, EventArgs.Empty);
    }
}

internal sealed class TestWander : IWanderArea
{
    public Vector3 Point = CrowdWorld.WanderPoint;
    public Vector3 GetRandomPoint() => Point;
}

/// <summary>
/// A seeded random source whose integer draws of a given range can be fixed, so a test can decide one
/// roll (the price roll of 0..100, say) and leave the others to the seed.
/// </summary>
internal sealed class ScriptedRandom(int seed) : Random(seed)
{
    readonly Dictionary<(int, int), Queue<int>> once = new();
    readonly Dictionary<(int, int), int> always = new();

    /// <summary>The next draws of min..max (both included) give these values, in order.</summary>
    public void Next(int min, int maxInclusive, params int[] values)
    {
        var key = (min, maxInclusive + 1);
        if (!once.TryGetValue(key, out var q)) once[key] = q = new Queue<int>();
        foreach (var v in values) q.Enqueue(v);
    }

    /// <summary>Every draw of min..max (both included) gives <paramref name="value"/> until cleared.</summary>
    public void Always(int min, int maxInclusive, int value) => always[(min, maxInclusive + 1)] = value;

    public void Clear()
    {
        once.Clear();
        always.Clear();
    }

    public override int Next(int minValue, int maxValue)
    {
        var key = (minValue, maxValue);
        if (once.TryGetValue(key, out var q) && q.Count > 0) return q.Dequeue();
        if (always.TryGetValue(key, out int v)) return v;
        return base.Next(minValue, maxValue);
    }
}
