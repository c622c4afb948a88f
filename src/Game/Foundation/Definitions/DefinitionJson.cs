/*
 * Turns JSON text into typed objects and restates failures as DefinitionException messages for the
 * people who write the data files. Read loads a file's text and passes it to Parse, while Convert
 * handles a single element that is already parsed. Both parsing routes share one set of options,
 * with converters for colours, vectors and enum names, and both send a JsonException through
 * Describe, which rewrites the serializer's wording.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>Reads one data file into its record type, turning every problem into a message that names the file.</summary>
internal static class DefinitionJson
{
    /// <summary>
    /// Shared by Parse and Convert. The serializer locks its options at first use, so converters
    /// have to be added in CreateOptions.
    /// </summary>
    static readonly JsonSerializerOptions options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        // The entry types hold public fields, not properties, and the serializer would ignore them
        // without IncludeFields.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A misspelt field would otherwise be dropped without a word.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        o.Converters.Add(new HexColorConverter());
        o.Converters.Add(new Vector3ArrayConverter());
        // Enums are accepted by name only; a number in their place is an error.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        return o;
    }

    public static T Read<T>(string dataFolder, string file) where T : class
    {
        string path = Path.Combine(dataFolder, file);
        string text;
        // Both "missing" exceptions derive from IOException, so they must be caught before the
        // general handler to get their own message.
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            throw new DefinitionException(file, $"the file is missing (looked in {dataFolder}).");
        }
        catch (DirectoryNotFoundException)
        {
            throw new DefinitionException(file, $"the file is missing (looked in {dataFolder}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DefinitionException(file, $"the file cannot be read: {e.Message}", e);
        }
        return Parse<T>(text, file);
    }

    public static T Parse<T>(string text, string file) where T : class
    {
        // A file that holds just the word null deserializes to null and becomes the "no data"
        // error. That DefinitionException is no JsonException, so it leaves this try unchanged.
        try
        {
            return JsonSerializer.Deserialize<T>(text, options)
                ?? throw new DefinitionException(file, "the file holds no data.");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue
                ? string.Create(CultureInfo.InvariantCulture, $"line {e.LineNumber + 1}")
                : "somewhere";
            if (!string.IsNullOrEmpty(e.Path)) where += $" ({e.Path})";
            throw new DefinitionException(file, $"{where}: {Describe(e)}", e);
        }
    }

    /// <summary>
    /// Reads one part of a file (a component's parameters, a code model's) into <paramref name="type"/>;
    /// a problem names the file and <paramref name="where"/>.
    /// </summary>
    public static object Convert(JsonElement element, Type type, string file, string where)
    {
        try
        {
            // An absent or null part gives a new object with the type's own defaults, so the type
            // needs a public parameterless constructor.
            if (element.ValueKind == JsonValueKind.Undefined || element.ValueKind == JsonValueKind.Null)
                return Activator.CreateInstance(type)!;
            return element.Deserialize(type, options) ?? Activator.CreateInstance(type)!;
        }
        catch (JsonException e)
        {
            string problem = Describe(e);
            // The field is named as the author wrote it, unless the message names it already.
            string field = string.IsNullOrEmpty(e.Path) ? "" : e.Path.TrimStart('$').TrimStart('.');
            // The path "$.size" is cut to "size" and appended to the place, unless the problem
            // text already holds "size" in quotes, which would name the field twice.
            string at = field.Length == 0 || problem.Contains($"\"{field}\"", StringComparison.Ordinal) ? where : $"{where}, {field}";
            throw new DefinitionException(file, $"{at}: {problem}", e);
        }
    }

    /// <summary>
    /// Tries the known wordings in turn: unknown field, missing required field, wrong type. It
    /// matches the serializer's English message text, so a text that fits none of the patterns is
    /// returned as it is, only without its location.
    /// </summary>
    static string Describe(JsonException e)
    {
        // The serializer's own wording names .NET types; say it the way a data author thinks of it.
        var msg = e.Message;
        // The serializer's own location tail is cut off because Parse and Convert add the place
        // themselves.
        int cut = msg.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) msg = msg[..cut];
        var unmapped = Regex.Match(msg, "The JSON property '([^']*)' could not be mapped");
        if (unmapped.Success) return $"\"{unmapped.Groups[1].Value}\" is not a known field (misspelt?).";
        // The greedy group also swallows a closing full stop, which TrimEnd removes before the
        // sentence gets its own.
        var missing = Regex.Match(msg, "missing required properties including: (.*)\\.?$");
        if (missing.Success) return $"a required field is missing: {missing.Groups[1].Value.TrimEnd('.')}.";
        // The pattern takes dotted name parts but not the final full stop: "could not be converted
        // to System.Int32." yields "System.Int32".
        var convert = Regex.Match(msg, "could not be converted to ([^.\\s]+(\\.[^.\\s]+)*)");
        if (convert.Success)
        {
            string typeName = convert.Groups[1].Value;
            // Finds only types of this game's assembly. An enum found there lists its allowed
            // names; other types go on to Friendly.
            var enumType = typeof(DefinitionJson).Assembly.GetType(typeName);
            if (enumType is { IsEnum: true }) return $"the value must be one of {string.Join(", ", Enum.GetNames(enumType))}.";
            return $"the value must be {Friendly(typeName)}.";
        }
        return msg;
    }

    static string Friendly(string typeName) => typeName switch
    {
        "System.Int32" => "a whole number",
        "System.Single" or "System.Double" => "a number",
        "System.String" => "a text in quotes",
        "System.Boolean" => "true or false",
        _ when typeName.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list in [ ]",
        _ => "an object in { }",
    };

    /// <summary>
    /// Reads a vector from a JSON list of exactly three finite numbers and writes it back in the
    /// same form.
    /// </summary>
    sealed class Vector3ArrayConverter : JsonConverter<System.Numerics.Vector3>
    {
        public override System.Numerics.Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            const string shape = "A position or size must be a list of three numbers such as [1, 0, 2.5].";
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(shape);
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the store, so a fourth number is refused instead of
                // running past the three slots. A nested list or a text fails on its token type.
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException(shape);
                v[n++] = reader.GetSingle();
            }
            // A list such as [1, 0] ends with n at 2 and is refused here. The finite test catches
            // numbers too large for a float, which are read as infinity.
            if (n != 3 || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2])) throw new JsonException(shape);
            return new System.Numerics.Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    sealed class HexColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour must be a string such as \"#RRGGBB\" or \"#RRGGBBAA\".");
            var s = reader.GetString();
            if (!Color.TryParseHex(s, out var c)) throw new JsonException($"\"{s}\" is not a colour; use \"#RRGGBB\" or \"#RRGGBBAA\".");
            return c;
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
