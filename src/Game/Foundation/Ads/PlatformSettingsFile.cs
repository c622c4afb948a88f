using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Ads;

/// <summary>The build's platform settings (advertising key, store and policy addresses) from the data folder.</summary>
public static class PlatformSettingsFile
{
    public const string FileName = "platform.json";

    /// <summary>Why the file could not be used, after a failed load.</summary>
    public static string? Problem { get; private set; }

    static PlatformSettingsFile() => EngineStatics.RegisterReset(() => Problem = null);

    /// <summary>
    /// Makes sure settings are in place, reading the file the first time. A missing or bad file is reported
    /// once and leaves the settings unset, so the services that need them stay off instead of guessing.
    /// </summary>
    public static PlatformSettings? EnsureLoaded()
    {
        if (PlatformSettings.Current != null) return PlatformSettings.Current;
        if (Problem != null) return null;
        try
        {
            PlatformSettings.Current = PlatformSettings.Load(Path.Combine(Application.DataPath, FileName));
        }
        catch (PlatformSettingsException e)
        {
            Problem = e.Message;
            EngineLog.Info("[settings] " + e.Message);
        }
        return PlatformSettings.Current;
    }
}
