namespace Waterpark.Game.Player;

/// <summary>
/// Everything the player can use by hand. The interaction controller aims at it, calls
/// <see cref="StartInteraction"/> / <see cref="StopInteraction"/> as the aim comes and goes, and
/// <see cref="Interact"/> on a tap or a finished hold.
/// </summary>
public interface IInteractable
{
    /// <summary>The object's kind; each class sets its own member when it is constructed.</summary>
    InteractionType InteractionType { get; set; }

    /// <summary>The object came into the player's aim: as a rule, outline on.</summary>
    void StartInteraction();

    /// <summary>The aim left the object, or it is about to be used: as a rule, outline off.</summary>
    void StopInteraction();

    /// <summary>
    /// Uses the object. True only when the object is now in the player's hand, so the held-item
    /// controller of its kind takes over; false when the use is complete, refused, or did nothing.
    /// </summary>
    bool Interact(InteractType interactType);

    /// <summary>Localisation key of the prompt shown while the object is aimed at.</summary>
    string GetInteractionText();

    /// <summary><see cref="Player.InteractType.Tap"/> or <see cref="Player.InteractType.Hold"/>.</summary>
    InteractType InteractType { get; }

    /// <summary>Takes the object out of play (portable things return to the pool; fixed ones do nothing).</summary>
    void Discard();
}
