using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>
/// The button at the park's entrance that opens the park for the day. Once pressed it cannot be aimed at
/// until the next morning.
/// </summary>
public sealed class WaterparkOpenButton : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TapToOpenWaterkpark";

    /// <summary>The part that sinks when pressed; the button's child of that name when not set (a button may have none).</summary>
    public Transform? cap;
    public string capPartName = "Cap";

    /// <summary>How far the cap sinks when pressed, in metres.</summary>
    public float pressDepth = 0.05f;

    DayNightManager? clock;
    float raisedCapHeight;

    public WaterparkOpenButton() : base(InteractionType.WaterparkOpenButton, PROMPT_KEY) { }

    protected override void Start()
    {
        cap ??= Transform.Find(capPartName);
        if (cap != null) raisedCapHeight = cap.LocalPosition.Y;
        clock = DayNightManager.Instance;
        if (clock != null) clock.OnNewDayStarted += DayNightManager_OnNewDayStarted;
    }

    protected override void OnDestroyed()
    {
        if (clock != null) clock.OnNewDayStarted -= DayNightManager_OnNewDayStarted;
        clock = null;
    }

    void DayNightManager_OnNewDayStarted(object? sender, EventArgs e) => SetPressed(false);

    protected override void Use()
    {
        var status = WaterparkStatus.Instance;
        var day = DayNightManager.Instance;
        // Already open, or the day is over: nothing happens.
        if (status == null || status.IsOpen || (day != null && day.DayEnded)) return;
        status.IsOpen = true;
        SetPressed(true);
        GameFacts.Report(GameFactKind.ParkOpened);
        SoundController.Instance?.PlayAudioClip(AudioName.Bell);
    }

    // A pressed button is out of the aim's reach until the morning.
    void SetPressed(bool pressed)
    {
        GameObject.SetLayerRecursively(pressed ? LayerMaskUtility.IgnoreRaycast : LayerMaskUtility.Interactable);
        if (pressed) Outline?.Hide();
        if (cap != null && cap.IsAlive) cap.TweenLocalMoveY(pressed ? raisedCapHeight - pressDepth : raisedCapHeight, 0.15f).SetEase(Ease.OutQuad);
    }
}
