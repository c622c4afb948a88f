using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game's park with fifty visitors each in an activity of the shipped facilities: eighteen swimming in three
/// pools, five lying on lounges, five under running showers, nine at three toilets (one seated, two waiting at
/// each), nine at three food stands (an order waiting at each counter, two behind it), two riding slides and two
/// jumping off boards into pools. Before each run they are put at their facilities afresh and given four seconds
/// to be well into their use; the run is the frames after that. Beside it, the same park with nobody in it.
/// All are in the camera's view, so every body animates. Budget: the visitors add under 0.5 ms to a frame,
/// with no allocation.
/// </summary>
[MemoryDiagnoser]
public class ActivityBenchmarks
{
    public const int Frames = 60;
    public const float SecondsIn = 4.5f;

    ParkScene park = null!;
    HeadlessHost host = null!;
    readonly List<Furniture> places = new();
    readonly List<Customer> visitors = new();

    [Params(true, false)]
    public bool InUse;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("activities", 2f);
        host = park.Host;
        CustomerManager.Instance!.IsEnabled = false;
        // The runs outlast nothing: the clock stands at the morning's hour and the park is open.
        DayNightManager.Instance!.timeMultiplier = 0;
        WaterparkStatus.Instance!.IsOpen = true;
        GameRandom.Seed(16);

        for (int i = 0; i < 3; i++)
        {
            var pool = Build<Pool>("pool.small", new Vector3(-14f + i * 6f, 0f, 14f));
            pool.Plugged = true;
            for (int k = 0; k < 6; k++) places.Add(pool);
        }
        for (int i = 0; i < 2; i++)
        {
            var under = Build<Pool>("pool.small", new Vector3(6f + i * 6f, 0f, 14f));
            under.Plugged = true;
            places.Add(Build<DivingBoard>("divingBoard", new Vector3(6f + i * 6f, 0f, 10.2f)));
        }
        for (int i = 0; i < 5; i++) places.Add(Build<Lounge>("lounge", new Vector3(-14f + i * 2f, 0f, 21f)));
        for (int i = 0; i < 5; i++) places.Add(Build<Shower>("shower", new Vector3(-2f + i * 2f, 0f, 21f)));
        for (int i = 0; i < 3; i++)
        {
            var toilet = Build<Toilet>("toilet", new Vector3(10f + i * 3f, 0f, 21f));
            for (int k = 0; k < 3; k++) places.Add(toilet);
        }
        string[] stands = { "stand.hotDog", "stand.lemonade", "stand.icecream" };
        for (int i = 0; i < 3; i++)
        {
            var stand = Build<WaterparkStand>(stands[i], new Vector3(-14f + i * 5f, 0f, 27f));
            for (int k = 0; k < 3; k++) places.Add(stand);
        }
        places.Add(Build<Slide>("slide.spiral", new Vector3(4f, 0f, 28f)));
        places.Add(Build<Slide>("slide.giant", new Vector3(12f, 0f, 27f)));
        if (places.Count != 50) throw new InvalidOperationException($"{places.Count} places for 50 visitors.");
        // Seen from above the park, so every body animates.
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0f, 45f, -12f);
        cam.Transform.Rotation = Mathx.LookRotation(new Vector3(0f, 19f, 32f) - cam.Transform.Position);
        host.StepSeconds(3.5f);
        // One round first in either case, so the pools of visitors, bubbles, tweens and routines are warm and
        // the park has settled the same way.
        PutVisitorsToWork(warm: true);
        host.StepSeconds(10f);
        SendThemHome();
        host.StepSeconds(5f);
    }

    static T Build<T>(string key, Vector3 at) where T : Furniture
    {
        var item = IDManager.Instance!.itemList.Find(i => i.key == key)!;
        var piece = ItemGenerator.Instance!.SpawnItem(item.ID, at, Quaternion.Identity)!.GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        return piece;
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [IterationSetup]
    public void Prepare()
    {
        if (InUse) PutVisitorsToWork(warm: false);
        else host.StepSeconds(SecondsIn);
    }

    void PutVisitorsToWork(bool warm)
    {
        foreach (var place in places)
        {
            var c = CustomerGenerator.Instance!.SpawnCustomer(place.Transform.Position, Quaternion.Identity);
            c.Init(place.Transform.Position);
            if (!c.StartUsing(place)) throw new InvalidOperationException($"A visitor could not take {place.Name}.");
            visitors.Add(c);
        }
        host.StepSeconds(SecondsIn);
        if (warm) return;
        int busy = visitors.Count(v => v.CurrentState == Customer.State.DoActivity);
        if (busy != visitors.Count) throw new InvalidOperationException($"Only {busy} of {visitors.Count} visitors are at their facilities.");
        int seen = visitors.Count(v => v.IsVisible);
        if (seen != visitors.Count) throw new InvalidOperationException($"Only {seen} of {visitors.Count} visitors are in view.");
    }

    [IterationCleanup]
    public void SendThemHome()
    {
        foreach (var c in visitors) ObjectPool.Despawn(c.GameObject);
        visitors.Clear();
    }

    [Benchmark(OperationsPerInvoke = Frames), InvocationCount(1)]
    public void Frame() => host.StepFrames(Frames);
}
