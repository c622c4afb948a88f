using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// A page of a tablet screen with its tab button (the staff and loan screens' pages). Opening fades the page
/// in as it rises into place and colours its tab; closing does the reverse and switches the page off at the
/// end. Each call cancels the last one's tweens and starts from its own start, so tweens never stack.
/// </summary>
public class TabletScreenTabUI : Component
{
    public const float TAB_SECONDS = 0.3f;

    /// <summary>How far below its place a closed page waits.</summary>
    public const float CLOSED_Y = 580f;

    public UIImage tabButtonImage = null!;
    public RectTransform tabRectTransform = null!;
    public CanvasGroup tabCG = null!;
    public GameObject? topObject;

    TweenHandle alphaTweenId;
    TweenHandle moveTweenId;
    TweenHandle colorTweenId;
    Action<float>? colorOpening;
    Action<float>? colorClosing;
    Action? switchPageOff;

    public void OpenTab()
    {
        KillTweens();
        topObject?.SetActive(true);
        tabCG.Alpha = 0f;
        alphaTweenId = tabCG.TweenAlpha(1f, TAB_SECONDS).BindTo(this);
        tabRectTransform.GameObject.SetActive(true);
        tabRectTransform.AnchoredPosition = tabRectTransform.AnchoredPosition with { Y = CLOSED_Y };
        moveTweenId = tabRectTransform.TweenAnchoredY(0f, TAB_SECONDS).BindTo(this);
        colorOpening ??= v => tabButtonImage.Color = ColorUtility.TabletTabToHighlighted(v);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, colorOpening).BindTo(this);
    }

    public void CloseTab()
    {
        KillTweens();
        topObject?.SetActive(false);
        tabCG.Alpha = 1f;
        alphaTweenId = tabCG.TweenAlpha(0f, TAB_SECONDS).BindTo(this);
        tabRectTransform.AnchoredPosition = tabRectTransform.AnchoredPosition with { Y = 0f };
        switchPageOff ??= () => tabRectTransform.GameObject.SetActive(false);
        moveTweenId = tabRectTransform.TweenAnchoredY(CLOSED_Y, TAB_SECONDS).OnComplete(switchPageOff).BindTo(this);
        colorClosing ??= v => tabButtonImage.Color = ColorUtility.TabletTabFromHighlighted(v);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, colorClosing).BindTo(this);
    }

    void KillTweens()
    {
        alphaTweenId.Kill();
        moveTweenId.Kill();
        colorTweenId.Kill();
    }
}

/// <summary>
/// A tab button of the bank and research screens: the open tab grows to full size in its highlight colour,
/// the others shrink back in theirs. Each call cancels the last one's tweens.
/// </summary>
public sealed class TabUI : Component
{
    public const float TAB_SECONDS = 0.3f;
    public const float CLOSED_SCALE = 0.8f;

    public RectTransform tabButtonRectTransform = null!;
    public UIImage tabButtonImage = null!;

    TweenHandle scaleTweenId;
    TweenHandle colorTweenId;
    Action<float>? colorOpening;
    Action<float>? colorClosing;

    public void OpenTab()
    {
        KillTweens();
        scaleTweenId = tabButtonRectTransform.Transform.TweenScale(1f, TAB_SECONDS).BindTo(this);
        colorOpening ??= v => tabButtonImage.Color = ColorUtility.TabToHighlighted(v);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, colorOpening).BindTo(this);
    }

    public void CloseTab()
    {
        KillTweens();
        scaleTweenId = tabButtonRectTransform.Transform.TweenScale(CLOSED_SCALE, TAB_SECONDS).BindTo(this);
        colorClosing ??= v => tabButtonImage.Color = ColorUtility.TabFromHighlighted(v);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, colorClosing).BindTo(this);
    }

    void KillTweens()
    {
        scaleTweenId.Kill();
        colorTweenId.Kill();
    }
}
