using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// Gives a facility's template what its behaviour needs: the points it finds among the template's named
/// sockets, its values from the template's facility settings, and the parts it works with (a pool's water,
/// basin and plug; a shower's water; a slide's path).
/// </summary>
public static class FacilityTemplates
{
    /// <summary>The tag of a pool's solid parts, by which a landing visitor finds the pool it falls into.</summary>
    public const string TAG_POOL = "Pool";

    /// <summary>The tag of a pool's basin: the player standing in it sinks through the ground onto the pool's floor.</summary>
    public const string TAG_WATER = "Water";

    public const string WaterPartName = "Water", PlugPartName = "Plug", HandlePartName = "Handle", BasinName = "Water basin";

    /// <summary>The looping sound of a running shower.</summary>
    public const string ShowerClip = "shower";

    static readonly Color SprayColor = new(0.72f, 0.9f, 1f, 0.35f);

    /// <summary>Completes a piece just assembled from <paramref name="plan"/>.</summary>
    public static void Complete(Furniture furniture, FurniturePlan plan)
    {
        ArgumentNullException.ThrowIfNull(furniture);
        ArgumentNullException.ThrowIfNull(plan);
        switch (furniture)
        {
            case Pool pool: CompletePool(pool, plan); break;
            case DivingBoard board:
                board.entryPoint = Socket(board, "entry");
                board.stepUpPoint = Socket(board, "stepUp");
                board.jumpStartPoint = Socket(board, "jumpStart");
                board.jumpEndPoint = Socket(board, "jumpEnd");
                break;
            case Slide slide: CompleteSlide(slide, plan); break;
            case Lounge lounge:
                lounge.entryPoint = Socket(lounge, "entry");
                lounge.liePoint = Socket(lounge, "lie");
                break;
            case Shower shower: CompleteShower(shower); break;
            case Toilet toilet:
                toilet.seatPoint = Socket(toilet, "seat");
                ItemSockets.FindNumbered(toilet.GameObject, "queue", toilet.queue);
                break;
        }
    }

    static Transform Socket(Furniture furniture, string name) => ItemSockets.Require(furniture.GameObject, name);

    static Transform Part(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"The model \"{parent.GameObject.Name}\" has no part \"{name}\".");

    static Transform Built(Furniture furniture) =>
        furniture.builtMode?.Transform ?? throw new InvalidOperationException($"The template of \"{furniture.Name}\" has no built look.");

    // Pools ----------------------------------------------------------------------------------------

    static void CompletePool(Pool pool, FurniturePlan plan)
    {
        var settings = plan.Spec.facility!;
        pool.customerCapacity = settings.customerCapacity!.Value;
        pool.swimDepth = settings.swimHeight!.Value;
        pool.poolDepth = settings.floorHeight!.Value;
        pool.ladderTransform = Socket(pool, "ladder");
        pool.entryTransform = Socket(pool, "entry");
        var swim = Socket(pool, "swimArea");
        pool.bounds = swim;
        pool.boundsSize = plan.SizeOf("swimArea");

        var built = Built(pool);
        var water = Part(built, WaterPartName);
        pool.waterTransform = water;
        pool.waterRenderer = water.GameObject.GetComponent<MeshRenderer>();
        pool.waterRiseInYDir = true;
        pool.waterRise = water.LocalPosition.Y;
        // Drained, the water's top sits just under the floor, out of sight.
        pool.waterDepth = pool.waterRise - water.LocalScale.Y - 0.02f;
        water.LocalPosition = water.LocalPosition with { Y = pool.waterDepth };

        AddBasin(built, plan.Colliders);
        TagSolidParts(pool.GameObject);

        var valve = Part(built, PlugPartName);
        valve.GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.08f, 0f);
            c.Size = new Vector3(0.45f, 0.28f, 0.45f);
        });
        valve.GameObject.SetLayerRecursively(LayerMaskUtility.Interactable);
        var outline = valve.GameObject.AddComponent<OutlineHighlight>(o => o.Color = ColorUtility.OutlineColor);
        pool.waterPlug = valve.GameObject.AddComponent<WaterPlug>(p =>
        {
            p.outline = outline;
            p.plugTransform = Part(valve, HandlePartName);
            p.poolFurniture = pool;
        });
        // A new pool is drained, its handle open.
        pool.waterPlug.SnapToState();
    }

    /// <summary>
    /// The basin: a trigger over each floor box of the pool (a solid box whose top is at the ground),
    /// reaching up to the top of its walls. It covers the floor only, so the ground never goes from under a
    /// player standing beside the pool.
    /// </summary>
    static void AddBasin(Transform built, IReadOnlyList<ColliderBox> solids)
    {
        float top = 0.5f;
        foreach (var c in solids) top = MathF.Max(top, c.Center.Y + c.Size.Y / 2f);
        foreach (var c in solids)
        {
            if (c.Center.Y + c.Size.Y / 2f > 0.01f) continue;
            var basin = new GameObject(BasinName, built) { Tag = TAG_WATER, Layer = LayerMaskUtility.IgnoreRaycast };
            basin.Transform.SetLocalPositionAndRotation(new Vector3(c.Center.X, top / 2f, c.Center.Z), Mathx.Euler(0f, c.Yaw, 0f));
            basin.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(c.Size.X, top, c.Size.Z);
            });
        }
    }

    // The pool's own solid boxes (on the piece and in the turned boxes' frames), not the basin or the plug.
    static void TagSolidParts(GameObject root)
    {
        root.Tag = TAG_POOL;
        foreach (var child in root.Transform.Children)
            if (child.GameObject.Name == "Collider") child.GameObject.Tag = TAG_POOL;
    }

    // Slides and showers ---------------------------------------------------------------------------

    static void CompleteSlide(Slide slide, FurniturePlan plan)
    {
        slide.entryPoint = Socket(slide, "entry");
        slide.slideTimer = plan.Spec.facility!.slideTimer!.Value;
        var path = FurnitureModels.SlidePath(plan.Sockets);
        slide.slidePath = slide.GameObject.AddComponent<SplinePath>(p => p.SetLocalPoints(path));
    }

    static void CompleteShower(Shower shower)
    {
        shower.entryPoint = Socket(shower, "entry");
        shower.showerPoint = Socket(shower, "showerPoint");
        var head = Socket(shower, "showerHead");
        var floor = shower.showerPoint.LocalPosition.Y;
        var built = Built(shower);

        var water = new GameObject("Shower water", built);
        water.Transform.LocalPosition = head.LocalPosition;
        shower.showerAudioSource = water.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundLibrary.Get(ShowerClip);
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Volume = 0.8f;
            s.MinDistance = 1.5f;
            s.MaxDistance = 18f;
        });

        // A fan of falling water from the head to the tray.
        float fall = MathF.Max(0.2f, head.LocalPosition.Y - floor);
        var spray = new Foundation.Definitions.ModelBuilder(new GameObject("Spray", built));
        spray.Root.Transform.LocalPosition = head.LocalPosition;
        spray.Cone(new Vector3(0f, -fall / 2f, 0f), 0.6f, fall, SprayColor, name: "Fall")
             .Cylinder(new Vector3(0f, -fall / 2f, 0f), 0.18f, fall, SprayColor, name: "Core")
             .Cylinder(new Vector3(0f, -fall + 0.01f, 0f), 0.7f, 0.01f, SprayColor, name: "Splash");
        spray.Root.SetActive(false);
        shower.spray = spray.Root;
    }
}
