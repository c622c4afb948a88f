using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterpark.Engine;

/// <summary>
/// Reads a stored record into an object that already exists, keeping that object and every nested
/// object and list it holds: other code keeps references to them. Members the stored record lacks keep
/// their current values; a stored list replaces the contents of the existing list (the serializer's own
/// populate mode would append to it, doubling the list on a second load). The whole record is converted
/// before anything is assigned, so a record that cannot be read leaves the object as it was.
/// Values no running game could have written are mended rather than refused, each with a note in
/// <c>repairs</c>: a number that is not finite or an enum value out of range gets the member's default,
/// and a list entry that is empty or lacks a nested record is dropped.
/// </summary>
internal static class RecordPopulator
{
    public static void Populate(object target, JsonElement json, string path, List<string> repairs)
    {
        var plan = new List<Action>();
        Plan(target, json, path, plan, repairs);
        for (int i = 0; i < plan.Count; i++) plan[i]();
    }

    static void Plan(object target, JsonElement json, string path, List<Action> plan, List<string> repairs)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new SaveReadException($"'{path}' should be an object but is {Describe(json.ValueKind)}.");
        var members = MemberTable.For(target.GetType());
        foreach (var prop in json.EnumerateObject())
        {
            var m = members.Find(prop.Name);
            if (m == null) continue; // a field this version no longer has
            string memberPath = path + "." + m.Name;
            var value = prop.Value;
            var current = m.Get(target);

            if (m.IsCollection && current != null)
            {
                if (value.ValueKind == JsonValueKind.Null)
                {
                    plan.Add(() => ClearCollection(current));
                    continue;
                }
                object fresh = Convert(value, m.Type, memberPath)
                    ?? throw new SaveReadException($"'{memberPath}' could not be read.");
                MendEntries(fresh, memberPath, repairs);
                plan.Add(() => ReplaceContents(current, fresh));
                continue;
            }
            if (m.IsNestedRecord && current != null)
            {
                if (value.ValueKind == JsonValueKind.Null) continue; // keep the object others refer to
                Plan(current, value, memberPath, plan, repairs);
                continue;
            }
            object? converted = Convert(value, m.Type, memberPath);
            if (converted == null && m.Type.IsValueType && Nullable.GetUnderlyingType(m.Type) == null)
                throw new SaveReadException($"'{memberPath}' is empty but must hold a value.");
            if (m.IsNestedRecord && converted != null && !MendRecord(converted, memberPath, repairs))
                continue; // a record that lacks its own parts keeps what the object had
            converted = SoundOrDefault(converted, members, m, memberPath, repairs);
            var member = m;
            plan.Add(() => member.Set(target, converted));
        }
    }

    /// <summary>Mends a freshly read record and the records inside it; false when it lacks a nested record and cannot be used.</summary>
    static bool MendRecord(object record, string path, List<string> repairs)
    {
        var members = MemberTable.For(record.GetType());
        foreach (var m in members.All)
        {
            var value = m.Get(record);
            string memberPath = path + "." + m.Name;
            if (m.IsNestedRecord)
            {
                if (value == null)
                {
                    // Left empty on purpose only where a new record leaves it empty too.
                    if (members.Default(m) == null) continue;
                    repairs.Add($"'{memberPath}' is empty.");
                    return false;
                }
                if (!MendRecord(value, memberPath, repairs)) return false;
            }
            else if (m.IsCollection)
            {
                if (value != null) MendEntries(value, memberPath, repairs);
            }
            else if (!IsSound(value)) m.Set(record, SoundOrDefault(value, members, m, memberPath, repairs));
        }
        return true;
    }

    /// <summary>The value when it is sound; otherwise the member's default, with a note of the repair.</summary>
    static object? SoundOrDefault(object? value, MemberTable members, Member m, string path, List<string> repairs)
    {
        if (IsSound(value)) return value;
        var fallback = members.Default(m);
        repairs.Add($"'{path}' held {Shown(value)} and is back to {Shown(fallback)}.");
        return fallback;
    }

    /// <summary>Drops the entries of a freshly read list that cannot be used, mending the others.</summary>
    static void MendEntries(object collection, string path, List<string> repairs)
    {
        if (collection is not IList list) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            string itemPath = $"{path}[{i}]";
            bool usable;
            if (item == null) usable = list is IList<string>; // a null entry would only break whoever walks the list
            else if (Member.RecordType(item.GetType())) usable = MendRecord(item, itemPath, repairs);
            else usable = IsSound(item);
            if (usable) continue;
            if (item == null || Member.RecordType(item.GetType())) repairs.Add($"'{itemPath}' could not be used and was dropped.");
            else repairs.Add($"'{itemPath}' held {Shown(item)} and was dropped.");
            list.RemoveAt(i);
        }
    }

    /// <summary>Whether a value read from the file is one the game could have written: finite numbers, enum values it knows.</summary>
    static bool IsSound(object? value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
        Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
        Vector4 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W),
        Quaternion q => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
        Color c => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A),
        Enum e => e.GetType().IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(e.GetType(), e),
        _ => true,
    };

    static string Shown(object? value) => value switch
    {
        null => "nothing",
        Enum e => System.Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static object? Convert(JsonElement value, Type type, string path)
    {
        try
        {
            return value.Deserialize(type, SaveJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            throw new SaveReadException($"'{path}' could not be read as {type.Name}: {e.Message}", e);
        }
    }

    static void ClearCollection(object collection)
    {
        if (collection is IList list) list.Clear();
        else if (collection is IDictionary dict) dict.Clear();
    }

    static void ReplaceContents(object existing, object fresh)
    {
        if (existing is IList list)
        {
            list.Clear();
            foreach (var item in (IEnumerable)fresh) list.Add(item);
        }
        else if (existing is IDictionary dict)
        {
            dict.Clear();
            foreach (DictionaryEntry e in (IDictionary)fresh) dict[e.Key] = e.Value;
        }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "empty",
        _ => kind.ToString(),
    };

    /// <summary>The writable public members of a record type, found once per type.</summary>
    sealed class MemberTable
    {
        static readonly Dictionary<Type, MemberTable> cache = new();
        static readonly object gate = new();

        readonly Dictionary<string, Member> exact = new(StringComparer.Ordinal);
        readonly Dictionary<string, Member> loose = new(StringComparer.OrdinalIgnoreCase);
        readonly List<Member> all = new();
        readonly Type type;
        object? prototype;
        bool prototypeMade;

        public static MemberTable For(Type type)
        {
            lock (gate)
            {
                if (!cache.TryGetValue(type, out var table))
                {
                    table = new MemberTable(type);
                    cache[type] = table;
                }
                return table;
            }
        }

        MemberTable(Type type)
        {
            this.type = type;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            foreach (var f in type.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                Add(new Member(f.Name, f.FieldType, f.GetValue, f.SetValue));
            }
            foreach (var p in type.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (p.GetGetMethod() == null) continue;
                var setter = p.GetSetMethod();
                var type2 = p.PropertyType;
                // A get-only collection or record can still be filled in place.
                if (setter == null && !(Member.CollectionType(type2) || Member.RecordType(type2))) continue;
                Add(new Member(p.Name, type2, p.GetValue, setter == null ? null : p.SetValue));
            }
        }

        void Add(Member m)
        {
            if (exact.TryAdd(m.Name, m)) all.Add(m);
            loose.TryAdd(m.Name, m);
        }

        public IReadOnlyList<Member> All => all;

        /// <summary>
        /// The member's value in a new record of this type, which is what a new game keeps. Only for values
        /// and for telling whether a new record leaves the member empty: a nested record returned here is shared.
        /// </summary>
        public object? Default(Member m)
        {
            lock (gate)
            {
                if (!prototypeMade)
                {
                    prototypeMade = true;
                    try
                    {
                        prototype = Activator.CreateInstance(type);
                    }
                    catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException)
                    {
                        prototype = null;
                    }
                }
            }
            if (prototype != null) return m.Get(prototype);
            return m.Type.IsValueType ? Activator.CreateInstance(m.Type) : null;
        }

        public Member? Find(string name) =>
            exact.TryGetValue(name, out var m) ? m : loose.TryGetValue(name, out m) ? m : null;
    }

    sealed class Member
    {
        readonly Func<object?, object?> get;
        readonly Action<object?, object?>? set;

        public Member(string name, Type type, Func<object?, object?> get, Action<object?, object?>? set)
        {
            Name = name;
            Type = type;
            this.get = get;
            this.set = set;
            IsCollection = CollectionType(type);
            IsNestedRecord = !IsCollection && RecordType(type);
        }

        public string Name { get; }
        public Type Type { get; }
        public bool IsCollection { get; }
        public bool IsNestedRecord { get; }

        public object? Get(object target) => get(target);

        public void Set(object target, object? value)
        {
            if (set != null) set(target, value);
        }

        public static bool CollectionType(Type t) =>
            !t.IsArray && t != typeof(string) && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t));

        public static bool RecordType(Type t) =>
            t.IsClass && t != typeof(string) && !t.IsArray && !typeof(IEnumerable).IsAssignableFrom(t)
            && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t);
    }
}
