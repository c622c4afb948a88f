/*
 * Checks that stands survive a save and a load, that bad saved records do no harm, and that
 * unusable stand templates are refused. The first test writes a save in one FoodWorld and reads it
 * in a second one over the same files. The second puts damaged records into the save before the
 * world starts and looks at what the stand manager loads, mends or skips. The last one changes a
 * piece of text in a template and expects loading the definitions to fail with a message that
 * names the cause.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Food;

[Collection("Host")]
public sealed class StandSaveTests
{
    [Fact]
    public void Stands_and_their_stock_come_back_with_continue()
    {
        // Declared outside both worlds, so the files outlive the first world and are still there
        // when the second one loads.
        using var files = new TempSave();
        Vector3 hotDogAt = new(3f, 0f, 4f), icecreamAt = new(-4f, 0f, 6f), lemonadeAt = new(8f, 0f, -2f);
        // The block ends the first world before the second starts, so what comes back can only
        // have come through the files.
        using (var w = new FoodWorld(files: files))
        {
            w.Build<HotDogStand>(FoodWorld.HotDogStandID, hotDogAt, yaw: 90f).CurrentStock = 6;
            // Placed but not built, so it is saved as a blueprint with no stock.
            w.Place<IcecreamStand>(FoodWorld.IcecreamStandID, icecreamAt);
            var lemonade = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, lemonadeAt);
            lemonade.Restock();
            // Two pours take the full 8 down to 6, a level of 6 / 8 = 0.75 that is expected after
            // loading.
            lemonade.RemoveLemonade();
            lemonade.RemoveLemonade();
            w.Save.Save();
        }

        using var again = new FoodWorld(files: files, load: true);
        var records = again.Save.Progression.WaterparkStandDataList;
        Assert.Equal(3, records.Count);
        Assert.Empty(again.Stands.LoadProblems);
        // The manager works on the save's own list and not on a copy, so a later change to a stand
        // reaches the next save without being copied over.
        Assert.Same(records, again.Stands.WaterparkStandDataList);
        var stands = again.Registry.WaterparkStandList;
        // Built stands are listed and offered again; the blueprint is back as a blueprint.
        var hotDog = Assert.IsType<HotDogStand>(stands.Single(s => s.FurnitureType == FurnitureType.HotDogStand));
        var lemonade2 = Assert.IsType<LemonadeStand>(stands.Single(s => s.FurnitureType == FurnitureType.LemonadeStand));
        Assert.Contains(hotDog, again.Registry.WaterparkFurnitureList);
        Assert.Equal(hotDogAt, hotDog.Transform.Position);
        Assert.Equal(90f, hotDog.Transform.EulerAngles.Y, 1);
        // Records keep the order in which the stands were put down: hot dog, ice cream, lemonade.
        Assert.Same(records[0], hotDog.WaterparkStandData);
        Assert.Same(records[0].furnitureData, hotDog.FurnitureData);
        Assert.Equal(6, hotDog.CurrentStock);
        Assert.Equal((PlacedMode.Blueprint, 0), (records[1].furnitureData.placedMode, records[1].currentStock));
        Assert.Equal(6, lemonade2.CurrentStock);

        // The saved goods are laid out one by one over half a second; the jar rises to its level.
        again.Host.StepSeconds(0.25f);
        // With one good at once and one each 0.1 s, three are due after 0.25 s. The range leaves
        // one either way for how the time steps fall.
        Assert.InRange(hotDog.ShownGoods.Count, 2, 4);
        again.Host.StepSeconds(0.8f);
        Assert.Equal(6, hotDog.ShownGoods.Count);
        Assert.Equal(0.75f, lemonade2.liquid!.LocalScale.Y, 3);

        // The loaded stands keep their records: the next save writes what they do.
        hotDog.RemoveHotDog(hotDog.ShownGoods[0]);
        Assert.Equal(5, records[0].currentStock);
    }

    [Fact]
    public void A_saved_stand_that_cannot_be_put_back_is_skipped_and_kept_and_a_damaged_stock_is_mended()
    {
        // The item id also serves as the x position, which keeps the stands of different ids
        // apart.
        WaterparkStandData Stand(int id, int stock) => new() { currentStock = stock, furnitureData = new FurnitureData { itemID = id, placedMode = PlacedMode.Built, pos = new Vector3(id, 0f, 5f) } };
        var notAStand = Stand(FoodWorld.HammerID, 3);
        var unknown = Stand(999, 3);
        var over = Stand(FoodWorld.IcecreamStandID, 99);
        var under = Stand(FoodWorld.HotDogStandID, -4);
        // The records are mixed, bad ones between good ones, so a skipped record must not stop
        // those after it from loading.
        using var w = new FoodWorld(prepare: s =>
        {
            var list = s.Progression.WaterparkStandDataList;
            list.Add(notAStand);
            list.Add(over);
            list.Add(unknown);
            list.Add(under);
        });

        Assert.Equal(new[] { notAStand, over, unknown, under }, w.Save.Progression.WaterparkStandDataList);
        // Only the two records that cannot become a stand are reported. A wrong stock is no load
        // problem: it is brought into the range 0 to 6, so 99 becomes 6 and -4 becomes 0.
        Assert.Equal(2, w.Stands.LoadProblems.Count);
        Assert.Contains(w.Stands.LoadProblems, p => p.Contains("item 999"));
        Assert.Contains(w.Stands.LoadProblems, p => p.Contains("hammer"));
        // The unusable records are left exactly as they were saved.
        Assert.Equal((3, FoodWorld.HammerID), (notAStand.currentStock, notAStand.furnitureData.itemID));
        Assert.Equal(2, w.Registry.WaterparkStandList.Count);
        Assert.Equal(6, over.currentStock);
        Assert.Equal(0, under.currentStock);
        // Nothing else spawned lies in the park for the skipped records.
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name == "hammer" && o.ActiveSelf && !o.IsInPool);
    }

    /// <summary>
    /// The texts to replace are matched against the template's own wording, spaces included, so
    /// rewriting a stand template means updating its rows here.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenStands => new()
    {
        // the stand's template, text to replace in it, replacement, words the message must hold
        { "stand.hotDog", "\"stand\": {\"maxStock\": 6, \"good\": \"hotDog\"}", "\"stand\": {\"maxStock\": 0, \"good\": \"hotDog\"}", "the stand's maxStock is 0; a stand holds at least 1" },
        { "stand.icecream", "\"stand\": {\"maxStock\": 6, \"good\": \"icecream\"}", "\"stand\": {\"maxStock\": 7, \"good\": \"icecream\"}", "the stand's maxStock is 7, but it has 6 display points" },
        { "stand.lemonade", "\"stand\": {\"maxStock\": 8, \"good\": \"lemonade\"}", "\"stand\": {\"maxStock\": -2, \"good\": \"lemonade\"}", "the stand's maxStock is -2" },
        { "stand.hotDog", ", \"stand\": {\"maxStock\": 6, \"good\": \"hotDog\"}", "", "a HotDogStand needs its \"stand\" part" },
        { "stand.icecream", "\"good\": \"icecream\"", "\"good\": \"sundae\"", "the stand's good \"sundae\" is no item of the catalogue" },
        { "stand.hotDog", "\"name\": \"ketchup\"", "\"name\": \"relish\"", "it needs the socket \"ketchup\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenStands))]
    public void A_stand_template_that_cannot_work_is_refused_when_the_definitions_load(string key, string from, string to, string expected)
    {
        // The refusal is returned as an exception, and only part of its message is compared, so
        // words around the expected ones may change freely.
        var e = DataFolderCopy.RefusedTemplate(key, from, to);
        Assert.Contains(expected, e.Message);
    }
}
