using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Scenes;

/// <summary>
/// The services that last the whole run: the save records, the languages and the sounds. They are created
/// once, with the first scene, and every later scene is handed these same ones.
/// </summary>
public sealed class GameServices
{
    public SaveController Save { get; }
    public LocalizationManager Localization { get; }
    public SoundController Sound { get; }

    GameServices(SaveController save, LocalizationManager localization, SoundController sound)
    {
        Save = save;
        Localization = localization;
        Sound = sound;
    }

    /// <summary>
    /// The run's services, created now at the start of the run; a later call returns the same ones.
    /// <paramref name="store"/>, when given, is the file a new save controller keeps its records in.
    /// </summary>
    public static GameServices Start(SaveStore? store = null)
    {
        var save = SaveController.Instance ?? new GameObject("SaveController").AddComponent<SaveController>(s => s.store = store);
        var localization = LocalizationManager.Instance ?? new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        var sound = SoundController.Instance ?? new GameObject("SoundController").AddComponent<SoundController>();
        return new GameServices(save, localization, sound);
    }

    /// <summary>The run's services for a scene that comes after the start; a scene built without them cannot run.</summary>
    public static GameServices Require(string scene)
    {
        var save = SaveController.Instance;
        var localization = LocalizationManager.Instance;
        var sound = SoundController.Instance;
        if (save == null || localization == null || sound == null)
        {
            var missing = new List<string>(3);
            if (save == null) missing.Add(nameof(SaveController));
            if (localization == null) missing.Add(nameof(LocalizationManager));
            if (sound == null) missing.Add(nameof(SoundController));
            throw new InvalidOperationException(
                $"The {scene} scene was built without the run's {string.Join(", ", missing)}: the services are created once when the game starts with the menu scene.");
        }
        return new GameServices(save, localization, sound);
    }
}
