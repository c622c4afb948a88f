using System.Text.Json.Serialization;

namespace Waterpark.Engine;

/// <summary>One voice of a synthesised sound: a waveform with a pitch sweep, an envelope and filters.</summary>
public sealed class ToneLayer
{
    /// <summary>sine, triangle, square, saw or noise.</summary>
    public string Wave { get; set; } = "sine";
    /// <summary>Seconds from the start of the sound.</summary>
    public float Start { get; set; }
    public float Duration { get; set; } = 0.1f;
    /// <summary>Frequency in Hz at the start; ignored by noise.</summary>
    public float Freq { get; set; } = 440f;
    /// <summary>Frequency at the end (an exponential glide); none keeps <see cref="Freq"/>.</summary>
    public float? FreqEnd { get; set; }
    public float Attack { get; set; } = 0.005f;
    /// <summary>Time constant of the fall after the attack towards <see cref="Sustain"/>; 0 holds full level.</summary>
    public float Decay { get; set; }
    public float Sustain { get; set; }
    /// <summary>Linear fade at the end of the duration.</summary>
    public float Release { get; set; } = 0.01f;
    public float Volume { get; set; } = 1f;
    /// <summary>Low-pass cutoff in Hz (0: none), gliding to <see cref="LowpassEnd"/> if given.</summary>
    public float Lowpass { get; set; }
    public float? LowpassEnd { get; set; }
    /// <summary>High-pass cutoff in Hz (0: none).</summary>
    public float Highpass { get; set; }
    public float VibratoRate { get; set; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }
    /// <summary>Frequency modulation (sine only): modulator at Freq x ratio, depth fading with the envelope.</summary>
    public float FmRatio { get; set; }
    public float FmIndex { get; set; }
    /// <summary>Square wave pulse width 0.05..0.95.</summary>
    public float Duty { get; set; } = 0.5f;
    /// <summary>Plays the layer this many times, <see cref="Every"/> seconds apart.</summary>
    public int Repeat { get; set; } = 1;
    public float Every { get; set; }
    /// <summary>Each repeat's pitch moves by this many semitones.</summary>
    public float RepeatPitchStep { get; set; }
}

/// <summary>A named sound made of layers; loops are made seamless by crossfading their end into their start.</summary>
public sealed class SoundRecipe
{
    public string Name { get; set; } = "";
    public bool Loop { get; set; }
    /// <summary>Seconds; 0 ends with the last layer. A loop repeats every <see cref="Length"/> seconds.</summary>
    public float Length { get; set; }
    /// <summary>Peak level of the finished sound, 0..1.</summary>
    public float Volume { get; set; } = 0.8f;
    public List<ToneLayer> Layers { get; set; } = new();
}

/// <summary>A looping piece of music composed from a chord progression, a seed and a choice of instruments.</summary>
public sealed class MusicRecipe
{
    public string Name { get; set; } = "";
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 100f;
    /// <summary>MIDI note of the key's root (60 is middle C).</summary>
    public int Root { get; set; } = 60;
    /// <summary>major, minor, dorian or mixolydian.</summary>
    public string Scale { get; set; } = "major";
    /// <summary>Scale degrees 1..7, one chord per bar, repeated to fill <see cref="Bars"/>.</summary>
    public List<int> Progression { get; set; } = new() { 1, 5, 6, 4 };
    public int Bars { get; set; } = 8;
    /// <summary>Picks the melody; the same seed always makes the same tune.</summary>
    public int Seed { get; set; } = 1;
    public string Lead { get; set; } = "triangle";
    public string Pad { get; set; } = "sine";
    public string Bass { get; set; } = "triangle";
    /// <summary>none, soft or groove.</summary>
    public string Drums { get; set; } = "soft";
    /// <summary>Delay of the off-beat eighths, 0..0.5 of an eighth.</summary>
    public float Swing { get; set; }
    /// <summary>How busy the melody is, 0..1.</summary>
    public float Density { get; set; } = 0.6f;
    public float Volume { get; set; } = 0.7f;
}

/// <summary>The recipe file: sounds and music by name.</summary>
public sealed class SoundRecipeSet
{
    public List<SoundRecipe> Sounds { get; set; } = new();
    public List<MusicRecipe> Music { get; set; } = new();

    [JsonIgnore]
    public string Source { get; set; } = "";
}

/// <summary>A recipe file that cannot be used; the message names the file and the sound.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string message, Exception? inner = null) : base(message, inner) { }
}
