using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// A slide for one rider at a time, offered through the registry's slide offer, so only to visitors with a
/// slide pass. The ride follows its path from the top (time 0) to the end (time 1) in <see cref="SlideTimer"/>
/// seconds; built slides count for the slide pass whatever their occupancy or wear.
/// </summary>
public sealed class Slide : SingleVisitorFacility
{
    public SplinePath? slidePath;

    /// <summary>The ride's length in seconds.</summary>
    public float slideTimer = 3f;

    /// <summary>The ride's length; a length that is not a positive number is an instant ride.</summary>
    public float SlideTimer => float.IsFinite(slideTimer) && slideTimer > 0f ? slideTimer : 0f;

    /// <summary>How far along the ride is after <paramref name="elapsed"/> seconds, 0 to 1; an instant ride is at its end at once.</summary>
    public float RideProgress(float elapsed)
    {
        float length = SlideTimer;
        if (length <= 0f || float.IsNaN(elapsed)) return 1f;
        return Mathx.Clamp01(elapsed / length);
    }

    /// <summary>The path's point at normalised time <paramref name="t"/>; times beyond the ends stop there, and no number at all is the end.</summary>
    public Vector3 GetPositionOnSlidePath(float t) => slidePath != null ? slidePath.GetPosition(PathTime(t)) : Transform.Position;

    /// <summary>The rider's facing along the path at normalised time <paramref name="t"/>.</summary>
    public Quaternion GetRotationOnSlidePath(float t) => slidePath != null ? slidePath.GetRotation(PathTime(t)) : Transform.Rotation;

    /// <summary>The top of the path.</summary>
    public Vector3 SlideStartPoint => GetPositionOnSlidePath(0f);

    static float PathTime(float t) => float.IsNaN(t) ? 1f : Mathx.Clamp01(t);
}
