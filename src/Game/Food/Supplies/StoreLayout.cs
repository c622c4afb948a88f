using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Park;

namespace Waterpark.Game.Food;

/// <summary>
/// The park's store as data: where it stands, its size, and its shelves, one per kind of supply box, placed
/// as fixed objects in the store's own axes along its back wall, facing its open front.
/// </summary>
public sealed class StoreLayout
{
    public static readonly string FileName = Path.Combine("scenes", "store.json");

    /// <summary>The shelves' components the store must have, each once: one per kind of stand.</summary>
    public static readonly IReadOnlyList<string> ShelfKinds = new[] { "hotDogShelf", "icecreamShelf", "lemonShelf" };

    [JsonRequired] public Vector3 position;
    /// <summary>Degrees about the vertical; 0 puts the open front towards +z.</summary>
    public float yaw;
    public float width = 7f;
    public float depth = 4.2f;
    public float height = 3f;
    [JsonRequired] public List<FixtureLayout.Placement?> shelves = new();

    /// <summary>Reads and checks the store against the catalogue: every shelf sells a box the catalogue has.</summary>
    public static StoreLayout Load(string dataFolder, GameDefinitions definitions) => Load(dataFolder, FileName, definitions);

    public static StoreLayout Load(string dataFolder, string file, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var layout = DefinitionJson.Read<StoreLayout>(dataFolder, file);
        layout.Validate(file, new PlacementReader(dataFolder, definitions, GameComposition.Game.Components, file));
        return layout;
    }

    void Validate(string file, PlacementReader reader)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Z) && float.IsFinite(yaw))) Fail("the store's position and yaw must be numbers.");
        if (!(width >= 3f && width <= 20f) || !(depth >= 2f && depth <= 12f) || !(height >= 2.4f && height <= 8f))
            Fail("the store must be 3 to 20 metres wide, 2 to 12 deep and 2.4 to 8 high.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = reader.Read(shelves[i], $"shelf {i + 1}");
            string at = $"shelf {i + 1} (\"{s.key}\")";
            var kind = ShelfKinds.FirstOrDefault(k => s.template!.Has(k));
            if (kind == null) Fail($"{at}: its template carries none of {string.Join(", ", ShelfKinds)}.");
            if (!seen.Add(kind!)) Fail($"{at}: the store has a shelf of this kind already.");
            if (!(MathF.Abs(s.position.X) <= width / 2f - ShelfWidth / 2f))
                Fail(string.Create(CultureInfo.InvariantCulture, $"{at}: x must keep the shelf inside the store's {width:0.##} m wide back wall."));
        }
        foreach (var kind in ShelfKinds)
            if (!seen.Contains(kind)) Fail($"the store needs a {kind}.");
    }

    /// <summary>Width of one shelf unit.</summary>
    public const float ShelfWidth = 1.6f;
}
