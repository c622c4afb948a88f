using Waterpark.Engine;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Visitors;

[Collection("Host")]
public sealed class CrowdSceneTests
{
    [Fact]
    public void The_park_holds_the_crowd()
    {
        using var run = new ParkRun();
        var manager = run.Find<CustomerManager>();
        Assert.NotNull(manager);
        Assert.True(manager.CitizenCount >= 1);
        run.Find<WaterparkCapacityUI>();
        run.Find<ChangingRoom>();
    }
}
