using System.Numerics;
using Waterpark.Engine.Raylib.Rendering;

namespace Waterpark.Engine.Tests.Window;

[Collection("Host")]
public class ViewFrustumTests
{
    public static TheoryData<Vector3, float> Spheres => new()
    {
        { new(0, 0, 10), 1f },        // straight ahead
        { new(0, 0, -10), 1f },       // behind
        { new(0, 0, -0.5f), 1f },     // around the eye
        { new(30, 0, 10), 1f },       // far right, outside
        { new(17.5f, 0, 10), 2f },    // straddles the right edge
        { new(0, 9, 10), 1f },        // above the top
        { new(0, 6.2f, 10), 1f },     // touches the top
        { new(0, 0, 600), 5f },       // past the far plane
        { new(0, 0, 498), 5f },       // reaching back into it
        { new(-12, -5, 20), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void AgreesWithTheCamerasOwnVisibilityTest(Vector3 centre, float radius)
    {
        using var host = new HeadlessHost(screenWidth: 1600, screenHeight: 900);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 0, 0);
        go.Transform.Rotation = Mathx.Euler(0, 0, 0);
        var cam = go.AddComponent<Camera>();
        // Turn the camera and the sphere together: the answer must not change.
        foreach (var yaw in new[] { 0f, 70f, -150f })
        {
            var rot = Mathx.Euler(10f, yaw, 0f);
            go.Transform.Rotation = rot;
            var world = Vector3.Transform(centre, rot);
            var f = ViewFrustum.FromCamera(cam, cam.Aspect);
            Assert.Equal(cam.IsVisible(new BoundingSphere(world, radius)), f.Intersects(world, radius));
        }
    }

    [Fact]
    public void BoundingSphereFollowsPositionAndLargestScale()
    {
        var m = Matrix4x4.CreateScale(2, 5, 1) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, 45, 0)) * Matrix4x4.CreateTranslation(3, 0, 4);
        var (c, r) = ViewFrustum.BoundingSphere(new Bounds(Vector3.Zero, new Vector3(0.5f)), m);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), c) < 1e-5f);
        Assert.Equal(MathF.Sqrt(0.75f) * 5f, r, 4);
    }
}
