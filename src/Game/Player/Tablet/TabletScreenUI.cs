using Waterpark.Engine;

namespace Waterpark.Game.Player;

/// <summary>
/// A screen inside the tablet: shown, it is active and refreshes and follows what it shows (its
/// <see cref="Component.OnEnable"/>); hidden, it is inactive and stops following.
/// </summary>
public abstract class TabletScreenUI : Component, ITabletScreen
{
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
