using System.Numerics;

namespace Waterpark.Engine;

/// <summary>A template: a code factory that builds an object hierarchy. The pool copies it by building anew.</summary>
public sealed class Prefab
{
    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }
    public Func<GameObject> Build { get; }

    public override string ToString() => Name;
}

/// <summary>Components that reset themselves when taken from or returned to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}

/// <summary>Pool bookkeeping carried by a pooled object.</summary>
internal sealed class PoolTag
{
    public PoolTag(Prefab prefab, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        Prefab = prefab;
        TemplatePosition = pos;
        TemplateRotation = rot;
        TemplateScale = scale;
    }

    public Prefab Prefab { get; }
    public Vector3 TemplatePosition { get; }
    public Quaternion TemplateRotation { get; }
    public Vector3 TemplateScale { get; }
    public int Generation;
    public bool InPool;
    public bool Destroyed;

    // The copy as its template built it: the layer of every object and the setting of every body. A
    // copy comes back from the hand kinematic and unaimable; the next one handed out must not.
    (GameObject Object, int Layer)[] layers = Array.Empty<(GameObject, int)>();
    (Rigidbody Body, bool Kinematic, RigidbodyInterpolation Interpolation)[] bodies = Array.Empty<(Rigidbody, bool, RigidbodyInterpolation)>();

    public void OnDestroyed()
    {
        if (Destroyed) return;
        Destroyed = true;
        ObjectPool.CopyDestroyed(Prefab);
    }

    public void CaptureTemplateState(GameObject root)
    {
        var objects = new List<(GameObject, int)>();
        Collect(root.Transform, objects);
        layers = objects.ToArray();
        var found = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        bodies = new (Rigidbody, bool, RigidbodyInterpolation)[found.Length];
        for (int i = 0; i < found.Length; i++) bodies[i] = (found[i], found[i].IsKinematic, found[i].Interpolation);
    }

