namespace Waterpark.Engine;

/// <summary>
/// Base of the controls: interactable state (its own and that of the canvas groups above) and a tinted,
/// slightly shrunk look while pressed. Subclasses that override OnEnable or OnDisable call the base.
/// </summary>
public abstract class Selectable : UIComponent
{
    bool interactable = true;

    /// <summary>The control's own switch; canvas groups above can also make it non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) CancelPress();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the control's own object when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.74f, 0.74f, 0.74f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Scale of the pressed look (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; protected set; }

    /// <summary>Interactable, live, and not switched off by a canvas group as of the last layout.</summary>
    public bool IsInteractableNow => interactable && IsActiveAndEnabled && RectTransform.EffectiveInteractable;

    internal void RefreshLook(bool groupsInteractable)
    {
        var g = TargetGraphic ?? RectTransform.GraphicSlot;
        Color tint;
        if (!(interactable && groupsInteractable)) tint = DisabledTint;
        else if (IsPressed) tint = PressedTint;
        else if (UI.Module.Router.HoveredSelectable == this) tint = HighlightedTint;
        else tint = NormalTint;
        if (g != null) g.StateTint = tint;
        RectTransform.VisualScale = IsPressed && interactable && groupsInteractable ? PressedScale : 1f;
    }

    /// <summary>Ends a press without a click (the control went away or was switched off).</summary>
    protected virtual void CancelPress() => IsPressed = false;

    protected internal override void OnDisable()
    {
        CancelPress();
        var g = TargetGraphic ?? RectTransform.GraphicSlot;
        if (g != null) g.StateTint = Color.White;
        RectTransform.VisualScale = 1f;
    }
}

/// <summary>
/// A button. <see cref="OnPress"/> fires when a pointer (or the shortcut key) goes down on it,
/// <see cref="OnRelease"/> when that press ends for any reason, and <see cref="OnClick"/> when it ends
/// on the button without a drag. A press in progress is released if the button is hidden or switched off.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    internal const int KeyboardFinger = -100;

    int pressFinger = int.MinValue;
    int clickFinger = int.MinValue;
    Key shortcut;

    public UIEvent OnClick { get; } = new();
    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();

    /// <summary>A key that presses the button while held and clicks it on release (Key.None for none).</summary>
    public Key ShortcutKey
    {
        get => shortcut;
        set
        {
            if (shortcut == value) return;
            if (IsPressed && pressFinger == KeyboardFinger) CancelPress();
            shortcut = value;
            if (IsActiveAndEnabled) UI.Module.Shortcuts.Update(this);
        }
    }

    internal bool PressedByKey => IsPressed && pressFinger == KeyboardFinger;

    protected internal override void OnEnable()
    {
        if (shortcut != Key.None) UI.Module.Shortcuts.Update(this);
    }

    protected internal override void OnDisable()
    {
        UI.Module.Shortcuts.Remove(this);
        base.OnDisable();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => Press(data.FingerId);

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        if (!IsPressed || pressFinger != data.FingerId) return;
        Release();
        clickFinger = data.FingerId;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (clickFinger != data.FingerId) return;
        clickFinger = int.MinValue;
        if (IsInteractableNow) OnClick.Invoke();
    }

    internal void KeyDown() => Press(KeyboardFinger);

    internal void KeyUp()
    {
        if (!PressedByKey) return;
        Release();
        if (IsInteractableNow) OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a tap would (nothing when not interactable).</summary>
    public void Click()
    {
        if (IsInteractableNow) OnClick.Invoke();
    }

    void Press(int finger)
    {
        clickFinger = int.MinValue;
        if (IsPressed || !IsInteractableNow) return;
        IsPressed = true;
        pressFinger = finger;
        OnPress.Invoke();
    }

    void Release()
    {
        IsPressed = false;
        pressFinger = int.MinValue;
        OnRelease.Invoke();
    }

    protected override void CancelPress()
    {
        clickFinger = int.MinValue;
        if (IsPressed) Release();
    }
}
