using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The right half of the screen, behind every control: a finger put down here turns the view. It does not
/// count as a control, so a tap through it still reaches the world.
/// </summary>
public sealed class LookArea : UIComponent, IPointerDownHandler, IPointerUpHandler
{
    void IPointerDownHandler.OnPointerDown(PointerEventData data) =>
        PlayerController.Instance?.StartRotateCam(data.FingerId, data.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => PlayerController.Instance?.StopRotateCam(data.FingerId);
}
