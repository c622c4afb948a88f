using System.Numerics;

namespace Waterpark.Engine;

/// <summary>An object of a scene: a transform, components, a name, a tag and a physics layer.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new(4);
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    internal Scene? SceneInternal;
    internal Scene? RootOf; // the scene whose root list holds this object
    internal int RootIndexHint; // its place in that list when it went in
    internal long CreationId;
    internal bool PendingDestroy;
    internal PoolTag? Pool;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>
    /// Counts the spawns of the pooled copy this object is (or is a part of), so a stale reference can tell
    /// the copy was reused; 0 outside any pooled copy.
    /// </summary>
    public int SpawnGeneration => PoolOwner?.Generation ?? 0;

    /// <summary>True while the pooled copy this object is (or is a part of) rests in its pool.</summary>
    public bool IsInPool => PoolOwner?.InPool ?? false;

    /// <summary>The bookkeeping of the nearest pooled object at or above this one.</summary>
    internal PoolTag? PoolOwner
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.Pool is { } tag) return tag;
            return null;
        }
    }

    public Scene? Scene => SceneInternal;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        Name = name;
        CreationId = Runtime.NextCreationId();
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        SceneInternal = Runtime.SceneForNewObjects;
        activeInHierarchy = true;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            SceneInternal.AddRoot(this);
        }
        RecomputeActive(false);
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            layer = value;
        }
    }

    /// <summary>Sets the layer of this object and of every object below it.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        Layer = newLayer;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetLayerRecursively(newLayer);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RecomputeActive(true);
    }

    internal void RecomputeActive(bool notify)
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && (parent == null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (notify)
        {
            if (now) Runtime.OnObjectActivated(this);
            else Runtime.OnObjectDeactivated(this);
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RecomputeActive(notify);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        if (parent == null)
        {
            if (!wasRoot) SceneInternal?.AddRoot(this);
        }
        else
        {
            if (wasRoot) SceneInternal?.RemoveRoot(this);
            var newScene = parent.GameObject.SceneInternal;
            if (newScene != SceneInternal) SetSceneRecursive(newScene);
        }
        RecomputeActive(true);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        SceneInternal = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    // Components -------------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its data before its Awake runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var c = new T();
        c.Attach(this);
        c.CreationId = Runtime.NextCreationId();
        components.Add(c);
        if (configure != null)
        {
            Runtime.BeginBatch();
            try
            {
                Runtime.Register(c);
                configure(c);
            }
            finally { Runtime.EndBatch(); }
        }
        else
        {
            Runtime.Register(c);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);
    internal List<Component> ComponentList => components;

    // Destruction and scenes -------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? gameObject, float delay = 0f)
    {
        if (gameObject == null || gameObject.IsDestroyed) return;
        Runtime.DestroyObject(gameObject, delay, immediate: false);
    }

    /// <summary>Destroys at once; for teardown and tests.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject == null || gameObject.IsDestroyed) return;
        Runtime.DestroyObject(gameObject, 0f, immediate: true);
    }

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        if (root.SceneInternal == Runtime.PersistentScene) return;
        root.SceneInternal?.RemoveRoot(root);
        root.SetSceneRecursive(Runtime.PersistentScene);
        Runtime.PersistentScene.AddRoot(root);
    }

    /// <summary>Creates an object with the given components' pose at a world position.</summary>
    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    public override string ToString() => Name;
}
