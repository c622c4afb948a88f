namespace Waterpark.Engine;

/// <summary>
/// Scenes are built by code. Each registered scene has an optional preparation (run a step per frame
/// by the background loader, yielding progress 0..1) and a build that creates its objects.
/// </summary>
public static class SceneManager
{
    sealed record Entry(string Name, int Index, Action<Scene> Build, Func<IEnumerable<float>>? Prepare);

    static readonly List<Entry> entries = new();
    static readonly List<SceneLoadOperation> loads = new();

    /// <summary>Raised after a scene's objects were built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => Runtime.ActiveScene;

    public static int SceneCount => entries.Count;

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public static void Register(string name, Action<Scene> build, Func<IEnumerable<float>>? prepare = null)
    {
        if (entries.Exists(e => e.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        entries.Add(new Entry(name, entries.Count, build, prepare));
    }

    public static string GetSceneName(int buildIndex) => entries[buildIndex].Name;

    /// <summary>Unloads the active scene and builds the named one now.</summary>
    public static Scene LoadScene(string name)
    {
        var entry = Find(name);
        if (entry.Prepare != null)
            foreach (var _ in entry.Prepare()) { }
        return Activate(entry);
    }

    public static Scene LoadScene(int buildIndex) => LoadScene(GetSceneName(buildIndex));

    /// <summary>Starts loading in the background; the load advances one step per frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(Find(name).Name);
        loads.Add(op);
        return op;
    }

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(GetSceneName(buildIndex));

    static Entry Find(string name) =>
        entries.Find(e => e.Name == name) ?? throw new InvalidOperationException($"No scene named '{name}' is registered.");

    internal static void ProcessLoads()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            try
            {
                if (!Advance(op)) continue;
            }
            catch (Exception e)
            {
                // A broken preparation or build must not stall every later frame: the load ends, failed.
                loads.Remove(op);
                i--;
                op.Error = $"Loading scene '{op.SceneName}' failed: {e.Message}";
                if (Runtime.StrictExceptions) throw;
                EngineLog.Exception(e, op.SceneName);
                continue;
            }
            loads.Remove(op);
            i--;
        }
    }

    /// <summary>One step of a background load; true once the scene was activated.</summary>
    static bool Advance(SceneLoadOperation op)
    {
        var entry = Find(op.SceneName);
        if (!op.Prepared)
        {
            op.Enumerator ??= (entry.Prepare?.Invoke() ?? Array.Empty<float>()).GetEnumerator();
            if (op.Enumerator.MoveNext())
            {
                float p = op.Enumerator.Current;
                if (!float.IsNaN(p)) op.Progress = MathF.Max(op.Progress, 0.9f * Mathx.Clamp01(p));
                return false;
            }
            op.Enumerator.Dispose();
            op.Prepared = true;
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return false;
        Activate(entry);
        op.Progress = 1f;
        op.IsDone = true;
        return true;
    }

    static Scene Activate(Entry entry)
    {
        var old = Runtime.ActiveScene;
        EngineModules.SceneUnloading(old);
        ObjectPool.SceneUnloading(old);
        Runtime.DestroyScene(old);
        var scene = new Scene(entry.Name, entry.Index);
        Runtime.ActiveScene = scene;
        Runtime.BuildingScene = scene;
        Runtime.BeginBatch();
        try
        {
            entry.Build(scene);
        }
        finally
        {
            Runtime.BuildingScene = null;
            Runtime.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void ResetState()
    {
        entries.Clear();
        loads.Clear();
        SceneLoaded = null;
    }
}

/// <summary>
/// A background scene load. It activates the scene as soon as it is prepared, unless its caller holds it
/// (<see cref="AllowSceneActivation"/> false, as a loading screen with a minimum time does): progress then
/// stops at 0.9 until activation is allowed again.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Why the load failed (its preparation or its build threw); null while it goes well.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error != null;

    internal bool Prepared;
    internal IEnumerator<float>? Enumerator;
}
