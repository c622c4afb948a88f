using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Soak;

// The player's work at the food stands, by hand: behind the counter of a stand whose visitor has ordered, it
// takes a good from the display (a cup from the stack), adds what the order bubble asks for at the counter's
// bottles, tubs, bowls and dispenser, and holds the good out to the visitor. A stand that runs low gets a box
// of its kind, bought with a hold at the store's shelf and carried to its counter.
internal sealed partial class Chores
{
    /// <summary>At or below this share of its full stock a stand is refilled on the next round.</summary>
    public const float LowStockShare = 1f / 3f;

    /// <summary>Tries at handing a good over before the player gives up on the visitor.</summary>
    const int HandOverTries = 3;

    readonly List<WaterparkStand> stands = new();
    readonly InteractionController aim = InteractionController.Instance!;

    /// <summary>
    /// What an order in a stand's bubble asks to go on or into its good, as a player reads it; a cup of
    /// lemonade always gets its lemonade. Null for a bubble the player cannot read at this stand.
    /// </summary>
    public static Ingredients? OrderIn(WaterparkStand stand, string bubbleKey) => (stand, bubbleKey) switch
    {
        (HotDogStand, "customerMessage.PlainHotdog") => Ingredients.None,
        (HotDogStand, "customerMessage.AddKetchup") => Ingredients.Ketchup,
        (HotDogStand, "customerMessage.AddMustard") => Ingredients.Mustard,
        (HotDogStand, "customerMessage.AddBoth") => Ingredients.Ketchup | Ingredients.Mustard,
        (IcecreamStand, "customerMessage.Chocolate") => Ingredients.Chocolate,
        (IcecreamStand, "customerMessage.Vanilla") => Ingredients.Vanilla,
        (IcecreamStand, "customerMessage.Strawberry") => Ingredients.Strawberry,
        (LemonadeStand, "customerMessage.JustLemonade") => Ingredients.Lemonade,
        (LemonadeStand, "customerMessage.AddLemon") => Ingredients.Lemonade | Ingredients.Lemon,
        (LemonadeStand, "customerMessage.AddIce") => Ingredients.Lemonade | Ingredients.Icecubes,
        (LemonadeStand, "customerMessage.AddBoth") => Ingredients.Lemonade | Ingredients.Lemon | Ingredients.Icecubes,
        _ => null,
    };

