using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The park's kinds of litter and its puddle, built from primitives a little larger than life so a piece
/// reads at a glance from a few steps away. Each lies on its origin (y = 0 is the floor), with one box
/// collider around it on the Dirt layer and an outline.
/// </summary>
public static class DirtTemplates
{
    static readonly Color CanRed = new(0.86f, 0.16f, 0.14f);
    static readonly Color CanTop = new(0.8f, 0.82f, 0.85f);
    static readonly Color CupWhite = new(0.97f, 0.97f, 0.95f);
    static readonly Color CupStripe = new(0.2f, 0.55f, 0.95f);
    static readonly Color Wrapper = new(0.98f, 0.78f, 0.12f);
    static readonly Color WrapperPrint = new(0.9f, 0.3f, 0.15f);
    static readonly Color Bottle = new(0.25f, 0.7f, 0.35f, 0.85f);
    static readonly Color BottleCap = new(0.95f, 0.95f, 0.95f);
    // Opaque, so the lobes where they overlap show one even sheet of water.
    static readonly Color Water = new(0.45f, 0.72f, 0.98f);
    static readonly Color WaterShine = new(0.8f, 0.92f, 1f);

    /// <summary>Every kind of litter a visitor may drop.</summary>
    public static List<Prefab> LitterTemplates() => new()
    {
        new Prefab("Litter can", () => Litter(Can())),
        new Prefab("Litter cup", () => Litter(Cup())),
        new Prefab("Litter wrapper", () => Litter(WrapperModel())),
        new Prefab("Litter bottle", () => Litter(BottleModel())),
    };

    public static Prefab PuddleTemplate() => new("Puddle", () => Finish<Puddle>(PuddleModel(), minSize: 0.05f).GameObject);

    static GameObject Litter(GameObject model) => Finish<Garbage>(model, minSize: 0.16f).GameObject;

    static T Finish<T>(GameObject model, float minSize) where T : Dirt, new()
    {
        ItemTemplates.FitBoxCollider(model, minSize);
        model.SetLayerRecursively(LayerMaskUtility.Dirt);
        var outline = model.AddComponent<OutlineHighlight>();
        return model.AddComponent<T>(d => d.outline = outline);
    }

    static GameObject Can() => new ModelBuilder("Can")
        .Cylinder(new Vector3(0f, 0.055f, 0f), 0.11f, 0.2f, CanRed, new Vector3(0f, 30f, 90f), "Body")
        .Cylinder(new Vector3(0.086f, 0.055f, -0.05f), 0.1f, 0.012f, CanTop, new Vector3(0f, 30f, 90f), "Top")
        .Root;

    static GameObject Cup() => new ModelBuilder("Cup")
        .Cone(new Vector3(0f, 0.06f, 0f), 0.13f, 0.2f, CupWhite, new Vector3(90f, -40f, 0f), "Body")
        .Cylinder(new Vector3(0.03f, 0.06f, -0.02f), 0.125f, 0.03f, CupStripe, new Vector3(90f, -40f, 0f), "Stripe")
        .Root;

    static GameObject WrapperModel() => new ModelBuilder("Wrapper")
        .Sphere(new Vector3(0f, 0.035f, 0f), new Vector3(0.2f, 0.07f, 0.15f), Wrapper, new Vector3(0f, 25f, 8f), "Crumple")
        .Sphere(new Vector3(0.04f, 0.05f, 0.02f), new Vector3(0.09f, 0.05f, 0.08f), WrapperPrint, new Vector3(0f, -15f, 0f), "Print")
        .Root;

    static GameObject BottleModel() => new ModelBuilder("Bottle")
        .Capsule(new Vector3(0f, 0.045f, 0f), 0.09f, 0.28f, Bottle, new Vector3(0f, -60f, 90f), "Body")
        .Cylinder(new Vector3(-0.12f, 0.045f, 0.07f), 0.045f, 0.04f, BottleCap, new Vector3(0f, -60f, 90f), "Cap")
        .Root;

    /// <summary>A flat, uneven pool of water with a lighter sheen, hugging the floor.</summary>
    static GameObject PuddleModel() => new ModelBuilder("Puddle")
        .Cylinder(new Vector3(0f, 0.012f, 0f), 1f, 0.01f, Water, name: "Water")
        .Cylinder(new Vector3(0.42f, 0.012f, 0.18f), 0.55f, 0.01f, Water, name: "Lobe")
        .Cylinder(new Vector3(-0.35f, 0.012f, -0.3f), 0.45f, 0.01f, Water, name: "Lobe")
        .Cylinder(new Vector3(-0.12f, 0.019f, 0.12f), 0.28f, 0.004f, WaterShine, name: "Shine")
        .Root;
}
