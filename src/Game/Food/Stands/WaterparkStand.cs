using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Food;

/// <summary>
/// The base of the three food stands: furniture with a queue of visitors on fixed spots, one order at a time
/// in the bubble above the counter, a stock that a delivery fills and every sale empties by one, and a display
/// of that stock. A stand is saved only through the stand manager's list, with its stock and its furniture
/// record in one record.
/// </summary>
public abstract partial class WaterparkStand : Furniture
{
    /// <summary>The queue spots, from the counter back; their number is the queue's capacity.</summary>
    public List<Transform> queue = new();

    /// <summary>Where staff stand behind the counter, facing the way it faces.</summary>
    public Transform? vendorSpot;

    /// <summary>The stock after a delivery.</summary>
    public int maxStock = 1;

    /// <summary>The order bubble above the counter, shown and hidden as a whole, and its text.</summary>
    public GameObject? orderBubble;
    public WorldLabel? customerMessageText;

    WaterparkStandData? waterparkStandData;

    /// <summary>A restocker has claimed this stand.</summary>
    public bool IsMarkedForRestock { get; set; }

    public Transform? VendorSpot => vendorSpot;

    public int MaxStock => maxStock;

    /// <summary>
    /// The stand's save record, made on first use around the stand's own furniture record with no stock.
    /// Setting it adopts that very record (the one in the save list): the furniture takes its furniture record,
    /// which applies the saved mode, and the display is rebuilt from the saved stock.
    /// </summary>
    public WaterparkStandData WaterparkStandData
    {
        get => waterparkStandData ??= new WaterparkStandData { currentStock = 0, furnitureData = FurnitureData };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentNullException.ThrowIfNull(value.furnitureData, nameof(value.furnitureData));
            waterparkStandData = value;
            FurnitureData = value.furnitureData;
            // A damaged record's stock is kept within what the stand can hold and show.
            CurrentStock = Math.Clamp(value.currentStock, 0, maxStock);
        }
    }

    /// <summary>The stock, kept in the save record only; setting it rebuilds the display.</summary>
    public int CurrentStock
    {
        get => WaterparkStandData.currentStock;
        set
        {
            WaterparkStandData.currentStock = value;
            SyncStockVisual();
        }
    }

    public virtual bool HasStock() => CurrentStock > 0;

    public bool IsRestocked() => CurrentStock == maxStock;

    /// <summary>A delivery: the stock is full, whatever it was, and the display follows.</summary>
    public void Restock() => CurrentStock = maxStock;

    /// <summary>One unit sold; never below 0. The display is the caller's.</summary>
    public void RemoveStock() => WaterparkStandData.currentStock = Math.Max(WaterparkStandData.currentStock - 1, 0);

    /// <summary>Rebuilds the stock display from <see cref="CurrentStock"/>.</summary>
    public virtual void SyncStockVisual() { }

    /// <summary>Stops any display work in progress and shows nothing (the stand is leaving the park).</summary>
    protected virtual void ClearStockVisual() { }

    /// <summary>
    /// Bought in build mode: the record joins the saved list with the stand's pose, and the display shows the
    /// stock (none for a new stand). The furniture list never holds a stand.
    /// </summary>
    public override void Setup()
    {
        WaterparkStandManager.Instance?.AddWaterparkStand(WaterparkStandData);
        SavePosition();
        SyncStockVisual();
    }

    /// <summary>
    /// Demolished: the display goes, the queue is sent away, the order bubble hides, the record leaves the
    /// saved list with no stock, the restocker's claim is dropped, then the furniture goes back to the pool.
    /// </summary>
    public override void Discard()
    {
        ClearStockVisual();
        EvictQueue();
        HideCustomerMessage();
        WaterparkStandManager.Instance?.RemoveWaterparkStand(WaterparkStandData);
        WaterparkStandData.currentStock = 0;
        IsMarkedForRestock = false;
        base.Discard();
    }
}
