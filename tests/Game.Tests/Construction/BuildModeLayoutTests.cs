/*
 * Loads the build mode layout against the item definitions and checks that the two agree. The
 * definitions always come first, because the layout's entries name items and research by ID and
 * need them to be resolved. Two tests read the data folder beside the test binaries; the others
 * spoil or delete the layout file in a DataFolderCopy and expect a DefinitionException whose text
 * points to the fault. Being in the "Host" collection, these tests do not run in parallel with
 * others of that collection.
 */
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Tests.Foundation;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Construction;

/// <summary>Build mode's scene data: the build view, the phone and the catalogue's pages.</summary>
[Collection("Host")]
public class BuildModeLayoutTests
{
    readonly ITestOutputHelper output;

    public BuildModeLayoutTests(ITestOutputHelper output) => this.output = output;

    static readonly string Data = Path.Combine(AppContext.BaseDirectory, "data");

    [Fact]
    public void TheShippedCatalogueSellsEveryBuildableItemOnExactlyOnePage()
    {
        var definitions = GameDefinitions.Load(Data, GameComposition.Game.Components);
        var layout = BuildModeLayout.Load(Data, definitions);

        // IDs are gathered in a list, not a set, so an item sold on two pages stays in twice and
        // makes the sorted comparison below fail, as a missing one does.
        var sold = new List<int>();
        foreach (var (_, entries) in layout.Pages)
            foreach (var e in layout.Resolve(entries, definitions)) sold.Add(e.Item.item.ID);
        Assert.Equal(definitions.WaterparkItems.Select(w => w.item.ID).Order(), sold.Order());
        Assert.Equal(new[] { "pools", "slides", "misc", "props" }, layout.Pages.Select(p => p.Name));
        // The tutorial's first purchase, the rusty pool, is for sale from the start.
        var rusty = layout.Resolve(layout.pools, definitions).Single(e => e.Item.item.ID == 4);
        // A research ID of -1 is what an entry that needs no research resolves to.
        Assert.Equal(-1, rusty.Research.ID);
    }

    [Fact]
    public void AnEntrysPlaceIsItsPlaceInTheListAndItsResearchIsFromTheCatalogue()
    {
        var definitions = GameDefinitions.Load(Data, GameComposition.Game.Components);
        var layout = BuildModeLayout.Load(Data, definitions);
        var slides = layout.Resolve(layout.slides, definitions);
        // For three entries the expected indices are 0, 1, 2: the position in the list, with no
        // gaps.
        Assert.Equal(Enumerable.Range(0, slides.Count), slides.Select(e => e.InitialSiblingIndex));
        // Same, not Equal: the entry must hold the catalogue's own research object, not a
        // lookalike.
        Assert.Same(definitions.ResearchItems.Single(r => r.ID == 3), slides[1].Research);
    }

    /// <summary>
    /// Each row spoils one thing. Giving the first slide item ID 4, for example, repeats the rusty
    /// pool that the pools page already sells, so the message must name both entries.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // text to replace, replacement, words the message must hold
        { "{ \"itemID\": 9 },", "{ \"itemID\": 999 },", "slides entry 1 (item ID 999): no buildable item" },
        { "{ \"itemID\": 9 },", "{ \"itemID\": 1 },", "slides entry 1 (item ID 1): no buildable item" },
        { "{ \"itemID\": 9 },", "{ \"itemID\": 4 },", "slides entry 1 (item ID 4): the item is already sold by pools entry 1" },
        { "\"researchID\": 3", "\"researchID\": 99", "the research ID 99 does not exist" },
        { "\"position\": [0, 28, -15]", "\"position\": [0, 28, 40]", "camera: the position must lie within" },
        { "\"position\": [0, 28, -15]", "\"position\": [0, 2, -15]", "the height (y) must be between" },
        { "\"pitch\": 50", "\"pitch\": 5", "the pitch must be between 20 and 89" },
        { "\"cameraMoveSensitivity\": 0.03", "\"cameraMoveSensitivity\": 0", "cameraMoveSensitivity must be above 0" },
        { "\"itemID\": 12 },", "\"itemId\": 12 },", "\"itemId\" is not a known field" },
        { "\"props\": [", "\"decor\": [", "\"decor\" is not a known field" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenBuildModeFileIsRefusedWithItsEntry(string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        data.Replace(BuildModeLayout.FileName, from, to);
        // Loaded outside the Throws below, so an error in the definitions themselves fails the
        // test instead of passing as the expected refusal.
        var definitions = GameDefinitions.Load(data.Path, GameComposition.Game.Components);

        var e = Assert.Throws<DefinitionException>(() => BuildModeLayout.Load(data.Path, definitions));

        Assert.Equal(BuildModeLayout.FileName, e.File);
        Assert.Contains(expected, e.Message);
        // Printed so that the full wording can be read in the test output; the assertion covers
        // only a part of it.
        output.WriteLine(e.Message);
    }

    [Fact]
    public void AMissingBuildModeFileIsNamed()
    {
        using var data = new DataFolderCopy();
        File.Delete(data.FileOf(BuildModeLayout.FileName));
        var e = Assert.Throws<DefinitionException>(() => BuildModeLayout.Load(data.Path, GameDefinitions.Load(data.Path, GameComposition.Game.Components)));
        Assert.Contains("the file is missing", e.Message);
    }
}
