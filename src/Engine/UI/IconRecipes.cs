/*
 * Fills the builtIn table with drawing recipes, each a named delegate that paints one picture
 * through an IconPainter. AddBuiltIns runs the group methods, which only register recipes; shapes
 * are drawn when a recipe is later invoked with a painter. Coordinates lie in a unit square with y
 * pointing up, and angles for arcs, pies and rotated boxes run clockwise from straight up. Calls
 * paint in sequence, so later shapes cover earlier ones and the order inside a recipe is part of
 * the picture. Small helpers such as Person, FaceBase and Cup hold shapes that several recipes
 * share, and Palette holds the common colours.
 */
using System.Numerics;

namespace Waterpark.Engine;

public static partial class IconFactory
{
    /// <summary>The colours the generated pictures share.</summary>
    public static class Palette
    {
        public static readonly Color Ink = new(0.13f, 0.14f, 0.18f);
        public static readonly Color Blue = new(0.2f, 0.55f, 0.95f);
        public static readonly Color Water = new(0.3f, 0.72f, 0.98f);
        public static readonly Color Red = new(0.9f, 0.24f, 0.24f);
        public static readonly Color Green = new(0.25f, 0.75f, 0.35f);
        public static readonly Color Yellow = new(1f, 0.82f, 0.15f);
        public static readonly Color Gold = new(0.96f, 0.7f, 0.12f);
        public static readonly Color Orange = new(1f, 0.58f, 0.15f);
        public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
        public static readonly Color Steel = new(0.72f, 0.76f, 0.82f);
        public static readonly Color DarkSteel = new(0.38f, 0.42f, 0.48f);
        public static readonly Color Paper = new(0.97f, 0.96f, 0.92f);
        /// <summary>
        /// Face and FaceEdge are the default fill and rim of FaceBase. Thumb uses them too, for the
        /// hand and its finger lines, so a change here recolours both kinds of emoji.
        /// </summary>
        public static readonly Color Face = new(1f, 0.8f, 0.22f);
        public static readonly Color FaceEdge = new(0.85f, 0.58f, 0.1f);
        public static readonly Color Pink = new(1f, 0.55f, 0.7f);
        public static readonly Color Purple = new(0.58f, 0.38f, 0.88f);
        public static readonly Color Brown = new(0.5f, 0.32f, 0.18f);
        public static readonly Color Cardboard = new(0.8f, 0.62f, 0.4f);
        public static readonly Color Skin = new(1f, 0.8f, 0.6f);
    }

    /// <summary>
    /// The colour for tintable symbols. Recipes read this field when they run, not when they are
    /// registered.
    /// </summary>
    static readonly Color W = Color.White;

    /// <summary>
    /// Assigns through the indexer, so registering a name twice replaces the earlier recipe instead
    /// of failing. An alias made earlier keeps the old delegate, because it copied the reference
    /// and not the name.
    /// </summary>
    static void Add(string name, Action<IconPainter> recipe) => builtIn[name] = recipe;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Each alias is registered in the same group as the recipe it points to, so the groups do not
    /// depend on one another's order. Within a group, the source must come before its alias.
    /// </summary>
    static void AddBuiltIns()
    {
        AddInterfaceIcons();
        AddCurrencyIcons();
        AddToolIcons();
        AddFoodIcons();
        AddFacilityIcons();
        AddEmojis();
    }

    // Plain white symbols, meant to be tinted by the image colour -------------------------------------

