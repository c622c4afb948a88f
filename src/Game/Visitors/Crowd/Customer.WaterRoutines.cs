using System.Collections;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;

namespace Waterpark.Game.Visitors;

// The routines in and over the water: a swim in a pool, a jump off a diving board, a ride down a slide.
public sealed partial class Customer
{
    /// <summary>Seconds of one swim leg, from one point of the water to the next; a non-swimmer may start to drown at its end.</summary>
    public const float SwimLegSeconds = 5f;

    /// <summary>How long the drop from the end of a slide into the water below takes.</summary>
    public const float SlideDropSeconds = 0.5f;

    static readonly WaitForSeconds WaitSlideDrop = new(SlideDropSeconds);

    /// <summary>
    /// In by the ladder, thirty seconds of swimming (or walking the floor of a drained pool) from one random
    /// point to the next, out by the ladder again; the pool is worn and left at the end.
    /// </summary>
    IEnumerator PoolRoutine(Pool pool)
    {
        AgentOff();
        gotWet = false;
        inPool = false;
        if (IsOk(pool))
        {
            LookTowardsDir(pool.LadderTransform.Rotation);
            yield return WaitShort;
        }
        if (IsOk(pool))
        {
            TriggerAnimatorState(ANIMATOR_JUMP);
            JumpArc(Transform.Position, pool.GetEntryPosition());
            yield return WaitJump;
        }
        if (IsOk(pool))
        {
            inPool = true;
            SwimOrWalk(pool.Plugged);
            stateCounter = PoolTimer;
            float legClock = 0f;
            var legStart = Transform.Position;
            var legEnd = StartSwimLeg(pool);
            while (stateCounter > 0f)
            {
                yield return null;
                float dt = Engine.Time.DeltaTime;
                stateCounter -= dt;
                legClock += dt;
                var at = Vector3.Lerp(legStart, legEnd, Mathx.Clamp01(legClock / SwimLegSeconds));
                // Filling or draining moves the swimmer with the water, not a leg later.
                at.Y = Mathx.MoveTowards(Transform.Position.Y, pool.GetWaterHeight(), WaterFollowSpeed(pool) * dt);
                Transform.Position = at;
                // The swim's last leg is cut short by its end, and has no roll.
                if (legClock <= SwimLegSeconds || stateCounter <= 0f) continue;
                if (IsOk(pool) && pool.Plugged && Drown())
                {
                    TriggerAnimatorState(ANIMATOR_DROWN);
                    // The swim time stands still until someone comes to the rescue.
                    while (IsDrowning) yield return null;
                    if (IsOk(pool)) SwimOrWalk(pool.Plugged);
                }
                if (!IsOk(pool)) break;
                legClock = 0f;
                legStart = Transform.Position;
                legEnd = StartSwimLeg(pool);
            }
        }
        if (IsOk(pool)) yield return SwimToTheEdge(pool);
        if (IsOk(pool)) yield return ClimbOut(pool);
        JoyRoll();
        if (IsOk(pool))
        {
            Wear(pool);
            ForgetFacility();
        }
        else facility = null;
        AgentOn();
        if (gotWet) MaybeLeavePuddle();
        SpendExtraCash();
        PassTime();
    }

    /// <summary>Swims in water (and is wet from it), walks the floor of a pool without.</summary>
    void SwimOrWalk(bool inWater)
    {
        if (inWater)
        {
            gotWet = true;
            TriggerAnimatorState(ANIMATOR_SWIM);
        }
        else TriggerAnimatorState(ANIMATOR_WALK);
    }

    /// <summary>A new leg to a random point of the water, faced as it starts.</summary>
    Vector3 StartSwimLeg(Pool pool)
    {
        var end = pool.GetRandomPosition();
        FaceTowards(end);
        return end;
    }

    /// <summary>How fast the swimmers' height follows the water: the whole way between floor and surface in the water's time.</summary>
    static float WaterFollowSpeed(Pool pool) =>
        MathF.Max(MathF.Abs(pool.swimDepth - pool.poolDepth) * pool.Transform.LossyScale.Y, 0.01f) / Pool.WATER_SECONDS;

