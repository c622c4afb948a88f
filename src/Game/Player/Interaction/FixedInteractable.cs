using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// Base of the objects that stand fixed in the park and are used by hand without being picked up (the open
/// button, the tent, shelves, racks, the tip jar, the phone ...). It holds the object's kind, how it is
/// touched, its prompt and the outline while it is aimed at. A use always completes at once, so nothing is
/// ever held; taking a fixed object out of play does nothing. A subclass adds only what its use does.
/// </summary>
public abstract class FixedInteractable : Component, IInteractable
{
    InteractionType interactionType;
    readonly InteractType interactType;
    readonly string promptKey;

    protected FixedInteractable(InteractionType interactionType, string promptKey, InteractType interactType = InteractType.Tap)
    {
        this.interactionType = interactionType;
        this.promptKey = promptKey;
        this.interactType = interactType;
    }

    /// <summary>Shown while the player aims at the object; the outline on the object itself when not set.</summary>
    public OutlineHighlight? outline;

    /// <summary>The outline, looked up once on the object when none was set.</summary>
    protected OutlineHighlight? Outline => outline ??= GetComponent<OutlineHighlight>();

    public InteractionType InteractionType
    {
        get => interactionType;
        set => interactionType = value;
    }

    public InteractType InteractType => interactType;

    /// <summary>The prompt's localisation key; objects whose prompt follows their state override it.</summary>
    public virtual string GetInteractionText() => promptKey;

    public void StartInteraction() => Outline?.Show();

    public void StopInteraction() => Outline?.Hide();

    /// <summary>Does the object's action, however it was touched; nothing comes into the hand.</summary>
    public bool Interact(InteractType interactType)
    {
        Use();
        return false;
    }

    /// <summary>What using the object does.</summary>
    protected abstract void Use();

    /// <summary>A fixed object stays where it stands.</summary>
    public void Discard() { }
}
