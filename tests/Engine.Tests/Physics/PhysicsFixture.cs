/*
 * Builds physics scenes in a line or two and records contact callbacks as text that a test can
 * compare. The shape builders in Make return the collider, which can be handed to Body to put a
 * Rigidbody on the same object. ContactLog goes on an object as a component and turns the
 * callbacks it receives into log lines.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Make
{
    public static PlaneCollider Ground(int layer = 0, float y = 0f)
    {
        var go = new GameObject("ground") { Layer = layer };
        go.Transform.Position = new Vector3(0, y, 0);
        return go.AddComponent<PlaneCollider>();
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, Vector3? euler = null, bool trigger = false, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        // Without an angle the object keeps the rotation it was created with.
        if (euler is { } e) go.Transform.EulerAngles = e;
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int layer = 0, string name = "capsule")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; });
    }

    public static Rigidbody Body(Collider c, float mass = 1f, bool kinematic = false)
    {
        return c.GameObject.AddComponent<Rigidbody>(rb => { rb.Mass = mass; rb.IsKinematic = kinematic; });
    }
}

/// <summary>Writes every contact callback it hears into a shared log.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Each instance starts with its own list. Assign one list to several instances to get their
    /// callbacks in the order they ran, and give each its own Id: with Id "a", entering a trigger
    /// named "box" adds "a enter box".
    /// </summary>
    public List<string> Log = new();
    public string Id = "";

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Id} enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Id} exit {other.Name}");
    protected internal override void OnCollisionEnter(Collision collision) => Log.Add($"{Id} hit {collision.Collider.Name}");
    protected internal override void OnCollisionExit(Collision collision) => Log.Add($"{Id} part {collision.Collider.Name}");
}
