using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Tests.Visitors;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// A visitor shut in on ground it cannot leave (inside a drained pool's walls, where a queue running into
/// the pool left it) takes a facility it cannot walk to: it gives the facility up instead of using it from
/// where its walk ends, so no order is shown at a counter nobody stands at.
/// </summary>
[Collection("Host")]
public sealed class UnreachableFacilityTests
{
    static readonly Vector3 PoolAt = new(-5f, 0f, 0f), StandAt = new(5f, 0f, 3f), OpenGround = new(3f, 0f, -4f);

    [Fact]
    public void A_visitor_walled_in_never_orders_at_a_stand_it_cannot_reach_and_orders_once_let_out()
    {
        using var w = new ActivityWorld();
        // Drained, the pool is not offered; the stand is all there is to choose.
        w.Build<Pool>("pool.small", PoolAt);
        var stand = w.Stand(FurnitureType.HotDogStand, StandAt);
        stand.Restock();
        w.Crowd.Surface.BuildNavMesh();
        var c = w.Inside();
        Assert.True(c.agent.Warp(PoolAt));
        var path = new NavMeshPath();
        Assert.True(c.agent.CalculatePath(stand.queue[0].Position, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);

        bool tookIt = false, ordered = false;
        float end = Time.GameTime + 60f;
        while (Time.GameTime < end)
        {
            w.Host.Step();
            tookIt |= ReferenceEquals(c.Facility, stand);
            ordered |= stand.TryGetCustomerWaitingForItem(out _) || stand.ShownOrderKey.Length > 0;
        }
        Assert.True(tookIt, "the visitor never chose the stand");
        Assert.False(ordered, "an order was shown at a counter the visitor could not reach");

        // Out on the open ground the same visitor walks up and orders.
        Assert.True(c.agent.Warp(OpenGround));
        Assert.True(w.Host.StepUntil(() => stand.TryGetCustomerWaitingForItem(out var head) && ReferenceEquals(head, c), 60f),
            $"the visitor let out never ordered; it is in {c.CurrentState} for {c.CurrentActivity}");
        Assert.True(Vector3.Distance(c.Transform.Position with { Y = 0f }, stand.queue[0].Position with { Y = 0f }) < 1f);
    }
}
