using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The first-person camera's aim: a horizontal (yaw) and a vertical (pitch) axis, each turned by its input
/// every frame and applied to the camera. Positive pitch looks down; dragging upwards looks up.
/// </summary>
public sealed class FirstPersonLook : Component
{
    /// <summary>Degrees turned per unit of horizontal input.</summary>
    public float horizontalGain = 8f;

    /// <summary>Degrees turned per unit of vertical input.</summary>
    public float verticalGain = 8f;

    public float minPitch = -80f;
    public float maxPitch = 80f;

    /// <summary>Upward input raises the view.</summary>
    public bool invertVertical = true;

    float horizontal;
    float vertical;

    /// <summary>Yaw in degrees (wrapped to -180..180).</summary>
    public float HorizontalValue
    {
        get => horizontal;
        set
        {
            horizontal = Mathx.WrapAngle(value);
            Apply();
        }
    }

    /// <summary>Pitch in degrees, within the pitch limits.</summary>
    public float VerticalValue
    {
        get => vertical;
        set
        {
            vertical = Mathx.Clamp(Mathx.WrapAngle(value), minPitch, maxPitch);
            Apply();
        }
    }

    /// <summary>This frame's horizontal input (the look delta already scaled by the sensitivity).</summary>
    public float HorizontalInput { get; set; }

    /// <summary>This frame's vertical input.</summary>
    public float VerticalInput { get; set; }

    protected override void Awake()
    {
        var e = Transform.EulerAngles;
        horizontal = Mathx.WrapAngle(e.Y);
        vertical = Mathx.Clamp(Mathx.WrapAngle(e.X), minPitch, maxPitch);
    }

    protected override void LateUpdate()
    {
        if (HorizontalInput == 0f && VerticalInput == 0f) return;
        horizontal = Mathx.WrapAngle(horizontal + HorizontalInput * horizontalGain);
        float dv = VerticalInput * verticalGain;
        vertical = Mathx.Clamp(vertical + (invertVertical ? -dv : dv), minPitch, maxPitch);
        Apply();
    }

    void Apply() => Transform.Rotation = Mathx.Euler(vertical, horizontal, 0f);
}
