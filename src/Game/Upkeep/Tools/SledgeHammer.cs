using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Upkeep;

/// <summary>The sledgehammer lying in the park or carried: demolishes what can be demolished.</summary>
public sealed class SledgeHammer : SwingingTool
{
    public SledgeHammer() : base(InteractionType.SledgeHammer) { }

    protected override void AfterPickedUp() => ItemSpawnerManager.Instance?.RemoveSledgeHammer(this);
}

/// <summary>
/// The sledgehammer in the hand. It aims at anything demolishable (placed furniture, blueprint or built, and
/// the tutorial boxes); while the button is held every full hold period lands one hit, and the fifth hit on
/// the same target knocks it down for 5 energy, with the furniture's refund. Hits on a target that could
/// not be paid for keep counting, and every further hit tries again.
/// </summary>
public sealed class SledgeHammerInteraction : SwingingToolInteraction<SledgeHammerInteraction, SledgeHammer>, IDemolitionEvents
{
    public const int HitsToDestroy = 5;
    public const int EnergyToDestroy = 5;
    public const string HOLD_TO_DESTROY_KEY = "interactionUI.HoldToDestroy";
    public const string NOT_ENOUGH_ENERGY_KEY = "notificationUI.NotEnoughEnergy";

    /// <summary>What shows where something was knocked down; none shows no dust.</summary>
    public Prefab? dustEffect;

    readonly HeldTarget<IDestructible> currentDestructible;
    SpawnRef targetLife;
    int currentHits;

    public SledgeHammerInteraction()
    {
        currentDestructible = AddTarget<IDestructible>();
        currentDestructible.Started += (_, _) =>
        {
            currentHits = 0;
            targetLife = new SpawnRef(currentDestructible.Current!.DestructibleTransform.GameObject);
        };
    }

    public override InteractionType InteractionType => InteractionType.SledgeHammer;

    protected override float ThrowMultiplier => 0.85f;

    /// <summary>Demolition progress after a hit: hits / 5; 0 after the fifth and later hits and for hits without a target.</summary>
    public event EventHandler<float>? OnHoldToDestroy
    {
        add => OnActionProgress += value;
        remove => OnActionProgress -= value;
    }

    /// <summary>Raised after each demolition: whether what went changes the walking surface (furniture does, a box not).</summary>
    public event EventHandler<bool>? OnDestroy;

    public event EventHandler? OnDestructibleInteractionStarted
    {
        add => currentDestructible.Started += value;
        remove => currentDestructible.Started -= value;
    }

    public event EventHandler? OnDestructibleInteractionEnded
    {
        add => currentDestructible.Ended += value;
        remove => currentDestructible.Ended -= value;
    }

    /// <summary>Hits on the current target so far.</summary>
    public int CurrentHits => currentHits;

    public IDestructible? CurrentDestructible => currentDestructible.Current;

    public void CheckForHoldToDestroy() => CheckForHold();

    public void StopHoldToDestroy() => StopHold();

    public bool HasDestructible() => currentDestructible.IsSet;

    public override string GetTargetPromptKey() => currentDestructible.IsSet ? HOLD_TO_DESTROY_KEY : string.Empty;

    protected override void OnLeftInWorld(SledgeHammer item) => ItemSpawnerManager.Instance?.AddSledgeHammer(item);

    protected override void AimAt(Collider? hit) => currentDestructible.Set(hit == null ? null : FindOn<IDestructible>(hit));

    protected override void Strike()
    {
        // A target that left the park since it was taken (demolished in build mode meanwhile) takes no hit.
        if (currentDestructible.IsSet && !targetLife.IsValid) currentDestructible.Set(null);
        var target = currentDestructible.Current;
        if (target == null)
        {
            RaiseActionProgress(0f);
            return;
        }
        SoundController.Instance?.PlayAudioClip(AudioName.HitSomething);
        currentHits++;
        target.Animate();
        if (currentHits < HitsToDestroy)
        {
            RaiseActionProgress(currentHits / (float)HitsToDestroy);
            return;
        }
        DestroyObject(target);
        RaiseActionProgress(0f);
    }

    void DestroyObject(IDestructible target)
    {
        var wallet = MoneyController.Instance;
        if (wallet != null && !wallet.HasEnergy(EnergyToDestroy))
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_ENERGY_KEY, NotificationController.Red);
            BankController.Instance?.ShowBank(BankTabType.Energy);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        wallet?.UpdateEnergy(-EnergyToDestroy);
        bool resetNavmesh = target.ShouldResetNavmesh;
        Demolition.Demolish(target, dustEffect);
        GameFacts.Report(GameFactKind.ObjectDemolished);
        // Gone from view, so the aim lets it go now rather than next frame; the next target needs a new press.
        currentDestructible.Set(null);
        OnDestroy?.Invoke(this, resetNavmesh);
    }
}
