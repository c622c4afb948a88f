/*
 * Assembles the booth in one pass of Build and wires its working components together. The shell
 * comes first, then the layout's fixtures, among which the tip jar and the printer are picked out,
 * then the quote board and queue with the TicketCounterManager on the booth's root, and last the
 * jar's link to that counter. The PC, printer and jar models and the two fitting methods take a
 * builder or a template and are not called by Build itself; FitPC must have run on the placed PC
 * before Build collects its buttons. No state is kept between calls: the result is handed back in
 * Parts.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// Builds the ticket booth at the entrance from primitives: walls with a window on its front (+z) and a door
/// at the back, the counter under the window with the ticket PC and its eight buttons, the printer and the
/// tip jar, the quote board over the counter and the sign on the roof; and the ticket queue's spots outside.
/// The player works the booth from inside; the visitors queue at the window.
/// </summary>
public static class TicketBooth
{
    /// <summary>
    /// Height of the counter's upper face: the top is 0.06 thick and centred 0.03 lower, so it ends
    /// exactly here, level with the front panel.
    /// </summary>
    public const float CounterHeight = 0.9f;
    /// <summary>
    /// Wall thickness. The side walls, the counter top and the board's place are all reckoned from
    /// it, so a change moves them together.
    /// </summary>
    const float Wall = 0.14f;
    /// <summary>
    /// Upper edge of the window; with the counter at 0.9 the opening is 1.2 high. The booth's
    /// height must exceed this and DoorHeight, or the wall pieces above the openings get no
    /// positive height.
    /// </summary>
    const float WindowTop = 2.1f;
    const float CounterDepth = 0.6f;
    const float DoorWidth = 1.1f;
    const float DoorHeight = 2.2f;
    public const string SIGN_KEY = "ticketCounterUI.Sign";

    static readonly Color Screen = new(0.08f, 0.14f, 0.22f);
    static readonly Color Plastic = new(0.86f, 0.88f, 0.9f);
    static readonly Color Dark = new(0.18f, 0.2f, 0.24f);
    /// <summary>
    /// The fourth value makes the jar translucent, so the coins inside can be seen.
    /// </summary>
    static readonly Color Glass = new(0.82f, 0.93f, 1f, 0.35f);
    static readonly Color Coin = new(0.98f, 0.8f, 0.2f);
    static readonly Color Board = new(0.1f, 0.2f, 0.32f);

    /// <summary>The buttons, back row then front row, left to right as the player faces the PC.</summary>
    static readonly PCButtonType[] ButtonOrder =
    {
        PCButtonType.RemoveTime, PCButtonType.AddTime, PCButtonType.ToggleSlidePass, PCButtonType.PrintFlyers,
        PCButtonType.SetAgeTeen, PCButtonType.SetAgeAdult, PCButtonType.SetAgeSenior, PCButtonType.PrintTicket,
    };

    /// <summary>
    /// Indexed by the numeric value of PCButtonType, not by place on the keypad: the slide pass
    /// text is entry 5 here, while its button is third in ButtonOrder. A new or moved enum value
    /// needs its key moved here too, whereas ButtonOrder can be rearranged freely.
    /// </summary>
    static readonly string[] ButtonCaptionKeys =
    {
        "ticketPrinterUI.Less", "ticketPrinterUI.More", "ticketCounterUI.Teen", "ticketCounterUI.Adult",
        "ticketCounterUI.Senior", "ticketPrinterUI.SlidePass", "ticketPrinterUI.Flyers", "ticketPrinterUI.Print",
    };

    /// <summary>
    /// What the caller needs to go on working with the booth. Build fills every member, and the
    /// required keyword makes leaving one out a compile error.
    /// </summary>
    public sealed class Parts
    {
        public required GameObject Root;
        public required TicketCounterManager Counter;
        public required TicketManager Printer;
        public required TipJar TipJar;
        public required PCButton[] Buttons;
    }

    /// <summary>The booth on <paramref name="spot"/>, facing its yaw; <paramref name="waterparkFront"/> is where passers-by decide.</summary>
    public static Parts Build(AdmissionLayout layout, ParkLayout.Spot spot, Transform waterparkFront, Transform? parent = null)
    {
        // Checked before any object is made, so a missing argument leaves no half-built booth
        // behind.
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(spot);
        ArgumentNullException.ThrowIfNull(waterparkFront);
        var spec = layout.booth;
        var root = new GameObject("Ticket booth");
        if (parent != null) root.Transform.SetParent(parent, false);
        // Set after parenting, so the spot has the last word on where the booth stands. The spot's
        // own height is dropped for the park's floor height.
        root.Transform.Position = spot.position with { Y = ParkLayout.FloorHeight };
        root.Transform.Rotation = Mathx.Euler(0f, spot.yaw, 0f);

        BuildShell(root, spec);
        TipJar? jar = null;
        TicketManager? printer = null;
        foreach (var placement in layout.fixtures)
        {
            // Placements are given in the booth's frame, so the fixtures move and turn with it.
            var placed = ParkFixtures.Place(placement!, root.Transform, inParentsFrame: true);
            // A fixture without the component leaves the earlier find in place; were there two
            // jars, the last would win.
            jar = placed.GetComponent<TipJar>() ?? jar;
            printer = placed.GetComponent<TicketManager>() ?? printer;
        }
        // The layout was checked to place one of each.
        printer!.itemSpawnStart = Point(root, "Printer slot", layout.itemSpawnStart);
        printer.ticketSpawnEnd = Point(root, "Ticket tray", layout.ticketSpawnEnd);
        printer.flyerSpawnEnd = Point(root, "Flyer tray", layout.flyerSpawnEnd);
        // FitPC hangs the buttons under the PC's own object, so the search starts at the printer
        // component's object rather than at the booth.
        var buttons = printer.GameObject.GetComponentsInChildren<PCButton>();
        var counter = BuildCounter(root, layout, spec, waterparkFront);
        // The jar was placed before the counter existed, so the link can only be made now.
        jar!.counter = counter;
        return new Parts { Root = root, Counter = counter, Printer = printer, TipJar = jar, Buttons = buttons };
    }

    // Walls, roof, counter ------------------------------------------------------------------------

    static void BuildShell(GameObject root, AdmissionLayout.BoothSpec spec)
    {
        // Drawn parts go under this child, colliders directly under the root. The child has no
        // offset, so one set of coordinates serves both; moving it would part the look from the
        // solids.
        var b = new ModelBuilder(new GameObject("Booth", root.Transform));
        float w = spec.size.X, h = spec.size.Y, d = spec.size.Z;
        // The origin is the middle of the footprint at floor level, so walls stand at plus and
        // minus these halves.
        float hw = w / 2f, hd = d / 2f;

        // Drawn only: it goes through Box rather than Solid and gets no collider.
        b.Box(new Vector3(0f, 0.04f, 0f), new Vector3(w, 0.08f, d), new Color(0.7f, 0.72f, 0.75f), name: "Floor");
        // Back wall with the door in its middle.
        float side = (w - DoorWidth) / 2f;
        // Each piece fills what the door leaves on its side. With a width of 4, side is 1.45 and
        // the centre -1.275, so this one runs from -2 to -0.55, the door's edge.
        Solid(root, b, new Vector3(-hw + side / 2f, h / 2f, -hd + Wall / 2f), new Vector3(side, h, Wall), spec.wallColor, "Back wall");
        Solid(root, b, new Vector3(hw - side / 2f, h / 2f, -hd + Wall / 2f), new Vector3(side, h, Wall), spec.wallColor, "Back wall");
        // Centred halfway between door top and wall top: at a height of 2.8 the centre is 2.5 and
        // the piece 0.6 high, reaching from 2.2 to 2.8.
        Solid(root, b, new Vector3(0f, (DoorHeight + h) / 2f, -hd + Wall / 2f), new Vector3(DoorWidth, h - DoorHeight, Wall), spec.wallColor, "Over the door");
        // Side walls, between the back and the front so no two faces lie in one plane.
        Solid(root, b, new Vector3(-hw + Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d - 2f * Wall), spec.wallColor, "Side wall");
        Solid(root, b, new Vector3(hw - Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d - 2f * Wall), spec.wallColor, "Side wall");
        // The front: the counter's front panel, the window, and the wall over it.
        Solid(root, b, new Vector3(0f, CounterHeight / 2f, hd - Wall / 2f), new Vector3(w, CounterHeight, Wall), spec.trimColor, "Counter front");
        // Between the counter front and this piece nothing is built, neither box nor collider,
        // which leaves the window open.
        Solid(root, b, new Vector3(0f, (WindowTop + h) / 2f, hd - Wall / 2f), new Vector3(w, h - WindowTop, Wall), spec.wallColor, "Over the window");
        b.Box(new Vector3(0f, CounterHeight / 2f, hd + 0.01f), new Vector3(w - 0.3f, 0.12f, 0.02f), Color.White, name: "Stripe");

        // The counter top reaches out under the window; printed things lie on it.
        Solid(root, b, new Vector3(0f, CounterHeight - 0.03f, hd - CounterDepth / 2f + 0.08f), new Vector3(w - 2f * Wall, 0.06f, CounterDepth + 0.16f), spec.counterColor, "Counter top");

        // Roof with an awning over the window.
        b.Box(new Vector3(0f, h + 0.08f, 0.1f), new Vector3(w + 0.5f, 0.16f, d + 0.7f), spec.roofColor, name: "Roof");
        // Rests exactly on the roof slab, which ends at h + 0.16; this one is centred 0.04 higher
        // and is 0.08 thick.
        b.Box(new Vector3(0f, h + 0.2f, 0.1f), new Vector3(w + 0.1f, 0.08f, d + 0.3f), Color.White, name: "Roof trim");
        for (int i = 0; i < 6; i++)
        {
            // Centre of strip i out of six equal ones. With a width of 4.2 each is 0.7 wide and
            // the centres run from -1.75 to 1.75, so the strips meet without gaps.
            float x = -hw + (i + 0.5f) * w / 6f;
            b.Box(new Vector3(x, WindowTop + 0.32f, hd + 0.34f), new Vector3(w / 6f, 0.06f, 0.62f), i % 2 == 0 ? spec.roofColor : Color.White,
                new Vector3(-22f, 0f, 0f), name: "Awning");
        }
        // Added once all the boxes are in the builder. The sign and the solids stay outside its
        // root.
        b.Root.AddComponent<StaticMeshCombiner>();

        // The sign on the roof, readable from the pavement.
        var sign = new GameObject("Sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, h + 0.75f, 0.1f);
        // Set up by hand rather than through Label, whose reference distance of 1.2 suits texts
        // read from close by; this one is shown out to 45.
        var label = sign.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = 34f;
            l.MaxWidth = 0f;
            l.Color = Color.White;
            l.BackgroundColor = spec.trimColor;
            l.Tail = false;
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.ReferenceDistance = 8f;
            l.MaxScale = 1.6f;
            l.MaxDistance = 45f;
        });
        LocalizedLabel.Localize(label, SIGN_KEY);
    }

    /// <summary>A box drawn by the builder, with a solid of its size that blocks walking.</summary>
    static void Solid(GameObject root, ModelBuilder b, Vector3 center, Vector3 size, Color color, string name)
    {
        // The box and the collider take the same centre and size, so what is seen is what blocks.
        // The collider is an object of its own because b's root carries the mesh combiner.
        b.Box(center, size, color, name: name);
        var solid = new GameObject(name + " solid", root.Transform);
        solid.Transform.LocalPosition = center;
        solid.AddComponent<BoxCollider>(c => c.Size = size);
    }

    // The PC and the printer ----------------------------------------------------------------------

    /// <summary>The ticket PC's code model: its monitor facing the player inside, the keypad in front of it.</summary>
    public static void PCModel(ModelBuilder pc)
    {
        // The fixed parts get a group of their own with the combiner on it. The caps and lamps
        // that FitPC adds stay out of it and keep their own renderers and materials.
        var b = pc.Group("PC", Vector3.Zero);
        b.Box(new Vector3(0f, 0.03f, 0.16f), new Vector3(0.2f, 0.06f, 0.12f), Dark, name: "Foot")
         .Box(new Vector3(0f, 0.14f, 0.18f), new Vector3(0.05f, 0.2f, 0.04f), Dark, name: "Neck")
         .Box(new Vector3(0f, 0.42f, 0.18f), new Vector3(0.66f, 0.42f, 0.05f), Dark, name: "Monitor")
         .Box(new Vector3(0f, 0.42f, 0.152f), new Vector3(0.6f, 0.36f, 0.01f), Screen, name: "Screen")
         .Box(new Vector3(0f, 0.02f, -0.1f), new Vector3(0.82f, 0.04f, 0.34f), Plastic, name: "Keypad");
        b.Root.AddComponent<StaticMeshCombiner>();
    }

    /// <summary>Gives a ticket PC just built its screen's texts and its buttons, each with its caption and light.</summary>
    public static void FitPC(TicketManager manager, TemplateContext template)
    {
        var pc = template.Root;
        // The screen's front face lies at z 0.147, so texts at 0.14 float just before it, on the
        // player's side. The hours text is left empty here and handed to the manager.
        var hours = Label(pc, "Hours", new Vector3(0f, 0.49f, 0.14f), 30f, Color.White, Color.Clear, maxDistance: 4f);
        var row = Label(pc, "Slide pass row", new Vector3(-0.04f, 0.34f, 0.14f), 16f, new Color(0.75f, 0.85f, 1f), Color.Clear, maxDistance: 4f);
        var tick = Icon(pc, "Slide pass tick", "check", new Vector3(0.17f, 0.34f, 0.14f), 26f, new Color(0.3f, 1f, 0.45f));
        LocalizedLabel.Localize(row, "ticketPrinterUI.SlidePass");

        // One material for all eight caps, also given to the manager as buttonMaterial; the lamps
        // each get their own.
        var capMaterial = new Material(new Color(0f, 1f, 0f));
        var ageLabels = new WorldLabel?[3];
        var ageSprites = new MeshRenderer?[3];
        GameObject? slideButton = null;
        for (int i = 0; i < ButtonOrder.Length; i++)
        {
            var type = ButtonOrder[i];
            // Four columns 0.19 apart and two rows, at the height of the keypad's upper face. For
            // i = 6, the senior button, the column is 2, so x is 0.095 and z is -0.18, in the
            // front row.
            var at = new Vector3(-0.285f + (i % 4) * 0.19f, 0.04f, i < 4 ? -0.02f : -0.18f);
            var button = Button(pc, type, at, capMaterial, out var caption, out var light);
            button.ticketManager = manager;
            // Relies on the three age values standing next to each other in the enum, in the order
            // teen, adult, senior.
            if (type is >= PCButtonType.SetAgeTeen and <= PCButtonType.SetAgeSenior)
            {
                // Gives 0 for teen, 1 for adult and 2 for senior, the same numbering
                // TicketCounterManager uses for its price factors and age texts.
                int age = type - PCButtonType.SetAgeTeen;
                ageLabels[age] = caption;
                ageSprites[age] = light;
            }
            if (type == PCButtonType.ToggleSlidePass) slideButton = button.GameObject;
        }
        manager.hoursText = hours;
        manager.ageLabels = ageLabels;
        manager.ageSprites = ageSprites;
        manager.slidePassTick = tick.GameObject;
        manager.slidePassRow = row.GameObject;
        manager.slidePassButton = slideButton;
        manager.buttonMaterial = capMaterial;
    }

    static PCButton Button(GameObject pc, PCButtonType type, Vector3 at, Material capMaterial, out WorldLabel caption, out MeshRenderer light)
    {
        // All three objects of a button share the interactable layer, but only this one has a
        // collider, which covers cap and lamp.
        var go = new GameObject(type.ToString(), pc.Transform) { Layer = LayerMaskUtility.Interactable };
        go.Transform.LocalPosition = at;
        var cap = new GameObject("Cap", go.Transform) { Layer = LayerMaskUtility.Interactable };
        cap.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        // The scale sits on the cap alone; on the button's own object it would also distort the
        // lamp, the caption and the collider.
        cap.Transform.LocalScale = new Vector3(0.15f, 0.03f, 0.1f);
        cap.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box;
            r.Material = capMaterial;
        });
        var lamp = new GameObject("Light", go.Transform) { Layer = LayerMaskUtility.Interactable };
        // The cap ends at 0.03 and the lamp at 0.033, so the lamp shows as a thin strip on top
        // instead of vanishing in the cap.
        lamp.Transform.LocalPosition = new Vector3(0f, 0.031f, 0.03f);
        lamp.Transform.LocalScale = new Vector3(0.1f, 0.004f, 0.02f);
        light = lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box;
            r.Material = new Material(Color.White) { Emission = new Color(0.3f, 0.3f, 0.3f) };
        });
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.02f, 0f);
            // A little larger than the cap, yet narrower than the 0.19 column step, so
            // neighbouring buttons never overlap under the aim.
            c.Size = new Vector3(0.16f, 0.05f, 0.12f);
        });
        go.AddComponent<OutlineHighlight>();
        caption = Label(go, "Caption", new Vector3(0f, 0.05f, 0f), 15f, Color.White, new Color(0.05f, 0.08f, 0.12f, 0.85f), maxDistance: 3.5f);
        LocalizedLabel.Localize(caption, ButtonCaptionKeys[(int)type]);
        // Returned without its ticketManager, which FitPC sets right afterwards.
        return go.AddComponent<PCButton>(p => p.buttonType = type);
    }

    /// <summary>The printer's code model: a box with its slot at the front, towards the window.</summary>
    public static void PrinterModel(ModelBuilder b) => b
        .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.42f, 0.2f, 0.36f), Plastic, name: "Body")
        .Box(new Vector3(0f, 0.205f, 0.04f), new Vector3(0.38f, 0.01f, 0.2f), Dark, name: "Lid")
        .Box(new Vector3(0f, 0.07f, -0.181f), new Vector3(0.3f, 0.02f, 0.01f), Dark, name: "Slot")
        .Box(new Vector3(0.15f, 0.16f, -0.181f), new Vector3(0.03f, 0.03f, 0.01f), new Color(0.2f, 0.9f, 0.3f), name: "Lamp");

    // The tip jar ----------------------------------------------------------------------------------

    /// <summary>The tip jar's code model: a glass with a rim and a tag.</summary>
    public static void TipJarModel(ModelBuilder b) => b
        .Cylinder(new Vector3(0f, 0.13f, 0f), 0.2f, 0.26f, Glass, name: "Glass")
        .Cylinder(new Vector3(0f, 0.27f, 0f), 0.22f, 0.03f, new Color(0.3f, 0.55f, 0.85f), name: "Rim")
        .Box(new Vector3(0f, 0.14f, -0.101f), new Vector3(0.12f, 0.08f, 0.004f), Color.White, name: "Tag");

    /// <summary>Gives a tip jar just built its coins, hidden until tips gather, and the picture over it.</summary>
    public static void FillTipJar(TipJar jar, TemplateContext template)
    {
        var go = template.Root;
        var coins = new GameObject[10];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = new GameObject("Coin", go.Transform);
            // Three coins to a layer, by integer division, with odd ones nudged up and to the
            // other side. For i = 7: x is 0, y is 0.015 + 2 x 0.022 + 0.006 = 0.065 and z is
            // 0.025.
            coin.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.04f, 0.015f + i / 3 * 0.022f + (i % 2) * 0.006f, (i % 2 - 0.5f) * 0.05f);
            // Tilt and turn follow from the index, not from chance, so every jar's heap looks the
            // same.
            coin.Transform.LocalRotation = Mathx.Euler(8f * (i % 3), 40f * i, 0f);
            coin.Transform.LocalScale = new Vector3(0.06f, 0.01f, 0.06f);
            coin.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cylinder;
                r.Material = new Material(Coin);
            });
            coin.SetActive(false);
            // The array runs from the bottom layer up, so showing coins in index order fills the
            // jar from below.
            coins[i] = coin;
        }
        var tag = Icon(go, "Tag picture", "tip-jar", new Vector3(0f, 0.38f, 0f), 30f, Color.White);
        // Icon sets 4 for all pictures; this one should be seen from farther off.
        tag.MaxDistance = 6f;
        jar.coins = coins;
    }

    // The queue, its board and the entrance's points ----------------------------------------------

    static TicketCounterManager BuildCounter(GameObject root, AdmissionLayout layout, AdmissionLayout.BoothSpec spec, Transform waterparkFront)
    {
        float hd = spec.size.Z / 2f;
        // The board hangs in the top of the window, over the head of the visitor being served, where the
        // player reads the wish; its texts face whoever looks.
        var board = new GameObject("Information board", root.Transform);
        // Puts the board's back 0.01 inside the inner face of the front wall, so the two do not
        // share a plane.
        board.Transform.LocalPosition = new Vector3(0.1f, WindowTop - 0.13f, hd - Wall - 0.03f);
        // Built on the board's own object, so the boxes, texts and icon all go when
        // TicketCounterManager switches the board off.
        new ModelBuilder(board)
            .Box(Vector3.Zero, new Vector3(1.56f, 0.3f, 0.04f), Board, name: "Board")
            .Box(new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.03f, 0.06f), spec.trimColor, name: "Rail");
        var timeAge = Label(board, "Time and age", new Vector3(-0.42f, 0f, -0.03f), 28f, Color.White, Color.Clear, maxDistance: 9f);
        var price = Label(board, "Price", new Vector3(0.08f, 0f, -0.03f), 34f, new Color(1f, 0.86f, 0.3f), Color.Clear, maxDistance: 9f);
        var slide = Icon(board, "Slide pass", "slide", new Vector3(0.42f, 0f, -0.03f), 34f, Color.White);
        slide.MaxDistance = 9f;

        // A sibling of the booth, not a child: the spots are given in the park's frame, unlike the
        // agent's spot below, which is local to the booth.
        var spots = new GameObject("Ticket queue", root.Transform.Parent);
        var queue = new List<Transform>(layout.queueSpots.Count);
        // The layout's order is the queue's order, spot 0 being the head's, and the count is the
        // capacity: with no spots, HasCapacity is never true and nobody can join.
        for (int i = 0; i < layout.queueSpots.Count; i++)
        {
            var s = layout.queueSpots[i];
            var point = new GameObject($"Queue spot {i}", spots.Transform);
            point.Transform.Position = s.position with { Y = ParkLayout.FloorHeight };
            point.Transform.Rotation = Mathx.Euler(0f, s.yaw, 0f);
            queue.Add(point.Transform);
        }
        var agent = new GameObject("Ticket agent spot", root.Transform);
        agent.Transform.LocalPosition = layout.ticketAgentSpot.position with { Y = 0f };
        agent.Transform.LocalRotation = Mathx.Euler(0f, layout.ticketAgentSpot.yaw, 0f);

        // The manager hides informationBoard on awaking and passes over a null one silently, so
        // the board is finished first and handed over with the component. The changing room points
        // and prices stay unset; the manager then falls back to the park front and the scene's
        // PriceController.
        return root.AddComponent<TicketCounterManager>(c =>
        {
            c.ticketQueueList = queue;
            c.waterparkFront = waterparkFront;
            c.ticketAgentSpot = agent.Transform;
            c.informationBoard = board;
            c.slidePassIcon = slide.GameObject;
            c.timeAgeText = timeAge;
            c.priceText = price;
        });
    }

    // Pieces --------------------------------------------------------------------------------------

    static Transform Point(GameObject root, string name, Vector3 local)
    {
        // A child of the booth, so the point follows its place and yaw.
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// Sets the look but no text; the caller localizes the label or leaves its text to a manager.
    /// </summary>
    static WorldLabel Label(GameObject parent, string name, Vector3 local, float fontSize, Color color, Color background, float maxDistance)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        return go.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = fontSize;
            l.MaxWidth = 0f;
            l.Color = color;
            l.BackgroundColor = background;
            l.Padding = 6f;
            l.CornerRadius = 6f;
            l.Tail = false;
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.ReferenceDistance = 1.2f;
            l.MinScale = 0.4f;
            l.MaxScale = 1.5f;
            l.MaxDistance = maxDistance;
        });
    }

    /// <summary>
    /// The viewing distance is fixed at 4 rather than passed in; callers that need more raise it on
    /// the returned icon, as the jar and the board do.
    /// </summary>
    static WorldIcon Icon(GameObject parent, string name, string icon, Vector3 local, float size, Color tint)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        return go.AddComponent<WorldIcon>(i =>
        {
            i.Icon = IconFactory.Get(icon);
            i.Size = size;
            i.Tint = tint;
            i.Pivot = new Vector2(0.5f, 0.5f);
            i.ReferenceDistance = 1.2f;
            i.MinScale = 0.4f;
            i.MaxScale = 1.5f;
            i.MaxDistance = 4f;
        });
    }
}
