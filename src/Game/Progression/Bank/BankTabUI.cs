using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>
/// The bank screen's tab header and the strip of its pages: opening a tab highlights it, dims the one before
/// and slides the strip to the tab's page (0.5 s, ease-out sine), with a click. The tab open already stays.
/// </summary>
public sealed class BankTabUI : Component
{
    public const float STRIP_SECONDS = 0.5f;

    public RectTransform rtContent = null!;
    public Button freeButton = null!;
    public TabUI freeTabUI = null!;
    /// <summary>Where the strip stands to show the free rewards.</summary>
    public float freePageX;

    TabUI? currentTab;
    TweenHandle rtConentTweenId;

    public TabUI? CurrentTab => currentTab;

    protected override void Awake()
    {
        freeButton.OnClick.AddListener(() => OpenTab(freeTabUI, freePageX));
    }

    public void OpenTab(TabUI newTab, float xPos)
    {
        ArgumentNullException.ThrowIfNull(newTab);
        if (newTab == currentTab) return;
        currentTab?.CloseTab();
        newTab.OpenTab();
        currentTab = newTab;
        MoveContent(xPos);
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }

    void MoveContent(float xPos)
    {
        rtConentTweenId.Kill();
        rtConentTweenId = rtContent.TweenAnchoredX(xPos, STRIP_SECONDS).SetEase(Ease.OutSine).BindTo(this);
    }
}
