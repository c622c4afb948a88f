/*
 * Drives the park's day from opening to evening and on to the next morning, in simulated frames of
 * a fixed length. Time is counted in minutes from midnight: the day starts at 600 and ends at
 * 1080, and the clock moves only while the park is open. Reaching the end closes the park and
 * saves; a tap on the tent then starts the next day behind a fade. DayWorld records ticks,
 * messages and sounds, so the tests can check the order of events as well as the final state.
 */
using System.Globalization;
using System.Text.Json;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public class DayClockTests
{
    [Fact]
    public void AtAFrameOfThreeTenthsTheClockTicksEveryFourthFrameOnlyWhileOpen()
    {
        using var w = new DayWorld(frameTime: 0.3f);
        // Listeners get one tick at 600 before anything opens, so displays have a time to show
        // from the start.
        Assert.Equal(new[] { 600f }, w.Ticks);

        w.Host.StepFrames(20);
        Assert.Equal(600, w.Clock.CurrentTime);
        Assert.Single(w.Ticks);

        w.Open();
        // The 20 closed frames must not count towards the first tick. Had their time been saved
        // up, the clock would move within these three frames.
        w.Host.StepFrames(3);
        Assert.Equal(600, w.Clock.CurrentTime);
        w.Host.Step();
        Assert.Equal(601, w.Clock.CurrentTime);
        w.Host.StepFrames(4);
        Assert.Equal(602, w.Clock.CurrentTime);
        Assert.Equal(new[] { 600f, 601f, 602f }, w.Ticks);

        w.Status.IsOpen = false;
        // Twelve frames would bring three ticks in an open park; closed, they bring none.
        w.Host.StepFrames(12);
        Assert.Equal(602, w.Clock.CurrentTime);
    }

    [Fact]
    public void TheWholeDayTakesFiveHundredSeventySixSecondsAtThatFrameTime()
    {
        using var w = new DayWorld(frameTime: 0.3f);
        w.Open();
        // From 600 to 1080 there are 480 ticks of four frames each, 1920 frames or 576 seconds.
        // One frame short of that, the clock still shows 1079.
        w.Host.StepFrames(1919);
        Assert.False(w.Clock.DayEnded);
        Assert.Equal(1079, w.Clock.CurrentTime);
        w.Host.Step();
        Assert.True(w.Clock.DayEnded);
        Assert.Equal(1080, w.Clock.CurrentTime);
        Assert.False(w.Status.IsOpen);

        // Closed for the evening: the clock stands still and the button cannot reopen the park.
        w.Host.StepFrames(10);
        Assert.Equal(1080, w.Clock.CurrentTime);
    }

    [Fact]
    public void TheDayEndClosesStartsMusicSavesThenTellsHandlersInOrderThenTicksLast()
    {
        using var w = new DayWorld(frameTime: 0.3f, wallet: true);
        var log = new List<string>();
        // The handler reads the status itself, so the log shows the value that listeners find when
        // the event reaches them.
        w.Status.OnStatusChanged += (_, _) => log.Add(w.Status.IsOpen ? "opened" : "closed");
        // A running tween on the music source shows that the music change had begun before the
        // save was announced.
        w.Save.OnGameSaved += (_, _) => log.Add(Tweens.IsTweening(w.Sound.MusicSource!) ? "saved after music" : "saved without music");
        w.Clock.OnCurrentDayEnded += (_, _) =>
        {
            log.Add("first handler");
            // A change made here reaches the file only with a later save.
            w.Wallet!.UpdateMoney(-123f, Waterpark.Game.Foundation.Wallet.MoneyController.RevenueType.WaterparkRevenue);
        };
        w.Clock.OnCurrentDayEnded += (_, _) => log.Add("second handler");
        // Earlier ticks are filtered out, leaving the one at 1080, which must come after both
        // day-end handlers.
        w.Clock.OnTick += (_, t) => { if (t >= 1080f) log.Add("tick 1080"); };

        w.RunToDayEnd();

        Assert.Equal(new[] { "opened", "closed", "saved after music", "first handler", "second handler", "tick 1080" }, log);
        Assert.Contains((NotificationController.GAME_SAVED, NotificationController.Green), w.Messages);
        Assert.True(w.Played(AudioName.Purchase));
        // The file was written before the handlers ran, so it holds 500, while the wallet in
        // memory stands at 500 - 123 = 377.
        using var doc = JsonDocument.Parse(File.ReadAllText(w.Files.File));
        float savedMoney = doc.RootElement.GetProperty("records").GetProperty("Progression").GetProperty("Money").GetSingle();
        Assert.Equal(500f, savedMoney);
        Assert.Equal(377f, w.Wallet!.Money);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(50)]
    public void AnyMinutesPerTickEndsTheDayAtSixWithTheSunsetSky(int minutesPerTick)
    {
        var sunset = new SkyColors(Color.Red, Color.Yellow, Color.Black);
        // A step that doesn't divide the day evenly must still stop at 1080. With 7 minutes per
        // tick, 68 ticks reach 1076 and the next would give 1083; with 50, the clock goes from
        // 1050 towards 1100.
        using var w = new DayWorld(frameTime: 0.3f, configureClock: d =>
        {
            d.timeMultiplier = minutesPerTick;
            d.skyboxSunset = sunset;
        });
        int ended = 0;
        w.Clock.OnCurrentDayEnded += (_, _) => ended++;
        w.RunToDayEnd();
        // Half a minute more in the ended day must not raise the event again.
        w.Host.StepSeconds(30f);

        Assert.Equal(1, ended);
        Assert.Equal(DayNightManager.ENDING_TIME, w.Clock.CurrentTime);
        Assert.Equal(1080f, w.Ticks[^1]);
        Assert.Equal("06:00 PM", w.Clock.GetDisplayTime());
        Assert.Equal(sunset, RenderSettings.CurrentSky);
    }

    [Fact]
    public void TheSceneStartsWithTheSkyTurningFromSunsetToDayOverFiveSeconds()
    {
        var day = new SkyColors(Color.Blue, Color.White, Color.Gray);
        var sunset = new SkyColors(Color.Red, Color.Yellow, Color.Black);
        using var w = new DayWorld(frameTime: 0.25f, configureClock: d =>
        {
            d.skyboxDay = day;
            d.skyboxSunset = sunset;
            d.dayAmbientColor = Color.White;
            d.sunsetAmbientColor = Color.Black;
        });
        // The blend runs from sky A to sky B, so it starts at sunset with a value near 0. One
        // frame of 0.25 seconds out of five is 0.05, within the range allowed below.
        Assert.Equal(sunset, RenderSettings.SkyA);
        Assert.Equal(day, RenderSettings.SkyB);
        Assert.InRange(RenderSettings.SkyBlend, 0f, 0.1f);
        Assert.Equal(DayNightManager.DAY_SUN_DIRECTION, w.Clock.sunDirection);

        // Half of the five seconds should give a blend near 0.5. The further 3 seconds bring the
        // total to 5.5, past the end, where the day colours must stand unmixed.
        w.Host.StepSeconds(2.5f);
        Assert.InRange(RenderSettings.SkyBlend, 0.4f, 0.6f);
        w.Host.StepSeconds(3f);
        Assert.Equal(day, RenderSettings.CurrentSky);
        Assert.Equal(Color.White, RenderSettings.AmbientColor);
    }

    [Fact]
    public void TheSunClimbsWithTheDayAndSinksAfterIt()
    {
        using var w = new DayWorld(frameTime: 0.25f);
        w.Open();
        w.Host.Step();
        // At 10:00 the sun stands 28.54 degrees up, at the day's end it is set behind the park.
        AssertPitch(28.54f + 213.7f * (0.25f * 1f) / 1440f, w.Sun);
        // Both expected pitches fit -60.5 + 213.7 times the fraction of a 1440-minute day: 600
        // minutes give 28.54, and a fraction of 1 gives 153.2. The day's end thus puts the sun at
        // the end of its sweep, not at the 99.8 degrees that 1080 minutes would give.
        w.RunToDayEnd();
        AssertPitch(153.2f, w.Sun);
    }

    static void AssertPitch(float expected, Light sun)
    {
        // Whole rotations are compared, because one orientation can be written as several sets of
        // Euler angles, especially with a pitch beyond 90 degrees.
        var want = Mathx.Euler(expected, DayNightManager.DAY_SUN_DIRECTION, 0f);
        Assert.True(Mathx.Angle(want, sun.Transform.Rotation) < 0.2f, $"sun pitch should be {expected}");
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    [InlineData("de-DE")]
    public void TheClockReadsTheSameOnEveryMachine(string culture)
    {
        // The culture is restored in the finally block, so a failed check can't leave a foreign
        // one in place for code that runs later.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var w = new DayWorld(frameTime: 0.3f);
            Assert.Equal("10:00 AM", w.Clock.GetDisplayTime());
            // This fraction is measured against the closing time, not against midnight: it starts
            // at about 0.556 and reaches 1 at 1080.
            Assert.Equal(600f / 1080f, w.Clock.GetTimeNormalized(), 4);
            w.RunToDayEnd();
            Assert.Equal("06:00 PM", w.Clock.GetDisplayTime());
            Assert.Equal(1f, w.Clock.GetTimeNormalized());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    // Open button and tent -----------------------------------------------------------------------

    static (WaterparkOpenButton Button, SleepTent Tent) Objects(DayWorld w)
    {
        var button = new GameObject("Open button") { Layer = LayerMaskUtility.Interactable }.AddComponent<WaterparkOpenButton>();
        var tent = new GameObject("Tent") { Layer = LayerMaskUtility.Interactable }.AddComponent<SleepTent>();
        // One frame runs after both objects are added and before a test taps them.
        w.Host.Step();
        return (button, tent);
    }

    [Fact]
    public void TheOpenButtonOpensOnceRingsAndGoesOutOfReachUntilMorning()
    {
        using var w = new DayWorld(frameTime: 0.3f);
        var (button, tent) = Objects(w);
        int changes = 0;
        w.Status.OnStatusChanged += (_, _) => changes++;
        Assert.Equal(InteractionType.WaterparkOpenButton, button.InteractionType);
        Assert.Equal("interactionUI.TapToOpenWaterkpark", button.GetInteractionText());

        // Interact returns false even when it opens the park, so success has to be read from the
        // status, the bell and the layer.
        Assert.False(button.Interact(InteractType.Tap));
        Assert.True(w.Status.IsOpen);
        Assert.True(w.Played(AudioName.Bell));
        // On this layer the button is out of reach for the player's aim, but a direct call can
        // still arrive, which the second tap below tries.
        Assert.Equal(LayerMaskUtility.IgnoreRaycast, button.GameObject.Layer);

        w.ClearSounds();
        Assert.False(button.Interact(InteractType.Tap));
        Assert.Equal(1, changes);
        Assert.False(w.Played(AudioName.Bell));

        w.RunToDayEnd();
        // Closing at the day's end also raised the event, so the count starts again before the
        // evening tap.
        changes = 0;
        button.Interact(InteractType.Tap);
        Assert.False(w.Status.IsOpen);
        Assert.Equal(0, changes);

        tent.Interact(InteractType.Tap);
        // Long enough for the tent's fade to reach the new day, which makes the button reachable
        // again.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(LayerMaskUtility.Interactable, button.GameObject.Layer);
        Assert.True(button.Interact(InteractType.Tap) == false && w.Status.IsOpen);
    }

    /// <summary>
    /// Step 15 is the one that opening completes, moving on to 16. Neither the step before it nor
    /// the one after may advance.
    /// </summary>
    [Theory]
    [InlineData(14, 14)]
    [InlineData(15, 16)]
    [InlineData(16, 16)]
    public void OpeningTheParkCompletesOnlyTheTutorialStepThatAsksForIt(int step, int after)
    {
        using var w = new DayWorld(frameTime: 0.3f);
        var tutorial = Waterpark.Game.Tests.Player.TestTutorial.At(step);
        var (button, _) = Objects(w);
        button.Interact(InteractType.Tap);
        Assert.Equal(after, tutorial.Step);
    }

    [Fact]
    public void TheTentBeforeSixSaysItIsTooEarly()
    {
        using var w = new DayWorld(frameTime: 0.3f);
        var (_, tent) = Objects(w);
        w.Open();
        // Five seconds bring four ticks, so the clock shows about 604, far from the 1080 the tent
        // waits for.
        w.Host.StepSeconds(5f);
        Assert.False(tent.Interact(InteractType.Tap));
        Assert.Equal((SleepTent.TOO_EARLY_KEY, NotificationController.Red), w.Messages[^1]);
        Assert.True(w.Played(AudioName.Error));
        Assert.False(w.Clock.IsNewDayPending);
    }

    [Fact]
    public void TheTentStartsOneNewDayBehindTheFadeHoweverOftenItIsTapped()
    {
        using var w = new DayWorld(frameTime: 0.1f, wallet: true);
        var (_, tent) = Objects(w);
        w.RunToDayEnd();
        int newDays = 0;
        w.Clock.OnNewDayStarted += (_, _) => newDays++;
        int dayBefore = w.Clock.CurrentDay;
        int energyBefore = w.Wallet!.Energy;
        // Emptied so that the check after the repeated taps would notice any message they cause,
        // such as the one for tapping too early.
        w.Messages.Clear();

        tent.Interact(InteractType.Tap);
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Fader.canvasGroup.Alpha > 0.3f);
        // These taps arrive while the screen is still darkening and the old day hasn't been
        // replaced. They must neither start a second new day nor show a message.
        tent.Interact(InteractType.Tap);
        tent.Interact(InteractType.Tap);
        Assert.True(w.Clock.DayEnded);
        Assert.Empty(w.Messages);

        // In all 1.1 seconds have passed since the first tap, and the day has changed once, with
        // the clock and the last tick back at 600.
        w.Host.StepSeconds(0.6f);
        Assert.Equal(1, newDays);
        Assert.False(w.Clock.DayEnded);
        Assert.Equal(600, w.Clock.CurrentTime);
        Assert.Equal(600f, w.Ticks[^1]);
        Assert.Equal(dayBefore + 1, w.Clock.CurrentDay);
        // The save's own progress must follow the clock, or a reload would bring back the previous
        // day.
        Assert.Equal(dayBefore + 1, w.Save.Progression.CurrentDay);
        Assert.Equal(energyBefore + MoneyControllerDailyEnergy, w.Wallet.Energy);

        // Time for the fade to lift; its overlay must then be inactive, and no late second day may
        // have followed from the extra taps.
        w.Host.StepSeconds(3f);
        Assert.Equal(1, newDays);
        Assert.False(w.Fader.canvasGroup.GameObject.ActiveSelf);

        // The next evening the tent works again.
        w.RunToDayEnd();
        tent.Interact(InteractType.Tap);
        w.Host.StepSeconds(1.2f);
        Assert.Equal(2, newDays);
    }

    const int MoneyControllerDailyEnergy = Waterpark.Game.Foundation.Wallet.MoneyController.DailyEnergy;

    [Fact]
    public void NightLampsComeOnAtTheDayEndAndGoOffInTheMorning()
    {
        using var w = new DayWorld(frameTime: 0.3f);
        var lamps = new[] { new GameObject("Glow 1"), new GameObject("Glow 2") };
        // The lamps start dark, so finding them lit in the evening proves that the day's end
        // switched them on.
        foreach (var l in lamps) l.SetActive(false);
        var night = new GameObject("Lamps").AddComponent<NightLight>(n => n.lightObjects = lamps);
        var tent = new GameObject("Tent").AddComponent<SleepTent>();
        w.Host.Step();

        w.RunToDayEnd();
        Assert.All(lamps, l => Assert.True(l.ActiveSelf));
        tent.Interact(InteractType.Tap);
        w.Host.StepSeconds(1.2f);
        Assert.All(lamps, l => Assert.False(l.ActiveSelf));
        Assert.False(night.IsOn);
    }

    [Fact]
    public void WritingTheSameStatusStillTellsTheListeners()
    {
        using var w = new DayWorld();
        int heard = 0;
        w.Status.OnStatusChanged += (_, _) => heard++;
        // The park is closed already, so neither write changes anything, and still each one raises
        // the event. Listeners must therefore cope with hearing the same status twice.
        w.Status.IsOpen = false;
        w.Status.IsOpen = false;
        Assert.Equal(2, heard);
    }

    [Fact]
    public void TheFillColourFollowsThePresetAtTheTimeOfDay()
    {
        using var w = new DayWorld();
        // The fill colour is read at a fraction of the full 1440 minutes, 600 / 1440 or about
        // 0.417. GetTimeNormalized would give 0.556 at the same moment, so the two can't be
        // exchanged.
        var expected = DayWorld.Preset().DayFillColor.Evaluate(600f / 1440f);
        Assert.Equal(expected, w.Clock.EvaluateDayFillColor());
        Assert.Equal(600f / 1440f, w.Clock.GetDaylightTimeNormalized(), 5);
    }
}
