using System.Numerics;

namespace Waterpark.Engine;

public enum ImageShape { Rectangle, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, any side for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A coloured box or circle, or a picture tinted by <see cref="Graphic.Color"/>, optionally filled
/// only in part (progress bars, hold rings, the day bar).
/// </summary>
public sealed class UIImage : Graphic
{
    float fillAmount = 1f;

    /// <summary>A picture; null draws the shape in the colour.</summary>
    public ImageData? Icon { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units (rectangles).</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// When above 0: a circle becomes a ring of this thickness and a rectangle an outline, in canvas units.
    /// </summary>
    public float RingThickness { get; set; }

    /// <summary>Fits a picture inside the box without stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped and NaN counts as empty.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.A <= 0.001f) return;
        var rect = ctx.Rect;
        if (Icon != null)
        {
            DrawIcon(ctx, Icon, rect, color);
            return;
        }
        float scale = ctx.Scale;
        float ring = RingThickness * scale;
        if (FillMethod == FillMethod.Radial360 || (Shape == ImageShape.Circle && FillMethod == FillMethod.None))
        {
            float amount = FillMethod == FillMethod.Radial360 ? fillAmount : 1f;
            if (amount <= 0f) return;
            DrawRound(ctx, rect, ring, amount, color);
            return;
        }
        if (FillMethod != FillMethod.None)
        {
            if (fillAmount <= 0f) return;
            rect = FilledPart(rect);
        }
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (ring > 0f) ctx.List.RectOutline(rect, ring, color, radius);
        else if (radius > 0.5f) ctx.List.RoundedRect(rect, radius, color);
        else ctx.List.Rect(rect, color);
    }

    void DrawRound(in UIDrawContext ctx, Rect rect, float ring, float amount, Color color)
    {
        var centre = rect.Center;
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = ring > 0f ? MathF.Max(0f, outer - ring) : 0f;
        if (amount >= 1f)
        {
            if (inner > 0f) ctx.List.Ring(centre, inner, outer, color);
            else ctx.List.Circle(centre, outer, color);
            return;
        }
        float start = FillOrigin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            _ => 270f,
        };
        float sweep = 360f * amount;
        if (FillClockwise) ctx.List.Sector(centre, inner, outer, start, start + sweep, color);
        else ctx.List.Sector(centre, inner, outer, start - sweep, start, color);
    }

    /// <summary>The part of a box that a horizontal or vertical fill covers.</summary>
    Rect FilledPart(Rect r)
    {
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
            return FillOrigin == FillOrigin.Right ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
        return FillOrigin == FillOrigin.Top ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
    }

    void DrawIcon(in UIDrawContext ctx, ImageData icon, Rect rect, Color color)
    {
        var r = PreserveAspect ? FitAspect(rect, icon.Width, icon.Height) : rect;
        switch (FillMethod)
        {
            case FillMethod.None:
                ctx.List.Image(icon, r, color);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (fillAmount <= 0f) return;
                if (fillAmount >= 1f) { ctx.List.Image(icon, r, color); return; }
                ctx.PushClip(FilledPart(r));
                ctx.List.Image(icon, r, color);
                ctx.PopClip();
                break;
            case FillMethod.Radial360:
                // A picture cannot be cut into a pie: it shows whole once full, as a tinted pie until then.
                if (fillAmount >= 1f) ctx.List.Image(icon, r, color);
                else if (fillAmount > 0f) DrawRound(ctx, r, RingThickness * ctx.Scale, fillAmount, color);
                break;
        }
    }

    /// <summary>The largest box of the picture's aspect centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, int width, int height)
    {
        if (width <= 0 || height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = width / (float)height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