    /// <summary>
    /// Up the board's steps, out to its end and a jump: into the pool below (a swim out and a smile, and
    /// maybe a puddle), onto the floor of an empty pool or onto the ground (a fall). The board is worn and
    /// freed as the visitor jumps; nothing is bought after it.
    /// </summary>
    IEnumerator DivingBoardRoutine(DivingBoard board)
    {
        AgentOff();
        gotWet = false;
        LookTowardsDir(board.EntryPoint.Rotation);
        yield return WaitShort;
        MoveTween(board.StepUpPoint.Position, ShortWait);
        yield return WaitShort;
        MoveTween(board.JumpStartPoint, StepWait);
        yield return WaitStep;

        var arcStart = Transform.Position;
        var arcEnd = board.JumpEndPoint;
        // With no pool below the jump ends on the ground the board stands on.
        arcEnd.Y = TryGetPool(arcEnd, out var found) ? found!.GetWaterHeight() : board.EntryPoint.Position.Y;
        Wear(board);
        ForgetFacility();
        TriggerAnimatorState(ANIMATOR_JUMP);
        JumpArc(arcStart, arcEnd);
        yield return WaitJump;

        var pool = IsOk(found) ? found : TryGetPool(arcEnd, out var under) ? under : null;
        if (pool == null)
        {
            yield return FallAndGetUp();
            AgentOn();
            PassTime();
            yield break;
        }
        yield return Landing(pool);
        yield return SwimOut(pool);
        JoyRoll();
        if (gotWet) MaybeLeavePuddle();
        AgentOn();
        PassTime();
    }

    /// <summary>
    /// In the pool after a jump or a slide: a plugged pool is swum across for 3 s; in an empty one the
    /// visitor falls, and once up it swims if the water has come meanwhile, else walks.
    /// </summary>
    IEnumerator Landing(Pool pool)
    {
        if (pool.Plugged)
        {
            SwimOrWalk(inWater: true);
            var to = pool.GetRandomPosition();
            FaceTowards(to);
            MoveTween(to, LandingSwimWait);
            yield return WaitLandingSwim;
            yield break;
        }
        yield return FallAndGetUp();
        SwimOrWalk(IsOk(pool) && pool.Plugged);
    }

    /// <summary>Out of a pool it landed in (and is not listed in): to the edge and up the ladder, while the pool is there.</summary>
    IEnumerator SwimOut(Pool pool)
    {
        if (!IsOk(pool)) yield break;
        yield return SwimToTheEdge(pool);
        yield return ClimbOut(pool);
    }

    /// <summary>
    /// Up to the top, a ride down the slide's path lying on its back or front, and off the end: into the pool
    /// there, or a fall onto the ground. The slide is worn and freed at the end of the ride.
    /// </summary>
    IEnumerator SlideRoutine(Slide slide)
    {
        AgentOff();
        gotWet = false;
        LookTowardsDir(slide.EntryPoint.Rotation);
        yield return WaitShort;
        MoveTween(slide.GetPositionOnSlidePath(0f), JumpWait);
        TriggerAnimatorState(ANIMATOR_JUMP);
        yield return WaitJump;

        TriggerAnimatorState(GameRandom.RangeInclusive(0, 1) == 0 ? ANIMATOR_LIE_FACE_UP : ANIMATOR_LIE_FACE_DOWN);
        if (GameRandom.RangeInclusive(0, 2) == 0) DisplayEmoji(EmojiType.StarStruck);
        float rideLength = slide.SlideTimer;
        stateCounter = 0f;
        while (true)
        {
            stateCounter += Engine.Time.DeltaTime;
            // A ride of no length is over at once, at the end of the path.
            float t = slide.RideProgress(stateCounter);
            Transform.SetPositionAndRotation(slide.GetPositionOnSlidePath(t), slide.GetRotationOnSlidePath(t));
            if (!(stateCounter <= rideLength)) break;
            yield return null;
        }

        Wear(slide);
        ForgetFacility();
        Transform.Rotation = Quaternion.Identity;
        if (!TryGetPool(Transform.Position, out var pool))
        {
            yield return FallAndGetUp();
            AgentOn();
            SpendExtraCash();
            PassTime();
            yield break;
        }
        if (IsOk(pool))
        {
            MoveTween(Transform.Position with { Y = pool!.GetWaterHeight() }, SlideDropSeconds);
            yield return WaitSlideDrop;
            yield return Landing(pool);
            yield return SwimOut(pool);
        }
        JoyRoll();
        if (gotWet) MaybeLeavePuddle();
        AgentOn();
        SpendExtraCash();
        PassTime();
    }
}