    static void Collect(Transform t, List<(GameObject, int)> into)
    {
        into.Add((t.GameObject, t.GameObject.Layer));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    public void RestoreTemplateState()
    {
        for (int i = 0; i < layers.Length; i++)
        {
            var (obj, layer) = layers[i];
            if (!obj.IsDestroyed) obj.Layer = layer;
        }
        for (int i = 0; i < bodies.Length; i++)
        {
            var (body, kinematic, interpolation) = bodies[i];
            if (!body.IsAlive) continue;
            body.IsKinematic = kinematic;
            body.Interpolation = interpolation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}

/// <summary>
/// One life of the pooled copy an object belongs to: the nearest pooled object at or above it, and that
/// copy's spawn count then. Parts of a copy carry no bookkeeping of their own; the copy speaks for them.
/// </summary>
internal readonly struct PoolLife
{
    readonly PoolTag? tag;
    readonly int generation;

    PoolLife(PoolTag? tag)
    {
        this.tag = tag;
        generation = tag?.Generation ?? 0;
    }

    public static PoolLife Of(GameObject obj) => new(obj.PoolOwner);

    /// <summary>False once that copy went back to its pool or was handed out again; an object never pooled always holds.</summary>
    public bool Holds => tag == null || (!tag.InPool && tag.Generation == generation);
}

/// <summary>A reference to a spawned object (or a part of one) that knows when its copy went back to the pool or was reused.</summary>
public readonly struct SpawnRef
{
    readonly PoolLife life;

    public SpawnRef(GameObject obj)
    {
        Object = obj;
        life = PoolLife.Of(obj);
    }

    public GameObject? Object { get; }

    public bool IsValid => Object != null && Object.IsAlive && life.Holds;
}

/// <summary>
/// Spawns copies of templates and takes them back. Despawning twice, or despawning a copy that was
/// already handed out again, does nothing. A despawned copy leaves its parent for the pool, and gets back
/// the layers and body settings its template built it with, its bodies at rest.
/// </summary>
public static class ObjectPool
{
    static readonly Dictionary<Prefab, Stack<GameObject>> free = new();
    // Copies each template has built that still exist, in play or waiting in the pool.
    static readonly Dictionary<Prefab, int> copies = new();
    static readonly List<(GameObject obj, int generation, double due)> delayed = new();
    static readonly List<List<IPoolable>> listeners = new(); // one list per depth: a spawn may spawn again
    static int listenerDepth;
    static GameObject? poolRoot;

    /// <summary>Takes a copy at a world pose, with no parent or under <paramref name="parent"/> keeping the world pose.</summary>
    public static GameObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        CheckParent(prefab, parent);
        var go = Take(prefab);
        var t = go.Transform;
        t.SetParent(parent, false);
        t.LocalScale = go.Pool!.TemplateScale;
        t.SetPositionAndRotation(position, rotation);
        return Activate(go);
    }

    /// <summary>Takes a copy as a child of <paramref name="parent"/>, the template's own pose taken as local values.</summary>
    public static GameObject Spawn(Prefab prefab, Transform parent)
    {
        CheckParent(prefab, parent);
        var go = Take(prefab);
        var t = go.Transform;
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(go.Pool!.TemplatePosition, go.Pool.TemplateRotation);
        t.LocalScale = go.Pool.TemplateScale;
        return Activate(go);
    }

    public static T Spawn<T>(Prefab prefab, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(prefab, position, rotation).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{prefab.Name}' has no {typeof(T).Name}.");

    /// <summary>Returns a spawned object to its pool; objects that were never pooled are destroyed.</summary>
    public static void Despawn(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        var tag = go.Pool;
        if (tag == null)
        {
            GameObject.Destroy(go);
            return;
        }
        if (tag.InPool) return;
        tag.InPool = true;
        Notify(go, spawned: false);
        tag.RestoreTemplateState();
        go.SetActive(false);
        go.Transform.SetParent(Root().Transform, false);
        if (!free.TryGetValue(tag.Prefab, out var stack)) free[tag.Prefab] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    /// <summary>Returns the object after a delay in scaled seconds, unless it was despawned and reused meanwhile.</summary>
    public static void Despawn(GameObject? go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay <= 0f) { Despawn(go); return; }
        delayed.Add((go, go.SpawnGeneration, Time.GameTimeExact + delay));
    }

    public static int FreeCount(Prefab prefab) => free.TryGetValue(prefab, out var s) ? s.Count : 0;

    /// <summary>Copies of the template that exist now, out in play or waiting in the pool; a leak shows as a count that keeps growing.</summary>
    public static int CopyCount(Prefab prefab) => copies.TryGetValue(prefab, out var n) ? n : 0;

    /// <summary>Adds every template that has copies now to <paramref name="into"/>.</summary>
    public static void GetTemplates(List<Prefab> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var prefab in copies.Keys) into.Add(prefab);
    }

    internal static void CopyDestroyed(Prefab prefab)
    {
        // A template whose last copy went is forgotten, so templates made and dropped leave nothing behind.
        if (!copies.TryGetValue(prefab, out var n)) return;
        if (n <= 1) copies.Remove(prefab);
        else copies[prefab] = n - 1;
    }

    /// <summary>Refuses before a copy is taken, so a bad parent does not lose one.</summary>
    static void CheckParent(Prefab prefab, Transform? parent)
    {
        if (parent != null && parent.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot spawn '{prefab.Name}' under '{parent.GameObject.Name}', which is destroyed.");
    }

    static GameObject Take(Prefab prefab)
    {
        if (free.TryGetValue(prefab, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                // One destroyed after it came back (or due to be this frame) is not handed out again.
                if (!candidate.IsDestroyed && !candidate.PendingDestroy && !candidate.Pool!.Destroyed) return candidate;
            }
        }
        // A new copy is built inactive so that nothing wakes before it is placed.
        GameObject built;
        Runtime.BeginBatch();
        try
        {
            built = prefab.Build();
            var t = built.Transform;
            built.Pool = new PoolTag(prefab, t.LocalPosition, t.LocalRotation, t.LocalScale) { InPool = true };
            built.Pool.CaptureTemplateState(built);
            built.SetActive(false);
            copies[prefab] = CopyCount(prefab) + 1;
        }
        finally
        {
            Runtime.EndBatch();
        }
        return built;
    }

    static GameObject Activate(GameObject go)
    {
        var tag = go.Pool!;
        tag.Generation++;
        tag.InPool = false;
        go.SetActive(true);
        if (!Runtime.InBatch)
        {
            Notify(go, spawned: true);
            return go;
        }
        NotifyAfterWake(go, tag.Generation);
        return go;
    }

    // Spawned while a scene is being built: its parts wake with the scene, and hear of the spawn after that.
    // Kept apart from Activate, whose every call would otherwise make the closure of this rare case.
    static void NotifyAfterWake(GameObject go, int generation) =>
        Runtime.AfterWake(() =>
        {
            if (!go.IsDestroyed && !go.IsInPool && go.SpawnGeneration == generation) Notify(go, spawned: true);
        });

    /// <summary>Tells every part of the object it was spawned or despawned; the parts may spawn and despawn others meanwhile.</summary>
    static void Notify(GameObject go, bool spawned)
    {
        if (listenerDepth == listeners.Count) listeners.Add(new List<IPoolable>());
        var list = listeners[listenerDepth++];
        try
        {
            go.GetComponentsInChildren(list, includeInactive: true);
            for (int i = 0; i < list.Count; i++)
            {
                if (spawned) list[i].OnSpawned();
                else list[i].OnDespawned();
            }
        }
        finally
        {
            list.Clear();
            listenerDepth--;
        }
    }

    static GameObject Root()
    {
        if (poolRoot == null || poolRoot.IsDestroyed || poolRoot.Scene != Runtime.ActiveScene)
        {
            poolRoot = new GameObject("[Pool]");
            poolRoot.SetActive(false);
        }
        return poolRoot;
    }

    internal static void Step()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            var (obj, generation, due) = delayed[i];
            if (Time.GameTimeExact + 1e-9 < due) continue;
            delayed.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.IsInPool && obj.SpawnGeneration == generation) Despawn(obj);
        }
    }

    internal static void SceneUnloading(Scene scene)
    {
        // Pooled copies belong to the scene and go with it.
        free.Clear();
        delayed.Clear();
        poolRoot = null;
    }

    internal static void Reset()
    {
        free.Clear();
        copies.Clear();
        delayed.Clear();
        foreach (var list in listeners) list.Clear();
        listenerDepth = 0;
        poolRoot = null;
    }
}
