/*
 * Checks that progression is wired into the full park, not just into its own managers. ParkRun
 * prepares the save before the park is built, and the tests then look at the real player,
 * inventory and screens. One test buys research and reads its effects, the other reads what a
 * loaded save shows.
 */
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class ProgressionInTheParkTests
{
    /// <summary>
    /// Needs a running park, because IDManager.Instance must exist. It suits only known IDs, as a
    /// missing one comes back as null.
    /// </summary>
    static ResearchItemSO Research(int id) => IDManager.Instance!.GetResearchItemFromID(id)!;

    [Fact]
    public void A_paid_unlock_in_the_park_reaches_the_walk_and_the_pockets_at_once()
    {
        // Enough points and money for all three unlocks, so that none is refused for its cost.
        using var park = new ParkRun(beforePark: s =>
        {
            s.Progression.ResearchPoints = 10;
            s.Progression.Money = 5000;
        });
        var player = PlayerController.Instance!;
        var inventory = InventoryManager.Instance!;
        Assert.Equal(6f, player.moveSpeed);
        Assert.Equal(4, inventory.SlotCount);

        Assert.True(ResearchManager.Instance!.UnlockResearchItem(Research(PlayerController.INCREASE_MOVE_SPEED_RESEARCH_ID)));
        // No frame is stepped between the unlock and this check: the speed goes from 6 to 6.5
        // within the call itself.
        Assert.Equal(6.5f, player.moveSpeed);
        Assert.True(ResearchManager.Instance.UnlockResearchItem(Research(InventoryManager.POCKET_SIZE_1_RESEARCH_ID)));
        Assert.Equal(5, inventory.SlotCount);
        // The second walking speed needs the first: in this order both are paid for.
        Assert.True(ResearchManager.Instance.UnlockResearchItem(Research(PlayerController.FASTER_MOVE_SPEED_RESEARCH_ID)));
        Assert.Equal(7f, player.moveSpeed);
    }

    [Fact]
    public void The_park_has_the_experience_panel_and_the_day_summary_hidden_until_18_00()
    {
        using var park = new ParkRun(beforePark: s =>
        {
            s.Progression.WaterparkExperience = 42;
            s.Progression.ResearchPoints = 2;
        });
        var experience = park.Find<WaterparkExperienceUI>();
        Assert.Equal("42/100 XP", experience.waterparkExperienceText.Text);
        Assert.Equal("2", experience.researchPointsText.Text);
        // The summary is already built and can be found, but stays hidden because this test runs
        // no day end.
        Assert.False(park.Find<DaySummaryUI>().IsShown);
    }
}
