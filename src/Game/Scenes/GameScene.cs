using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Scenes;

/// <summary>The park: its managers and its ground. The catalogue and layout are read while the menu shows the loading bar.</summary>
public static class GameScene
{
    public static readonly string LayoutFile = Path.Combine("scenes", "game.json");

    static GameDefinitions? preparedDefinitions;
    static SceneLayout? preparedLayout;
    static ParkLayout? preparedPark;

    static GameScene() => EngineStatics.RegisterReset(() => { preparedDefinitions = null; preparedLayout = null; preparedPark = null; });

    /// <summary>The background part of the load, one step per frame.</summary>
    public static IEnumerable<float> Prepare()
    {
        yield return 0f;
        preparedDefinitions = GameDefinitions.Load();
        yield return 0.6f;
        preparedLayout = SceneLayout.Load(Application.DataPath, LayoutFile);
        yield return 0.8f;
        preparedPark = ParkLayout.Load(Application.DataPath);
        yield return 1f;
    }

    public static void Build(Scene scene)
    {
        var definitions = preparedDefinitions ?? GameDefinitions.Load();
        var layout = preparedLayout ?? SceneLayout.Load(Application.DataPath, LayoutFile);
        var parkLayout = preparedPark ?? ParkLayout.Load(Application.DataPath);
        preparedDefinitions = null;
        preparedLayout = null;
        preparedPark = null;

        var startCamera = layout.Build();

        // The lookups come first: managers that rebuild the saved park use them while they are created.
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        new GameObject("NotificationController").AddComponent<NotificationController>();
        // Gameplay reports what happens here; the tutorial's hooks turn it into steps.
        var progress = new GameObject("Progress");
        progress.AddComponent<GameFacts>();
        progress.AddComponent<TutorialHooks>();
        // A sound controller kept from the menu wins; this copy then removes itself.
        new GameObject("SoundController").AddComponent<SoundController>();

        // The menu left the screen black; the day clock lifts it when the park starts. The park puts the
        // start camera on the player's spawn, where the player then takes its place.
        var fader = FaderUI.Create(startBlack: true);
        ParkSetup.Build(definitions, parkLayout, fader, startCamera);

        PlayerSetup.Build(startCamera);
    }
}
