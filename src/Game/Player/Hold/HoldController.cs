using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// Keeps the one carried item in view: parents it to the holder in front of the camera, makes it
/// kinematic and unaimable, eases it into its hand pose with a sway against the look, bobs the hands
/// while walking, and lets it go again by a throw, a drop or a hand-over.
/// </summary>
public sealed class HoldController : SingleInstance<HoldController>
{
    static readonly int ANIMATOR_WALKING = Animator.Hash("Walking");

    /// <summary>Squared body speed from which the hands walk.</summary>
    const float WalkingSqrSpeed = 0.1f;

    /// <summary>The point the held item is parented to.</summary>
    public Transform? holderTransform;

    /// <summary>How far the look movement displaces the item.</summary>
    public float swayScale = 0.01f;

    /// <summary>Rate at which the item eases into its pose; set by each pick-up.</summary>
    public float swapSpeed = 10f;

    /// <summary>Bound of the look delta used for sway.</summary>
    public float swapClamp = 4f;

    /// <summary>Degrees of tilt per unit of look delta.</summary>
    public float swapRotationSpeed = 1.5f;

    /// <summary>Animator of the hands; its "Walking" bool follows the body's speed.</summary>
    public Animator? holderAnimator;

    public float forwardThrowForce = 6.5f;
    public float upwardThrowForce = 2f;

    Transform? heldTransform;
    int heldGeneration;
    bool isWalking;
    Transform? mainCamTransform;
    Vector3 heldPositionOffset;
    Vector3 heldRotationOffset;
    Vector3 zRotationAxis = Mathx.Back;
    Vector3 xRotationAxis = Mathx.Left;

    /// <summary>The held item, or null.</summary>
    public Transform? HeldTransform => IsHeldValid ? heldTransform : null;

    public bool IsWalking => isWalking;

    protected override void Start()
    {
        isWalking = false;
        holderAnimator?.SetBool(ANIMATOR_WALKING, false);
        mainCamTransform = Camera.Main?.Transform;
    }

    Transform? CameraTransform
    {
        get
        {
            if (mainCamTransform == null || !mainCamTransform.IsAlive) mainCamTransform = Camera.Main?.Transform;
            return mainCamTransform;
        }
    }

    // A pooled item that went back to the pool (or was reused) is no longer ours to move.
    bool IsHeldValid =>
        heldTransform != null && heldTransform.IsAlive && !heldTransform.GameObject.IsInPool && heldTransform.GameObject.SpawnGeneration == heldGeneration;

