using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Any item that exists in the world or in the inventory.</summary>
public sealed class ItemSO
{
    public int ID;
    /// <summary>The world template that the item spawner copies.</summary>
    public Prefab? item;
    /// <summary>The item's template file as read: its model, colliders, sockets and components.</summary>
    public ItemTemplate? template;
    public string itemName = "";
    /// <summary>The inventory slot's picture, painted from <see cref="icon"/> the first time it is shown unless one was set.</summary>
    public ImageData? itemIcon
    {
        get => picture ??= string.IsNullOrEmpty(icon) ? null : IconFactory.Get(icon);
        set => picture = value;
    }
    public float price;
    /// <summary>Stack size of one inventory slot.</summary>
    public int maxItemCount = 1;

    /// <summary>What the item is, as the code names it ("hammer", "pool.rusty"); also picks its template.</summary>
    public string key = "";
    /// <summary>Name of the generated picture for the inventory.</summary>
    public string icon = "";
    /// <summary>Build mode sells and places it (the buildables list names it).</summary>
    public bool buildable;

    ImageData? picture;

    public override string ToString() => $"{ID} {key}";
}
