using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A trash bag lying in the park or carried. It shows its fill by its size, from a thin folded bag to a full
/// round one, and keeps the fill when it is thrown, dropped or put back into its slot.
/// </summary>
public sealed class TrashBag : PortableItem, IPoolable
{
    public const string TAG_TRASH_BAG = "TrashBag";

    /// <summary>The socket at the bag's mouth, where picked litter flies to.</summary>
    public const string EntryPointSocket = "mouth";

    /// <summary>The bag's scale when empty; a full bag has its model's own size.</summary>
    public static readonly Vector3 InitialSize = new(0.15f, 0.5f, 0.15f);

    float fillPercentage;

    public TrashBag() : base(InteractionType.TrashBag) { }

    /// <summary>Where picked litter flies to.</summary>
    public Transform? EntryPoint { get; private set; }

    /// <summary>The bag's collider; the dumpster switches it off while the bag vanishes.</summary>
    public Collider? TrashBagCollider { get; private set; }

    /// <summary>0 (empty) to 1 (full). Setting it keeps the value and sizes the bag to it.</summary>
    public float FillPercentage
    {
        get => fillPercentage;
        set
        {
            fillPercentage = value;
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Transform.LocalScale = InitialSize + (Vector3.One - InitialSize) * t;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameObject.Tag = TAG_TRASH_BAG;
        EntryPoint = ItemSockets.Find(GameObject, EntryPointSocket) ?? Transform;
        TrashBagCollider = GetComponent<Collider>();
        FillPercentage = 0f;
    }

    // A bag picked up keeps its fill in its slot.
    protected override ItemStorageData CreateSlotRecord() => new() { itemID = itemSO!.ID, quantity = 1, fillPercentage = fillPercentage };

    // A copy comes out of the pool empty and sized so; whoever takes it sets its fill.
    void IPoolable.OnSpawned() => FillPercentage = 0f;

    void IPoolable.OnDespawned() { }

    /// <summary>Back to the pool empty, with its collider on again.</summary>
    public override void Discard()
    {
        FillPercentage = 0f;
        if (TrashBagCollider != null) TrashBagCollider.IsEnabled = true;
        base.Discard();
    }
}

/// <summary>
/// The trash bag in the hand. It aims at litter; the pick button sends the aimed piece flying into the bag's
/// mouth and adds one step of fill at once, until the bag is full (6 pieces, 7 or 8 with the bigger bags of
/// research). The fill lives in the slot's own record, so it is saved with the inventory.
/// </summary>
public sealed class TrashBagInteraction : TapActionInteraction<TrashBagInteraction, TrashBag>
{
    public const float DefaultGarbageFillPercentage = 0.1667f;
    public const float BiggerTrashBag = 0.1429f;
    public const float MassiveTrashBag = 0.125f;
    public const int BIGGER_TRASH_BAG_RESEARCH_ID = 51;
    public const int MASSIVE_TRASH_BAG_RESEARCH_ID = 63;
    public const string TRASH_BAG_FULL_KEY = "notificationUI.TrashBagFull";

    /// <summary>Seconds a picked piece takes to fly into the bag.</summary>
    public const float FlightSeconds = 0.5f;

    readonly HeldTarget<Garbage> currentGarbage;
    ItemStorageData? itemStorageData;
    float garbageFillPercentage = DefaultGarbageFillPercentage;
    ResearchManager? research;

    // The piece flying into the bag, in the life it was picked in.
    TweenHandle flight;
    Garbage? flyingGarbage;
    SpawnRef flyingLife;
    Action<float>? flightStep;
    Action? flightEnd;

    public TrashBagInteraction()
    {
        interactableLayer = LayerMask.GetMask(0, LayerMaskUtility.Furniture, LayerMaskUtility.Interactable, LayerMaskUtility.Ground, LayerMaskUtility.Dirt);
        currentGarbage = AddTarget<Garbage>();
    }

    public override InteractionType InteractionType => InteractionType.TrashBag;

    // The pick button shows whether or not litter is aimed; a pick at nothing does nothing.
    public override bool ActsWithoutTarget => true;

    protected override float ThrowMultiplier => 2f;

    /// <summary>Fill one piece adds: 0.1667, or 0.1429 and 0.125 with the bigger bags.</summary>
    public float GarbageFillPercentage => garbageFillPercentage;

    public Garbage? CurrentGarbage => currentGarbage.Current;

    /// <summary>The piece flying into the bag, if one is.</summary>
    public Garbage? FlyingGarbage => flight.IsActive ? flyingGarbage : null;

