using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>A hot dog in the hand: ketchup and mustard go on it at a hot-dog stand's bottles.</summary>
public sealed class HotDogInteraction : FoodInteraction<HotDogInteraction, HotDog>
{
    /// <summary>Money for a right hot dog; a vendor earns the park the same.</summary>
    public const float HotDogPrice = 10f;

    public override InteractionType InteractionType => InteractionType.HotDog;

    protected override Ingredients Accepted => Ingredients.Ketchup | Ingredients.Mustard;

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

    public event EventHandler? OnLemonadeInteractionStarted { add => OnTargetStarted += value; remove => OnTargetStarted -= value; }

    public event EventHandler? OnLemonadeInteractionEnded { add => OnTargetEnded += value; remove => OnTargetEnded -= value; }

    /// <summary>Progress of the hand-over hold, 0..1; 0 when it stops.</summary>
    public event EventHandler<float>? OnHoldToSell { add => OnHoldToInteract += value; remove => OnHoldToInteract -= value; }
}
