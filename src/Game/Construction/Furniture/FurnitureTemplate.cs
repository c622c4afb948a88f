using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>A solid box of a piece, in the piece's own frame (y = 0 is the ground), turned by <see cref="Yaw"/> degrees.</summary>
public readonly record struct ColliderBox(Vector3 Center, Vector3 Size, float Yaw = 0f)
{
    /// <summary>The upright box around it, in the piece's frame.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Yaw == 0f) return new Bounds(Center, Size / 2f);
            float rad = Yaw * Mathx.Deg2Rad, c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
            var half = Size / 2f;
            return new Bounds(Center, new Vector3(half.X * c + half.Z * s, half.Y, half.X * s + half.Z * c));
        }
    }
}

/// <summary>
/// Assembles the world template of a piece of furniture from its model: the built look (the model itself),
/// a translucent blueprint look with its ground plan, the placement volume with its tinted ghost, the solid
/// colliders on the Furniture layer (the same in every mode, so a blueprint blocks the walking surface as
/// its built form will), the named sockets, and the outline.
/// </summary>
public static class FurnitureTemplate
{
    public const string BuiltName = "Built", BlueprintName = "Blueprint", PlacingName = "Placing", PlacedName = "Placed";

    /// <summary>The blueprint's colours: a pale translucent blue with a brighter plan on the ground.</summary>
    public static readonly Color BlueprintColor = new(0.35f, 0.65f, 1f, 0.42f);
    public static readonly Color BlueprintEmission = new(0.08f, 0.22f, 0.45f);
    public static readonly Color PlanColor = new(0.12f, 0.35f, 0.75f, 0.55f);
    public static readonly Color PlanLineColor = new(0.9f, 0.96f, 1f, 0.9f);

    /// <summary>Gap kept between the placement volume and the footprint's edge, so pieces may stand side by side.</summary>
    public const float PlacingInset = 0.05f;

