using System.Collections;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

// What a visitor does at a facility: the timed routine of its activity, and the hand-overs at food stands.
public sealed partial class Customer
{
    readonly List<TweenHandle> pendingDrops = new();

    /// <summary>
    /// The routine of <paramref name="activity"/> at the facility it reached; null when the park has no
    /// routine for it, and the visitor then frees the place and moves on.
    /// </summary>
    IEnumerator? ActivityRoutine(Activity activity) => null;

    /// <summary>The pool it swims in was plugged or drained.</summary>
    public void TogglePoolPlug(bool isPlugged)
    {
        if (!inPool || IsDrowning || IsKnockedOut) return;
        if (isPlugged)
        {
            gotWet = true;
            TriggerAnimatorState(ANIMATOR_SWIM);
        }
        else TriggerAnimatorState(ANIMATOR_WALK);
    }

    public void GiveHotDog(bool correct) => TakeOrder(Activity.HotDogStand, WaitingForHotDog, correct);

    public void GiveLemondade(bool correct) => TakeOrder(Activity.LemonadeStand, WaitingForLemonade, correct);

    public void GiveIcecream(bool correct) => TakeOrder(Activity.IcecreamStand, WaitingForIcecream, correct);

    // The head of a stand's queue gets its order: it reacts, leaves the queue and moves on.
    void TakeOrder(Activity stand, bool waiting, bool correct)
    {
        if (!waiting) return;
        StopActivityRoutine();
        if (correct)
        {
            switch (GameRandom.RangeInclusive(0, 2))
            {
                case 1: DisplayEmoji(EmojiType.Love); break;
                case 0: DisplayMessage("customerMessage.ThankYou"); break;
            }
        }
        else DisplayMessage("customerMessage.AreYouKidding");
        SetStandWaiting(stand, false);
        ForgetFacility();
        PassTime();
    }

    /// <summary>Something the visitor leaves behind a little later (litter, a puddle); cancelled if it goes back to the pool first.</summary>
    void DelayDrop(float seconds, Action drop)
    {
        pendingDrops.RemoveAll(static h => !h.IsActive);
        pendingDrops.Add(Tweens.DelayedCall(seconds, drop).BindTo(GameObject));
    }

    void CancelPendingDrops()
    {
        for (int i = 0; i < pendingDrops.Count; i++) pendingDrops[i].Kill();
        pendingDrops.Clear();
    }
}
