namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Value keys over time, joined by straight lines; the end values hold outside the keys.</summary>
public sealed class FloatCurve
{
    readonly List<(float Time, float Value)> keys = new();

    public FloatCurve() { }

    public FloatCurve(IEnumerable<(float Time, float Value)> keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time) return last.Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
        }
        return last.Value;
    }
}
