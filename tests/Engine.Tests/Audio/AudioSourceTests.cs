/*
 * Checks AudioSource playback without a sound device, by reading what the AudioSystem asks of its
 * recording backend. Source and Listener place emitters and ears in the scene, and the shared host
 * advances time in steps of 0.02 s. Starting, pausing and stopping show up as requests, while
 * volume and pan are read from the mixes of the live voices. Mixes follow changes of position,
 * volume or mute on the next step, so tests step once before reading them.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Audio;

[Collection("Host")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a fresh host, and
    /// Dispose closes it.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The samples are all zero, because only the length matters here: at 1000 samples per second,
    /// 0.5 s needs 500 of them.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, 1000, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// Recorder can be null, so these tests count on the recording backend being the installed one.
    /// </summary>
    static RecordingAudioBackend Recorder => AudioSystem.Recorder!;

    /// <summary>
    /// The default blend of 0 makes a flat sound that ignores position; a blend of 1 makes it fully
    /// positioned.
    /// </summary>
    static AudioSource Source(Vector3 at, AudioClip? clip = null, float blend = 0f, bool loop = false)
    {
        var go = new GameObject("emitter");
        go.Transform.Position = at;
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.SpatialBlend = blend;
            s.Loop = loop;
        });
    }

    static Transform Listener(Vector3 at, float yaw = 0f)
    {
        var go = new GameObject("ears");
        go.Transform.Position = at;
        go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        go.AddComponent<AudioListener>();
        return go.Transform;
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_the_request_is_visible_headless()
    {
        var s = Source(Vector3.Zero, Tone("chime", 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, Recorder.CountStarts("chime"));

        // The clip lasts 0.5 s, so 0.4 s is still inside it and the 0.6 s reached below is past
        // its end.
        host.StepSeconds(0.4f);
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.False(s.IsPlaying);
        // The end of a clip is passed on as a Stop request, which also removes the voice from the
        // live ones.
        Assert.Contains(Recorder.Requests, r => r.Kind == AudioRequestKind.Stop && r.Clip == "chime");
        Assert.Empty(Recorder.LiveVoices);
    }

    [Fact]
    public void Sound_runs_on_real_time_not_the_game_clock()
    {
        Time.TimeScale = 2f;
        var s = Source(Vector3.Zero, Tone("chime", 1f));
        s.Play();
        // On the game clock, 0.8 s at double speed would be 1.6 s and the one-second clip would be
        // over. It still plays, and ends between 0.8 and 1.1 s of real time.
        host.StepSeconds(0.8f);
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_pauses_and_resumes_where_it_was()
    {
        var s = Source(Vector3.Zero, Tone("steps", 0.3f), loop: true);
        s.UnPause(); // nothing started yet: nothing to resume
        Assert.False(s.IsPlaying);

        s.Play();
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        host.StepSeconds(1f);
        Assert.True(s.IsPaused); // a paused loop waits
        s.UnPause();
        // One second covers more than three passes of the 0.3 s loop, and Time has to stay within
        // a single pass.
        host.StepSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.3f);

        var kinds = Recorder.Requests.Where(r => r.Clip == "steps").Select(r => r.Kind).ToArray();
        // The exact list also proves that the early UnPause sent nothing and that wrapping around
        // does not issue a new Start.
        Assert.Equal(new[] { AudioRequestKind.Start, AudioRequestKind.Pause, AudioRequestKind.Resume }, kinds);
    }

    [Fact]
    public void Positioned_sounds_fade_with_distance_and_pan_towards_their_side()
    {
        Listener(Vector3.Zero);
        var near = Source(new Vector3(0, 0, 1), Tone("near", 5f), blend: 1f);
        var far = Source(new Vector3(0, 0, 10), Tone("far", 5f), blend: 1f);
        var gone = Source(new Vector3(0, 0, 100), Tone("gone", 5f), blend: 1f);
        var right = Source(new Vector3(5, 0, 0), Tone("right", 5f), blend: 1f);
        var flat = Source(new Vector3(-30, 0, 0), Tone("flat", 5f), blend: 0f);
        foreach (var s in new[] { near, far, gone, right, flat }) s.Play();
        host.Step();

        // Single throws unless exactly one voice plays under that name, so a missing or doubled
        // voice fails here too.
        VoiceMix Mix(string n) => Recorder.LiveMixes(n).Single();
        Assert.Equal(1f, Mix("near").Volume, 3);
        Assert.InRange(Mix("far").Volume, 0.05f, 0.2f);
        // Beyond some distance the volume is exactly zero and not just small, yet the voice stays
        // live.
        Assert.Equal(0f, Mix("gone").Volume);
        Assert.True(Mix("right").Pan > 0.5f);
        Assert.Equal(0f, Mix("near").Pan, 3);
        // With no spatial blend, 30 units to the left change neither volume nor pan.
        Assert.Equal(1f, Mix("flat").Volume);
        Assert.Equal(0f, Mix("flat").Pan);
    }

    [Fact]
    public void Turning_the_listener_around_swaps_the_sides_and_moving_updates_the_mix()
    {
        var ears = Listener(Vector3.Zero, yaw: 180f);
        var s = Source(new Vector3(5, 0, 0), Tone("side", 5f), blend: 1f);
        s.Play();
        host.Step();
        // Facing the other way puts +X on the left, so the pan turns negative.
        Assert.True(Recorder.LiveMixes("side").Single().Pan < -0.5f);

        // The tiny offset keeps the two positions from coinciding while still being close enough
        // for full volume.
        ears.Position = new Vector3(5, 0, -0.001f);
        host.Step();
        Assert.Equal(1f, Recorder.LiveMixes("side").Single().Volume, 3);
    }

    [Fact]
    public void Global_volume_and_mute_silence_without_stopping()
    {
        var s = Source(Vector3.Zero, Tone("bed", 0.5f), loop: true);
        s.Play();
        AudioListener.Volume = 0f;
        host.Step();
        Assert.Equal(0f, Recorder.LiveMixes("bed").Single().Volume);
        // Global volume goes back to 1 before Mute is tested, so each of the two has to silence
        // the voice by itself.
        AudioListener.Volume = 1f;
        s.Mute = true;
        host.Step();
        Assert.Equal(0f, Recorder.LiveMixes("bed").Single().Volume);
        s.Mute = false;
        s.Volume = 0.5f;
        host.Step();
        Assert.Equal(0.5f, Recorder.LiveMixes("bed").Single().Volume, 3);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_end_on_their_own()
    {
        var s = Source(Vector3.Zero, Tone("music", 10f), loop: true);
        s.Volume = 0.8f;
        s.Play();
        s.PlayOneShot(Tone("pop", 0.1f), 0.5f);
        s.PlayOneShot(Tone("pop", 0.1f));
        Assert.Equal(2, Recorder.CountStarts("pop"));
        // The source volume scales the one-shot: 0.8 * 0.5 = 0.4. Halving a float is exact, so no
        // tolerance is needed.
        Assert.Contains(0.4f, Recorder.LiveMixes("pop").Select(m => m.Volume));
        // Both pops last 0.1 s and are gone by now, while the loop they were layered over carries
        // on.
        host.StepSeconds(0.2f);
        Assert.Empty(Recorder.LiveMixes("pop"));
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds()
    {
        var s = Source(Vector3.Zero, Tone("loop", 1f), loop: true);
        s.Play();
        s.PlayOneShot(Tone("shot", 1f));
        s.GameObject.SetActive(false);
        // Checked without a step, so deactivation has to stop the main clip and the one-shot
        // immediately.
        Assert.Empty(Recorder.LiveVoices);
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        // Activating the object again does not bring the loop back; it takes a new Play.
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        var s = Source(Vector3.Zero);
        s.Play();
        Assert.False(s.IsPlaying);
        // Without a clip the backend is not even asked to start something.
        Assert.Empty(Recorder.Requests);
    }

    /// <summary>
    /// Records only the Start calls with their position in the clip, which is all the handover test
    /// needs; the other members do nothing.
    /// </summary>
    sealed class CountingBackend : IAudioBackend
    {
        public readonly List<(int Voice, string Clip, double At)> Started = new();
        public string Name => "counting";
        public void Start(int voice, AudioClip clip, VoiceKind kind, bool loop, double startSeconds, in VoiceMix mix) => Started.Add((voice, clip.Name, startSeconds));
        public void Update(int voice, in VoiceMix mix) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
        public void Step() { }
        public void Shutdown() { }
    }

    [Fact]
    public void Installing_a_backend_carries_on_the_voices_already_playing()
    {
        var s = Source(Vector3.Zero, Tone("music", 10f), loop: true);
        s.Play();
        host.StepSeconds(1f);
        var recorder = AudioSystem.Backend;
        var device = new CountingBackend();
        // The assignment itself hands over the running voices, since the starts are read without
        // another step.
        AudioSystem.Backend = device;
        try
        {
            var (_, clip, at) = Assert.Single(device.Started);
            Assert.Equal("music", clip);
            // The loop had run for about one second, so the new backend must begin there and not
            // at 0.
            Assert.InRange(at, 0.9, 1.1);
        }
        finally
        {
            // The backend is static, so later tests need the recorder back.
            AudioSystem.Backend = recorder;
        }
    }
}
