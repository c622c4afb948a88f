using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>
/// Something on a stand's counter that adds one ingredient to the good in the hand (a bottle, a tub, a
/// bowl, the dispenser): aimed at with the good, it is outlined, and a tap of the use button adds it.
/// </summary>
public abstract class IngredientTarget : Component, IAimTarget
{
    protected IngredientTarget(Ingredients ingredient, string promptKey)
    {
        Ingredient = ingredient;
        PromptKey = promptKey;
    }

    public OutlineHighlight? outline;

    /// <summary>The ingredient it adds.</summary>
    public Ingredients Ingredient { get; }

    /// <summary>The prompt while a good is aimed at it.</summary>
    public string PromptKey { get; }

    /// <summary>Whether it can be taken as a target now (the dispenser only while its stand has lemonade).</summary>
    public virtual bool IsAvailable => true;

    /// <summary>Gives one portion as it goes into the good; false when there is none to give.</summary>
    public virtual bool TryGive() => true;

    public void StartInteraction() => outline?.Show();

    public void StopInteraction() => outline?.Hide();
}

public sealed class KetchupBottle() : IngredientTarget(Ingredients.Ketchup, "interactionUI.AddKetchup");

public sealed class MustardBottle() : IngredientTarget(Ingredients.Mustard, "interactionUI.AddMustard");

public sealed class ChocolateTub() : IngredientTarget(Ingredients.Chocolate, IcecreamTub.PROMPT_KEY);

public sealed class VanillaTub() : IngredientTarget(Ingredients.Vanilla, IcecreamTub.PROMPT_KEY);

public sealed class StrawberryTub() : IngredientTarget(Ingredients.Strawberry, IcecreamTub.PROMPT_KEY);

/// <summary>What the three tubs share.</summary>
public static class IcecreamTub
{
    public const string PROMPT_KEY = "interactionUI.AddScoop";
}

public sealed class LemonBowl() : IngredientTarget(Ingredients.Lemon, "interactionUI.AddLemon");

public sealed class IcecubeBowl() : IngredientTarget(Ingredients.Icecubes, "interactionUI.AddIce");

/// <summary>
/// The lemonade dispenser of a lemonade stand: it pours only while its stand has lemonade, and every cup it
/// fills takes one unit of the stand's stock, so the jar's level falls.
/// </summary>
public sealed class LemonadeContainer : IngredientTarget
{
    public LemonadeContainer() : base(Ingredients.Lemonade, "interactionUI.AddLemonade") { }

    public LemonadeStand? lemonadeStand;

    public bool IsLemonadeAvailable() => lemonadeStand != null && lemonadeStand.HasStock();

    public override bool IsAvailable => IsLemonadeAvailable();

    public void RemoveLemonade() => lemonadeStand?.RemoveLemonade();

    // The stand may have run dry since the dispenser was aimed at (a vendor poured the last cup): then it
    // pours nothing and takes nothing.
    public override bool TryGive()
    {
        if (!IsLemonadeAvailable()) return false;
        RemoveLemonade();
        return true;
    }
}
