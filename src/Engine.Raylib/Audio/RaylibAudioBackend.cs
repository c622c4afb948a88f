using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Audio;

/// <summary>
/// Makes the engine's voices heard through Raylib's audio device: one stereo float stream fed each
/// frame from the engine's software mixer, so loops are gapless and panning and fades are ours.
/// Without a device (or without the native library) nothing is installed and the game runs silent.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const int OutputRate = 44100;

    /// <summary>Frames per stream buffer: about 46 ms, two of them queued.</summary>
    public const int BufferFrames = 2048;

    /// <summary>
    /// Raylib scales both channels of a stream at its centre balance by this much (measured on its
    /// output); the stream's volume undoes it so the mixer's levels reach the device unchanged.
    /// </summary>
    const float CentreBalanceGain = 0.6875f;

    static RaylibAudioBackend? installed;

    readonly SoftwareMixer mixer = new(OutputRate);
    readonly float[] buffer = new float[BufferFrames * 2];
    AudioStream stream;
    bool closed;

    RaylibAudioBackend(AudioStream stream) => this.stream = stream;

    public static bool IsInstalled => installed != null;

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device and makes it the engine's backend; false (and a report) when there is no
    /// device, in which case the engine keeps its silent recording backend. Call after the window opened.
    /// </summary>
    public static bool Install()
    {
        if (installed != null) return true;
        try
        {
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                EngineLog.Info("[audio] No audio device could be opened; the game runs silent.");
                return false;
            }
            var s = RL.LoadAudioStream(OutputRate, 32, 2);
            if (!RL.IsAudioStreamValid(s))
            {
                RL.CloseAudioDevice();
                EngineLog.Info("[audio] The audio stream could not be created; the game runs silent.");
                return false;
            }
            RL.SetAudioStreamVolume(s, 1f / CentreBalanceGain);
            var backend = new RaylibAudioBackend(s);
            backend.Feed(); // queue silence before starting so the device never starves at once
            RL.PlayAudioStream(s);
            installed = backend;
            AudioSystem.Backend = backend;
            // Music takes a moment to synthesise; have every clip ready before it is first asked for.
            _ = SoundLibrary.PreloadInBackground();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Info($"[audio] The audio library is not available ({e.Message}); the game runs silent.");
            return false;
        }
    }

    /// <summary>Hands the engine back to the silent backend and closes the device. Call before the window closes.</summary>
    public static void Shutdown()
    {
        var b = installed;
        if (b == null) return;
        installed = null;
        AudioSystem.Backend = new RecordingAudioBackend();
        b.Close();
    }

    public void Start(int voice, AudioClip clip, VoiceKind kind, bool loop, double startSeconds, in VoiceMix mix) =>
        mixer.Start(voice, clip, loop, startSeconds, mix);

    public void Update(int voice, in VoiceMix mix) => mixer.Update(voice, mix);

    public void Pause(int voice) => mixer.Pause(voice);

    public void Resume(int voice) => mixer.Resume(voice);

    public void Stop(int voice) => mixer.Stop(voice);

    public void Step()
    {
        if (!closed) Feed();
    }

    /// <summary>Refills whichever of the stream's buffers the device has finished with.</summary>
    unsafe void Feed()
    {
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    void IAudioBackend.Shutdown() => Close();

    void Close()
    {
        if (closed) return;
        closed = true;
        mixer.StopAll();
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
