namespace Waterpark.Game.Foundation.Definitions;

/// <summary>The day's light over the normalised time of day: the clock's fill colour and the sun's intensity.</summary>
public sealed class LightPresetSO
{
    public ColorGradient DayFillColor = new();
    public FloatCurve DayLightIntensity = new();

    public string name = "";
}
