using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>Asks before a new game deletes the save. Its buttons answer once per showing; Escape is the close button.</summary>
public sealed class NewGameWarningUI : ScreenUI
{
    public Button agreeButton = null!;
    public Button closeButton = null!;
    public MainMenuUI mainMenuUI = null!;

    // The fade out always runs its full length, from opaque.
    protected override float? HideFromAlpha => 1f;

    protected override void Awake()
    {
        agreeButton.OnClick.AddListener(Agree);
        closeButton.OnClick.AddListener(Close);
    }

    void Agree()
    {
        if (!IsOpen) return;
        mainMenuUI.StartNewGame();
        Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    public override void Close()
    {
        if (!IsOpen) return;
        Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }
}
