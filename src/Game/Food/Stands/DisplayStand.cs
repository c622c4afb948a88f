using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Food;

/// <summary>
/// A stand that shows one good per stock unit on its display points (hot dogs, cones), the same goods the
/// player takes. A rebuild clears the display and lays the goods out again from point 0, one every 0.1 s of
/// game time, so a full display never appears in one frame; a second rebuild replaces one still running. A
/// good taken from the display leaves its point empty until the next rebuild.
/// </summary>
public abstract class DisplayStand<TGood> : WaterparkStand where TGood : DisplayGood<TGood>
{
    /// <summary>Time between two goods of a rebuild.</summary>
    public const float WaitForPointOneSecond = 0.1f;

    /// <summary>The good shown and sold here.</summary>
    public ItemSO? good;

    /// <summary>Where the goods sit; good i sits on point i.</summary>
    public List<Transform> displayPointList = new();

    readonly List<TGood> shownList = new();
    bool rebuilding;
    int rebuildCount, rebuildNext;
    float rebuildElapsed;

    /// <summary>The shown goods, in the order they were laid out.</summary>
    public IReadOnlyList<TGood> ShownGoods => shownList;

    /// <summary>A rebuild is still laying out goods.</summary>
    public bool IsRebuilding => rebuilding;

    public override void SyncStockVisual()
    {
        ClearShown();
        rebuildCount = Math.Min(CurrentStock, displayPointList.Count);
        rebuildNext = 0;
        rebuildElapsed = 0f;
        rebuilding = rebuildCount > 0;
        // The first good shows at once.
        SpawnDue();
    }

    protected override void ClearStockVisual()
    {
        rebuilding = false;
        ClearShown();
    }

    protected override void Update()
    {
        if (!rebuilding) return;
        rebuildElapsed += Time.DeltaTime;
        SpawnDue();
    }

    void SpawnDue()
    {
        while (rebuilding && rebuildNext * WaitForPointOneSecond <= rebuildElapsed + 1e-4f)
        {
            if (!SpawnOnPoint(rebuildNext)) rebuilding = false;
            rebuildNext++;
            if (rebuildNext >= rebuildCount) rebuilding = false;
        }
    }

    bool SpawnOnPoint(int index)
    {
        if (good == null || ItemGenerator.Instance is not { } generator) return false;
        var spawned = generator.SpawnItem(good.ID, displayPointList[index]);
        var shown = spawned?.GetComponent<TGood>();
        if (shown == null)
        {
            ObjectPool.Despawn(spawned);
            return false;
        }
        shown.Stand = this;
        // Shown goods can be taken only while the stand shows its built look, not while it is being moved.
        if (builtMode == null || builtMode.ActiveSelf) shown.EnableCollider();
        else shown.DisableCollider();
        shownList.Add(shown);
        return true;
    }

    void ClearShown()
    {
        for (int i = 0; i < shownList.Count; i++) shownList[i].Discard();
        shownList.Clear();
    }

    /// <summary>A shown good was taken: it leaves the display and the stock. Nothing for a good not shown here.</summary>
    public void RemoveGood(TGood? taken)
    {
        if (taken == null || !shownList.Remove(taken)) return;
        RemoveStock();
    }

    /// <summary>
    /// Takes the good on the lowest display point still filled, off the display and the stock; none while
    /// the display is empty (a rebuild may not have shown it yet), and then nothing changes.
    /// </summary>
    public TGood? GetGood()
    {
        if (shownList.Count == 0) return null;
        var taken = shownList[0];
        RemoveGood(taken);
        taken.Stand = null;
        return taken;
    }

    /// <summary>While the stand is being moved its goods cannot be taken; they can again once it is put back.</summary>
    public override void TemporaryPlacedModeChange(PlacedMode placedMode)
    {
        if (placedMode != PlacedMode.Blueprint)
        {
            bool takeable = placedMode == PlacedMode.Built;
            for (int i = 0; i < shownList.Count; i++)
            {
                if (takeable) shownList[i].EnableCollider();
                else shownList[i].DisableCollider();
            }
        }
        base.TemporaryPlacedModeChange(placedMode);
    }
}
