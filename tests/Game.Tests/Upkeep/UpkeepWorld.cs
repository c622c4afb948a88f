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
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Tests.Player;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

/// <summary>
/// A flat park with the shipped catalogue: the save, the wallet, research, the furniture registry and its
/// loader, the upkeep registries, the facts channel, and the player standing at the origin looking along +z
/// with the game's held items. Facts and notices are recorded.
/// </summary>
internal sealed class UpkeepWorld : IDisposable
{
    public const int HammerID = 1, SledgeID = 2, LoungeID = 12, PoolID = 4, TrashCanID = 18, MopID = 22, TrashBagID = 26, MedshotID = 27, BeachBallID = 28, SwimRingID = 70;

    static readonly Lazy<GameDefinitions> shipped = new(() => GameDefinitions.Load(Path.Combine(AppContext.BaseDirectory, "data"), GameComposition.Game.Components));

    public readonly HeadlessHost Host = new();
    public readonly TempSave Files;
    public readonly SaveController Save;
    public readonly GameDefinitions Definitions = shipped.Value;
    public readonly MoneyController Wallet;
    public readonly ResearchManager Research;
    public readonly WaterparkFurnitureManager Registry;
    public readonly UpkeepSetup.Parts Upkeep;
    public readonly InventoryManager Inventory;
    public readonly PlayerRig.Parts Rig;
    public readonly List<string> Messages = new();
    public readonly List<GameFact> Facts = new();
    public readonly List<BankTabType> BankOpenings = new();

    public GarbageGenerator Garbage => Upkeep.Garbage;
    public ItemSpawnerManager LooseTools => Upkeep.LooseTools;
    public InteractionController Interaction => Rig.Interaction;
    public HoldController Hold => Rig.Hold;
    public Camera Camera => Rig.Camera;

    /// <summary><paramref name="prepare"/> edits the save's records (money, research, inventory) before the park is built.</summary>
    public UpkeepWorld(Action<SaveController>? prepare = null, TempSave? files = null, bool load = false)
    {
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
        Upkeep = UpkeepSetup.Build();

        Rig = PlayerRig.Build(Vector3.Zero, 0f, GameComposition.Game.HeldItems);
        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    readonly bool ownsFiles;

    public T Controller<T>() where T : HeldItemInteraction => Rig.HeldItem<T>();

    /// <summary>A copy of a catalogue item at a spot, as the item spawner makes it.</summary>
    public GameObject Spawn(int id, Vector3 position, float yaw = 0f) =>
        ItemGenerator.Instance!.SpawnItem(id, position, Mathx.Euler(0f, yaw, 0f))!;

    /// <summary>A piece of furniture bought, placed and built at a spot.</summary>
    public T Build<T>(int id, Vector3 position, float yaw = 0f) where T : Furniture
    {
        var piece = Spawn(id, position, yaw).GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        return piece;
    }

    /// <summary>A piece bought and placed, still a blueprint.</summary>
    public T Place<T>(int id, Vector3 position) where T : Furniture
    {
        var piece = Spawn(id, position).GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        return piece;
    }

    /// <summary>Stores the item in a free slot and selects it, so a fresh copy comes into the hand.</summary>
    public int TakeIntoHand(int id, int quantity = 1, float fill = 0f)
    {
        int slot = Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = id, quantity = quantity, fillPercentage = fill });
        Assert.NotEqual(-1, slot);
        Inventory.SelectSlot(slot, toggle: false, spawn: true);
        return slot;
    }

    /// <summary>Turns the view to look at a world point.</summary>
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

    /// <summary>Holds a held item's button for <paramref name="seconds"/> of game time, then lets go.</summary>
    public void HoldFor(IHoldAction action, float seconds)
    {
        action.CheckForHold();
        Host.StepSeconds(seconds);
        action.StopHold();
        Host.Step();
    }

    /// <summary>Experience the player's work earned since the world was built.</summary>
    public int Experience => Facts.Sum(f => ExperienceAwards.AwardFor(f.Kind));

    public int FactCount(GameFactKind kind) => Facts.Count(f => f.Kind == kind);

    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFiles) Files.Dispose();
    }
}
