/*
 * Supplies the keyframe base class with what it needs for colours: a linear blend of two colours
 * and white as the empty value.
 */
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Colour keys over 0..1, blended linearly; white without keys.</summary>
public sealed class ColorGradient : Keyframes<Color>
{
    public ColorGradient() { }

    public ColorGradient(IEnumerable<(float Time, Color Color)> keys) : base(keys) { }

    protected override Color Empty => Color.White;

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
