using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>The point lights the lit shader takes this frame: those whose reach the camera can see, nearest first, at most <see cref="Max"/>.</summary>
public sealed class PointLights
{
    public const int Max = 8;

    readonly Light[] chosen = new Light[Max];
    readonly float[] distances = new float[Max];

    public int Count { get; private set; }
    public Vector3[] Positions { get; } = new Vector3[Max];
    public Vector3[] Colors { get; } = new Vector3[Max];
    public float[] Ranges { get; } = new float[Max];

    public void Select(IReadOnlyList<Light> lights, in ViewFrustum frustum, Vector3 cameraPosition)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            if (!frustum.Intersects(p, l.Range)) continue;
            float d = Vector3.DistanceSquared(p, cameraPosition);
            // Insertion into the short sorted list; the farthest drops out when it is full.
            int at = Count;
            while (at > 0 && distances[at - 1] > d) at--;
            if (at >= Max) continue;
            int last = Math.Min(Count, Max - 1);
            for (int k = last; k > at; k--)
            {
                chosen[k] = chosen[k - 1];
                distances[k] = distances[k - 1];
            }
            chosen[at] = l;
            distances[at] = d;
            if (Count < Max) Count++;
        }
        for (int i = 0; i < Count; i++)
        {
            var l = chosen[i];
            Positions[i] = Conventions.ToLibrary(l.Transform.Position);
            Colors[i] = Conventions.ToVector3(l.Color) * l.Intensity;
            Ranges[i] = l.Range;
            chosen[i] = null!;
        }
    }
}
