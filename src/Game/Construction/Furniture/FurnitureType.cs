namespace Waterpark.Game.Construction;

/// <summary>
/// What a placed piece of furniture is; set on its template. Visitors choose their activity by it, and it
/// decides which registry lists the piece joins. The numbers are part of the data and never change.
/// </summary>
public enum FurnitureType
{
    Pool = 0,
    DivingBoard = 1,
    Slide = 2,
    Lounge = 3,
    Toilet = 4,
    Shower = 5,
    HotDogStand = 6,
    LemonadeStand = 7,
    IcecreamStand = 8,
    /// <summary>Decoration: never offered to visitors.</summary>
    Prop = 9,
    /// <summary>Filled by visitors' litter, never offered as an activity.</summary>
    TrashCan = 10,
}
