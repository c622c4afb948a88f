using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>The sound bank: one effect clip per named sound, in the order of the names, and the music clips.</summary>
public sealed class SoundSO
{
    /// <summary>Names of the synthesised effect clips, indexed by the sound's name number.</summary>
    public string[] soundClipNames = Array.Empty<string>();
    public string[] musicClipNames = Array.Empty<string>();

    AudioClip[]? sounds;
    AudioClip[]? music;

    /// <summary>The effect clips; synthesised the first time they are asked for.</summary>
    public AudioClip[] soundAudioClipArray => sounds ??= Array.ConvertAll(soundClipNames, SoundLibrary.Get);

    public AudioClip[] musicAudioClipArray => music ??= Array.ConvertAll(musicClipNames, SoundLibrary.Get);
}
