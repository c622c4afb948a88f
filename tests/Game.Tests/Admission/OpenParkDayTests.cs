using System.Numerics;
using System.Text.Json;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Admission;

/// <summary>
/// A whole open day of the real park, headless: a player who stays in the ticket booth and sells every visitor
/// at the window the ticket it asks for, through the PC, the printer, the hand and the sell button, and
/// visitors who go in and take the plugged pool, with a lifeguard who pulls out whoever starts to drown. Then the
/// frames after a sale, in the same park.
/// </summary>
[Collection("Host")]
public sealed class OpenParkDayTests
{
    readonly ITestOutputHelper output;

    public OpenParkDayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_player_selling_at_the_window_runs_a_day_that_pays_its_tickets_fills_the_pool_and_ends_in_a_save()
    {
        using var run = new ParkRun(frameTime: 1f / 20f, secondsIn: 2f, beforePark: save =>
        {
            GameRandom.Seed(2024);
            save.Progression.PoolDataList.Add(new PoolData
            {
                plugged = true,
                furnitureData = new FurnitureData { itemID = 3, placedMode = PlacedMode.Built, pos = new Vector3(0f, 0f, 10f) },
            });
        });
        var host = run.Host;
        var clock = DayNightManager.Instance!;
        var wallet = MoneyController.Instance!;
        var crowd = CustomerManager.Instance!;
        var pool = Assert.Single(WaterparkFurnitureManager.Instance!.PoolList);
        var revenue = new List<double>();
        double tips = 0;
        wallet.OnMoneyUpdated += (_, e) =>
        {
            if (e.revenueType == MoneyController.RevenueType.WaterparkRevenue) revenue.Add(e.amount);
            if (e.revenueType == MoneyController.RevenueType.Tips) tips += e.amount;
        };
        double start = wallet.Money;
        double? moneyAtSave = null;
        SaveController.Instance!.OnGameSaved += (_, _) => moneyAtSave ??= wallet.Money;
        var seller = new TicketSeller(host);
        seller.TakePlace();
        WaterparkStatus.Instance!.IsOpen = true;

        int mostInside = 0;
        int poolVisits = 0;
        var inPool = new HashSet<Customer>();
        float scale = Time.TimeScale;
        Time.TimeScale = 3f;
        try
        {
            while (!clock.DayEnded)
            {
                if (seller.ServeOne() == null) host.Step();
                mostInside = Math.Max(mostInside, crowd.CustomerCount);
                // A lifeguard on duty: nobody who starts to drown is left in the water.
                for (int i = crowd.DrowningCustomerList.Count - 1; i >= 0; i--) crowd.DrowningCustomerList[i].StopDrowning();
                foreach (var v in pool.CustomerList)
                    if (v is Customer c && inPool.Add(c)) poolVisits++;
                Assert.True(clock.CurrentDay < 2, "the day never ended");
            }
        }
        finally
        {
            Time.TimeScale = scale;
        }

        output.WriteLine($"sold {seller.Quotes.Count} tickets for {seller.Quotes.Sum()}, most inside {mostInside}, pool visits {poolVisits}, money {start} -> {wallet.Money}");
        // One small pool gives the park room for 5; visitors stay for their 4 to 8 hour passes and more come as they leave.
        Assert.True(seller.Quotes.Count >= 6, $"only {seller.Quotes.Count} tickets were sold in a day");
        // Every sale paid its quote into the wallet as park revenue, on top of whatever the visitors spent inside.
        var unpaid = new List<double>(revenue);
        foreach (var q in seller.Quotes) Assert.True(unpaid.Remove(q), $"a sale of {q} was not paid");
        Assert.Equal(start + revenue.Sum() + tips, wallet.Money, 2);
        Assert.Equal(crowd.CurrentParkCapacity, mostInside);
        Assert.True(poolVisits >= 3, $"the plugged pool had only {poolVisits} visitors");
        // The sales' tips wait in the jar until the player claims them.
        var jar = run.Find<TipJar>();
        Assert.InRange(jar.TipAmount, 0f, 10f * seller.Quotes.Count);

        // The day's end saved the park as it stood then.
        Assert.NotNull(moneyAtSave);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.PersistentDataPath, SaveStore.DefaultFileName))))
        {
            var progression = doc.RootElement.GetProperty("records").GetProperty(SaveController.PROGRESSION);
            Assert.Equal(moneyAtSave!.Value, progression.GetProperty("Money").GetDouble(), 2);
            Assert.Equal(10f, doc.RootElement.GetProperty("records").GetProperty(SaveController.PRICE).GetProperty("TicketBasePrice").GetSingle());
        }

        // Everyone leaves; nobody is left queueing.
        Assert.True(host.StepUntil(() => crowd.CustomerCount == 0, 240f), $"{crowd.CustomerCount} visitors stayed after the day");
        Assert.Equal(0, TicketCounterManager.Instance!.QueueCount);
    }

    [Fact]
    public void In_the_park_the_frames_after_a_sale_right_or_wrong_allocate_nothing()
    {
        using var run = new ParkRun(secondsIn: 2f, beforePark: _ => GameRandom.Seed(77));
        var host = run.Host;
        var crowd = CustomerManager.Instance!;
        // Only the test brings visitors, and the park has room for all of them; the clock stands at the morning.
        crowd.IsEnabled = false;
        crowd.minParkCapacity = crowd.maxParkCapacity = 1000;
        crowd.UpdateParkCapacity();
        DayNightManager.Instance!.timeMultiplier = 0;
        WaterparkStatus.Instance!.IsOpen = true;
        var seller = new TicketSeller(host);
        seller.TakePlace();

        Customer Next(bool right)
        {
            if (TicketCounterManager.Instance!.QueueCount == 0) crowd.SpawnCustomer();
            Assert.True(host.StepUntil(() => TicketCounterManager.Instance.TryGetCustomerWaitingForTicket(out _), 120f), "nobody came to the window");
            var c = seller.ServeOne(right)!;
            Assert.Equal(right ? Customer.State.MoveToChangingRoomEntryIn : Customer.State.MoveToExit, c.CurrentState);
            return c;
        }

        // Warm: the pools, texts, bubbles and lists of a sale and of a refusal have grown to their size.
        foreach (bool right in new[] { true, false, true, false })
        {
            Next(right);
            host.StepSeconds(15f);
        }
        foreach (bool right in new[] { true, false })
        {
            var c = Next(right);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(90);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes in the 90 frames after a {(right ? "sale" : "refusal")} ({c.CurrentState})");
            host.StepSeconds(15f);
        }
    }
}
