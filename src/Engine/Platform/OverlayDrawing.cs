using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Drawing and hit-testing helpers shared by the platform overlays (2D layer, pixels, y up).</summary>
internal static class OverlayDrawing
{
    /// <summary>Interface scale: 1 at 1080 pixels high.</summary>
    public static float Scale => MathF.Max(0.5f, Screen.Height / 1080f);

    public static Rect Centered(float width, float height)
    {
        float w = MathF.Min(width, Screen.Width * 0.94f), h = MathF.Min(height, Screen.Height * 0.94f);
        return new Rect((Screen.Width - w) * 0.5f, (Screen.Height - h) * 0.5f, w, h);
    }

    public static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>A button pressed and released inside its box clicks; one pressed elsewhere does not.</summary>
    public static bool Clicked(InputShield input, Rect r, ref bool armed)
    {
        if (input.PressedThisFrame) armed = Contains(r, input.Pointer);
        if (!input.ReleasedThisFrame) return false;
        bool click = armed && Contains(r, input.Pointer);
        armed = false;
        return click;
    }

    public static void Button(DrawList2D d, Rect r, string text, Color fill, Color textColor, bool hover, bool enabled = true)
    {
        float s = Scale;
        var c = enabled ? (hover ? Color.Lerp(fill, Color.White, 0.18f) : fill) : Color.Lerp(fill, Color.Gray, 0.6f);
        d.RoundedRect(new Rect(r.X, r.Y - 4 * s, r.Width, r.Height), r.Height * 0.3f, new Color(0, 0, 0, 0.25f));
        d.RoundedRect(r, r.Height * 0.3f, c);
        d.Text(text, r, 30 * s, enabled ? textColor : textColor.WithAlpha(0.5f), TextAlign.Center, TextVAlign.Middle);
    }

    /// <summary>A five-pointed star of triangles around its centre.</summary>
    public static void Star(DrawList2D d, Vector2 centre, float radius, Color color)
    {
        float inner = radius * 0.42f;
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f - i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int i = 0; i < 10; i++) d.Triangle(centre, points[i], points[(i + 1) % 10], color);
    }

    /// <summary>Text from the game's tables when it has the key, else the built-in English.</summary>
    public static string Text(string key, string fallback, params object?[] args) =>
        Localization.Contains(key) ? Localization.Format(key, args) : string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args);
}

/// <summary>A full-screen panel of the platform layer: takes the input while it is on top and draws over the game.</summary>
internal abstract class PlatformOverlay
{
    /// <summary>Reads the input (only the top overlay does) and advances; real seconds.</summary>
    public abstract void Update(InputShield input, float dt);

    public abstract void Draw(DrawList2D d);

    public bool Closed { get; protected set; }
}

/// <summary>Runs the open overlays: the top one gets the input, all are drawn above the interface.</summary>
internal static class PlatformOverlays
{
    static readonly List<PlatformOverlay> open = new();
    static readonly InputShield shield = new();
    internal static readonly IEngineModule Module = new OverlaysModule();

    public static void Open(PlatformOverlay overlay)
    {
        open.Add(overlay);
        shield.Engage();
    }

    static void Step()
    {
        if (open.Count == 0) return;
        var top = open[^1];
        top.Update(shield, Time.UnscaledDeltaTime);
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i].Closed) open.RemoveAt(i);
        if (open.Count == 0) shield.Disengage();
    }

    sealed class OverlaysModule : IEngineModule
    {
        // After the interface (100) and audio (500): drawn last, so on top of everything.
        public int Order => 900;

        public void Reset()
        {
            open.Clear();
            shield.Forget();
        }

        public void PreUpdate() => Step();

        public void LateStep()
        {
            var d = DrawList2D.Current;
            for (int i = 0; i < open.Count; i++) open[i].Draw(d);
        }
    }
}
