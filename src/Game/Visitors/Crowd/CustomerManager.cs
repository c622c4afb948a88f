using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The crowd: spawns passers-by at the scene's entry points at a steady pace, decides whether the park has
/// room for one more, counts the visitors inside (regular and flyer visitors apart), and works out the
/// park's capacity, the visitors' age mix and satisfaction, the tip each admitted visitor gives and how
/// long the head of the ticket queue waits. It also lists the drowning visitors for the lifeguards.
/// </summary>
public sealed class CustomerManager : SingleInstance<CustomerManager>
{
    public const int PoolExpandParkCapacity = 3;
    public const float Tips1Amount = 10f;
    public const float Tips2Amount = 20f;
    public const float Tips3Amount = 30f;
    public const float Tips4Amount = 40f;
    public const float DefaultTicketWaitingTimer = 60f;
    public const float VisitorPatience = 90f;
    public const int SatisfactionDropRate = 3;
    public const int FullSatisfaction = 100;

    public const int TIPS_1_RESEARCH_ID = 5;
    public const int TIPS_2_RESEARCH_ID = 11;
    public const int TIPS_3_RESEARCH_ID = 16;
    public const int TIPS_4_RESEARCH_ID = 25;
    public const int VISITOR_PATIENCE_RESEARCH_ID = 8;

    // Set in the scene ---------------------------------------------------------------------------

    /// <summary>Where passers-by appear and leave; a passer-by leaves by another one than it came in by.</summary>
    public List<Transform> entryPointList = new();
    public float baseSpawnTimer = 10f;
    public float rushHourSpawnTimer = 8.5f;
    public int maxCitizenCount = 50;
    public int minParkCapacity = 5;
    public int maxParkCapacity = 30;
    public CustomerGenerator? customerGenerator;

    // The park's other parts, as the crowd reads them. Heard from start.
    public ITicketCounter? ticketCounter;
    public ITicketPricing? pricing;
    public IWanderArea? wanderArea;
    public IVisitorStatistics? statistics;
    public ILitterCounts? litter;
    public HammerInteraction? hammer;
    public IBuildModeLayoutEvents? buildMode;
    public IDemolitionEvents? sledgeHammer;

    // Working state ------------------------------------------------------------------------------

    readonly List<Customer> customerList = new();
    readonly List<Customer> drowningCustomerList = new();
    float spawnCounter;
    float spawnTimer = 10f;
    int citizenCount;

    // What was subscribed to at start, to leave again when the manager goes.
    HammerInteraction? heardHammer;
    IBuildModeLayoutEvents? heardBuildMode;
    IDemolitionEvents? heardSledgeHammer;
    DayNightManager? heardClock;
    ResearchManager? heardResearch;
    ILitterCounts? heardLitter;

    // Figures ------------------------------------------------------------------------------------

    /// <summary>Visitors inside admitted without a flyer.</summary>
    public int CustomerCount { get; private set; }

    /// <summary>Visitors inside admitted while holding a flyer; never counted against the capacity.</summary>
    public int ExtraCustomerCount { get; private set; }

    /// <summary>Most regular visitors, inside plus queued, before passers-by are turned away.</summary>
    public int CurrentParkCapacity { get; private set; }

    public int TeensPercentage { get; private set; }
    public int AdultsPercentage { get; private set; }
    public int SeniorsPercentage { get; private set; }

    /// <summary>0 to 100: the cleaner the park, the happier its visitors.</summary>
    public int SatisfactionRate { get; private set; }

    /// <summary>The tip every admitted visitor gives.</summary>
    public float TipAmount { get; private set; }

    /// <summary>Seconds the head of the ticket queue waits for its ticket.</summary>
    public float TicketWaitingTimer { get; private set; } = DefaultTicketWaitingTimer;

    /// <summary>Passers-by and visitors alive in the scene.</summary>
    public int CitizenCount => citizenCount;

    /// <summary>Seconds to the next passer-by.</summary>
    public float SpawnCounter => spawnCounter;

    /// <summary>The interval between passers-by in force.</summary>
    public float SpawnTimer => spawnTimer;

    /// <summary>Visitors admitted and still inside.</summary>
    public IReadOnlyList<Customer> CustomerList => customerList;

    public IReadOnlyList<Customer> DrowningCustomerList => drowningCustomerList;

    /// <summary>The counts, the age mix or the capacity may have changed.</summary>
    public event EventHandler? OnCustomerInfoUpdated;

