/*
 * Culls by bounding sphere: FromCamera turns a camera into planes, BoundingSphere carries a mesh's
 * bounds into world space, and Intersects tests one against the other. The planes are a snapshot,
 * so a camera that moves needs a new one.
 */
using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>The camera's view volume as planes in world space, built once a frame so each object costs six dot products.</summary>
public struct ViewFrustum
{
    /// <summary>
    /// The side normals point inwards and are unit length, so a dot product is a distance
    /// comparable with a radius; their planes pass through origin and need no offset.
    /// </summary>
    Vector3 origin, forward, nRight, nLeft, nTop, nBottom;
    float near, far;

    public static ViewFrustum FromCamera(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var f = t.Forward; var r = t.Right; var u = t.Up;
        // At 90 degrees and aspect 2, tanY is 1 and tanX 2: a point 1 ahead and 2 right gives 2 -
        // 2 = 0 against nRight, on the edge.
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanX = tanY * aspect;
        return new ViewFrustum
        {
            origin = t.Position,
            forward = f,
            nRight = Vector3.Normalize(f * tanX - r),
            nLeft = Vector3.Normalize(f * tanX + r),
            nTop = Vector3.Normalize(f * tanY - u),
            nBottom = Vector3.Normalize(f * tanY + u),
            near = camera.NearClip,
            far = camera.FarClip,
        };
    }

    public readonly bool Intersects(Vector3 centre, float radius)
    {
        var d = centre - origin;
        float z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far) return false;
        // Only a sphere wholly behind one plane is rejected, so one just outside a corner may
        // pass.
        if (Vector3.Dot(d, nRight) < -radius) return false;
        if (Vector3.Dot(d, nLeft) < -radius) return false;
        if (Vector3.Dot(d, nTop) < -radius) return false;
        if (Vector3.Dot(d, nBottom) < -radius) return false;
        return true;
    }

    /// <summary>A sphere around a mesh's local bounds under a world matrix (row-vector convention).</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(Bounds local, in Matrix4x4 world)
    {
        var c = Vector3.Transform(local.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        // The largest axis scale keeps the sphere big enough: scales 1, 2, 3 triple the radius.
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (c, local.Extents.Length() * scale);
    }
}
