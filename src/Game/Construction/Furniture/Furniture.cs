using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// Everything the player buys and places in build mode. It owns the piece's saved record, its placed mode
/// with the matching looks, its wear and dirt, a worker's claim on it, and its entries in the furniture
/// registry, which it joins when it becomes built. Build mode and the sledgehammer demolish it.
/// </summary>
public class Furniture : Component, IDestructible
{
    /// <summary>Durability and cleanliness lost per visitor use.</summary>
    public const float ReductionStep = 0.05f;

    /// <summary>
    /// Durability and cleanliness this close to 0 or 1 are taken as exactly 0 or 1 after every change, so the
    /// sums of small steps never leave a facility showing 100 % while it still needs a repair.
    /// </summary>
    public const float SnapTolerance = 1e-4f;

    /// <summary>How far the hit bounce grows the piece, and how long one way takes.</summary>
    public const float BounceScale = 1.05f, BounceSeconds = 0.1f;

    /// <summary>The catalogue item ID of this piece; set on the template.</summary>
    public int furnitureID;

    /// <summary>Set on the template.</summary>
    public FurnitureType furnitureType;

    /// <summary>Shown while a tool aims at the piece; optional.</summary>
    public OutlineHighlight? outline;

    /// <summary>The placement-validity volume; its object shows only while the piece is being placed.</summary>
    public PlacingMode? placingMode;

    /// <summary>The blueprint look, the built look, and what shows once the piece is placed (blueprint or built).</summary>
    public GameObject? blueprintMode, builtMode, enableOnPlacing;

    FurnitureData? furnitureData;
    Vector3 initialScale;
    bool hasInitialScale;
    TweenHandle animateTween;

    /// <summary>A worker's claim on this piece; the registry's searches skip claimed pieces.</summary>
    public bool IsMarked { get; set; }

    public FurnitureType FurnitureType => furnitureType;

