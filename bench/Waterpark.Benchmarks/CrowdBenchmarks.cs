using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game's park with its crowd admitted and inside: every visitor wanders from one random point of the
/// park to the next and looks around there before it chooses again, on the walking surface, with its body
/// animated (the camera sees them all). The park is closed once they are in, so the clock stands and no
/// pass runs out. One headless frame of the whole game; budget 0.5 ms at the crowd manager's most (50) and
/// 2 ms for 300, with no allocation.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    /// <summary>
    /// A counter with a window for every visitor, each one at the head at once, and its front, windows and
    /// changing places spread over the entrance, so that hundreds get in quickly without crowding one spot.
    /// </summary>
    sealed class OpenCounter : ITicketCounter
    {
        readonly Dictionary<Customer, Transform> windows = new();
        int fronts, entries, exits;
        public Vector3 WaterparkFront => Grid(fronts++, -16f);
        public Vector3 ChangingRoomEntry => Grid(entries++, -6f);
        public Vector3 ChangingRoomExit => Grid(exits++, 1f);
        public int QueueCount => 0;
        public bool HasCapacity => true;

        static Vector3 Grid(int i, float z) => new(-6f + i % 13, 0f, z - i / 13 % 3);

        public void AddCustomer(Customer customer)
        {
            if (!windows.TryGetValue(customer, out var spot))
                windows[customer] = spot = GameObject.Create("Window", customer.Transform.Position).Transform;
            customer.MoveToTicketCounter(spot, 0);
        }

        public void RemoveCustomer(Customer customer) { }
        public void ShowTicketInfo(int time, int age, bool slidePass) { }
    }

    ParkScene park = null!;
    readonly List<Customer> visitors = new();

    [Params(50, 300)]
    public int Visitors;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("crowd", settleSeconds: 2f);
        var manager = CustomerManager.Instance!;
        // Everyone the bench brings is let in: no room limit, no price refusal, no passers-by of its own.
        manager.IsEnabled = false;
        manager.maxCitizenCount = Visitors;
        manager.minParkCapacity = manager.maxParkCapacity = Visitors;
        manager.UpdateParkCapacity();
        manager.pricing = null;
        manager.ticketCounter = new OpenCounter();
        // The passes last the whole day: the clock starts at 10:00 and a pass is 4 hours or more.
        WaterparkStatus.Instance!.IsOpen = true;
        var random = new Random(11);
        for (int i = 0; i < Visitors; i++)
        {
            var at = new Vector3(-20f + (float)random.NextDouble() * 40f, 0f, -24f - (float)random.NextDouble() * 2f);
            var c = CustomerGenerator.Instance!.SpawnCustomer(at, Quaternion.Identity);
            c.Init(at);
            visitors.Add(c);
        }
        // The bench's player sells every wish at once, until everyone is inside.
        for (int frame = 0; frame < 60 * 900 && manager.CustomerCount < Visitors; frame++)
        {
            foreach (var c in visitors)
                if (c.WaitingForTicket) c.GiveCorrectTicket();
            park.Host.Step();
        }
        if (manager.CustomerCount < Visitors) throw new InvalidOperationException($"only {manager.CustomerCount} of {Visitors} got in");
        WaterparkStatus.Instance.IsOpen = false;
        // Into their rhythm of wandering and looking, and every buffer grown.
        park.Host.StepSeconds(30f);
        // Seen from above the park, so every body animates.
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0f, 60f, -30f);
        cam.Transform.Rotation = Mathx.LookRotation(new Vector3(0f, -1f, 0.6f));
        park.Host.StepSeconds(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public void CrowdInsideFrame() => park.Host.Step();
}

/// <summary>
/// A whole day of the open park, 10:00 to 18:00 (480 game seconds), run headless frame after frame as fast as
/// it goes, with passers-by coming at the crowd manager's pace up to its most, a park of room for thirty, and
/// a player at the ticket window who sells each wish the moment it is made. Budget: under 2 s.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ParkDayBenchmarks
{
    ParkScene park = null!;

    [IterationSetup]
    public void Setup()
    {
        park = new ParkScene("park-day", settleSeconds: 1f);
        var manager = CustomerManager.Instance!;
        manager.minParkCapacity = manager.maxParkCapacity;
        manager.UpdateParkCapacity();
        WaterparkStatus.Instance!.IsOpen = true;
    }

    [IterationCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark]
    public int WholeDay()
    {
        var clock = DayNightManager.Instance!;
        var counter = TicketCounterManager.Instance!;
        int sold = 0;
        while (!clock.DayEnded)
        {
            if (counter.TryGetCustomerWaitingForTicket(out var head))
            {
                head.GiveCorrectTicket();
                sold++;
            }
            park.Host.Step();
        }
        return sold;
    }
}
