using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>
/// One bounding sphere tested against a camera's view: whether it can be seen, and whether that changed
/// since the last test. Without a camera everything counts as seen, so nothing stops animating for want of one.
/// </summary>
public sealed class CullingSphere(float radius)
{
    bool evaluated;

    public Vector3 Center { get; set; }
    public float Radius { get; } = radius;
    public bool IsVisible { get; private set; } = true;

    /// <summary>Forgets the last answer, so the next test reports its result as a change.</summary>
    public void Reset() => evaluated = false;

    /// <summary>Tests the sphere now and returns whether it can be seen.</summary>
    public bool Evaluate(Camera? camera)
    {
        IsVisible = camera == null || camera.IsVisible(new BoundingSphere(Center, Radius));
        evaluated = true;
        return IsVisible;
    }

    /// <summary>Tests the sphere now; true when the answer differs from the last one.</summary>
    public bool Changed(Camera? camera)
    {
        bool before = IsVisible, first = !evaluated;
        return Evaluate(camera) != before || first;
    }
}
