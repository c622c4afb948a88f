using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>The shared look of the park's display pieces (clock, counters, banner, speed buttons).</summary>
public static class HudStyle
{
    public const int SortOrder = 20;

    /// <summary>Above the display and the tablet, below the fader.</summary>
    public const int BannerSortOrder = 500;

    public static readonly Color Panel = new(0.06f, 0.1f, 0.16f, 0.72f);
    public static readonly Color Action = new(0.14f, 0.55f, 0.95f, 0.92f);
    public static readonly Color Warning = new(0.93f, 0.3f, 0.22f, 0.95f);
    public static readonly Color Text = Color.White;
}
