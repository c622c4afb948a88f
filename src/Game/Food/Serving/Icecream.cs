using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>An ice-cream cone: in a stand's freezer until taken, then one scoop goes on it.</summary>
public sealed class Icecream : DisplayGood<Icecream>
{
    public const string PROMPT_KEY = "interactionUI.TakeIcecreamCone";

    public Icecream() : base(InteractionType.Icecream, Ingredients.Scoops, PROMPT_KEY) { }

    /// <summary>The ice-cream stand whose freezer shows it; none once it is taken.</summary>
    public IcecreamStand? IcecreamStand => Stand as IcecreamStand;

    public void AddChocolate() => AddPart(Ingredients.Chocolate);

    public void AddVanilla() => AddPart(Ingredients.Vanilla);

    public void AddStrawberry() => AddPart(Ingredients.Strawberry);
}
