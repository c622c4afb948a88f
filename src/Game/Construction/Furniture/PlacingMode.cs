using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// The placement volume of a piece of furniture: a trigger on a kinematic body, on a child that shows only
/// while the piece is being placed. It counts the colliders standing in the way and tints the piece green
/// when the spot is free, red when it is blocked. The piece's own colliders, the ground and colliders
/// tagged "Placeable" never block; a blocker switched off or taken away inside the volume stops counting.
/// Land the park has not opened is no place to build either: the volume's footprint must lie on the open park.
/// </summary>
public sealed class PlacingMode : Component
{
    public const string TAG_PLACEABLE = "Placeable";

    public static readonly Color GREEN_COLOR = new(0f, 1f, 0f, 0.61f);
    public static readonly Color RED_COLOR = new(1f, 0f, 0f, 0.61f);

    /// <summary>The renderers tinted by the validity; they share <see cref="material"/>.</summary>
    public List<MeshRenderer> rendererArray = new();

    /// <summary>The material the tinted renderers share; its emission shows the validity.</summary>
    public Material? material;

    /// <summary>Drawn in the palette's placement colours, so the edge stands out from the tint; optional.</summary>
    public OutlineHighlight? outline;

    /// <summary>Share of the tint the surfaces give off, enough to read at a glance and keep their shading.</summary>
    public const float EmissionShare = 0.5f;

    /// <summary>The piece this volume belongs to; colliders under it never block. The parent piece by default.</summary>
    public Transform? owner;

    readonly HashSet<Collider> colliderHashSet = new();
    BoxCollider? volume;
    bool offOpenPark;

    /// <summary>How many blockers are inside the volume now.</summary>
    public int BlockerCount => colliderHashSet.Count;

    /// <summary>The tint now shown: <see cref="GREEN_COLOR"/> or <see cref="RED_COLOR"/>.</summary>
    public Color CurrentColor { get; private set; } = GREEN_COLOR;

    /// <summary>Whether some of the footprint lies outside the park's open land (closed land, the road, the lawns).</summary>
    public bool IsOffOpenPark => offOpenPark;

    protected override void Awake()
    {
        owner ??= Transform.Parent ?? Transform;
        volume = GetComponent<BoxCollider>();
    }

    protected override void OnEnable()
    {
        colliderHashSet.Clear();
        offOpenPark = FootprintOffOpenPark();
        UpdateMaterialColor();
        outline?.Show();
    }

    protected override void OnDisable() => colliderHashSet.Clear();

    // The piece moves with drags, turns and key pans between contacts; four point tests a frame while placing.
    protected override void Update()
    {
        bool off = FootprintOffOpenPark();
        if (off == offOpenPark) return;
        offOpenPark = off;
        UpdateMaterialColor();
    }

    public bool CanPlace() => colliderHashSet.Count == 0 && !offOpenPark;

    bool FootprintOffOpenPark()
    {
        if (SectionController.Instance is not { } park) return false;
        if (volume == null) return !park.IsInOpenPark(Transform.Position);
        var c = volume.Center;
        var half = volume.Size * 0.5f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                if (!park.IsInOpenPark(Transform.TransformPoint(new Vector3(c.X + sx * half.X, c.Y, c.Z + sz * half.Z)))) return true;
        return false;
    }

    /// <summary>Green when the spot is free, red when it is blocked, on the shared material and the outline.</summary>
    public void UpdateMaterialColor()
    {
        bool free = CanPlace();
        var color = free ? GREEN_COLOR : RED_COLOR;
        CurrentColor = color;
        var emission = new Color(color.R * EmissionShare, color.G * EmissionShare, color.B * EmissionShare);
        if (material != null) Tint(material, color, emission);
        else
            for (int i = 0; i < rendererArray.Count; i++) Tint(rendererArray[i].Material, color, emission);
        if (outline != null) outline.Color = free ? ColorUtility.CorrectPlacingMode : ColorUtility.IncorrectPlacingMode;
    }

    static void Tint(Material m, Color color, Color emission)
    {
        m.Color = color;
        m.Emission = emission;
    }

    bool Blocks(Collider c)
    {
        if (c.Tag == TAG_PLACEABLE) return false;
        if (c.GameObject.Layer == LayerMaskUtility.Ground) return false;
        return owner == null || !c.Transform.IsChildOf(owner);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Blocks(other) || !colliderHashSet.Add(other)) return;
        UpdateMaterialColor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Whatever its tag is now: one tagged while inside must still be able to leave.
        if (!colliderHashSet.Remove(other)) return;
        UpdateMaterialColor();
    }
}
