/*
 * Plays a sale at a food stand from the visitor's order to the hand-over. The usual path is to fix
 * the random draw, build a stand, let a visitor queue and order, stand behind the counter, take a
 * good, add ingredients, aim at the visitor and hold the button. The held item's interaction makes
 * the sale, and the tests read its outcome from the money, the sounds, the facts, the stand's
 * queue and the pool. The draw has to be fixed before the visitor orders, as it decides which good
 * is right.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Food;

/// <summary>Serving the visitors who order at the stands: the order, the good made at the counter, and the hand-over.</summary>
[Collection("Host")]
public sealed class HandOverTests
{
    static readonly Vector3 StandAt = new(2f, 0f, 4f);

    /// <summary>
    /// Every name but the first two falls through to lemonade, here, in BuildStand and in the price
    /// switch. A misspelt name in an OrderCase would therefore test the wrong stand without an
    /// error.
    /// </summary>
    static HeldItemInteraction Controller(ServeWorld w, string stand) => stand switch
    {
        "hot dog" => w.Rig.HeldItem<HotDogInteraction>(),
        "ice cream" => w.Rig.HeldItem<IcecreamInteraction>(),
        _ => w.Rig.HeldItem<LemonadeInteraction>(),
    };

    static WaterparkStand BuildStand(ServeWorld w, string stand) => stand switch
    {
        "hot dog" => w.Stand<HotDogStand>("stand.hotDog", StandAt),
        "ice cream" => w.Stand<IcecreamStand>("stand.icecream", StandAt),
        _ => w.Stand<LemonadeStand>("stand.lemonade", StandAt),
    };

    /// <summary>Takes the stand's good into the hand: a hot dog or a cone from the display, a cup from the stack.</summary>
    static void TakeGood(ServeWorld w, WaterparkStand stand)
    {
        // Hot dogs and cones come from the goods laid out on the display, so it must hold at least
        // one. A cup is looked up among the stand's child objects instead.
        Component good = stand switch
        {
            HotDogStand h => h.ShownGoods[0],
            IcecreamStand c => c.ShownGoods[0],
            _ => stand.GetComponentInChildren<LemonadeCup>()!,
        };
        w.TakeFromDisplay(good);
    }

    /// <summary>A hot-dog stand whose visitor at the counter has ordered, and the player behind it with a plain hot dog.</summary>
    static (HotDogStand Stand, Customer Head, HotDogInteraction HotDog) OrderedWithAHotDogInHand(ServeWorld w)
    {
        // The order itself is left to the random source. A test that needs the plain hot dog to be
        // right has to fix the draw before it calls this.
        var stand = w.Stand<HotDogStand>("stand.hotDog", StandAt);
        var head = w.Visitors(1)[0];
        Assert.Same(head, w.Ordered(stand));
        w.BehindTheCounter(stand);
        TakeGood(w, stand);
        return (stand, head, w.Rig.HeldItem<HotDogInteraction>());
    }

    /// <summary>
    /// Takes one flag, not a combination. Single throws when the stand has no target for it or more
    /// than one, so a wrong setup fails here and not later in the sale.
    /// </summary>
    static IngredientTarget TargetOf(WaterparkStand stand, Ingredients single) =>
        stand.GameObject.GetComponentsInChildren<IngredientTarget>().Single(t => t.Ingredient == single);

    /// <summary>
    /// Draw picks the visitor's order, Made is the set of ingredients put on the good, and Right
    /// says whether the two match.
    /// </summary>
    public sealed record OrderCase(string Stand, int Draw, Ingredients Made, bool Right);

    /// <summary>
    /// The match has to be exact. Draw 3 at the hot-dog stand asks for both sauces, so mustard
    /// alone is wrong, and draw 1 asks for ketchup, so adding mustard as well is wrong too.
    /// </summary>
    public static TheoryData<OrderCase> Orders() => new()
    {
        // Hot dogs: plain, ketchup, mustard, both.
        new("hot dog", 0, Ingredients.None, true),
        new("hot dog", 0, Ingredients.Ketchup, false),
        new("hot dog", 1, Ingredients.Ketchup, true),
        new("hot dog", 1, Ingredients.Ketchup | Ingredients.Mustard, false),
        new("hot dog", 2, Ingredients.Mustard, true),
        new("hot dog", 3, Ingredients.Ketchup | Ingredients.Mustard, true),
        new("hot dog", 3, Ingredients.Mustard, false),
        // Cones: one flavour each; a cone without a scoop is wrong for every order.
        new("ice cream", 0, Ingredients.Chocolate, true),
        new("ice cream", 1, Ingredients.Vanilla, true),
        new("ice cream", 2, Ingredients.Strawberry, true),
        new("ice cream", 2, Ingredients.Vanilla, false),
        new("ice cream", 0, Ingredients.None, false),
        // Lemonade: the liquid always, lemon and ice as asked; an empty cup is always wrong.
        new("lemonade", 0, Ingredients.Lemonade, true),
        new("lemonade", 0, Ingredients.None, false),
        new("lemonade", 1, Ingredients.Lemonade | Ingredients.Lemon, true),
        new("lemonade", 2, Ingredients.Lemonade | Ingredients.Icecubes, true),
        new("lemonade", 2, Ingredients.Icecubes, false),
        new("lemonade", 3, Ingredients.Lemonade | Ingredients.Lemon | Ingredients.Icecubes, true),
        new("lemonade", 3, Ingredients.Lemonade | Ingredients.Lemon, false),
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void An_order_made_right_pays_its_price_and_a_wrong_one_nothing_and_both_hand_the_good_over(OrderCase @case)
    {
        using var w = new ServeWorld();
        var stand = BuildStand(w, @case.Stand);
        // The upper bound is inclusive and follows the number of orders: 0 to 2 for the three
        // cones, 0 to 3 for the four hot dogs or lemonades.
        w.Random.Always(0, @case.Stand == "ice cream" ? 2 : 3, @case.Draw);
        var head = w.Visitors(1)[0];
        Assert.Same(head, w.Ordered(stand));
        Assert.NotEqual(string.Empty, stand.ShownOrderKey);
        w.BehindTheCounter(stand);
        TakeGood(w, stand);
        var controller = Controller(w, @case.Stand);
        var good = controller.HeldPortable!;
        // Splits Made into its single flags and adds each at its own target. None adds nothing and
        // leaves the good plain. The lemonade goes in before the lemon and the ice.
        foreach (var single in new[] { Ingredients.Ketchup, Ingredients.Mustard, Ingredients.Chocolate, Ingredients.Vanilla, Ingredients.Strawberry, Ingredients.Lemonade, Ingredients.Lemon, Ingredients.Icecubes })
            if ((@case.Made & single) != 0) w.Add((IHoldAction)controller, TargetOf(stand, single));
        // Read only now, with the good finished, so the difference below is the sale alone. The
        // sounds are cleared for the same reason.
        double money = w.Money;
        w.Activities.Crowd.Day.ClearSounds();

        w.LookAt(head);
        Assert.True(controller.HasTarget);
        Assert.True(head.outline!.IsShown);
        w.HoldFor((IHoldAction)controller, 1.2f);

        float price = @case.Stand switch { "hot dog" => HotDogInteraction.HotDogPrice, "ice cream" => IcecreamInteraction.IcecreamPrice, _ => LemonadeInteraction.LemonadePrice };
        // The difference of two double sums may be off in its last digits, so it is cast to float,
        // the type of the prices, before the exact comparison.
        Assert.Equal(@case.Right ? price : 0f, (float)(w.Money - money));
        Assert.True(w.Activities.Crowd.Day.Played(@case.Right ? AudioName.GiveMoney : AudioName.Error));
        // A wrong good ends the wait just as a right one does: the visitor leaves the queue and
        // the order sign is cleared, and only the payment, sound and message differ.
        Assert.False(head.WaitingForHotDog || head.WaitingForIcecream || head.WaitingForLemonade);
        if (!@case.Right) Assert.Equal("customerMessage.AreYouKidding", w.Activities.ShownKey(head));
        Assert.DoesNotContain(head, stand.CustomerList);
        Assert.Equal(string.Empty, stand.ShownOrderKey);
        Assert.Equal(1, w.FactCount(GameFactKind.FoodHandedOver));
        // The good is gone from the hand, the pool holds it once, and the temporary slot is empty.
        Assert.Null(controller.HeldPortable);
        Assert.True(good.GameObject.IsInPool);
        Assert.True(w.Inventory.IsSlotEmpty(0));
        Assert.Null(w.Rig.Hold.HeldTransform);
        Assert.False(head.outline.IsShown);
    }

    /// <summary>
    /// Follows two visitors through one queue to show that a sale frees the counter and that the
    /// second order appears only after the second visitor has moved up.
    /// </summary>
    [Fact]
    public void The_next_in_line_moves_up_and_orders_once_the_one_at_the_counter_is_served()
    {
        using var w = new ServeWorld();
        var stand = w.Stand<HotDogStand>("stand.hotDog", StandAt);
        // Draw 0 is the plain hot dog, so the one taken from the display is right as it is, and
        // the second visitor's order is known as well.
        w.Random.Always(0, 3, 0);
        var visitors = w.Visitors(2);
        var first = w.Ordered(stand);
        // Waits until the second visitor has joined the queue and reached its place in it. Which
        // of the two comes first is not fixed, so the second is read from the queue.
        Assert.True(w.Host.StepUntil(() => stand.CustomerList.Count == 2 && stand.CustomerList[1].CurrentState == State.DoActivity, 30f));
        var second = stand.CustomerList[1];
        Assert.Contains(second, visitors);
        w.BehindTheCounter(stand);
        TakeGood(w, stand);
        var hotDog = w.Rig.HeldItem<HotDogInteraction>();

        // Only the visitor at the counter who has ordered can be aimed at: not the one behind it, seen from the side.
        var side = second.Transform.Position + new Vector3(1.8f, 0f, 0f);
        w.Rig.Controller.SetPositionAndRotation(side, Vector2.Zero);
        w.LookAt(second);
        Assert.Null(hotDog.CurrentCustomer);
        w.BehindTheCounter(stand);
        w.LookAt(first);
        Assert.Same(first, hotDog.CurrentCustomer);
        Assert.Equal("interactionUI.SellHotdog", hotDog.GetTargetPromptKey());
        w.HoldFor(hotDog, 1.2f);

        Assert.True(w.Host.StepUntil(() => second.WaitingForHotDog, 20f));
        // The served visitor is gone from the list, so the second is now its only entry and its
        // index has dropped to 0, the place at the counter.
        Assert.Equal(new[] { second }, stand.CustomerList);
        Assert.Equal(0, second.QueueIndex);
        Assert.Equal("customerMessage.PlainHotdog", stand.ShownOrderKey);
    }

    [Fact]
    public void Letting_go_before_the_hold_is_full_sells_nothing_and_the_next_hold_starts_again()
    {
        using var w = new ServeWorld();
        // A plain hot dog is ordered, so the one in the hand is right.
        w.Random.Always(0, 3, 0);
        var (_, head, hotDog) = OrderedWithAHotDogInHand(w);
        var fill = new List<float>();
        // Collects each fill value the hold reports, so the test can see both how far it got and
        // the reset at the end.
        hotDog.OnHoldToSell += (_, v) => fill.Add(v);
        w.LookAt(head);
        double money = w.Money;

        w.HoldFor(hotDog, 0.5f);
        Assert.Equal(0f, fill[^1]);
        // A full hold takes about a second, so half a second fills it about halfway. The highest
        // value is used because letting go has already added a final 0.
        Assert.True(fill.Max() is > 0.3f and < 0.7f);
        Assert.True(head.WaitingForHotDog);
        Assert.NotNull(hotDog.HeldItem);
        // Emptied so that fill[0] is the first value of the new hold. It would be near 0.5 if the
        // earlier progress had been kept.
        fill.Clear();
        hotDog.CheckForHold();
        w.Host.Step();
        Assert.True(fill[0] < 0.1f, "a new hold goes on from where the last stopped");
        w.Host.StepSeconds(1.1f);
        Assert.False(head.WaitingForHotDog);
        Assert.Equal(money + HotDogInteraction.HotDogPrice, w.Money);
    }

    [Fact]
    public void A_visitor_who_gives_up_during_the_hold_stops_it_and_the_good_stays_in_the_hand()
    {
        using var w = new ServeWorld();
        var (stand, head, hotDog) = OrderedWithAHotDogInHand(w);
        var fill = new List<float>();
        hotDog.OnHoldToSell += (_, v) => fill.Add(v);
        // Sixty seconds outlast the visitor's patience, so the hold cannot complete first and the
        // visitor is sure to give up in the middle of it.
        hotDog.holdToSellTimer = 60f;
        w.LookAt(head);
        hotDog.CheckForHold();
        w.Activities.Crowd.Statistics.Emojis.Clear();

        // Its 45 s run out while the button is held.
        Assert.True(w.Host.StepUntil(() => !head.WaitingForHotDog, 50f));
        // One more frame lets the held item react to the visitor who no longer waits: it ends the
        // hold, reports 0 and drops its target.
        w.Host.Step();
        Assert.False(hotDog.IsHolding);
        Assert.Equal(0f, fill[^1]);
        Assert.Null(hotDog.CurrentCustomer);
        Assert.Contains(w.Activities.Crowd.Statistics.Emojis, e => e is EmojiType.Sad or EmojiType.Disappointed);
        Assert.NotNull(hotDog.HeldItem);
        Assert.Empty(stand.CustomerList);
        // Giving up is not a hand-over, so no fact is recorded, unlike the sale of a wrong good.
        Assert.Equal(0, w.FactCount(GameFactKind.FoodHandedOver));
    }

    /// <summary>
    /// A good is not tied to the stand it came from. Stock is taken off where the good is picked
    /// up, and the sale depends only on the visitor's order.
    /// </summary>
    [Fact]
    public void A_hot_dog_from_one_stand_serves_the_visitor_waiting_at_another()
    {
        using var w = new ServeWorld();
        var a = w.Stand<HotDogStand>("stand.hotDog", new Vector3(-6f, 0f, 4f));
        var b = w.Stand<HotDogStand>("stand.hotDog", StandAt);
        // Stand A is full of visitors of its own: the one coming goes to B.
        w.Activities.Registry.RemoveWaterparkFurniture(a);
        w.Random.Always(0, 3, 0);
        var head = w.Visitors(1)[0];
        Assert.Same(head, w.Ordered(b));
        w.BehindTheCounter(a);
        TakeGood(w, a);
        // The stock of stand A falls as soon as the hot dog is taken, before anything is sold. The
        // check on B at the end shows that the sale takes nothing from the stand where the visitor
        // waits.
        Assert.Equal(a.MaxStock - 1, a.CurrentStock);
        w.BehindTheCounter(b);
        var hotDog = w.Rig.HeldItem<HotDogInteraction>();
        double money = w.Money;
        w.LookAt(head);
        w.HoldFor(hotDog, 1.2f);
        Assert.Equal(money + HotDogInteraction.HotDogPrice, w.Money);
        Assert.Equal(b.MaxStock, b.CurrentStock);
    }
}
