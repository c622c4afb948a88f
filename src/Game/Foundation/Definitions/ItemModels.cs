using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// Plain, recognisable models of every catalogue item, built from primitives. Furniture stands on its
/// origin (y = 0 is the ground); hand-held items are centred on theirs.
/// </summary>
public static class ItemModels
{
    // Palette ---------------------------------------------------------------------------------
    static readonly Color Wood = new(0.62f, 0.43f, 0.25f);
    static readonly Color DarkWood = new(0.42f, 0.28f, 0.16f);
    static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    static readonly Color DarkSteel = new(0.35f, 0.37f, 0.4f);
    static readonly Color Rust = new(0.58f, 0.32f, 0.18f);
    static readonly Color Tile = new(0.88f, 0.93f, 0.96f);
    static readonly Color Water = new(0.2f, 0.62f, 0.9f, 0.75f);
    static readonly Color MurkyWater = new(0.35f, 0.55f, 0.45f, 0.8f);
    static readonly Color White = new(0.96f, 0.96f, 0.96f);
    static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    static readonly Color Red = new(0.86f, 0.2f, 0.18f);
    static readonly Color Orange = new(0.98f, 0.55f, 0.12f);
    static readonly Color Yellow = new(0.98f, 0.85f, 0.2f);
    static readonly Color Green = new(0.25f, 0.68f, 0.3f);
    static readonly Color Leaf = new(0.2f, 0.55f, 0.22f);
    static readonly Color Blue = new(0.2f, 0.45f, 0.86f);
    static readonly Color Teal = new(0.1f, 0.7f, 0.7f);
    static readonly Color Purple = new(0.55f, 0.3f, 0.75f);
    static readonly Color Pink = new(0.96f, 0.5f, 0.68f);
    static readonly Color Cardboard = new(0.76f, 0.6f, 0.4f);
    static readonly Color Bun = new(0.86f, 0.64f, 0.36f);
    static readonly Color Sausage = new(0.7f, 0.25f, 0.18f);
    static readonly Color Stone = new(0.55f, 0.55f, 0.56f);
    static readonly Color Soil = new(0.4f, 0.28f, 0.18f);

    /// <summary>Every default factory, by item key.</summary>
    public static IEnumerable<(string Key, Func<ItemSO, GameObject> Build)> All => new (string, Func<ItemSO, GameObject>)[]
    {
        // Tools
        ("hammer", Hammer),
        ("sledgehammer", Sledgehammer),
        ("mop", Mop),
        ("swimRing", SwimRing),
        ("paintRoller", PaintRoller),
        ("floorTrowel", FloorTrowel),
        ("medshot", Medshot),
        ("beachBall", BeachBall),
        ("trashBag", TrashBag),
        // Paper
        ("ticket", Ticket),
        ("flyer", Flyer),
        // Goods and supplies
        ("hotDog", HotDog),
        ("lemonade", Lemonade),
        ("icecream", Icecream),
        ("box.hotDog", i => SupplyBox(i, Sausage)),
        ("box.lemon", i => SupplyBox(i, Yellow)),
        ("box.icecream", i => SupplyBox(i, Pink)),
        // Pools
        ("pool.rusty", i => Pool(i, 4f, 6f, Rust, MurkyWater, ladder: false)),
        ("pool.small", i => Pool(i, 4f, 5f, Tile, Water, ladder: true)),
        ("pool.kids", KidsPool),
        ("pool.large", i => Pool(i, 7f, 10f, Tile, Water, ladder: true)),
        ("pool.round", RoundPool),
        // Boards and slides
        ("divingBoard", i => DivingBoard(i, 1.2f)),
        ("divingBoard.high", i => DivingBoard(i, 3f)),
        ("slide.rusty", i => Slide(i, 2.5f, Rust, DarkSteel)),
        ("slide.tube", i => Slide(i, 3.5f, Teal, Steel)),
        ("slide.spiral", SpiralSlide),
        ("slide.giant", i => Slide(i, 6f, Purple, Steel)),
        // Facilities
        ("lounge", i => Lounge(i, Blue, umbrella: false)),
        ("lounge.deluxe", i => Lounge(i, Red, umbrella: true)),
        ("toilet", Toilet),
        ("shower", Shower),
        ("trashCan", TrashCan),
        // Food stands
        ("stand.hotDog", i => Stand(i, Red, Yellow, HotDogTopper)),
        ("stand.lemonade", i => Stand(i, Yellow, Green, LemonTopper)),
        ("stand.icecream", i => Stand(i, Pink, White, IcecreamTopper)),
        // Props
        ("prop.palmTree", PalmTree),
        ("prop.umbrella", BeachUmbrella),
        ("prop.flowerBed", FlowerBed),
        ("prop.bench", Bench),
        ("prop.lampPost", LampPost),
        ("prop.bush", Bush),
        ("prop.rock", Rock),
        ("prop.flamingo", Flamingo),
        ("prop.fountain", Fountain),
        ("prop.sign", Sign),
    };

