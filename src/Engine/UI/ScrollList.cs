using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A vertical list that scrolls its content element inside its own box: drag it, fling it, or turn the
/// mouse wheel over it. The content is pinned to the top and its height usually comes from a
/// <see cref="VerticalLayout"/> that fits its children. Controls in the list lose their press (without a
/// click) once a drag starts. Scrolling runs on real time, so it works while the game is paused.
/// </summary>
public sealed class ScrollList : UIComponent, IUILayoutController, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUIPostDraw
{
    float offset;
    float velocity;
    bool dragging;
    int dragFinger = int.MinValue;

    public RectTransform? Content { get; set; }

    /// <summary>How far the content is scrolled up from its top, in canvas units.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = float.IsNaN(value) ? 0f : Mathx.Clamp(value, 0f, MaxOffset);
            velocity = 0f;
        }
    }

    /// <summary>The furthest the content can scroll: its height beyond the list's box.</summary>
    public float MaxOffset { get; private set; }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 1f : 1f - offset / MaxOffset;
        set => ScrollOffset = (1f - Mathx.Clamp01(value)) * MaxOffset;
    }

    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep { get; set; } = 90f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>A thin bar at the right edge shows where the view is in a list longer than its box.</summary>
    public bool ShowScrollbar { get; set; } = true;

    public Color ScrollbarColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public UIEvent<float> OnScrolled { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
    }

    protected internal override void Update()
    {
        if (dragging || !Inertia || MathF.Abs(velocity) < 1f) return;
        float dt = Time.UnscaledDeltaTime;
        Move(velocity * dt);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (offset <= 0f || offset >= MaxOffset) velocity = 0f;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
    }

    void Move(float by)
    {
        float before = offset;
        offset = Mathx.Clamp(offset + by, 0f, MaxOffset);
        if (offset != before) OnScrolled.Invoke(offset);
    }

    /// <summary>Scrolls so that a child element of the content is fully in view.</summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (Content == null) return;
        UI.ForceLayout();
        var view = RectTransform.ScreenRect;
        var r = item.ScreenRect;
        float ppu = RectTransform.PixelsPerUnit.Y;
        if (ppu <= 0) return;
        if (r.YMax > view.YMax) ScrollOffset = offset - (r.YMax - view.YMax) / ppu;
        else if (r.Y < view.Y) ScrollOffset = offset + (view.Y - r.Y) / ppu;
    }

    void IUILayoutController.ArrangeChildren(RectTransform self)
    {
        if (Content == null || !Content.IsAlive) return;
        Content.RefreshComponents();
        var fitter = Content.LayoutSlot;
        if (fitter is Component fc && fc.IsActiveAndEnabled) fitter!.FitSelf(Content);
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.SizeDelta = new Vector2(0f, Content.SizeDelta.Y); // as wide as the list
        MaxOffset = MathF.Max(0f, Content.SizeDelta.Y - self.Size.Y);
        if (offset > MaxOffset) offset = MaxOffset;
        Content.AnchoredPosition = new Vector2(0f, offset);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => velocity = 0f;

    void IBeginDragHandler.OnBeginDrag(PointerEventData data)
    {
        if (dragging) return;
        dragging = true;
        dragFinger = data.FingerId;
        velocity = 0f;
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (!dragging || data.FingerId != dragFinger) return;
        float ppu = RectTransform.PixelsPerUnit.Y;
        if (ppu <= 0) return;
        float by = data.Delta.Y / ppu;
        Move(by);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = Mathx.Lerp(velocity, by / dt, 0.5f);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData data)
    {
        if (data.FingerId != dragFinger) return;
        dragging = false;
        dragFinger = int.MinValue;
        if (!Inertia) velocity = 0f;
    }

    void IScrollHandler.OnScroll(PointerEventData data)
    {
        velocity = 0f;
        Move(-data.ScrollDelta * WheelStep);
    }

    void IUIPostDraw.PostDraw(in UIDrawContext ctx)
    {
        if (ShowScrollbar) ScrollbarLook.Draw(ctx, offset, MaxOffset, RectTransform.Size.Y, ScrollbarColor);
    }
}

/// <summary>Draws the scroll position bar of a <see cref="ScrollList"/>.</summary>
internal static class ScrollbarLook
{
    public static void Draw(in UIDrawContext ctx, float offset, float maxOffset, float viewHeight, Color color)
    {
        if (maxOffset <= 0 || viewHeight <= 0) return;
        var r = ctx.Rect;
        float total = viewHeight + maxOffset;
        float barH = MathF.Max(r.Height * viewHeight / total, 24f * ctx.Scale);
        float t = offset / maxOffset;
        float w = 6f * ctx.Scale;
        var bar = new Rect(r.XMax - w - 3f * ctx.Scale, r.YMax - barH - (r.Height - barH) * t, w, barH);
        ctx.List.RoundedRect(bar, w * 0.5f, ctx.Apply(color));
    }
}
