using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class UpkeepLayoutTests
{
    static UpkeepLayout Load(string folder)
    {
        var definitions = GameDefinitions.Load(folder, GameComposition.Game.Components);
        return UpkeepLayout.Load(folder, definitions, ParkLayout.Load(folder));
    }

    [Fact]
    public void TheShippedLayoutHasARackForEveryLooseToolKindTheGameCarries()
    {
        using var data = new DataFolderCopy();
        var layout = Load(data.Path);
        Assert.Equal(new[] { 1, 2, 22, 70 }, layout.racks.Select(r => r.item));
        // The hammer and the sledgehammer are never locked away.
        Assert.All(layout.racks.Where(r => r.item is 1 or 2), r => Assert.Equal(-1, r.research));
        Assert.Equal(13, layout.racks.Single(r => r.item == 70).research);
    }

    [Fact]
    public void ShippedTrashBagsStackOneToASlotSoTheirFillsNeverMerge()
    {
        using var data = new DataFolderCopy();
        var bag = GameDefinitions.Load(data.Path, GameComposition.Game.Components).Items.Single(i => i.ID == TrashCan.TrashBagItemId);
        Assert.Equal("trashBag", bag.key);
        Assert.Equal(1, bag.maxItemCount);
    }

    [Theory]
    [InlineData("\"item\": 22,", "\"item\": 999,", "racks entry 3: no item has the ID 999")]
    [InlineData("\"item\": 22,", "\"item\": 2,", "racks entry 3: item 2 has a rack already")]
    [InlineData("\"research\": 13,", "\"research\": 4040,", "racks entry 4: no research has the ID 4040")]
    [InlineData("\"dumpster\": { \"position\": [-22.6, 0, 6.0]", "\"dumpster\": { \"position\": [-40, 0, 6.0]", "dumpster: (-40, 6) must lie inside the park's fence")]
    public void ABrokenLayoutIsRefusedWithItsFileAndWhatIsWrong(string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        data.Replace(UpkeepLayout.FileName, from, to);
        var e = Assert.Throws<DefinitionException>(() => Load(data.Path));
        Assert.Contains("upkeep.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
