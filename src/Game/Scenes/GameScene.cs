using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Player;

namespace Waterpark.Game.Scenes;

/// <summary>The park: its managers and its ground. The catalogue and layout are read while the menu shows the loading bar.</summary>
public static class GameScene
{
    public static readonly string LayoutFile = Path.Combine("scenes", "game.json");

    static GameDefinitions? preparedDefinitions;
    static SceneLayout? preparedLayout;

    static GameScene() => EngineStatics.RegisterReset(() => { preparedDefinitions = null; preparedLayout = null; });

    /// <summary>The background part of the load, one step per frame.</summary>
    public static IEnumerable<float> Prepare()
    {
        yield return 0f;
        preparedDefinitions = GameDefinitions.Load();
        yield return 0.6f;
        preparedLayout = SceneLayout.Load(Application.DataPath, LayoutFile);
        yield return 1f;
    }

    public static void Build(Scene scene)
    {
        var definitions = preparedDefinitions ?? GameDefinitions.Load();
        var layout = preparedLayout ?? SceneLayout.Load(Application.DataPath, LayoutFile);
        preparedDefinitions = null;
        preparedLayout = null;

        var startCamera = layout.Build();

        // The lookups come first: managers that rebuild the saved park use them while they are created.
        new GameObject("IDManager").AddComponent<IDManager>(m => m.SetCatalogue(definitions));
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        new GameObject("NotificationController").AddComponent<NotificationController>();
        // A sound controller kept from the menu wins; this copy then removes itself.
        new GameObject("SoundController").AddComponent<SoundController>();

        PlayerSetup.Build(startCamera);

        // The menu left the screen black; the park fades in from there.
        var fader = FaderUI.Create(startBlack: true);
        fader.GameObject.AddComponent<FadeOutOnStart>(f => f.fader = fader);
    }
}

/// <summary>Lifts the black cover the scene opens under once everything has started.</summary>
public sealed class FadeOutOnStart : Component
{
    public FaderUI fader = null!;

    protected override void Start() => fader.FadeOut();
}
