namespace Waterpark.Engine;

/// <summary>The game's one random source. Tests replace it with a seeded one.</summary>
public static class GameRandom
{
    static Random source = new();

    public static Random Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>Uniform over min..max with both ends included.</summary>
    public static int RangeInclusive(int min, int max) => max <= min ? min : source.Next(min, max + 1);

    /// <summary>Uniform over min..max-1, as list indices want.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => (float)(source.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>True with probability p: a draw in [0, 1] at most p.</summary>
    public static bool Chance(float p) => Value <= p;

    public static T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    internal static void Reset() => source = new Random();
}
