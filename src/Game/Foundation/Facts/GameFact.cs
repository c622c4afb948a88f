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

    /// <summary>The player's own work earned experience; <see cref="GameFact.Amount"/> is the points.</summary>
    ExperienceEarned,

    /// <summary>Something was refused for lack of energy; the bank may offer more.</summary>
    EnergyShort,

    /// <summary>Something was refused for lack of cash; the bank may offer more.</summary>
    CashShort,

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
}

/// <summary>One fact of play with its amount (seconds, a count), as the kind defines it.</summary>
public readonly record struct GameFact(GameFactKind Kind, float Amount = 1f);
