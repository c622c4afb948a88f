/*
 * Times ray casts, sphere overlaps and simulation steps in a world crowded with static colliders
 * and thrown bodies. Setup builds that world from one seeded generator and prepares the rays and
 * points ahead, so the two query benchmarks spend their time on the queries alone. It then runs
 * Step 20 times, so that timing starts with the bodies already in motion. Step carries state from
 * call to call: body positions and velocities, and the position of the kicks generator.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;

namespace Waterpark.Benchmarks;

/// <summary>
/// A full park for the physics world: 3,000 static colliders (boxes, some turned, balls and posts) on a
/// 150 m x 150 m ground, and 100 thrown bodies kept moving. Each figure is per query or per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Queries = 256;
    const float Half = 75f;

    HeadlessHost host = null!;
    readonly Ray[] rays = new Ray[Queries];
    readonly Vector3[] points = new Vector3[Queries];
    /// <summary>
    /// Reused by every overlap query, so each one overwrites the last; only the returned counts are
    /// read.
    /// </summary>
    readonly Collider[] buffer = new Collider[32];
    readonly List<Rigidbody> bodies = new();
    Random kicks = null!;

    [Params(3000)]
    public int StaticColliders;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // The fixed seed repeats the same park on each run only while the draws keep their number
        // and order: one more Range call in the first loop would shift every later collider, ray
        // and body.
        var rng = new Random(1234);
        new GameObject("ground") { Layer = 11 }.AddComponent<PlaneCollider>();
        for (int i = 0; i < StaticColliders; i++)
        {
            var go = new GameObject("static" + i) { Layer = 6 };
            var size = new Vector3(Range(rng, 0.5f, 3f), Range(rng, 0.5f, 2.5f), Range(rng, 0.5f, 3f));
            go.Transform.Position = new Vector3(Range(rng, -Half, Half), size.Y * 0.5f, Range(rng, -Half, Half));
            // Values 0 to 2 give a turned box, 3 to 6 a box along the axes, 7 and 8 a ball and 9 a
            // post, so about 70, 20 and 10 percent.
            int kind = rng.Next(10);
            if (kind < 7)
            {
                if (kind < 3) go.Transform.EulerAngles = new Vector3(0, Range(rng, 0, 360), 0);
                go.AddComponent<BoxCollider>(b => b.Size = size);
            }
            else if (kind < 9)
            {
                go.AddComponent<SphereCollider>(s => s.Radius = size.X * 0.4f);
            }
            else
            {
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = size.Y; });
            }
        }

        for (int i = 0; i < Queries; i++)
        {
            var origin = new Vector3(Range(rng, -Half, Half), 1.6f, Range(rng, -Half, Half));
            float yaw = Range(rng, 0, MathF.Tau);
            // Most rays look down: at pitch -0.35 a ray drops its 1.6 m of height within about 4.7
            // m.
            float pitch = Range(rng, -0.35f, 0.05f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch)));
            rays[i] = new Ray(origin, dir);
            points[i] = new Vector3(Range(rng, -Half, Half), Range(rng, 0f, 2f), Range(rng, -Half, Half));
        }

        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("thrown" + i) { Layer = 10 };
            go.Transform.Position = new Vector3(Range(rng, -Half, Half), Range(rng, 1f, 4f), Range(rng, -Half, Half));
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.2f, 0.5f)); break;
                case 1: go.AddComponent<SphereCollider>(s => s.Radius = 0.2f); break;
                default: go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.8f; c.Direction = CapsuleDirection.Z; }); break;
            }
            bodies.Add(go.AddComponent<Rigidbody>(rb => rb.Mass = 0.8f));
        }
        // Must exist before the first Kick or Step, since both draw from it.
        kicks = new Random(99);
        foreach (var b in bodies) Kick(b);
        for (int i = 0; i < 20; i++) Step();
    }

    static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    void Kick(Rigidbody b) =>
        b.Velocity = new Vector3(Range(kicks, -8f, 8f), Range(kicks, 2f, 6f), Range(kicks, -8f, 8f));

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Nearest hit of a 100 m look ray against the furniture and ground layers.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycast()
    {
        int hits = 0;
        // Thrown bodies sit on layer 10, outside this mask, so they never add to the hits.
        int mask = LayerMask.GetMask(6, 11);
        for (int i = 0; i < Queries; i++)
            if (Physics.Raycast(rays[i], out _, 100f, mask)) hits++;
        return hits;
    }

    /// <summary>Colliders within 1.5 m of a point, into a buffer.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        int found = 0;
        for (int i = 0; i < Queries; i++) found += Physics.OverlapSphereNonAlloc(points[i], 1.5f, buffer);
        return found;
    }

    /// <summary>One physics step with 100 bodies flying, bouncing and sliding among the furniture.</summary>
    [Benchmark]
    public void Step()
    {
        // Keep all of them moving: whatever came to rest is thrown again.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // The speed is compared squared, so 0.25 stands for 0.5 m/s.
            if (b.IsSleeping || b.Velocity.LengthSquared() < 0.25f) Kick(b);
            // A body that left the park returns at 3 m height, at most 67.5 m from the centre on
            // each axis (75 * 0.9), and keeps its velocity.
            var p = b.Position;
            if (p.Y < -5f || MathF.Abs(p.X) > Half || MathF.Abs(p.Z) > Half)
                b.Position = new Vector3(Range(kicks, -Half, Half) * 0.9f, 3f, Range(kicks, -Half, Half) * 0.9f);
        }
        Physics.Simulate(Time.FixedDeltaTime);
    }
}
