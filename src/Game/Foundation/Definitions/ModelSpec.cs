using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The look of an item as data: a named code model for geometry that is computed (a slide's chute, a palm
/// tree's trunk), then parts in the model builder's own terms. Either may be left out, not both.
/// </summary>
public sealed class ModelSpec
{
    /// <summary>The name of a code model (<see cref="ItemModels"/>), or none.</summary>
    public string? code;

    /// <summary>The code model's parameters.</summary>
    [JsonPropertyName("params")] public JsonElement parameters;

    /// <summary>Parts built after the code model, on the same root.</summary>
    public List<ModelPart> parts = new();

    object? codeParameters;

    /// <summary>
    /// Checks the model and reads the code model's parameters, against the template's socket names (a code
    /// model may need some); problems name the file.
    /// </summary>
    internal void Validate(string file, IReadOnlyCollection<string> socketNames)
    {
        if (code == null)
        {
            if (parameters.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null))
                throw new DefinitionException(file, "model: params are given, but no code model is named.");
            if (parts.Count == 0) throw new DefinitionException(file, "model: it needs a code model or parts (or both).");
        }
        else
        {
            if (!ItemModels.Has(code))
                throw new DefinitionException(file, $"model: there is no code model named \"{code}\"; known: {string.Join(", ", ItemModels.Names)}.");
            codeParameters = DefinitionJson.Convert(parameters, ItemModels.ParametersOf(code), file, $"model \"{code}\" params");
            foreach (var socket in ItemModels.SocketsOf(code))
                if (!socketNames.Contains(socket))
                    throw new DefinitionException(file, $"model \"{code}\": it needs the socket \"{socket}\", which the template does not have.");
        }
        ModelPart.ValidateAll(parts, file, "model");
    }

    /// <summary>Builds the model under a new root called <paramref name="name"/>, a code model laid out on <paramref name="sockets"/>.</summary>
    internal GameObject Build(string name, IReadOnlyList<Socket> sockets)
    {
        var builder = new ModelBuilder(name);
        if (code != null) ItemModels.Build(code, codeParameters!, builder, sockets);
        for (int i = 0; i < parts.Count; i++) parts[i].AddTo(builder);
        return builder.Root;
    }
}

/// <summary>One part of a model, in the model builder's terms: a primitive, a ring of them, or a group of parts.</summary>
public sealed class ModelPart
{
    public static readonly IReadOnlyList<string> Shapes = new[] { "Box", "Cylinder", "Sphere", "Capsule", "Cone", "Ring", "Group" };

    [JsonRequired] public string shape = "";
    public string? name;
    /// <summary>A primitive's or ring's centre, relative to its parent.</summary>
    public Vector3 center;
    /// <summary>A group's origin, relative to its parent.</summary>
    public Vector3 position;
    public Vector3 euler;
    /// <summary>A box's size, a sphere's size (or <see cref="diameter"/> for a round one).</summary>
    public Vector3? size;
    public float? diameter;
    /// <summary>A cylinder's or cone's height.</summary>
    public float? height;
    /// <summary>A capsule's length end to end.</summary>
    public float? length;
    /// <summary>A ring's tube thickness.</summary>
    public float? thickness;
    public int segments = 10;
    public Color color = Color.White;
    /// <summary>A ring's second colour, on every other segment.</summary>
    public Color? color2;
    /// <summary>A group starts hidden when false (a topping the cook adds later).</summary>
    public bool active = true;
    /// <summary>A group's parts.</summary>
    public List<ModelPart>? parts;

    internal static void ValidateAll(List<ModelPart> parts, string file, string where)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i] ?? throw new DefinitionException(file, $"{where} part {i + 1} is empty.");
            p.Validate(file, $"{where} part {i + 1}{(p.name != null ? $" (\"{p.name}\")" : "")}");
        }
    }

    void Validate(string file, string at)
    {
        void Need(bool ok, string what)
        {
            if (!ok) throw new DefinitionException(file, $"{at}: a {shape} needs {what}.");
        }
        static bool Positive(float? v) => v is { } f && float.IsFinite(f) && f > 0f;
        static bool PositiveSize(Vector3? v) => v is { } s && s.X > 0f && s.Y > 0f && s.Z > 0f;
        switch (shape)
        {
            case "Box":
                Need(PositiveSize(size), "a size of three positive numbers");
                break;
            case "Sphere":
                Need(PositiveSize(size) != Positive(diameter), "either a size or a diameter, positive");
                break;
            case "Cylinder":
            case "Cone":
                Need(Positive(diameter) && Positive(height), "a positive diameter and height");
                break;
            case "Capsule":
                Need(Positive(diameter) && Positive(length), "a positive diameter and length");
                break;
            case "Ring":
                Need(Positive(diameter) && Positive(thickness) && segments >= 3, "a positive diameter and thickness and at least 3 segments");
                break;
            case "Group":
                Need(!string.IsNullOrWhiteSpace(name), "a name");
                Need(parts is { Count: > 0 }, "parts");
                ValidateAll(parts!, file, at);
                break;
            default:
                throw new DefinitionException(file, $"{at}: \"{shape}\" is not a shape; use one of {string.Join(", ", Shapes)}.");
        }
        if (shape != "Group" && parts != null) throw new DefinitionException(file, $"{at}: only a Group has parts.");
    }

    internal void AddTo(ModelBuilder b)
    {
        switch (shape)
        {
            case "Box":
                b.Box(center, size!.Value, color, euler, name ?? "Box");
                break;
            case "Sphere":
                if (diameter is { } d) b.Sphere(center, new Vector3(d), color, euler, name ?? "Sphere");
                else b.Sphere(center, size!.Value, color, euler, name ?? "Sphere");
                break;
            case "Cylinder":
                b.Cylinder(center, diameter!.Value, height!.Value, color, euler, name ?? "Cylinder");
                break;
            case "Cone":
                b.Cone(center, diameter!.Value, height!.Value, color, euler, name ?? "Cone");
                break;
            case "Capsule":
                b.Capsule(center, diameter!.Value, length!.Value, color, euler, name ?? "Capsule");
                break;
            case "Ring":
                b.Ring(center, diameter!.Value, thickness!.Value, color, color2 ?? color, segments, name ?? "Ring");
                break;
            case "Group":
                var group = b.Group(name!, position, euler);
                for (int i = 0; i < parts!.Count; i++) parts[i].AddTo(group);
                if (!active) group.Root.SetActive(false);
                break;
        }
    }
}