    public event EventHandler? OnGarbageInteractionStarted
    {
        add => currentGarbage.Started += value;
        remove => currentGarbage.Started -= value;
    }

    public event EventHandler? OnGarbageInteractionEnded
    {
        add => currentGarbage.Ended += value;
        remove => currentGarbage.Ended -= value;
    }

    protected override void Start()
    {
        research = ResearchManager.Instance;
        if (research != null) research.OnResearchItemUnlocked += ResearchManager_OnResearchItemUnlocked;
        UpdateGarbageFillPercentage();
    }

    protected override void OnDestroyed()
    {
        if (research != null) research.OnResearchItemUnlocked -= ResearchManager_OnResearchItemUnlocked;
        research = null;
        base.OnDestroyed();
    }

    /// <summary>The step of the biggest bag research has unlocked.</summary>
    public void UpdateGarbageFillPercentage()
    {
        var r = ResearchManager.Instance;
        if (r != null && r.IsResearchItemUnlocked(MASSIVE_TRASH_BAG_RESEARCH_ID)) garbageFillPercentage = MassiveTrashBag;
        else if (r != null && r.IsResearchItemUnlocked(BIGGER_TRASH_BAG_RESEARCH_ID)) garbageFillPercentage = BiggerTrashBag;
        else garbageFillPercentage = DefaultGarbageFillPercentage;
    }

    void ResearchManager_OnResearchItemUnlocked(object? sender, int id)
    {
        if (id == BIGGER_TRASH_BAG_RESEARCH_ID) garbageFillPercentage = BiggerTrashBag;
        else if (id == MASSIVE_TRASH_BAG_RESEARCH_ID) garbageFillPercentage = MassiveTrashBag;
    }

    protected override void OnItemTaken(TrashBag? item)
    {
        itemStorageData = InventoryManager.Instance?.GetCurrentItemStorageData();
        // A copy the inventory spawned takes the fill its slot keeps.
        if (item != null && itemStorageData != null && InteractType == InteractType.Inventory) item.FillPercentage = itemStorageData.fillPercentage;
    }

    protected override void AimAt(Collider? hit) => currentGarbage.Set(hit == null ? null : FindOn<Garbage>(hit));

    /// <summary>The panel's pick button.</summary>
    public void Pick() => Act();

    protected override void ActOnTarget()
    {
        var piece = currentGarbage.Current!;
        var bag = heldItem!;
        // A piece counts once, however quick the second press.
        if (ReferenceEquals(piece, FlyingGarbage)) return;
        float fill = itemStorageData?.fillPercentage ?? bag.FillPercentage;
        if (fill >= 1f)
        {
            NotificationController.Instance?.DisplayMessage(TRASH_BAG_FULL_KEY, NotificationController.Red);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        EndFlight();
        StartFlight(piece, bag);

        float next = Math.Clamp(fill + garbageFillPercentage, 0f, 1f);
        if (itemStorageData != null) itemStorageData.fillPercentage = next;
        bag.FillPercentage = next;
        GameFacts.Report(GameFactKind.LitterPicked);
        SoundController.Instance?.PlayAudioClip(AudioName.PlaceObject);
    }

    void StartFlight(Garbage piece, TrashBag bag)
    {
        flyingGarbage = piece;
        flyingLife = new SpawnRef(piece.GameObject);
        flightStep ??= FlightStep;
        flightEnd ??= FlightEnded;
        flight = Tweens.Value(0f, 1f, FlightSeconds, flightStep).OnComplete(flightEnd).BindTo(this);
    }

    void FlightStep(float x)
    {
        var mouth = heldItem?.EntryPoint;
        if (!flyingLife.IsValid || mouth == null || !mouth.IsAlive)
        {
            EndFlight();
            return;
        }
        var t = flyingGarbage!.Transform;
        t.Position += (mouth.Position - t.Position) * x;
        t.LocalScale = new Vector3(1f - x);
    }

    // The piece goes into the bag, unless its copy left the park or came back as another piece meanwhile.
    void FlightEnded()
    {
        var piece = flyingGarbage;
        bool stillOurs = flyingLife.IsValid;
        flyingGarbage = null;
        flyingLife = default;
        flight = TweenHandle.None;
        if (stillOurs) piece!.Discard();
    }

    /// <summary>Finishes a running flight at once: its piece is discarded now.</summary>
    void EndFlight()
    {
        if (flight.IsActive) flight.Kill(complete: true);
    }

    protected override void OnLeftInWorld(TrashBag item) => EndFlight();

    public override void EndInteraction()
    {
        EndFlight();
        itemStorageData = null;
        base.EndInteraction();
    }
}