    /// <summary>
    /// The saved record, made on first use from this piece's item and pose. Setting it adopts that very
    /// record (the one in a save list), so later changes are what the next save writes, and applies its mode.
    /// </summary>
    public FurnitureData FurnitureData
    {
        get => furnitureData ??= NewRecord();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            furnitureData = value;
            // A hand-edited or damaged save may hold wear outside 0..1; the piece works on the mended values.
            value.durability = Snap(Math.Clamp(value.durability, 0f, 1f));
            value.cleanliness = Snap(Math.Clamp(value.cleanliness, 0f, 1f));
            if (value.hitsToBuild < 0) value.hitsToBuild = 0;
            PlacedMode = value.placedMode;
        }
    }

    /// <summary>The record's mode. Setting it switches the looks; setting Built registers the piece.</summary>
    public PlacedMode PlacedMode
    {
        get => FurnitureData.placedMode;
        set => ApplyPlacedMode(value);
    }

    public float Durability => FurnitureData.durability;

    public float Cleanliness => FurnitureData.cleanliness;

    public int HitsToBuild => FurnitureData.hitsToBuild;

    public PlacingMode? GetPlacingMode() => placingMode;

    protected static WaterparkFurnitureManager? Registry => WaterparkFurnitureManager.Instance;

    protected override void Start() => CaptureInitialScale();

    FurnitureData NewRecord() => new()
    {
        itemID = furnitureID,
        pos = Transform.Position,
        rot = Transform.Rotation,
        placedMode = PlacedMode.Selected,
        hitsToBuild = 0,
        cleanliness = 1f,
        durability = 1f,
    };

    static bool IsKnownMode(PlacedMode mode) => mode is PlacedMode.Selected or PlacedMode.Blueprint or PlacedMode.Built;

    void ApplyPlacedMode(PlacedMode mode)
    {
        // A mode no game writes would be saved as it stands; it changes nothing instead.
        if (!IsKnownMode(mode)) return;
        var record = FurnitureData;
        record.placedMode = mode;
        ShowLooks(mode);
        if (mode != PlacedMode.Built) return;
        var registry = Registry;
        if (registry != null)
        {
            SetInBuiltList(registry, listed: true);
            if (record.durability == 0f) registry.AddNoDurabilityWaterparkFurniture(this);
            if (record.cleanliness == 0f) registry.AddNoCleanlinessWaterparkFurniture(this);
        }
        AddToWaterparkFurniture();
    }

    /// <summary>Enters or leaves the registry's list of built pieces of this type, for the types that have one.</summary>
    void SetInBuiltList(WaterparkFurnitureManager registry, bool listed)
    {
        switch (this)
        {
            case Pool pool when furnitureType == FurnitureType.Pool:
                if (listed) registry.AddPool(pool); else registry.RemovePool(pool);
                break;
            case Slide slide when furnitureType == FurnitureType.Slide:
                if (listed) registry.AddSlide(slide); else registry.RemoveSlide(slide);
                break;
            case Lounge lounge when furnitureType == FurnitureType.Lounge:
                if (listed) registry.AddLounge(lounge); else registry.RemoveLounge(lounge);
                break;
            case WaterparkStand stand when furnitureType is FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand:
                if (listed) registry.AddWaterparkStand(stand); else registry.RemoveWaterparkStand(stand);
                break;
        }
    }

    void ShowLooks(PlacedMode mode)
    {
        placingMode?.GameObject.SetActive(mode == PlacedMode.Selected);
        blueprintMode?.SetActive(mode == PlacedMode.Blueprint);
        builtMode?.SetActive(mode == PlacedMode.Built);
        enableOnPlacing?.SetActive(mode != PlacedMode.Selected);
    }

    /// <summary>Switches only the looks of a mode, for a move in build mode; the record and the registry stay.</summary>
    public virtual void TemporaryPlacedModeChange(PlacedMode placedMode)
    {
        if (IsKnownMode(placedMode)) ShowLooks(placedMode);
    }

    /// <summary>Called once by build mode right after a purchase made the piece a blueprint: it is saved from now on.</summary>
    public virtual void Setup()
    {
        FurnitureManager.Instance?.AddFurniture(FurnitureData);
        SavePosition();
    }

    /// <summary>Copies the piece's world pose into its record.</summary>
    public void SavePosition()
    {
        var record = FurnitureData;
        record.pos = Transform.Position;
        record.rot = Transform.Rotation;
    }

    /// <summary>One hammer hit on a blueprint: the count goes up and the piece bounces.</summary>
    public void IncreaseHitsToBuild()
    {
        FurnitureData.hitsToBuild++;
        Animate();
    }

    // Wear ---------------------------------------------------------------------------------------

    static float Snap(float value) => value <= SnapTolerance ? 0f : value >= 1f - SnapTolerance ? 1f : value;

    /// <summary>
    /// One visitor use. Only a built piece wears: a visitor finishing after its piece was demolished must
    /// not wear the reset record of a pooled copy.
    /// </summary>
    public void ReduceDurability()
    {
        if (PlacedMode != PlacedMode.Built) return;
        var record = FurnitureData;
        record.durability = Snap(record.durability - ReductionStep);
        if (record.durability != 0f) return;
        RemoveFromWaterparkFurniture();
        Registry?.AddNoDurabilityWaterparkFurniture(this);
    }

    /// <summary>One visitor use; a dirty piece stays offered, it is only listed for cleaning.</summary>
    public void ReduceCleanliness()
    {
        if (PlacedMode != PlacedMode.Built) return;
        var record = FurnitureData;
        record.cleanliness = Snap(record.cleanliness - ReductionStep);
        if (record.cleanliness == 0f) Registry?.AddNoCleanlinessWaterparkFurniture(this);
    }

    /// <summary>Repair, capped at 1; a piece repaired from 0 is offered again and leaves the broken list.</summary>
    public void IncreaseDurability(float amount)
    {
        var record = FurnitureData;
        float old = record.durability;
        record.durability = Snap(MathF.Min(old + amount, 1f));
        if (old != 0f) return;
        AddToWaterparkFurniture();
        Registry?.RemoveNoDurabilityWaterparkFurniture(this);
    }

    /// <summary>Cleaning, capped at 1; a piece cleaned from 0 leaves the dirty list.</summary>
    public void IncreaseCleanliness(float amount)
    {
        var record = FurnitureData;
        if (record.cleanliness == 0f) Registry?.RemoveNoCleanlinessWaterparkFurniture(this);
        record.cleanliness = Snap(MathF.Min(record.cleanliness + amount, 1f));
    }

    // Visitor offer ------------------------------------------------------------------------------

    /// <summary>Whether visitors may ever be sent here: decoration and trash cans never.</summary>
    protected bool IsOfferedType => furnitureType is not (FurnitureType.Prop or FurnitureType.TrashCan);

    /// <summary>
    /// Offers the piece to visitors when it is built and whole. A subclass adds its own condition (a free
    /// seat, a free queue spot, a plugged pool with room) before calling this.
    /// </summary>
    protected virtual void AddToWaterparkFurniture()
    {
        if (!IsOfferedType || PlacedMode != PlacedMode.Built || FurnitureData.durability <= 0f) return;
        var registry = Registry;
        if (registry == null) return;
        if (this is Slide slide) registry.AddWaterparkSlide(slide);
        else registry.AddWaterparkFurniture(this);
    }

    /// <summary>Withdraws a built piece from the visitor offer, whatever its wear.</summary>
    protected void RemoveFromWaterparkFurniture()
    {
        if (!IsOfferedType || PlacedMode != PlacedMode.Built) return;
        var registry = Registry;
        if (registry == null) return;
        if (this is Slide slide) registry.RemoveWaterparkSlide(slide);
        else registry.RemoveWaterparkFurniture(this);
    }

    // Demolition ---------------------------------------------------------------------------------

    public Transform DestructibleTransform => Transform;

    public bool ShouldResetNavmesh => true;

    public virtual void StartInteraction() => outline?.Show();

    public virtual void StopInteraction() => outline?.Hide();

    /// <summary>The hit bounce: out to a little larger and back, once.</summary>
    public virtual void Animate()
    {
        CaptureInitialScale();
        animateTween.Kill();
        Transform.LocalScale = initialScale;
        animateTween = Tweens.Scale(Transform, initialScale * BounceScale, BounceSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(1, LoopType.PingPong)
            .BindTo(GameObject);
    }

    /// <summary>
    /// Removes the piece from the park: out of every registry list and its saved list, back to a fresh
    /// record in mode Selected, and back to the object pool. A later purchase of the pooled copy saves that
    /// record again through <see cref="Setup"/>.
    /// </summary>
    public virtual void Discard()
    {
        var registry = Registry;
        if (registry != null)
        {
            SetInBuiltList(registry, listed: false);
            registry.RemoveNoDurabilityWaterparkFurniture(this);
            registry.RemoveNoCleanlinessWaterparkFurniture(this);
        }
        // Still in its old mode here, so a built piece leaves the offer.
        RemoveFromWaterparkFurniture();
        var record = FurnitureData;
        FurnitureManager.Instance?.RemoveFurniture(record);
        PlacedMode = PlacedMode.Selected;
        record.hitsToBuild = 0;
        record.cleanliness = 1f;
        record.durability = 1f;
        IsMarked = false;
        outline?.Hide();
        // A bounce cut short would otherwise bring the pooled copy back a little larger.
        animateTween.Kill();
        if (hasInitialScale) Transform.LocalScale = initialScale;
        ObjectPool.Despawn(GameObject);
    }

    void CaptureInitialScale()
    {
        if (hasInitialScale) return;
        initialScale = Transform.LocalScale;
        hasInitialScale = true;
    }
}