    static void AddInterfaceIcons()
    {
        Add("check", p => p.Polyline(new[] { V(0.18f, 0.52f), V(0.41f, 0.28f), V(0.84f, 0.74f) }, 0.15f, W));
        Add("close", p => p.Line(V(0.22f, 0.22f), V(0.78f, 0.78f), 0.15f, W).Line(V(0.22f, 0.78f), V(0.78f, 0.22f), 0.15f, W));
        Add("plus", p => p.Line(V(0.5f, 0.18f), V(0.5f, 0.82f), 0.16f, W).Line(V(0.18f, 0.5f), V(0.82f, 0.5f), 0.16f, W));
        Add("minus", p => p.Line(V(0.18f, 0.5f), V(0.82f, 0.5f), 0.16f, W));
        // Arrow takes 0 as right and turns clockwise, so up is -90 here. This differs from Dir and
        // the arc angles, where 0 is up.
        Add("arrow-right", p => Arrow(p, 0f));
        Add("arrow-up", p => Arrow(p, -90f));
        Add("arrow-left", p => Arrow(p, 180f));
        Add("arrow-down", p => Arrow(p, 90f));
        Add("chevron-left", p => p.Polyline(new[] { V(0.62f, 0.2f), V(0.32f, 0.5f), V(0.62f, 0.8f) }, 0.15f, W));
        Add("chevron-right", p => p.Polyline(new[] { V(0.38f, 0.2f), V(0.68f, 0.5f), V(0.38f, 0.8f) }, 0.15f, W));
        Add("gear", p =>
        {
            // Each tooth is turned by the same angle that places it, so its long side points
            // outward. Centred 0.34 out with a half-length of 0.09, it spans 0.25 to 0.43 from the
            // middle, and the 0.31 disc drawn next hides its inner end.
            for (int i = 0; i < 8; i++) p.RotatedBox(V(0.5f, 0.5f) + Dir(i * 45f) * 0.34f, V(0.07f, 0.09f), i * 45f, 0.02f, W);
            // The hole must be erased last, since erasing works on what is already painted. It
            // leaves a solid band from 0.13 to 0.31.
            p.Circle(V(0.5f, 0.5f), 0.31f, W).EraseCircle(V(0.5f, 0.5f), 0.13f);
        });
        // Reads the delegate just stored, so both names share one recipe. Moving this line above
        // the gear registration would read an entry that is not there yet.
        Add("settings", builtIn["gear"]);
        Add("person", p => Person(p, V(0.5f, 0.5f), 1f, W));
        Add("people", p =>
        {
            // The rear figure is smaller and three-quarters opaque, and goes first so the solid
            // front figure overlaps it.
            Person(p, V(0.36f, 0.52f), 0.78f, new Color(1f, 1f, 1f, 0.75f));
            Person(p, V(0.6f, 0.46f), 0.9f, W);
        });
        Add("clock", p =>
        {
            p.Ring(V(0.5f, 0.5f), 0.36f, 0.1f, W);
            p.Line(V(0.5f, 0.5f), V(0.5f, 0.74f), 0.08f, W).Line(V(0.5f, 0.5f), V(0.66f, 0.42f), 0.08f, W);
        });
        Add("rotate", p =>
        {
            // Sweeps clockwise from 40 to 320 degrees, leaving an 80 degree gap centred on the
            // top. The 320 end falls near (0.31, 0.73), which is inside the arrowhead drawn next,
            // so the head hides the cut end.
            p.Arc(V(0.5f, 0.5f), 0.3f, 0.11f, 40f, 320f, W);
            p.Polygon(new[] { V(0.44f, 0.92f), V(0.44f, 0.6f), V(0.22f, 0.76f) }, W);
        });
        Add("move", p =>
        {
            p.Line(V(0.5f, 0.2f), V(0.5f, 0.8f), 0.08f, W).Line(V(0.2f, 0.5f), V(0.8f, 0.5f), 0.08f, W);
            for (int i = 0; i < 4; i++)
            {
                var d = Dir(i * 90f);
                // Perpendicular to d, used to spread the arrowhead's base. For d = (0, 1) this is
                // (1, 0), giving a tip at (0.5, 0.92) and base corners at (0.62, 0.76) and (0.38,
                // 0.76). The bars end at 0.8, inside that head, so no gap shows.
                var s = new Vector2(d.Y, -d.X);
                p.Polygon(new[] { V(0.5f, 0.5f) + d * 0.42f, V(0.5f, 0.5f) + d * 0.26f + s * 0.12f, V(0.5f, 0.5f) + d * 0.26f - s * 0.12f }, W);
            }
        });
        Add("modify", builtIn["move"]);
        Add("edit", p =>
        {
            // The 45 degree turn leans the shaft to the upper right. Its lower end is centred near
            // (0.33, 0.33), where the triangular tip below has its base, so moving one means
            // moving the other.
            p.RotatedBox(V(0.54f, 0.54f), V(0.09f, 0.3f), 45f, 0.02f, W);
            p.Polygon(new[] { V(0.2f, 0.2f), V(0.27f, 0.4f), V(0.4f, 0.27f) }, W);
        });
        Add("play", p => p.Polygon(new[] { V(0.32f, 0.2f), V(0.32f, 0.8f), V(0.8f, 0.5f) }, W));
        Add("pause", p => p.Box(V(0.27f, 0.22f), V(0.43f, 0.78f), 0.03f, W).Box(V(0.57f, 0.22f), V(0.73f, 0.78f), 0.03f, W));
        Add("stop", p => p.Box(V(0.24f, 0.24f), V(0.76f, 0.76f), 0.06f, W));
        Add("fast-forward", p => p.Polygon(new[] { V(0.14f, 0.24f), V(0.14f, 0.76f), V(0.5f, 0.5f) }, W).Polygon(new[] { V(0.5f, 0.24f), V(0.5f, 0.76f), V(0.86f, 0.5f) }, W));
        Add("jump", p =>
        {
            Arrow(p, -90f);
            p.Box(V(0.2f, 0.08f), V(0.8f, 0.14f), 0.03f, W);
        });
        Add("hand", p =>
        {
            p.Box(V(0.3f, 0.14f), V(0.72f, 0.52f), 0.12f, W);
            // Four fingers start at x = 0.35, 0.457, 0.564 and 0.671, inside the palm so they join
            // it. Indices 1 and 2 reach 0.84, the outer two only 0.76.
            for (int i = 0; i < 4; i++) p.Line(V(0.35f + i * 0.107f, 0.45f), V(0.35f + i * 0.107f, i is 1 or 2 ? 0.84f : 0.76f), 0.09f, W);
            p.Line(V(0.32f, 0.32f), V(0.16f, 0.5f), 0.1f, W);
        });
        Add("home", p =>
        {
            p.Polygon(new[] { V(0.12f, 0.5f), V(0.5f, 0.86f), V(0.88f, 0.5f) }, W);
            p.Box(V(0.24f, 0.14f), V(0.76f, 0.54f), 0.02f, W);
            // Translucent black darkens the white beneath it, which makes the door visible without
            // a second solid colour. The save, mail and calendar recipes use the same method for
            // their details.
            p.Box(V(0.43f, 0.14f), V(0.57f, 0.36f), 0.02f, new Color(0, 0, 0, 0.35f));
        });
        Add("info", p =>
        {
            p.Ring(V(0.5f, 0.5f), 0.38f, 0.09f, W);
            p.Circle(V(0.5f, 0.7f), 0.055f, W).Line(V(0.5f, 0.28f), V(0.5f, 0.54f), 0.1f, W);
        });
        Add("warning", p =>
        {
            // Unlike the plain white symbols, this one carries its own colours, so a tint other
            // than white would shift them. The lock and tablet recipes are coloured in the same
            // way.
            p.Polygon(new[] { V(0.5f, 0.9f), V(0.08f, 0.14f), V(0.92f, 0.14f) }, Palette.Yellow);
            p.Glyphs("!", V(0.5f, 0.44f), 0.4f, Palette.Ink, 0.22f);
        });
        Add("lock", p =>
        {
            // An arc whose start exceeds its end wraps through 0, so 270 to 90 is the upper half.
            // With radius 0.17 around x = 0.5 it ends at x = 0.33 and 0.67, exactly where the two
            // straight legs begin.
            p.Arc(V(0.5f, 0.56f), 0.17f, 0.08f, 270f, 90f, Palette.Steel);
            p.Line(V(0.33f, 0.56f), V(0.33f, 0.46f), 0.08f, Palette.Steel).Line(V(0.67f, 0.56f), V(0.67f, 0.46f), 0.08f, Palette.Steel);
            // Painted after the legs, which run down to 0.46, so the body's top edge at 0.5 covers
            // their ends.
            p.Box(V(0.22f, 0.12f), V(0.78f, 0.5f), 0.06f, Palette.Gold);
            p.Circle(V(0.5f, 0.34f), 0.06f, Palette.Ink).Line(V(0.5f, 0.34f), V(0.5f, 0.2f), 0.05f, Palette.Ink);
        });
        Add("music", p => MusicNote(p));
        Add("music-off", p =>
        {
            MusicNote(p);
            // The slash comes after the note so that it crosses over it; sound-off follows the
            // same order.
            Slash(p);
        });
        Add("sound", p =>
        {
            Speaker(p);
            // Both arcs cover 50 to 130 degrees, centred on 90, which is to the right and so away
            // from the speaker's mouth.
            p.Arc(V(0.5f, 0.5f), 0.16f, 0.07f, 50f, 130f, W).Arc(V(0.5f, 0.5f), 0.3f, 0.07f, 50f, 130f, W);
        });
        Add("sound-off", p =>
        {
            Speaker(p);
            Slash(p);
        });
        Add("save", p =>
        {
            p.Box(V(0.16f, 0.16f), V(0.84f, 0.84f), 0.06f, W);
            p.Box(V(0.3f, 0.6f), V(0.66f, 0.84f), 0.02f, new Color(0, 0, 0, 0.35f));
            p.Box(V(0.26f, 0.2f), V(0.74f, 0.46f), 0.03f, new Color(0, 0, 0, 0.35f));
        });
        Add("globe", p =>
        {
            p.Ring(V(0.5f, 0.5f), 0.36f, 0.07f, W);
            p.Line(V(0.5f, 0.14f), V(0.5f, 0.86f), 0.06f, W);
            p.Line(V(0.16f, 0.5f), V(0.84f, 0.5f), 0.06f, W).Line(V(0.22f, 0.68f), V(0.78f, 0.68f), 0.05f, W).Line(V(0.22f, 0.32f), V(0.78f, 0.32f), 0.05f, W);
            p.Arc(V(0.86f, 0.5f), 0.4f, 0.05f, 210f, 330f, W).Arc(V(0.14f, 0.5f), 0.4f, 0.05f, 30f, 150f, W);
        });
        Add("language", builtIn["globe"]);
        Add("mail", p =>
        {
            p.Box(V(0.12f, 0.24f), V(0.88f, 0.76f), 0.05f, W);
            p.Polyline(new[] { V(0.15f, 0.72f), V(0.5f, 0.46f), V(0.85f, 0.72f) }, 0.06f, new Color(0, 0, 0, 0.4f));
        });
        Add("calendar", p =>
        {
            p.Box(V(0.16f, 0.14f), V(0.84f, 0.8f), 0.07f, W);
            // The red header repeats the page's top and side edges and paints over its upper part.
            // Change the two boxes together, or white will show around the header.
            p.Box(V(0.16f, 0.62f), V(0.84f, 0.8f), 0.07f, Palette.Red);
            // Two rows of three day cells at a pitch of 0.18. The columns span x = 0.26 to 0.74
            // and the upper row ends at y = 0.5, which stays clear of the header starting at 0.62.
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++) p.Box(V(0.26f + c * 0.18f, 0.22f + r * 0.18f), V(0.38f + c * 0.18f, 0.32f + r * 0.18f), 0.02f, new Color(0, 0, 0, 0.3f));
            p.Line(V(0.32f, 0.76f), V(0.32f, 0.88f), 0.06f, Palette.Ink).Line(V(0.68f, 0.76f), V(0.68f, 0.88f), 0.06f, Palette.Ink);
        });
        Add("chart", p =>
        {
            p.Box(V(0.16f, 0.16f), V(0.32f, 0.5f), 0.03f, W).Box(V(0.42f, 0.16f), V(0.58f, 0.72f), 0.03f, W).Box(V(0.68f, 0.16f), V(0.84f, 0.6f), 0.03f, W);
            p.Line(V(0.1f, 0.12f), V(0.9f, 0.12f), 0.05f, W);
        });
        Add("expand", p =>
        {
            // The four diagonals, starting at upper right and going clockwise. Heads are built
            // from a direction and its perpendicular as in the move recipe, but the shafts start
            // 0.12 out, leaving the middle empty.
            foreach (float a in new[] { 45f, 135f, 225f, 315f })
            {
                var d = Dir(a);
                p.Line(V(0.5f, 0.5f) + d * 0.12f, V(0.5f, 0.5f) + d * 0.38f, 0.08f, W);
                var s = new Vector2(d.Y, -d.X);
                p.Polygon(new[] { V(0.5f, 0.5f) + d * 0.46f, V(0.5f, 0.5f) + d * 0.28f + s * 0.12f, V(0.5f, 0.5f) + d * 0.28f - s * 0.12f }, W);
            }
        });
        Add("tablet", p =>
        {
            p.Box(V(0.2f, 0.08f), V(0.8f, 0.92f), 0.1f, Palette.Ink);
            p.Box(V(0.26f, 0.2f), V(0.74f, 0.84f), 0.03f, Palette.Water);
            p.Circle(V(0.5f, 0.14f), 0.035f, Palette.Steel);
        });
        Add("phone", builtIn["tablet"]);
    }

    /// <summary>
    /// Unit vector for a compass-style angle: 0 is up and 90 is right, because sine feeds x and
    /// cosine feeds y. It matches the angle sense of the painter calls, so a shape can be placed
    /// and rotated with the same number.
    /// </summary>
    static Vector2 Dir(float deg)
    {
        float rad = deg * Mathx.Deg2Rad;
        return new Vector2(MathF.Sin(rad), MathF.Cos(rad));
    }

    /// <summary>A solid arrow pointing along <paramref name="angle"/> (0 right, 90 down, clockwise).</summary>
    static void Arrow(IconPainter p, float angle)
    {
        float rad = angle * Mathx.Deg2Rad;
        // The minus sign turns the clockwise angle into y-up coordinates. For 90 degrees f is (0,
        // -1), so the tip lands at (0.5, 0.14) and the base corners at (0.78, 0.5) and (0.22,
        // 0.5).
        var f = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
        var s = new Vector2(-f.Y, f.X);
        var c = V(0.5f, 0.5f);
        // The shaft runs 0.05 past the centre, where the head's base lies, so the two shapes
        // overlap and no seam shows between them.
        p.Line(c - f * 0.3f, c + f * 0.05f, 0.16f, W);
        p.Polygon(new[] { c + f * 0.36f, c + s * 0.28f, c - s * 0.28f }, W);
    }

    /// <summary>
    /// Offsets and radii are all multiplied by scale, so the proportions hold at any size around
    /// the given point. At scale 1 and centre (0.5, 0.5) the head's lowest point is y = 0.52 and
    /// the shoulders peak at 0.5, which leaves a 0.02 gap for the neck.
    /// </summary>
    static void Person(IconPainter p, Vector2 at, float scale, Color color)
    {
        p.Circle(at + new Vector2(0, 0.17f) * scale, 0.15f * scale, color);
        // From 270 through 0 to 90 is the upper half of the disc, so the flat side faces down.
        p.Pie(at + new Vector2(0, -0.3f) * scale, 0.3f * scale, 270f, 90f, color);
    }

    /// <summary>
    /// Shared by the plain and the struck-out icon. The right note is the left one moved by (0.36,
    /// 0.08), and the beam rises by the same 0.08, so it meets both stems at the same height
    /// relative to their tops.
    /// </summary>
    static void MusicNote(IconPainter p)
    {
        p.Ellipse(V(0.34f, 0.26f), V(0.13f, 0.1f), W).Ellipse(V(0.7f, 0.34f), V(0.13f, 0.1f), W);
        p.Line(V(0.45f, 0.28f), V(0.45f, 0.8f), 0.07f, W).Line(V(0.81f, 0.36f), V(0.81f, 0.88f), 0.07f, W);
        p.Line(V(0.45f, 0.78f), V(0.81f, 0.86f), 0.12f, W);
    }

    static void Speaker(IconPainter p)
    {
        p.Box(V(0.14f, 0.38f), V(0.3f, 0.62f), 0.02f, W);
        // The horn starts at x = 0.26 while the box behind it reaches 0.3, so the overlap makes
        // them read as one silhouette.
        p.Polygon(new[] { V(0.26f, 0.4f), V(0.26f, 0.6f), V(0.5f, 0.8f), V(0.5f, 0.2f) }, W);
    }

    /// <summary>
    /// Runs from upper left to lower right. Callers draw it last, as anything painted afterwards
    /// would cover it.
    /// </summary>
    static void Slash(IconPainter p) => p.Line(V(0.14f, 0.86f), V(0.86f, 0.14f), 0.12f, Palette.Red);

    // Money, energy, points --------------------------------------------------------------------------

    static void AddCurrencyIcons()
    {
        Add("coin", p =>
        {
            p.Circle(V(0.5f, 0.5f), 0.42f, Palette.Gold).Ring(V(0.5f, 0.5f), 0.33f, 0.05f, new Color(1f, 0.9f, 0.5f));
            p.Glyphs("$", V(0.5f, 0.5f), 0.36f, new Color(0.6f, 0.4f, 0.05f), 0.18f);
        });
        Add("money", builtIn["coin"]);
        Add("cash", p =>
        {
            p.RotatedBox(V(0.5f, 0.5f), V(0.4f, 0.24f), -10f, 0.05f, Palette.Green);
            p.Circle(V(0.5f, 0.5f), 0.14f, new Color(0.55f, 0.9f, 0.6f));
            p.Glyphs("$", V(0.5f, 0.5f), 0.2f, new Color(0.1f, 0.4f, 0.15f), 0.18f);
        });
        // The vertices trace the bolt's outline in order, with inward corners at (0.46, 0.44) and
        // (0.54, 0.58). The shape is therefore concave, and sorting or skipping points would
        // change the zigzag.
        Add("energy", p => p.Polygon(new[] { V(0.58f, 0.94f), V(0.2f, 0.44f), V(0.46f, 0.44f), V(0.38f, 0.06f), V(0.8f, 0.58f), V(0.54f, 0.58f) }, Palette.Yellow));
        Add("star", p => p.Star(V(0.5f, 0.48f), 0.44f, 0.19f, 5, Palette.Yellow));
        Add("research", p =>
        {
            p.Box(V(0.38f, 0.56f), V(0.62f, 0.86f), 0.02f, new Color(0.85f, 0.92f, 1f));
            p.Polygon(new[] { V(0.38f, 0.6f), V(0.14f, 0.14f), V(0.86f, 0.14f), V(0.62f, 0.6f) }, new Color(0.85f, 0.92f, 1f));
            // The liquid follows the slope of the glass: at y = 0.38 the flask wall is at about x
            // = 0.265 and the liquid starts at 0.27. If the flask's outline changes, these corners
            // must be recalculated.
            p.Polygon(new[] { V(0.27f, 0.38f), V(0.16f, 0.16f), V(0.84f, 0.16f), V(0.73f, 0.38f) }, Palette.Purple);
            p.Box(V(0.33f, 0.82f), V(0.67f, 0.9f), 0.03f, Palette.DarkSteel);
            p.Circle(V(0.42f, 0.28f), 0.04f, new Color(1f, 1f, 1f, 0.7f)).Circle(V(0.58f, 0.24f), 0.03f, new Color(1f, 1f, 1f, 0.7f));
        });
        Add("rp", builtIn["research"]);
        Add("xp", p =>
        {
            p.Star(V(0.5f, 0.5f), 0.46f, 0.3f, 8, Palette.Blue, 22.5f);
            p.Glyphs("XP", V(0.5f, 0.5f), 0.26f, W, 0.18f);
        });
        Add("bank", p =>
        {
            p.Polygon(new[] { V(0.08f, 0.66f), V(0.5f, 0.9f), V(0.92f, 0.66f) }, Palette.Steel);
            // Four pillars of width 0.08 at a pitch of 0.2, from x = 0.17 to 0.85, which keeps
            // them inside the base that spans 0.1 to 0.9.
            for (int i = 0; i < 4; i++) p.Box(V(0.17f + i * 0.2f, 0.22f), V(0.25f + i * 0.2f, 0.6f), 0.01f, Palette.Steel);
            p.Box(V(0.1f, 0.1f), V(0.9f, 0.2f), 0.02f, Palette.Steel);
        });
        Add("loan", p =>
        {
            p.Box(V(0.2f, 0.08f), V(0.8f, 0.92f), 0.05f, Palette.Paper);
            p.Line(V(0.3f, 0.78f), V(0.7f, 0.78f), 0.05f, Palette.Steel).Line(V(0.3f, 0.66f), V(0.6f, 0.66f), 0.05f, Palette.Steel);
            p.Circle(V(0.5f, 0.34f), 0.2f, Palette.Gold).Glyphs("$", V(0.5f, 0.34f), 0.2f, new Color(0.6f, 0.4f, 0.05f), 0.18f);
        });
        Add("tip-jar", p =>
        {
            p.Box(V(0.22f, 0.08f), V(0.78f, 0.72f), 0.12f, new Color(0.75f, 0.9f, 1f, 0.85f));
            p.Box(V(0.28f, 0.7f), V(0.72f, 0.8f), 0.03f, Palette.DarkSteel);
            // The coins are painted over the translucent jar, so they keep their full colour
            // instead of being seen through the glass.
            p.Circle(V(0.4f, 0.24f), 0.11f, Palette.Gold).Circle(V(0.6f, 0.22f), 0.11f, Palette.Gold).Circle(V(0.5f, 0.38f), 0.11f, Palette.Gold);
        });
        Add("ticket", p =>
        {
            p.RotatedBox(V(0.5f, 0.5f), V(0.42f, 0.24f), -15f, 0.04f, Palette.Orange);
            // Points on the tilted ticket are written as offsets from its centre in its own
            // unrotated frame, then turned by the same -15 degrees. The offset (-0.42, 0) is the
            // middle of the left edge and lands near (0.09, 0.39), so the bite stays centred on
            // that edge.
            var notchA = V(0.5f, 0.5f) + RotateCw(V(-0.42f, 0f), -15f);
            var notchB = V(0.5f, 0.5f) + RotateCw(V(0.42f, 0f), -15f);
            // Erasing comes after the body, since it removes paint already laid down.
            p.EraseCircle(notchA, 0.08f).EraseCircle(notchB, 0.08f);
            // Five perforation dots from -0.16 to 0.16 along the ticket's height, turned with it
            // so that the row stays parallel to the short edges.
            for (int i = -2; i <= 2; i++)
                p.Circle(V(0.5f, 0.5f) + RotateCw(V(0.16f, i * 0.08f), -15f), 0.018f, new Color(1f, 1f, 1f, 0.8f));
            p.Glyphs("$", V(0.5f, 0.5f) + RotateCw(V(-0.08f, 0f), -15f), 0.22f, W, 0.17f);
        });
        Add("flyer", p =>
        {
            p.RotatedBox(V(0.5f, 0.5f), V(0.3f, 0.4f), 8f, 0.03f, Palette.Paper);
            // The header and text bars use the sheet's 8 degree angle twice, once to move their
            // centres and once to turn the boxes. Changing only one of these would make them drift
            // or skew against the paper.
            p.RotatedBox(V(0.5f, 0.5f) + RotateCw(V(0f, 0.24f), 8f), V(0.26f, 0.12f), 8f, 0.02f, Palette.Water);
            for (int i = 0; i < 3; i++) p.RotatedBox(V(0.5f, 0.5f) + RotateCw(V(0f, -0.04f - i * 0.1f), 8f), V(0.22f, 0.025f), 8f, 0.01f, Palette.Steel);
        });
        Add("newspaper", p =>
        {
            p.Box(V(0.12f, 0.14f), V(0.88f, 0.86f), 0.04f, Palette.Paper);
            p.Box(V(0.18f, 0.68f), V(0.82f, 0.8f), 0.02f, Palette.Ink);
            p.Box(V(0.18f, 0.3f), V(0.46f, 0.6f), 0.02f, Palette.Water);
            // Four text lines at y = 0.56, 0.48, 0.40 and 0.32, level with the picture block on
            // their left, which spans 0.3 to 0.6.
            for (int i = 0; i < 4; i++) p.Line(V(0.54f, 0.56f - i * 0.08f), V(0.8f, 0.56f - i * 0.08f), 0.035f, Palette.Steel);
            p.Line(V(0.2f, 0.22f), V(0.8f, 0.22f), 0.035f, Palette.Steel);
        });
        Add("megaphone", p =>
        {
            p.Polygon(new[] { V(0.2f, 0.42f), V(0.2f, 0.58f), V(0.78f, 0.84f), V(0.78f, 0.16f) }, Palette.Red);
            p.Box(V(0.1f, 0.4f), V(0.24f, 0.6f), 0.04f, Palette.Paper);
            p.Line(V(0.36f, 0.38f), V(0.42f, 0.16f), 0.08f, Palette.DarkSteel);
        });
    }

    /// <summary>
    /// Turns an offset clockwise about the origin without changing its length; 90 degrees takes (0,
    /// 1) to (1, 0). Pass offsets and add the centre afterwards, because a point in icon
    /// coordinates would swing around the lower-left corner.
    /// </summary>
    static Vector2 RotateCw(Vector2 v, float deg)
    {
        float rad = deg * Mathx.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    // Tools ------------------------------------------------------------------------------------------

    static void AddToolIcons()
    {
        Add("hammer", p =>
        {
            p.RotatedBox(V(0.45f, 0.42f), V(0.06f, 0.36f), 40f, 0.04f, Palette.Wood);
            // The head has the handle's 40 degree angle but is long in x where the handle is long
            // in y, which keeps the two at right angles. Change the angle in all the parts
            // together.
            p.RotatedBox(V(0.64f, 0.66f), V(0.25f, 0.1f), 40f, 0.03f, Palette.DarkSteel);
            p.RotatedBox(V(0.47f, 0.83f), V(0.08f, 0.05f), 40f, 0.02f, Palette.DarkSteel);
        });
        Add("build", p =>
        {
            // The dome is the upper half of a disc with its flat side at y = 0.4. The brim that
            // follows spans 0.34 to 0.44 and covers that edge.
            p.Pie(V(0.5f, 0.4f), 0.34f, 270f, 90f, Palette.Yellow);
            p.Box(V(0.08f, 0.34f), V(0.92f, 0.44f), 0.04f, Palette.Gold);
            p.Box(V(0.45f, 0.44f), V(0.55f, 0.76f), 0.03f, Palette.Gold);
        });
        Add("sledgehammer", p =>
        {
            p.RotatedBox(V(0.42f, 0.4f), V(0.05f, 0.42f), 40f, 0.04f, Palette.Wood);
            p.RotatedBox(V(0.68f, 0.7f), V(0.24f, 0.15f), 40f, 0.04f, Palette.Ink);
        });
        Add("demolish", p =>
        {
            p.Line(V(0.72f, 0.94f), V(0.46f, 0.5f), 0.05f, Palette.DarkSteel);
            // The cable ends about 0.13 from the ball's centre, well inside the 0.26 radius, so
            // drawing the ball second hides the joint.
            p.Circle(V(0.4f, 0.38f), 0.26f, Palette.Ink).Circle(V(0.32f, 0.46f), 0.07f, new Color(1f, 1f, 1f, 0.35f));
        });
        Add("mop", p =>
        {
            p.Line(V(0.74f, 0.92f), V(0.4f, 0.34f), 0.07f, Palette.Wood);
            p.RotatedBox(V(0.38f, 0.3f), V(0.2f, 0.05f), -30f, 0.03f, Palette.Blue);
            for (int i = 0; i < 6; i++)
            {
                // Spreads six strand roots from -0.17 to 0.17 along the mop head, which has a
                // half-width of 0.2, and turns them with its -30 degree tilt. The first root lands
                // near (0.23, 0.22) and the last near (0.53, 0.39).
                var a = V(0.38f, 0.3f) + RotateCw(V(-0.17f + i * 0.068f, 0f), -30f);
                // The strand's own offset is not rotated, so the strands hang almost straight down
                // although the head is tilted.
                p.Line(a, a + V(-0.04f, -0.2f), 0.05f, new Color(0.92f, 0.92f, 0.85f));
            }
        });
        Add("trash-bag", p =>
        {
            p.Ellipse(V(0.5f, 0.38f), V(0.34f, 0.3f), Palette.Ink);
            p.Polygon(new[] { V(0.36f, 0.62f), V(0.64f, 0.62f), V(0.56f, 0.76f), V(0.44f, 0.76f) }, Palette.Ink);
            p.Polyline(new[] { V(0.42f, 0.78f), V(0.32f, 0.9f) }, 0.06f, Palette.Ink).Polyline(new[] { V(0.58f, 0.78f), V(0.68f, 0.9f) }, 0.06f, Palette.Ink);
            p.Arc(V(0.5f, 0.4f), 0.22f, 0.04f, 290f, 330f, new Color(1f, 1f, 1f, 0.3f));
        });
        Add("trash", p =>
        {
            p.Box(V(0.26f, 0.1f), V(0.74f, 0.7f), 0.06f, Palette.DarkSteel);
            p.Box(V(0.2f, 0.7f), V(0.8f, 0.8f), 0.03f, Palette.Steel);
            p.Box(V(0.42f, 0.8f), V(0.58f, 0.88f), 0.02f, Palette.Steel);
            for (int i = 0; i < 3; i++) p.Line(V(0.38f + i * 0.12f, 0.2f), V(0.38f + i * 0.12f, 0.6f), 0.04f, Palette.Steel);
        });
        Add("trash-can", builtIn["trash"]);
        Add("swim-ring", p =>
        {
            // Eight 45 degree segments close the circle. The count has to be even for the
            // alternation to hold where the last segment meets the first.
            for (int i = 0; i < 8; i++) p.Arc(V(0.5f, 0.5f), 0.3f, 0.2f, i * 45f, i * 45f + 45f, i % 2 == 0 ? Palette.Red : W);
        });
        Add("beach-ball", p =>
        {
            // One colour per wedge: the loop below reads indices 0 to 5, so the array length, the
            // loop count and the 60 degree step must change together.
            var cols = new[] { Palette.Red, W, Palette.Blue, W, Palette.Yellow, W };
            for (int i = 0; i < 6; i++) p.Pie(V(0.5f, 0.5f), 0.42f, i * 60f, i * 60f + 60f, cols[i]);
            // Covers the point where the six wedges meet.
            p.Circle(V(0.5f, 0.5f), 0.08f, W);
        });
        Add("paint-roller", p =>
        {
            p.Box(V(0.14f, 0.62f), V(0.78f, 0.86f), 0.1f, Palette.Blue);
            p.Polyline(new[] { V(0.78f, 0.74f), V(0.88f, 0.74f), V(0.88f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.38f) }, 0.05f, Palette.DarkSteel);
            // The grip reaches up to y = 0.4 while the wire ends at 0.38, so painting it last
            // hides the wire's end.
            p.Box(V(0.44f, 0.06f), V(0.56f, 0.4f), 0.05f, Palette.Ink);
        });
        Add("floor-trowel", p =>
        {
            p.Polygon(new[] { V(0.1f, 0.2f), V(0.9f, 0.2f), V(0.82f, 0.4f), V(0.18f, 0.4f) }, Palette.Steel);
            p.Line(V(0.5f, 0.4f), V(0.5f, 0.58f), 0.05f, Palette.DarkSteel);
            p.Box(V(0.3f, 0.58f), V(0.7f, 0.74f), 0.08f, Palette.Wood);
        });
        Add("medshot", p =>
        {
            var c = V(0.5f, 0.5f);
            p.RotatedBox(c, V(0.1f, 0.26f), 45f, 0.03f, new Color(0.85f, 0.95f, 1f));
            // Every part is laid out on one vertical axis and then turned 45 degrees, so the
            // needle points to the lower left. Along that axis the barrel runs from -0.26 to 0.26
            // and the red fill from -0.22 to 0.10, which leaves an empty stretch towards the
            // plunger.
            p.RotatedBox(c + RotateCw(V(0f, -0.06f), 45f), V(0.08f, 0.16f), 45f, 0.02f, Palette.Red);
            // Starts at the barrel's end, -0.26, and stops at -0.42, which puts the needle's tip
            // near (0.20, 0.20). The plunger rod mirrors this from 0.26 upward.
            p.Line(c + RotateCw(V(0f, -0.26f), 45f), c + RotateCw(V(0f, -0.42f), 45f), 0.03f, Palette.DarkSteel);
            p.Line(c + RotateCw(V(0f, 0.26f), 45f), c + RotateCw(V(0f, 0.38f), 45f), 0.05f, Palette.DarkSteel);
            p.RotatedBox(c + RotateCw(V(0f, 0.4f), 45f), V(0.12f, 0.03f), 45f, 0.01f, Palette.DarkSteel);
        });
        Add("medkit", p =>
        {
            p.Box(V(0.34f, 0.7f), V(0.66f, 0.84f), 0.04f, Palette.DarkSteel);
            // The case top at 0.74 overlaps the handle, which starts at 0.7, so the handle appears
            // to come from behind it.
            p.Box(V(0.1f, 0.14f), V(0.9f, 0.74f), 0.08f, Palette.Red);
            p.Box(V(0.43f, 0.24f), V(0.57f, 0.64f), 0.02f, W).Box(V(0.3f, 0.37f), V(0.7f, 0.51f), 0.02f, W);
        });
        Add("paint-bucket", p =>
        {
            p.Polygon(new[] { V(0.2f, 0.7f), V(0.8f, 0.7f), V(0.72f, 0.12f), V(0.28f, 0.12f) }, Palette.Steel);
            // The half-width of 0.3 matches the bucket's rim from x = 0.2 to 0.8, and the handle
            // arc has the same radius so it ends on the rim. All three depend on that width.
            p.Ellipse(V(0.5f, 0.7f), V(0.3f, 0.08f), Palette.Blue);
            p.Arc(V(0.5f, 0.7f), 0.3f, 0.04f, 270f, 90f, Palette.DarkSteel);
        });
        Add("supply-box", p =>
        {
            p.Box(V(0.12f, 0.14f), V(0.88f, 0.78f), 0.04f, Palette.Cardboard);
            p.Box(V(0.42f, 0.5f), V(0.58f, 0.78f), 0.01f, new Color(0.95f, 0.85f, 0.6f));
            p.Line(V(0.12f, 0.5f), V(0.88f, 0.5f), 0.03f, new Color(0.6f, 0.44f, 0.26f));
        });
    }

    // Food -------------------------------------------------------------------------------------------

    static readonly Color Bun = new(0.93f, 0.66f, 0.35f);
    static readonly Color Sausage = new(0.78f, 0.3f, 0.22f);
    static readonly Color Ketchup = new(0.85f, 0.12f, 0.1f);
    /// <summary>
    /// Used for the mustard bottle and for the zigzag on the hot dog, so the two stay in the same
    /// shade.
    /// </summary>
    static readonly Color Mustard = new(1f, 0.8f, 0.1f);
    /// <summary>
    /// Shared by the separate cone and by the one IceCream draws under a scoop.
    /// </summary>
    static readonly Color Cone = new(0.86f, 0.62f, 0.32f);
    static readonly Color Chocolate = new(0.45f, 0.27f, 0.14f);
    static readonly Color Vanilla = new(1f, 0.95f, 0.78f);
    static readonly Color Strawberry = new(1f, 0.55f, 0.65f);
    static readonly Color Lemon = new(1f, 0.9f, 0.25f);

    static void AddFoodIcons()
    {
        Add("hot-dog", p =>
        {
            // The base drawing must come first so the mustard lies on top. The plain variant
            // registers the same helper directly, as its signature already fits the delegate.
            HotDog(p);
            p.Polyline(new[] { V(0.26f, 0.52f), V(0.36f, 0.58f), V(0.46f, 0.52f), V(0.56f, 0.58f), V(0.66f, 0.52f), V(0.76f, 0.58f) }, 0.04f, Mustard);
        });
        Add("hot-dog-plain", HotDog);
        Add("bun", p => p.Box(V(0.1f, 0.3f), V(0.9f, 0.6f), 0.15f, Bun));
        Add("sausage", p => p.Line(V(0.16f, 0.5f), V(0.84f, 0.5f), 0.2f, Sausage));
        Add("ketchup", p => Bottle(p, Ketchup));
        Add("mustard", p => Bottle(p, Mustard));
        Add("ice-cream", p =>
        {
            // The vanilla ice cream plus a cherry, whose centre at 0.92 sits just under the
            // scoop's top at 0.94.
            IceCream(p, Vanilla);
            p.Circle(V(0.56f, 0.92f), 0.06f, Palette.Red);
        });
        Add("ice-cream-chocolate", p => IceCream(p, Chocolate));
        Add("ice-cream-vanilla", p => IceCream(p, Vanilla));
        Add("ice-cream-strawberry", p => IceCream(p, Strawberry));
        Add("cone", p => p.Polygon(new[] { V(0.28f, 0.66f), V(0.72f, 0.66f), V(0.5f, 0.08f) }, Cone));
        Add("chocolate", p => Scoop(p, Chocolate));
        Add("vanilla", p => Scoop(p, Vanilla));
        Add("strawberry", p => Scoop(p, Strawberry));
        Add("lemonade", p =>
        {
            // The glass goes first and the drink is painted over it, slightly narrower. At the
            // drink's surface, y = 0.62, the glass wall is at x = 0.26 and the drink begins at
            // 0.27, so a thin rim of glass stays visible.
            Cup(p);
            p.Polygon(new[] { V(0.27f, 0.62f), V(0.73f, 0.62f), V(0.66f, 0.12f), V(0.34f, 0.12f) }, new Color(1f, 0.92f, 0.4f, 0.95f));
            p.Line(V(0.56f, 0.5f), V(0.7f, 0.94f), 0.05f, Palette.Red);
            p.Circle(V(0.3f, 0.72f), 0.12f, Lemon).Circle(V(0.3f, 0.72f), 0.08f, new Color(1f, 0.97f, 0.6f));
        });
        Add("cup", Cup);
        Add("lemon", p =>
        {
            p.Ellipse(V(0.5f, 0.5f), V(0.36f, 0.26f), Lemon);
            p.Circle(V(0.15f, 0.5f), 0.05f, Lemon).Circle(V(0.85f, 0.5f), 0.05f, Lemon);
            p.Ellipse(V(0.4f, 0.6f), V(0.12f, 0.05f), new Color(1f, 1f, 1f, 0.45f));
        });
        Add("ice", p =>
        {
            p.RotatedBox(V(0.5f, 0.5f), V(0.3f, 0.3f), 12f, 0.08f, new Color(0.75f, 0.92f, 1f, 0.95f));
            p.RotatedBox(V(0.4f, 0.6f), V(0.1f, 0.05f), 12f, 0.03f, new Color(1f, 1f, 1f, 0.8f));
        });
    }

    static void HotDog(IconPainter p)
    {
        // Three layers give the depth: back bun, then sausage, then a lighter front bun covering
        // the sausage's lower side. In any other order the sausage would not look held between the
        // halves.
        p.Box(V(0.1f, 0.3f), V(0.9f, 0.56f), 0.13f, Bun);
        p.Line(V(0.12f, 0.54f), V(0.88f, 0.54f), 0.16f, Sausage);
        p.Box(V(0.14f, 0.36f), V(0.86f, 0.5f), 0.07f, new Color(0.98f, 0.76f, 0.45f));
    }

    /// <summary>
    /// Only the body and shoulder take the given colour; the nozzle and the translucent label stay
    /// white for each sauce. The shoulder begins at 0.64, below the body's top at 0.66, so no gap
    /// opens between them.
    /// </summary>
    static void Bottle(IconPainter p, Color c)
    {
        p.Box(V(0.3f, 0.08f), V(0.7f, 0.66f), 0.12f, c);
        p.Polygon(new[] { V(0.34f, 0.64f), V(0.66f, 0.64f), V(0.56f, 0.8f), V(0.44f, 0.8f) }, c);
        p.Box(V(0.45f, 0.78f), V(0.55f, 0.92f), 0.03f, W);
        p.Box(V(0.36f, 0.26f), V(0.64f, 0.44f), 0.03f, new Color(1f, 1f, 1f, 0.8f));
    }

    /// <summary>
    /// A loose ball of ice cream, larger and lower than the one in IceCream, so the two sizes are
    /// set separately.
    /// </summary>
    static void Scoop(IconPainter p, Color c)
    {
        p.Circle(V(0.5f, 0.52f), 0.32f, c);
        p.Circle(V(0.4f, 0.62f), 0.07f, new Color(1f, 1f, 1f, 0.4f));
    }

    static void IceCream(IconPainter p, Color scoop)
    {
        p.Polygon(new[] { V(0.28f, 0.6f), V(0.72f, 0.6f), V(0.5f, 0.06f) }, Cone);
        p.Line(V(0.36f, 0.5f), V(0.58f, 0.26f), 0.02f, new Color(0.7f, 0.48f, 0.22f)).Line(V(0.64f, 0.5f), V(0.44f, 0.28f), 0.02f, new Color(0.7f, 0.48f, 0.22f));
        // Painted after the cone so it sits in it: the scoop's lowest point is 0.7 - 0.24 = 0.46,
        // below the cone's edge at 0.6, and it hides nearly all of that flat edge.
        p.Circle(V(0.5f, 0.7f), 0.24f, scoop);
        p.Circle(V(0.42f, 0.78f), 0.05f, new Color(1f, 1f, 1f, 0.45f));
    }

    /// <summary>
    /// A translucent tapered glass, used alone as the empty cup and as the first layer of the
    /// lemonade.
    /// </summary>
    static void Cup(IconPainter p)
    {
        p.Polygon(new[] { V(0.24f, 0.8f), V(0.76f, 0.8f), V(0.68f, 0.08f), V(0.32f, 0.08f) }, new Color(0.85f, 0.95f, 1f, 0.7f));
    }

    // Facilities and props ---------------------------------------------------------------------------

    static void AddFacilityIcons()
    {
        Add("pool", p =>
        {
            p.Box(V(0.08f, 0.16f), V(0.92f, 0.74f), 0.12f, Palette.Steel);
            // Inset by 0.06 on each side from the steel box, which leaves an even rim around the
            // water.
            p.Box(V(0.14f, 0.22f), V(0.86f, 0.68f), 0.08f, Palette.Water);
            p.Polyline(new[] { V(0.22f, 0.46f), V(0.32f, 0.52f), V(0.42f, 0.46f), V(0.52f, 0.52f), V(0.62f, 0.46f), V(0.72f, 0.52f), V(0.78f, 0.48f) }, 0.04f, W);
            p.Line(V(0.7f, 0.64f), V(0.7f, 0.9f), 0.04f, Palette.DarkSteel).Line(V(0.82f, 0.64f), V(0.82f, 0.9f), 0.04f, Palette.DarkSteel);
        });
        Add("slide", p =>
        {
            p.Line(V(0.2f, 0.1f), V(0.2f, 0.86f), 0.06f, Palette.DarkSteel);
            p.Polyline(new[] { V(0.2f, 0.84f), V(0.42f, 0.78f), V(0.5f, 0.56f), V(0.56f, 0.32f), V(0.72f, 0.16f), V(0.92f, 0.12f) }, 0.11f, Palette.Orange);
            // Drawn over the chute's lower end at (0.92, 0.12), so the slide appears to run into
            // the splash pool.
            p.Ellipse(V(0.78f, 0.1f), V(0.16f, 0.05f), Palette.Water);
        });
        Add("diving-board", p =>
        {
            p.Box(V(0.08f, 0.08f), V(0.92f, 0.28f), 0.06f, Palette.Water);
            p.Box(V(0.12f, 0.28f), V(0.24f, 0.6f), 0.02f, Palette.DarkSteel);
            p.RotatedBox(V(0.5f, 0.6f), V(0.38f, 0.04f), -4f, 0.03f, Palette.Paper);
        });
        Add("lounge", p =>
        {
            p.Polyline(new[] { V(0.1f, 0.38f), V(0.62f, 0.38f), V(0.86f, 0.7f) }, 0.1f, Palette.Blue);
            p.Line(V(0.18f, 0.36f), V(0.18f, 0.14f), 0.05f, Palette.DarkSteel).Line(V(0.58f, 0.36f), V(0.58f, 0.14f), 0.05f, Palette.DarkSteel);
        });
        Add("shower", p =>
        {
            p.Polyline(new[] { V(0.2f, 0.1f), V(0.2f, 0.82f), V(0.56f, 0.82f), V(0.56f, 0.72f) }, 0.06f, Palette.DarkSteel);
            p.Pie(V(0.56f, 0.66f), 0.16f, 270f, 90f, Palette.Steel);
            // Each stream ends 0.02 further left than it starts, which gives the spray a slight
            // slant.
            for (int i = 0; i < 3; i++) p.Line(V(0.46f + i * 0.1f, 0.5f), V(0.44f + i * 0.1f, 0.3f), 0.04f, Palette.Water);
        });
        Add("toilet", p =>
        {
            p.Box(V(0.2f, 0.52f), V(0.46f, 0.88f), 0.04f, W);
            // From 90 to 270 is the lower half of the disc, so the flat side is on top as the
            // bowl's opening; the seat ellipse drawn last covers much of that edge.
            p.Pie(V(0.5f, 0.52f), 0.32f, 90f, 270f, W);
            p.Box(V(0.4f, 0.12f), V(0.62f, 0.3f), 0.02f, W);
            p.Ellipse(V(0.52f, 0.5f), V(0.26f, 0.04f), Palette.Steel);
        });
        Add("food-stand", p =>
        {
            p.Box(V(0.14f, 0.1f), V(0.86f, 0.5f), 0.03f, Palette.Wood);
            p.Line(V(0.18f, 0.5f), V(0.18f, 0.7f), 0.04f, Palette.DarkSteel).Line(V(0.82f, 0.5f), V(0.82f, 0.7f), 0.04f, Palette.DarkSteel);
            // Five stripes of width 0.16 fill the awning from 0.1 to 0.9. The odd count puts red
            // at both ends.
            for (int i = 0; i < 5; i++)
                p.Polygon(new[] { V(0.1f + i * 0.16f, 0.9f), V(0.26f + i * 0.16f, 0.9f), V(0.26f + i * 0.16f, 0.7f), V(0.1f + i * 0.16f, 0.7f) }, i % 2 == 0 ? Palette.Red : W);
        });
        Add("tent", p =>
        {
            p.Polygon(new[] { V(0.06f, 0.12f), V(0.5f, 0.86f), V(0.94f, 0.12f) }, Palette.Green);
            p.Polygon(new[] { V(0.36f, 0.12f), V(0.5f, 0.5f), V(0.64f, 0.12f) }, new Color(0.1f, 0.35f, 0.15f));
        });
        Add("tree", p =>
        {
            p.Box(V(0.44f, 0.08f), V(0.56f, 0.4f), 0.02f, Palette.Wood);
            p.Circle(V(0.5f, 0.56f), 0.26f, Palette.Green).Circle(V(0.34f, 0.48f), 0.16f, Palette.Green).Circle(V(0.66f, 0.48f), 0.16f, Palette.Green);
        });
        Add("umbrella", p =>
        {
            p.Line(V(0.5f, 0.1f), V(0.5f, 0.7f), 0.04f, Palette.DarkSteel);
            // Four 45 degree wedges form the canopy's upper half. The angles run on past 360, with
            // the last wedge at 405 to 450, so Pie has to accept values beyond a full turn here.
            for (int i = 0; i < 4; i++) p.Pie(V(0.5f, 0.56f), 0.4f, 270f + i * 45f, 315f + i * 45f, i % 2 == 0 ? Palette.Red : W);
        });
    }

    // Emojis -----------------------------------------------------------------------------------------

    static void AddEmojis()
    {
        Add("emoji-angry", p =>
        {
            FaceBase(p, new Color(1f, 0.45f, 0.25f), new Color(0.8f, 0.25f, 0.1f));
            // The brows' inner ends are lower than the outer ones, 0.62 against 0.70, and that
            // slope makes the face angry. The evil face uses the same slope, while its mouth
            // curves upward.
            p.Line(V(0.26f, 0.7f), V(0.42f, 0.62f), 0.06f, Palette.Ink).Line(V(0.74f, 0.7f), V(0.58f, 0.62f), 0.06f, Palette.Ink);
            Eyes(p, 0.055f);
            p.Arc(V(0.5f, 0.2f), 0.16f, 0.06f, 315f, 45f, Palette.Ink);
        });
        Add("emoji-big-smile", p =>
        {
            FaceBase(p);
            Eyes(p, 0.06f);
            p.Pie(V(0.5f, 0.42f), 0.24f, 90f, 270f, Palette.Ink);
            // The tongue must follow the mouth and stay within it: its lowest point is 0.25, above
            // the mouth's at 0.18.
            p.Pie(V(0.5f, 0.38f), 0.13f, 110f, 250f, new Color(0.95f, 0.4f, 0.45f));
        });
        Add("emoji-cool", p =>
        {
            FaceBase(p);
            // The lenses stand in for the eyes, so this recipe does not call Eyes.
            p.Box(V(0.16f, 0.5f), V(0.46f, 0.66f), 0.06f, Palette.Ink).Box(V(0.54f, 0.5f), V(0.84f, 0.66f), 0.06f, Palette.Ink);
            p.Line(V(0.44f, 0.62f), V(0.56f, 0.62f), 0.04f, Palette.Ink);
            Smile(p);
        });
        Add("emoji-cry", p =>
        {
            FaceBase(p);
            Eyes(p, 0.05f);
            Frown(p);
            p.Ellipse(V(0.32f, 0.38f), V(0.05f, 0.09f), Palette.Water).Ellipse(V(0.68f, 0.38f), V(0.05f, 0.09f), Palette.Water);
        });
        Add("emoji-disappointed", p =>
        {
            FaceBase(p);
            p.Line(V(0.26f, 0.62f), V(0.4f, 0.58f), 0.05f, Palette.Ink).Line(V(0.74f, 0.62f), V(0.6f, 0.58f), 0.05f, Palette.Ink);
            p.Arc(V(0.5f, 0.16f), 0.16f, 0.05f, 320f, 40f, Palette.Ink);
        });
        Add("emoji-love", p =>
        {
            FaceBase(p);
            p.Heart(V(0.34f, 0.6f), 0.22f, Palette.Red).Heart(V(0.66f, 0.6f), 0.22f, Palette.Red);
            Smile(p);
        });
        Add("emoji-evil", p =>
        {
            FaceBase(p, Palette.Purple, new Color(0.4f, 0.22f, 0.66f));
            // The horns share the face's purple and start inside its outline, so painting them
            // after the face covers the rim there and joins them to the head.
            p.Polygon(new[] { V(0.16f, 0.7f), V(0.1f, 0.96f), V(0.32f, 0.84f) }, Palette.Purple);
            p.Polygon(new[] { V(0.84f, 0.7f), V(0.9f, 0.96f), V(0.68f, 0.84f) }, Palette.Purple);
            p.Line(V(0.26f, 0.66f), V(0.42f, 0.58f), 0.05f, Palette.Ink).Line(V(0.74f, 0.66f), V(0.58f, 0.58f), 0.05f, Palette.Ink);
            Eyes(p, 0.05f);
            p.Arc(V(0.5f, 0.44f), 0.22f, 0.06f, 115f, 245f, Palette.Ink);
        });
        Add("emoji-happy", p =>
        {
            FaceBase(p);
            // Arcs from 290 through 0 to 70 are the tops of small circles, which read as eyes
            // squeezed by a smile. The resting face uses 110 to 250, the bottoms, for closed lids.
            p.Arc(V(0.34f, 0.56f), 0.08f, 0.05f, 290f, 70f, Palette.Ink).Arc(V(0.66f, 0.56f), 0.08f, 0.05f, 290f, 70f, Palette.Ink);
            p.Circle(V(0.24f, 0.42f), 0.06f, new Color(1f, 0.5f, 0.45f, 0.6f)).Circle(V(0.76f, 0.42f), 0.06f, new Color(1f, 0.5f, 0.45f, 0.6f));
            Smile(p);
        });
        Add("emoji-injured", p =>
        {
            FaceBase(p);
            // Draws a cross over each eye position by offsetting 0.06 to both sides of the eye's
            // x.
            foreach (float cx in new[] { 0.34f, 0.66f })
                p.Line(V(cx - 0.06f, 0.64f), V(cx + 0.06f, 0.52f), 0.04f, Palette.Ink).Line(V(cx - 0.06f, 0.52f), V(cx + 0.06f, 0.64f), 0.04f, Palette.Ink);
            p.Arc(V(0.5f, 0.16f), 0.16f, 0.05f, 320f, 40f, Palette.Ink);
            p.RotatedBox(V(0.62f, 0.8f), V(0.22f, 0.07f), 20f, 0.03f, Palette.Paper);
            p.RotatedBox(V(0.62f, 0.8f), V(0.05f, 0.07f), 20f, 0.01f, new Color(0.9f, 0.8f, 0.7f));
        });
        Add("emoji-laugh", p =>
        {
            FaceBase(p);
            p.Polyline(new[] { V(0.26f, 0.56f), V(0.36f, 0.62f), V(0.26f, 0.68f) }, 0.05f, Palette.Ink);
            p.Polyline(new[] { V(0.74f, 0.56f), V(0.64f, 0.62f), V(0.74f, 0.68f) }, 0.05f, Palette.Ink);
            p.Pie(V(0.5f, 0.44f), 0.26f, 90f, 270f, Palette.Ink);
            p.Ellipse(V(0.16f, 0.5f), V(0.04f, 0.08f), Palette.Water).Ellipse(V(0.84f, 0.5f), V(0.04f, 0.08f), Palette.Water);
        });
        Add("emoji-sick", p =>
        {
            FaceBase(p, new Color(0.62f, 0.85f, 0.35f), new Color(0.35f, 0.6f, 0.2f));
            p.Line(V(0.26f, 0.6f), V(0.42f, 0.6f), 0.05f, Palette.Ink).Line(V(0.58f, 0.6f), V(0.74f, 0.6f), 0.05f, Palette.Ink);
            p.Polyline(new[] { V(0.3f, 0.32f), V(0.38f, 0.38f), V(0.46f, 0.32f), V(0.54f, 0.38f), V(0.62f, 0.32f), V(0.7f, 0.38f) }, 0.05f, Palette.Ink);
        });
        Add("emoji-poop", p =>
        {
            // Builds its own body from narrowing tiers instead of calling FaceBase, so its eyes
            // and mouth have their own coordinates.
            p.Ellipse(V(0.5f, 0.22f), V(0.4f, 0.14f), Palette.Brown).Ellipse(V(0.5f, 0.42f), V(0.31f, 0.12f), Palette.Brown);
            p.Ellipse(V(0.5f, 0.6f), V(0.22f, 0.1f), Palette.Brown).Polygon(new[] { V(0.36f, 0.64f), V(0.64f, 0.64f), V(0.54f, 0.86f) }, Palette.Brown);
            p.Circle(V(0.4f, 0.44f), 0.06f, W).Circle(V(0.6f, 0.44f), 0.06f, W);
            p.Circle(V(0.41f, 0.44f), 0.03f, Palette.Ink).Circle(V(0.61f, 0.44f), 0.03f, Palette.Ink);
            p.Arc(V(0.5f, 0.28f), 0.1f, 0.04f, 115f, 245f, Palette.Ink);
        });
        Add("emoji-sad", p =>
        {
            FaceBase(p);
            Eyes(p, 0.06f);
            Frown(p);
        });
        Add("emoji-rest", p =>
        {
            FaceBase(p);
            p.Arc(V(0.34f, 0.62f), 0.08f, 0.05f, 110f, 250f, Palette.Ink).Arc(V(0.66f, 0.62f), 0.08f, 0.05f, 110f, 250f, Palette.Ink);
            p.Ellipse(V(0.5f, 0.3f), V(0.07f, 0.05f), Palette.Ink);
            p.Glyphs("Z", V(0.84f, 0.86f), 0.14f, Palette.Blue, 0.18f).Glyphs("Z", V(0.7f, 0.94f), 0.09f, Palette.Blue, 0.18f);
        });
        Add("emoji-star-struck", p =>
        {
            FaceBase(p);
            p.Star(V(0.34f, 0.6f), 0.12f, 0.05f, 5, Palette.Orange).Star(V(0.66f, 0.6f), 0.12f, 0.05f, 5, Palette.Orange);
            p.Pie(V(0.5f, 0.4f), 0.2f, 90f, 270f, Palette.Ink);
        });
        Add("emoji-thumbs-up", p => Thumb(p, up: true));
        Add("emoji-thumbs-down", p => Thumb(p, up: false));
        Add("emoji-scared", p =>
        {
            FaceBase(p);
            // A blue tint over the top 120 degrees of the face, with radius 0.45 to match the rim.
            // It comes before the eyes, so they are not tinted.
            p.Pie(V(0.5f, 0.5f), 0.45f, 300f, 60f, new Color(0.45f, 0.6f, 0.95f, 0.55f));
            p.Circle(V(0.34f, 0.58f), 0.1f, W).Circle(V(0.66f, 0.58f), 0.1f, W);
            p.Circle(V(0.34f, 0.58f), 0.04f, Palette.Ink).Circle(V(0.66f, 0.58f), 0.04f, Palette.Ink);
            p.Ellipse(V(0.5f, 0.28f), V(0.09f, 0.11f), Palette.Ink);
        });
    }

    static void FaceBase(IconPainter p) => FaceBase(p, Palette.Face, Palette.FaceEdge);

    /// <summary>
    /// Paints a disc of radius 0.45 in the edge colour and one of 0.41 over it, leaving a rim 0.04
    /// wide. Both discs are filled, so this has to be called before any feature is drawn.
    /// </summary>
    static void FaceBase(IconPainter p, Color face, Color edge)
    {
        p.Circle(V(0.5f, 0.5f), 0.45f, edge).Circle(V(0.5f, 0.5f), 0.41f, face);
    }

    /// <summary>
    /// Makes the eyes 1.35 times taller than wide; r = 0.06 gives a half-height of 0.081. The
    /// centres at x = 0.34 and 0.66 are repeated by recipes that draw special eyes.
    /// </summary>
    static void Eyes(IconPainter p, float r) => p.Ellipse(V(0.34f, 0.58f), V(r, r * 1.35f), Palette.Ink).Ellipse(V(0.66f, 0.58f), V(r, r * 1.35f), Palette.Ink);

    /// <summary>
    /// The stretch from 120 to 240 degrees is the bottom of the circle, so the ends turn up. The
    /// lowest point is 0.44 - 0.2 = 0.24.
    /// </summary>
    static void Smile(IconPainter p) => p.Arc(V(0.5f, 0.44f), 0.2f, 0.06f, 120f, 240f, Palette.Ink);

    /// <summary>
    /// Uses the top of a circle centred low on the face. From 315 through 0 to 45 the arc peaks at
    /// y = 0.34 and its ends drop to about 0.29.
    /// </summary>
    static void Frown(IconPainter p) => p.Arc(V(0.5f, 0.16f), 0.18f, 0.06f, 315f, 45f, Palette.Ink);

    /// <summary>
    /// Draws one hand for both directions by mirroring heights about the middle. Only y is flipped,
    /// so the cuff stays on the left in both icons.
    /// </summary>
    static void Thumb(IconPainter p, bool up)
    {
        var skin = Palette.Face;
        float s = up ? 1f : -1f;
        // Leaves y unchanged when s is 1 and reflects it about 0.5 when s is -1, so 0.12 becomes
        // 0.88.
        Vector2 F(float x, float y) => V(x, 0.5f + (y - 0.5f) * s);
        // Mirroring swaps which corner is lower, so Min and Max restore the lower-left and
        // upper-right order used for boxes. Thumbs down turns y = 0.12 and 0.56 into 0.88 and
        // 0.44, and the box then runs from (0.3, 0.44) to (0.76, 0.88). Lines need no such step.
        p.Box(Vector2.Min(F(0.3f, 0.12f), F(0.76f, 0.56f)), Vector2.Max(F(0.3f, 0.12f), F(0.76f, 0.56f)), 0.1f, skin);
        p.Line(F(0.4f, 0.5f), F(0.46f, 0.86f), 0.16f, skin);
        // Three strokes at y = 0.22, 0.33 and 0.44 before mirroring divide the fist into fingers,
        // so they must come after the skin.
        for (int i = 0; i < 3; i++) p.Line(F(0.5f, 0.22f + i * 0.11f), F(0.72f, 0.22f + i * 0.11f), 0.025f, Palette.FaceEdge);
        p.Box(Vector2.Min(F(0.14f, 0.1f), F(0.3f, 0.5f)), Vector2.Max(F(0.14f, 0.1f), F(0.3f, 0.5f)), 0.03f, Palette.Blue);
    }
}
