using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;

namespace Waterpark.Game.Player;

/// <summary>
/// Where the facts of play meet the tutorial's steps: which fact completes which step, and from which step each
/// gate of the display opens. Gameplay only raises facts and the display only asks for a named gate; the step
/// numbers live here alone. While no tutorial is set every gate is open and no fact completes anything.
/// </summary>
public sealed class TutorialHooks : SingleInstance<TutorialHooks>
{
    /// <summary>
    /// A fact that completes a step; a duration fact completes it once more than its seconds have gathered at
    /// that step. <paramref name="Amount"/>, when given, is the fact's amount the step asks for (which kind of stand).
    /// </summary>
    readonly record struct FactStep(GameFactKind Fact, int Step, float Seconds, float? Amount = null);

    const float HotDogStand = (float)Construction.FurnitureType.HotDogStand, LemonadeStand = (float)Construction.FurnitureType.LemonadeStand;

    static readonly FactStep[] FactSteps =
    {
        new(GameFactKind.LookedAround, 3, 1f),
        new(GameFactKind.WalkedAround, 4, 1f),
        new(GameFactKind.ParkOpened, 15, 0f),
        new(GameFactKind.FacilityRepaired, 32, 0f),
        new(GameFactKind.ParkNamed, 2, 0f),
        new(GameFactKind.ParkNamingClosed, 2, 0f),
        new(GameFactKind.WaterPlugTurned, 13, 0f),
        new(GameFactKind.TrashBagBought, 7, 0f),
        new(GameFactKind.TrashBagDumped, 9, 0f),
        new(GameFactKind.MopTakenFromRack, 17, 0f),
        new(GameFactKind.PuddleMopped, 18, 0f),
        new(GameFactKind.FacilityCleaned, 33, 0f),
        new(GameFactKind.TicketHandedOver, 16, 0f),
        new(GameFactKind.FlyersPrinted, 22, 0f),
        new(GameFactKind.TicketHandedOver, 29, 0f),
        new(GameFactKind.SupplyBoxBought, 26, 0f, HotDogStand),
        new(GameFactKind.StandRestocked, 27, 0f, HotDogStand),
        new(GameFactKind.FoodHandedOver, 28, 0f, HotDogStand),
        new(GameFactKind.FoodHandedOver, 35, 0f, LemonadeStand),
    };

    /// <summary>The steps during which each gate is closed, first to last; it is open at every other step.</summary>
    static readonly (GameGate Gate, int FirstClosed, int LastClosed)[] GateSteps =
    {
        (GameGate.BuildMode, int.MinValue, 10),
        (GameGate.ParkNamingClose, 2, 2),
    };

    // Seconds gathered towards each duration fact's step, by its place in the table.
    readonly float[] gatheredSeconds = new float[FactSteps.Length];
    ITutorialSteps? steps;
    GameFacts? facts;

    /// <summary>The tutorial, once there is one.</summary>
    public ITutorialSteps? Steps
    {
        get => steps;
        set
        {
            if (ReferenceEquals(steps, value)) return;
            if (steps != null) steps.OnObjectiveStep -= HandleObjectiveStep;
            steps = value;
            if (steps != null) steps.OnObjectiveStep += HandleObjectiveStep;
            OnGatesChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>Some gate may have opened or closed.</summary>
    public event EventHandler? OnGatesChanged;

    /// <summary>Whether the gate is open now; every gate is open without a tutorial.</summary>
    public bool IsOpen(GameGate gate)
    {
        if (steps == null) return true;
        for (int i = 0; i < GateSteps.Length; i++)
            if (GateSteps[i].Gate == gate) return steps.Step < GateSteps[i].FirstClosed || steps.Step > GateSteps[i].LastClosed;
        return true;
    }

    protected override void Start()
    {
        facts = GameFacts.Instance;
        if (facts != null) facts.OnFact += HandleFact;
    }

    protected override void OnDestroyed()
    {
        if (facts != null) facts.OnFact -= HandleFact;
        facts = null;
        Steps = null;
        base.OnDestroyed();
    }

    void HandleObjectiveStep(object? sender, int step) => OnGatesChanged?.Invoke(this, EventArgs.Empty);

    void HandleFact(object? sender, GameFact fact)
    {
        if (steps == null) return;
        for (int i = 0; i < FactSteps.Length; i++)
        {
            var rule = FactSteps[i];
            if (rule.Fact != fact.Kind || rule.Step != steps.Step) continue;
            if (rule.Amount is { } amount && amount != fact.Amount) continue;
            if (rule.Seconds > 0f)
            {
                gatheredSeconds[i] += fact.Amount;
                if (gatheredSeconds[i] <= rule.Seconds) return;
            }
            steps.NextObjective();
            return;
        }
    }
}
