using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Player;

/// <summary>
/// The tablet's park screen: rename the park (the naming dialog) and market it (the newspaper). Each button
/// shows once its dialog has bound itself here, and the screen joins the tablet with the first of them.
/// </summary>
public sealed class TabletParkScreenUI : TabletScreenUI
{
    public TabletUI phoneUI = null!;
    public Button renameWaterparkButton = null!;
    public Button marketWaterparkButton = null!;

    Action? showNaming;
    Action? showMarketing;

    // The screen may first wake after its dialogs bound themselves.
    protected override void Awake()
    {
        Hook(renameWaterparkButton, showNaming);
        Hook(marketWaterparkButton, showMarketing);
    }

    /// <summary>The park naming dialog binds its opening here.</summary>
    public void BindNaming(Action show)
    {
        Hook(renameWaterparkButton, showNaming = show);
        JoinTablet();
    }

    /// <summary>The newspaper advertising screen binds its opening here.</summary>
    public void BindMarketing(Action show)
    {
        Hook(marketWaterparkButton, showMarketing = show);
        JoinTablet();
    }

    void JoinTablet()
    {
        if (!phoneUI.HasScreen(TabletUI.Screen.Park)) phoneUI.BindScreen(TabletUI.Screen.Park, this);
    }

    static void Hook(Button button, Action? open)
    {
        button.OnClick.RemoveAllListeners();
        button.GameObject.SetActive(open != null);
        if (open == null) return;
        button.OnClick.AddListener(() =>
        {
            open();
            SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
        });
    }
}
