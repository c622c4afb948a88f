using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Player;

/// <summary>
/// The panel of a held item: throw, drop and its action button (a hold or a click), the hold ring, the
/// progress of the work, and the prompt and percentage of the current target. It shows while its
/// controller is in use. Its action button shows while the item can act (always for a swinging tool, with
/// a target for the others) and steps aside for the general interact button while another usable object
/// is aimed.
/// </summary>
public sealed class HeldItemPanel : Component
{
    public const string PERCENTAGE_KEY = "heldItemUI.Percentage";

    public Button? throwButton;
    public Button? dropButton;
    /// <summary>The action button: pressed and released for a hold, clicked for a tap action.</summary>
    public Button? useButton;
    public UIImage? holdToInteractFillImage;
    /// <summary>Progress of the work on the target (build, repair, clean).</summary>
    public UIImage? actionFillImage;
    /// <summary>The object holding the panel's own action button.</summary>
    public GameObject? interactButtonObject;
    /// <summary>The prompt for the current target.</summary>
    public GameObject? interactionMessageObject;
    public Label? interactionMessageText;
    /// <summary>The target's state in per cent, for the items that show one.</summary>
    public Label? percentageText;

    readonly LocalizedString message = new("interactionUI", "TapToInteract");
    readonly LocalizedString percentage = LocalizedString.FromKey(PERCENTAGE_KEY, 0);
    readonly object?[] percentageArgument = new object?[1];
    Action<string>? onMessageChanged;
    Action<string>? onPercentageChanged;
    HeldItemInteraction? controller;
    InteractionController? aim;
    bool listeningToAim;

    /// <summary>The controller the panel serves.</summary>
    public HeldItemInteraction? Controller => controller;

    /// <summary>The target prompt's key now shown, or empty (for checks and tests).</summary>
    public string PromptKey => interactionMessageObject is { ActiveSelf: true } ? message.Key : string.Empty;

    /// <summary>Wires the panel's buttons and displays to a held-item controller.</summary>
    public void Bind(HeldItemInteraction item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (controller != null) throw new InvalidOperationException("A panel serves one controller.");
        controller = item;
        throwButton?.OnClick.AddListener(item.Throw);
        dropButton?.OnClick.AddListener(item.Drop);
        switch (item)
        {
            case IHoldAction hold:
                useButton?.OnPress.AddListener(hold.CheckForHold);
                useButton?.OnRelease.AddListener(hold.StopHold);
                hold.OnHoldToInteract += (_, v) => SetFill(holdToInteractFillImage, v);
                break;
            case ITapAction tap:
                useButton?.OnClick.AddListener(tap.Act);
                break;
        }
        item.OnInteractionStarted += HandleStarted;
        item.OnInteractionEnd += HandleEnded;
        item.OnTargetStarted += HandleTargetStarted;
        item.OnTargetEnded += HandleTargetEnded;
        item.OnActionProgress += HandleActionProgress;
    }

    protected override void Start()
    {
        onMessageChanged = text =>
        {
            if (interactionMessageText != null) interactionMessageText.Text = text;
        };
        onPercentageChanged = text =>
        {
            if (percentageText != null) percentageText.Text = text;
        };
        message.StringChanged += onMessageChanged;
        percentage.StringChanged += onPercentageChanged;
        if (controller == null || !controller.IsEnabled)
        {
            ShowTarget(false);
            GameObject.SetActive(false);
        }
    }

    void HandleStarted(object? sender, EventArgs e)
    {
        SetFill(holdToInteractFillImage, 0f);
        SetFill(actionFillImage, 0f);
        ShowTarget(controller!.HasTarget);
        GameObject.SetActive(true);
        ListenToAim(true);
        RefreshUseButton();
    }

    void HandleEnded(object? sender, EventArgs e)
    {
        ListenToAim(false);
        GameObject.SetActive(false);
    }

    void HandleTargetStarted(object? sender, EventArgs e)
    {
        ShowTarget(true);
        RefreshUseButton();
    }

    void HandleTargetEnded(object? sender, EventArgs e)
    {
        SetFill(actionFillImage, 0f);
        ShowTarget(controller!.HasTarget);
        RefreshUseButton();
    }

    void HandleActionProgress(object? sender, float progress)
    {
        SetFill(actionFillImage, progress);
        // The work may have changed what the target needs (a blueprint just built needs nothing more).
        ShowTarget(controller!.HasTarget);
    }

    /// <summary>The prompt follows the current target; the percentage shows for the targets that have one.</summary>
    void ShowTarget(bool on)
    {
        string key = on ? controller?.GetTargetPromptKey() ?? string.Empty : string.Empty;
        if (key.Length > 0) message.SetKey(key, "interactionUI");
        interactionMessageObject?.SetActive(key.Length > 0);
        if (on) ShowPercentage();
        else percentageText?.GameObject.SetActive(false);
    }

    void ShowPercentage()
    {
        var value = controller?.HasTarget == true ? controller.TargetPercentage : null;
        if (value is { } v)
        {
            percentageArgument[0] = MathF.Round(v);
            percentage.Arguments = percentageArgument;
        }
        percentageText?.GameObject.SetActive(value.HasValue);
    }

    void ListenToAim(bool on)
    {
        if (on == listeningToAim) return;
        aim ??= InteractionController.Instance;
        if (aim == null) return;
        listeningToAim = on;
        if (on)
        {
            aim.OnInteractionStarted += HandleAimStarted;
            aim.OnInteractionEnded += HandleAimEnded;
        }
        else
        {
            aim.OnInteractionStarted -= HandleAimStarted;
            aim.OnInteractionEnded -= HandleAimEnded;
        }
    }

    void HandleAimStarted(object? sender, EventArgs e) => RefreshUseButton();

    // Heard while the aimed object is still being let go: it no longer counts as aimed.
    void HandleAimEnded(object? sender, EventArgs e) => RefreshUseButton(aimLetGo: true);

    void RefreshUseButton(bool aimLetGo = false)
    {
        if (controller == null) return;
        bool canAct = controller.ActsWithoutTarget || controller.HasTarget;
        interactButtonObject?.SetActive(canAct && (aimLetGo || !AnotherObjectAimed()));
    }

    // The item just taken stays aimed until the next frame's aim; that is not another object.
    static bool AnotherObjectAimed() =>
        InteractionController.Instance is { AimedObject: { } aimed } c && !ReferenceEquals(aimed, c.CurrentInteractableObject);

    static void SetFill(UIImage? image, float v)
    {
        if (image != null) image.FillAmount = v;
    }

    protected override void OnDestroyed()
    {
        ListenToAim(false);
        if (onMessageChanged != null) message.StringChanged -= onMessageChanged;
        if (onPercentageChanged != null) percentage.StringChanged -= onPercentageChanged;
        if (controller == null) return;
        controller.OnInteractionStarted -= HandleStarted;
        controller.OnInteractionEnd -= HandleEnded;
        controller.OnTargetStarted -= HandleTargetStarted;
        controller.OnTargetEnded -= HandleTargetEnded;
        controller.OnActionProgress -= HandleActionProgress;
    }
}
