using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

// What can happen to a visitor besides its activities: falls and knock-outs, drowning, and being offered a flyer.
public sealed partial class Customer
{
    public const string VISITOR_INJURED = "notificationUI.VisitorInjured";
    public const string VISITOR_DROWNING = "notificationUI.VisitorDrowning";

    /// <summary>A fall: one health point lost; the fall that takes the last one knocks the visitor out. True when it is now knocked out.</summary>
    public bool Knockout()
    {
        int h = healthPoints - 1;
        healthPoints = Math.Max(h, 0);
        if (h > 0) return false;
        IsKnockedOut = true;
        SetSpecialColliders(knockedOut: true, drowning: IsDrowning);
        ShowHelpOutline();
        DisplayEmoji(EmojiType.Injured);
        MoneyController.Instance?.UpdateMoney(-KnockedOutFineAmount, MoneyController.RevenueType.WaterparkRevenue);
        NotificationController.Instance?.DisplayMessage(VISITOR_INJURED, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
        return true;
    }

    /// <summary>The medshot: a knocked-out visitor gets up with full health.</summary>
    public void Heal()
    {
        if (!IsKnockedOut) return;
        IsKnockedOut = false;
        healthPoints = MaxHealthPoints;
        SetSpecialColliders(knockedOut: false, drowning: IsDrowning);
        HideHelpOutline();
    }

    /// <summary>The end of a swim leg in water: a visitor who cannot swim may start to drown, once in its life. True when it now drowns.</summary>
    public bool Drown()
    {
        if (CanSwim || drownedAlready) return false;
        if (GameRandom.Value > ChanceToDrown) return false;
        IsDrowning = true;
        drownedAlready = true;
        SetSpecialColliders(knockedOut: IsKnockedOut, drowning: true);
        Manager?.AddDrowningCustomer(this);
        DisplayEmoji(EmojiType.Scared);
        ShowHelpOutline();
        NotificationController.Instance?.DisplayMessage(VISITOR_DROWNING, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
        return true;
    }

    /// <summary>The swim ring or a lifeguard: the drowning visitor is rescued. A lifeguard's claim stays for it to clear.</summary>
    public void StopDrowning()
    {
        if (!IsDrowning) return;
        IsDrowning = false;
        SetSpecialColliders(knockedOut: IsKnockedOut, drowning: false);
        Manager?.RemoveDrowningCustomer(this);
        HideHelpOutline();
    }

    void ShowHelpOutline()
    {
        if (outline == null) return;
        outline.Color = NotificationController.Red;
        outline.Show();
    }

    void HideHelpOutline()
    {
        if (outline == null || IsKnockedOut || IsDrowning) return;
        outline.Color = ColorUtility.OutlineColor;
        outline.Hide();
    }

    // The flyer conversation ----------------------------------------------------------------------

    /// <summary>A passer-by on its way to the front or away from the park can be offered a flyer.</summary>
    public bool CanGiveFlyer() => currentState is State.MoveToWaterparkFront or State.MoveToExit;

    /// <summary>A hold on the visitor began: it stops and turns to the player.</summary>
    public void MoveToInteracting()
    {
        previousState = currentState;
        currentState = State.MoveToInteracting;
        agent.IsStopped = true;
        RandomIdle();
        if (PlayerController.Instance is { } player)
        {
            var to = player.Transform.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) LookTowardsDir(Mathx.LookRotation(to));
        }
    }

    /// <summary>The hold stopped early: back to the front if it was heading there, else on to its exit.</summary>
    public void GoToPreviousState()
    {
        if (currentState != State.MoveToInteracting) return;
        if (previousState == State.MoveToWaterparkFront) MoveToWaterparkFront();
        else MoveToExit();
    }

    /// <summary>
    /// The hold is complete: the visitor answers. True when it accepted or declined the flyer; false when
    /// it turned the offer away at once (park closed, flyer held already, already heading for the park).
    /// </summary>
    public bool TryGiveFlyer()
    {
        if (WaterparkStatus.Instance is not { IsOpen: true })
        {
            DisplayMessage("customerMessage.WaterparkNotOpen");
            GoToPreviousState();
            return false;
        }
        if (HasFlyer)
        {
            DisplayMessage("customerMessage.AlreadyGotFlyer");
            GoToPreviousState();
            return false;
        }
        if (HasBeenToWaterparkToday)
        {
            DisplayMessage("customerMessage.AlreadyGoingToWaterpark");
            GoToPreviousState();
            return false;
        }
        if (GameRandom.Value <= ChanceToAcceptFlyer)
        {
            HasFlyer = true;
            DisplayMessage("customerMessage.ThanksForFlyer");
            MoveToWaterparkFront();
            return true;
        }
        DisplayMessage("customerMessage.MaybeLater");
        MoveToExit();
        return true;
    }
}
