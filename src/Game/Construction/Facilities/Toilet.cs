using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// A toilet cabin: one visitor on the seat and the others waiting on its queue spots, at most one per spot.
/// The visitor at the front of the queue (spot 0) is the one using it. It is offered while a spot is free.
/// </summary>
public sealed class Toilet : Furniture
{
    /// <summary>The queue's spots, front first.</summary>
    public List<Transform> queue = new();

    public Transform? seatPoint;

    readonly FacilityVisitors customerList = new();

    public Transform SeatPoint => seatPoint ?? Transform;

    /// <summary>The queued visitors in queue order; index 0 uses the toilet.</summary>
    public IReadOnlyList<IFacilityVisitor> CustomerList => customerList.All;

    /// <summary>
    /// Queues a visitor on the next free spot and sends it there. False, and nothing changes, when it is
    /// queued already; false when every spot is taken.
    /// </summary>
    public bool AddCustomer(IFacilityVisitor customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customerList.Contains(customer)) return false;
        int i = customerList.Count;
        bool queued = i < queue.Count;
        if (queued)
        {
            customerList.Add(customer);
            customer.MoveToPosition(queue[i], i);
        }
        DecideOffer();
        return queued;
    }

    /// <summary>A visitor leaves the queue; everyone behind it moves up one spot.</summary>
    public void RemoveCustomer(IFacilityVisitor customer)
    {
        if (!customerList.Remove(customer)) return;
        for (int i = 0; i < customerList.Count; i++) customerList[i].MoveToPosition(queue[i], i);
        DecideOffer();
    }

    void DecideOffer()
    {
        if (customerList.Count < queue.Count) base.AddToWaterparkFurniture();
        else RemoveFromWaterparkFurniture();
    }

    /// <summary>Offered only while a spot is free, then by the rule of all furniture.</summary>
    protected override void AddToWaterparkFurniture()
    {
        if (customerList.Count < queue.Count) base.AddToWaterparkFurniture();
    }

    public override void Discard()
    {
        customerList.EvictAll();
        base.Discard();
    }
}
