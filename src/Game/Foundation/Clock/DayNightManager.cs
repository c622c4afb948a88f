using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>
/// The park's day, 10:00 to 18:00. The clock moves only while the park is open, one tick of
/// <see cref="timeMultiplier"/> game minutes each second of game time; it drives the sun and the sky,
/// closes and saves the park at 18:00, and starts the next day when the player sleeps.
/// </summary>
public sealed class DayNightManager : SingleInstance<DayNightManager>
{
    public const int STARTING_TIME = 600;
    public const int ENDING_TIME = 1080;

    /// <summary>Yaw of the sun in the day sky.</summary>
    public const float DAY_SUN_DIRECTION = -56.2f;

    /// <summary>Seconds over which the sky changes between day and sunset.</summary>
    public const float SKY_BLEND_SECONDS = 5f;

    /// <summary>Seconds from the tent's fade to the new morning (the screen is black then).</summary>
    public const float NEW_DAY_DELAY_SECONDS = 1f;

    const float MinutesPerDay = 1440f;
    const float NightSunPitch = 153.2f;
    const float MorningSunPitch = -60.5f;
    const float SunPitchSweep = 213.7f;

    // Scene settings ---------------------------------------------------------------------------

    /// <summary>The sun; the brightest directional light of the scene when not set.</summary>
    public Light? directionalLight;
    public LightPresetSO? dayNightPreset;
    public float sunDirection = -40f;
    public int timeMultiplier = 1;
    public SkyColors skyboxDay = new(new Color(0.32f, 0.58f, 0.95f), new Color(0.78f, 0.9f, 1f), new Color(0.5f, 0.55f, 0.6f));
    public SkyColors skyboxSunset = new(new Color(0.22f, 0.2f, 0.45f), new Color(1f, 0.58f, 0.32f), new Color(0.32f, 0.26f, 0.32f));
    public Color dayAmbientColor = new(0.45f, 0.48f, 0.55f);
    public Color dayLightColor = new(1f, 0.96f, 0.88f);
    public Color sunsetAmbientColor = new(0.42f, 0.33f, 0.38f);
    public Color sunsetLightColor = new(1f, 0.6f, 0.38f);
    public FaderUI? faderUI;

    // State ------------------------------------------------------------------------------------

    public float dayLightTime = STARTING_TIME;
    public float tickCounter;
    public readonly float tickTimer = 1f;

    int fallbackDay;
    int formattedMinute = -1;
    string formattedTime = "";
    TweenHandle skyTween;
    SkyColors skyFrom, skyTo;
    Color ambientFrom, ambientTo, lightFrom, lightTo;
    Action<float>? applySkyBlend;
    Action? completeSkyBlend;

    /// <summary>True from the day end at 18:00 until the next morning; false at scene start.</summary>
    public bool DayEnded { get; private set; }

    /// <summary>Minutes since midnight, 600..1080.</summary>
    public int CurrentTime { get; private set; } = STARTING_TIME;

    /// <summary>True from a tent's request until the new morning: further requests are ignored.</summary>
    public bool IsNewDayPending { get; private set; }

    /// <summary>The day number, kept in the save record (0 in a new game).</summary>
    public int CurrentDay
    {
        get => SaveController.Instance?.Progression.CurrentDay ?? fallbackDay;
        private set
        {
            if (SaveController.Instance is { } save) save.Progression.CurrentDay = value;
            else fallbackDay = value;
        }
    }

    /// <summary>At scene start, after every tick while open, and each new morning, with <see cref="CurrentTime"/>.</summary>
    public event EventHandler<float>? OnTick;

    /// <summary>Once, when the clock reaches 18:00, after the day-end save.</summary>
    public event EventHandler? OnCurrentDayEnded;

    /// <summary>Once per new morning, after the clock was reset.</summary>
    public event EventHandler? OnNewDayStarted;

    protected override void Start()
    {
        if (timeMultiplier < 1) timeMultiplier = 1;
        directionalLight ??= Light.Sun;
        faderUI?.FadeOut();
        DayEnded = false;
        CurrentTime = STARTING_TIME;
        dayLightTime = STARTING_TIME;
        UpdateLighting();
        StartDaySkyIfMorning();
        OnTick?.Invoke(this, CurrentTime);
    }

    protected override void Update()
    {
        var status = WaterparkStatus.Instance;
        if (status == null || !status.IsOpen) return;
        float dt = Time.DeltaTime;
        tickCounter += dt;
        dayLightTime += dt * timeMultiplier;
        if (tickCounter > tickTimer)
        {
            // The remainder is dropped: a game minute lasts at least one second.
            tickCounter = 0f;
            // A step that does not divide the day still closes at 18:00 sharp.
            CurrentTime = Math.Min(CurrentTime + timeMultiplier, ENDING_TIME);
            StartDaySkyIfMorning();
            EndDayIfDue();
            OnTick?.Invoke(this, CurrentTime);
        }
        UpdateLighting();
    }

