using System.Diagnostics.CodeAnalysis;
using Waterpark.Engine;
using Waterpark.Game.Food;

namespace Waterpark.Game.Construction;

/// <summary>
/// The run-time registry of the park's placed furniture: which facility a visitor may go to now (drawn at
/// random), how many pools, lounges and slides are built, and which worn, dirty or empty piece a worker
/// should take next (the first unclaimed in list order). It holds references only and is never saved: the
/// furniture loaders fill it as they set the saved modes, so it must exist before them. The furniture
/// decides when it enters and leaves each list.
/// </summary>
public sealed class WaterparkFurnitureManager : SingleInstance<WaterparkFurnitureManager>
{
    // Every list keeps the order in which its members last entered; adding twice changes nothing.
    readonly List<Furniture> waterparkFurnitureList = new();
    readonly List<Slide> waterparkSlideList = new();
    readonly List<Slide> slideList = new();
    readonly List<Pool> poolList = new();
    readonly List<Lounge> loungeList = new();
    readonly List<WaterparkStand> waterparkStandList = new();
    readonly List<Furniture> noDurabilityWaterparkFurnitureList = new();
    readonly List<Furniture> noCleanlinessWaterparkFurnitureList = new();

    /// <summary>The visitor offer: built, whole, free furniture other than slides.</summary>
    public IReadOnlyList<Furniture> WaterparkFurnitureList => waterparkFurnitureList;

    /// <summary>The slide offer, for visitors with a slide pass.</summary>
    public IReadOnlyList<Slide> WaterparkSlideList => waterparkSlideList;

    /// <summary>Every built slide, whatever its occupancy or wear.</summary>
    public IReadOnlyList<Slide> SlideList => slideList;

    /// <summary>Every built pool, plugged or drained, worn or not.</summary>
    public IReadOnlyList<Pool> PoolList => poolList;

    public IReadOnlyList<Lounge> LoungeList => loungeList;

    public IReadOnlyList<WaterparkStand> WaterparkStandList => waterparkStandList;

    /// <summary>Built furniture at durability 0.</summary>
    public IReadOnlyList<Furniture> NoDurabilityWaterparkFurnitureList => noDurabilityWaterparkFurnitureList;

    /// <summary>Built furniture at cleanliness 0.</summary>
    public IReadOnlyList<Furniture> NoCleanlinessWaterparkFurnitureList => noCleanlinessWaterparkFurnitureList;

    static void Add<T>(List<T> list, T item) where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!list.Contains(item)) list.Add(item);
    }

    static void Remove<T>(List<T> list, T? item) where T : class
    {
        if (item != null) list.Remove(item);
    }

    // Registration ----------------------------------------------------------------------------------

    public void AddWaterparkFurniture(Furniture furniture) => Add(waterparkFurnitureList, furniture);
    public void RemoveWaterparkFurniture(Furniture furniture) => Remove(waterparkFurnitureList, furniture);
    public void AddWaterparkSlide(Slide slide) => Add(waterparkSlideList, slide);
    public void RemoveWaterparkSlide(Slide slide) => Remove(waterparkSlideList, slide);
    public void AddSlide(Slide slide) => Add(slideList, slide);
    public void RemoveSlide(Slide slide) => Remove(slideList, slide);
    public void AddPool(Pool pool) => Add(poolList, pool);
    public void RemovePool(Pool pool) => Remove(poolList, pool);
    public void AddLounge(Lounge lounge) => Add(loungeList, lounge);
    public void RemoveLounge(Lounge lounge) => Remove(loungeList, lounge);
    public void AddWaterparkStand(WaterparkStand stand) => Add(waterparkStandList, stand);
    public void RemoveWaterparkStand(WaterparkStand stand) => Remove(waterparkStandList, stand);
    public void AddNoDurabilityWaterparkFurniture(Furniture furniture) => Add(noDurabilityWaterparkFurnitureList, furniture);
    public void RemoveNoDurabilityWaterparkFurniture(Furniture furniture) => Remove(noDurabilityWaterparkFurnitureList, furniture);
    public void AddNoCleanlinessWaterparkFurniture(Furniture furniture) => Add(noCleanlinessWaterparkFurnitureList, furniture);
    public void RemoveNoCleanlinessWaterparkFurniture(Furniture furniture) => Remove(noCleanlinessWaterparkFurnitureList, furniture);

    // Queries ---------------------------------------------------------------------------------------

    /// <summary>Whether a visitor (with a slide pass when <paramref name="includeSlides"/>) has anything to go to.</summary>
    public bool HasAvailableFurniture(bool includeSlides) =>
        waterparkFurnitureList.Count > 0 || (includeSlides && waterparkSlideList.Count > 0);

    /// <summary>
    /// One offered object, every one with the same chance (slides only when <paramref name="includeSlides"/>);
    /// null when nothing is offered.
    /// </summary>
    public Furniture? GetAvailableFurniture(bool includeSlides)
    {
        int f = waterparkFurnitureList.Count;
        int s = includeSlides ? waterparkSlideList.Count : 0;
        if (f + s == 0) return null;
        int i = GameRandom.Range(0, f + s);
        return i < f ? waterparkFurnitureList[i] : waterparkSlideList[i - f];
    }

    public bool HasSlides() => slideList.Count > 0;

    public int GetPoolCount() => poolList.Count;

    public int GetLoungeCount() => loungeList.Count;

    /// <summary>The first broken piece no worker has claimed.</summary>
    public bool TryGetNoDurabilityWaterparkFurniture([NotNullWhen(true)] out Furniture? furniture) => TryGetUnmarked(noDurabilityWaterparkFurnitureList, out furniture);

    /// <summary>The first dirty piece no worker has claimed.</summary>
    public bool TryGetNoCleanlinessWaterparkFurniture([NotNullWhen(true)] out Furniture? furniture) => TryGetUnmarked(noCleanlinessWaterparkFurnitureList, out furniture);

    /// <summary>The first built stand no vendor has claimed.</summary>
    public bool TryGetWaterparkStand([NotNullWhen(true)] out WaterparkStand? stand) => TryGetUnmarked(waterparkStandList, out stand);

    /// <summary>The first unclaimed built stand with stock and a queue.</summary>
    public bool TryGetWaterparkStandWithStockAndCustomers([NotNullWhen(true)] out WaterparkStand? stand)
    {
        for (int i = 0; i < waterparkStandList.Count; i++)
        {
            var candidate = waterparkStandList[i];
            if (!candidate.IsMarked && candidate.HasStock() && candidate.HasCustomers())
            {
                stand = candidate;
                return true;
            }
        }
        stand = null;
        return false;
    }

    /// <summary>The first built stand without stock that no restocker has claimed; a vendor's claim does not count.</summary>
    public bool TryGetWaterparkStandWithoutStock([NotNullWhen(true)] out WaterparkStand? stand)
    {
        for (int i = 0; i < waterparkStandList.Count; i++)
        {
            var candidate = waterparkStandList[i];
            if (!candidate.IsMarkedForRestock && !candidate.HasStock())
            {
                stand = candidate;
                return true;
            }
        }
        stand = null;
        return false;
    }

    static bool TryGetUnmarked<T>(List<T> list, [NotNullWhen(true)] out T? found) where T : Furniture
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsMarked) continue;
            found = list[i];
            return true;
        }
        found = null;
        return false;
    }
}
