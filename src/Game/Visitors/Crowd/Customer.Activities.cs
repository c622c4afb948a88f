using System.Collections;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Visitors;

// What a visitor does at a facility: the timed routine of its activity, and what it leaves behind there
// (wear, money spent, litter, puddles, a smile). The routines themselves are told in their own files.
public sealed partial class Customer
{
    /// <summary>How far around a landing point a pool is looked for.</summary>
    public const float PoolSearchRadius = 2.5f;

    /// <summary>How near a trash can's catchment litter has to fall to go into the can.</summary>
    public const float TrashSearchRadius = 0.2f;

    /// <summary>The earliest and latest a puddle or a piece of litter follows its cause.</summary>
    public const float DropDelayMin = 1f, DropDelayMax = 5f;

    /// <summary>The routines' pauses, in seconds of scaled game time.</summary>
    public const float ShortWait = 0.5f, StepWait = 1f, JumpWait = 2f, GetUpWait = 2.7f, LandingSwimWait = 3f,
        LoungeWait = 30f, ToiletWait = 10f, ShowerWait = 20f, StandWait = 45f;

    // The waits hold no state, so each is made once for every visitor.
    static readonly WaitForSeconds WaitShort = new(ShortWait), WaitStep = new(StepWait), WaitJump = new(JumpWait),
        WaitGetUp = new(GetUpWait), WaitLandingSwim = new(LandingSwimWait), WaitLounge = new(LoungeWait),
        WaitToilet = new(ToiletWait), WaitShower = new(ShowerWait), WaitStand = new(StandWait);

    static readonly Quaternion HalfTurn = Mathx.Euler(0f, 180f, 0f);

    // One buffer for every visitor's overlap probes: they run one at a time on the main thread.
    static readonly Collider[] probeBuffer = new Collider[32];

    readonly List<TweenHandle> pendingDrops = new();
    TweenHandle moveTween;
    Vector3 arcFrom, arcTo;
    Action<float>? applyArc;
    Action? spawnPuddle, spawnGarbage;

    /// <summary>The routine of <paramref name="activity"/> at the facility it reached.</summary>
    IEnumerator? ActivityRoutine(Activity activity) => activity switch
    {
        Activity.Pool => PoolRoutine((Pool)facility!),
        Activity.DivingBoard => DivingBoardRoutine((DivingBoard)facility!),
        Activity.Slide => SlideRoutine((Slide)facility!),
        Activity.Lounge => LoungeRoutine((Lounge)facility!),
        Activity.Toilet => ToiletRoutine((Toilet)facility!),
        Activity.Shower => ShowerRoutine((Shower)facility!),
        Activity.HotDogStand or Activity.LemonadeStand or Activity.IcecreamStand => StandRoutine(activity, facility as IVisitorStand),
        _ => null,
    };

    /// <summary>
    /// An admitted visitor in park clothes, with a pass to the day's end, taken straight to where its use of
    /// <paramref name="f"/> starts: it begins there on the next frame. For checks that want a crowd at its
    /// facilities without the walk through the ticket queue. False when the facility has no room.
    /// </summary>
    internal bool StartUsing(Furniture f)
    {
        ArgumentNullException.ThrowIfNull(f);
        PutOnClothes(park: true);
        waterparkPassEndingTime = DayNightManager.ENDING_TIME;
        if (!TryTakeFacility(f) || currentState != State.MoveToPosition) return false;
        return agent.Warp(agent.Destination);
    }

    // Moving the body while the agent is off -----------------------------------------------------

    /// <summary>The routines place the visitor themselves; the agent would pull it back to the walking surface.</summary>
    void AgentOff() => agent.IsEnabled = false;

    /// <summary>Back on the walking surface, at its nearest point.</summary>
    void AgentOn() => agent.IsEnabled = true;

    /// <summary>A straight move to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    void MoveTween(Vector3 to, float seconds)
    {
        moveTween.Kill();
        moveTween = Tweens.Move(Transform, to, seconds).BindTo(GameObject);
    }

    /// <summary>A jump from <paramref name="from"/> to <paramref name="to"/> over 2 s, lifted by the park's jump curve.</summary>
    void JumpArc(Vector3 from, Vector3 to)
    {
        arcFrom = from;
        arcTo = to;
        applyArc ??= ApplyArc;
        moveTween.Kill();
        moveTween = Tweens.Value(0f, 1f, JumpWait, applyArc).BindTo(GameObject);
    }

    void ApplyArc(float v)
    {
        float lift = AnimationUtility.Instance?.EvaluateAnimationCurve(v) ?? 0f;
        Transform.Position = Vector3.Lerp(arcFrom, arcTo, Mathx.Clamp01(v)) + new Vector3(0f, lift, 0f);
    }

