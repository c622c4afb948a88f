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
}
