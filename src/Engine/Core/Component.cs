using System.Collections;

namespace Waterpark.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The runtime calls the lifecycle methods below;
/// only the frame callbacks a class overrides are scheduled, so empty components cost nothing per frame.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;
    bool isEnabled = true;

    internal long CreationId;
    internal bool Awoken;
    internal bool PendingAwake;
    internal bool Started;
    internal bool Active; // OnEnable has run and OnDisable has not
    internal bool Destroyed;
    internal bool StartQueued;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal List<Routine>? Routines;
    internal CallbackMask Callbacks;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>
    /// Whether the component takes part in the frame. Named apart from the <c>Enabled</c> properties
    /// that some game components define with their own meaning.
    /// </summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            Runtime.RefreshLive(this);
        }
    }

    /// <summary>Enabled, awake, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Active;

    /// <summary>False once the component or its object was destroyed.</summary>
    public bool IsAlive => !Destroyed && gameObject != null && !gameObject.IsDestroyed;

    internal void Attach(GameObject go) => gameObject = go;

    // Lifecycle -------------------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }

    /// <summary>The object or component is going away for good.</summary>
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Contacts, delivered by the physics world.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // Shortcuts --------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Destroys an object at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject gameObject, float delay = 0f) => GameObject.Destroy(gameObject, delay);

    /// <summary>Removes a single component from its object at the end of the frame.</summary>
    public static void Destroy(Component component) => Runtime.DestroyComponent(component, immediate: false);

    // Timed routines ---------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first wait. It ends when this component is
    /// disabled or its object deactivated, despawned or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!Active)
        {
            r.Finish();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        RoutineScheduler.Add(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
        Routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (Routines == null || Routines.Count == 0) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Finish();
        Routines.Clear();
    }

    internal void RoutineFinished(Routine r) => Routines?.Remove(r);

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Application = 8,
    // Contact callbacks, in the order of ContactEventKind.
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
    CollisionStay = 256,
    CollisionExit = 512,
}