    /// <summary>Holds this item: kinematic, parented to the holder, on the ignore-raycast layer.</summary>
    public void PickUpItem(Transform itemToHold, Vector3 positionOffset, Vector3 rotationOffset, float swapSpeed)
    {
        ArgumentNullException.ThrowIfNull(itemToHold);
        heldPositionOffset = positionOffset;
        heldRotationOffset = rotationOffset;
        this.swapSpeed = swapSpeed;

        var yaw = Mathx.AngleAxis(-rotationOffset.Y, Mathx.Up);
        zRotationAxis = Vector3.Transform(Mathx.Back, yaw);
        xRotationAxis = Vector3.Transform(Mathx.Left, yaw);

        heldTransform = itemToHold;
        heldGeneration = itemToHold.GameObject.SpawnGeneration;

        if (itemToHold.GameObject.GetComponent<Rigidbody>() is { } body)
        {
            if (!body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            // The hand places it every frame; smoothing between physics steps would only lag behind.
            body.Interpolation = RigidbodyInterpolation.None;
        }

        itemToHold.SetParent(holderTransform ?? Transform, worldPositionStays: true);
        itemToHold.GameObject.SetLayerRecursively(LayerMaskUtility.IgnoreRaycast);
        // Drawn over the world, so a wall just ahead never swallows the tool in hand.
        MeshRenderer.SetViewModel(itemToHold.GameObject, true);
    }

    /// <summary>Lets the item go with a throw along the view; the upward part does not scale.</summary>
    public void ThrowItem(float throwMultiplier)
    {
        if (!Release(out var item)) return;
        LetGoOnThisSide(item);
        if (item.GameObject.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.AngularVelocity = Vector3.Zero;
            var forward = CameraTransform?.Forward ?? Transform.Forward;
            body.Velocity = forward * forwardThrowForce * throwMultiplier + Mathx.Up * upwardThrowForce;
            SoundController.Instance?.PlayAudioClip(AudioName.Interact);
        }
    }

    /// <summary>Lets the item fall where it is.</summary>
    public void DropItem()
    {
        if (!Release(out var item)) return;
        LetGoOnThisSide(item);
        if (item.GameObject.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            // The sway moved it while held; a drop starts from rest.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            SoundController.Instance?.PlayAudioClip(AudioName.Interact);
        }
    }

    /// <summary>
    /// The hand reaches past the body: standing close to a wall, the held item is already on its far side.
    /// A thrown or dropped item starts on the player's side of whatever stands between the eye and it, and
    /// from then on stays where the player can find it.
    /// </summary>
    void LetGoOnThisSide(Transform item)
    {
        if (CameraTransform is { } eye)
        {
            var from = eye.Position;
            var to = item.Position;
            float length = Vector3.Distance(from, to);
            if (length > 1e-4f)
            {
                var direction = (to - from) / length;
                float clearance = item.GameObject.GetComponent<Collider>() is { } c ? c.WorldBounds.Extents.Length() : 0.1f;
                if (Physics.Raycast(new Ray(from, direction), out var hit, length + clearance, ReleaseBlockers, QueryTriggerInteraction.Ignore))
                {
                    var at = from + direction * MathF.Max(0f, hit.Distance - clearance);
                    if (item.GameObject.GetComponent<Rigidbody>() is { } body) body.Position = at;
                    else item.Position = at;
                }
            }
        }
        item.GameObject.GetComponent<LooseItemGuard>()?.Released();
    }

    /// <summary>What a released item must not start behind: walls, furniture and the ground, not other loose items.</summary>
    static readonly LayerMask ReleaseBlockers = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Ground);

    /// <summary>Lets the item go without physics: it was handed over or is leaving play.</summary>
    public void RemoveItem() => Release(out _);

    bool Release(out Transform item)
    {
        item = null!;
        if (heldTransform == null) return false;
        bool valid = IsHeldValid;
        var t = heldTransform;
        heldTransform = null;
        if (!valid) return false;
        t.SetParent(null, worldPositionStays: true);
        t.GameObject.SetLayerRecursively(LayerMaskUtility.Interactable);
        MeshRenderer.SetViewModel(t.GameObject, false);
        item = t;
        return true;
    }

    protected override void Update()
    {
        if (!IsHeldValid) return;
        float sqrSpeed = PlayerController.Instance?.GetRigidbodySqrMagnitude() ?? 0f;
        if (sqrSpeed >= WalkingSqrSpeed && !isWalking) SetWalking(true);
        else if (sqrSpeed < WalkingSqrSpeed && isWalking) SetWalking(false);
    }

    void SetWalking(bool walking)
    {
        isWalking = walking;
        holderAnimator?.SetBool(ANIMATOR_WALKING, walking);
    }

    protected override void LateUpdate()
    {
        if (!IsHeldValid) return;
        var d = PlayerController.Instance?.GetTouchDeltaPos ?? Vector2.Zero;
        var t = heldTransform!;

        var targetPosition = heldPositionOffset + swayScale * new Vector3(
            Mathx.Clamp(-d.X, -swapClamp, swapClamp), 0f, Mathx.Clamp(d.Y, -swapClamp, swapClamp));
        var targetRotation = Mathx.Euler(heldRotationOffset)
            * Mathx.AngleAxis(d.X * swapRotationSpeed, zRotationAxis)
            * Mathx.AngleAxis(d.Y * swapRotationSpeed, xRotationAxis);

        float k = Mathx.Clamp01(swapSpeed * Time.DeltaTime);
        t.SetLocalPositionAndRotation(
            Vector3.Lerp(t.LocalPosition, targetPosition, k),
            Quaternion.Slerp(t.LocalRotation, targetRotation, k));
    }
}
