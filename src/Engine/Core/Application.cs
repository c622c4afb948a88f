using System.Reflection;

namespace Waterpark.Engine;

/// <summary>Facts about the running program, and the focus, pause and quit notices the host passes on.</summary>
public static class Application
{
    static bool hasFocus = true;

    /// <summary>The build's version string.</summary>
    public static string Version { get; set; } = ReadVersion();

    /// <summary>The application identifier (store listings use it); a setting.</summary>
    public static string Identifier { get; set; } = "com.studio.waterpark";

    public static string ProductName { get; set; } = "Waterpark";

    public static bool HasFocus => hasFocus;

    public static bool IsQuitting { get; private set; }

    /// <summary>Folder of the game's data files (definitions, tables), next to the program.</summary>
    public static string DataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Per-user folder for the save file.</summary>
    public static string PersistentDataPath { get; set; } = DefaultPersistentPath();

    /// <summary>Asked by a component that wants the program to end; the host closes its window.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    static string DefaultPersistentPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "waterpark");
    }

    /// <summary>Focus gained or lost; every live component hears it.</summary>
    public static void NotifyFocus(bool focus)
    {
        hasFocus = focus;
        Runtime.BroadcastFocus(focus);
    }

    public static void NotifyPause(bool paused) => Runtime.BroadcastPause(paused);

    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Runtime.BroadcastQuit();
    }

    internal static void Reset()
    {
        hasFocus = true;
        IsQuitting = false;
        QuitRequested = false;
    }
}
