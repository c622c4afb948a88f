using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Food;

/// <summary>
/// The things on a stand's counter, made of the engine's primitives, each standing on its named point
/// (y is the counter's top): the topping bottles, the ice-cream tubs, the lemonade dispenser with its jar,
/// the lemon and ice bowls, the stack of cups; and the order bubble over the counter. Each thing the player
/// aims at has a solid box a little larger than its look, so it is easy to hit at arm's length.
/// </summary>
public static class StandProps
{
    public static readonly Color KetchupRed = new(0.82f, 0.12f, 0.1f);
    public static readonly Color MustardYellow = new(0.98f, 0.8f, 0.12f);
    public static readonly Color ChocolateBrown = new(0.42f, 0.24f, 0.12f);
    public static readonly Color VanillaCream = new(0.99f, 0.94f, 0.76f);
    public static readonly Color StrawberryPink = new(0.98f, 0.52f, 0.64f);
    public static readonly Color LemonadeYellow = new(0.99f, 0.88f, 0.3f);
    static readonly Color Cap = new(0.96f, 0.96f, 0.96f);
    static readonly Color TubWhite = new(0.93f, 0.95f, 0.97f);
    static readonly Color Glass = new(0.85f, 0.93f, 1f, 0.38f);
    static readonly Color Steel = new(0.55f, 0.58f, 0.62f);
    static readonly Color Bowl = new(0.3f, 0.55f, 0.85f);
    static readonly Color LemonRind = new(0.99f, 0.86f, 0.15f);
    static readonly Color Ice = new(0.8f, 0.93f, 1f, 0.85f);
    static readonly Color CupWhite = new(1f, 1f, 1f, 0.9f);

    public const string DispenserName = "Dispenser", LiquidName = "Liquid", CupStackName = "Cup stack";

    /// <summary>Full height of the jar's lemonade.</summary>
    public const float LiquidHeight = 0.4f;

    static ModelBuilder Thing(GameObject built, string name, Socket at)
    {
        var go = new GameObject(name, built.Transform);
        go.Transform.SetLocalPositionAndRotation(at.Position, Mathx.Euler(0f, at.Yaw, 0f));
        return new ModelBuilder(go);
    }

    static void Solid(ModelBuilder thing, Vector3 center, Vector3 size) =>
        thing.Root.AddComponent<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });

    /// <summary>A squeeze bottle with its white cap and nozzle.</summary>
    public static void Bottle(GameObject built, string name, Socket at, Color color)
    {
        var b = Thing(built, name, at)
            .Cylinder(new Vector3(0f, 0.11f, 0f), 0.09f, 0.22f, color, name: "Body")
            .Cylinder(new Vector3(0f, 0.235f, 0f), 0.07f, 0.03f, Cap, name: "Cap")
            .Cone(new Vector3(0f, 0.28f, 0f), 0.035f, 0.06f, Cap, name: "Nozzle");
        Solid(b, new Vector3(0f, 0.16f, 0f), new Vector3(0.16f, 0.32f, 0.16f));
    }

    /// <summary>An open tub of ice cream.</summary>
    public static void Tub(GameObject built, string name, Socket at, Color flavour)
    {
        var b = Thing(built, name, at)
            .Cylinder(new Vector3(0f, 0.06f, 0f), 0.22f, 0.12f, TubWhite, name: "Tub")
            .Cylinder(new Vector3(0f, 0.115f, 0f), 0.2f, 0.02f, flavour, name: "Ice cream")
            .Sphere(new Vector3(0.03f, 0.125f, 0.02f), new Vector3(0.1f, 0.05f, 0.08f), flavour, name: "Heap");
        Solid(b, new Vector3(0f, 0.08f, 0f), new Vector3(0.24f, 0.18f, 0.24f));
    }

    /// <summary>The lemonade dispenser: a glass jar on a steel foot with its tap; the lemonade inside rises from the jar's floor.</summary>
    public static void Dispenser(GameObject built, Socket at)
    {
        var b = Thing(built, DispenserName, at)
            .Cylinder(new Vector3(0f, 0.03f, 0f), 0.44f, 0.06f, Steel, name: "Foot")
            .Cylinder(new Vector3(0f, 0.31f, 0f), 0.42f, 0.5f, Glass, name: "Jar")
            .Cylinder(new Vector3(0f, 0.58f, 0f), 0.44f, 0.05f, Steel, name: "Lid")
            .Box(new Vector3(0f, 0.12f, 0.23f), new Vector3(0.06f, 0.05f, 0.08f), Steel, name: "Tap");
        // Pivoted at the jar's floor, so a level below full shrinks it towards the floor.
        b.Group(LiquidName, new Vector3(0f, 0.07f, 0f)).Cylinder(new Vector3(0f, LiquidHeight / 2f, 0f), 0.38f, LiquidHeight, LemonadeYellow, name: "Lemonade");
        Solid(b, new Vector3(0f, 0.31f, 0f), new Vector3(0.46f, 0.62f, 0.46f));
    }

    /// <summary>A bowl of lemon slices.</summary>
    public static void LemonBowl(GameObject built, Socket at)
    {
        var b = Thing(built, StandTemplates.LemonBowlName, at)
            .Cylinder(new Vector3(0f, 0.04f, 0f), 0.26f, 0.08f, Bowl, name: "Bowl");
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f * Mathx.Deg2Rad;
            b.Cylinder(new Vector3(MathF.Cos(a) * 0.05f, 0.09f + i * 0.005f, MathF.Sin(a) * 0.05f), 0.1f, 0.02f, LemonRind, new Vector3(12f, i * 40f, 0f), "Slice");
        }
        Solid(b, new Vector3(0f, 0.06f, 0f), new Vector3(0.28f, 0.14f, 0.28f));
    }

    /// <summary>A bowl heaped with ice cubes.</summary>
    public static void IceBowl(GameObject built, Socket at)
    {
        var b = Thing(built, StandTemplates.IceBowlName, at)
            .Cylinder(new Vector3(0f, 0.04f, 0f), 0.26f, 0.08f, Bowl, name: "Bowl");
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * Mathx.Deg2Rad;
            b.Box(new Vector3(MathF.Cos(a) * 0.06f, 0.09f + (i % 2) * 0.02f, MathF.Sin(a) * 0.06f), new Vector3(0.045f, 0.045f, 0.045f), Ice, new Vector3(10f * i, 25f * i, 0f), "Cube");
        }
        Solid(b, new Vector3(0f, 0.07f, 0f), new Vector3(0.28f, 0.16f, 0.28f));
    }

    /// <summary>A stack of empty cups.</summary>
    public static void CupStack(GameObject built, Socket at)
    {
        var b = Thing(built, CupStackName, at);
        for (int i = 0; i < 4; i++)
            b.Cylinder(new Vector3(0f, 0.07f + i * 0.03f, 0f), 0.1f, 0.14f, CupWhite, name: "Cup");
        Solid(b, new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.26f, 0.16f));
    }

    /// <summary>The bubble over the counter that shows the order: a white rounded label with its point down.</summary>
    public static WorldLabel OrderBubble(Transform at)
    {
        var go = new GameObject("Order bubble", at);
        var label = go.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = 30f;
            l.MaxWidth = 360f;
            l.MaxDistance = 30f;
            l.Color = new Color(0.12f, 0.13f, 0.17f);
            l.BackgroundColor = new Color(1f, 0.98f, 0.88f, 0.96f);
            l.Padding = 14f;
            l.Tail = true;
            l.RichText = false;
        });
        go.SetActive(false);
        return label;
    }
}
