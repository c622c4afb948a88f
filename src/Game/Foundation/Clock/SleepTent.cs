using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Player;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>The player's tent: sleeping in it after the day's end starts the next morning.</summary>
public sealed class SleepTent : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.Tent";
    public const string TOO_EARLY_KEY = "notificationUI.TooEarlyToSleep";

    public SleepTent() : base(InteractionType.SleepTent, PROMPT_KEY) { }

    protected override void Use()
    {
        var day = DayNightManager.Instance;
        if (day == null) return;
        if (day.DayEnded)
        {
            // A second tap while the night's fade runs is ignored by the clock.
            day.StartNewDay();
            return;
        }
        NotificationController.Instance?.DisplayMessage(TOO_EARLY_KEY, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
    }
}
