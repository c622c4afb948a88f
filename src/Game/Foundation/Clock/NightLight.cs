/*
 * Switches a list of scene objects on when the day clock reports the day's end and off when it
 * reports a new day. Start subscribes to the clock's two events and OnDestroyed unsubscribes, with
 * both handlers ending in SetOn. Without a clock at Start, only direct SetOn calls change the
 * lamps.
 */
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>The park's lamps: on from the day's end, off again each morning.</summary>
public sealed class NightLight : Component
{
    /// <summary>The objects that glow at night (lights and their bright bulbs).</summary>
    public GameObject[] lightObjects = Array.Empty<GameObject>();

    DayNightManager? clock;

    public bool IsOn { get; private set; }

    protected override void Start()
    {
        clock = DayNightManager.Instance;
        if (clock == null) return;
        clock.OnCurrentDayEnded += DayNightManager_OnCurrentDayEnded;
        clock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
    }

    protected override void OnDestroyed()
    {
        if (clock == null) return;
        clock.OnCurrentDayEnded -= DayNightManager_OnCurrentDayEnded;
        clock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        clock = null;
    }

    void DayNightManager_OnCurrentDayEnded(object? sender, EventArgs e) => SetOn(true);

    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e) => SetOn(false);

    public void SetOn(bool on)
    {
        IsOn = on;
        // Empty slots and objects that are no longer alive are skipped, so lamps may be removed
        // without touching the array.
        for (int i = 0; i < lightObjects.Length; i++)
            if (lightObjects[i] is { IsAlive: true } o) o.SetActive(on);
    }
}
