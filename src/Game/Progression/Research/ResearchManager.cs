using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Progression;

/// <summary>
/// Answers the question the rest of the game asks of research: is item N unlocked? The unlocked IDs are
/// the save's own list, so every unlock is in the record at once. Consumers test the IDs they care about
/// when they start and follow <see cref="OnResearchItemUnlocked"/> for later unlocks.
/// </summary>
public sealed class ResearchManager : SingleInstance<ResearchManager>
{
    List<int> unlockedResearchItemList = new();

    /// <summary>An item was unlocked: its research ID.</summary>
    public event EventHandler<int>? OnResearchItemUnlocked;

    /// <summary>The unlocked IDs, in unlock order.</summary>
    public IReadOnlyList<int> UnlockedResearchItems => unlockedResearchItemList;

    protected override void OnAwake()
    {
        if (SaveController.Instance?.Progression?.UnlockedResearchItemList is { } saved) unlockedResearchItemList = saved;
    }

    public bool IsResearchItemUnlocked(int researchItem) => unlockedResearchItemList.Contains(researchItem);

    /// <summary>True when every ID of the list is unlocked, and for an empty list.</summary>
    public bool IsResearchItemsUnlocked(List<int> researchItemList)
    {
        ArgumentNullException.ThrowIfNull(researchItemList);
        for (int i = 0; i < researchItemList.Count; i++)
            if (!IsResearchItemUnlocked(researchItemList[i])) return false;
        return true;
    }

    /// <summary>
    /// Records an unlock and tells every consumer; the paid unlock of the research screen ends here.
    /// False, and nothing raised, when the item was unlocked already.
    /// </summary>
    public bool RecordUnlock(int researchItem)
    {
        if (IsResearchItemUnlocked(researchItem)) return false;
        unlockedResearchItemList.Add(researchItem);
        OnResearchItemUnlocked?.Invoke(this, researchItem);
        return true;
    }
}
