/*
 * Turns a MusicRecipe into a list of ToneLayer notes timed in seconds, then mixes them into one
 * float buffer that lasts one loop. Render draws two motifs, lets the pad, bass and drum methods
 * append layers bar by bar, and adds the melody before any samples are made. Pitches travel as
 * scale steps counted from the root until Step and NoteFreq turn them into MIDI notes and hertz.
 * One seeded Random feeds both the motifs and the bass, so the order of the calls that draw from
 * it shapes the tune.
 */
namespace Waterpark.Engine;

/// <summary>
/// Turns a music recipe into a seamless loop: a pad holding each bar's chord, a bass on the beats,
/// a seeded melody built from a two-bar motif that repeats with variations, and light drums.
/// Notes that ring past the loop's end continue at its start, as they would when it plays again.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// Semitone offsets from the root. Each table needs seven entries, because Step and
    /// NearestChordStep count seven steps to the octave.
    /// </summary>
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };

    /// <summary>
    /// Four beats to the bar: 8 bars at tempo 100 give 8 * 4 * 60 / 100 = 19.2 seconds.
    /// </summary>
    public static float LoopSeconds(MusicRecipe m) => m.Bars * 4 * 60f / m.Tempo;

    /// <summary>
    /// Relies on the ranges SoundRecipeLoader checks: the tempo is a divisor, the progression's
    /// length is a modulus and each degree becomes a scale step.
    /// </summary>
    public static float[] Render(MusicRecipe m, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(m);
        float beat = 60f / m.Tempo;
        float bar = beat * 4f;
        int n = (int)MathF.Ceiling(m.Bars * bar * sampleRate);
        var buffer = new float[n];
        int[] scale = m.Scale switch { "minor" => Minor, "dorian" => Dorian, "mixolydian" => Mixolydian, _ => Major };
        var random = new Random(m.Seed);
        uint noiseSeed = Synthesizer.Hash(m.Name);
        var layers = new List<ToneLayer>(256);

        // Both motifs are drawn before the bass takes its one draw per bar. Adding, removing or
        // moving a draw changes everything drawn after it for the same seed.
        var motifA = Motif(random, m.Density);
        var motifB = Motif(random, m.Density);
        for (int b = 0; b < m.Bars; b++)
        {
            // Recipe degrees start at 1 and scale steps at 0. A short progression starts over, so
            // with four chords bar 5 (b = 4) uses the first again.
            int degree = m.Progression[b % m.Progression.Count] - 1;
            float t0 = b * bar;
            AddPad(layers, m, scale, degree, t0, bar);
            AddBass(layers, m, scale, degree, t0, beat, random);
            AddDrums(layers, m, t0, beat, b);
        }
        AddMelody(layers, m, scale, motifA, motifB, beat, bar);

        // A layer's noise seed comes from the piece's name and the layer's place in the list, so
        // renaming the piece or inserting a layer changes the seeds passed on.
        for (int i = 0; i < layers.Count; i++) Synthesizer.AddLayer(buffer, layers[i], sampleRate, noiseSeed + (uint)i * 31u, wrap: true);
        // The fixed layer volumes only balance the instruments; the recipe's volume comes in here,
        // once everything is summed.
        Synthesizer.Normalize(buffer, m.Volume);
        return buffer;
    }

    /// <summary>
    /// Equal temperament from MIDI note 69 at 440 Hz, doubling every 12 semitones: note 57 gives
    /// 220 Hz.
    /// </summary>
    static float NoteFreq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI note of a scale step counted from the root (steps may pass the octave either way).</summary>
    static int Step(MusicRecipe m, int[] scale, int step)
    {
        // Rounds down rather than towards zero so negative steps work: step -1 gives octave -1 and
        // index 6, which in C major (root 60) is 60 - 12 + 11 = 59.
        int octave = (int)Math.Floor(step / 7.0);
        int index = step - octave * 7;
        return m.Root + octave * 12 + scale[index];
    }

    static void AddPad(List<ToneLayer> layers, MusicRecipe m, int[] scale, int degree, float t0, float bar)
    {
        // Steps 0, 2 and 4 above the degree form a triad. In C major, degree 4 gives steps 4, 6
        // and 8, which are notes 67, 71 and 74.
        for (int k = 0; k < 3; k++)
        {
            layers.Add(new ToneLayer
            {
                Wave = m.Pad, Start = t0, Duration = bar + 0.25f, Freq = NoteFreq(Step(m, scale, degree + 2 * k)),
                Attack = 0.18f, Decay = 0.9f, Sustain = 0.55f, Release = 0.3f, Volume = 0.085f,
                Lowpass = m.Pad == "sine" ? 0f : 1600f, VibratoRate = 4.5f, VibratoDepth = 0.04f,
            });
        }
    }

    static void AddBass(List<ToneLayer> layers, MusicRecipe m, int[] scale, int degree, float t0, float beat, Random random)
    {
        int root = Step(m, scale, degree) - 24;
        int fifth = Step(m, scale, degree + 4) - 24;
        // Drawn in every bar, used or not by ear, because the draw decides whether beat 2 plays
        // the fifth or repeats the root.
        bool walk = random.NextDouble() < 0.5;
        (float at, int note, float len)[] pattern =
        {
            (0f, root, 0.9f), (2f, walk ? fifth : root, 0.9f), (3.5f, root + 12, 0.4f),
        };
        foreach (var (at, note, len) in pattern)
        {
            layers.Add(new ToneLayer
            {
                Wave = m.Bass, Start = t0 + at * beat, Duration = len * beat, Freq = NoteFreq(note),
                Attack = 0.006f, Decay = 0.22f, Sustain = 0.35f, Release = 0.05f, Volume = 0.32f, Lowpass = 900f,
            });
        }
    }

    static void AddDrums(List<ToneLayer> layers, MusicRecipe m, float t0, float beat, int barIndex)
    {
        if (m.Drums == "none") return;
        bool groove = m.Drums == "groove";
        float swing = m.Swing * beat * 0.5f;
        void Kick(float at) => layers.Add(new ToneLayer
        {
            Wave = "sine", Start = t0 + at * beat, Duration = 0.16f, Freq = 130f, FreqEnd = 45f,
            Attack = 0.001f, Decay = 0.07f, Release = 0.03f, Volume = groove ? 0.55f : 0.4f,
        });
        void Snare(float at)
        {
            layers.Add(new ToneLayer
            {
                Wave = "noise", Start = t0 + at * beat, Duration = 0.15f, Highpass = 1400f, Lowpass = 7000f,
                Attack = 0.001f, Decay = 0.05f, Release = 0.04f, Volume = 0.24f,
            });
            layers.Add(new ToneLayer
            {
                Wave = "sine", Start = t0 + at * beat, Duration = 0.08f, Freq = 200f, FreqEnd = 160f,
                Attack = 0.001f, Decay = 0.035f, Release = 0.02f, Volume = 0.16f,
            });
        }
        // Beats are multiples of 0.5, which floats hold exactly, so the remainder is above zero
        // just for the off-beat eighths. Those are delayed by the swing, by the same amount as the
        // melody's.
        void Hat(float at, float volume) => layers.Add(new ToneLayer
        {
            Wave = "noise", Start = t0 + at * beat + (at % 1f > 0f ? swing : 0f), Duration = 0.045f, Highpass = 7000f,
            Attack = 0.001f, Decay = 0.012f, Release = 0.01f, Volume = volume,
        });

        Kick(0f);
        Kick(2f);
        if (groove)
        {
            Kick(2.5f);
            Snare(1f);
            Snare(3f);
            for (int e = 0; e < 8; e++) Hat(e * 0.5f, e % 2 == 0 ? 0.09f : 0.06f);
        }
        else
        {
            // The soft style plays hats on the off-beats alone and a snare on the last beat of
            // every second bar.
            for (int e = 1; e < 8; e += 2) Hat(e * 0.5f, 0.05f);
            if (barIndex % 2 == 1) Snare(3f);
        }
    }

    /// <summary>A two-bar rhythm of eighth-note slots: (slot, length in eighths, scale-step movement).</summary>
    static List<(int slot, int length, int move)> Motif(Random random, float density)
    {
        var notes = new List<(int, int, int)>();
        int slot = 0;
        while (slot < 16)
        {
            bool strong = slot % 4 == 0;
            // With density 0.6 a strong slot starts a note with chance 0.8 and a weak one with
            // 0.48. At density 0 strong slots still have an even chance.
            if (random.NextDouble() < (strong ? 0.5 + density * 0.5 : density * 0.8))
            {
                int length = random.NextDouble() < 0.3 ? 2 : 1;
                if (slot == 14) length = 2;
                int move = random.Next(-2, 3);
                // The length is cut at slot 16, so a note in slot 15 lasts one eighth. The upper
                // bound of Next is exclusive, so moves run from -2 to 2.
                notes.Add((slot, Math.Min(length, 16 - slot), move));
                slot += length;
            }
            else slot++;
        }
        if (notes.Count == 0) notes.Add((0, 2, 0));
        return notes;
    }

    static void AddMelody(List<ToneLayer> layers, MusicRecipe m, int[] scale, List<(int slot, int length, int move)> a,
        List<(int slot, int length, int move)> b, float beat, float bar)
    {
        float eighth = beat * 0.5f;
        float swing = m.Swing * eighth;
        // The step carries over from phrase to phrase, so a repeated motif can start from another
        // pitch and come out varied.
        int step = 7 + 2; // start on the third, an octave up
        for (int phrase = 0; phrase * 2 < m.Bars; phrase++)
        {
            // Gives the phrase order A A B A, repeated every eight bars.
            var motif = phrase % 4 == 2 ? b : a;
            float t0 = phrase * 2 * bar;
            for (int i = 0; i < motif.Count; i++)
            {
                var (slot, length, move) = motif[i];
                int barIndex = phrase * 2 + slot / 8;
                // With an odd number of bars the last phrase has one bar, so its second half is
                // dropped. Slots rise through the motif, so nothing later could still fit.
                if (barIndex >= m.Bars) break;
                int degree = m.Progression[barIndex % m.Progression.Count] - 1;
                step = Math.Clamp(step + move, 7, 15);
                // Strong beats land on a tone of the bar's chord so the tune sits on the harmony.
                if (slot % 4 == 0) step = NearestChordStep(step, degree);
                bool lastOfLoop = phrase * 2 + 2 >= m.Bars && i == motif.Count - 1;
                // The tonic chord replaces the bar's own chord here, which leads the tune back to
                // the loop's start.
                if (lastOfLoop) step = NearestChordStep(step, 0);
                float start = t0 + slot * eighth + (slot % 2 == 1 ? swing : 0f);
                layers.Add(new ToneLayer
                {
                    Wave = m.Lead, Start = start, Duration = length * eighth * 0.95f, Freq = NoteFreq(Step(m, scale, step)),
                    Attack = 0.01f, Decay = 0.18f, Sustain = 0.5f, Release = 0.06f, Volume = 0.2f, Duty = 0.3f,
                    Lowpass = m.Lead == "sine" ? 0f : 2800f, VibratoRate = 5.5f, VibratoDepth = 0.08f,
                });
            }
        }
    }

    /// <summary>
    /// Chord tones lie at most three steps apart, so one is never more than a step away. On a tie
    /// the lower wins, since s rises and the comparison is strict: step 9 over degree 1 lies
    /// between 8 and 10 and becomes 8.
    /// </summary>
    static int NearestChordStep(int step, int degree)
    {
        int best = step, bestDistance = int.MaxValue;
        for (int s = step - 3; s <= step + 3; s++)
        {
            // The second modulo keeps the result in 0..6 when s is below the degree: 4 - 6 = -2
            // becomes 5.
            int rel = ((s - degree) % 7 + 7) % 7;
            if (rel != 0 && rel != 2 && rel != 4) continue;
            int d = Math.Abs(s - step);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return Math.Clamp(best, 5, 16);
    }
}
