/*
 * Checks which lights PointLights picks for a view and what it stores about them. Each test starts
 * a HeadlessHost, adds a camera and lights, and passes the live lights, the camera's frustum and a
 * viewpoint to Select. The results are then read from the Positions, Colors and Ranges arrays, of
 * which the first Count entries are filled.
 */
using System.Numerics;
using Waterpark.Engine.Raylib.Rendering;

namespace Waterpark.Engine.Tests.Window;

[Collection("Host")]
public class PointLightTests
{
    static Light Add(Vector3 at, LightType type = LightType.Point, float intensity = 1f, float range = 5f)
    {
        var go = new GameObject("light");
        go.Transform.Position = at;
        return go.AddComponent<Light>(l => { l.Type = type; l.Intensity = intensity; l.Range = range; });
    }

    [Fact]
    public void TakesTheNearestVisiblePointLightsUpToTheLimit()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Twelve lights straight ahead at 10, 12, ... 32 m, added farthest first.
        for (int i = 11; i >= 0; i--) Add(new Vector3(0, 0, 10 + 2 * i));
        Add(new Vector3(0, 0, 3), LightType.Directional);   // not a point light
        Add(new Vector3(0, 0, 4), intensity: 0f);          // switched off
        Add(new Vector3(0, 0, -30));                       // behind, out of reach of the view
        // Its range of 5 reaches from z = -3 to z = 2, into the view; the light at -30 reaches
        // only to -25.
        Add(new Vector3(0, 0, -3), range: 5f);             // behind, but it lights what is in view

        var points = new PointLights();
        points.Select(Light.Live, ViewFrustum.FromCamera(cam, cam.Aspect), Vector3.Zero);

        Assert.Equal(PointLights.Max, points.Count);
        var zs = points.Positions.Take(points.Count).Select(p => -p.Z).ToArray(); // back in our space
        // Nearest to the viewpoint comes first, whichever side it is on. Thirteen lights qualify
        // and eight are kept, so those from 24 to 32 m are dropped.
        Assert.Equal(new[] { -3f, 10, 12, 14, 16, 18, 20, 22 }, zs);
    }

    [Fact]
    public void ColourCarriesTheIntensity()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var l = Add(new Vector3(1, 2, 6), intensity: 2f, range: 7f);
        l.Color = new Color(1f, 0.5f, 0.25f);
        var points = new PointLights();
        points.Select(Light.Live, ViewFrustum.FromCamera(cam, cam.Aspect), Vector3.Zero);
        Assert.Equal(1, points.Count);
        // Colour times intensity: (1, 0.5, 0.25) * 2 = (2, 1, 0.5), so values above 1 are kept.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), points.Colors[0]);
        // The stored position is already in the library's space, with z negated.
        Assert.Equal(new Vector3(1, 2, -6), points.Positions[0]);
        Assert.Equal(7f, points.Ranges[0]);
    }
}
