using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Facts;

/// <summary>
/// The game's one channel of facts: gameplay raises plain facts of what happened (the park opened, the player
/// looked around) and never asks what they mean; listeners such as the tutorial map them onto their own rules.
/// Raising a fact costs no allocation, so it may happen every frame.
/// </summary>
public sealed class GameFacts : SingleInstance<GameFacts>
{
    public event EventHandler<GameFact>? OnFact;

    public void Raise(GameFact fact) => OnFact?.Invoke(this, fact);

    /// <summary>Raises a fact on the scene's channel, if there is one.</summary>
    public static void Report(GameFactKind kind, float amount = 1f) => Instance?.Raise(new GameFact(kind, amount));
}
