/*
 * Turns a press or drag on the slider's box into a value between two bounds, and lays out the fill
 * and handle from that value. Pointer handlers pass the finger's position to SetFromPointer, which
 * makes a fraction along the track and assigns NormalizedValue. That assignment and the other
 * value setters end in Set, where limits, rounding and notification are handled. ArrangeChildren
 * reads the fraction back and writes it as anchors, so nothing moves until a layout pass calls it.
 */
using System.Numerics;

namespace Waterpark.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider's box.
/// The fill element is stretched to the value and the handle placed at it.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler, IUILayoutController
{
    float min, max = 1f, value;
    /// <summary>
    /// The finger that owns the press; int.MinValue means none, so events from other fingers are
    /// ignored.
    /// </summary>
    int pressFinger = int.MinValue;

    // A shrinking pressed look would move the track under the finger.
    public Slider() => PressedScale = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => min;
        // Passing the current value through Set pulls it inside the new bound and may notify. With
        // value 0 and max 1, setting min to 5 gives 1; setting max to 10 afterwards gives 5, with
        // a second event.
        set { min = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. Swapped bounds still work: min 10,
        // max 0, value 2.5 gives 0.75.
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Mathx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // Ordering the bounds here lets min exceed max, including briefly while both are being
        // changed.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Mathx.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even number: 2.5 becomes 2, 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag that stays within one step raises no
        // event.
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(value);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (IsPressed || !IsInteractableNow) return;
        IsPressed = true;
        pressFinger = data.FingerId;
        data.UseDragThreshold = false;
        SetFromPointer(data.Position);
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        // A slider disabled in mid-drag stops following the finger.
        if (IsPressed && data.FingerId == pressFinger && IsInteractableNow) SetFromPointer(data.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        if (data.FingerId == pressFinger) CancelPress();
    }

    protected override void CancelPress()
    {
        IsPressed = false;
        pressFinger = int.MinValue;
    }

    void SetFromPointer(Vector2 screen)
    {
        var local = RectTransform.ScreenToLocal(screen);
        var size = RectTransform.Size;
        // Fraction from the start of the direction: at X 30 of 120, LeftToRight gives 0.25 and
        // RightToLeft 0.75. An empty box gives 0 instead of dividing by zero; positions past the
        // ends are clamped by NormalizedValue.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => size.X > 0 ? local.X / size.X : 0f,
            SliderDirection.RightToLeft => size.X > 0 ? 1f - local.X / size.X : 0f,
            SliderDirection.BottomToTop => size.Y > 0 ? local.Y / size.Y : 0f,
            _ => size.Y > 0 ? 1f - local.Y / size.Y : 0f,
        };
        NormalizedValue = t;
    }

    void IUILayoutController.ArrangeChildren(RectTransform self)
    {
        float n = Mathx.Clamp01(NormalizedValue);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            if (horizontal)
            {
                // The fill spans from the starting edge to the value: at 0.25 it covers 0 to 0.25,
                // or 0.75 to 1 when reversed.
                FillRect.AnchorMin = new Vector2(reversed ? 1f - n : 0f, 0f);
                FillRect.AnchorMax = new Vector2(reversed ? 1f : n, 1f);
            }
            else
            {
                FillRect.AnchorMin = new Vector2(0f, reversed ? 1f - n : 0f);
                FillRect.AnchorMax = new Vector2(1f, reversed ? 1f : n);
            }
            // With no extra size or offset the fill matches its anchors exactly.
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            float at = reversed ? 1f - n : n;
            var anchor = horizontal ? new Vector2(at, 0.5f) : new Vector2(0.5f, at);
            // Both anchors share one point, so the handle keeps its own SizeDelta and only its
            // position follows the value.
            HandleRect.AnchorMin = anchor;
            HandleRect.AnchorMax = anchor;
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
