using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Player;

/// <summary>
/// The first-person body: walks with the joystick relative to where the camera looks, jumps, falls with a
/// stronger gravity, turns the view by a drag on the right half of the screen (or a right-button drag),
/// plays the footsteps, and knows when it stands in pool water.
/// </summary>
public sealed class PlayerController : SingleInstance<PlayerController>
{
    public const float baseMoveSpeed = 6f;
    public const float increaseMoveSpeed = 6.5f;
    public const float fasterMoveSpeed = 7f;
    public const string TAG_WATER = "Water";
    public const int INCREASE_MOVE_SPEED_RESEARCH_ID = 4;
    public const int FASTER_MOVE_SPEED_RESEARCH_ID = 20;

    const int NoFinger = -1;
    const float GroundCheckRadius = 0.1f;

    /// <summary>Source of the move input.</summary>
    public IMoveInput? movementJoystick;

    /// <summary>Rate at which speed, input and direction ease.</summary>
    public float inputMovementSmooth = 10f;

    /// <summary>Jump strength, and the share of gravity added on top every step.</summary>
    public float jumpForce = 0.5f;

    /// <summary>Target walking speed.</summary>
    public float moveSpeed = baseMoveSpeed;

    /// <summary>The camera's aim axes.</summary>
    public FirstPersonLook? playerLook;

