/*
 * Plays the player's side of serving at the three stands: taking a good, adding ingredients, and
 * losing or getting back what is held. A test builds a FoodWorld, puts a stand at StandSpot, then
 * looks at something and taps, so the look has to come before the tap that acts on it. Taking goes
 * through the interaction of the world, while ingredients go through the controller of the held
 * item, whose Added flags are compared with the parts that the good shows. Stock is checked beside
 * the hand and the inventory slot, because one take changes them together.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Food;

/// <summary>
/// xUnit runs classes of one collection one after another. The worlds rely on static state such as
/// ItemGenerator.Instance and SceneManager.ActiveScene, which two tests running at once would
/// share.
/// </summary>
[Collection("Host")]
public sealed class ServingTests
{
    static readonly Vector3 StandSpot = new(0f, 0f, 2f);

    /// <summary>Where on a counter thing the view aims: a little above its foot.</summary>
    static Vector3 AimAt(Component thing) => thing.Transform.Position + new Vector3(0f, 0.1f, 0f);

    /// <summary>
    /// Finds a counter thing by its component type among the stand's children. The `!` checks
    /// nothing at run time: a stand without a T gives null, and the test then fails where the
    /// result is used.
    /// </summary>
    static T Target<T>(WaterparkStand stand) where T : IngredientTarget => stand.GetComponentInChildren<T>()!;

    /// <summary>
    /// Takes whatever good comes first in ShownGoods. It returns that good even when the take is
    /// refused, so a caller that expects a refusal has to check the stock and the display itself.
    /// </summary>
    static HotDog TakeHotDog(FoodWorld w, HotDogStand stand)
    {
        // Read before the tap, since a successful take removes the good from the list and index 0
        // would then be its neighbour.
        var good = stand.ShownGoods[0];
        w.LookAt(good.Transform);
        w.Tap();
        return good;
    }

    [Fact]
    public void A_hot_dog_taken_from_the_grill_goes_into_the_temporary_slot_and_the_hand_and_off_the_stock()
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        var controller = w.Controller<HotDogInteraction>();

        // Index 2 rather than 0 shows that the aimed good is the one taken, not simply the first
        // on the display.
        w.LookAt(stand.ShownGoods[2].Transform);
        Assert.Equal(HotDog.PROMPT_KEY, w.Interaction.GetInteractionText());
        var good = stand.ShownGoods[2];
        w.Tap();

        // The stocked stand holds 6, so one take leaves 5. The good also has to forget its stand,
        // or it would still count as a displayed one.
        Assert.Equal(5, stand.CurrentStock);
        Assert.DoesNotContain(good, stand.ShownGoods);
        Assert.Null(good.Stand);
        Assert.Equal(0, w.Inventory.SelectedSlotIndex);
        Assert.Equal((FoodWorld.HotDogID, 1), (w.Inventory.Slots[0].itemID, w.Inventory.Slots[0].quantity));
        Assert.Same(good, controller.HeldItem);
        Assert.Same(good.Transform, w.Hold.HeldTransform);
        Assert.Equal(Ingredients.None, controller.Added);
    }

    [Fact]
    public void A_full_temporary_slot_refuses_another_good_and_the_display_keeps_it()
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        // A slot of hot dogs holds three.
        for (int i = 0; i < 3; i++) TakeHotDog(w, stand);
        // Three takes bring the slot from 0 to 3 and the stock from 6 to 3, so the fourth take
        // below fails for lack of room and not for lack of goods.
        Assert.Equal(3, w.Inventory.Slots[0].quantity);
        Assert.Equal(3, stand.CurrentStock);
        var next = stand.ShownGoods[0];
        // Forgets the sounds of the three successful takes, so that the error sound found below
        // can only come from the refused one.
        w.ClearSounds();

        TakeHotDog(w, stand);

        Assert.Equal(FoodMessages.InventorySlotsFull, w.Messages[^1]);
        Assert.True(w.Played(AudioName.Error));
        Assert.Equal(3, stand.CurrentStock);
        Assert.Contains(next, stand.ShownGoods);
        // The refused good keeps its link to the stand as well as its place in the list, which is
        // what lets it be taken later.
        Assert.Same(stand, next.Stand);
    }

    [Fact]
    public void A_topping_goes_on_once_for_each_tap_on_its_bottle_and_shows_on_the_hot_dog()
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        var good = TakeHotDog(w, stand);
        var controller = w.Controller<HotDogInteraction>();
        var ketchup = Target<KetchupBottle>(stand);

        // Aiming alone picks the ingredient, lights the outline and sets the prompt. Nothing is
        // added until the use button is tapped.
        w.LookAt(AimAt(ketchup));
        Assert.Same(ketchup, controller.CurrentIngredient);
        Assert.True(ketchup.outline!.IsShown);
        Assert.Equal("interactionUI.AddKetchup", controller.GetTargetPromptKey());
        // A hold on a bottle never starts: the hold is for the visitor.
        controller.CheckForHold();
        Assert.False(controller.IsHolding);
        controller.StopHold();
        w.TapUse(controller);

        Assert.Equal(Ingredients.Ketchup, controller.Added);
        var part = good.PartOf(Ingredients.Ketchup)!;
        Assert.True(part.ActiveSelf);
        // It pops in from nothing to its full size.
        Assert.True(part.Transform.LocalScale.X < 0.9f);
        // The scale was checked straight after the tap, while the part was still growing. By 0.6 s
        // of game time the growth has to be over.
        w.Host.StepSeconds(0.6f);
        Assert.Equal(1f, part.Transform.LocalScale.X, 3);

        w.LookAt(AimAt(Target<MustardBottle>(stand)));
        w.TapUse(controller);
        // Added is a set of flags, so mustard joins ketchup instead of replacing it. The ketchup
        // outline goes out because the view has moved to the other bottle.
        Assert.Equal(Ingredients.Ketchup | Ingredients.Mustard, controller.Added);
        Assert.True(good.PartOf(Ingredients.Mustard)!.ActiveSelf);
        Assert.False(ketchup.outline.IsShown);
    }

    [Theory]
    // Taps on the tubs in order, and the one scoop the cone ends with.
    [InlineData(new[] { "chocolate" }, Ingredients.Chocolate)]
    [InlineData(new[] { "chocolate", "vanilla" }, Ingredients.Chocolate)]
    [InlineData(new[] { "strawberry", "chocolate", "strawberry" }, Ingredients.Strawberry)]
    [InlineData(new[] { "vanilla" }, Ingredients.Vanilla)]
    public void A_cone_takes_one_scoop_the_first_tub_tapped(string[] tubs, Ingredients scoop)
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<IcecreamStand>(FoodWorld.IcecreamStandID, StandSpot);
        var cone = stand.ShownGoods[0];
        w.LookAt(cone.Transform);
        w.Tap();
        var controller = w.Controller<IcecreamInteraction>();
        foreach (var tub in tubs)
        {
            // The last arm takes any other word as strawberry, so a new tub needs its own arm here
            // or its row would quietly test the strawberry tub.
            IngredientTarget target = tub switch
            {
                "chocolate" => Target<ChocolateTub>(stand),
                "vanilla" => Target<VanillaTub>(stand),
                _ => Target<StrawberryTub>(stand),
            };
            w.LookAt(AimAt(target));
            // Checked before each tap, also when the cone has its scoop already: a further tub
            // still shows its prompt, and only the tap on it adds nothing.
            Assert.Equal(IcecreamTub.PROMPT_KEY, controller.GetTargetPromptKey());
            w.TapUse(controller);
        }
        Assert.Equal(scoop, controller.Added);
        // Added is what the controller remembers and ShownParts what the cone displays. Comparing
        // both catches a second scoop that is refused in one but drawn in the other.
        Assert.Equal(scoop, cone.ShownParts);
        Assert.True(cone.PartOf(scoop)!.ActiveSelf);
    }

    [Fact]
    public void A_cup_fills_from_the_dispenser_lowering_the_stand_and_takes_lemon_and_ice_in_any_order()
    {
        using var w = new FoodWorld();
        var stand = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot);
        stand.Restock();
        var cups = stand.GetComponentInChildren<LemonadeCup>()!;
        w.LookAt(AimAt(cups));
        Assert.Same(cups, w.Interaction.AimedObject);
        Assert.Equal(LemonadeCup.PROMPT_KEY, w.Interaction.GetInteractionText());
        w.Tap();
        var controller = w.Controller<LemonadeInteraction>();
        // The cup in the hand is read from the controller, because the thing tapped was the stack,
        // which stays on the counter and has to remain on the interactable layer to give the next
        // cup.
        var cup = controller.HeldItem!;
        // The stack gives cups without limit and takes no stock.
        Assert.Equal(8, stand.CurrentStock);
        Assert.Equal(LayerMaskUtility.Interactable, cups.GameObject.Layer);

        // Ice goes in before the lemonade and lemon after it, so the cup is tested with an
        // ingredient on either side of the pour.
        w.LookAt(AimAt(Target<IcecubeBowl>(stand)));
        w.TapUse(controller);
        w.LookAt(AimAt(Target<LemonadeContainer>(stand)));
        Assert.Equal("interactionUI.AddLemonade", controller.GetTargetPromptKey());
        w.TapUse(controller);
        Assert.Equal(7, stand.CurrentStock);
        // The level is stock over capacity: one pour takes 8 to 7, and 7 / 8 = 0.875.
        Assert.Equal(0.875f, stand.TargetLevel);
        // A second tap pours nothing more.
        w.TapUse(controller);
        Assert.Equal(7, stand.CurrentStock);
        w.LookAt(AimAt(Target<LemonBowl>(stand)));
        w.TapUse(controller);

        Assert.Equal(Ingredients.Lemonade | Ingredients.Lemon | Ingredients.Icecubes, controller.Added);
        Assert.Equal(controller.Added, cup.ShownParts);
        // The lemonade rises from the cup's floor: its pivot stays at the bottom.
        var liquid = cup.PartOf(Ingredients.Lemonade)!.Transform;
        Assert.True(liquid.LocalScale.Y < 1f);
        w.Host.StepSeconds(0.6f);
        Assert.Equal(1f, liquid.LocalScale.Y, 3);
    }

    [Fact]
    public void A_dry_dispenser_is_no_target_and_one_that_runs_dry_while_aimed_at_pours_nothing()
    {
        using var w = new FoodWorld();
        var stand = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot);
        var dispenser = Target<LemonadeContainer>(stand);
        // Puts a cup straight into the hand. The stand was never restocked, so its stock is 0 for
        // the first look at the dispenser.
        w.TakeIntoHand(FoodWorld.LemonadeID);
        var controller = w.Controller<LemonadeInteraction>();

        w.LookAt(AimAt(dispenser));
        Assert.Null(controller.CurrentIngredient);
        Assert.False(dispenser.outline!.IsShown);

        stand.CurrentStock = 1;
        // The view has to leave and come back for the dispenser to be judged again with its new
        // stock. The checks below show the reverse too: a target already chosen is kept when the
        // stock falls to 0.
        w.LookAway();
        w.LookAt(AimAt(dispenser));
        Assert.Same(dispenser, controller.CurrentIngredient);
        // A vendor pours the last cup meanwhile.
        stand.RemoveLemonade();
        w.Host.Step();
        Assert.Same(dispenser, controller.CurrentIngredient);
        // Since the target outlives the stock, the tap itself has to notice that nothing is left:
        // no flag is set, the stock stays at 0 and the liquid stays hidden.
        w.TapUse(controller);
        Assert.Equal(Ingredients.None, controller.Added);
        Assert.Equal(0, stand.CurrentStock);
        Assert.False(controller.HeldItem!.PartOf(Ingredients.Lemonade)!.ActiveSelf);

        // Lemon and ice still go into an empty cup.
        w.LookAt(AimAt(Target<LemonBowl>(stand)));
        w.TapUse(controller);
        Assert.Equal(Ingredients.Lemon, controller.Added);
    }

    [Fact]
    public void A_dropped_good_vanishes_and_its_stock_stays_used()
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        var good = TakeHotDog(w, stand);
        var controller = w.Controller<HotDogInteraction>();
        Assert.False(controller.CanThrow);

        controller.Drop();

        Assert.True(good.GameObject.IsInPool);
        Assert.Null(controller.HeldItem);
        Assert.True(w.Inventory.IsSlotEmpty(0));
        // An index of -1 means that no slot is selected, so the hand is empty as well as slot 0.
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
        Assert.Null(w.Hold.HeldTransform);
        // Still 5 and not 6: dropping gives nothing back to the stand.
        Assert.Equal(5, stand.CurrentStock);
        // Back in the pool it is a plain hot dog again.
        Assert.All(new[] { Ingredients.Ketchup, Ingredients.Mustard }, i => Assert.False(good.PartOf(i)!.ActiveSelf));
    }

    [Fact]
    public void Toppings_stay_on_the_good_when_build_mode_puts_it_away_and_gives_a_fresh_copy_back()
    {
        using var w = new FoodWorld();
        var stand = w.BuildStocked<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        var first = TakeHotDog(w, stand);
        var controller = w.Controller<HotDogInteraction>();
        w.LookAt(AimAt(Target<KetchupBottle>(stand)));
        w.TapUse(controller);
        Assert.Equal(Ingredients.Ketchup, controller.Added);

        // Opening build mode sends the held object to the pool, so the toppings have to be
        // remembered somewhere other than on that object.
        w.Inventory.HandleBuildModeOpened();
        Assert.Null(controller.HeldItem);
        Assert.True(first.GameObject.IsInPool);
        w.Inventory.HandleBuildModeClosed();

        // Read anew from the controller, because the good given back need not be the object held
        // before. The toppings have to be put on whichever object comes out of the pool.
        var back = controller.HeldItem!;
        Assert.Equal(Ingredients.Ketchup, controller.Added);
        Assert.Equal(Ingredients.Ketchup, back.ShownParts);
        Assert.True(back.PartOf(Ingredients.Ketchup)!.ActiveSelf);
        // No time has been stepped since the good came back, so a restored topping has to stand at
        // full size at once instead of popping in again.
        Assert.Equal(1f, back.PartOf(Ingredients.Ketchup)!.Transform.LocalScale.X, 3);
        Assert.False(back.PartOf(Ingredients.Mustard)!.ActiveSelf);
        Assert.Equal(5, stand.CurrentStock);
        // Ketchup is on already; mustard still goes on.
        Assert.False(controller.CanAdd(Ingredients.Ketchup));
        Assert.True(controller.CanAdd(Ingredients.Mustard));

        // Gone back to the pool, the copy is plain for the next one who takes it.
        controller.Drop();
        // The parts have to be cleared on the way into the pool, or the next hot dog made from
        // this copy would start with ketchup.
        Assert.Equal(Ingredients.None, back.ShownParts);
        Assert.False(back.PartOf(Ingredients.Ketchup)!.ActiveSelf);
    }
}