    protected override void Start()
    {
        heardHammer = hammer;
        if (heardHammer != null) heardHammer.OnBuild += HammerInteraction_OnBuild;
        heardBuildMode = buildMode;
        if (heardBuildMode != null) heardBuildMode.OnDestroy += Furniture_OnChanged;
        heardSledgeHammer = sledgeHammer;
        if (heardSledgeHammer != null) heardSledgeHammer.OnDestroy += SledgeHammer_OnDestroy;
        heardClock = DayNightManager.Instance;
        if (heardClock != null) heardClock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
        heardResearch = ResearchManager.Instance;
        if (heardResearch != null) heardResearch.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        heardLitter = litter;
        if (heardLitter != null) heardLitter.OnCountChanged += Litter_OnCountChanged;

        spawnTimer = baseSpawnTimer;
        UpdateParkCapacity();
        TipAmount = StartingTipAmount(heardResearch);
        if (heardResearch != null && heardResearch.IsResearchItemUnlocked(VISITOR_PATIENCE_RESEARCH_ID)) TicketWaitingTimer = VisitorPatience;
        UpdateSatisfactionRate();
    }

    protected override void OnDestroyed()
    {
        if (heardHammer != null) heardHammer.OnBuild -= HammerInteraction_OnBuild;
        if (heardBuildMode != null) heardBuildMode.OnDestroy -= Furniture_OnChanged;
        if (heardSledgeHammer != null) heardSledgeHammer.OnDestroy -= SledgeHammer_OnDestroy;
        if (heardClock != null) heardClock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        if (heardResearch != null) heardResearch.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        if (heardLitter != null) heardLitter.OnCountChanged -= Litter_OnCountChanged;
        heardHammer = null;
        heardBuildMode = null;
        heardSledgeHammer = null;
        heardClock = null;
        heardResearch = null;
        heardLitter = null;
        base.OnDestroyed();
    }

    static float StartingTipAmount(ResearchManager? research)
    {
        if (research == null) return 0f;
        if (research.IsResearchItemUnlocked(TIPS_4_RESEARCH_ID)) return Tips4Amount;
        if (research.IsResearchItemUnlocked(TIPS_3_RESEARCH_ID)) return Tips3Amount;
        if (research.IsResearchItemUnlocked(TIPS_2_RESEARCH_ID)) return Tips2Amount;
        if (research.IsResearchItemUnlocked(TIPS_1_RESEARCH_ID)) return Tips1Amount;
        return 0f;
    }

    // Spawning -----------------------------------------------------------------------------------

    protected override void Update()
    {
        // At the most alive at once the countdown waits where it stands.
        if (citizenCount >= maxCitizenCount) return;
        spawnCounter -= Time.DeltaTime;
        if (spawnCounter > 0f) return;
        spawnCounter = spawnTimer;
        SpawnCustomer();
    }

    /// <summary>
    /// A passer-by at a random entry point, bound for another one. With a single entry point it leaves where
    /// it came in; with none, nobody comes.
    /// </summary>
    internal Customer? SpawnCustomer()
    {
        if (customerGenerator == null || entryPointList.Count == 0) return null;
        var entry = entryPointList[GameRandom.Range(0, entryPointList.Count)];
        var visitor = customerGenerator.SpawnCustomer(entry.Position, entry.Rotation);
        visitor.Init(GetRandomExitPoint(entry));
        citizenCount++;
        return visitor;
    }

    /// <summary>Any entry point but <paramref name="entry"/>, each with the same chance; <paramref name="entry"/> itself when it is the only one.</summary>
    Vector3 GetRandomExitPoint(Transform entry)
    {
        int others = 0;
        for (int i = 0; i < entryPointList.Count; i++)
            if (entryPointList[i] != entry) others++;
        if (others == 0) return entry.Position;
        int pick = GameRandom.Range(0, others);
        for (int i = 0; i < entryPointList.Count; i++)
        {
            if (entryPointList[i] == entry) continue;
            if (pick-- == 0) return entryPointList[i].Position;
        }
        return entry.Position;
    }

    /// <summary>A random entry point, where the workers leave the park; the manager's own position when the scene has none.</summary>
    public Vector3 GetRandomExitPoint() =>
        entryPointList.Count == 0 ? Transform.Position : entryPointList[GameRandom.Range(0, entryPointList.Count)].Position;

    /// <summary>A newspaper advertisement: passers-by come more often from the next one on, until the next day.</summary>
    public void AttactMoreVisitors() => spawnTimer = rushHourSpawnTimer;

    // Admission and counts -------------------------------------------------------------------------

    /// <summary>May a passer-by join the ticket queue now? One holding a flyer needs only a free queue spot.</summary>
    public bool IsWaterparkQueueAvailable(bool hasFlyer)
    {
        var counter = ticketCounter;
        if (counter == null) return false;
        if (!hasFlyer && CustomerCount + counter.QueueCount >= CurrentParkCapacity) return false;
        return counter.HasCapacity;
    }

