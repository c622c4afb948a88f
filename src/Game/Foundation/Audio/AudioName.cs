namespace Waterpark.Game.Foundation.Audio;

/// <summary>The named sound effects; the value indexes the sound bank.</summary>
public enum AudioName
{
    ButtonClick = 0,
    Interact = 1,
    PlaceObject = 2,
    PlaceProduct = 3,
    Pop = 4,
    Purchase = 5,
    Error = 6,
    Cash = 7,
    GiveMoney = 8,
    Objective = 9,
    Open = 10,
    Close = 11,
    Swoosh = 12,
    Swing = 13,
    Bell = 14,
    Destroy = 15,
    HitSomething = 16,
    Dump = 17,
    Printer = 18,
    Flush = 19,
    Mop = 20,
}
