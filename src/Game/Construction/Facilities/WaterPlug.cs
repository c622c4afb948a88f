using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// The valve on a pool's rim: a tap fills a drained pool and drains a full one. Its handle rests at 0 degrees
/// while the pool is plugged and at <see cref="zRotate"/> while it is drained, and turns there (about its own
/// forward axis) at every change, with a sound; taps while it turns are ignored.
/// </summary>
public sealed class WaterPlug : FixedInteractable
{
    public const string PROMPT_WHEN_PLUGGED = "interactionUI.TapToOpen";
    public const string PROMPT_WHEN_UNPLUGGED = "interactionUI.TapToClose";

    public const float TURN_SECONDS = 0.5f;
    public const float SOUND_VOLUME = 0.3f;

    /// <summary>The handle that turns.</summary>
    public Transform? plugTransform;

    public Pool poolFurniture = null!;

    /// <summary>The handle's turn in degrees between plugged and drained.</summary>
    public float zRotate = 135f;

    /// <summary>A turn is running.</summary>
    public bool inAnimation;

    Quaternion restRotation = Quaternion.Identity;
    bool hasRest;
    float angle;
    TweenHandle turn;

    public WaterPlug() : base(InteractionType.WaterPlug, PROMPT_WHEN_PLUGGED) { }

    /// <summary>The handle's angle about its forward axis now.</summary>
    public float HandleAngle => angle;

    public override string GetInteractionText() => poolFurniture.Plugged ? PROMPT_WHEN_PLUGGED : PROMPT_WHEN_UNPLUGGED;

    protected override void Use()
    {
        if (inAnimation) return;
        poolFurniture.Plugged = !poolFurniture.Plugged;
        GameFacts.Report(GameFactKind.WaterPlugTurned);
    }

    float TargetAngle => poolFurniture.Plugged ? 0f : zRotate;

    /// <summary>Turns the handle to the angle of the pool's state (a turn of 0 when it is there already) and plays the plug's sound.</summary>
    public void SyncVisual()
    {
        CaptureRest();
        inAnimation = true;
        turn.Kill();
        turn = Tweens.To(this, static p => p.angle, static (p, v) => p.SetAngle(v), TargetAngle, TURN_SECONDS)
            .SetEase(Ease.OutSine)
            .OnComplete(EndTurn)
            .BindTo(GameObject);
        var at = plugTransform != null ? plugTransform.Position : Transform.Position;
        SoundController.Instance?.PlayAudioClip3D(poolFurniture.Plugged ? AudioName.Open : AudioName.Close, at, SOUND_VOLUME);
    }

    /// <summary>The handle at the angle of the pool's state at once, with no turn running.</summary>
    public void SnapToState()
    {
        CaptureRest();
        turn.Kill();
        SetAngle(TargetAngle);
        inAnimation = false;
    }

    void EndTurn() => inAnimation = false;

    void SetAngle(float degrees)
    {
        angle = degrees;
        if (plugTransform != null && plugTransform.IsAlive) plugTransform.LocalRotation = restRotation * Mathx.AngleAxis(degrees, Mathx.Forward);
    }

    // The handle's pose in the model is its plugged rest; the turn is measured from there.
    void CaptureRest()
    {
        if (hasRest || plugTransform == null) return;
        restRotation = plugTransform.LocalRotation;
        hasRest = true;
    }

    protected override void Awake() => CaptureRest();

    // A turn cut short (the pool switched off or put away) must not leave the plug deaf to taps.
    protected override void OnDisable()
    {
        if (inAnimation) SnapToState();
    }
}
