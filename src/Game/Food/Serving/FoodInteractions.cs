using Waterpark.Game.Construction;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

/// <summary>A hot dog in the hand: ketchup and mustard go on it at a hot-dog stand's bottles.</summary>
public sealed class HotDogInteraction : FoodInteraction<HotDogInteraction, HotDog>
{
    /// <summary>Money for a right hot dog; a vendor earns the park the same.</summary>
    public const float HotDogPrice = 10f;

    public override InteractionType InteractionType => InteractionType.HotDog;

    protected override Ingredients Accepted => Ingredients.Ketchup | Ingredients.Mustard;

    protected override float Price => HotDogPrice;

    protected override FurnitureType StandType => FurnitureType.HotDogStand;

    protected override string SellPromptKey => "interactionUI.SellHotdog";

    protected override bool IsWaitingFor(Customer customer) => customer.WaitingForHotDog;

    protected override Ingredients OrderOf(Customer customer) => Wanted(customer.WantKetchup, Ingredients.Ketchup) | Wanted(customer.WantMustard, Ingredients.Mustard);

    protected override void Give(Customer customer, bool correct) => customer.GiveHotDog(correct);

    public event EventHandler? OnHotDogInteractionStarted { add => OnTargetStarted += value; remove => OnTargetStarted -= value; }

    public event EventHandler? OnHotDogInteractionEnded { add => OnTargetEnded += value; remove => OnTargetEnded -= value; }

    /// <summary>Progress of the hand-over hold, 0..1; 0 when it stops.</summary>
    public event EventHandler<float>? OnHoldToSell { add => OnHoldToInteract += value; remove => OnHoldToInteract -= value; }
}

/// <summary>A cone in the hand: one scoop goes on it at an ice-cream stand's tubs.</summary>
public sealed class IcecreamInteraction : FoodInteraction<IcecreamInteraction, Icecream>
{
    /// <summary>Money for a right cone; a vendor earns the park the same.</summary>
    public const float IcecreamPrice = 30f;

    public override InteractionType InteractionType => InteractionType.Icecream;

    protected override Ingredients Accepted => Ingredients.Scoops;

    protected override float Price => IcecreamPrice;

    protected override FurnitureType StandType => FurnitureType.IcecreamStand;

    protected override string SellPromptKey => "interactionUI.SellIcecream";

    protected override bool IsWaitingFor(Customer customer) => customer.WaitingForIcecream;

    protected override Ingredients OrderOf(Customer customer) =>
        Wanted(customer.WantChocolate, Ingredients.Chocolate) | Wanted(customer.WantVanilla, Ingredients.Vanilla) | Wanted(customer.WantStrawberry, Ingredients.Strawberry);

    protected override void Give(Customer customer, bool correct) => customer.GiveIcecream(correct);

    public event EventHandler? OnIcecreamInteractionStarted { add => OnTargetStarted += value; remove => OnTargetStarted -= value; }

    public event EventHandler? OnIcecreamInteractionEnded { add => OnTargetEnded += value; remove => OnTargetEnded -= value; }

    /// <summary>Progress of the hand-over hold, 0..1; 0 when it stops.</summary>
    public event EventHandler<float>? OnHoldToSell { add => OnHoldToInteract += value; remove => OnHoldToInteract -= value; }
}

/// <summary>A cup in the hand: lemonade from a stand's dispenser, a lemon slice and ice, in any order.</summary>
public sealed class LemonadeInteraction : FoodInteraction<LemonadeInteraction, Lemonade>
{
    /// <summary>Money for a right lemonade; a vendor earns the park the same.</summary>
    public const float LemonadePrice = 20f;

    public override InteractionType InteractionType => InteractionType.Lemonade;

    protected override Ingredients Accepted => Ingredients.Lemonade | Ingredients.Lemon | Ingredients.Icecubes;

    protected override float Price => LemonadePrice;

    protected override FurnitureType StandType => FurnitureType.LemonadeStand;

    protected override string SellPromptKey => "interactionUI.SellLemonade";

    protected override bool IsWaitingFor(Customer customer) => customer.WaitingForLemonade;

    protected override Ingredients OrderOf(Customer customer) => Wanted(customer.WantLemon, Ingredients.Lemon) | Wanted(customer.WantIcecubes, Ingredients.Icecubes);

    protected override void Give(Customer customer, bool correct) => customer.GiveLemondade(correct);

    protected override Ingredients Base => Ingredients.Lemonade;

    public event EventHandler? OnLemonadeInteractionStarted { add => OnTargetStarted += value; remove => OnTargetStarted -= value; }

    public event EventHandler? OnLemonadeInteractionEnded { add => OnTargetEnded += value; remove => OnTargetEnded -= value; }

    /// <summary>Progress of the hand-over hold, 0..1; 0 when it stops.</summary>
    public event EventHandler<float>? OnHoldToSell { add => OnHoldToInteract += value; remove => OnHoldToInteract -= value; }
}
