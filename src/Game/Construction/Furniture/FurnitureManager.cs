using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// Keeps the saved list of placed furniture other than pools and food stands, and puts that furniture back
/// into the park when the game scene is created. The list is the save's own: the pieces hold its very
/// records, so their changes are what the next save writes.
/// </summary>
public sealed class FurnitureManager : SingleInstance<FurnitureManager>
{
    /// <summary>The run's save records; set by the scene builder before the manager wakes.</summary>
    public SaveController? save;

    List<FurnitureData> furnitureDataList = new();

    readonly List<string> loadProblems = new();

    /// <summary>The saved list, in placement order.</summary>
    public IReadOnlyList<FurnitureData> FurnitureDataList => furnitureDataList;

    /// <summary>Saved records that could not be put back (they stay in the save, untouched).</summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    protected override void OnAwake()
    {
        var records = save ?? SaveController.Instance
            ?? throw new InvalidOperationException("The furniture manager was created without the run's save records.");
        furnitureDataList = records.Progression.FurnitureDataList;
        SavedFurnitureLoader.Respawn<FurnitureData, Furniture>(furnitureDataList, static r => r, static (piece, r) => piece.FurnitureData = r, loadProblems);
    }

    /// <summary>Adds the record to the saved list unless that very record is in it already.</summary>
    public void AddFurniture(FurnitureData furnitureData)
    {
        ArgumentNullException.ThrowIfNull(furnitureData);
        if (!furnitureDataList.Contains(furnitureData)) furnitureDataList.Add(furnitureData);
    }

    /// <summary>Takes the record out of the saved list when it is there.</summary>
    public void RemoveFurniture(FurnitureData? furnitureData)
    {
        if (furnitureData != null) furnitureDataList.Remove(furnitureData);
    }
}
