namespace Waterpark.Engine;

/// <summary>An engine system that the loop steps at fixed points of the frame.</summary>
public interface IEngineModule
{
    /// <summary>Modules run in ascending order within each phase (interface 100, physics 200, tweens 300, navigation 400, audio 500).</summary>
    int Order => 1000;

    /// <summary>Forget all state: a new game starts.</summary>
    void Reset() { }

    /// <summary>After input, before the components' Update (pointer routing, joystick).</summary>
    void PreUpdate() { }

    /// <summary>After the components' FixedUpdate, once per physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the routines (tweens, walking agents).</summary>
    void PostUpdate() { }

    /// <summary>After LateUpdate (audio listener, interface layout).</summary>
    void LateStep() { }

    /// <summary>Last in the frame, after the objects due to go were destroyed (contacts that ended outside a physics step).</summary>
    void FrameEnd() { }

    /// <summary>The active scene is about to be destroyed.</summary>
    void SceneUnloading(Scene scene) { }
}

/// <summary>
/// The modules the loop runs, in order. A system registers its module once, the first time it is
/// used (for instance from a static constructor); registrations outlive resets, state does not.
/// </summary>
public static class EngineModules
{
    static readonly List<IEngineModule> modules = new();

    public static IReadOnlyList<IEngineModule> All => modules;

    public static void Register(IEngineModule module)
    {
        if (modules.Contains(module)) return;
        int i = 0;
        while (i < modules.Count && modules[i].Order <= module.Order) i++;
        modules.Insert(i, module);
    }

    internal static void ResetAll()
    {
        Application.Reset();
        foreach (var m in modules) m.Reset();
    }

    internal static void PreUpdate()
    {
        for (int i = 0; i < modules.Count; i++) modules[i].PreUpdate();
    }

    internal static void FixedStep(float dt)
    {
        for (int i = 0; i < modules.Count; i++) modules[i].FixedStep(dt);
    }

    internal static void PostUpdate()
    {
        for (int i = 0; i < modules.Count; i++) modules[i].PostUpdate();
    }

    internal static void LateStep()
    {
        for (int i = 0; i < modules.Count; i++) modules[i].LateStep();
    }

    internal static void FrameEnd()
    {
        for (int i = 0; i < modules.Count; i++) modules[i].FrameEnd();
    }

    internal static void SceneUnloading(Scene scene)
    {
        for (int i = 0; i < modules.Count; i++) modules[i].SceneUnloading(scene);
    }
}
