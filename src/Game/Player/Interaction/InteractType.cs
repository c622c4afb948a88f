namespace Waterpark.Game.Player;

/// <summary>How an object is used, and how an interaction was started.</summary>
public enum InteractType
{
    /// <summary>A short touch; also how an interaction started by a tap is marked.</summary>
    Tap = 0,

    /// <summary>Touch and hold for the interaction controller's hold time.</summary>
    Hold = 1,

    /// <summary>Accepts a hold and also a quick tap (released within half a second).</summary>
    Both = 2,

    /// <summary>Never declared by an object: the inventory put a fresh copy of a stored item into the hand.</summary>
    Inventory = 3,
}
