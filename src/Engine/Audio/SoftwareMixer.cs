namespace Waterpark.Engine;

/// <summary>
/// Mixes mono clips into interleaved stereo frames: resampling by linear interpolation, equal-power
/// panning, gain changes ramped over a few milliseconds so nothing clicks, gapless loops and a soft
/// limiter on the sum. A device backend asks it for frames whenever its stream wants more.
/// </summary>
public sealed class SoftwareMixer
{
    const float RampSeconds = 0.008f;

    sealed class MixVoice
    {
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public double Position; // in clip samples
        public float Pitch = 1f;
        public float TargetLeft, TargetRight;
        public float Left, Right;
    }

    readonly Dictionary<int, MixVoice> voices = new();
    readonly List<int> finished = new();
    readonly Stack<MixVoice> spare = new();
    readonly float rampStep;

    public SoftwareMixer(int outputRate = 44100)
    {
        if (outputRate < 1000) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
        rampStep = 1f / (RampSeconds * outputRate);
    }

    public int OutputRate { get; }

    /// <summary>Master gain applied before the limiter.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => voices.Count;

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused && !v.Stopping;

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, in VoiceMix mix)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (voices.Remove(voice, out var old)) spare.Push(old);
        var v = spare.Count > 0 ? spare.Pop() : new MixVoice();
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        v.Stopping = false;
        v.Position = Math.Max(0, startSeconds) * clip.SampleRate;
        if (loop && clip.SampleCount > 0) v.Position %= clip.SampleCount;
        SetMix(v, mix);
        // Fade in from silence unless starting at the top, where the clip's own attack is.
        v.Left = v.Position > 0 ? 0f : v.TargetLeft;
        v.Right = v.Position > 0 ? 0f : v.TargetRight;
        voices[voice] = v;
    }

    public void Update(int voice, in VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Stopping) SetMix(v, mix);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    /// <summary>Fades the voice out over a few milliseconds, then drops it.</summary>
    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Paused)
        {
            voices.Remove(voice);
            spare.Push(v);
            return;
        }
        v.Stopping = true;
        v.TargetLeft = 0f;
        v.TargetRight = 0f;
    }

    public void StopAll()
    {
        foreach (var v in voices.Values) spare.Push(v);
        voices.Clear();
    }

    static void SetMix(MixVoice v, in VoiceMix mix)
    {
        float volume = float.IsFinite(mix.Volume) ? Math.Clamp(mix.Volume, 0f, 4f) : 0f;
        float pan = float.IsFinite(mix.Pan) ? Math.Clamp(mix.Pan, -1f, 1f) : 0f;
        float angle = (pan + 1f) * MathF.PI / 4f;
        v.TargetLeft = volume * MathF.Cos(angle);
        v.TargetRight = volume * MathF.Sin(angle);
        v.Pitch = float.IsFinite(mix.Pitch) ? Math.Clamp(mix.Pitch, 0.05f, 8f) : 1f;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            if (MixInto(v, stereo, frames)) finished.Add(id);
        }
        for (int i = 0; i < finished.Count; i++)
        {
            if (voices.Remove(finished[i], out var v)) spare.Push(v);
        }
        finished.Clear();

        float master = MasterVolume;
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i] * master);
    }

    /// <summary>Adds one voice; true when it has ended.</summary>
    bool MixInto(MixVoice v, Span<float> stereo, int frames)
    {
        var samples = v.Clip.Samples;
        int count = samples.Length;
        if (count == 0) return true;
        double step = v.Clip.SampleRate / (double)OutputRate * v.Pitch;
        double pos = v.Position;
        float left = v.Left, right = v.Right;
        float targetLeft = v.TargetLeft, targetRight = v.TargetRight;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (!v.Loop) { v.Position = pos; return true; }
                pos -= count * Math.Floor(pos / count);
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= count) i1 = v.Loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;

            left = Approach(left, targetLeft);
            right = Approach(right, targetRight);
            stereo[2 * f] += s * left;
            stereo[2 * f + 1] += s * right;
            pos += step;
        }
        v.Position = pos;
        v.Left = left;
        v.Right = right;
        return v.Stopping && left == 0f && right == 0f;
    }

    float Approach(float value, float target)
    {
        if (value < target) return MathF.Min(value + rampStep, target);
        if (value > target) return MathF.Max(value - rampStep, target);
        return value;
    }

    /// <summary>Leaves quiet signals untouched and bends loud peaks smoothly under full scale.</summary>
    static float Limit(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        float bent = knee + (1f - knee) * (over / (1f + over));
        return MathF.CopySign(bent, x);
    }
}
