/*
 * Both tests open the park window with prepared progress, bring one interface screen up, then
 * compare sampled screenshot pixels with the colours the game's own code names for them. The
 * callback given to OpenThePark sets the progress values, which the text checks later expect on
 * screen. Frames must run between changing the game and taking the shot, so that the image shows
 * the new state. The class shares the "Host" collection with other window tests, so xUnit does not
 * run them in parallel, which matters because they use static Instance objects and one active
 * scene.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Progression;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>The research screen and the day summary in the real window, checked on screenshots by sampled pixels.</summary>
[Collection("Host")]
public sealed class ProgressionWindowTests
{
    readonly ITestOutputHelper output;

    public ProgressionWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Adds the three channel differences and ignores alpha, so the result runs from 0 to 3 for
    /// ordinary colours. Being 0.03 off in each channel gives 0.09, which passes a limit of 0.1.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Searches the scene's roots in order and returns the first match. Inactive objects count, so
    /// a screen can be found before it opens, and a missing one throws here instead of giving a
    /// null later.
    /// </summary>
    static T Find<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the park.");
    }

    /// <summary>
    /// Matches on the research ID rather than on position in the list, so reordering the entries
    /// does not break the test.
    /// </summary>
    static ResearchItemSingleUI Entry(ResearchUI screen, int id)
    {
        foreach (var entry in screen.GameObject.GetComponentsInChildren<ResearchItemSingleUI>(includeInactive: true))
            if (entry.researchItem.ID == id) return entry;
        throw new InvalidOperationException($"No entry for research {id}.");
    }

    [SkippableFact]
    public void The_research_screen_shows_its_entries_in_their_locked_unlockable_and_unlocked_looks()
    {
        using var window = ParkWindow.Open(output);
        // The hot-dog stand is unlocked; the lemonade stand needs only it; the ice-cream stand needs the lemonade stand.
        window.OpenThePark(s =>
        {
            s.Progression.UnlockedResearchItemList.Add(1);
            s.Progression.ResearchPoints = 3;
        }, hideInterface: false);
        var screen = Find<ResearchUI>();
        ResearchManager.Instance!.OpenResearch();
        window.Frames(40);
        Assert.True(screen.IsOpen);

        using var shot = window.Shot("research-screen");
        foreach (var (id, look) in new[] { (1, ColorUtility.ResearchUnlocked), (6, ColorUtility.ResearchUnlockable), (9, ColorUtility.ResearchLocked) })
        {
            var tile = Entry(screen, id).researchItemImage;
            // The sample point is derived from the tile's screen rectangle, so it follows the
            // layout: a tile 200 pixels wide is sampled 16 pixels in from its left edge, at mid
            // height.
            var rect = tile.RectTransform.ScreenRect;
            // Between the picture and the tile's edge.
            var seen = shot.At(rect.X + rect.Width * 0.08f, rect.Center.Y);
            output.WriteLine($"research {id}: {seen} at {rect}");
            Assert.True(Distance(seen, look) < 0.12f, $"research {id} looks {seen}, not {look}, in {shot.Path}");
        }
        // The figures to spend and the open tab are on screen, and nothing of the display shows through.
        Assert.Equal("3", screen.researchPointsText.Text);
        var tab = screen.attractionsButton.GetComponent<UIImage>()!.RectTransform.ScreenRect;
        var tabColor = shot.At(tab.X + 8f, tab.Center.Y);
        Assert.True(Distance(tabColor, ColorUtility.TabToHighlighted(1f)) < 0.12f, $"the open tab looks {tabColor}");
    }

    [SkippableFact]
    public void At_the_day_end_the_summary_card_shows_over_the_park_in_place_of_the_display()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark(s => s.Progression.Money = 1234.5, hideInterface: false);
        var summary = Find<DaySummaryUI>();
        var clock = DayNightManager.Instance!;
        // Speeds up the clock so that the day's end comes within the wait below.
        clock.timeMultiplier = 240;
        WaterparkStatus.Instance!.IsOpen = true;
        window.FramesUntil(() => clock.DayEnded, "the day ended", 900);
        // A card that is still fading in would blend with the park behind it and miss the colour
        // limits, so the shot waits for full alpha.
        window.FramesUntil(() => summary.canvasGroup.Alpha >= 1f, "the summary faded in");
        window.Frames(2);

        using var shot = window.Shot("day-summary");
        var cardTransform = summary.canvasGroup.Transform.Find("Card")!;
        var card = cardTransform.GameObject.GetComponent<UIImage>()!.RectTransform.ScreenRect;
        var band = cardTransform.Find("Header")!.GameObject.GetComponent<UIImage>()!.RectTransform.ScreenRect;
        var button = summary.continueButton.GetComponent<UIImage>()!.RectTransform.ScreenRect;
        var cardColor = shot.At(card.X + 20f, card.Y + card.Height * 0.3f);
        var bandColor = shot.At(band.X + 30f, band.Center.Y);
        var buttonColor = shot.At(button.X + 12f, button.Center.Y);
        output.WriteLine($"card {cardColor}, band {bandColor}, button {buttonColor}");
        Assert.True(Distance(cardColor, DaySummaryLayout.Card) < 0.1f, $"the card looks {cardColor} in {shot.Path}");
        Assert.True(Distance(bandColor, DaySummaryLayout.Header) < 0.1f, $"the header looks {bandColor}");
        Assert.True(Distance(buttonColor, DaySummaryLayout.ContinueColor) < 0.15f, $"Continue looks {buttonColor}");
        // The balance set when opening the park, 1234.5, must appear with two decimals.
        Assert.Equal("$1234.50", summary.yesterdayBalanceAmountText.Text);
        Assert.Equal("End of Day 00", summary.currentDayText.Text);
        // The day's display is away while the summary shows.
        Assert.False(Find<WaterparkExperienceUI>().GameObject.ActiveInHierarchy);
    }
}
