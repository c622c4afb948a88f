using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// Where the pools take the look of their water. The graphics settings choose it by quality and say when
/// it changes; until they do, <see cref="PlainWater"/> serves one material.
/// </summary>
public interface IWaterMaterialSource
{
    Material GetWaterMaterial();

    /// <summary>The graphics settings changed, and with them perhaps the water material.</summary>
    event EventHandler? OnGraphicsSettingsChanged;
}

/// <summary>One clear blue water for every pool, whatever the graphics quality.</summary>
public sealed class PlainWater : IWaterMaterialSource
{
    public static readonly Color WaterColor = new(0.16f, 0.6f, 0.92f, 0.72f);

    readonly Material material = new(WaterColor) { Name = "Water" };

    public Material GetWaterMaterial() => material;

    // Nothing changes this material.
    public event EventHandler? OnGraphicsSettingsChanged { add { } remove { } }
}
