using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Foundation.Audio;

/// <summary>
/// Plays every sound of the game: named two-dimensional effects, positioned effects from pooled emitters,
/// the music with a fade between pieces, and the player's looping footsteps. The effects obey the saved
/// Sound setting at each call; the settings mute and unmute the sources.
/// </summary>
public sealed class SoundController : SingleInstance<SoundController>
{
    public const string FootstepsClip = "footsteps";
    public const float MUSIC_FADE_SECONDS = 1f;

    /// <summary>Volume of the music at full, recorded from the music source at creation.</summary>
    public const float DefaultMusicVolume = 0.45f;

    /// <summary>The emitter template's own volume and spatial blend, taken by every spawn that does not set them.</summary>
    public const float EmitterVolume = 1f;
    public const float EmitterSpatialBlend = 1f;

    internal static readonly Prefab EmitterTemplate = new("Sound emitter", BuildEmitter);

    SoundSO? sounds;
    AudioSource? effects;
    AudioSource? footsteps;
    AudioSource? music;
    float fullMusicVolume = DefaultMusicVolume;
    int currentMusicClipIndex;

    protected override bool SurvivesSceneChange => true;

    /// <summary>The sound library's name of an effect.</summary>
    public static string ClipName(AudioName name)
    {
        int i = (int)name;
        if (Instance?.Bank is { } bank && (uint)i < (uint)bank.soundClipNames.Length) return bank.soundClipNames[i];
        return name.ToString();
    }

    public AudioSource? MusicSource => music;

    public int CurrentMusicClipIndex => currentMusicClipIndex;

    /// <summary>How many pieces of music the bank holds.</summary>
    public int MusicClipLength => MusicClips.Length;

    AudioClip[] MusicClips => Bank.musicAudioClipArray;

    /// <summary>The game's sound bank; until the park hands over its catalogue, the one in the data folder.</summary>
    SoundSO Bank => sounds ??= DataFolderBank();

    static SoundSO DataFolderBank()
    {
        try
        {
            return GameDefinitions.LoadSoundBank(Application.DataPath);
        }
        catch (DefinitionException e)
        {
            // The menu reports broken data itself; meanwhile every sound is silence.
            EngineLog.Info("[sound] " + e.Message);
            return new SoundSO();
        }
    }

