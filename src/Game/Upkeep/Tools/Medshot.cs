using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Upkeep;

/// <summary>A medshot lying in the park or carried: it gets a knocked-out visitor back on their feet.</summary>
public sealed class Medshot : PortableItem
{
    public Medshot() : base(InteractionType.Medshot) { }
}

/// <summary>
/// The medshot in the hand. It aims only at knocked-out visitors (who show their own red outline); one full
/// hold on the heal button heals the visitor and uses the medshot up, and the next of its slot comes into the
/// hand. A visitor who gets up or leaves the aim during the hold ends it without healing.
/// </summary>
public sealed class MedshotInteraction : OneShotHoldInteraction<MedshotInteraction, Medshot>
{
    public const string HOLD_TO_HEAL_KEY = "interactionUI.HoldToHeal";

    readonly HeldTarget<Customer> currentCustomer;

    public MedshotInteraction() => currentCustomer = AddTarget<Customer>(highlight: false);

    public override InteractionType InteractionType => InteractionType.Medshot;

    public Customer? CurrentCustomer => currentCustomer.Current;

    /// <summary>Progress of the heal hold, 0..1; 0 when the hold stops or completes.</summary>
    public event EventHandler<float>? OnHoldToHeal
    {
        add => OnHoldToInteract += value;
        remove => OnHoldToInteract -= value;
    }

    public event EventHandler? OnCustomerInteractionStarted
    {
        add => currentCustomer.Started += value;
        remove => currentCustomer.Started -= value;
    }

    public event EventHandler? OnCustomerInteractionEnded
    {
        add => currentCustomer.Ended += value;
        remove => currentCustomer.Ended -= value;
    }

    public void CheckForHoldToHeal() => CheckForHold();

    public void StopHoldToHeal() => StopHold();

    public bool HasCustomer() => currentCustomer.IsSet;

    // A visitor's body is a trigger, so that it never blocks a walk.
    protected override QueryTriggerInteraction AimTriggers => QueryTriggerInteraction.Collide;

    public override string GetTargetPromptKey() => currentCustomer.IsSet ? HOLD_TO_HEAL_KEY : string.Empty;

    protected override void AimAt(Collider? hit)
    {
        var customer = hit == null ? null : FindOn<Customer>(hit);
        currentCustomer.Set(customer is { IsKnockedOut: true } ? customer : null);
    }

    protected override void Complete()
    {
        currentCustomer.Current!.Heal();
        UseUpItem();
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
    }
}

/// <summary>The medkit: free medshots without limit, one per tap, straight into the hand.</summary>
public sealed class Medkit : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TakeMedshot";
    public const int MedshotItemId = 27;

    /// <summary>The item handed out.</summary>
    public int medshotItemId = MedshotItemId;

    public Medkit() : base(InteractionType.Medkit, PROMPT_KEY) { }

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || !HandOut.HasRoom(inventory)) return;
        HandOut.IntoHand(inventory, medshotItemId);
    }

    static readonly Color Post = new(0.2f, 0.45f, 0.86f);
    static readonly Color Cabinet = new(0.97f, 0.97f, 0.95f);
    static readonly Color Cross = new(0.88f, 0.16f, 0.16f);

    /// <summary>The code model: a white first-aid cabinet with a red cross on a post, facing its forward.</summary>
    public static void Model(ModelBuilder b) => b
        .Cylinder(new Vector3(0f, 0.03f, 0f), 0.5f, 0.06f, Post, name: "Foot")
        .Cylinder(new Vector3(0f, 0.55f, 0f), 0.1f, 1.1f, Post, name: "Post")
        .Box(new Vector3(0f, 1.32f, 0f), new Vector3(0.56f, 0.5f, 0.26f), Cabinet, name: "Cabinet")
        .Box(new Vector3(0f, 1.32f, 0.132f), new Vector3(0.28f, 0.08f, 0.01f), Cross, name: "Cross")
        .Box(new Vector3(0f, 1.32f, 0.132f), new Vector3(0.08f, 0.28f, 0.01f), Cross, name: "Cross")
        .Box(new Vector3(0f, 1.6f, 0f), new Vector3(0.6f, 0.05f, 0.3f), Cross, name: "Lid");
}
