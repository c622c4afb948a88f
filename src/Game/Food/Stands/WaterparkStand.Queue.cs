using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

// The queue in front of the counter: one visitor per spot, the one at spot 0 orders.
public abstract partial class WaterparkStand : IVisitorStand
{
    readonly List<Customer> customerList = new();

    /// <summary>The queued visitors in queue order; index 0 stands at the counter and orders.</summary>
    public IReadOnlyList<Customer> CustomerList => customerList;

    public virtual bool HasCustomers() => customerList.Count > 0;

    /// <summary>
    /// Queues a visitor on the next free spot and sends it there. False, and nothing changes, for a visitor
    /// queued already; false when every spot is taken. Either way the stand is offered or withdrawn by its room.
    /// </summary>
    public bool AddCustomer(Customer customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customerList.Contains(customer)) return false;
        int index = customerList.Count;
        bool queued = index < queue.Count;
        if (queued)
        {
            customerList.Add(customer);
            customer.MoveToPosition(queue[index], index);
        }
        CheckAvailibility();
        return queued;
    }

    /// <summary>
    /// A visitor leaves the queue (served, given up, gone home): those behind it move up a spot, and the one
    /// who comes to the counter orders there. The order bubble goes only with the visitor at the counter.
    /// </summary>
    public void RemoveCustomer(Customer customer)
    {
        int index = customerList.IndexOf(customer);
        if (index < 0) return;
        customerList.RemoveAt(index);
        // Only those whose place changed walk on; the others keep what they do.
        for (int i = index; i < customerList.Count; i++) customerList[i].MoveToPosition(queue[i], i);
        if (index == 0) HideCustomerMessage();
        CheckAvailibility();
    }

    /// <summary>Offered to visitors while the queue has room, whatever the stock; withdrawn while it is full.</summary>
    public void CheckAvailibility()
    {
        if (customerList.Count < queue.Count) base.AddToWaterparkFurniture();
        else RemoveFromWaterparkFurniture();
    }

    /// <summary>Built, the stand is offered only while its queue has room.</summary>
    protected override void AddToWaterparkFurniture()
    {
        if (customerList.Count < queue.Count) base.AddToWaterparkFurniture();
    }

    /// <summary>The visitor at the counter, when it waits for this stand's food.</summary>
    public bool TryGetCustomerWaitingForItem(out Customer? customer)
    {
        customer = customerList.Count > 0 && IsWaitingHere(customerList[0]) ? customerList[0] : null;
        return customer != null;
    }

    /// <summary>Whether the visitor waits for this kind of stand's food; the base stand sells none.</summary>
    protected virtual bool IsWaitingHere(Customer customer) => false;

    /// <summary>The stand is going: everyone in its queue is sent away and the queue is empty.</summary>
    void EvictQueue()
    {
        if (customerList.Count == 0) return;
        var leaving = customerList.ToArray();
        customerList.Clear();
        for (int i = 0; i < leaving.Length; i++) leaving[i].RemoveFromActivity();
    }
}
