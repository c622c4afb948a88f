namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Values keyed over time and joined by straight lines; before the first key and after the last the end values hold.</summary>
public abstract class Keyframes<T>
{
    readonly List<(float Time, T Value)> keys = new();

    protected Keyframes() { }

    protected Keyframes(IEnumerable<(float Time, T Value)> keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The value of a curve without keys.</summary>
    protected abstract T Empty { get; }

    protected abstract T Lerp(T a, T b, float t);

    public T Evaluate(float t)
    {
        if (keys.Count == 0) return Empty;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time) return last.Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : Lerp(a.Value, b.Value, (t - a.Time) / span);
        }
        return last.Value;
    }
}
