/*
 * Shows the park's clock without keeping any time of its own: each refresh of day or time reads
 * the day manager again. Build lays out the panel and hands its parts to the component; Start
 * subscribes to the day manager and the park status and fills the texts once. After that, ticks
 * refresh the time and bar, a new morning also the day number, and a status change the colours.
 * The day number reaches its label through the localized string's change event.
 */
using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>
/// The clock of the heads-up display: the day number, the time, a bar filling through the day in the
/// colour of the hour, and an amber highlight while the park is closed.
/// </summary>
public sealed class DayInfoUI : Component
{
    public const string DAY_KEY = "dayInfoUI.Day";

    /// <summary>Day number, time and separator while the park is closed.</summary>
    public static readonly Color HighlightedColor = Color.FromBytes(255, 211, 0);

    public UIImage dayFillImage = null!;
    public UIImage separatorImage = null!;
    public Label dayText = null!;
    public Label timeText = null!;

    /// <summary>The day's text, with one placeholder for the number.</summary>
    public LocalizedString dayLocalizedString = LocalizedString.FromKey(DAY_KEY);

    readonly object?[] dayArguments = new object?[1];
    DayNightManager? clock;
    WaterparkStatus? status;
    /// <summary>
    /// Kept so that OnDestroyed removes the same delegate Start added; null means Start never
    /// subscribed.
    /// </summary>
    Action<string>? showDay;

    protected override void Start()
    {
        clock = DayNightManager.Instance;
        status = WaterparkStatus.Instance;
        if (clock != null)
        {
            clock.OnTick += DayNightManager_OnTick;
            clock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
        }
        if (status != null) status.OnStatusChanged += WaterparkStatus_OnStatusChanged;
        dayLocalizedString.Arguments = dayArguments;
        showDay = ShowDay;
        dayLocalizedString.StringChanged += showDay;
        // The first tick may have been raised before this subscription, so both texts are filled
        // here without waiting for an event.
        UpdateDay();
        UpdateTime();
    }

    protected override void OnDestroyed()
    {
        // Unsubscribes from the kept references, which are the very objects Start subscribed to,
        // and not from whatever Instance returns by now.
        if (clock != null)
        {
            clock.OnTick -= DayNightManager_OnTick;
            clock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        }
        if (status != null) status.OnStatusChanged -= WaterparkStatus_OnStatusChanged;
        if (showDay != null) dayLocalizedString.StringChanged -= showDay;
        clock = null;
        status = null;
    }

    void DayNightManager_OnTick(object? sender, float time) => UpdateTime();

    /// <summary>
    /// Ticks refresh only the time, so the day number changes here; the manager has already raised
    /// CurrentDay when this event comes.
    /// </summary>
    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e)
    {
        UpdateDay();
        UpdateTime();
    }

    void WaterparkStatus_OnStatusChanged(object? sender, EventArgs e)
    {
        // A missing status counts as closed. The bar is left out because its colour follows the
        // hour in UpdateTime.
        var color = status != null && status.IsOpen ? Color.White : HighlightedColor;
        timeText.Color = color;
        dayText.Color = color;
        separatorImage.Color = color;
    }

    void ShowDay(string text) => dayText.Text = text;

    void UpdateDay()
    {
        // Without a clock the day is 0 and reads 00, the same as in a new game.
        int day = clock?.CurrentDay ?? 0;
        // At least two digits: day 7 reads 07.
        dayArguments[0] = day.ToString("00", CultureInfo.InvariantCulture);
        // Changing the slot in place passes through no member of the string, so the same array is
        // assigned again.
        dayLocalizedString.Arguments = dayArguments;
    }

    void UpdateTime()
    {
        if (clock == null) return;
        timeText.Text = clock.GetDisplayTime();
        // The fill is the clock over 18:00, not the share of opening hours gone: 14:00 gives 840 /
        // 1080, about 0.78.
        dayFillImage.FillAmount = clock.GetTimeNormalized();
        dayFillImage.Color = clock.EvaluateDayFillColor();
    }

    /// <summary>The clock panel, top right of <paramref name="canvas"/>; it starts in the closed park's amber.</summary>
    public static DayInfoUI Build(Component canvas)
    {
        var panel = UIBuild.Image(canvas, "Day info", HudStyle.Panel);
        panel.CornerRadius = 22f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(400f, 118f));

        var icon = UIBuild.Image(panel, "Clock icon", HighlightedColor, IconFactory.Get("clock"));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Anchor.TopLeft, new Vector2(18f, -12f), new Vector2(50f, 50f));

        var day = UIBuild.Label(panel, "Day", "", 34f, TextAlign.Left);
        day.Color = HighlightedColor;
        day.Overflow = TextOverflow.Shrink;
        day.RectTransform.Place(Anchor.TopLeft, new Vector2(78f, -10f), new Vector2(120f, 54f));

        var separator = UIBuild.Image(panel, "Separator", HighlightedColor);
        separator.RaycastTarget = false;
        separator.RectTransform.Place(Anchor.TopLeft, new Vector2(206f, -16f), new Vector2(4f, 42f), pivot: Anchor.Top);

        var time = UIBuild.Label(panel, "Time", "", 40f, TextAlign.Right);
        time.Color = HighlightedColor;
        time.Overflow = TextOverflow.Shrink;
        time.RectTransform.Place(Anchor.TopRight, new Vector2(-16f, -8f), new Vector2(170f, 58f));

        // The bar starts at 600 / 1080, about 0.56, matching the first refresh; without the float
        // cast the integer division would give 0.
        var fill = HudStyle.FillBar(panel, "Day bar", 22f, Color.White,
            DayNightManager.STARTING_TIME / (float)DayNightManager.ENDING_TIME, out var track);
        track.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(364f, 22f));

        // Start and the handlers use these four parts without null checks, so a component added
        // elsewhere must have them set too.
        return panel.GameObject.AddComponent<DayInfoUI>(ui =>
        {
            ui.dayFillImage = fill;
            ui.separatorImage = separator;
            ui.dayText = day;
            ui.timeText = time;
        });
    }
}
