/*
 * Plays sounds and music through the sound controller of a DayWorld and reads the result from the
 * audio recorder, the music source and the emitter pool. World builds the day with 0.05 s frames
 * and then hands over a bank of short clips. Fades and the return of emitters need frames to pass,
 * so the tests step the host between a call and its check. A music change sets the index at once
 * but the clip only after the fade-out, so index and clip are checked at different moments.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Day;

/// <summary>
/// The tests change static state such as Application.DataPath and Time.TimeScale. xUnit runs the
/// classes of one collection one after another, so classes that share this name do not disturb each
/// other.
/// </summary>
[Collection("Host")]
public class SoundControllerTests
{
    // Short clips stand in for the music so nothing long is synthesised.
    static readonly string[] Pieces = { "pop", "cash", "bell", "error" };

    /// <summary>
    /// Called without arguments this gives an empty music array, not null;
    /// AnEmptyMusicListPlaysNothing depends on that.
    /// </summary>
    static SoundSO Bank(params string[] music) => new()
    {
        soundClipNames = new[]
        {
            "button-click", "interact", "place-object", "place-product", "pop", "purchase", "error", "cash",
            "give-money", "objective", "open", "close", "swoosh", "swing", "bell", "destroy", "hit", "dump",
            "printer", "flush", "mop",
        },
        musicClipNames = music,
    };

    /// <summary>
    /// An empty music argument means the four Pieces here, so a test that wants no music at all has
    /// to set Bank() on its own world.
    /// </summary>
    static DayWorld World(bool sound = true, params string[] music)
    {
        var w = new DayWorld(frameTime: 0.05f, prepareSave: s => s.Settings.Sound = sound);
        w.Sound.SetSoundBank(Bank(music.Length == 0 ? Pieces : music));
        return w;
    }

    /// <summary>
    /// The first case points the click at a clip that exists. The second names an unknown clip, and
    /// that one bad entry silences the bell too, although the bell's own entry is untouched.
    /// </summary>
    [Theory]
    [InlineData("\"bell\"", true)]
    [InlineData("\"no-such-sound\"", false)]
    public void BeforeTheParkHandsOverItsBankTheSoundsAreThoseOfTheDataFolder(string replacement, bool bankReadable)
    {
        using var data = new DataFolderCopy();
        data.Replace(GameDefinitions.SoundsFileName, "\"button-click\"", replacement);
        // The data path is static, so it is kept here and put back in the finally block even when
        // an assertion fails; otherwise later tests would go on reading the edited copy.
        var shipped = Application.DataPath;
        Application.DataPath = data.Path;
        try
        {
            // A broken bank is the menu's to report; until then every sound is silence, never a crash.
            using var w = new DayWorld(frameTime: 0.05f);
            // Drops whatever the start of the day recorded, so the counts below come from the two
            // calls alone.
            w.ClearSounds();
            w.Sound.PlayAudioClip(AudioName.ButtonClick);
            w.Sound.PlayAudioClip3D(AudioName.Bell, Vector3.One);
            Assert.False(AudioSystem.Recorder!.WasStarted("button-click"));
            // The click is the bank's bell now, twice with the bell itself; a broken bank plays neither.
            Assert.Equal(bankReadable ? 2 : 0, AudioSystem.Recorder.CountStarts("bell"));
        }
        finally
        {
            Application.DataPath = shipped;
        }
    }

    [Fact]
    public void WithTheSoundSettingOffNothingPlaysEvenAfterUnmuting()
    {
        using var w = World(sound: false);
        w.ClearSounds();
        // Unmuting does not override the saved setting: the calls below still leave no request.
        w.Sound.SetSoundAudio(true);
        w.Sound.PlayAudioClip(AudioName.Cash);
        w.Sound.PlayAudioClip3D(AudioName.Flush, Vector3.One);
        w.Sound.PlayAudioClip3D(AudioName.Open, Vector3.One, 0.3f);
        w.Sound.PlayAudioClip3D(AudioName.Dump, w.Clock.Transform, 0.5f);
        w.Host.Step();
        Assert.Empty(AudioSystem.Recorder!.Requests);
        // With the setting off no emitter is handed out either, for a fixed point or for a parent.
        Assert.Null(w.Sound.LastEmitter);

        // The setting is changed in the save alone, with no call to the controller, and the very
        // next sound must already follow it.
        w.Save.Settings.Sound = true;
        w.Sound.PlayAudioClip(AudioName.Cash);
        Assert.True(w.Played(AudioName.Cash));
    }

    [Fact]
    public void AMusicChangeFadesOutSwitchesAndFadesBackIn()
    {
        using var w = World();
        var music = w.Sound.MusicSource!;
        float full = music.Volume;
        w.Sound.PlayMusicClip(2);
        Assert.Equal(2, w.Sound.CurrentMusicClipIndex);
        // Half of a fade-out of about one second has passed, so the volume is near half of full
        // and the old clip, here none, is still set.
        w.Host.StepSeconds(0.5f);
        Assert.InRange(music.Volume, full * 0.3f, full * 0.7f);
        Assert.Null(music.Clip);

        // At 1.1 s in all the fade-out is over: piece 2 of Pieces, the bell, is playing and its
        // volume has only begun to rise. Another 1.1 s completes the fade-in.
        w.Host.StepSeconds(0.6f);
        Assert.Equal("bell", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume < full * 0.3f);
        w.Host.StepSeconds(1.1f);
        Assert.Equal(full, music.Volume, 3);
    }

    [Fact]
    public void OverlappingChangesEndOnTheLaterPiece()
    {
        using var w = World();
        var music = w.Sound.MusicSource!;
        w.Sound.PlayMusicClip(1);
        // The second change comes at 0.5 s, inside the first fade-out. At 1.1 s the first change
        // has still switched to its own piece, cash at index 1, and the later one then replaces it
        // with error at index 3.
        w.Host.StepSeconds(0.5f);
        w.Sound.PlayMusicClip(3);
        w.Host.StepSeconds(0.6f);
        Assert.Equal("cash", music.Clip!.Name);
        w.Host.StepSeconds(2f);
        Assert.Equal("error", music.Clip!.Name);
        Assert.Equal(3, w.Sound.CurrentMusicClipIndex);
    }

    [Fact]
    public void TheNextPieceAfterTheLastIsTheFirst()
    {
        using var w = World();
        w.Sound.PlayMusicClip(3);
        // Index 3 is the last of four pieces, so the next index wraps round to 0 instead of
        // becoming 4.
        w.Sound.PlayNextMusicClip();
        Assert.Equal(0, w.Sound.CurrentMusicClipIndex);
        Assert.Equal(4, w.Sound.MusicClipLength);
    }

    [Fact]
    public void SwitchingMusicOnWhilePlayingFadesToARandomPiece()
    {
        using var w = World();
        var music = w.Sound.MusicSource!;
        w.Sound.PlayMusicClip(0);
        // Waits out both fades, so that full is the settled volume and not a value on the way up.
        w.Host.StepSeconds(2.5f);
        float full = music.Volume;

        w.Sound.SetMusicAudio(false);
        Assert.True(music.Mute);
        w.Sound.SetMusicAudio(true);
        Assert.False(music.Mute);
        w.Host.StepSeconds(0.5f);
        Assert.True(music.Volume < full * 0.8f, "the music fades for the new piece");
        // The random piece may be any of the four, so the check accepts every name in Pieces.
        w.Host.StepSeconds(2f);
        Assert.Contains(music.Clip!.Name, Pieces);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void AnEmptyMusicListPlaysNothing()
    {
        using var w = new DayWorld(frameTime: 0.05f);
        w.Sound.SetSoundBank(Bank());
        w.Sound.PlayRandomMusicClip();
        w.Sound.PlayNextMusicClip();
        w.Sound.PlayMusicClip(2);
        w.Sound.SetMusicAudio(true);
        // Longer than a whole fade-out and fade-in, so a clip set late by any of the four calls
        // would show.
        w.Host.StepSeconds(2.5f);
        Assert.Equal(0, w.Sound.MusicClipLength);
        Assert.Null(w.Sound.MusicSource!.Clip);
    }

    [Fact]
    public void EmittersTakeTheTemplatesVolumeAndBlendUnlessTheCallSetsThem()
    {
        using var w = World();
        var parent = new GameObject("Toilet");
        parent.Transform.Position = new Vector3(3f, 0f, 3f);

        // With a position the third argument is the volume; with a parent transform, as in the
        // next call, it is the spatial blend.
        w.Sound.PlayAudioClip3D(AudioName.Open, Vector3.One, 0.3f);
        var first = w.Sound.LastEmitter!;
        Assert.Equal(0.3f, first.source.Volume);
        Assert.Equal(Vector3.One, first.Transform.Position);
        w.Host.StepSeconds(2f);
        Assert.True(first.GameObject.IsInPool);

        w.Sound.PlayAudioClip3D(AudioName.Flush, parent.Transform, 0.4f);
        var second = w.Sound.LastEmitter!;
        // The pool hands back the same emitter, so the 0.3 volume of its first use must have been
        // replaced by the template's. The third use checks the same for the 0.4 blend and the
        // parent.
        Assert.Same(first, second);
        Assert.Equal(SoundController.EmitterVolume, second.source.Volume);
        Assert.Equal(0.4f, second.source.SpatialBlend);
        Assert.Same(parent.Transform, second.Transform.Parent);
        w.Host.StepSeconds(2f);

        w.Sound.PlayAudioClip3D(AudioName.Dump, new Vector3(5f, 0f, 0f));
        var third = w.Sound.LastEmitter!;
        Assert.Same(first, third);
        Assert.Equal(SoundController.EmitterVolume, third.source.Volume);
        Assert.Equal(SoundController.EmitterSpatialBlend, third.source.SpatialBlend);
        Assert.Null(third.Transform.Parent);
    }

    [Fact]
    public void AFasterClockDoesNotCutAPositionedSoundShort()
    {
        using var w = World();
        var clip = SoundLibrary.Get(SoundController.ClipName(AudioName.Flush));
        Time.TimeScale = 2f;
        w.Sound.PlayAudioClip3D(AudioName.Flush, Vector3.Zero);
        var emitter = w.Sound.LastEmitter!;

        // The host's seconds do not scale with TimeScale. At double speed 0.7 of the clip would
        // count as 1.4 clip lengths in scaled time, so an emitter that is still out shows that its
        // wait ignores the scale.
        w.Host.StepSeconds(clip.Length * 0.7f);
        Assert.False(emitter.GameObject.IsInPool);
        Assert.True(emitter.IsPlaying);
        w.Host.StepSeconds(clip.Length * 0.4f + 0.1f);
        Assert.True(emitter.GameObject.IsInPool);
        Assert.Equal(1, ObjectPool.FreeCount(SoundController.EmitterTemplate));
    }

    // The parent may be switched off or frozen; the emitter's time runs on all the same.
    [Theory]
    [InlineData("switched off")]
    [InlineData("time stopped")]
    public void APositionedSoundOnAParentComesBackAfterItsClipWhateverTheParentDoes(string what)
    {
        using var w = World();
        var clip = SoundLibrary.Get(SoundController.ClipName(AudioName.Flush));
        var toilet = new GameObject("Toilet");
        w.Sound.PlayAudioClip3D(AudioName.Flush, toilet.Transform, 1f);
        var emitter = w.Sound.LastEmitter!;
        // One frame runs first, so the sound is under way before its parent is switched off or
        // time stops.
        w.Host.Step();
        if (what == "switched off") toilet.SetActive(false);
        else Time.TimeScale = 0f;

        w.Host.StepSeconds(clip.Length * 0.5f);
        Assert.False(emitter.GameObject.IsInPool);
        w.Host.StepSeconds(clip.Length * 0.5f + 0.2f);
        Assert.True(emitter.GameObject.IsInPool);
        Assert.Equal(1, ObjectPool.FreeCount(SoundController.EmitterTemplate));
        // Going back to the pool also takes the emitter off its parent.
        Assert.Empty(toilet.Transform.Children);
    }

    [Fact]
    public void APositionedSoundWhoseParentIsDestroyedIsNotCountedAgain()
    {
        using var w = World();
        var toilet = new GameObject("Toilet");
        w.Sound.PlayAudioClip3D(AudioName.Flush, toilet.Transform, 1f);
        // The emitter is a child of the toilet and is destroyed with it. The three seconds that
        // follow run past the moment it would have gone back to the pool.
        GameObject.Destroy(toilet);
        w.Host.StepSeconds(3f);
        // The destroyed copy is never handed out again; the next sound gets a working emitter.
        w.Sound.PlayAudioClip3D(AudioName.Pop, Vector3.One);
        var next = w.Sound.LastEmitter!;
        Assert.True(next.IsAlive);
        Assert.True(next.IsPlaying);
        w.Host.StepSeconds(1f);
        Assert.True(next.GameObject.IsInPool);
    }

    [Fact]
    public void ManyPositionedSoundsReuseTheirEmitters()
    {
        using var w = World();
        for (int round = 0; round < 3; round++)
        {
            // Four sounds at once need four emitters. They are all back after a second, so three
            // rounds leave 4 free in the pool and not 12.
            for (int i = 0; i < 4; i++) w.Sound.PlayAudioClip3D(AudioName.Pop, new Vector3(i, 0f, 0f));
            w.Host.StepSeconds(1f);
        }
        Assert.Equal(4, ObjectPool.FreeCount(SoundController.EmitterTemplate));
    }
}
