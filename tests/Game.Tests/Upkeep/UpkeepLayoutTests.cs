/*
 * Checks the data files that place the park's fixed objects, tool racks and ticket booth. Some
 * tests load the shipped layout and confirm what it holds. The others take a DataFolderCopy, swap
 * one piece of text in it and expect loading to fail with a DefinitionException that names the
 * right file and says what is wrong. The swap must come before the load, because the files are
 * read at that moment.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class UpkeepLayoutTests
{
    /// <summary>
    /// The definitions and the park layout are loaded first, because the fixture layout is checked
    /// against both: item and research IDs against the one, positions inside the fence against the
    /// other.
    /// </summary>
    static FixtureLayout Load(string folder)
    {
        var definitions = GameDefinitions.Load(folder, GameComposition.Game.Components);
        return FixtureLayout.Load(folder, definitions, GameComposition.Game.Components, ParkLayout.Load(folder));
    }

    /// <summary>
    /// Reads each rack's settings from the entry the layout gives under "toolRack", so it relies on
    /// the rack fixtures having one.
    /// </summary>
    static IEnumerable<ItemSpawner.Rack> Racks(FixtureLayout layout) =>
        layout.fixtures.Where(f => f!.key == "fixed.toolRack").Select(f => (ItemSpawner.Rack)f!.given!["toolRack"]);

    [Fact]
    public void TheShippedLayoutHasARackForEveryLooseToolKindTheGameCarries()
    {
        using var data = new DataFolderCopy();
        var racks = Racks(Load(data.Path)).ToList();
        // The comparison includes order, so moving racks around in the layout file breaks it as
        // surely as adding or dropping one.
        Assert.Equal(new[] { 1, 2, 22, 70 }, racks.Select(r => r.item));
        // The hammer and the sledgehammer are never locked away.
        Assert.All(racks.Where(r => r.item is 1 or 2), r => Assert.Equal(-1, r.research));
        Assert.Equal(13, racks.Single(r => r.item == 70).research);
    }

    [Fact]
    public void TheShippedParkHasEachOfItsFixedObjectsOnceAndFourRacks()
    {
        // The host has to exist before the fixtures are built, and it stays alive until the test
        // ends.
        using var host = new HeadlessHost();
        var fixtures = ParkFixtures.Build(ShippedFixtures.Layout(), null);
        Assert.NotNull(fixtures.One<Dispenser>());
        Assert.NotNull(fixtures.One<Dumpster>());
        Assert.NotNull(fixtures.One<Medkit>());
        Assert.NotNull(fixtures.One<Waterpark.Game.Foundation.Clock.WaterparkOpenButton>());
        Assert.NotNull(fixtures.One<Waterpark.Game.Construction.LandlinePhone>());
        Assert.Equal(4, fixtures.All<ItemSpawner>().Count);
        Assert.All(fixtures.All<ItemSpawner>(), r => Assert.NotEmpty(r.meshRendererList));
    }

    /// <summary>
    /// A slot stores a single fillPercentage for its whole stack, so two bags in one slot could not
    /// keep separate fills.
    /// </summary>
    [Fact]
    public void ShippedTrashBagsStackOneToASlotSoTheirFillsNeverMerge()
    {
        using var data = new DataFolderCopy();
        var bag = GameDefinitions.Load(data.Path, GameComposition.Game.Components).Items.Single(i => i.ID == TrashCan.TrashBagItemId);
        Assert.Equal("trashBag", bag.key);
        Assert.Equal(1, bag.maxItemCount);
    }

    /// <summary>
    /// Each row swaps the first text for the second and names part of the expected message. Taking
    /// away a rack's settings leaves its item at -1, which is then refused as an unknown ID.
    /// Turning the medkit into a second dumpster is reported as two dumpsters, not as a missing
    /// medkit. A component listed twice is an error, rather than the last one winning.
    /// </summary>
    [Theory]
    [InlineData("\"item\": 22,", "\"item\": 999,", "fixture 8 (\"fixed.toolRack\"): component \"toolRack\": no item has the ID 999")]
    [InlineData("\"item\": 22,", "\"item\": 4,", "item 4 (\"pool.rusty\") cannot be carried in the hand, so no rack can hand it out")]
    [InlineData("\"research\": 13,", "\"research\": 4040,", "fixture 9 (\"fixed.toolRack\"): component \"toolRack\": no research has the ID 4040")]
    [InlineData(", \"with\": { \"toolRack\": { \"item\": 1, \"research\": -1 } }", "", "fixture 6 (\"fixed.toolRack\"): component \"toolRack\": no item has the ID -1")]
    [InlineData("\"with\": { \"toolRack\": { \"item\": 1,", "\"with\": { \"rack\": { \"item\": 1,", "fixture 6 (\"fixed.toolRack\"): templates/fixed.toolRack.json carries no component \"rack\"")]
    [InlineData("\"key\": \"fixed.dumpster\", \"position\": [-22.6, 0, 6.0]", "\"key\": \"fixed.dumpster\", \"position\": [-40, 0, 6.0]", "fixture 11 (\"fixed.dumpster\"): (-40, 6) must lie inside the park's fence")]
    [InlineData("\"key\": \"fixed.openButton\", \"position\": [-4.6, 0.04, -7.6]", "\"key\": \"fixed.openButton\", \"position\": [-40, 0.04, -7.6]", "fixture 1 (\"fixed.openButton\"): (-40, -7.6) must lie inside the park's fence")]
    [InlineData("\"key\": \"fixed.medkit\"", "\"key\": \"fixed.firstAid\"", "fixture 12 (\"fixed.firstAid\"): no template is known for it")]
    [InlineData("\"key\": \"fixed.medkit\"", "\"key\": \"hammer\"", "fixture 12 (\"hammer\"): a fixed object's key begins with \"fixed.\"")]
    [InlineData("{ \"key\": \"fixed.landlinePhone\", \"position\": [-12.2, 0, -7.0], \"yaw\": -11 },", "", "the park needs exactly one fixed object with the component \"landlinePhone\", and it has 0")]
    [InlineData("\"key\": \"fixed.medkit\"", "\"key\": \"fixed.dumpster\"", "the park needs exactly one fixed object with the component \"dumpster\", and it has 2")]
    [InlineData("\"with\": { \"toolRack\": { \"item\": 1,", "\"with\": { \"toolRack\": { \"item\": 2 }, \"toolRack\": { \"item\": 1,", "fixture 6 (\"fixed.toolRack\"): the component \"toolRack\" is listed twice under \"with\"")]
    public void ABrokenLayoutIsRefusedWithItsFileAndWhatIsWrong(string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        // The row's text has to appear in the shipped file exactly as written, spaces included, so
        // reformatting that file means updating the rows.
        data.Replace(FixtureLayout.FileName, from, to);
        var e = Assert.Throws<DefinitionException>(() => Load(data.Path));
        Assert.Equal(FixtureLayout.FileName, e.File);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Here the fault sits in a template, not in the layout, so the exception must name the
    /// template's own file. The rows cover a component that items may not carry, a missing socket
    /// and an unknown code model.
    /// </summary>
    [Theory]
    [InlineData("hammer", "\"components\": {", "\"components\": { \"medkit\": {},", "component \"medkit\": only the park's fixed objects carry it, never an item")]
    [InlineData("fixed.dumpster", "\"name\": \"vanish\"", "\"name\": \"drop\"", "component \"dumpster\": it needs the socket \"vanish\"")]
    [InlineData("fixed.tent", "\"code\": \"tent\"", "\"code\": \"tipi\"", "there is no code model named \"tipi\"")]
    public void ABrokenFixtureTemplateIsRefusedWithItsFile(string key, string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        var file = ItemTemplates.FileOf(key);
        data.Replace(file, from, to);
        var e = Assert.Throws<DefinitionException>(() => Load(data.Path));
        Assert.Equal(file, e.File);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The booth needs exactly one tip jar and one ticket PC. Turning the printer into a tip jar
    /// makes two, which is refused just as none is.
    /// </summary>
    [Theory]
    [InlineData("{ \"key\": \"fixed.tipJar\", \"position\": [1.1, 0.9, 1.0] },", "", "fixtures: the booth needs one tip jar (a template with the component \"tipJar\"), and it has 0")]
    [InlineData("\"key\": \"fixed.ticketPrinter\"", "\"key\": \"fixed.tipJar\"", "and it has 2")]
    [InlineData("\"key\": \"fixed.ticketPrinter\"", "\"key\": \"fixed.printer\"", "fixture 3 (\"fixed.printer\"): no template is known for it")]
    [InlineData("{ \"key\": \"fixed.ticketPC\", \"position\": [-0.65, 0.9, 1.0] },", "", "fixtures: the booth needs one ticket PC (a template with the component \"ticketPC\"), and it has 0")]
    public void ABoothWithoutItsOneTipJarIsRefused(string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        data.Replace(Waterpark.Game.Visitors.AdmissionLayout.FileName, from, to);
        // Loaded outside the Throws check, so the definitions must still load cleanly and only the
        // admission layout may refuse the change.
        var definitions = GameDefinitions.Load(data.Path, GameComposition.Game.Components);
        var e = Assert.Throws<DefinitionException>(() => Waterpark.Game.Visitors.AdmissionLayout.Load(data.Path, definitions));
        Assert.Equal(Waterpark.Game.Visitors.AdmissionLayout.FileName, e.File);
        Assert.Contains(expected, e.Message);
    }
}
