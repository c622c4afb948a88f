using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>Asks before a new game deletes the save. Its buttons answer once per showing.</summary>
public sealed class NewGameWarningUI : Component
{
    public const float FadeSeconds = 0.35f;

    public Button agreeButton = null!;
    public Button closeButton = null!;
    public CanvasGroup canvasGroup = null!;
    public MainMenuUI mainMenuUI = null!;

    bool answered;
    TweenHandle fade;

    public bool IsShown => canvasGroup.GameObject.ActiveSelf;

    protected override void Awake()
    {
        agreeButton.OnClick.AddListener(Agree);
        closeButton.OnClick.AddListener(Close);
    }

    public void Show()
    {
        answered = false;
        canvasGroup.Interactable = true;
        fade.Kill();
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = 0f;
        fade = AlphaTo(1f).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        fade.Kill();
        canvasGroup.Alpha = 1f;
        fade = AlphaTo(0f).SetEase(Ease.InSine).OnComplete(() => canvasGroup.GameObject.SetActive(false));
    }

    void Agree()
    {
        if (!Answer()) return;
        mainMenuUI.StartNewGame();
        Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    void Close()
    {
        if (!Answer()) return;
        Hide();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    bool Answer()
    {
        if (answered) return false;
        answered = true;
        // The fade-out takes a moment; nothing on the panel may be pressed meanwhile.
        canvasGroup.Interactable = false;
        return true;
    }

    TweenHandle AlphaTo(float to) => canvasGroup.TweenAlpha(to, FadeSeconds);
}
