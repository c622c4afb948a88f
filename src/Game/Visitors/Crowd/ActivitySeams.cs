namespace Waterpark.Game.Visitors;

/// <summary>
/// A food stand as the visitors in its queue see it. The stand sends each queued visitor to its spot
/// through <see cref="Customer.MoveToPosition(Waterpark.Engine.Transform, int)"/>; the visitor at spot 0
/// orders, and the order shows on the stand until that visitor leaves the queue.
/// </summary>
public interface IVisitorStand
{
    /// <summary>Queues the visitor on the next free spot and sends it there; false when it is queued already or every spot is taken.</summary>
    bool AddCustomer(Customer customer);

    /// <summary>The visitor leaves the queue (served, given up, gone home); the order panel hides and the others move up.</summary>
    void RemoveCustomer(Customer customer);

    /// <summary>Shows the order of the visitor at the front on the stand's panel.</summary>
    void ShowCustomerMessage(string key);
}

/// <summary>
/// The catchment around a trash can, found on the trash-collection layer under a visitor dropping litter:
/// the litter goes into the can instead of onto the ground.
/// </summary>
public interface ILitterCatcher
{
    /// <summary>The can takes the piece if it has room; no piece of litter is made either way.</summary>
    void AddTrash();
}
