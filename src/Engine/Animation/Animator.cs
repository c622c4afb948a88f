namespace Waterpark.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps its parameters, the current state and its time,
/// fires transitions and raises the states' named events. There are no skeletal clips; components such
/// as <see cref="ProceduralAnimator"/> pose the object from the state this reports.
/// Animators step after the components' Update (and after tweens), so parameters set in Update act in
/// the same frame. A trigger is used up by the transition it fires; one that fires nothing in the next
/// step is dropped, so a stale trigger never fires a transition later by surprise.
/// </summary>
public sealed class Animator : Component
{
    static readonly List<Animator?> live = new();
    static int holes;
    static bool stepping;

    AnimatorController? controller;
    float[] values = Array.Empty<float>(); // floats, bools and triggers (0 or 1)
    int[] ints = Array.Empty<int>();
    int current = -1;
    float stateTime;
    float eventCursor;
    int previous = -1;
    float previousTime;
    float blendElapsed, blendDuration;
    int entries;
    int slot = -1;
    HashSet<int>? reported;

    internal static readonly IEngineModule Module = new AnimatorModule();

    static Animator()
    {
        EngineStatics.RegisterReset(static () =>
        {
            live.Clear();
            holes = 0;
            stepping = false;
        });
    }

    /// <summary>A parameter's or state's id: a stable hash of its name, for callers that look it up once.</summary>
    public static int Hash(string? name)
    {
        if (name == null) return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>Raised at each named moment of a state: the animator and the event's name.</summary>
    public event Action<Animator, string>? EventRaised;

    /// <summary>Raised when a state is entered, by a transition or by <see cref="Play(string, float)"/>.</summary>
    public event Action<Animator, AnimatorState>? StateEntered;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time rather than game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The graph played. Setting it checks it (throwing <see cref="AnimatorDataException"/>), resets the parameters and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            value?.Validate();
            controller = value;
            ResetToDefault();
        }
    }

    public AnimatorState? CurrentState => controller != null && current >= 0 ? controller.States[current] : null;
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Time in the state over its length; goes past 1 (a looping state counts its loops).</summary>
    public float NormalizedTime => CurrentState is { } s ? stateTime / s.Length : 0f;

    /// <summary>Seconds of state time since the state was entered (scaled by the state's speed).</summary>
    public float StateTime => stateTime;

    /// <summary>Where in its cycle the state is, 0..1: the loop's fraction, or held at 1 once a one-shot ended.</summary>
    public float CycleTime => Cycle(CurrentState, stateTime);

    /// <summary>The state being blended out after a transition with a blend time; null when none.</summary>
    public AnimatorState? PreviousState => controller != null && previous >= 0 ? controller.States[previous] : null;

    public float PreviousCycleTime => Cycle(PreviousState, previousTime);

    public float PreviousStateTime => previous >= 0 ? previousTime : 0f;

    /// <summary>Weight of the current state against <see cref="PreviousState"/>: rises from 0 to 1 over the blend.</summary>
    public float BlendWeight => previous < 0 || blendDuration <= 0f ? 1f : Mathx.Clamp01(blendElapsed / blendDuration);

    /// <summary>Counts state entries; a handler can tell whether the state changed under it.</summary>
    public int StateEntries => entries;

    public bool IsInState(string name) => CurrentState?.Name == name;

    static float Cycle(AnimatorState? s, float time)
    {
        if (s == null) return 0f;
        float n = time / s.Length;
        if (!s.Loop) return Mathx.Clamp01(n);
        return n - MathF.Floor(n);
    }

    /// <summary>Back to the parameters' defaults and the default state (a pooled object being reused).</summary>
    public void ResetToDefault()
    {
        previous = -1;
        current = -1;
        stateTime = 0f;
        reported?.Clear();
        if (controller == null)
        {
            values = Array.Empty<float>();
            ints = Array.Empty<int>();
            return;
        }
        int n = controller.Parameters.Count;
        if (values.Length != n) { values = new float[n]; ints = new int[n]; }
        for (int i = 0; i < n; i++)
        {
            var p = controller.Parameters[i];
            values[i] = p.Type == AnimatorParameterType.Trigger ? 0f : p.Type == AnimatorParameterType.Bool ? (p.DefaultValue != 0f ? 1f : 0f) : p.DefaultValue;
            ints[i] = (int)p.DefaultValue;
        }
        Enter(controller.DefaultStateIndex, 0f, 0f);
    }

    // Parameters -----------------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(Hash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);

    void SetTrigger(int id, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name) => ResetTrigger(Hash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    void ResetTrigger(int id, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Resolve(Hash(name), name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    void SetBool(int id, bool value, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => GetBool(Hash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    bool GetBool(int id, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    void SetFloat(int id, float value, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Float);
        if (i >= 0 && float.IsFinite(value)) values[i] = value;
    }

    public float GetFloat(string name) => GetFloat(Hash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    float GetFloat(int id, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(Hash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    void SetInteger(int id, int value, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(Hash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    int GetInteger(int id, string? name)
    {
        int i = Resolve(id, name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public bool HasParameter(string name) => controller != null && controller.FindParameter(Hash(name)) >= 0;

    /// <summary>The parameter's index, or -1 after telling (once per parameter) what is wrong.</summary>
    int Resolve(int id, string? name, AnimatorParameterType type)
    {
        if (controller == null)
        {
            Report(0, $"animator on '{SafeName}' has no controller; parameter '{name ?? id.ToString()}' ignored");
            return -1;
        }
        int i = controller.FindParameter(id);
        if (i < 0)
        {
            Report(id, $"animator '{controller.Name}' on '{SafeName}' has no parameter '{name ?? id.ToString()}'");
            return -1;
        }
        var p = controller.Parameters[i];
        if (p.Type != type)
        {
            Report(id, $"animator '{controller.Name}' on '{SafeName}': '{p.Name}' is a {p.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    string SafeName => IsAlive ? Name : "?";

    void Report(int key, string message)
    {
        reported ??= new HashSet<int>();
        if (reported.Add(key)) EngineLog.Info("[animator] " + message);
    }

    // States ---------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, at a normalised time of it (no blend).</summary>
    public void Play(string state, float normalizedTime = 0f) => CrossFade(state, 0f, normalizedTime);

    /// <summary>Moves to a state, blending the previous state's pose out over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, float normalizedTime = 0f)
    {
        if (controller == null)
        {
            Report(0, $"animator on '{SafeName}' has no controller; cannot play '{state}'");
            return;
        }
        var s = controller.FindState(state);
        if (s == null)
        {
            Report(Hash(state) ^ 0x5A5A5A5A, $"animator '{controller.Name}' on '{SafeName}' has no state '{state}'");
            return;
        }
        Enter(s.Index, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    void Enter(int index, float blend, float normalizedTime)
    {
        var s = controller!.States[index];
        if (blend > 0f && current >= 0)
        {
            previous = current;
            previousTime = stateTime;
            blendElapsed = 0f;
            blendDuration = blend;
        }
        else
        {
            previous = -1;
        }
        current = index;
        stateTime = normalizedTime * s.Length;
        eventCursor = normalizedTime; // events at exactly this moment fire on the next step
        entriesAtCursor = true;
        entries++;
        StateEntered?.Invoke(this, s);
    }

    bool entriesAtCursor; // the cursor sits on a fresh entry: an event exactly there is still due

    /// <summary>Advances the animator by <paramref name="seconds"/> at once (the frame does this by itself).</summary>
    public void Step(float seconds)
    {
        if (controller == null || current < 0) return;
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        var s = controller.States[current];
        int entered = entries;

        stateTime += seconds * SpeedOf(s);
        if (previous >= 0)
        {
            previousTime += seconds * SpeedOf(controller.States[previous]);
            blendElapsed += seconds;
            if (blendElapsed >= blendDuration) previous = -1;
        }

        float now = stateTime / s.Length;
        RaiseEvents(s, eventCursor, now, entriesAtCursor, entered);
        if (entries != entered) { ClearTriggers(); return; } // a handler changed the state
        eventCursor = now;
        entriesAtCursor = false;

        EvaluateTransitions(s);
        ClearTriggers();
    }

    float SpeedOf(AnimatorState s)
    {
        float k = Speed * s.Speed;
        if (s.SpeedParameterIndex >= 0) k *= MathF.Max(0f, values[s.SpeedParameterIndex]);
        return float.IsFinite(k) ? MathF.Max(0f, k) : 0f;
    }

    void RaiseEvents(AnimatorState s, float from, float to, bool includeFrom, int entered)
    {
        var marks = s.Events;
        if (marks.Count == 0 || EventRaised == null) return;
        if (!s.Loop)
        {
            for (int i = 0; i < marks.Count; i++)
            {
                float e = marks[i].Time;
                if ((e > from || (includeFrom && e == from)) && e <= to)
                {
                    EventRaised?.Invoke(this, marks[i].Name);
                    if (entries != entered) return;
                }
            }
            return;
        }
        int firstLoop = (int)MathF.Floor(from);
        int lastLoop = Math.Min((int)MathF.Floor(to), firstLoop + 64);
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < marks.Count; i++)
            {
                float e = k + marks[i].Time;
                if ((e > from || (includeFrom && e == from)) && e <= to)
                {
                    EventRaised?.Invoke(this, marks[i].Name);
                    if (entries != entered) return;
                }
            }
        }
    }

    void EvaluateTransitions(AnimatorState s)
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.DestinationIndex == current && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        float now = stateTime / s.Length;
        var own = s.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.ExitTime is float exit && now < exit) continue;
            if (Holds(t)) { Take(t); return; }
        }
    }

    bool Holds(AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int p = t.ConditionParams[i];
            var type = controller!.Parameters[p].Type;
            bool ok = c.Mode switch
            {
                ConditionMode.If => values[p] != 0f,
                ConditionMode.IfNot => values[p] == 0f,
                ConditionMode.Greater => type == AnimatorParameterType.Int ? ints[p] > c.Threshold : values[p] > c.Threshold,
                ConditionMode.Less => type == AnimatorParameterType.Int ? ints[p] < c.Threshold : values[p] < c.Threshold,
                ConditionMode.Equals => ints[p] == (int)c.Threshold,
                ConditionMode.NotEqual => ints[p] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        for (int i = 0; i < t.ConditionParams.Length; i++)
        {
            int p = t.ConditionParams[i];
            if (controller!.Parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0f;
        }
        Enter(t.DestinationIndex, t.BlendDuration, 0f);
    }

    void ClearTriggers()
    {
        if (controller == null) return;
        var ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
    }

    // Frame ----------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        slot = live.Count;
        live.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (slot < 0) return;
        live[slot] = null;
        slot = -1;
        holes++;
        if (!stepping) Compact();
    }

    static void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var a = live[r];
            if (a == null) continue;
            a.slot = w;
            live[w++] = a;
        }
        live.RemoveRange(w, live.Count - w);
        holes = 0;
    }

    static void StepAll()
    {
        if (live.Count == 0) return;
        stepping = true;
        try
        {
            int n = live.Count;
            for (int i = 0; i < n; i++)
            {
                var a = live[i];
                if (a == null) continue;
                float dt = a.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
                if (Runtime.StrictExceptions) a.Step(dt);
                else
                {
                    try { a.Step(dt); }
                    catch (Exception e) { EngineLog.Exception(e, a); }
                }
            }
        }
        finally
        {
            stepping = false;
            Compact();
        }
    }

    sealed class AnimatorModule : IEngineModule
    {
        public int Order => 320;
        public void PostUpdate() => StepAll();
    }
}
