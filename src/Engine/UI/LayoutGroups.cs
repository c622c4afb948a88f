using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Inner margins of a layout, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
}

public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Places the active children of its element in a row, a column or a grid. Children keep their pivot
/// (so a scale tween still grows them about it); their anchors and positions are set by the layout.
/// A child's size is its size delta unless the layout stretches it across. With a fit flag the element
/// takes the size of its content on that axis (do not stretch that axis by anchors).
/// </summary>
public abstract class LayoutGroup : UIComponent, IUILayoutController
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }

    /// <summary>Where the children sit along the axis the layout runs on when they take less room.</summary>
    public LayoutAlign MainAlign { get; set; } = LayoutAlign.Start;

    /// <summary>Where the children sit across that axis.</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Start;

    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; }

    public abstract void ArrangeChildren(RectTransform self);

    public abstract Vector2 ContentSize(RectTransform self);

    public void FitSelf(RectTransform self)
    {
        if (!FitWidth && !FitHeight) return;
        var content = ContentSize(self);
        var sd = self.SizeDelta;
        if (FitWidth) sd.X = content.X;
        if (FitHeight) sd.Y = content.Y;
        self.SizeDelta = sd;
    }

    /// <summary>A child's size as the layout sees it, after the child fitted itself to its own content.</summary>
    protected static Vector2 SizeOf(RectTransform child)
    {
        child.RefreshComponents();
        if (child.LayoutSlot is LayoutGroup g && g.IsActiveAndEnabled) g.FitSelf(child);
        var s = child.SizeDelta;
        return new Vector2(MathF.Max(0f, s.X), MathF.Max(0f, s.Y));
    }

    /// <summary>The i-th child that takes part, or null when it is inactive or not an interface element.</summary>
    protected static RectTransform? Member(Transform t, int i)
    {
        var go = t.GetChild(i).GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var rt = go.GetComponent<RectTransform>();
        return rt != null && rt.GetComponent<LayoutIgnore>() == null ? rt : null;
    }

    protected static float Align(LayoutAlign a, float room) => a switch
    {
        LayoutAlign.Center => room * 0.5f,
        LayoutAlign.End => room,
        _ => 0f,
    };

    /// <summary>Puts a child's box with its top-left corner at (x, -y) from the parent's top-left corner.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, Vector2 size)
    {
        var top = new Vector2(0f, 1f);
        child.AnchorMin = top;
        child.AnchorMax = top;
        child.SizeDelta = size;
        var pv = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * pv.X, -y - size.Y * (1f - pv.Y));
    }
}

/// <summary>Keeps a child out of its parent's layout (a background, a badge).</summary>
public sealed class LayoutIgnore : Component
{
}

/// <summary>Children stacked from the top down.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Children take the full inner width.</summary>
    public bool StretchWidth { get; set; } = true;

    public override Vector2 ContentSize(RectTransform self)
    {
        var t = self.Transform;
        float h = 0f, w = 0f;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Member(t, i);
            if (c == null) continue;
            var s = SizeOf(c);
            h += s.Y;
            w = MathF.Max(w, s.X);
            n++;
        }
        if (n > 1) h += Spacing * (n - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    public override void ArrangeChildren(RectTransform self)
    {
        var t = self.Transform;
        var size = self.Size;
        float innerW = size.X - Padding.Left - Padding.Right;
        float contentH = ContentSize(self).Y - Padding.Top - Padding.Bottom;
        float y = Padding.Top + Align(MainAlign, MathF.Max(0f, size.Y - Padding.Top - Padding.Bottom - contentH));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Member(t, i);
            if (c == null) continue;
            var s = SizeOf(c);
            if (StretchWidth) s.X = MathF.Max(0f, innerW);
            float x = Padding.Left + Align(CrossAlign, innerW - s.X);
            PlaceTopLeft(c, x, y, s);
            y += s.Y + Spacing;
        }
    }
}

/// <summary>Children in a row from the left.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Children take the full inner height.</summary>
    public bool StretchHeight { get; set; }

    public override Vector2 ContentSize(RectTransform self)
    {
        var t = self.Transform;
        float w = 0f, h = 0f;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Member(t, i);
            if (c == null) continue;
            var s = SizeOf(c);
            w += s.X;
            h = MathF.Max(h, s.Y);
            n++;
        }
        if (n > 1) w += Spacing * (n - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    public override void ArrangeChildren(RectTransform self)
    {
        var t = self.Transform;
        var size = self.Size;
        float innerH = size.Y - Padding.Top - Padding.Bottom;
        float contentW = ContentSize(self).X - Padding.Left - Padding.Right;
        float x = Padding.Left + Align(MainAlign, MathF.Max(0f, size.X - Padding.Left - Padding.Right - contentW));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Member(t, i);
            if (c == null) continue;
            var s = SizeOf(c);
            if (StretchHeight) s.Y = MathF.Max(0f, innerH);
            float y = Padding.Top + Align(CrossAlign, innerH - s.Y);
            PlaceTopLeft(c, x, y, s);
            x += s.X + Spacing;
        }
    }
}

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 CellSpacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    int ColumnsFor(RectTransform self)
    {
        if (Columns > 0) return Columns;
        float inner = self.Size.X - Padding.Left - Padding.Right;
        return Math.Max(1, (int)MathF.Floor((inner + CellSpacing.X) / MathF.Max(1f, CellSize.X + CellSpacing.X)));
    }

    static int CountMembers(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (Member(t, i) != null) n++;
        return n;
    }

    public override Vector2 ContentSize(RectTransform self)
    {
        int n = CountMembers(self.Transform);
        int cols = Math.Min(ColumnsFor(self), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * CellSize.X + Math.Max(0, cols - 1) * CellSpacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    public override void ArrangeChildren(RectTransform self)
    {
        var t = self.Transform;
        int cols = ColumnsFor(self);
        int n = CountMembers(t);
        int usedCols = Math.Min(cols, Math.Max(1, n));
        float rowW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        var content = ContentSize(self);
        float x0 = Padding.Left + Align(CrossAlign, MathF.Max(0f, self.Size.X - Padding.Left - Padding.Right - rowW));
        float y0 = Padding.Top + Align(MainAlign, MathF.Max(0f, self.Size.Y - content.Y));
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Member(t, i);
            if (c == null) continue;
            int col = k % cols, row = k / cols;
            PlaceTopLeft(c, x0 + col * (CellSize.X + CellSpacing.X), y0 + row * (CellSize.Y + CellSpacing.Y), CellSize);
            k++;
        }
    }
}
