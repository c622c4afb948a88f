/*
 * Turns the JSON text of an animator file into a validated controller. FromJson first deserializes
 * the text into private DTO classes that mirror the file's shape, then replays them onto a new
 * controller: parameters, then each state with its events and transitions, then the any-state
 * transitions, and finally Validate. The Parse helpers turn the file's words and values into enums
 * and floats, throwing on ones they don't know. Malformed JSON and faults raised while building
 * both surface as AnimatorDataException with the source name in front.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterpark.Engine;

public sealed partial class AnimatorController
{
    /// <summary>
    /// Disallow makes a misspelled key, such as "lenght", fail the load instead of being silently
    /// ignored; key case doesn't matter, and comments and trailing commas are accepted.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Reads a controller from its data file text:
    /// <code>
    /// { "name": "Hammer", "parameters": [ { "name": "Swing", "type": "trigger" } ],
    ///   "defaultState": "Idle",
    ///   "states": [ { "name": "Idle", "length": 1, "loop": true },
    ///               { "name": "Swing", "length": 0.6, "events": [ { "name": "Hit", "time": 0.5 } ],
    ///                 "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ],
    ///   "anyState": [ { "to": "Swing", "conditions": [ { "parameter": "Swing", "mode": "if" } ] } ] }
    /// </code>
    /// Throws <see cref="AnimatorDataException"/> naming the fault and <paramref name="source"/>.
    /// </summary>
    public static AnimatorController FromJson(string json, string source = "animator data")
    {
        ArgumentNullException.ThrowIfNull(json);
        ControllerDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<ControllerDto>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new AnimatorDataException($"{source} is not a valid animator file: {e.Message}", e);
        }
        // Reached when the text is the JSON literal null; blank text already fails in the
        // deserializer as a JsonException.
        if (dto == null) throw new AnimatorDataException($"{source} is empty.");

        var c = new AnimatorController(string.IsNullOrWhiteSpace(dto.Name) ? source : dto.Name) { DefaultState = dto.DefaultState };
        try
        {
            foreach (var p in dto.Parameters ?? new())
                c.AddParameter(p.Name!, ParseType(p.Type, p.Name), ParseDefault(p.Default, p.Name));
            foreach (var s in dto.States ?? new())
            {
                // Length has no fallback, so a state that leaves it out stops the load, whereas a
                // missing speed becomes 1 on the next line.
                var state = c.AddState(s.Name!, s.Length ?? throw new AnimatorDataException($"state '{s.Name}' has no length"), s.Loop);
                state.SetSpeed(s.Speed ?? 1f, s.SpeedParameter);
                foreach (var e in s.Events ?? new()) state.AddEvent(e.Name!, e.Time);
                foreach (var t in s.Transitions ?? new()) AddTransition(state.AddTransition(t.To!), t, s.Name);
            }
            foreach (var t in dto.AnyState ?? new()) AddTransition(c.AddAnyStateTransition(t.To!), t, "any state");
            // Runs last because transitions and the default state refer to states by name, and a
            // name may be used before its state has been added.
            c.Validate();
        }
        catch (AnimatorDataException e)
        {
            // Puts the source before the inner message, so "state 'Swing' has no length" from
            // hammer.json reads "hammer.json: state 'Swing' has no length".
            throw new AnimatorDataException($"{source}: {e.Message}", e);
        }
        return c;
    }

    /// <summary>
    /// Shared by state and any-state transitions; from only names the origin in error messages.
    /// Exit time and blend are applied only when the file gives them, so an explicit 0 is passed on
    /// while an absent value leaves the transition's own setting.
    /// </summary>
    static void AddTransition(AnimatorTransition t, TransitionDto dto, string? from)
    {
        foreach (var cond in dto.Conditions ?? new())
            t.Add(new AnimatorCondition(cond.Parameter!, ParseMode(cond.Mode, from), cond.Value));
        if (dto.ExitTime is float et) t.AfterExitTime(et);
        if (dto.Blend is float b) t.WithBlend(b);
        if (dto.CanTransitionToSelf) t.AllowSelf();
    }

    /// <summary>
    /// Parameter values are held as floats, so true becomes 1 and false or an absent default
    /// becomes 0. A quoted number such as "1" is a string and throws.
    /// </summary>
    static float ParseDefault(JsonElement? value, string? name)
    {
        if (value is not JsonElement v) return 0f;
        return v.ValueKind switch
        {
            JsonValueKind.True => 1f,
            JsonValueKind.False => 0f,
            JsonValueKind.Number => v.GetSingle(),
            JsonValueKind.Null => 0f,
            _ => throw new AnimatorDataException($"parameter '{name}' has a default that is neither a number nor true or false"),
        };
    }

    /// <summary>
    /// Matching ignores case; a missing type is null, falls to the last arm and throws.
    /// </summary>
    static AnimatorParameterType ParseType(string? text, string? name) => text?.ToLowerInvariant() switch
    {
        "trigger" => AnimatorParameterType.Trigger,
        "bool" => AnimatorParameterType.Bool,
        "float" => AnimatorParameterType.Float,
        "int" or "integer" => AnimatorParameterType.Int,
        _ => throw new AnimatorDataException($"parameter '{name}' has unknown type '{text}' (trigger, bool, float or int)"),
    };

    static ConditionMode ParseMode(string? text, string? from) => text?.ToLowerInvariant() switch
    {
        "if" => ConditionMode.If,
        "ifnot" => ConditionMode.IfNot,
        "greater" => ConditionMode.Greater,
        "less" => ConditionMode.Less,
        "equals" => ConditionMode.Equals,
        "notequal" => ConditionMode.NotEqual,
        _ => throw new AnimatorDataException($"a transition of {from} has unknown condition mode '{text}' (if, ifNot, greater, less, equals, notEqual)"),
    };

    /// <summary>
    /// Property names here and in the nested DTOs are the file's keys, so renaming one makes
    /// existing files that use the old key fail to load.
    /// </summary>
    sealed class ControllerDto
    {
        public string? Name { get; set; }
        public string? DefaultState { get; set; }
        public List<ParameterDto>? Parameters { get; set; }
        public List<StateDto>? States { get; set; }
        public List<TransitionDto>? AnyState { get; set; }
    }

    sealed class ParameterDto
    {
        public string? Name { get; set; }
        public string? Type { get; set; }
        public JsonElement? Default { get; set; }
    }

    sealed class StateDto
    {
        public string? Name { get; set; }
        /// <summary>
        /// Nullable so that a missing length can be told from a written 0.
        /// </summary>
        public float? Length { get; set; }
        public bool Loop { get; set; }
        public float? Speed { get; set; }
        public string? SpeedParameter { get; set; }
        public List<EventDto>? Events { get; set; }
        public List<TransitionDto>? Transitions { get; set; }
    }

    sealed class EventDto
    {
        public string? Name { get; set; }
        public float Time { get; set; }
    }

    sealed class TransitionDto
    {
        public string? To { get; set; }
        public List<ConditionDto>? Conditions { get; set; }
        public float? ExitTime { get; set; }
        public float? Blend { get; set; }
        public bool CanTransitionToSelf { get; set; }
    }

    sealed class ConditionDto
    {
        public string? Parameter { get; set; }
        public string? Mode { get; set; }
        /// <summary>
        /// Stays 0 when left out, as in an "if" condition that gives only parameter and mode.
        /// </summary>
        public float Value { get; set; }
    }
}
