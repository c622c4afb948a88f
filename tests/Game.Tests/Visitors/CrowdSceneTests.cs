/*
 * Checks that the assembled game scene gives the crowd what it needs, and that the crowd's data
 * file is validated when it loads. The scene tests start a full ParkRun and look up its
 * components: one checks counts and references, the other asks the navigation mesh for the
 * visitors' route through the changing room. The file tests call CrowdLayout.Load without a scene,
 * on the shipped folder or on a copy with one piece of text replaced.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Visitors;

/// <summary>The crowd as the game scene puts it together, and the crowd's data file.</summary>
[Collection("Host")]
public sealed class CrowdSceneTests
{
    /// <summary>
    /// One passer-by is there already, as the manager spawns on its first frame. The capacity of 5
    /// is the lower bound for a park with few or no pools. The references at the end are set by the
    /// scene, not by the manager.
    /// </summary>
    [Fact]
    public void The_park_spawns_passers_by_at_its_entry_points_and_shows_the_head_count()
    {
        using var run = new ParkRun();
        var manager = run.Find<CustomerManager>();
        var spots = run.Find<ParkSpots>();
        Assert.Equal(spots.entryPoints.Length, manager.entryPointList.Count);
        Assert.Equal(1, manager.CitizenCount);
        Assert.Equal(50, manager.maxCitizenCount);
        Assert.Equal(5, manager.CurrentParkCapacity);
        Assert.Equal("0/5", run.Find<WaterparkCapacityUI>().parkCapacityText.Text);
        // Every kind of visitor is drawn now and then, children among them.
        var generator = run.Find<CustomerGenerator>();
        Assert.Contains(generator.customerTemplates, t => t.Name.Contains("Child", StringComparison.Ordinal));
        Assert.NotNull(manager.ticketCounter);
        Assert.NotNull(manager.pricing);
        Assert.NotNull(manager.wanderArea);
        Assert.NotNull(manager.statistics);
        Assert.NotNull(manager.litter);
    }

    /// <summary>
    /// The route is tested in two legs, front to entry and entry to exit, after checking that the
    /// counter hands out the room's own positions.
    /// </summary>
    [Fact]
    public void A_visitor_can_walk_from_the_park_front_into_the_changing_room_and_out_into_the_park()
    {
        using var run = new ParkRun();
        var room = run.Find<ChangingRoom>();
        var counter = run.Find<TicketCounterManager>();
        Assert.Equal(room.Entry.Position, counter.ChangingRoomEntry);
        Assert.Equal(room.Exit.Position, counter.ChangingRoomExit);
        var path = new NavMeshPath();
        foreach (var (from, to) in new[] { (counter.WaterparkFront, room.Entry.Position), (room.Entry.Position, room.Exit.Position) })
        {
            Assert.True(NavMesh.CalculatePath(from, to, path), $"no walk from {from} to {to}");
            var end = path.Corners[^1];
            // A path can be found and still stop short, so its last corner must lie within 0.3 m
            // of the target, with height left out.
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) < 0.3f, $"the walk from {from} ends at {end}, short of {to}");
        }
        // Through the hut's doors, not round it: the walk in is not much longer than the straight line.
        Assert.True(NavMesh.CalculatePath(room.Entry.Position, room.Exit.Position, path));
        // For a straight line of 4 m the walk must stay under 6.4 m.
        Assert.True(path.Length < Vector3.Distance(room.Entry.Position, room.Exit.Position) * 1.6f, $"the walk through the hut is {path.Length} m");
    }

    /// <summary>
    /// Each row breaks one rule. The first text must match the shipped file to the letter, spacing
    /// included, so an edit there may need one here. In the last two rows the original list ends up
    /// under an unknown name, which keeps the JSON valid and makes the field name the error
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("\"entry\": [-1.3, 0, -0.5]", "\"entry\": [-4, 0, -0.5]", "changingRoom: the entry must lie inside the hut")]
    [InlineData("\"exit\": [0.9, 0, 2.5]", "\"exit\": [0.9, 0, 0.5]", "changingRoom: the exit must lie outside the hut")]
    [InlineData("\"maxCitizenCount\": 50", "\"maxCitizenCount\": 0", "crowd: maxCitizenCount must be between 1 and 1000")]
    [InlineData("\"minSpeed\": 1.1, \"maxSpeed\": 1.6", "\"minSpeed\": 1.7, \"maxSpeed\": 1.6", "templates entry 4 (Child): the speed range")]
    [InlineData("\"icon\": \"emoji-cool\"", "\"icon\": \"emoji-kool\"", "emojis: Cool names the picture \"emoji-kool\"")]
    [InlineData("{ \"emoji\": \"Cry\", \"icon\": \"emoji-cry\" },", "{ \"emoji\": \"Cry\", \"icon\": \"emoji-cry\" }, { \"emoji\": \"Cry\", \"icon\": \"emoji-cry\" },", "emojis: Cry is listed twice")]
    [InlineData("\"swimwear\": [", "\"swimwear\": [], \"unused\": [", "\"unused\" is not a known field")]
    [InlineData("\"templates\": [", "\"templates\": [], \"old\": [", "\"old\" is not a known field")]
    public void A_broken_crowd_file_names_itself_and_what_is_wrong(string from, string to, string message)
    {
        using var data = new DataFolderCopy();
        data.Replace(CrowdLayout.FileName, from, to);
        var e = Assert.Throws<DefinitionException>(() => CrowdLayout.Load(data.Path));
        Assert.Contains("crowd.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Guards the real data: 18 emojis, at least one template shorter than 1.4 m, and no speed
    /// range turned round, though both ends may be equal.
    /// </summary>
    [Fact]
    public void The_shipped_crowd_file_loads()
    {
        var layout = CrowdLayout.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        Assert.Equal(18, layout.emojis.Count);
        Assert.Contains(layout.templates, t => t.height < 1.4f);
        Assert.All(layout.templates, t => Assert.True(t.minSpeed <= t.maxSpeed));
    }
}
