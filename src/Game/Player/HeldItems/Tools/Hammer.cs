namespace Waterpark.Game.Player;

/// <summary>The hammer lying in the park or carried: builds blueprints and repairs facilities.</summary>
public sealed class Hammer : SwingingTool
{
    public Hammer() : base(InteractionType.Hammer) { }
}

/// <summary>The hammer in the hand: throw, drop, and the swing cycle of the use button.</summary>
public sealed class HammerInteraction : SwingingToolInteraction<HammerInteraction, Hammer>
{
    public override InteractionType InteractionType => InteractionType.Hammer;

    /// <summary>Build or repair progress after a strike; 0 when there is nothing to work on.</summary>
    public event EventHandler<float>? OnHoldToHammer
    {
        add => OnActionProgress += value;
        remove => OnActionProgress -= value;
    }

    /// <summary>Press of the use button.</summary>
    public void CheckForHoldToHammer() => CheckForHold();

    /// <summary>Release of the use button.</summary>
    public void StopHoldToHammer() => StopHold();

    // Blueprints and worn facilities become targets with the park's furniture; until one is aimed a
    // strike lands on nothing.
    protected override void Strike() => RaiseActionProgress(0f);
}
