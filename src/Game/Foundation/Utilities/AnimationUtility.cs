using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>The arc of a visitor's jump (into a pool, off a board, out of a slide): a curve and a height multiplier.</summary>
public sealed class AnimationUtility : SingleInstance<AnimationUtility>
{
    /// <summary>Height over the jump's progress 0..1; a gentle hop by default.</summary>
    public FloatCurve animationCurve = new(new[] { (0f, 0f), (0.25f, 0.75f), (0.5f, 1f), (0.75f, 0.75f), (1f, 0f) });

    public float multiplier = 1f;

    public float EvaluateAnimationCurve(float x) => animationCurve.Evaluate(x) * multiplier;
}
