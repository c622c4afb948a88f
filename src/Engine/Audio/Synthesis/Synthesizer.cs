/*
 * Turns a SoundRecipe into an array of float samples. Render sizes the buffer, then AddLayer
 * places each repeat of a layer and RenderOne adds its oscillator or noise, filtered and shaped by
 * Envelope, onto what is already there. One-shots mix straight into one buffer, while loops keep
 * beds in a longer buffer that is crossfaded before joining the wrapped events. Normalize runs
 * last, because it needs the peak of the finished mix. No state outlives a call, and noise is
 * seeded from the recipe's name.
 */
namespace Waterpark.Engine;

/// <summary>Renders recipes into samples. Pure and deterministic: the same recipe always gives the same clip.</summary>
public static class Synthesizer
{
    /// <summary>Length of the crossfade that joins a looping sound's end to its start.</summary>
    public const float LoopFade = 0.08f;

    public static float[] Render(SoundRecipe recipe, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        float end = 0f;
        // A layer ends when its last repeat does: Start 0.5, Repeat 3, Every 0.2 and Duration 0.1
        // give 0.5 + 0.4 + 0.1 = 1.0 s. An explicit recipe Length overrides this and can cut
        // layers short.
        foreach (var l in recipe.Layers) end = MathF.Max(end, l.Start + (l.Repeat - 1) * l.Every + l.Duration);
        float length = recipe.Length > 0 ? recipe.Length : end;
        int n = Math.Max(1, (int)MathF.Ceiling(length * sampleRate));
        uint seed = Hash(recipe.Name);

        if (!recipe.Loop)
        {
            var buffer = new float[n];
            for (int i = 0; i < recipe.Layers.Count; i++) AddLayer(buffer, recipe.Layers[i], sampleRate, seed + (uint)i * 7919u, wrap: false);
            Normalize(buffer, recipe.Volume);
            return buffer;
        }

        // A loop. Beds that run through the whole loop (rain, water) are rendered past the end and
        // crossfaded into the start; separate events (steps) simply wrap round, as they would when the
        // loop plays again, so the first of them is not faded.
        int fade = Math.Min(n / 2, (int)(LoopFade * sampleRate));
        var loop = new float[n];
        float[]? wide = null;
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var l = recipe.Layers[i];
            uint layerSeed = seed + (uint)i * 7919u;
            if (l.Repeat == 1 && l.Start <= 0f && l.Duration >= length)
            {
                // The extra fade samples hold what the bed plays just after the loop point; the
                // blend below folds them into the start.
                wide ??= new float[n + fade];
                AddLayer(wide, l, sampleRate, layerSeed, wrap: false);
            }
            else AddLayer(loop, l, sampleRate, layerSeed, wrap: true);
        }
        if (wide != null)
        {
            for (int i = 0; i < n; i++)
            {
                float bed = wide[i];
                if (i < fade)
                {
                    float t = (i + 0.5f) / fade;
                    // At i = 0 nearly all the weight is on wide[n], the sample that follows the
                    // loop's last one, so the seam is continuous. Square roots keep the squared
                    // weights summing to 1, which holds the loudness of noise-like beds steady: t
                    // = 0.125 gives 0.354 and 0.935.
                    bed = bed * MathF.Sqrt(t) + wide[n + i] * MathF.Sqrt(1f - t);
                }
                loop[i] += bed;
            }
        }
        Normalize(loop, recipe.Volume);
        return loop;
    }

    /// <summary>Adds one layer (with its repeats) into <paramref name="buffer"/>; with <paramref name="wrap"/> samples past the end wrap to the start.</summary>
    internal static void AddLayer(float[] buffer, ToneLayer l, int sampleRate, uint seed, bool wrap)
    {
        for (int r = 0; r < l.Repeat; r++)
        {
            float start = l.Start + r * l.Every;
            float pitchScale = MathF.Pow(2f, r * l.RepeatPitchStep / 12f);
            // Each repeat gets its own seed, so repeated noise bursts are not identical copies.
            RenderOne(buffer, l, sampleRate, start, pitchScale, seed + (uint)r * 104729u, wrap);
        }
    }

    static void RenderOne(float[] buffer, ToneLayer l, int sr, float start, float pitchScale, uint seed, bool wrap)
    {
        int first = (int)(start * sr);
        int count = (int)(l.Duration * sr);
        // Also keeps invCount below finite.
        if (count <= 0) return;
        float f0 = l.Freq * pitchScale;
        float f1 = (l.FreqEnd ?? l.Freq) * pitchScale;
        // The sweep is even in pitch, not in hertz: 400 to 1600 passes 800 at the halfway point.
        float logRatio = MathF.Log(f1 / f0);
        bool sweepFilter = l.LowpassEnd.HasValue && l.Lowpass > 0f;
        float lpLog = sweepFilter ? MathF.Log(l.LowpassEnd!.Value / l.Lowpass) : 0f;
        float lpAlpha = l.Lowpass > 0f ? OnePole(l.Lowpass, sr) : 1f;
        float hpAlpha = l.Highpass > 0f ? OnePole(l.Highpass, sr) : 0f;
        int wave = WaveIndex(l.Wave);
        float duty = l.Duty;
        // Xorshift never leaves a zero state, so the lowest bit is forced on.
        uint rng = seed | 1u;
        double phase = 0, modPhase = 0;
        float lp = 0f, hpLow = 0f;
        float invCount = 1f / count;
        // Depth in semitones as a frequency ratio swing; exact enough for the small depths vibrato uses.
        float vibrato = l.VibratoRate > 0f ? MathF.Pow(2f, l.VibratoDepth / 12f) - 1f : 0f;
        float pulseOffset = 2f * duty - 1f;
        float dt = 1f / sr;

        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            float t = i * dt;
            float u = i * invCount;
            float freq = logRatio == 0f ? f0 : f0 * MathF.Exp(logRatio * u);
            if (vibrato != 0f)
                freq *= 1f + vibrato * MathF.Sin(2f * MathF.PI * l.VibratoRate * t);
            float env = Envelope(l, t, l.Duration);

            float s;
            double inc = freq * dt;
            switch (wave)
            {
                case 0:
                    if (l.FmRatio > 0f && l.FmIndex > 0f)
                    {
                        // The envelope scales the modulation too, so the tone grows plainer as it
                        // fades.
                        float mod = MathF.Sin((float)(2 * Math.PI * modPhase)) * l.FmIndex * env;
                        s = MathF.Sin((float)(2 * Math.PI * phase) + mod);
                        modPhase += inc * l.FmRatio;
                        if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
                    }
                    else s = MathF.Sin((float)(2 * Math.PI * phase));
                    break;
                case 1:
                    s = 1f - 4f * MathF.Abs((float)phase - 0.5f);
                    break;
                case 2:
                    // Centred so a narrow pulse carries no constant offset.
                    s = ((float)phase < duty ? 1f : -1f) - pulseOffset;
                    s += PolyBlep(phase, inc);
                    // Shifts the phase so the falling edge, at duty, sits at 0 where PolyBlep
                    // expects a step. The sign is opposite to the rising edge's.
                    s -= PolyBlep((phase - duty + 1) % 1, inc);
                    break;
                case 3:
                    s = 2f * (float)phase - 1f - PolyBlep(phase, inc);
                    break;
                default:
                    rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                    // The top 24 bits fit a float exactly and map to -1 up to just below 1.
                    s = (rng >> 8) * (2f / 16777216f) - 1f;
                    break;
            }
            // Phase is accumulated rather than computed from t, so sweeps and vibrato bend the
            // pitch without jumps.
            phase += inc;
            // Floor, not minus one, because a high frequency can advance more than one cycle per
            // sample.
            if (phase >= 1) phase -= Math.Floor(phase);

            if (l.Lowpass > 0f)
            {
                if (sweepFilter) lpAlpha = OnePole(l.Lowpass * MathF.Exp(lpLog * u), sr);
                lp += lpAlpha * (s - lp);
                s = lp;
            }
            if (l.Highpass > 0f)
            {
                hpLow += hpAlpha * (s - hpLow);
                // High-pass by subtraction: what the low-pass follows is removed.
                s -= hpLow;
            }
            buffer[at] += s * env * l.Volume;
        }
    }

    internal static float Envelope(ToneLayer l, float t, float duration)
    {
        float a = l.Attack > 0f && t < l.Attack ? t / l.Attack : 1f;
        float d = 1f;
        // Decay is a time constant, not a length: with Sustain 0.2, the level one Decay after the
        // attack is 0.2 + 0.8 * 0.368 = 0.49.
        if (l.Decay > 0f && t > l.Attack) d = l.Sustain + (1f - l.Sustain) * MathF.Exp(-(t - l.Attack) / l.Decay);
        float r = 1f;
        if (l.Release > 0f && t > duration - l.Release) r = MathF.Max(0f, (duration - t) / l.Release);
        return a * d * r;
    }

    /// <summary>
    /// Gives the share of the gap to the input closed per sample. The cutoff is capped at 0.45 of
    /// the sample rate.
    /// </summary>
    static float OnePole(float cutoff, int sr) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, sr * 0.45f) / sr);

    /// <summary>Rounds the corners of a hard waveform step so high notes do not alias harshly.</summary>
    static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            // Runs from -1 at the step to 0 one sample later; the branch below rises from 0 to 1
            // before it.
            double x = t / dt;
            return (float)(x + x - x * x - 1);
        }
        if (t > 1 - dt)
        {
            double x = (t - 1) / dt;
            return (float)(x * x + x + x + 1);
        }
        return 0f;
    }

    /// <summary>
    /// Matching is exact and case-sensitive; any other name selects noise.
    /// </summary>
    static int WaveIndex(string wave) => wave switch
    {
        "sine" => 0,
        "triangle" => 1,
        "square" => 2,
        "saw" => 3,
        _ => 4,
    };

    internal static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        // Near silence stays as it is, which avoids dividing by zero.
        if (max < 1e-6f) return;
        // Quiet mixes are raised as well as loud ones lowered, so layer volumes only set the
        // balance between layers.
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>
    /// string.GetHashCode varies between processes in .NET, so it could not give repeatable noise.
    /// Renaming a recipe changes its noise.
    /// </summary>
    internal static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h;
    }
}
