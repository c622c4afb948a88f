using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Player;

/// <summary>A rating prompt as the display sees it.</summary>
public interface IRateUsPrompt
{
    bool HasRated { get; }
    void Show();
}

/// <summary>
/// The display's buttons for the settings, the tablet and build mode, in a top-left and a bottom group
/// that slide out of view while a full-screen screen is open. A button shows once the screen it opens
/// has bound itself.
/// </summary>
public sealed class OverlayUI : SingleInstance<OverlayUI>
{
    public const float SlideTime = 0.35f;
    public const float TopOutX = -450f;
    public const float BottomOutY = -300f;

    public RectTransform? topLeftRT;
    public RectTransform? bottomRT;
    public Button? settingsButton;
    public Button? phoneButton;
    public Button? buildModeButton;

    /// <summary>The rating prompt, if the game has one.</summary>
    public IRateUsPrompt? rateUsUI;

    TweenHandle rtMoveTopLeftUniqueId;
    TweenHandle rtMoveBottomUniqueId;
    TutorialHooks? gates;
    // What each button opens; a screen may bind while the scene is being built, before the display wakes.
    Action? openSettings;
    Action? openTablet;
    Action? openBuildMode;

    protected override void OnAwake()
    {
        Hook(settingsButton, openSettings);
        Hook(phoneButton, openTablet);
        Hook(buildModeButton, openBuildMode);
    }

    /// <summary>The settings screen binds its opening here.</summary>
    public void BindSettings(Action open) => Hook(settingsButton, openSettings = open);

    /// <summary>The tablet binds its opening here.</summary>
    public void BindTablet(Action open) => Hook(phoneButton, openTablet = open);

    /// <summary>Build mode binds its opening here.</summary>
    public void BindBuildMode(Action open)
    {
        Hook(buildModeButton, openBuildMode = open);
        UpdateBuildModeAccess();
    }

    static void Hook(Button? button, Action? open)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.GameObject.SetActive(open != null);
        if (open == null) return;
        button.OnClick.AddListener(() =>
        {
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
            open();
        });
    }

    protected override void Start()
    {
        gates = TutorialHooks.Instance;
        if (gates != null) gates.OnGatesChanged += HandleGatesChanged;
        var progression = SaveController.Instance?.Progression;
        if (progression is { IsNew: true }) progression.IsNew = false;
        else if (rateUsUI != null) Tweens.DelayedCall(2f, () =>
        {
            if (rateUsUI is { HasRated: false }) rateUsUI.Show();
        }).BindTo(this);
        UpdateBuildModeAccess();
    }

    protected override void OnDestroyed()
    {
        if (gates != null) gates.OnGatesChanged -= HandleGatesChanged;
        base.OnDestroyed();
    }

    void HandleGatesChanged(object? sender, EventArgs e) => UpdateBuildModeAccess();

    void UpdateBuildModeAccess()
    {
        if (buildModeButton == null) return;
        buildModeButton.Interactable = (gates ?? TutorialHooks.Instance)?.IsOpen(GameGate.BuildMode) ?? true;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void MoveOutOverlay()
    {
        MoveOutTopOverlay();
        MoveOutBottomOverlay();
    }

    public void MoveInOverlay()
    {
        MoveInTopOverlay();
        MoveInBottomOverlay();
    }

    public void MoveOutTopOverlay() => Slide(topLeftRT, ref rtMoveTopLeftUniqueId, horizontal: true, TopOutX, Ease.InBack);

    public void MoveOutBottomOverlay() => Slide(bottomRT, ref rtMoveBottomUniqueId, horizontal: false, BottomOutY, Ease.InBack);

    public void MoveInTopOverlay() => Slide(topLeftRT, ref rtMoveTopLeftUniqueId, horizontal: true, 0f, Ease.OutBack);

    public void MoveInBottomOverlay() => Slide(bottomRT, ref rtMoveBottomUniqueId, horizontal: false, 0f, Ease.OutBack);

    // Each slide replaces the running one of its group, starting from where the group is now.
    static void Slide(RectTransform? group, ref TweenHandle running, bool horizontal, float target, Ease ease)
    {
        if (group == null) return;
        running.Kill();
        var from = group.AnchoredPosition;
        var to = horizontal ? new Vector2(target, from.Y) : new Vector2(from.X, target);
        running = group.TweenAnchoredPosition(to, SlideTime).SetEase(ease);
    }
}
