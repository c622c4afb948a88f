using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Player;

/// <summary>The inventory picture of an item: its own, else the generated one named by the catalogue, else a glyph.</summary>
public static class ItemIcons
{
    public static ImageData For(ItemSO item)
    {
        if (item.itemIcon != null) return item.itemIcon;
        if (!string.IsNullOrEmpty(item.icon) && IconFactory.TryGet(item.icon, out var generated)) return item.itemIcon = generated;
        string glyph = item.itemName.Length > 0 ? item.itemName[..Math.Min(2, item.itemName.Length)] : "?";
        return item.itemIcon = IconFactory.Glyph(glyph, new Color(0.2f, 0.45f, 0.86f), Color.White);
    }
}
