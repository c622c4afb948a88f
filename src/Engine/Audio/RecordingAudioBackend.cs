namespace Waterpark.Engine;

public enum AudioRequestKind { Start, Pause, Resume, Stop }

/// <summary>One thing asked of the audio backend.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, int Voice, string Clip, VoiceKind VoiceKind, bool Loop, VoiceMix Mix, int Frame);

/// <summary>
/// The backend without a device: silent, and it remembers what was asked of it so headless runs and
/// tests can see which clips played, how loud and where. Only the latest requests are kept.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    readonly Queue<AudioRequest> requests = new();
    readonly Dictionary<int, (AudioClip Clip, VoiceKind Kind, bool Loop, bool Paused, VoiceMix Mix)> live = new();
    readonly List<AudioRequest> snapshot = new();
    bool snapshotStale = true;

    public string Name => "recording";

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyList<AudioRequest> Requests
    {
        get
        {
            if (snapshotStale)
            {
                snapshot.Clear();
                snapshot.AddRange(requests);
                snapshotStale = false;
            }
            return snapshot;
        }
    }

    /// <summary>How many times a clip of that name was started.</summary>
    public int CountStarts(string clipName)
    {
        int n = 0;
        foreach (var r in requests)
            if (r.Kind == AudioRequestKind.Start && r.Clip == clipName) n++;
        return n;
    }

    public bool WasStarted(string clipName) => CountStarts(clipName) > 0;

    /// <summary>The voices started and not yet stopped, with their latest mix.</summary>
    public IReadOnlyDictionary<int, (AudioClip Clip, VoiceKind Kind, bool Loop, bool Paused, VoiceMix Mix)> LiveVoices => live;

    /// <summary>The latest mix of the live voices playing a clip of that name.</summary>
    public IEnumerable<VoiceMix> LiveMixes(string clipName)
    {
        foreach (var v in live.Values)
            if (v.Clip.Name == clipName) yield return v.Mix;
    }

    public void Clear()
    {
        requests.Clear();
        snapshotStale = true;
    }

    void Add(AudioRequestKind kind, int voice, AudioClip clip, VoiceKind voiceKind, bool loop, VoiceMix mix)
    {
        if (requests.Count == Capacity) requests.Dequeue();
        requests.Enqueue(new AudioRequest(kind, voice, clip.Name, voiceKind, loop, mix, Time.FrameCount));
        snapshotStale = true;
    }

    public void Start(int voice, AudioClip clip, VoiceKind kind, bool loop, double startSeconds, in VoiceMix mix)
    {
        live[voice] = (clip, kind, loop, false, mix);
        Add(AudioRequestKind.Start, voice, clip, kind, loop, mix);
    }

    public void Update(int voice, in VoiceMix mix)
    {
        if (live.TryGetValue(voice, out var v)) live[voice] = v with { Mix = mix };
    }

    public void Pause(int voice)
    {
        if (!live.TryGetValue(voice, out var v)) return;
        live[voice] = v with { Paused = true };
        Add(AudioRequestKind.Pause, voice, v.Clip, v.Kind, v.Loop, v.Mix);
    }

    public void Resume(int voice)
    {
        if (!live.TryGetValue(voice, out var v)) return;
        live[voice] = v with { Paused = false };
        Add(AudioRequestKind.Resume, voice, v.Clip, v.Kind, v.Loop, v.Mix);
    }

    public void Stop(int voice)
    {
        if (!live.Remove(voice, out var v)) return;
        Add(AudioRequestKind.Stop, voice, v.Clip, v.Kind, v.Loop, v.Mix);
    }

    public void Step() { }

    public void Shutdown() => live.Clear();
}
