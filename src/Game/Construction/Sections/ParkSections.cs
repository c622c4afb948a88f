using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;

namespace Waterpark.Game.Construction;

/// <summary>
/// Puts the park's land into the scene: the fences round the base park and every expansion, the paving
/// and stakes of each expansion's land, and the section controller with what opening each one changes.
/// A closed expansion is grass with a stake at each corner behind the park's fence; opening it takes the
/// fence between it and the park, the stakes and the trees on it away, and paves it inside a fence of its own.
/// </summary>
public static class ParkSections
{
    const float StakeInset = 0.6f;
    static readonly Color StakeColor = new(0.96f, 0.96f, 0.94f);

    /// <summary>
    /// Builds it all under <paramref name="parkRoot"/>. <paramref name="scenery"/> holds the loose objects
    /// round the park (trees); those standing on an expansion's land go when it opens.
    /// </summary>
    public static SectionController Build(SectionsLayout layout, ParkLayout park, Transform parkRoot, IReadOnlyList<GameObject> scenery)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(park);
        ArgumentNullException.ThrowIfNull(parkRoot);
        ArgumentNullException.ThrowIfNull(scenery);

        var areas = layout.Areas(park);
        var toggles = new List<SectionToggle>(layout.sections.Count);
        for (int k = 0; k < layout.sections.Count; k++) toggles.Add(new SectionToggle());

        var fenceRoot = new GameObject("Fence", parkRoot);
        foreach (var piece in FencePlan.Pieces(areas, SectionsLayout.Gate(park)))
        {
            var stretch = ParkPrefabs.FenceStretch(park.fence, piece.From, piece.To);
            stretch.Transform.SetParent(fenceRoot.Transform, true);
            // An expansion's own fence goes up when it opens; a fence towards a later one comes down with it.
            if (piece.Inner > 0) toggles[piece.Inner - 1].enableObjectList.Add(stretch);
            if (piece.Outer != FencePlan.Outside) toggles[piece.Outer - 1].disableObjectList.Add(stretch);
            stretch.SetActive(piece.StandsAtFirst);
        }

        var landRoot = new GameObject("Sections", parkRoot);
        for (int k = 1; k < areas.Count; k++)
        {
            var area = areas[k];
            var toggle = toggles[k - 1];
            var ground = Ground($"Section {k} ground", area, layout.groundColor, park);
            ground.Transform.SetParent(landRoot.Transform, true);
            ground.SetActive(false);
            toggle.enableObjectList.Add(ground);

            var stakes = Stakes($"Section {k} stakes", area, layout.markerColor);
            stakes.Transform.SetParent(landRoot.Transform, true);
            toggle.disableObjectList.Add(stakes);

            for (int i = 0; i < scenery.Count; i++)
            {
                var p = scenery[i].Transform.Position;
                if (area.ContainsStrictly(new Vector2(p.X, p.Z))) toggle.disableObjectList.Add(scenery[i]);
            }
        }

        var bounds = new List<BoundSize>(areas.Count);
        var whole = new List<BoundSize>(areas.Count);
        foreach (var area in areas)
        {
            whole.Add(new BoundSize
            {
                center = new Vector3(area.Center.X, 0f, area.Center.Y),
                size = new Vector3(area.Size.X, 0f, area.Size.Y),
            });
            var inner = area.Inset(layout.visitorMargin);
            bounds.Add(new BoundSize
            {
                center = new Vector3(inner.Center.X, 0f, inner.Center.Y),
                size = new Vector3(inner.Size.X, 0f, inner.Size.Y),
            });
        }

        return landRoot.AddComponent<SectionController>(c =>
        {
            c.sectionToggleList = toggles;
            c.boundsList = bounds;
            c.areaList = whole;
        });
    }

    /// <summary>An expansion's paving, walked on like the park's own ground, with its paving squares.</summary>
    static GameObject Ground(string name, GroundArea area, Color color, ParkLayout park)
    {
        var root = new GameObject(name);
        var floor = new GameObject("Paving", root.Transform) { Layer = LayerMaskUtility.Ground };
        floor.Transform.Position = new Vector3(area.Center.X, ParkLayout.FloorHeight / 2f, area.Center.Y);
        floor.Transform.LocalScale = new Vector3(area.Size.X, ParkLayout.FloorHeight, area.Size.Y);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box;
            r.Material = new Material(color);
        });
        floor.AddComponent<BoxCollider>();
        var tileArea = new ParkLayout.FenceSpec
        {
            min = new Vector3(area.Min.X, 0f, area.Min.Y),
            max = new Vector3(area.Max.X, 0f, area.Max.Y),
        };
        ParkPrefabs.DeckTiles(tileArea, park.deckTileSize, park.deckTileColor).Transform.SetParent(root.Transform, true);
        return root;
    }

    /// <summary>A white stake with a coloured cap at each corner of land that can still be opened.</summary>
    static GameObject Stakes(string name, GroundArea area, Color cap)
    {
        var b = new ModelBuilder(name);
        var inner = area.Inset(StakeInset);
        Span<Vector2> corners = stackalloc Vector2[]
        {
            inner.Min, new Vector2(inner.Max.X, inner.Min.Y), inner.Max, new Vector2(inner.Min.X, inner.Max.Y),
        };
        foreach (var c in corners)
        {
            b.Box(new Vector3(c.X, 0.55f, c.Y), new Vector3(0.1f, 1.1f, 0.1f), StakeColor, name: "Stake")
             .Box(new Vector3(c.X, 1.15f, c.Y), new Vector3(0.16f, 0.16f, 0.16f), cap, name: "Stake cap")
             .Box(new Vector3(c.X, 0.8f, c.Y), new Vector3(0.12f, 0.12f, 0.12f), cap, name: "Stake band");
        }
        b.Root.AddComponent<StaticMeshCombiner>();
        return b.Root;
    }
}
