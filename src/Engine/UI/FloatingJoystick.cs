using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// An on-screen stick that appears where a touch begins on its area and follows that finger: the output
/// is the handle's offset from the base's centre, -1..1 on each axis and at most 1 long. It recentres on
/// release and when it is hidden. Without a touch it reads the keyboard (WASD and the arrows unless set
/// otherwise); a finger on the stick wins over the keys, and keys are ignored while a text field types.
/// </summary>
public sealed class FloatingJoystick : UIComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    int finger = int.MinValue;
    Vector2 touchValue;
    Vector2 restPosition;

    /// <summary>The base ring; anchored to the area's bottom-left corner, centred pivot.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, a child of the base, centred.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, in canvas units; 0 uses half the base's width.</summary>
    public float HandleRange { get; set; }

    /// <summary>Offsets shorter than this fraction read as zero; longer ones are rescaled to start from zero.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>Hide the base while no finger holds it; otherwise it rests where it was placed.</summary>
    public bool HideWhenReleased { get; set; } = true;

    public Key[] UpKeys { get; set; } = { Key.W, Key.Up };
    public Key[] DownKeys { get; set; } = { Key.S, Key.Down };
    public Key[] LeftKeys { get; set; } = { Key.A, Key.Left };
    public Key[] RightKeys { get; set; } = { Key.D, Key.Right };

    /// <summary>A finger holds the stick.</summary>
    public bool IsHeld => finger != int.MinValue;

    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            return IsHeld ? touchValue : KeyboardValue();
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    protected internal override void Start()
    {
        if (Background != null)
        {
            restPosition = Background.AnchoredPosition;
            if (HideWhenReleased) Background.GameObject.SetActive(false);
        }
    }

    Vector2 KeyboardValue()
    {
        if (UI.IsTextInputActive) return Vector2.Zero;
        float x = (AnyHeld(RightKeys) ? 1f : 0f) - (AnyHeld(LeftKeys) ? 1f : 0f);
        float y = (AnyHeld(UpKeys) ? 1f : 0f) - (AnyHeld(DownKeys) ? 1f : 0f);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    static bool AnyHeld(Key[]? keys)
    {
        if (keys == null) return false;
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKey(keys[i])) return true;
        return false;
    }

    float Range => HandleRange > 0f ? HandleRange : (Background != null ? Background.SizeDelta.X * 0.5f : 100f);

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (IsHeld) return;
        finger = data.FingerId;
        data.UseDragThreshold = false;
        if (Background != null)
        {
            // The base appears under the finger, kept whole inside the area.
            var area = RectTransform.Size;
            var half = Background.SizeDelta * 0.5f;
            var local = RectTransform.ScreenToLocal(data.Position);
            local = new Vector2(
                area.X > half.X * 2 ? Mathx.Clamp(local.X, half.X, area.X - half.X) : area.X * 0.5f,
                area.Y > half.Y * 2 ? Mathx.Clamp(local.Y, half.Y, area.Y - half.Y) : area.Y * 0.5f);
            Background.AnchorMin = Vector2.Zero;
            Background.AnchorMax = Vector2.Zero;
            Background.Pivot = new Vector2(0.5f, 0.5f);
            Background.AnchoredPosition = local;
            Background.GameObject.SetActive(true);
        }
        Follow(data.Position);
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (data.FingerId == finger) Follow(data.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        if (data.FingerId == finger) Release();
    }

    void Follow(Vector2 screen)
    {
        var centreLocal = Background != null ? Background.AnchoredPosition : RectTransform.Size * 0.5f;
        var centre = RectTransform.LocalToScreen(centreLocal);
        float rangePx = Range * MathF.Abs(RectTransform.PixelsPerUnit.X);
        if (rangePx <= 0f) return;
        var v = Mathx.ClampMagnitude((screen - centre) / rangePx, 1f);
        float len = v.Length();
        touchValue = len <= DeadZone ? Vector2.Zero : v / len * ((len - DeadZone) / (1f - DeadZone));
        if (Handle != null) Handle.AnchoredPosition = v * Range;
    }

    /// <summary>Lets the stick go: output zero, knob centred, base hidden or back at rest.</summary>
    public void Release()
    {
        finger = int.MinValue;
        touchValue = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        if (Background != null)
        {
            if (HideWhenReleased) Background.GameObject.SetActive(false);
            else Background.AnchoredPosition = restPosition;
        }
    }

    protected internal override void OnDisable() => Release();
}
