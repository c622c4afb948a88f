using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Colour keys over 0..1, blended linearly; before the first key and after the last the end colours hold.</summary>
public sealed class ColorGradient
{
    readonly List<(float Time, Color Color)> keys = new();

    public ColorGradient() { }

    public ColorGradient(IEnumerable<(float Time, Color Color)> keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Color;
        var last = keys[^1];
        if (t >= last.Time) return last.Color;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return last.Color;
    }
}
