namespace Waterpark.Game.Foundation.Facts;

/// <summary>What happened in play. Each behaviour adds the facts it raises.</summary>
public enum GameFactKind
{
    /// <summary>The open button opened the park for the day.</summary>
    ParkOpened,

    /// <summary>The player turned the view by a drag; <see cref="GameFact.Amount"/> is the seconds of it.</summary>
    LookedAround,

    /// <summary>The player walked; <see cref="GameFact.Amount"/> is the seconds of it.</summary>
    WalkedAround,

    /// <summary>The hammer built a blueprint into a facility; <see cref="GameFact.Amount"/> is its item ID.</summary>
    FurnitureBuilt,

    /// <summary>One hammer strike repaired a worn facility a little; <see cref="GameFact.Amount"/> is its item ID.</summary>
    FacilityRepairStrike,

    /// <summary>The hammer brought a worn facility back to full durability; <see cref="GameFact.Amount"/> is its item ID.</summary>
    FacilityRepaired,

    /// <summary>The player gave the park a name (typed or the default one).</summary>
    ParkNamed,

    /// <summary>The player closed the naming dialog without giving a name.</summary>
    ParkNamingClosed,

    /// <summary>The player turned a pool's plug, filling or draining it.</summary>
    WaterPlugTurned,

    /// <summary>A bought item was placed in build mode; <see cref="GameFact.Amount"/> is its item ID.</summary>
    FurniturePurchased,

    /// <summary>A tutorial box was demolished with the sledgehammer.</summary>
    BoxDemolished,

    /// <summary>A trash bag was bought at the dispenser.</summary>
    TrashBagBought,

    /// <summary>A piece of litter was picked into a held trash bag.</summary>
    LitterPicked,

    /// <summary>A trash bag went into the dumpster.</summary>
    TrashBagDumped,

    /// <summary>The mop was taken from its rack.</summary>
    MopTakenFromRack,

    /// <summary>A puddle was mopped away.</summary>
    PuddleMopped,

    /// <summary>The mop made a built facility fully clean.</summary>
    FacilityCleaned,

    /// <summary>One mop stroke cleaned a built facility a little; <see cref="GameFact.Amount"/> is its item ID.</summary>
    FacilityCleanStrike,

    /// <summary>The sledgehammer knocked something down (furniture or a tutorial box).</summary>
    ObjectDemolished,

    /// <summary>A trash bag holding litter went into the dumpster.</summary>
    LitterDumped,

    /// <summary>The player handed a ticket to a visitor at the counter, the right one or not.</summary>
    TicketHandedOver,

    /// <summary>A batch of flyers was paid for and is printing.</summary>
    FlyersPrinted,

    /// <summary>The player sold a visitor the ticket it asked for.</summary>
    TicketSold,

    /// <summary>A supply box was bought at the store; <see cref="GameFact.Amount"/> is the kind of stand it refills (its <c>FurnitureType</c>).</summary>
    SupplyBoxBought,

    /// <summary>The player refilled a stand with a supply box; <see cref="GameFact.Amount"/> is the stand's <c>FurnitureType</c>.</summary>
    StandRestocked,

    /// <summary>The player handed a good to the visitor who ordered it, right or wrong; <see cref="GameFact.Amount"/> is the stand kind's <c>FurnitureType</c>.</summary>
    FoodHandedOver,
}

/// <summary>One fact of play with its amount (seconds, a count), as the kind defines it.</summary>
public readonly record struct GameFact(GameFactKind Kind, float Amount = 1f);
