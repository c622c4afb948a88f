namespace Waterpark.Engine;

/// <summary>A clip being played; the engine's own record of its time, whatever the backend does.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioClip Clip = null!;
    public AudioSource? Owner;
    public VoiceKind Kind;
    public bool Loop;
    public bool Paused;
    public double Position;
    public float VolumeScale;
    public VoiceMix Mix;
    public bool Live;
}

/// <summary>
/// Runs the voices: advances their time in real seconds (a faster game clock does not speed sound up),
/// ends those that reached their clip's end, recomputes volume and pan from the listener after the
/// camera moved, and passes changes to the backend. The default backend records instead of playing,
/// so a machine without audio, and every test, runs silent but sees what was asked.
/// </summary>
public static class AudioSystem
{
    internal static readonly IEngineModule Module = new VoicesModule();
    static readonly List<AudioVoice> voices = new();
    static readonly Stack<AudioVoice> spare = new();
    static IAudioBackend backend = new RecordingAudioBackend();
    static int nextVoiceId;

    static AudioSystem()
    {
        EngineStatics.RegisterReset(Reset);
    }

    /// <summary>Where sound goes. Setting it moves the voices that are playing to the new backend.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == backend) return;
            var old = backend;
            for (int i = 0; i < voices.Count; i++) old.Stop(voices[i].Id);
            backend = value;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                backend.Start(v.Id, v.Clip, v.Kind, v.Loop, v.Position, v.Mix);
                if (v.Paused) backend.Pause(v.Id);
            }
        }
    }

    /// <summary>The recording backend when no device backend is installed.</summary>
    public static RecordingAudioBackend? Recorder => backend as RecordingAudioBackend;

    public static int PlayingVoiceCount => voices.Count;

    /// <summary>Plays a clip once with no source: not positioned, at a volume 0..1.</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StartVoice(null, clip, VoiceKind.OneShot, false, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
    }

    internal static AudioVoice StartVoice(AudioSource? owner, AudioClip clip, VoiceKind kind, bool loop, float volumeScale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Id = ++nextVoiceId;
        v.Clip = clip;
        v.Owner = owner;
        v.Kind = kind;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.Live = true;
        v.Mix = ComputeMix(v);
        voices.Add(v);
        backend.Start(v.Id, clip, kind, loop, 0, v.Mix);
        return v;
    }

    internal static void PauseVoice(AudioVoice v)
    {
        if (!v.Live || v.Paused) return;
        v.Paused = true;
        backend.Pause(v.Id);
    }

    internal static void ResumeVoice(AudioVoice v)
    {
        if (!v.Live || !v.Paused) return;
        v.Paused = false;
        backend.Resume(v.Id);
    }

    internal static void StopVoice(AudioVoice v)
    {
        if (!v.Live) return;
        backend.Stop(v.Id);
        Release(v, notifyOwner: false);
    }

    internal static void Seek(AudioVoice v, float seconds)
    {
        if (!v.Live || !float.IsFinite(seconds)) return;
        double length = v.Clip.Length;
        v.Position = v.Loop && length > 0 ? ((seconds % length) + length) % length : Math.Clamp(seconds, 0, length);
        backend.Stop(v.Id);
        backend.Start(v.Id, v.Clip, v.Kind, v.Loop, v.Position, v.Mix);
        if (v.Paused) backend.Pause(v.Id);
    }

    static void Release(AudioVoice v, bool notifyOwner)
    {
        v.Live = false;
        int i = voices.IndexOf(v);
        if (i >= 0) voices.RemoveAt(i);
        if (notifyOwner) v.Owner?.VoiceEnded(v);
        v.Owner = null;
        v.Clip = null!;
        spare.Push(v);
    }

    static VoiceMix ComputeMix(AudioVoice v)
    {
        float volume = v.VolumeScale * AudioListener.Volume;
        float pan = 0f;
        float pitch = 1f;
        var s = v.Owner;
        if (s != null)
        {
            volume *= s.Mute ? 0f : s.Volume;
            pitch = s.Pitch;
            float blend = s.SpatialBlend;
            if (blend > 0f && AudioListener.TryGetEars(out var ears, out var facing))
            {
                var at = s.Transform.Position;
                float distance = System.Numerics.Vector3.Distance(at, ears);
                float g = Spatial.Attenuation(distance, s.MinDistance, s.MaxDistance, s.Rolloff);
                volume *= 1f + (g - 1f) * blend;
                pan = Spatial.Pan(at, ears, facing, s.MinDistance) * blend;
            }
        }
        return new VoiceMix(volume, pan, pitch);
    }

    static void Step()
    {
        double dt = Time.UnscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (!v.Paused)
            {
                v.Position += dt * (v.Owner?.Pitch ?? 1f);
                double length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (!v.Loop || length <= 0)
                    {
                        backend.Stop(v.Id);
                        Release(v, notifyOwner: true);
                        continue;
                    }
                    v.Position %= length;
                }
            }
            var mix = ComputeMix(v);
            if (!mix.IsCloseTo(v.Mix))
            {
                v.Mix = mix;
                backend.Update(v.Id, mix);
            }
        }
        backend.Step();
    }

    static void Reset()
    {
        for (int i = 0; i < voices.Count; i++) backend.Stop(voices[i].Id);
        foreach (var v in voices)
        {
            v.Live = false;
            v.Owner = null;
            v.Clip = null!;
            spare.Push(v);
        }
        voices.Clear();
        // A device backend stays installed for the next game; the recorder starts a fresh record.
        if (backend is RecordingAudioBackend) backend = new RecordingAudioBackend();
    }

    sealed class VoicesModule : IEngineModule
    {
        public int Order => 500;

        void IEngineModule.Reset() { }

        public void LateStep() => Step();
    }
}
