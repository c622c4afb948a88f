namespace Waterpark.Engine;

/// <summary>
/// Plays clips from an object: one main clip (looping or not) that can pause and resume, and any
/// number of one-shots on top. With a spatial blend above 0 the sound is attenuated and panned from
/// the listener. Disabling the source (or returning its object to the pool) stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 40f;
    internal AudioVoice? Main;
    internal readonly List<AudioVoice> OneShots = new();

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed; 1 is normal, 2 an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
    }

    /// <summary>0 plays the same everywhere (interface sounds, music); 1 is fully positioned in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; loops carry on underneath.</summary>
    public bool Mute { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Within this distance a positioned sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a positioned sound is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : 40f;
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>The main clip is playing and not paused.</summary>
    public bool IsPlaying => Main != null && !Main.Paused;

    /// <summary>The main clip was paused and can resume where it stopped.</summary>
    public bool IsPaused => Main != null && Main.Paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => Main != null ? (float)Main.Position : 0f;
        set
        {
            if (Main != null) AudioSystem.Seek(Main, value);
        }
    }

    /// <summary>Plays the main clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (Main != null) AudioSystem.StopVoice(Main);
        Main = null;
        if (Clip == null || !IsActiveAndEnabled) return;
        Main = AudioSystem.StartVoice(this, Clip, VoiceKind.Source, Loop, 1f);
    }

    public void Pause()
    {
        if (Main != null) AudioSystem.PauseVoice(Main);
    }

    /// <summary>Resumes a paused main clip; does nothing if none was paused.</summary>
    public void UnPause()
    {
        if (Main != null) AudioSystem.ResumeVoice(Main);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        if (Main != null) AudioSystem.StopVoice(Main);
        Main = null;
        for (int i = OneShots.Count - 1; i >= 0; i--) AudioSystem.StopVoice(OneShots[i]);
        OneShots.Clear();
    }

    /// <summary>Plays a clip once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var v = AudioSystem.StartVoice(this, clip, VoiceKind.OneShot, false, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        OneShots.Add(v);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (Main == voice) Main = null;
        else OneShots.Remove(voice);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