    /// <summary>The park's stands, looked for again on every round (between rounds they are served many times a second).</summary>
    void GatherStands()
    {
        stands.Clear();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy) stands.AddRange(root.GetComponentsInChildren<WaterparkStand>());
    }

    /// <summary>Where the player faces a stand from: behind its counter, on the side of the vendor's spot.</summary>
    static float Behind(WaterparkStand stand) => stand.Transform.EulerAngles.Y + 180f;

    // Serving ------------------------------------------------------------------------------------

    /// <summary>
    /// Serves the visitor who has ordered at each built stand, refilling a stand with nothing left first.
    /// True when the player went to any stand.
    /// </summary>
    public bool ServeTheStands()
    {
        bool worked = false;
        foreach (var stand in stands)
        {
            if (ScreenIsUp) break;
            if (stand.PlacedMode != PlacedMode.Built || !stand.TryGetCustomerWaitingForItem(out _)) continue;
            worked = true;
            if (!stand.HasStock() && !Restock(stand)) continue;
            // The visitor may have given up while the box was fetched.
            if (stand.TryGetCustomerWaitingForItem(out var visitor)) Serve(stand, visitor!);
        }
        return worked;
    }

    void Serve(WaterparkStand stand, Customer visitor)
    {
        switch (stand)
        {
            case HotDogStand h:
                Serve(h, visitor, Controller<HotDogInteraction>(), () => h.ShownGoods.Count > 0 ? h.ShownGoods[0] : null);
                break;
            case IcecreamStand c:
                Serve(c, visitor, Controller<IcecreamInteraction>(), () => c.ShownGoods.Count > 0 ? c.ShownGoods[0] : null);
                break;
            case LemonadeStand l:
                var cups = l.GetComponentInChildren<LemonadeCup>()!;
                Serve(l, visitor, Controller<LemonadeInteraction>(), () => cups);
                break;
        }
    }

    /// <summary>Takes a good from <paramref name="source"/>, makes it as the bubble says and hands it to the visitor.</summary>
    void Serve<TSelf, TGood>(WaterparkStand stand, Customer visitor, FoodInteraction<TSelf, TGood> hand, Func<Component?> source)
        where TSelf : FoodInteraction<TSelf, TGood>
        where TGood : FoodGood
    {
        // The bubble and the display show up with the order and the refill, a frame or a few later.
        host.StepUntil(() => stand.ShownOrderKey.Length > 0 && source() != null, 1f);
        if (OrderIn(stand, stand.ShownOrderKey) is not { } order)
        {
            player.Count("orders not to be read");
            return;
        }
        if (source() is not { } take || !TakeGood(stand, take, hand))
        {
            player.Count("goods out of reach");
            return;
        }
        for (int i = 0; i < IngredientParts.Count; i++)
        {
            var single = IngredientParts.At(i);
            if ((order & single) == 0) continue;
            var target = TargetOf(stand, single);
            if (target == null || !player.Face(target.Transform.Position + new Vector3(0f, 0.1f, 0f), () => ReferenceEquals(hand.CurrentIngredient, target), 0.9f, Behind(stand)))
            {
                player.Count("toppings out of reach");
                continue;
            }
            hand.CheckForHold();
            hand.StopHold();
            host.Step();
        }
        // Made as the bubble asked, the good is what the visitor wants.
        if (IsWaitingAt(stand, visitor) && !hand.IsRightOrder(visitor)) player.Count("goods unlike the bubble");
        HandOver(stand, visitor, hand);
    }

    bool TakeGood<TSelf, TGood>(WaterparkStand stand, Component take, FoodInteraction<TSelf, TGood> hand)
        where TSelf : FoodInteraction<TSelf, TGood>
        where TGood : FoodGood
    {
        var interactable = (IInteractable)take;
        // A cup stack's solid box is above its foot; a good on the display is solid where it lies.
        var point = take.Transform.Position + new Vector3(0f, take is LemonadeCup ? 0.12f : 0f, 0f);
        if (!player.Face(point, () => ReferenceEquals(aim.AimedObject, interactable), 0.9f, Behind(stand))) return false;
        aim.CheckForHoldToInteract();
        aim.StopHoldToInteract();
        host.Step();
        return hand.HeldItem != null;
    }

    static IngredientTarget? TargetOf(WaterparkStand stand, Ingredients single)
    {
        foreach (var t in stand.GameObject.GetComponentsInChildren<IngredientTarget>())
            if (t.Ingredient == single) return t;
        return null;
    }

    static bool IsWaitingAt(WaterparkStand stand, Customer visitor) =>
        stand.TryGetCustomerWaitingForItem(out var head) && ReferenceEquals(head, visitor);

    /// <summary>Holds the good out to the visitor over the counter, again when a passer-by breaks the hold; a good nobody took is dropped.</summary>
    void HandOver<TSelf, TGood>(WaterparkStand stand, Customer visitor, FoodInteraction<TSelf, TGood> hand)
        where TSelf : FoodInteraction<TSelf, TGood>
        where TGood : FoodGood
    {
        var body = visitor.GameObject.GetComponent<CapsuleCollider>()!;
        for (int attempt = 0; attempt < HandOverTries && hand.HeldItem != null && IsWaitingAt(stand, visitor); attempt++)
        {
            // At the head, a child's as a grown-up's, over the counter from behind it.
            var head = visitor.Transform.TransformPoint(body.Center + new Vector3(0f, body.Height / 2f - body.Radius, 0f));
            float distance = MathF.Max(1f, Vector2.Distance(new Vector2(head.X, head.Z), new Vector2(stand.VendorSpot!.Position.X, stand.VendorSpot.Position.Z)));
            if (!player.Face(head, () => ReferenceEquals(hand.CurrentCustomer, visitor), distance, Behind(stand))) continue;
            hand.CheckForHold();
            host.StepUntil(() => !hand.IsHolding, hand.holdToSellTimer + 1f);
            hand.StopHold();
            host.Step();
        }
        if (hand.HeldItem == null && !IsWaitingAt(stand, visitor))
        {
            player.Count("goods served");
            return;
        }
        player.Count("goods not taken");
        hand.Drop();
        host.Step();
    }

    // Restocking ---------------------------------------------------------------------------------

    /// <summary>Refills every built stand whose stock is down to its last few.</summary>
    public void RestockTheLow()
    {
        foreach (var stand in stands)
            if (!ScreenIsUp && stand.PlacedMode == PlacedMode.Built && stand.CurrentStock <= stand.MaxStock * LowStockShare) Restock(stand);
    }

    bool Restock(WaterparkStand stand) => stand switch
    {
        HotDogStand h => Restock(h, Controller<HotDogBoxInteraction>(), FurnitureType.HotDogStand),
        IcecreamStand c => Restock(c, Controller<IcecreamBoxInteraction>(), FurnitureType.IcecreamStand),
        LemonadeStand l => Restock(l, Controller<LemonBoxInteraction>(), FurnitureType.LemonadeStand),
        _ => false,
    };

    /// <summary>A box of the stand's kind into the hand (one carried already, or one bought), carried to the stand and used on it.</summary>
    bool Restock<TSelf, TBox, TStand>(TStand stand, SupplyBoxInteraction<TSelf, TBox, TStand> box, FurnitureType kind)
        where TSelf : SupplyBoxInteraction<TSelf, TBox, TStand>
        where TBox : SupplyBox
        where TStand : WaterparkStand
    {
        if (stand.IsRestocked()) return true;
        var shelf = SupplyStore.Instance!.GetShelf(kind)!;
        if (box.HeldItem == null)
        {
            int carried = SlotOf(shelf.box!.ID);
            if (carried >= 0) Select(carried);
            else if (!BuyBox(shelf, box)) return false;
            if (box.HeldItem == null) return false;
        }
        var counter = stand.Transform.Position + new Vector3(0f, 0.9f, 0f);
        if (!player.Face(counter, () => ReferenceEquals(box.CurrentStand, stand), 1.5f, Behind(stand)))
        {
            player.Count("stands out of the box's reach");
            return false;
        }
        box.Restock();
        host.Step();
        if (!stand.IsRestocked()) return false;
        player.Count("boxes used");
        return true;
    }

    /// <summary>Holds the use button on the store's shelf until a box comes into the hand; a full pocket is emptied of a trash bag first.</summary>
    bool BuyBox(SupplyShelf shelf, HeldItemInteraction box)
    {
        if (!inventory.HasEmptySlot()) ThrowTheBagAway();
        if (!inventory.HasEmptySlot())
        {
            player.Count("no pocket for a box");
            return false;
        }
        if (!MoneyController.Instance!.HasMoney(shelf.box!.price))
        {
            player.Count("no cash for a box");
            return false;
        }
        float distance = Vector3.Distance(shelf.shelfSpot!.Position, shelf.Transform.Position);
        if (!player.Face(shelf.Transform.Position + new Vector3(0f, 1f, 0f), () => ReferenceEquals(aim.AimedObject, shelf), distance, shelf.Transform.EulerAngles.Y))
        {
            player.Count("shelves out of reach");
            return false;
        }
        aim.CheckForHoldToInteract();
        host.StepSeconds(aim.holdToInteractTimer + 0.2f);
        aim.StopHoldToInteract();
        host.Step();
        if (box.HeldPortable == null) return false;
        player.Count("boxes bought");
        return true;
    }

    /// <summary>The trash bag carried, full or not, goes into the dumpster, which frees its pocket.</summary>
    void ThrowTheBagAway()
    {
        if (SlotOf(SoakPark.TrashBagID) is not (var slot and >= 0)) return;
        Select(slot);
        ThrowIntoDumpster(Controller<TrashBagInteraction>());
    }
}
