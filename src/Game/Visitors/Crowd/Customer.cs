using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The park's guest: a pooled figure with a walking agent, street clothes and park clothes (each with its
/// own animator), an outline and an always-on collider that the hand-overs aim at. The crowd manager spawns
/// it as a passer-by and calls <see cref="Init"/>; from then on it runs a state machine of its own, one step
/// a frame: to the park front, through the ticket queue, into the changing room, around the park from
/// facility to facility, and back out to its exit. What it does at a facility is a timed routine of its
/// activity; the incidents and the flyer conversation have their own file.
/// </summary>
public sealed partial class Customer : Component, IPoolable, IFacilityVisitor, IAimTarget
{
    public enum State
    {
        MoveToWaterparkFront = 0,
        MoveToTicketCounter = 1,
        MoveToWaiting = 2,
        MoveToChangingRoomEntryIn = 3,
        MoveToChangingRoomEntryOut = 4,
        MoveToChangingRoomExitIn = 5,
        MoveToChangingRoomExitOut = 6,
        LookAround = 7,
        DoActivity = 8,
        MoveToPosition = 9,
        MoveToExit = 10,
        MoveToInteracting = 11,
    }

    public enum Activity
    {
        Look = 0,
        Pool = 1,
        DivingBoard = 2,
        Slide = 3,
        Lounge = 4,
        Toilet = 5,
        Shower = 6,
        HotDogStand = 7,
        LemonadeStand = 8,
        IcecreamStand = 9,
    }

    // Fixed rules ------------------------------------------------------------------------------

    public const float LookingTimer = 6.67f;
    public const int CullingGroupLocationUpdateFrameCount = 10;
    public const float CullingSphereRadius = 1f;
    public const float ChanceToAcceptFlyer = 0.7f;
    public const float SpendAmount = 10f;
    public const float ChanceToSpendCash = 0.65f;
    public const float KnockedOutFineAmount = 25f;
    public const float ChanceToDrown = 0.075f;
    public const float ChanceToKnowSwimming = 0.4f;
    public const int MaxHealthPoints = 2;
    public const float PoolTimer = 30f;
    public const float TurnSeconds = 0.5f;

    /// <summary>After an unseen stretch, how far the animator is moved on at once so the pose is right when seen.</summary>
    public const float CatchUpSeconds = 0.1f;

    public const string TAG_POOL = "Pool";
    public const string TAG_CUSTOMER = "Customer";

    public static readonly int ANIMATOR_IDLE1 = Animator.Hash("Idle1");
    public static readonly int ANIMATOR_IDLE2 = Animator.Hash("Idle2");
    public static readonly int ANIMATOR_WALK = Animator.Hash("Walk");
    public static readonly int ANIMATOR_LOOK = Animator.Hash("Look");
    public static readonly int ANIMATOR_JUMP = Animator.Hash("Jump");
    public static readonly int ANIMATOR_FALL = Animator.Hash("Fall");
    public static readonly int ANIMATOR_UP = Animator.Hash("Up");
    public static readonly int ANIMATOR_SWIM = Animator.Hash("Swim");
    public static readonly int ANIMATOR_LIE_FACE_DOWN = Animator.Hash("LieFaceDown");
    public static readonly int ANIMATOR_LIE_FACE_UP = Animator.Hash("LieFaceUp");
    public static readonly int ANIMATOR_LIE_SLANTED = Animator.Hash("LieSlanted");
    public static readonly int ANIMATOR_SHOWER = Animator.Hash("Shower");
    public static readonly int ANIMATOR_DROWN = Animator.Hash("Drown");
    public static readonly int ANIMATOR_WALK_SPEED = Animator.Hash("WalkSpeed");

    // Set on the template ----------------------------------------------------------------------

    public OutlineHighlight? outline;
    public GameObject normalClothes = null!;
    public GameObject waterparkClothes = null!;
    public NavMeshAgent agent = null!;
    public float minSpeed = 1f;
    public float maxSpeed = 1.5f;
    public Animator normalClothesAnimator = null!;
    public Animator waterparkClothesAnimator = null!;

    /// <summary>Where pools are searched for under a landing visitor.</summary>
    public int furnitureLayer = 1 << LayerMaskUtility.Furniture;

