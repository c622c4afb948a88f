using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The root of a screen interface. It is laid out for a reference resolution and scaled to the window,
/// blending between matching the width (0) and the height (1). Canvases draw in ascending
/// <see cref="SortOrder"/>, later ones on top; a canvas inside another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : UIComponent
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the window's width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 CanvasSize { get; internal set; }

    internal long Registration;

    /// <summary>The scale for a screen size: the reference is matched on a logarithmic blend of both axes.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float m = Mathx.Clamp01(match);
        float lw = MathF.Log2(screenWidth / reference.X);
        float lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>A screen point in this canvas's units (bottom-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected internal override void OnEnable() => UI.RegisterCanvas(this);
    protected internal override void OnDisable() => UI.UnregisterCanvas(this);
}

/// <summary>Base of interface components: finds or adds the element's <see cref="RectTransform"/>.</summary>
public abstract class UIComponent : Component
{
    RectTransform? rect;

    public RectTransform RectTransform
    {
        get
        {
            if (rect != null && rect.IsAlive) return rect;
            rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}

/// <summary>
/// Multiplies the alpha of its element and everything under it, and can make that part of the
/// interface non-interactable or let pointers pass through it.
/// </summary>
public sealed class CanvasGroup : UIComponent
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Controls below react to pointers and keys only while this is true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through this part of the interface to whatever lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Ignore the groups above (alpha, interactable, blocking).</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of its children to its element's box (scroll views).</summary>
public sealed class RectMask : UIComponent
{
}
