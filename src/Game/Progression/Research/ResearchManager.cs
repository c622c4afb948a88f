using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;

namespace Waterpark.Game.Progression;

/// <summary>
/// Answers the question the rest of the game asks of research: is item N unlocked? Keeps the research points
/// and the unlocked IDs, both in the save's record (the list is the save's own, so every unlock is in the
/// record at once), and performs an unlock with its checks and payments. Consumers test the IDs they care
/// about when they start and follow <see cref="OnResearchItemUnlocked"/> for later unlocks.
/// </summary>
public sealed class ResearchManager : SingleInstance<ResearchManager>
{
    public const string NOT_ENOUGH_RESEARCH_POINTS_KEY = "notificationUI.NotEnoughResearchPoints";
    public const string NOT_ENOUGH_CASH_KEY = "notificationUI.NotEnoughCash";

    SaveController.ProgressionContainer progression = new();
    List<int> unlockedResearchItemList = new();

    /// <summary>The research screen is to open.</summary>
    public event EventHandler? OnResearchOpened;

    /// <summary>An item was unlocked: its research ID.</summary>
    public event EventHandler<int>? OnResearchItemUnlocked;

    /// <summary><see cref="ResearchPoints"/> was written.</summary>
    public event EventHandler? OnResearchPointsChanged;

    /// <summary>The unlocked IDs, in unlock order.</summary>
    public IReadOnlyList<int> UnlockedResearchItems => unlockedResearchItemList;

    /// <summary>The points to spend, kept in the save record; every write is announced.</summary>
    public int ResearchPoints
    {
        get => progression.ResearchPoints;
        set
        {
            progression.ResearchPoints = value;
            OnResearchPointsChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    protected override void OnAwake()
    {
        if (SaveController.Instance?.Progression is not { } saved) return;
        progression = saved;
        saved.UnlockedResearchItemList ??= new List<int>();
        unlockedResearchItemList = saved.UnlockedResearchItemList;
        RemoveDuplicates(unlockedResearchItemList);
        // Points are never spent below nothing; a damaged record must not leave the park in research debt.
        if (saved.ResearchPoints < 0) saved.ResearchPoints = 0;
    }

    // A damaged save may list an ID twice; the later copies go, in place, so the record stays the same list.
    static void RemoveDuplicates(List<int> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
            if (list.IndexOf(list[i]) < i) list.RemoveAt(i);
    }

    public bool IsResearchItemUnlocked(int researchItem) => unlockedResearchItemList.Contains(researchItem);

    /// <summary>True when every ID of the list is unlocked, and for an empty list.</summary>
    public bool IsResearchItemsUnlocked(List<int> researchItemList)
    {
        ArgumentNullException.ThrowIfNull(researchItemList);
        for (int i = 0; i < researchItemList.Count; i++)
            if (!IsResearchItemUnlocked(researchItemList[i])) return false;
        return true;
    }

    public bool HasResearchPoints(int amount) => ResearchPoints >= amount;

    /// <summary>Asks the research screen to open, with a click.</summary>
    public void OpenResearch()
    {
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        OnResearchOpened?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Unlocks an entry of the tree. An entry already unlocked is refused in silence, whatever the points and
    /// cash; its requirements must all be unlocked (else only the error sound); the points and then the cash
    /// must be there (else a red notice, the bank and the error sound). Every test comes before either
    /// payment, so a refusal costs nothing. Every consumer has applied the unlock before this returns true.
    /// </summary>
    public bool UnlockResearchItem(ResearchItemSO researchItem)
    {
        // Owned already: nothing to pay for, so neither a shortfall notice nor the bank.
        if (researchItem != null && IsResearchItemUnlocked(researchItem.ID)) return false;
        // An entry that names a requirement no catalogue has can never be unlocked: it is refused like any other.
        if (researchItem == null || !IsResearchItemsUnlocked(researchItem.requiredIDList))
        {
            PlayError();
            return false;
        }
        if (ResearchPoints < researchItem.researchPointCost)
        {
            Refuse(NOT_ENOUGH_RESEARCH_POINTS_KEY, BankTabType.RP);
            return false;
        }
        var wallet = MoneyController.Instance;
        double cash = wallet?.Money ?? 0;
        if (cash < researchItem.moneyCost)
        {
            Refuse(NOT_ENOUGH_CASH_KEY, BankTabType.Cash);
            return false;
        }

        ResearchPoints -= researchItem.researchPointCost;
        wallet?.UpdateMoney(-researchItem.moneyCost, MoneyController.RevenueType.WaterparkRevenue);
        RecordUnlock(researchItem.ID);
        return true;
    }

    /// <summary>
    /// Records an unlock and tells every consumer; the paid unlock ends here. False, and nothing raised, when
    /// the item was unlocked already.
    /// </summary>
    public bool RecordUnlock(int researchItem)
    {
        if (IsResearchItemUnlocked(researchItem)) return false;
        unlockedResearchItemList.Add(researchItem);
        OnResearchItemUnlocked?.Invoke(this, researchItem);
        return true;
    }

    static void Refuse(string messageKey, BankTabType bankTab)
    {
        NotificationController.Instance?.DisplayMessage(messageKey, NotificationController.Red);
        BankController.Instance?.ShowBank(bankTab);
        PlayError();
    }

    static void PlayError() => SoundController.Instance?.PlayAudioClip(AudioName.Error);
}
