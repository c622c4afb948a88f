using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// One kind of thing the player carries and uses in the hand: the class of its world item, its held-item
/// controller on the player, and the icon of its panel's action button.
/// </summary>
public sealed class HeldItemKind
{
    readonly Func<GameObject, PortableItem> addItem;
    readonly Func<GameObject, HeldItemInteraction> addController;

    internal HeldItemKind(InteractionType kind, Type itemClass, Func<GameObject, PortableItem> addItem, Func<GameObject, HeldItemInteraction> addController, string panelIcon)
    {
        Kind = kind;
        ItemClass = itemClass;
        this.addItem = addItem;
        this.addController = addController;
        PanelIcon = panelIcon;
    }

    public InteractionType Kind { get; }

    /// <summary>The world item's class (for messages).</summary>
    public Type ItemClass { get; }

    /// <summary>The picture on the panel's action button.</summary>
    public string PanelIcon { get; }

    /// <summary>Gives a world object this kind's item behaviour.</summary>
    public PortableItem AddItem(GameObject item) => addItem(item);

    /// <summary>Puts this kind's controller on the player, switched off until its item is in the hand.</summary>
    public HeldItemInteraction AddController(GameObject player)
    {
        var controller = addController(player);
        if (controller.InteractionType != Kind)
            throw new InvalidOperationException($"{controller.GetType().Name} drives {controller.InteractionType}, but it was registered for {Kind}.");
        return controller;
    }
}

/// <summary>
/// Every held-item kind of the game, registered once when the game starts. The player's rig puts one
/// controller per kind on the player and the display builds one panel per kind, in registration order;
/// item templates name a kind to give their world copies its behaviour.
/// </summary>
public sealed class HeldItemRegistry
{
    readonly List<HeldItemKind> kinds = new();
    bool frozen;

    public IReadOnlyList<HeldItemKind> Kinds => kinds;

    /// <summary>
    /// Registers a kind: <typeparamref name="TItem"/> on its world copies, <typeparamref name="TController"/>
    /// on the player, and <paramref name="panelIcon"/> on its panel's action button. A kind is registered once.
    /// </summary>
    public HeldItemRegistry Register<TItem, TController>(InteractionType kind, string panelIcon)
        where TItem : PortableItem, new()
        where TController : HeldItemInteraction, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(panelIcon);
        if (frozen) throw new InvalidOperationException("The held items are registered once, when the game starts.");
        if (Find(kind) != null) throw new InvalidOperationException($"The held kind {kind} is registered twice.");
        kinds.Add(new HeldItemKind(kind, typeof(TItem), static go => go.AddComponent<TItem>(), static go => go.AddComponent<TController>(), panelIcon));
        return this;
    }

    /// <summary>No more kinds join once the game runs.</summary>
    public HeldItemRegistry Freeze()
    {
        frozen = true;
        return this;
    }

    public HeldItemKind? Find(InteractionType kind)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Kind == kind) return kinds[i];
        return null;
    }
}
