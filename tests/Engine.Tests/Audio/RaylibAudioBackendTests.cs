/*
 * Checks that the raylib backend can be installed and shut down on machines with or without an
 * audio device, while a looping source keeps playing throughout.
 */
using Waterpark.Engine.Raylib.Audio;

namespace Waterpark.Engine.Tests.Audio;

[Collection("Host")]
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Installing_without_or_with_a_device_never_fails_and_shutdown_returns_to_silence()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("music");
        // Zero volume keeps the test inaudible where a device exists.
        var source = go.AddComponent<AudioSource>(s => { s.Clip = SoundLibrary.Get("pop"); s.Loop = true; s.Volume = 0f; });
        source.Play();

        bool installed = RaylibAudioBackend.Install();
        try
        {
            Assert.Equal(installed, RaylibAudioBackend.IsInstalled);
            Assert.Equal(installed ? "raylib" : "recording", AudioSystem.Backend.Name);
            host.StepFrames(10);
            Assert.True(source.IsPlaying);
        }
        finally
        {
            // Runs whether or not the install succeeded, so Shutdown must cope with both.
            RaylibAudioBackend.Shutdown();
        }
        Assert.False(RaylibAudioBackend.IsInstalled);
        // The recording backend is back in place.
        Assert.NotNull(AudioSystem.Recorder);
        Assert.True(source.IsPlaying);
    }
}
