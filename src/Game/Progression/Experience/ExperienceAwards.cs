using Waterpark.Engine;
using Waterpark.Game.Foundation.Facts;

namespace Waterpark.Game.Progression;

/// <summary>
/// Where the facts of the player's work meet experience: which fact awards how much. Gameplay only raises
/// facts; the amounts live here alone. Staff work raises no fact of the player's, so it awards nothing.
/// </summary>
public sealed class ExperienceAwards : SingleInstance<ExperienceAwards>
{
    /// <summary>The fixed award of each fact of the player's work.</summary>
    static readonly (GameFactKind Fact, int Experience)[] Awards =
    {
        (GameFactKind.FurnitureBuilt, 5),
        (GameFactKind.FacilityRepairStrike, 1),
        (GameFactKind.PuddleMopped, 3),
        (GameFactKind.FacilityCleanStrike, 1),
        (GameFactKind.ObjectDemolished, 1),
        (GameFactKind.LitterPicked, 1),
        (GameFactKind.LitterDumped, 1),
        (GameFactKind.TicketSold, 8),
        (GameFactKind.StandRestocked, 4),
        (GameFactKind.FoodHandedOver, 6),
    };

    GameFacts? facts;

    /// <summary>The experience a fact awards; 0 for a fact that awards none.</summary>
    public static int AwardFor(GameFactKind kind)
    {
        for (int i = 0; i < Awards.Length; i++)
            if (Awards[i].Fact == kind) return Awards[i].Experience;
        return 0;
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
        base.OnDestroyed();
    }

    void HandleFact(object? sender, GameFact fact)
    {
        int experience = AwardFor(fact.Kind);
        if (experience > 0) WaterparkExperienceController.Instance?.UpdateWaterparkExperience(experience);
    }
}
