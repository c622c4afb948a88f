using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

/// <summary>A thrown or dropped item lies where the player can see it and take it again.</summary>
[Collection("Host")]
public sealed class LooseItemTests
{
    /// <summary>A park of 10 x 10 metres round the origin, behind a fence as high as the park's at its far side.</summary>
    static PlayerWorld FencedPark(Vector3 start)
    {
        var w = new PlayerWorld(start: start);
        new GameObject("Sections").AddComponent<SectionController>(c => c.areaList = new List<BoundSize>
        {
            new() { center = Vector3.Zero, size = new Vector3(10f, 0f, 10f) },
        });
        Wall(new Vector3(0f, 0.55f, 5f), new Vector3(10f, 1.1f, 0.2f));
        w.Host.StepFrames(2);
        return w;
    }

    static void Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }

    static GameObject HammerInHand(PlayerWorld w)
    {
        w.Inventory.SelectSlot(1, true, true);
        w.Host.StepSeconds(0.5f);
        return w.Hold.HeldTransform!.GameObject;
    }

    [Fact]
    public void A_tool_thrown_over_the_fence_is_stopped_at_the_parks_edge_and_can_be_taken_again()
    {
        using var w = FencedPark(new Vector3(0f, 0f, 2.5f));
        w.Look(0f, -25f);
        var hammer = HammerInHand(w);

        HammerInteraction.Instance!.Throw();
        w.Host.StepSeconds(3f);

        var at = hammer.Transform.Position;
        Assert.True(at.Z <= 5.1f, $"the hammer left the park: {at}");
        // On the ground by the fence, not lying on top of it.
        Assert.True(at.Z < 4.9f && at.Y < 0.5f, $"the hammer is not on the park's ground: {at}");
        Assert.False(hammer.IsInPool);

        w.StepUpTo(hammer);
        Assert.Same(hammer.GetComponent<Hammer>(), w.Interaction.AimedObject);
        w.TapCentre();
        Assert.Same(hammer.Transform, w.Hold.HeldTransform);
    }

    [Fact]
    public void A_tool_dropped_facing_a_wall_falls_on_the_players_side()
    {
        // The hand holds the tool ahead of the eye, past a wall the player stands against.
        using var w = new PlayerWorld();
        Wall(new Vector3(0f, 1f, 0.6f), new Vector3(4f, 2f, 0.2f));
        w.Host.StepFrames(2);
        var hammer = HammerInHand(w);
        Assert.True(hammer.Transform.Position.Z > 0.6f, "the test needs the held tool behind the wall");

        HammerInteraction.Instance!.Drop();
        w.Host.StepSeconds(2f);

        var at = hammer.Transform.Position;
        Assert.True(at.Z < 0.5f, $"the hammer fell behind the wall: {at}");
        Assert.InRange(at.Y, 0f, 0.5f);
    }

    [Fact]
    public void An_item_that_drops_below_the_ground_is_put_back_on_it_where_it_left_the_hand()
    {
        using var w = new PlayerWorld();
        var hammer = HammerInHand(w);
        var released = hammer.Transform.Position;
        HammerInteraction.Instance!.Drop();
        w.Host.StepSeconds(1f);

        // As a fast fall through a thin floor would leave it.
        hammer.GetComponent<Rigidbody>()!.Position = new Vector3(released.X, -20f, released.Z);
        w.Host.StepSeconds(1.5f);

        var at = hammer.Transform.Position;
        Assert.InRange(at.Y, 0f, 0.5f);
        Assert.True(new Vector2(at.X - released.X, at.Z - released.Z).Length() < 0.5f, $"{at} is not where it left the hand ({released})");
    }

    [Fact]
    public void Outside_the_park_an_item_lies_where_it_fell()
    {
        // Dropped on the pavement, the tool stays there: only what was in the park is kept in it.
        using var w = FencedPark(new Vector3(0f, 0f, -8f));
        var hammer = HammerInHand(w);
        HammerInteraction.Instance!.Drop();
        w.Host.StepSeconds(1.5f);
        Assert.True(hammer.Transform.Position.Z < -6f, $"{hammer.Transform.Position}");
    }
}
