using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Settings;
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
    public void EnteringTheParkKeepsTheSurvivingManagersAndBringsTheLookups()
    {
        using var save0 = new TempSave();
        var userFolder = Application.PersistentDataPath;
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
    public void ABrokenLayoutNamesItsFileAndEntry()
    {
        using var data = new DataFolderCopy();
        data.Replace(GameScene.LayoutFile, "\"shape\": \"Plane\"", "\"shape\": \"Disc\"");
        var e = Assert.Throws<DefinitionException>(() => SceneLayout.Load(data.Path, GameScene.LayoutFile));
        Assert.Contains("game.json: ground entry 1 (\"Grass\"): the shape must be Box or Plane", e.Message);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
