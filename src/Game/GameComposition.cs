using Waterpark.Game.Player;

namespace Waterpark.Game;

/// <summary>
/// Where the game's item behaviour is put together, once, when the game starts: every held-item kind with
/// its world item, its controller and its panel. The scenes take what they need from here, so a copy
/// restored from a save or taken from the pool always carries its behaviour. A new held tool is one line
/// here, its template file and its own classes.
/// </summary>
public sealed class GameComposition
{
    static readonly Lazy<GameComposition> game = new(() => Compose());

    GameComposition(HeldItemRegistry heldItems)
    {
        HeldItems = heldItems;
    }

    /// <summary>The game's own composition, made on first use and never changed after.</summary>
    public static GameComposition Game => game.Value;

    /// <summary>The kinds the player carries and uses in the hand.</summary>
    public HeldItemRegistry HeldItems { get; }

    /// <summary>
    /// Composes the game's behaviour; <paramref name="extend"/> may add to it before it is frozen (a test's
    /// own kinds).
    /// </summary>
    public static GameComposition Compose(Action<GameComposition>? extend = null)
    {
        var heldItems = new HeldItemRegistry()
            .Register<Hammer, HammerInteraction>(InteractionType.Hammer, "hammer")
            .Register<SledgeHammer, SledgeHammerInteraction>(InteractionType.SledgeHammer, "sledgehammer");
        var composition = new GameComposition(heldItems);
        extend?.Invoke(composition);
        heldItems.Freeze();
        return composition;
    }
}