    /// <summary>What counts as ground for the jump and the footsteps.</summary>
    public LayerMask groundLayerMask = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Ground);

    /// <summary>Where the player is put back.</summary>
    public Transform? spawnPoint;

    Vector3 input;
    float smoothMoveSpeed;
    Vector3 moveDirection;
    Vector3 inputSmooth;
    Rigidbody? rigidBody;
    Transform? mainCamTransform;
    Quaternion forwardRotation = Quaternion.Identity;
    float cameraRotateSensitivity = 0.03f;
    bool canRotateCam;
    int touchFingerId = NoFinger;
    Vector2 touchDeltaPos;
    bool isGrounded;
    readonly Collider[] groundCheckColliderArray = new Collider[1];
    int waterTriggerCount;
    bool groundCollisionOff;
    ResearchManager? research;

    /// <summary>While set (a screen is up) the joystick, the keys and the drags neither move the player nor turn the view.</summary>
    public bool InputPaused { get; set; }

    /// <summary>The player is inside a pool's water.</summary>
    public bool InsidePool => waterTriggerCount > 0;

    public bool IsGrounded => isGrounded;

    public bool IsDraggingLook => canRotateCam;

    /// <summary>Last look delta, already multiplied by the look factor (the held item sways with it).</summary>
    public Vector2 GetTouchDeltaPos => touchDeltaPos;

    /// <summary>The look factor as the settings show it (ten times the factor used).</summary>
    public float CameraRotateSensitivity
    {
        get => cameraRotateSensitivity * 10f;
        set => cameraRotateSensitivity = value / 10f;
    }

    protected override void Start()
    {
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += HandleResearchItemUnlocked;
        rigidBody = GetComponent<Rigidbody>();
        playerLook ??= GetComponentInChildren<FirstPersonLook>();
        mainCamTransform = Camera.Main?.Transform;
        forwardRotation = Mathx.AngleAxis(-90f, Mathx.Up);
        if (SaveController.Instance?.Settings is { } settings) CameraRotateSensitivity = settings.Sensitivity;
        ApplyWalkingSpeed();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= HandleResearchItemUnlocked;
        SetGroundCollision(true);
        base.OnDestroyed();
    }

    // Walking speed ---------------------------------------------------------------------------

    void HandleResearchItemUnlocked(object? sender, int researchId)
    {
        if (researchId is INCREASE_MOVE_SPEED_RESEARCH_ID or FASTER_MOVE_SPEED_RESEARCH_ID) ApplyWalkingSpeed();
    }

    void ApplyWalkingSpeed()
    {
        var r = research ?? ResearchManager.Instance;
        if (r != null && r.IsResearchItemUnlocked(FASTER_MOVE_SPEED_RESEARCH_ID)) moveSpeed = fasterMoveSpeed;
        else if (r != null && r.IsResearchItemUnlocked(INCREASE_MOVE_SPEED_RESEARCH_ID)) moveSpeed = increaseMoveSpeed;
        else moveSpeed = baseMoveSpeed;
    }

    // Frame -----------------------------------------------------------------------------------

    Transform? CameraTransform
    {
        get
        {
            if (mainCamTransform == null || !mainCamTransform.IsAlive) mainCamTransform = Camera.Main?.Transform;
            return mainCamTransform;
        }
    }

    protected override void Update()
    {
        var stick = movementJoystick != null && !InputPaused ? movementJoystick.Value : Vector2.Zero;
        input = new Vector3(stick.X, 0f, stick.Y);

        if (input.Length() <= 0.01f)
        {
            float t = Mathx.Clamp01(inputMovementSmooth * Time.DeltaTime);
            moveDirection += (Vector3.Zero - moveDirection) * t;
        }
        else if (CameraTransform is { } cam)
        {
            var right = cam.Right;
            var flatRight = new Vector3(right.X, 0f, right.Z);
            var flatForward = Vector3.Transform(flatRight, forwardRotation);
            moveDirection = flatRight * inputSmooth.X + flatForward * inputSmooth.Z;
        }

        Look();
    }

    void Look()
    {
        Vector2 delta = Vector2.Zero;
        bool looking = false;
        if (InputPaused && canRotateCam) DropLookDrag();
        if (canRotateCam)
        {
            if (TryGetTouch(touchFingerId, out var touch) && touch.Phase != TouchPhase.Ended && touch.Phase != TouchPhase.Canceled)
            {
                delta = touch.DeltaPosition * cameraRotateSensitivity;
                looking = true;
            }
            else
            {
                // The finger lifted or the touch went away: the drag can never stick.
                DropLookDrag();
            }
        }
        if (!looking && !InputPaused && Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1))
        {
            delta = Input.MouseDelta * cameraRotateSensitivity;
            looking = true;
        }

        touchDeltaPos = delta;
        if (playerLook != null)
        {
            playerLook.HorizontalInput = delta.X;
            playerLook.VerticalInput = delta.Y;
        }

        if (looking) GameFacts.Report(GameFactKind.LookedAround, Time.DeltaTime);
    }

    static bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != fingerId) continue;
            touch = t;
            return true;
        }
        touch = default;
        return false;
    }

    protected override void FixedUpdate()
    {
        isGrounded = Physics.OverlapSphereNonAlloc(Transform.Position, GroundCheckRadius, groundCheckColliderArray, groundLayerMask, QueryTriggerInteraction.Ignore) > 0;
        groundCheckColliderArray[0] = null!;

        float t = Mathx.Clamp01(inputMovementSmooth * Time.DeltaTime);
        smoothMoveSpeed += (moveSpeed - smoothMoveSpeed) * t;
        inputSmooth += (input - inputSmooth) * t;

        if (SoundController.Instance is { } sound)
        {
            if (isGrounded && input.Length() >= 0.1f) sound.UnpauseWalkAudioSource();
            else sound.PauseWalkAudioSource();
        }

        var body = rigidBody;
        if (body == null) return;
        body.AddForce(Physics.Gravity * jumpForce, ForceMode.Acceleration);

        var velocity = body.Velocity;
        if (input.Length() <= 0.01f)
        {
            body.Velocity = new Vector3(0f, velocity.Y, 0f);
            return;
        }

        var direction = new Vector3(Mathx.Clamp(moveDirection.X, -1f, 1f), 0f, Mathx.Clamp(moveDirection.Z, -1f, 1f));
        if (direction.Length() > 1f) direction = Vector3.Normalize(direction);
        body.Velocity = new Vector3(smoothMoveSpeed * direction.X, velocity.Y, smoothMoveSpeed * direction.Z);

        GameFacts.Report(GameFactKind.WalkedAround, Time.DeltaTime);
    }

    // Operations ------------------------------------------------------------------------------

    /// <summary>Jumps, only from the ground.</summary>
    public void Jump()
    {
        if (!isGrounded || rigidBody == null) return;
        rigidBody.AddForce(Physics.Gravity * -jumpForce, ForceMode.VelocityChange);
    }

    /// <summary>Pointer down on the look area: a touch that just began on the right half starts the drag.</summary>
    public void StartRotateCam(int fingerId, Vector2 pointerPosition)
    {
        if (canRotateCam || InputPaused) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Began || t.FingerId != fingerId) continue;
            if (t.Position.X < Screen.Width * 0.5f) continue;
            if (Vector2.DistanceSquared(t.Position, pointerPosition) >= 1f) continue;
            canRotateCam = true;
            touchFingerId = t.FingerId;
            return;
        }
    }

    /// <summary>Pointer up on the look area: only the drag's own finger ends it, not a second one lifting.</summary>
    public void StopRotateCam(int fingerId)
    {
        if (!canRotateCam || fingerId != touchFingerId || !TryGetTouch(touchFingerId, out _)) return;
        DropLookDrag();
    }

    void DropLookDrag()
    {
        canRotateCam = false;
        touchFingerId = NoFinger;
        touchDeltaPos = Vector2.Zero;
        if (playerLook != null)
        {
            playerLook.HorizontalInput = 0f;
            playerLook.VerticalInput = 0f;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && CameraTransform != null) DropLookDrag();
    }

    /// <summary>Puts the body at the spawn point, looking the way it faces.</summary>
    public void MoveToSpawn()
    {
        if (spawnPoint == null) return;
        var e = spawnPoint.EulerAngles;
        SetPositionAndRotation(spawnPoint.Position, new Vector2(e.X, e.Y));
    }

    /// <summary>Used when a pool goes: a player in its water is put back at the spawn point first.</summary>
    public void MoveToSpawnIfInsidePool()
    {
        if (!InsidePool) return;
        waterTriggerCount = 0;
        SetGroundCollision(true);
        MoveToSpawn();
    }

    /// <summary>Body position; the view's yaw is rotation.y and its pitch rotation.x.</summary>
    public void SetPositionAndRotation(Vector3 position, Vector2 rotation)
    {
        if (rigidBody != null)
        {
            rigidBody.Position = position;
            rigidBody.Velocity = Vector3.Zero;
        }
        Transform.Position = position;
        if (playerLook != null)
        {
            playerLook.HorizontalValue = rotation.Y;
            playerLook.VerticalValue = rotation.X;
        }
    }

    public float GetRigidbodySqrMagnitude() => rigidBody?.Velocity.LengthSquared() ?? 0f;

    // Pool water ------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != TAG_WATER) return;
        waterTriggerCount++;
        SetGroundCollision(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != TAG_WATER || waterTriggerCount == 0) return;
        // Overlapping pools: only leaving the last water puts the ground back.
        waterTriggerCount--;
        if (waterTriggerCount == 0) SetGroundCollision(true);
    }

    void SetGroundCollision(bool on)
    {
        if (groundCollisionOff == !on) return;
        groundCollisionOff = !on;
        Physics.IgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Ground, !on);
    }
}
