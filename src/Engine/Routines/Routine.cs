using System.Collections;

namespace Waterpark.Engine;

/// <summary>
/// A running timed routine, started by a component. What its body yields decides when it goes on:
/// <see cref="WaitForSeconds"/> (scaled game time) or <see cref="WaitForSecondsRealtime"/> after that long
/// (at once for no time or not a number), <see cref="WaitUntil"/> and <see cref="WaitWhile"/> once their
/// condition allows (at once if it does already), another <see cref="Routine"/> once it has finished, a
/// nested enumerator runs in place until it ends. Any other yielded value, null included, waits one frame.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new(2);
    object? wait;
    double resumeAt;
    int waitFrame; // frame in which a next-frame wait began

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        wait = null;
    }

    /// <summary>Advances to the next wait. Returns false when finished.</summary>
    internal bool Step(bool firstRun)
    {
        if (!IsRunning) return false;
        if (Runtime.StrictExceptions) return Advance(firstRun);
        try
        {
            return Advance(firstRun);
        }
        catch (Exception e)
        {
            // A broken body or wait condition ends this routine only; the frame goes on.
            EngineLog.Exception(e, Owner);
            End();
            return false;
        }
    }

    bool Advance(bool firstRun)
    {
        if (!firstRun && !WaitIsOver()) return true;
        wait = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();
            if (!IsRunning) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    wait = w;
                    resumeAt = Time.GameTimeExact + w.Seconds;
                    if (!(w.Seconds > 0)) continue; // no time, or not a number: no wait
                    return true;
                case WaitForSecondsRealtime w:
                    wait = w;
                    resumeAt = Time.RealTimeExact + w.Seconds;
                    if (!(w.Seconds > 0)) continue;
                    return true;
                case WaitUntil or WaitWhile or Routine:
                    wait = y;
                    if (WaitIsOver()) { wait = null; continue; }
                    return true;
                default:
                    // null, and any value the engine does not know (yield return 0): the next frame,
                    // even when started during this frame's Update.
                    wait = NextFrame.Instance;
                    waitFrame = Time.FrameCount;
                    return true;
            }
        }
        End();
        return false;
    }

    void End()
    {
        if (!IsRunning) return;
        Finish();
        Owner.RoutineFinished(this);
    }

    bool WaitIsOver()
    {
        switch (wait)
        {
            case null: return true;
            case NextFrame: return Time.FrameCount > waitFrame;
            case WaitForSeconds: return Time.GameTimeExact + 1e-7 >= resumeAt;
            case WaitForSecondsRealtime: return Time.RealTimeExact + 1e-7 >= resumeAt;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine r: return !r.IsRunning;
            default: return true;
        }
    }

    sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

/// <summary>Waits for seconds of scaled game time. Immutable, so one instance may be cached and reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Steps every running routine once per frame, in start order.</summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> running = new();
    static readonly List<Routine> started = new();
    static bool stepping;

    internal static void Add(Routine r)
    {
        // Runs at once up to its first wait, as callers expect.
        if (!r.Step(firstRun: true)) return;
        if (stepping) started.Add(r);
        else running.Add(r);
    }

    internal static void Step()
    {
        stepping = true;
        int w = 0, i = 0;
        try
        {
            for (; i < running.Count; i++)
            {
                var r = running[i];
                if (r.IsRunning && r.Step(firstRun: false)) running[w++] = r;
            }
        }
        finally
        {
            // Left by a throw (tests let them through): the routines not reached yet stay, once each.
            for (; i < running.Count; i++) running[w++] = running[i];
            running.RemoveRange(w, running.Count - w);
            stepping = false;
        }
        if (started.Count > 0)
        {
            running.AddRange(started);
            started.Clear();
        }
    }

    internal static int Count => running.Count + started.Count;

    internal static void Reset()
    {
        running.Clear();
        started.Clear();
        stepping = false;
    }
}
