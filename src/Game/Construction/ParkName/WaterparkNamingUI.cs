using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// The dialog in which the player names the park: a text field that starts at the saved name (or "My
/// Waterpark"), confirm, the default name, and close. The first naming of the tutorial offers no close.
/// Enter in the field confirms; Escape is the close button while it is offered.
/// </summary>
public sealed class WaterparkNamingUI : ScreenUI
{
    public const string DEFAULT_WATERPARK_NAME = "My Waterpark";
    public const string CHANGED_NAME_KEY = "notificationUI.ChangedWaterparkName";

    public InputField nameInputField = null!;
    public Button confirmButton = null!;
    public Button defaultButton = null!;
    public Button closeButton = null!;

    /// <summary>The dialog's canvas group (the screen's panel).</summary>
    public CanvasGroup organizationNamingCG
    {
        get => canvasGroup;
        set => canvasGroup = value;
    }

    public override bool ClosesOnEscape => closeButton.GameObject.ActiveSelf;

    protected override void Awake()
    {
        nameInputField.MaxLength = ParkNameRules.MAX_LENGTH;
        confirmButton.OnClick.AddListener(ConfirmName);
        defaultButton.OnClick.AddListener(DefaultName);
        closeButton.OnClick.AddListener(Close);
        nameInputField.OnSubmit.AddListener(_ => ConfirmName());
    }

    protected override void Start()
    {
        var name = WaterparkName.Instance?.Name;
        nameInputField.Text = string.IsNullOrEmpty(name) ? DEFAULT_WATERPARK_NAME : name;
    }

    // Shown from the tutorial, the tablet's park screen or the park's sign; the keyboard goes to the field.
    protected override void OnOpened()
    {
        closeButton.GameObject.SetActive(TutorialHooks.Instance?.IsOpen(GameGate.ParkNamingClose) ?? true);
        nameInputField.Focus();
    }

    /// <summary>The close button: the dialog goes and the name stays as it was.</summary>
    public override void Close()
    {
        if (!IsOpen) return;
        nameInputField.Unfocus();
        Hide();
        GameFacts.Report(GameFactKind.ParkNamingClosed);
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    /// <summary>The park takes the name in the field as typed; an empty name is allowed.</summary>
    public void ConfirmName()
    {
        if (!IsOpen) return;
        Rename(nameInputField.Text);
    }

    /// <summary>The park takes the default name, and the field shows it.</summary>
    public void DefaultName()
    {
        if (!IsOpen) return;
        nameInputField.Text = DEFAULT_WATERPARK_NAME;
        Rename(DEFAULT_WATERPARK_NAME);
    }

    void Rename(string name)
    {
        nameInputField.Unfocus();
        if (WaterparkName.Instance is { } park) park.Name = name;
        Hide();
        GameFacts.Report(GameFactKind.ParkNamed);
        NotificationController.Instance?.DisplayMessage(CHANGED_NAME_KEY, NotificationController.Green);
        SoundController.Instance?.PlayAudioClip(AudioName.Purchase);
    }
}
