namespace Waterpark.Engine;

/// <summary>A sound held in memory as mono samples in -1..1. Clips are made once and shared.</summary>
public sealed class AudioClip
{
    static int nextId;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be between 1000 and 192000.");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A clip of silence, for a sound that could not be found.</summary>
    public static AudioClip Silence(string name, float seconds = 0.05f) =>
        new(name, 22050, new float[Math.Max(1, (int)(seconds * 22050))]);

    public string Name { get; }
    public int Id { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
