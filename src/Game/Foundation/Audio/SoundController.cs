using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Foundation.Audio;

/// <summary>
/// Plays the game's sounds: named two-dimensional effects, obeying the saved Sound setting at each call,
/// and the looping footsteps of the player, which pause and resume so the loop carries on.
/// </summary>
public sealed class SoundController : SingleInstance<SoundController>
{
    /// <summary>Clip names of the effects, indexed by <see cref="AudioName"/>.</summary>
    static readonly string[] ClipNames =
    {
        "button-click", "interact", "place-object", "place-product", "pop", "purchase", "error", "cash",
        "give-money", "objective", "open", "close", "swoosh", "swing", "bell", "destroy", "hit", "dump",
        "printer", "flush", "mop",
    };

    public const string FootstepsClip = "footsteps";

    /// <summary>The sound library's name of an effect.</summary>
    public static string ClipName(AudioName name) => (uint)name < (uint)ClipNames.Length ? ClipNames[(int)name] : name.ToString();

    readonly AudioClip?[] clips = new AudioClip?[ClipNames.Length];
    AudioSource? effects;
    AudioSource? footsteps;

    protected override bool SurvivesSceneChange => true;

    protected override void OnAwake()
    {
        effects = GameObject.AddComponent<AudioSource>();
        footsteps = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.55f;
        });
    }

    protected override void Start()
    {
        // Started and paused at once, so later resumes carry on the loop.
        if (footsteps == null) return;
        footsteps.Clip = SoundLibrary.Get(FootstepsClip);
        footsteps.Play();
        footsteps.Pause();
    }

    static bool SoundOn => SaveController.Instance?.Settings.Sound ?? true;

    AudioClip ClipOf(AudioName name)
    {
        int i = (int)name;
        if ((uint)i >= (uint)clips.Length) return AudioClip.Silence(name.ToString());
        return clips[i] ??= SoundLibrary.Get(ClipNames[i]);
    }

    /// <summary>A one-shot of the named effect, if the Sound setting is on.</summary>
    public void PlayAudioClip(AudioName audioName)
    {
        if (!SoundOn || effects == null) return;
        effects.PlayOneShot(ClipOf(audioName));
    }

    /// <summary>Mutes the effects and the footsteps when off, unmutes them when on.</summary>
    public void SetSoundAudio(bool on)
    {
        if (effects != null) effects.Mute = !on;
        if (footsteps != null) footsteps.Mute = !on;
    }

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
