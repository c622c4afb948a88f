using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Construction;

/// <summary>
/// The code models of the park's facilities, made of the engine's primitives and a few generated meshes;
/// templates name them (<see cref="Foundation.Definitions.ItemModels"/>). Every piece stands on its origin
/// (y = 0 is the ground) with its front towards +z, where visitors come from; its named points and solid
/// boxes are in its template and are laid out to match. Parts that the facilities move or look up keep
/// fixed names ("Water", "Plug", "Ladder", "Chute").
/// </summary>
public static class FurnitureModels
{
    // Palette (the stands share it) ----------------------------------------------------------------
    static readonly Color Tile = new(0.93f, 0.96f, 0.98f);
    static readonly Color PoolFloor = new(0.62f, 0.84f, 0.95f);
    static readonly Color LaneBlue = new(0.12f, 0.36f, 0.72f);
    static readonly Color Coping = new(0.98f, 0.97f, 0.93f);
    static readonly Color Water = new(0.16f, 0.6f, 0.92f, 0.72f);
    static readonly Color MurkyWater = new(0.36f, 0.56f, 0.42f, 0.8f);
    static readonly Color Rust = new(0.6f, 0.33f, 0.18f);
    static readonly Color DarkRust = new(0.42f, 0.22f, 0.12f);
    static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    internal static readonly Color DarkSteel = new(0.32f, 0.34f, 0.38f);
    internal static readonly Color White = new(0.97f, 0.97f, 0.97f);
    internal static readonly Color Red = new(0.88f, 0.2f, 0.18f);
    static readonly Color Orange = new(0.98f, 0.55f, 0.12f);
    internal static readonly Color Yellow = new(0.99f, 0.84f, 0.2f);
    internal static readonly Color Green = new(0.26f, 0.66f, 0.3f);
    internal static readonly Color Leaf = new(0.2f, 0.52f, 0.22f);
    static readonly Color Blue = new(0.18f, 0.45f, 0.86f);
    static readonly Color Navy = new(0.1f, 0.2f, 0.42f);
    internal static readonly Color Pink = new(0.96f, 0.5f, 0.68f);
    static readonly Color Wood = new(0.64f, 0.45f, 0.27f);

    /// <summary>A rectangular pool: its outer width (x) and length (z) in metres, rusty or tiled, with lane lines on its floor.</summary>
    public sealed class RectPoolModel
    {
        public float width = 4f;
        public float length = 5f;
        public bool rusty;
        public int lanes;
    }

    public sealed class DivingBoardModel
    {
        /// <summary>Height of the board over the ground; above 2 m it stands on a steel tower.</summary>
        public float height = 1.2f;
    }

    /// <summary>A straight slide: its tower's height, the colours of its chute and frame, and a closed tube instead of an open chute.</summary>
    public sealed class SlideModel
    {
        public float height = 2.5f;
        public Color chute = new(0.08f, 0.68f, 0.7f);
        public Color frame = new(0.78f, 0.8f, 0.84f);
        public bool tube;
    }

    public sealed class LoungeModel
    {
        public Color cushion = new(0.18f, 0.45f, 0.86f);
        /// <summary>The deluxe chair comes under its own umbrella.</summary>
        public bool umbrella;
    }

