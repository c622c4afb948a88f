/*
 * Checks how a stand's queue keeps its order, its limit and its shown order message as visitors
 * join, leave or are sent away. QueueWorld sets up a crowd with one built hot dog stand and opens
 * the park; the tests then call AddCustomer and RemoveCustomer directly, so the order of joining
 * is fixed and no visitor has to choose the stand. Results are read from three sides that must
 * agree: the stand's CustomerList, the QueueIndex of the visitors, and whether the registry offers
 * the stand.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Visitors;
using State = Waterpark.Game.Visitors.Customer.State;

namespace Waterpark.Game.Tests.Food;

/// <summary>A stand's queue with the park's real visitors: who stands where, who is sent on, and when the stand is offered.</summary>
[Collection("Host")]
public sealed class StandQueueTests
{
    /// <summary>
    /// Loaded from the data folder beside the test assembly on first use, then shared by the tests
    /// of this class, so they must not change it.
    /// </summary>
    static readonly Lazy<GameDefinitions> shipped = new(() => GameDefinitions.Load(Path.Combine(AppContext.BaseDirectory, "data"), GameComposition.Game.Components));

    sealed class QueueWorld : IDisposable
    {
        public readonly CrowdWorld Crowd = new();
        public readonly HotDogStand Stand;

        public QueueWorld()
        {
            // The catalogue has to be in place before SpawnItem looks up the stand's id further
            // down.
            new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(shipped.Value));
            new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
            new GameObject("WaterparkStandManager").AddComponent<WaterparkStandManager>(m => m.save = Crowd.Day.Save);
            Stand = ItemGenerator.Instance!.SpawnItem(FoodWorld.HotDogStandID, new Vector3(0f, 0f, 8f), Quaternion.Identity)!.GetComponent<HotDogStand>()!;
            // The stand is set up as a blueprint and switched to Built afterwards, from which
            // point the registry offers it.
            Stand.PlacedMode = PlacedMode.Blueprint;
            Stand.Setup();
            Stand.PlacedMode = PlacedMode.Built;
            Crowd.Open();
        }

        public Customer[] Visitors(int n) => Enumerable.Range(0, n).Select(_ => Crowd.Spawn()).ToArray();

        /// <summary>
        /// Looked up on every read, so a test can watch the stand leave the list and return to it.
        /// </summary>
        public bool Offered => Crowd.Registry.WaterparkFurnitureList.Contains(Stand);

        public void Dispose() => Crowd.Dispose();
    }

    [Fact]
    public void Visitors_take_the_spots_from_the_counter_back_and_a_full_queue_refuses_and_withdraws_the_stand()
    {
        using var w = new QueueWorld();
        var spots = w.Stand.queue;
        Assert.Equal(4, spots.Count);
        var visitors = w.Visitors(5);
        for (int i = 0; i < 4; i++)
        {
            // Checked before each join, so the stand is offered with 0, 1, 2 and 3 visitors
            // queued. The fourth fills the last of the 4 spots and withdraws it.
            Assert.True(w.Offered);
            Assert.True(w.Stand.AddCustomer(visitors[i]));
            Assert.Equal(i, visitors[i].QueueIndex);
            Assert.Equal(State.MoveToPosition, visitors[i].CurrentState);
        }
        Assert.False(w.Offered);
        Assert.True(w.Stand.HasCustomers());

        Assert.False(w.Stand.AddCustomer(visitors[4]));
        Assert.Equal(visitors.Take(4), w.Stand.CustomerList);
        // A QueueIndex of -1 marks a visitor who is in no queue.
        Assert.Equal(-1, visitors[4].QueueIndex);
        // Joining twice changes nothing, and the walk to its spot goes on.
        Assert.False(w.Stand.AddCustomer(visitors[0]));
        Assert.Equal(4, w.Stand.CustomerList.Count);

        // The one at the counter walks to spot 0.
        Assert.True(w.Crowd.StepUntil(() => Flat(visitors[0].Transform.Position - spots[0].Position) < 0.5f, 20f));
    }

    /// <summary>
    /// Distance along the ground only; a difference in height between a visitor and the spot does
    /// not count.
    /// </summary>
    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    [Fact]
    public void A_visitor_leaving_mid_queue_moves_up_only_those_behind_and_the_order_stays_with_the_one_at_the_counter()
    {
        using var w = new QueueWorld();
        var v = w.Visitors(4);
        foreach (var c in v) w.Stand.AddCustomer(c);
        w.Stand.ShowCustomerMessage("customerMessage.AddKetchup");

        w.Stand.RemoveCustomer(v[1]);
        Assert.Equal(new[] { v[0], v[2], v[3] }, w.Stand.CustomerList);
        // With index 1 gone, the visitors from 2 and 3 move to 1 and 2 while the head stays at 0.
        // The freed spot also brings the stand back on offer.
        Assert.Equal((0, 1, 2), (v[0].QueueIndex, v[2].QueueIndex, v[3].QueueIndex));
        Assert.Equal("customerMessage.AddKetchup", w.Stand.ShownOrderKey);
        Assert.True(w.Offered);
        // Someone not queued leaving changes nothing.
        w.Stand.RemoveCustomer(v[1]);
        Assert.Equal(3, w.Stand.CustomerList.Count);

        // The shown order belongs to the head, so it goes when the head does. The next visitor
        // moves from 1 to 0 but has not ordered yet, and so is not reported as waiting.
        w.Stand.RemoveCustomer(v[0]);
        Assert.Equal(string.Empty, w.Stand.ShownOrderKey);
        Assert.Equal(new[] { v[2], v[3] }, w.Stand.CustomerList);
        Assert.Equal(0, v[2].QueueIndex);
        Assert.False(w.Stand.TryGetCustomerWaitingForItem(out var waiting));
        Assert.Null(waiting);
    }

    [Fact]
    public void Demolishing_a_stand_sends_its_queue_away()
    {
        using var w = new QueueWorld();
        var v = w.Visitors(2);
        foreach (var c in v) w.Stand.AddCustomer(c);
        w.Stand.ShowCustomerMessage("customerMessage.PlainHotdog");
        // Kept before the stand is discarded, to look for this very record in the save afterwards.
        var record = w.Stand.WaterparkStandData;

        w.Stand.Discard();

        Assert.Empty(w.Stand.CustomerList);
        Assert.False(w.Stand.HasCustomers());
        Assert.All(v, c =>
        {
            // Being taken off the list is not enough: the visitors also have to lose their index
            // and change state, or they would go on acting as if queued.
            Assert.Equal(-1, c.QueueIndex);
            Assert.Equal(State.LookAround, c.CurrentState);
        });
        Assert.Equal(string.Empty, w.Stand.ShownOrderKey);
        Assert.DoesNotContain(record, w.Crowd.Day.Save.Progression.WaterparkStandDataList);
        Assert.False(w.Offered);
    }
}
