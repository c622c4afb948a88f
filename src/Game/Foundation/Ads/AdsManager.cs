using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Ads;

/// <summary>
/// Keeps one rewarded video loaded and shows it on request; the caller's reward runs once, when a video
/// that was watched to its end closes. A video that fails to load is asked for again after a wait that
/// doubles from one second up to a minute; a good load resets the wait.
/// </summary>
public sealed class AdsManager : SingleInstance<AdsManager>
{
    public const float FIRST_RETRY_SECONDS = 1f;
    public const float MAX_RETRY_SECONDS = 60f;

    /// <summary>The advertising application key; the platform settings' key when not set.</summary>
    public string? appKey;

    /// <summary>The scene's screens; a video showing is one of them.</summary>
    public ScreenStack? screens;

    readonly AdvertisementScreen advertisement = new();
    Action? rewardCallback;
    float nextRetrySeconds = FIRST_RETRY_SECONDS;
    TweenHandle retryCall;
    bool subscribed;

    /// <summary>Seconds the next failed load waits before asking again.</summary>
    public float NextRetrySeconds => nextRetrySeconds;

    /// <summary>A reward waits for the video now showing.</summary>
    public bool HasPendingReward => rewardCallback != null;

    protected override void OnAwake()
    {
        appKey ??= PlatformSettingsFile.EnsureLoaded()?.AdsAppKey;
        RewardedAds.ValidateIntegration();
        if (string.IsNullOrEmpty(appKey))
        {
            EngineLog.Info("[ads] No advertising key is set: rewarded videos stay unavailable.");
            return;
        }
        RewardedAds.Initialize(appKey);
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        RewardedAds.InitializationCompleted += RewardedAds_InitializationCompleted;
        RewardedAds.Loaded += RewardedAds_Loaded;
        RewardedAds.LoadFailed += RewardedAds_LoadFailed;
        RewardedAds.ShowFailed += RewardedAds_ShowFailed;
        RewardedAds.Closed += RewardedAds_Closed;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        RewardedAds.InitializationCompleted -= RewardedAds_InitializationCompleted;
        RewardedAds.Loaded -= RewardedAds_Loaded;
        RewardedAds.LoadFailed -= RewardedAds_LoadFailed;
        RewardedAds.ShowFailed -= RewardedAds_ShowFailed;
        RewardedAds.Closed -= RewardedAds_Closed;
    }

    protected override void OnApplicationPause(bool pauseStatus) => RewardedAds.SetPaused(pauseStatus);

    /// <summary>
    /// Shows a video when one is ready and keeps <paramref name="callback"/> for its close; true then.
    /// Otherwise forgets any kept reward, asks for a load and returns false. The callback never runs
    /// inside this call.
    /// </summary>
    public bool ShowRewardedAd(Action callback)
    {
        if (RewardedAds.IsRewardedVideoAvailable)
        {
            rewardCallback = callback;
            RewardedAds.ShowRewardedVideo();
            screens?.Push(advertisement);
            return true;
        }
        rewardCallback = null;
        RequestVideo();
        return false;
    }

    void RequestVideo()
    {
        retryCall.Kill();
        RewardedAds.LoadRewardedVideo();
    }

    void RewardedAds_InitializationCompleted() => RequestVideo();

    void RewardedAds_Loaded() => nextRetrySeconds = FIRST_RETRY_SECONDS;

    void RewardedAds_LoadFailed(string reason)
    {
        // Real time: a frozen or faster game must not change how often the network is asked.
        float wait = nextRetrySeconds;
        nextRetrySeconds = MathF.Min(nextRetrySeconds * 2f, MAX_RETRY_SECONDS);
        retryCall.Kill();
        retryCall = Tweens.DelayedCall(wait, RewardedAds.LoadRewardedVideo).SetUnscaled().BindTo(GameObject);
    }

    // A video closed before its end pays nothing, now or later.
    void RewardedAds_ShowFailed(string reason)
    {
        screens?.Remove(advertisement);
        rewardCallback = null;
        RequestVideo();
    }

    void RewardedAds_Closed()
    {
        screens?.Remove(advertisement);
        RequestVideo();
        var reward = rewardCallback;
        rewardCallback = null;
        reward?.Invoke();
    }
}