    /// <summary>A visitor was admitted.</summary>
    public void AddCustomer(Customer customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.HasFlyer) ExtraCustomerCount++;
        else CustomerCount++;
        if (!customerList.Contains(customer))
        {
            customerList.Add(customer);
            UpdateAgeMix();
        }
        if (statistics != null) statistics.VisitorsToday += 1;
        OnCustomerInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>A visitor left through the changing room (or gave up on the way in).</summary>
    public void RemoveCustomer(Customer customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.HasFlyer) ExtraCustomerCount = Math.Max(ExtraCustomerCount - 1, 0);
        else CustomerCount = Math.Max(CustomerCount - 1, 0);
        if (customerList.Remove(customer)) UpdateAgeMix();
        OnCustomerInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>A passer-by or visitor reached its exit.</summary>
    public void RemoveCitizen() => citizenCount = Math.Max(citizenCount - 1, 0);

    /// <summary>
    /// A visitor going back to the object pool while still listed (a new day's clearing came first, or it
    /// was taken out some other way): it leaves the lists and, if still counted inside, the count.
    /// </summary>
    internal void Forget(Customer customer)
    {
        drowningCustomerList.Remove(customer);
        if (!customerList.Contains(customer)) return;
        RemoveCustomer(customer);
    }

    void UpdateAgeMix()
    {
        int n = customerList.Count;
        int teens = 0, adults = 0, seniors = 0;
        for (int i = 0; i < n; i++)
        {
            switch (customerList[i].Age)
            {
                case 0: teens++; break;
                case 1: adults++; break;
                case 2: seniors++; break;
            }
        }
        TeensPercentage = Share(teens, n);
        AdultsPercentage = Share(adults, n);
        SeniorsPercentage = Share(seniors, n);
    }

    /// <summary>Whole percent, worked in single precision, halves to the even neighbour; 0 of nobody.</summary>
    internal static int Share(int count, int total) => total <= 0 ? 0 : Mathx.RoundToInt(count / (float)total * 100f);

    // Capacity, satisfaction, research --------------------------------------------------------------

    void HammerInteraction_OnBuild(object? sender, HammerInteraction.OnBuildEventArgs e) => UpdateParkCapacity();

    void Furniture_OnChanged(object? sender, EventArgs e) => UpdateParkCapacity();

    void SledgeHammer_OnDestroy(object? sender, bool changesLayout)
    {
        if (changesLayout) UpdateParkCapacity();
    }

    /// <summary>Three visitors per built pool and one per lounge, held between the park's bounds.</summary>
    public void UpdateParkCapacity()
    {
        var registry = WaterparkFurnitureManager.Instance;
        int pools = registry?.GetPoolCount() ?? 0;
        int lounges = registry?.GetLoungeCount() ?? 0;
        CurrentParkCapacity = Math.Min(Math.Max(pools * PoolExpandParkCapacity + lounges, minParkCapacity), maxParkCapacity);
        OnCustomerInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    void Litter_OnCountChanged(object? sender, EventArgs e) => UpdateSatisfactionRate();

    void UpdateSatisfactionRate()
    {
        long items = litter == null ? 0 : Math.Max(litter.GarbageCount, 0) + (long)Math.Max(litter.PuddleCount, 0);
        SatisfactionRate = (int)Math.Max(FullSatisfaction - SatisfactionDropRate * items, 0L);
    }

    void ResearchManager_OnResearchItemUnlocked(object? sender, int id)
    {
        switch (id)
        {
            case TIPS_1_RESEARCH_ID: TipAmount = Tips1Amount; break;
            case TIPS_2_RESEARCH_ID: TipAmount = Tips2Amount; break;
            case TIPS_3_RESEARCH_ID: TipAmount = Tips3Amount; break;
            case TIPS_4_RESEARCH_ID: TipAmount = Tips4Amount; break;
            case VISITOR_PATIENCE_RESEARCH_ID: TicketWaitingTimer = VisitorPatience; break;
        }
    }

    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e)
    {
        citizenCount = 0;
        CustomerCount = 0;
        ExtraCustomerCount = 0;
        spawnTimer = baseSpawnTimer;
        customerList.Clear();
        drowningCustomerList.Clear();
        UpdateAgeMix();
        OnCustomerInfoUpdated?.Invoke(this, EventArgs.Empty);
    }

    // Drowning visitors ----------------------------------------------------------------------------

    public void AddDrowningCustomer(Customer customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (!drowningCustomerList.Contains(customer)) drowningCustomerList.Add(customer);
    }

    public void RemoveDrowningCustomer(Customer customer) => drowningCustomerList.Remove(customer);

    /// <summary>The first drowning visitor no lifeguard has claimed.</summary>
    public bool TryGetDrowningCustomer([NotNullWhen(true)] out Customer? customer)
    {
        for (int i = 0; i < drowningCustomerList.Count; i++)
        {
            var c = drowningCustomerList[i];
            if (c.IsActiveAndEnabled && !c.IsMarked)
            {
                customer = c;
                return true;
            }
        }
        customer = null;
        return false;
    }
}
