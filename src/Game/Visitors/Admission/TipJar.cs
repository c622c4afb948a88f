using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The jar on the counter: every ticket sold drops a tip of 0 to 10 into it, and a tap claims what it holds.
/// Coins inside show roughly how much is waiting. Nothing of it is saved: tips left unclaimed are lost when
/// the park closes down.
/// </summary>
public sealed class TipJar : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TapToClaimTips";
    /// <summary>The template component of a tip jar.</summary>
    public const string ComponentName = "tipJar";
    public const string NO_TIPS_KEY = "notificationUI.NoTipsToClaim";
    public const int MaxTip = 10;

    /// <summary>The counter whose sales drop tips in.</summary>
    public TicketCounterManager? counter;

    /// <summary>The coins inside, shown one by one as tips gather.</summary>
    public GameObject[] coins = Array.Empty<GameObject>();

    /// <summary>Tips per coin shown.</summary>
    public float tipsPerCoin = 4f;

    TicketCounterManager? heardCounter;

    public TipJar() : base(InteractionType.TipJar, PROMPT_KEY) { }

    /// <summary>The tips waiting to be claimed.</summary>
    public float TipAmount { get; private set; }

    protected override void Start()
    {
        heardCounter = counter ?? TicketCounterManager.Instance;
        if (heardCounter != null) heardCounter.OnTicketSold += TicketCounterManager_OnTicketSold;
        ShowCoins();
    }

    protected override void OnDestroyed()
    {
        if (heardCounter != null) heardCounter.OnTicketSold -= TicketCounterManager_OnTicketSold;
        heardCounter = null;
    }

    void TicketCounterManager_OnTicketSold(object? sender, EventArgs e)
    {
        TipAmount += GameRandom.RangeInclusive(0, MaxTip);
        ShowCoins();
    }

    protected override void Use()
    {
        if (TipAmount <= 0f)
        {
            NotificationController.Instance?.DisplayMessage(NO_TIPS_KEY, NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        MoneyController.Instance?.UpdateMoney(TipAmount, MoneyController.RevenueType.Tips);
        TipAmount = 0f;
        ShowCoins();
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
    }

    void ShowCoins()
    {
        int shown = TipAmount <= 0f ? 0 : 1 + (int)(TipAmount / tipsPerCoin);
        for (int i = 0; i < coins.Length; i++) coins[i].SetActive(i < shown);
    }
}
