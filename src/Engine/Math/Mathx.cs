/*
 * Supplies stateless arithmetic for scalars, vectors, angles and rotations. Public angles are in
 * degrees and are converted to radians just where a trigonometric or quaternion call needs them.
 * Angle stepping builds on WrapAngle through DeltaAngle, and the rotation builders rely on
 * Normalized, which gives zero for a vector too short to have a direction. Several methods test
 * for such degenerate input first and return a plain fallback, such as identity or the target.
 * SmoothDamp is the one that needs memory between calls, and its caller holds it in the velocity
 * argument.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Math helpers in the engine's conventions: y up, left-handed (x right, z forward), angles in degrees.
/// System.Numerics does the arithmetic; its numbers are the same in either handedness, only the
/// renderer mirrors z when it hands the world to the graphics library.
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// Compared with a length in MoveTowards but with a squared length in ProjectOnPlane, where it
    /// stands for a length of 0.001.
    /// </summary>
    public const float Epsilon = 1e-6f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>
    /// Does not throw when min is above max, unlike Math.Clamp. NaN fails both comparisons and
    /// comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. A descending range works too: from 10 to 0,
    /// the value 7.5 gives 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself avoids overshoot and rounding drift, so callers can test for
        // arrival by equality.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The second test keeps the division below away from a near-zero length even if maxDelta
        // is negative.
        if (len <= maxDelta || len < Epsilon) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>
    /// The tolerance is 1e-6 for values up to 1 in size and grows with them beyond that: near 1000
    /// it is 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Angle wrapped into (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        // The remainder keeps the sign of its input, so both sides need correcting: -190 becomes
        // 170, and 540 becomes 180.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// The shorter signed turn: from 350 to 10 is -340, which wraps to 20.
    /// </summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // Aiming at current + delta instead of target takes the short way round. The result is not
        // wrapped: from 350 towards 10 in steps of 5 it passes 355, 360 and 365.
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        // Zero instead of NaN for a vector too short to have a direction; LookRotation tests for
        // exactly this value.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        // Scales without turning: (3, 4, 0) limited to 2.5 gives (1.5, 2, 0). The test for len > 0
        // prevents a division by zero when max is negative.
        return len > max && len > 0 ? v / len * max : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v / len * max : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < Epsilon) return v;
        // Dividing by the squared length means the normal need not be a unit vector: (1, 2, 3)
        // with normal (0, 2, 0) gives (1, 0, 3).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>Unsigned angle between two directions in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN,
        // hence the clamp.
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Rotation from Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The axis may have any length above the 1e-5 that Normalized requires.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Normalized(axis), degrees * Deg2Rad);

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold for unit quaternions only.
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for the y-x-z (yaw, pitch, roll) composition.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near straight up or down, yaw and roll turn about the same line and cannot be told
        // apart. Roll is set to 0 and yaw takes the whole turn: Euler(90, 30, 10) comes back as
        // about (90, 20, 0), the same rotation.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinPitch);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        // Only the rotation is sure to survive the round trip, not the numbers: a pitch of -30
        // returns as 330.
        return new Vector3(Repeat360(x * Rad2Deg), Repeat360(y * Rad2Deg), Repeat360(z * Rad2Deg));
    }

    static float Repeat360(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        // Adding 360 to a tiny negative angle rounds to 360 itself, so values this close to the
        // top become 0 and the range stays half open.
        if (d >= 360f - 1e-4f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose forward (z) axis points along <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Normalized(forward);
        // Without a direction there is nothing to look along, so the result is no rotation.
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        // Also catches a zero up vector, whose cross product vanishes as well.
        if (r.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any perpendicular right
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Up : Right, f);
        }
        r = Vector3.Normalize(r);
        // Already of unit length, since f and r are perpendicular unit vectors. This is the given
        // up with its part along forward removed.
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so each row says where an axis goes: x to r, y
        // to u, z to f.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Normalized(from);
        var b = Normalized(to);
        float d = Vector3.Dot(a, b);
        // Within about 0.08 degrees the turn is treated as none.
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // For opposite vectors the formula at the end would shrink to nearly zero, so a half
            // turn about any perpendicular axis is used. If a lies along x, the cross product with
            // Right vanishes and Up takes its place.
            var axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin and the dot product is cos of the angle, and
        // normalising (axis * sin, 1 + cos) gives the half-angle form a quaternion needs. At 90
        // degrees both parts are 1 and become 0.7071. A zero input vector ends as identity.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero once the rotations agree; Angle reports 0 for very small
        // differences, so those snap to the goal.
        if (angle < 1e-4f) return to;
        // With 90 degrees to go and 30 allowed, a third of the way is taken. The cap at 1 prevents
        // overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped. It is the
        // cosine of half the angle, hence the doubling below.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>An all-zero quaternion (a record never given a rotation) reads as no rotation.</summary>
    public static Quaternion SafeRotation(Quaternion q)
    {
        float sq = q.LengthSquared();
        // A NaN or infinite component shows up in the sum of squares, so one number tests all
        // four.
        if (sq < 1e-12f || float.IsNaN(sq) || float.IsInfinity(sq)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Eases towards a moving target like a critically damped spring. The caller keeps one velocity
    /// for each smoothed value and passes it back unchanged on every step.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the gap limits the speed. With maxSpeed 10 and smoothTime 0.5 the spring sees
        // at most 5 units, and the working target moves to match while original keeps the real
        // one.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step went past the real target: rising towards 10 with an output of 10.2
        // ends exactly on 10.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }

    /// <summary>Banker's rounding to the nearest whole number (ties to even), as the loading text expects.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
