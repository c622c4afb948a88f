/*
 * Serves one visitor at a hot dog stand from order to hand-over and checks the result in the real
 * window. The test unlocks and builds the stand, scripts the game's random source so that the
 * visitor orders both toppings, then plays the vendor by turning the view onto each target and
 * pressing and releasing. Only at the end is a single screenshot taken, in which matching colours
 * are counted inside the order bubble and around the held hot dog. The state checks along the way
 * show which step failed before any pixel is read.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>Food service as a player sees it in the window: a visitor's order over the counter and the good being made in the hand.</summary>
[Collection("Host")]
public sealed class FoodWindowTests
{
    const int HotDogStandResearch = 1;
    static readonly Vector3 StandAt = new(4f, 0f, 6f);

    readonly ITestOutputHelper output;

    public FoodWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Blue is bounded on both sides, so cream paper such as (1, 0.95, 0.85) matches but pure white
    /// does not.
    /// </summary>
    static bool IsBubble(Color c) => c.R > 0.9f && c.G > 0.88f && c.B > 0.7f && c.B < 0.95f;

    /// <summary>
    /// Overlaps with mustard: (0.8, 0.7, 0.2) satisfies both, so the two counts are not exclusive.
    /// Ketchup stays apart, since its green is below 0.25 and a bun's is above 0.38.
    /// </summary>
    static bool IsBun(Color c) => c.R > 0.6f && c.G > 0.38f && c.G < 0.75f && c.B < 0.45f && c.R > c.B + 0.25f;

    static bool IsKetchup(Color c) => c.R > 0.5f && c.G < 0.25f && c.B < 0.25f;

    static bool IsMustard(Color c) => c.R > 0.7f && c.G > 0.6f && c.B < 0.3f;

    /// <summary>How many pixels of a box of the screen match.</summary>
    static int Count(Screenshot shot, Rect box, Func<Color, bool> match)
    {
        // Samples every second pixel both ways, so each hit stands for a 2x2 block: a 220x140 box
        // gives 110 x 70 = 7700 samples.
        int n = 0;
        for (float y = box.Y; y < box.Y + box.Height; y += 2f)
            for (float x = box.X; x < box.X + box.Width; x += 2f)
                if (match(shot.At(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void A_visitors_order_shows_over_the_counter_and_the_hot_dog_in_the_hand_shows_its_toppings()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        CustomerManager.Instance!.IsEnabled = false;
        // The stand is for sale once its research is done.
        Assert.True(ResearchManager.Instance!.RecordUnlock(HotDogStandResearch));
        var item = IDManager.Instance!.itemList.First(i => i.key == "stand.hotDog");
        var stand = ItemGenerator.Instance!.SpawnItem(item.ID, StandAt, Quaternion.Identity)!.GetComponent<HotDogStand>()!;
        stand.PlacedMode = PlacedMode.Blueprint;
        stand.Setup();
        stand.PlacedMode = PlacedMode.Built;
        stand.Restock();

        // The visitor wants it with everything.
        var source = GameRandom.Source;
        var random = new ScriptedRandom(3);
        random.Always(0, 3, 3);
        // Swapped in before the visitor is spawned and kept until it has ordered, so that every
        // draw in between comes from the script.
        GameRandom.Source = random;
        Customer visitor;
        try
        {
            visitor = CustomerGenerator.Instance!.SpawnCustomer(stand.queue[0].Position, Quaternion.Identity);
            visitor.Init(stand.queue[0].Position);
            Assert.True(visitor.StartUsing(stand), "the visitor could not queue at the stand");
            window.FramesUntil(() => visitor.WaitingForHotDog, "the visitor ordering at the counter");
        }
        finally
        {
            GameRandom.Source = source;
        }
        // Confirms that the scripted draws gave an order for both toppings, which the steps below
        // go on to add. Comparing the key keeps this independent of the displayed wording.
        Assert.Equal("customerMessage.AddBoth", stand.ShownOrderKey);

        // Behind the counter: a hot dog from the grill, ketchup and mustard from the bottles.
        PlayerController.Instance!.SetPositionAndRotation(stand.VendorSpot!.Position with { Y = 0.05f }, new Vector2(20f, 0f));
        window.Frames(10);
        var cam = Camera.Main!;
        // Aims from the camera, not the player's feet, and turns the offset into pitch (positive
        // is down) and yaw: an offset of (0, -1, 1) gives 45 down and 0, and (1, 0, 0) gives 0 and
        // 90. The frames afterwards let the game notice the new target before the caller acts on
        // it.
        void LookAt(Vector3 p)
        {
            var d = p - cam.Transform.Position;
            PlayerController.Instance!.SetPositionAndRotation(PlayerController.Instance.Transform.Position,
                new Vector2(MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg));
            window.Frames(3);
        }
        LookAt(stand.ShownGoods[0].Transform.Position);
        // Starting and at once stopping the hold stands for a short press, which puts the good
        // being looked at into the hand.
        InteractionController.Instance!.CheckForHoldToInteract();
        InteractionController.Instance.StopHoldToInteract();
        window.Frames(2);
        var hotDog = HotDogInteraction.Instance!;
        Assert.NotNull(hotDog.HeldItem);
        foreach (var bottle in new IngredientTarget[] { stand.GameObject.GetComponentInChildren<KetchupBottle>()!, stand.GameObject.GetComponentInChildren<MustardBottle>()! })
        {
            LookAt(bottle.Transform.Position + new Vector3(0f, 0.12f, 0f));
            // Checked before pressing, so a missed aim is reported here and not as a missing
            // topping later.
            Assert.Same(bottle, hotDog.CurrentIngredient);
            hotDog.CheckForHold();
            hotDog.StopHold();
        }
        // Equality on the combined flags demands both toppings and nothing else.
        Assert.Equal(Ingredients.Ketchup | Ingredients.Mustard, hotDog.Added);

        // Then the view on the visitor, as the hand-over starts.
        LookAt(visitor.Transform.Position + new Vector3(0f, 1.2f, 0f));
        window.Frames(60);
        Assert.Same(visitor, hotDog.CurrentCustomer);
        var bubble = stand.customerMessageText!;
        using var shot = window.Shot("food-order-and-hot-dog");
        output.WriteLine($"bubble \"{bubble.Text}\" at {bubble.ScreenRect}");
        Assert.True(bubble.WasVisible, $"the order bubble is not drawn in {shot.Path}");
        Assert.False(string.IsNullOrWhiteSpace(bubble.Text));
        // Screen points count from the bottom left, as the screenshot reads them.
        var box = bubble.ScreenRect;
        int paper = Count(shot, box, IsBubble);
        output.WriteLine($"{paper} bubble pixels in {box}");
        // More than 100 samples means roughly 400 screen pixels of paper colour.
        Assert.True(paper > 100, $"the order bubble does not read in {shot.Path}");
        Assert.True(box.Width > 120f && box.Height > 30f, $"the order bubble is too small to read ({box})");

        // The hot dog is drawn in the hand, its bun and both toppings to be seen.
        var held = hotDog.HeldItem!.Transform.Position;
        var p = cam.WorldToScreenPoint(held);
        // A 220x140 box centred on the hot dog's projected position.
        var around = new Rect(p.X - 110f, p.Y - 70f, 220f, 140f);
        int bun = Count(shot, around, IsBun), ketchup = Count(shot, around, IsKetchup), mustard = Count(shot, around, IsMustard);
        output.WriteLine($"hot dog at {p}: bun {bun}, ketchup {ketchup}, mustard {mustard}");
        // Reading a screenshot clamps coordinates to its edge, so a hot dog outside the view would
        // be counted from border pixels; this check comes before the counts are judged.
        Assert.True(p.X > 0f && p.X < ParkWindow.Width && p.Y > 0f && p.Y < ParkWindow.Height, $"the hot dog is out of view ({p})");
        Assert.True(bun > 60, $"the hot dog in the hand does not show in {shot.Path}");
        Assert.True(ketchup > 6 && mustard > 6, $"the toppings on the hot dog do not show in {shot.Path}");
    }
}
