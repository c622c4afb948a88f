using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>A black cover over the whole screen that fades in and out: scene changes and the night.</summary>
public sealed class FaderUI : Component
{
    public const float FadeSeconds = 1f;

    /// <summary>The canvas group covering the screen; its object is shown only while fading or black.</summary>
    public CanvasGroup canvasGroup = null!;

    TweenHandle running;

    /// <summary>A fader on its own canvas above everything else, clear and hidden, or black when asked.</summary>
    public static FaderUI Create(bool startBlack = false)
    {
        var canvas = UIBuild.Canvas("Fader", sortOrder: 1000);
        var cover = UIBuild.Image(canvas, "Cover", Color.Black);
        cover.RectTransform.Stretch();
        var group = cover.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = startBlack ? 1f : 0f);
        cover.GameObject.SetActive(startBlack);
        return canvas.GameObject.AddComponent<FaderUI>(f => f.canvasGroup = group);
    }

    /// <summary>To black and back, one second each way; the fader hides at the end.</summary>
    public void Fade()
    {
        Begin(0f);
        running = AlphaTo(1f, Ease.OutSine).OnComplete(() => running = AlphaTo(0f, Ease.InSine).OnComplete(Hide));
    }

    /// <summary>To black in one second; the fader stays shown.</summary>
    public void FadeIn()
    {
        Begin(0f);
        running = AlphaTo(1f, Ease.OutSine);
    }

    /// <summary>From the current alpha to clear in one second, then hidden.</summary>
    public void FadeOut()
    {
        Begin(canvasGroup.Alpha);
        running = AlphaTo(0f, Ease.InSine).OnComplete(Hide);
    }

    void Begin(float alpha)
    {
        // A new fade replaces one in progress rather than fighting it.
        running.Kill();
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = alpha;
    }

    TweenHandle AlphaTo(float to, Ease ease) =>
        canvasGroup.TweenAlpha(to, FadeSeconds).SetEase(ease);

    void Hide() => canvasGroup.GameObject.SetActive(false);
}
