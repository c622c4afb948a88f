using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// Where the park's upkeep stands, as scene data: the trash-bag dispenser, the dumpster, the medkit and the
/// tool racks, each rack with the item it hands out and the research that unlocks it (-1: none). Every spot
/// lies inside the park's fence.
/// </summary>
public sealed class UpkeepLayout
{
    public static readonly string FileName = Path.Combine("scenes", "upkeep.json");

    [JsonRequired] public Spot dispenser = null!;
    [JsonRequired] public Spot dumpster = null!;
    [JsonRequired] public Spot medkit = null!;
    [JsonRequired] public List<Rack> racks = new();
    /// <summary>Beach balls lying about when the park opens its gates for the day.</summary>
    public List<Vector3> beachBalls = new();

    public class Spot
    {
        [JsonRequired] public Vector3 position;
        public float yaw;
    }

    public sealed class Rack : Spot
    {
        /// <summary>The item the rack hands out.</summary>
        [JsonRequired] public int item;
        /// <summary>The research that unlocks the rack; -1 for none.</summary>
        [JsonRequired] public int research;
        /// <summary>How the tool shown on the rack is turned (euler degrees): a ring hangs flat against the board.</summary>
        public Vector3 displayEuler;
    }

    public static UpkeepLayout Load(string dataFolder, GameDefinitions definitions, ParkLayout park)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(park);
        var layout = DefinitionJson.Read<UpkeepLayout>(dataFolder, FileName);
        layout.Validate(FileName, definitions, park);
        return layout;
    }

    void Validate(string file, GameDefinitions definitions, ParkLayout park)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        void Inside(string name, Spot? spot)
        {
            if (spot == null) Fail($"{name} is empty.");
            var p = spot!.position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || !float.IsFinite(spot.yaw) || !park.fence.Contains(p))
                Fail(string.Create(CultureInfo.InvariantCulture, $"{name}: ({p.X:0.##}, {p.Z:0.##}) must lie inside the park's fence."));
        }
        Inside("dispenser", dispenser);
        Inside("dumpster", dumpster);
        Inside("medkit", medkit);
        for (int i = 0; i < beachBalls.Count; i++) Inside($"beachBalls entry {i + 1}", new Spot { position = beachBalls[i] });
        if (racks.Count == 0) Fail("racks: the park needs at least one tool rack.");
        var items = new HashSet<int>();
        for (int i = 0; i < racks.Count; i++)
        {
            var rack = racks[i];
            string at = $"racks entry {i + 1}";
            Inside(at, rack);
            var tool = definitions.Items.Find(x => x.ID == rack.item);
            if (tool == null) Fail($"{at}: no item has the ID {rack.item}.");
            if (tool!.template == null || !tool.template.ComponentNames.Contains("held"))
                Fail($"{at}: item {rack.item} (\"{tool.key}\") cannot be carried in the hand, so no rack can hand it out.");
            if (!items.Add(rack.item)) Fail($"{at}: item {rack.item} has a rack already.");
            if (rack.research != -1 && definitions.ResearchItems.Find(r => r.ID == rack.research) == null)
                Fail($"{at}: no research has the ID {rack.research} (use -1 for a rack without one).");
        }
    }
}
