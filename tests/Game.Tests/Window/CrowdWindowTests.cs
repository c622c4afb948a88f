using System.Diagnostics;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>The park's visitors as a player sees them in the window.</summary>
[Collection("Host")]
public sealed class CrowdWindowTests
{
    readonly ITestOutputHelper output;

    public CrowdWindowTests(ITestOutputHelper output) => this.output = output;

    static Customer Pose(Vector3 at, float yaw, int trigger, bool parkClothes)
    {
        var c = CustomerGenerator.Instance!.SpawnCustomer(at, Mathx.Euler(0f, yaw, 0f));
        c.Init(at);
        c.agent.IsEnabled = false;
        c.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        c.normalClothes.SetActive(!parkClothes);
        c.waterparkClothes.SetActive(parkClothes);
        // Held in place: the figure only plays its pose.
        c.IsEnabled = false;
        var animator = parkClothes ? c.waterparkClothesAnimator : c.normalClothesAnimator;
        // Seen by this test's camera, not the player's: its animation runs whatever the player looks at.
        animator.IsEnabled = true;
        animator.GetComponent<ProceduralAnimator>()!.IsEnabled = true;
        animator.SetTrigger(trigger);
        return c;
    }

    [SkippableFact]
    public void Visitors_in_street_clothes_and_swimwear_are_drawn_in_every_pose()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        CustomerManager.Instance!.IsEnabled = false;
        var origin = new Vector3(-4f, 0.04f, 12f);
        int[] triggers =
        {
            Customer.ANIMATOR_IDLE1, Customer.ANIMATOR_WALK, Customer.ANIMATOR_LOOK, Customer.ANIMATOR_IDLE2, Customer.ANIMATOR_SHOWER,
            Customer.ANIMATOR_JUMP, Customer.ANIMATOR_DROWN,
        };
        var standing = new List<Customer>();
        for (int i = 0; i < triggers.Length; i++)
        {
            standing.Add(Pose(origin + new Vector3(i * 1.3f, 0f, 0f), 180f, triggers[i], parkClothes: false));
            standing.Add(Pose(origin + new Vector3(i * 1.3f, 0f, 2.2f), 180f, triggers[i], parkClothes: true));
        }
        var lyingDown = new List<Customer>();
        int[] lying = { Customer.ANIMATOR_LIE_FACE_UP, Customer.ANIMATOR_LIE_FACE_DOWN, Customer.ANIMATOR_LIE_SLANTED, Customer.ANIMATOR_SWIM, Customer.ANIMATOR_FALL };
        for (int i = 0; i < lying.Length; i++)
            lyingDown.Add(Pose(origin + new Vector3(i * 1.8f, 0f, -3f), 90f, lying[i], parkClothes: true));
        var cam = ParkWindow.ViewFrom(origin + new Vector3(4f, 2.6f, -8f), origin + new Vector3(4f, 0.6f, 0.5f), 55f);
        window.Frames(20);
        using var shot = window.Shot("visitors-poses");
        // The same view with the figures gone, to tell each figure from the paving behind it.
        foreach (var c in standing.Concat(lyingDown)) c.GameObject.SetActive(false);
        window.Frames(2);
        using var empty = window.Shot("visitors-poses-empty");
        foreach (var c in standing)
            Assert.True(shot.ShowsFigure(empty, cam, c.Transform.Position), $"the visitor at {c.Transform.Position} is not drawn in {shot.Path}");
    }

    [SkippableFact]
    public void Fifty_visitors_walk_across_the_park_in_view()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        var manager = CustomerManager.Instance!;
        manager.IsEnabled = false;
        var cam = ParkWindow.ViewFrom(new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 10f), 62f);
        // The visitors are seen through this camera, as they would be through the player's.
        while (Camera.Main is { } main && main != cam) main.GameObject.Tag = "Untagged";
        cam.GameObject.Tag = "MainCamera";
        window.Frames(30);
        using var nobody = window.Shot("visitors-none");
        double empty = FramesPerSecond(window);

        var random = new Random(3);
        var visitors = new List<Customer>();
        for (int i = 0; i < manager.maxCitizenCount; i++)
        {
            // Up and down lanes across the open middle of the park, every other one the other way.
            float x = -15f + 30f * (i + 0.5f) / manager.maxCitizenCount;
            float z = 2f + (float)random.NextDouble() * 4f;
            var from = new Vector3(x, 0f, i % 2 == 0 ? z : z + 22f);
            var to = new Vector3(x + (float)random.NextDouble() * 2f - 1f, 0f, i % 2 == 0 ? z + 22f : z);
            var c = CustomerGenerator.Instance!.SpawnCustomer(from, Mathx.LookRotation(to - from));
            c.Init(to);
            visitors.Add(c);
        }
        window.Frames(60);
        using var shot = window.Shot("visitors-walking");
        int walking = 0, drawn = 0;
        foreach (var c in visitors)
        {
            if (c.CurrentState == Customer.State.MoveToExit && c.agent.Velocity.Length() > 0.3f) walking++;
            if (shot.ShowsFigure(nobody, cam, c.Transform.Position)) drawn++;
        }
        output.WriteLine($"{walking} walking, {drawn} drawn");
        Assert.True(walking >= 45, $"only {walking} of the visitors are walking");
        // A few may stand behind others; nearly all show.
        Assert.True(drawn >= 40, $"only {drawn} of the visitors show in {shot.Path}");
        // Seen by the camera: their walking animation runs.
        Assert.True(visitors.Count(v => v.IsVisible) >= 45);

        double fps = FramesPerSecond(window);
        output.WriteLine($"frames per second at 1280x720: {empty:F1} with nobody in view, {fps:F1} with {visitors.Count} visitors walking in view");
        // The window aims at 60; a quiet machine holds it. The floor is for a machine loaded by other work.
        Assert.True(fps >= MinimumFramesPerSecond, $"{fps:F1} frames per second with {visitors.Count} visitors walking in view ({empty:F1} with nobody)");
    }

    const double MinimumFramesPerSecond = 30;

    [SkippableFact]
    public void Speech_bubbles_and_emojis_hang_over_the_visitors_heads_facing_the_camera()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        // The bubbles are drawn over the world by the display's own pass, which the park shows.
        CustomerManager.Instance!.IsEnabled = false;
        var at = new Vector3(2f, 0.04f, 10f);
        var talker = Pose(at, 200f, Customer.ANIMATOR_IDLE1, parkClothes: false);
        var smiler = Pose(at + new Vector3(2.4f, 0f, 0.5f), 160f, Customer.ANIMATOR_IDLE2, parkClothes: true);
        talker.DisplayMessage("customerMessage.ThisIsAbsurd");
        smiler.DisplayEmoji(EmojiType.StarStruck);
        var cam = ParkWindow.ViewFrom(at + new Vector3(1.2f, 1.7f, -5.5f), at + new Vector3(1.2f, 1.4f, 0f), 60f);
        while (Camera.Main is { } main && main != cam) main.GameObject.Tag = "Untagged";
        cam.GameObject.Tag = "MainCamera";
        window.Frames(10);
        using var shot = window.Shot("visitors-bubbles");
        // The bubble is white and stands over the talker's head.
        var over = cam.WorldToScreenPoint(talker.messageAnchor!.Position + new Vector3(0f, 0.15f, 0f));
        int white = 0;
        for (int dx = -40; dx <= 40; dx += 4)
            for (int dy = 0; dy <= 40; dy += 4)
            {
                var c = shot.At(over.X + dx, over.Y + dy);
                if (c.R > 0.93f && c.G > 0.93f && c.B > 0.93f) white++;
            }
        Assert.True(white > 30, $"no bubble over the talker's head in {shot.Path}");
        Assert.True(talker.ShownMessage!.GetComponent<WorldLabel>()!.WasVisible);
        Assert.True(smiler.ShownMessage!.GetComponent<WorldIcon>()!.WasVisible);
    }

    static double FramesPerSecond(ParkWindow window, int frames = 300)
    {
        var clock = Stopwatch.StartNew();
        window.Frames(frames);
        return frames / clock.Elapsed.TotalSeconds;
    }

}
