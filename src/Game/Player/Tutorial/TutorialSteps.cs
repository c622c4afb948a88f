namespace Waterpark.Game.Player;

/// <summary>The tutorial as the game's pieces see it: the current step, the call that completes it, and its changes.</summary>
public interface ITutorialSteps
{
    /// <summary>The current step, from 1.</summary>
    int Step { get; }

    /// <summary>Completes the current step.</summary>
    void NextObjective();

    /// <summary>Raised with the new step whenever it changes.</summary>
    event EventHandler<int>? OnObjectiveStep;
}

/// <summary>The parts of the display that open only once the player has come far enough.</summary>
public enum GameGate
{
    /// <summary>The build-mode button.</summary>
    BuildMode,

    /// <summary>The naming dialog's close button: the first naming must give the park a name.</summary>
    ParkNamingClose,
}
