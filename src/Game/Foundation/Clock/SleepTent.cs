using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Player;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>The player's tent: sleeping in it after the day's end starts the next morning.</summary>
public sealed class SleepTent : Component, IInteractable
{
    public const string PROMPT_KEY = "interactionUI.Tent";
    public const string TOO_EARLY_KEY = "notificationUI.TooEarlyToSleep";

    public OutlineHighlight? outline;

    InteractionType interactionType;

    public SleepTent() => interactionType = InteractionType.SleepTent;

    public InteractionType InteractionType
    {
        get => interactionType;
        set => interactionType = value;
    }

    public InteractType InteractType => InteractType.Tap;

    public void StartInteraction() => outline?.Show();

    public void StopInteraction() => outline?.Hide();

    public string GetInteractionText() => PROMPT_KEY;

    public bool Interact(InteractType interactType)
    {
        var day = DayNightManager.Instance;
        if (day == null) return false;
        if (day.DayEnded)
        {
            // A second tap while the night's fade runs is ignored by the clock.
            day.StartNewDay();
            return false;
        }
        NotificationController.Instance?.DisplayMessage(TOO_EARLY_KEY, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
        return false;
    }

    public void Discard() { }
}
