/*
 * Forwards each call to the matching starter or killer in Tweens, so a tween can be started from
 * the object it animates. The returned handle then sets ease, delay and loops; start-time settings
 * such as From only take effect before the first step past any delay, when the start value is
 * read.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Shorthands for starting tweens on transforms and materials.</summary>
public static class TweenExtensions
{
    public static TweenHandle TweenMove(this Transform t, Vector3 to, float duration) => Tweens.Move(t, to, duration);
    public static TweenHandle TweenLocalMove(this Transform t, Vector3 to, float duration) => Tweens.LocalMove(t, to, duration);
    public static TweenHandle TweenMoveX(this Transform t, float to, float duration) => Tweens.MoveX(t, to, duration);
    public static TweenHandle TweenMoveY(this Transform t, float to, float duration) => Tweens.MoveY(t, to, duration);
    public static TweenHandle TweenMoveZ(this Transform t, float to, float duration) => Tweens.MoveZ(t, to, duration);
    public static TweenHandle TweenLocalMoveX(this Transform t, float to, float duration) => Tweens.LocalMoveX(t, to, duration);
    public static TweenHandle TweenLocalMoveY(this Transform t, float to, float duration) => Tweens.LocalMoveY(t, to, duration);
    public static TweenHandle TweenLocalMoveZ(this Transform t, float to, float duration) => Tweens.LocalMoveZ(t, to, duration);
    public static TweenHandle TweenScale(this Transform t, Vector3 to, float duration) => Tweens.Scale(t, to, duration);
    public static TweenHandle TweenScale(this Transform t, float to, float duration) => Tweens.Scale(t, to, duration);
    public static TweenHandle TweenRotate(this Transform t, Quaternion to, float duration) => Tweens.Rotate(t, to, duration);
    public static TweenHandle TweenLocalRotate(this Transform t, Quaternion to, float duration) => Tweens.LocalRotate(t, to, duration);
    /// <summary>
    /// Interpolates the three numbers separately, so going from 350 to 10 turns back through 340
    /// degrees, where TweenRotate would cross the 20 degree gap.
    /// </summary>
    public static TweenHandle TweenRotateEuler(this Transform t, Vector3 toDegrees, float duration) => Tweens.RotateEuler(t, toDegrees, duration);
    public static TweenHandle TweenLocalRotateEuler(this Transform t, Vector3 toDegrees, float duration) => Tweens.LocalRotateEuler(t, toDegrees, duration);

    /// <summary>
    /// Runs from 0 to the given degrees rather than from the current rotation; a zero axis falls
    /// back to Mathx.Up.
    /// </summary>
    public static TweenHandle TweenRotateBy(this Transform t, Vector3 axis, float degrees, float duration, bool localAxis = true) =>
        Tweens.RotateBy(t, axis, degrees, duration, localAxis);

    /// <summary>
    /// Not bound to an object, so it plays on after objects using the material are destroyed, and
    /// KillTweens on them misses it.
    /// </summary>
    public static TweenHandle TweenColor(this Material m, Color to, float duration) => Tweens.Color(m, to, duration);
    public static TweenHandle TweenAlpha(this Material m, float to, float duration) => Tweens.Alpha(m, to, duration);
    /// <summary>
    /// Takes the renderer's material once, at the call, and binds to the renderer, so KillTweens on
    /// its object finds it.
    /// </summary>
    public static TweenHandle TweenColor(this MeshRenderer r, Color to, float duration) => Tweens.Color(r, to, duration);

    /// <summary>Kills the tweens of this transform's object; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.KillByTarget(t.GameObject, complete);

    /// <summary>
    /// Tweens whose binding has already lapsed end without completion and are not counted.
    /// </summary>
    public static int KillTweens(this GameObject go, bool complete = false) => Tweens.KillByTarget(go, complete);
}
