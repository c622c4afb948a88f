/*
 * Shows the park's experience and research points in the heads-up display and keeps them current
 * by events, not by polling. Build makes the panel and adds the component with its fields filled;
 * Start then finds the two controllers, subscribes and draws the first values. Each event handler
 * reads the controller afresh, so no count is kept here that could fall behind. The progress text
 * takes a longer way: UpdateExperience sets the arguments of a localized string, whose
 * StringChanged writes the label.
 */
using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Progression;

/// <summary>
/// The research points, the experience bar towards the next point and a short "+N" pop-up of each award, in
/// the heads-up display.
/// </summary>
public sealed class WaterparkExperienceUI : Component
{
    public const string PROGRESS_KEY = "experienceUI.Progress";

    public Label researchPointsText = null!;
    public Label waterparkExperienceText = null!;
    public UIImage waterparkExperienceFillBar = null!;
    public Label waterparkExperienceIncrementalAmountText = null!;
    public GameObject waterparkExperienceIncrementalAmount = null!;

    /// <summary>"{0}/{1} XP": the experience and the threshold.</summary>
    // Bound before the first update: start with values so the first text is filled.
    public readonly LocalizedString progressText = LocalizedString.FromKey(PROGRESS_KEY, 0, 0);

    /// <summary>
    /// Reused for every update, so an award makes no new array; the two numbers are still boxed
    /// each time.
    /// </summary>
    readonly object?[] progressArguments = new object?[2];
    ChangePopUp? popUp;
    WaterparkExperienceController? experience;
    ResearchManager? research;
    /// <summary>
    /// Kept in a field because OnDestroyed must remove the same delegate that Start added; a second
    /// lambda with the same body would not match.
    /// </summary>
    Action<string>? showProgress;

    protected override void Start()
    {
        experience = WaterparkExperienceController.Instance;
        research = ResearchManager.Instance;
        popUp = new ChangePopUp(this, waterparkExperienceIncrementalAmount);
        if (experience != null) experience.OnWaterparkExperienceUpdated += WaterparkExperienceController_OnWaterparkExperienceUpdated;
        if (research != null) research.OnResearchPointsChanged += ResearchManager_OnResearchPointsChanged;
        showProgress = text => waterparkExperienceText.Text = text;
        // Subscribed before UpdateExperience sets the arguments below, since this handler is what
        // carries the text to the label.
        progressText.StringChanged += showProgress;
        UpdateResearchPoints();
        UpdateExperience();
    }

    protected override void OnDestroyed()
    {
        // The controllers are remembered from Start, so the handlers come off the instances they
        // were added to, whatever Instance holds by now. A null one was never subscribed to.
        if (experience != null) experience.OnWaterparkExperienceUpdated -= WaterparkExperienceController_OnWaterparkExperienceUpdated;
        if (research != null) research.OnResearchPointsChanged -= ResearchManager_OnResearchPointsChanged;
        if (showProgress != null) progressText.StringChanged -= showProgress;
        experience = null;
        research = null;
    }

    /// <summary>The "+N" pop-up is up.</summary>
    public bool IsPopUpShown => popUp?.IsShown ?? false;

    void ResearchManager_OnResearchPointsChanged(object? sender, EventArgs e) => UpdateResearchPoints();

    void WaterparkExperienceController_OnWaterparkExperienceUpdated(object? sender, int amount)
    {
        // The controller raises this after turning full hundreds into points, so the bar can fall
        // while the pop-up shows the whole award: at 95, an award of 8 makes 103, which leaves one
        // point more, 3/100 and "+8".
        UpdateExperience();
        waterparkExperienceIncrementalAmountText.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        popUp?.Show();
    }

    void UpdateResearchPoints() =>
        researchPointsText.Text = (research?.ResearchPoints ?? 0).ToString(CultureInfo.InvariantCulture);

    void UpdateExperience()
    {
        // Without a controller the display reads 0/100 with an empty bar. The fallback of 100
        // repeats the controller's private threshold, so the two must change together.
        int value = experience?.WaterparkExperience ?? 0;
        int threshold = experience?.WaterparkExperienceThreshold ?? 100;
        progressArguments[0] = value;
        progressArguments[1] = threshold;
        progressText.Arguments = progressArguments;
        waterparkExperienceFillBar.FillAmount = experience?.GetWaterparkExperienceNormalized() ?? 0f;
    }

    static readonly Color BarColor = Color.FromBytes(166, 120, 255);
    static readonly Color PointsColor = Color.FromBytes(120, 214, 255);

    /// <summary>The panel left of the clock and the faster clock, top right of <paramref name="canvas"/>, with its pop-up hanging under it.</summary>
    public static WaterparkExperienceUI Build(Component canvas)
    {
        var panel = UIBuild.Image(canvas, "Experience", HudStyle.Panel);
        panel.CornerRadius = 22f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(Anchor.TopRight, new Vector2(-700f, -24f), new Vector2(330f, 118f));

        var icon = UIBuild.Image(panel, "Research icon", PointsColor, IconFactory.Get("rp"));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Anchor.TopLeft, new Vector2(16f, -10f), new Vector2(52f, 52f));
        var points = UIBuild.Label(panel, "Research points", "0", 38f, TextAlign.Left);
        points.Overflow = TextOverflow.Shrink;
        points.RectTransform.Place(Anchor.TopLeft, new Vector2(76f, -8f), new Vector2(100f, 56f));

        var progress = UIBuild.Label(panel, "Experience", "", 28f, TextAlign.Right);
        progress.Color = new Color(0.86f, 0.8f, 1f);
        progress.Overflow = TextOverflow.Shrink;
        progress.RectTransform.Place(Anchor.TopRight, new Vector2(-16f, -12f), new Vector2(150f, 48f));

        // The track is what gets placed, while the returned fill is the part whose FillAmount
        // changes. Its width is the panel's 330 less 16 on each side.
        var fill = HudStyle.FillBar(panel, "Experience bar", 22f, BarColor, 0f, out var track);
        track.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(298f, 22f));

        var pop = UIBuild.Image(panel, "Pop-up", new Color(0.04f, 0.06f, 0.1f, 0.82f));
        pop.CornerRadius = 16f;
        pop.RaycastTarget = false;
        // The pop-up's top right corner is pinned 8 units below the panel's bottom right one, so
        // it needs a pivot that differs from its anchor.
        pop.RectTransform.Place(Anchor.BottomRight, new Vector2(0f, -8f), new Vector2(130f, 52f), pivot: Anchor.TopRight);
        var popText = UIBuild.Label(pop, "Text", "", 32f, TextAlign.Center);
        popText.Color = BarColor;
        popText.Overflow = TextOverflow.Shrink;
        popText.RectTransform.Stretch(10f, 2f, 10f, 2f);

        return panel.GameObject.AddComponent<WaterparkExperienceUI>(ui =>
        {
            ui.researchPointsText = points;
            ui.waterparkExperienceText = progress;
            ui.waterparkExperienceFillBar = fill;
            ui.waterparkExperienceIncrementalAmountText = popText;
            ui.waterparkExperienceIncrementalAmount = pop.GameObject;
        });
    }
}
