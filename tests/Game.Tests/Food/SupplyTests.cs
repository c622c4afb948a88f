/*
 * Exercises buying supply boxes at store shelves, refilling stands from a box in the hand,
 * throwing and dropping boxes, and refusing a broken store layout. Each gameplay test builds its
 * own FoodWorld, aims with LookAt, and then acts through Tap or HoldInteract or calls the box
 * controller directly. Aiming has to come first, because the shelf or stand acted on is the one
 * being looked at. Results are read back from the wallet, the inventory slots, messages, sounds
 * and counted facts. The last test uses a damaged copy of the data folder instead and expects the
 * layout to be refused.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Food;

[Collection("Host")]
public sealed class SupplyTests
{
    /// <summary>
    /// The tests that build a stand here never call StandAt, so they depend on where FoodWorld
    /// first puts the player. Moving this point can take the stand out of aim.
    /// </summary>
    static readonly Vector3 StandSpot = new(0f, 0f, 2f);
    /// <summary>
    /// Lies 0.9 above and 0.55 beyond the origin of a stand at StandSpot, so it must move together
    /// with that point.
    /// </summary>
    static readonly Vector3 CounterAim = new(0f, 0.9f, 2.55f);

    /// <summary>
    /// A new row also needs its own arm in BoxController, whose last arm answers for every kind not
    /// named there.
    /// </summary>
    public static TheoryData<FurnitureType, int> Shelves => new()
    {
        { FurnitureType.HotDogStand, FoodWorld.HotDogBoxID },
        { FurnitureType.IcecreamStand, FoodWorld.IcecreamBoxID },
        { FurnitureType.LemonadeStand, FoodWorld.LemonBoxID },
    };

    /// <summary>
    /// Puts the player on the shelf's own spot and aims one unit above its origin. The aim is
    /// asserted before returning, so a blocked or missed shelf fails here and not later as a
    /// purchase that never happened.
    /// </summary>
    static SupplyShelf GoToShelf(FoodWorld w, FurnitureType kind)
    {
        var shelf = w.Store.GetShelf(kind)!;
        w.StandAt(shelf.shelfSpot!.Position);
        w.LookAt(shelf.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.Same(shelf, w.Interaction.AimedObject);
        return shelf;
    }

    /// <summary>
    /// The discard arm hands back the lemon controller for any other kind, so a forgotten kind
    /// would be checked against the wrong hand.
    /// </summary>
    static HeldItemInteraction BoxController(FoodWorld w, FurnitureType kind) => kind switch
    {
        FurnitureType.HotDogStand => w.Controller<HotDogBoxInteraction>(),
        FurnitureType.IcecreamStand => w.Controller<IcecreamBoxInteraction>(),
        _ => w.Controller<LemonBoxInteraction>(),
    };

    [Theory]
    [MemberData(nameof(Shelves))]
    public void Holding_on_a_shelf_buys_one_box_into_the_pockets_and_the_hand(FurnitureType kind, int boxID)
    {
        float price = 0f;
        using var w = new FoodWorld(prepare: s => s.Progression.Money = 500);
        var shelf = GoToShelf(w, kind);
        price = shelf.box!.price;
        Assert.Equal(boxID, shelf.box.ID);
        Assert.Equal(InteractType.Hold, shelf.InteractType);
        // Forgets earlier sounds, so that the GiveMoney check below can only be met by this
        // purchase.
        w.ClearSounds();

        // A tap does nothing: buying takes a hold.
        w.Tap();
        Assert.Equal(500, w.Wallet.Money);
        w.LookAt(shelf.Transform.Position + new Vector3(0f, 1f, 0f));
        w.HoldInteract();

        Assert.Equal(500 - price, w.Wallet.Money, 3);
        Assert.True(w.Played(AudioName.GiveMoney));
        // The save has no inventory list of its own here, so index 3 rests on the slots before it
        // not taking the box. Changing what a new game carries can move this number.
        Assert.Equal(3, w.Inventory.SelectedSlotIndex);
        Assert.Equal((boxID, 1), (w.Inventory.Slots[3].itemID, w.Inventory.Slots[3].quantity));
        Assert.NotNull(BoxController(w, kind).HeldPortable);
        Assert.Equal(1, w.FactCount(GameFactKind.SupplyBoxBought, kind));
    }

    [Fact]
    public void Money_exactly_the_price_buys_the_box_and_a_cent_less_opens_the_bank()
    {
        // The starting money equals the price asserted two lines below. If the shipped price
        // changes, that assertion fails before the boundary check can mislead.
        using var w = new FoodWorld(prepare: s => s.Progression.Money = 30);
        var shelf = GoToShelf(w, FurnitureType.HotDogStand);
        Assert.Equal(30f, shelf.box!.price);
        w.HoldInteract();
        Assert.Equal(0, w.Wallet.Money);
        Assert.Equal(1, w.Inventory.ItemCountWithID(FoodWorld.HotDogBoxID));

        // The first purchase left 0, so adding 29.99 gives a balance one cent short of the price
        // of 30.
        w.Wallet.UpdateMoney(29.99, Waterpark.Game.Foundation.Wallet.MoneyController.RevenueType.Others);
        w.ClearSounds();
        w.LookAt(shelf.Transform.Position + new Vector3(0f, 1f, 0f));
        w.HoldInteract();
        Assert.Equal(29.99, w.Wallet.Money, 3);
        Assert.Equal(1, w.Inventory.ItemCountWithID(FoodWorld.HotDogBoxID));
        Assert.Equal(FoodMessages.NotEnoughCash, w.Messages[^1]);
        // The whole list is compared, so a bank opening during the first, affordable purchase
        // would fail the test as well.
        Assert.Equal(new[] { BankTabType.Cash }, w.BankOpenings);
        Assert.True(w.Played(AudioName.Error));
    }

    [Fact]
    public void A_shelf_wants_an_empty_slot_and_puts_the_box_into_the_first_slot_that_takes_it()
    {
        // Slot 1 emptied; slot 3 holds a hot-dog box with room for more; slot 0 is the temporary one.
        using var w = new FoodWorld(prepare: s =>
        {
            // The position in this list is the slot index, so the order of the entries decides
            // which slot is free.
            s.Progression.InventoryList.AddRange(new[]
            {
                new ItemStorageData(), new ItemStorageData(),
                new ItemStorageData { itemID = 2, quantity = 1 },
                new ItemStorageData { itemID = FoodWorld.HotDogBoxID, quantity = 1 },
            });
        });
        var shelf = GoToShelf(w, FurnitureType.HotDogStand);
        w.HoldInteract();
        // Slot 1 comes before slot 3, so the box starts a stack of its own there and the one in
        // slot 3 stays at 1.
        Assert.Equal((FoodWorld.HotDogBoxID, 1), (w.Inventory.Slots[1].itemID, w.Inventory.Slots[1].quantity));
        Assert.Equal(1, w.Inventory.Slots[3].quantity);

        // Every ordinary slot holds something now, one of them a stack with room: refused, nothing paid.
        double money = w.Wallet.Money;
        w.LookAt(shelf.Transform.Position + new Vector3(0f, 1f, 0f));
        w.HoldInteract();
        Assert.Equal(FoodMessages.InventorySlotsFull, w.Messages[^1]);
        Assert.Equal(money, w.Wallet.Money);
        Assert.Equal((1, 1), (w.Inventory.Slots[1].quantity, w.Inventory.Slots[3].quantity));
        // Tells this refusal apart from the one for too little money, which opens the bank.
        Assert.Empty(w.BankOpenings);
    }

    [Fact]
    public void A_box_aimed_at_a_stand_with_room_refills_it_for_experience_and_is_used_up()
    {
        using var w = new FoodWorld();
        var stand = w.Build<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        // Leaves room in the stand; a full one would not become the target. The refill below takes
        // the stock from 3 to 6.
        stand.CurrentStock = 3;
        int slot = w.TakeIntoHand(FoodWorld.HotDogBoxID, quantity: 1);
        var box = w.Controller<HotDogBoxInteraction>();
        var panel = new List<string>();
        // Both handlers are attached before the aim, because looking at the stand is what raises
        // the started event.
        box.OnHotDogStandInteractionStarted += (_, _) => panel.Add("started");
        box.OnHotDogStandInteractionEnded += (_, _) => panel.Add("ended");
        // Kept because HeldItem is null once the last box is used up, and the pool check below
        // still needs the object.
        var held = box.HeldItem!;

        w.LookAt(CounterAim);
        Assert.Same(stand, box.CurrentStand);
        Assert.True(stand.outline!.IsShown);
        Assert.Equal(SupplyBoxInteraction<HotDogBoxInteraction, HotDogBox, HotDogStand>.PROMPT_KEY, box.GetTargetPromptKey());
        int experience = w.Save.Progression.WaterparkExperience;
        w.ClearSounds();

        box.Restock();

        Assert.Equal(6, stand.CurrentStock);
        Assert.True(stand.IsRebuilding);
        Assert.Equal(experience + 4, w.Save.Progression.WaterparkExperience);
        Assert.Equal(1, w.FactCount(GameFactKind.StandRestocked, FurnitureType.HotDogStand));
        Assert.True(w.Played(AudioName.Interact));
        // The stack held a single box, so using it empties the slot, and with it the hand, the
        // controller and the outline are switched off.
        Assert.True(w.Inventory.IsSlotEmpty(slot));
        Assert.Null(box.HeldItem);
        Assert.False(box.IsEnabled);
        Assert.True(held.GameObject.IsInPool);
        Assert.False(stand.outline.IsShown);
        Assert.Equal(new[] { "started", "ended" }, panel);
        Assert.Null(w.Hold.HeldTransform);
    }

    [Fact]
    public void The_next_box_of_a_stack_comes_into_the_hand_after_a_restock()
    {
        using var w = new FoodWorld();
        var stand = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot);
        int slot = w.TakeIntoHand(FoodWorld.LemonBoxID, quantity: 3);
        var box = w.Controller<LemonBoxInteraction>();
        w.LookAt(CounterAim);
        box.Restock();
        // No stock is set beforehand, so the test relies on a newly built stand having room.
        Assert.Equal(stand.MaxStock, stand.CurrentStock);
        Assert.Equal(2, w.Inventory.Slots[slot].quantity);
        // A fresh copy of the next box (the pool may hand out the used one's object again).
        Assert.NotNull(box.HeldItem);
        Assert.False(box.HeldItem!.GameObject.IsInPool);
        Assert.Same(box.HeldItem.Transform, w.Hold.HeldTransform);
    }

    public static TheoryData<string> NoTargets => new() { "full", "blueprint", "other kind" };

    [Theory]
    [MemberData(nameof(NoTargets))]
    public void A_full_stand_a_blueprint_and_a_stand_of_another_kind_are_never_refilled(string what)
    {
        using var w = new FoodWorld();
        // Build gives a finished stand and Place leaves a blueprint. The last arm builds a
        // lemonade stand, which a hot-dog box must not target.
        WaterparkStand stand = what switch
        {
            "full" => w.Build<HotDogStand>(FoodWorld.HotDogStandID, StandSpot),
            "blueprint" => w.Place<HotDogStand>(FoodWorld.HotDogStandID, StandSpot),
            _ => w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot),
        };
        // A newly built stand still has room, so it has to be filled before the aim for this case
        // to mean anything.
        if (what == "full") stand.Restock();
        w.TakeIntoHand(FoodWorld.HotDogBoxID);
        var box = w.Controller<HotDogBoxInteraction>();
        w.LookAt(CounterAim);
        Assert.Null(box.CurrentStand);
        Assert.False(stand.outline!.IsShown);
        Assert.Equal(string.Empty, box.GetTargetPromptKey());
        int stock = stand.CurrentStock;
        // Called without a target on purpose: the call must leave both the stock and the box in
        // the hand as they were.
        box.Restock();
        Assert.Equal(stock, stand.CurrentStock);
        Assert.NotNull(box.HeldItem);
    }

    [Fact]
    public void A_stand_that_filled_up_while_aimed_at_keeps_the_box_in_the_hand()
    {
        using var w = new FoodWorld();
        var stand = w.Build<IcecreamStand>(FoodWorld.IcecreamStandID, StandSpot);
        int slot = w.TakeIntoHand(FoodWorld.IcecreamBoxID);
        var box = w.Controller<IcecreamBoxInteraction>();
        w.LookAt(CounterAim);
        Assert.Same(stand, box.CurrentStand);
        // A restocker gets there first.
        stand.Restock();
        w.Host.Step();
        // The target survives the step although the stand is now full, so the aim alone does not
        // protect the box. Restock has to check for room itself when it is called.
        Assert.Same(stand, box.CurrentStand);

        box.Restock();
        Assert.Equal(1, w.Inventory.Slots[slot].quantity);
        Assert.NotNull(box.HeldItem);
        Assert.Null(box.CurrentStand);
        // The direct stand.Restock() above is covered by this zero too: filling a stand without a
        // box does not record the fact.
        Assert.Equal(0, w.FactCount(GameFactKind.StandRestocked));
        // The player is still looking at the stand, so this step shows that a full stand is not
        // taken as the target again.
        w.Host.Step();
        Assert.Null(box.CurrentStand);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thrown_or_dropped_box_lies_in_the_park_and_is_picked_up_again_by_a_tap(bool thrown)
    {
        using var w = new FoodWorld();
        // With two boxes, one leaves the hand and the other replaces it, which is why HeldItem
        // must differ from the thrown or dropped item.
        int slot = w.TakeIntoHand(FoodWorld.HotDogBoxID, quantity: 2);
        var box = w.Controller<HotDogBoxInteraction>();
        var item = box.HeldItem!;
        if (thrown) box.Throw();
        else box.Drop();
        Assert.Equal(1, w.Inventory.Slots[slot].quantity);
        Assert.NotSame(item, box.HeldItem);
        // Gives the box time to fall and settle before its height and distance are read.
        w.Host.StepSeconds(3f);
        Assert.False(item.GameObject.IsInPool);
        Assert.True(item.Transform.Position.Y < 0.5f, "the box does not lie on the ground");
        if (thrown) Assert.True(item.Transform.Position.Z > 1f, "the box was not thrown forward");

        // Empty hands, then a tap on the box in the park.
        w.Inventory.SelectSlot(-1, toggle: false, spawn: false);
        var lies = item.Transform.Position;
        // Stands 1.2 short of the box along Z, at ground height, wherever it came to rest.
        w.StandAt(new Vector3(lies.X, 0f, lies.Z - 1.2f));
        w.LookAt(lies);
        Assert.Same(item, w.Interaction.AimedObject);
        w.Tap();
        Assert.Equal(2, w.Inventory.Slots[slot].quantity);
        // The very object from the ground returns to the hand, and its slot goes from 1 back to 2.
        Assert.Same(item, box.HeldItem);
        Assert.Same(item.Transform, w.Hold.HeldTransform);
    }

    /// <summary>
    /// Each row holds a text in the layout file, its replacement and words the refusal must
    /// contain. Replace throws when the text is absent, so reformatting the shipped file means
    /// updating these rows.
    /// </summary>
    [Theory]
    [InlineData("\"key\": \"fixed.lemonShelf\", \"position\": [2.2, 0, -1.655], \"with\": { \"lemonShelf\"", "\"key\": \"fixed.hotDogShelf\", \"position\": [2.2, 0, -1.655], \"with\": { \"hotDogShelf\"", "shelf 3 (\"fixed.hotDogShelf\"): the store has a shelf of this kind already")]
    [InlineData("\"box\": \"box.lemon\"", "\"box\": \"box.melon\"", "shelf 3 (\"fixed.lemonShelf\"): component \"lemonShelf\": the box \"box.melon\" is no item of the catalogue")]
    [InlineData("\"position\": [2.2, 0, -1.655]", "\"position\": [9, 0, -1.655]", "x must keep the shelf inside")]
    [InlineData("\"key\": \"fixed.lemonShelf\", \"position\": [2.2, 0, -1.655], \"with\": { \"lemonShelf\": { \"box\": \"box.lemon\" } }", "\"key\": \"fixed.medkit\", \"position\": [2.2, 0, -1.655]", "shelf 3 (\"fixed.medkit\"): its template carries none of hotDogShelf, icecreamShelf, lemonShelf")]
    [InlineData(",\n    { \"key\": \"fixed.lemonShelf\", \"position\": [2.2, 0, -1.655], \"with\": { \"lemonShelf\": { \"box\": \"box.lemon\" } } }", "", "the store needs a lemonShelf")]
    public void A_store_that_cannot_sell_every_kind_of_box_is_refused(string from, string to, string expected)
    {
        using var host = new HeadlessHost();
        using var data = new DataFolderCopy();
        data.Replace(StoreLayout.FileName, from, to);
        // Only the layout file is damaged, so the definitions must still load here. The refusal is
        // expected from StoreLayout.Load alone.
        var definitions = GameDefinitions.Load(data.Path, GameComposition.Game.Components);
        var e = Assert.Throws<DefinitionException>(() => StoreLayout.Load(data.Path, definitions));
        Assert.Equal(StoreLayout.FileName, e.File);
        Assert.Contains(expected, e.Message);
    }
}
