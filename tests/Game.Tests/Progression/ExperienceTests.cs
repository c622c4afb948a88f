/*
 * Checks how experience is earned, turned into research points and shown. An award is added to the
 * saved experience, each full hundred becomes one point, and the events then drive the display and
 * its "+N" pop-up. The pop-up tests measure time in host frames, since an award restarts the wait
 * and may restart the opening spring. The last test raises game facts and checks the fixed award
 * that each kind brings.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class ExperienceTests
{
    /// <summary>
    /// The cases sit around the hundred: 99 + 1 leaves exactly 0, 50 + 49 stays one short, and 40 +
    /// 10,000 gives 100 points in one award with 40 left over.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 0, 1)]
    [InlineData(95, 8, 3, 1)]
    [InlineData(50, 49, 99, 0)]
    [InlineData(0, 100, 0, 1)]
    [InlineData(0, 250, 50, 2)]
    [InlineData(40, 10_000, 40, 100)]
    public void Every_full_hundred_becomes_a_research_point_and_the_rest_stays(int start, int award, int after, int newPoints)
    {
        using var w = new ProgressionWorld(prepareSave: s =>
        {
            s.Progression.WaterparkExperience = start;
            s.Progression.ResearchPoints = 2;
        });
        // Both events write to one list, so their order can be checked and not just their number.
        // For 250 it reads "points", "points", "experience 250".
        var heard = new List<string>();
        w.Research.OnResearchPointsChanged += (_, _) => heard.Add("points");
        w.M.Experience.OnWaterparkExperienceUpdated += (_, amount) => heard.Add($"experience {amount}");

        w.M.Experience.UpdateWaterparkExperience(award);

        Assert.Equal(after, w.M.Experience.WaterparkExperience);
        // The save holds the rest too, so a game saved right after the award loses nothing.
        Assert.Equal(after, w.Save.Progression.WaterparkExperience);
        Assert.Equal(2 + newPoints, w.Research.ResearchPoints);
        // One notice per point, all of them before the award's own.
        Assert.Equal(Enumerable.Repeat("points", newPoints).Append($"experience {award}"), heard);
        // The share is taken from what is left after the conversion: 95 + 8 leaves 3, which gives
        // 0.03.
        Assert.Equal(after / 100f, w.M.Experience.GetWaterparkExperienceNormalized());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_award_of_nothing_or_less_changes_nothing_and_tells_no_one(int award)
    {
        // The screens are built here only so that the pop-up can be checked. Without them w.S is
        // null.
        using var w = new ProgressionWorld(screens: true, prepareSave: s => s.Progression.WaterparkExperience = 30);
        int heard = 0;
        w.M.Experience.OnWaterparkExperienceUpdated += (_, _) => heard++;
        w.M.Experience.UpdateWaterparkExperience(award);
        // Gives the display a frame in which a wrongly started pop-up would show.
        w.Host.Step();
        Assert.Equal(30, w.M.Experience.WaterparkExperience);
        Assert.Equal(0, heard);
        Assert.False(w.S!.Experience.IsPopUpShown);
    }

    [Fact]
    public void The_display_shows_the_points_the_experience_and_its_bar_and_follows_every_change()
    {
        using var w = new ProgressionWorld(screens: true, prepareSave: s =>
        {
            s.Progression.WaterparkExperience = 35;
            s.Progression.ResearchPoints = 4;
        });
        var ui = w.S!.Experience;
        Assert.Equal("4", ui.researchPointsText.Text);
        Assert.Equal("35/100 XP", ui.waterparkExperienceText.Text);
        Assert.Equal(0.35f, ui.waterparkExperienceFillBar.FillAmount, 3);
        // Filling the panel from the save is not an award, so it brings no pop-up.
        Assert.False(ui.IsPopUpShown);

        // 35 + 70 = 105: one point is made, 4 becomes 5, and 5 experience stays in the bar. The
        // pop-up still names the whole award of 70, not the 5 that is left.
        w.M.Experience.UpdateWaterparkExperience(70);
        Assert.Equal("5", ui.researchPointsText.Text);
        Assert.Equal("5/100 XP", ui.waterparkExperienceText.Text);
        Assert.Equal(0.05f, ui.waterparkExperienceFillBar.FillAmount, 3);
        Assert.True(ui.IsPopUpShown);
        Assert.Equal("+70", ui.waterparkExperienceIncrementalAmountText.Text);

        // Points spent elsewhere show too, also while no award comes.
        w.Research.ResearchPoints -= 1;
        // No award was made, so the text can only have followed the change of the points
        // themselves.
        Assert.Equal("4", ui.researchPointsText.Text);
    }

    /// <summary>Seconds until the pop-up goes, stepping in tenths.</summary>
    static float SecondsUntilHidden(ProgressionWorld w)
    {
        // Each step lasts one FrameTime, 0.05 s in both callers, so the result can run over by
        // about a frame. The limit of 10 s ends the loop if the pop-up never hides, and the
        // callers' range then fails.
        float t = 0f;
        while (w.S!.Experience.IsPopUpShown && t < 10f)
        {
            w.Host.Step();
            t += w.Host.FrameTime;
        }
        return t;
    }

    /// <summary>
    /// Reads 1.5 straight after an award that springs the pop-up and 1 once it has come to rest, so
    /// it tells the two phases apart.
    /// </summary>
    static float PopUpScale(ProgressionWorld w) => w.S!.Experience.waterparkExperienceIncrementalAmount.Transform.LocalScale.X;

    [Fact]
    public void Two_awards_a_second_apart_show_one_pop_up_that_goes_1_7_seconds_after_the_second()
    {
        using var w = new ProgressionWorld(screens: true, frameTime: 0.05f);
        w.M.Experience.UpdateWaterparkExperience(3);
        // The scale jumps at the award itself, before any frame has run.
        Assert.Equal(1.5f, PopUpScale(w), 3);
        w.Host.StepSeconds(1f);
        Assert.Equal(1f, PopUpScale(w), 3);

        // During the wait: the wait starts again, without the spring.
        w.M.Experience.UpdateWaterparkExperience(5);
        Assert.Equal(1f, PopUpScale(w), 3);
        Assert.Equal("+5", w.S!.Experience.waterparkExperienceIncrementalAmountText.Text);
        // The range is 1.7 s with room for frame steps. A wait still counted from the first award
        // would have only about 0.7 s left.
        Assert.InRange(SecondsUntilHidden(w), 1.65f, 1.8f);
    }

    [Fact]
    public void An_award_while_the_pop_up_still_shrinks_springs_it_again_and_it_stays_its_full_time_after_that_award()
    {
        using var w = new ProgressionWorld(screens: true, frameTime: 0.05f);
        w.M.Experience.UpdateWaterparkExperience(3);
        w.Host.StepSeconds(0.1f);
        // Proves that the shrink from 1.5 to 1 is still under way. Otherwise the next award would
        // test the resting case again.
        Assert.InRange(PopUpScale(w), 1.05f, 1.45f);

        w.M.Experience.UpdateWaterparkExperience(8);
        // Back at the full 1.5: an award during the shrink starts the spring over, unlike one
        // during the wait.
        Assert.Equal(1.5f, PopUpScale(w), 3);
        // The first award's shrink and hide are gone: nothing cuts the second one's 1.7 s short.
        Assert.InRange(SecondsUntilHidden(w), 1.65f, 1.8f);
    }

    /// <summary>
    /// The kinds with 0 experience are listed too, so that a fact which should award nothing is
    /// checked as firmly as one that should.
    /// </summary>
    [Theory]
    [InlineData(GameFactKind.FurnitureBuilt, 5)]
    [InlineData(GameFactKind.FacilityRepairStrike, 1)]
    [InlineData(GameFactKind.PuddleMopped, 3)]
    [InlineData(GameFactKind.FacilityCleanStrike, 1)]
    [InlineData(GameFactKind.ObjectDemolished, 1)]
    [InlineData(GameFactKind.LitterPicked, 1)]
    [InlineData(GameFactKind.LitterDumped, 1)]
    [InlineData(GameFactKind.TicketSold, 8)]
    [InlineData(GameFactKind.StandRestocked, 4)]
    [InlineData(GameFactKind.FoodHandedOver, 6)]
    [InlineData(GameFactKind.SupplyBoxBought, 0)]
    [InlineData(GameFactKind.FacilityRepaired, 0)]
    [InlineData(GameFactKind.ParkOpened, 0)]
    [InlineData(GameFactKind.WalkedAround, 0)]
    public void The_player_s_work_awards_its_fixed_experience(GameFactKind fact, int experience)
    {
        using var w = new ProgressionWorld();
        // The amount of a fact is its subject (an item ID, seconds), never the award.
        w.Facts.Raise(new GameFact(fact, 9f));
        // Raised twice to show that the award repeats. The largest sum is 2 * 8 = 16, below 100,
        // so no experience turns into points and the plain total can be compared.
        w.Facts.Raise(new GameFact(fact, 9f));
        Assert.Equal(2 * experience, w.M.Experience.WaterparkExperience);
        // Checks the award table directly as well, so that the table and what the raised facts
        // bring cannot drift apart.
        Assert.Equal(experience, ExperienceAwards.AwardFor(fact));
    }
}
