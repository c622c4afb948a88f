using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>The mop lying in the park or carried: mops puddles away and cleans dirty facilities.</summary>
public sealed class Mop : SwingingTool
{
    public Mop() : base(InteractionType.Mop) { }

    protected override AudioName SwingAudio => AudioName.Mop;

    protected override void AfterPickedUp() => ItemSpawnerManager.Instance?.RemoveMop(this);
}

/// <summary>
/// The mop in the hand. It aims at a puddle or at a built facility that is not fully clean (both may be
/// targets at once; a puddle takes the hits first), and while the button is held it lands one stroke per
/// hold period: five strokes mop a puddle away, each stroke on a facility cleans it by a tenth.
/// </summary>
public sealed class MopInteraction : SwingingToolInteraction<MopInteraction, Mop>
{
    public const int HitsToMops = 5;
    public const float IncreaseCleanlinessStep = 0.1f;
    public const string CleanPromptKey = "interactionUI.HoldToClean";

    readonly HeldTarget<Puddle> puddle;
    readonly HeldTarget<Furniture> furniture;
    // The lives the targets were taken in: a cleaner may mop the puddle away and its copy come back elsewhere.
    SpawnRef puddleLife, furnitureLife;
    int currentMops;

    public MopInteraction()
    {
        interactableLayer = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Interactable, LayerMaskUtility.Ground, LayerMaskUtility.Dirt);
        puddle = AddTarget<Puddle>();
        furniture = AddTarget<Furniture>();
        puddle.Started += (_, _) =>
        {
            currentMops = 0;
            puddleLife = new SpawnRef(puddle.Current!.GameObject);
        };
        furniture.Started += (_, _) =>
        {
            furnitureLife = new SpawnRef(furniture.Current!.GameObject);
            RaiseActionProgress(GetFillAmount());
        };
    }

    public override InteractionType InteractionType => InteractionType.Mop;

    /// <summary>Cleaning progress after each stroke: puddle strokes / 5, or the facility's cleanliness; 0 when done.</summary>
    public event EventHandler<float>? OnHoldToMop
    {
        add => OnActionProgress += value;
        remove => OnActionProgress -= value;
    }

    public event EventHandler? OnFurnitureInteractionStarted
    {
        add => furniture.Started += value;
        remove => furniture.Started -= value;
    }

    public event EventHandler? OnFurnitureInteractionEnded
    {
        add => furniture.Ended += value;
        remove => furniture.Ended -= value;
    }

    /// <summary>Strokes on the current puddle so far.</summary>
    public int CurrentMops => currentMops;

    public Puddle? CurrentPuddle => puddle.Current;

    public Furniture? CurrentFurniture => furniture.Current;

    public void CheckForHoldToMop() => CheckForHold();

    public void StopHoldToMop() => StopHold();

    public bool HasFurniture() => furniture.IsSet;

    public PlacedMode CurrentFurniturePlacedMode() => furniture.Current?.PlacedMode ?? PlacedMode.Selected;

    /// <summary>The targeted facility's cleanliness, 0 without one.</summary>
    public float GetFillAmount() => furniture.Current?.Cleanliness ?? 0f;

    /// <summary>A facility the mop works on: built and not fully clean.</summary>
    public static bool CanInteract(Furniture furniture) => furniture.PlacedMode == PlacedMode.Built && furniture.Cleanliness < 1f;

    protected override bool NeedsTargetToHold => true;

    // A puddle shows only the progress of its strokes; a facility its prompt and its cleanliness.
    public override string GetTargetPromptKey() => furniture.IsSet ? CleanPromptKey : string.Empty;

    public override float? TargetPercentage =>
        furniture.Current is { PlacedMode: PlacedMode.Built } f ? f.Cleanliness * 100f : null;

    protected override void OnLeftInWorld(Mop item) => ItemSpawnerManager.Instance?.AddMop(item);

    protected override void AimAt(Collider? hit)
    {
        if (hit != null)
        {
            if (FindOn<Puddle>(hit) is { } aimedPuddle)
            {
                puddle.Set(aimedPuddle);
                return;
            }
            if (FindOn<Furniture>(hit) is { } aimedFurniture && CanInteract(aimedFurniture))
            {
                furniture.Set(aimedFurniture);
                Remember(hit.Transform);
                return;
            }
        }
        puddle.Set(null);
        furniture.Set(null);
    }

    protected override void Strike()
    {
        // A target that left the park since it was taken (mopped by a cleaner, demolished) is let go, as
        // if the aim had left it, and the stroke lands on nothing.
        bool puddleGone = puddle.IsSet && !puddleLife.IsValid, furnitureGone = furniture.IsSet && !furnitureLife.IsValid;
        if (puddleGone) puddle.Set(null);
        if (furnitureGone) furniture.Set(null);
        if (puddleGone || furnitureGone) return;

        if (puddle.Current is { } aimedPuddle)
        {
            currentMops++;
            if (currentMops < HitsToMops)
            {
                RaiseActionProgress(currentMops / (float)HitsToMops);
                return;
            }
            MopPuddle(aimedPuddle);
            RaiseActionProgress(0f);
            return;
        }

        if (furniture.Current is { } facility)
        {
            if (!CanInteract(facility)) return;
            facility.IncreaseCleanliness(IncreaseCleanlinessStep);
            GameFacts.Report(GameFactKind.FacilityCleanStrike, facility.FurnitureData.itemID);
            if (facility.Cleanliness >= 1f)
            {
                RaiseActionProgress(0f);
                GameFacts.Report(GameFactKind.FacilityCleaned);
                // Clean now, so it is no target any more; the next one needs a new press.
                furniture.Set(null);
            }
            else
            {
                RaiseActionProgress(facility.Cleanliness);
            }
            return;
        }

        RaiseActionProgress(0f);
    }

    void MopPuddle(Puddle mopped)
    {
        mopped.Discard();
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
        GameFacts.Report(GameFactKind.PuddleMopped);
        // Gone from view as if the aim had left it: the hold stops.
        puddle.Set(null);
    }
}
