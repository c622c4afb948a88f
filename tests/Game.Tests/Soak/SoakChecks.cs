using System.Numerics;
using System.Text.Json;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// What must hold however long the park runs: money and energy are numbers; the pooled copies of every
/// template, and the scene's objects, stop growing once the park has warmed up; no visitor stays in one state
/// longer than the day allows; every place held at a facility is held by a live visitor who knows it holds it;
/// a stand's stock is within its full stock and the one ordering there stands at its counter; and the save written at each day end reads back as the records that were live when it was written.
/// Failures are collected with the day and the seed, so one run reports all it met.
/// </summary>
internal sealed class SoakChecks : IDisposable
{
    /// <summary>Game seconds between two looks at the crowd and the facilities.</summary>
    public const float LookSeconds = 5f;

    /// <summary>
    /// The longest a visitor may stay in one state, in game seconds: a third of an open day. Its longest
    /// honest stays (a queue's patience, a slow walk across the park, a long wait in line) are minutes.
    /// </summary>
    public const float StuckSeconds = 160f;

    /// <summary>How far from its queue's first spot the visitor ordering at a stand may stand (pushed by a passer-by, say).</summary>
    public const float CounterReach = 1f;

    /// <summary>Days the park has to reach its working size before counts must stop growing.</summary>
    public const int WarmUpDays = 5;

    readonly int seed;
    readonly SaveController save = SaveController.Instance!;
    readonly DayNightManager clock = DayNightManager.Instance!;
    readonly Dictionary<Customer, (int Life, Customer.State State, float Since)> seen = new();
    readonly List<Customer> visitors = new();
    readonly List<Furniture> furniture = new();
    readonly List<Prefab> templates = new();
    readonly List<string> failures = new();
    float nextLook;
    int daySaves;

    public SoakChecks(int seed)
    {
        this.seed = seed;
        save.OnGameSaved += SaveController_OnGameSaved;
    }

    /// <summary>Per day, the copies of each template alive or free, and the scene's object count.</summary>
    public readonly List<Dictionary<string, int>> Census = new();

    /// <summary>The largest count seen per template over the run.</summary>
    public readonly Dictionary<string, int> Largest = new();

    public IReadOnlyList<string> Failures => failures;

    /// <summary>Day-end saves read back and compared.</summary>
    public int DaySaves => daySaves;

    void Fail(string what)
    {
        // One fault repeating every look is reported a few times, not thousands.
        if (failures.Count < 40) failures.Add($"day {clock.CurrentDay} {clock.GetDisplayTime()} (seed {seed}): {what}");
    }

    /// <summary>Called every frame: follows the visitors' states, and looks at the crowd and the facilities every few game seconds.</summary>
    public void Frame()
    {
        if (Time.GameTime >= nextLook)
        {
            nextLook = Time.GameTime + LookSeconds;
            Gather(visitors);
            LookAtReservations();
            LookAtWallet();
        }
        FollowVisitors();
    }

    void LookAtWallet()
    {
        var wallet = MoneyController.Instance!;
        if (!double.IsFinite(wallet.Money)) Fail($"money is {wallet.Money}");
        if (wallet.Energy < 0) Fail($"energy is {wallet.Energy}");
    }

