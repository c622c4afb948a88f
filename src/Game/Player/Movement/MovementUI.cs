using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>The panel with the walking joystick (WASD and the arrows too) and the jump button (Space too).</summary>
public sealed class MovementUI : SingleInstance<MovementUI>, IMoveInput
{
    public FloatingJoystick? movementJoystick;
    public Button? jumpButton;

    Action? jump;

    public Vector2 Value => movementJoystick != null && movementJoystick.IsActiveAndEnabled ? movementJoystick.Direction : Vector2.Zero;

    protected override void OnAwake()
    {
        jump = () => PlayerController.Instance?.Jump();
        jumpButton?.OnPress.AddListener(jump);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    protected override void OnDisable()
    {
        // The stick recentres, so the move input returns to zero while the panel is away.
        movementJoystick?.Release();
    }
}
