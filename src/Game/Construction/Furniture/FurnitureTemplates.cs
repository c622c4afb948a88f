using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Construction;

/// <summary>
/// The "furniture" component of a template: what build mode sells is put together as a piece of furniture
/// from the template's model, solid boxes and sockets, with what kind of piece it is and that kind's own
/// values. Every copy (bought, or restored from a save) is real furniture.
/// </summary>
public sealed class FurnitureSpec
{
    /// <summary>Which registry lists the piece and what visitors do there.</summary>
    [JsonRequired] public FurnitureType type;

    /// <summary>The placement volume's box, when it is not the footprint of the solids (a diving board keeps only its stand clear).</summary>
    public BoxSpec? placing;

    /// <summary>A facility's own values (a pool's capacity and heights, a slide's ride time).</summary>
    public FacilitySettings? facility;

    /// <summary>A food stand's full stock and the good it sells.</summary>
    public StandEntry? stand;
}

/// <summary>A box in a piece's own frame, turned by <see cref="yaw"/> degrees.</summary>
public sealed class BoxSpec
{
    [JsonRequired] public Vector3 center;
    [JsonRequired] public Vector3 size;
    public float yaw;

    public ColliderBox ToBox() => new(center, size, yaw);
}

/// <summary>What a piece's behaviour is completed from: its furniture values, its solid boxes and its sockets.</summary>
public sealed record FurniturePlan(FurnitureSpec Spec, IReadOnlyList<ColliderBox> Colliders, IReadOnlyList<Socket> Sockets)
{
    /// <summary>The extent of the socket of that name (an area's size), or one metre each way.</summary>
    public Vector3 SizeOf(string socket) => ItemSockets.Named(Sockets, socket)?.Size ?? Vector3.One;
}

public static class FurnitureTemplates
{
    public const string ComponentName = "furniture";

    /// <summary>The furniture values of a buildable item's template, or null for an item build mode does not sell.</summary>
    public static FurnitureSpec? SpecOf(ItemSO item) => item.template?.ParametersOf<FurnitureSpec>(ComponentName);

    public static void Register(TemplateComponents components)
    {
        ArgumentNullException.ThrowIfNull(components);
        components.RegisterAssembly<FurnitureSpec>(ComponentName, Assemble, Check);
    }

    /// <summary>The points each kind of piece must have, because visitors, staff or tools go there.</summary>
    public static IReadOnlyList<string> RequiredSockets(FurnitureType type) => type switch
    {
        FurnitureType.Pool => new[] { "ladder", "entry", "swimArea", "waterSurface", "plug" },
        FurnitureType.DivingBoard => new[] { "entry", "stepUp", "jumpStart", "jumpEnd" },
        FurnitureType.Slide => new[] { "entry", FurnitureModels.SlidePathSocket + "0", FurnitureModels.SlidePathSocket + "1", FurnitureModels.SplashSocket },
        FurnitureType.Lounge => new[] { "entry", "lie" },
        FurnitureType.Shower => new[] { "entry", "showerPoint", "showerHead" },
        FurnitureType.Toilet => new[] { "seat", "queue0" },
        FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand => StandTemplates.RequiredSockets(type),
        FurnitureType.TrashCan => new[] { Upkeep.TrashCan.RangeSocket },
        _ => Array.Empty<string>(),
    };

    static string? Check(FurnitureSpec spec, TemplateCheck template)
    {
        if (!template.IsItem) return "only an item that build mode sells can be furniture.";
        if (!Enum.IsDefined(spec.type)) return $"the type is not one of {string.Join(", ", Enum.GetNames<FurnitureType>())}.";
        for (int i = 0; i < template.Colliders.Count; i++)
        {
            var c = template.Colliders[i];
            if (c.shape != "Box" || c.fit || c.trigger)
                return $"collider {i + 1}: a piece's solids are boxes with a centre and a size (leave the colliders out for one box fitted around its model).";
        }
        if (spec.placing is { } placing && !(placing.size.X > 0f && placing.size.Y > 0f && placing.size.Z > 0f))
            return "the placing box needs a size above 0 on every axis.";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in template.Sockets)
            // Repeated points are numbered ("queue0", "queue1" ...), so one name is one point.
            if (!names.Add(s.Name)) return $"the socket \"{s.Name}\" is named twice.";
        foreach (var required in RequiredSockets(spec.type))
            if (!names.Contains(required)) return $"a {spec.type} needs the socket \"{required}\".";
        if (FacilitySettings.Check(spec.facility, spec.type) is { } facilityProblem) return facilityProblem;
        if (StandTemplates.IsStand(spec.type)) return StandTemplates.Check(spec, names, template.HasItem);
        return null;
    }

    /// <summary>The world object of one piece: its model assembled as furniture of its kind, then completed by its kind.</summary>
    static GameObject Assemble(TemplateAssembly template, FurnitureSpec spec)
    {
        var item = template.Item;
        // What build mode no longer sells stands in the park as a plain object.
        if (!item.buildable) return template.BuildUsual();
        var sockets = template.Template.Sockets;
        var solids = template.Template.Colliders;
        var colliders = new ColliderBox[solids.Count];
        for (int i = 0; i < colliders.Length; i++) colliders[i] = new ColliderBox(solids[i].center, solids[i].size!.Value, solids[i].yaw);
        var given = colliders.Length == 0 ? null : colliders;
        var placing = spec.placing?.ToBox();
        var built = template.BuildModel();
        var type = spec.type;
        Furniture piece = type switch
        {
            FurnitureType.Pool => FurnitureTemplate.Assemble<Pool>(item, type, built, given, sockets, placing),
            FurnitureType.DivingBoard => FurnitureTemplate.Assemble<DivingBoard>(item, type, built, given, sockets, placing),
            FurnitureType.Slide => FurnitureTemplate.Assemble<Slide>(item, type, built, given, sockets, placing),
            FurnitureType.Lounge => FurnitureTemplate.Assemble<Lounge>(item, type, built, given, sockets, placing),
            FurnitureType.Shower => FurnitureTemplate.Assemble<Shower>(item, type, built, given, sockets, placing),
            FurnitureType.Toilet => FurnitureTemplate.Assemble<Toilet>(item, type, built, given, sockets, placing),
            FurnitureType.TrashCan => Upkeep.TrashCan.Assemble(item, built, given, sockets, placing),
            FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand =>
                StandTemplates.Build(item, spec, built, given, sockets, placing, template.Find(spec.stand!.good)),
            _ => FurnitureTemplate.Assemble<Furniture>(item, type, built, given, sockets, placing),
        };
        FacilityTemplates.Complete(piece, new FurniturePlan(spec, colliders, sockets));
        return piece.GameObject;
    }
}
