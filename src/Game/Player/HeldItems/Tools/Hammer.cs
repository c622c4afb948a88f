using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Player;

/// <summary>The hammer lying in the park or carried: builds blueprints and repairs facilities.</summary>
public sealed class Hammer : SwingingTool
{
    public Hammer() : base(InteractionType.Hammer) { }

    protected override void AfterPickedUp() => ItemSpawnerManager.Instance?.RemoveHammer(this);
}

/// <summary>
/// The hammer in the hand. It aims at furniture that needs work (a blueprint, or a built facility below full
/// durability); while the use button is held every full hold period strikes once: eight strikes build a
/// blueprint, and each strike on a worn facility repairs a tenth of it.
/// </summary>
public sealed class HammerInteraction : SwingingToolInteraction<HammerInteraction, Hammer>
{
    /// <summary>Strikes that build a blueprint.</summary>
    public const int HitsToBuild = 8;

    /// <summary>Durability one repair strike adds.</summary>
    public const float IncreaseDurabilityStep = 0.1f;

    /// <summary>Seconds the dust of a finished build stays before it goes back to the pool.</summary>
    public const float DustSeconds = 3f;

    public const string HOLD_TO_BUILD_KEY = "interactionUI.holdToBuild";
    public const string HOLD_TO_REPAIR_KEY = "interactionUI.holdToRepair";

    /// <summary>What shows where a blueprint became a facility; none shows no dust.</summary>
    public Prefab? dustEffect;

    readonly HeldTarget<Furniture> currentFurniture;

    public HammerInteraction()
    {
        currentFurniture = AddTarget<Furniture>();
        currentFurniture.Started += (_, _) =>
        {
            // The display shows at once how far the work on the new target has come.
            RaiseActionProgress(GetFillAmount());
            OnFurnitureInteractionStarted?.Invoke(this, EventArgs.Empty);
        };
        currentFurniture.Ended += (_, _) => OnFurnitureInteractionEnded?.Invoke(this, EventArgs.Empty);
    }

    public override InteractionType InteractionType => InteractionType.Hammer;

    protected override void OnLeftInWorld(Hammer item) => ItemSpawnerManager.Instance?.AddHammer(item);

    /// <summary>The piece the hammer is aimed at, or null.</summary>
    public Furniture? CurrentFurniture => currentFurniture.Current;

    /// <summary>
    /// Build or repair progress after a strike: hits / 8 for a blueprint, durability for a built facility;
    /// 0 when the work is finished or there is no target. Also raised with the new target's progress when one is aimed at.
    /// </summary>
    public event EventHandler<float>? OnHoldToHammer
    {
        add => OnActionProgress += value;
        remove => OnActionProgress -= value;
    }

    /// <summary>A blueprint was built.</summary>
    public event EventHandler<OnBuildEventArgs>? OnBuild;

    /// <summary>The aim found a piece to work on.</summary>
    public event EventHandler? OnFurnitureInteractionStarted;

    /// <summary>The aim lost its piece.</summary>
    public event EventHandler? OnFurnitureInteractionEnded;

    /// <summary>What was built: the piece's catalogue item and its type.</summary>
    public sealed class OnBuildEventArgs : EventArgs
    {
        public OnBuildEventArgs(int furnitureID, FurnitureType furnitureType)
        {
            this.furnitureID = furnitureID;
            this.furnitureType = furnitureType;
        }

        public readonly int furnitureID;
        public readonly FurnitureType furnitureType;
    }

    /// <summary>Press of the use button.</summary>
    public void CheckForHoldToHammer() => CheckForHold();

    /// <summary>Release of the use button.</summary>
    public void StopHoldToHammer() => StopHold();

    public bool HasFurniture() => currentFurniture.IsSet;

    /// <summary>The target's mode; asked only while there is a target.</summary>
    public PlacedMode CurrentFurniturePlacedMode() => currentFurniture.Current?.PlacedMode ?? PlacedMode.Selected;

    /// <summary>Work done on the target: hits / 8 for a blueprint, durability for a built facility, 0 otherwise.</summary>
    public float GetFillAmount() => currentFurniture.Current switch
    {
        null => 0f,
        { PlacedMode: PlacedMode.Blueprint } f => f.HitsToBuild / (float)HitsToBuild,
        { PlacedMode: PlacedMode.Built } f => f.Durability,
        _ => 0f,
    };

    /// <summary>A blueprint (or a piece still being placed) needs building; a built one needs repair below full durability.</summary>
    public static bool CanInteract(Furniture furniture) =>
        furniture.PlacedMode != PlacedMode.Built || furniture.Durability < 1f;

    /// <summary>What the hammer will do to its target; nothing for one whose work is done (a blueprint just built stays aimed).</summary>
    public override string GetTargetPromptKey() => currentFurniture.Current switch
    {
        null => string.Empty,
        { PlacedMode: PlacedMode.Built } f => CanInteract(f) ? HOLD_TO_REPAIR_KEY : string.Empty,
        _ => HOLD_TO_BUILD_KEY,
    };

    /// <summary>A worn built target shows its durability in per cent.</summary>
    public override float? TargetPercentage =>
        currentFurniture.Current is { PlacedMode: PlacedMode.Built } f && CanInteract(f) ? GetFillAmount() * 100f : null;

    protected override void AimAt(Collider? hit)
    {
        var candidate = hit?.GetComponentInParent<Furniture>();
        if (candidate != null && !CanInteract(candidate)) candidate = null;
        currentFurniture.Set(candidate);
        // The aim keeps this piece while it stays on this collider, even once the work is done.
        if (candidate != null) Remember(hit!.Transform);
    }

    protected override void Strike()
    {
        var target = currentFurniture.Current;
        if (target == null)
        {
            RaiseActionProgress(0f);
            return;
        }
        switch (target.PlacedMode)
        {
            case PlacedMode.Blueprint:
                HitSound();
                target.IncreaseHitsToBuild();
                if (target.HitsToBuild < HitsToBuild)
                {
                    RaiseActionProgress(target.HitsToBuild / (float)HitsToBuild);
                    return;
                }
                Build(target);
                RaiseActionProgress(0f);
                return;
            case PlacedMode.Built when target.Durability < 1f:
                HitSound();
                target.IncreaseDurability(IncreaseDurabilityStep);
                GameFacts.Report(GameFactKind.FacilityRepairStrike, target.FurnitureData.itemID);
                if (target.Durability < 1f)
                {
                    RaiseActionProgress(target.Durability);
                    return;
                }
                RaiseActionProgress(0f);
                GameFacts.Report(GameFactKind.FacilityRepaired, target.FurnitureData.itemID);
                // Done: the target goes, which also ends the hold.
                currentFurniture.Set(null);
                return;
            default:
                // Nothing to do here: a full facility, or a piece still being placed.
                HitSound();
                return;
        }
    }

    void HitSound() => SoundController.Instance?.PlayAudioClip(AudioName.HitSomething);

    /// <summary>The blueprint becomes a working facility, with its dust and its sound. It stays the target.</summary>
    void Build(Furniture target)
    {
        var t = target.Transform;
        if (dustEffect != null) ObjectPool.Despawn(ObjectPool.Spawn(dustEffect, t.Position, t.Rotation), DustSeconds);
        target.PlacedMode = PlacedMode.Built;
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
        int id = target.FurnitureData.itemID;
        GameFacts.Report(GameFactKind.FurnitureBuilt, id);
        OnBuild?.Invoke(this, new OnBuildEventArgs(id, target.FurnitureType));
    }
}
