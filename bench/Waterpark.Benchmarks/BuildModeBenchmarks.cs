using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Scenes;

namespace Waterpark.Benchmarks;

/// <summary>
/// Dragging an item being bought across the game's park with 200 placed pieces (blueprints and built ones of
/// the shipped catalogue on a 5 m grid), as build mode does it every frame of a drag: the ray through the
/// finger onto the ground, the item moved, and the physics step in which its placement volume hears the
/// pieces it enters and leaves and tints itself green or red. The finger sweeps to and fro over the pieces.
/// </summary>
[MemoryDiagnoser]
public class BuildModeBenchmarks
{
    static readonly string[] Kinds =
    {
        "pool.kids", "divingBoard", "lounge", "lounge.deluxe", "toilet", "shower", "trashCan",
        "stand.hotDog", "stand.lemonade", "stand.icecream", "prop.palmTree", "prop.bench", "prop.fountain",
    };

    const int PathPoints = 40;

    string folder = "";
    string userFolder = "";
    HeadlessHost host = null!;
    BuildModeController build = null!;
    PlacingMode volume = null!;
    readonly Vector2[] path = new Vector2[PathPoints];
    int step;

    [Params(200)]
    public int Placed;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "waterpark-buildmode-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        userFolder = Application.PersistentDataPath;
        Application.PersistentDataPath = folder;
        host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        host.Step();
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        host.StepSeconds(1f);

        var ids = IDManager.Instance!;
        int n = 0;
        for (float z = -25f; z <= 26f && n < Placed; z += 5f)
            for (float x = -60f; x <= 60f && n < Placed; x += 5f, n++)
            {
                var item = ids.itemList.Find(i => i.key == Kinds[n % Kinds.Length])!;
                var piece = ItemGenerator.Instance!.SpawnItem(item.ID, new Vector3(x, 0f, z), Mathx.Euler(0f, n * 22.5f, 0f))!.GetComponent<Furniture>()!;
                piece.PlacedMode = PlacedMode.Blueprint;
                piece.Setup();
                if (n % 2 == 0) piece.PlacedMode = PlacedMode.Built;
            }
        if (n < Placed) throw new InvalidOperationException($"Only {n} pieces fit the grid.");

        build = BuildModeController.Instance!;
        build.OpenBuildMode();
        host.StepFrames(2);
        var lounge = ids.waterparkItemList.Find(w => w.item.key == "lounge")!;
        if (!build.SelectWaterparkItem(lounge)) throw new InvalidOperationException("The lounge could not be chosen.");
        var piece0 = build.CurrentFurniture!;
        volume = piece0.GetPlacingMode()!;
        host.StepFrames(3);

        // The finger takes the lounge where it stands, then sweeps along a row of the grid and back.
        var view = build.builderModeVCamTransform!.GameObject.GetComponent<Camera>()!;
        var at = piece0.Transform.Position;
        for (int i = 0; i < PathPoints; i++)
        {
            float t = i < PathPoints / 2 ? i / (PathPoints / 2f) : (PathPoints - i) / (PathPoints / 2f);
            var p = view.WorldToScreenPoint(new Vector3(-15f + 30f * t, 0.8f, 10f));
            path[i] = new Vector2(p.X, p.Y);
        }
        var grip = view.WorldToScreenPoint(at + new Vector3(0f, 0.4f, 0f));
        build.OnPointerDown(new Vector2(grip.X, grip.Y));
        if (!build.IsPicked) throw new InvalidOperationException("The finger did not take hold of the lounge.");
        // The sweep must really cross the pieces, or the volume would have nothing to hear.
        int blocked = 0, free = 0;
        for (int i = 0; i < PathPoints * 2; i++)
        {
            if (DragFrame()) free++;
            else blocked++;
        }
        if (blocked == 0 || free == 0) throw new InvalidOperationException($"The sweep was blocked {blocked} and free {free} frames of {PathPoints * 2}.");
        if (Vector3.Distance(at, piece0.Transform.Position) < 1f) throw new InvalidOperationException("The lounge did not follow the finger.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Application.PersistentDataPath = userFolder;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of the drag: the finger's ray and move, and the physics step that updates the volume and its tint.</summary>
    [Benchmark]
    public bool DragFrame()
    {
        var from = path[step];
        step = (step + 1) % PathPoints;
        var to = path[step];
        build.MoveCameraWithDrag(to, to - from);
        Physics.Simulate(Time.FixedDeltaTime);
        return volume.CanPlace();
    }

    /// <summary>A whole frame of the game with build mode open and the finger dragging: the same drag, and everything else the frame runs.</summary>
    [Benchmark]
    public bool WholeFrameWhileDragging()
    {
        var from = path[step];
        step = (step + 1) % PathPoints;
        var to = path[step];
        build.MoveCameraWithDrag(to, to - from);
        host.Step();
        return volume.CanPlace();
    }
}
