/*
 * Checks the line of visitors at the ticket window, the price quoted to its head, and the tip jar
 * beside it. Visitors are spawned with the day open, join the counter's queue, walk to their spots
 * and settle; only the one at the front waits for a ticket and gets a quote. Removing anyone moves
 * up those behind, and a quote stays fixed until its visitor has been served. The tip jar tests
 * skip the visitors and call TicketSold directly, with scripted random draws where exact tips
 * matter.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Admission;

[Collection("Host")]
public sealed class TicketQueueTests
{
    /// <summary>
    /// The full price applies for eight hours and an adult, and less for shorter passes, teens and
    /// seniors. An eight-hour senior pass at 10 costs 0.9 x 10 = 9. The rows with 5 hours and with
    /// age 3 fit no known pass and are quoted at the full price. Rounding up keeps the cheapest
    /// ticket at 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 10f, 5f)]
    [InlineData(6, 1, 10f, 8f)]
    [InlineData(8, 2, 10f, 9f)]
    [InlineData(8, 1, 10f, 10f)]
    [InlineData(6, 0, 10f, 7f)]
    [InlineData(4, 2, 12f, 6f)]
    [InlineData(4, 0, 1f, 1f)]
    [InlineData(5, 1, 10f, 10f)]
    [InlineData(6, 3, 10f, 10f)]
    [InlineData(8, 0, 265f, 252f)]
    public void A_quote_is_the_ticket_price_by_age_and_pass_length_rounded_up(int time, int age, float ticketPrice, float quote)
    {
        Assert.Equal(quote, TicketCounterManager.Quote(time, age, ticketPrice));
    }

    /// <summary>Passers-by spawned one by one, each on its way to the queue before the next.</summary>
    static List<Customer> Queue(BoothWorld w, int count)
    {
        // Visitors join only while the day is open, so it is opened before the first spawn.
        w.Day.Open();
        var list = new List<Customer>();
        for (int i = 0; i < count; i++)
        {
            var c = w.Spawn();
            // QueueIndex is -1 until a visitor has joined. Waiting for that before spawning the
            // next makes the order of the list the order of the queue, which the tests rely on
            // when they index into it.
            Assert.True(w.Host.StepUntil(() => c.QueueIndex >= 0, 30f), $"visitor {i} never joined the queue");
            list.Add(c);
        }
        // Joining is not arriving: the visitors still have to walk to their spots, and a visitor
        // in MoveToWaiting has got there.
        Assert.True(w.Host.StepUntil(() => list.TrueForAll(c => c.CurrentState == Customer.State.MoveToWaiting), 60f), "the queue never settled");
        return list;
    }

    [Fact]
    public void The_queue_fills_its_spots_in_order_and_a_full_queue_turns_the_next_passer_by_away()
    {
        using var w = new BoothWorld(visitors: true, queueSpots: 3);
        var queue = Queue(w, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, queue[i].QueueIndex);
            var spot = w.Counter.ticketQueueList[i].Position;
            // Height is left out and only the ground plane is compared, with some slack for where
            // the walk stops.
            Assert.True(Vector2.Distance(new Vector2(queue[i].Transform.Position.X, queue[i].Transform.Position.Z), new Vector2(spot.X, spot.Z)) < 0.6f);
        }
        Assert.Equal(queue, w.Counter.Queue);
        Assert.False(w.Counter.HasCapacity);
        Assert.True(queue[0].WaitingForTicket);
        // Those behind the head stand in their spots without a wish of their own yet.
        Assert.False(queue[1].WaitingForTicket);
        Assert.True(w.Counter.IsBoardShown);

        var late = w.Spawn();
        w.Host.StepFrames(2);
        // With every spot taken the newcomer decides against queueing within two frames and heads
        // for the exit.
        Assert.Equal(Customer.State.MoveToExit, late.CurrentState);
        Assert.Equal(3, w.Counter.QueueCount);

        // Asked all the same, a full queue refuses rather than sending anyone past its last spot.
        w.Counter.AddCustomer(late);
        Assert.Equal(3, w.Counter.QueueCount);
        Assert.Equal(-1, late.QueueIndex);
        Assert.Equal(Customer.State.MoveToExit, late.CurrentState);
        // Nor does anyone queue twice.
        w.Counter.AddCustomer(queue[1]);
        Assert.Equal(3, w.Counter.QueueCount);
    }

    [Fact]
    public void Leaving_from_the_middle_moves_up_only_those_behind_and_the_head_keeps_its_place_and_wish()
    {
        using var w = new BoothWorld(visitors: true, queueSpots: 4);
        var queue = Queue(w, 4);
        var head = queue[0];
        // The wish is kept to compare later: moving the queue up must not make the head draw a new
        // one.
        var wish = (head.Time, head.Age, head.SlidePass);

        w.Counter.RemoveCustomer(queue[1]);
        // The board goes down on this removal although the head is still waiting.
        Assert.False(w.Counter.IsBoardShown);
        Assert.Equal(new[] { head, queue[2], queue[3] }, w.Counter.Queue);
        Assert.Equal((0, 1, 2), (head.QueueIndex, queue[2].QueueIndex, queue[3].QueueIndex));
        // The head was not behind the gap, so it must not be sent walking again, while the visitor
        // who was third sets off for the second spot.
        Assert.Equal(Customer.State.MoveToWaiting, head.CurrentState);
        Assert.Equal(Customer.State.MoveToTicketCounter, queue[2].CurrentState);
        Assert.True(head.WaitingForTicket);
        Assert.Equal(wish, (head.Time, head.Age, head.SlidePass));
        Assert.True(w.Host.StepUntil(() => queue[3].CurrentState == Customer.State.MoveToWaiting, 20f));
        Assert.Equal(2, queue[3].QueueIndex);

        // Removing one who is not queued changes nothing.
        w.Counter.RemoveCustomer(queue[1]);
        Assert.Equal(3, w.Counter.QueueCount);
    }

    [Fact]
    public void When_the_head_leaves_the_next_walks_up_and_quotes_only_once_it_reaches_the_window()
    {
        using var w = new BoothWorld(visitors: true, queueSpots: 3);
        var queue = Queue(w, 3);
        var head = queue[0];
        var next = queue[1];
        Assert.True(w.Counter.TryGetCustomerWaitingForTicket(out var waiting));
        Assert.Same(head, waiting);

        // This prints the wrong age on purpose so that the sale sends the head away. Adding to
        // SetAgeTeen relies on the three age buttons being consecutive in the enum: a senior head,
        // age 2, gives (2 + 1) % 3 = 0, the teen button.
        w.PrintAndTake(PCButtonType.SetAgeTeen + (head.Age + 1) % 3);
        w.Sell(head);
        Assert.Equal(Customer.State.MoveToExit, head.CurrentState);
        Assert.False(w.Counter.IsBoardShown);
        // The next visitor has the front index at once but is still walking, so being first in the
        // queue is not enough to be served.
        Assert.Equal(0, next.QueueIndex);
        Assert.False(w.Counter.TryGetCustomerWaitingForTicket(out _));

        Assert.True(w.Host.StepUntil(() => next.WaitingForTicket, 20f), "the next visitor never made its wish");
        Assert.True(w.Counter.IsBoardShown);
        Assert.True(w.Counter.TryGetCustomerWaitingForTicket(out waiting));
        Assert.Same(next, waiting);
        // The quote is made from the visitor's wish and the ticket price at the moment it reaches
        // the window.
        Assert.Equal(TicketCounterManager.Quote(next.Time, next.Age, w.Prices.GetTicketPrice()), w.Counter.TicketPrice);
    }

    [Fact]
    public void A_quote_made_keeps_its_price_when_the_ticket_price_changes_and_the_next_quote_takes_the_new_one()
    {
        using var w = new BoothWorld(visitors: true, queueSpots: 2);
        var queue = Queue(w, 2);
        float quoted = w.Counter.TicketPrice;
        // The change falls between the quote and the sale, the one moment when a price worked out
        // afresh would differ from the quoted one.
        w.SetBasePrice(20f);
        Assert.Equal(quoted, w.Counter.TicketPrice);

        var head = queue[0];
        w.PrintAndTake(BoothWorld.Compose(w.Printer, head.Time, head.Age, head.SlidePass));
        double before = w.Money;
        w.Sell(head);
        Assert.Equal(before + quoted, w.Money, 6);

        Assert.True(w.Host.StepUntil(() => queue[1].WaitingForTicket, 20f));
        // There are no pools here, so the ticket price equals the new base price of 20.
        Assert.Equal(TicketCounterManager.Quote(queue[1].Time, queue[1].Age, 20f), w.Counter.TicketPrice);
    }

    [Fact]
    public void At_the_day_end_a_full_queue_empties_and_every_visitor_in_it_walks_off()
    {
        using var w = new BoothWorld(visitors: true, queueSpots: 4);
        var queue = Queue(w, 4);
        w.Day.EndDayNow();
        // No frame is stepped after the day ends, so the queue has to be emptied within that call.
        Assert.Equal(0, w.Counter.QueueCount);
        Assert.False(w.Counter.IsBoardShown);
        Assert.All(queue, c =>
        {
            Assert.Equal(Customer.State.MoveToExit, c.CurrentState);
            Assert.False(c.WaitingForTicket);
            Assert.Equal(-1, c.QueueIndex);
        });
        Assert.False(w.Counter.TryGetCustomerWaitingForTicket(out _));
    }
}

[Collection("Host")]
public sealed class TipJarTests
{
    [Fact]
    public void Three_sales_can_leave_the_jar_empty_and_claiming_an_empty_jar_is_refused_with_the_error()
    {
        using var w = new BoothWorld();
        // The first two numbers name the range of the draw and the rest are the results it will
        // give, one per sale: here three tips of 0.
        w.Random.Next(0, 10, 0, 0, 0);
        for (int i = 0; i < 3; i++) w.Counter.TicketSold();
        Assert.Equal(0f, w.Jar.TipAmount);
        // Sounds are cleared so that the error heard below can only come from the tap.
        w.Day.ClearSounds();
        double before = w.Money;
        w.Tap(w.Jar);
        Assert.Equal(before, w.Money);
        Assert.Equal((TipJar.NO_TIPS_KEY, NotificationController.Red), w.Day.Messages[^1]);
        Assert.True(w.Day.Played(AudioName.Error));
        Assert.False(w.Rig.Interaction.InInteraction);
    }

    [Fact]
    public void Tips_gather_from_every_sale_and_a_tap_claims_them_all_into_the_wallet_as_tips()
    {
        using var w = new BoothWorld();
        // The two sales draw 3 and 10, which the jar adds up to 13.
        w.Random.Next(0, 10, 3, 10);
        w.Counter.TicketSold();
        w.Counter.TicketSold();
        Assert.Equal(13f, w.Jar.TipAmount);
        Assert.Equal(4, w.Jar.coins.Count(c => c.ActiveSelf));
        var paid = new List<(double, MoneyController.RevenueType)>();
        w.Day.Wallet!.OnMoneyUpdated += (_, e) => paid.Add((e.amount, e.revenueType));
        w.Day.ClearSounds();

        w.Tap(w.Jar);
        // The whole sum arrives as a single payment marked as tips, not as one payment per sale.
        Assert.Equal(new[] { (13.0, MoneyController.RevenueType.Tips) }, paid);
        Assert.Equal(0f, w.Jar.TipAmount);
        Assert.All(w.Jar.coins, c => Assert.False(c.ActiveSelf));
        Assert.True(w.Day.Played(AudioName.Pop));
        Assert.Equal(TipJar.PROMPT_KEY, w.Jar.GetInteractionText());
    }

    [Fact]
    public void A_tip_is_a_whole_number_from_zero_to_ten_inclusive()
    {
        using var w = new BoothWorld();
        var seen = new HashSet<float>();
        float last = 0f;
        // The draws are not scripted here. Spread evenly over eleven values, 400 sales give each
        // about 36 times, so a missing value points to a wrong range rather than to bad luck.
        for (int i = 0; i < 400; i++)
        {
            w.Counter.TicketSold();
            // The jar only shows its total, and nobody claims it during the loop, so each tip is
            // the growth since the sale before.
            float tip = w.Jar.TipAmount - last;
            last = w.Jar.TipAmount;
            Assert.Equal(MathF.Round(tip), tip);
            seen.Add(tip);
        }
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (float)i).ToHashSet(), seen);
    }
}
