using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The box of an interface element inside its parent's box, in canvas units (y up).
/// Anchors are fractions of the parent's box; the anchored position places the pivot relative to the
/// anchors' reference point; the size delta adds to the anchors' span. The object's transform scale
/// (x, y) scales the box about its pivot, and its children with it. The layout pass fills in the
/// screen rectangle every frame.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the element was last laid out, in screen pixels (bottom-left origin).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The element's laid-out width and height in canvas units, before its own scale.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Screen pixels per canvas unit inside this element, all scales included.</summary>
    public Vector2 PixelsPerUnit { get; internal set; } = Vector2.One;

    /// <summary>The root canvas this element was last laid out under; null when it is not on one.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The frame number of the last layout that reached this element.</summary>
    public int LayoutFrame { get; internal set; } = -1;

    // Results of the layout pass that routing and drawing read.
    internal float EffectiveAlpha = 1f;
    internal bool EffectiveInteractable = true;
    internal bool Hittable = true;
    internal Rect Clip;
    internal bool HasClip;
    internal int DrawOrder;
    internal Vector2 ScreenOrigin;
    /// <summary>Extra scale for a pressed look, applied on top of the transform's scale.</summary>
    internal float VisualScale = 1f;

    // Interface components on the same object, found again when the object's components change.
    internal Graphic? GraphicSlot;
    internal CanvasGroup? GroupSlot;
    internal IUILayoutController? LayoutSlot;
    internal RectMask? MaskSlot;
    internal Selectable? SelectableSlot;
    internal IUIPostDraw? PostDrawSlot;
    int scannedCount = -1;

    /// <summary>Bottom-left corner relative to the anchors' lower corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Top-right corner relative to the anchors' upper corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The parent element, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Anchors both corners to one point of the parent and sets pivot, position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Whether a screen point lies on the element as last laid out, and inside any clipping parent.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenRect.Contains(screen) && (!HasClip || Clip.Contains(screen));

    /// <summary>A screen point in canvas units relative to the element's bottom-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(ppu.X == 0 ? 0 : (screen.X - ScreenOrigin.X) / ppu.X, ppu.Y == 0 ? 0 : (screen.Y - ScreenOrigin.Y) / ppu.Y);
    }

    /// <summary>A point in canvas units relative to the element's bottom-left corner, on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 local) => ScreenOrigin + local * PixelsPerUnit;

    /// <summary>Finds the interface components of this object again if its component list changed.</summary>
    internal void RefreshComponents()
    {
        var list = GameObject.ComponentList;
        if (list.Count == scannedCount && !SlotDestroyed()) return;
        scannedCount = list.Count;
        GraphicSlot = null; GroupSlot = null; LayoutSlot = null; MaskSlot = null; SelectableSlot = null; PostDrawSlot = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive) continue;
            if (c is Graphic g) GraphicSlot ??= g;
            if (c is CanvasGroup cg) GroupSlot ??= cg;
            if (c is IUILayoutController lc) LayoutSlot ??= lc;
            if (c is RectMask m) MaskSlot ??= m;
            if (c is Selectable s) SelectableSlot ??= s;
            if (c is IUIPostDraw pd) PostDrawSlot ??= pd;
        }
    }

    bool SlotDestroyed() =>
        (GraphicSlot != null && !GraphicSlot.IsAlive) || (GroupSlot != null && !GroupSlot.IsAlive)
        || (LayoutSlot is Component lc && !lc.IsAlive) || (MaskSlot != null && !MaskSlot.IsAlive)
        || (SelectableSlot != null && !SelectableSlot.IsAlive) || (PostDrawSlot is Component pd && !pd.IsAlive);
}

/// <summary>Something that places the children of its element before they are laid out (lists, scroll views).</summary>
public interface IUILayoutController
{
    /// <summary>Called when the element's own box is known and before its children are laid out.</summary>
    void ArrangeChildren(RectTransform self);

    /// <summary>Called before the element's own box is computed: it may set its size to fit its children.</summary>
    void FitSelf(RectTransform self) { }
}

/// <summary>Draws on top of the element's children (a text caret, a focus frame).</summary>
public interface IUIPostDraw
{
    void PostDraw(in UIDrawContext context);
}
