using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Food;

/// <summary>
/// The park's store as data: where it stands, its size, and its shelves, one per kind of supply box. The
/// shelves stand along the store's back wall, facing its open front; x is a shelf's place along that wall.
/// </summary>
public sealed class StoreLayout
{
    public static readonly string FileName = Path.Combine("scenes", "store.json");

    /// <summary>The shelf kinds the store must have, each once: one per kind of stand.</summary>
    public static readonly IReadOnlyList<string> ShelfKinds = new[] { "HotDogShelf", "IcecreamShelf", "LemonShelf" };

    [JsonRequired] public Vector3 position;
    /// <summary>Degrees about the vertical; 0 puts the open front towards +z.</summary>
    public float yaw;
    public float width = 7f;
    public float depth = 4.2f;
    public float height = 3f;
    [JsonRequired] public List<ShelfSpec> shelves = new();

    public sealed class ShelfSpec
    {
        /// <summary>"HotDogShelf", "IcecreamShelf" or "LemonShelf".</summary>
        [JsonRequired] public string kind = "";
        /// <summary>The item key of the box it sells.</summary>
        [JsonRequired] public string box = "";
        /// <summary>Its place along the back wall, from the store's middle.</summary>
        public float x;
    }

    /// <summary>Reads and checks the store against the catalogue: every shelf sells a box the catalogue has.</summary>
    public static StoreLayout Load(string dataFolder, GameDefinitions definitions) => Load(dataFolder, FileName, definitions);

    public static StoreLayout Load(string dataFolder, string file, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var layout = DefinitionJson.Read<StoreLayout>(dataFolder, file);
        layout.Validate(file, definitions);
        return layout;
    }

    void Validate(string file, GameDefinitions definitions)
    {
        void Fail(string message) => throw new DefinitionException(file, message);
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Z) && float.IsFinite(yaw))) Fail("the store's position and yaw must be numbers.");
        if (!(width >= 3f && width <= 20f) || !(depth >= 2f && depth <= 12f) || !(height >= 2.4f && height <= 8f))
            Fail("the store must be 3 to 20 metres wide, 2 to 12 deep and 2.4 to 8 high.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i] ?? throw new DefinitionException(file, $"shelf {i + 1} is empty.");
            string at = $"shelf {i + 1} (\"{s.kind}\")";
            if (!ShelfKinds.Contains(s.kind)) Fail($"{at}: the kind must be one of {string.Join(", ", ShelfKinds)}.");
            if (!seen.Add(s.kind)) Fail($"{at}: the store has a shelf of this kind already.");
            if (!definitions.Items.Exists(item => item.key == s.box)) Fail($"{at}: the box \"{s.box}\" is no item of the catalogue.");
            if (!(float.IsFinite(s.x) && MathF.Abs(s.x) <= width / 2f - ShelfWidth / 2f))
                Fail(string.Create(CultureInfo.InvariantCulture, $"{at}: x must keep the shelf inside the store's {width:0.##} m wide back wall."));
        }
        foreach (var kind in ShelfKinds)
            if (!seen.Contains(kind)) Fail($"the store needs a {kind}.");
    }

    /// <summary>Width of one shelf unit.</summary>
    public const float ShelfWidth = 1.6f;
}
