/*
 * Tests the facilities that visitors use one at a time (diving boards, slides, lounges, showers)
 * and the toilet, which keeps a queue. Each test builds pieces in a fresh FacilitiesWorld and
 * gives them visitors who record their evictions and the spots they are sent to. Setting or
 * clearing Customer moves a facility out of the registry's offer and back, unless it is worn out;
 * a toilet stays on offer while a spot is free. Later tests cover the points visitors walk to, the
 * ride along a slide, the shower's water and sound, and the toilet's queue.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public sealed class SingleVisitorFacilityTests
{
    /// <summary>
    /// Because x and z differ and neither is zero, a point left in template space or with its axes
    /// swapped does not match the expected world position.
    /// </summary>
    static readonly Vector3 Spot = new(4f, 0f, -3f);
    const float Yaw = 90f;

    /// <summary>
    /// Each key must build a SingleVisitorFacility, since the tests below ask for that type.
    /// Toilets are missing because they hold several visitors at once and are tested separately.
    /// </summary>
    public static TheoryData<string> SingleVisitorKeys => new() { "divingBoard", "divingBoard.high", "slide.rusty", "slide.spiral", "lounge", "lounge.deluxe", "shower" };

    [Theory]
    [MemberData(nameof(SingleVisitorKeys))]
    public void A_facility_picked_by_a_visitor_leaves_the_offer_at_once_and_returns_when_freed(string key)
    {
        using var w = new FacilitiesWorld();
        var facility = w.Build<SingleVisitorFacility>(key, Spot);
        Assert.True(w.Offered(facility));

        var visitor = w.Visitor("v");
        // Assigning Customer is all a visitor does to claim the facility; no further registry call
        // follows. Leaving the offer has to happen inside this assignment, or two visitors could
        // draw the same place.
        facility.Customer = visitor;
        Assert.Same(visitor, facility.Customer);
        Assert.False(w.Offered(facility));
        // A second visitor drawing now finds nothing, whatever its pass.
        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: true));

        facility.Customer = null;
        Assert.True(w.Offered(facility));
    }

    [Theory]
    [MemberData(nameof(SingleVisitorKeys))]
    public void The_use_that_wears_a_facility_out_keeps_it_from_the_offer_when_it_is_freed(string key)
    {
        using var w = new FacilitiesWorld();
        var facility = w.Build<SingleVisitorFacility>(key, Spot);
        // Exactly one step of wear is left, so the single ReduceDurability below brings the
        // facility to zero while its visitor is still using it.
        facility.FurnitureData.durability = Furniture.ReductionStep;
        facility.Customer = w.Visitor("v");
        facility.ReduceDurability();
        facility.ReduceCleanliness();
        facility.Customer = null;
        // Being free is not enough to return to the offer: the facility must also have durability
        // left. It waits in the list of worn pieces for a repair instead.
        Assert.False(w.Offered(facility));
        Assert.Contains(facility, w.Registry.NoDurabilityWaterparkFurnitureList);
        // Repaired, it is offered again, still free.
        facility.IncreaseDurability(0.1f);
        // A repair of a tenth is enough, so the offer depends on durability being above zero and
        // not on a full repair.
        Assert.True(w.Offered(facility));
    }

    [Theory]
    [MemberData(nameof(SingleVisitorKeys))]
    public void Demolishing_a_facility_in_use_sends_its_visitor_on_and_leaves_it_free(string key)
    {
        using var w = new FacilitiesWorld();
        var facility = w.Build<SingleVisitorFacility>(key, Spot);
        var visitor = w.Visitor("v");
        facility.Customer = visitor;
        // The building has one record in the furniture data, which must be gone after Discard, or
        // the demolished piece would remain in that data.
        Assert.Single(w.Furniture.FurnitureDataList);

        // One call has to undo everything the facility is part of: evict its visitor once, clear
        // Customer, leave the offer and the type lists, and drop its data record.
        facility.Discard();
        Assert.Equal(1, visitor.Evictions);
        Assert.Null(facility.Customer);
        Assert.False(w.Offered(facility));
        Assert.Empty(w.Furniture.FurnitureDataList);
        Assert.Empty(w.Registry.SlideList);
        Assert.Empty(w.Registry.LoungeList);
        // The object goes back to a pool, so a visitor or list entry left behind would still point
        // at an object that no longer stands in the park.
        Assert.True(facility.GameObject.IsInPool);
    }

    /// <summary>The point a facility gives, and the socket of its template it must be, in the world.</summary>
    public static TheoryData<string, string, string> Points => new()
    {
        { "divingBoard", "EntryPoint", "entry" },
        { "divingBoard", "StepUpPoint", "stepUp" },
        { "divingBoard", "JumpStartPoint", "jumpStart" },
        { "divingBoard", "JumpEndPoint", "jumpEnd" },
        { "slide.tube", "EntryPoint", "entry" },
        { "slide.tube", "SlideStartPoint", "path0" },
        { "lounge", "EntryPoint", "entry" },
        { "lounge", "LiePoint", "lie" },
        { "shower", "EntryPoint", "entry" },
        { "shower", "ShowerPoint", "showerPoint" },
        { "toilet", "SeatPoint", "seat" },
    };

    /// <summary>
    /// Picks the property by the facility's type and the point's name together. EntryPoint is
    /// matched on the shared base type, so one arm serves several kinds of facility. A pair without
    /// an arm throws, which makes a mistyped data row fail the test.
    /// </summary>
    static Vector3 PointOf(Furniture f, string point) => (f, point) switch
    {
        (SingleVisitorFacility s, "EntryPoint") => s.EntryPoint.Position,
        (DivingBoard d, "StepUpPoint") => d.StepUpPoint.Position,
        (DivingBoard d, "JumpStartPoint") => d.JumpStartPoint,
        (DivingBoard d, "JumpEndPoint") => d.JumpEndPoint,
        (Slide s, "SlideStartPoint") => s.SlideStartPoint,
        (Lounge l, "LiePoint") => l.LiePoint.Position,
        (Shower s, "ShowerPoint") => s.ShowerPoint.Position,
        (Toilet t, "SeatPoint") => t.SeatPoint.Position,
        _ => throw new ArgumentException(point),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Every_point_is_its_template_socket_where_the_facility_stands_and_faces(string key, string point, string socket)
    {
        using var w = new FacilitiesWorld();
        var facility = w.Build<Furniture>(key, Spot, Yaw);
        // Single throws if the template lacks the socket or has it twice. As an example of the sum
        // below, a socket at (1, 2, 3) turns to (3, 2, -1) and, moved by Spot, lands at (7, 2,
        // -4).
        var local = w.Definitions.FindItem(key)!.template!.Sockets.Single(s => s.Name == socket).Position;
        // Turned a quarter to the right: the piece's forward (+z) points along +x.
        var expected = Spot + new Vector3(local.Z, local.Y, -local.X);
        var actual = PointOf(facility, point);
        // Compared by distance, because turning the point through a rotation leaves small rounding
        // errors that an exact comparison would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{point} at {actual}, the socket at {expected}");
    }

    // Slides ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData("slide.rusty")]
    [InlineData("slide.spiral")]
    public void The_ride_follows_the_path_from_its_top_to_its_end_at_an_even_pace(string key)
    {
        using var w = new FacilitiesWorld();
        var slide = w.Build<Slide>(key, Spot, Yaw);
        // The sockets are sorted by the number after "path" and not as text, which would put
        // path10 before path2. The first and last then mark the top and the end of the ride.
        var sockets = w.Definitions.FindItem(key)!.template!.Sockets.Where(s => s.Name.StartsWith("path")).OrderBy(s => int.Parse(s.Name[4..])).ToList();
        // Going through the slide's transform applies both its position and its quarter turn, so
        // the path is compared in world space.
        Vector3 World(Vector3 local) => slide.Transform.TransformPoint(local);

        Assert.True(Vector3.Distance(World(sockets[0].Position), slide.GetPositionOnSlidePath(0f)) < 1e-3f);
        Assert.True(Vector3.Distance(World(sockets[^1].Position), slide.GetPositionOnSlidePath(1f)) < 1e-3f);
        // Times beyond the ends stop there.
        Assert.Equal(slide.GetPositionOnSlidePath(0f), slide.GetPositionOnSlidePath(-2f));
        Assert.Equal(slide.GetPositionOnSlidePath(1f), slide.GetPositionOnSlidePath(7f));

        // Equal steps of time cover equal lengths of the path (each measured in fine chords), always downhill.
        const int steps = 20, chords = 16;
        // The ride is cut into 320 chords, 16 for each of 20 equal time steps. Integer division by
        // 16 assigns them: chords 0 to 15 add to step 0, chord 16 starts step 1.
        var lengths = new float[steps];
        var prev = slide.GetPositionOnSlidePath(0f);
        for (int i = 0; i < steps * chords; i++)
        {
            // Using i + 1 makes the first chord end at 1/320 and the last at exactly 1, so the
            // measured chords cover the whole path.
            var p = slide.GetPositionOnSlidePath((i + 1) / (float)(steps * chords));
            lengths[i / chords] += Vector3.Distance(prev, p);
            // Level stretches are allowed, and the small margin forgives rounding between
            // neighbouring points.
            Assert.True(p.Y <= prev.Y + 1e-3f, $"uphill at {(i + 1) / (float)(steps * chords)}");
            prev = p;
        }
        // Longest over shortest can't be below 1, so the test really sets the upper limit: no step
        // may be more than 3 percent longer than another. Timing by path segment instead of by
        // length would break this where segments differ in length.
        Assert.InRange(lengths.Max() / lengths.Min(), 1f, 1.03f);
        // The rider must look where the slide leads. The chord from 0.45 to 0.55 stands in for the
        // direction at the middle, and a dot product above 0.95 allows about 18 degrees, leaving
        // room for a curved path.
        var facing = Mathx.Rotate(slide.GetRotationOnSlidePath(0.5f), Mathx.Forward);
        var along = Vector3.Normalize(slide.GetPositionOnSlidePath(0.55f) - slide.GetPositionOnSlidePath(0.45f));
        Assert.True(Vector3.Dot(facing, along) > 0.95f);
    }

    [Fact]
    public void The_ride_lasts_the_slide_s_time()
    {
        using var w = new FacilitiesWorld();
        var slide = w.Build<Slide>("slide.tube", Spot);
        // With a ride of 4 seconds, 2 seconds give 2 / 4 = 0.5, and 9 seconds give 2.25, which is
        // held at 1.
        Assert.Equal(4f, slide.SlideTimer);
        Assert.Equal(0f, slide.RideProgress(0f));
        Assert.Equal(0.5f, slide.RideProgress(2f), 4);
        Assert.Equal(1f, slide.RideProgress(9f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_ride_time_that_is_no_positive_number_is_an_instant_ride_to_the_path_s_end(float timer)
    {
        using var w = new FacilitiesWorld();
        var slide = w.Build<Slide>("slide.tube", Spot);
        // The bad value goes straight into the field, and the SlideTimer property turns it into 0.
        // Readers of the property therefore never see a negative, NaN or infinite time from these
        // cases.
        slide.slideTimer = timer;
        Assert.Equal(0f, slide.SlideTimer);
        var end = slide.GetPositionOnSlidePath(1f);
        // Dividing by a ride time of 0 gives NaN for an elapsed time of 0 or NaN, and positive
        // infinity for 0.02. The path has to take NaN as its end, not its start, or the rider
        // would stay at the top.
        foreach (float elapsed in new[] { 0f, 0.02f, float.NaN })
        {
            // The rider's own sum, elapsed over the ride time it reads, and the slide's progress both land at the end.
            Assert.Equal(end, slide.GetPositionOnSlidePath(elapsed / slide.SlideTimer));
            Assert.Equal(end, slide.GetPositionOnSlidePath(slide.RideProgress(elapsed)));
            var facing = slide.GetRotationOnSlidePath(elapsed / slide.SlideTimer);
            // The rotation goes through the same division, and a NaN in it would leave the rider
            // without a usable direction.
            Assert.False(float.IsNaN(facing.X) || float.IsNaN(facing.W));
        }
    }

    [Fact]
    public void Built_slides_count_for_the_slide_pass_whether_free_or_not()
    {
        using var w = new FacilitiesWorld();
        var slide = w.Build<Slide>("slide.rusty", Spot);
        // The occupied slide is out of the offer, yet HasSlides and SlideList must still count it.
        // Otherwise the slide pass would seem useless whenever the slides are busy.
        slide.Customer = w.Visitor("v");
        Assert.True(w.Registry.HasSlides());
        Assert.Contains(slide, w.Registry.SlideList);
        // Only a visitor with a slide pass draws a slide.
        slide.Customer = null;
        Assert.False(w.Registry.HasAvailableFurniture(includeSlides: false));
        Assert.Same(slide, w.Registry.GetAvailableFurniture(includeSlides: true));
    }

    // Showers --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_running_shower_shows_its_water_and_is_heard_only_with_the_sound_setting_on(bool sound)
    {
        using var w = new FacilitiesWorld(prepare: s => s.Settings.Sound = sound);
        var shower = w.Build<Shower>("shower", Spot);
        // A newly built shower is dry, so the spray seen below comes from StartShower.
        Assert.False(shower.spray!.ActiveSelf);

        shower.Customer = w.Visitor("v");
        shower.StartShower();
        // A frame runs before the checks, so they read the state after the host has processed the
        // start.
        w.Host.Step();
        Assert.True(shower.spray.ActiveSelf);
        Assert.Equal(sound, shower.showerAudioSource!.IsPlaying);
        // With sound off the clip must not start at all, which is stricter than playing it
        // silently. The water shows in both cases.
        Assert.Equal(sound ? 1 : 0, w.Starts(FacilityTemplates.ShowerClip));

        shower.StopShower();
        w.Host.Step();
        Assert.False(shower.spray.ActiveSelf);
        Assert.False(shower.showerAudioSource.IsPlaying);
    }

    [Fact]
    public void A_shower_demolished_while_its_water_runs_falls_silent()
    {
        using var w = new FacilitiesWorld();
        var shower = w.Build<Shower>("shower", Spot);
        shower.Customer = w.Visitor("v");
        shower.StartShower();
        w.Host.Step();
        Assert.True(shower.showerAudioSource!.IsPlaying);

        // No StopShower comes first: Discard itself must end the water and the sound, because
        // nobody is left to do it afterwards.
        shower.Discard();
        w.Host.Step();
        Assert.False(shower.showerAudioSource.IsPlaying);
        Assert.False(shower.IsRunning);
        Assert.False(shower.spray!.ActiveSelf);
    }

    // Toilets --------------------------------------------------------------------------------------

    [Fact]
    public void A_toilet_queues_one_visitor_per_spot_and_moves_the_queue_up_when_the_first_leaves()
    {
        using var w = new FacilitiesWorld();
        var toilet = w.Build<Toilet>("toilet", Spot);
        // The rest of the test relies on three spots: a, b and c fill them, and d is one too many.
        Assert.Equal(3, toilet.queue.Count);
        var a = w.Visitor("a");
        var b = w.Visitor("b");
        var c = w.Visitor("c");
        var d = w.Visitor("d");

        Assert.True(toilet.AddCustomer(a));
        Assert.True(toilet.AddCustomer(b));
        // Two of three spots are taken, so the toilet is still on offer. It leaves only once the
        // third visitor fills the queue.
        Assert.True(w.Offered(toilet));
        Assert.True(toilet.AddCustomer(c));
        // Exactly three entries also show that a newcomer does not cause those already waiting to
        // be sent to their spots again.
        Assert.Equal(new[] { "a to 0", "b to 1", "c to 2" }, w.Log);
        Assert.Same(toilet.queue[2], c.LastSpot!.Value.Spot);
        Assert.False(w.Offered(toilet));

        // Full: the fourth is turned away and nothing changes.
        Assert.False(toilet.AddCustomer(d));
        Assert.Equal(3, toilet.CustomerList.Count);
        Assert.Null(d.LastSpot);

        w.Log.Clear();
        // Removing the first visitor shifts the others down by one, b from 1 to 0 and c from 2 to
        // 1, and each is sent to the new spot. The freed last spot puts the toilet back on offer.
        toilet.RemoveCustomer(a);
        Assert.Equal(new[] { "b to 0", "c to 1" }, w.Log);
        Assert.Same(toilet.queue[0], b.LastSpot!.Value.Spot);
        Assert.True(w.Offered(toilet));
        // Someone who is not queued leaves nothing to do.
        toilet.RemoveCustomer(d);
        // The count is still the two moves from before, so an unknown visitor did not set the
        // queue in motion.
        Assert.Equal(2, w.Log.Count);
    }

    [Fact]
    public void Queueing_a_visitor_twice_is_refused_and_sends_nobody_anywhere()
    {
        using var w = new FacilitiesWorld();
        var toilet = w.Build<Toilet>("toilet", Spot);
        var a = w.Visitor("a");
        Assert.True(toilet.AddCustomer(a));
        // Cleared so that an entry found below could come only from the refused second attempt.
        w.Log.Clear();
        Assert.False(toilet.AddCustomer(a));
        Assert.Empty(w.Log);
        Assert.Single(toilet.CustomerList);
    }

    [Fact]
    public void Demolishing_a_toilet_sends_its_whole_queue_away()
    {
        using var w = new FacilitiesWorld();
        var toilet = w.Build<Toilet>("toilet", Spot);
        var queued = new[] { w.Visitor("a"), w.Visitor("b") };
        foreach (var v in queued) toilet.AddCustomer(v);

        toilet.Discard();
        // Each queued visitor is evicted exactly once, although clearing the queue could otherwise
        // move the later ones up first.
        Assert.All(queued, v => Assert.Equal(1, v.Evictions));
        Assert.Empty(toilet.CustomerList);
        Assert.False(w.Offered(toilet));
        Assert.Empty(w.Furniture.FurnitureDataList);
    }

    [Fact]
    public void A_broken_toilet_with_free_spots_is_not_offered()
    {
        using var w = new FacilitiesWorld();
        var toilet = w.Build<Toilet>("toilet", Spot);
        // Twenty steps bring a new toilet to exactly 0, which the next check confirms before the
        // queue is touched.
        for (int i = 0; i < 20; i++) toilet.ReduceDurability();
        Assert.Equal(0f, toilet.Durability);
        // A change in the queue is a moment when the offer is decided again. One visitor comes and
        // goes, leaving every spot free, and the worn toilet must still stay out.
        toilet.AddCustomer(w.Visitor("a"));
        toilet.RemoveCustomer(toilet.CustomerList[0]);
        Assert.False(w.Offered(toilet));
    }
}
