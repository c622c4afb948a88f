using System.Numerics;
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

    /// <summary>
    /// A fixed object of type <typeparamref name="T"/> standing at a ground point and facing along a yaw: its
    /// model built by <paramref name="model"/> in its own frame, one solid box on the Interactable layer, and
    /// the outline shown while it is aimed at.
    /// </summary>
    public static T Create<T>(string name, Vector3 position, float yaw, Action<ModelBuilder> model, Vector3 boxCenter, Vector3 boxSize, Action<T>? configure = null)
        where T : FixedInteractable, new()
    {
        ArgumentNullException.ThrowIfNull(model);
        var root = new GameObject(name) { Layer = LayerMaskUtility.Interactable };
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        model(new ModelBuilder(root));
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = boxCenter;
            c.Size = boxSize;
        });
        var outline = root.AddComponent<OutlineHighlight>();
        return root.AddComponent<T>(o =>
        {
            o.outline = outline;
            configure?.Invoke(o);
        });
    }
}
