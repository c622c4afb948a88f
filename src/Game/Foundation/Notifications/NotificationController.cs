using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Foundation.Notifications;

/// <summary>
/// The one channel by which the game tells the player of refusals and confirmations: a localisation key
/// and a colour, shown by the banner that listens here.
/// </summary>
public sealed class NotificationController : SingleInstance<NotificationController>
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public const string GAME_SAVED = "notificationUI.GameSaved";
    public const string SAVE_FAILED = "notificationUI.SaveFailed";
    public const string SAVE_REPAIRED = "notificationUI.SaveRepaired";

    /// <summary>When the park tells of a mended save: after it has faded in and a daily-energy notice has gone.</summary>
    public const float SAVE_REPAIRED_DELAY = 5f;

    public event EventHandler<OnDisplayMessageEventArgs>? OnDisplayMessage;

    SaveController? savesHeard;

    /// <summary>Raises the message for the banner; with no banner listening it is dropped.</summary>
    public void DisplayMessage(string message, Color color)
    {
        OnDisplayMessage?.Invoke(this, new OnDisplayMessageEventArgs { message = message, color = color });
    }

    protected override void Start()
    {
        savesHeard = SaveController.Instance;
        if (savesHeard == null) return;
        savesHeard.OnGameSaved += SaveController_OnGameSaved;
        savesHeard.OnSaveFailed += SaveController_OnSaveFailed;
        // Continue mended damaged records; the player learns why the park may differ from the last visit.
        if (savesHeard.LoadMendedRecords)
            Tweens.DelayedCall(SAVE_REPAIRED_DELAY, () => DisplayMessage(SAVE_REPAIRED, Red)).BindTo(GameObject);
    }

    protected override void OnDestroyed()
    {
        // The save controller outlives this scene; it must not call into a destroyed banner.
        if (savesHeard != null)
        {
            savesHeard.OnGameSaved -= SaveController_OnGameSaved;
            savesHeard.OnSaveFailed -= SaveController_OnSaveFailed;
            savesHeard = null;
        }
        base.OnDestroyed();
    }

    void SaveController_OnGameSaved(object? sender, EventArgs e) => DisplayMessage(GAME_SAVED, Green);

    void SaveController_OnSaveFailed(object? sender, EventArgs e) => DisplayMessage(SAVE_FAILED, Red);

    public sealed class OnDisplayMessageEventArgs : EventArgs
    {
        public string message = "";
        public Color color;
    }
}
