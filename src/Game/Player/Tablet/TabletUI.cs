using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Player;

/// <summary>What the tablet asks of one of its screens: to come up and to go.</summary>
public interface ITabletScreen
{
    /// <summary>Activates the screen; it refreshes and starts following what it shows.</summary>
    void Show();

    /// <summary>Deactivates the screen; it stops following.</summary>
    void Hide();
}

/// <summary>
/// The tablet the player manages the park from. It slides up from the bottom of the screen and pushes the
/// display's button groups out of view while it is up, and it shows one of its five screens at a time.
/// Closing from another screen goes back to the home screen; only the home screen lets the tablet slide
/// away, so it always comes back on the home screen. A screen whose Part is not in the game yet has no
/// screen bound, and its button stays hidden.
/// </summary>
public sealed class TabletUI : ScreenUI
{
    public enum Screen
    {
        Menu = 0,
        Hire = 1,
        Park = 2,
        Bank = 3,
        Manage = 4,
    }

    public const float SLIDE_SECONDS = 0.35f;

    /// <summary>The tablet's rest height when up, and where it waits out of view, in canvas units.</summary>
    public const float SHOWN_Y = -30f;
    public const float HIDDEN_Y = -1116f;

    const int ScreenCount = 5;

    /// <summary>The display whose button groups make room for the tablet.</summary>
    public OverlayUI? overlayUI;

    /// <summary>The tablet itself, which slides.</summary>
    public RectTransform phoneRT = null!;

    public Button closeButton = null!;

    readonly ITabletScreen?[] screens = new ITabletScreen?[ScreenCount];
    Screen currentScreen = Screen.Menu;
    TweenHandle rtMovePhoneUniqueId;

    /// <summary>The screen shown while the tablet is up; it stays as it was while the tablet is away.</summary>
    public Screen CurrentScreen => currentScreen;

    /// <summary>A screen was bound, so a button for it may now show.</summary>
    public event EventHandler? OnScreensChanged;

    /// <summary>The current screen changed.</summary>
    public event EventHandler<Screen>? OnScreenOpened;

    // The tablet slides; it neither fades nor lets the park be played under it.
    protected override float FadeSeconds => 0f;

    protected override void Awake() => closeButton.OnClick.AddListener(Close);

    /// <summary>Whether the screen is in the game (bound).</summary>
    public bool HasScreen(Screen screen) => IsValid(screen) && screens[(int)screen] != null;

    /// <summary>The screen bound for <paramref name="screen"/>, or null.</summary>
    public ITabletScreen? GetScreen(Screen screen) => IsValid(screen) ? screens[(int)screen] : null;

    /// <summary>Puts a screen into the tablet; the home screen's button for it shows from now on.</summary>
    public void BindScreen(Screen screen, ITabletScreen tabletScreen)
    {
        ArgumentNullException.ThrowIfNull(tabletScreen);
        if (!IsValid(screen)) throw new ArgumentOutOfRangeException(nameof(screen), screen, "not a screen of the tablet");
        var old = screens[(int)screen];
        screens[(int)screen] = tabletScreen;
        if (screen == currentScreen && IsShown)
        {
            old?.Hide();
            tabletScreen.Show();
        }
        else tabletScreen.Hide();
        OnScreensChanged?.Invoke(this, EventArgs.Empty);
    }

    static bool IsValid(Screen screen) => (int)screen >= 0 && (int)screen < ScreenCount;

    /// <summary>Hides the screen now current and shows <paramref name="screen"/>; a screen not in the game is not opened.</summary>
    public void OpenScreen(Screen screen)
    {
        if (!HasScreen(screen)) return;
        screens[(int)currentScreen]?.Hide();
        currentScreen = screen;
        screens[(int)screen]!.Show();
        OnScreenOpened?.Invoke(this, screen);
    }

    /// <summary>The close button and Escape: back to the home screen, or away from the home screen.</summary>
    public override void Close()
    {
        if (!IsOpen) return;
        if (currentScreen != Screen.Menu) OpenScreen(Screen.Menu);
        else Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    protected override TweenHandle TransitionIn()
    {
        canvasGroup.Alpha = 1f;
        for (int i = 0; i < ScreenCount; i++)
        {
            if (i == (int)currentScreen) screens[i]?.Show();
            else screens[i]?.Hide();
        }
        overlayUI?.MoveOutTopOverlay();
        overlayUI?.MoveOutBottomOverlay();
        return Slide(SHOWN_Y, Ease.OutBack);
    }

    protected override TweenHandle TransitionOut() => Slide(HIDDEN_Y, Ease.InBack);

    protected override void OnSwitchedOff()
    {
        overlayUI?.MoveInTopOverlay();
        overlayUI?.MoveInBottomOverlay();
    }

    // A new slide replaces the running one from where the tablet is now.
    TweenHandle Slide(float y, Ease ease)
    {
        rtMovePhoneUniqueId.Kill();
        rtMovePhoneUniqueId = phoneRT.TweenAnchoredY(y, SLIDE_SECONDS).SetEase(ease).BindTo(this);
        return rtMovePhoneUniqueId;
    }
}
