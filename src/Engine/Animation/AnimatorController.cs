/*
 * Builds the state graph that an Animator plays, then checks and locks it. Callers add parameters,
 * states, events and transitions by name through chained calls; Validate then resolves those names
 * to list indices, which Animator uses while stepping. Assigning Animator.Controller calls
 * Validate, so building has to be finished by then: once the check succeeds, each builder method
 * throws through ThrowIfFrozen. If the check fails, the graph stays open and can be corrected and
 * checked again. Parameter values and state time live in the Animator, which lets several
 * animators share one graph.
 */
namespace Waterpark.Engine;

/// <summary>
/// Animator stores triggers, bools and floats in one float array and ints in a separate int array,
/// so the type decides which array a condition has to read.
/// </summary>
public enum AnimatorParameterType { Trigger, Bool, Float, Int }

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>
    /// Strict comparison: an int of 3 passes a threshold of 2.5, but a value equal to the threshold
    /// does not pass.
    /// </summary>
    Greater,
    Less,
    /// <summary>An integer equals the threshold.</summary>
    Equals,
    NotEqual,
}

/// <summary>A named value the game sets and the transitions test.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        // Hashed once here with the same function callers use, so a caller can keep
        // Animator.Hash(name) and reach the parameter without the string. The hash is
        // case-sensitive.
        Id = Animator.Hash(name);
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public int Id { get; }

    /// <summary>Starting value: a float, an integer, or 1 for a bool that starts true.</summary>
    public float DefaultValue { get; }

    /// <summary>
    /// Position in the controller's list, set by Validate. It is also the slot of this parameter's
    /// value in each Animator's arrays.
    /// </summary>
    internal int Index;
}

/// <summary>
/// Parameter stays a name until Validate resolves it, so a condition may be written before its
/// parameter is added. If and IfNot ignore Threshold.
/// </summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A named moment of a state (normalised time 0..1) at which the animator raises an event, e.g. "Hit" at 0.5.</summary>
public readonly record struct AnimatorEventMark(string Name, float Time);

/// <summary>A way out of a state: to another state when its conditions hold (and its exit time has come, if it has one).</summary>
public sealed class AnimatorTransition
{
    /// <summary>
    /// Kept so that edits made through a transition still obey the controller's freeze.
    /// </summary>
    readonly AnimatorController owner;
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController owner, string destination)
    {
        this.owner = owner;
        Destination = destination;
    }

    /// <summary>
    /// Held by name rather than by reference, so states can point to each other in a loop or to
    /// states added later.
    /// </summary>
    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised time of the state from which the transition may fire; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the old state's pose gives way to the new one's.</summary>
    public float BlendDuration { get; private set; }

    /// <summary>For transitions from any state: may fire while already in the destination (restarting it).</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>
    /// Set by Validate from Destination; Animator enters the state at this index.
    /// </summary>
    internal int DestinationIndex;
    /// <summary>
    /// Parallel to Conditions: entry i is the parameter index for condition i. Animator also walks
    /// it to clear the triggers that a fired transition used.
    /// </summary>
    internal int[] ConditionParams = Array.Empty<int>();

    public AnimatorTransition When(string parameter) => Add(new(parameter, ConditionMode.If));
    public AnimatorTransition WhenNot(string parameter) => Add(new(parameter, ConditionMode.IfNot));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new(parameter, ConditionMode.Greater, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new(parameter, ConditionMode.Less, threshold));
    /// <summary>
    /// The value travels as a float and Animator casts it back to int for the test; whole numbers
    /// up to 16,777,216 in size survive that exactly.
    /// </summary>
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(new(parameter, ConditionMode.Equals, value));
    public AnimatorTransition WhenNotEqual(string parameter, int value) => Add(new(parameter, ConditionMode.NotEqual, value));

    /// <summary>
    /// Conditions combine with "and": Animator stops at the first that fails. For "or", add a
    /// second transition to the same destination; the earlier one in the list wins when both hold.
    /// </summary>
    public AnimatorTransition Add(AnimatorCondition condition)
    {
        owner.ThrowIfFrozen();
        conditions.Add(condition);
        return this;
    }

    /// <summary>
    /// Compared with normalised time that keeps growing past 1, so values above 1 are meaningful:
    /// on a 0.8 second state, 2.5 lets the transition fire from 2 seconds of state time.
    /// </summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        owner.ThrowIfFrozen();
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>
    /// Counted in the seconds passed to Animator.Step, without the state's speed: a state at double
    /// speed still blends over the full time. Zero switches at once and leaves no previous state.
    /// </summary>
    public AnimatorTransition WithBlend(float seconds)
    {
        owner.ThrowIfFrozen();
        BlendDuration = seconds;
        return this;
    }

    /// <summary>
    /// Animator reads this only for any-state transitions. Without it, one whose destination is the
    /// current state is skipped, even if its conditions hold; a state's own transition back to
    /// itself needs no permission.
    /// </summary>
    public AnimatorTransition AllowSelf(bool allow = true)
    {
        owner.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }
}

