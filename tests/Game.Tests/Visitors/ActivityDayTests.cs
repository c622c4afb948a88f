/*
 * Plays one whole open day in a park with one or more of each kind of facility, the test itself
 * standing in for the staff. On each pass the loop lets a visitor in when one is due, sells the
 * tickets wished for, runs OnDuty and steps the host, until the clock says the day has ended. Gone
 * then keeps OnDuty working while the remaining visitors leave. The set of visitors and the
 * counters are shared by the loop and both local functions, and the closing checks ask that the
 * facilities were used and then let go.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>A whole open day in a park with every kind of facility, its visitors coming, using them and leaving.</summary>
[Collection("Host")]
public sealed class ActivityDayTests(ITestOutputHelper output)
{
    [Fact]
    public void After_a_day_of_every_facility_everyone_has_left_and_nothing_is_held()
    {
        // The clock runs four minutes a second: passes of four to eight hours last one to two minutes.
        using var w = new ActivityWorld(queueSpots: 3, timeMultiplier: 4);
        // A fixed seed repeats the same draws on each run, so the totals checked at the end do not
        // hang on luck.
        GameRandom.Source = new Random(99);
        // The minimum goes in before the update, so that the capacity worked out next can take it
        // into account.
        w.Manager.minParkCapacity = 30;
        w.Manager.UpdateParkCapacity();
        var pool = w.PluggedPool(ActivityRoutineTests.PoolAt);
        var board = w.Build<DivingBoard>("divingBoard", ActivityRoutineTests.BoardAt);
        var slidePool = w.PluggedPool(ActivityRoutineTests.SlidePoolAt);
        var slide = w.Build<Slide>("slide.rusty", ActivityRoutineTests.SlideAt);
        var lounge = w.Build<Lounge>("lounge", ActivityRoutineTests.LoungeAt);
        var toilet = w.Build<Toilet>("toilet", ActivityRoutineTests.ToiletAt);
        var shower = w.Build<Shower>("shower", ActivityRoutineTests.ShowerAt);
        var stand = w.Stand(FurnitureType.HotDogStand, ActivityRoutineTests.StandAt);
        var facilities = new Furniture[] { pool, board, slidePool, slide, lounge, toilet, shower, stand };
        // A visitor object handed out a second time stays one entry here, so the number printed at
        // the end counts objects, not spawns.
        var seen = new HashSet<Customer>();
        int admitted = 0, rescued = 0, healed = 0, served = 0;
        w.Crowd.Open();

        // Staff on duty all day and after it: a lifeguard, a medic and a vendor who serves an order a while after it is made.
        void OnDuty()
        {
            foreach (var c in seen)
            {
                // Visitors who have gone back to the object pool stay in the set, so they have to
                // be passed over here.
                if (c.GameObject.IsInPool) continue;
                if (c.IsDrowning) { c.StopDrowning(); rescued++; }
                if (c.IsKnockedOut) { c.Heal(); healed++; }
                // The range 0 to 200 holds 201 values, so a waiting visitor is served on about one
                // pass in 201. The draw is made only for someone waiting for a hot dog.
                if (c.WaitingForHotDog && GameRandom.RangeInclusive(0, 200) == 0) { c.GiveHotDog(true); served++; }
            }
        }

        float nextSpawn = 0f;
        while (!w.Crowd.Clock.DayEnded)
        {
            if (Time.GameTime >= nextSpawn)
            {
                seen.Add(w.Crowd.Spawn());
                // The first visitor comes at once, as nextSpawn starts at 0; the later ones follow
                // at least two seconds apart.
                nextSpawn = Time.GameTime + 2f;
            }
            // The player at the ticket window sells every wish.
            foreach (var c in seen)
                if (!c.GameObject.IsInPool && c.WaitingForTicket)
                {
                    c.GiveCorrectTicket();
                    admitted++;
                }
            OnDuty();
            w.Host.Step();
            // Stops a loop that would otherwise run for good: 600 s at four minutes a second is 40
            // hours on the park's clock.
            Assert.True(Time.GameTime < 600f, "the day never ended");
        }
        bool Gone()
        {
            // The check does the staff's work as well, so a visitor found drowning or knocked out
            // after closing is still helped and can leave.
            OnDuty();
            return w.Manager.CustomerCount == 0 && seen.All(c => c.GameObject.IsInPool || c.CurrentState == Customer.State.MoveToExit);
        }
        Assert.True(w.Host.StepUntil(Gone, 200f), $"{w.Manager.CustomerCount} visitors stayed after the day");

        output.WriteLine($"{seen.Count} passers-by, {admitted} admitted, {rescued} rescued, {healed} healed, {served} served");
        Assert.True(admitted >= 20, $"only {admitted} visitors came in");
        Assert.True(served > 0, "nobody ordered at the stand");
        foreach (var f in facilities)
        {
            output.WriteLine($"{f.Name}: durability {f.Durability:F2}");
            // Food wears no stand.
            Assert.True(f.Durability < 1f || f == stand, $"nobody used {f.Name}");
            // A facility worn down to 0 is excused from being on offer.
            Assert.True(ActivityRoutineTests.Offered(w, f) || f.Durability == 0f, $"{f.Name} is held after the day");
        }
        Assert.Empty(pool.CustomerList);
        Assert.Empty(slidePool.CustomerList);
        Assert.Empty(toilet.CustomerList);
        Assert.Empty(stand.CustomerList);
        Assert.Null(board.Customer);
        Assert.Null(slide.Customer);
        Assert.Null(lounge.Customer);
        Assert.Null(shower.Customer);
        Assert.False(shower.IsRunning);
        Assert.Empty(w.Manager.DrowningCustomerList);
    }
}