    /// <summary>
    /// Builds the piece around <paramref name="model"/> (a root whose children are the parts, standing on
    /// y = 0). Without <paramref name="colliders"/> one box is fitted around the model; without
    /// <paramref name="placing"/> the placement volume covers the colliders' footprint.
    /// </summary>
    public static T Assemble<T>(ItemSO item, FurnitureType type, GameObject model, IReadOnlyList<ColliderBox>? colliders = null,
        IReadOnlyList<Socket>? sockets = null, ColliderBox? placing = null)
        where T : Furniture, new()
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(model);
        var root = new GameObject(item.key);
        var built = model;
        built.Name = BuiltName;
        built.Transform.SetParent(root.Transform, false);
        built.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        var bounds = ModelBounds(built);
        var boxes = colliders is { Count: > 0 } ? colliders : new[] { new ColliderBox(bounds.Center, Vector3.Max(bounds.Size, new Vector3(0.1f))) };
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var holder = root;
            if (box.Yaw != 0f)
            {
                // A turned box needs its own frame; it is still part of the piece.
                holder = new GameObject("Collider", root.Transform);
                holder.Transform.SetLocalPositionAndRotation(box.Center, Mathx.Euler(0f, box.Yaw, 0f));
            }
            var center = box.Yaw != 0f ? Vector3.Zero : box.Center;
            holder.AddComponent<BoxCollider>(c =>
            {
                c.Center = center;
                c.Size = box.Size;
            });
        }

        var blueprint = new GameObject(BlueprintName, root.Transform);
        var blueprintMaterial = new Material(BlueprintColor) { Name = "Blueprint", Emission = BlueprintEmission };
        CloneLook(built.Transform, blueprint.Transform, blueprintMaterial, null);
        AddPlan(blueprint.Transform, Footprint(boxes));

        var volume = BuildPlacing(root, built, placing?.Bounds ?? Footprint(boxes));
        var placed = new GameObject(PlacedName, root.Transform);
        ItemSockets.AddTo(root, sockets ?? Array.Empty<Socket>());

        root.SetLayerRecursively(LayerMaskUtility.Furniture);
        // Rays of the player, the tools and build mode pass through the placement volume.
        volume.GameObject.SetLayerRecursively(LayerMaskUtility.IgnoreRaycast);

        var outline = root.AddComponent<OutlineHighlight>();
        var furniture = root.AddComponent<T>(f =>
        {
            f.furnitureID = item.ID;
            f.furnitureType = type;
            f.outline = outline;
            f.placingMode = volume;
            f.blueprintMode = blueprint;
            f.builtMode = built;
            f.enableOnPlacing = placed;
        });
        // A fresh copy is being placed until build mode or the loader says otherwise.
        furniture.TemporaryPlacedModeChange(Foundation.Save.PlacedMode.Selected);
        return furniture;
    }

    static PlacingMode BuildPlacing(GameObject root, GameObject built, Bounds box)
    {
        var go = new GameObject(PlacingName, root.Transform);
        var material = new Material(PlacingMode.GREEN_COLOR) { Name = "Placing" };
        var renderers = new List<MeshRenderer>();
        CloneLook(built.Transform, go.Transform, material, renderers);
        var inset = new Vector3(PlacingInset * 2f, 0f, PlacingInset * 2f);
        // Lifted off the ground a little: the ground never blocks, and neither does a neighbour's floor edge.
        float bottom = MathF.Max(box.Min.Y, 0.05f);
        var size = Vector3.Max(new Vector3(box.Size.X, box.Max.Y - bottom, box.Size.Z) - inset, new Vector3(0.05f));
        var center = new Vector3(box.Center.X, bottom + size.Y / 2f, box.Center.Z);
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = center;
            c.Size = size;
        });
        go.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var outline = go.AddComponent<OutlineHighlight>(o => o.Color = ColorUtility.CorrectPlacingMode);
        return go.AddComponent<PlacingMode>(p =>
        {
            p.rendererArray = renderers;
            p.material = material;
            p.outline = outline;
            p.owner = root.Transform;
        });
    }

    /// <summary>Copies the meshes under <paramref name="source"/> (their poses and shapes) under <paramref name="parent"/>, all in one material.</summary>
    static void CloneLook(Transform source, Transform parent, Material material, List<MeshRenderer>? renderers)
    {
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            var copy = new GameObject(child.GameObject.Name, parent);
            copy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            copy.Transform.LocalScale = child.LocalScale;
            if (!child.GameObject.ActiveSelf) copy.SetActive(false);
            if (child.GameObject.GetComponent<MeshRenderer>() is { } r)
            {
                var mesh = r.Mesh;
                var renderer = copy.AddComponent<MeshRenderer>(m =>
                {
                    m.Mesh = mesh;
                    m.Material = material;
                });
                renderers?.Add(renderer);
            }
            CloneLook(child, copy.Transform, material, renderers);
        }
    }

    /// <summary>The plan on the ground: a translucent plate over the footprint with a light border.</summary>
    static void AddPlan(Transform parent, Bounds footprint)
    {
        var plan = new ModelBuilder(new GameObject("Plan", parent));
        var c = footprint.Center;
        var s = footprint.Size;
        const float y = 0.02f, line = 0.06f;
        plan.Box(new Vector3(c.X, y, c.Z), new Vector3(s.X, 0.02f, s.Z), PlanColor, name: "Plate")
            .Box(new Vector3(c.X, y + 0.012f, c.Z - s.Z / 2f + line / 2f), new Vector3(s.X, 0.01f, line), PlanLineColor, name: "Edge")
            .Box(new Vector3(c.X, y + 0.012f, c.Z + s.Z / 2f - line / 2f), new Vector3(s.X, 0.01f, line), PlanLineColor, name: "Edge")
            .Box(new Vector3(c.X - s.X / 2f + line / 2f, y + 0.012f, c.Z), new Vector3(line, 0.01f, s.Z), PlanLineColor, name: "Edge")
            .Box(new Vector3(c.X + s.X / 2f - line / 2f, y + 0.012f, c.Z), new Vector3(line, 0.01f, s.Z), PlanLineColor, name: "Edge");
    }

    /// <summary>The box around every mesh of the model, in the model's frame.</summary>
    public static Bounds ModelBounds(GameObject model)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Bounds? box = null;
        var origin = model.Transform.Position;
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = renderers[i].WorldBounds;
            var local = new Bounds(b.Center - origin, b.Extents);
            box = box is { } so ? so.Encapsulate(local) : local;
        }
        return box ?? new Bounds(Vector3.Zero, new Vector3(0.5f));
    }

    static Bounds Footprint(IReadOnlyList<ColliderBox> boxes)
    {
        var b = boxes[0].Bounds;
        for (int i = 1; i < boxes.Count; i++) b = b.Encapsulate(boxes[i].Bounds);
        return b;
    }

}
