using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Waterpark.Engine;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Game.Scenes;
using Waterpark.Game.Visitors;

namespace Waterpark.Benchmarks;

/// <summary>
/// Whole frames of the game in its real window at 1280x720 (input, the game's update, the 3D view and
/// presenting it), as fast as they go: the park seen from over the plaza, empty or with the crowd manager's
/// most (50) walking up and down lanes across it, as the crowd's window test shows them. Run under a display
/// (xvfb-run -a). Budget: 16.7 ms a frame (60 frames a second) with the crowd, with no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class WindowFrameBenchmarks
{
    const int FramesPerRun = 120;

    RaylibHost host = null!;
    string folder = null!, userFolder = null!;
    readonly List<(Vector3 From, Vector3 To)> lanes = new();
    readonly List<Customer> visitors = new();

    [Params(false, true)]
    public bool Crowd;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "waterpark-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        userFolder = Application.PersistentDataPath;
        Application.PersistentDataPath = folder;
        host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Resizable = false, HighDpi = false });
        host.Open();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        Frames(2);
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != GameScenes.GAME; i++) Frames(1);
        // The morning sky settled, the interface hidden: only the world is drawn.
        Time.TimeScale = 20f;
        for (int i = 0; i < 600 && RenderSettings.SkyBlend < 1f; i++) Frames(1);
        Time.TimeScale = 1f;
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                canvas.GameObject.SetActive(false);
        var manager = CustomerManager.Instance!;
        manager.IsEnabled = false;

        var cam = new GameObject("Bench camera").AddComponent<Camera>(c =>
        {
            c.Depth = 100f;
            c.FieldOfView = 62f;
        });
        cam.Transform.Position = new Vector3(0f, 6f, -8f);
        cam.Transform.Rotation = Mathx.LookRotation(new Vector3(0f, 0f, 10f) - cam.Transform.Position, Mathx.Up);
        // The visitors are seen through this camera, as they would be through the player's.
        while (Camera.Main is { } main && main != cam) main.GameObject.Tag = "Untagged";
        cam.GameObject.Tag = "MainCamera";

        var random = new Random(3);
        int count = Crowd ? manager.maxCitizenCount : 0;
        for (int i = 0; i < count; i++)
        {
            float x = -15f + 30f * (i + 0.5f) / count;
            float z = 2f + (float)random.NextDouble() * 4f;
            var from = new Vector3(x, 0f, i % 2 == 0 ? z : z + 22f);
            var to = new Vector3(x + (float)random.NextDouble() * 2f - 1f, 0f, i % 2 == 0 ? z + 22f : z);
            lanes.Add((from, to));
        }
        QualitySettings.TargetFrameRate = 0;
        Frames(30);
    }

    /// <summary>Every visitor back at the start of its lane, so each run sees them all walking.</summary>
    [IterationSetup]
    public void StartWalking()
    {
        foreach (var c in visitors) ObjectPool.Despawn(c.GameObject);
        visitors.Clear();
        foreach (var (from, to) in lanes)
        {
            var c = CustomerGenerator.Instance!.SpawnCustomer(from, Mathx.LookRotation(to - from));
            c.Init(to);
            visitors.Add(c);
        }
        // Their walks planned and their strides under way.
        Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Application.PersistentDataPath = userFolder;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Frame() => Frames(FramesPerRun);

    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            if (!host.Step()) throw new InvalidOperationException("the window closed");
    }
}
