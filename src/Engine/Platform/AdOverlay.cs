/*
 * Runs one full-screen advertisement whose outcome depends on how long it has been up.
 * PlatformOverlays calls Update with real seconds, which adds to elapsed unless paused and then
 * looks for a click on the close button or a released Escape. Draw takes its animation, progress
 * bar and countdown from that same clock, so they all freeze together during a pause. Closing sets
 * Closed, which gets the overlay removed after Update returns, and tells the callback whether
 * elapsed had reached duration; RewardedAds passes its Finish there.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The full-screen advertisement: a lively made-up commercial, a countdown to the reward and a close
/// button. Closing reports whether the countdown had finished.
/// </summary>
internal sealed class AdOverlay : PlatformOverlay
{
    readonly float duration;
    readonly Action<bool> finished;
    float elapsed;
    bool paused;
    /// <summary>
    /// True while a press that began on the close button is still held; OverlayDrawing.Clicked sets
    /// it on press and clears it on release, so it must persist between frames.
    /// </summary>
    bool closeArmed;
    // Texts are looked up once; only the countdown's changes, once a second.
    readonly string headline, slogan, title, earned, closeEarly;
    string countdown = "";
    /// <summary>
    /// SecondsLeft is never negative, so -1 matches no real second and the first call to Countdown
    /// builds the text.
    /// </summary>
    int countdownSecond = -1;

    public AdOverlay(float duration, Action<bool> finished)
    {
        this.duration = duration;
        this.finished = finished;
        headline = OverlayDrawing.Text("platformUI.AdHeadline", "Splashy Sun Cream");
        slogan = OverlayDrawing.Text("platformUI.AdSlogan", "Stay cool by the pool.");
        title = OverlayDrawing.Text("platformUI.Advertisement", "Advertisement");
        earned = OverlayDrawing.Text("platformUI.AdRewardEarned", "Reward earned: close to collect it");
        closeEarly = OverlayDrawing.Text("platformUI.AdCloseEarly", "Closing now gives no reward");
    }

    string Countdown()
    {
        // Rounding up keeps the label from reaching 0 early: with duration 5 and elapsed 4.2, 0.8
        // s are left and it shows 1.
        int second = (int)MathF.Ceiling(SecondsLeft);
        if (second != countdownSecond)
        {
            countdownSecond = second;
            countdown = OverlayDrawing.Text("platformUI.AdRewardIn", "Reward in {0} s", second);
        }
        return countdown;
    }

    /// <summary>
    /// Clamped because elapsed keeps growing past duration while the finished advertisement stays
    /// open.
    /// </summary>
    public float SecondsLeft => MathF.Max(0f, duration - elapsed);

    public bool Complete => elapsed >= duration;

    public void SetPaused(bool value) => paused = value;

    /// <summary>
    /// Update and Draw both take the box from here, so the clickable area follows the drawn button.
    /// On a 1920 by 1080 screen the scale is 1 and the corner is (1820, 980), at the top right
    /// because y points up.
    /// </summary>
    internal static Rect CloseButton()
    {
        float s = OverlayDrawing.Scale;
        float size = 72 * s;
        return new Rect(Screen.Width - size - 28 * s, Screen.Height - size - 28 * s, size, size);
    }

    public override void Update(InputShield input, float dt)
    {
        // Keeps the callback to a single call, even if Update runs again after closing.
        if (Closed) return;
        // Time is added before the close test, so closing in the very frame that reaches duration
        // still earns the reward.
        if (!paused) elapsed += dt;
        // Clicked stands first so that it runs every frame and keeps closeArmed current, whatever
        // Escape does.
        bool close = OverlayDrawing.Clicked(input, CloseButton(), ref closeArmed) || input.KeyReleased(Key.Escape);
        if (!close) return;
        Closed = true;
        finished(Complete);
    }

    public override void Draw(DrawList2D d)
    {
        float s = OverlayDrawing.Scale;
        float w = Screen.Width, h = Screen.Height;
        float t = elapsed;
        d.Rect(new Rect(0, 0, w, h), new Color(0.02f, 0.03f, 0.06f, 0.96f));

        // The "video": a sunny scene that moves.
        var video = OverlayDrawing.Centered(1500 * s, 760 * s);
        // Centered can shrink the panel on a narrow screen while the shapes keep their size from
        // s, so clipping holds them inside.
        d.ClipBegin(video);
        d.Rect(video, new Color(0.38f, 0.74f, 0.98f));
        d.Rect(new Rect(video.X, video.Y, video.Width, video.Height * 0.38f), new Color(0.1f, 0.55f, 0.85f));
        for (int i = 0; i < 6; i++)
        {
            float wave = MathF.Sin(t * 2f + i) * 10f * s;
            d.Rect(new Rect(video.X, video.Y + video.Height * 0.38f - (i + 1) * 14 * s + wave, video.Width, 5 * s), new Color(1, 1, 1, 0.25f));
        }
        var sun = new Vector2(video.X + video.Width * 0.82f, video.Y + video.Height * 0.78f);
        d.Circle(sun, (70 + 6 * MathF.Sin(t * 3f)) * s, new Color(1f, 0.86f, 0.3f));
        d.Ring(sun, 84 * s, 96 * s, new Color(1f, 0.9f, 0.5f, 0.4f));
        for (int i = 0; i < 3; i++)
        {
            float phase = t * (1.3f + 0.4f * i) + i * 2.1f;
            float x = video.X + video.Width * (0.15f + 0.25f * i) + MathF.Sin(phase) * 60 * s;
            // The absolute value turns the swing into bounces that rise up to 220 * s above the
            // 45% line.
            float y = video.Y + video.Height * 0.45f + MathF.Abs(MathF.Sin(phase * 1.7f)) * 220 * s;
            BeachBall(d, new Vector2(x, y), 46 * s, t * 90f + i * 40f);
        }
        var banner = new Rect(video.X, video.Y + video.Height - 150 * s, video.Width * 0.62f, 110 * s);
        d.Text(headline, new Rect(banner.X + 50 * s, banner.Y + 40 * s, banner.Width, 70 * s), 64 * s, Color.White);
        d.Text(slogan, new Rect(banner.X + 54 * s, banner.Y - 6 * s, banner.Width, 44 * s), 36 * s, new Color(1, 1, 1, 0.9f));
        d.ClipEnd();
        d.RectOutline(video, 3 * s, new Color(1, 1, 1, 0.3f));

        d.Text(title, new Rect(32 * s, h - 96 * s, 600 * s, 60 * s), 34 * s, new Color(1, 1, 1, 0.75f));

        // Countdown to the reward.
        var bar = new Rect(video.X, video.Y - 70 * s, video.Width, 14 * s);
        // A zero duration would give 0 / 0; it counts as full instead, in step with Complete.
        float progress = duration <= 0f ? 1f : MathF.Min(1f, elapsed / duration);
        d.RoundedRect(bar, bar.Height * 0.5f, new Color(1, 1, 1, 0.18f));
        // The fill is never narrower than its height, so its round ends keep their shape at zero
        // progress.
        d.RoundedRect(new Rect(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * progress), bar.Height), bar.Height * 0.5f, new Color(0.35f, 0.9f, 0.45f));
        string label = Complete ? earned : Countdown();
        d.Text(label, new Rect(bar.X, bar.Y - 70 * s, bar.Width, 56 * s), 36 * s, Color.White, TextAlign.Center);

        // Close button: dim until the reward is earned, so closing early is a choice.
        var close = CloseButton();
        var centre = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        float r = close.Width * 0.5f;
        d.Circle(centre, r, Complete ? new Color(1, 1, 1, 0.95f) : new Color(1, 1, 1, 0.35f));
        var ink = new Color(0.1f, 0.1f, 0.12f);
        float k = r * 0.42f;
        d.Line(centre + new Vector2(-k, -k), centre + new Vector2(k, k), 6 * s, ink);
        d.Line(centre + new Vector2(-k, k), centre + new Vector2(k, -k), 6 * s, ink);
        if (!Complete)
            d.Text(closeEarly, new Rect(close.X - 620 * s, close.Y, 600 * s, close.Height), 28 * s, new Color(1, 1, 1, 0.6f), TextAlign.Right);
    }

    static readonly Color[] Stripes = { new(0.95f, 0.25f, 0.25f), Color.White, new(0.2f, 0.45f, 0.95f), Color.White, new(1f, 0.85f, 0.2f), Color.White };

    static void BeachBall(DrawList2D d, Vector2 c, float r, float spinDeg)
    {
        var stripes = Stripes;
        // Six sectors of 60 degrees close the circle, so Stripes needs at least six colours.
        for (int i = 0; i < 6; i++) d.Sector(c, 0f, r, spinDeg + i * 60f, spinDeg + (i + 1) * 60f, stripes[i]);
        d.Circle(c, r * 0.18f, Color.White);
    }
}
