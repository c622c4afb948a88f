using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Food;

/// <summary>
/// Keeps the saved list of the park's food stands and puts the stands back when the game scene is created.
/// It owns no stand, only the records' membership of the list: the stands hold its very records, so their
/// stock and pose are what the next save writes.
/// </summary>
public sealed class WaterparkStandManager : SingleInstance<WaterparkStandManager>
{
    /// <summary>The run's save records; set by the scene builder before the manager wakes.</summary>
    public SaveController? save;

    List<WaterparkStandData> waterparkStandDataList = new();
    readonly List<string> loadProblems = new();

    /// <summary>The saved list, in placement order.</summary>
    public IReadOnlyList<WaterparkStandData> WaterparkStandDataList => waterparkStandDataList;

    /// <summary>Saved stands that could not be put back (they stay in the save, untouched).</summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    protected override void OnAwake()
    {
        var records = save ?? SaveController.Instance
            ?? throw new InvalidOperationException("The stand manager was created without the run's save records.");
        waterparkStandDataList = records.Progression.WaterparkStandDataList;
        LoadWaterparkStands();
    }

    /// <summary>
    /// Spawns each saved stand at its place, in list order, and gives it its very record, which applies the
    /// saved mode (a built stand is offered to visitors) and shows the saved stock. Adds nothing to the list;
    /// a record that does not make a stand is skipped and kept.
    /// </summary>
    void LoadWaterparkStands() =>
        SavedFurnitureLoader.Respawn<WaterparkStandData, WaterparkStand>(waterparkStandDataList, static r => r.furnitureData,
            static (stand, r) => stand.WaterparkStandData = r, loadProblems);

    /// <summary>Appends the record unless that very record is in the list already.</summary>
    public void AddWaterparkStand(WaterparkStandData waterparkStandData)
    {
        ArgumentNullException.ThrowIfNull(waterparkStandData);
        if (!waterparkStandDataList.Contains(waterparkStandData)) waterparkStandDataList.Add(waterparkStandData);
    }

    /// <summary>Takes the record out of the list when it is there.</summary>
    public void RemoveWaterparkStand(WaterparkStandData? waterparkStandData)
    {
        if (waterparkStandData != null) waterparkStandDataList.Remove(waterparkStandData);
    }
}
