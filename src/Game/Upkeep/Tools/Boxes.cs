using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A cardboard box left on the site of a new park, which the tutorial has the player knock down with the
/// sledgehammer. It can be demolished and does nothing else: no refund, and the walking surface stays as it
/// was. Its outline always shows, and turns the demolition colour while the sledgehammer aims at it.
/// </summary>
public sealed class Boxes : Component, IDestructible
{
    public OutlineHighlight? outline;

    public Transform DestructibleTransform => Transform;

    public bool ShouldResetNavmesh => false;

    protected override void Awake()
    {
        outline ??= GetComponent<OutlineHighlight>();
        if (outline == null) return;
        outline.Color = ColorUtility.OutlineColor;
        outline.Show();
    }

    public void StartInteraction()
    {
        if (outline != null) outline.Color = ColorUtility.DestructibleColor;
    }

    public void StopInteraction()
    {
        if (outline != null) outline.Color = ColorUtility.OutlineColor;
    }

    public void Animate() { }

    public void Discard()
    {
        StopInteraction();
        GameFacts.Report(GameFactKind.BoxDemolished);
        ObjectPool.Despawn(GameObject);
    }

    static readonly Color Cardboard = new(0.76f, 0.58f, 0.36f);
    static readonly Color Tape = new(0.9f, 0.82f, 0.62f);
    static readonly Color Print = new(0.42f, 0.3f, 0.18f);

    /// <summary>A taped cardboard box standing on its origin, solid, with its outline.</summary>
    public static Prefab CreatePrefab() => new("Tutorial box", () =>
    {
        var model = new ModelBuilder("Tutorial box")
            .Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.7f, 0.7f), Cardboard, name: "Box")
            .Box(new Vector3(0f, 0.703f, 0f), new Vector3(0.82f, 0.01f, 0.16f), Tape, name: "Tape")
            .Box(new Vector3(0f, 0.5f, -0.353f), new Vector3(0.16f, 0.4f, 0.01f), Tape, name: "Tape front")
            .Box(new Vector3(0.25f, 0.3f, -0.353f), new Vector3(0.2f, 0.14f, 0.01f), Print, name: "Arrows")
            .Root;
        model.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.35f, 0f);
            c.Size = new Vector3(0.8f, 0.7f, 0.7f);
        });
        model.SetLayerRecursively(LayerMaskUtility.Interactable);
        var outline = model.AddComponent<OutlineHighlight>();
        model.AddComponent<Boxes>(b => b.outline = outline);
        return model;
    });
}
