/*
 * Reads the park's scene file into plain data and refuses it when its values do not fit together.
 * Load has DefinitionJson fill the fields and then runs Validate, so its caller gets a checked
 * layout or an exception. The nested classes mirror the groups of the file, and the Contains tests
 * of the fence and of AreaSpec carry most of the position checks. ParkBuilder builds from the
 * result, and FixtureLayout tests its placements against the same fence. The fields stay writable,
 * and a change made after loading is not checked again.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Park;

/// <summary>
/// The park as data: the fenced area with its entrance, the night lamps, the spots of later buildings and of passers-by, the trees, the sky of the day and the sunset,
/// the clock's settings and the walking surface. Positions are metres on the ground (y is ignored where
/// only a ground point is meant).
/// </summary>
public sealed class ParkLayout
{
    /// <summary>
    /// Relative to the data folder; the one-argument Load also passes it on as the file name that
    /// Validate's messages carry.
    /// </summary>
    public static readonly string FileName = Path.Combine("scenes", "park.json");

    /// <summary>
    /// The reader refuses a file that leaves out a field marked JsonRequired; null! only quiets the
    /// compiler until the value is read. An unmarked field keeps the initial value given here when
    /// the file omits it.
    /// </summary>
    [JsonRequired] public FenceSpec fence = null!;
    [JsonRequired] public Spot spawn = null!;
    /// <summary>The board that shows the park's name.</summary>
    [JsonRequired] public List<Vector3> entryPoints = new();
    /// <summary>
    /// Must lie outside the fence at or below its min z, the side with the entrance, and within the
    /// navigation area.
    /// </summary>
    [JsonRequired] public Vector3 parkFront;
    [JsonRequired] public Spot ticketCounter = null!;
    /// <summary>
    /// May be left out: the empty list passes Validate and gives ParkSpots an empty array.
    /// </summary>
    public List<Spot> standSpots = new();
    [JsonRequired] public AreaSpec facilityArea = null!;
    [JsonRequired] public List<Vector3> nightLights = new();
    public List<TreeSpot> trees = new();
    [JsonRequired] public LightingSpec lighting = null!;
    [JsonRequired] public ClockSpec clock = null!;
    [JsonRequired] public NavigationSpec navigation = null!;

    /// <summary>Side of the deck's paving squares and the colour of every other one.</summary>
    public float deckTileSize = 2f;
    public Color deckTileColor = new(0.86f, 0.82f, 0.72f);

    /// <summary>The road's centre line (along x), where its dashes go.</summary>
    public float roadMarkingZ = -32f;

    public sealed class Spot
    {
        /// <summary>
        /// Only x and z count for the spots ParkBuilder makes, but y must still be a finite number
        /// to pass Validate.
        /// </summary>
        [JsonRequired] public Vector3 position;
        public float yaw;
    }

    public sealed class AreaSpec
    {
        [JsonRequired] public Vector3 min;
        [JsonRequired] public Vector3 max;

        /// <summary>
        /// Edges count as inside, so a navigation area exactly as large as the fence still covers
        /// it. With min and max swapped on an axis, no point is inside.
        /// </summary>
        public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>A rectangle of fence; the entrance is a gap in its front side (the side at min z).</summary>
    public sealed class FenceSpec
    {
        [JsonRequired] public Vector3 min;
        [JsonRequired] public Vector3 max;
        public float height = 1.1f;
        public float postSpacing = 2f;
        /// <summary>
        /// Measured along x in the same coordinates as min and max, not from a corner. With the
        /// defaults the gate runs from x = -3 to 3.
        /// </summary>
        public float gateCenterX;
        public float gateWidth = 6f;
        public Color postColor = new(0.96f, 0.96f, 0.94f);
        public Color railColor = new(0.24f, 0.55f, 0.86f);
        public Color archColor = new(0.1f, 0.6f, 0.78f);
        public Color signColor = new(0.98f, 0.55f, 0.12f);

        /// <summary>
        /// Edges count as outside, unlike AreaSpec.Contains: with max.X at 20, a point at x = 20 is
        /// not in the park. An entry point may therefore stand right on the fence line, while a
        /// spawn or a fixture may not.
        /// </summary>
        public bool Contains(Vector3 p) => p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z;
    }

    public enum TreeKind { Round, Pine }

    public sealed class TreeSpot
    {
        public TreeKind kind = TreeKind.Round;
        [JsonRequired] public Vector3 position;
        public float scale = 1f;
    }

    public sealed class SkySpec
    {
        [JsonRequired] public Color top;
        [JsonRequired] public Color horizon;
        [JsonRequired] public Color bottom;

        public SkyColors ToSky() => new(top, horizon, bottom);
    }

    public sealed class LightingSpec
    {
        [JsonRequired] public SkySpec daySky = null!;
        [JsonRequired] public SkySpec sunsetSky = null!;
        [JsonRequired] public Color dayAmbient;
        [JsonRequired] public Color dayLight;
        [JsonRequired] public Color sunsetAmbient;
        [JsonRequired] public Color sunsetLight;
        /// <summary>Yaw of the sun before the first morning sky (the morning sets its own).</summary>
        public float sunDirection = -56.2f;
    }

    public sealed class ClockSpec
    {
        /// <summary>Game minutes per tick of the day clock.</summary>
        public int timeMultiplier = 1;
        /// <summary>Real seconds of double speed one video buys.</summary>
        public float speedUpSeconds = 60f;
    }

    public sealed class NavigationSpec
    {
        [JsonRequired] public Vector3 min;
        [JsonRequired] public Vector3 max;
        public float cellSize = 0.25f;
        public float agentRadius = 0.35f;
    }

    public static ParkLayout Load(string dataFolder) => Load(dataFolder, FileName);

    /// <summary>
    /// Reads a layout under another file name by the same rules; problems found by Validate name
    /// that file.
    /// </summary>
    public static ParkLayout Load(string dataFolder, string file)
    {
        var layout = DefinitionJson.Read<ParkLayout>(dataFolder, file);
        layout.Validate(file);
        return layout;
    }

    /// <summary>
    /// Stops at the first problem, since Fail throws. The fence is checked first because the later
    /// position checks measure against it. Many ranges are written as !(low and high) on purpose: a
    /// comparison with NaN is false, so the negated form refuses NaN, where "x &lt; low || x &gt;
    /// high" would let it through.
    /// </summary>
    void Validate(string file)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        // Gives x and z only, with at most two decimals and a dot in any culture: (12.5, 0, -7)
        // reads "(12.5, -7)".
        static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");
        static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

        // The spans are signed, so swapped corners fail as well: min.X 20 and max.X -20 give -40,
        // which is below 10.
        if (!Finite(fence.min) || !Finite(fence.max) || fence.max.X - fence.min.X < 10f || fence.max.Z - fence.min.Z < 10f)
            Fail("fence: min and max must span at least 10 metres each way.");
        if (!(fence.height > 0.3f && fence.height < 5f)) Fail("fence: the height must be between 0.3 and 5 metres.");
        if (!(fence.postSpacing >= 0.5f && fence.postSpacing <= 10f)) Fail("fence: postSpacing must be between 0.5 and 10 metres.");
        if (!(fence.gateWidth >= 2f)) Fail("fence: the gate must be at least 2 metres wide.");
        // Both gate edges must clear the corners by more than a metre. With the fence from x = -20
        // to 20 and a gate 6 wide, centre 15 ends at 18 and passes; centre 16 ends at 19 and is
        // refused.
        if (!(fence.gateCenterX - fence.gateWidth / 2f > fence.min.X + 1f && fence.gateCenterX + fence.gateWidth / 2f < fence.max.X - 1f))
            Fail("fence: the gate must lie within the front side, a metre from each corner.");

        void Inside(string name, Vector3 p)
        {
            if (!Finite(p) || !fence.Contains(p)) Fail($"{name}: {At(p)} must lie inside the fence.");
        }
        Inside("spawn", spawn.position);
        Inside("ticketCounter", ticketCounter.position);
        for (int i = 0; i < standSpots.Count; i++)
            Inside($"standSpots entry {i + 1}", (standSpots[i] ?? throw new DefinitionException(file, $"standSpots entry {i + 1} is empty.")).position);
        // Both corners inside a rectangular fence mean the whole area is inside, provided min and
        // max are in order, which the next check settles.
        Inside("facilityArea min", facilityArea.min);
        Inside("facilityArea max", facilityArea.max);
        if (facilityArea.min.X >= facilityArea.max.X || facilityArea.min.Z >= facilityArea.max.Z)
            Fail("facilityArea: min must lie below and left of max.");

        if (entryPoints.Count < 2) Fail($"entryPoints: passers-by need two or more entry points (one to come in by, another to leave by), not {entryPoints.Count}.");
        // Finite has to come first: Contains is false for a NaN point, which would otherwise pass
        // as lying outside the fence.
        for (int i = 0; i < entryPoints.Count; i++)
            if (!Finite(entryPoints[i]) || fence.Contains(entryPoints[i])) Fail($"entryPoints entry {i + 1}: {At(entryPoints[i])} must lie outside the fence.");
        if (!Finite(parkFront) || fence.Contains(parkFront) || parkFront.Z > fence.min.Z)
            Fail($"parkFront: {At(parkFront)} must lie outside, in front of the entrance.");

        if (nightLights.Count == 0) Fail("nightLights: the park needs at least one night lamp.");
        for (int i = 0; i < trees.Count; i++)
        {
            // A list entry can be null in the file even though the list is there, so it is refused
            // before its scale is read.
            var t = trees[i] ?? throw new DefinitionException(file, $"trees entry {i + 1} is empty.");
            if (!(t.scale > 0.2f && t.scale < 5f)) Fail($"trees entry {i + 1}: the scale must be between 0.2 and 5.");
        }

        if (!(deckTileSize >= 0.5f && deckTileSize <= 10f)) Fail("deckTileSize must be between 0.5 and 10 metres.");
        if (clock.timeMultiplier < 1 || clock.timeMultiplier > 60) Fail("clock: timeMultiplier must be between 1 and 60 game minutes per tick.");
        if (!(clock.speedUpSeconds >= 1f && clock.speedUpSeconds <= 3600f)) Fail("clock: speedUpSeconds must be between 1 and 3600.");

        // Copies the corners into an AreaSpec to borrow its Contains, which counts the edges as
        // inside.
        var nav = new AreaSpec { min = navigation.min, max = navigation.max };
        if (!(navigation.cellSize >= 0.1f && navigation.cellSize <= 2f)) Fail("navigation: cellSize must be between 0.1 and 2 metres.");
        if (!(navigation.agentRadius > 0f && navigation.agentRadius < 2f)) Fail("navigation: agentRadius must be between 0 and 2 metres.");
        // Two opposite corners are enough to prove that the whole fenced rectangle is covered.
        if (!nav.Contains(fence.min) || !nav.Contains(fence.max)) Fail("navigation: the walking area must cover the whole fenced park.");
        for (int i = 0; i < entryPoints.Count; i++)
            if (!nav.Contains(entryPoints[i])) Fail($"navigation: the walking area must cover entry point {i + 1} {At(entryPoints[i])}.");
        // Entry points and the park front lie outside the fence, so covering the fenced park does
        // not cover them; each is tested by itself.
        if (!nav.Contains(parkFront)) Fail("navigation: the walking area must cover the park front.");
    }

    /// <summary>Ground height of the park's floor, where its objects stand.</summary>
    public const float FloorHeight = 0.04f;
}
