namespace Waterpark.Engine;

/// <summary>
/// A set of physics layers (0..31) as a bit mask. The engine gives layers no names: the game keeps
/// its own numbers and builds masks from them.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    /// <summary>Every layer.</summary>
    public static readonly LayerMask All = new(-1);

    public static readonly LayerMask None = new(0);

    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<int> layers)
    {
        int v = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is outside 0..31.");
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    public static LayerMask FromLayer(int layer) => GetMask(layer);

    public LayerMask With(int layer) => new(Value | GetMask(layer).Value);
    public LayerMask Without(int layer) => new(Value & ~GetMask(layer).Value);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
