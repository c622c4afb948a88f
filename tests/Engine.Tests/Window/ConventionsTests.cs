/*
 * Checks the conversions between the engine's left-handed, y-up conventions and the library's.
 * Matrices and points go through ToLibrary, and ApplyLibrary then evaluates the converted matrix
 * by hand, so a test can reach one point by two routes and compare them. Screen rectangles, sector
 * angles and colours are checked against fixed numbers instead.
 */
using System.Numerics;
using Raylib_cs;
using Waterpark.Engine.Raylib.Rendering;

namespace Waterpark.Engine.Tests.Window;

public class ConventionsTests
{
    /// <summary>
    /// Multiplies the matrix by a column vector, so the translation is read from M14, M24 and M34.
    /// Vector3.Transform treats points as rows and reads it from M41, M42 and M43, so it would give
    /// wrong results on a converted matrix.
    /// </summary>
    static Vector3 ApplyLibrary(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    /// <summary>
    /// The last pose scales X by -1, which makes its scale product negative and covers the mirrored
    /// case.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new(1, 2, 3), new(0, 0, 0), new(1, 1, 1) },
        { new(-4, 0.5f, 7), new(10, 35, -20), new(2, 1, 0.5f) },
        { new(0, 0, -3), new(-80, 170, 5), new(1, 3, 1) },
        { new(5, -2, 1), new(0, 90, 0), new(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldMatrixInLibrarySpaceMirrorsWhatOurMatrixDoes(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // With row vectors the leftmost factor acts first: scale, then rotation, then translation.
        var ours = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var lib = Conventions.ToLibrary(ours);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2, 5) })
        {
            var expected = Conventions.ToLibrary(Vector3.Transform(p, ours));
            var actual = ApplyLibrary(lib, Conventions.ToLibrary(p));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }
        Assert.Equal(scale.X * scale.Y * scale.Z < 0, Conventions.Mirrors(ours));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, -60f)]
    [InlineData(-20f, 135f)]
    public void TheLibraryCameraLooksWhereOurCameraFacesWithOurRightOnTheRight(float pitch, float yaw)
    {
        var rot = Mathx.Euler(pitch, yaw, 0);
        var pos = new Vector3(3, 2, -1);
        var forward = Vector3.Transform(Mathx.Forward, rot);
        var right = Vector3.Transform(Mathx.Right, rot);
        var up = Vector3.Transform(Mathx.Up, rot);
        var view = Raymath.MatrixLookAt(Conventions.ToLibrary(pos), Conventions.ToLibrary(pos + forward), Conventions.ToLibrary(up));

        // Five units ahead should come out near z = -5, and two units sideways or up near 2, so
        // the limits below leave 0.1 of slack.
        var ahead = ApplyLibrary(view, Conventions.ToLibrary(pos + forward * 5));
        var toRight = ApplyLibrary(view, Conventions.ToLibrary(pos + forward * 5 + right * 2));
        var above = ApplyLibrary(view, Conventions.ToLibrary(pos + forward * 5 + up * 2));
        // A right-handed camera looks down its -z, with +x to the right and +y up on screen.
        Assert.True(ahead.Z < -4.9f, $"ahead {ahead}");
        Assert.True(toRight.X > 1.9f, $"right {toRight}");
        Assert.True(above.Y > 1.9f, $"up {above}");
    }

    [Fact]
    public void RectanglesAndPointsFlipToTopLeftOrigin()
    {
        // The top edge is 720 - 20 - 50 = 650, since the rectangle's origin moves from its bottom
        // edge to its top; a point has no height, so it gives 720 - 20 = 700.
        var r = Conventions.FlipY(new Rect(10, 20, 100, 50), 720);
        Assert.Equal(new Rectangle(10, 650, 100, 50), r);
        Assert.Equal(new Vector2(5, 700), Conventions.FlipY(new Vector2(5, 20), 720));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]    // straight up
    [InlineData(90f, 1f, 0f)]   // clockwise a quarter: right
    [InlineData(180f, 0f, -1f)] // down
    [InlineData(270f, -1f, 0f)] // left
    public void SectorAnglesCountClockwiseFromStraightUp(float ours, float x, float yUp)
    {
        // Straight up needs a cosine of 0 and a sine of -1, so 0 has to become -90 degrees, give
        // or take full turns, and 90 has to become 0.
        float lib = Conventions.SectorAngleToLibrary(ours) * Mathx.Deg2Rad;
        // The library puts an angle at (cos, sin) on its y-down screen.
        var dir = new Vector2(MathF.Cos(lib), -MathF.Sin(lib));
        Assert.Equal(x, dir.X, 4);
        Assert.Equal(yUp, dir.Y, 4);
    }

    [Fact]
    public void ColoursBecomeBytesWithRounding()
    {
        // 0.5 * 255 = 127.5 rounds up to 128, and the alpha of 2 is held at 255.
        var c = Conventions.ToLibrary(new Color(1f, 0.5f, 0f, 2f));
        Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));
    }
}
