namespace Waterpark.Engine;

/// <summary>
/// Runs the engine with no window: a fixed frame time and scripted input, so a test can run
/// a day of the park in milliseconds. Creating one starts a fresh game: every static is reset.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly GameLoop loop = new();

    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 1920, int screenHeight = 1080)
    {
        EngineStatics.ResetAll();
        Runtime.StrictExceptions = true;
        FrameTime = frameTime;
        Screen.SetSize(screenWidth, screenHeight);
        Input.Source = ScriptedInput;
    }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public ScriptedInput ScriptedInput { get; } = new();

    /// <summary>Runs one frame.</summary>
    public void Step() => loop.Frame(FrameTime);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) loop.Frame(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            loop.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until work on another thread (loading the language tables, say) makes the condition
    /// hold, giving it up to <paramref name="wallSeconds"/> of wall-clock time however busy the machine is.
    /// </summary>
    public bool StepUntilBackgroundDone(Func<bool> condition, float wallSeconds = 30f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            loop.Frame(FrameTime);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Application.NotifyQuit();
        EngineStatics.ResetAll();
    }
}
