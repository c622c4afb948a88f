using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Day;

/// <summary>
/// The park's day without the rest of the scene: a save in a temporary folder, the sound controller,
/// notifications, the park status, the clock with a sun and a plain preset, and (when asked) the wallet.
/// Started: the first frame has run.
/// </summary>
internal sealed class DayWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TempSave Files = new();
    public readonly SaveController Save;
    public readonly SoundController Sound;
    public readonly NotificationController Notifications;
    public readonly WaterparkStatus Status;
    public readonly DayNightManager Clock;
    public readonly Light Sun;
    public readonly ScreenStack Screens;
    public readonly FaderUI Fader;
    public readonly MoneyController? Wallet;
    public readonly List<(string Key, Color Color)> Messages = new();
    public readonly List<float> Ticks = new();

    public static LightPresetSO Preset() => new()
    {
        name = "dayNight",
        DayFillColor = new ColorGradient(new[] { (0f, Color.Blue), (0.5f, Color.Yellow), (1f, Color.Red) }),
        DayLightIntensity = new FloatCurve(new[] { (0f, 0.1f), (0.5f, 1f), (1f, 0.1f) }),
    };

    public DayWorld(float frameTime = 0.3f, Action<DayNightManager>? configureClock = null, bool wallet = false,
        Func<DateTime>? localClock = null, Action<SaveController>? prepareSave = null)
    {
        Host = new HeadlessHost(frameTime);
        Save = new GameObject("SaveController").AddComponent<SaveController>(s => s.store = new SaveStore(Files.File));
        prepareSave?.Invoke(Save);
        Sound = new GameObject("SoundController").AddComponent<SoundController>();
        Notifications = new GameObject("NotificationController").AddComponent<NotificationController>();
        Notifications.OnDisplayMessage += (_, e) => Messages.Add((e.message, e.color));
        Status = new GameObject("WaterparkStatus").AddComponent<WaterparkStatus>();
        Sun = new GameObject("Sun").AddComponent<Light>();
        Screens = ScreenStack.Create();
        Fader = FaderUI.Create(Screens, startBlack: true);
        Clock = new GameObject("DayNightManager").AddComponent<DayNightManager>(d =>
        {
            d.dayNightPreset = Preset();
            d.directionalLight = Sun;
            d.faderUI = Fader;
            configureClock?.Invoke(d);
        });
        Clock.OnTick += (_, t) => Ticks.Add(t);
        if (wallet)
        {
            Wallet = new GameObject("MoneyController").AddComponent<MoneyController>(m =>
            {
                if (localClock != null) m.localClock = localClock;
            });
        }
        Host.Step();
    }

    public void Open() => Status.IsOpen = true;

    /// <summary>Runs frames until the day has ended (at most a game day and a bit).</summary>
    public void RunToDayEnd()
    {
        Open();
        Assert.True(Host.StepUntil(() => Clock.DayEnded, 700f), "the day never ended");
    }

    static readonly System.Reflection.PropertyInfo ClockTime = typeof(DayNightManager).GetProperty(nameof(DayNightManager.CurrentTime))!;

    /// <summary>Brings the open day to its end at 18:00 within a second or so: the park closes and the day-end handlers run.</summary>
    public void EndDayNow()
    {
        if (!Status.IsOpen) Open();
        ClockTime.SetValue(Clock, DayNightManager.ENDING_TIME - 1);
        Assert.True(Host.StepUntil(() => Clock.DayEnded, 3f), "the day did not end");
    }

    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    public int PlayCount(AudioName name) => AudioSystem.Recorder!.CountStarts(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose()
    {
        Host.Dispose();
        Files.Dispose();
    }
}
