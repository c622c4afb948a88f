using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// The placement volume of a piece of furniture: a trigger on a kinematic body, on a child that shows only
/// while the piece is being placed. It counts the colliders standing in the way and tints the piece green
/// when the spot is free, red when it is blocked. The piece's own colliders, the ground and colliders
/// tagged "Placeable" never block; a blocker switched off or taken away inside the volume stops counting.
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

    /// <summary>How many blockers are inside the volume now.</summary>
    public int BlockerCount => colliderHashSet.Count;

    /// <summary>The tint now shown: <see cref="GREEN_COLOR"/> or <see cref="RED_COLOR"/>.</summary>
    public Color CurrentColor { get; private set; } = GREEN_COLOR;

    protected override void Awake()
    {
        owner ??= Transform.Parent ?? Transform;
    }

    protected override void OnEnable()
    {
        colliderHashSet.Clear();
        UpdateMaterialColor();
        outline?.Show();
    }

    protected override void OnDisable() => colliderHashSet.Clear();

    public bool CanPlace() => colliderHashSet.Count == 0;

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
