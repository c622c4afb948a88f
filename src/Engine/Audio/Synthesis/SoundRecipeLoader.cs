/*
 * Reads recipe JSON into a SoundRecipeSet and hands it back only after every sound, layer and
 * piece of music has passed its range checks. LoadFile reads the text and passes it to Parse,
 * which SoundLibrary also calls directly for the embedded stock set. Checking stops at the first
 * broken rule with a SoundRecipeException, so a set is accepted whole or not at all. The synthesis
 * code leans on these limits, so a changed range here has to suit the code that renders the
 * recipes.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterpark.Engine;

/// <summary>Reads and checks recipe files, so a typo in a sound's data is reported by file and name.</summary>
public static class SoundRecipeLoader
{
    /// <summary>
    /// These lists are matched exactly, including case: "Sine" is rejected although property names
    /// may be written in any case.
    /// </summary>
    static readonly string[] Waves = { "sine", "triangle", "square", "saw", "noise" };
    static readonly string[] Scales = { "major", "minor", "dorian", "mixolydian" };
    static readonly string[] DrumStyles = { "none", "soft", "groove" };

    /// <summary>
    /// Disallowing unmapped members turns a misspelt property into an error; otherwise it would be
    /// skipped and the default value used unnoticed.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Read and access failures become SoundRecipeException with the path in front; other
    /// exceptions, such as the one for an empty path, pass through unchanged.
    /// </summary>
    public static SoundRecipeSet LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundRecipeException($"{path}: the sound file cannot be read ({e.Message}).", e);
        }
        return Parse(text, path);
    }

    public static SoundRecipeSet Parse(string json, string source)
    {
        SoundRecipeSet? set;
        try
        {
            set = JsonSerializer.Deserialize<SoundRecipeSet>(json, options);
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException($"{source}: {e.Message}", e);
        }
        // Reached when the JSON is the literal null. Text with nothing in it has already failed as
        // a JsonException.
        if (set == null) throw new SoundRecipeException($"{source}: the file is empty.");
        // Must be set before Validate, which starts its messages with it.
        set.Source = source;
        Validate(set);
        return set;
    }

    static void Validate(SoundRecipeSet set)
    {
        // One set of names covers sounds and music, because SoundLibrary keeps both in the same
        // dictionary and a later entry would replace an earlier one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in set.Sounds)
        {
            // Built before the null check, hence the ?. on an entry that may be null in the JSON.
            string where = $"{set.Source}: sound \"{s?.Name}\"";
            if (s == null || string.IsNullOrWhiteSpace(s.Name)) throw new SoundRecipeException($"{set.Source}: a sound has no name.");
            if (!names.Add(s.Name)) throw new SoundRecipeException($"{where} is defined twice.");
            if (s.Layers == null || s.Layers.Count == 0) throw new SoundRecipeException($"{where} has no layers.");
            Check(s.Volume is > 0f and <= 1f, where, "volume must be in (0, 1]");
            Check(s.Length is >= 0f and <= 30f, where, "length must be 0..30 s");
            // A length of 0 lets a one-shot end with its last layer, but a loop has to state its
            // repeat time.
            if (s.Loop) Check(s.Length > 0.05f, where, "a loop needs a length over 0.05 s");
            for (int i = 0; i < s.Layers.Count; i++) CheckLayer(s.Layers[i], $"{where} layer {i + 1}");
        }
        foreach (var m in set.Music)
        {
            string where = $"{set.Source}: music \"{m?.Name}\"";
            if (m == null || string.IsNullOrWhiteSpace(m.Name)) throw new SoundRecipeException($"{set.Source}: a piece of music has no name.");
            if (!names.Add(m.Name)) throw new SoundRecipeException($"{where} is defined twice.");
            Check(m.Tempo is >= 40f and <= 220f, where, "tempo must be 40..220");
            Check(m.Root is >= 36 and <= 84, where, "root must be a MIDI note 36..84");
            Check(Array.IndexOf(Scales, m.Scale) >= 0, where, "scale must be one of " + string.Join(", ", Scales));
            // The pattern is also false for a null list, so TrueForAll runs only on a list with
            // entries. MusicComposer takes the bar number modulo the count, which would fail on an
            // empty one.
            Check(m.Progression is { Count: > 0 } && m.Progression.TrueForAll(d => d is >= 1 and <= 7), where, "progression must list degrees 1..7");
            Check(m.Bars is >= 1 and <= 64, where, "bars must be 1..64");
            Check(Array.IndexOf(Waves, m.Lead) >= 0 && Array.IndexOf(Waves, m.Pad) >= 0 && Array.IndexOf(Waves, m.Bass) >= 0, where, "lead, pad and bass must be waves: " + string.Join(", ", Waves));
            Check(Array.IndexOf(DrumStyles, m.Drums) >= 0, where, "drums must be one of " + string.Join(", ", DrumStyles));
            Check(m.Swing is >= 0f and <= 0.5f, where, "swing must be 0..0.5");
            Check(m.Density is >= 0f and <= 1f, where, "density must be 0..1");
            Check(m.Volume is > 0f and <= 1f, where, "volume must be in (0, 1]");
            // Bars and tempo can each be in range and still make too long a loop: 64 bars at tempo
            // 40 would last 384 seconds. This caps the buffer MusicComposer allocates.
            Check(m.Bars * 4 * 60f / m.Tempo <= 90f, where, "a loop may last at most 90 s");
        }
    }

    static void CheckLayer(ToneLayer l, string where)
    {
        if (l == null) throw new SoundRecipeException($"{where} is empty.");
        Check(Array.IndexOf(Waves, l.Wave) >= 0, where, "wave must be one of " + string.Join(", ", Waves));
        Check(l.Start is >= 0f and <= 30f, where, "start must be 0..30 s");
        Check(l.Duration is > 0f and <= 30f, where, "duration must be in (0, 30] s");
        // A missing end frequency means no glide. Both ends stay above zero, which an exponential
        // glide needs.
        Check(l.Freq is >= 10f and <= 20000f && (l.FreqEnd == null || l.FreqEnd is >= 10f and <= 20000f), where, "frequencies must be 10..20000 Hz");
        Check(l.Attack >= 0f && l.Decay >= 0f && l.Release >= 0f && l.Sustain is >= 0f and <= 1f, where, "envelope times must be 0 or more and sustain 0..1");
        Check(l.Volume is >= 0f and <= 2f, where, "volume must be 0..2");
        // A start cutoff of 0 means no low-pass, but an end cutoff must be above 0; leaving it out
        // is the way to ask for no glide.
        Check(l.Lowpass is >= 0f and <= 20000f && (l.LowpassEnd == null || l.LowpassEnd is > 0f and <= 20000f) && l.Highpass is >= 0f and <= 20000f, where, "filter cutoffs must be 0..20000 Hz");
        Check(l.VibratoRate is >= 0f and <= 30f && l.VibratoDepth is >= 0f and <= 12f, where, "vibrato must be 0..30 Hz and 0..12 semitones");
        Check(l.FmRatio is >= 0f and <= 16f && l.FmIndex is >= 0f and <= 20f, where, "FM ratio must be 0..16 and index 0..20");
        Check(l.Duty is >= 0.05f and <= 0.95f, where, "duty must be 0.05..0.95");
        Check(l.Repeat is >= 1 and <= 64 && l.Every >= 0f, where, "repeat must be 1..64 and every 0 or more");
        // Every defaults to 0, which would put all the repeats at the same moment.
        if (l.Repeat > 1) Check(l.Every > 0f, where, "repeats need an every greater than 0");
    }

    /// <summary>
    /// The rule is a phrase without a full stop, since the stop is added here. A message reads
    /// like: pool.json: sound "splash" layer 2: volume must be 0..2.
    /// </summary>
    static void Check(bool ok, string where, string rule)
    {
        if (!ok) throw new SoundRecipeException($"{where}: {rule}.");
    }
}
