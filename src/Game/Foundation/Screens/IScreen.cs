namespace Waterpark.Game.Foundation.Screens;

/// <summary>
/// What the screen stack asks of a screen: how much of the game it holds while it is up, and how it closes.
/// <see cref="ScreenUI"/> is the standard screen; the advertisement, drawn by the platform, is another.
/// </summary>
public interface IScreen
{
    /// <summary>While up, nothing below it (screens or displays) takes input.</summary>
    bool BlocksInput { get; }

    /// <summary>While up, the player neither walks nor turns the view.</summary>
    bool PausesPlayer { get; }

    /// <summary>Escape closes it when it is the top screen.</summary>
    bool ClosesOnEscape { get; }

    /// <summary>Closes it as its own back or close button would.</summary>
    void Close();

    /// <summary>A screen above it that blocks input came or went.</summary>
    void SetCovered(bool covered);
}
