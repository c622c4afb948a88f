using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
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

namespace Waterpark.Game.Tests.Food;

/// <summary>
/// A flat park with the shipped catalogue and the food service as the game builds it: the save, the wallet,
/// research, experience, the bank, the furniture registry, the stand manager with its saved stands, the store
/// and its shelves, the facts channel, and the player at the origin looking along +z with the game's held
/// items and slot 0 temporary. Notices, bank openings and facts are recorded.
/// </summary>
internal sealed class FoodWorld : IDisposable
{
    public const int HotDogStandID = 15, LemonadeStandID = 16, IcecreamStandID = 17;
    public const int HotDogBoxID = 19, LemonBoxID = 20, IcecreamBoxID = 21, HotDogID = 23, LemonadeID = 24, IcecreamID = 25, HammerID = 1;

    static readonly Lazy<GameDefinitions> shipped = new(() => GameDefinitions.Load(DataFolder, GameComposition.Game.Components));

    static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public readonly HeadlessHost Host = new();
    public readonly TempSave Files;
    public readonly SaveController Save;
    public readonly GameDefinitions Definitions = shipped.Value;
    public readonly MoneyController Wallet;
    public readonly WaterparkFurnitureManager Registry;
    public readonly FoodSetup.Parts Food;
    public readonly InventoryManager Inventory;
    public readonly PlayerRig.Parts Rig;
    public readonly List<string> Messages = new();
    public readonly List<GameFact> Facts = new();
    public readonly List<BankTabType> BankOpenings = new();
    readonly bool ownsFiles;

    public WaterparkStandManager Stands => Food.Stands;
    public SupplyStore Store => Food.Store;
    public InteractionController Interaction => Rig.Interaction;
    public HoldController Hold => Rig.Hold;
    public Camera Camera => Rig.Camera;

    /// <summary>
    /// <paramref name="prepare"/> edits the save's records before the park is built; <paramref name="files"/>
    /// keeps the save file across worlds and <paramref name="load"/> reads it first, as Continue does.
    /// </summary>
    public FoodWorld(Action<SaveController>? prepare = null, TempSave? files = null, bool load = false, StoreLayout? store = null)
    {
        ownsFiles = files == null;
        Files = files ?? new TempSave();
        Save = Files.StartController(Host);
        if (load) Save.Load();
        Save.Permissions.LastClaimDate = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        prepare?.Invoke(Save);

        new GameObject("Sound").AddComponent<SoundController>();
        new GameObject("Notifications").AddComponent<NotificationController>().OnDisplayMessage += (_, e) => Messages.Add(e.message);
        new GameObject("Facts").AddComponent<GameFacts>().OnFact += (_, f) => Facts.Add(f);

        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));

        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(Definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        Wallet = new GameObject("Wallet").AddComponent<MoneyController>();
        new GameObject("Research").AddComponent<ResearchManager>();
        var progress = new GameObject("Experience");
        progress.AddComponent<WaterparkExperienceController>();
        progress.AddComponent<ExperienceAwards>();
        new GameObject("Bank").AddComponent<BankController>().OnShowBank += (_, tab) => BankOpenings.Add(tab);
        Registry = ConstructionSetup.Build(Save).Registry;
        Food = FoodSetup.Build(Save, store ?? StoreLayout.Load(DataFolder, Definitions), Definitions);

        Rig = PlayerRig.Build(Vector3.Zero, 0f, GameComposition.Game.HeldItems);
        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    public T Controller<T>() where T : HeldItemInteraction => Rig.HeldItem<T>();

    public GameObject Spawn(int id, Vector3 position, float yaw = 0f) =>
        ItemGenerator.Instance!.SpawnItem(id, position, Mathx.Euler(0f, yaw, 0f))!;

    /// <summary>A stand bought and placed at a spot, still a blueprint.</summary>
    public T Place<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Spawn(id, position, yaw).GetComponent<T>()!;
        stand.PlacedMode = PlacedMode.Blueprint;
        stand.Setup();
        return stand;
    }

    /// <summary>A stand bought, placed and hammered into being at a spot.</summary>
    public T Build<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Place<T>(id, position, yaw);
        stand.PlacedMode = PlacedMode.Built;
        return stand;
    }

    /// <summary>A built stand at a spot, refilled, with its whole display laid out.</summary>
    public T BuildStocked<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Build<T>(id, position, yaw);
        stand.Restock();
        Host.StepSeconds(1f);
        return stand;
    }

    /// <summary>Stores an item in a free slot and selects it, so a fresh copy comes into the hand.</summary>
    public int TakeIntoHand(int id, int quantity = 1)
    {
        int slot = Inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = id, quantity = quantity });
        Assert.NotEqual(-1, slot);
        Inventory.SelectSlot(slot, toggle: false, spawn: true);
        return slot;
    }

    /// <summary>Puts the player on a ground point.</summary>
    public void StandAt(Vector3 position)
    {
        Rig.Controller.SetPositionAndRotation(position, Vector2.Zero);
        Host.Step();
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

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Looks up into the empty sky, where no ray meets anything.</summary>
    public void LookAway()
    {
        Rig.Look.HorizontalValue = 0f;
        Rig.Look.VerticalValue = -80f;
        Host.Step();
    }

    /// <summary>Presses and lets go the interact button on what the view is aimed at (a tap).</summary>
    public void Tap()
    {
        Interaction.CheckForHoldToInteract();
        Interaction.StopHoldToInteract();
        Host.Step();
    }

    /// <summary>Holds the interact button on what the view is aimed at until its hold completes.</summary>
    public void HoldInteract()
    {
        Interaction.CheckForHoldToInteract();
        Host.StepSeconds(Interaction.holdToInteractTimer + 0.2f);
        Interaction.StopHoldToInteract();
        Host.Step();
    }

    /// <summary>Taps the held item's own use button (a tap action or a short hold).</summary>
    public void TapUse(IHoldAction action)
    {
        action.CheckForHold();
        action.StopHold();
        Host.Step();
    }

    public int FactCount(GameFactKind kind, FurnitureType? stand = null) =>
        Facts.Count(f => f.Kind == kind && (stand == null || f.Amount == (float)stand.Value));

    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFiles) Files.Dispose();
    }
}
