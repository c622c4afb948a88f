namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Value keys over time, joined by straight lines; 0 without keys.</summary>
public sealed class FloatCurve : Keyframes<float>
{
    public FloatCurve() { }

    public FloatCurve(IEnumerable<(float Time, float Value)> keys) : base(keys) { }

    protected override float Empty => 0f;

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}
