using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The registry of tools lying loose in the park, one list per kind in the order they were thrown or
/// dropped. When a rack hands out a new copy, the copy of that kind that has lain longest goes, so loose
/// copies stay few and a tool in the player's hand is never taken. Each entry knows the pooled life it was
/// registered in. Nothing here is saved: loose tools are gone after a reload.
/// </summary>
public sealed class ItemSpawnerManager : SingleInstance<ItemSpawnerManager>
{
    public const int HAMMER_ID = 1;
    public const int SLEDGE_HAMMER_ID = 2;
    public const int MOP_ID = 22;
    public const int SWIMRING_ID = 70;
    public const int PAINT_ROLLER_ID = 72;
    public const int FLOOR_TROWEL_ID = 73;

    /// <summary>The kinds tracked, by item ID; every other item lies where it fell for good.</summary>
    static readonly int[] TrackedItemIds = { HAMMER_ID, SLEDGE_HAMMER_ID, MOP_ID, SWIMRING_ID, PAINT_ROLLER_ID, FLOOR_TROWEL_ID };

    readonly LiveList<PortableItem>[] lists = new LiveList<PortableItem>[TrackedItemIds.Length];

    public ItemSpawnerManager()
    {
        for (int i = 0; i < lists.Length; i++) lists[i] = new LiveList<PortableItem>();
    }

    public void AddHammer(Hammer hammer) => Add(HAMMER_ID, hammer);
    public void RemoveHammer(Hammer hammer) => Remove(HAMMER_ID, hammer);
    public void AddSledgeHammer(SledgeHammer sledgeHammer) => Add(SLEDGE_HAMMER_ID, sledgeHammer);
    public void RemoveSledgeHammer(SledgeHammer sledgeHammer) => Remove(SLEDGE_HAMMER_ID, sledgeHammer);
    public void AddMop(Mop mop) => Add(MOP_ID, mop);
    public void RemoveMop(Mop mop) => Remove(MOP_ID, mop);
    public void AddSwimRing(SwimRing swimRing) => Add(SWIMRING_ID, swimRing);
    public void RemoveSwimRing(SwimRing swimRing) => Remove(SWIMRING_ID, swimRing);

    /// <summary>
    /// Registers a tool of a tracked kind that was just thrown or dropped, after the hand let it go; a tool
    /// listed already keeps its place. Other item IDs are ignored.
    /// </summary>
    public void Add(int itemID, PortableItem tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ListOf(itemID)?.Add(tool);
    }

    /// <summary>Unregisters a tool that was picked up again or used up; nothing when it is not listed.</summary>
    public void Remove(int itemID, PortableItem? tool) => ListOf(itemID)?.Remove(tool);

    /// <summary>Discards the loose copy of that kind that has lain longest, if there is one; other IDs do nothing.</summary>
    public void RemoveItemWithID(int itemID) => ListOf(itemID)?.RemoveFirst()?.Discard();

    /// <summary>How many copies of the kind lie loose.</summary>
    public int LooseCount(int itemID) => ListOf(itemID)?.Count ?? 0;

    /// <summary>The loose copy of the kind at <paramref name="index"/>, the one lying longest first.</summary>
    public PortableItem GetLoose(int itemID, int index) =>
        (ListOf(itemID) ?? throw new ArgumentOutOfRangeException(nameof(itemID), $"Item {itemID} is no loose-tool kind."))[index];

    public static bool IsTracked(int itemID) => Array.IndexOf(TrackedItemIds, itemID) >= 0;

    LiveList<PortableItem>? ListOf(int itemID)
    {
        int i = Array.IndexOf(TrackedItemIds, itemID);
        return i < 0 ? null : lists[i];
    }
}
