using Waterpark.Engine;
using Waterpark.Game.Scenes;

namespace Waterpark.Benchmarks;

/// <summary>
/// The game scene entered from the menu as a player enters it, with the user's files in a folder of its own
/// so a benchmark never touches a real save; disposing it puts everything back.
/// </summary>
internal sealed class ParkScene : IDisposable
{
    readonly string folder;
    readonly string userFolder;

    public HeadlessHost Host { get; }

    public ParkScene(string name, float settleSeconds)
    {
        folder = Path.Combine(Path.GetTempPath(), $"waterpark-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        userFolder = Application.PersistentDataPath;
        Application.PersistentDataPath = folder;
        Host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        Host.Step();
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        Host.StepSeconds(settleSeconds);
    }

    public void Dispose()
    {
        Host.Dispose();
        Application.PersistentDataPath = userFolder;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
