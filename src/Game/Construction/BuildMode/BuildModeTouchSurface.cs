using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// The build screen's full-screen surface behind its buttons: a finger (or the mouse) going down, dragging and
/// lifting on it reaches build mode. One finger at a time; a second finger is ignored until the first lifts.
/// </summary>
public sealed class BuildModeTouchSurface : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    const int NoFinger = int.MinValue;

    public BuildModeController controller = null!;

    int finger = NoFinger;

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (finger != NoFinger) return;
        finger = data.FingerId;
        // An item under the finger follows its first movement, not only after a few pixels.
        data.UseDragThreshold = false;
        controller.OnPointerDown(data.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        if (data.FingerId != finger) return;
        finger = NoFinger;
        controller.OnPointerUp();
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData data) { }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (data.FingerId != finger) return;
        controller.MoveCameraWithDrag(data.Position, data.Delta);
    }

    protected override void OnDisable()
    {
        // A press cut short by the screen closing still lets the item go.
        if (finger == NoFinger) return;
        finger = NoFinger;
        controller.OnPointerUp();
    }
}
