using System.Globalization;

namespace Waterpark.Engine;

/// <summary>
/// The analytics stand-in: started once per run, it notes the start in a small local file and sends
/// nothing anywhere.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.log";
    const long MaxFileBytes = 64 * 1024;

    static Analytics() => EngineStatics.RegisterReset(() =>
    {
        IsInitialized = false;
        StartedAt = null;
    });

    public static bool IsInitialized { get; private set; }

    public static DateTime? StartedAt { get; private set; }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Starts analytics; later calls do nothing. A note that cannot be written is reported, never thrown.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        StartedAt = DateTime.UtcNow;
        string line = string.Create(CultureInfo.InvariantCulture, $"{StartedAt:yyyy-MM-ddTHH:mm:ssZ} start version={Application.Version}\n");
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            var path = FilePath;
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
            {
                // Keep the newer half of the notes.
                var lines = File.ReadAllLines(path);
                File.WriteAllLines(path, lines[(lines.Length / 2)..]);
            }
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"[analytics] The start could not be noted ({e.Message}).");
        }
    }
}