/// <summary>A state of the graph: a length in seconds, looping or holding its last moment, named event moments and transitions.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController owner;
    readonly List<AnimatorEventMark> events = new();
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController owner, string name, float length, bool loop)
    {
        this.owner = owner;
        Name = name;
        Length = length;
        Loop = loop;
        Id = Animator.Hash(name);
    }

    public string Name { get; }
    public int Id { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; private set; } = 1f;

    /// <summary>A float parameter that multiplies the state's speed (a walk cycle sped up by walking speed).</summary>
    public string? SpeedParameter { get; private set; }

    public IReadOnlyList<AnimatorEventMark> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>
    /// Set by Validate; Animator remembers its current and previous states by this number.
    /// </summary>
    internal int Index;
    /// <summary>
    /// Stays -1 when no parameter drives the speed, and Animator then skips that factor.
    /// </summary>
    internal int SpeedParameterIndex = -1;

    /// <summary>
    /// A looping state raises the event once per loop: at 0.25 in a 2 second loop, it is due at 0.5
    /// seconds, 2.5 seconds and so on. A one-shot raises it once per entry.
    /// </summary>
    public AnimatorState AddEvent(string name, float normalizedTime)
    {
        owner.ThrowIfFrozen();
        events.Add(new AnimatorEventMark(name, normalizedTime));
        return this;
    }

    /// <summary>
    /// Returns the new transition, not the state, so the calls chained after it configure the
    /// transition. Keep the state in a variable to add more to it.
    /// </summary>
    public AnimatorTransition AddTransition(string destination)
    {
        owner.ThrowIfFrozen();
        var t = new AnimatorTransition(owner, destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Replaces both settings, so leaving out speedParameter removes an earlier one. The factors
    /// multiply: animator speed 1, state speed 1.5 and a parameter at 2 turn 0.1 seconds into 0.3
    /// of state time. A negative parameter counts as 0.
    /// </summary>
    public AnimatorState SetSpeed(float speed, string? speedParameter = null)
    {
        owner.ThrowIfFrozen();
        Speed = speed;
        SpeedParameter = speedParameter;
        return this;
    }
}

/// <summary>
/// The graph an <see cref="Animator"/> plays: parameters, states and transitions. One controller is
/// shared by every animator that plays it; it is checked and frozen when first used.
/// </summary>
public sealed partial class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();
    /// <summary>
    /// Id to list index, filled by Validate; lookups find nothing before it has run.
    /// </summary>
    readonly Dictionary<int, int> parameterById = new();
    readonly Dictionary<int, int> stateById = new();
    bool frozen;

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in; the first state when not named.</summary>
    public string? DefaultState { get; set; }

    public bool IsFrozen => frozen;

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfFrozen();
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        ThrowIfFrozen();
        var s = new AnimatorState(this, name, length, loop);
        states.Add(s);
        return s;
    }

    /// <summary>A transition tested from every state, before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        ThrowIfFrozen();
        var t = new AnimatorTransition(this, destination);
        anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Animators size their value arrays and keep indices from the graph as it was checked, so a
    /// later change would put them out of step.
    /// </summary>
    internal void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"Animator controller '{Name}' is in use and can no longer change.");
    }

    internal int DefaultStateIndex { get; private set; }

    internal int FindParameter(int id) => parameterById.TryGetValue(id, out int i) ? i : -1;

    internal int FindState(int id) => stateById.TryGetValue(id, out int i) ? i : -1;

    public AnimatorState? FindState(string name)
    {
        int i = FindState(Animator.Hash(name));
        // An unknown name can share a hash with a real state, so the name itself is compared
        // before the state is returned.
        return i >= 0 && states[i].Name == name ? states[i] : null;
    }

    /// <summary>Checks the graph and freezes it. Throws <see cref="AnimatorDataException"/> naming the first fault.</summary>
    public void Validate()
    {
        if (frozen) return;
        // Faults are gathered rather than thrown one by one, and go out together in a single
        // message.
        var errors = new List<string>();
        // An earlier failed check may have left entries here, which would make the same items look
        // like clashes with themselves.
        parameterById.Clear();
        stateById.Clear();
        var paramNames = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            p.Index = i;
            if (string.IsNullOrWhiteSpace(p.Name)) { errors.Add($"parameter {i + 1} has no name"); continue; }
            // Equal names have equal ids, so skipping the rest keeps a duplicate from being
            // reported again as an id clash.
            if (!paramNames.TryAdd(p.Name, p)) { errors.Add($"parameter '{p.Name}' is defined twice"); continue; }
            if (!float.IsFinite(p.DefaultValue)) errors.Add($"parameter '{p.Name}' has a default that is not a number");
            // Different names can hash alike, and Animator finds parameters by id alone, so it
            // could not tell the two apart.
            if (!parameterById.TryAdd(p.Id, i)) errors.Add($"parameter '{p.Name}' clashes with another parameter's id; rename one");
        }

        if (states.Count == 0) errors.Add("it has no states");
        var stateNames = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            s.Index = i;
            if (string.IsNullOrWhiteSpace(s.Name)) { errors.Add($"state {i + 1} has no name"); continue; }
            if (!stateNames.TryAdd(s.Name, s)) { errors.Add($"state '{s.Name}' is defined twice"); continue; }
            if (!stateById.TryAdd(s.Id, i)) errors.Add($"state '{s.Name}' clashes with another state's id; rename one");
        }

        // Needs a second pass: a transition may lead to a state further down the list, so names
        // and indices must be complete first.
        foreach (var s in states)
        {
            string where = $"state '{s.Name}'";
            // Animator divides state time by the length to get normalised time, so zero cannot be
            // allowed.
            if (!float.IsFinite(s.Length) || s.Length <= 0f) errors.Add($"{where} needs a length above 0 seconds (has {s.Length})");
            if (!float.IsFinite(s.Speed) || s.Speed < 0f) errors.Add($"{where} has a speed that is not 0 or more");
            // Drops an index left by an earlier failed check, in case the speed parameter has
            // since been changed.
            s.SpeedParameterIndex = -1;
            if (s.SpeedParameter != null)
            {
                if (!paramNames.TryGetValue(s.SpeedParameter, out var sp)) errors.Add($"{where} takes its speed from unknown parameter '{s.SpeedParameter}'");
                else if (sp.Type != AnimatorParameterType.Float) errors.Add($"{where} takes its speed from '{sp.Name}', which is not a float");
                else s.SpeedParameterIndex = sp.Index;
            }
            foreach (var e in s.Events)
            {
                if (string.IsNullOrWhiteSpace(e.Name)) errors.Add($"{where} has an event with no name");
                // Written as a negated range so that NaN, which fails both comparisons, is
                // rejected as well.
                if (!(e.Time >= 0f && e.Time <= 1f)) errors.Add($"{where} has event '{e.Name}' at {e.Time}, outside 0..1");
            }
            for (int i = 0; i < s.Transitions.Count; i++)
                CheckTransition(s.Transitions[i], $"{where}, transition {i + 1}", fromAny: false, paramNames, stateNames, errors);
        }
        for (int i = 0; i < anyState.Count; i++)
            CheckTransition(anyState[i], $"any-state transition {i + 1}", fromAny: true, paramNames, stateNames, errors);

        DefaultStateIndex = 0;
        if (DefaultState != null)
        {
            if (stateNames.TryGetValue(DefaultState, out var d)) DefaultStateIndex = d.Index;
            else errors.Add($"the default state '{DefaultState}' does not exist");
        }

        if (errors.Count > 0)
            throw new AnimatorDataException($"Animator controller '{Name}': {string.Join("; ", errors)}.");
        // Reached only without faults, so a frozen graph has its indices resolved and Animator can
        // use them unchecked.
        frozen = true;
    }

    static void CheckTransition(AnimatorTransition t, string where, bool fromAny,
        Dictionary<string, AnimatorParameter> paramNames, Dictionary<string, AnimatorState> stateNames, List<string> errors)
    {
        if (t.Destination == null || !stateNames.TryGetValue(t.Destination, out var dest))
            errors.Add($"{where} leads to unknown state '{t.Destination}'");
        else t.DestinationIndex = dest.Index;

        if (t.ExitTime is float et && !(et >= 0f && float.IsFinite(et))) errors.Add($"{where} has an exit time that is not 0 or more");
        if (!float.IsFinite(t.BlendDuration) || t.BlendDuration < 0f) errors.Add($"{where} has a blend time that is not 0 or more");
        // An empty condition list counts as holding, so only an exit time could delay such a
        // transition, and any-state transitions may not have one.
        if (t.Conditions.Count == 0 && (fromAny || t.ExitTime == null))
            errors.Add(fromAny ? $"{where} has no conditions and would fire every frame"
                               : $"{where} has neither conditions nor an exit time and would fire at once");
        if (fromAny && t.ExitTime != null) errors.Add($"{where} cannot have an exit time");

        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            // Keeps the array aligned with Conditions when a name is unknown; the error recorded
            // with it stops the graph from being frozen with a -1 inside.
            indices[i] = -1;
            if (c.Parameter == null || !paramNames.TryGetValue(c.Parameter, out var p))
            {
                errors.Add($"{where} tests unknown parameter '{c.Parameter}'");
                continue;
            }
            indices[i] = p.Index;
            // Each type is limited to the modes that read the array its setter writes. SetInteger,
            // for example, writes only the int array, while If reads the float one and would miss
            // the change.
            bool fits = p.Type switch
            {
                AnimatorParameterType.Trigger => c.Mode == ConditionMode.If,
                AnimatorParameterType.Bool => c.Mode is ConditionMode.If or ConditionMode.IfNot,
                AnimatorParameterType.Float => c.Mode is ConditionMode.Greater or ConditionMode.Less,
                AnimatorParameterType.Int => c.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
                _ => false,
            };
            if (!fits) errors.Add($"{where} tests {p.Type.ToString().ToLowerInvariant()} '{p.Name}' with '{c.Mode}', which does not apply to it");
            if (!float.IsFinite(c.Threshold)) errors.Add($"{where} tests '{p.Name}' against a value that is not a number");
        }
        t.ConditionParams = indices;
    }
}

/// <summary>An animator graph (or its data file) that cannot be played, with what is wrong with it.</summary>
public sealed class AnimatorDataException : Exception
{
    /// <summary>
    /// Raised by Validate before Animator.Controller stores the new graph, so an animator given a
    /// faulty one keeps playing what it had.
    /// </summary>
    public AnimatorDataException(string message) : base(message) { }
    public AnimatorDataException(string message, Exception inner) : base(message, inner) { }
}
