namespace Waterpark.Engine;

/// <summary>
/// One game per process: everything static (single instances, registries, clocks) registers a reset here,
/// and every host calls <see cref="ResetAll"/> when it starts so no state leaks from an earlier game.
/// </summary>
public static class EngineStatics
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();

    public static void RegisterReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        Runtime.Reset();
        foreach (var r in copy) r();
    }
}
