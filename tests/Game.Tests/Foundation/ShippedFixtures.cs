using System.Numerics;
using System.Text.Json;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>The park's fixed objects from the shipped templates, placed where a test wants them.</summary>
internal static class ShippedFixtures
{
    static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The shipped list of the park's fixtures, read against <paramref name="definitions"/> (the shipped catalogue when none).</summary>
    public static FixtureLayout Layout(GameDefinitions? definitions = null) =>
        FixtureLayout.Load(DataFolder, definitions ?? GameComposition.LoadDefinitions(), GameComposition.Game.Components, ParkLayout.Load(DataFolder));

    /// <summary>
    /// A fixed object of the shipped template <paramref name="key"/> standing at <paramref name="position"/> and
    /// facing <paramref name="yaw"/>, its placement's own parameters given as JSON (as "with" in the fixtures' list).
    /// </summary>
    public static T Place<T>(string key, Vector3 position, float yaw, string? with = null, GameDefinitions? definitions = null) where T : Component
    {
        var template = ItemTemplates.ReadFixed(DataFolder, key, GameComposition.Game.Components, definitions ?? GameComposition.LoadDefinitions());
        var parameters = with == null ? default : JsonDocument.Parse(with).RootElement;
        var given = template.ReadPlacement(parameters, "test placement", key);
        return ParkFixtures.Place(template, position, yaw, given).GetComponent<T>()!;
    }
}
