namespace Waterpark.Engine;

/// <summary>
/// The rewarded-video stand-in, shaped like an advertising SDK but entirely local: initialise with the
/// application key, load (which takes a moment), ask whether a video is ready, show it. Showing puts a
/// full-screen advertisement with a countdown over the game; closing it after the countdown completes
/// it (<see cref="Closed"/>), closing it early fails the show. Every notice is delivered on the main
/// thread at the start of a frame, never from inside the call that caused it.
/// </summary>
public static class RewardedAds
{
    enum State { Idle, Loading, Ready, Showing }

    internal static readonly IEngineModule Module = new AdsModule();
    static readonly Queue<Action> notices = new();
    static State state;
    static bool initializing;
    static float timer;
    static bool paused;
    static AdOverlay? overlay;
    static float scaleBeforeShow = 1f;

    static RewardedAds()
    {
        EngineStatics.RegisterReset(Reset);
    }

    // Notices ----------------------------------------------------------------------------------

    public static event Action? InitializationCompleted;
    public static event Action<string>? InitializationFailed;
    public static event Action? Loaded;
    public static event Action<string>? LoadFailed;
    public static event Action? Opened;
    public static event Action<string>? ShowFailed;
    /// <summary>The video was watched to its end and closed: the reward is earned.</summary>
    public static event Action? Closed;

    // Stand-in behaviour (tests and a desktop build can change it) -----------------------------

    /// <summary>Real seconds a load takes.</summary>
    public static float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Real seconds the advertisement runs before the reward is earned.</summary>
    public static float CountdownSeconds { get; set; } = 5f;

    /// <summary>How many of the next loads fail (as when no advertisement is available).</summary>
    public static int FailNextLoads { get; set; }

    // State ------------------------------------------------------------------------------------

    public static bool IsInitialized { get; private set; }

    public static bool IsRewardedVideoAvailable => IsInitialized && state == State.Ready;

    public static bool IsShowing => state == State.Showing;

    public static bool IsLoading => state == State.Loading;

    /// <summary>Seconds left before closing earns the reward, while showing.</summary>
    public static float SecondsLeft => overlay?.SecondsLeft ?? 0f;

    // Calls ------------------------------------------------------------------------------------

    /// <summary>Reports whether the stand-in is set up (settings present and sound); true when it is.</summary>
    public static bool ValidateIntegration()
    {
        var s = PlatformSettings.Current;
        EngineLog.Info(s == null
            ? "[ads] No platform settings are loaded: advertisements cannot start."
            : "[ads] Local rewarded-video stand-in; nothing is fetched from the network.");
        return s != null;
    }

    /// <summary>Starts with an application key; completion or failure is announced next frame.</summary>
    public static void Initialize(string appKey)
    {
        if (IsInitialized || initializing) return;
        var key = appKey ?? "";
        bool valid = key.Length is >= 4 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        if (!valid)
        {
            Post(() => InitializationFailed?.Invoke("The advertising application key is missing or malformed."));
            return;
        }
        initializing = true;
        Post(() =>
        {
            initializing = false;
            IsInitialized = true;
            InitializationCompleted?.Invoke();
        });
    }

    /// <summary>Asks for a video; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows after the load time.</summary>
    public static void LoadRewardedVideo()
    {
        if (!IsInitialized)
        {
            Post(() => LoadFailed?.Invoke("Advertisements are not initialised."));
            return;
        }
        if (state != State.Idle) return; // already loading, ready or showing
        state = State.Loading;
        timer = MathF.Max(0f, LoadSeconds);
    }

    /// <summary>Shows the loaded video; without one, <see cref="ShowFailed"/> follows.</summary>
    public static void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable)
        {
            Post(() => ShowFailed?.Invoke("No advertisement is ready."));
            return;
        }
        state = State.Showing;
        overlay = new AdOverlay(MathF.Max(0f, CountdownSeconds), Finish);
        PlatformOverlays.Open(overlay);
        // The game holds still while the advertisement has the screen, as it would behind a phone's ad.
        scaleBeforeShow = Time.TimeScale;
        Time.TimeScale = 0f;
        Post(() => Opened?.Invoke());
    }

    /// <summary>The application was paused or resumed: loads and the countdown wait while paused.</summary>
    public static void SetPaused(bool isPaused) => paused = isPaused;

    static void Finish(bool watched)
    {
        state = State.Idle;
        overlay = null;
        if (Time.TimeScale == 0f) Time.TimeScale = scaleBeforeShow;
        if (watched) Post(() => Closed?.Invoke());
        else Post(() => ShowFailed?.Invoke("The advertisement was closed before its end."));
    }

    static void Post(Action notice) => notices.Enqueue(notice);

    static void Step(float dt)
    {
        if (state == State.Loading && !paused)
        {
            timer -= dt;
            if (timer <= 0f)
            {
                if (FailNextLoads > 0)
                {
                    FailNextLoads--;
                    state = State.Idle;
                    Post(() => LoadFailed?.Invoke("No advertisement is available right now."));
                }
                else
                {
                    state = State.Ready;
                    Post(() => Loaded?.Invoke());
                }
            }
        }
        overlay?.SetPaused(paused);
        // Notices posted by handlers wait for the next frame, as a dispatcher's would.
        int n = notices.Count;
        for (int i = 0; i < n; i++) notices.Dequeue()();
    }

    static void Reset()
    {
        notices.Clear();
        state = State.Idle;
        initializing = false;
        IsInitialized = false;
        timer = 0f;
        paused = false;
        overlay = null;
        scaleBeforeShow = 1f;
        LoadSeconds = 1.5f;
        CountdownSeconds = 5f;
        FailNextLoads = 0;
        InitializationCompleted = null;
        InitializationFailed = null;
        Loaded = null;
        LoadFailed = null;
        Opened = null;
        ShowFailed = null;
        Closed = null;
    }

    sealed class AdsModule : IEngineModule
    {
        public int Order => 890;

        public void PreUpdate() => Step(Time.UnscaledDeltaTime);
    }
}
