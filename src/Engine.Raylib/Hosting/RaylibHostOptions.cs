namespace Waterpark.Engine.Raylib.Hosting;

/// <summary>How the window opens.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; set; } = "Waterpark";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Resizable { get; set; } = true;
    /// <summary>
    /// Ask for a full-density framebuffer on high-DPI displays. On by default only on macOS, where the
    /// window would otherwise be drawn at half density and blurred; elsewhere the window already works in
    /// real pixels, and the library's scaling there misplaces the mouse on some setups.
    /// </summary>
    public bool HighDpi { get; set; } = OperatingSystem.IsMacOS();
    /// <summary>
    /// Smooth edges with 4x multisampling. Off by default: with software OpenGL (virtual displays, machines
    /// without a graphics driver) it costs well over half the frame rate.
    /// </summary>
    public bool Antialiasing { get; set; }
    /// <summary>Print frames per second and where the frame time goes every few seconds.</summary>
    public bool ReportFrameStats { get; set; }
    /// <summary>Seconds between frame reports.</summary>
    public float FrameStatsInterval { get; set; } = 5f;
}
