using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

/// <summary>A food stand whose stock and queue a test sets.</summary>
internal sealed class TestStand : WaterparkStand
{
    public bool Stock, Customers;

    // A stand is offered while its queue has room, so it needs a spot of it.
    protected override void Awake() => queue.Add(Transform);

    public override bool HasStock() => Stock;
    public override bool HasCustomers() => Customers;
}

/// <summary>
/// A park with flat ground, a small catalogue of furniture built as the game builds it (one of each kind the
/// registry tells apart, and a hand tool), the registry and the furniture loader on the save's own list.
/// </summary>
internal sealed class FurnitureWorld : IDisposable
{
    public const int PoolID = 4, DivingBoardID = 6, SlideID = 9, LoungeID = 12, ToiletID = 13, TrashCanID = 18, PropID = 34, StandID = 15, HammerID = 1, UnknownID = 999;

    public readonly HeadlessHost Host;
    public readonly TempSave Files;
    public readonly SaveController Save;
    public readonly IDManager Ids;
    public readonly WaterparkFurnitureManager Registry;
    public readonly FurnitureManager Manager;
    public readonly PoolManager Pools;
    readonly bool ownsFiles;

    /// <summary>
    /// <paramref name="files"/> keeps the save file across worlds; <paramref name="load"/> reads it before the
    /// loader runs, as Continue does; <paramref name="prepare"/> edits the records before that.
    /// </summary>
    public FurnitureWorld(TempSave? files = null, bool load = false, Action<SaveController>? prepare = null)
    {
        Host = new HeadlessHost();
        ownsFiles = files == null;
        Files = files ?? new TempSave();
        Save = Files.StartController(Host);
        if (load) Save.Load();
        prepare?.Invoke(Save);

        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));

        Ids = new GameObject("IDManager").AddComponent<IDManager>(m => m.itemList = Catalogue());
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        var parts = ConstructionSetup.Build(Save);
        Registry = parts.Registry;
        Manager = parts.Furniture;
        Pools = parts.Pools;
        Host.Step();
    }

    static List<ItemSO> Catalogue() => new()
    {
        Piece<Pool>(PoolID, "pool.test", FurnitureType.Pool, new Vector3(4f, 0.6f, 6f)),
        Piece<Furniture>(DivingBoardID, "divingBoard.test", FurnitureType.DivingBoard, new Vector3(0.6f, 1.2f, 3f)),
        Piece<Slide>(SlideID, "slide.test", FurnitureType.Slide, new Vector3(1.5f, 2.5f, 5f)),
        Piece<Lounge>(LoungeID, "lounge.test", FurnitureType.Lounge, new Vector3(0.7f, 0.5f, 1.4f)),
        Piece<Furniture>(ToiletID, "toilet.test", FurnitureType.Toilet, new Vector3(1.4f, 2.4f, 1.4f)),
        Piece<Furniture>(TrashCanID, "trashCan.test", FurnitureType.TrashCan, new Vector3(0.6f, 0.9f, 0.6f)),
        Piece<Furniture>(PropID, "prop.test", FurnitureType.Prop, new Vector3(1f, 1f, 1f)),
        Piece<TestStand>(StandID, "stand.test", FurnitureType.HotDogStand, new Vector3(2.4f, 2f, 1.2f)),
        Tool(HammerID, "hammer"),
    };

    /// <summary>A catalogue item whose template is a piece of furniture: one box of <paramref name="size"/> standing on the ground.</summary>
    internal static ItemSO Piece<T>(int id, string key, FurnitureType type, Vector3 size) where T : Furniture, new()
    {
        var so = new ItemSO { ID = id, key = key, itemName = key, price = 100f + id, buildable = true };
        so.item = new Prefab(key, () =>
        {
            var model = new ModelBuilder(key)
                .Box(new Vector3(0f, size.Y / 2f, 0f), size, new Color(0.8f, 0.8f, 0.8f), name: "Body")
                .Root;
            return FurnitureTemplate.Assemble<T>(so, type, model,
                sockets: new[] { new Socket("Entry", new Vector3(0f, 0f, -size.Z / 2f - 0.5f)) }).GameObject;
        });
        return so;
    }

    static ItemSO Tool(int id, string key)
    {
        var so = new ItemSO { ID = id, key = key, itemName = key };
        so.item = new Prefab(key, () => new ModelBuilder(key).Box(Vector3.Zero, new Vector3(0.1f), Color.White).Root);
        return so;
    }

    /// <summary>A copy of a piece at a spot, in mode Selected as build mode spawns it.</summary>
    public T Spawn<T>(int id, Vector3 position, float yaw = 0f) where T : Furniture =>
        ItemGenerator.Instance!.SpawnItem(id, position, Mathx.Euler(0f, yaw, 0f))!.GetComponent<T>()!;

    public Furniture Spawn(int id, Vector3 position, float yaw = 0f) => Spawn<Furniture>(id, position, yaw);

    /// <summary>A piece bought and placed (a blueprint in the saved list), as build mode's confirm leaves it.</summary>
    public T Place<T>(int id, Vector3 position, float yaw = 0f) where T : Furniture
    {
        var piece = Spawn<T>(id, position, yaw);
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        return piece;
    }

    public Furniture Place(int id, Vector3 position, float yaw = 0f) => Place<Furniture>(id, position, yaw);

    /// <summary>A piece placed and built.</summary>
    public T Build<T>(int id, Vector3 position) where T : Furniture
    {
        var piece = Place<T>(id, position);
        piece.PlacedMode = PlacedMode.Built;
        return piece;
    }

    public Furniture Build(int id, Vector3 position) => Build<Furniture>(id, position);

    /// <summary>Every piece standing in the park (not resting in the pool).</summary>
    public static List<Furniture> Pieces()
    {
        var list = new List<Furniture>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy && root.GetComponent<Furniture>() is { } f) list.Add(f);
        return list;
    }

    public void PhysicsSteps(int n = 2)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFiles) Files.Dispose();
    }
}
