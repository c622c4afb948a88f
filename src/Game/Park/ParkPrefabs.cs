/*
 * Builds the park's scenery from primitive shapes, with sizes and offsets written straight into
 * the code. Most methods create a root object, fill it through a ModelBuilder and return it; the
 * button and tent models instead add their parts to a builder the caller owns. Where a drawn
 * object must stop movement, a separate child carries a plain box collider, so the look and the
 * solid shape can differ. Fence, arch, deck and road put their drawn parts under one child and
 * give it a StaticMeshCombiner after the last part. The methods share nothing but the colours and
 * can be called in any order.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Park;

/// <summary>The park's own objects, built in code: fence, entrance arch, open button, tent, lamps, trees, road marks.</summary>
public static class ParkPrefabs
{
    static readonly Color Trunk = new(0.5f, 0.34f, 0.2f);
    static readonly Color Leaves = new(0.24f, 0.58f, 0.26f);
    static readonly Color LeavesLight = new(0.36f, 0.68f, 0.3f);
    static readonly Color Pine = new(0.15f, 0.42f, 0.26f);
    static readonly Color LampMetal = new(0.22f, 0.26f, 0.3f);
    static readonly Color LampGlass = new(0.92f, 0.9f, 0.82f);
    /// <summary>
    /// Used for the glow sphere's colour, its emission and the point light, so the globe and the
    /// light it casts keep the same tint.
    /// </summary>
    static readonly Color LampGlow = new(1f, 0.86f, 0.55f);
    static readonly Color TentCloth = new(0.98f, 0.6f, 0.16f);
    static readonly Color TentDoor = new(0.55f, 0.26f, 0.1f);
    static readonly Color TentMat = new(0.3f, 0.52f, 0.72f);
    static readonly Color ButtonBody = new(0.86f, 0.88f, 0.9f);
    static readonly Color ButtonTrim = new(0.98f, 0.8f, 0.15f);
    static readonly Color ButtonCap = new(0.88f, 0.14f, 0.14f);
    static readonly Color White = new(0.97f, 0.97f, 0.95f);

    // Fence ------------------------------------------------------------------------------------

    /// <summary>
    /// One straight stretch of fence between two ground points: posts and two rails drawn as one mesh, with a
    /// thin solid wall so nothing walks through. The park's fences are put together from these.
    /// </summary>
    public static GameObject FenceStretch(ParkLayout.FenceSpec f, Vector2 from, Vector2 to)
    {
        // The root is left unmoved, so the positions passed on below are park coordinates. The
        // drawn parts get their own child, which keeps the collider outside the object that is
        // combined.
        var root = new GameObject("Fence stretch");
        var parts = new ModelBuilder(new GameObject("Fence parts", root.Transform));
        float y = ParkLayout.FloorHeight;
        // A ground point's Y is the world's z; the height comes from the park floor.
        Stretch(parts, root, f, new Vector3(from.X, y, from.Y), new Vector3(to.X, y, to.Y));
        parts.Root.AddComponent<StaticMeshCombiner>();
        return root;
    }

    static void Stretch(ModelBuilder parts, GameObject root, ParkLayout.FenceSpec f, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        // Stops the division by a near-zero length below. The caller then still gets a root back,
        // but without posts, rails or wall.
        if (length < 0.01f) return;
        var dir = along / length;
        // Yaw 0 means a stretch along +z, because rails and wall have their length on local z. A
        // stretch along +x gives Atan2(1, 0), which is 90 degrees.
        float yaw = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
        // Counts gaps, not posts, and rounds up so that no gap exceeds postSpacing. A length of 10
        // with spacing 3 gives 4 gaps of 2.5 and, as the loop runs to i = posts inclusive, 5
        // posts. Stretches that meet at a point each put a post there.
        int posts = Math.Max(1, (int)MathF.Ceiling(length / f.postSpacing));
        for (int i = 0; i <= posts; i++)
        {
            // The cast matters: integer division would give 0 for each post but the last and pile
            // them up at the start.
            var p = from + along * (i / (float)posts);
            parts.Box(p + new Vector3(0f, f.height / 2f, 0f), new Vector3(0.14f, f.height, 0.14f), f.postColor, new Vector3(0f, yaw, 0f), "Post");
            parts.Box(p + new Vector3(0f, f.height + 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.2f), f.railColor, new Vector3(0f, yaw, 0f), "Post cap");
        }
        var mid = (from + to) / 2f;
        // Each rail is a single box as long as the whole stretch, hence centred on the midpoint
        // rather than built per gap.
        parts.Box(mid + new Vector3(0f, f.height * 0.82f, 0f), new Vector3(0.08f, 0.12f, length), f.railColor, new Vector3(0f, yaw, 0f), "Top rail");
        parts.Box(mid + new Vector3(0f, f.height * 0.42f, 0f), new Vector3(0.06f, 0.1f, length), f.railColor, new Vector3(0f, yaw, 0f), "Low rail");

        var wall = new GameObject("Fence wall", root.Transform);
        // The box is centred on its object, so half the fence height is added to make it reach
        // from the floor to the post tops.
        wall.Transform.Position = mid + new Vector3(0f, f.height / 2f, 0f);
        wall.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        wall.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(0.2f, f.height, length));
    }

    /// <summary>The entrance: two pillars, a beam with a row of wave tiles and a sign board over the gate.</summary>
    public static GameObject EntranceArch(ParkLayout.FenceSpec f)
    {
        float y = ParkLayout.FloorHeight;
        var center = new Vector3(f.gateCenterX, y, f.min.Z);
        var root = new GameObject("Entrance");
        // The gate lies on the fence's min.Z side. Everything below is placed relative to this
        // point, so x = 0 is the middle of the gate.
        root.Transform.Position = center;
        var b = new ModelBuilder(new GameObject("Arch", root.Transform));
        // Distance from the gate's middle to a pillar's centre. Pillars are 0.7 wide, so their
        // inner faces sit 0.05 outside the gate's edges: a gate 4 wide gives 2.4 here and a clear
        // opening of 4.1.
        float half = f.gateWidth / 2f + 0.4f;
        const float pillarHeight = 4.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * half, pillarHeight / 2f, 0f), new Vector3(0.7f, pillarHeight, 0.7f), White, name: "Pillar");
            b.Box(new Vector3(side * half, 0.15f, 0f), new Vector3(0.9f, 0.3f, 0.9f), f.archColor, name: "Pillar foot");
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(side * half, 1.0f + i * 1.1f, 0f), new Vector3(0.74f, 0.22f, 0.74f), f.archColor, name: "Pillar band");
            // Just the pillar shafts are solid; the gap between them has no collider, so the gate
            // can be walked through.
            var wall = new GameObject("Pillar wall", root.Transform);
            wall.Transform.LocalPosition = new Vector3(side * half, pillarHeight / 2f, 0f);
            wall.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(0.7f, pillarHeight, 0.7f));
        }
        // Reaches 0.45 past each pillar's centre, flush with the outer edge of the pillar feet.
        float beamWidth = 2f * half + 0.9f;
        b.Box(new Vector3(0f, pillarHeight + 0.3f, 0f), new Vector3(beamWidth, 0.6f, 0.6f), f.archColor, name: "Beam");
        // One tile per full 0.6 of beam; the cast drops the remainder. A gate 4 wide has a beam of
        // 5.7 and so 9 tiles.
        int tiles = (int)(beamWidth / 0.6f);
        var waves = new[] { White, new Color(0.3f, 0.75f, 0.95f), f.archColor };
        for (int i = 0; i < tiles; i++)
        {
            // Spreads the leftover evenly: the first and last tile centres lie 0.3 in from the
            // beam's ends, which for 9 tiles on 5.7 makes steps of about 0.64. Math.Max avoids
            // dividing by zero when there is a single tile.
            float x = -beamWidth / 2f + 0.3f + i * (beamWidth - 0.6f) / Math.Max(1, tiles - 1);
            // Abs keeps the height between 0.25 and 0.45. Half of it is added to y below so each
            // tile rises from the beam's top at pillarHeight + 0.6.
            float h = 0.25f + 0.2f * MathF.Abs(MathF.Sin(i * 0.9f));
            b.Box(new Vector3(x, pillarHeight + 0.6f + h / 2f, 0f), new Vector3(0.5f, h, 0.5f), waves[i % waves.Length], new Vector3(0f, 0f, 12f), "Wave");
        }
        b.Box(new Vector3(0f, pillarHeight + 1.15f, -0.05f), new Vector3(3.6f, 0.9f, 0.2f), f.signColor, name: "Sign");
        // Sits on the sign's -z side, sunk 0.01 into it and standing 0.05 proud, so the two front
        // surfaces never coincide.
        b.Box(new Vector3(0f, pillarHeight + 1.15f, -0.17f), new Vector3(3.2f, 0.6f, 0.06f), White, name: "Sign face");
        b.Root.AddComponent<StaticMeshCombiner>();
        return root;
    }

    // Open button ------------------------------------------------------------------------------

    /// <summary>The open button's code model: a waist-high post with a big red button.</summary>
    public static void OpenButtonModel(ModelBuilder b)
    {
        // Heights count from the model's foot at y = 0, and the parts overlap slightly so no gaps
        // show. The badge marks -z as the front.
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.7f), ButtonTrim, name: "Foot")
         .Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 0.95f, 0.45f), ButtonBody, name: "Post")
         .Box(new Vector3(0f, 0.62f, -0.231f), new Vector3(0.3f, 0.3f, 0.02f), new Color(0.2f, 0.72f, 0.35f), name: "Badge")
         .Box(new Vector3(0f, 1.05f, 0f), new Vector3(0.58f, 0.08f, 0.58f), ButtonTrim, name: "Plate");
        // The cap and its ring form a group of their own, so they can be moved without the post.
        // Their heights are relative to it: the cap's centre ends up at 1.0 + 0.16 = 1.16.
        var capGroup = b.Group("Cap", new Vector3(0f, 1.0f, 0f));
        capGroup.Cylinder(new Vector3(0f, 0.16f, 0f), 0.38f, 0.12f, ButtonCap, name: "Cap")
                .Cylinder(new Vector3(0f, 0.1f, 0f), 0.44f, 0.04f, new Color(0.2f, 0.2f, 0.22f), name: "Ring");
    }

    // Tent -------------------------------------------------------------------------------------

    /// <summary>The tent's code model: the player's A-frame tent on a mat, its door forward.</summary>
    public static void TentModel(ModelBuilder b)
    {
        const float width = 2.6f, height = 1.7f, depth = 3f;
        var root = b.Root;
        // Shifted 0.3 forward and 1.4 longer than the tent, the mat shows 1.0 in front of the door
        // and 0.4 behind.
        b.Box(new Vector3(0f, 0.015f, 0.3f), new Vector3(width + 0.8f, 0.03f, depth + 1.4f), TentMat, name: "Mat");
        Shape(root, "Cloth", MeshShapes.Prism(width, height, depth), TentCloth, Vector3.Zero);
        // Set 0.01 in front of the cloth's end, since two surfaces in one plane would flicker. The
        // door faces +z.
        Shape(root, "Door", MeshShapes.Triangle(width * 0.5f, height * 0.7f), TentDoor, new Vector3(0f, 0f, depth / 2f + 0.01f));
        // Both poles are 1.9 long and centred at 0.95, so they start at the ground and end 0.2
        // above the cloth's height.
        b.Cylinder(new Vector3(0f, height / 2f + 0.1f, depth / 2f + 0.05f), 0.05f, height + 0.2f, new Color(0.5f, 0.5f, 0.52f), name: "Front pole")
         .Cylinder(new Vector3(0f, height / 2f + 0.1f, -depth / 2f - 0.05f), 0.05f, height + 0.2f, new Color(0.5f, 0.5f, 0.52f), name: "Back pole")
         .Box(new Vector3(0f, height + 0.02f, 0f), new Vector3(0.08f, 0.06f, depth + 0.2f), new Color(0.85f, 0.35f, 0.08f), name: "Ridge");
    }

    /// <summary>
    /// Adds a ready-made mesh as a child with its own new material, for shapes such as the prism
    /// and triangle. It gives the child no collider.
    /// </summary>
    static void Shape(GameObject parent, string name, Mesh mesh, Color color, Vector3 local)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color);
        });
    }

    // Lamps ------------------------------------------------------------------------------------

    /// <summary>A lamp post; its glow (a warm light and a bright globe) is <paramref name="glow"/>, off until night.</summary>
    public static GameObject NightLamp(Vector3 position, out GameObject glow)
    {
        var root = new GameObject("Night lamp");
        // The caller's y is ignored; a lamp stands on the park floor whatever height is passed.
        root.Transform.Position = position with { Y = ParkLayout.FloorHeight };
        new ModelBuilder(root)
            .Cylinder(new Vector3(0f, 0.12f, 0f), 0.36f, 0.24f, LampMetal, name: "Base")
            .Cylinder(new Vector3(0f, 1.65f, 0f), 0.11f, 3.1f, LampMetal, name: "Post")
            .Cylinder(new Vector3(0f, 3.22f, 0f), 0.34f, 0.06f, LampMetal, name: "Collar")
            .Sphere(new Vector3(0f, 3.45f, 0f), 0.42f, LampGlass, "Globe")
            .Cone(new Vector3(0f, 3.72f, 0f), 0.46f, 0.18f, LampMetal, name: "Hat");
        glow = new GameObject("Glow", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 3.45f, 0f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere;
            r.Material = new Material(LampGlow) { Emission = LampGlow, Unlit = true };
        });
        // A little more than the 0.42 of the glass globe at the same centre, so the lit sphere
        // covers the glass instead of coinciding with it.
        glow.Transform.LocalScale = new Vector3(0.44f);
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = LampGlow;
            l.Intensity = 0.9f;
            l.Range = 9f;
        });
        // Sphere and light sit on this one object, so whoever holds it switches both with a single
        // SetActive call.
        glow.SetActive(false);
        var post = new GameObject("Lamp post wall", root.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        post.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(0.3f, 3.2f, 0.3f));
        return root;
    }

    // Trees ------------------------------------------------------------------------------------

    public static GameObject Tree(ParkLayout.TreeSpot spot)
    {
        var root = new GameObject(spot.kind == ParkLayout.TreeKind.Pine ? "Pine tree" : "Tree");
        // Trees stand at y = 0, not at FloorHeight, and the spot's own y is dropped. The turn
        // below depends on x and z alone, so a tree looks the same on each build: x = 10, z = 5
        // gives 425 % 360 = 65 degrees.
        root.Transform.Position = spot.position with { Y = 0f };
        // Set on the root, so crown, trunk and the trunk's collider grow together.
        root.Transform.LocalScale = new Vector3(spot.scale);
        // A little turn per tree so a row does not look stamped.
        root.Transform.Rotation = Mathx.Euler(0f, (spot.position.X * 37f + spot.position.Z * 11f) % 360f, 0f);
        var b = new ModelBuilder(root);
        // Any kind other than Pine gets the round-crowned tree.
        if (spot.kind == ParkLayout.TreeKind.Pine)
        {
            b.Cylinder(new Vector3(0f, 0.7f, 0f), 0.32f, 1.4f, Trunk, name: "Trunk")
             .Cone(new Vector3(0f, 2.1f, 0f), 2.6f, 2.2f, Pine, name: "Crown")
             .Cone(new Vector3(0f, 3.3f, 0f), 2.0f, 1.9f, Pine, name: "Crown")
             .Cone(new Vector3(0f, 4.4f, 0f), 1.3f, 1.6f, Pine, name: "Crown");
        }
        else
        {
            b.Cylinder(new Vector3(0f, 1.1f, 0f), 0.38f, 2.2f, Trunk, name: "Trunk")
             .Sphere(new Vector3(0f, 3.1f, 0f), new Vector3(2.8f, 2.5f, 2.8f), Leaves, name: "Crown")
             .Sphere(new Vector3(0.7f, 3.6f, 0.4f), new Vector3(1.7f, 1.5f, 1.7f), LeavesLight, name: "Crown")
             .Sphere(new Vector3(-0.6f, 3.4f, -0.5f), new Vector3(1.6f, 1.4f, 1.6f), Leaves, name: "Crown");
        }
        var trunk = new GameObject("Trunk wall", root.Transform);
        // Covers the lowest 2 units before scaling; the crown has no collider.
        trunk.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        trunk.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(0.4f, 2f, 0.4f));
        return root;
    }

    // Deck -------------------------------------------------------------------------------------

    /// <summary>Every other paving square of the deck a shade darker, so the ground reads at a glance.</summary>
    public static GameObject DeckTiles(ParkLayout.FenceSpec f, float tile, Color color)
    {
        var root = new GameObject("Deck tiles");
        var b = new ModelBuilder(new GameObject("Tiles", root.Transform));
        // Counts whole tiles, so a remainder stays bare along the max sides: 10.5 wide with tiles
        // of 2 gives 5 columns and 0.5 uncovered. The tile size must be above zero.
        int nx = (int)MathF.Floor((f.max.X - f.min.X) / tile);
        int nz = (int)MathF.Floor((f.max.Z - f.min.Z) / tile);
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            // Keeps squares whose indices add up to an even number, such as (0,0), (1,1) and
            // (0,2); the ones between show the deck beneath.
            if ((i + j) % 2 != 0) continue;
            // The half steps give the tile's centre, and the 0.004 lift keeps it from flickering
            // against the floor.
            var c = new Vector3(f.min.X + (i + 0.5f) * tile, ParkLayout.FloorHeight + 0.004f, f.min.Z + (j + 0.5f) * tile);
            b.Plane(c, new Vector2(tile, tile), color, "Tile");
        }
        b.Root.AddComponent<StaticMeshCombiner>();
        return root;
    }

    // Road -------------------------------------------------------------------------------------

    /// <summary>White dashes down the middle of the road along x.</summary>
    public static GameObject RoadMarkings(float z, float fromX, float toX)
    {
        var root = new GameObject("Road markings");
        var b = new ModelBuilder(new GameObject("Dashes", root.Transform));
        // x is a dash's centre and toX is included. Dashes 3 long every 6 leave gaps of 3: from 0
        // to 12 they sit at 0, 6 and 12, and the paint runs from -1.5 to 13.5. If fromX exceeds
        // toX, none are drawn.
        for (float x = fromX; x <= toX; x += 6f)
            b.Box(new Vector3(x, 0.025f, z), new Vector3(3f, 0.01f, 0.25f), White, name: "Dash");
        b.Root.AddComponent<StaticMeshCombiner>();
        return root;
    }
}
