using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The ears of the scene, normally on the camera's object: positioned sounds are attenuated by their
/// distance from it and panned by their direction. <see cref="Volume"/> scales everything heard.
/// </summary>
public sealed class AudioListener : Component
{
    static readonly List<AudioListener> live = new();
    static float volume = 1f;

    static AudioListener() => EngineStatics.RegisterReset(() =>
    {
        live.Clear();
        volume = 1f;
    });

    /// <summary>Overall volume 0..1 (the menu sets 0 to stay silent).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The listener most recently enabled, if any.</summary>
    public static AudioListener? Current => live.Count > 0 ? live[^1] : null;

    /// <summary>Where sounds are heard from: the listener, else the main camera; false when neither exists.</summary>
    internal static bool TryGetEars(out Vector3 position, out Quaternion rotation)
    {
        Transform? t = Current?.Transform ?? Camera.Main?.Transform;
        if (t == null)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        position = t.Position;
        rotation = t.Rotation;
        return true;
    }

    protected internal override void OnEnable()
    {
        live.Remove(this);
        live.Add(this);
    }

    protected internal override void OnDisable() => live.Remove(this);
}
