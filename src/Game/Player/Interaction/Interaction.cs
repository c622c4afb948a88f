using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// Base of the held-item controllers on the player. A controller is switched off at all times
/// except while its item is in the player's hand; its enabled flag is the "in use" flag.
/// </summary>
public abstract class Interaction : Component
{
    /// <summary>How the current interaction was started; set by the interaction controller just before it enables this one.</summary>
    public InteractType InteractType { get; set; }

    /// <summary>Raised every time the controller is switched on.</summary>
    public event EventHandler? OnInteractionStarted;

    /// <summary>Raised every time the controller is switched off.</summary>
    public event EventHandler? OnInteractionEnd;

    /// <summary>
    /// The in-use flag. Setting it, even to its current value, raises <see cref="OnInteractionStarted"/>
    /// or <see cref="OnInteractionEnd"/> by the value read back.
    /// </summary>
    public bool Enabled
    {
        get => IsEnabled;
        set
        {
            IsEnabled = value;
            if (IsEnabled) OnInteractionStarted?.Invoke(this, EventArgs.Empty);
            else OnInteractionEnd?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>The kind of object this controller drives.</summary>
    public abstract InteractionType InteractionType { get; }

    /// <summary>The item now held, or null. Setting keeps the value only if it is this controller's item class.</summary>
    public abstract IInteractable? InteractionObject { get; set; }

    /// <summary>Forgets the item and every target, then hands control back to the interaction controller.</summary>
    public abstract void EndInteraction();
}