    protected override void OnAwake()
    {
        effects = GameObject.AddComponent<AudioSource>();
        footsteps = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.55f;
        });
        music = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = DefaultMusicVolume;
        });
        fullMusicVolume = music.Volume;
    }

    protected override void Start()
    {
        // Started and paused at once, so later resumes carry on the loop.
        if (footsteps == null) return;
        footsteps.Clip = SoundLibrary.Get(FootstepsClip);
        footsteps.Play();
        footsteps.Pause();
    }

    /// <summary>Takes the game's sound bank from the park's catalogue.</summary>
    public void SetSoundBank(SoundSO bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        sounds = bank;
        if (currentMusicClipIndex >= MusicClipLength) currentMusicClipIndex = 0;
    }

    static bool SoundOn => SaveController.Instance?.Settings.Sound ?? true;

    AudioClip ClipOf(AudioName name)
    {
        int i = (int)name;
        var clips = Bank.soundAudioClipArray;
        return (uint)i < (uint)clips.Length ? clips[i] : AudioClip.Silence(name.ToString());
    }

    // Effects --------------------------------------------------------------------------------

    /// <summary>A one-shot of the named effect, if the Sound setting is on.</summary>
    public void PlayAudioClip(AudioName audioName)
    {
        if (!SoundOn || effects == null) return;
        effects.PlayOneShot(ClipOf(audioName));
    }

    /// <summary>The named effect from a pooled emitter at a world position, at the template's volume.</summary>
    public void PlayAudioClip3D(AudioName audioName, Vector3 pos)
    {
        if (!SoundOn) return;
        var go = ObjectPool.Spawn(EmitterTemplate, pos, Quaternion.Identity);
        Play(go, audioName, EmitterVolume, EmitterSpatialBlend);
    }

    /// <summary>The same with the emitter's volume set for this sound.</summary>
    public void PlayAudioClip3D(AudioName audioName, Vector3 pos, float volume)
    {
        if (!SoundOn) return;
        var go = ObjectPool.Spawn(EmitterTemplate, pos, Quaternion.Identity);
        Play(go, audioName, volume, EmitterSpatialBlend);
    }

    /// <summary>The named effect from an emitter that follows <paramref name="parent"/>, with its own spatial blend.</summary>
    public void PlayAudioClip3D(AudioName audioName, Transform parent, float spatialBlend)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!SoundOn || !parent.IsAlive) return;
        var go = ObjectPool.Spawn(EmitterTemplate, parent);
        Play(go, audioName, EmitterVolume, spatialBlend);
    }

    void Play(GameObject go, AudioName audioName, float volume, float spatialBlend)
    {
        var emitter = go.GetComponent<SoundEmitter>()!;
        if (!emitter.IsPlaying) playingEmitters.Add(emitter);
        emitter.Play(ClipOf(audioName), volume, spatialBlend, effects?.Mute ?? false);
        LastEmitter = emitter;
    }

    // Counted here rather than by each emitter: an emitter under a parent that is switched off gets no
    // updates of its own and would never go back to the pool.
    readonly List<SoundEmitter> playingEmitters = new();

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = playingEmitters.Count - 1; i >= 0; i--)
        {
            if (playingEmitters[i].CountDown(dt)) continue;
            int last = playingEmitters.Count - 1;
            playingEmitters[i] = playingEmitters[last];
            playingEmitters.RemoveAt(last);
        }
    }

    /// <summary>The emitter of the latest positioned sound.</summary>
    internal SoundEmitter? LastEmitter { get; private set; }

    static GameObject BuildEmitter()
    {
        var go = new GameObject("Sound emitter");
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Volume = EmitterVolume;
            s.SpatialBlend = EmitterSpatialBlend;
            s.MinDistance = 2f;
            s.MaxDistance = 35f;
        });
        go.AddComponent<SoundEmitter>(e => e.source = source);
        return go;
    }

    // Music ----------------------------------------------------------------------------------

    /// <summary>
    /// Fades the music out, switches to piece <paramref name="index"/> and fades it in. An earlier change
    /// still fading is not cancelled: the later request's piece is the one that stays.
    /// </summary>
    public void PlayMusicClip(int index)
    {
        var clips = MusicClips;
        // Without any music there is nothing to change to.
        if (clips.Length == 0 || music == null) return;
        index = ((index % clips.Length) + clips.Length) % clips.Length;
        currentMusicClipIndex = index;
        var clip = clips[index];
        var source = music;
        float full = fullMusicVolume;
        Tweens.Value(full, 0f, MUSIC_FADE_SECONDS, v => source.Volume = v)
            .OnComplete(() =>
            {
                if (!source.IsAlive) return;
                source.Clip = clip;
                source.Play();
                Tweens.Value(0f, full, MUSIC_FADE_SECONDS, v => source.Volume = v).BindTo(source);
            })
            .BindTo(source);
    }

    public void PlayRandomMusicClip()
    {
        int n = MusicClipLength;
        if (n == 0) return;
        PlayMusicClip(GameRandom.Range(0, n));
    }

    public void PlayNextMusicClip()
    {
        int n = MusicClipLength;
        if (n == 0) return;
        PlayMusicClip((currentMusicClipIndex + 1) % n);
    }

    // Settings -------------------------------------------------------------------------------

    /// <summary>Mutes the effects and the footsteps when off, unmutes them when on.</summary>
    public void SetSoundAudio(bool on)
    {
        if (effects != null) effects.Mute = !on;
        if (footsteps != null) footsteps.Mute = !on;
    }

    /// <summary>Mutes the music when off; when on, unmutes it and fades to a random piece.</summary>
    public void SetMusicAudio(bool on)
    {
        if (music == null) return;
        music.Mute = !on;
        if (on) PlayRandomMusicClip();
    }

    // Footsteps ------------------------------------------------------------------------------

    public bool IsWalkAudioPlaying => footsteps?.IsPlaying ?? false;

    public void PauseWalkAudioSource()
    {
        if (footsteps is { IsPlaying: true }) footsteps.Pause();
    }

    public void UnpauseWalkAudioSource()
    {
        if (footsteps == null || footsteps.IsPlaying) return;
        if (footsteps.IsPaused) footsteps.UnPause();
        else
        {
            footsteps.Clip ??= SoundLibrary.Get(FootstepsClip);
            footsteps.Play();
        }
    }
}

/// <summary>
/// A pooled positioned sound: plays one clip and goes back to the pool when the clip has played out in
/// real time, so a faster or frozen game clock never cuts it short or keeps it. The sound controller
/// counts its time, whether or not its parent is switched on.
/// </summary>
public sealed class SoundEmitter : Component
{
    public AudioSource source = null!;

    float remaining;
    bool playing;

    public bool IsPlaying => playing;

    public void Play(AudioClip clip, float volume, float spatialBlend, bool mute)
    {
        source.Volume = volume;
        source.SpatialBlend = spatialBlend;
        source.Mute = mute;
        source.Loop = false;
        source.Clip = clip;
        source.Play();
        remaining = clip.Length / source.Pitch;
        playing = true;
    }

    /// <summary>Counts down real seconds; false once the sound has played out (and the emitter went back) or was taken away.</summary>
    internal bool CountDown(float seconds)
    {
        if (!playing) return false;
        // Destroyed with its parent, or returned to the pool by someone else: nothing left to count.
        if (!IsAlive || GameObject.IsInPool)
        {
            playing = false;
            return false;
        }
        remaining -= seconds;
        if (remaining > 0f) return true;
        playing = false;
        ObjectPool.Despawn(GameObject);
        return false;
    }
}
