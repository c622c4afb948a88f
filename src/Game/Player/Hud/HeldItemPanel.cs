using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// The panel of a held item: throw, drop and its action button. It shows while its controller is in use.
/// While it shows and another usable object is aimed, its own action button steps aside for the general
/// interact button.
/// </summary>
public sealed class HeldItemPanel : Component
{
    public Button? throwButton;
    public Button? dropButton;
    public Button? holdButton;
    public UIImage? holdToInteractFillImage;

    /// <summary>The object holding the panel's own action button.</summary>
    public GameObject? interactButtonObject;

    Interaction? controller;
    InteractionController? aim;
    bool listeningToAim;

    /// <summary>Wires the panel to a swinging tool: its buttons, its hold and its progress.</summary>
    public void Bind<TSelf, TTool>(SwingingToolInteraction<TSelf, TTool> tool)
        where TSelf : SwingingToolInteraction<TSelf, TTool>
        where TTool : SwingingTool
    {
        BindItem(tool, tool.Throw, tool.Drop);
        if (holdButton != null)
        {
            holdButton.OnPress.AddListener(tool.CheckForHold);
            holdButton.OnRelease.AddListener(tool.StopHold);
        }
        tool.OnHoldToInteract += (_, v) => SetFill(v);
    }

    /// <summary>Wires the panel's throw and drop buttons and its showing to a held-item controller.</summary>
    public void BindItem(Interaction item, Action throwItem, Action dropItem)
    {
        controller = item;
        throwButton?.OnClick.AddListener(throwItem);
        dropButton?.OnClick.AddListener(dropItem);
        item.OnInteractionStarted += HandleStarted;
        item.OnInteractionEnd += HandleEnded;
    }

    protected override void Start()
    {
        if (controller == null || !controller.IsEnabled) GameObject.SetActive(false);
    }

    void HandleStarted(object? sender, EventArgs e)
    {
        SetFill(0f);
        interactButtonObject?.SetActive(!AnotherObjectAimed());
        GameObject.SetActive(true);
        ListenToAim(true);
    }

    void HandleEnded(object? sender, EventArgs e)
    {
        ListenToAim(false);
        GameObject.SetActive(false);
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

    // The item just taken stays aimed until the next frame's aim; that is not another object.
    static bool AnotherObjectAimed() =>
        InteractionController.Instance is { AimedObject: { } aimed } c && !ReferenceEquals(aimed, c.CurrentInteractableObject);

    void HandleAimStarted(object? sender, EventArgs e) => interactButtonObject?.SetActive(false);

    void HandleAimEnded(object? sender, EventArgs e) => interactButtonObject?.SetActive(true);

    void SetFill(float v)
    {
        if (holdToInteractFillImage != null) holdToInteractFillImage.FillAmount = v;
    }

    protected override void OnDestroyed()
    {
        ListenToAim(false);
        if (controller == null) return;
        controller.OnInteractionStarted -= HandleStarted;
        controller.OnInteractionEnd -= HandleEnded;
    }
}
