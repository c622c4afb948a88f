using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Tests.Player;

namespace Waterpark.Game.Tests.Construction;

/// <summary>A visitor as the facilities see it: it writes down what they ask of it.</summary>
internal sealed class TestVisitor : IFacilityVisitor
{
    readonly string name;
    readonly List<string> log;

    public TestVisitor(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    public int Evictions;
    public bool? LastPlug;
    public (Transform Spot, int Index)? LastSpot;

    public void RemoveFromActivity()
    {
        Evictions++;
        log.Add($"{name} evicted");
    }

    public void TogglePoolPlug(bool isPlugged)
    {
        LastPlug = isPlugged;
        log.Add($"{name} {(isPlugged ? "swims" : "walks")}");
    }

    public void MoveToPosition(Transform spot, int queueIndex)
    {
        LastSpot = (spot, queueIndex);
        log.Add($"{name} to {queueIndex}");
    }

    public override string ToString() => name;
}

/// <summary>
/// The park's facilities as the game builds them from the shipped catalogue: a save in a folder of its own,
/// the sound controller, the registry with the furniture and pool loaders, flat ground and, when asked, a
/// tutorial at a step. Started: the first frame has run.
/// </summary>
internal sealed class FacilitiesWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TempSave Files;
    public readonly SaveController Save;
    public readonly GameDefinitions Definitions;
    public readonly WaterparkFurnitureManager Registry;
    public readonly PoolManager Pools;
    public readonly FurnitureManager Furniture;
    public readonly StepCounter? Tutorial;
    public readonly List<string> Log = new();
    readonly bool ownsFiles;

    /// <summary>
    /// <paramref name="files"/> keeps the save across worlds and <paramref name="load"/> reads it first, as
    /// Continue does; <paramref name="prepare"/> edits the records before the loaders run.
    /// </summary>
    public FacilitiesWorld(int? tutorialStep = null, TempSave? files = null, bool load = false, Action<SaveController>? prepare = null)
    {
        Host = new HeadlessHost(frameTime: 0.05f);
        ownsFiles = files == null;
        Files = files ?? new TempSave();
        Save = Files.StartController(Host);
        if (load) Save.Load();
        prepare?.Invoke(Save);
        new GameObject("SoundController").AddComponent<SoundController>();
        if (tutorialStep is int step) Tutorial = TestTutorial.At(step);
        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));

        Definitions = GameComposition.LoadDefinitions();
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(Definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        var parts = ConstructionSetup.Build(Save);
        Registry = parts.Registry;
        Pools = parts.Pools;
        Furniture = parts.Furniture;
        Host.Step();
    }

    public int IdOf(string key) => Definitions.Items.Find(i => i.key == key)!.ID;

    public TestVisitor Visitor(string name) => new(name, Log);

    /// <summary>A piece bought, placed and hammered into being, as the player leaves it.</summary>
    public T Build<T>(string key, Vector3 at, float yaw = 0f) where T : Furniture
    {
        var piece = ItemGenerator.Instance!.SpawnItem(IdOf(key), at, Mathx.Euler(0f, yaw, 0f))!.GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        Host.Step();
        return piece;
    }

    /// <summary>Whether the visitors may be sent there now (slides through the slide offer).</summary>
    public bool Offered(Furniture piece) => piece is Slide slide
        ? Registry.WaterparkSlideList.Contains(slide)
        : Registry.WaterparkFurnitureList.Contains(piece);

    public int Starts(AudioName name) => AudioSystem.Recorder!.CountStarts(SoundController.ClipName(name));

    public int Starts(string clip) => AudioSystem.Recorder!.CountStarts(clip);

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFiles) Files.Dispose();
    }
}
