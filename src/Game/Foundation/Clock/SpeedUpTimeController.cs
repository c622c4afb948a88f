using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>
/// The faster clock: after a rewarded video the game runs at double speed for <see cref="speedUpTimer"/>
/// real seconds, shown on the stop button, which ends it early.
/// </summary>
public sealed class SpeedUpTimeController : SingleInstance<SpeedUpTimeController>
{
    public const string STOP_KEY = "dayInfoUI.StopSpeedUp";

    public const float SPED_UP_TIME_SCALE = 2f;

    public Button speedUpButton = null!;
    public Button stopButton = null!;
    public Label counterText = null!;

    /// <summary>Real seconds of double speed that one video buys.</summary>
    public float speedUpTimer = 60f;

    public float speedUpCounter;

    int shownSeconds = -1;

    public bool IsTimeSpedUp { get; private set; }

    protected override void OnAwake()
    {
        speedUpButton.OnClick.AddListener(RequestSpeedUp);
        stopButton.OnClick.AddListener(StopClicked);
    }

    protected override void Start() => StopSpeedUp();

    protected override void OnDestroyed()
    {
        // Leaving the park never leaves the game running fast.
        if (IsTimeSpedUp) Time.TimeScale = 1f;
        base.OnDestroyed();
    }

    void RequestSpeedUp()
    {
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        // Without a video ready nothing happens; the ads manager asks for the next one.
        AdsManager.Instance?.ShowRewardedAd(StartSpeedUp);
    }

    void StopClicked()
    {
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        StopSpeedUp();
    }

    /// <summary>The reward: double speed from now.</summary>
    public void StartSpeedUp()
    {
        IsTimeSpedUp = true;
        speedUpCounter = speedUpTimer;
        shownSeconds = -1;
        ShowCounter();
        Time.TimeScale = SPED_UP_TIME_SCALE;
        speedUpButton.GameObject.SetActive(false);
        stopButton.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsTimeSpedUp) return;
        // Another video holds the game still; the paid seconds wait for it.
        if (RewardedAds.IsShowing) return;
        speedUpCounter -= Time.UnscaledDeltaTime;
        ShowCounter();
        if (speedUpCounter < 0f) StopSpeedUp();
    }

    public void StopSpeedUp()
    {
        IsTimeSpedUp = false;
        Time.TimeScale = 1f;
        speedUpButton.GameObject.SetActive(true);
        stopButton.GameObject.SetActive(false);
    }

    void ShowCounter()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, speedUpCounter));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        counterText.Text = Localization.Format(STOP_KEY, seconds);
    }

    /// <summary>The speed-up and stop buttons, left of the clock panel.</summary>
    public static SpeedUpTimeController Build(Component canvas, float seconds)
    {
        var root = UIBuild.Element(canvas, "Faster clock");
        root.Place(Anchor.TopRight, new Vector2(-440f, -24f), new Vector2(240f, 118f));

        var speedUp = HudStyle.RoundButton(root, "Speed up", "fast-forward", 96f, HudStyle.Action, Color.White);
        speedUp.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(96f, 96f));
        var videoMark = UIBuild.Image(speedUp, "Video mark", new Color(1f, 0.85f, 0.2f), IconFactory.Get("play"));
        videoMark.RaycastTarget = false;
        videoMark.RectTransform.Place(Anchor.BottomRight, new Vector2(-10f, 10f), new Vector2(34f, 34f), pivot: Anchor.Center);

        var stop = UIBuild.Button(root, "Stop", HudStyle.Warning);
        stop.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(230f, 84f));
        var stopIcon = UIBuild.Image(stop, "Icon", Color.White, IconFactory.Get("stop"));
        stopIcon.RaycastTarget = false;
        stopIcon.RectTransform.Place(Anchor.Left, new Vector2(14f, 0f), new Vector2(44f, 44f));
        var counter = UIBuild.Label(stop, "Counter", "", 32f, TextAlign.Left);
        counter.Overflow = TextOverflow.Shrink;
        counter.RectTransform.Stretch(66f, 6f, 12f, 6f);
        stop.GameObject.SetActive(false);

        return root.GameObject.AddComponent<SpeedUpTimeController>(c =>
        {
            c.speedUpButton = speedUp;
            c.stopButton = stop;
            c.counterText = counter;
            c.speedUpTimer = seconds;
        });
    }
}
