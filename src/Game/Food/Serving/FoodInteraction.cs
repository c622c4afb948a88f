using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>
/// A good in the hand (a hot dog, a cone, a cup). It aims at the ingredient targets of the stands (a bottle,
/// a tub, a bowl, the dispenser). A tap of the use
/// button on a target adds its ingredient once, visibly on the good; a good cannot be thrown, and dropped it
/// vanishes (the stock it came from stays used). Put away and taken out again, it is a fresh plain copy.
/// </summary>
public abstract class FoodInteraction<TSelf, TGood> : OneShotHoldInteraction<TSelf, TGood>
    where TSelf : FoodInteraction<TSelf, TGood>
    where TGood : FoodGood
{
    readonly HeldTarget<IngredientTarget> currentIngredient;
    Ingredients added;

    protected FoodInteraction()
    {
        holdTimer = 1f;
        currentIngredient = AddTarget<IngredientTarget>();
    }

    /// <summary>Seconds the button is held on the visitor to hand the good over.</summary>
    public float holdToSellTimer
    {
        get => holdTimer;
        set => holdTimer = value;
    }

    /// <summary>What has gone onto or into the good in the hand.</summary>
    public Ingredients Added => added;

    /// <summary>The ingredient target aimed at, or null.</summary>
    public IngredientTarget? CurrentIngredient => currentIngredient.Current;

    /// <summary>The ingredients this good takes at the stands.</summary>
    protected abstract Ingredients Accepted { get; }

    public override bool CanThrow => false;

    protected override bool VanishesWhenDropped => true;

    protected override bool ReleasesHandOnEnd => true;

    /// <summary>The hold hands the good over, so it needs a visitor waiting for it; an ingredient is added by a tap.</summary>
    protected override bool CanStartHold => false;

    protected override void OnItemTaken(TGood? item) => added = Ingredients.None;

    /// <summary>Whether the ingredient can still go onto the good (once each; a cone holds one scoop).</summary>
    public bool CanAdd(Ingredients single) => (Accepted & single) != 0 && (added & IngredientParts.GroupOf(single)) == 0;

    public override string GetTargetPromptKey()
    {
        if (currentIngredient.Current is { } ingredient) return ingredient.PromptKey;
        return string.Empty;
    }

    protected override void AimAt(Collider? hit)
    {
        if (hit != null && FindOn<IngredientTarget>(hit) is { } ingredient && (Accepted & ingredient.Ingredient) != 0 && ingredient.IsAvailable)
        {
            currentIngredient.Set(ingredient);
            // The target stays while the ray stays on it; a visitor is tested afresh every frame instead.
            Remember(hit.Transform);
            return;
        }
        currentIngredient.Set(null);
    }

    /// <summary>A tap on an ingredient target adds its ingredient, once; a release on the visitor only ends the hold.</summary>
    protected override void OnReleased()
    {
        var target = currentIngredient.Current;
        var good = heldItem;
        if (target == null || good == null || !CanAdd(target.Ingredient)) return;
        if (!target.TryGive()) return;
        added |= target.Ingredient;
        good.AddPart(target.Ingredient);
        SoundController.Instance?.PlayAudioClip(AudioName.Interact);
    }

    // Nothing to hand over to yet: the hold never starts.
    protected override void Complete() { }
}
