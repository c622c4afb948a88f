using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Something drawn for an element: a picture, a coloured box, a text.</summary>
public abstract class Graphic : UIComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointers hit this graphic (and reach handlers on its object or its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A pointer over this graphic counts as over the interface, so the world ignores it.
    /// A touch area that passes its drags to the camera (the look area) clears it.
    /// </summary>
    public bool CountsAsControl { get; set; } = true;

    /// <summary>Tint of the control's state (pressed, disabled), set by the control that owns this graphic.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Fills the draw list for the element's box as laid out this frame.</summary>
    protected internal abstract void Draw(in UIDrawContext context);
}

/// <summary>What a graphic needs to draw itself: the box on the screen, the scale and the alpha to apply.</summary>
public readonly struct UIDrawContext
{
    internal UIDrawContext(UIDrawer drawer, Rect rect, Vector2 pixelsPerUnit, float alpha, Color tint)
    {
        Drawer = drawer;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Alpha = alpha;
        Tint = tint;
    }

    internal UIDrawer Drawer { get; }

    public DrawList2D List => Drawer.List;

    /// <summary>The element's box in screen pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Screen pixels per canvas unit on each axis.</summary>
    public Vector2 PixelsPerUnit { get; }

    /// <summary>The smaller of the two axis scales, for radii and font sizes.</summary>
    public float Scale => MathF.Min(MathF.Abs(PixelsPerUnit.X), MathF.Abs(PixelsPerUnit.Y));

    /// <summary>The alpha of the groups above.</summary>
    public float Alpha { get; }

    /// <summary>The state tint of the owning control.</summary>
    public Color Tint { get; }

    /// <summary>A colour with the tint and the groups' alpha applied.</summary>
    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);

    /// <summary>Clips what follows to a rectangle (inside any clip already in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect r) => Drawer.PushClip(r);

    public void PopClip() => Drawer.PopClip();

    /// <summary>Whether a rectangle can be seen at all inside the clip in force.</summary>
    public bool IsVisible(Rect r) => Drawer.IsVisible(r);
}

/// <summary>Writes into the draw list and keeps nested clips as one rectangle at a time.</summary>
internal sealed class UIDrawer
{
    readonly Rect[] clips = new Rect[32];
    int depth;

    public DrawList2D List { get; set; } = DrawList2D.Current;

    public bool HasClip => depth > 0;

    public void Begin(DrawList2D list)
    {
        List = list;
        depth = 0;
    }

    public void PushClip(Rect r)
    {
        var next = depth > 0 ? Intersect(clips[depth - 1], r) : r;
        if (depth > 0) List.ClipEnd();
        if (depth == clips.Length) throw new InvalidOperationException("Clips are nested too deeply.");
        clips[depth++] = next;
        List.ClipBegin(next);
    }

    public void PopClip()
    {
        if (depth == 0) return;
        depth--;
        List.ClipEnd();
        if (depth > 0) List.ClipBegin(clips[depth - 1]);
    }

    /// <summary>Closes any clip left open (a graphic that forgot to pop).</summary>
    public void End()
    {
        if (depth > 0) List.ClipEnd();
        depth = 0;
    }

    public bool IsVisible(Rect r)
    {
        if (r.Width <= 0 && r.Height <= 0) return false;
        return depth == 0 || clips[depth - 1].Overlaps(r);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