    /// <summary>A part drawn with a generated mesh.</summary>
    static void MeshPart(ModelBuilder b, Mesh mesh, Vector3 position, Color color, string name)
    {
        var go = new GameObject(name, b.Root.Transform);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color);
        });
    }

    // Pools ----------------------------------------------------------------------------------------

    /// <summary>Height of a pool's walls, and of its water when it is full.</summary>
    public const float PoolWallHeight = 0.7f, PoolWaterHeight = 0.55f, PoolWall = 0.3f;

    /// <summary>Top of a pool's floor, a little above the park's paving.</summary>
    public const float PoolFloorTop = 0.06f;

    /// <summary>
    /// A tiled basin on the ground: floor, four walls with a coping, the water, a ladder on the left wall
    /// near the front and the plug valve on the right rim near the back.
    /// </summary>
    public static void RectPool(ModelBuilder b, RectPoolModel m)
    {
        const float h = PoolWallHeight, w = PoolWall;
        float width = m.width, length = m.length;
        bool rusty = m.rusty;
        int lanes = m.lanes;
        var wall = rusty ? Rust : Tile;
        var top = rusty ? DarkRust : Coping;
        float iw = width - 2 * w, il = length - 2 * w;
        // The floor's top stands above the park's paving squares, so a drained pool shows its own floor.
        b.Box(new Vector3(0f, PoolFloorTop / 2f, 0f), new Vector3(iw, PoolFloorTop, il), rusty ? new Color(0.55f, 0.62f, 0.55f) : PoolFloor, name: "Floor");
        for (int i = 0; i < lanes; i++)
        {
            float x = -iw / 2f + iw * (i + 1) / (lanes + 1);
            b.Box(new Vector3(x, PoolFloorTop + 0.005f, 0f), new Vector3(0.22f, 0.01f, il - 1.2f), LaneBlue, name: "Lane");
        }
        b.Box(new Vector3(-(width - w) / 2f, h / 2f, 0f), new Vector3(w, h, length), wall, name: "Wall")
         .Box(new Vector3((width - w) / 2f, h / 2f, 0f), new Vector3(w, h, length), wall, name: "Wall")
         .Box(new Vector3(0f, h / 2f, (length - w) / 2f), new Vector3(iw, h, w), wall, name: "Wall")
         .Box(new Vector3(0f, h / 2f, -(length - w) / 2f), new Vector3(iw, h, w), wall, name: "Wall")
         .Box(new Vector3(-(width - w) / 2f, h + 0.03f, 0f), new Vector3(w + 0.08f, 0.06f, length + 0.08f), top, name: "Coping")
         .Box(new Vector3((width - w) / 2f, h + 0.03f, 0f), new Vector3(w + 0.08f, 0.06f, length + 0.08f), top, name: "Coping")
         .Box(new Vector3(0f, h + 0.03f, (length - w) / 2f), new Vector3(iw, 0.06f, w + 0.08f), top, name: "Coping")
         .Box(new Vector3(0f, h + 0.03f, -(length - w) / 2f), new Vector3(iw, 0.06f, w + 0.08f), top, name: "Coping");
        if (rusty)
        {
            // Stains where the paint came off.
            b.Box(new Vector3(-width / 2f - 0.005f, 0.35f, -1.2f), new Vector3(0.01f, 0.3f, 0.8f), DarkRust, name: "Stain")
             .Box(new Vector3(width / 2f + 0.005f, 0.25f, 0.9f), new Vector3(0.01f, 0.22f, 1.1f), DarkRust, name: "Stain")
             .Box(new Vector3(0.8f, 0.4f, length / 2f + 0.005f), new Vector3(0.9f, 0.25f, 0.01f), DarkRust, name: "Stain");
        }
        b.Box(new Vector3(0f, 0.05f + (PoolWaterHeight - 0.05f) / 2f, 0f), new Vector3(iw - 0.02f, PoolWaterHeight - 0.05f, il - 0.02f), rusty ? MurkyWater : Water, name: "Water");
        PoolLadder(b, new Vector3(-width / 2f + w, 0f, length / 2f - 1.2f), rusty ? DarkRust : Steel);
        PlugValve(b, new Vector3(width / 2f - w / 2f, h + 0.06f, -length / 2f + 0.8f));
    }

    /// <summary>A ladder hooked over a wall whose inner face is at <paramref name="innerWall"/> (x), rails into the water.</summary>
    static void PoolLadder(ModelBuilder pool, Vector3 innerWall, Color metal)
    {
        var b = pool.Group("Ladder", innerWall);
        const float h = PoolWallHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * 0.25f;
            b.Cylinder(new Vector3(0.18f, (h + 0.35f) / 2f, z), 0.05f, h + 0.35f, metal, name: "Rail")
             .Box(new Vector3(-0.1f, h + 0.35f, z), new Vector3(0.6f, 0.05f, 0.05f), metal, name: "Handle")
             .Cylinder(new Vector3(-0.4f, h / 2f + 0.17f, z), 0.05f, h * 0.5f + 0.35f, metal, name: "Rail");
        }
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.18f, 0.15f + i * 0.2f, 0f), new Vector3(0.05f, 0.04f, 0.5f), metal, name: "Rung");
    }

    /// <summary>The red valve that fills and drains a pool; "Handle" turns.</summary>
    static void PlugValve(ModelBuilder pool, Vector3 at)
    {
        var b = pool.Group("Plug", at);
        b.Cylinder(new Vector3(0f, 0.04f, 0f), 0.12f, 0.08f, DarkSteel, name: "Stem");
        // The handle's forward axis is the valve's upright stem, the axis it turns about.
        b.Group("Handle", new Vector3(0f, 0.1f, 0f), new Vector3(-90f, 0f, 0f))
         .Cylinder(Vector3.Zero, 0.32f, 0.05f, Red, new Vector3(90f, 0f, 0f), "Wheel")
         .Box(Vector3.Zero, new Vector3(0.34f, 0.06f, 0.05f), White, new Vector3(90f, 0f, 0f), "Spoke");
    }

    public static void KidsPool(ModelBuilder b)
    {
        RectPool(b, new RectPoolModel { width = 4.5f, length = 4.5f });
        var root = b.Root;
        // A shallow pool: the walls, coping and ladder are shown lower by a squat look, with toys.
        b.Cylinder(new Vector3(0f, 0.45f, 0f), 0.25f, 0.9f, White, name: "FountainPost")
         .Cone(new Vector3(0f, 1.0f, 0f), 1.1f, 0.35f, Pink, name: "FountainCap")
         .Sphere(new Vector3(0f, 1.22f, 0f), 0.18f, Yellow, "FountainTop")
         .Sphere(new Vector3(1.1f, 0.6f, 1.1f), new Vector3(0.45f, 0.32f, 0.55f), Yellow, name: "Duck")
         .Sphere(new Vector3(1.1f, 0.85f, 1.32f), 0.24f, Yellow, "DuckHead")
         .Cone(new Vector3(1.1f, 0.83f, 1.48f), 0.1f, 0.14f, Orange, new Vector3(90f, 0f, 0f), "DuckBeak");
        foreach (var wall in root.Transform.Children)
            if (wall.GameObject.Name == "Wall") wall.GameObject.GetComponent<MeshRenderer>()!.Material = new Material(Yellow);
    }

    /// <summary>A round lagoon 8 m across: a ring wall, the water, an island with a palm, ladder and plug.</summary>
    public static void RoundPool(ModelBuilder b)
    {
        const float r = 4f, h = PoolWallHeight;
        b.Cylinder(new Vector3(0f, PoolFloorTop / 2f, 0f), 2f * (r - PoolWall), PoolFloorTop, PoolFloor, name: "Floor");
        MeshPart(b, FurnitureMeshes.Ring(r - PoolWall, r, h), Vector3.Zero, Tile, "Wall");
        MeshPart(b, FurnitureMeshes.Ring(r - PoolWall - 0.04f, r + 0.04f, 0.06f), new Vector3(0f, h, 0f), Coping, "Coping");
        b.Cylinder(new Vector3(0f, 0.05f + (PoolWaterHeight - 0.05f) / 2f, 0f), 2f * (r - PoolWall) - 0.02f, PoolWaterHeight - 0.05f, Water, name: "Water")
         .Cylinder(new Vector3(0f, 0.45f, 0f), 2.2f, 0.9f, new Color(0.93f, 0.85f, 0.62f), name: "Island")
         .Cylinder(new Vector3(0.1f, 1.6f, 0f), 0.2f, 1.6f, Wood, new Vector3(0f, 0f, -6f), "Trunk")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 0f, 0f), "Frond")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 60f, 0f), "Frond")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 120f, 0f), "Frond")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 180f, 0f), "Frond")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 240f, 0f), "Frond")
         .Box(new Vector3(0.2f, 2.45f, 0f), new Vector3(0.35f, 0.05f, 1.8f), Leaf, new Vector3(20f, 300f, 0f), "Frond");
        PoolLadder(b, new Vector3(-r + PoolWall, 0f, 0f), Steel);
        PlugValve(b, new Vector3(r - PoolWall / 2f, h + 0.06f, 0f));
    }

    // Diving boards --------------------------------------------------------------------------------

    /// <summary>
    /// A board that reaches forward over a pool from its stand at the back: a tiled pedestal with a ladder
    /// behind it, the springy board with a white tip. The high board stands on a steel tower.
    /// </summary>
    public static void DivingBoard(ModelBuilder b, float height)
    {
        bool high = height > 2f;
        if (high)
        {
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    b.Box(new Vector3(sx * 0.45f, height / 2f, -0.9f + sz * 0.45f), new Vector3(0.12f, height, 0.12f), Steel, name: "Leg");
            b.Box(new Vector3(0f, height - 0.05f, -0.9f), new Vector3(1.1f, 0.1f, 1.1f), DarkSteel, name: "Deck")
             .Box(new Vector3(-0.55f, height + 0.45f, -0.9f), new Vector3(0.05f, 0.05f, 1.1f), Steel, name: "GuardRail")
             .Box(new Vector3(0.55f, height + 0.45f, -0.9f), new Vector3(0.05f, 0.05f, 1.1f), Steel, name: "GuardRail")
             .Box(new Vector3(0f, height * 0.35f, -0.9f), new Vector3(0.9f, 0.06f, 0.9f), DarkSteel, name: "Brace");
        }
        else
        {
            b.Box(new Vector3(0f, height / 2f, -0.9f), new Vector3(0.9f, height, 1.1f), Tile, name: "Pedestal")
             .Box(new Vector3(0f, height + 0.02f, -0.9f), new Vector3(0.95f, 0.04f, 1.15f), LaneBlue, name: "Top");
        }
        // Ladder up the back.
        var ladder = b.Group("Ladder", new Vector3(0f, 0f, -1.6f));
        ladder.Cylinder(new Vector3(-0.28f, (height + 0.9f) / 2f, 0f), 0.06f, height + 0.9f, Steel, name: "Rail")
              .Cylinder(new Vector3(0.28f, (height + 0.9f) / 2f, 0f), 0.06f, height + 0.9f, Steel, name: "Rail");
        int rungs = Math.Max(3, (int)(height / 0.3f));
        for (int i = 1; i <= rungs; i++)
            ladder.Box(new Vector3(0f, i * height / (rungs + 1), 0f), new Vector3(0.56f, 0.05f, 0.06f), Steel, name: "Rung");
        // The board, on top of the stand, reaching 2.6 m forward.
        b.Box(new Vector3(0f, height + 0.09f, 0.7f), new Vector3(0.55f, 0.08f, 3f), Blue, name: "Board")
         .Box(new Vector3(0f, height + 0.135f, 0.85f), new Vector3(0.5f, 0.01f, 2.4f), White, name: "Grip")
         .Box(new Vector3(0f, height + 0.14f, 2.1f), new Vector3(0.55f, 0.02f, 0.16f), Red, name: "Tip");
    }

    // Slides ---------------------------------------------------------------------------------------

    /// <summary>A slide's chute: the centre line through its sockets "path0", "path1", ... in order.</summary>
    public static Vector3[] SlidePath(IReadOnlyList<Socket> sockets)
    {
        var points = new List<Vector3>();
        for (int i = 0; ; i++)
        {
            int at = IndexOf(sockets, SlidePathSocket + i);
            if (at < 0) break;
            points.Add(sockets[at].Position);
        }
        return points.ToArray();
    }

    public const string SlidePathSocket = "path", SplashSocket = "splash";

    static int IndexOf(IReadOnlyList<Socket> sockets, string name)
    {
        for (int i = 0; i < sockets.Count; i++)
            if (sockets[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// A tower with a ladder at the back and a chute running forward and down into a splash pool; the tube
    /// slide's chute is a closed pipe.
    /// </summary>
    public static void StraightSlide(ModelBuilder b, SlideModel m, IReadOnlyList<Socket> sockets)
    {
        float height = m.height;
        Color chute = m.chute, frame = m.frame;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Cylinder(new Vector3(sx * 0.6f, height / 2f, -1.2f + sz * 0.6f), 0.12f, height, frame, name: "Leg");
        b.Box(new Vector3(0f, height, -1.2f), new Vector3(1.5f, 0.12f, 1.5f), frame, name: "Platform")
         .Box(new Vector3(-0.75f, height + 0.5f, -1.2f), new Vector3(0.06f, 0.06f, 1.5f), chute, name: "GuardRail")
         .Box(new Vector3(0.75f, height + 0.5f, -1.2f), new Vector3(0.06f, 0.06f, 1.5f), chute, name: "GuardRail")
         .Box(new Vector3(0f, height + 0.5f, -1.95f), new Vector3(1.5f, 0.06f, 0.06f), chute, name: "GuardRail");
        var ladder = b.Group("Ladder", new Vector3(0f, 0f, -2.1f));
        ladder.Cylinder(new Vector3(-0.3f, (height + 0.6f) / 2f, 0f), 0.07f, height + 0.6f, frame, name: "Rail")
              .Cylinder(new Vector3(0.3f, (height + 0.6f) / 2f, 0f), 0.07f, height + 0.6f, frame, name: "Rail");
        int rungs = (int)(height / 0.3f);
        for (int i = 1; i <= rungs; i++)
            ladder.Box(new Vector3(0f, i * height / (rungs + 1), 0f), new Vector3(0.6f, 0.05f, 0.06f), frame, name: "Rung");
        var path = SlidePath(sockets);
        var mesh = m.tube
            ? FurnitureMeshes.Tube(b.Root.Name, path, 0.45f)
            : FurnitureMeshes.Channel(b.Root.Name, path, 0.45f, 0.06f);
        MeshPart(b, mesh, Vector3.Zero, chute, "Chute");
        // Posts under the chute's middle.
        var mid = path[path.Length / 2];
        b.Cylinder(new Vector3(-0.45f, mid.Y / 2f, mid.Z), 0.1f, mid.Y, frame, name: "Post")
         .Cylinder(new Vector3(0.45f, mid.Y / 2f, mid.Z), 0.1f, mid.Y, frame, name: "Post");
        SplashPool(b, SplashAt(sockets, path));
    }

    /// <summary>Where the landing pool stands: under the "splash" socket, or a little beyond the chute's end.</summary>
    static Vector3 SplashAt(IReadOnlyList<Socket> sockets, Vector3[] path)
    {
        int at = IndexOf(sockets, SplashSocket);
        var p = at >= 0 ? sockets[at].Position : path[^1] + new Vector3(0f, 0f, 1f);
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>The shallow landing pool at the foot of a slide.</summary>
    static void SplashPool(ModelBuilder b, Vector3 centre)
    {
        b.Box(centre + new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.4f, 2.2f), Tile, name: "SplashRim")
         .Box(centre + new Vector3(0f, 0.36f, 0f), new Vector3(2.1f, 0.1f, 1.9f), Water, name: "Splash");
    }

    public static void SpiralSlide(ModelBuilder b, IReadOnlyList<Socket> sockets)
    {
        const float height = 5f;
        b.Cylinder(new Vector3(0f, height / 2f, 0f), 0.7f, height, Steel, name: "Tower")
            .Cylinder(new Vector3(0f, height + 0.05f, 0f), 1.6f, 0.12f, Orange, name: "Platform")
            .Cylinder(new Vector3(0f, height + 0.75f, 0f), 0.08f, 1.4f, Steel, name: "Mast")
            .Cone(new Vector3(0f, height + 1.6f, 0f), 1.8f, 0.5f, Orange, name: "Roof");
        var ladder = b.Group("Ladder", new Vector3(0f, 0f, -0.55f));
        ladder.Cylinder(new Vector3(-0.25f, height / 2f, 0f), 0.06f, height, DarkSteel, name: "Rail")
              .Cylinder(new Vector3(0.25f, height / 2f, 0f), 0.06f, height, DarkSteel, name: "Rail");
        for (int i = 1; i <= 16; i++)
            ladder.Box(new Vector3(0f, i * height / 17f, 0f), new Vector3(0.5f, 0.05f, 0.06f), DarkSteel, name: "Rung");
        var path = SlidePath(sockets);
        MeshPart(b, FurnitureMeshes.Channel(b.Root.Name, path, 0.45f, 0.06f), Vector3.Zero, Orange, "Chute");
        SplashPool(b, SplashAt(sockets, path));
    }

    // Rest and hygiene -------------------------------------------------------------------------------

    /// <summary>A lounge chair along z, its head at the back; the deluxe one under its own umbrella.</summary>
    public static void Lounge(ModelBuilder b, LoungeModel m)
    {
        var cushion = m.cushion;
        b.Box(new Vector3(0f, 0.22f, 0.1f), new Vector3(0.72f, 0.06f, 1.5f), White, name: "Frame")
            .Box(new Vector3(0f, 0.29f, 0.25f), new Vector3(0.66f, 0.08f, 1.15f), cushion, name: "Seat")
            .Box(new Vector3(0f, 0.52f, -0.56f), new Vector3(0.66f, 0.08f, 0.66f), cushion, new Vector3(-50f, 0f, 0f), "Back")
            .Box(new Vector3(0f, 0.34f, 0.72f), new Vector3(0.6f, 0.03f, 0.12f), White, name: "Stripe");
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Box(new Vector3(sx * 0.31f, 0.1f, 0.1f + sz * 0.65f), new Vector3(0.05f, 0.2f, 0.05f), White, name: "Leg");
        if (m.umbrella)
        {
            b.Cylinder(new Vector3(0.62f, 1.15f, -0.3f), 0.06f, 2.3f, White, name: "Pole")
             .Cone(new Vector3(0.62f, 2.3f, -0.3f), 2.1f, 0.5f, cushion, name: "Canopy")
             .Cone(new Vector3(0.62f, 2.26f, -0.3f), 2.12f, 0.44f, White, new Vector3(0f, 22.5f, 0f), "CanopyStripe")
             .Cylinder(new Vector3(0.62f, 0.04f, -0.3f), 0.4f, 0.08f, DarkSteel, name: "Foot");
        }
    }

    /// <summary>A cabin with its door facing +z, the sign above it and a vent on the roof.</summary>
    public static void Toilet(ModelBuilder b) => b
        .Box(new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 1.4f), new Color(0.3f, 0.62f, 0.82f), name: "Cabin")
        .Box(new Vector3(0f, 2.45f, 0f), new Vector3(1.6f, 0.1f, 1.6f), White, name: "Roof")
        .Cylinder(new Vector3(0.4f, 2.65f, -0.4f), 0.16f, 0.3f, DarkSteel, name: "Vent")
        .Box(new Vector3(0f, 1.0f, 0.71f), new Vector3(0.82f, 1.9f, 0.04f), White, name: "Door")
        .Box(new Vector3(0.3f, 1.0f, 0.74f), new Vector3(0.06f, 0.16f, 0.03f), DarkSteel, name: "Handle")
        .Box(new Vector3(-0.18f, 1.0f, 0.735f), new Vector3(0.14f, 0.08f, 0.01f), Green, name: "FreeMark")
        .Box(new Vector3(0f, 2.12f, 0.72f), new Vector3(0.5f, 0.3f, 0.02f), Navy, name: "Sign")
        .Sphere(new Vector3(-0.1f, 2.19f, 0.735f), 0.07f, White, "SignHead")
        .Box(new Vector3(-0.1f, 2.07f, 0.735f), new Vector3(0.08f, 0.14f, 0.01f), White, name: "SignBody")
        .Sphere(new Vector3(0.12f, 2.19f, 0.735f), 0.07f, Pink, "SignHead")
        .Cone(new Vector3(0.12f, 2.07f, 0.735f), 0.14f, 0.15f, Pink, name: "SignBody");

    /// <summary>An open shower: a tiled tray, the pipe at the back, the arm and the round head over the tray.</summary>
    public static void Shower(ModelBuilder b) => b
        .Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Tile, name: "Tray")
        .Box(new Vector3(0f, 0.101f, 0f), new Vector3(0.3f, 0.005f, 0.3f), DarkSteel, name: "Drain")
        .Cylinder(new Vector3(0f, 1.2f, -0.5f), 0.09f, 2.3f, Steel, name: "Pipe")
        .Box(new Vector3(0f, 2.32f, -0.25f), new Vector3(0.08f, 0.08f, 0.55f), Steel, name: "Arm")
        .Cylinder(new Vector3(0f, 2.26f, 0f), 0.34f, 0.08f, Steel, name: "Head")
        .Cylinder(new Vector3(0f, 2.215f, 0f), 0.3f, 0.01f, Blue, name: "Nozzles")
        .Cylinder(new Vector3(0f, 1.1f, -0.43f), 0.12f, 0.08f, Red, new Vector3(90f, 0f, 0f), "Tap");

    /// <summary>A green bin with its lid and a white recycling mark at the front.</summary>
    public static void TrashCan(ModelBuilder b) => b
        .Cylinder(new Vector3(0f, 0.45f, 0f), 0.56f, 0.9f, Green, name: "Bin")
        .Cylinder(new Vector3(0f, 0.2f, 0f), 0.58f, 0.06f, Leaf, name: "Band")
        .Cylinder(new Vector3(0f, 0.93f, 0f), 0.62f, 0.07f, DarkSteel, name: "Lid")
        .Cylinder(new Vector3(0f, 0.99f, 0f), 0.2f, 0.05f, DarkSteel, name: "Knob")
        .Box(new Vector3(0f, 0.55f, 0.282f), new Vector3(0.22f, 0.22f, 0.01f), White, name: "Label");
}
