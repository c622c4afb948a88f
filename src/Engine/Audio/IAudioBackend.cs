namespace Waterpark.Engine;

/// <summary>How loud a voice is, where it sits between the speakers (-1 left .. 1 right) and its speed.</summary>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch)
{
    public bool IsCloseTo(in VoiceMix other) =>
        MathF.Abs(Volume - other.Volume) < 0.002f && MathF.Abs(Pan - other.Pan) < 0.005f && MathF.Abs(Pitch - other.Pitch) < 0.001f;
}

/// <summary>What a voice is: a fire-and-forget one-shot, or the clip an audio source plays (loops, music).</summary>
public enum VoiceKind { OneShot, Source }

/// <summary>
/// Where sound goes. The engine keeps the time of every voice itself (so sources know when they end
/// even without a device); a backend only makes them heard. Voice ids are unique for the process.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for reports ("recording", "raylib").</summary>
    string Name { get; }

    /// <summary>Starts a voice <paramref name="startSeconds"/> into its clip.</summary>
    void Start(int voice, AudioClip clip, VoiceKind kind, bool loop, double startSeconds, in VoiceMix mix);

    void Update(int voice, in VoiceMix mix);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Once per frame after the voices were updated (a device backend feeds its stream here).</summary>
    void Step();

    /// <summary>Releases the device; no voice plays afterwards.</summary>
    void Shutdown();
}