    void EndDayIfDue()
    {
        if (CurrentTime < ENDING_TIME || DayEnded) return;
        DayEnded = true;
        // The sunset belongs to the day end itself, so it comes whatever the clock's step.
        BlendSky(toSunset: true);
        if (WaterparkStatus.Instance is { } status) status.IsOpen = false;
        SoundController.Instance?.PlayRandomMusicClip();
        SaveController.Instance?.Save();
        OnCurrentDayEnded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Fades to black and, a second later, starts the next morning. Only after the day has ended, and only once.</summary>
    public void StartNewDay()
    {
        if (!DayEnded || IsNewDayPending) return;
        IsNewDayPending = true;
        faderUI?.Fade();
        Tweens.DelayedCall(NEW_DAY_DELAY_SECONDS, BeginNewDay).BindTo(GameObject);
    }

    void BeginNewDay()
    {
        IsNewDayPending = false;
        DayEnded = false;
        CurrentTime = STARTING_TIME;
        dayLightTime = STARTING_TIME;
        tickCounter = 0f;
        CurrentDay += 1;
        UpdateLighting();
        StartDaySkyIfMorning();
        OnTick?.Invoke(this, CurrentTime);
        OnNewDayStarted?.Invoke(this, EventArgs.Empty);
    }

    // Time for the displays ---------------------------------------------------------------------

    /// <summary>The clock as "hh:mm tt" ("10:00 AM"), the same on every machine whatever its language.</summary>
    public string GetDisplayTime()
    {
        if (formattedMinute != CurrentTime)
        {
            formattedMinute = CurrentTime;
            formattedTime = DateTime.MinValue.AddMinutes(CurrentTime).ToString("hh:mm tt", CultureInfo.InvariantCulture);
        }
        return formattedTime;
    }

    /// <summary>The clock over 18:00: 0.556 in the morning, 1 at the day end.</summary>
    public float GetTimeNormalized() => CurrentTime / (float)ENDING_TIME;

    public float GetDaylightTimeNormalized() => dayLightTime / MinutesPerDay;

    /// <summary>The clock display's fill colour for the time of day.</summary>
    public Color EvaluateDayFillColor() =>
        dayNightPreset?.DayFillColor.Evaluate(dayLightTime / MinutesPerDay) ?? Color.White;

    // Sun and sky -------------------------------------------------------------------------------

    void UpdateLighting()
    {
        var sun = directionalLight;
        if (dayNightPreset == null || sun == null || !sun.IsAlive || !sun.IsActiveAndEnabled) return;
        float t = dayLightTime / MinutesPerDay;
        sun.Intensity = dayNightPreset.DayLightIntensity.Evaluate(t);
        float pitch = DayEnded
            ? NightSunPitch
            : Mathx.Clamp(MorningSunPitch + SunPitchSweep * Mathx.Clamp01(t), 0f, 180f);
        sun.Transform.Rotation = Mathx.Euler(pitch, sunDirection, 0f);
    }

    // The morning sky comes with the first minute of every day; the sunset comes with the day end.
    void StartDaySkyIfMorning()
    {
        if (CurrentTime != STARTING_TIME) return;
        sunDirection = DAY_SUN_DIRECTION;
        BlendSky(toSunset: false);
    }

    void BlendSky(bool toSunset)
    {
        skyFrom = toSunset ? skyboxDay : skyboxSunset;
        skyTo = toSunset ? skyboxSunset : skyboxDay;
        ambientFrom = toSunset ? dayAmbientColor : sunsetAmbientColor;
        ambientTo = toSunset ? sunsetAmbientColor : dayAmbientColor;
        lightFrom = toSunset ? dayLightColor : sunsetLightColor;
        lightTo = toSunset ? sunsetLightColor : dayLightColor;
        RenderSettings.SkyA = skyFrom;
        RenderSettings.SkyB = skyTo;
        RenderSettings.SkyBlend = 0f;
        // A new change replaces one still running rather than fighting it.
        skyTween.Kill();
        applySkyBlend ??= ApplySkyBlend;
        completeSkyBlend ??= CompleteSkyBlend;
        ApplySkyBlend(0f);
        skyTween = Tweens.Value(0f, 1f, SKY_BLEND_SECONDS, applySkyBlend).OnComplete(completeSkyBlend).BindTo(GameObject);
    }

    void ApplySkyBlend(float x)
    {
        RenderSettings.SkyBlend = x;
        float k = Mathx.Clamp01(x);
        RenderSettings.AmbientColor = Color.Lerp(ambientFrom, ambientTo, k);
        if (directionalLight is { } sun && sun.IsAlive) sun.Color = Color.Lerp(lightFrom, lightTo, k);
    }

    void CompleteSkyBlend() => RenderSettings.SkyA = skyTo;
}
