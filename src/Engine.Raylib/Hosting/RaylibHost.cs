using System.Numerics;
using Raylib_cs;
using Waterpark.Engine.Raylib.Devices;
using Waterpark.Engine.Raylib.Rendering;
using Waterpark.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Hosting;

/// <summary>
/// Runs the engine in a desktop window: each frame reads input, runs <see cref="GameLoop.Frame"/>
/// with the frame's real time, and draws the 3D view and the 2D layer, at the target frame rate.
/// Creating one starts a fresh game (every static is reset). One window per process.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly GameLoop loop = new();
    readonly RaylibInput input = new();
    SceneRenderer? scene;
    Canvas2D? canvas;
    FontSet? fonts;
    FrameStats? stats;
    X11DisplayHold? display;
    bool open;
    bool closed;
    bool everFocused;
    bool focused;
    bool minimized;
    int appliedFrameRate = int.MinValue;
    string? screenshotPath;
    string? lastError;
    int repeats;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        Options = options ?? new RaylibHostOptions();
        EngineStatics.ResetAll();
        // In the window an exception in one component is reported and the frame goes on.
        Runtime.StrictExceptions = false;
        Input.Source = input;
        Screen.SetSize(Options.Width, Options.Height);
    }

    public RaylibHostOptions Options { get; }

    /// <summary>Runs right after the window opened (install other backends here, e.g. audio).</summary>
    public event Action<RaylibHost>? Opened;

    /// <summary>Runs before the window closes, after the game heard that it is quitting.</summary>
    public event Action<RaylibHost>? Closing;

    public bool IsOpen => open;

    /// <summary>The fonts text is drawn and measured with; null until the window is open.</summary>
    public FontSet? Fonts => fonts;

    /// <summary>Frame statistics of the last complete interval, when enabled.</summary>
    public FrameStats? Stats => stats;

    /// <summary>Opens the window and the graphics resources.</summary>
    public void Open()
    {
        if (open) return;
        if (closed) throw new InvalidOperationException("A closed window host cannot open again; create a new one.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        // The window library must never be left to find the display missing: it does not survive that.
        if (OperatingSystem.IsLinux()) display = X11DisplayHold.Connect();
        RL.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!RL.IsWindowReady())
        {
            ReleaseDisplay();
            throw new InvalidOperationException("The game window could not be opened: no display or no OpenGL 3.3 driver was found. Without a display, run under a virtual one: xvfb-run -a dotnet run --project src/Waterpark");
        }
        open = true;
        // Escape belongs to the game (it closes panels), not to the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (Options.Resizable) RL.SetWindowMinSize(640, 360);
        ApplyFrameRate();

        fonts = FontSet.Load(EngineLog.Info);
        foreach (var s in fonts.Sources) EngineLog.Info($"[text] loaded {s}");
        DrawList2D.TextMeasurer = fonts;
        scene = new SceneRenderer();
        canvas = new Canvas2D(fonts);
        if (Options.ReportFrameStats) stats = new FrameStats(Options.FrameStatsInterval);
        UpdateScreen();
        Opened?.Invoke(this);
    }

    /// <summary>Opens the window if needed and runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        Open();
        while (Step()) { }
    }

    /// <summary>Runs one frame; false once the window has closed.</summary>
    public bool Step()
    {
        if (!open) return false;
        if (RL.WindowShouldClose() || Application.QuitRequested)
        {
            Close();
            return false;
        }
        ApplyFrameRate();
        UpdateScreen();
        UpdateFocus();

        float dt = RL.GetFrameTime();
        long t0 = FrameStats.Now();
        try
        {
            loop.Frame(dt);
        }
        catch (Exception e)
        {
            Report(e);
        }
        long t1 = FrameStats.Now();
        Render();
        long t2 = FrameStats.Now();
        // Presenting waits for the frame-rate limit, so it is timed apart from the drawing.
        RL.EndDrawing();
        if (stats != null)
        {
            var line = stats.Add(dt, FrameStats.Ms(t0, t1), FrameStats.Ms(t1, t2), scene?.DrawnLastFrame ?? 0);
            if (line != null) EngineLog.Info(line);
        }
        return true;
    }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        screenshotPath = full;
    }

    public bool ScreenshotPending => screenshotPath != null;

    void Render()
    {
        RL.BeginDrawing();
        try
        {
            // A minimised window shows nothing: spare the drawing.
            if (!minimized)
            {
                var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
                var framebuffer = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
                scene!.Render(screen, framebuffer);
                canvas!.Draw(DrawList2D.Current, screen.Y);
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
        finally
        {
            // Cleared after drawing, before the next frame's interface pass fills it again.
            DrawList2D.Current.Clear();
        }
        if (screenshotPath != null) Capture(screenshotPath);
    }

    void Capture(string path)
    {
        screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) EngineLog.Info($"[window] could not save the screenshot to {path}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    void ApplyFrameRate()
    {
        int fps = QualitySettings.TargetFrameRate;
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        RL.SetTargetFPS(fps > 0 ? fps : 0);
    }

    void UpdateScreen() => Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

    void UpdateFocus()
    {
        bool now = RL.IsWindowFocused();
        // A window that never had focus (a virtual display without a window manager) never lost it.
        if (!everFocused)
        {
            if (!now) return;
            everFocused = true;
            focused = true;
            if (!Application.HasFocus) Application.NotifyFocus(true);
        }
        else if (now != focused)
        {
            focused = now;
            if (!now) input.FocusLost();
            Application.NotifyFocus(now);
        }

        bool min = RL.IsWindowMinimized();
        if (min != minimized)
        {
            minimized = min;
            Application.NotifyPause(min);
        }
    }

    void Report(Exception e)
    {
        // The same failure every frame is reported once, then counted.
        var text = e.ToString();
        if (text == lastError)
        {
            repeats++;
            if (repeats == 1 || repeats % 600 == 0) EngineLog.Info($"[error] the same failure again ({repeats} times)");
            return;
        }
        lastError = text;
        repeats = 0;
        EngineLog.Info($"[error] {text}");
    }

    /// <summary>Tells the game it is quitting, runs the closing hooks, frees the graphics and closes the window.</summary>
    public void Close()
    {
        if (!open) return;
        try
        {
            Application.NotifyQuit();
        }
        catch (Exception e)
        {
            Report(e);
        }
        try
        {
            Closing?.Invoke(this);
        }
        catch (Exception e)
        {
            Report(e);
        }
        if (ReferenceEquals(DrawList2D.TextMeasurer, fonts)) DrawList2D.TextMeasurer = new ApproximateTextMeasurer();
        canvas?.Dispose();
        scene?.Dispose();
        fonts?.Dispose();
        canvas = null;
        scene = null;
        fonts = null;
        RL.CloseWindow();
        ReleaseDisplay();
        open = false;
        closed = true;
        if (ReferenceEquals(Input.Source, input)) Input.Source = null;
    }

    void ReleaseDisplay()
    {
        display?.Dispose();
        display = null;
    }

    public void Dispose() => Close();
}
