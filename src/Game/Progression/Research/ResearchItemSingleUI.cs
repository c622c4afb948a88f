using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Progression;

/// <summary>
/// One entry of the research tree: its picture, name and costs, tinted grey while what it needs is still
/// locked, blue once it can be unlocked and green once unlocked; the costs and the unlock button give way to
/// an unlocked badge. It follows every unlock, so an entry turns blue as soon as its last requirement does.
/// </summary>
public sealed class ResearchItemSingleUI : Component
{
    public const string REQUIRES_KEY = "researchUI.Requires";

    public ResearchItemSO researchItem = new();
    public GameObject researchPointCostGroup = null!;
    public Label researchPointCostText = null!;
    public GameObject moneyCostGroup = null!;
    public Label moneyCostText = null!;
    public UIImage researchItemImage = null!;
    public UIImage? researchItemIcon;
    public Label? titleText;
    /// <summary>Shown while the entry is locked (costs, the unlock button) and once it is unlocked (the badge).</summary>
    public GameObject[] lockedObjects = Array.Empty<GameObject>();
    public GameObject[] unlockedObjects = Array.Empty<GameObject>();
    public Button unlockButton = null!;
    /// <summary>The unlock button's face: its own colour while the entry can be unlocked, dimmed while it still needs something.</summary>
    public UIImage? unlockButtonImage;
    public Color unlockableButtonColor = Color.White;
    public Color lockedButtonColor = Color.Gray;
    /// <summary>What the entry still needs, while it needs anything.</summary>
    public Label? requirementText;
    /// <summary>The tree's titles by research ID, for the requirement line.</summary>
    public Func<int, string?>? titleOf;
    public bool isUnlocked;

    readonly LocalizedString requires = LocalizedString.FromKey(REQUIRES_KEY);
    readonly object?[] requiresArguments = new object?[1];
    LocalizedString? title;
    Action<string>? showTitle;
    Action<string>? showRequires;
    Action<Locale>? onLocaleChanged;
    ResearchManager? research;
    bool started;

    protected override void Awake()
    {
        unlockButton.OnClick.AddListener(Unlock);
    }

    protected override void Start()
    {
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        showRequires = text =>
        {
            if (requirementText != null) requirementText.Text = text;
        };
        requires.Arguments = requiresArguments;
        requires.StringChanged += showRequires;
        // The requirement line names other entries: a new language needs their new names.
        onLocaleChanged = _ => UpdateRequirements();
        Localization.LocaleChanged += onLocaleChanged;
        started = true;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        if (showRequires != null) requires.StringChanged -= showRequires;
        if (title != null && showTitle != null) title.StringChanged -= showTitle;
        if (onLocaleChanged != null) Localization.LocaleChanged -= onLocaleChanged;
        research = null;
    }

    /// <summary>Shows another entry of the tree (the row is reused).</summary>
    public void SetItem(ResearchItemSO item)
    {
        researchItem = item ?? throw new ArgumentNullException(nameof(item));
        if (started) Refresh();
    }

    void Refresh()
    {
        ShowTitle();
        if (researchItemIcon != null) researchItemIcon.Icon = IconFactory.Get(researchItem.icon);
        researchPointCostGroup.SetActive(researchItem.researchPointCost > 0);
        researchPointCostText.Text = researchItem.researchPointCost.ToString(CultureInfo.InvariantCulture);
        moneyCostGroup.SetActive(researchItem.moneyCost > 0);
        moneyCostText.Text = researchItem.moneyCost.ToString(CultureInfo.InvariantCulture);
        CheckIfUnlocked();
    }

    void ShowTitle()
    {
        if (titleText == null || string.IsNullOrEmpty(researchItem.title)) return;
        showTitle ??= text => titleText.Text = text;
        if (title == null)
        {
            title = LocalizedString.FromKey(researchItem.title);
            title.StringChanged += showTitle;
        }
        else title.SetKey(researchItem.title, "researchUI");
    }

    void ResearchManager_OnResearchItemUnlocked(object? sender, int id) => CheckIfUnlocked();

    /// <summary>The entry's look for the research unlocked now.</summary>
    public void CheckIfUnlocked()
    {
        var r = research ?? ResearchManager.Instance;
        isUnlocked = r != null && r.IsResearchItemUnlocked(researchItem.ID);
        for (int i = 0; i < lockedObjects.Length; i++) lockedObjects[i].SetActive(!isUnlocked);
        for (int i = 0; i < unlockedObjects.Length; i++) unlockedObjects[i].SetActive(isUnlocked);
        bool unlockable = !isUnlocked && IsUnlockable(r);
        if (isUnlocked) researchItemImage.Color = ColorUtility.ResearchUnlocked;
        else researchItemImage.Color = unlockable ? ColorUtility.ResearchUnlockable : ColorUtility.ResearchLocked;
        if (unlockButtonImage != null) unlockButtonImage.Color = unlockable ? unlockableButtonColor : lockedButtonColor;
        UpdateRequirements();
    }

    bool IsUnlockable(ResearchManager? r) => r != null && r.IsResearchItemsUnlocked(researchItem.requiredIDList);

    /// <summary>The line naming what must be unlocked first; hidden once nothing is missing.</summary>
    void UpdateRequirements()
    {
        if (requirementText == null) return;
        var r = research ?? ResearchManager.Instance;
        string missing = "";
        if (!isUnlocked && r != null)
        {
            var list = researchItem.requiredIDList;
            for (int i = 0; i < list.Count; i++)
            {
                if (r.IsResearchItemUnlocked(list[i])) continue;
                string name = titleOf?.Invoke(list[i]) ?? list[i].ToString(CultureInfo.InvariantCulture);
                missing = missing.Length == 0 ? name : missing + ", " + name;
            }
        }
        requirementText.GameObject.SetActive(missing.Length > 0);
        if (missing.Length == 0 || Equals(requiresArguments[0], missing)) return;
        requiresArguments[0] = missing;
        requires.Arguments = requiresArguments;
    }

    /// <summary>The unlock button: a pop, and the purchase sound when the unlock went through.</summary>
    public void Unlock()
    {
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
        if (isUnlocked) return;
        var r = research ?? ResearchManager.Instance;
        if (r != null && r.UnlockResearchItem(researchItem)) SoundController.Instance?.PlayAudioClip(AudioName.Purchase);
    }
}
