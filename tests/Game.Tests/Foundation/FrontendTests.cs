/*
 * Builds the real menu scene in a headless host and checks which buttons it offers, how the
 * new-game warning is answered, how the loading bar runs and when the park scene takes over. Each
 * test makes a MenuFixture, which prepares the save folder, registers the scenes, loads the menu
 * and runs one frame. The test then invokes buttons or scripts keys, moves time on with Step or
 * StepSeconds, and reads the UI and SaveController. The fixture changes static paths, so one must
 * be disposed before the next is made.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Frontend;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Scenes;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>The real menu scene in a host, with its save file in a folder of its own.</summary>
internal sealed class MenuFixture : IDisposable
{
    readonly TempSave save = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the path from before
    /// the redirect, and Dispose can put it back.
    /// </summary>
    readonly string userFolder = Application.PersistentDataPath;

    /// <summary>
    /// The frame time is the seconds each Step advances. A slowPark replaces the real park with an
    /// empty object whose preparation lasts as long as the given sequence. An existingSave writes
    /// the save file before the menu can look for it.
    /// </summary>
    public MenuFixture(float frameTime = 1f / 60f, Func<IEnumerable<float>>? slowPark = null, Action<SaveStore>? existingSave = null)
    {
        // The redirect comes before the host and the menu exist, so that neither starts out with
        // the user's own folder.
        Application.PersistentDataPath = save.Folder;
        existingSave?.Invoke(new SaveStore(save.File));
        Host = new HeadlessHost(frameTime);
        // The menu's texts are read as the game reads them; the tables are loaded up front so no frame shows a key.
        Localization.Initialize(Path.Combine(Application.DataPath, "localization"));
        // Both scenes must be registered before LoadScene, and the park has to be known by the
        // time a test starts loading it.
        SceneManager.Register(GameScenes.MENU, MenuScene.Build);
        var park = new GameScene();
        if (slowPark == null) SceneManager.Register(GameScenes.GAME, park.Build, park.Prepare);
        else SceneManager.Register(GameScenes.GAME, _ => new GameObject("Park"), slowPark);
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        Host.Step();
        // The step above lets the load take effect, so the active scene is now the menu. Roots
        // without a MainMenuUI give null and are passed over; First throws if none has one.
        Menu = SceneManager.ActiveScene.RootObjects.Select(r => r.GetComponent<MainMenuUI>()).First(m => m != null)!;
    }

    public HeadlessHost Host { get; }
    public MainMenuUI Menu { get; }
    public LoadingUI Loading => Menu.loadingUI;
    public string SaveFile => save.File;

    /// <summary>
    /// The host goes down while the path still points at the temporary folder, then the path is
    /// restored, and the folder is released last, when nothing running depends on it.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        Application.PersistentDataPath = userFolder;
        save.Dispose();
    }
}

/// <summary>
/// Tests of one xUnit collection run one after another, which these need because hosts, scenes,
/// controller instances and paths are static.
/// </summary>
[Collection("Host")]
public class FrontendTests
{
    /// <summary>
    /// The amount 42 differs from the 500 of a new game, so a later look at Money tells which of
    /// the two was taken.
    /// </summary>
    static void WithMoney(SaveStore s) => s.Write(SaveController.PROGRESSION, new SaveController.ProgressionContainer { Money = 42f });

    [Fact]
    public void ContinueIsOfferedOnlyWithASaveFileAndTheVersionIsShown()
    {
        // The block disposes the first fixture before the second is built, since both redirect the
        // same static path.
        using (var none = new MenuFixture())
        {
            Assert.False(none.Menu.continueButton.GameObject.ActiveSelf);
            Assert.True(none.Menu.newGameButton.GameObject.ActiveSelf);
            Assert.Equal("Prod. Ver. " + Application.Version, none.Menu.versionText.Text);
            Assert.False(none.Menu.problemPanel!.ActiveSelf);
        }
        using var some = new MenuFixture(existingSave: WithMoney);
        Assert.True(some.Menu.continueButton.GameObject.ActiveSelf);
        // The handler follows every later change too.
        SaveController.Instance!.DoesSaveFileExist = false;
        // No frame runs between the change and this check, so the button must follow within the
        // property's setter.
        Assert.False(some.Menu.continueButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void NewGameWithoutASaveGoesStraightToLoading()
    {
        using var f = new MenuFixture();
        f.Menu.NewGameRequest();
        Assert.False(f.Menu.newGameWarningUI.IsShown);
        Assert.True(f.Loading.IsShown);
        Assert.False(f.Menu.IsShown);
        // InitialLoad tells a park about to be entered from a menu still waiting: the tests that
        // stay in the menu expect false here.
        Assert.True(SaveController.Instance!.InitialLoad);
    }

    [Fact]
    public void NewGameOverASaveWarnsAndClosingKeepsTheSave()
    {
        using var f = new MenuFixture(existingSave: WithMoney);
        f.Menu.NewGameRequest();
        Assert.True(f.Menu.newGameWarningUI.IsShown);
        Assert.False(f.Loading.IsShown);

        f.Menu.newGameWarningUI.closeButton.OnClick.Invoke();
        // Once answered, the other button no longer answers.
        f.Menu.newGameWarningUI.agreeButton.OnClick.Invoke();
        // Half a second of frames lets the warning finish closing, and gives a wrongly accepted
        // agree press time to show its effect.
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Menu.newGameWarningUI.IsShown);
        Assert.False(f.Loading.IsShown);
        Assert.True(File.Exists(f.SaveFile));
        Assert.False(SaveController.Instance!.InitialLoad);
    }

    [Fact]
    public void EscapeOnTheWarningIsItsCloseButtonAndLeavesTheMenuUp()
    {
        using var f = new MenuFixture(existingSave: WithMoney);
        f.Menu.NewGameRequest();
        f.Host.StepSeconds(0.4f);
        // The key must stay down across a Step, because input is read by frames; released before
        // one, the press could go unseen.
        f.Host.ScriptedInput.KeyDown(Key.Escape);
        f.Host.Step();
        f.Host.ScriptedInput.KeyUp(Key.Escape);
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Menu.newGameWarningUI.IsShown);
        Assert.True(File.Exists(f.SaveFile));
        Assert.False(SaveController.Instance!.InitialLoad);

        // The menu itself stays whatever Escape says.
        f.Host.ScriptedInput.KeyDown(Key.Escape);
        // With the warning gone, this second press reaches the menu alone, which must stay both
        // shown and open.
        f.Host.Step();
        f.Host.ScriptedInput.KeyUp(Key.Escape);
        f.Host.Step();
        Assert.True(f.Menu.IsShown);
        Assert.True(f.Menu.IsOpen);
    }

    [Fact]
    public void AgreeingDeletesTheSaveAndStartsLoadingOnce()
    {
        using var f = new MenuFixture(existingSave: WithMoney);
        f.Menu.NewGameRequest();
        // Three presses arrive with no frame between them, so the guard against a second answer
        // has to be set by the first press itself, not by a later update.
        f.Menu.newGameWarningUI.agreeButton.OnClick.Invoke();
        f.Menu.newGameWarningUI.agreeButton.OnClick.Invoke();
        f.Menu.continueButton.OnClick.Invoke();

        Assert.False(File.Exists(f.SaveFile));
        // Money is back at 500 instead of the saved 42, so agreeing resets the progression in
        // memory as well as deleting the file.
        Assert.Equal(500f, SaveController.Instance!.Progression.Money);
        Assert.True(f.Loading.IsShown);
        float counter = f.Loading.loadingCounter;
        // These calls go past the buttons and straight to the methods, so the methods must refuse
        // a second start themselves. Starting advances the bar at once, which is why an unchanged
        // counter proves that nothing started.
        f.Menu.StartNewGame();
        f.Loading.StartLoading();
        // A second routine would have advanced the bar again.
        Assert.Equal(counter, f.Loading.loadingCounter);
    }

    [Fact]
    public void ContinueLoadsTheSaveAndLaterPressesDoNothing()
    {
        using var f = new MenuFixture(existingSave: WithMoney);
        f.Menu.continueButton.OnClick.Invoke();
        // The button and the method behind the request are both tried, since disabling the button
        // alone would not stop a direct call.
        f.Menu.newGameButton.OnClick.Invoke();
        f.Menu.NewGameRequest();

        Assert.Equal(42f, SaveController.Instance!.Progression.Money);
        Assert.True(File.Exists(f.SaveFile));
        Assert.False(f.Menu.newGameWarningUI.IsShown);
        Assert.True(SaveController.Instance.InitialLoad);
    }

    [Fact]
    public void AtTenFramesASecondTheBarTakesSixtyFramesOfAtMostFiveHundredthsEach()
    {
        using var f = new MenuFixture(frameTime: 0.1f);
        f.Menu.NewGameRequest();
        // Starts at 1 because the request has already made the first increment. A frame of 0.1 s
        // counts as only 0.05, so the counter reads 0.05, 0.10 and so on, and the sixtieth
        // increment brings it to 3, which is a full bar.
        int increments = 1;
        // The limit ends the loop if the bar never activates, so the test fails on the count
        // instead of hanging.
        while (!f.Loading.hasActivated && increments < 200)
        {
            Assert.Equal(0.05f * increments, f.Loading.loadingCounter, 3);
            f.Host.Step();
            increments++;
        }
        Assert.Equal(60, increments);
        Assert.Equal(1f, f.Loading.fillImage.FillAmount);
        Assert.Equal("LOADING...100%", f.Loading.progressText.Text);
    }

    [Fact]
    public void AtSixtyFramesASecondTheTextStartsAtOnePercentAndEndsAtAHundred()
    {
        using var f = new MenuFixture(frameTime: 1f / 60f);
        f.Menu.NewGameRequest();
        // One frame adds 1/60 to a counter that is full at 3, about 0.56 %, which rounds to 1 %.
        Assert.Equal("LOADING...1%", f.Loading.progressText.Text);
        var seen = new List<string> { f.Loading.progressText.Text };
        while (!f.Loading.hasActivated && seen.Count < 400)
        {
            f.Host.Step();
            seen.Add(f.Loading.progressText.Text);
        }
        Assert.Equal("LOADING...100%", seen[^1]);
        // Three seconds at 60 frames are 180 increments. Adding 1/60 as a float may end just short
        // of 3 and need one more, so 181 passes too.
        Assert.InRange(seen.Count, 180, 181);
        // 0.5 % goes to the even 0 and 2.5 % to the even 2; every step rises by at most one percent.
        Assert.Equal("LOADING...0%", LoadingUI.ProgressText(0.005f));
        Assert.Equal("LOADING...2%", LoadingUI.ProgressText(0.025f));
    }

    [Fact]
    public void ASlowParkLoadHoldsTheBarAtFullThenFadesAndEntersASecondLater()
    {
        static IEnumerable<float> Slow()
        {
            // Three hundred yields outlast the roughly 180 frames the bar needs at this rate,
            // which leaves the park unready when the bar is full.
            for (int i = 0; i < 300; i++) yield return i / 300f;
        }
        using var f = new MenuFixture(frameTime: 1f / 60f, slowPark: Slow);
        // Taken before the scene change, to check at the end that the same controllers live on in
        // the park and were not made anew.
        var save = SaveController.Instance;
        var sound = SoundController.Instance;
        var languages = LocalizationManager.Instance;
        Assert.NotNull(sound);
        Assert.NotNull(languages);
        Assert.Equal(0f, AudioListener.Volume);
        f.Menu.NewGameRequest();
        // At 3.5 s the bar has been full for half a second, yet activation waits because the
        // load's progress is still under 0.9.
        f.Host.StepSeconds(3.5f);
        Assert.Equal("LOADING...100%", f.Loading.progressText.Text);
        Assert.False(f.Loading.hasActivated);
        Assert.True(f.Loading.loadOperation!.Progress < 0.9f);

        Assert.True(f.Host.StepUntil(() => f.Loading.hasActivated, 10f));
        Assert.True(f.Loading.loadOperation.Progress >= 0.9f);
        Assert.True(f.Loading.fader.canvasGroup.GameObject.ActiveSelf);
        Assert.Equal(1f, AudioListener.Volume);
        // Keeps the operation in hand, so that its IsDone can be read after the menu scene has
        // been left.
        var entered = f.Loading.loadOperation;
        // The two waits bracket the one-second delay: at 0.9 s the menu is still active, at 1.1 s
        // the park is.
        f.Host.StepSeconds(0.9f);
        Assert.Equal(GameScenes.MENU, SceneManager.ActiveScene.Name);
        f.Host.StepSeconds(0.2f);
        Assert.True(entered.IsDone);
        Assert.Equal(GameScenes.GAME, SceneManager.ActiveScene.Name);
        Assert.Same(save, SaveController.Instance);
        Assert.Same(sound, SoundController.Instance);
        Assert.Same(languages, LocalizationManager.Instance);
    }

    [Fact]
    public void BrokenGameDataIsShownAndNeitherChoiceIsOffered()
    {
        using var data = new DataFolderCopy();
        data.Replace(Path.Combine("definitions", "items.json"), "\"ID\": 22,", "\"ID\": 21,");
        var shipped = Application.DataPath;
        // DataPath is static, so the finally block restores it even when an assertion fails. The
        // edit is made in a copy of the data, which leaves the shipped files as they are.
        Application.DataPath = data.Path;
        try
        {
            using var f = new MenuFixture(existingSave: WithMoney);
            // The fixture has a readable save, so Continue would normally be usable; here the
            // damaged data alone switches it off.
            Assert.False(f.Menu.newGameButton.Interactable);
            Assert.False(f.Menu.continueButton.Interactable);
            Assert.Contains("items.json", f.Menu.problemText.Text);
            Assert.True(f.Menu.problemText.GameObject.ActiveSelf);
            // The list comes under a line that says what it means.
            Assert.True(f.Host.StepUntilBackgroundDone(() => Localization.IsInitialized));
            // One more frame after the tables are ready lets the heading take its localized text.
            f.Host.Step();
            var heading = f.Menu.problemPanel!.Transform.Find("Heading")?.GameObject.GetComponent<Label>();
            Assert.NotNull(heading);
            Assert.True(heading.GameObject.ActiveInHierarchy);
            Assert.Equal(Localization.Get("mainMenuUI", "DataError"), heading.Text);
            Assert.StartsWith("The game's data is damaged", heading.Text);
        }
        finally
        {
            Application.DataPath = shipped;
        }
    }

    [Fact]
    public void AnUnreadableSaveIsToldInTheMenu()
    {
        // The file exists but cannot be read, so its presence alone must not bring up Continue.
        using var f = new MenuFixture(existingSave: s => File.WriteAllText(s.FilePath, "garbage"));
        Assert.False(f.Menu.continueButton.GameObject.ActiveSelf);
        Assert.True(f.Menu.noticeText.GameObject.ActiveSelf);
    }
}
