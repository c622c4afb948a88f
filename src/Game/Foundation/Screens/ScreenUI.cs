using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Screens;

/// <summary>
/// Base of the game's screens: menus, dialogs and the panels over the park. Shown, a screen joins its stack
/// on top, is drawn above its sibling screens and fades in (0.35 s, ease-out sine); while it is up, the
/// screens and displays below it take no input, the player holds still, and Escape closes it. Hidden, it
/// takes no input, leaves the stack, fades out (0.35 s, ease-in sine) and is switched off. A subclass sets
/// how much of this it wants (its fade, its eases, or a way in and out of its own such as a slide) and adds
/// its own content.
/// </summary>
public abstract class ScreenUI : Component, IScreen
{
    /// <summary>The standard fade of a screen, either way.</summary>
    public const float STANDARD_FADE_SECONDS = 0.35f;

    /// <summary>The stack the screen is shown on.</summary>
    public ScreenStack stack = null!;

    /// <summary>The screen's panel: the group that is faded, switched on and off, and made deaf to input.</summary>
    public CanvasGroup canvasGroup = null!;

    TweenHandle fade;
    bool covered;

    /// <summary>Seconds of the fade in and of the fade out; 0 shows and hides at once.</summary>
    protected virtual float FadeSeconds => STANDARD_FADE_SECONDS;

    /// <summary>Where the fade out starts; the current alpha unless a screen says otherwise.</summary>
    protected virtual float? HideFromAlpha => null;

    protected virtual Ease ShowEase => Ease.OutSine;

    protected virtual Ease HideEase => Ease.InSine;

    public virtual bool BlocksInput => true;

    public virtual bool PausesPlayer => true;

    public virtual bool ClosesOnEscape => true;

    /// <summary>On screen, fading out included.</summary>
    public bool IsShown => canvasGroup.GameObject.ActiveSelf;

    /// <summary>Up and not on its way out: the screen answers its buttons.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Fades the screen in on top of its stack.</summary>
    public void Show() => Show(whenShown: null);

    /// <summary>Fades the screen in on top of its stack, then runs <paramref name="whenShown"/>.</summary>
    protected void Show(Action? whenShown)
    {
        Open();
        fade = TransitionIn();
        if (!fade.IsActive) whenShown?.Invoke();
        else if (whenShown != null) fade.OnComplete(whenShown);
    }

    /// <summary>Puts the screen up at full alpha straight away (a scene that starts behind it).</summary>
    public void ShowAtOnce()
    {
        Open();
        canvasGroup.Alpha = 1f;
    }

    /// <summary>Fades the screen out and takes it off its stack; a screen that is not shown stays as it is.</summary>
    public void Hide()
    {
        if (!IsShown) return;
        BeginClosing();
        fade = TransitionOut();
        if (!fade.IsActive) SwitchOff();
        else fade.OnComplete(SwitchOff);
    }

    /// <summary>
    /// The way in, from the switched-on panel: the fade unless the screen comes in otherwise (a slide).
    /// Returns the running tween, or none when the screen is in at once.
    /// </summary>
    protected virtual TweenHandle TransitionIn()
    {
        if (FadeSeconds <= 0f)
        {
            canvasGroup.Alpha = 1f;
            return default;
        }
        canvasGroup.Alpha = 0f;
        return canvasGroup.TweenAlpha(1f, FadeSeconds).SetEase(ShowEase);
    }

    /// <summary>The way out; the panel is switched off when the returned tween ends, or at once without one.</summary>
    protected virtual TweenHandle TransitionOut()
    {
        float from = HideFromAlpha ?? canvasGroup.Alpha;
        if (FadeSeconds <= 0f || from <= 0f) return default;
        canvasGroup.Alpha = from;
        return canvasGroup.TweenAlpha(0f, FadeSeconds).SetEase(HideEase);
    }

    /// <summary>What Escape does on top of the stack: as a rule the screen's own back or close button.</summary>
    public virtual void Close() => Hide();

    void IScreen.SetCovered(bool value)
    {
        covered = value;
        UpdateInteractable();
    }

    void Open()
    {
        RequireParts();
        fade.Kill();
        IsOpen = true;
        canvasGroup.GameObject.SetActive(true);
        // The newest screen draws over its sibling screens and takes their pointers.
        canvasGroup.Transform.SetAsLastSibling();
        stack.Push(this);
        UpdateInteractable();
        OnOpened();
    }

    /// <summary>The screen has just come up on top of its stack, its fade in starting; a screen readies its content here.</summary>
    protected virtual void OnOpened() { }

    void BeginClosing()
    {
        fade.Kill();
        IsOpen = false;
        stack.Remove(this);
        UpdateInteractable();
    }

    void SwitchOff()
    {
        canvasGroup.Alpha = 0f;
        canvasGroup.GameObject.SetActive(false);
        OnSwitchedOff();
    }

    /// <summary>The way out has ended and the panel is off (a slid-away tablet gives the display its buttons back).</summary>
    protected virtual void OnSwitchedOff() { }

    void UpdateInteractable() => canvasGroup.Interactable = IsOpen && !covered;

    void RequireParts()
    {
        if (stack == null || !stack.IsAlive)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' was built without the screen stack of its scene.");
        if (canvasGroup == null || !canvasGroup.IsAlive)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' was built without its panel.");
    }

    protected override void OnDestroyed()
    {
        fade.Kill();
        if (stack != null && stack.IsAlive) stack.Remove(this);
    }

    /// <summary>
    /// A screen's panel filling <paramref name="parent"/>: its group, and a backdrop of <paramref name="backdrop"/>
    /// (clear is fine) that catches every pointer so nothing below is touched. The panel starts switched off.
    /// </summary>
    public static CanvasGroup BuildPanel(Component parent, string name, Color backdrop)
    {
        var root = UIBuild.Panel(parent, name);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var catcher = UIBuild.Image(root, "Backdrop", backdrop);
        catcher.RectTransform.Stretch();
        root.GameObject.SetActive(false);
        return group;
    }
}
