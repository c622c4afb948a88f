using Waterpark;
using Waterpark.Engine;
using Waterpark.Engine.Raylib.Audio;
using Waterpark.Engine.Raylib.Hosting;
using Waterpark.Game.Scenes;

// Composition root: the window host, then the scenes. Other backends (audio) hook into
// host.Opened and host.Closing so the window layer never needs to know them.
var options = new RaylibHostOptions
{
    ReportFrameStats = Environment.GetEnvironmentVariable("WATERPARK_FRAME_STATS") == "1",
};

try
{
    using var host = new RaylibHost(options);
    host.Opened += _ => RaylibAudioBackend.Install();
    host.Closing += _ => RaylibAudioBackend.Shutdown();
    // WATERPARK_TEST_WORLD=1 opens the renderer's own check scene instead of the game.
    bool testWorld = Environment.GetEnvironmentVariable("WATERPARK_TEST_WORLD") == "1";
    if (testWorld) SceneManager.Register(TestWorld.SceneName, TestWorld.Build);
    else GameScenes.Register();
    host.Open();
    if (testWorld) SceneManager.LoadScene(TestWorld.SceneName);
    else SceneManager.LoadScene(GameScenes.MENU_INDEX);
    host.Run();
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
