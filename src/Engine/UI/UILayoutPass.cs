/*
 * Turns canvas trees into screen boxes, a list of pointer targets and, when a drawer is given,
 * draw calls. Begin must run first in each pass; WalkCanvas then sets a canvas's scale and size
 * and starts the recursive Walk at its root. Each Walk finishes its own box before its children,
 * which receive the result as a Parent value. The hit list and draw counter run on across
 * canvases, so later canvases lie on top.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// One walk over a canvas's tree: each element's box from its parent's, the groups' alpha and
/// interactable state, the elements that catch pointers, and (when drawing) the draw list, parents
/// before children and children in sibling order.
/// </summary>
internal sealed class UILayoutPass
{
    struct Parent
    {
        /// <summary>
        /// Origin is in screen pixels, Ppu is pixels per unit, and Size is in the parent's own
        /// units.
        /// </summary>
        public Vector2 Origin, Ppu, Size;
        public float Alpha;
        public bool Interactable, Blocks, HasClip;
        public Rect Clip;
    }

    UIHitList hits = null!;
    UIDrawer? drawer;
    int drawOrder;
    Canvas canvas = null!;

    public void Begin(UIHitList hitList, UIDrawer? draw)
    {
        hits = hitList;
        drawer = draw;
        drawOrder = 0;
    }

    public void WalkCanvas(Canvas c)
    {
        canvas = c;
        float s = Canvas.ComputeScaleFactor(Screen.Width, Screen.Height, c.ReferenceResolution, c.MatchWidthOrHeight);
        c.ScaleFactor = s;
        // At a scale of 2, a window of 1920 by 1080 pixels becomes 960 by 540 units.
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        c.CanvasSize = size;
        var rt = c.RectTransform;
        // A screen canvas always covers the window.
        rt.AnchorMin = Vector2.Zero;
        // Rewritten on each layout, so values set elsewhere on the root do not last.
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        var root = new Parent { Origin = Vector2.Zero, Ppu = new Vector2(s, s), Size = size, Alpha = 1f, Interactable = true, Blocks = true };
        Walk(rt, root);
    }

    void Walk(RectTransform rt, in Parent parent)
    {
        rt.RefreshComponents();

        float alpha = parent.Alpha;
        bool interactable = parent.Interactable, blocks = parent.Blocks;
        var group = rt.GroupSlot;
        if (group != null && group.IsActiveAndEnabled)
        {
            // Starts again from neutral values, but the group's own settings still apply: under a
            // parent alpha of 0.5, a group at 0.8 gives 0.4, or 0.8 when it ignores its parents.
            if (group.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        rt.EffectiveAlpha = alpha;
        rt.EffectiveInteractable = interactable;
        rt.Hittable = blocks;
        // This is the parent's clip; an element's own mask limits only what lies below it.
        rt.Clip = parent.Clip;
        rt.HasClip = parent.HasClip;
        rt.DrawOrder = drawOrder++;

        var selectable = rt.SelectableSlot;
        if (selectable != null && selectable.IsActiveAndEnabled) selectable.RefreshLook(interactable);

        var controller = rt.LayoutSlot;
        if (controller is Component cc && !cc.IsActiveAndEnabled) controller = null;
        // Must precede the box calculation, so a size changed here counts in this walk.
        controller?.FitSelf(rt);

        // The box in the parent's units, then on the screen through the parent's mapping.
        var aMin = parent.Size * rt.AnchorMin;
        var aMax = parent.Size * rt.AnchorMax;
        var sd = rt.SizeDelta;
        var pv = rt.Pivot;
        var size = Vector2.Max(aMax - aMin + sd, Vector2.Zero);
        // Example on one axis: parent 1000, anchors 0 and 1, SizeDelta -40, pivot 0.5. The size is
        // 960 and min is 20, an inset of 20 at each side.
        var min = aMin + rt.AnchoredPosition - sd * pv;
        // Uses the unclamped size, so a box shrunk below zero collapses at its pivot.
        var pivotPoint = min + (aMax - aMin + sd) * pv;
        var ls = rt.Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y) * rt.VisualScale;
        // Scaling holds the pivot still: in that example a scale of 0.5 puts the origin at 500 -
        // 240 = 260 and the far edge at 740.
        var origin = parent.Origin + (pivotPoint - pv * size * scale) * parent.Ppu;
        var ppu = parent.Ppu * scale;
        var extent = size * ppu;
        // A negative scale gives a negative extent; origin 300 with extent -100 becomes a box from
        // 200 to 300.
        var rect = new Rect(
            extent.X < 0 ? origin.X + extent.X : origin.X,
            extent.Y < 0 ? origin.Y + extent.Y : origin.Y,
            MathF.Abs(extent.X), MathF.Abs(extent.Y));
        rt.ScreenOrigin = origin;
        rt.PixelsPerUnit = ppu;
        rt.Size = size;
        rt.ScreenRect = rect;
        rt.Canvas = canvas;
        rt.LayoutFrame = Time.FrameCount;

        var graphic = rt.GraphicSlot;
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            if (drawer != null && alpha > 0.001f && drawer.IsVisible(rect))
                graphic.Draw(new UIDrawContext(drawer, rect, ppu, alpha, graphic.StateTint));
            // Independent of alpha and of drawing, so a transparent element can still catch
            // pointers.
            if (graphic.RaycastTarget && blocks) hits.Add(rt);
        }

        var child = new Parent
        {
            Origin = origin, Ppu = ppu, Size = size, Alpha = alpha, Interactable = interactable, Blocks = blocks,
            Clip = parent.Clip, HasClip = parent.HasClip,
        };
        bool masked = rt.MaskSlot != null && rt.MaskSlot.IsActiveAndEnabled;
        if (masked)
        {
            child.Clip = parent.HasClip ? UIDrawer.Intersect(parent.Clip, rect) : rect;
            child.HasClip = true;
            // Pushed after the element's own graphic, which therefore stays outside its own mask.
            drawer?.PushClip(rect);
        }

        // Needs this element's finished size and must run before the children are walked.
        controller?.ArrangeChildren(rt);

        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt != null) Walk(crt, child);
        }

        // Comes after the children, so it draws over them, and before the pop, so the mask still
        // applies.
        if (drawer != null && rt.PostDrawSlot is { } post && post is Component pc && pc.IsActiveAndEnabled && alpha > 0.001f)
            post.PostDraw(new UIDrawContext(drawer, rect, ppu, alpha, Color.White));

        if (masked) drawer?.PopClip();
    }
}
