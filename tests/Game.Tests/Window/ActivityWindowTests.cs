using System.Numerics;
using System.Reflection;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>Visitors at the park's facilities as a player sees them: swimming, drowning, sliding, lying down, knocked out.</summary>
[Collection("Host")]
public sealed class ActivityWindowTests
{
    readonly ITestOutputHelper output;

    public ActivityWindowTests(ITestOutputHelper output) => this.output = output;

    static readonly Vector3 PoolAt = new(-5f, 0f, 16f);
    static readonly Vector3 SlideAt = new(3f, 0f, 10f);
    static readonly Vector3 SlidePoolAt = new(3f, 0f, 17f);
    static readonly Vector3 LoungeAt = new(-1f, 0f, 11f);
    static readonly Vector3 BoardAt = new(8f, 0f, 12f);

    static T Build<T>(string key, Vector3 at) where T : Furniture
    {
        var item = IDManager.Instance!.itemList.First(i => i.key == key);
        var piece = ItemGenerator.Instance!.SpawnItem(item.ID, at, Quaternion.Identity)!.GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        return piece;
    }

    static Customer Visitor(Furniture at)
    {
        var c = CustomerGenerator.Instance!.SpawnCustomer(at.Transform.Position, Quaternion.Identity);
        c.Init(at.Transform.Position);
        Assert.True(c.StartUsing(at), $"the visitor could not take {at.Name}");
        return c;
    }

    static void Look(Camera cam, Vector3 from, Vector3 at) => cam.Transform.SetPositionAndRotation(from, Mathx.LookRotation(at - from, Mathx.Up));

    // How long the visitor has been at what it is doing: on a slide, how far the ride has come.
    static readonly FieldInfo RideClock = typeof(Customer).GetField("stateCounter", BindingFlags.NonPublic | BindingFlags.Instance)!;

    static Vector3 Chest(Customer c) => c.Transform.Position + new Vector3(0f, 0.4f, 0f);

    /// <summary>How many pixels around the visitor's point differ from the same view without it.</summary>
    static int Changed(Screenshot with, Screenshot without, Camera cam, Vector3 at, int radius = 24)
    {
        var p = cam.WorldToScreenPoint(at);
        int n = 0;
        for (int y = -radius; y <= radius; y += 2)
            for (int x = -radius; x <= radius; x += 2)
            {
                var a = with.At(p.X + x, p.Y + y);
                var b = without.At(p.X + x, p.Y + y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.15f) n++;
            }
        return n;
    }

    /// <summary>Pixels of the help outline's red around the visitor's point.</summary>
    static int Red(Screenshot shot, Camera cam, Vector3 at, int radius = 40)
    {
        var p = cam.WorldToScreenPoint(at);
        int n = 0;
        for (int y = -radius; y <= radius; y += 2)
            for (int x = -radius; x <= radius; x += 2)
            {
                var c = shot.At(p.X + x, p.Y + y);
                if (c.R > 0.8f && c.G < 0.25f && c.B < 0.25f) n++;
            }
        return n;
    }

    /// <summary>Shoots the view with the visitors in it, then without them, and checks each shows where it is.</summary>
    void AssertSeen(ParkWindow window, Camera cam, string name, params Customer[] visitors)
    {
        window.Frames(2);
        using var with = window.Shot(name);
        foreach (var v in visitors) v.GameObject.SetActive(false);
        window.Frames(1);
        using var without = window.Shot(name + "-empty");
        foreach (var v in visitors) v.GameObject.SetActive(true);
        foreach (var v in visitors)
        {
            // Up at the chest for one standing in the water, down at the body for one lying.
            int changed = Math.Max(Changed(with, without, cam, Chest(v)), Changed(with, without, cam, v.Transform.Position + new Vector3(0f, 0.12f, 0f)));
            output.WriteLine($"{name}: {changed} pixels show the visitor at {v.Transform.Position} ({v.CurrentAnimator.CurrentStateName})");
            Assert.True(changed >= 12, $"the visitor at {v.Transform.Position} does not show in {with.Path}");
        }
    }

    [SkippableFact]
    public void Visitors_swim_drown_slide_lie_and_lie_knocked_out_where_a_player_sees_them()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        CustomerManager.Instance!.IsEnabled = false;
        var pool = Build<Pool>("pool.small", PoolAt);
        pool.Plugged = true;
        var slidePool = Build<Pool>("pool.small", SlidePoolAt);
        slidePool.Plugged = true;
        var slide = Build<Slide>("slide.rusty", SlideAt);
        var lounge = Build<Lounge>("lounge", LoungeAt);
        var board = Build<DivingBoard>("divingBoard", BoardAt);
        // The visitors are seen through the test's camera, as they would be through the player's.
        var cam = ParkWindow.ViewFrom(PoolAt + new Vector3(3.5f, 3.2f, -5.5f), PoolAt, 55f);
        while (Camera.Main is { } main && main != cam) main.GameObject.Tag = "Untagged";
        cam.GameObject.Tag = "MainCamera";
        window.Frames(10);

