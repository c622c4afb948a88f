/*
 * Holds the small matrix algebra for turning, shifting, summing and inverting inertia tensors. A
 * tensor can be built with Diagonal, turned with Rotated using a matrix from FromQuaternion, and
 * moved off centre by adding PointMass scaled by the mass. TryInvert then gives the form that
 * turns an angular impulse into a change of spin through Transform. Operators return new values,
 * while ClearAxes changes the matrix in place.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>A 3x3 matrix for inertia tensors (column vectors: <c>M * v</c>).</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row, the second the column.
    /// </summary>
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    /// <summary>
    /// As an inverse inertia, zero means that no twist can turn the body.
    /// </summary>
    public static Mat3 Zero => default;

    public static Mat3 Diagonal(Vector3 d) => new() { M11 = d.X, M22 = d.Y, M33 = d.Z };

    /// <summary>
    /// q should have unit length for the result to be a pure rotation, whose transpose is also its
    /// inverse; Rotated relies on that.
    /// </summary>
    public static Mat3 FromQuaternion(Quaternion q)
    {
        // Columns are the rotated unit axes.
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        return FromColumns(x, y, z);
    }

    public static Mat3 FromColumns(Vector3 x, Vector3 y, Vector3 z) => new()
    {
        M11 = x.X, M12 = y.X, M13 = z.X,
        M21 = x.Y, M22 = y.Y, M23 = z.Y,
        M31 = x.Z, M32 = y.Z, M33 = z.Z,
    };

    public readonly Vector3 Transform(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    public readonly Mat3 Transposed() => new()
    {
        M11 = M11, M12 = M21, M13 = M31,
        M21 = M12, M22 = M22, M23 = M32,
        M31 = M13, M32 = M23, M33 = M33,
    };

    /// <summary>
    /// Order matters: (a * b) applied to a vector applies b first, then a.
    /// </summary>
    public static Mat3 operator *(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Mat3 operator +(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    public static Mat3 operator *(Mat3 a, float s) => new()
    {
        M11 = a.M11 * s, M12 = a.M12 * s, M13 = a.M13 * s,
        M21 = a.M21 * s, M22 = a.M22 * s, M23 = a.M23 * s,
        M31 = a.M31 * s, M32 = a.M32 * s, M33 = a.M33 * s,
    };

    /// <summary>R * this * R^T: the tensor seen from a frame turned by R.</summary>
    public readonly Mat3 Rotated(Mat3 r) => r * this * r.Transposed();

    /// <summary>The tensor of a point mass at offset d (parallel axis term) per unit mass.</summary>
    public static Mat3 PointMass(Vector3 d)
    {
        // A mass adds no inertia about the line through its own offset: d = (0,2,0) gives 4 on M11
        // and M33 but 0 on M22.
        float dd = d.LengthSquared();
        return new Mat3
        {
            M11 = dd - d.X * d.X, M12 = -d.X * d.Y, M13 = -d.X * d.Z,
            M21 = -d.Y * d.X, M22 = dd - d.Y * d.Y, M23 = -d.Y * d.Z,
            M31 = -d.Z * d.X, M32 = -d.Z * d.Y, M33 = dd - d.Z * d.Z,
        };
    }

    public readonly bool TryInvert(out Mat3 inv)
    {
        // Cofactors of the first row; they give the determinant and, once divided by it, the first
        // column of the inverse.
        float c11 = M22 * M33 - M23 * M32;
        float c12 = M23 * M31 - M21 * M33;
        float c13 = M21 * M32 - M22 * M31;
        float det = M11 * c11 + M12 * c12 + M13 * c13;
        // The limit is absolute, so very small tensors are refused too: a diagonal of 1e-7 has
        // determinant 1e-21. The finite check also catches NaN, which passes the first comparison.
        // Callers must heed the false result, as inv is then all zeros.
        if (MathF.Abs(det) < 1e-20f || !float.IsFinite(det))
        {
            inv = default;
            return false;
        }
        float id = 1f / det;
        inv = new Mat3
        {
            M11 = c11 * id,
            M12 = (M13 * M32 - M12 * M33) * id,
            M13 = (M12 * M23 - M13 * M22) * id,
            M21 = c12 * id,
            M22 = (M11 * M33 - M13 * M31) * id,
            M23 = (M13 * M21 - M11 * M23) * id,
            M31 = c13 * id,
            M32 = (M12 * M31 - M11 * M32) * id,
            M33 = (M11 * M22 - M12 * M21) * id,
        };
        return true;
    }

    /// <summary>Clears the rows and columns of the given axes (rotation frozen about them).</summary>
    public void ClearAxes(bool x, bool y, bool z)
    {
        // Clearing the row and the column keeps a symmetric tensor symmetric and cuts the coupling
        // with other axes. The result has determinant 0, so TryInvert refuses it; to freeze
        // rotation, clear the inverse instead.
        if (x) { M11 = M12 = M13 = M21 = M31 = 0f; }
        if (y) { M21 = M22 = M23 = M12 = M32 = 0f; }
        if (z) { M31 = M32 = M33 = M13 = M23 = 0f; }
    }
}