    /// <summary>Turns to face <paramref name="target"/> across the ground.</summary>
    void FaceTowards(Vector3 target)
    {
        var to = target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) LookTowardsDir(Mathx.LookRotation(to));
    }

    // What a use leaves behind ---------------------------------------------------------------------

    /// <summary>One use's wear and dirt on the facility.</summary>
    static void Wear(Furniture f)
    {
        f.ReduceDurability();
        f.ReduceCleanliness();
    }

    /// <summary>A use that was fun: a big smile or a cool face, each one time in four.</summary>
    void JoyRoll()
    {
        switch (GameRandom.RangeInclusive(0, 3))
        {
            case 1: DisplayEmoji(EmojiType.BigSmile); break;
            case 0: DisplayEmoji(EmojiType.Cool); break;
        }
    }

    /// <summary>A coin toss for a puddle a moment later.</summary>
    void MaybeLeavePuddle()
    {
        if (GameRandom.RangeInclusive(0, 1) == 0) LeavePuddle();
    }

    /// <summary>A coin toss for a piece of litter a moment later.</summary>
    void MaybeLeaveLitter()
    {
        if (GameRandom.RangeInclusive(0, 1) == 0) LeaveLitter();
    }

    void LeavePuddle() => DelayDrop(spawnPuddle ??= SpawnPuddle);

    void LeaveLitter() => DelayDrop(spawnGarbage ??= SpawnGarbage);

    /// <summary>
    /// Something left behind 1 to 5 s later, wherever the visitor is then, even after its routine has ended.
    /// Bound to the visitor's life: it is cancelled if the visitor goes back to the object pool first.
    /// </summary>
    void DelayDrop(Action drop)
    {
        pendingDrops.RemoveAll(static h => !h.IsActive);
        // Bound to the component, not the object, so stopping the visitor's moves leaves it be.
        pendingDrops.Add(Tweens.DelayedCall(GameRandom.Range(DropDelayMin, DropDelayMax), drop).BindTo(this));
    }

    void CancelPendingDrops()
    {
        for (int i = 0; i < pendingDrops.Count; i++) pendingDrops[i].Kill();
        pendingDrops.Clear();
    }

    /// <summary>
    /// Litter where the visitor stands, unless a trash can's catchment is right there: then the can gets it
    /// (whether or not it has room) and no piece is made.
    /// </summary>
    public void SpawnGarbage()
    {
        var position = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(position, TrashSearchRadius, probeBuffer, trashCollectionRangeLayer, QueryTriggerInteraction.Collide);
        if (n == 0)
        {
            GarbageGenerator.Instance?.SpawnGarbage(position, Transform.Rotation);
            return;
        }
        var first = probeBuffer[0];
        Array.Clear(probeBuffer, 0, n);
        first.GetComponentInParent<ILitterCatcher>()?.AddTrash();
    }

    /// <summary>A puddle where the visitor stands, turned as it is.</summary>
    public void SpawnPuddle() => GarbageGenerator.Instance?.SpawnPuddle(Transform.Position, Transform.Rotation);

    /// <summary>
    /// With money left to spend, the visitor buys something (at most once a call) with a chance of 0.65:
    /// the park earns the spend amount and the till rings where the visitor stands.
    /// </summary>
    public void SpendExtraCash()
    {
        if (extraCash < SpendAmount || GameRandom.Value > ChanceToSpendCash) return;
        extraCash -= SpendAmount;
        MoneyController.Instance?.UpdateMoney(SpendAmount, MoneyController.RevenueType.WaterparkRevenue);
        SoundController.Instance?.PlayAudioClip3D(AudioName.Cash, Transform.Position);
    }

    /// <summary>The first pool among the furniture within 2.5 of <paramref name="point"/>, in the order the physics query gives them.</summary>
    public bool TryGetPool(Vector3 point, out Pool? pool)
    {
        int n = Physics.OverlapSphereNonAlloc(point, PoolSearchRadius, probeBuffer, furnitureLayer);
        pool = null;
        for (int i = 0; i < n && pool == null; i++)
        {
            var c = probeBuffer[i];
            if (c.Tag == TAG_POOL) pool = c.GetComponentInParent<Pool>();
        }
        Array.Clear(probeBuffer, 0, n);
        return pool != null;
    }

    // Pools ----------------------------------------------------------------------------------------

    /// <summary>The pool it swims in was plugged or drained.</summary>
    public void TogglePoolPlug(bool isPlugged)
    {
        if (!inPool || IsDrowning || IsKnockedOut) return;
        SwimOrWalk(isPlugged);
    }

    /// <summary>Swims or walks (1 unit a second) to the point where the pool is left.</summary>
    IEnumerator SwimToTheEdge(Pool pool)
    {
        var edge = pool.GetEntryPosition();
        FaceTowards(edge);
        float seconds = Vector3.Distance(Transform.Position, edge);
        MoveTween(edge, seconds);
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>Turns its back on the water and jumps out onto the ladder; it leaves the pool's swimmers as it jumps.</summary>
    IEnumerator ClimbOut(Pool pool)
    {
        var ladder = pool.LadderTransform;
        LookTowardsDir(HalfTurn * ladder.Rotation);
        yield return WaitShort;
        TriggerAnimatorState(ANIMATOR_JUMP);
        inPool = false;
        JumpArc(Transform.Position, ladder.Position);
        yield return WaitJump;
    }

    /// <summary>
    /// A fall: it lies down, loses a health point, and if that knocked it out it lies until healed; then it
    /// gets up again.
    /// </summary>
    IEnumerator FallAndGetUp()
    {
        TriggerAnimatorState(ANIMATOR_FALL);
        yield return WaitJump;
        Knockout();
        while (IsKnockedOut) yield return null;
        TriggerAnimatorState(ANIMATOR_UP);
        yield return WaitGetUp;
    }
}
