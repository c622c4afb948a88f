using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;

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

/// <summary>
/// The template components that make a fixed object of the park what it is (the open button, the tent, a
/// rack ...): each a component class of its own, with the outline shown while a usable one is aimed at.
/// Only the park's fixed objects carry them, never an item.
/// </summary>
public static class FixedComponents
{
    /// <summary>A fixed object's component without parameters.</summary>
    public static TemplateComponents RegisterFixed<T>(this TemplateComponents components, string name, Action<T, TemplateContext>? configure = null, params string[] needsSockets)
        where T : Component, new() =>
        components.RegisterFixed<T, TemplateComponents.NoParameters>(name, configure == null ? null : (o, _, c) => configure(o, c), null, needsSockets);

    /// <summary>
    /// A fixed object's component whose parameters are read into <typeparamref name="P"/> (from the template,
    /// or where the object is placed) and checked by <paramref name="check"/> against the template and catalogue.
    /// </summary>
    public static TemplateComponents RegisterFixed<T, P>(this TemplateComponents components, string name, Action<T, P, TemplateContext>? configure,
        Func<P, TemplateCheck, string?>? check, params string[] needsSockets)
        where T : Component, new() where P : class, new()
    {
        ArgumentNullException.ThrowIfNull(components);
        return components.RegisterChecked<P>(name, (c, p) =>
        {
            var outline = typeof(FixedInteractable).IsAssignableFrom(typeof(T)) ? c.Root.AddComponent<OutlineHighlight>() : null;
            c.Root.AddComponent<T>(o =>
            {
                if (o is FixedInteractable used) used.outline = outline;
                configure?.Invoke(o, p, c);
            });
        }, (p, t) => t.IsItem ? "only the park's fixed objects carry it, never an item." : check?.Invoke(p, t), needsSockets);
    }
}
