using System.Diagnostics;

namespace Waterpark.Engine.Raylib.Hosting;

/// <summary>Frame timing gathered over an interval: frames per second, and the update and draw share of each frame.</summary>
public sealed class FrameStats
{
    readonly float interval;
    double elapsed, update, render, worst;
    int frames;

    public FrameStats(float interval) => this.interval = Math.Max(0.5f, interval);

    public double LastFps { get; private set; }
    public double LastAverageFrameMs { get; private set; }
    public double LastWorstFrameMs { get; private set; }

    public static long Now() => Stopwatch.GetTimestamp();
    public static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Adds one frame; returns a line to print when an interval is complete.</summary>
    public string? Add(float frameSeconds, double updateMs, double renderMs, int drawn)
    {
        frames++;
        elapsed += frameSeconds;
        update += updateMs;
        render += renderMs;
        worst = Math.Max(worst, frameSeconds * 1000.0);
        if (elapsed < interval) return null;
        LastFps = frames / elapsed;
        LastAverageFrameMs = elapsed * 1000.0 / frames;
        LastWorstFrameMs = worst;
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[frame] {LastFps:F1} fps, frame {LastAverageFrameMs:F2} ms (worst {worst:F1}), update {update / frames:F2} ms, draw calls {render / frames:F2} ms, {drawn} objects drawn");
        elapsed = update = render = worst = 0;
        frames = 0;
        return line;
    }
}
