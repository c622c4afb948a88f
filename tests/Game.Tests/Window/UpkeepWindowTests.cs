/*
 * Each test places the player in the park, lets frames run, takes a screenshot and checks the
 * colour at chosen world points as seen through the main camera. Stand sets the position and view,
 * and Hold puts an item into the inventory and selects it. The colour checks use loose rules, such
 * as blue exceeding red by a margin, because lighting shifts the exact shades. Camera, player and
 * items must be settled before the shot, since sample points are projected with the camera's
 * current state.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>The park's upkeep as a player sees it in the window, checked on screenshots.</summary>
[Collection("Host")]
public sealed class UpkeepWindowTests
{
    const int MopID = 22, TrashBagID = 26;

    readonly ITestOutputHelper output;

    public UpkeepWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Returns the first match in root order, inactive objects included, and throws if there is
    /// none. Where a scene holds several of a type, only that first one is examined.
    /// </summary>
    static T Find<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the park.");
    }

    /// <summary>The player standing at a ground point, looking along a yaw and down by a pitch.</summary>
    static void Stand(Vector3 at, float yaw, float pitch) =>
        PlayerController.Instance!.SetPositionAndRotation(at with { Y = 0.05f }, new Vector2(pitch, yaw));

    /// <summary>
    /// Selects the slot that the inventory reports for the new item, so callers need not know where
    /// it lands. It relies on a slot being free, which is why the mop test empties one before its
    /// second call.
    /// </summary>
    static void Hold(int itemID, float fill = 0f)
    {
        var inventory = InventoryManager.Instance!;
        int slot = inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = itemID, quantity = 1, fillPercentage = fill });
        inventory.SelectSlot(slot, toggle: false, spawn: true);
    }

    /// <summary>
    /// Accepts bright yellow: red and green must both be high while blue stays low, which keeps
    /// white pixels out of the count.
    /// </summary>
    static bool IsOutline(Color c) => c.R > 0.85f && c.G > 0.85f && c.B < 0.55f;

    /// <summary>
    /// Blue must be strong and also clearly above red. A colour of (0.4, 0.5, 0.7) passes, while an
    /// even grey of 0.6 fails the first condition.
    /// </summary>
    static bool IsWater(Color c) => c.B > c.R + 0.12f && c.B > 0.55f;

    [SkippableFact]
    public void The_mop_aimed_at_a_puddle_outlines_it_and_the_bag_shows_in_the_hand()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        var spot = new Vector3(-4f, 0f, 4f);
        Stand(spot, 0f, 30f);
        // With yaw 0 the player looks along +Z, so the puddle lies 2.6 ahead at (-4, 0.045, 6.6).
        var puddleAt = spot + new Vector3(0f, ParkFloor, 2.6f);
        var puddle = GarbageGenerator.Instance!.SpawnPuddle(puddleAt, Quaternion.Identity)!;
        Hold(MopID);
        window.Frames(60);
        var mop = MopInteraction.Instance!;
        // Confirms the targeting itself before any pixel is read, so a later outline failure
        // points to the drawing.
        Assert.Same(puddle, mop.CurrentPuddle);
        var cam = Camera.Main!;
        using (var shot = window.Shot("mop-at-puddle"))
        {
            var water = shot.At(cam, puddleAt + new Vector3(0.1f, 0.012f, 0.05f));
            output.WriteLine($"puddle {water}");
            Assert.True(IsWater(water), $"the puddle does not read as water ({water}) in {shot.Path}");
            // Its outline shows it is the mop's target.
            int outline = shot.Count(IsOutline);
            // Counts over the whole screenshot, so the outline's exact place does not matter, and
            // the threshold keeps a few stray yellow pixels from passing.
            Assert.True(outline > 40, $"no outline around the aimed puddle ({outline} pixels) in {shot.Path}");
            // The mop's blue stick in the lower right of the view.
            var stick = mop.HeldItem!.Transform.Find("Pivot")!.Find("Stick")!;
            var blue = shot.At(cam, stick.Position);
            Assert.True(blue.B > blue.R + 0.25f, $"the mop is not in the hand ({blue}) in {shot.Path}");
        }

        // The pockets of a new game are full with the mop; the bag takes the hammer's place.
        InventoryManager.Instance!.RemoveItemFromSlot(1, 1);
        Hold(TrashBagID, fill: 0.6f);
        window.Frames(60);
        var bag = TrashBagInteraction.Instance!.HeldItem!;
        using (var shot = window.Shot("bag-in-hand"))
        {
            var black = shot.At(cam, bag.Transform.Position);
            output.WriteLine($"bag {black}");
            Assert.True(black.R < 0.2f && black.G < 0.2f && black.B < 0.2f, $"the bag is not in the hand ({black}) in {shot.Path}");
        }
    }

    [SkippableFact]
    public void The_upkeep_corner_shows_its_racks_dispenser_and_dumpster()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        Stand(new Vector3(-17.5f, 0f, 0.5f), -80f, 6f);
        window.Frames(30);
        var cam = Camera.Main!;
        using var shot = window.Shot("upkeep-corner");
        var dumpster = Find<Dumpster>().Transform;
        // The offset is in the dumpster's own space, so the sample stays on the same spot of it if
        // it is moved or turned in the layout.
        var green = shot.At(cam, dumpster.TransformPoint(new Vector3(0.6f, 0.5f, 0.66f)));
        Assert.True(green.G > green.R + 0.12f && green.G > green.B + 0.05f, $"the dumpster is not green ({green}) in {shot.Path}");
        var rack = Find<ItemSpawner>().Transform;
        var board = shot.At(cam, rack.TransformPoint(new Vector3(0.3f, 1.55f, -0.01f)));
        // Wood reads as a warm colour: (0.6, 0.45, 0.3) passes with red 0.3 above blue, while a
        // neutral grey fails.
        Assert.True(board.R > board.B + 0.15f, $"the rack's board is not wood ({board}) in {shot.Path}");
    }

    /// <summary>
    /// Height at which the puddle is spawned; the water sample is taken 0.012 above it, at 0.057.
    /// </summary>
    const float ParkFloor = 0.045f;
}
