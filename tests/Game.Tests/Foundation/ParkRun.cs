using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Scenes;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>
/// A run of the game as the player starts it: the menu scene, then the park, with the user's files in a
/// folder of their own. <paramref name="beforePark"/> may change the records the menu prepared.
/// </summary>
internal sealed class ParkRun : IDisposable
{
    readonly TempSave save = new();
    readonly string userFolder = Application.PersistentDataPath;

    public ParkRun(float frameTime = 1f / 60f, float secondsIn = 1.5f, Action<SaveController>? beforePark = null)
    {
        Application.PersistentDataPath = save.Folder;
        Host = new HeadlessHost(frameTime);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.MENU_INDEX);
        Host.Step();
        beforePark?.Invoke(SaveController.Instance!);
        SceneManager.LoadScene(GameScenes.GAME_INDEX);
        Host.StepSeconds(secondsIn);
    }

    public HeadlessHost Host { get; }

    /// <summary>The first component of a type anywhere in the park.</summary>
    public T Find<T>() where T : class => InScene<T>();

    /// <summary>The first component of a type anywhere in the active scene, shown or not.</summary>
    public static T InScene<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    /// <summary>Runs <paramref name="body"/> in a freshly started park with files of its own.</summary>
    public static void InThePark(Action<HeadlessHost> body)
    {
        using var run = new ParkRun();
        body(run.Host);
    }

    public void Dispose()
    {
        Host.Dispose();
        Application.PersistentDataPath = userFolder;
        save.Dispose();
    }
}
