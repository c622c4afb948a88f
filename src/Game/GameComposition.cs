using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game;

/// <summary>
/// Where the game's item behaviour is put together, once, when the game starts: the components item
/// templates may carry, and every held-item kind with its world item, its controller and its panel. The
/// definitions are checked and built against it, so a copy restored from a save or taken from the pool
/// always carries its behaviour. A new held tool is one line here, its template file and its own classes; a
/// new fixed object of the park is one line here, its template file, its place in the park's fixtures and
/// its own class.
/// </summary>
public sealed class GameComposition
{
    static readonly Lazy<GameComposition> game = new(() => Compose());

    GameComposition(TemplateComponents components, HeldItemRegistry heldItems)
    {
        Components = components;
        HeldItems = heldItems;
    }

    /// <summary>The game's own composition, made on first use and never changed after.</summary>
    public static GameComposition Game => game.Value;

    /// <summary>The components a template file may name.</summary>
    public TemplateComponents Components { get; }

    /// <summary>The kinds the player carries and uses in the hand.</summary>
    public HeldItemRegistry HeldItems { get; }

    /// <summary>Every catalogue of the game's data folder, checked and built against the game's composition.</summary>
    public static GameDefinitions LoadDefinitions() => GameDefinitions.Load(Application.DataPath, Game.Components);

    /// <summary>
    /// Composes the game's behaviour; <paramref name="extend"/> may add to it before it is frozen (a test's
    /// own kinds).
    /// </summary>
    public static GameComposition Compose(Action<GameComposition>? extend = null)
    {
        var heldItems = new HeldItemRegistry()
            .Register<Hammer, HammerInteraction>(InteractionType.Hammer, "hammer")
            .Register<SledgeHammer, SledgeHammerInteraction>(InteractionType.SledgeHammer, "sledgehammer")
            .Register<Mop, MopInteraction>(InteractionType.Mop, "mop")
            .Register<TrashBag, TrashBagInteraction>(InteractionType.TrashBag, "trash-bag")
            .Register<Ticket, TicketInteraction>(InteractionType.Ticket, "ticket")
            .Register<Medshot, MedshotInteraction>(InteractionType.Medshot, "medshot")
            .Register<SwimRing, SwimRingInteraction>(InteractionType.SwimRing, "swim-ring")
            .Register<BeachBall, BeachBallInteraction>(InteractionType.BeachBall, "beach-ball")
            .Register<HotDog, HotDogInteraction>(InteractionType.HotDog, "hot-dog")
            .Register<Icecream, IcecreamInteraction>(InteractionType.Icecream, "ice-cream")
            .Register<Lemonade, LemonadeInteraction>(InteractionType.Lemonade, "lemonade")
            .Register<HotDogBox, HotDogBoxInteraction>(InteractionType.HotDogBox, "supply-box")
            .Register<IcecreamBox, IcecreamBoxInteraction>(InteractionType.IcecreamBox, "supply-box")
            .Register<LemonBox, LemonBoxInteraction>(InteractionType.LemonBox, "supply-box");
        var components = new TemplateComponents();
        CarriedItemComponents.Register(components, heldItems);
        FurnitureTemplates.Register(components);
        // The park's fixed objects: one line each, with its template file and its placement in the fixtures.
        components
            .RegisterFixed<WaterparkOpenButton>("openButton")
            .RegisterFixed<SleepTent>("tent")
            .RegisterFixed<LandlinePhone>("landlinePhone")
            .RegisterFixed<ResearchTable>("researchTable")
            .RegisterFixed<WaterparkNameSign>("parkNameSign", WaterparkNameSign.Configure)
            .RegisterFixed<ItemSpawner, ItemSpawner.Rack>("toolRack", ItemSpawner.Configure, ItemSpawner.Check)
            .RegisterFixed<Dispenser>("trashBagDispenser")
            .RegisterFixed<Dumpster>("dumpster", (d, c) => d.vanishingPoint = c.Socket(Dumpster.VanishSocket), Dumpster.VanishSocket)
            .RegisterFixed<Medkit>("medkit")
            .RegisterFixed<HotDogShelf, SupplyShelf.Stock>("hotDogShelf", SupplyShelf.Configure, SupplyShelf.Check, SupplyShelf.SpotSocket)
            .RegisterFixed<IcecreamShelf, SupplyShelf.Stock>("icecreamShelf", SupplyShelf.Configure, SupplyShelf.Check, SupplyShelf.SpotSocket)
            .RegisterFixed<LemonShelf, SupplyShelf.Stock>("lemonShelf", SupplyShelf.Configure, SupplyShelf.Check, SupplyShelf.SpotSocket)
            .RegisterFixed<TipJar>(TipJar.ComponentName, TicketBooth.FillTipJar)
            .RegisterFixed<TicketManager>(TicketManager.ComponentName, TicketBooth.FitPC);
        var composition = new GameComposition(components, heldItems);
        extend?.Invoke(composition);
        heldItems.Freeze();
        components.Freeze();
        return composition;
    }
}
