namespace Waterpark.Engine;

/// <summary>The window's drawable size in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>Lets a host (or a test) say how big the screen is.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset() => SetSize(1280, 720);
}

/// <summary>Graphics choices that the settings apply and the renderer honours.</summary>
public static class QualitySettings
{
    /// <summary>0 Low .. 3 Ultra.</summary>
    public static int Level { get; set; } = 2;

    /// <summary>Fraction of the window's resolution the 3D view is drawn at (0.25..1).</summary>
    public static float RenderScale { get; set; } = 1f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        Level = 2;
        RenderScale = 1f;
        TargetFrameRate = 60;
    }
}

/// <summary>A sky as three colours: overhead, horizon and below.</summary>
public readonly record struct SkyColors(Color Top, Color Horizon, Color Bottom)
{
    public static SkyColors Lerp(SkyColors a, SkyColors b, float t) =>
        new(Color.Lerp(a.Top, b.Top, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Bottom, b.Bottom, t));
}

/// <summary>Scene-wide lighting: ambient colour, the sun, and a sky that blends between two colour sets.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);
    public static SkyColors SkyA { get; set; } = new(new Color(0.35f, 0.6f, 0.95f), new Color(0.75f, 0.87f, 1f), new Color(0.45f, 0.5f, 0.55f));
    public static SkyColors SkyB { get; set; } = new(new Color(0.25f, 0.2f, 0.45f), new Color(0.98f, 0.55f, 0.3f), new Color(0.3f, 0.25f, 0.3f));

    /// <summary>0 shows <see cref="SkyA"/>, 1 shows <see cref="SkyB"/>.</summary>
    public static float SkyBlend { get; set; }

    public static bool FogEnabled { get; set; }
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float FogStart { get; set; } = 60f;
    public static float FogEnd { get; set; } = 250f;

    public static SkyColors CurrentSky => SkyColors.Lerp(SkyA, SkyB, SkyBlend);

    internal static void Reset()
    {
        AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        SkyA = new SkyColors(new Color(0.35f, 0.6f, 0.95f), new Color(0.75f, 0.87f, 1f), new Color(0.45f, 0.5f, 0.55f));
        SkyB = new SkyColors(new Color(0.25f, 0.2f, 0.45f), new Color(0.98f, 0.55f, 0.3f), new Color(0.3f, 0.25f, 0.3f));
        SkyBlend = 0f;
        FogEnabled = false;
        FogColor = new Color(0.75f, 0.85f, 0.95f);
        FogStart = 60f;
        FogEnd = 250f;
    }
}
