using System.Globalization;
using System.Numerics;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The park's upkeep that is no fixed object, as scene data: the beach balls lying on the lawns when the park
/// opens its gates. Every spot lies inside the park's fence.
/// </summary>
public sealed class UpkeepLayout
{
    public static readonly string FileName = Path.Combine("scenes", "upkeep.json");

    /// <summary>Beach balls lying about when the park opens its gates for the day.</summary>
    public List<Vector3> beachBalls = new();

    public static UpkeepLayout Load(string dataFolder, ParkLayout park)
    {
        ArgumentNullException.ThrowIfNull(park);
        var layout = DefinitionJson.Read<UpkeepLayout>(dataFolder, FileName);
        layout.Validate(FileName, park);
        return layout;
    }

    void Validate(string file, ParkLayout park)
    {
        for (int i = 0; i < beachBalls.Count; i++)
        {
            var p = beachBalls[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || !park.fence.Contains(p))
                throw new DefinitionException(file, string.Create(CultureInfo.InvariantCulture, $"beachBalls entry {i + 1}: ({p.X:0.##}, {p.Z:0.##}) must lie inside the park's fence."));
        }
    }
}
