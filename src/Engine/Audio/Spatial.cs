using System.Numerics;

namespace Waterpark.Engine;

public enum AudioRolloff
{
    /// <summary>Loudness falls as min distance over distance, fading out completely at the max distance.</summary>
    Logarithmic,
    /// <summary>Loudness falls in a straight line from full at the min distance to nothing at the max.</summary>
    Linear,
}

/// <summary>Distance attenuation and panning of a positioned sound.</summary>
public static class Spatial
{
    /// <summary>How far sounds swing to one side; never fully into one ear.</summary>
    public const float PanWidth = 0.85f;

    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(0.01f, minDistance);
        maxDistance = MathF.Max(minDistance + 0.01f, maxDistance);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        if (rolloff == AudioRolloff.Linear) return 1f - (distance - minDistance) / (maxDistance - minDistance);
        float g = minDistance / distance;
        // The last fifth of the range fades to silence so far sounds end instead of lingering.
        float fadeStart = maxDistance * 0.8f;
        if (distance > fadeStart) g *= 1f - (distance - fadeStart) / (maxDistance - fadeStart);
        return g;
    }

    /// <summary>-1 (left) .. 1 (right) for a sound at <paramref name="source"/> heard from a listener pose.</summary>
    public static float Pan(Vector3 source, Vector3 listenerPosition, Quaternion listenerRotation, float minDistance)
    {
        var local = Vector3.Transform(source - listenerPosition, Quaternion.Inverse(listenerRotation));
        float horizontal = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (horizontal < 1e-4f) return 0f;
        float pan = local.X / horizontal * PanWidth;
        // A sound right at the listener's head has no side.
        float near = MathF.Max(0.01f, minDistance * 0.5f);
        float distance = local.Length();
        if (distance < near) pan *= distance / near;
        return pan;
    }
}
