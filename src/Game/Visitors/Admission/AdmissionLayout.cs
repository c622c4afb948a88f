using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The park's admission as data: the ticket booth (it stands on the park's ticket counter spot), the spots of
/// the ticket queue from the window back to the entrance, the points of the printer and the ticket agent in
/// the booth's own axes, and the hand-over's reach and hold time.
/// </summary>
public sealed class AdmissionLayout
{
    public static readonly string FileName = Path.Combine("scenes", "admission.json");

    public BoothSpec booth = new();

    /// <summary>The queue, spot 0 at the window; world ground points, each facing its yaw.</summary>
    [JsonRequired] public List<Spot> queueSpots = new();

    /// <summary>Where a hired ticket agent stands, in the booth's axes.</summary>
    [JsonRequired] public Spot ticketAgentSpot = null!;

    /// <summary>Inside the printer, where a printed ticket or flyer appears, in the booth's axes.</summary>
    [JsonRequired] public Vector3 itemSpawnStart;

    /// <summary>Where a printed ticket comes to rest, in the booth's axes.</summary>
    [JsonRequired] public Vector3 ticketSpawnEnd;

    /// <summary>Where a printed flyer is pushed to before it drops, in the booth's axes.</summary>
    [JsonRequired] public Vector3 flyerSpawnEnd;

    /// <summary>The booth's fixed objects (the tip jar, the printer), placed in the booth's axes.</summary>
    [JsonRequired] public List<FixtureLayout.Placement?> fixtures = new();

    /// <summary>Seconds the sell button must be held to hand a ticket over.</summary>
    public float holdToSellTicketTimer = 0.8f;

    /// <summary>How far the hand with a ticket reaches to the visitor, metres.</summary>
    public float sellRaycastDistance = 4.5f;

    public sealed class Spot
    {
        [JsonRequired] public Vector3 position;
        public float yaw;
    }

    public sealed class BoothSpec
    {
        /// <summary>Outside width (x), wall height (y) and depth (z), metres; the window is on its +z side.</summary>
        public Vector3 size = new(3.2f, 2.7f, 2.6f);
        public Color wallColor = new(0.96f, 0.94f, 0.9f);
        public Color trimColor = new(0.12f, 0.56f, 0.86f);
        public Color roofColor = new(0.94f, 0.32f, 0.26f);
        public Color counterColor = new(0.62f, 0.43f, 0.25f);
    }

    public static AdmissionLayout Load(string dataFolder, GameDefinitions definitions) => Load(dataFolder, FileName, definitions);

    public static AdmissionLayout Load(string dataFolder, string file, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var layout = DefinitionJson.Read<AdmissionLayout>(dataFolder, file);
        layout.Validate(file, new PlacementReader(dataFolder, definitions, GameComposition.Game.Components, file));
        return layout;
    }

    void Validate(string file, PlacementReader reader)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");

        var size = booth.size;
        if (!Finite(size) || size.X < 2.4f || size.X > 8f || size.Z < 2f || size.Z > 8f || size.Y < 2.3f || size.Y > 5f)
            Fail("booth: the size must be 2.4 to 8 metres wide, 2 to 8 deep and 2.3 to 5 high.");
        if (queueSpots.Count == 0) Fail("queueSpots: the ticket queue needs at least one spot, at the window.");
        for (int i = 0; i < queueSpots.Count; i++)
        {
            var s = queueSpots[i] ?? throw new DefinitionException(file, $"queueSpots entry {i + 1} is empty.");
            if (!Finite(s.position) || !float.IsFinite(s.yaw)) Fail($"queueSpots entry {i + 1}: the position and yaw must be numbers.");
            for (int j = 0; j < i; j++)
            {
                var d = queueSpots[j].position - s.position;
                if (d.X * d.X + d.Z * d.Z < 0.5f * 0.5f)
                    Fail($"queueSpots entry {i + 1} at {At(s.position)} is closer than half a metre to entry {j + 1}: two visitors would stand in one place.");
            }
        }
        if (!Finite(ticketAgentSpot.position) || !float.IsFinite(ticketAgentSpot.yaw)) Fail("ticketAgentSpot: the position and yaw must be numbers.");
        if (!Finite(itemSpawnStart) || !Finite(ticketSpawnEnd) || !Finite(flyerSpawnEnd)) Fail("the printer's points must be numbers.");
        if (!(holdToSellTicketTimer > 0f && holdToSellTicketTimer <= 10f)) Fail("holdToSellTicketTimer must be more than 0 and at most 10 seconds.");
        if (!(sellRaycastDistance >= 1f && sellRaycastDistance <= 20f)) Fail("sellRaycastDistance must be between 1 and 20 metres.");
        int jars = 0, pcs = 0;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var template = reader.Read(fixtures[i], $"fixture {i + 1}").template!;
            if (template.Has(TipJar.ComponentName)) jars++;
            if (template.Has(TicketManager.ComponentName)) pcs++;
        }
        if (jars != 1) Fail($"fixtures: the booth needs one tip jar (a template with the component \"{TipJar.ComponentName}\"), and it has {jars}.");
        if (pcs != 1) Fail($"fixtures: the booth needs one ticket PC (a template with the component \"{TicketManager.ComponentName}\"), and it has {pcs}.");
    }
}
