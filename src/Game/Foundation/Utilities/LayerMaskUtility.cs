namespace Waterpark.Game.Foundation.Utilities;

/// <summary>The game's physics layers.</summary>
public static class LayerMaskUtility
{
    /// <summary>Rays of the player and the tools never hit it (a held item, a used open button).</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Placed facilities (and a trash can that is not full).</summary>
    public const int Furniture = 6;

    public const int Player = 7;

    /// <summary>What the player can aim at and use.</summary>
    public const int Interactable = 10;

    public const int Ground = 11;

    /// <summary>Litter and puddles: the cleaning tools aim at them, the player walks through them.</summary>
    public const int Dirt = 12;

    /// <summary>The catchment volumes around trash cans, which visitors probe when they drop litter.</summary>
    public const int TrashCollection = 13;
}