    void Gather<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy) into.AddRange(root.GetComponentsInChildren<T>());
    }

    // Every frame, so that a state left and taken again between two looks counts as new.
    void FollowVisitors()
    {
        float now = Time.GameTime;
        foreach (var c in visitors)
        {
            if (c.GameObject.IsInPool) continue;
            int life = c.GameObject.SpawnGeneration;
            // Drowning or knocked out, a visitor waits on the player, not on the game.
            if (!seen.TryGetValue(c, out var was) || was.Life != life || was.State != c.CurrentState || c.IsDrowning || c.IsKnockedOut)
            {
                seen[c] = (life, c.CurrentState, now);
                continue;
            }
            // Talking to the player holds a visitor for as long as the player keeps at it.
            if (c.CurrentState == Customer.State.MoveToInteracting) continue;
            if (now - was.Since > StuckSeconds)
            {
                Fail($"visitor {c.GameObject.Name} (life {life}) has been in {c.CurrentState} ({c.CurrentActivity}) for {now - was.Since:0} s at {c.Transform.Position}: {Describe(c)}");
                seen[c] = (life, c.CurrentState, now);
            }
        }
    }

    static string Describe(Customer c) =>
        $"drowning {c.IsDrowning}, knocked out {c.IsKnockedOut}, routine {c.IsActivityRunning}, in pool {c.InPool}, queue {c.QueueIndex}, facility {c.Facility?.GameObject.Name ?? "none"}, agent on {c.agent.IsActiveAndEnabled}";

    void LookAtReservations()
    {
        Gather(furniture);
        foreach (var f in furniture)
        {
            switch (f)
            {
                case Pool pool:
                    foreach (var v in pool.CustomerList) CheckHolder(f, v);
                    break;
                case Toilet toilet:
                    foreach (var v in toilet.CustomerList) CheckHolder(f, v);
                    break;
                case SingleVisitorFacility single when single.Customer is { } v:
                    CheckHolder(f, v);
                    break;
                case WaterparkStand stand:
                    foreach (var v in stand.CustomerList) CheckHolder(f, v);
                    LookAtStand(stand);
                    break;
            }
        }
    }

    void CheckHolder(Furniture f, IFacilityVisitor v)
    {
        if (v is not Customer c) return;
        if (!c.IsAlive || c.GameObject.IsInPool || !c.IsActiveAndEnabled) Fail($"{f.GameObject.Name} is held by a visitor that is gone");
        else if (!ReferenceEquals(c.Facility, f)) Fail($"{f.GameObject.Name} is held by {c.GameObject.Name}, which is bound for {c.Facility?.GameObject.Name ?? "nothing"} ({c.CurrentState}, {c.CurrentActivity})");
    }

    /// <summary>
    /// A stand's stock is within what it holds, its record is the one the save writes, and whoever orders at
    /// it stands at its counter, where the player can hand the food over.
    /// </summary>
    void LookAtStand(WaterparkStand stand)
    {
        if (stand.CurrentStock < 0 || stand.CurrentStock > stand.MaxStock) Fail($"{stand.GameObject.Name} holds {stand.CurrentStock} of {stand.MaxStock}");
        if (stand.PlacedMode == PlacedMode.Built && !save.Progression.WaterparkStandDataList.Contains(stand.WaterparkStandData))
            Fail($"{stand.GameObject.Name}'s record is not among the saved stands");
        if (!stand.TryGetCustomerWaitingForItem(out var head)) return;
        float off = Vector2.Distance(new Vector2(head!.Transform.Position.X, head.Transform.Position.Z), new Vector2(stand.queue[0].Position.X, stand.queue[0].Position.Z));
        if (off > CounterReach) Fail($"{head.GameObject.Name} orders at {stand.GameObject.Name} {off:0.0} m away from its counter, at {head.Transform.Position}");
    }

    /// <summary>At the end of each day: counts of the pooled copies per template, and of the scene's objects.</summary>
    public void DayEnded()
    {
        var counts = new Dictionary<string, int>();
        templates.Clear();
        ObjectPool.GetTemplates(templates);
        foreach (var t in templates) counts[t.Name] = counts.GetValueOrDefault(t.Name) + ObjectPool.CopyCount(t);
        int objects = 0;
        foreach (var root in SceneManager.ActiveScene.RootObjects) objects += CountObjects(root.Transform);
        counts["(scene objects)"] = objects;
        foreach (var (name, n) in counts) Largest[name] = Math.Max(Largest.GetValueOrDefault(name), n);
        Census.Add(counts);
        LookAtWallet();
        LookAtReservations();
    }

    static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// Nothing grows day over day once the park has warmed up: the most after the warm-up stays within a
    /// margin of the most before it (the crowd's ups and downs move some counts a little).
    /// </summary>
    public void CheckNoGrowth()
    {
        if (Census.Count <= WarmUpDays * 2) return;
        var names = new HashSet<string>();
        foreach (var day in Census) names.UnionWith(day.Keys);
        foreach (var name in names)
        {
            int early = 0, late = 0;
            for (int d = 0; d < Census.Count; d++)
            {
                int n = Census[d].GetValueOrDefault(name);
                if (d < Census.Count / 2) early = Math.Max(early, n);
                else late = Math.Max(late, n);
            }
            if (late > early + Math.Max(3, early / 10))
                failures.Add($"(seed {seed}) {name}: at most {early} in the first {Census.Count / 2} days, {late} after: {string.Join(", ", Census.Select(c => c.GetValueOrDefault(name)))}");
        }
    }

    // The day end's save: read back at once, while the records are as they were written.
    void SaveController_OnGameSaved(object? sender, EventArgs e)
    {
        if (!clock.DayEnded || clock.CurrentTime != DayNightManager.ENDING_TIME) return;
        daySaves++;
        CheckSaveReadsBack();
    }

    /// <summary>The save file on disk reads back as the live records, without a problem.</summary>
    public void CheckSaveReadsBack()
    {
        var file = new SaveStore(Path.Combine(Application.PersistentDataPath, SaveStore.DefaultFileName));
        Compare(file, SaveController.PROGRESSION, save.Progression, new SaveController.ProgressionContainer());
        Compare(file, SaveController.OBJECTIVE, save.Objective, new SaveController.ObjectiveContainer());
        Compare(file, SaveController.PRICE, save.Price, new SaveController.PriceContainer());
        Compare(file, SaveController.SETTINGS, save.Settings, new SaveController.SettingsContainer());
        Compare(file, SaveController.PERMISSIONS, save.Permissions, new SaveController.PermissionsContainer());
        if (file.Problems.Count > 0) Fail("the day's save read back with problems: " + string.Join("; ", file.Problems));
    }

    void Compare<T>(SaveStore file, string key, T live, T loaded) where T : class
    {
        if (!file.LoadInto(key, loaded))
        {
            Fail($"the day's save has no {key} record");
            return;
        }
        string a = JsonSerializer.Serialize(live, SaveJson.Options), b = JsonSerializer.Serialize(loaded, SaveJson.Options);
        if (a != b) Fail($"the {key} record read back differs from the live one:\n live   {a}\n loaded {b}");
    }

    public void Dispose() => save.OnGameSaved -= SaveController_OnGameSaved;
}
