using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>
/// The park's store: a small open-fronted shop with one shelf of supply boxes per kind of stand. Staff who
/// restock find the shelf of a stand's kind here, with its box's price and the spot to buy from.
/// </summary>
public sealed class SupplyStore : SingleInstance<SupplyStore>
{
    public List<SupplyShelf> shelves = new();

    /// <summary>The shelf whose boxes refill stands of <paramref name="standType"/>, or null.</summary>
    public SupplyShelf? GetShelf(FurnitureType standType)
    {
        for (int i = 0; i < shelves.Count; i++)
            if (shelves[i].StandType == standType) return shelves[i];
        return null;
    }

    /// <summary>The price of one box for a stand of <paramref name="standType"/>; 0 when the store sells none.</summary>
    public float GetItemPriceFromWaterparkStandType(FurnitureType standType) => GetShelf(standType)?.box?.price ?? 0f;

    /// <summary>Where a worker stands to buy a box for a stand of <paramref name="standType"/>.</summary>
    public Transform? GetShelfSpotFromWaterparkStandType(FurnitureType standType) => GetShelf(standType)?.shelfSpot;

    // The look ---------------------------------------------------------------------------------------

    static readonly Color WallColor = new(0.96f, 0.93f, 0.86f);
    static readonly Color Trim = new(0.16f, 0.5f, 0.78f);
    static readonly Color Roof = new(0.86f, 0.3f, 0.22f);
    static readonly Color FloorColor = new(0.78f, 0.74f, 0.68f);
    static readonly Color Cardboard = new(0.76f, 0.6f, 0.4f);
    static readonly Color SignFace = new(0.99f, 0.97f, 0.9f);

    const float Wall = 0.15f;

    /// <summary>Builds the store and its shelves in the park, from its data and the boxes of the catalogue.</summary>
    public static SupplyStore Build(StoreLayout layout, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(definitions);
        var root = new GameObject("Store");
        root.Transform.SetPositionAndRotation(new Vector3(layout.position.X, 0f, layout.position.Z), Mathx.Euler(0f, layout.yaw, 0f));
        float w = layout.width, d = layout.depth, h = layout.height;
        var b = new ModelBuilder(new GameObject("Building", root.Transform));
        // Over the lawn it may stand on.
        b.Box(new Vector3(0f, 0.065f, 0f), new Vector3(w, 0.03f, d), FloorColor, name: "Floor")
         .Box(new Vector3(0f, h / 2f, -d / 2f + Wall / 2f), new Vector3(w, h, Wall), WallColor, name: "Back wall")
         .Box(new Vector3(-w / 2f + Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d), WallColor, name: "Side wall")
         .Box(new Vector3(w / 2f - Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d), WallColor, name: "Side wall")
         .Box(new Vector3(0f, 0.18f, -d / 2f + Wall + 0.01f), new Vector3(w - 2f * Wall, 0.36f, 0.02f), Trim, name: "Skirting")
         .Box(new Vector3(0f, h + 0.08f, 0.2f), new Vector3(w + 0.4f, 0.16f, d + 0.8f), Roof, name: "Roof")
         .Box(new Vector3(0f, h - 0.25f, d / 2f + 0.05f), new Vector3(w, 0.5f, 0.12f), Trim, name: "Fascia")
         .Box(new Vector3(0f, h + 0.55f, d / 2f - 0.2f), new Vector3(2.6f, 0.8f, 0.12f), Trim, name: "Sign board")
         .Box(new Vector3(0f, h + 0.55f, d / 2f - 0.13f), new Vector3(2.4f, 0.62f, 0.02f), SignFace, name: "Sign face");
        // A striped awning over the open front, like the stands', says it is a shop.
        int stripes = Math.Max(2, (int)MathF.Round(w / 0.7f));
        float stripe = w / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(new Vector3(-w / 2f + stripe * (i + 0.5f), h - 0.55f, d / 2f + 0.45f), new Vector3(stripe, 0.06f, 0.9f), i % 2 == 0 ? Trim : SignFace,
                new Vector3(18f, 0f, 0f), "Awning");
        // The sign shows a supply box, which every visitor and player reads the same.
        b.Box(new Vector3(0f, h + 0.52f, d / 2f - 0.1f), new Vector3(0.7f, 0.42f, 0.04f), Cardboard, name: "Sign box")
         .Box(new Vector3(0f, h + 0.72f, d / 2f - 0.075f), new Vector3(0.7f, 0.03f, 0.02f), new Color(0.85f, 0.72f, 0.5f), name: "Sign tape");
        AddSolid(root, new Vector3(0f, h / 2f, -d / 2f + Wall / 2f), new Vector3(w, h, Wall));
        AddSolid(root, new Vector3(-w / 2f + Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d));
        AddSolid(root, new Vector3(w / 2f - Wall / 2f, h / 2f, 0f), new Vector3(Wall, h, d));

        var store = root.AddComponent<SupplyStore>();
        foreach (var shelf in layout.shelves)
            store.shelves.Add(ParkFixtures.Place(shelf!, root.Transform, inParentsFrame: true).GetComponent<SupplyShelf>()!);
        return store;
    }

    static void AddSolid(GameObject root, Vector3 center, Vector3 size)
    {
        var go = new GameObject("Wall", root.Transform);
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });
    }
}
