/*
 * Follows the view-model flag on the renderers of the sledge through each way out of the hand, and
 * through a return to the pool that bypasses the hold controller. The tests select slot 2 to take
 * the tool, keep a reference to its object, let it go and then read the flag on the same object.
 */
using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

/// <summary>What is in the hand is drawn over the world; what leaves the hand is drawn with the world again.</summary>
[Collection("Host")]
public sealed class HeldItemDrawingTests
{
    /// <summary>
    /// A list without renderers counts as a failure; All alone would be true for an empty one.
    /// </summary>
    static bool AllInViewModelPass(GameObject item, bool expected) =>
        item.GetComponentsInChildren<MeshRenderer>(includeInactive: true) is { Length: > 0 } parts
        && parts.All(r => r.ViewModel == expected);

    public static TheoryData<string> WaysOut => new() { "throw", "drop", "hand over", "put away" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_held_tool_is_in_the_view_model_pass_only_while_in_the_hand(string wayOut)
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(2, true, true);
        w.Host.StepFrames(2);
        // Kept now, because HeldTransform is null once the tool has left the hand.
        var sledge = w.Hold.HeldTransform!.GameObject;
        Assert.True(AllInViewModelPass(sledge, true));

        switch (wayOut)
        {
            case "throw": w.Hold.ThrowItem(0.85f); break;
            case "drop": w.Hold.DropItem(); break;
            case "hand over": w.Hold.RemoveItem(); break;
            // Selecting the slot already in use toggles it off and puts the tool away.
            case "put away": w.Inventory.SelectSlot(2, true, true); break;
        }
        w.Host.StepFrames(2);

        Assert.Null(w.Hold.HeldTransform);
        Assert.True(AllInViewModelPass(sledge, false));
    }

    [Fact]
    public void A_tool_that_went_back_to_the_pool_from_the_hand_is_drawn_with_the_world_when_spawned_again()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(2, true, true);
        w.Host.StepFrames(2);
        var sledge = w.Hold.HeldTransform!.GameObject;

        // Returned to the pool behind the hold controller's back.
        ObjectPool.Despawn(sledge);
        var lying = w.Spawn(PlayerWorld.Sledge, new System.Numerics.Vector3(0f, 0.3f, 2f));

        // The pool must hand back the same object, otherwise a fresh copy would pass the check
        // without proving anything.
        Assert.Same(sledge, lying);
        Assert.True(AllInViewModelPass(lying, false));
    }
}
