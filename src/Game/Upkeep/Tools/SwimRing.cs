using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The swim ring: thrown or dropped so that it touches a drowning visitor, it ends the drowning and is used
/// up. One ring rescues one visitor, however it got there; a ring still in the hand rescues nobody.
/// </summary>
public sealed class SwimRing : PortableItem
{
    public const string TAG_CUSTOMER = Customer.TAG_CUSTOMER;

    public SwimRing() : base(InteractionType.SwimRing) { }

    protected override void AfterPickedUp() => ItemSpawnerManager.Instance?.RemoveSwimRing(this);

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    /// <summary>Something touched the ring: a drowning visitor is rescued.</summary>
    internal void Touched(Collider other)
    {
        if (other.Tag != TAG_CUSTOMER || FindCustomer(other) is not { IsDrowning: true } customer) return;
        if (HoldController.Instance?.HeldTransform == Transform || GameObject.IsInPool) return;
        customer.StopDrowning();
        ItemSpawnerManager.Instance?.RemoveSwimRing(this);
        SoundController.Instance?.PlayAudioClip(AudioName.Pop);
        Discard();
    }

    static Customer? FindCustomer(Collider c) =>
        c.GameObject.GetComponent<Customer>() ?? c.Transform.Parent?.GameObject.GetComponent<Customer>();
}

/// <summary>The swim ring in the hand: thrown hard or dropped, after which it lies loose in the tool registry.</summary>
public sealed class SwimRingInteraction : HeldItemInteraction<SwimRingInteraction, SwimRing>
{
    public override InteractionType InteractionType => InteractionType.SwimRing;

    protected override float ThrowMultiplier => 2f;

    protected override void OnLeftInWorld(SwimRing item) => ItemSpawnerManager.Instance?.AddSwimRing(item);
}

/// <summary>A beach ball: a toy to carry, throw and drop. Nothing in the park reacts to it, and nothing takes it away.</summary>
public sealed class BeachBall : PortableItem
{
    public BeachBall() : base(InteractionType.BeachBall) { }
}

/// <summary>The beach ball in the hand: thrown hard or dropped.</summary>
public sealed class BeachBallInteraction : HeldItemInteraction<BeachBallInteraction, BeachBall>
{
    public override InteractionType InteractionType => InteractionType.BeachBall;

    protected override float ThrowMultiplier => 2f;
}
