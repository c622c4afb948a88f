using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>A box of supplies for one kind of stand, bought at the store's shelf: carried, thrown, dropped and picked up like a tool.</summary>
public abstract class SupplyBox : PortableItem
{
    protected SupplyBox(InteractionType interactionType) : base(interactionType) { }
}

public sealed class HotDogBox() : SupplyBox(InteractionType.HotDogBox);

public sealed class IcecreamBox() : SupplyBox(InteractionType.IcecreamBox);

public sealed class LemonBox() : SupplyBox(InteractionType.LemonBox);

/// <summary>
/// A supply box in the hand. It aims at a built stand of its kind that is not full (the stand is outlined and
/// the display offers the restock), and the display's button refills that stand to its full stock, using up
/// the box; the next box of the stack comes into the hand. A stand that filled up meanwhile (a restocker got
/// there first) keeps the box in the hand.
/// </summary>
public abstract class SupplyBoxInteraction<TSelf, TBox, TStand> : TapActionInteraction<TSelf, TBox>
    where TSelf : SupplyBoxInteraction<TSelf, TBox, TStand>
    where TBox : SupplyBox
    where TStand : WaterparkStand
{
    public const string PROMPT_KEY = "interactionUI.RestockStand";

    readonly HeldTarget<TStand> currentStand;

    protected SupplyBoxInteraction() => currentStand = AddTarget<TStand>();

    /// <summary>The stand the box is aimed at, or null.</summary>
    public TStand? CurrentStand => currentStand.Current;

    /// <summary>The kind of stand the box refills, as the facts name it.</summary>
    protected abstract FurnitureType StandType { get; }

    public override string GetTargetPromptKey() => currentStand.IsSet ? PROMPT_KEY : string.Empty;

    /// <summary>Only a built stand of the box's kind with room in it is a target.</summary>
    public static bool CanRestock(TStand stand) => stand.PlacedMode == PlacedMode.Built && !stand.IsRestocked();

    protected override void AimAt(Collider? hit)
    {
        var stand = hit?.GetComponentInParent<TStand>();
        if (stand != null && !CanRestock(stand)) stand = null;
        currentStand.Set(stand);
        // The stand stays the target while the ray stays on this collider.
        if (stand != null) Remember(hit!.Transform);
    }

    /// <summary>The display's button: refill the stand aimed at.</summary>
    public void Restock() => Act();

    protected override void ActOnTarget()
    {
        var stand = currentStand.Current!;
        if (stand.IsRestocked())
        {
            // Nothing is used up; the full stand is let go, and the next aim finds it full.
            currentStand.Set(null);
            return;
        }
        stand.Restock();
        GameFacts.Report(GameFactKind.StandRestocked, (float)StandType);
        SoundController.Instance?.PlayAudioClip(AudioName.Interact);
        UseUpItem();
    }

    /// <summary>A target stand was found.</summary>
    protected event EventHandler? StandStarted
    {
        add => currentStand.Started += value;
        remove => currentStand.Started -= value;
    }

    /// <summary>The target stand was let go.</summary>
    protected event EventHandler? StandEnded
    {
        add => currentStand.Ended += value;
        remove => currentStand.Ended -= value;
    }
}

public sealed class HotDogBoxInteraction : SupplyBoxInteraction<HotDogBoxInteraction, HotDogBox, HotDogStand>
{
    public override InteractionType InteractionType => InteractionType.HotDogBox;

    protected override FurnitureType StandType => FurnitureType.HotDogStand;

    public event EventHandler? OnHotDogStandInteractionStarted { add => StandStarted += value; remove => StandStarted -= value; }

    public event EventHandler? OnHotDogStandInteractionEnded { add => StandEnded += value; remove => StandEnded -= value; }
}

public sealed class IcecreamBoxInteraction : SupplyBoxInteraction<IcecreamBoxInteraction, IcecreamBox, IcecreamStand>
{
    public override InteractionType InteractionType => InteractionType.IcecreamBox;

    protected override FurnitureType StandType => FurnitureType.IcecreamStand;

    public event EventHandler? OnIcecreamStandInteractionStarted { add => StandStarted += value; remove => StandStarted -= value; }

    public event EventHandler? OnIcecreamStandInteractionEnded { add => StandEnded += value; remove => StandEnded -= value; }
}

public sealed class LemonBoxInteraction : SupplyBoxInteraction<LemonBoxInteraction, LemonBox, LemonadeStand>
{
    public override InteractionType InteractionType => InteractionType.LemonBox;

    protected override FurnitureType StandType => FurnitureType.LemonadeStand;

    public event EventHandler? OnLemonadeStandInteractionStarted { add => StandStarted += value; remove => StandStarted -= value; }

    public event EventHandler? OnLemonadeStandInteractionEnded { add => StandEnded += value; remove => StandEnded -= value; }
}
