using System.Collections;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Visitors;

// The routines on dry land: a rest on a lounge, the toilet, a shower.
public sealed partial class Customer
{
    /// <summary>Half a minute lying on the lounge; it may leave litter afterwards.</summary>
    IEnumerator LoungeRoutine(Lounge lounge)
    {
        AgentOff();
        TriggerAnimatorState(ANIMATOR_IDLE1);
        LookTowardsDir(lounge.EntryPoint.Rotation);
        yield return WaitShort;
        TriggerAnimatorState(ANIMATOR_LIE_SLANTED);
        MoveTween(lounge.LiePoint.Position, ShortWait);
        // Lying along the lounge, its back against the backrest.
        LookTowardsDir(lounge.LiePoint.Rotation);
        if (GameRandom.RangeInclusive(0, 2) == 0) DisplayEmoji(EmojiType.Rest);
        yield return WaitLounge;
        TriggerAnimatorState(ANIMATOR_IDLE1);
        MoveTween(lounge.EntryPoint.Position, ShortWait);
        yield return WaitShort;
        Wear(lounge);
        ForgetFacility();
        AgentOn();
        MaybeLeaveLitter();
        SpendExtraCash();
        PassTime();
    }

    /// <summary>From the front of the queue onto the seat for ten seconds, a flush, and back out; the queue moves up.</summary>
    IEnumerator ToiletRoutine(Toilet toilet)
    {
        AgentOff();
        var spot = queueTransform;
        var back = spot?.Position ?? Transform.Position;
        if (spot != null) LookTowardsDir(spot.Rotation);
        MoveTween(toilet.SeatPoint.Position, StepWait);
        yield return WaitToilet;
        SoundController.Instance?.PlayAudioClip3D(AudioName.Flush, toilet.SeatPoint.Position);
        Transform.Rotation = toilet.SeatPoint.Rotation;
        MoveTween(back, StepWait);
        yield return WaitStep;
        Wear(toilet);
        ForgetFacility();
        AgentOn();
        SpendExtraCash();
        PassTime();
    }

    /// <summary>Twenty seconds under the running water; it drips a puddle half the time whether it swam before or not.</summary>
    IEnumerator ShowerRoutine(Shower shower)
    {
        AgentOff();
        LookTowardsDir(shower.EntryPoint.Rotation);
        yield return WaitShort;
        MoveTween(shower.ShowerPoint.Position, StepWait);
        yield return WaitStep;
        shower.StartShower();
        TriggerAnimatorState(ANIMATOR_SHOWER);
        yield return WaitShower;
        shower.StopShower();
        LookTowardsDir(shower.ShowerPoint.Rotation);
        yield return WaitShort;
        MoveTween(shower.EntryPoint.Position, StepWait);
        yield return WaitStep;
        if (GameRandom.RangeInclusive(0, 2) == 0) DisplayEmoji(EmojiType.Happy);
        Wear(shower);
        ForgetFacility();
        AgentOn();
        MaybeLeavePuddle();
        SpendExtraCash();
        PassTime();
    }
}
