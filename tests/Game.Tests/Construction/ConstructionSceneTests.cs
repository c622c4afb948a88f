/*
 * Runs the park scene for four seconds from a save edited before the park opens, then reads the
 * scene's controllers to see what they made of it. The single test follows three parts of that
 * save to their results: the unlocked size research to the section lists, the park name to the
 * sign, and the pool record to a registered pool with risen water.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public sealed class ConstructionSceneTests
{
    [Fact]
    public void The_park_opens_with_its_named_sign_its_open_sections_and_its_saved_pools_filling()
    {
        using var run = new ParkRun(secondsIn: 4f, beforePark: save =>
        {
            save.Progression.WaterparkName = "Lagoon Land";
            save.Progression.UnlockedResearchItemList.Add(SectionController.PARK_SIZE_2_RESEARCH_ID);
            // The pool exists only as a record here, so its presence later shows that loading
            // alone built, registered and plugged it.
            save.Progression.PoolDataList.Add(new PoolData
            {
                plugged = true,
                furnitureData = new FurnitureData { itemID = 3, placedMode = PlacedMode.Built, pos = new Vector3(0f, 0f, 10f) },
            });
        });

        var sections = SectionController.Instance!;
        Assert.Equal(2, sections.ParkSize);
        Assert.Equal(SectionController.MAX_PARK_SIZE, sections.sectionToggleList.Count);
        Assert.Equal(SectionController.MAX_PARK_SIZE + 1, sections.boundsList.Count);

        var sign = run.Find<WaterparkNameSign>();
        Assert.Equal(LayerMaskUtility.Interactable, sign.GameObject.Layer);
        Assert.Equal("Lagoon Land", sign.waterparkNameText.Text);
        Assert.Equal("Lagoon Land", sign.waterparkNamingUI.nameInputField.Text);

        var pool = Assert.Single(WaterparkFurnitureManager.Instance!.PoolList);
        Assert.True(pool.Plugged);
        Assert.Contains(pool, WaterparkFurnitureManager.Instance.WaterparkFurnitureList);
        Assert.Same(PoolManager.Instance!.GetWaterMaterial(), pool.waterRenderer!.Material);
        // Four seconds are enough for a plugged pool to rise all the way, so the offset has
        // reached waterRise to three decimals.
        Assert.Equal(pool.waterRise, pool.WaterOffset, 3);
    }
}
