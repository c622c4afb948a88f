using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>
/// A flat park with the shipped catalogue and the player's work in it: the save, sounds, notices, the facts
/// channel, the bank, the wallet, research, the furniture registry and its loader, then what the test's own
/// area adds, and the player at the origin looking along +z with the game's held items and slot 0 temporary.
/// Notices, bank openings and facts are recorded.
/// </summary>
internal abstract class FlatParkWorld : IDisposable
{
    static readonly Lazy<GameDefinitions> shipped = new(() => GameDefinitions.Load(DataFolder, GameComposition.Game.Components));

    protected static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public readonly HeadlessHost Host;
    public readonly TempSave Files;
    public readonly SaveController Save;
    public readonly GameDefinitions Definitions = shipped.Value;
    public readonly MoneyController Wallet;
    public readonly ResearchManager Research;
    public readonly WaterparkFurnitureManager Registry;
    public readonly InventoryManager Inventory;
    public readonly PlayerRig.Parts Rig;
    public readonly List<string> Messages = new();
    public readonly List<GameFact> Facts = new();
    public readonly List<BankTabType> BankOpenings = new();
    readonly bool ownsFiles;

    public InteractionController Interaction => Rig.Interaction;
    public HoldController Hold => Rig.Hold;
    public Camera Camera => Rig.Camera;

    /// <summary>
    /// <paramref name="prepare"/> edits the save's records (money, research, inventory) before the park is
    /// built; <paramref name="files"/> keeps the save file across worlds and <paramref name="load"/> reads it
    /// first, as Continue does. <paramref name="area"/> adds the test's own part of the park once the
    /// registry is in place.
    /// </summary>
    protected FlatParkWorld(Action<SaveController>? prepare, TempSave? files, bool load, Action<FlatParkWorld> area)
    {
        Host = new HeadlessHost();
        ownsFiles = files == null;
        Files = files ?? new TempSave();
        Save = Files.StartController(Host);
        if (load) Save.Load();
        // The day's free energy is claimed already, so energy changes only by what a test does.
        Save.Permissions.LastClaimDate = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        prepare?.Invoke(Save);

        new GameObject("Sound").AddComponent<SoundController>();
        new GameObject("Notifications").AddComponent<NotificationController>().OnDisplayMessage += (_, e) => Messages.Add(e.message);
        new GameObject("Facts").AddComponent<GameFacts>().OnFact += (_, f) => Facts.Add(f);
        new GameObject("Bank").AddComponent<BankController>().OnShowBank += (_, tab) => BankOpenings.Add(tab);

        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));

        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(Definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        Wallet = new GameObject("Wallet").AddComponent<MoneyController>();
        Research = new GameObject("Research").AddComponent<ResearchManager>();
        Registry = ConstructionSetup.Build(Save).Registry;
        area(this);

        Rig = PlayerRig.Build(Vector3.Zero, 0f, GameComposition.Game.HeldItems);
        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    public T Controller<T>() where T : HeldItemInteraction => Rig.HeldItem<T>();

    /// <summary>A copy of a catalogue item at a spot, as the item spawner makes it.</summary>
    public GameObject Spawn(int id, Vector3 position, float yaw = 0f) =>
        ItemGenerator.Instance!.SpawnItem(id, position, Mathx.Euler(0f, yaw, 0f))!;

    /// <summary>Stores an item in a free slot and selects it, so a fresh copy comes into the hand.</summary>
    public int TakeIntoHand(int id, int quantity = 1, float fill = 0f)
    {
        int slot = Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = id, quantity = quantity, fillPercentage = fill });
        Assert.NotEqual(-1, slot);
        Inventory.SelectSlot(slot, toggle: false, spawn: true);
        return slot;
    }

    /// <summary>Turns the view to look at a world point and lets a frame aim there.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Camera.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Rig.Look.HorizontalValue = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        Rig.Look.VerticalValue = MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg;
        Host.Step();
    }

    /// <summary>Looks up into the empty sky, where no ray meets anything.</summary>
    public void LookAway()
    {
        Rig.Look.HorizontalValue = 0f;
        Rig.Look.VerticalValue = -80f;
        Host.Step();
    }

    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFiles) Files.Dispose();
    }
}
