/*
 * Checks how the game's scenes are registered, loaded and supplied with services and data. The
 * tests that enter the park follow the order the game needs: create a host, register the scenes,
 * load the menu, which creates the lasting services, step once, and only then load the park. The
 * application's paths are static, so tests that redirect them put them back through Restore, and
 * tests that change game data do so in a DataFolderCopy.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Construction;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public class SceneTests
{
    [Fact]
    public void TheMenuIsTheFirstSceneAndTheParkTheSecond()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        Assert.Equal(GameScenes.MENU, SceneManager.GetSceneName(0));
        Assert.Equal(GameScenes.GAME, SceneManager.GetSceneName(1));
    }

    [Fact]
    public void TheShippedGameDataHasNoProblems()
    {
        Assert.Empty(MenuScene.CheckGameData());
    }

    [Fact]
    public void EveryTextOfTheMenuTheParkBuildModeAndTheTabletIsFilledWhenFirstShown()
    {
        // ParkRun goes through the menu and the park, and the steps below give every other view
        // some frames to fill its texts. Only problems that mention arguments are looked for at
        // the end, so other localization problems do not fail this test.
        using var run = new ParkRun();
        var buildMode = run.Find<BuildModeController>();
        buildMode.OpenBuildMode();
        run.Host.StepSeconds(1f);
        buildMode.CloseBuildMode();
        run.Host.StepSeconds(1f);
        var tablet = run.Find<TabletUI>();
        // Going through the enum's values means that a screen added later is covered without a
        // change here.
        foreach (TabletUI.Screen screen in Enum.GetValues<TabletUI.Screen>())
        {
            tablet.Show();
            tablet.OpenScreen(screen);
            run.Host.StepSeconds(0.5f);
        }
        // A text bound before its values were set is reported once and shown with its placeholders.
        Assert.DoesNotContain(Localization.Problems, p => p.Contains("arguments"));
    }

    [Fact]
    public void EnteringTheParkKeepsTheSurvivingManagersAndBringsTheLookups()
    {
        using var save0 = new TempSave();
        var userFolder = Application.PersistentDataPath;
        // Must come before the menu is loaded, so that the save controller it creates works in the
        // temporary folder and not on the user's own files.
        Application.PersistentDataPath = save0.Folder;
        using var restore = new Restore(() => Application.PersistentDataPath = userFolder);
        using var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        host.Step();
        var save = SaveController.Instance;
        var languages = LocalizationManager.Instance;
        Assert.NotNull(save);
        Assert.NotNull(languages);

        var op = SceneManager.LoadSceneAsync(GameScenes.GAME_INDEX);
        // The time limit is in place so that a load that never gets this far fails the test
        // instead of hanging it.
        Assert.True(host.StepUntil(() => op.Progress >= 0.9f, 5f));
        op.AllowSceneActivation = true;
        Assert.True(host.StepUntil(() => op.IsDone, 5f));

        Assert.Equal(GameScenes.GAME, SceneManager.ActiveScene.Name);
        Assert.Same(save, SaveController.Instance);
        Assert.Same(languages, LocalizationManager.Instance);
        Assert.Equal("hammer", IDManager.Instance!.GetItemFromID(1)!.key);
        Assert.NotNull(ItemGenerator.Instance!.SpawnItem(4, System.Numerics.Vector3.Zero, default));
    }

    [Fact]
    public void TheParkBuiltWithoutTheRunsServicesSaysWhichAreMissingAndMakesNoCopies()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        // Only one of the three services exists, so the error has to list exactly the other two.
        new GameObject("SaveController").AddComponent<SaveController>();
        host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene(GameScenes.GAME_INDEX));
        Assert.Contains("LocalizationManager, SoundController", e.Message);
        Assert.Contains("menu", e.Message);
        // The failed load must not leave services behind that it created itself to fill the gap.
        Assert.Null(Waterpark.Game.Foundation.Audio.SoundController.Instance);
        Assert.Null(LocalizationManager.Instance);
    }

    [Fact]
    public void TheRunsServicesAreCreatedOnceAndHandedOutAgain()
    {
        using var host = new HeadlessHost();
        var first = GameServices.Start();
        var again = GameServices.Start();
        host.Step();
        Assert.Same(first.Save, again.Save);
        Assert.Same(first.Sound, again.Sound);
        Assert.Same(first.Localization, again.Localization);
        var later = GameServices.Require("test");
        Assert.Same(first.Sound, later.Sound);
        // Checked after a step, so a service removed as a duplicate during that frame would show
        // here as no longer alive.
        Assert.True(first.Sound.IsAlive && first.Save.IsAlive && first.Localization.IsAlive);
    }

    [Fact]
    public void TheParkIsBuiltFromWhatItsLoadingStepRead()
    {
        using var save0 = new TempSave();
        // The test deletes layout files, so it works on a copy of the data folder.
        using var data = new DataFolderCopy();
        var userFolder = Application.PersistentDataPath;
        var shipped = Application.DataPath;
        Application.PersistentDataPath = save0.Folder;
        Application.DataPath = data.Path;
        using var restore = new Restore(() =>
        {
            Application.PersistentDataPath = userFolder;
            Application.DataPath = shipped;
        });
        using var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        host.Step();

        var op = SceneManager.LoadSceneAsync(GameScenes.GAME_INDEX);
        // Holds the finished load back. Otherwise the park could be built before the files are
        // deleted, and the test would prove nothing.
        op.AllowSceneActivation = false;
        Assert.True(host.StepUntil(() => op.Progress >= 0.9f, 5f));
        // Read and checked while the bar filled: the files going now changes nothing.
        File.Delete(data.FileOf(Park.ParkLayout.FileName));
        File.Delete(data.FileOf(GameScene.LayoutFile));
        op.AllowSceneActivation = true;
        Assert.True(host.StepUntil(() => op.IsDone, 5f));
        // The load's own error text is passed as the message, so a failure here says what went
        // wrong.
        Assert.False(op.Failed, op.Error);
        Assert.NotNull(Park.ParkSpots.Instance);

        // A load of its own reads the files again, and finds them gone.
        Assert.Throws<DefinitionException>(() => SceneManager.LoadScene(GameScenes.GAME_INDEX));
    }

    [Fact]
    public void ABrokenLayoutNamesItsFileAndEntry()
    {
        using var data = new DataFolderCopy();
        // Only the copy is changed. "Disc" is valid JSON but not a known shape, so the error comes
        // from checking the entry and not from parsing the file.
        data.Replace(GameScene.LayoutFile, "\"shape\": \"Plane\"", "\"shape\": \"Disc\"");
        var e = Assert.Throws<DefinitionException>(() => SceneLayout.Load(data.Path, GameScene.LayoutFile));
        Assert.Contains("game.json: ground entry 1 (\"Grass\"): the shape must be Box or Plane", e.Message);
    }

    /// <summary>
    /// Runs the given action when its using scope ends, even after a failed assertion, so a changed
    /// path does not leak into the next test. Using declarations are disposed in reverse order: a
    /// host declared after it shuts down while the redirected paths still apply.
    /// </summary>
    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
