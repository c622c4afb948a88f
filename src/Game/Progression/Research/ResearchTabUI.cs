using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// One page of the research screen with its tab button. Opening fades the page in as it drops into place;
/// closing fades it out as it rises away and switches it off at the end. Each call cancels the last one's
/// tweens, so they never stack.
/// </summary>
public sealed class ResearchTabUI : Component
{
    public const float TAB_SECONDS = 0.3f;

    /// <summary>How far above its place a closed page waits.</summary>
    public const float CLOSED_Y = 850f;

    public TabUI tabUI = null!;
    public RectTransform pageRectTransform = null!;
    public CanvasGroup pageCG = null!;

    TweenHandle alphaTweenId;
    TweenHandle moveTweenId;
    Action? switchPageOff;

    /// <summary>Opened last (it may still be on its way in).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Puts the page and its tab in their open or closed look at once, as the screen starts.</summary>
    public void SetAtOnce(bool open)
    {
        KillTweens();
        IsOpen = open;
        pageCG.Alpha = open ? 1f : 0f;
        pageRectTransform.AnchoredPosition = pageRectTransform.AnchoredPosition with { Y = open ? 0f : CLOSED_Y };
        pageRectTransform.GameObject.SetActive(open);
        tabUI.tabButtonImage.Color = open ? ColorUtility.TabToHighlighted(1f) : ColorUtility.TabFromHighlighted(1f);
        tabUI.tabButtonRectTransform.Transform.LocalScale = new System.Numerics.Vector3(open ? 1f : TabUI.CLOSED_SCALE);
    }

    public void OpenTab()
    {
        KillTweens();
        IsOpen = true;
        pageCG.Alpha = 0f;
        alphaTweenId = pageCG.TweenAlpha(1f, TAB_SECONDS).BindTo(this);
        pageRectTransform.GameObject.SetActive(true);
        pageRectTransform.AnchoredPosition = pageRectTransform.AnchoredPosition with { Y = CLOSED_Y };
        moveTweenId = pageRectTransform.TweenAnchoredY(0f, TAB_SECONDS).BindTo(this);
        tabUI.OpenTab();
    }

    public void CloseTab()
    {
        KillTweens();
        IsOpen = false;
        pageCG.Alpha = 1f;
        alphaTweenId = pageCG.TweenAlpha(0f, TAB_SECONDS).BindTo(this);
        pageRectTransform.AnchoredPosition = pageRectTransform.AnchoredPosition with { Y = 0f };
        switchPageOff ??= () => pageRectTransform.GameObject.SetActive(false);
        moveTweenId = pageRectTransform.TweenAnchoredY(CLOSED_Y, TAB_SECONDS).OnComplete(switchPageOff).BindTo(this);
        tabUI.CloseTab();
    }

    void KillTweens()
    {
        alphaTweenId.Kill();
        moveTweenId.Kill();
    }
}
