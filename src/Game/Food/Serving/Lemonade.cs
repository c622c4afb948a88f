using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>A cup from a lemonade stand's stack: lemonade from the dispenser, a lemon slice and ice go into it.</summary>
public sealed class Lemonade : FoodGood
{
    public const string PROMPT_KEY = "interactionUI.TakeLemonadeCup";

    /// <summary>How full the cup starts filling from.</summary>
    const float PourStart = 0.08f;

    public Lemonade() : base(InteractionType.Lemonade, Ingredients.Lemonade | Ingredients.Lemon | Ingredients.Icecubes, PROMPT_KEY) { }

    public void AddLemonade() => AddPart(Ingredients.Lemonade);

    public void AddLemon() => AddPart(Ingredients.Lemon);

    public void AddIcecubes() => AddPart(Ingredients.Icecubes);

    // The lemonade rises from the cup's bottom, evenly; the lemon and the ice pop in.
    protected override TweenHandle AnimatePart(Ingredients single, Transform part, Vector3 full)
    {
        if (single != Ingredients.Lemonade) return base.AnimatePart(single, part, full);
        part.LocalScale = new Vector3(full.X, full.Y * PourStart, full.Z);
        return Tweens.Scale(part, full, PartSeconds);
    }
}
