/*
 * Checks the sounds that SoundLibrary and the Synthesizer make from recipes: loudness, length,
 * clean loop seams, repeatable output and the messages for bad recipes. SoundRecipeLoader parses
 * JSON into a set, which can be rendered directly or added to the library over the stock sounds.
 * The library is static, so tests that depend on its exact contents call EngineStatics.ResetAll
 * first.
 */
namespace Waterpark.Engine.Tests.Audio;

[Collection("Host")]
public sealed class SynthesisTests
{
    [Fact]
    public void Every_stock_sound_is_audible_bounded_and_distinct()
    {
        EngineStatics.ResetAll();
        // Music is left out because its tracks run far longer than the 3 s allowed here.
        var names = SoundLibrary.Names.Where(n => !SoundLibrary.MusicNames.Contains(n)).ToArray();
        Assert.True(names.Length >= 23);
        var signatures = new HashSet<string>();
        foreach (var name in names)
        {
            Assert.True(SoundLibrary.TryGet(name, out var clip), name);
            var s = clip.Samples;
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, name));
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.Length, 0.03f, 3f);
            Assert.InRange(MathF.Abs(s.Average()), 0f, 0.02f); // no constant offset
            // Length and two samples serve as a cheap fingerprint, so two names that render to the
            // same sound collapse into one entry and the count below falls short.
            signatures.Add($"{s.Length}:{s[s.Length / 3]:0.0000}:{s[s.Length / 2]:0.0000}");
        }
        Assert.Equal(names.Length, signatures.Count);
    }

    [Fact]
    public void Music_loops_join_without_a_jump_and_last_a_while()
    {
        var music = SoundLibrary.MusicNames;
        Assert.True(music.Count >= 3);
        SoundLibrary.Preload(music);
        foreach (var name in music)
        {
            var clip = SoundLibrary.Get(name);
            Assert.InRange(clip.Length, 8f, 60f);
            var s = clip.Samples;
            // When looping, the first sample follows the last, so a large difference between them
            // would be heard as a click.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, name);
        }
    }

    [Theory]
    [InlineData("footsteps")]
    [InlineData("shower")]
    public void Looping_sounds_join_smoothly(string name)
    {
        var s = SoundLibrary.Get(name).Samples;
        float typicalStep = 0f;
        // Holds the largest step between neighbouring samples, despite its name. The seam may be
        // no rougher than the roughest place inside the sound.
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[^1] - s[0]) <= typicalStep + 1e-4f);
    }

    [Fact]
    public void The_same_recipe_always_gives_the_same_samples()
    {
        // Noise is the telling case: a generator that started differently on each render would
        // give different samples.
        var set = SoundRecipeLoader.Parse("""{"sounds":[{"name":"t","layers":[{"wave":"noise","duration":0.1,"lowpass":900}]}]}""", "test");
        var a = Synthesizer.Render(set.Sounds[0], 22050);
        var b = Synthesizer.Render(set.Sounds[0], 22050);
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"wave":"kazoo"}]}]}""", "\"a\" layer 1: wave")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"duraton":0.1}]}]}""", "duraton")]
    [InlineData("""{"sounds":[{"name":"a","layers":[]}]}""", "\"a\" has no layers")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{}]},{"name":"a","layers":[{}]}]}""", "defined twice")]
    [InlineData("""{"sounds":[{"name":"a","loop":true,"layers":[{}]}]}""", "a loop needs a length")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"freq":-5}]}]}""", "frequencies")]
    [InlineData("""{"sounds":[{"name":"a","layers":[{"repeat":3}]}]}""", "every")]
    [InlineData("""{"music":[{"name":"m","scale":"klingon"}]}""", "\"m\": scale")]
    [InlineData("""{"music":[{"name":"m","progression":[1,9]}]}""", "progression")]
    [InlineData("""{"music":[{"name":"m","tempo":40,"bars":64}]}""", "90 s")]
    [InlineData("""{"sounds": 5}""", "test:")]
    public void Bad_recipes_are_refused_with_the_file_and_sound_named(string json, string expected)
    {
        // Wrong JSON types must surface as this exception too, not only wrong values. Layers are
        // counted from 1 in messages, and the message starts with the source name given to Parse.
        // In the tempo case, 64 bars at 40 beats a minute take at least 96 s, even with one beat
        // to a bar.
        var e = Assert.Throws<SoundRecipeException>(() => SoundRecipeLoader.Parse(json, "test"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("test", e.Message);
    }

    [Fact]
    public void Game_recipes_replace_stock_ones_until_the_next_game_and_unknown_names_are_silent()
    {
        EngineStatics.ResetAll();
        var stockPop = SoundLibrary.Get("pop");
        SoundLibrary.Add(SoundRecipeLoader.Parse("""{"sounds":[{"name":"pop","layers":[{"duration":1.5}]},{"name":"new-one","layers":[{}]}]}""", "game"));
        // The new recipe lasts 1.5 s, and the length shows that it took the place of the stock
        // one.
        Assert.InRange(SoundLibrary.Get("pop").Length, 1.4f, 1.6f);
        Assert.True(SoundLibrary.Contains("new-one"));

        // An unknown name gives a silent clip instead of null or an exception, so callers can play
        // it like any other.
        var missing = SoundLibrary.Get("no-such-sound");
        Assert.All(missing.Samples, x => Assert.Equal(0f, x));

        EngineStatics.ResetAll();
        // The very same clip object comes back, so the reset drops the game's recipes but keeps
        // stock clips that were already rendered.
        Assert.Same(stockPop, SoundLibrary.Get("pop"));
        Assert.False(SoundLibrary.Contains("new-one"));
    }
}
