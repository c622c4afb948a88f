using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

using Physics = Waterpark.Engine.Physics;

[Collection("Host")]
public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ThrownBodyComesToRestOnTheGround(string shape)
    {
        using var host = new HeadlessHost();
        Make.Ground();
        Collider c = shape switch
        {
            "box" => Make.Box(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 0.2f, 0.5f)),
            "sphere" => Make.Sphere(new Vector3(0, 1.5f, 0), 0.2f),
            _ => Make.Capsule(new Vector3(0, 1.5f, 0), 0.1f, 0.8f),
        };
        var rb = Make.Body(c, mass: 0.8f);
        rb.AngularDrag = 0.5f;
        rb.Velocity = new Vector3(0, 3, 6);
        rb.AngularVelocity = new Vector3(4, 1, 0);

        Assert.True(host.StepUntil(() => rb.IsSleeping, maxSeconds: 15f), $"still moving: v={rb.Velocity} at {rb.Position}");
        var bounds = c.WorldBounds;
        Assert.InRange(bounds.Min.Y, -0.02f, 0.01f);
        Assert.True(rb.Position.Z > 2f, "it flew forward");
    }

    [Fact]
    public void FreeFallFollowsGravity()
    {
        using var host = new HeadlessHost();
        var rb = Make.Body(Make.Sphere(new Vector3(0, 100, 0), 0.5f));
        host.StepSeconds(1f);
        // 1 s of 50 Hz steps: v = -9.81, y drops by about g/2.
        Assert.Equal(-9.81f, rb.Velocity.Y, 1);
        Assert.InRange(rb.Position.Y, 100f - 5.1f, 100f - 4.7f);
    }
}
