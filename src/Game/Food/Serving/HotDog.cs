using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>A hot dog: on a stand's grill until taken, then ketchup and mustard can go on it.</summary>
public sealed class HotDog : DisplayGood<HotDog>
{
    public const string PROMPT_KEY = "interactionUI.TakeHotdog";

    public HotDog() : base(InteractionType.HotDog, Ingredients.Ketchup | Ingredients.Mustard, PROMPT_KEY) { }

    /// <summary>The hot-dog stand whose grill shows it; none once it is taken.</summary>
    public HotDogStand? HotDogStand => Stand as HotDogStand;

    public void AddKetchup() => AddPart(Ingredients.Ketchup);

    public void AddMustard() => AddPart(Ingredients.Mustard);
}
