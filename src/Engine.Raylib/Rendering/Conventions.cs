using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the engine's conventions meet the graphics library's: our world is left-handed
/// (z forward), the library's is right-handed, so z is mirrored; our screen is y-up, the library's y-down.
/// </summary>
public static class Conventions
{
    /// <summary>A world point or direction in the library's space: z mirrored.</summary>
    public static Vector3 ToLibrary(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A row-vector world matrix (ours) as the library's column-vector matrix in library space:
    /// S * Mᵀ * S with S = diag(1, 1, -1, 1). The library reads the struct's rows as its matrix rows.
    /// </summary>
    public static Matrix4x4 ToLibrary(in Matrix4x4 m)
    {
        var t = Matrix4x4.Transpose(m);
        t.M13 = -t.M13; t.M23 = -t.M23; t.M43 = -t.M43;
        t.M31 = -t.M31; t.M32 = -t.M32; t.M34 = -t.M34;
        return t;
    }

    /// <summary>Whether a world matrix mirrors space (negative scale), which flips triangle winding.</summary>
    public static bool Mirrors(in Matrix4x4 m)
    {
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
                  - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
                  + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        return det < 0f;
    }

    public static RColor ToLibrary(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    /// <summary>A y-up point on a screen of the given height as a y-down point.</summary>
    public static Vector2 FlipY(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>A y-up rectangle (bottom-left corner) as the library's y-down rectangle (top-left corner).</summary>
    public static Raylib_cs.Rectangle FlipY(Rect r, float screenHeight) =>
        new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// A sector angle of ours (degrees from straight up, clockwise on screen) as the library's
    /// (degrees from +x, clockwise on its y-down screen).
    /// </summary>
    public static float SectorAngleToLibrary(float degreesFromUp) => degreesFromUp - 90f;
}
