/*
 * Checks how the ticket price is built from the saved base price and the number of pools, and what
 * that price does to visitor acceptance and extra spending. The static formulas of PriceController
 * are tested directly with numbers. The other tests run the controller inside a hosted world: the
 * save is prepared first, the component is added, and one host step starts it before anything is
 * read. The base price lives in the save, while the pool surcharge is worked out from the registry
 * and refreshed by demolition events, which TestDemolitions raises on demand.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Tests.Construction;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

/// <summary>Build mode's and the sledgehammer's demolitions, raised by a test.</summary>
internal sealed class TestDemolitions : IBuildModeLayoutEvents, IDemolitionEvents
{
    /// <summary>
    /// The interface demands these two events but no test raises them, so the empty accessors
    /// simply discard subscribers.
    /// </summary>
    public event EventHandler<int>? OnPurchased { add { } remove { } }
    public event EventHandler? OnModified { add { } remove { } }
    /// <summary>
    /// Both interfaces name an event OnDestroy with different delegate types, so each is
    /// implemented explicitly over its own backing field. A subscriber reaches one or the other
    /// depending on the interface it holds, which keeps the two kinds of demolition apart.
    /// </summary>
    event EventHandler? IBuildModeLayoutEvents.OnDestroy { add => buildModeDestroy += value; remove => buildModeDestroy -= value; }
    event EventHandler<bool>? IDemolitionEvents.OnDestroy { add => sledgeDestroy += value; remove => sledgeDestroy -= value; }
    EventHandler? buildModeDestroy;
    EventHandler<bool>? sledgeDestroy;

    public void BuildModeDemolished() => buildModeDestroy?.Invoke(this, EventArgs.Empty);

    public void Sledged(bool furniture) => sledgeDestroy?.Invoke(this, furniture);
}

[Collection("Host")]
public sealed class PricingTests
{
    // base price, pools, ticket price, acceptance %, extra spending low and high %
    [Theory]
    [InlineData(1f, 0, 1f, 100f, 3100f, 5100f)]
    [InlineData(5f, 0, 5f, 100f, 1856f, 3078f)]
    [InlineData(10f, 0, 10f, 100f, 300f, 550f)]
    [InlineData(10f, 4, 12f, 100f, 300f, 550f)]
    [InlineData(15f, 0, 15f, 100f, 200f, 388f)]
    [InlineData(20f, 7, 26f, 100f, 100f, 225f)]
    [InlineData(25f, 0, 25f, 100f, 66f, 171f)]
    [InlineData(30f, 1, 31f, 100f, 33f, 117f)]
    [InlineData(35f, 0, 35f, 100f, 16f, 90f)]
    [InlineData(40f, 0, 40f, 100f, 0f, 63f)]
    [InlineData(41f, 0, 41f, 60f, 0f, 0f)]
    [InlineData(65f, 0, 65f, 36f, 0f, 0f)]
    [InlineData(66f, 0, 66f, 0f, 0f, 0f)]
    [InlineData(200f, 7, 265f, 0f, 0f, 0f)]
    public void The_base_price_and_the_pools_decide_the_price_the_acceptance_and_the_extra_spending(
        float basePrice, int pools, float ticket, float acceptance, float low, float high)
    {
        // The surcharge comes separately from the base and is added here: base 20 with 7 pools
        // gives 6, so a ticket costs 26. Acceptance and extra spending take the base price alone,
        // so pools never enter them.
        Assert.Equal(ticket, basePrice + PriceController.ExtraPriceFor(basePrice, pools));
        Assert.Equal(acceptance, PriceController.AffordablePercentageFor(basePrice));
        Assert.Equal((low, high), PriceController.ExtraCashSpendingPercentageFor(basePrice));
    }

    /// <summary>
    /// The rows agree with base x pools x 3 / 65 rounded to the nearest whole number. For base 200
    /// and 7 pools that is 4200 / 65 = 64.6, so 65; for base 10 and 1 pool it is 0.46, so 0.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 0f, 0f, 1f, 1f, 2f, 2f, 3f, 3f })]
    [InlineData(20f, new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, 6f })]
    [InlineData(200f, new[] { 0f, 9f, 18f, 28f, 37f, 46f, 55f, 65f })]
    public void The_extra_price_grows_with_the_pools_rounded_to_whole_numbers(float basePrice, float[] byPools)
    {
        for (int pools = 0; pools < byPools.Length; pools++)
            Assert.Equal(byPools[pools], PriceController.ExtraPriceFor(basePrice, pools));
    }

    /// <summary>
    /// Values that are not finite fall back to 10, and the rest are rounded and kept within 1 to
    /// 200. Halves go to the even neighbour, which is why 12.5 becomes 12 while 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    [InlineData(float.NegativeInfinity, 10f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(12.4f, 12f)]
    [InlineData(12.5f, 12f)]
    [InlineData(13.5f, 14f)]
    [InlineData(250f, 200f)]
    [InlineData(37f, 37f)]
    public void A_saved_base_price_no_game_writes_is_mended_when_the_park_starts(float saved, float mended)
    {
        using var w = new FurnitureWorld(prepare: s => s.Price.TicketBasePrice = saved);
        var prices = new GameObject("Prices").AddComponent<PriceController>();
        w.Host.Step();
        Assert.Equal(mended, prices.TicketBasePrice);
        // The mended value must also be written back, or the next save would carry the bad number
        // on.
        Assert.Equal(mended, w.Save.Price.TicketBasePrice);
        Assert.Equal(mended, prices.GetTicketPrice());
    }

    [Fact]
    public void The_buttons_change_the_saved_base_price_by_one_and_saturate_at_their_bounds_yet_still_announce()
    {
        using var w = new FurnitureWorld(prepare: s => s.Price.TicketBasePrice = 2f);
        var prices = new GameObject("Prices").AddComponent<PriceController>();
        w.Host.Step();
        int changes = 0;
        prices.OnTicketPriceChanged += (_, _) => changes++;

        // From 2 the first press reaches 1 and the second stays there, yet both are announced, so
        // the count is 2.
        prices.DecreaseTicketPrice();
        prices.DecreaseTicketPrice();
        Assert.Equal((1f, 2), (w.Save.Price.TicketBasePrice, changes));

        // Writing straight to the save works because the controller reads the base price from
        // there. From 199 the first press reaches 200 and the second is held at it.
        w.Save.Price.TicketBasePrice = 199f;
        prices.IncreaseTicketPrice();
        prices.IncreaseTicketPrice();
        Assert.Equal((200f, 4), (prices.TicketBasePrice, changes));
    }

    [Fact]
    public void The_extra_price_follows_the_built_pools_when_furniture_is_demolished_but_not_when_boxes_are()
    {
        using var w = new FurnitureWorld();
        var pools = new List<Furniture>();
        // Four pools at base 10 give 120 / 65 = 1.85, rounded to 2, hence the 12 below.
        for (int i = 0; i < 4; i++) pools.Add(w.Build(FurnitureWorld.PoolID, new Vector3(i * 8f, 0f, 0f)));
        var demolitions = new TestDemolitions();
        var prices = new GameObject("Prices").AddComponent<PriceController>(p =>
        {
            p.buildMode = demolitions;
            p.sledgeHammer = demolitions;
        });
        w.Host.Step();
        Assert.Equal(12f, prices.GetTicketPrice());

        // 3 pools at base 10: 90 / 65 = 1.38, so 1.
        w.Registry.RemovePool((Pool)pools[3]);
        // The registry already holds one pool fewer, but a demolished box does not trigger a new
        // calculation, so the price stays at 12 until the furniture event arrives.
        demolitions.Sledged(furniture: false);
        Assert.Equal(12f, prices.GetTicketPrice());
        demolitions.Sledged(furniture: true);
        Assert.Equal(11f, prices.GetTicketPrice());

        w.Registry.RemovePool((Pool)pools[2]);
        w.Registry.RemovePool((Pool)pools[1]);
        // One pool is left: 30 / 65 = 0.46 rounds to 0, so only the base price remains.
        demolitions.BuildModeDemolished();
        Assert.Equal(10f, prices.GetTicketPrice());
    }

    [Fact]
    public void The_base_price_reaches_the_save_file_and_comes_back_on_continue()
    {
        using var files = new TempSave();
        using (var host = new HeadlessHost())
        {
            var save = files.StartController(host);
            var prices = new GameObject("Prices").AddComponent<PriceController>();
            host.Step();
            // The price starts at 10 in a new save, so three presses make 13.
            for (int i = 0; i < 3; i++) prices.IncreaseTicketPrice();
            Assert.True(save.Save());
        }
        Assert.Equal(13f, files.Record(SaveController.PRICE).GetProperty("TicketBasePrice").GetSingle());

        using (var host = new HeadlessHost())
        {
            var save = files.StartController(host);
            // Loading comes before the controller is added and stepped, so that it starts from the
            // loaded price. The second host shares nothing with the first except the files.
            save.Load();
            var prices = new GameObject("Prices").AddComponent<PriceController>();
            host.Step();
            Assert.Equal(13f, prices.TicketBasePrice);
        }
    }
}
