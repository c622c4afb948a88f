namespace Waterpark.Game.Food;

/// <summary>What can go onto or into a good at a stand's ingredient targets, as flags of one order.</summary>
[Flags]
public enum Ingredients
{
    None = 0,
    Ketchup = 1 << 0,
    Mustard = 1 << 1,
    Chocolate = 1 << 2,
    Vanilla = 1 << 3,
    Strawberry = 1 << 4,
    Lemonade = 1 << 5,
    Lemon = 1 << 6,
    Icecubes = 1 << 7,

    /// <summary>A cone takes one scoop, of one of these.</summary>
    Scoops = Chocolate | Vanilla | Strawberry,
}

/// <summary>The single ingredients, and the names of the parts that show them on a good's model.</summary>
public static class IngredientParts
{
    public const int Count = 8;

    /// <summary>The bit number of a single ingredient (0 for Ketchup ... 7 for Icecubes).</summary>
    public static int IndexOf(Ingredients single) => System.Numerics.BitOperations.TrailingZeroCount((uint)single);

    public static Ingredients At(int index) => (Ingredients)(1 << index);

    /// <summary>The part of the model that shows the ingredient on the good.</summary>
    public static string PartName(Ingredients single) => single switch
    {
        Ingredients.Ketchup => "Ketchup",
        Ingredients.Mustard => "Mustard",
        Ingredients.Chocolate => "Chocolate",
        Ingredients.Vanilla => "Vanilla",
        Ingredients.Strawberry => "Strawberry",
        Ingredients.Lemonade => "LemonadeLiquid",
        Ingredients.Lemon => "Lemon",
        Ingredients.Icecubes => "Icecubes",
        _ => throw new ArgumentOutOfRangeException(nameof(single), single, "Not a single ingredient."),
    };

    /// <summary>The ingredients that exclude each other on one good: a cone holds one scoop.</summary>
    public static Ingredients GroupOf(Ingredients single) => (single & Ingredients.Scoops) != 0 ? Ingredients.Scoops : single;
}
