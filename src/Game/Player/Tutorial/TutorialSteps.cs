using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>The tutorial as the player's pieces see it: the current step, the call that completes it, and its changes.</summary>
public interface ITutorialSteps
{
    /// <summary>The current step, from 1.</summary>
    int Step { get; }

    /// <summary>Completes the current step.</summary>
    void NextObjective();

    /// <summary>Raised with the new step whenever it changes.</summary>
    event EventHandler<int>? OnObjectiveStep;
}

/// <summary>
/// Where the tutorial makes itself known when it is created. While none is set there are no tutorial
/// steps: nothing waits on them and every step-gated control behaves as after the tutorial.
/// </summary>
public static class TutorialSteps
{
    static TutorialSteps() => EngineStatics.RegisterReset(static () => Current = null);

    public static ITutorialSteps? Current { get; set; }
}
