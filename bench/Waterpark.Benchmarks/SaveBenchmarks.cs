/*
 * Times writing a large progression record with four small sections to a save file, and reading
 * the large one back. Setup fills the record from a seeded generator and saves it once, so the
 * load benchmark finds a file even when the save benchmark has not run. Both benchmarks share the
 * store and its file, but loading fills a new object, so the record being saved stays the same
 * throughout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>
/// Saving and loading a full park through the save store: 500 furniture records, 50 staff and
/// 40 inventory slots, with the file flushed to disk as every real save does.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    public sealed class Furniture
    {
        public int itemID = -1;
        public Vector3 pos;
        public Quaternion rot;
        public int placedMode;
        public int hitsToBuild;
        public float cleanliness = 1f;
        public float durability = 1f;
    }

    /// <summary>
    /// Pools and stands each wrap a furniture record of their own, which makes their entries one
    /// level deeper than plain furniture.
    /// </summary>
    public sealed class Pool { public bool plugged; public Furniture furnitureData = new(); }
    public sealed class Stand { public int currentStock; public Furniture furnitureData = new(); }
    public sealed class Slot { public int itemID = -1; public int quantity; public float fillPercentage; }
    public sealed class Worker { public int ID = -1; public string staffName = ""; public int jobType; public float pay; }
    public sealed class Paint { public int primaryColorID = -1; public int secondaryColorID = -1; public int materialID; }

    public sealed class Progression
    {
        public bool IsNew;
        public string? WaterparkName = "Benchmark Bay";
        public float Money = 123456.78f;
        public int Energy = 50;
        public List<Furniture> FurnitureDataList = new();
        public List<Pool> PoolDataList = new();
        public List<Stand> WaterparkStandDataList = new();
        public List<Slot> InventoryList = new();
        public List<int> UnlockedResearchItemList = new();
        public int CurrentDay = 40;
        public int ResearchPoints = 12;
        public int WaterparkExperience = 9000;
        public List<Worker> StaffDataList = new();
        public List<Paint> PaintableDataList = new();
    }

    public sealed class Small { public int Step = 12; public float TicketBasePrice = 14.5f; public bool HasRated; }

    string folder = "";
    SaveStore store = null!;
    Progression park = null!;
    /// <summary>
    /// Written under four section names by SaveFullPark, so those sections hold equal content.
    /// </summary>
    readonly Small small = new();

    [GlobalSetup]
    public void Setup()
    {
        // The new GUID gives each run its own folder, which Cleanup can delete whole.
        folder = Path.Combine(Path.GetTempPath(), "wp-bench-" + Guid.NewGuid().ToString("N"));
        store = new SaveStore(Path.Combine(folder, "save.json"));
        park = new Progression();
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // The yaw covers nearly a full turn (6.28 radians), and hitsToBuild stays at 0.
            var f = new Furniture
            {
                itemID = random.Next(10, 80),
                pos = new Vector3(random.NextSingle() * 200f, 0f, random.NextSingle() * 200f),
                rot = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.28f, 0f, 0f),
                placedMode = 2,
                cleanliness = random.NextSingle(),
                durability = random.NextSingle(),
            };
            // Splits the 500 records into 50 pools, 20 stands and 430 plain pieces. The two tests
            // never meet: i % 25 == 1 gives 1, 26, 51 and so on, which end in 1 or 6, never 0.
            if (i % 10 == 0) park.PoolDataList.Add(new Pool { plugged = true, furnitureData = f });
            else if (i % 25 == 1) park.WaterparkStandDataList.Add(new Stand { currentStock = 20, furnitureData = f });
            else park.FurnitureDataList.Add(f);
        }
        for (int i = 0; i < 50; i++) park.StaffDataList.Add(new Worker { ID = i, staffName = "Worker " + i, jobType = i % 6, pay = 40f + i });
        for (int i = 0; i < 40; i++) park.InventoryList.Add(new Slot { itemID = i, quantity = 3, fillPercentage = 0.5f });
        for (int i = 0; i < 60; i++) park.UnlockedResearchItemList.Add(i);
        for (int i = 0; i < 30; i++) park.PaintableDataList.Add(new Paint { primaryColorID = i, secondaryColorID = i + 1 });
        // Has to come after the lists are filled, as this is the file LoadFullPark reads.
        SaveFullPark();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing the run.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// All five sections go through one WriteMany call, so the figure covers the whole set and not
    /// a single section.
    /// </summary>
    [Benchmark]
    public void SaveFullPark() => store.WriteMany(new (string, object)[]
    {
        ("Progression", park), ("Objective", small), ("Price", small), ("Settings", small), ("Permissions", small),
    });

    [Benchmark]
    public bool LoadFullPark()
    {
        // Comes before the load so that each run includes the store's reload and not just the copy
        // into the object.
        store.Reload();
        // A new Progression starts with empty lists, so no run begins with entries from the one
        // before; creating it is part of the measured time and memory.
        return store.LoadInto("Progression", new Progression());
    }
}
