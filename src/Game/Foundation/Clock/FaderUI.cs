using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>
/// A black cover over the whole screen that fades in and out: scene changes and the night. It is a screen of
/// the stack that only covers the view: the input rules below it stay as they were and Escape passes it by.
/// </summary>
public sealed class FaderUI : ScreenUI
{
    public const float FADE_SECONDS = 1f;

    protected override float FadeSeconds => FADE_SECONDS;

    public override bool BlocksInput => false;

    public override bool PausesPlayer => false;

    public override bool ClosesOnEscape => false;

    /// <summary>A fader on its own canvas above everything else, clear and hidden, or black when asked.</summary>
    public static FaderUI Create(ScreenStack stack, bool startBlack = false)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var canvas = UIBuild.Canvas("Fader", sortOrder: 1000);
        var cover = UIBuild.Image(canvas, "Cover", Color.Black);
        cover.RectTransform.Stretch();
        var group = cover.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        cover.GameObject.SetActive(false);
        var fader = canvas.GameObject.AddComponent<FaderUI>(f =>
        {
            f.stack = stack;
            f.canvasGroup = group;
        });
        if (startBlack) fader.ShowAtOnce();
        return fader;
    }

    /// <summary>To black and back, one second each way; the fader hides at the end.</summary>
    public void Fade() => Show(whenShown: Hide);

    /// <summary>To black in one second; the fader stays shown.</summary>
    public void FadeIn() => Show();

    /// <summary>From the current alpha to clear in one second, then hidden.</summary>
    public void FadeOut() => Hide();
}
