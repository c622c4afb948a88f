using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>What a food stand's furniture template adds: its full stock and the good it shows or gives.</summary>
public sealed class StandEntry
{
    /// <summary>The stock after a delivery; a hot-dog or ice-cream stand shows one good per unit, so no more than its display points.</summary>
    [JsonRequired] public int maxStock;

    /// <summary>The item key of the good shown on the display (or, for lemonade, the cup its stack gives).</summary>
    [JsonRequired] public string good = "";
}

/// <summary>
/// Builds the three food stands from their furniture templates: the stand's counter things (bottles, tubs,
/// the dispenser, bowls, the cup stack) on its named points, its order bubble, and the queue spots, vendor
/// spot, display points and full stock the stand reads. The points come from the template's sockets: the
/// queue spots "queue0", "queue1" ... from the counter back, the display points "display0", "display1" ...
/// </summary>
public static class StandTemplates
{
    public const string QueueSocket = "queue", DisplaySocket = "display", VendorSocket = "vendor", BubbleSocket = "bubble";
    public const string KetchupSocket = "ketchup", MustardSocket = "mustard";
    public const string ChocolateSocket = "chocolate", VanillaSocket = "vanilla", StrawberrySocket = "strawberry";
    public const string DispenserSocket = "dispenser", LemonBowlSocket = "lemonBowl", IceBowlSocket = "iceBowl", CupsSocket = "cups";

    /// <summary>The names of the counter things in a stand's model, which its behaviour makes usable.</summary>
    public const string KetchupName = "Ketchup bottle", MustardName = "Mustard bottle";
    public const string ChocolateName = "Chocolate tub", VanillaName = "Vanilla tub", StrawberryName = "Strawberry tub";
    public const string LemonBowlName = "Lemon bowl", IceBowlName = "Ice bowl";

    public static bool IsStand(FurnitureType type) => type is FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand;

    /// <summary>The points a stand of this kind must have.</summary>
    public static IReadOnlyList<string> RequiredSockets(FurnitureType type) => type switch
    {
        FurnitureType.HotDogStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, "display0", KetchupSocket, MustardSocket },
        FurnitureType.IcecreamStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, "display0", ChocolateSocket, VanillaSocket, StrawberrySocket },
        FurnitureType.LemonadeStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, DispenserSocket, LemonBowlSocket, IceBowlSocket, CupsSocket },
        _ => Array.Empty<string>(),
    };

    /// <summary>The problem with a stand template's own part, or null when it is sound.</summary>
    public static string? Check(FurnitureSpec spec, IReadOnlyCollection<string> socketNames, Func<string, bool> isItem)
    {
        ArgumentNullException.ThrowIfNull(spec);
        if (spec.stand is not { } stand) return $"a {spec.type} needs its \"stand\" part: its \"maxStock\" and the \"good\" it sells.";
        if (stand.maxStock < 1) return $"the stand's maxStock is {stand.maxStock}; a stand holds at least 1.";
        if (spec.type != FurnitureType.LemonadeStand)
        {
            int points = ItemSockets.CountNumbered(socketNames, DisplaySocket);
            if (stand.maxStock > points)
                return $"the stand's maxStock is {stand.maxStock}, but it has {points} display points (\"display0\" ...), and each unit of stock shows on one.";
        }
        if (string.IsNullOrWhiteSpace(stand.good)) return "the stand's good is empty.";
        if (!isItem(stand.good)) return $"the stand's good \"{stand.good}\" is no item of the catalogue.";
        return null;
    }

    /// <summary>
    /// The world template of a stand: its model (with its counter things on their points, so its blueprint
    /// shows them too) is put together as furniture, then the stand is given its points and data and its
    /// counter things their behaviour.
    /// </summary>
    public static Furniture Build(ItemSO item, FurnitureSpec spec, GameObject built, IReadOnlyList<ColliderBox>? colliders,
        IReadOnlyList<Socket> sockets, ColliderBox? placing, ItemSO good)
    {
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(good);
        var stand = spec.stand ?? throw new InvalidOperationException($"The stand \"{item.key}\" has no stand part.");
        switch (spec.type)
        {
            case FurnitureType.HotDogStand:
                return Finish(FurnitureTemplate.Assemble<HotDogStand>(item, spec.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    AddTarget<KetchupBottle>(built, KetchupName);
                    AddTarget<MustardBottle>(built, MustardName);
                    FillDisplay(f);
                });
            case FurnitureType.IcecreamStand:
                return Finish(FurnitureTemplate.Assemble<IcecreamStand>(item, spec.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    AddTarget<ChocolateTub>(built, ChocolateName);
                    AddTarget<VanillaTub>(built, VanillaName);
                    AddTarget<StrawberryTub>(built, StrawberryName);
                    FillDisplay(f);
                });
            case FurnitureType.LemonadeStand:
                return Finish(FurnitureTemplate.Assemble<LemonadeStand>(item, spec.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    var lemonade = (LemonadeStand)f;
                    var container = AddTarget<LemonadeContainer>(built, StandProps.DispenserName);
                    container.lemonadeStand = lemonade;
                    lemonade.liquid = built.Transform.Find(StandProps.DispenserName)!.Find(StandProps.LiquidName);
                    AddTarget<LemonBowl>(built, LemonBowlName);
                    AddTarget<IcecubeBowl>(built, IceBowlName);
                    var cups = built.Transform.Find(StandProps.CupStackName)!.GameObject;
                    // The stack is used like any object in the park: it must be aimed at by the player's own ray.
                    cups.SetLayerRecursively(LayerMaskUtility.Interactable);
                    var outline = cups.AddComponent<OutlineHighlight>();
                    cups.AddComponent<LemonadeCup>(c =>
                    {
                        c.lemonade = good;
                        c.outline = outline;
                    });
                });
            default:
                throw new InvalidOperationException($"{spec.type} is not a food stand.");
        }
    }

    static Furniture Finish(WaterparkStand stand, StandEntry data, ItemSO good, Action<WaterparkStand> furnish)
    {
        stand.maxStock = data.maxStock;
        ItemSockets.FindNumbered(stand.GameObject, QueueSocket, stand.queue);
        stand.vendorSpot = ItemSockets.Find(stand.GameObject, VendorSocket);
        if (stand is HotDogStand hotDog) hotDog.good = good;
        else if (stand is IcecreamStand icecream) icecream.good = good;
        var bubble = StandProps.OrderBubble(ItemSockets.Require(stand.GameObject, BubbleSocket));
        stand.orderBubble = bubble.GameObject;
        stand.customerMessageText = bubble;
        furnish(stand);
        return stand;
    }

    static void FillDisplay(WaterparkStand stand)
    {
        var points = stand switch
        {
            HotDogStand h => h.displayPointList,
            IcecreamStand c => c.displayPointList,
            _ => null,
        };
        if (points == null) return;
        ItemSockets.FindNumbered(stand.GameObject, DisplaySocket, points);
    }

    static T AddTarget<T>(GameObject built, string name) where T : IngredientTarget, new()
    {
        var prop = built.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"The stand's model has no \"{name}\".");
        var outline = prop.AddComponent<OutlineHighlight>();
        return prop.AddComponent<T>(t => t.outline = outline);
    }
}
