using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Foundation.Wallet;

/// <summary>
/// The one way money and energy change. Both live in the save record (no copy here), so every change is
/// in the next save. Money is kept to whole cents; energy never goes below 0. Grants the daily free energy.
/// </summary>
public sealed class MoneyController : SingleInstance<MoneyController>
{
    public const int DailyEnergy = 20;
    public const float DAILY_CLAIM_DELAY = 2f;
    public const string DAILY_ENERGY_KEY = "notificationUI.DailyFreeEnergyGranted";
    const string ClaimDateFormat = "yyyy-MM-dd";

    public enum RevenueType
    {
        WaterparkRevenue = 0,
        Tips = 1,
        InApp = 2,
        Others = 3,
    }

    public sealed class OnMoneyUpdatedEventArgs : EventArgs
    {
        /// <summary>The signed change, in whole cents.</summary>
        public double amount;
        public RevenueType revenueType;
    }

    /// <summary>The device's local time; tests put in their own.</summary>
    public Func<DateTime> localClock = static () => DateTime.Now;

    SaveController.ProgressionContainer progression = new();
    SaveController.PermissionsContainer permissions = new();
    DayNightManager? clock;

    /// <summary>The park's money, exact to the cent (a double: a float loses cents above about 131,000).</summary>
    public double Money
    {
        get => progression.Money;
        private set => progression.Money = value;
    }

    public int Energy
    {
        get => progression.Energy;
        private set => progression.Energy = value;
    }

    /// <summary>After every money change, with the change and its kind.</summary>
    public event EventHandler<OnMoneyUpdatedEventArgs>? OnMoneyUpdated;

    /// <summary>After every energy change, with the change actually made (after the floor at 0).</summary>
    public event EventHandler<int>? OnEnergyUpdated;

    protected override void OnAwake()
    {
        if (SaveController.Instance is { } save)
        {
            progression = save.Progression;
            permissions = save.Permissions;
        }
    }

    protected override void Start()
    {
        clock = DayNightManager.Instance;
        if (clock != null) clock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
        Tweens.DelayedCall(DAILY_CLAIM_DELAY, ClaimDailyEnergy).BindTo(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (clock != null) clock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        clock = null;
        base.OnDestroyed();
    }

    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e) => UpdateEnergy(DailyEnergy);

    /// <summary>
    /// The daily free energy, once per calendar date of the device, claimed once shortly after the park
    /// opens; a date that changes while the game runs is claimed at the next start.
    /// </summary>
    public void ClaimDailyEnergy()
    {
        string today = localClock().ToString(ClaimDateFormat, CultureInfo.InvariantCulture);
        if (today == permissions.LastClaimDate) return;
        permissions.LastClaimDate = today;
        UpdateEnergy(DailyEnergy);
        NotificationController.Instance?.DisplayMessage(DAILY_ENERGY_KEY, NotificationController.Green);
        SoundController.Instance?.PlayAudioClip(AudioName.Purchase);
    }

    /// <summary>
    /// Adds a signed amount (no lower bound: the park can fall into debt). An amount that rounds to no
    /// whole cent, or is not a number, changes nothing and raises nothing.
    /// </summary>
    public void UpdateMoney(double amount, RevenueType revenueType)
    {
        if (!double.IsFinite(amount)) return;
        double change = ToCents(amount);
        if (change == 0) return;
        double next = ToCents(Money + change);
        if (!double.IsFinite(next)) return;
        Money = next;
        // A fresh record each time: a handler may change money again before the others have heard.
        OnMoneyUpdated?.Invoke(this, new OnMoneyUpdatedEventArgs { amount = change, revenueType = revenueType });
    }

    /// <summary>Adds a signed amount of energy, never going below 0; the event carries what was actually applied.</summary>
    public void UpdateEnergy(int amount)
    {
        if (amount == 0) return;
        int before = Energy;
        long wanted = (long)before + amount;
        int after = (int)Math.Clamp(wanted, 0L, int.MaxValue);
        if (after == before) return;
        Energy = after;
        OnEnergyUpdated?.Invoke(this, after - before);
    }

    public bool HasMoney(double amount) => amount <= Money;

    public bool HasEnergy(int amount) => Energy >= amount;

    /// <summary>The nearest whole cent (halves away from zero).</summary>
    public static double ToCents(double value) => Math.Round(value, 2, MidpointRounding.AwayFromZero);
}
