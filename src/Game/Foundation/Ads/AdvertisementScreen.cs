using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Ads;

/// <summary>
/// A rewarded video on the screen stack. The platform draws it, takes every key and pointer while it runs
/// and closes it itself; on the stack it holds the player still and the screens and displays below deaf.
/// </summary>
public sealed class AdvertisementScreen : IScreen
{
    public bool BlocksInput => true;

    public bool PausesPlayer => true;

    // The video's own close button (and Escape, which the platform reads) ends it.
    public bool ClosesOnEscape => false;

    public void Close() { }

    public void SetCovered(bool covered) { }
}
