using Waterpark.Engine;

namespace Waterpark.Game.Scenes;

/// <summary>The scenes of the build, in build order: the menu first, then the park.</summary>
public static class GameScenes
{
    public const string MENU = "Menu";
    public const string GAME = "Game";
    public const int MENU_INDEX = 0;
    public const int GAME_INDEX = 1;

    public static void Register()
    {
        SceneManager.Register(MENU, MenuScene.Build);
        var park = new GameScene();
        SceneManager.Register(GAME, park.Build, park.Prepare);
    }
}
