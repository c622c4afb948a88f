using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// Puts saved furniture back into the park, for every manager that keeps a saved list of it (furniture,
/// pools, food stands). Each record's item is spawned at its saved pose and the piece adopts that very
/// record. A record that cannot be put back (no furniture record, an item the catalogue lacks, an item that
/// is not the manager's kind of furniture) is skipped and stays in the list, so the save loses nothing.
/// </summary>
public static class SavedFurnitureLoader
{
    public static void Respawn<TRecord, TPiece>(
        IReadOnlyList<TRecord?> records,
        Func<TRecord, FurnitureData?> furnitureOf,
        Action<TPiece, TRecord> adopt,
        List<string> problems)
        where TRecord : class
        where TPiece : Furniture
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(furnitureOf);
        ArgumentNullException.ThrowIfNull(adopt);
        ArgumentNullException.ThrowIfNull(problems);
        var generator = ItemGenerator.Instance;
        var ids = IDManager.Instance;
        if (generator == null || ids == null)
            throw new InvalidOperationException("Saved furniture is put back through the item lookups, which must be created first.");
        string kind = typeof(TPiece).Name;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var furniture = record == null ? null : furnitureOf(record);
            if (record == null || furniture == null)
            {
                Report(problems, $"Saved {kind} {i} has no furniture record; it was left in the save.");
                continue;
            }
            if (ids.GetItemFromID(furniture.itemID) is not { } item)
            {
                Report(problems, $"Saved {kind} {i} is item {furniture.itemID}, which the catalogue does not have; it was left in the save.");
                continue;
            }
            var spawned = generator.SpawnItem(furniture.itemID, furniture.pos, furniture.rot);
            var piece = spawned?.GetComponent<TPiece>();
            if (piece == null)
            {
                ObjectPool.Despawn(spawned);
                Report(problems, $"Saved {kind} {i} is item {furniture.itemID} ({item.key}), which is no {kind}; it was left in the save.");
                continue;
            }
            adopt(piece, record);
        }
    }

    static void Report(List<string> problems, string problem)
    {
        problems.Add(problem);
        EngineLog.Info("[furniture] " + problem);
    }
}