    /// <summary>Where trash cans' ranges are searched for under a visitor dropping litter.</summary>
    public int trashCollectionRangeLayer = 1 << LayerMaskUtility.TrashCollection;

    /// <summary>On only while the visitor lies knocked out, and while it drowns.</summary>
    public BoxCollider? knockedOutCollider;
    public CapsuleCollider? drowningCollider;

    /// <summary>The point over the head where bubbles and emojis hang.</summary>
    public Transform? messageAnchor;

    /// <summary>Dresses the figure and draws it in near or far detail.</summary>
    public VisitorDresser? dresser;

    // Working state ----------------------------------------------------------------------------

    State currentState;
    State previousState;
    Activity currentActivity;
    int queueIndex = -1;
    Transform? queueTransform;
    TweenHandle customerMessageTween;
    SpawnRef shownMessage;
    TweenHandle lookTowardsDirTween;
    int previousAnimationState = -1;
    int lastAnimationState = -1;
    float stateCounter;
    Vector3 exitPosition;
    bool gotWet, inPool, drownedAlready;
    int waterparkPassEndingTime;
    bool haveWaterparkClothesOn;
    // The facility of the current activity; at most one is held at a time.
    Furniture? facility;
    Routine? activityRoutine;
    int healthPoints = MaxHealthPoints;
    float extraCash;

    readonly CullingSphere cullingGroup = new(CullingSphereRadius);
    Quaternion turnFrom, turnTo;
    Action<float>? applyTurn;
    Action? hideMessage;

    WaterparkStatus? heardStatus;
    DayNightManager? heardClock;

    // Public state -----------------------------------------------------------------------------

    /// <summary>At the head of the ticket queue, the wish made, waiting for a ticket.</summary>
    public bool WaitingForTicket { get; private set; }

    /// <summary>Hours of the wished pass: 4, 6 or 8.</summary>
    public int Time { get; private set; }

    /// <summary>Wished age group: 0 teen, 1 adult, 2 senior.</summary>
    public int Age { get; private set; }

    /// <summary>The wished ticket includes the slide pass.</summary>
    public bool SlidePass { get; private set; }

    public bool WaitingForHotDog { get; private set; }
    public bool WaitingForLemonade { get; private set; }
    public bool WaitingForIcecream { get; private set; }

    public bool WantKetchup { get; private set; }
    public bool WantMustard { get; private set; }
    public bool WantLemon { get; private set; }
    public bool WantIcecubes { get; private set; }
    public bool WantChocolate { get; private set; }
    public bool WantVanilla { get; private set; }
    public bool WantStrawberry { get; private set; }

    public bool IsKnockedOut { get; private set; }
    public bool IsDrowning { get; private set; }

    /// <summary>Drawn at <see cref="Init"/>: 4 visitors in 10 can swim.</summary>
    public bool CanSwim { get; private set; }

    /// <summary>Accepted a flyer: counted apart inside, and needs only a free queue spot to come in.</summary>
    public bool HasFlyer { get; private set; }

    /// <summary>Set when it heads for the park front, cleared when it is turned away there.</summary>
    public bool HasBeenToWaterparkToday { get; set; }

    /// <summary>A lifeguard has claimed this drowning visitor.</summary>
    public bool IsMarked { get; set; }

    public State CurrentState => currentState;
    public Activity CurrentActivity => currentActivity;

    /// <summary>Place in the queue it is in (ticket counter, toilet or food stand); -1 in none.</summary>
    public int QueueIndex => queueIndex;

    /// <summary>The facility it is bound for or using.</summary>
    public Furniture? Facility => facility;

    public bool HasWaterparkClothesOn => haveWaterparkClothesOn;

    /// <summary>It got wet in its current activity (and may leave a puddle).</summary>
    public bool GotWet => gotWet;

    /// <summary>It swims on a pool's own list, so the pool's plug reaches it.</summary>
    public bool InPool => inPool;
    public int WaterparkPassEndingTime => waterparkPassEndingTime;
    public float ExtraCash => extraCash;
    public int HealthPoints => healthPoints;
    public Vector3 ExitPosition => exitPosition;

    /// <summary>The visitor's figure can be seen by the main camera (its animators run).</summary>
    public bool IsVisible => cullingGroup.IsVisible;

