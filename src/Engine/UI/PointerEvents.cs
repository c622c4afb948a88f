using System.Numerics;

namespace Waterpark.Engine;

/// <summary>One pointer's event: a finger (or the mouse as finger 0) and where it is.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger ID of the touch; the mouse's left button is finger 0.</summary>
    public int FingerId { get; internal set; }

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Real seconds when the press began.</summary>
    public float PressTime { get; internal set; }

    /// <summary>The object that took the press (it gets the release).</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The topmost interface object under the pointer for this event.</summary>
    public GameObject? Hit { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// A press handler may clear this so dragging starts with the first movement (a joystick, a slider)
    /// instead of after the pointer moved a few pixels.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Mouse wheel steps for scroll events (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    internal void Reset(int fingerId, Vector2 position)
    {
        FingerId = fingerId;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PressTime = Time.RealTime;
        PressTarget = null;
        Hit = null;
        Dragging = false;
        UseDragThreshold = true;
        ScrollDelta = 0f;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Gets the release of a press it took, wherever the pointer is by then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>A press and release on the same object without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

public interface IDragHandler { void OnDrag(PointerEventData data); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>The mouse wheel over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }

/// <summary>
/// Lets a drag handler tell the router it takes drags: a drag bubbles up to the first object that
/// has one of these or an <see cref="IDragHandler"/>.
/// </summary>
internal static class UIHandlers
{
    /// <summary>The first object from <paramref name="start"/> up whose live component implements <typeparamref name="T"/>.</summary>
    public static GameObject? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on one object.</summary>
    public static void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                if (Runtime.StrictExceptions) call(handler, data);
                else
                {
                    try { call(handler, data); }
                    catch (Exception e) { EngineLog.Exception(e, list[i]); }
                }
            }
        }
    }
}
