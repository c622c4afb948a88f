using System.Collections;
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
/// </summary>
internal static class RecordPopulator
{
    public static void Populate(object target, JsonElement json, string path)
    {
        var plan = new List<Action>();
        Plan(target, json, path, plan);
        for (int i = 0; i < plan.Count; i++) plan[i]();
    }

    static void Plan(object target, JsonElement json, string path, List<Action> plan)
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
                plan.Add(() => ReplaceContents(current, fresh));
                continue;
            }
            if (m.IsNestedRecord && current != null)
            {
                if (value.ValueKind == JsonValueKind.Null) continue; // keep the object others refer to
                Plan(current, value, memberPath, plan);
                continue;
            }
            object? converted = Convert(value, m.Type, memberPath);
            if (converted == null && m.Type.IsValueType && Nullable.GetUnderlyingType(m.Type) == null)
                throw new SaveReadException($"'{memberPath}' is empty but must hold a value.");
            var member = m;
            plan.Add(() => member.Set(target, converted));
        }
    }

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
            foreach (var item in (IEnumerable)fresh)
            {
                // A null entry in a list of records would only break whoever walks the list.
                if (item == null && list is not IList<string>) continue;
                list.Add(item);
            }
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
            exact.TryAdd(m.Name, m);
            loose.TryAdd(m.Name, m);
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
