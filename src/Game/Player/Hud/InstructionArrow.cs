using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>The bobbing arrow the tutorial puts over its targets; it always faces along the camera's horizontal view.</summary>
public sealed class InstructionArrow : Component
{
    public const float BobHeight = 0.35f;
    public const float BobTime = 0.85f;

    TweenHandle moveTweenId;
    Quaternion faceTurn;
    float restY;

    protected override void Awake() => faceTurn = Mathx.AngleAxis(-90f, Mathx.Up);

    protected override void OnEnable()
    {
        moveTweenId.Kill();
        restY = Transform.LocalPosition.Y;
        moveTweenId = Tweens.LocalMoveY(Transform, restY + BobHeight, BobTime)
            .SetLoops(-1, LoopType.PingPong)
            .BindTo(this);
    }

    protected override void OnDisable()
    {
        // Back to rest, so the next bob starts where this one did instead of creeping upwards.
        moveTweenId.Kill();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, restY, p.Z);
    }

    protected override void Update()
    {
        if (Camera.Main is not { } cam) return;
        var right = cam.Transform.Right;
        var forward = Vector3.Transform(new Vector3(right.X, 0f, right.Z), faceTurn);
        if (forward.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(forward);
    }
}
