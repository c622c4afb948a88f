/*
 * Builds the serializer options that saved records are read and written with, and adds converters
 * for the vector, quaternion and colour types. Create runs once, registers one converter per type
 * and freezes the result, which RecordPopulator uses to turn stored values into typed ones.
 * Reading goes from a converter's Read through ReadComponents and ReadFloat to Make; writing goes
 * from Split through WriteFloat. Split, Make and the name arrays must agree on component order,
 * because values are matched to names by index alone.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Waterpark.Engine;

/// <summary>
/// How records are written: public fields and properties under their own names, vectors as
/// lower-case components, enums as numbers, and NaN or infinite floats kept rather than refused.
/// </summary>
public static class SaveJson
{
    // Before the options: their converters take these when they are made.
    static readonly string[] XY = { "x", "y" };
    static readonly string[] XYZ = { "x", "y", "z" };
    static readonly string[] XYZW = { "x", "y", "z", "w" };
    static readonly string[] RGBA = { "r", "g", "b", "a" };

    public static JsonSerializerOptions Options { get; } = Create();

    static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = false,
            MaxDepth = 64,
        };
        // Without these converters the default handling would write a vector's fields as
        // upper-case X, Y and Z.
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector4Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        // Fills in the default reflection resolver, since none was set above, and locks the
        // options: changing them or adding a converter afterwards throws.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads an object of float components; a missing component keeps the value already in <paramref name="values"/>.</summary>
    static void ReadComponents(ref Utf8JsonReader reader, string typeName, ReadOnlySpan<string> names, scoped Span<float> values)
    {
        // A JSON null also reaches this check, because the converted types are structs, and is
        // refused like any other non-object.
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A {typeName} must be an object of {string.Join(", ", names.ToArray())}.");
        while (reader.Read())
        {
            // Returns with the reader on the closing brace, where the serializer expects a
            // converter to stop.
            if (reader.TokenType == JsonTokenType.EndObject) return;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException($"Malformed {typeName}.");
            string name = reader.GetString()!;
            reader.Read();
            int index = -1;
            // Case is ignored, so "X" also fills x; if a component appears twice, the later one
            // wins.
            for (int i = 0; i < names.Length; i++)
                if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) { index = i; break; }
            if (index < 0)
            {
                // Steps over a whole nested value. Otherwise, in {"x":1,"k":{"q":2},"y":3} the
                // inner closing brace would end the read and y would be lost.
                reader.Skip();
                continue;
            }
            values[index] = ReadFloat(ref reader, typeName);
        }
        throw new JsonException($"Unterminated {typeName}.");
    }

    static float ReadFloat(ref Utf8JsonReader reader, string typeName)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            // The options' number handling does not reach this hand-written read, so the names
            // WriteFloat produces are matched here, exactly and with case. Other text, even "1.5",
            // throws.
            if (s == "NaN") return float.NaN;
            if (s == "Infinity") return float.PositiveInfinity;
            if (s == "-Infinity") return float.NegativeInfinity;
        }
        throw new JsonException($"A {typeName} component must be a number.");
    }

    static void WriteFloat(Utf8JsonWriter w, string name, float v)
    {
        // WriteNumber throws on NaN and infinities, so those go out as text.
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteString(name, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>A value written as an object of named float components.</summary>
    abstract class ComponentsConverter<T>(string typeName, string[] names, float missingLast = 0f) : JsonConverter<T>
    {
        /// <summary>
        /// The span is four long whatever the type; only the first names.Length entries carry
        /// components.
        /// </summary>
        protected abstract T Make(ReadOnlySpan<float> v);

        protected abstract void Split(T value, Span<float> v);

        public sealed override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            // Set before reading so that a stored value can overwrite it: {"r":1,"g":0.5,"b":0}
            // gives alpha 1, while an "a" of 0.2 replaces it.
            v[names.Length - 1] = missingLast;
            ReadComponents(ref reader, typeName, names, v[..names.Length]);
            return Make(v);
        }

        public sealed override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            Split(value, v);
            writer.WriteStartObject();
            for (int i = 0; i < names.Length; i++) WriteFloat(writer, names[i], v[i]);
            writer.WriteEndObject();
        }
    }

    sealed class Vector2Converter() : ComponentsConverter<Vector2>("Vector2", XY)
    {
        protected override Vector2 Make(ReadOnlySpan<float> v) => new(v[0], v[1]);

        protected override void Split(Vector2 value, Span<float> v) => value.CopyTo(v);
    }

    sealed class Vector3Converter() : ComponentsConverter<Vector3>("Vector3", XYZ)
    {
        protected override Vector3 Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2]);

        protected override void Split(Vector3 value, Span<float> v) => value.CopyTo(v);
    }

    sealed class Vector4Converter() : ComponentsConverter<Vector4>("Vector4", XYZW)
    {
        protected override Vector4 Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        protected override void Split(Vector4 value, Span<float> v) => value.CopyTo(v);
    }

    sealed class QuaternionConverter() : ComponentsConverter<Quaternion>("Quaternion", XYZW)
    {
        protected override Quaternion Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        /// <summary>
        /// Goes through a Vector4 to lay the components out in XYZW order.
        /// </summary>
        protected override void Split(Quaternion value, Span<float> v) => new Vector4(value.X, value.Y, value.Z, value.W).CopyTo(v);
    }

    // A colour without alpha is opaque.
    sealed class ColorConverter() : ComponentsConverter<Color>("Color", RGBA, missingLast: 1f)
    {
        protected override Color Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);

        protected override void Split(Color value, Span<float> v)
        {
            // Must follow the order of RGBA, as Make does.
            v[0] = value.R;
            v[1] = value.G;
            v[2] = value.B;
            v[3] = value.A;
        }
    }
}
