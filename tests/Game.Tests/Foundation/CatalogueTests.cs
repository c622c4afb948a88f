/*
 * Checks that the shipped data folder loads into definitions the code can rely on, and that
 * damaged data is refused with a message that leads to the fault. Tests of sound data read the
 * shipped folder directly, while those that change something work on a DataFolderCopy, so the
 * shipped files stay intact for the others. Both go through GameDefinitions.Load, which either
 * returns the whole catalogue or throws a DefinitionException. The last tests tie ID constants in
 * the code to the lists in CatalogueRules that the first test compares with the data.
 */
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public class CatalogueTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the tests that only read. A test that edits or deletes a file needs a
    /// DataFolderCopy instead.
    /// </summary>
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data");

    [Fact]
    public void ShippedCatalogueLoadsWithTheIdsTheCodeRelieson()
    {
        var d = GameDefinitions.Load(Shipped, GameComposition.Game.Components);
        // Single throws both when an ID is missing and when it occurs twice, so this loop checks
        // uniqueness as well as the key.
        foreach (var (id, key) in CatalogueRules.RequiredItems)
            Assert.Equal(key, d.Items.Single(i => i.ID == id).key);
        foreach (var (id, key) in CatalogueRules.RequiredResearch)
            Assert.Equal(key, d.ResearchItems.Single(r => r.ID == id).key);
        // A lower bound, so objectives may be added freely. Removing one of exactly 38 is refused,
        // as the "only 37 objectives" row below shows.
        Assert.True(d.Objectives.Count >= 38);
        // Colours are looked up by list position, which works only while each colour's ID equals
        // its index.
        Assert.Equal(56, d.Colors[56].colorID);
        Assert.NotNull(d.DayNightPreset);
        Assert.All(d.Items, i => Assert.NotNull(i.item));
        Assert.All(d.Items, i => Assert.True(Waterpark.Engine.IconFactory.Has(i.icon), i.icon));
    }

    [Fact]
    public void EveryShippedTemplateBuildsAModel()
    {
        using var host = new Waterpark.Engine.HeadlessHost();
        var d = GameDefinitions.Load(Shipped, GameComposition.Game.Components);
        foreach (var item in d.Items)
        {
            var go = item.item!.Build();
            // Inactive children count too, so a template whose visible parts start switched off
            // still passes.
            Assert.True(go.GetComponentsInChildren<Waterpark.Engine.MeshRenderer>(includeInactive: true).Length > 0, item.key);
            // Every template is solid, whether plain or given its behaviour elsewhere.
            Assert.NotNull(go.GetComponentInChildren<Waterpark.Engine.Collider>(includeInactive: true));
        }
    }

    [Fact]
    public void WhatBuildModeSellsIsFurnitureAndEverythingElseCanBeAimedAt()
    {
        using var host = new Waterpark.Engine.HeadlessHost();
        // The trash can leaves the build catalogue: its template must follow the data, not its name.
        using var data = new DataFolderCopy();
        // Turns the entry into a comment, which the loader skips. Item 18 itself stays in the
        // catalogue and only stops being sold.
        data.Replace(Path.Combine("definitions", "buildables.json"), "{ \"itemID\": 18,", "// { \"itemID\": 18,");
        var d = GameDefinitions.Load(data.Path, GameComposition.Game.Components);
        Assert.DoesNotContain(d.WaterparkItems, w => w.item.ID == 18);
        foreach (var item in d.Items)
        {
            // The expected layer comes from the loaded build catalogue, so item 18 must now be
            // built on the Interactable layer like everything else that is not sold.
            int expected = d.WaterparkItems.Exists(w => w.item == item) ? LayerMaskUtility.Furniture : LayerMaskUtility.Interactable;
            Assert.True(expected == item.item!.Build().Layer, $"{item.key} should be on layer {expected}");
        }
    }

    /// <summary>
    /// Replace changes only the first occurrence, so each text must be long enough to hit the
    /// intended entry. The messages quote entry numbers, IDs and in one case a line number, so
    /// inserting or reordering shipped entries can break rows that have nothing to do with the
    /// change.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // file, text to replace, replacement, words the message must hold
        { "items.json", "\"ID\": 22,", "\"ID\": 21,", "entry 22 (ID 21, \"mop\"): the ID is already used by entry 21" },
        { "items.json", "\"key\": \"mop\"", "\"key\": \"broom\"", "no world template is known for the key \"broom\"" },
        { "items.json", "\"ID\": 73, \"key\": \"floorTrowel\"", "\"ID\": 74, \"key\": \"floorTrowel\"", "the item with ID 73 (\"floorTrowel\") is missing" },
        { "items.json", "\"price\": 150,", "\"price\": -150,", "entry 4 (ID 4, \"pool.rusty\"): the price must be" },
        { "items.json", "\"maxItemCount\": 10", "\"maxItemCount\": 0", "entry 8 (ID 8, \"flyer\"): the stack size" },
        { "items.json", "\"itemName\": \"itemUI.Mop\",", "\"itemNam\": \"itemUI.Mop\",", "line 27" },
        { "items.json", ",    \"maxItemCount\": 1, \"icon\": \"hammer\" }", ", \"icon\": \"hammer\" }", "a required field is missing: 'maxItemCount'" },
        { "items.json", "\"icon\": \"mop\"", "\"icon\": \"broom\"", "entry 22 (ID 22, \"mop\"): no picture is known by the icon name \"broom\"" },
        { "items.json", "\"items\": [", "\"items\": [ {", "line" },
        { "buildables.json", "\"itemID\": 43,", "\"itemID\": 99,", "(item ID 99): no item with this ID exists" },
        { "research.json", "\"requiredIDList\": [1]", "\"requiredIDList\": [99]", "the required research ID 99 does not exist" },
        { "research.json", "\"ID\": 1, \"key\": \"hotDogStand\", \"title\": \"researchUI.HotDogStand\", \"requiredIDList\": []", "\"ID\": 1, \"key\": \"hotDogStand\", \"title\": \"researchUI.HotDogStand\", \"requiredIDList\": [9]", "lead back to itself" },
        { "research.json", "\"key\": \"moveSpeed1\"", "\"key\": \"walkFaster\"", "the game relies on ID 4 being \"moveSpeed1\"" },
        { "staff.json", "\"jobType\": \"Cleaner\"", "\"jobType\": \"Janitor\"", "staff.json" },
        { "objectives.json", "{ \"objective\": \"Build another slide\", \"info\": \"objectiveUI.BuildSlide\", \"energy\": 25 }", "", "only 37 objectives" },
        { "colors.json", "\"colorID\": 3,", "\"colorID\": 30,", "entry 4 (colour ID 30): the colour ID must equal its place" },
        { "colors.json", "\"#F29D9D\"", "\"pink\"", "\"pink\" is not a colour" },
        { "sounds.json", "\"printer\"", "\"fax\"", "effect 19 (Printer): there is no sound named \"fax\"" },
        { "sounds.json", "\"flush\", \"mop\"", "\"flush\"", "there are 21 named sounds, but 20 effect clips are listed" },
        { "light.json", "\"name\": \"dayNight\"", "\"name\": \"night\"", "\"dayNight\" of the day clock is missing" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenDataFileIsRefusedWithItsFileAndEntry(string file, string from, string to, string expected)
    {
        using var data = new DataFolderCopy();
        var relative = Path.Combine("definitions", file);
        data.Replace(relative, from, to);
        var e = Assert.Throws<DefinitionException>(() => GameDefinitions.Load(data.Path, GameComposition.Game.Components));
        // File holds the path relative to the data folder, including "definitions", and the
        // message must begin with that same path.
        Assert.Equal(relative, e.File);
        Assert.StartsWith(relative + ": ", e.Message);
        Assert.Contains(expected, e.Message);
        // Writes the full message to the test output, since the assertion only looks for a part of
        // it.
        output.WriteLine(e.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        using var data = new DataFolderCopy();
        // FileOf gives the path inside the private copy, so the deletion does not touch the
        // shipped folder.
        File.Delete(data.FileOf(Path.Combine("definitions", "staff.json")));
        var e = Assert.Throws<DefinitionException>(() => GameDefinitions.Load(data.Path, GameComposition.Game.Components));
        Assert.Contains("staff.json: the file is missing", e.Message);
    }

    // The numbers the code compares against must be the ones the catalogue is checked for, meaning the same.
    [Theory]
    [InlineData(InventoryManager.HammerItemId, "hammer")]
    [InlineData(InventoryManager.SledgeHammerItemId, "sledgehammer")]
    public void TheItemsTheCodeUsesAreCheckedInTheCatalogue(int id, string key)
    {
        // ID and key are compared as a pair, so an ID that is listed under another key fails too.
        Assert.Contains((id, key), CatalogueRules.RequiredItems);
    }

    /// <summary>
    /// The first test compares the listed pairs with the shipped data, and this one shows that the
    /// constants are among them. Together they guarantee that each constant here names the intended
    /// research.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.INCREASE_MOVE_SPEED_RESEARCH_ID, "moveSpeed1")]
    [InlineData(PlayerController.FASTER_MOVE_SPEED_RESEARCH_ID, "moveSpeed2")]
    [InlineData(InventoryManager.POCKET_SIZE_1_RESEARCH_ID, "pocketSize1")]
    [InlineData(InventoryManager.POCKET_SIZE_2_RESEARCH_ID, "pocketSize2")]
    [InlineData(InventoryManager.POCKET_SIZE_3_RESEARCH_ID, "pocketSize3")]
    [InlineData(InventoryManager.POCKET_SIZE_4_RESEARCH_ID, "pocketSize4")]
    public void TheResearchTheCodeUsesIsCheckedInTheCatalogue(int id, string key)
    {
        Assert.Contains((id, key), CatalogueRules.RequiredResearch);
    }
}
