namespace Waterpark.Game.Player;

/// <summary>The sledgehammer lying in the park or carried: demolishes what can be demolished.</summary>
public sealed class SledgeHammer : SwingingTool
{
    public SledgeHammer() : base(InteractionType.SledgeHammer) { }
}

/// <summary>The sledgehammer in the hand: throw (a little shorter, it is heavy), drop, and the swing cycle.</summary>
public sealed class SledgeHammerInteraction : SwingingToolInteraction<SledgeHammerInteraction, SledgeHammer>
{
    public override InteractionType InteractionType => InteractionType.SledgeHammer;

    protected override float ThrowMultiplier => 0.85f;

    /// <summary>Demolition progress after a hit; 0 for hits without a target.</summary>
    public event EventHandler<float>? OnHoldToDestroy
    {
        add => OnActionProgress += value;
        remove => OnActionProgress -= value;
    }

    public void CheckForHoldToDestroy() => CheckForHold();

    public void StopHoldToDestroy() => StopHold();

    // Demolishable things become targets with the park's furniture and the tutorial boxes; until one is
    // aimed a hit lands on nothing.
    protected override void Strike() => RaiseActionProgress(0f);
}