    static readonly Dictionary<string, Func<ItemSO, GameObject>> byKey = All.ToDictionary(e => e.Key, e => e.Build, StringComparer.Ordinal);

    /// <summary>The plain model of an item key, for scenery that shows items without their behaviour.</summary>
    public static bool TryGet(string key, out Func<ItemSO, GameObject> build) => byKey.TryGetValue(key, out build!);

    /// <summary>Builds the plain model of an item key.</summary>
    public static GameObject Build(string key) =>
        TryGet(key, out var build) ? build(new ItemSO { key = key, itemName = key }) : throw new ArgumentException($"No model for the item key \"{key}\".", nameof(key));

    static ModelBuilder New(ItemSO item) => new(item.key);

    // Tools ------------------------------------------------------------------------------------

    public static GameObject Hammer(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, -0.05f, 0f), 0.035f, 0.32f, Wood, name: "Handle")
        .Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.16f, 0.05f, 0.05f), DarkSteel, name: "Head")
        .Root;

    public static GameObject Sledgehammer(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, -0.15f, 0f), 0.045f, 0.7f, Wood, name: "Handle")
        .Box(new Vector3(0f, 0.22f, 0f), new Vector3(0.26f, 0.11f, 0.11f), Black, name: "Head")
        .Root;

    public static GameObject Mop(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.1f, 0f), 0.035f, 1.1f, Blue, name: "Stick")
        .Box(new Vector3(0f, -0.48f, 0f), new Vector3(0.28f, 0.05f, 0.08f), DarkSteel, name: "Bracket")
        .Cylinder(new Vector3(0f, -0.56f, 0f), 0.26f, 0.12f, White, name: "Strands")
        .Root;

    public static GameObject SwimRing(ItemSO item) => New(item)
        .Ring(Vector3.Zero, 0.5f, 0.14f, Orange, White, 12, "Ring")
        .Root;

    public static GameObject PaintRoller(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, -0.15f, 0f), 0.035f, 0.3f, Red, name: "Handle")
        .Cylinder(new Vector3(0f, 0.05f, 0f), 0.01f, 0.12f, Steel, name: "Frame")
        .Cylinder(new Vector3(0f, 0.12f, 0f), 0.07f, 0.22f, White, new Vector3(0f, 0f, 90f), "Roller")
        .Root;

    public static GameObject FloorTrowel(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.06f, 0f), 0.04f, 0.12f, Wood, name: "Handle")
        .Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.12f, 0.02f, 0.28f), Steel, name: "Blade")
        .Root;

    public static GameObject Medshot(ItemSO item) => New(item)
        .Cylinder(Vector3.Zero, 0.04f, 0.14f, White, name: "Barrel")
        .Cylinder(new Vector3(0f, 0.02f, 0f), 0.042f, 0.05f, Red, name: "Mark")
        .Cylinder(new Vector3(0f, 0.09f, 0f), 0.008f, 0.05f, Steel, name: "Needle")
        .Cylinder(new Vector3(0f, -0.09f, 0f), 0.06f, 0.01f, DarkSteel, name: "Plunger")
        .Root;

    public static GameObject BeachBall(ItemSO item) => New(item)
        .Sphere(Vector3.Zero, 0.4f, White, "Ball")
        .Sphere(Vector3.Zero, new Vector3(0.405f, 0.405f, 0.14f), Red, name: "StripeA")
        .Sphere(Vector3.Zero, new Vector3(0.14f, 0.405f, 0.405f), Blue, name: "StripeB")
        .Sphere(new Vector3(0f, 0.19f, 0f), 0.06f, Yellow, "Cap")
        .Root;

    public static GameObject TrashBag(ItemSO item) => New(item)
        .Sphere(new Vector3(0f, -0.05f, 0f), new Vector3(0.42f, 0.5f, 0.42f), Black, name: "Bag")
        .Cone(new Vector3(0f, 0.26f, 0f), 0.12f, 0.12f, Black, new Vector3(180f, 0f, 0f), "Neck")
        .Cylinder(new Vector3(0f, 0.22f, 0f), 0.07f, 0.03f, Yellow, name: "Tie")
        .Root;

    // Paper ------------------------------------------------------------------------------------

    public static GameObject Ticket(ItemSO item) => New(item)
        .Box(Vector3.Zero, new Vector3(0.16f, 0.004f, 0.07f), new Color(1f, 0.9f, 0.55f), name: "Paper")
        .Box(new Vector3(-0.05f, 0.003f, 0f), new Vector3(0.04f, 0.002f, 0.06f), Red, name: "Stub")
        .Root;

    public static GameObject Flyer(ItemSO item) => New(item)
        .Box(Vector3.Zero, new Vector3(0.15f, 0.004f, 0.21f), White, name: "Paper")
        .Box(new Vector3(0f, 0.003f, 0.05f), new Vector3(0.12f, 0.002f, 0.08f), Teal, name: "Picture")
        .Box(new Vector3(0f, 0.003f, -0.05f), new Vector3(0.1f, 0.002f, 0.03f), Orange, name: "Title")
        .Root;

    // Goods --------------------------------------------------------------------------------------

    public static GameObject HotDog(ItemSO item)
    {
        var b = New(item)
            .Capsule(Vector3.Zero, 0.06f, 0.18f, Bun, new Vector3(0f, 0f, 90f), "Bun")
            .Capsule(new Vector3(0f, 0.02f, 0f), 0.035f, 0.21f, Sausage, new Vector3(0f, 0f, 90f), "Sausage");
        // Toppings are added by the cook, so they start hidden.
        b.Group("Ketchup", new Vector3(0f, 0.045f, 0.005f)).Box(Vector3.Zero, new Vector3(0.16f, 0.008f, 0.012f), Red);
        b.Group("Mustard", new Vector3(0f, 0.045f, -0.005f)).Box(Vector3.Zero, new Vector3(0.16f, 0.008f, 0.012f), Yellow);
        b.Root.Transform.Find("Ketchup")!.GameObject.SetActive(false);
        b.Root.Transform.Find("Mustard")!.GameObject.SetActive(false);
        return b.Root;
    }

    public static GameObject Lemonade(ItemSO item)
    {
        var b = New(item).Cylinder(Vector3.Zero, 0.08f, 0.14f, new Color(1f, 1f, 1f, 0.55f), name: "Cup");
        b.Group("LemonadeLiquid", Vector3.Zero).Cylinder(new Vector3(0f, -0.01f, 0f), 0.072f, 0.11f, Yellow);
        b.Group("Lemon", new Vector3(0.035f, 0.07f, 0f)).Cylinder(Vector3.Zero, 0.05f, 0.008f, Yellow, new Vector3(0f, 0f, 70f));
        b.Group("Icecubes", new Vector3(0f, 0.04f, 0f)).Box(Vector3.Zero, new Vector3(0.025f, 0.025f, 0.025f), new Color(0.9f, 0.97f, 1f, 0.7f));
        foreach (var part in new[] { "LemonadeLiquid", "Lemon", "Icecubes" })
            b.Root.Transform.Find(part)!.GameObject.SetActive(false);
        return b.Root;
    }

    public static GameObject Icecream(ItemSO item) => New(item)
        .Cone(new Vector3(0f, -0.04f, 0f), 0.07f, 0.14f, Bun, new Vector3(180f, 0f, 0f), "Cone")
        .Sphere(new Vector3(0f, 0.045f, 0f), 0.08f, Pink, "Scoop")
        .Root;

    public static GameObject SupplyBox(ItemSO item, Color label) => New(item)
        .Box(Vector3.Zero, new Vector3(0.45f, 0.3f, 0.35f), Cardboard, name: "Box")
        .Box(new Vector3(0f, 0.151f, 0f), new Vector3(0.45f, 0.004f, 0.06f), new Color(0.85f, 0.75f, 0.55f), name: "Tape")
        .Box(new Vector3(0f, 0.02f, 0.176f), new Vector3(0.2f, 0.14f, 0.004f), label, name: "Label")
        .Root;

    // Pools ------------------------------------------------------------------------------------

    /// <summary>A rectangular basin sunk to ground level, with a rim, water and a plug.</summary>
    public static GameObject Pool(ItemSO item, float width, float length, Color rim, Color water, bool ladder)
    {
        const float wall = 0.25f, height = 0.6f;
        var b = New(item)
            // Inside the walls: sides flush with the walls' outer faces would flicker through them.
            .Box(new Vector3(0f, 0.05f, 0f), new Vector3(width - 2 * wall, 0.1f, length - 2 * wall), new Color(0.8f, 0.86f, 0.9f), name: "Floor")
            .Box(new Vector3(-(width - wall) / 2f, height / 2f, 0f), new Vector3(wall, height, length), rim, name: "WallLeft")
            .Box(new Vector3((width - wall) / 2f, height / 2f, 0f), new Vector3(wall, height, length), rim, name: "WallRight")
            .Box(new Vector3(0f, height / 2f, (length - wall) / 2f), new Vector3(width - 2 * wall, height, wall), rim, name: "WallFar")
            .Box(new Vector3(0f, height / 2f, -(length - wall) / 2f), new Vector3(width - 2 * wall, height, wall), rim, name: "WallNear")
            .Box(new Vector3(0f, height * 0.45f, 0f), new Vector3(width - 2 * wall, height * 0.7f, length - 2 * wall), water, name: "Water")
            .Cylinder(new Vector3((width - wall) / 2f, height + 0.08f, -(length - wall) / 2f + 0.4f), 0.18f, 0.16f, Red, name: "Plug");
        if (ladder)
        {
            float x = -(width / 2f) + wall + 0.05f;
            b.Cylinder(new Vector3(x, height + 0.2f, 0.25f), 0.05f, 0.9f, Steel, name: "LadderRail")
             .Cylinder(new Vector3(x, height + 0.2f, -0.25f), 0.05f, 0.9f, Steel, name: "LadderRail");
        }
        return b.Root;
    }

    public static GameObject KidsPool(ItemSO item)
    {
        var root = Pool(item, 3.5f, 3.5f, Yellow, Water, ladder: false);
        new ModelBuilder(root)
            .Cone(new Vector3(0f, 0.9f, 0f), 0.6f, 0.5f, Pink, name: "Fountain")
            .Sphere(new Vector3(0.9f, 0.55f, 0.9f), 0.35f, Orange, "Duck")
            .Sphere(new Vector3(0.9f, 0.8f, 1.05f), 0.2f, Orange, "DuckHead");
        return root;
    }

    public static GameObject RoundPool(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.3f, 0f), 8f, 0.6f, Tile, name: "Rim")
        .Cylinder(new Vector3(0f, 0.33f, 0f), 7.5f, 0.6f, Water, name: "Water")
        .Cylinder(new Vector3(0f, 0.7f, 0f), 1.4f, 0.8f, Stone, name: "Island")
        .Cone(new Vector3(0f, 1.6f, 0f), 1.2f, 1f, Green, name: "IslandTop")
        .Cylinder(new Vector3(3.6f, 0.7f, 0f), 0.18f, 0.16f, Red, name: "Plug")
        .Root;

    // Boards and slides ------------------------------------------------------------------------

    public static GameObject DivingBoard(ItemSO item, float height)
    {
        var b = New(item)
            .Box(new Vector3(0f, height / 2f, -0.6f), new Vector3(0.6f, height, 0.6f), Tile, name: "Stand")
            .Box(new Vector3(0f, height + 0.05f, 0.6f), new Vector3(0.55f, 0.08f, 2.6f), Blue, name: "Board")
            .Box(new Vector3(0f, height + 0.1f, 1.85f), new Vector3(0.55f, 0.02f, 0.12f), White, name: "Tip");
        if (height > 2f)
        {
            b.Cylinder(new Vector3(-0.35f, height / 2f, -1.0f), 0.06f, height + 0.8f, Steel, name: "Ladder")
             .Cylinder(new Vector3(0.35f, height / 2f, -1.0f), 0.06f, height + 0.8f, Steel, name: "Ladder");
        }
        return b.Root;
    }

    /// <summary>A tower with a ladder and a straight chute running forward to the ground.</summary>
    public static GameObject Slide(ItemSO item, float height, Color chute, Color frame)
    {
        float run = height * 1.8f;
        float len = MathF.Sqrt(run * run + height * height);
        float pitch = MathF.Atan2(height, run) * Mathx.Rad2Deg;
        var b = New(item);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Cylinder(new Vector3(sx * 0.6f, height / 2f, -1.2f + sz * 0.6f), 0.1f, height, frame, name: "Leg");
        b.Box(new Vector3(0f, height, -1.2f), new Vector3(1.4f, 0.12f, 1.4f), frame, name: "Platform")
         .Box(new Vector3(0f, height + 0.45f, -1.85f), new Vector3(1.4f, 0.8f, 0.08f), chute, name: "Rail")
         .Box(new Vector3(0f, height / 2f + 0.1f, -2.05f), new Vector3(0.7f, height + 0.2f, 0.08f), DarkSteel, new Vector3(-8f, 0f, 0f), "Ladder")
         // The chute leans down forward: positive pitch about x tips +z downwards.
         .Box(new Vector3(0f, height / 2f + 0.1f, -0.5f + run / 2f), new Vector3(0.9f, 0.12f, len), chute, new Vector3(pitch, 0f, 0f), "Chute")
         .Box(new Vector3(-0.45f, height / 2f + 0.25f, -0.5f + run / 2f), new Vector3(0.08f, 0.3f, len), chute, new Vector3(pitch, 0f, 0f), "ChuteSide")
         .Box(new Vector3(0.45f, height / 2f + 0.25f, -0.5f + run / 2f), new Vector3(0.08f, 0.3f, len), chute, new Vector3(pitch, 0f, 0f), "ChuteSide")
         .Box(new Vector3(0f, 0.15f, run + 0.2f), new Vector3(1.6f, 0.3f, 1.4f), Water, name: "Splash");
        return b.Root;
    }

    public static GameObject SpiralSlide(ItemSO item)
    {
        const float height = 5f;
        var b = New(item)
            .Cylinder(new Vector3(0f, height / 2f, 0f), 0.5f, height, Steel, name: "Tower")
            .Cylinder(new Vector3(0f, height, 0f), 2f, 0.15f, Orange, name: "Platform");
        const int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            float ang = t * 540f;
            float rad = ang * Mathx.Deg2Rad;
            var p = new Vector3(MathF.Sin(rad) * 1.6f, height - t * (height - 0.4f), MathF.Cos(rad) * 1.6f);
            b.Box(p, new Vector3(1.1f, 0.12f, 1.1f), i % 2 == 0 ? Orange : Yellow, new Vector3(0f, ang, 0f), "Chute");
        }
        b.Box(new Vector3(0f, 0.15f, 2.8f), new Vector3(1.6f, 0.3f, 1.4f), Water, name: "Splash");
        return b.Root;
    }

    // Facilities -------------------------------------------------------------------------------

    public static GameObject Lounge(ItemSO item, Color cushion, bool umbrella)
    {
        var b = New(item)
            .Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.08f, 1.4f), White, name: "Frame")
            .Box(new Vector3(0f, 0.27f, 0.1f), new Vector3(0.64f, 0.06f, 1.1f), cushion, name: "Seat")
            .Box(new Vector3(0f, 0.5f, -0.62f), new Vector3(0.64f, 0.06f, 0.6f), cushion, new Vector3(-55f, 0f, 0f), "Back");
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Box(new Vector3(sx * 0.3f, 0.08f, sz * 0.6f), new Vector3(0.05f, 0.16f, 0.05f), White, name: "Leg");
        if (umbrella)
        {
            b.Cylinder(new Vector3(0.5f, 1.1f, -0.3f), 0.05f, 2.2f, White, name: "Pole")
             .Cone(new Vector3(0.5f, 2.2f, -0.3f), 2f, 0.5f, cushion, name: "Canopy");
        }
        return b.Root;
    }

    public static GameObject Toilet(ItemSO item) => New(item)
        .Box(new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 1.4f), new Color(0.3f, 0.62f, 0.82f), name: "Cabin")
        .Box(new Vector3(0f, 2.45f, 0f), new Vector3(1.6f, 0.1f, 1.6f), White, name: "Roof")
        .Box(new Vector3(0f, 1.0f, 0.71f), new Vector3(0.8f, 1.9f, 0.04f), White, name: "Door")
        .Box(new Vector3(0f, 2.0f, 0.74f), new Vector3(0.3f, 0.3f, 0.02f), Blue, name: "Sign")
        .Root;

    public static GameObject Shower(ItemSO item) => New(item)
        .Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Tile, name: "Tray")
        .Cylinder(new Vector3(0f, 1.2f, -0.45f), 0.08f, 2.3f, Steel, name: "Pipe")
        .Box(new Vector3(0f, 2.3f, -0.2f), new Vector3(0.08f, 0.08f, 0.5f), Steel, name: "Arm")
        .Cylinder(new Vector3(0f, 2.25f, 0f), 0.3f, 0.08f, Steel, name: "Head")
        .Root;

    public static GameObject TrashCan(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.45f, 0f), 0.55f, 0.9f, Green, name: "Bin")
        .Cylinder(new Vector3(0f, 0.93f, 0f), 0.6f, 0.06f, DarkSteel, name: "Lid")
        .Box(new Vector3(0f, 0.55f, 0.275f), new Vector3(0.2f, 0.2f, 0.01f), White, name: "Label")
        .Root;

    // Food stands ------------------------------------------------------------------------------

    delegate void Topper(ModelBuilder b);

    static GameObject Stand(ItemSO item, Color body, Color stripe, Topper topper)
    {
        var b = New(item)
            .Box(new Vector3(0f, 0.55f, 0f), new Vector3(2.4f, 1.1f, 1.2f), body, name: "Counter")
            .Box(new Vector3(0f, 1.12f, 0.05f), new Vector3(2.5f, 0.06f, 1.35f), White, name: "Top")
            .Box(new Vector3(0f, 0.55f, 0.61f), new Vector3(2.4f, 0.2f, 0.02f), stripe, name: "Stripe")
            .Cylinder(new Vector3(-1.15f, 1.6f, -0.5f), 0.08f, 1.0f, White, name: "Post")
            .Cylinder(new Vector3(1.15f, 1.6f, -0.5f), 0.08f, 1.0f, White, name: "Post")
            .Box(new Vector3(0f, 2.15f, 0.05f), new Vector3(2.7f, 0.1f, 1.6f), stripe, new Vector3(-8f, 0f, 0f), "Awning")
            .Box(new Vector3(0f, 2.45f, -0.5f), new Vector3(1.4f, 0.45f, 0.06f), body, name: "SignBoard");
        topper(b);
        return b.Root;
    }

    static void HotDogTopper(ModelBuilder b) => b
        .Capsule(new Vector3(0f, 2.95f, -0.5f), 0.3f, 1.2f, Bun, new Vector3(0f, 0f, 90f), "BigBun")
        .Capsule(new Vector3(0f, 3.05f, -0.5f), 0.18f, 1.4f, Sausage, new Vector3(0f, 0f, 90f), "BigSausage");

    static void LemonTopper(ModelBuilder b) => b
        .Sphere(new Vector3(0f, 3.0f, -0.5f), new Vector3(0.9f, 0.65f, 0.65f), Yellow, name: "BigLemon")
        .Sphere(new Vector3(0.5f, 3.05f, -0.5f), 0.18f, Leaf, "Leaf");

    static void IcecreamTopper(ModelBuilder b) => b
        .Cone(new Vector3(0f, 2.95f, -0.5f), 0.5f, 0.8f, Bun, new Vector3(180f, 0f, 0f), "BigCone")
        .Sphere(new Vector3(0f, 3.45f, -0.5f), 0.6f, Pink, "BigScoop");

    // Props ------------------------------------------------------------------------------------

    public static GameObject PalmTree(ItemSO item)
    {
        var b = New(item);
        for (int i = 0; i < 6; i++)
            b.Cylinder(new Vector3(i * 0.05f, 0.35f + i * 0.7f, 0f), 0.32f - i * 0.02f, 0.72f, i % 2 == 0 ? Wood : DarkWood, new Vector3(0f, 0f, -4f), "Trunk");
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(0.3f, 4.3f, 0f), new Vector3(0.5f, 0.06f, 2.4f), Leaf, new Vector3(25f, i * 60f, 0f), "Frond");
        b.Sphere(new Vector3(0.3f, 4.2f, 0f), 0.45f, DarkWood, "Coconuts");
        return b.Root;
    }

    public static GameObject BeachUmbrella(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 1.1f, 0f), 0.06f, 2.2f, White, name: "Pole")
        .Cone(new Vector3(0f, 2.25f, 0f), 2.4f, 0.55f, Orange, name: "Canopy")
        .Sphere(new Vector3(0f, 2.55f, 0f), 0.1f, White, "Top")
        .Root;

    public static GameObject FlowerBed(ItemSO item)
    {
        var b = New(item)
            .Box(new Vector3(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 1f), Stone, name: "Border")
            .Box(new Vector3(0f, 0.31f, 0f), new Vector3(1.8f, 0.04f, 0.8f), Soil, name: "Soil");
        var colors = new[] { Red, Yellow, Pink, Purple, White, Orange };
        for (int i = 0; i < 6; i++)
        {
            float x = -0.6f + (i % 3) * 0.6f, z = i < 3 ? -0.2f : 0.2f;
            b.Cylinder(new Vector3(x, 0.45f, z), 0.03f, 0.3f, Green, name: "Stem")
             .Sphere(new Vector3(x, 0.62f, z), 0.18f, colors[i], "Bloom");
        }
        return b.Root;
    }

    public static GameObject Bench(ItemSO item) => New(item)
        .Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), Wood, name: "Seat")
        .Box(new Vector3(0f, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), Wood, new Vector3(-10f, 0f, 0f), "Back")
        .Box(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), DarkSteel, name: "Leg")
        .Box(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), DarkSteel, name: "Leg")
        .Root;

    public static GameObject LampPost(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.1f, 0f), 0.35f, 0.2f, DarkSteel, name: "Base")
        .Cylinder(new Vector3(0f, 1.6f, 0f), 0.1f, 3.2f, DarkSteel, name: "Post")
        .Sphere(new Vector3(0f, 3.35f, 0f), 0.45f, new Color(1f, 0.95f, 0.75f), "Lamp")
        .Root;

    public static GameObject Bush(ItemSO item) => New(item)
        .Sphere(new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 0.9f, 1.1f), Leaf, name: "Leaves")
        .Sphere(new Vector3(0.35f, 0.6f, 0.2f), 0.6f, Green, "Leaves")
        .Root;

    public static GameObject Rock(ItemSO item) => New(item)
        .Sphere(new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.7f, 0.9f), Stone, new Vector3(0f, 20f, 8f), "Rock")
        .Sphere(new Vector3(0.45f, 0.2f, 0.25f), new Vector3(0.5f, 0.4f, 0.45f), new Color(0.48f, 0.48f, 0.5f), name: "Pebble")
        .Root;

    public static GameObject Flamingo(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.35f, 0f), 0.03f, 0.7f, Pink, name: "Leg")
        .Sphere(new Vector3(0f, 0.8f, 0f), new Vector3(0.3f, 0.28f, 0.5f), Pink, name: "Body")
        .Cylinder(new Vector3(0f, 1.05f, 0.18f), 0.05f, 0.45f, Pink, new Vector3(20f, 0f, 0f), "Neck")
        .Sphere(new Vector3(0f, 1.28f, 0.26f), 0.12f, Pink, "Head")
        .Cone(new Vector3(0f, 1.26f, 0.36f), 0.05f, 0.12f, Black, new Vector3(90f, 0f, 0f), "Beak")
        .Root;

    public static GameObject Fountain(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.25f, 0f), 2.4f, 0.5f, Stone, name: "Basin")
        .Cylinder(new Vector3(0f, 0.3f, 0f), 2.1f, 0.5f, Water, name: "Water")
        .Cylinder(new Vector3(0f, 0.9f, 0f), 0.3f, 1.2f, Stone, name: "Column")
        .Cylinder(new Vector3(0f, 1.5f, 0f), 0.9f, 0.12f, Stone, name: "Bowl")
        .Cone(new Vector3(0f, 1.8f, 0f), 0.3f, 0.5f, Water, name: "Spout")
        .Root;

    public static GameObject Sign(ItemSO item) => New(item)
        .Cylinder(new Vector3(0f, 0.8f, 0f), 0.08f, 1.6f, Wood, name: "Post")
        .Box(new Vector3(0f, 1.5f, 0.05f), new Vector3(1f, 0.5f, 0.06f), Teal, name: "Board")
        .Box(new Vector3(0f, 1.5f, 0.085f), new Vector3(0.8f, 0.1f, 0.01f), White, name: "Arrow")
        .Root;
}
