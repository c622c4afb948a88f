namespace Waterpark.Game.Player;

/// <summary>
/// Something a held item aims at (a visitor, a facility, a puddle, a topping bottle ...): outlined while
/// it is the item's target.
/// </summary>
public interface IAimTarget
{
    /// <summary>It became the target: as a rule, outline on.</summary>
    void StartInteraction();

    /// <summary>It stopped being the target: as a rule, outline off.</summary>
    void StopInteraction();
}
