using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Turns this frame's touches into pointer events on the interface: down on the topmost element under a
/// new touch (bubbling up to the first object that handles it), drags once the finger moved past the
/// threshold, up to whatever took the press, and a click when the release lands on the object that
/// would take a click at the press. A finger that went down on a control stays "over the interface"
/// until it lifts, so the world never sees half of a press.
/// </summary>
internal sealed class PointerRouter
{
    sealed class Pointer
    {
        public int FingerId;
        public bool Live;
        public bool Pressed;
        public readonly PointerEventData Data = new();
        public GameObject? DownTarget, ClickTarget, DragTarget;
        public bool OverControl, PressedOnControl;
        public int SeenFrame;
    }

    readonly List<Pointer> pointers = new();
    readonly PointerEventData scrollData = new();

    public GameObject? Hovered { get; private set; }
    public Selectable? HoveredSelectable { get; private set; }

    public void Reset()
    {
        pointers.Clear();
        Hovered = null;
        HoveredSelectable = null;
    }

    public bool IsOverControl(int fingerId)
    {
        var p = Find(fingerId);
        return p != null && p.SeenFrame == Time.FrameCount && (p.OverControl || p.PressedOnControl);
    }

    public void Route(UIModule ui)
    {
        int frame = Time.FrameCount;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Find(t.FingerId) ?? Add(t.FingerId);
            p.SeenFrame = frame;
            var hit = ui.Hits.Raycast(t.Position);
            p.OverControl = hit?.GraphicSlot != null && hit.GraphicSlot.CountsAsControl;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.Pressed) Release(ui, p, t.Position, canceled: true);
                    Press(ui, p, t.Position, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.Pressed) Move(p, t.Position, t.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (p.Pressed) Release(ui, p, t.Position, t.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        // A finger that vanished without an end (input reset, device lost it) is let go.
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.SeenFrame == frame) continue;
            if (p.Pressed) Release(ui, p, p.Data.Position, canceled: true);
            p.PressedOnControl = false;
            p.OverControl = false;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
            {
                // Keep the flags readable this frame; forget the finger after it.
                var p = Find(t.FingerId);
                if (p != null) p.Live = false;
            }
        }
        Hover(ui);
        Scroll(ui);
    }

    void Press(UIModule ui, Pointer p, Vector2 position, RectTransform? hit)
    {
        var d = p.Data;
        d.Reset(p.FingerId, position);
        var hitObject = hit?.GameObject;
        d.Hit = hitObject;
        p.Live = true;
        p.Pressed = true;
        p.PressedOnControl = p.OverControl;

        // A press anywhere but on the focused field takes the keyboard from it.
        if (ui.Focused != null && (hitObject == null || !hitObject.Transform.IsChildOf(ui.Focused.Transform)))
            ui.SetFocus(null);

        var down = UIHandlers.Find<IPointerDownHandler>(hitObject);
        p.ClickTarget = UIHandlers.Find<IPointerClickHandler>(hitObject);
        p.DragTarget = UIHandlers.Find<IDragHandler>(hitObject) ?? UIHandlers.Find<IBeginDragHandler>(hitObject);
        p.DownTarget = down ?? p.ClickTarget;
        d.PressTarget = p.DownTarget;
        UIHandlers.Send<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    static void Move(Pointer p, Vector2 position, Vector2 delta)
    {
        var d = p.Data;
        d.Delta = delta;
        d.Position = position;
        if (p.DragTarget == null) return;
        if (!d.Dragging)
        {
            bool start = d.UseDragThreshold
                ? Vector2.DistanceSquared(position, d.PressPosition) >= UI.DragThreshold * UI.DragThreshold
                : delta != Vector2.Zero;
            if (!start) return;
            d.Dragging = true;
            UIHandlers.Send<IBeginDragHandler>(p.DragTarget, d, static (h, e) => h.OnBeginDrag(e));
            if (p.DownTarget != null && p.DownTarget != p.DragTarget)
            {
                // The drag belongs to a parent (a list): the control that took the press lets go without a click.
                UIHandlers.Send<IPointerUpHandler>(p.DownTarget, d, static (h, e) => h.OnPointerUp(e));
                p.DownTarget = null;
            }
            p.ClickTarget = null;
        }
        if (delta != Vector2.Zero) UIHandlers.Send<IDragHandler>(p.DragTarget, d, static (h, e) => h.OnDrag(e));
    }

    void Release(UIModule ui, Pointer p, Vector2 position, bool canceled)
    {
        var d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        p.Pressed = false;
        if (d.Dragging) UIHandlers.Send<IEndDragHandler>(p.DragTarget, d, static (h, e) => h.OnEndDrag(e));
        UIHandlers.Send<IPointerUpHandler>(p.DownTarget, d, static (h, e) => h.OnPointerUp(e));
        if (!canceled && !d.Dragging && p.ClickTarget != null)
        {
            var hit = ui.Hits.Raycast(position)?.GameObject;
            d.Hit = hit;
            if (UIHandlers.Find<IPointerClickHandler>(hit) == p.ClickTarget)
                UIHandlers.Send<IPointerClickHandler>(p.ClickTarget, d, static (h, e) => h.OnPointerClick(e));
        }
        d.Dragging = false;
        p.DownTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
    }

    void Hover(UIModule ui)
    {
        var hit = ui.Hits.Raycast(Input.MousePosition)?.GameObject;
        Hovered = hit;
        var go = UIHandlers.Find<Selectable>(hit);
        HoveredSelectable = go?.GetComponent<Selectable>();
    }

    void Scroll(UIModule ui)
    {
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f) return;
        var hit = ui.Hits.Raycast(Input.MousePosition)?.GameObject;
        var target = UIHandlers.Find<IScrollHandler>(hit);
        if (target == null) return;
        scrollData.Reset(-1, Input.MousePosition);
        scrollData.Hit = hit;
        scrollData.ScrollDelta = wheel;
        UIHandlers.Send<IScrollHandler>(target, scrollData, static (h, e) => h.OnScroll(e));
        ui.ScrollUsedFrame = Time.FrameCount;
    }

    Pointer? Find(int fingerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].FingerId == fingerId) return pointers[i];
        return null;
    }

    Pointer Add(int fingerId)
    {
        // Reuse a slot of a finger that has gone, so the list stays as long as the most fingers ever down.
        for (int i = 0; i < pointers.Count; i++)
        {
            var old = pointers[i];
            if (!old.Live && !old.Pressed && old.SeenFrame != Time.FrameCount)
            {
                old.FingerId = fingerId;
                old.PressedOnControl = false;
                old.OverControl = false;
                return old;
            }
        }
        var p = new Pointer { FingerId = fingerId };
        pointers.Add(p);
        return p;
    }
}
