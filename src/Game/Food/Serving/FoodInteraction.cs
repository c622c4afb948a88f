using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

/// <summary>
/// A good in the hand (a hot dog, a cone, a cup). It aims at the ingredient targets of the stands (a bottle,
/// a tub, a bowl, the dispenser) and at any visitor at a stand's counter waiting for this kind of good. A tap
/// of the use button on a target adds its ingredient once, visibly on the good; a hold on the waiting visitor
/// hands the good over: the order made right pays its price, a wrong one nothing, and either way the good is
/// gone. A good cannot be thrown, and dropped it vanishes (the stock it came from stays used). Put away for
/// build mode, it comes back with what was added to it.
/// </summary>
public abstract class FoodInteraction<TSelf, TGood> : OneShotHoldInteraction<TSelf, TGood>
    where TSelf : FoodInteraction<TSelf, TGood>
    where TGood : FoodGood
{
    readonly HeldTarget<IngredientTarget> currentIngredient;
    readonly HeldTarget<Customer> currentCustomer;
    Ingredients added;

    protected FoodInteraction()
    {
        holdTimer = 1f;
        currentIngredient = AddTarget<IngredientTarget>();
        currentCustomer = AddTarget<Customer>();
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

    /// <summary>The waiting visitor aimed at, or null.</summary>
    public Customer? CurrentCustomer => currentCustomer.Current;

    /// <summary>The ingredients this good takes at the stands.</summary>
    protected abstract Ingredients Accepted { get; }

    /// <summary>What every right order has in it whatever was asked (the lemonade in a cup).</summary>
    protected virtual Ingredients Base => Ingredients.None;

    /// <summary>Money for a right order.</summary>
    protected abstract float Price { get; }

    /// <summary>The kind of stand this good is sold at, as the facts name it.</summary>
    protected abstract FurnitureType StandType { get; }

    /// <summary>The prompt while a waiting visitor is aimed at.</summary>
    protected abstract string SellPromptKey { get; }

    /// <summary>Whether the visitor waits at a counter for this kind of good.</summary>
    protected abstract bool IsWaitingFor(Customer customer);

    /// <summary>What the visitor's order asks for, of the ingredients this good takes.</summary>
    protected abstract Ingredients OrderOf(Customer customer);

    /// <summary>The visitor's side of the hand-over (it reacts, leaves the queue and goes on).</summary>
    protected abstract void Give(Customer customer, bool correct);

    protected static Ingredients Wanted(bool wanted, Ingredients single) => wanted ? single : Ingredients.None;

    /// <summary>The good in the hand is just what the visitor ordered.</summary>
    public bool IsRightOrder(Customer customer) => added == (OrderOf(customer) | Base);

    public override bool CanThrow => false;

    protected override bool VanishesWhenDropped => true;

    protected override bool ReleasesHandOnEnd => true;

    /// <summary>The hold hands the good over, so it needs a visitor waiting for it; an ingredient is added by a tap.</summary>
    protected override bool CanStartHold => currentCustomer.IsSet;

    // Visitors' bodies are trigger volumes the hand aims through.
    protected override QueryTriggerInteraction AimTriggers => QueryTriggerInteraction.Collide;

    // A copy given back after build mode already shows what was added to the one put away.
    protected override void OnItemTaken(TGood? item) => added = item?.ShownParts ?? Ingredients.None;

    /// <summary>Whether the ingredient can still go onto the good (once each; a cone holds one scoop).</summary>
    public bool CanAdd(Ingredients single) => (Accepted & single) != 0 && (added & IngredientParts.GroupOf(single)) == 0;

    public override string GetTargetPromptKey()
    {
        if (currentIngredient.Current is { } ingredient) return ingredient.PromptKey;
        return currentCustomer.IsSet ? SellPromptKey : string.Empty;
    }

    protected override void AimAt(Collider? hit)
    {
        if (hit != null && FindOn<IngredientTarget>(hit) is { } ingredient && (Accepted & ingredient.Ingredient) != 0 && ingredient.IsAvailable)
        {
            currentCustomer.Set(null);
            currentIngredient.Set(ingredient);
            // The target stays while the ray stays on it; a visitor is tested afresh every frame instead.
            Remember(hit.Transform);
            return;
        }
        currentIngredient.Set(null);
        // Tested afresh every frame: a visitor who stops waiting (served by a vendor, gone at the day end,
        // out of patience) leaves the aim at once, which stops a hold on it.
        var customer = hit == null ? null : FindOn<Customer>(hit);
        currentCustomer.Set(customer != null && IsWaitingFor(customer) ? customer : null);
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

    /// <summary>
    /// The hand-over: the visitor gets the good, a right order pays its price, and either way six experience
    /// (a fact of the hand-over) and the good is used up, out of the hand and the temporary slot.
    /// </summary>
    protected override void Complete()
    {
        var customer = currentCustomer.Current;
        if (customer == null || heldItem == null) return;
        bool correct = IsRightOrder(customer);
        Give(customer, correct);
        if (correct)
        {
            MoneyController.Instance?.UpdateMoney(Price, MoneyController.RevenueType.WaterparkRevenue);
            SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
        }
        else SoundController.Instance?.PlayAudioClip(AudioName.Error);
        GameFacts.Report(GameFactKind.FoodHandedOver, (float)StandType);
        UseUpItem();
    }
}
