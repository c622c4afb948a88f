/*
 * Checks the crowd manager's figures and its spawn countdown in a small park, CrowdWorld, built
 * and disposed by each test that needs one. Without autoSpawn the world leaves the manager
 * disabled, so visitors come through Spawn or AtTheCounter and the tests call the manager's
 * methods directly. The frame loop is stepped where walking, the clock or the countdown has to
 * advance. The world replaces the static random source and the manager has a static Instance, so
 * the class sits in the Host collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>The crowd manager's pace, its admission test and the figures it works out.</summary>
[Collection("Host")]
public sealed class CrowdManagerTests
{
    /// <summary>
    /// Registers bare pools and lounges directly and recomputes the capacity after the last one, so
    /// a test reads the figure for the full set.
    /// </summary>
    static void Build(CrowdWorld w, int pools, int lounges)
    {
        for (int i = 0; i < pools; i++) w.Registry.AddPool(new GameObject("pool").AddComponent<Pool>());
        for (int i = 0; i < lounges; i++) w.Registry.AddLounge(new GameObject("lounge").AddComponent<Lounge>());
        w.Manager.UpdateParkCapacity();
    }

    /// <summary>
    /// The bounds are 5 and 30. Two pools and three lounges give 2 * 3 + 3 = 9; one pool gives 3
    /// and is raised to 5; twelve pools and seven lounges give 43 and are cut to 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(1, 0, 5)]
    [InlineData(2, 3, 9)]
    [InlineData(4, 1, 13)]
    [InlineData(10, 0, 30)]
    [InlineData(12, 7, 30)]
    public void The_capacity_is_three_per_pool_and_one_per_lounge_between_its_bounds(int pools, int lounges, int capacity)
    {
        using var w = new CrowdWorld();
        Build(w, pools, lounges);
        Assert.Equal(capacity, w.Manager.CurrentParkCapacity);
    }

    // Shares of 8 visitors, in single precision with halves to the even neighbour.
    [Theory]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(5, 8, 62)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(0, 4, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 100)]
    public void An_age_share_is_a_whole_percent_rounded_half_to_even(int count, int total, int share) =>
        Assert.Equal(share, CustomerManager.Share(count, total));

    /// <summary>
    /// With one visitor of each age the shares are 33 each, so they need not add up to 100. An
    /// empty park must give zeros rather than a division by zero.
    /// </summary>
    [Fact]
    public void The_age_mix_follows_the_visitors_inside_and_is_zero_without_any()
    {
        using var w = new CrowdWorld();
        Build(w, 4, 0);
        var admitted = new List<Customer>();
        foreach (int age in new[] { 0, 1, 2 })
        {
            // Queued before the visitor spawns, because its age is settled by the time it stands
            // at the counter. The value is used up by the first draw of 0..2.
            w.Random.Next(0, 2, age);
            var c = w.AtTheCounter();
            c.GiveCorrectTicket();
            admitted.Add(c);
        }
        Assert.Equal((33, 33, 33), (w.Manager.TeensPercentage, w.Manager.AdultsPercentage, w.Manager.SeniorsPercentage));
        // The visitor who drew 2 is the senior, so that share drops to 0 and the other two become
        // 1 of 2 each.
        w.Manager.RemoveCustomer(admitted[2]);
        Assert.Equal((50, 50, 0), (w.Manager.TeensPercentage, w.Manager.AdultsPercentage, w.Manager.SeniorsPercentage));
        w.Manager.RemoveCustomer(admitted[0]);
        w.Manager.RemoveCustomer(admitted[1]);
        Assert.Equal((0, 0, 0), (w.Manager.TeensPercentage, w.Manager.AdultsPercentage, w.Manager.SeniorsPercentage));
    }

    /// <summary>
    /// The loss stops at zero: 10 + 5 pieces leave 100 - 45 = 55, 33 pieces leave 1, and 34 would
    /// give -2 but show 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(10, 5, 55)]
    [InlineData(33, 0, 1)]
    [InlineData(34, 0, 0)]
    [InlineData(20, 40, 0)]
    public void Satisfaction_loses_three_points_for_every_piece_of_litter_and_puddle(int litter, int puddles, int satisfaction)
    {
        using var w = new CrowdWorld();
        Assert.Equal(100, w.Manager.SatisfactionRate);
        w.Litter.Set(litter, puddles);
        Assert.Equal(satisfaction, w.Manager.SatisfactionRate);
    }

    /// <summary>
    /// Research 5, 11, 16 and 25 give tips of 10, 20, 30 and 40. Their order in the save does not
    /// matter: 5, 25, 11 gives 40 although 11 comes last.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0f)]
    [InlineData(new[] { 5 }, 10f)]
    [InlineData(new[] { 5, 11 }, 20f)]
    [InlineData(new[] { 16 }, 30f)]
    [InlineData(new[] { 5, 25, 11 }, 40f)]
    public void The_tip_at_start_is_the_one_of_the_highest_tips_research(int[] unlocked, float tip)
    {
        using var w = new CrowdWorld(unlockedResearch: unlocked);
        Assert.Equal(tip, w.Manager.TipAmount);
    }

    /// <summary>
    /// In play the research just unlocked decides, not the highest: the tip starts at 30 from 16,
    /// and unlocking 11 sets it to 20. Research 8 lifts the patience from 60 to 90 seconds, and 3
    /// leaves the tip as it was.
    /// </summary>
    [Fact]
    public void A_research_unlocked_in_play_sets_its_tip_or_the_patience()
    {
        using var w = new CrowdWorld(unlockedResearch: new[] { 16 });
        Assert.Equal(60f, w.Manager.TicketWaitingTimer);
        w.Research.RecordUnlock(11);
        Assert.Equal(20f, w.Manager.TipAmount);
        w.Research.RecordUnlock(8);
        Assert.Equal(90f, w.Manager.TicketWaitingTimer);
        w.Research.RecordUnlock(3);
        Assert.Equal(20f, w.Manager.TipAmount);
    }

    /// <summary>
    /// Research 8 is already in the save here, so the ninety seconds must come from the manager's
    /// start and not from an unlock in play.
    /// </summary>
    [Fact]
    public void The_patience_research_at_start_gives_ninety_seconds()
    {
        using var w = new CrowdWorld(unlockedResearch: new[] { 8 });
        Assert.Equal(90f, w.Manager.TicketWaitingTimer);
    }

    [Fact]
    public void An_admitted_visitor_pays_its_own_tip_on_top()
    {
        using var w = new CrowdWorld(unlockedResearch: new[] { 5, 11 });
        // Read before the visitor spawns, so the difference covers everything up to its admission:
        // 20, the higher tip of the two researches.
        double before = w.Day.Wallet!.Money;
        var c = w.AtTheCounter();
        c.GiveCorrectTicket();
        Assert.Equal(before + 20, w.Day.Wallet.Money, 5);
    }

    /// <summary>
    /// Ten pools give the ceiling of 30, and the queue counts towards it: 28 inside and 2 waiting
    /// fill the park. A flyer lifts that limit but not the queue's own, so with all 4 spots taken
    /// it is refused too.
    /// </summary>
    [Fact]
    public void A_full_park_turns_away_a_passer_by_without_a_flyer_and_takes_one_with_a_flyer()
    {
        using var w = new CrowdWorld(queueSpots: 4);
        Build(w, 10, 0);
        var m = w.Manager;
        for (int i = 0; i < 28; i++) m.AddCustomer(new GameObject("inside").AddComponent<Customer>(c => ConfigureBare(c)));
        var queued = new[] { Bare(), Bare() };
        // Put into the list directly, because the counter's AddCustomer would also send each one
        // walking to its spot.
        foreach (var q in queued) w.Counter.Queue.Add(q);
        Assert.Equal(30, m.CustomerCount + w.Counter.QueueCount);
        Assert.False(m.IsWaterparkQueueAvailable(false));
        Assert.True(m.IsWaterparkQueueAvailable(true));
        w.Counter.Queue.Add(Bare());
        w.Counter.Queue.Add(Bare());
        Assert.False(m.IsWaterparkQueueAvailable(true));
    }

    /// <summary>
    /// The display follows an admission without a further frame. The part after the plus sign is
    /// left out when its figure is zero.
    /// </summary>
    [Fact]
    public void A_flyer_visitor_is_counted_apart_and_the_display_shows_it_on_top()
    {
        using var w = new CrowdWorld();
        var label = WaterparkCapacityUI.Build(UIBuild.Canvas("Display", 1));
        w.Host.Step();
        Assert.Equal("0/5", label.parkCapacityText.Text);
        var c = w.AtTheCounter();
        c.GiveCorrectTicket();
        Assert.Equal("1/5", label.parkCapacityText.Text);
        Assert.Equal("30/30 + 1", WaterparkCapacityUI.Format(30, 30, 1));
        Assert.Equal("30/30", WaterparkCapacityUI.Format(30, 30, 0));
    }

    /// <summary>
    /// Adding the same visitor twice raises the count to 2 while the list holds it once, so
    /// CustomerCount is not the list's length.
    /// </summary>
    [Fact]
    public void Removing_a_visitor_never_takes_a_count_below_zero_and_adding_twice_lists_once()
    {
        using var w = new CrowdWorld();
        var c = Bare();
        w.Manager.RemoveCustomer(c);
        Assert.Equal(0, w.Manager.CustomerCount);
        w.Manager.AddCustomer(c);
        w.Manager.AddCustomer(c);
        Assert.Equal(2, w.Manager.CustomerCount);
        Assert.Single(w.Manager.CustomerList);
        w.Manager.RemoveCitizen();
        Assert.Equal(0, w.Manager.CitizenCount);
    }

    /// <summary>Runs the park for <paramref name="seconds"/> and gives the times at which passers-by came.</summary>
    static List<float> SpawnTimes(CrowdWorld w, float seconds)
    {
        var times = new List<float>();
        float before = w.Manager.SpawnCounter;
        // Rounded, because the frame time of 0.05 is not exact in single precision and cutting off
        // a quotient just below a whole number would lose a frame. 15 s make 300 frames.
        int frames = (int)MathF.Round(seconds / w.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            w.Host.Step();
            // Each spawn starts the countdown again from the interval in force.
            if (w.Manager.SpawnCounter > before) times.Add(Time.GameTime);
            before = w.Manager.SpawnCounter;
        }
        return times;
    }

    [Fact]
    public void Passers_by_come_on_the_first_frame_then_every_ten_seconds_and_after_an_advert_every_eight_and_a_half()
    {
        using var w = new CrowdWorld(autoSpawn: true);
        Assert.Equal(1, w.Manager.CitizenCount);
        // The first passer-by came in the frame run by the world's constructor, so the later times
        // are measured from here.
        float first = Time.GameTime;
        var times = SpawnTimes(w, 15f);
        Assert.Single(times);
        Assert.Equal(first + 10f, times[0], 1);
        w.Manager.AttactMoreVisitors();
        // The countdown under way keeps its ten seconds; the next one is shorter.
        times = SpawnTimes(w, 14.5f);
        // Five seconds of the old countdown were left, so one comes at 20 s and the next 8.5 s
        // later. The window closes at 29.5 s, well before the one due at 37 s.
        Assert.Equal(2, times.Count);
        Assert.Equal(first + 20f, times[0], 1);
        Assert.Equal(first + 28.5f, times[1], 1);
    }

    [Fact]
    public void At_the_most_alive_the_countdown_waits_and_resumes_where_it_stood()
    {
        // In an open park the two wait in the ticket queue, so neither leaves meanwhile.
        using var w = new CrowdWorld(autoSpawn: true, configure: m => m.maxCitizenCount = 2);
        w.Open();
        // One came in the constructor's first frame and the second ten seconds later, so 10.1 s
        // just reach the limit of two.
        w.Host.StepSeconds(10.1f);
        Assert.Equal(2, w.Manager.CitizenCount);
        float stood = w.Manager.SpawnCounter;
        // Long enough for three more intervals. The exact comparison below shows that the
        // countdown was not touched at all.
        w.Host.StepSeconds(30f);
        Assert.Equal(2, w.Manager.CitizenCount);
        Assert.Equal(stood, w.Manager.SpawnCounter);
        // Frees one place in the head count, after which the time still left on the countdown is
        // enough to bring the next passer-by.
        w.Manager.RemoveCitizen();
        w.Host.StepSeconds(stood + 0.1f);
        Assert.Equal(2, w.Manager.CitizenCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_passer_by_spawned_at_one_entry_leaves_by_the_other(int entry)
    {
        using var w = new CrowdWorld();
        // Fixes the draw of 0..1 that picks the entry point, so each row knows which end the
        // visitor starts from.
        w.Random.Next(0, 1, entry);
        var c = w.Spawn();
        var from = entry == 0 ? CrowdWorld.EntryA : CrowdWorld.EntryB;
        var to = entry == 0 ? CrowdWorld.EntryB : CrowdWorld.EntryA;
        Assert.True(Vector3.Distance(from, c.Transform.Position) < 1f);
        Assert.Equal(to, c.ExitPosition);
    }

    /// <summary>
    /// The fallbacks in turn: a lone entry point is also the exit; with an empty list SpawnCustomer
    /// returns null and leaves the head count at 1, and the exit point becomes the manager's own
    /// position.
    /// </summary>
    [Fact]
    public void With_one_entry_point_it_serves_as_the_exit_and_with_none_nobody_comes()
    {
        using var w = new CrowdWorld();
        w.Manager.entryPointList.RemoveAt(1);
        var c = w.Spawn();
        Assert.Equal(CrowdWorld.EntryA, c.ExitPosition);
        w.Manager.entryPointList.Clear();
        Assert.Null(w.Manager.SpawnCustomer());
        Assert.Equal(1, w.Manager.CitizenCount);
        Assert.Equal(w.Manager.Transform.Position, w.Manager.GetRandomExitPoint());
    }

    /// <summary>
    /// Every figure is first moved off its starting value, so the zeros show a real reset. The
    /// capacity stays at 3 * 3 + 1 = 10, because the furniture outlives the day.
    /// </summary>
    [Fact]
    public void A_new_day_clears_the_counts_and_lists_and_brings_back_the_base_pace()
    {
        using var w = new CrowdWorld();
        Build(w, 3, 1);
        var c = w.AtTheCounter();
        c.GiveCorrectTicket();
        w.Manager.AttactMoreVisitors();
        w.Manager.AddDrowningCustomer(c);
        w.EndDay();
        w.Clock.StartNewDay();
        // StartNewDay leaves the new day pending, so frames must run before the figures can be
        // read.
        Assert.True(w.StepUntil(() => !w.Clock.IsNewDayPending, 3f));
        Assert.Equal(0, w.Manager.CustomerCount);
        Assert.Equal(0, w.Manager.CitizenCount);
        Assert.Empty(w.Manager.CustomerList);
        Assert.Empty(w.Manager.DrowningCustomerList);
        Assert.Equal(10f, w.Manager.SpawnTimer);
        Assert.Equal(10, w.Manager.CurrentParkCapacity);
        Assert.Equal((0, 0, 0), (w.Manager.TeensPercentage, w.Manager.AdultsPercentage, w.Manager.SeniorsPercentage));
    }

    /// <summary>
    /// Asking for a visitor does not claim it; setting IsMarked does. Marked visitors stay listed
    /// but are passed over, and with none left the call gives false and null.
    /// </summary>
    [Fact]
    public void A_lifeguard_gets_the_first_drowning_visitor_nobody_has_claimed()
    {
        using var w = new CrowdWorld();
        var a = w.Spawn();
        var b = w.Spawn();
        w.Manager.AddDrowningCustomer(a);
        w.Manager.AddDrowningCustomer(b);
        w.Manager.AddDrowningCustomer(a);
        Assert.True(w.Manager.TryGetDrowningCustomer(out var first));
        Assert.Same(a, first);
        a.IsMarked = true;
        Assert.True(w.Manager.TryGetDrowningCustomer(out var second));
        Assert.Same(b, second);
        b.IsMarked = true;
        Assert.False(w.Manager.TryGetDrowningCustomer(out var none));
        Assert.Null(none);
        w.Manager.RemoveDrowningCustomer(a);
        // Visitor a was added twice, yet one removal leaves b alone, so a second call had not
        // listed it again.
        Assert.Single(w.Manager.DrowningCustomerList);
    }

    [Fact]
    public void A_crowd_manager_and_display_gone_from_the_scene_hear_nothing_more()
    {
        using var w = new CrowdWorld();
        var label = WaterparkCapacityUI.Build(UIBuild.Canvas("Display", 1));
        w.Host.Step();
        GameObject.DestroyImmediate(label.GameObject);
        // Changes reach the manager and the display through events, so each one is raised after
        // its listener is destroyed; a handler still attached would run on a dead object.
        w.Manager.UpdateParkCapacity();
        GameObject.DestroyImmediate(w.Manager.GameObject);
        // Nothing listens any more: research and litter changes reach no destroyed manager.
        w.Research.RecordUnlock(5);
        w.Litter.Set(3, 0);
        Assert.Null(CustomerManager.Instance);
    }

    static Customer Bare() => new GameObject("visitor").AddComponent<Customer>(c => ConfigureBare(c));

    // A visitor object with no body, for the manager's bookkeeping alone.
    static void ConfigureBare(Customer c)
    {
        // Done in the configure callback, so the object is already inactive when AddComponent
        // returns.
        c.GameObject.SetActive(false);
    }
}
