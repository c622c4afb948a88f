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

    public static bool IsStand(FurnitureType type) => type is FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand;

    /// <summary>The points a stand of this kind must have.</summary>
    public static IReadOnlyList<string> RequiredSockets(FurnitureType type) => type switch
    {
        FurnitureType.HotDogStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, "display0", KetchupSocket, MustardSocket },
        FurnitureType.IcecreamStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, "display0", ChocolateSocket, VanillaSocket, StrawberrySocket },
        FurnitureType.LemonadeStand => new[] { "queue0", VendorSocket, "counter", "serve", BubbleSocket, DispenserSocket, LemonBowlSocket, IceBowlSocket, CupsSocket },
        _ => Array.Empty<string>(),
    };

    /// <summary>Counts the numbered sockets "name0", "name1" ... from 0 up to the first missing one.</summary>
    public static int CountNumbered(IReadOnlyCollection<string> socketNames, string name)
    {
        int n = 0;
        while (socketNames.Contains(name + n)) n++;
        return n;
    }

    /// <summary>The problem with a stand template's own part, or null when it is sound.</summary>
    public static string? Check(FurnitureTemplateEntry entry, IReadOnlyCollection<string> socketNames, Func<string, ItemSO?> findItem)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.stand is not { } stand) return $"a {entry.type} needs its \"stand\" part: its \"maxStock\" and the \"good\" it sells.";
        if (stand.maxStock < 1) return $"the stand's maxStock is {stand.maxStock}; a stand holds at least 1.";
        if (entry.type != FurnitureType.LemonadeStand)
        {
            int points = CountNumbered(socketNames, DisplaySocket);
            if (stand.maxStock > points)
                return $"the stand's maxStock is {stand.maxStock}, but it has {points} display points (\"display0\" ...), and each unit of stock shows on one.";
        }
        if (string.IsNullOrWhiteSpace(stand.good)) return "the stand's good is empty.";
        if (findItem(stand.good) == null) return $"the stand's good \"{stand.good}\" is no item of the catalogue.";
        return null;
    }

    /// <summary>
    /// The world template of a stand: its counter things go onto the built look first (so its blueprint shows
    /// them too), then the piece is put together as furniture and the stand is given its points and data.
    /// </summary>
    public static Furniture Build(ItemSO item, FurnitureTemplateEntry entry, GameObject built, IReadOnlyList<ColliderBox>? colliders,
        IReadOnlyList<Socket> sockets, ColliderBox? placing, ItemSO good)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(good);
        var stand = entry.stand ?? throw new InvalidOperationException($"The stand \"{item.key}\" has no stand part.");
        switch (entry.type)
        {
            case FurnitureType.HotDogStand:
                StandProps.Bottle(built, "Ketchup bottle", At(sockets, KetchupSocket), StandProps.KetchupRed);
                StandProps.Bottle(built, "Mustard bottle", At(sockets, MustardSocket), StandProps.MustardYellow);
                return Finish(FurnitureTemplate.Assemble<HotDogStand>(item, entry.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    AddTarget<KetchupBottle>(built, "Ketchup bottle");
                    AddTarget<MustardBottle>(built, "Mustard bottle");
                    FillDisplay(f);
                });
            case FurnitureType.IcecreamStand:
                StandProps.Tub(built, "Chocolate tub", At(sockets, ChocolateSocket), StandProps.ChocolateBrown);
                StandProps.Tub(built, "Vanilla tub", At(sockets, VanillaSocket), StandProps.VanillaCream);
                StandProps.Tub(built, "Strawberry tub", At(sockets, StrawberrySocket), StandProps.StrawberryPink);
                return Finish(FurnitureTemplate.Assemble<IcecreamStand>(item, entry.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    AddTarget<ChocolateTub>(built, "Chocolate tub");
                    AddTarget<VanillaTub>(built, "Vanilla tub");
                    AddTarget<StrawberryTub>(built, "Strawberry tub");
                    FillDisplay(f);
                });
            case FurnitureType.LemonadeStand:
                StandProps.Dispenser(built, At(sockets, DispenserSocket));
                StandProps.LemonBowl(built, At(sockets, LemonBowlSocket));
                StandProps.IceBowl(built, At(sockets, IceBowlSocket));
                StandProps.CupStack(built, At(sockets, CupsSocket));
                return Finish(FurnitureTemplate.Assemble<LemonadeStand>(item, entry.type, built, colliders, sockets, placing), stand, good, f =>
                {
                    var lemonade = (LemonadeStand)f;
                    var container = AddTarget<LemonadeContainer>(built, StandProps.DispenserName);
                    container.lemonadeStand = lemonade;
                    lemonade.liquid = built.Transform.Find(StandProps.DispenserName)!.Find(StandProps.LiquidName);
                    AddTarget<LemonBowl>(built, "Lemon bowl");
                    AddTarget<IcecubeBowl>(built, "Ice bowl");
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
                throw new InvalidOperationException($"{entry.type} is not a food stand.");
        }
    }

    static Socket At(IReadOnlyList<Socket> sockets, string name)
    {
        for (int i = 0; i < sockets.Count; i++)
            if (sockets[i].Name == name) return sockets[i];
        throw new InvalidOperationException($"The stand has no socket \"{name}\".");
    }

    static Furniture Finish(WaterparkStand stand, StandEntry data, ItemSO good, Action<WaterparkStand> furnish)
    {
        stand.maxStock = data.maxStock;
        for (int i = 0; FurnitureTemplate.FindSocket(stand, QueueSocket + i) is { } spot; i++) stand.queue.Add(spot);
        stand.vendorSpot = FurnitureTemplate.FindSocket(stand, VendorSocket);
        if (stand is HotDogStand hotDog) hotDog.good = good;
        else if (stand is IcecreamStand icecream) icecream.good = good;
        var bubble = StandProps.OrderBubble(FurnitureTemplate.FindSocket(stand, BubbleSocket)!);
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
        for (int i = 0; FurnitureTemplate.FindSocket(stand, DisplaySocket + i) is { } point; i++) points.Add(point);
    }

    static T AddTarget<T>(GameObject built, string name) where T : IngredientTarget, new()
    {
        var prop = built.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"The stand's model has no \"{name}\".");
        var outline = prop.AddComponent<OutlineHighlight>();
        return prop.AddComponent<T>(t => t.outline = outline);
    }
}
