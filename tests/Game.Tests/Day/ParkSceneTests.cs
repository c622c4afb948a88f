/*
 * Runs the whole park scene headless and checks how its parts work together, then tests the park's
 * layout data by itself. ParkSceneTests starts a ParkRun for each test and reaches the scene
 * through its singletons or Find; StandBefore and Tap play the part of the player.
 * ParkSettingsTests changes the save before the park starts. ParkLayoutTests loads and builds the
 * shipped layout, and feeds broken copies to ParkLayout.Load to check the error messages.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public sealed class ParkSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own park,
    /// already one second in, and Dispose ends it.
    /// </summary>
    readonly ParkRun park = new(frameTime: 1f / 30f, secondsIn: 1f);
    readonly HeadlessHost host;

    public ParkSceneTests() => host = park.Host;

    public void Dispose() => park.Dispose();

    [Fact]
    public void TheParkOpensClosedAtTenWithItsLampsOffAndItsSpotsInPlace()
    {
        var clock = DayNightManager.Instance!;
        Assert.False(WaterparkStatus.Instance!.IsOpen);
        // Still 600 after a second of running, because the clock stands still while the park is
        // closed.
        Assert.Equal(600, clock.CurrentTime);
        Assert.False(clock.DayEnded);
        Assert.Equal(clock.CurrentDay, Waterpark.Game.Foundation.Save.SaveController.Instance!.Progression.CurrentDay);
        Assert.Equal("10:00 AM", DayInfoUIText());

        var spots = ParkSpots.Instance!;
        Assert.Equal(2, spots.entryPoints.Length);
        Assert.All(spots.entryPoints, e => Assert.False(spots.IsInsidePark(e.Position)));
        Assert.False(spots.IsInsidePark(spots.parkFront.Position));
        Assert.True(spots.IsInsidePark(spots.ticketCounterSpot.Position));
        Assert.Same(spots.entryPoints[1], spots.OtherEntryPoint(spots.entryPoints[0]));

        var lamps = Find<NightLight>();
        // Assert.All passes on an empty array, so the lamps must be shown to exist before their
        // state means anything.
        Assert.NotEmpty(lamps.lightObjects);
        Assert.All(lamps.lightObjects, l => Assert.False(l.ActiveSelf));

        // The player wakes at the spawn, near the tent.
        var player = PlayerController.Instance!;
        // Height is left out, so only the distance along the ground counts.
        var flat = player.Transform.Position - spots.playerSpawn.Position;
        Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.5f);

        // The walking surface was baked half a second in.
        Assert.True(NavmeshManager.Instance!.RebuildCount >= 1);
        Assert.True(NavmeshManager.Instance.navMeshSurface!.HasData);
    }

    static string DayInfoUIText() => Find<DayInfoUI>().timeText.Text;

    /// <summary>The first component of a type anywhere in the active scene.</summary>
    internal static T Find<T>() where T : class
    {
        // Inactive objects are searched too. A missing component throws instead of returning null,
        // so callers can use the result directly.
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    [Fact]
    public void ThePlayerOpensTheParkByTappingTheButtonAndCannotTapItAgain()
    {
        var button = Find<WaterparkOpenButton>();
        StandBefore(button.Transform);
        Assert.Same(button, InteractionController.Instance!.AimedObject);
        Assert.Equal("interactionUI.TapToOpenWaterkpark", InteractionController.Instance.AimedObject!.GetInteractionText());

        Tap();
        Assert.True(WaterparkStatus.Instance!.IsOpen);
        // The aim is worked out frame by frame, so the opened button is let go of only after the
        // host has stepped.
        host.StepFrames(2);
        Assert.Null(InteractionController.Instance.AimedObject);

        // One game minute passes per second, so about 3.1 s after opening the clock reads 603, or
        // 602 if the third minute has not quite been counted.
        host.StepSeconds(3.1f);
        Assert.InRange(DayNightManager.Instance!.CurrentTime, 602, 603);
        Assert.Equal(DayNightManager.Instance.GetDisplayTime(), DayInfoUIText());
    }

    [Fact]
    public void TheTentIsAimedAtAndRefusesToStartTheDayEarly()
    {
        var tent = Find<SleepTent>();
        StandBefore(tent.Transform);
        Assert.Same(tent, InteractionController.Instance!.AimedObject);
        // At 10:00 the day has not ended, so the tap must neither queue a new day nor move the
        // clock.
        Tap();
        Assert.False(DayNightManager.Instance!.IsNewDayPending);
        Assert.Equal(600, DayNightManager.Instance.CurrentTime);
    }

    [Fact]
    public void TheWalletAndItsCountersStartFromTheSave()
    {
        var wallet = MoneyController.Instance!;
        Assert.Equal(500f, wallet.Money);
        var counters = Find<ResourcesUI>();
        Assert.Equal("$500.00", counters.moneyText.Text);
        host.StepSeconds(1.5f);
        // The daily free energy of a first start.
        Assert.Equal(70, wallet.Energy);
    }

    [Fact]
    public void TheParkPlaysMusicWhenTheMusicSettingIsOn()
    {
        host.StepSeconds(1.5f);
        var music = SoundController.Instance!.MusicSource!;
        Assert.NotNull(music.Clip);
        Assert.True(music.IsPlaying);
        Assert.False(music.Mute);
    }

    // Two metres in front of the object, eyes level with its middle, looking at it.
    void StandBefore(Transform target)
    {
        var player = PlayerController.Instance!;
        var forward = target.Forward;
        // The forward vector is flattened so the player stands level on the ground in front of the
        // object, even if the object is tilted.
        var at = target.Position + new Vector3(forward.X, 0f, forward.Z) * 2f;
        // Runs from the player's eyes to a point 0.8 m above the object's origin.
        var look = target.Position + new Vector3(0f, 0.8f, 0f) - (at + new Vector3(0f, PlayerRig.EyeHeight, 0f));
        float yaw = MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg;
        // Positive pitch looks down, hence the minus sign: a target below eye level has a negative
        // Y and gives a positive angle. Dividing by the ground distance keeps the pitch
        // independent of the yaw.
        float pitch = MathF.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * Mathx.Rad2Deg;
        player.SetPositionAndRotation(at with { Y = 0.02f }, new Vector2(pitch, yaw));
        // Gives the interaction controller time to find the new target before a caller reads
        // AimedObject.
        host.StepFrames(4);
    }

    void Tap()
    {
        // The middle of a 1920 by 1080 screen. The touch is held for two frames and then released,
        // and the last frame lets the release be handled before the caller checks.
        var centre = new Vector2(960f, 540f);
        host.ScriptedInput.TouchDown(0, centre);
        host.StepFrames(2);
        host.ScriptedInput.TouchUp(0);
        host.Step();
    }
}

[Collection("Host")]
public class ParkSettingsTests
{
    [Fact]
    public void WithMusicAndSoundOffTheParkIsSilent()
    {
        // The settings are changed before the park starts, so its first sounds already obey them.
        // Three seconds is longer than the 2.5 s after which the music test above finds music
        // playing, so the silence is not just a late start.
        using var park = new ParkRun(frameTime: 1f / 30f, secondsIn: 3f, beforePark: save =>
        {
            save.Settings.Music = false;
            save.Settings.Sound = false;
        });
        var music = SoundController.Instance!.MusicSource!;
        Assert.True(music.Mute);
        Assert.Null(music.Clip);
        // Looks at the recorded requests rather than at current playback, so a short sound that
        // has already finished would be caught too.
        Assert.DoesNotContain(AudioSystem.Recorder!.Requests, r => r.Kind == AudioRequestKind.Start && r.VoiceKind == VoiceKind.OneShot);
    }
}

[Collection("Host")]
public class ParkLayoutTests
{
    [Fact]
    public void TheShippedParkLoadsAndBuildsItsWorld()
    {
        var layout = ParkLayout.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        Assert.Equal(2, layout.entryPoints.Count);
        using var host = new HeadlessHost();
        var world = ParkBuilder.Build(layout, ShippedFixtures.Layout());
        host.Step();
        Assert.Equal(LayerMaskUtility.Interactable, world.OpenButton.GameObject.Layer);
        Assert.Equal(LayerMaskUtility.Interactable, world.Tent.GameObject.Layer);
        Assert.NotNull(world.OpenButton.GetComponent<BoxCollider>());
        Assert.NotNull(world.Tent.GetComponent<BoxCollider>());
        // Each night light in the layout must become one lamp object, with none lost or added.
        Assert.Equal(layout.nightLights.Count, world.NightLight.lightObjects.Length);
    }

    /// <summary>
    /// Each row replaces one piece of text in a copy of the park file, so the first string must
    /// match the shipped file exactly; otherwise nothing is broken and no exception comes. Entries
    /// in messages count from 1 and points are given as x and z: [0, 0, 5] in first place is
    /// reported as entry 1 at (0, 5).
    /// </summary>
    [Theory]
    [InlineData("\"entryPoints\": [ [-62, 0, -26], [62, 0, -26] ]", "\"entryPoints\": [ [-62, 0, -26] ]", "passers-by need two or more entry points")]
    [InlineData("\"entryPoints\": [ [-62, 0, -26], [62, 0, -26] ]", "\"entryPoints\": [ [0, 0, 5], [62, 0, -26] ]", "entryPoints entry 1: (0, 5) must lie outside the fence")]
    [InlineData("\"timeMultiplier\": 1", "\"timeMultiplier\": 0", "clock: timeMultiplier must be between 1 and 60")]
    [InlineData("\"speedUpSeconds\": 60", "\"speedUpSeconds\": -5", "clock: speedUpSeconds must be between 1 and 3600")]
    [InlineData("\"gateWidth\": 6", "\"gateWidth\": 60", "fence: the gate must lie within the front side")]
    [InlineData("\"timeMultiplier\": 1", "\"timeMultiplyer\": 1", "\"timeMultiplyer\" is not a known field")]
    public void ABrokenParkNamesItsFileAndWhatIsWrong(string from, string to, string message)
    {
        using var data = new DataFolderCopy();
        data.Replace(ParkLayout.FileName, from, to);
        var e = Assert.Throws<DefinitionException>(() => ParkLayout.Load(data.Path));
        // The file name is checked apart from the reason, since a message without it would not
        // tell the reader which data file to correct.
        Assert.Contains("park.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AMissingParkIsReportedAtTheMenuBeforeAnythingIsLoaded()
    {
        using var data = new DataFolderCopy();
        // Deletes from the temporary copy, so the shipped data stays whole for other tests. No
        // host is created, which shows that the missing file is found without a scene.
        File.Delete(data.FileOf(ParkLayout.FileName));
        var e = Assert.Throws<DefinitionException>(() => ParkLayout.Load(data.Path));
        Assert.Contains("the file is missing", e.Message);
    }
}
