using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Player;

/// <summary>
/// A small world for the player's pieces: a catalogue of a few carried items, the inventory, research,
/// and a player object with the interaction and hold controllers and two tool controllers.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const int Hammer = 1, Sledge = 2, Ticket = 7, Flyer = 8, Box = 17, Unknown = 999;

    public readonly HeadlessHost Host = new();
    public readonly IDManager Ids;
    public readonly InventoryManager Inventory;
    public readonly ResearchManager Research;
    public readonly InteractionController Interaction;
    public readonly HoldController Hold;
    public readonly GameObject Player;
    public readonly Camera Camera;

    public ScriptedInput In => Host.ScriptedInput;

    public PlayerWorld(Action<SaveController>? prepareSave = null, bool temporarySlot0 = true)
    {
        if (prepareSave != null)
        {
            var save = new GameObject("Save").AddComponent<SaveController>(s =>
                s.store = new SaveStore(Path.Combine(Path.GetTempPath(), "wp-player-" + Guid.NewGuid().ToString("N"), "save.json")));
            prepareSave(save);
        }
        Ids = new GameObject("IDManager").AddComponent<IDManager>(m => m.itemList = new List<ItemSO>
        {
            Tool<Waterpark.Game.Player.Hammer>(Hammer, "hammer", 1),
            Tool<SledgeHammer>(Sledge, "sledgehammer", 1),
            Tool<Waterpark.Game.Player.Hammer>(Ticket, "ticket", 1),
            Tool<Waterpark.Game.Player.Hammer>(Flyer, "flyer", 10),
            Tool<Waterpark.Game.Player.Hammer>(Box, "box", 3),
        });
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        Research = new GameObject("Research").AddComponent<ResearchManager>();

        Player = new GameObject("Player");
        Interaction = Player.AddComponent<InteractionController>();
        Player.AddComponent<HammerInteraction>();
        Player.AddComponent<SledgeHammerInteraction>();
        Hold = Player.AddComponent<HoldController>();
        var cam = new GameObject("Camera", Player.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera = cam.AddComponent<Camera>();

        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        if (temporarySlot0) Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    static ItemSO Tool<T>(int id, string key, int max) where T : SwingingTool, new()
    {
        var so = new ItemSO { ID = id, key = key, itemName = key, maxItemCount = max };
        so.item = new Prefab(key, () =>
        {
            var go = new GameObject(key);
            go.AddComponent<T>(t => t.itemSO = so);
            return go;
        });
        return so;
    }

    public ItemStorageData Record(int id, int quantity = 1, float fill = 0f) => new() { itemID = id, quantity = quantity, fillPercentage = fill };

    public (int id, int quantity) Slot(int index) => (Inventory.Slots[index].itemID, Inventory.Slots[index].quantity);

    public void Dispose() => Host.Dispose();
}
