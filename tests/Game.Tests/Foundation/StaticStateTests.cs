using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Waterpark.Engine;
using Waterpark.Game.Scenes;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>
/// One game per process: every static field of the engine and the game that can change must be set afresh
/// when a host starts, or an earlier game (an earlier test) leaks into the next. The test writes a stray
/// value into each such field, starts a host and checks that the stray value is gone.
/// </summary>
[Collection("Host")]
public sealed class StaticStateTests
{
    /// <summary>Fields a host start rightly leaves alone, each with the reason.</summary>
    static readonly Dictionary<string, string> KeptAcrossHosts = new(StringComparer.Ordinal)
    {
        // Settings of the process and the build, set before a host starts (by the program or a test).
        ["Waterpark.Engine.Application.DataPath"] = "where the game's data is",
        ["Waterpark.Engine.Application.PersistentDataPath"] = "where the user's files are",
        ["Waterpark.Engine.Application.Version"] = "the build's version",
        ["Waterpark.Engine.Application.Identifier"] = "the build's identifier",
        ["Waterpark.Engine.Application.ProductName"] = "the build's product name",
        ["Waterpark.Engine.DrawList2D.TextMeasurer"] = "the window's fonts, installed by the window host",
        // Identities handed out for the life of the process: clips and voices outlive a game in the sound
        // device, so a number must never be handed out twice.
        ["Waterpark.Engine.AudioClip.nextId"] = "the next clip's identity",
        ["Waterpark.Engine.AudioSystem.nextVoiceId"] = "the next voice's identity",
        // Caches and buffers that hold nothing of a game.
        ["Waterpark.Engine.IconFactory.missing"] = "the picture drawn for a missing icon",
        ["Waterpark.Engine.NavMeshData.scratch"] = "a work buffer of the path search",
        ["Waterpark.Engine.Tweens.active"] = "the tween buffer, emptied by the reset",
        // Read by the reset to give back the live tweens, then set to 0: a stray count would send it past them.
        ["Waterpark.Engine.Tweens.count"] = "the number of live tweens in the buffer",
    };

    static readonly Assembly[] Checked = { typeof(HeadlessHost).Assembly, typeof(GameScene).Assembly };

    [Fact]
    public void Every_static_field_that_can_change_is_set_afresh_when_a_host_starts()
    {
        var fields = MutableStaticFields().ToList();
        Assert.NotEmpty(fields);
        var names = fields.Select(NameOf).ToHashSet(StringComparer.Ordinal);
        var offenders = new List<string>();
        foreach (var listed in KeptAcrossHosts.Keys)
            if (!names.Contains(listed)) offenders.Add($"{listed}: listed here, but no longer a static field that can change");
        foreach (var field in fields)
        {
            string name = NameOf(field);
            if (KeptAcrossHosts.ContainsKey(name)) continue;
            var original = field.GetValue(null);
            if (!TryMakeStray(field.FieldType, original, out var stray))
            {
                offenders.Add($"{name}: no stray value can be made for {field.FieldType.Name}");
                continue;
            }
            field.SetValue(null, stray);
            string? problem = null;
            try
            {
                using (new HeadlessHost())
                {
                    if (IsSame(field.FieldType, field.GetValue(null), stray)) problem = "keeps its value";
                }
            }
            catch (Exception e)
            {
                problem = "a host start reads it instead of setting it: " + e.GetType().Name + ": " + e.Message;
            }
            if (problem == null) continue;
            field.SetValue(null, original);
            offenders.Add($"{name}: {problem}");
        }
        using (new HeadlessHost()) { }
        Assert.True(offenders.Count == 0, "Static fields not set afresh when a host starts:\n" + string.Join("\n", offenders));
    }

    static string NameOf(FieldInfo field)
    {
        var type = field.DeclaringType!;
        string typeName = type.IsConstructedGenericType
            ? type.GetGenericTypeDefinition().FullName!.Split('`')[0] + "<" + string.Join(",", type.GenericTypeArguments.Select(a => a.Name)) + ">"
            : type.FullName!;
        string fieldName = field.Name.StartsWith('<') && field.Name.EndsWith("k__BackingField")
            ? field.Name[1..field.Name.IndexOf('>')]
            : field.Name;
        return typeName + "." + fieldName;
    }

    /// <summary>Static fields that are neither constant nor read-only, of every type of the checked assemblies and of every generic base they close.</summary>
    static IEnumerable<FieldInfo> MutableStaticFields()
    {
        var types = new HashSet<Type>();
        foreach (var assembly in Checked)
        foreach (var type in assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters) types.Add(type);
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters && Checked.Contains(b.Assembly)) types.Add(b);
        }
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // Lambda caches and closures the compiler made hold nothing of a game.
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                yield return field;
            }
        }
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    static bool IsSame(Type type, object? now, object? stray) =>
        type.IsValueType ? Equals(now, stray) : ReferenceEquals(now, stray);

    /// <summary>A value the field would never hold after a fresh start: a changed number, a new object.</summary>
    static bool TryMakeStray(Type type, object? current, out object? stray)
    {
        stray = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            var value = current ?? RuntimeHelpers.GetUninitializedObject(inner);
            return TryMakeStray(inner, value, out stray);
        }
        if (type == typeof(string))
        {
            stray = (current as string ?? "") + "#stray";
            return true;
        }
        if (type.IsEnum)
        {
            long raw = Convert.ToInt64(current ?? 0);
            stray = Enum.ToObject(type, raw + 1);
            return true;
        }
        if (type.IsPrimitive)
        {
            stray = Perturb(type, current!);
            return stray != null;
        }
        if (type.IsValueType)
        {
            // A copy, so the value kept for putting back stays as it was.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            if (current != null) CopyFields(current, boxed);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!TryMakeStray(f.FieldType, f.GetValue(boxed), out var part)) continue;
                f.SetValue(boxed, part);
                stray = boxed;
                return true;
            }
            return false;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            stray = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        if (type.IsArray)
        {
            stray = Array.CreateInstance(type.GetElementType()!, 1);
            return true;
        }
        var concrete = current?.GetType() ?? ConcreteFor(type);
        if (concrete == null) return false;
        stray = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    static void CopyFields(object from, object to)
    {
        foreach (var f in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(to, f.GetValue(from));
    }

    static object? Perturb(Type type, object value) => value switch
    {
        bool b => !b,
        float f => float.IsFinite(f) ? f + 7.25f : 1f,
        double d => double.IsFinite(d) ? d + 7.25 : 1.0,
        char c => (char)(c + 1),
        IntPtr or UIntPtr => null,
        // One less where it can be: a count read by a reset that clears up to it then clears nothing extra.
        _ => Convert.ChangeType(Convert.ToInt64(value) is var n && n > 0 ? n - 1 : n + 1, type),
    };

    /// <summary>A class that can stand in the field: the type itself, or one of the loaded types that implements it.</summary>
    static Type? ConcreteFor(Type type)
    {
        if (!type.IsAbstract && !type.IsInterface) return type;
        foreach (var assembly in Checked.Append(typeof(StaticStateTests).Assembly))
        foreach (var candidate in assembly.GetTypes())
            if (!candidate.IsAbstract && !candidate.IsInterface && !candidate.ContainsGenericParameters && type.IsAssignableFrom(candidate)) return candidate;
        return null;
    }
}
