using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Player;

/// <summary>The tutorial pop-up: a text the tutorial chooses and a button that dismisses it.</summary>
public sealed class InstructionsUI : SingleInstance<InstructionsUI>
{
    public Button? gotItButton;
    public Label? messageText;

    readonly LocalizedString message = new("instructionsUI", "GotIt");
    Action<string>? onMessage;
    bool listening;

    protected override void OnAwake()
    {
        gotItButton?.OnClick.AddListener(() =>
        {
            Hide();
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
        onMessage = text =>
        {
            if (messageText != null) messageText.Text = text;
        };
    }

    protected override void Start() => Hide();

    public bool IsShown => GameObject.ActiveSelf;

    public void Show() => GameObject.SetActive(true);

    /// <summary>Shows the pop-up with the text of a localisation key.</summary>
    public void Show(string messageKey)
    {
        message.SetKey(messageKey, "instructionsUI");
        // Heard from the first message on; until then the text is the scene's own.
        if (!listening && onMessage != null)
        {
            listening = true;
            message.StringChanged += onMessage;
        }
        Show();
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void OnDestroyed()
    {
        if (onMessage != null) message.StringChanged -= onMessage;
        base.OnDestroyed();
    }
}
