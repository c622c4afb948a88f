/*
 * Shows and hides the hand-interaction prompt by listening to the InteractionController. Start
 * subscribes to the controller's events and to the localised message, then hides the prompt and
 * the button; OnDestroyed undoes the subscriptions. When an aim begins, the handler sets the
 * message key, and the text reaches the label through the message's StringChanged event. Hold
 * events drive the ring, and the end of an aim or a use hides the prompt again.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Player;

/// <summary>
/// The prompt of the aimed object, the interact button and the radial hold progress. The prompt is shown
/// from the moment an object is aimed until it is let go or used.
/// </summary>
public sealed class InteractionUI : Component
{
    public GameObject? interactionMessageObject;
    public Label? interactionMessageText;
    public GameObject? interactObject;
    public UIImage? holdToInteractFillImage;

    readonly LocalizedString message = new("interactionUI", "TapToInteract");
    InteractionController? controller;
    Action<string>? onMessageChanged;

    protected override void Start()
    {
        // Kept in a field so that OnDestroyed unsubscribes from this same controller, whatever
        // Instance returns by then.
        controller = InteractionController.Instance;
        if (controller != null)
        {
            controller.OnInteractionStarted += HandleInteractionStarted;
            controller.OnInteractionEnded += HandleInteractionEnded;
            controller.OnHoldToInteract += HandleHoldToInteract;
            controller.OnInteracted += HandleInteracted;
        }
        // Stored because the same delegate is needed to unsubscribe; a second lambda with the same
        // body would not match.
        onMessageChanged = text =>
        {
            if (interactionMessageText != null) interactionMessageText.Text = text;
        };
        message.StringChanged += onMessageChanged;
        SetPromptVisible(false);
        SetFill(0f);
    }

    protected override void OnDestroyed()
    {
        if (controller != null)
        {
            controller.OnInteractionStarted -= HandleInteractionStarted;
            controller.OnInteractionEnded -= HandleInteractionEnded;
            controller.OnHoldToInteract -= HandleHoldToInteract;
            controller.OnInteracted -= HandleInteracted;
        }
        // Still null if Start never ran.
        if (onMessageChanged != null) message.StringChanged -= onMessageChanged;
    }

    /// <summary>The prompt key shown now (for checks and tests).</summary>
    public string MessageKey => message.Key;

    public bool IsPromptShown => interactionMessageObject?.ActiveSelf ?? false;

    void HandleInteractionStarted(object? sender, EventArgs e)
    {
        interactObject?.SetActive(true);
        message.SetKey(controller?.GetInteractionText() ?? string.Empty, "interactionUI");
        interactionMessageObject?.SetActive(true);
    }

    void HandleInteractionEnded(object? sender, EventArgs e) => SetPromptVisible(false);

    void HandleHoldToInteract(object? sender, float value) => SetFill(value);

    void HandleInteracted(object? sender, EventArgs e)
    {
        // Emptied here so that the next prompt does not open with the ring at its last held value.
        SetFill(0f);
        SetPromptVisible(false);
    }

    void SetPromptVisible(bool visible)
    {
        interactionMessageObject?.SetActive(visible);
        interactObject?.SetActive(visible);
    }

    void SetFill(float value)
    {
        if (holdToInteractFillImage != null) holdToInteractFillImage.FillAmount = value;
    }
}
