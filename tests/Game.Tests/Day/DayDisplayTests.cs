/*
 * Builds the day readout (day text, time text, separator and fill bar) over a DayWorld and
 * compares it with the clock while the park is closed, open, ended and slept through. Display sets
 * up each world, and the tests then move time by stepping its host. The last theory needs no
 * readout: it only looks up the day's text keys in each locale.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;

namespace Waterpark.Game.Tests.Day;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because Localization
/// and SceneManager are static.
/// </summary>
[Collection("Host")]
public class DayDisplayTests
{
    static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "data", "localization");

    /// <summary>
    /// The day goes into the save before the clock is created, and the text tables are loaded
    /// before the readout is built. The caller must dispose the returned world.
    /// </summary>
    static (DayWorld World, DayInfoUI Ui) Display(int day)
    {
        var w = new DayWorld(frameTime: 0.3f, prepareSave: s => s.Progression.CurrentDay = day);
        Localization.Initialize(Tables);
        var ui = DayInfoUI.Build(UIBuild.Canvas("Display"));
        w.Host.Step();
        return (w, ui);
    }

    [Theory]
    [InlineData(0, "Day 00")]
    [InlineData(7, "Day 07")]
    [InlineData(123, "Day 123")]
    public void TheDayNumberHasAtLeastTwoDigits(int day, string shown)
    {
        var (w, ui) = Display(day);
        using var _ = w;
        Assert.Equal(shown, ui.dayText.Text);
        Assert.Equal("10:00 AM", ui.timeText.Text);
        // The bar measures from midnight to 18:00 (1080 minutes), so a new day at minute 600
        // starts at about 0.556, not at zero.
        Assert.Equal(600f / 1080f, ui.dayFillImage.FillAmount, 4);
    }

    [Fact]
    public void TheClockRunsWithTheParkAndGlowsAmberWhileItIsClosed()
    {
        var (w, ui) = Display(3);
        using var _ = w;
        Assert.Equal(DayInfoUI.HighlightedColor, ui.timeText.Color);

        w.Open();
        Assert.Equal(Color.White, ui.timeText.Color);
        Assert.Equal(Color.White, ui.dayText.Color);
        Assert.Equal(Color.White, ui.separatorImage.Color);
        // Eight frames of 0.3 s make 2.4 s, enough for two whole game minutes but not a third.
        w.Host.StepFrames(8);
        Assert.Equal("10:02 AM", ui.timeText.Text);
        Assert.Equal(602f / 1080f, ui.dayFillImage.FillAmount, 4);
        Assert.Equal(w.Clock.EvaluateDayFillColor(), ui.dayFillImage.Color);

        w.RunToDayEnd();
        Assert.Equal("06:00 PM", ui.timeText.Text);
        Assert.Equal(1f, ui.dayFillImage.FillAmount);
        Assert.Equal(DayInfoUI.HighlightedColor, ui.timeText.Color);

        var tent = new GameObject("Tent").AddComponent<SleepTent>();
        tent.Interact(Waterpark.Game.Player.InteractType.Tap);
        w.Host.StepSeconds(1.2f);
        Assert.Equal("Day 04", ui.dayText.Text);
        Assert.Equal("10:00 AM", ui.timeText.Text);
    }

    [Fact]
    public void TheDayTextFollowsTheLanguage()
    {
        var (w, ui) = Display(5);
        using var _ = w;
        Localization.SetLocale("fr");
        w.Host.Step();
        Assert.Equal("Jour 05", ui.dayText.Text);
    }

    [Theory]
    [InlineData(DayInfoUI.DAY_KEY)]
    [InlineData(WaterparkOpenButton.PROMPT_KEY)]
    [InlineData(SleepTent.PROMPT_KEY)]
    [InlineData(SleepTent.TOO_EARLY_KEY)]
    [InlineData(MoneyController.DAILY_ENERGY_KEY)]
    [InlineData(NotificationController.GAME_SAVED)]
    public void EveryKeyTheDayShowsHasTextInEveryLanguage(string key)
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Tables);
        Assert.True(Localization.Contains(key), key);
        foreach (var locale in Localization.Locales)
        {
            Localization.SetLocale(locale.Code);
            Assert.False(string.IsNullOrWhiteSpace(Localization.Get(key)));
            // A text that merely repeats its key would pass the blank check, so it is rejected
            // separately.
            Assert.NotEqual(key, Localization.Get(key));
        }
    }
}
