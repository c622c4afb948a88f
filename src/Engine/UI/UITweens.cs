using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Tweens of the interface: anchored positions, sizes, canvas-group alpha, graphic colours and image
/// fills. Each is bound to its component, so it ends when the element is destroyed or despawned;
/// scale tweens use the transform (<c>transform.TweenScale</c>), which the layout reads.
/// </summary>
public static class UITweens
{
    public static TweenHandle TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, to, duration);

    public static TweenHandle TweenAnchoredX(this RectTransform rt, float to, float duration) =>
        Tweens.To(rt, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, to, duration);

    public static TweenHandle TweenAnchoredY(this RectTransform rt, float to, float duration) =>
        Tweens.To(rt, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, to, duration);

    public static TweenHandle TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(rt, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, to, duration);

    public static TweenHandle TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, to, duration);

    public static TweenHandle TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens.To(graphic, static g => g.Color, static (g, v) => g.Color = v, to, duration);

    public static TweenHandle TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tweens.To(graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color with { A = v }, to, duration);

    public static TweenHandle TweenFill(this UIImage image, float to, float duration) =>
        Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);
}
