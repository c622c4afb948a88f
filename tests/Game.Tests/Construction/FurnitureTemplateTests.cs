/*
 * Checks the furniture that the shipped item templates produce: its class, layers, colliders,
 * sockets and fit in the park. Park sets up a bare host with the catalogue, the item generator and
 * flat ground, and Spawn then creates a piece by its item key. The theories over BuildableKeys
 * repeat their checks for each buildable item in the catalogue. Broken templates are tried on an
 * edited copy of the data, and the last test enters the full park with saved records.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public class FurnitureTemplateTests
{
    static GameDefinitions Shipped() => GameComposition.LoadDefinitions();

    /// <summary>
    /// Hands out keys instead of item objects, so each case is named by its key. The list is read
    /// from the catalogue, which means a newly added buildable is tested without a change here.
    /// </summary>
    public static TheoryData<string> BuildableKeys()
    {
        var data = new TheoryData<string>();
        foreach (var w in Shipped().WaterparkItems) data.Add(w.item.key);
        return data;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The catalogue is set before anything
    /// is spawned, because Spawn looks items up by ID through the generator, and one step runs
    /// before the first piece appears.
    /// </summary>
    static (HeadlessHost Host, GameDefinitions Definitions) Park()
    {
        var host = new HeadlessHost();
        var d = Shipped();
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(d));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(400f, 400f));
        host.Step();
        return (host, d);
    }

    /// <summary>
    /// Turns the key into an item ID and spawns through ItemGenerator, as FacilitiesWorld does. The
    /// piece has not been placed yet, so a test sets the PlacedMode it needs.
    /// </summary>
    static Furniture Spawn(GameDefinitions d, string key, Vector3 at, float yaw = 0f)
    {
        var item = d.Items.Find(i => i.key == key)!;
        return ItemGenerator.Instance!.SpawnItem(item.ID, at, Mathx.Euler(0f, yaw, 0f))!.GetComponent<Furniture>()!;
    }

    [Theory]
    [MemberData(nameof(BuildableKeys))]
    public void EveryBuildableIsFurnitureWithItsLooksVolumeCollidersAndPoints(string key)
    {
        var (host, d) = Park();
        // The host arrives inside a tuple, which a using declaration cannot take apart, so it is
        // bound again here to be disposed when the test ends.
        using var _ = host;
        var item = d.Items.Find(i => i.key == key)!;
        var piece = Spawn(d, key, new Vector3(5f, 0f, 5f));
        var entry = FurnitureTemplates.SpecOf(item)!;

        Assert.Equal(item.ID, piece.furnitureID);
        Assert.Equal(entry.type, piece.FurnitureType);
        // Types without a class of their own fall through to plain Furniture. Assert.IsType wants
        // the exact class, so a type that gains its own subclass needs a new arm here.
        Type expected = entry.type switch
        {
            FurnitureType.Pool => typeof(Pool),
            FurnitureType.DivingBoard => typeof(DivingBoard),
            FurnitureType.Slide => typeof(Slide),
            FurnitureType.Lounge => typeof(Lounge),
            FurnitureType.Shower => typeof(Shower),
            FurnitureType.Toilet => typeof(Toilet),
            FurnitureType.TrashCan => typeof(Waterpark.Game.Upkeep.TrashCan),
            FurnitureType.HotDogStand => typeof(Waterpark.Game.Food.HotDogStand),
            FurnitureType.IcecreamStand => typeof(Waterpark.Game.Food.IcecreamStand),
            FurnitureType.LemonadeStand => typeof(Waterpark.Game.Food.LemonadeStand),
            _ => typeof(Furniture),
        };
        Assert.IsType(expected, piece);
        Assert.Equal(LayerMaskUtility.Furniture, piece.GameObject.Layer);
        // Inactive objects are included because a piece shows the looks of one mode at a time, and
        // both sets must exist.
        Assert.NotEmpty(piece.builtMode!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotEmpty(piece.blueprintMode!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotNull(piece.outline);

        var volume = piece.GetPlacingMode()!;
        // The placing volume is meant to sense overlaps only: a trigger on a kinematic body, on
        // the layer that raycasts ignore.
        Assert.Equal(LayerMaskUtility.IgnoreRaycast, volume.GameObject.Layer);
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(volume.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotEmpty(volume.rendererArray);

        // Leaving out triggers drops the placing volume, so what remains is the solid body, which
        // needs at least one box.
        var solids = piece.GameObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger).ToList();
        Assert.NotEmpty(solids);
        Assert.All(solids, c => Assert.Equal(LayerMaskUtility.Furniture, c.GameObject.Layer));
        foreach (var name in FurnitureTemplates.RequiredSockets(entry.type))
            Assert.NotNull(ItemSockets.Find(piece.GameObject, name));
    }

    [Theory]
    [MemberData(nameof(BuildableKeys))]
    public void EveryBuildableStandingAloneIsFreeToPlace(string key)
    {
        var (host, d) = Park();
        using var _ = host;
        var piece = Spawn(d, key, new Vector3(-20f, 0f, 12f), yaw: 30f);
        // Selected is the mode that switches the placing volume on. The piece's own solids stand
        // inside that volume, so this fails if they count as obstacles; the 30 degree turn tries
        // it off the world axes.
        piece.PlacedMode = PlacedMode.Selected;
        // A few frames let the volume take in what it overlaps before CanPlace is asked.
        host.StepFrames(3);
        Assert.True(piece.GetPlacingMode()!.CanPlace(), $"{key} blocks itself");
    }

    [Fact]
    public void ADivingBoardStandsAtAPoolsEdgeWithItsBoardOverTheWater()
    {
        var (host, d) = Park();
        using var _ = host;
        var pool = Spawn(d, "pool.small", Vector3.Zero);
        pool.PlacedMode = PlacedMode.Built;
        // The pool's far wall ends at z = 2.5; the board's stand goes behind it, facing the pool.
        var board = Spawn(d, "divingBoard", new Vector3(0f, 0f, 4.3f), yaw: 180f);
        board.PlacedMode = PlacedMode.Selected;
        host.StepFrames(3);
        Assert.True(board.GetPlacingMode()!.CanPlace());

        // At z = 1.5 the stand is inside the pool, whose wall ends at z = 2.5, so the same board
        // must now be refused.
        board.Transform.Position = new Vector3(0f, 0f, 1.5f);
        host.StepFrames(3);
        Assert.False(board.GetPlacingMode()!.CanPlace());
    }

    [Fact]
    public void ASlidesChuteRunsThroughItsPathPoints()
    {
        var (host, d) = Park();
        using var _ = host;
        var slide = Spawn(d, "slide.tube", Vector3.Zero);
        // The path comes from the template's sockets in the piece's own space, so it can be
        // compared directly with the local bounds of the chute mesh.
        var path = FurnitureModels.SlidePath(d.FindItem("slide.tube")!.template!.Sockets);
        var chute = slide.builtMode!.Transform.Find("Chute")!.GetComponent<MeshRenderer>()!;
        var bounds = chute.Mesh.LocalBounds;

        Assert.True(path.Length >= 2);
        Assert.True(path[0].Y > path[^1].Y + 2f, "the chute runs downhill");
        foreach (var p in path) Assert.True(bounds.Contains(p), $"{p} is outside the chute");
        // Each path point also has a socket on the spawned slide, named by the shared prefix and
        // its index from 0, so the names keep the order of the path.
        for (int i = 0; i < path.Length; i++)
            Assert.NotNull(ItemSockets.Find(slide.GameObject, FurnitureModels.SlidePathSocket + i));
    }

    [Fact]
    public void ABlueprintBlocksTheWalkingSurfaceExactlyAsItsBuiltForm()
    {
        var (host, d) = Park();
        using var _ = host;
        var surface = new GameObject("Surface").AddComponent<NavMeshSurface>(s =>
        {
            s.Area = new Bounds(Vector3.Zero, new Vector3(15f, 0f, 15f));
            // The mask takes all layers except Ground and Player, so furniture cuts holes in the
            // surface while the floor itself does not.
            s.ObstacleLayers = ~((1 << LayerMaskUtility.Ground) | (1 << LayerMaskUtility.Player));
        });
        var toilet = Spawn(d, "toilet", new Vector3(3f, 0f, 3f));
        toilet.PlacedMode = PlacedMode.Blueprint;
        host.Step();
        surface.BuildNavMesh();
        // Both results are copied now, because the second build replaces the surface and its
        // obstacle count.
        int asBlueprint = surface.LastObstacleCount;
        bool insideFree = NavMesh.IsOnSurface(new Vector3(3f, 0f, 3f));

        toilet.PlacedMode = PlacedMode.Built;
        host.Step();
        surface.BuildNavMesh();

        Assert.Equal(1, asBlueprint);
        Assert.False(insideFree);
        Assert.Equal(asBlueprint, surface.LastObstacleCount);
        Assert.False(NavMesh.IsOnSurface(new Vector3(3f, 0f, 3f)));
        // A point well away from the toilet stays walkable, which shows that the earlier negative
        // answers come from the toilet and not from an empty surface.
        Assert.True(NavMesh.IsOnSurface(new Vector3(-5f, 0f, -5f)));
    }

    /// <summary>
    /// Each row makes one edit to one shipped template, and an empty replacement deletes the text.
    /// The text to find must match the template as written, spacing included, so reformatting a
    /// template means updating its rows. Example: renaming "queue1" to "queue0" leaves two sockets
    /// with one name, and the message must say so.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // the template, text to replace in it, its replacement, words the message must hold
        { "toilet", "\"code\": \"toilet\"", "\"code\": \"outhouse\"", "there is no code model named \"outhouse\"" },
        { "toilet", "{ \"name\": \"seat\", \"position\": [0.0, 0.45, -0.2] },", "", "component \"furniture\": a Toilet needs the socket \"seat\"" },
        { "shower", "\"type\": \"Shower\"", "\"type\": \"Bath\"", "component \"furniture\"" },
        { "shower", "\"type\": \"Shower\"", "\"type\": \"Shower\", \"colour\": 3", "\"colour\" is not a known field" },
        { "toilet", "\"name\": \"queue1\"", "\"name\": \"queue0\"", "the socket \"queue0\" is named twice" },
        { "toilet", "\"size\": [1.4, 2.5, 1.4]", "\"size\": [1.4, 0.0, 1.4]", "collider 1: a Box collider needs" },
        { "toilet", "{ \"shape\": \"Box\", \"center\"", "{ \"shape\": \"Sphere\", \"radius\": 1, \"center\"", "collider 1: a piece's solids are boxes" },
        { "prop.sign", "\"furniture\": { \"type\": \"Prop\" }", "\"outline\": {}", "its template needs the component \"furniture\"" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void BrokenTemplatesAreReportedWithTheFileAndTheField(string key, string find, string replace, string expected)
    {
        // Gives back the error that loading the edited copy ended in. Only a fragment of its
        // message is compared, so the wording around it may change.
        var e = DataFolderCopy.RefusedTemplate(key, find, replace);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void EnteringTheParkPutsSavedFurnitureBackAsFurnitureAndRegistersIt()
    {
        List<FurnitureData> records = null!;
        // Runs for just a sixtieth of a second, so the checks see what entering the park does and
        // not what later play adds.
        using var park = new ParkRun(secondsIn: 1f / 60f, beforePark: save =>
        {
            // The list is kept from inside the callback so that its records can be compared by
            // identity with those the pieces hold.
            records = save.Progression.FurnitureDataList;
            records.Add(new FurnitureData { itemID = 12, pos = new Vector3(2f, 0f, -3f), placedMode = PlacedMode.Built });
            records.Add(new FurnitureData { itemID = 13, pos = new Vector3(-4f, 0f, -3f), placedMode = PlacedMode.Blueprint, hitsToBuild = 5 });
        });

        var registry = WaterparkFurnitureManager.Instance!;
        // Only the first record is built, so the lounge count is 1, while the blueprint appears
        // only in the manager's record list of 2.
        Assert.Equal(1, registry.GetLoungeCount());
        Assert.Same(records[0], registry.LoungeList[0].FurnitureData);
        Assert.Empty(FurnitureManager.Instance!.LoadProblems);
        Assert.Equal(2, FurnitureManager.Instance.FurnitureDataList.Count);
        Assert.NotNull(HammerInteraction.Instance!.dustEffect);
        Assert.Same(BuildModeController.Instance!.dustEffect, HammerInteraction.Instance.dustEffect);
    }
}
