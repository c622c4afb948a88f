using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Construction;

/// <summary>
/// The park's eight expansions as data: the ground area of each, in the order research opens them, and how
/// their land looks. The base area is the fenced park of the park layout. Each expansion must touch the
/// base or an earlier expansion along a side, so it is reached through the park once open.
/// </summary>
public sealed class SectionsLayout
{
    public static readonly string FileName = Path.Combine("scenes", "sections.json");

    [JsonRequired] public List<SectionSpec> sections = new();

    /// <summary>How far from its fence a wandering visitor is sent at most (metres).</summary>
    public float visitorMargin = 1.5f;

    /// <summary>The paving of an open expansion.</summary>
    public Color groundColor = new(0.91f, 0.87f, 0.78f);

    /// <summary>The stakes that mark the corners of land not yet opened.</summary>
    public Color markerColor = new(0.98f, 0.55f, 0.12f);

    public sealed class SectionSpec
    {
        [JsonRequired] public Vector3 min;
        [JsonRequired] public Vector3 max;

        [JsonIgnore] public GroundArea Area => new(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
    }

    /// <summary>The base area (the park layout's fence) first, then each expansion.</summary>
    public List<GroundArea> Areas(ParkLayout park)
    {
        var areas = new List<GroundArea>(sections.Count + 1) { BaseArea(park) };
        foreach (var s in sections) areas.Add(s.Area);
        return areas;
    }

    public static GroundArea BaseArea(ParkLayout park) =>
        new(new Vector2(park.fence.min.X, park.fence.min.Z), new Vector2(park.fence.max.X, park.fence.max.Z));

    /// <summary>The gate's gap in the base area's front fence.</summary>
    public static (float Left, float Right) Gate(ParkLayout park) =>
        (park.fence.gateCenterX - park.fence.gateWidth / 2f, park.fence.gateCenterX + park.fence.gateWidth / 2f);

    public static SectionsLayout Load(string dataFolder, ParkLayout park) => Load(dataFolder, FileName, park);

    public static SectionsLayout Load(string dataFolder, string file, ParkLayout park)
    {
        ArgumentNullException.ThrowIfNull(park);
        var layout = DefinitionJson.Read<SectionsLayout>(dataFolder, file);
        layout.Validate(file, park);
        return layout;
    }

    /// <summary>Widest gap a visitor needs to walk from one area into the next.</summary>
    const float MinPassage = 3f;

    void Validate(string file, ParkLayout park)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");
        static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Z);

        if (sections.Count != SectionController.MAX_PARK_SIZE)
            Fail($"sections: the park has {SectionController.MAX_PARK_SIZE} expansions, but {sections.Count} are listed.");
        if (!(visitorMargin >= 0f && visitorMargin <= 5f)) Fail("visitorMargin must be between 0 and 5 metres.");

        var navMin = new Vector2(park.navigation.min.X, park.navigation.min.Z);
        var navMax = new Vector2(park.navigation.max.X, park.navigation.max.Z);
        var areas = new List<GroundArea> { BaseArea(park) };
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i] ?? throw new DefinitionException(file, $"sections entry {i + 1} is empty.");
            string at = $"sections entry {i + 1}";
            if (!Finite(s.min) || !Finite(s.max) || s.max.X - s.min.X < 6f || s.max.Z - s.min.Z < 6f)
                Fail($"{at}: min and max must span at least 6 metres each way.");
            var area = s.Area;
            if (area.Min.X < navMin.X || area.Min.Y < navMin.Y || area.Max.X > navMax.X || area.Max.Y > navMax.Y)
                Fail($"{at}: {At(s.min)} to {At(s.max)} must lie inside the walking area of {ParkLayout.FileName}.");
            for (int j = 0; j < areas.Count; j++)
            {
                if (area.Overlaps(areas[j]))
                    Fail(j == 0 ? $"{at}: it overlaps the fenced base park." : $"{at}: it overlaps sections entry {j}.");
            }
            areas.Add(area);
        }

        // Each expansion must open onto land that is already open by then.
        var pieces = FencePlan.Pieces(areas, Gate(park));
        for (int k = 1; k < areas.Count; k++)
        {
            float shared = 0f;
            foreach (var p in pieces)
                if (p.Outer == k) shared += p.Length;
            if (shared < MinPassage)
                Fail($"sections entry {k}: it must share at least {MinPassage} metres of its side with the base park or an earlier section.");
        }
    }
}
