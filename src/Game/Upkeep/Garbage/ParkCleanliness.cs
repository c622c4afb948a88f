namespace Waterpark.Game.Upkeep;

/// <summary>
/// How the park's dirt weighs on its visitors: their satisfaction starts at 100 and loses 3 points for every
/// piece of litter and every puddle lying in the park, down to 0. The crowd works it out again on every
/// change the litter registry announces.
/// </summary>
public static class ParkCleanliness
{
    public const int FullSatisfaction = 100;

    /// <summary>Points lost per piece of litter or puddle.</summary>
    public const int SatisfactionDropRate = 3;

    public static int SatisfactionRate(int litterCount, int puddleCount)
    {
        long dirt = Math.Max(0L, (long)litterCount) + Math.Max(0L, (long)puddleCount);
        return (int)Math.Max(0L, FullSatisfaction - SatisfactionDropRate * dirt);
    }

    /// <summary>The satisfaction with the park as the registry has it now; a park without a registry is clean.</summary>
    public static int SatisfactionRate(GarbageGenerator? registry) =>
        registry == null ? FullSatisfaction : SatisfactionRate(registry.GarbageCount, registry.PuddleCount);
}
