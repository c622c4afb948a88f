using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>
/// The crowd's small park with the shipped facilities to use: the catalogue and the item spawner, the
/// park's jump curve and the litter registry with its shipped kinds. Every facility built here stands on the
/// crowd's walking surface.
/// </summary>
internal sealed class ActivityWorld : IDisposable
{
    static readonly Lazy<GameDefinitions> shipped = new(GameComposition.LoadDefinitions);

    public readonly CrowdWorld Crowd;
    public readonly GameDefinitions Definitions = shipped.Value;
    public readonly GarbageGenerator Garbage;

    public HeadlessHost Host => Crowd.Host;
    public CustomerManager Manager => Crowd.Manager;
    public ScriptedRandom Random => Crowd.Random;
    public WaterparkFurnitureManager Registry => Crowd.Registry;
    public double Money => Crowd.Day.Wallet!.Money;

    /// <summary><paramref name="timeMultiplier"/> game minutes pass on the clock each second.</summary>
    public ActivityWorld(int queueSpots = 3, int timeMultiplier = 1)
    {
        Crowd = new CrowdWorld(queueSpots: queueSpots, timeMultiplier: timeMultiplier);
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(Definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        new GameObject("AnimationUtility").AddComponent<AnimationUtility>();
        Garbage = new GameObject("GarbageGenerator").AddComponent<GarbageGenerator>(g =>
        {
            g.litterTemplates = DirtTemplates.LitterTemplates();
            g.puddleTemplate = DirtTemplates.PuddleTemplate();
        });
        Host.Step();
    }

    /// <summary>A piece of the catalogue bought, placed and hammered into being.</summary>
    public T Build<T>(string key, Vector3 at, float yaw = 0f) where T : Furniture
    {
        int id = Definitions.Items.Find(i => i.key == key)!.ID;
        var piece = ItemGenerator.Instance!.SpawnItem(id, at, Mathx.Euler(0f, yaw, 0f))!.GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        Host.Step();
        return piece;
    }

    /// <summary>A small pool with water, its ladder on the walking surface.</summary>
    public Pool PluggedPool(Vector3 at)
    {
        var pool = Build<Pool>("pool.small", at);
        pool.Plugged = true;
        return pool;
    }

    /// <summary>A food stand of the catalogue, built, with its queue spots before its counter.</summary>
    public WaterparkStand Stand(FurnitureType type, Vector3 at) => type switch
    {
        FurnitureType.HotDogStand => Build<WaterparkStand>("stand.hotDog", at),
        FurnitureType.LemonadeStand => Build<WaterparkStand>("stand.lemonade", at),
        _ => Build<WaterparkStand>("stand.icecream", at),
    };

    /// <summary>An admitted visitor in park clothes, looking around before it chooses what to do.</summary>
    public Customer Inside() => Crowd.Inside();

    /// <summary>A visitor inside who has gone to the one facility offered and started its routine there.</summary>
    public Customer Using(Furniture facility, float maxSeconds = 60f)
    {
        var c = Inside();
        Assert.True(Host.StepUntil(() => c.IsActivityRunning, maxSeconds),
            $"the visitor never started its activity; it is in {c.CurrentState} for {c.CurrentActivity}");
        Assert.Same(facility, c.Facility);
        return c;
    }

    /// <summary>Seconds until the visitor's routine is over.</summary>
    public float RunActivityToItsEnd(Customer c, float maxSeconds = 120f)
    {
        float start = Time.GameTime;
        Assert.True(Host.StepUntil(() => !c.IsActivityRunning, maxSeconds), "the activity never ended");
        return Time.GameTime - start;
    }

    /// <summary>Runs on until every pending drop has fallen (they come at most 5 s later).</summary>
    public void LetDropsFall() => Host.StepSeconds(Customer.DropDelayMax + 0.2f);

    /// <summary>Sets the visitor's swimming, as the draw at its start would have.</summary>
    public static void SetCanSwim(Customer c, bool canSwim) =>
        typeof(Customer).GetProperty(nameof(Customer.CanSwim))!.SetValue(c, canSwim);

    /// <summary>Every draw in [0, 1] gives <paramref name="value"/> until cleared.</summary>
    public void AlwaysDraw(float value) => Random.Always(0, int.MaxValue - 1, (int)Math.Floor(value * (double)(int.MaxValue - 1)));

    public string? ShownKey(Customer c) => c.ShownMessage?.GetComponent<CustomerMessage>()?.Key;

    public void Dispose() => Crowd.Dispose();
}
