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
/// The modules the loop runs, in order. The engine's own are listed once, here, and installed when a host
/// starts, so none joins halfway through a frame when its system is first touched. Others (tools, tests)
/// may be added later; an addition during a frame takes effect from the next phase, never disturbing a
/// phase that is running. A host start forgets every addition and resets every module's state.
/// </summary>
public static class EngineModules
{
    static IEngineModule[] modules = Array.Empty<IEngineModule>();

    /// <summary>The engine's modules, in the order they run.</summary>
    static IEngineModule[] EngineOwn() =>
    [
        Localization.Module,
        UI.Module,
        PhysicsWorld.Instance,
        Tweens.Module,
        Animator.Module,
        NavAgentSystem.Instance,
        AudioSystem.Module,
        RewardedAds.Module,
        ReviewClient.Module,
        PlatformOverlays.Module,
    ];

    public static IReadOnlyList<IEngineModule> All => modules;

    /// <summary>Adds a module beside the engine's own, placed by its <see cref="IEngineModule.Order"/>.</summary>
    public static void Register(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (Array.IndexOf(modules, module) >= 0) return;
        int i = 0;
        while (i < modules.Length && modules[i].Order <= module.Order) i++;
        // A new array: a phase looping over the old one goes on undisturbed.
        var next = new IEngineModule[modules.Length + 1];
        Array.Copy(modules, next, i);
        next[i] = module;
        Array.Copy(modules, i, next, i + 1, modules.Length - i);
        modules = next;
    }

    /// <summary>A host starts: the engine's own modules only, each with its state reset.</summary>
    internal static void Install()
    {
        modules = Array.Empty<IEngineModule>();
        foreach (var m in EngineOwn()) Register(m);
        Application.Reset();
        foreach (var m in modules) m.Reset();
    }

    internal static void PreUpdate()
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].PreUpdate();
    }

    internal static void FixedStep(float dt)
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].FixedStep(dt);
    }

    internal static void PostUpdate()
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].PostUpdate();
    }

    internal static void LateStep()
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].LateStep();
    }

    internal static void FrameEnd()
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].FrameEnd();
    }

    internal static void SceneUnloading(Scene scene)
    {
        var list = modules;
        for (int i = 0; i < list.Length; i++) list[i].SceneUnloading(scene);
    }
}
