using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>The park as a player sees it in the window, checked on screenshots by sampled pixels.</summary>
[Collection("Host")]
public sealed class ParkWindowTests
{
    readonly ITestOutputHelper output;

    public ParkWindowTests(ITestOutputHelper output) => this.output = output;

    static float Sum(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    static float Brightest(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    static bool Washed(Color c) => c.R >= 254f / 255f && c.G >= 254f / 255f && c.B >= 254f / 255f;

    // Centres of deck squares (2 m paving from the fence's corner at (-24, -10)): paved ones and bare sand.
    static readonly Vector3[] Paved = { new(1f, 0.05f, 7f), new(-1f, 0.05f, 9f), new(3f, 0.05f, 9f), new(5f, 0.05f, 7f) };
    static readonly Vector3[] Sand = { new(3f, 0.05f, 7f), new(1f, 0.05f, 9f), new(-1f, 0.05f, 7f), new(5f, 0.05f, 9f) };

    [SkippableFact]
    public void The_ground_keeps_its_detail_and_nothing_lit_washes_out_to_white_at_any_hour()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        var clock = DayNightManager.Instance!;
        WaterparkStatus.Instance!.IsOpen = true;
        var deckView = ParkWindow.ViewFrom(new Vector3(1f, 12f, 2f), new Vector3(2f, 0f, 8f));

        foreach (int hour in new[] { 10, 12, 13, 14, 15, 16, 17, 18 })
        {
            clock.dayLightTime = hour * 60f;

            // Over the deck: paving and sand stay apart and under white.
            deckView.IsEnabled = true;
            window.Frames(2);
            using (var shot = window.Shot($"deck-{hour}h"))
            {
                var paved = Paved.Select(p => shot.At(deckView, p)).ToArray();
                var sand = Sand.Select(p => shot.At(deckView, p)).ToArray();
                output.WriteLine($"{hour}:00 paved {paved[0]}, sand {sand[0]}");
                foreach (var c in paved.Concat(sand))
                    Assert.True(Brightest(c) <= 245f / 255f, $"{hour}:00: the ground washes out ({c}) in {shot.Path}");
                foreach (var c in paved) Assert.True(Sum(paved[0], c) < 0.04f, $"{hour}:00: the paving is uneven ({paved[0]} and {c})");
                foreach (var c in sand) Assert.True(Sum(sand[0], c) < 0.04f, $"{hour}:00: the sand is uneven ({sand[0]} and {c})");
                Assert.True(Sum(paved[0], sand[0]) > 0.04f, $"{hour}:00: paving and sand look alike ({paved[0]}, {sand[0]}) in {shot.Path}");
                // Lit, not merely dimmed: sunlit sand is a light colour through the open hours.
                if (hour < 18) Assert.True(MathF.Min(sand[0].R, MathF.Min(sand[0].G, sand[0].B)) > 0.5f, $"{hour}:00: the sand is dark ({sand[0]})");
            }

            // From the player's eyes at the spawn, over the entrance: no lit surface clips to white.
            deckView.IsEnabled = false;
            window.Frames(2);
            using (var shot = window.Shot($"view-{hour}h"))
            {
                int washed = shot.Count(Washed);
                Assert.True(washed == 0, $"{hour}:00: {washed} pixels wash out to white in {shot.Path}");
            }
        }
    }

    [SkippableFact]
    public void The_tool_in_hand_is_drawn_over_a_wall_right_in_front_of_the_player()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();

        InventoryManager.Instance!.SelectSlot(2, true, true);
        var held = HoldController.Instance!.HeldTransform!;
        // It eases into the hand at a rate of 10 per second.
        window.Frames(90);

        // A tent wall 0.4 m before the eyes: the sledgehammer, held farther out, is behind it.
        var eye = Camera.Main!.Transform;
        var wall = new GameObject("Tent wall");
        wall.Transform.Position = eye.Position + eye.Forward * 0.4f;
        wall.Transform.Rotation = eye.Rotation;
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.05f);
        var cloth = new Color(0.98f, 0.6f, 0.16f);
        wall.AddComponent<MeshRenderer>(r => r.Material = new Material(cloth));
        window.Frames(2);

        var head = held.GameObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == "Head").Transform;
        Assert.True(Vector3.Dot(head.Position - eye.Position, eye.Forward) > 0.45f, "the head is not behind the wall");
        using var shot = window.Shot("sledgehammer-at-the-wall");
        var onHead = shot.At(Camera.Main!, head.Position);
        var onWall = shot.At(ParkWindow.Width * 0.25f, ParkWindow.Height * 0.6f);
        Assert.True(onWall.R > 0.3f && onWall.R > onWall.B * 1.5f, $"the wall is not in front of the player ({onWall})");
        Assert.True(Brightest(onHead) < 0.25f, $"the sledgehammer's head sinks into the wall ({onHead}) in {shot.Path}");
    }

    [SkippableFact]
    public void The_menu_pools_rim_is_one_clean_face_down_to_its_foot()
    {
        using var window = ParkWindow.Open(output);
        SceneManager.Register("Pool rim", _ =>
        {
            SceneLayout.Load(Application.DataPath, MenuScene.LayoutFile).Build();
            // Before the large pool's near rim, left of the diving board, a little above the deck.
            ParkWindow.ViewFrom(new Vector3(-2f, 1.2f, -9f), new Vector3(-2f, 0.25f, -4f), 55f);
        });
        SceneManager.LoadScene("Pool rim");
        window.Frames(3);

        const float face = -4f; // the near rim's outer face (the pool is 10 m long, centred at z 1)
        using var shot = window.Shot("pool-rim");
        var cam = Camera.Current!;
        int marked = 0;
        for (float x = -3.3f; x <= -0.7f; x += 0.02f)
        {
            var wall = shot.At(cam, new Vector3(x, 0.4f, face));
            var foot = shot.At(cam, new Vector3(x, 0.09f, face));
            if (Sum(wall, foot) > 0.06f)
            {
                if (marked == 0) output.WriteLine($"at x {x:0.00}: rim {wall}, foot {foot}");
                marked++;
            }
        }
        Assert.True(marked == 0, $"{marked} points along the rim's foot differ from the rim in {shot.Path}");
    }
}
