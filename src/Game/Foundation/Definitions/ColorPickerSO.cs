using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>A paint colour; its ID is its place in the colour list.</summary>
public sealed class ColorPickerSO
{
    public int colorID;
    public Color color;

    public override string ToString() => $"colour {colorID}";
}
