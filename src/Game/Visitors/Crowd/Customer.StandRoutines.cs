using System.Collections;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

// At the front of a food stand's queue: the order, the wait for it, and the hand-over.
public sealed partial class Customer
{
    [Flags]
    enum OrderParts
    {
        None = 0,
        Ketchup = 1 << 0,
        Mustard = 1 << 1,
        Lemon = 1 << 2,
        Icecubes = 1 << 3,
        Chocolate = 1 << 4,
        Vanilla = 1 << 5,
        Strawberry = 1 << 6,
    }

    readonly record struct Order(string Key, OrderParts Parts);

    // What can be ordered at each stand, each with the same chance; the key is what the stand's panel shows.
    static readonly Order[] HotDogOrders =
    {
        new("customerMessage.PlainHotdog", OrderParts.None),
        new("customerMessage.AddKetchup", OrderParts.Ketchup),
        new("customerMessage.AddMustard", OrderParts.Mustard),
        new("customerMessage.AddBoth", OrderParts.Ketchup | OrderParts.Mustard),
    };

    static readonly Order[] LemonadeOrders =
    {
        new("customerMessage.JustLemonade", OrderParts.None),
        new("customerMessage.AddLemon", OrderParts.Lemon),
        new("customerMessage.AddIce", OrderParts.Icecubes),
        new("customerMessage.AddBoth", OrderParts.Lemon | OrderParts.Icecubes),
    };

    static readonly Order[] IcecreamOrders =
    {
        new("customerMessage.Chocolate", OrderParts.Chocolate),
        new("customerMessage.Vanilla", OrderParts.Vanilla),
        new("customerMessage.Strawberry", OrderParts.Strawberry),
    };

    static Order[] OrdersAt(Activity stand) => stand switch
    {
        Activity.HotDogStand => HotDogOrders,
        Activity.LemonadeStand => LemonadeOrders,
        _ => IcecreamOrders,
    };

    /// <summary>
    /// At the front of the queue, waiting for its food: it orders and waits 45 s. Nobody served it: it is sad
    /// or disappointed and leaves the queue. A hand-over in time ends this routine from outside.
    /// </summary>
    IEnumerator StandRoutine(Activity activity, IVisitorStand? stand)
    {
        if (stand != null && IsOk(facility))
        {
            var orders = OrdersAt(activity);
            var order = orders[GameRandom.RangeInclusive(0, orders.Length - 1)];
            WantOrder(order.Parts);
            stand.ShowCustomerMessage(order.Key);
            yield return WaitStand;
        }
        SetStandWaiting(activity, false);
        DisplayEmoji(GameRandom.RangeInclusive(0, 1) == 1 ? EmojiType.Sad : EmojiType.Disappointed);
        if (facility != null) ForgetFacility();
        PassTime();
    }

    // Every part of the order is written, so nothing of an earlier order stays wanted.
    void WantOrder(OrderParts parts)
    {
        WantKetchup = (parts & OrderParts.Ketchup) != 0;
        WantMustard = (parts & OrderParts.Mustard) != 0;
        WantLemon = (parts & OrderParts.Lemon) != 0;
        WantIcecubes = (parts & OrderParts.Icecubes) != 0;
        WantChocolate = (parts & OrderParts.Chocolate) != 0;
        WantVanilla = (parts & OrderParts.Vanilla) != 0;
        WantStrawberry = (parts & OrderParts.Strawberry) != 0;
    }

    /// <summary>The hot dog it waits for is handed over; <paramref name="correct"/> tells whether it is the one ordered. Payment is the giver's.</summary>
    public void GiveHotDog(bool correct) => TakeOrder(Activity.HotDogStand, WaitingForHotDog, correct);

    public void GiveLemondade(bool correct) => TakeOrder(Activity.LemonadeStand, WaitingForLemonade, correct);

    public void GiveIcecream(bool correct) => TakeOrder(Activity.IcecreamStand, WaitingForIcecream, correct);

    // The head of a stand's queue gets its food: it reacts, leaves the queue, may drop litter and moves on.
    void TakeOrder(Activity stand, bool waiting, bool correct)
    {
        if (!waiting) return;
        StopActivityRoutine();
        if (correct)
        {
            switch (GameRandom.RangeInclusive(0, 2))
            {
                case 1: DisplayEmoji(EmojiType.Love); break;
                case 0: DisplayMessage("customerMessage.ThankYou"); break;
            }
        }
        else DisplayMessage("customerMessage.AreYouKidding");
        SetStandWaiting(stand, false);
        if (facility != null) ForgetFacility();
        MaybeLeaveLitter();
        PassTime();
    }
}