    /// <summary>The activity routine running now, if any.</summary>
    public bool IsActivityRunning => activityRoutine is { IsRunning: true };

    /// <summary>The bubble or emoji shown now, if any.</summary>
    public GameObject? ShownMessage => shownMessage.IsValid ? shownMessage.Object : null;

    /// <summary>The animator of the body it wears now.</summary>
    public Animator CurrentAnimator => haveWaterparkClothesOn ? waterparkClothesAnimator : normalClothesAnimator;

    static CustomerManager? Manager => CustomerManager.Instance;
    static ITicketCounter? Counter => CustomerManager.Instance?.ticketCounter;

    // Lifecycle --------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        heardStatus = WaterparkStatus.Instance;
        if (heardStatus != null) heardStatus.OnStatusChanged += WaterparkStatus_OnStatusChanged;
        heardClock = DayNightManager.Instance;
        if (heardClock != null)
        {
            heardClock.OnCurrentDayEnded += DayNightManager_OnCurrentDayEnded;
            heardClock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
        }
        SetUpCullingGroup();
    }

    protected override void OnDisable()
    {
        if (heardStatus != null) heardStatus.OnStatusChanged -= WaterparkStatus_OnStatusChanged;
        if (heardClock != null)
        {
            heardClock.OnCurrentDayEnded -= DayNightManager_OnCurrentDayEnded;
            heardClock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        }
        heardStatus = null;
        heardClock = null;
    }

    void IPoolable.OnSpawned() { }

    /// <summary>However it got back to the pool, the visitor lets go of everything its life held.</summary>
    void IPoolable.OnDespawned() => Release();

    /// <summary>
    /// Resets the visitor and starts it as a passer-by bound for <paramref name="exit"/>: into the park
    /// when it is open and has room, else straight on to the exit.
    /// </summary>
    public void Init(Vector3 exit)
    {
        healthPoints = MaxHealthPoints;
        SetSpecialColliders(knockedOut: false, drowning: false);
        if (outline != null)
        {
            outline.Color = ColorUtility.OutlineColor;
            outline.Hide();
        }
        WaitingForTicket = false;
        WaitingForHotDog = false;
        WaitingForLemonade = false;
        WaitingForIcecream = false;
        IsMarked = false;
        queueIndex = -1;
        queueTransform = null;
        IsKnockedOut = false;
        IsDrowning = false;
        CanSwim = GameRandom.Value <= ChanceToKnowSwimming;
        drownedAlready = false;
        HasFlyer = false;
        HasBeenToWaterparkToday = false;
        PutOnClothes(park: false);
        agent.IsEnabled = true;
        float speed = GameRandom.Range(minSpeed, maxSpeed);
        agent.Speed = speed;
        float walkSpeed = (speed + 1f) * 0.5f;
        normalClothesAnimator.SetFloat(ANIMATOR_WALK_SPEED, walkSpeed);
        waterparkClothesAnimator.SetFloat(ANIMATOR_WALK_SPEED, walkSpeed);
        exitPosition = exit;
        if (WaterparkStatus.Instance is { IsOpen: true } && Manager is { } m && m.IsWaterparkQueueAvailable(false)) MoveToWaterparkFront();
        else MoveToExit();
    }

    // Moves ------------------------------------------------------------------------------------

    void WalkTo(Vector3 destination, bool resume = true)
    {
        if (resume) agent.IsStopped = false;
        agent.SetDestination(destination);
    }

    void MoveToWaterparkFront()
    {
        currentState = State.MoveToWaterparkFront;
        var counter = Counter;
        if (counter != null) WalkTo(counter.WaterparkFront);
        TriggerAnimatorState(ANIMATOR_WALK);
        HasBeenToWaterparkToday = true;
    }

    /// <summary>The counter's call: walk to ticket-queue spot <paramref name="index"/>. An unchanged index changes nothing.</summary>
    public void MoveToTicketCounter(Transform spot, int index)
    {
        ArgumentNullException.ThrowIfNull(spot);
        if (index == queueIndex) return;
        queueTransform = spot;
        queueIndex = index;
        currentState = State.MoveToTicketCounter;
        WalkTo(spot.Position);
        TriggerAnimatorState(ANIMATOR_WALK);
    }

    // Joins the queue: the counter appends it and sends it to its spot in the same step.
    void MoveToTicketCounter() => Counter?.AddCustomer(this);

    void MoveToWaiting()
    {
        currentState = State.MoveToWaiting;
        agent.IsStopped = true;
        RandomIdle();
        stateCounter = Manager?.TicketWaitingTimer ?? CustomerManager.DefaultTicketWaitingTimer;
    }

    void MoveToChangingRoomEntryIn()
    {
        currentState = State.MoveToChangingRoomEntryIn;
        if (Counter is { } counter) WalkTo(counter.ChangingRoomEntry);
        TriggerAnimatorState(ANIMATOR_WALK);
    }

    void MoveToChangingRoomEntryOut()
    {
        currentState = State.MoveToChangingRoomEntryOut;
        if (Counter is { } counter) WalkTo(counter.ChangingRoomExit, resume: false);
    }

    void MoveToChangingRoomExitIn()
    {
        currentState = State.MoveToChangingRoomExitIn;
        if (Counter is { } counter) WalkTo(counter.ChangingRoomExit);
        TriggerAnimatorState(ANIMATOR_WALK);
    }

    void MoveToChangingRoomExitOut()
    {
        currentState = State.MoveToChangingRoomExitOut;
        if (Counter is { } counter) WalkTo(counter.ChangingRoomEntry, resume: false);
        Manager?.RemoveCustomer(this);
    }

    void LookAround()
    {
        currentState = State.LookAround;
        if (!agent.IsEnabled) agent.IsEnabled = true;
        agent.IsStopped = true;
        TriggerAnimatorState(ANIMATOR_LOOK);
        stateCounter = LookingTimer;
    }

    void MoveToPosition(Vector3 position)
    {
        currentState = State.MoveToPosition;
        WalkTo(position);
        TriggerAnimatorState(ANIMATOR_WALK);
    }

    /// <summary>
    /// A toilet's or stand's call: walk to queue spot <paramref name="index"/>. A visitor whose place has not
    /// changed is left alone, so a queue that moves never starts a second use at its head.
    /// </summary>
    public void MoveToPosition(Transform spot, int index)
    {
        ArgumentNullException.ThrowIfNull(spot);
        if (index == queueIndex && spot == queueTransform && currentState is State.DoActivity or State.MoveToPosition) return;
        // The head using the facility now (its place forgotten at the day end, say) finishes first; its routine frees the place.
        if (IsActivityRunning) return;
        queueTransform = spot;
        queueIndex = index;
        MoveToPosition(spot.Position);
    }

    /// <summary>Walks to its exit; there it leaves the scene.</summary>
    public void MoveToExit()
    {
        currentState = State.MoveToExit;
        WalkTo(exitPosition);
        TriggerAnimatorState(ANIMATOR_WALK);
    }

    // The frame --------------------------------------------------------------------------------

    protected override void Update()
    {
        UpdateCullingGroup();
        switch (currentState)
        {
            case State.MoveToWaterparkFront:
                if (HasArrived()) ArriveAtWaterparkFront();
                break;
            case State.MoveToTicketCounter:
                if (HasArrived()) ArriveAtTicketQueueSpot();
                break;
            case State.MoveToWaiting:
                stateCounter -= Engine.Time.DeltaTime;
                if (stateCounter < 0f && queueIndex == 0) RunOutOfPatience();
                break;
            case State.MoveToChangingRoomEntryIn:
                if (HasArrived())
                {
                    PutOnClothes(park: true);
                    MoveToChangingRoomEntryOut();
                }
                break;
            case State.MoveToChangingRoomEntryOut:
                if (HasArrived()) LookAround();
                break;
            case State.MoveToChangingRoomExitIn:
                if (HasArrived()) MoveToChangingRoomExitOut();
                break;
            case State.MoveToChangingRoomExitOut:
                if (HasArrived())
                {
                    PutOnClothes(park: false);
                    MoveToExit();
                }
                break;
            case State.LookAround:
                stateCounter -= Engine.Time.DeltaTime;
                if (stateCounter < 0f) FindThingsToDo();
                break;
            case State.MoveToPosition:
                if (IsStranded || WalksShortOfFacility) GiveUpFacility();
                else if (HasArrived()) DoActivity();
                break;
            case State.MoveToExit:
                if (HasArrived()) LeaveScene();
                break;
        }
    }

    bool HasArrived() => agent.IsActiveAndEnabled && agent.HasArrived;

    /// <summary>Its agent is on but stands on no walking surface, so no walk it asks for can start.</summary>
    bool IsStranded => agent.IsActiveAndEnabled && !agent.IsOnNavMesh;

    /// <summary>
    /// The walk to its facility ends short of it (the facility's spot lies on ground it cannot reach from
    /// here, walled in by pools, say): arriving there, it would use the facility from afar.
    /// </summary>
    bool WalksShortOfFacility => facility != null && agent.IsActiveAndEnabled && !agent.PathPending && agent.PathStatus == NavMeshPathStatus.PathPartial;

    void ArriveAtWaterparkFront()
    {
        if (WaterparkStatus.Instance is { IsOpen: true } && Manager is { } m && m.IsWaterparkQueueAvailable(HasFlyer))
        {
            MoveToTicketCounter();
            if (queueIndex >= 0) return;
        }
        HasBeenToWaterparkToday = false;
        MoveToExit();
    }

    void ArriveAtTicketQueueSpot()
    {
        if (queueTransform != null) LookTowardsDir(queueTransform.Rotation);
        if (queueIndex == 0 && !MakeTicketWish())
        {
            DisplayMessage("customerMessage.TicketPriceTooHigh");
            LeaveTicketQueue();
            return;
        }
        MoveToWaiting();
    }

    /// <summary>At the head of the queue: refuses a price it cannot afford, or wishes for its ticket. False on a refusal.</summary>
    bool MakeTicketWish()
    {
        int roll = GameRandom.RangeInclusive(0, 100);
        float affordable = Manager?.pricing?.GetTicketAffordablePercentage() ?? 100f;
        if (affordable < roll) return false;
        WaitingForTicket = true;
        Time = 2 * GameRandom.RangeInclusive(2, 4);
        Age = GameRandom.RangeInclusive(0, 2);
        SlidePass = WaterparkFurnitureManager.Instance is { } registry && registry.HasSlides() && GameRandom.RangeInclusive(0, 1) == 0;
        waterparkPassEndingTime = (DayNightManager.Instance?.CurrentTime ?? DayNightManager.STARTING_TIME) + Time * 60;
        Counter?.ShowTicketInfo(Time, Age, SlidePass);
        SoundController.Instance?.PlayAudioClip(AudioName.Bell);
        return true;
    }

    void RunOutOfPatience()
    {
        switch (GameRandom.RangeInclusive(0, 3))
        {
            case 0: DisplayMessage("customerMessage.HowLongWait"); break;
            case 1: DisplayMessage("customerMessage.ThisIsAbsurd"); break;
            case 2: DisplayMessage("customerMessage.OutOfPatience"); break;
            default: DisplayEmoji(EmojiType.Angry); break;
        }
        LeaveTicketQueue();
    }

    void LeaveTicketQueue()
    {
        Counter?.RemoveCustomer(this);
        queueIndex = -1;
        queueTransform = null;
        WaitingForTicket = false;
        MoveToExit();
    }

    /// <summary>The ticket matched the wish: the visitor tips, is counted inside and goes to change.</summary>
    public void GiveCorrectTicket()
    {
        // Only the head that made its wish can be admitted, and only once.
        if (!WaitingForTicket) return;
        Counter?.RemoveCustomer(this);
        var manager = Manager;
        MoneyController.Instance?.UpdateMoney(manager?.TipAmount ?? 0f, MoneyController.RevenueType.Tips);
        manager?.AddCustomer(this);
        WaitingForTicket = false;
        queueIndex = -1;
        queueTransform = null;
        var (low, high) = manager?.pricing?.GetExtraCashSpendingPercentage() ?? (0f, 0f);
        extraCash = SpendAmount * GameRandom.Range(low, high) / 100f;
        MoveToChangingRoomEntryIn();
    }

    /// <summary>The ticket did not match: the visitor is cross and leaves the queue.</summary>
    public void GiveIncorrectTicket()
    {
        if (!WaitingForTicket) return;
        if (GameRandom.RangeInclusive(0, 1) == 1) DisplayEmoji(EmojiType.Angry);
        else DisplayMessage("customerMessage.AreYouKidding");
        LeaveTicketQueue();
    }

    void PutOnClothes(bool park)
    {
        bool changed = haveWaterparkClothesOn != park;
        haveWaterparkClothesOn = park;
        normalClothes.SetActive(!park);
        waterparkClothes.SetActive(park);
        // The body put on carries on with what the other one was doing.
        if (changed && lastAnimationState != -1) TriggerAnimatorState(lastAnimationState);
    }

    void LeaveScene()
    {
        agent.IsStopped = true;
        Manager?.RemoveCitizen();
        ObjectPool.Despawn(GameObject);
    }

    // Choosing what to do ----------------------------------------------------------------------

    bool PassIsOver => (DayNightManager.Instance is { } clock && (clock.CurrentTime >= waterparkPassEndingTime || clock.DayEnded));

    void FindThingsToDo()
    {
        if (PassIsOver)
        {
            MoveToChangingRoomExitIn();
            return;
        }
        // Off the walking surface nothing can be reached: nothing is taken, and it looks again.
        if (IsStranded)
        {
            stateCounter = LookingTimer;
            return;
        }
        var registry = WaterparkFurnitureManager.Instance;
        if (registry != null && registry.HasAvailableFurniture(SlidePass))
        {
            var f = registry.GetAvailableFurniture(SlidePass);
            if (f != null)
            {
                if (!TryTakeFacility(f)) PassTime();
                return;
            }
        }
        PassTime();
    }

    /// <summary>After every activity, refusal or wait: home when the pass or the day is over, else a wander.</summary>
    void PassTime()
    {
        if (PassIsOver)
        {
            MoveToChangingRoomExitIn();
            return;
        }
        currentActivity = Activity.Look;
        var point = Manager?.wanderArea?.GetRandomPoint() ?? Transform.Position;
        MoveToPosition(point);
    }

    void DoActivity()
    {
        switch (currentActivity)
        {
            case Activity.Look:
                LookAround();
                return;
            case Activity.Pool:
            case Activity.DivingBoard:
            case Activity.Slide:
            case Activity.Lounge:
            case Activity.Shower:
                if (!FacilityUsable())
                {
                    GiveUpFacility();
                    return;
                }
                currentState = State.DoActivity;
                StartActivityRoutine();
                return;
            case Activity.Toilet:
                if (!FacilityUsable())
                {
                    GiveUpFacility();
                    return;
                }
                currentState = State.DoActivity;
                if (queueIndex != 0)
                {
                    RandomIdle();
                    TurnToQueueSpot();
                    if (GameRandom.RangeInclusive(0, 2) == 0) DisplayEmoji(EmojiType.Poop);
                    return;
                }
                StartActivityRoutine();
                return;
            case Activity.HotDogStand:
            case Activity.LemonadeStand:
            case Activity.IcecreamStand:
                if (!FacilityUsable())
                {
                    GiveUpFacility();
                    return;
                }
                currentState = State.DoActivity;
                RandomIdle();
                TurnToQueueSpot();
                if (queueIndex != 0) return;
                SetStandWaiting(currentActivity, true);
                StartActivityRoutine();
                return;
        }
    }

    bool FacilityUsable() => IsOk(facility);

    /// <summary>
    /// The facility is gone, off, or out of reach: the visitor lets go of its place there and looks around
    /// before it chooses again, so nothing stays held by a visitor that will never use it.
    /// </summary>
    void GiveUpFacility()
    {
        ForgetFacility();
        LookAround();
    }

    void StartActivityRoutine()
    {
        var body = ActivityRoutine(currentActivity);
        if (body == null)
        {
            // No routine for this facility yet: the place is freed, not held, and the visitor moves on.
            SetStandWaiting(currentActivity, false);
            ForgetFacility();
            PassTime();
            return;
        }
        activityRoutine = StartRoutine(body);
    }

    void StopActivityRoutine()
    {
        if (activityRoutine == null) return;
        StopRoutine(activityRoutine);
        activityRoutine = null;
    }

    void SetStandWaiting(Activity activity, bool waiting)
    {
        switch (activity)
        {
            case Activity.HotDogStand: WaitingForHotDog = waiting; break;
            case Activity.LemonadeStand: WaitingForLemonade = waiting; break;
            case Activity.IcecreamStand: WaitingForIcecream = waiting; break;
        }
    }

    void ClearWaitingFlags()
    {
        WaitingForTicket = false;
        WaitingForHotDog = false;
        WaitingForLemonade = false;
        WaitingForIcecream = false;
    }

    void TurnToQueueSpot()
    {
        if (queueTransform != null) LookTowardsDir(queueTransform.Rotation);
    }

    /// <summary>A facility being removed evicts its visitor: the routine stops and the visitor looks around.</summary>
    public void RemoveFromActivity()
    {
        StopActivityRoutine();
        WaitingForHotDog = false;
        WaitingForLemonade = false;
        WaitingForIcecream = false;
        StopDrowning();
        // The facility clears its own lists; the visitor only forgets the place that is going away.
        facility = null;
        queueIndex = -1;
        queueTransform = null;
        inPool = false;
        GameObject.KillTweens();
        LookAround();
    }

    // Park opening, day end and new day ----------------------------------------------------------

    void WaterparkStatus_OnStatusChanged(object? sender, EventArgs e)
    {
        if (WaterparkStatus.Instance is not { IsOpen: true }) return;
        bool turn = GameRandom.RangeInclusive(0, 1) == 0;
        if (turn && currentState == State.MoveToExit && Manager is { } m && m.IsWaterparkQueueAvailable(false)) MoveToWaterparkFront();
    }

    void DayNightManager_OnCurrentDayEnded(object? sender, EventArgs e) => LeaveForTheDay();

    void LeaveForTheDay()
    {
        lookTowardsDirTween.Kill();
        switch (currentState)
        {
            case State.MoveToTicketCounter:
            case State.MoveToWaiting:
                Counter?.RemoveCustomer(this);
                queueIndex = -1;
                queueTransform = null;
                MoveToExit();
                if (GameRandom.RangeInclusive(0, 1) == 0) DisplayMessage("customerMessage.TooLate");
                break;
            case State.MoveToChangingRoomEntryIn:
            case State.MoveToChangingRoomEntryOut:
                if (haveWaterparkClothesOn) PutOnClothes(park: false);
                Manager?.RemoveCustomer(this);
                MoveToExit();
                break;
            case State.LookAround:
                MoveToChangingRoomExitIn();
                break;
            case State.MoveToPosition:
                if (currentActivity != Activity.Look) ForgetFacility();
                MoveToChangingRoomExitIn();
                break;
            case State.DoActivity:
                if (IsStandActivity(currentActivity))
                {
                    StopActivityRoutine();
                    SetStandWaiting(currentActivity, false);
                    ForgetFacility();
                    PassTime();
                }
                break;
        }
        ClearWaitingFlags();
        // One that stays in a toilet's queue keeps its place there, so the queue moving never sends it again
        // to the spot it holds (nor a second time onto the seat).
        if (currentState != State.DoActivity || currentActivity != Activity.Toilet) queueIndex = -1;
    }

    static bool IsStandActivity(Activity a) => a is Activity.HotDogStand or Activity.LemonadeStand or Activity.IcecreamStand;

    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e)
    {
        StopActivityRoutine();
        if (agent.IsActiveAndEnabled && agent.IsOnNavMesh) agent.IsStopped = true;
        ObjectPool.Despawn(GameObject);
    }

    // Letting go ---------------------------------------------------------------------------------

    /// <summary>
    /// Lets go of the facility of the current activity, the way the end of the activity does: off a pool's
    /// list, a single-visitor facility offered again, out of a toilet's or stand's queue.
    /// </summary>
    void ForgetFacility()
    {
        var f = facility;
        facility = null;
        if (f != null) ReleaseFacility(f);
        inPool = false;
        queueIndex = -1;
        queueTransform = null;
    }

    /// <summary>
    /// The visitor is going back to the object pool: whatever holds it lets go, whatever it holds ends, and
    /// the fields of this life are reset, so nothing of it reaches the next visitor the copy becomes.
    /// </summary>
    void Release()
    {
        StopActivityRoutine();
        Counter?.RemoveCustomer(this);
        ForgetFacility();
        Manager?.Forget(this);
        // A bubble shown now goes back to its pool with the visitor, not ten seconds later from under it.
        customerMessageTween.Kill(complete: true);
        HideShownMessage();
        CancelPendingDrops();
        lookTowardsDirTween.Kill();
        GameObject.KillTweens();
        currentActivity = Activity.Look;
        ClearWaitingFlags();
        WantKetchup = WantMustard = WantLemon = WantIcecubes = WantChocolate = WantVanilla = WantStrawberry = false;
        IsKnockedOut = false;
        IsDrowning = false;
        IsMarked = false;
        gotWet = false;
        inPool = false;
        previousAnimationState = -1;
        lastAnimationState = -1;
        SetSpecialColliders(knockedOut: false, drowning: false);
        if (outline != null)
        {
            outline.Color = ColorUtility.OutlineColor;
            outline.Hide();
        }
    }

    void SetSpecialColliders(bool knockedOut, bool drowning)
    {
        if (knockedOutCollider != null) knockedOutCollider.IsEnabled = knockedOut;
        if (drowningCollider != null) drowningCollider.IsEnabled = drowning;
    }

    // Hand-overs ----------------------------------------------------------------------------------

    /// <summary>A ticket, food or flyer is offered: the outline comes on.</summary>
    public void StartInteraction() => outline?.Show();

    /// <summary>The offer ended: the outline goes, unless the visitor needs help.</summary>
    public void StopInteraction()
    {
        if (IsKnockedOut || IsDrowning) return;
        outline?.Hide();
    }

    // Turning and animation -----------------------------------------------------------------------

    /// <summary>Turns smoothly (half a second) to face <paramref name="direction"/>.</summary>
    public void LookTowardsDir(Quaternion direction)
    {
        turnFrom = Transform.Rotation;
        turnTo = direction;
        applyTurn ??= ApplyTurn;
        lookTowardsDirTween = Tweens.Value(0f, 1f, TurnSeconds, applyTurn).BindTo(GameObject);
    }

    void ApplyTurn(float t) => Transform.Rotation = Quaternion.Slerp(turnFrom, turnTo, t);

    void RandomIdle() => TriggerAnimatorState(GameRandom.RangeInclusive(0, 1) == 1 ? ANIMATOR_IDLE2 : ANIMATOR_IDLE1);

    /// <summary>Sets a trigger on the animator of the body worn now; while it is unseen the trigger waits for it to be seen.</summary>
    public void TriggerAnimatorState(int trigger)
    {
        lastAnimationState = trigger;
        var animator = CurrentAnimator;
        if (animator.IsActiveAndEnabled)
        {
            previousAnimationState = -1;
            animator.SetTrigger(trigger);
        }
        else previousAnimationState = trigger;
    }

    // Visibility ----------------------------------------------------------------------------------

    void SetUpCullingGroup()
    {
        cullingGroup.Center = Transform.Position;
        cullingGroup.Reset();
        ApplyVisibility(cullingGroup.Evaluate(Camera.Main));
    }

    void UpdateCullingGroup()
    {
        var camera = Camera.Main;
        if (Engine.Time.FrameCount % CullingGroupLocationUpdateFrameCount == 0)
        {
            cullingGroup.Center = Transform.Position;
            if (dresser != null && camera != null) dresser.FollowDistance(Vector3.Distance(camera.Transform.Position, cullingGroup.Center));
        }
        if (cullingGroup.Changed(camera)) ApplyVisibility(cullingGroup.IsVisible);
    }

    void ApplyVisibility(bool visible)
    {
        SetAnimated(normalClothesAnimator, visible);
        SetAnimated(waterparkClothesAnimator, visible);
        agent.UpdateRotation = visible;
        agent.UpdateUpAxis = visible;
        if (!visible || previousAnimationState == -1) return;
        int trigger = previousAnimationState;
        previousAnimationState = -1;
        var animator = CurrentAnimator;
        if (!animator.IsActiveAndEnabled) return;
        animator.SetTrigger(trigger);
        animator.Step(CatchUpSeconds);
    }

    static void SetAnimated(Animator animator, bool on)
    {
        animator.IsEnabled = on;
        if (animator.GetComponent<ProceduralAnimator>() is { } poser) poser.IsEnabled = on;
    }
}
