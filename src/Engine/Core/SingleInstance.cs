namespace Waterpark.Engine;

/// <summary>
/// A manager reached through a static <see cref="Instance"/>, set when it wakes. A second copy removes
/// its own object and never runs. <see cref="SurvivesSceneChange"/> keeps it across scene loads.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    public static T? Instance { get; private set; }

    static SingleInstance() => EngineStatics.RegisterReset(() => Instance = null);

    protected virtual bool SurvivesSceneChange => false;

    protected internal sealed override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Instance = (T)this;
        if (SurvivesSceneChange) GameObject.DontDestroyOnLoad(GameObject);
        OnAwake();
    }

    /// <summary>Creation work of the instance that was kept.</summary>
    protected virtual void OnAwake() { }

    protected internal override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
