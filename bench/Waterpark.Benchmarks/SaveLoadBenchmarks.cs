using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Scenes;

namespace Waterpark.Benchmarks;

/// <summary>
/// Continue with a full park (500 furniture records, 50 staff, 40 slots, 300 paint records): a fresh
/// read of the save file into the save controller's existing containers, and entering the park.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    string folder = "";
    string file = "";
    HeadlessHost? host;
    SaveController controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "waterpark-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        file = Path.Combine(folder, SaveStore.DefaultFileName);
        host = new HeadlessHost();
        var full = new GameObject("Full").AddComponent<SaveController>(c => c.store = new SaveStore(file));
        Fill(full);
        full.Save();
        GameObject.DestroyImmediate(full.GameObject);
        // The run's services, as the menu would have left them.
        controller = GameServices.Start(new SaveStore(file)).Save;
        controller.Load();
    }

    static void Fill(SaveController c)
    {
        var p = c.Progression;
        p.WaterparkName = "Benchmark Bay";
        for (int i = 0; i < 500; i++)
        {
            p.FurnitureDataList.Add(new FurnitureData
            {
                itemID = 12 + i % 30,
                pos = new Vector3(i * 0.5f, 0f, -i * 0.25f),
                rot = Mathx.Euler(0f, i * 7f, 0f),
                placedMode = PlacedMode.Built,
                hitsToBuild = 8,
                cleanliness = 0.5f,
                durability = 0.75f,
            });
        }
        for (int i = 0; i < 20; i++) p.PoolDataList.Add(new PoolData { plugged = i % 2 == 0, furnitureData = new FurnitureData { itemID = 4, placedMode = PlacedMode.Built } });
        for (int i = 0; i < 12; i++) p.WaterparkStandDataList.Add(new WaterparkStandData { currentStock = i, furnitureData = new FurnitureData { itemID = 15, placedMode = PlacedMode.Built } });
        for (int i = 0; i < 40; i++) p.InventoryList.Add(new ItemStorageData { itemID = i % 5, quantity = 1 + i % 3, fillPercentage = 0.1f * (i % 10) });
        for (int i = 0; i < 50; i++) p.StaffDataList.Add(new StaffData { ID = i % 24, staffName = "Worker " + i, jobType = (JobType)(i % 6), pay = 50f + i });
        for (int i = 0; i < 300; i++) p.PaintableDataList.Add(new PaintableData { primaryColorID = i % 60, secondaryColorID = (i * 7) % 60, materialID = i % 4 });
        for (int i = 0; i < 46; i++) p.UnlockedResearchItemList.Add(i);
        for (int i = 0; i < 3; i++) p.LoanDataList.Add(new LoanData { daysLeft = i, paymentLeft = 100f * i });
    }

    [Benchmark]
    public int ContinueWithAFullSave()
    {
        // A new store reads the file again, as the first Continue of a run does.
        controller.store = new SaveStore(file);
        controller.Load();
        return controller.Progression.FurnitureDataList.Count;
    }

    /// <summary>
    /// From the end of the fade: the park scene is built (catalogue read and checked, layout, managers)
    /// with the full save loaded, and one frame runs.
    /// </summary>
    [Benchmark]
    public int EnterTheParkFromTheFade()
    {
        if (!parkRegistered)
        {
            var park = new GameScene();
            SceneManager.Register(GameScenes.GAME, park.Build, park.Prepare);
            parkRegistered = true;
        }
        SceneManager.LoadScene(GameScenes.GAME);
        host!.Step();
        return SceneManager.ActiveScene.RootObjects.Count;
    }

    bool parkRegistered;

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