        // One fall from being knocked out: the jump off a board with no pool below is its last.
        var jumper = Visitor(board);
        typeof(Customer).GetField("healthPoints", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(jumper, 1);
        var source = GameRandom.Source;
        float scale = Time.TimeScale;
        Time.TimeScale = 3f;
        try
        {
            // Every draw in [0, 1] gives 0 for a while: the roll at the end of its first swim leg drowns a visitor who cannot swim.
            var always = new ScriptedRandom(7);
            always.Always(0, int.MaxValue - 1, 0);
            GameRandom.Source = always;
            var drowning = Visitor(pool);
            ActivityWorld.SetCanSwim(drowning, false);
            window.FramesUntil(() => drowning.IsDrowning && jumper.IsKnockedOut, "a visitor drowning and one knocked out", 1200);
            GameRandom.Source = source;
            // Two who swim on around it.
            var swimmers = new[] { Visitor(pool), Visitor(pool) };
            // Swimmers both: with the real dice back, one who cannot swim could start to drown at a leg's end.
            foreach (var s in swimmers) ActivityWorld.SetCanSwim(s, true);
            window.FramesUntil(() => swimmers.All(v => v.InPool && Vector3.Distance(v.Transform.Position, drowning.Transform.Position) > 1.2f)
                && Vector3.Distance(swimmers[0].Transform.Position, swimmers[1].Transform.Position) > 1f, "the swimmers spread out", 1200);
            Time.TimeScale = 1f;
            // Taken only now: a lounger from the start could have had its rest and left by the time the pool's
            // scene is ready on a slow machine.
            var resting = Visitor(lounge);
            window.Frames(20);

            foreach (var s in swimmers) Assert.Equal(VisitorAnimation.Swim, s.CurrentAnimator.CurrentStateName);
            AssertSeen(window, cam, "activity-pool", swimmers[0], swimmers[1], drowning);
            using (var shot = window.Shot("activity-pool-drowning"))
                Assert.True(Red(shot, cam, Chest(drowning)) >= 10, "the drowning visitor has no red outline");
            Assert.Equal(VisitorAnimation.Drown, drowning.CurrentAnimator.CurrentStateName);

            // Out of view their animators rested; seen again, each takes up its pose.
            Look(cam, LoungeAt + new Vector3(2.4f, 1.8f, 2.2f), LoungeAt + new Vector3(0f, 0.3f, 0f));
            window.FramesUntil(() => resting.CurrentAnimator.CurrentStateName == VisitorAnimation.LieSlanted, "the visitor lying on the lounge", 600);
            AssertSeen(window, cam, "activity-lounge", resting);

            Look(cam, jumper.Transform.Position + new Vector3(-3f, 2.2f, -2.5f), jumper.Transform.Position);
            window.Frames(90);
            Assert.Equal(VisitorAnimation.Fall, jumper.CurrentAnimator.CurrentStateName);
            AssertSeen(window, cam, "activity-knocked-out", jumper);
            using (var shot = window.Shot("activity-knocked-out-outline"))
                Assert.True(Red(shot, cam, jumper.Transform.Position) >= 10, "the knocked-out visitor has no red outline");
            Assert.Equal(NotificationController.Red, jumper.outline!.Color);

            // Down the slide, seen from beside its chute. Slow frames carry a rider far in one step, so the ride's
            // own clock decides: once it has lain down for a while, time stops and the clock is set half way.
            Look(cam, SlideAt + new Vector3(-5f, 3.5f, 0.5f), SlideAt + new Vector3(0f, 1.2f, 1.5f));
            var rider = Visitor(slide);
            window.FramesUntil(() => rider.CurrentAnimator.CurrentStateName is VisitorAnimation.LieFaceUp or VisitorAnimation.LieFaceDown
                && (float)RideClock.GetValue(rider)! >= slide.SlideTimer * 0.3f, "a rider lying on the slide a while", 900);
            Time.TimeScale = 0f;
            RideClock.SetValue(rider, slide.SlideTimer / 2f);
            var halfWay = slide.GetPositionOnSlidePath(0.5f);
            window.FramesUntil(() => Vector3.Distance(rider.Transform.Position, halfWay) < 0.01f, "the rider half way down the slide", 10);
            Assert.True(rider.Transform.Position.Y < slide.SlideStartPoint.Y - 0.6f, $"half way at {rider.Transform.Position} is not down the slide");
            AssertSeen(window, cam, "activity-slide", rider);
        }
        finally
        {
            Time.TimeScale = scale;
            GameRandom.Source = source;
        }
    }
}
