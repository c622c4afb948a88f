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
}

/// <summary>One fact of play with its amount (seconds, a count), as the kind defines it.</summary>
public readonly record struct GameFact(GameFactKind Kind, float Amount = 1f);
