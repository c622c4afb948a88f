using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// Keeps the saved list of pools and puts the saved pools back into the park when the game scene is
/// created, each adopting its very record (so a built pool registers at once and a plugged one fills). It
/// also hands the pools their water material and tells them when it changes.
/// </summary>
public sealed class PoolManager : SingleInstance<PoolManager>
{
    /// <summary>The run's save records; set by the scene builder before the manager wakes.</summary>
    public SaveController? save;

    List<PoolData> poolDataList = new();
    readonly List<string> loadProblems = new();
    IWaterMaterialSource waterMaterials = new PlainWater();

    /// <summary>The saved list, in placement order.</summary>
    public IReadOnlyList<PoolData> PoolDataList => poolDataList;

    /// <summary>Saved pools that could not be put back (they stay in the save, untouched).</summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    /// <summary>The water material may have changed: every pool sets it again.</summary>
    public event EventHandler? OnWaterMaterialChanged;

    /// <summary>Where the water's look comes from; the graphics settings put themselves here.</summary>
    public IWaterMaterialSource WaterMaterials
    {
        get => waterMaterials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, waterMaterials)) return;
            waterMaterials.OnGraphicsSettingsChanged -= Source_OnGraphicsSettingsChanged;
            waterMaterials = value;
            waterMaterials.OnGraphicsSettingsChanged += Source_OnGraphicsSettingsChanged;
            OnWaterMaterialChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public Material GetWaterMaterial() => waterMaterials.GetWaterMaterial();

    void Source_OnGraphicsSettingsChanged(object? sender, EventArgs e) => OnWaterMaterialChanged?.Invoke(this, EventArgs.Empty);

    protected override void OnAwake()
    {
        var records = save ?? SaveController.Instance
            ?? throw new InvalidOperationException("The pool manager was created without the run's save records.");
        poolDataList = records.Progression.PoolDataList;
        waterMaterials.OnGraphicsSettingsChanged += Source_OnGraphicsSettingsChanged;
        SavedFurnitureLoader.Respawn<PoolData, Pool>(poolDataList, static r => r.furnitureData, static (pool, r) => pool.PoolData = r, loadProblems);
    }

    protected override void OnDestroyed()
    {
        waterMaterials.OnGraphicsSettingsChanged -= Source_OnGraphicsSettingsChanged;
        base.OnDestroyed();
    }

    /// <summary>Adds the record to the saved list unless that very record is in it already.</summary>
    public void AddPool(PoolData poolData)
    {
        ArgumentNullException.ThrowIfNull(poolData);
        if (!poolDataList.Contains(poolData)) poolDataList.Add(poolData);
    }

    /// <summary>Takes the record out of the saved list when it is there.</summary>
    public void RemovePool(PoolData? poolData)
    {
        if (poolData != null) poolDataList.Remove(poolData);
    }
}
