using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Construction;

/// <summary>
/// One page of the build catalogue with its tab: opening slides the page in and blends the tab to the open
/// colour, closing slides it out and hides it. Unlocked entries stand at their own places, locked ones wait at
/// the end, and the page sorts them again after every research unlock.
/// </summary>
public sealed class BuildModeTabUI : Component
{
    public const float TAB_SECONDS = 0.3f;
    /// <summary>How far above its place a page is while it is away.</summary>
    public const float AWAY_Y = 580f;

    public UIImage? tabButtonImage;
    public RectTransform page = null!;
    public CanvasGroup tabCG = null!;
    public List<ItemPurchaseSingleUI> itemPurchaseSingleUIList = new();

    readonly List<ItemPurchaseSingleUI> unlockedList = new();
    readonly List<ItemPurchaseSingleUI> lockedList = new();
    TweenHandle alphaTweenId;
    TweenHandle moveTweenId;
    TweenHandle colorTweenId;
    Action<float>? toOpenColor;
    Action<float>? toClosedColor;
    Action? hidePage;
    ResearchManager? research;

    protected override void Awake()
    {
        toOpenColor = t => SetTabColor(ColorUtility.SpecializedTabToHighlighted(t));
        toClosedColor = t => SetTabColor(ColorUtility.SpecializedTabFromHighlighted(t));
        hidePage = () => page.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        // The entries decide first, and hear each unlock before the page sorts again.
        for (int i = 0; i < itemPurchaseSingleUIList.Count; i++) itemPurchaseSingleUIList[i].StartUp();
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        SortEntries();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        KillTweens();
    }

    public void OpenTab()
    {
        KillTweens();
        tabCG.Alpha = 0f;
        alphaTweenId = tabCG.TweenAlpha(1f, TAB_SECONDS).BindTo(this);
        page.GameObject.SetActive(true);
        page.AnchoredPosition = page.AnchoredPosition with { Y = AWAY_Y };
        moveTweenId = page.TweenAnchoredY(0f, TAB_SECONDS).BindTo(this);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, toOpenColor!).BindTo(this);
    }

    public void CloseTab()
    {
        KillTweens();
        tabCG.Alpha = 1f;
        alphaTweenId = tabCG.TweenAlpha(0f, TAB_SECONDS).BindTo(this);
        page.AnchoredPosition = page.AnchoredPosition with { Y = 0f };
        moveTweenId = page.TweenAnchoredY(AWAY_Y, TAB_SECONDS).OnComplete(hidePage!).BindTo(this);
        colorTweenId = Tweens.Value(0f, 1f, TAB_SECONDS, toClosedColor!).BindTo(this);
    }

    /// <summary>Unlocked entries back at their own places, in list order, then every locked one at the end.</summary>
    public void SortEntries()
    {
        unlockedList.Clear();
        lockedList.Clear();
        for (int i = 0; i < itemPurchaseSingleUIList.Count; i++)
        {
            var entry = itemPurchaseSingleUIList[i];
            (entry.IsUnlocked ? unlockedList : lockedList).Add(entry);
        }
        for (int i = 0; i < unlockedList.Count; i++) unlockedList[i].SetAsInitialSibling();
        for (int i = 0; i < lockedList.Count; i++) lockedList[i].SetAsLastSibling();
    }

    void ResearchManager_OnResearchItemUnlocked(object? sender, int researchID) => SortEntries();

    void SetTabColor(Color color)
    {
        if (tabButtonImage != null) tabButtonImage.Color = color;
    }

    void KillTweens()
    {
        alphaTweenId.Kill();
        moveTweenId.Kill();
        colorTweenId.Kill();
    }
}
