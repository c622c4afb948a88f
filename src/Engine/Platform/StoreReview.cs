/*
 * Runs a simulated store review in two polled steps: a request yields a one-use token, and a
 * launch with that token opens a star dialog. Callers get an operation object at once and watch
 * it; its outcome is set later, when the engine module's PreUpdate runs the due callbacks from a
 * shared static queue. The dialog reads input in Update, paints in Draw from the same layout
 * helpers, and reports a star count, or zero for declining, through the callback it was built
 * with. That callback stores the rating and queues the launch's completion.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>A request that finishes later; wait for <see cref="IsDone"/> in a timed routine.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    /// <summary>Why it failed, or null when it succeeded.</summary>
    public string? Error { get; private set; }
    /// <summary>
    /// Error is also null while the request is still waiting, so IsDone has to be checked too.
    /// </summary>
    public bool IsSuccessful => IsDone && Error == null;

    internal void Succeed(T result)
    {
        // Set before IsDone, so code that sees the operation done finds its result in place.
        Result = result;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>A prepared review; it can be launched once.</summary>
public sealed class ReviewInfo
{
    internal bool Used;
}

/// <summary>
/// The store's in-app review flow, stood in for by a small in-game dialog: request a flow (which takes
/// a moment and may be unavailable), then launch it. The launch completes when the player submits stars
/// or declines, without saying which, as store review flows do.
/// </summary>
public sealed class ReviewClient
{
    static readonly List<(float due, Action complete)> pending = new();
    internal static readonly IEngineModule Module = new ReviewModule();

    static ReviewClient()
    {
        // A reset drops the queued callbacks, so operations still waiting then are not completed
        // by them.
        EngineStatics.RegisterReset(() =>
        {
            pending.Clear();
            ServiceAvailable = true;
            RequestSeconds = 0.4f;
            FailNextLaunches = 0;
            LastRating = null;
        });
    }

    /// <summary>False makes every request fail, as when the device has no store.</summary>
    public static bool ServiceAvailable { get; set; } = true;

    /// <summary>Real seconds a request takes.</summary>
    public static float RequestSeconds { get; set; } = 0.4f;

    /// <summary>How many of the next launches fail.</summary>
    public static int FailNextLaunches { get; set; }

    /// <summary>Stars the player gave in the last dialog (null if declined); kept on this device only.</summary>
    public static int? LastRating { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        Later(RequestSeconds, () =>
        {
            // Availability is read when the delay ends, not when the request is made, so a change
            // during the wait decides the outcome.
            if (ServiceAvailable) op.Succeed(new ReviewInfo());
            else op.Fail("The store's review service is not available.");
        });
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var op = new ReviewOperation<bool>();
        // Reuse is reported through the operation, whereas a null info throws at once.
        if (info.Used)
        {
            Later(0f, () => op.Fail("This review was already launched."));
            return op;
        }
        // Marked before the forced-failure check, so a failed launch also uses up the info and
        // another try needs a new request.
        info.Used = true;
        if (FailNextLaunches > 0)
        {
            FailNextLaunches--;
            Later(0f, () => op.Fail("The review could not be shown."));
            return op;
        }
        PlatformOverlays.Open(new ReviewDialog(stars =>
        {
            // The dialog passes 0 for a decline, which becomes null here and replaces an earlier
            // rating.
            LastRating = stars > 0 ? stars : null;
            // Succeeds with true for a decline as well, so the caller cannot tell the two apart
            // from the operation.
            Later(0f, () => op.Succeed(true));
        }));
        return op;
    }

    /// <summary>
    /// Negative delays count as zero. Even a zero delay waits for PreUpdate to reach the entry, so
    /// an operation is never already done when it is returned.
    /// </summary>
    static void Later(float seconds, Action complete) => pending.Add((Time.RealTime + MathF.Max(0f, seconds), complete));

    sealed class ReviewModule : IEngineModule
    {
        public int Order => 895;

        public void PreUpdate()
        {
            if (pending.Count == 0) return;
            float now = Time.RealTime;
            for (int i = 0; i < pending.Count; i++)
            {
                var (due, complete) = pending[i];
                if (due > now) continue;
                // Removed before it is run, so a callback may queue more work and cannot run
                // twice. Stepping i back keeps the entry that slides into this slot from being
                // skipped.
                pending.RemoveAt(i--);
                complete();
            }
        }
    }
}

/// <summary>"Enjoying the game?" with five stars, Submit and Not now.</summary>
internal sealed class ReviewDialog : PlatformOverlay
{
    readonly Action<int> done;
    readonly string title, prompt, submit, notNow;
    int stars;
    /// <summary>
    /// One-based star under the pointer, 0 for none; stars counts the same way for the chosen
    /// rating.
    /// </summary>
    int hoverStar;
    bool submitArmed, laterArmed;
    readonly bool[] starArmed = new bool[5];
    bool hoverSubmit, hoverLater;

    public ReviewDialog(Action<int> done)
    {
        this.done = done;
        string product = PlatformSettings.Current?.ProductName ?? Application.ProductName;
        title = OverlayDrawing.Text("platformUI.ReviewTitle", "Enjoying {0}?", product);
        prompt = OverlayDrawing.Text("platformUI.ReviewPrompt", "Tap a star to rate it.");
        submit = OverlayDrawing.Text("platformUI.ReviewSubmit", "Submit");
        notNow = OverlayDrawing.Text("platformUI.ReviewNotNow", "Not now");
    }

    /// <summary>
    /// Worked out afresh by both Update and Draw, so the clickable areas and the picture follow the
    /// current scale together.
    /// </summary>
    internal static Rect Panel() => OverlayDrawing.Centered(780 * OverlayDrawing.Scale, 470 * OverlayDrawing.Scale);

    static Vector2 StarCentre(Rect panel, int i)
    {
        float s = OverlayDrawing.Scale;
        // Star 2 sits on the panel's centre. At scale 1 the offsets run -220, -110, 0, 110, 220,
        // which leaves 10 pixels between the 100-pixel boxes.
        return new Vector2(panel.X + panel.Width * 0.5f + (i - 2) * 110 * s, panel.Y + panel.Height * 0.5f);
    }

    internal static Rect StarBox(Rect panel, int i)
    {
        float s = OverlayDrawing.Scale;
        var c = StarCentre(panel, i);
        return new Rect(c.X - 50 * s, c.Y - 50 * s, 100 * s, 100 * s);
    }

    internal static Rect SubmitButton(Rect panel)
    {
        float s = OverlayDrawing.Scale;
        // At scale 1 this spans 20 to 320 right of centre and the other button mirrors it, leaving
        // a 40-pixel gap. Y points up, so both sit near the bottom edge.
        return new Rect(panel.X + panel.Width * 0.5f + 20 * s, panel.Y + 40 * s, 300 * s, 84 * s);
    }

    internal static Rect LaterButton(Rect panel)
    {
        float s = OverlayDrawing.Scale;
        return new Rect(panel.X + panel.Width * 0.5f - 320 * s, panel.Y + 40 * s, 300 * s, 84 * s);
    }

    public override void Update(InputShield input, float dt)
    {
        if (Closed) return;
        var panel = Panel();
        hoverStar = 0;
        for (int i = 0; i < 5; i++)
        {
            var box = StarBox(panel, i);
            if (OverlayDrawing.Contains(box, input.Pointer)) hoverStar = i + 1;
            if (OverlayDrawing.Clicked(input, box, ref starArmed[i])) stars = i + 1;
        }
        hoverSubmit = OverlayDrawing.Contains(SubmitButton(panel), input.Pointer);
        hoverLater = OverlayDrawing.Contains(LaterButton(panel), input.Pointer);
        // Clicked is tested first so that it runs, with its armed flag, even while no star is
        // chosen; such a click does not submit.
        bool submitted = OverlayDrawing.Clicked(input, SubmitButton(panel), ref submitArmed) && stars > 0;
        bool later = OverlayDrawing.Clicked(input, LaterButton(panel), ref laterArmed) || input.KeyReleased(Key.Escape);
        if (submitted || later)
        {
            // Closed is set before the callback, and Update returns early once it is set, so done
            // is called only once. If both buttons count in one frame, submitting wins.
            Closed = true;
            done(submitted ? stars : 0);
        }
    }

    public override void Draw(DrawList2D d)
    {
        float s = OverlayDrawing.Scale;
        d.Rect(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0, 0, 0, 0.55f));
        var panel = Panel();
        d.RoundedRect(new Rect(panel.X, panel.Y - 8 * s, panel.Width, panel.Height), 28 * s, new Color(0, 0, 0, 0.3f));
        d.RoundedRect(panel, 28 * s, new Color(0.98f, 0.98f, 1f));
        d.Text(title, new Rect(panel.X, panel.Y + panel.Height - 110 * s, panel.Width, 70 * s), 48 * s, new Color(0.12f, 0.14f, 0.2f), TextAlign.Center);
        d.Text(prompt, new Rect(panel.X, panel.Y + panel.Height - 165 * s, panel.Width, 44 * s), 32 * s, new Color(0.35f, 0.38f, 0.45f), TextAlign.Center);
        // Hovering previews a rating over the chosen one. With 2 chosen and the pointer on star 4,
        // two stars are drawn in the chosen colour and two in the paler one; with 4 chosen and the
        // pointer on star 2, only two light up.
        int lit = hoverStar > 0 ? hoverStar : stars;
        for (int i = 0; i < 5; i++)
        {
            var c = StarCentre(panel, i);
            OverlayDrawing.Star(d, c, 46 * s, new Color(0.75f, 0.77f, 0.82f));
            if (i < lit) OverlayDrawing.Star(d, c, 42 * s, i < stars ? new Color(1f, 0.76f, 0.1f) : new Color(1f, 0.86f, 0.45f));
        }
        OverlayDrawing.Button(d, LaterButton(panel), notNow, new Color(0.86f, 0.88f, 0.92f), new Color(0.2f, 0.22f, 0.28f), hoverLater);
        OverlayDrawing.Button(d, SubmitButton(panel), submit, new Color(0.16f, 0.55f, 0.95f), Color.White, hoverSubmit, enabled: stars > 0);
    }
}
