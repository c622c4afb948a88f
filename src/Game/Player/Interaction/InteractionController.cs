using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// Decides what the player is looking at and turns touches into uses of it. Each frame: aim a ray from
/// the centre of the camera, then read the first touch, then time a running hold. A use that puts the
/// object into the hand switches on the held-item controller of the object's kind.
/// </summary>
public sealed class InteractionController : SingleInstance<InteractionController>
{
    /// <summary>A release this soon after the press (game seconds) is a tap.</summary>
    public const float TapWindowSeconds = 0.5f;

    const int NoFinger = int.MinValue;

    /// <summary>Length of every ray of this controller.</summary>
    public float raycastDistance = 5f;

    /// <summary>What the rays can hit; walls and ground block the aim as well as usable objects.</summary>
    public LayerMask interactableLayer = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Interactable, LayerMaskUtility.Ground);

    /// <summary>Seconds a hold must last to use a hold object.</summary>
    public float holdToInteractTimer = 1f;

    IInteractable? interactableObject;
    IInteractable? currentInteractableObject;
    Transform? lastInteractedTransform;
    Camera? mainCamera;
    PlayerController? player;
    Interaction[] interactionArray = Array.Empty<Interaction>();

    // Game time of the last accepted press on the aimed object; NaN means no press, so a release in the
    // first half-second of a session can never read as a tap.
    float lastTouchedInteractableObject = float.NaN;
    bool holdingToInteract;
    float holdToInteractCounter;

    // The finger whose press was accepted on the aimed object; only its release counts.
    int pressFingerId = NoFinger;

    /// <summary>An object is in use (in the hand).</summary>
    public bool InInteraction { get; private set; }

    /// <summary>The aimed object, if any.</summary>
    public IInteractable? AimedObject => interactableObject;

    /// <summary>The object in the hand, if any.</summary>
    public IInteractable? CurrentInteractableObject => currentInteractableObject;

    /// <summary>A hold is running.</summary>
    public bool IsHolding => holdingToInteract;

    /// <summary>An object has become the aimed object (after its StartInteraction).</summary>
    public event EventHandler? OnInteractionStarted;

    /// <summary>The aimed object was let go (after its StopInteraction).</summary>
    public event EventHandler? OnInteractionEnded;

    /// <summary>Progress of a running hold each frame; 0 whenever a hold stops.</summary>
    public event EventHandler<float>? OnHoldToInteract;

    /// <summary>After every use, whatever its outcome.</summary>
    public event EventHandler? OnInteracted;

    protected override void Start()
    {
        mainCamera = Camera.Main;
        player = GetComponent<PlayerController>();
        interactionArray = GameObject.GetComponents<Interaction>();
        for (int i = 0; i < interactionArray.Length; i++) interactionArray[i].Enabled = false;
    }

    protected override void Update()
    {
        // Behind a screen that holds the player still (build mode, the tablet) nothing in the park is aimed at.
        if (player != null && player.InputPaused)
        {
            SetInteractable(null);
            lastInteractedTransform = null;
            return;
        }
        Aim();
        HandleTouch();
        HandleHold();
    }

    Camera? MainCamera
    {
        get
        {
            if (mainCamera == null || !mainCamera.IsAlive) mainCamera = Camera.Main;
            return mainCamera;
        }
    }

    // Aim ---------------------------------------------------------------------------------------

    void Aim()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var t = cam.Transform;
        IInteractable? candidate = null;
        Transform? candidateTransform = null;
        if (Physics.Raycast(new Ray(t.Position, Vector3.Normalize(t.Forward)), out var hit, raycastDistance, interactableLayer, QueryTriggerInteraction.Ignore))
        {
            var hitTransform = hit.Transform;
            if (hitTransform == lastInteractedTransform) return;
            lastTouchedInteractableObject = float.NaN;
            pressFingerId = NoFinger;
            StopHoldToInteract();
            if (hit.GameObject.Layer == LayerMaskUtility.Interactable && FindInteractable(hit.Collider) is { } found)
            {
                candidate = found;
                candidateTransform = hitTransform;
            }
        }
        SetInteractable(candidate);
        // Remembered after the switch, which forgets the old one: otherwise the next frame would take the
        // same collider for a new aim and cancel a press made on it in the frame the aim arrived.
        lastInteractedTransform = candidateTransform;
    }

    /// <summary>The interface on the collider's object or, failing that, on its parent.</summary>
    static IInteractable? FindInteractable(Collider collider)
    {
        var own = collider.GameObject.GetComponent<IInteractable>();
        if (own != null) return own;
        return collider.Transform.Parent?.GameObject.GetComponent<IInteractable>();
    }

    /// <summary>Makes <paramref name="interactable"/> (or nothing) the aimed object.</summary>
    public void SetInteractable(IInteractable? interactable)
    {
        if (ReferenceEquals(interactable, interactableObject)) return;
        if (interactableObject != null)
        {
            // A change of aim is never a quick release, and the press it ends is forgotten.
            lastTouchedInteractableObject = float.NaN;
            pressFingerId = NoFinger;
            lastInteractedTransform = null;
            StopHoldToInteract();
            interactableObject.StopInteraction();
            OnInteractionEnded?.Invoke(this, EventArgs.Empty);
        }
        interactableObject = interactable;
        if (interactable != null)
        {
            interactable.StartInteraction();
            OnInteractionStarted?.Invoke(this, EventArgs.Empty);
        }
    }

    // Touch -------------------------------------------------------------------------------------

    void HandleTouch()
    {
        if (interactableObject == null || Input.TouchCount == 0) return;

        if (pressFingerId != NoFinger) HandleRelease();
        if (interactableObject == null) return;

        var first = Input.GetTouch(0);
        if (first.Phase != TouchPhase.Began) return;
        if (UI.IsPointerOverControl(first.FingerId)) return;
        if (!TouchHitsAimedObject(first.Position)) return;

        switch (interactableObject.InteractType)
        {
            case InteractType.Tap:
                pressFingerId = first.FingerId;
                lastTouchedInteractableObject = Time.GameTime;
                break;
            case InteractType.Hold:
                pressFingerId = first.FingerId;
                StartHold();
                break;
            case InteractType.Both:
                pressFingerId = first.FingerId;
                StartHold();
                lastTouchedInteractableObject = Time.GameTime;
                break;
        }
    }

    /// <summary>The finger that pressed the aimed object lifted (or was cancelled): stop, and maybe tap.</summary>
    void HandleRelease()
    {
        Touch touch = default;
        bool found = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var candidate = Input.GetTouch(i);
            if (candidate.FingerId != pressFingerId) continue;
            touch = candidate;
            found = true;
            break;
        }
        if (found && touch.Phase != TouchPhase.Ended && touch.Phase != TouchPhase.Canceled) return;

        int finger = pressFingerId;
        pressFingerId = NoFinger;
        if (!found || touch.Phase == TouchPhase.Canceled)
        {
            // A touch the device took away is no release: no tap, ever.
            lastTouchedInteractableObject = float.NaN;
            StopHoldToInteract();
            return;
        }

        bool overControl = UI.IsPointerOverControl(finger);
        if (overControl) lastTouchedInteractableObject = float.NaN;
        StopHoldToInteract();
        if (overControl || interactableObject == null) return;
        if (interactableObject.InteractType != InteractType.Tap || !WithinTapWindow()) return;
        lastTouchedInteractableObject = float.NaN;
        if (TouchHitsAimedObject(touch.Position)) Interact(InteractType.Tap);
    }

    bool WithinTapWindow() => Time.GameTime - lastTouchedInteractableObject < TapWindowSeconds;

    bool TouchHitsAimedObject(Vector2 screenPosition)
    {
        var cam = MainCamera;
        if (cam == null || interactableObject == null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screenPosition), out var hit, raycastDistance, interactableLayer, QueryTriggerInteraction.Ignore))
            return false;
        return ReferenceEquals(FindInteractable(hit.Collider), interactableObject);
    }

    // Hold --------------------------------------------------------------------------------------

    void StartHold()
    {
        holdingToInteract = true;
        holdToInteractCounter = 0f;
    }

    void HandleHold()
    {
        if (!holdingToInteract) return;
        holdToInteractCounter += Time.DeltaTime;
        if (holdToInteractCounter > holdToInteractTimer)
        {
            // A finished hold is not a quick release.
            lastTouchedInteractableObject = float.NaN;
            StopHoldToInteract();
            Interact(InteractType.Hold);
        }
        else
        {
            OnHoldToInteract?.Invoke(this, holdToInteractCounter / holdToInteractTimer);
        }
    }

    /// <summary>Release of the interface's interact button; also stops a hold for any other reason.</summary>
    public void StopHoldToInteract()
    {
        holdingToInteract = false;
        holdToInteractCounter = 0f;
        OnHoldToInteract?.Invoke(this, 0f);
        if (interactableObject is { InteractType: InteractType.Both } && WithinTapWindow())
        {
            lastTouchedInteractableObject = float.NaN;
            Interact(InteractType.Tap);
        }
    }

    /// <summary>Press of the interface's interact button.</summary>
    public void CheckForHoldToInteract()
    {
        if (interactableObject == null) return;
        switch (interactableObject.InteractType)
        {
            case InteractType.Tap:
                Interact(InteractType.Tap);
                break;
            case InteractType.Hold:
                pressFingerId = NoFinger;
                StartHold();
                break;
            case InteractType.Both:
                pressFingerId = NoFinger;
                StartHold();
                lastTouchedInteractableObject = Time.GameTime;
                break;
        }
    }

    // Use ---------------------------------------------------------------------------------------

    /// <summary>Uses the aimed object.</summary>
    public void Interact(InteractType interactType)
    {
        // Using an object can change the aim (the inventory aims at a fresh copy), so keep hold of this one.
        var target = interactableObject;
        bool inHand = false;
        if (target != null)
        {
            target.StopInteraction();
            inHand = target.Interact(interactType);
        }

        if (inHand && target != null)
        {
            currentInteractableObject = target;
            InInteraction = true;
            var controller = FindController(target.InteractionType);
            if (controller != null)
            {
                controller.InteractType = interactType;
                controller.InteractionObject = target;
                controller.Enabled = true;
            }
        }
        else
        {
            SetInteractable(null);
        }

        lastInteractedTransform = null;
        OnInteracted?.Invoke(this, EventArgs.Empty);
    }

    Interaction? FindController(InteractionType kind)
    {
        for (int i = 0; i < interactionArray.Length; i++)
            if (interactionArray[i].InteractionType == kind) return interactionArray[i];
        return null;
    }

    /// <summary>Puts away the object in use: its controller ends, the hand lets go, the object leaves play.</summary>
    public void EndCurrentInteraction()
    {
        if (!InInteraction) return;
        var inUse = currentInteractableObject;
        var controller = inUse == null ? null : FindController(inUse.InteractionType);
        if (controller != null) controller.EndInteraction();
        if (InInteraction)
        {
            // No controller drives this kind, or it did not hand back: end the use here so it cannot stick.
            if (controller != null) InteractionEnd(controller);
            else
            {
                InInteraction = false;
                currentInteractableObject = null;
            }
        }
        HoldController.Instance?.RemoveItem();
        inUse?.Discard();
    }

    /// <summary>Called by a held-item controller when it ends itself.</summary>
    public void InteractionEnd(Interaction interaction)
    {
        InInteraction = false;
        interaction.Enabled = false;
        currentInteractableObject = null;
    }

    /// <summary>The aimed object's prompt key, or an empty string.</summary>
    public string GetInteractionText() => interactableObject?.GetInteractionText() ?? string.Empty;
}
