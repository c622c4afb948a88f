/*
 * Builds the models of the three food stands from primitive shapes. Each public builder calls
 * Stand for the shared counter, awning and sign, adds its own big food, then has StandProps put
 * the counter things on the sockets that At finds by name. No state is kept between calls.
 * StandTemplates.Build later looks the counter things up by name to attach their behaviour, so
 * those names tie the two classes together.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Food;

/// <summary>
/// The code models of the three food stands (<see cref="ItemModels"/>): a counter facing +z with a striped
/// awning and a sign, the big food on the sign that says what it sells, and the things on its counter on
/// their named points (the bottles, the tubs, the dispenser, bowls and cups), which the stand's behaviour
/// then makes usable.
/// </summary>
public static class StandModels
{
    static readonly Color White = FurnitureModels.White, Red = FurnitureModels.Red, Yellow = FurnitureModels.Yellow, Green = FurnitureModels.Green;
    static readonly Color Leaf = FurnitureModels.Leaf, Pink = FurnitureModels.Pink, DarkSteel = FurnitureModels.DarkSteel;
    static readonly Color Bun = new(0.87f, 0.64f, 0.36f);
    static readonly Color Sausage = new(0.72f, 0.26f, 0.18f);

    /// <summary>The points each stand's counter things stand on.</summary>
    public static readonly string[] HotDogSockets = { StandTemplates.KetchupSocket, StandTemplates.MustardSocket };
    public static readonly string[] IcecreamSockets = { StandTemplates.ChocolateSocket, StandTemplates.VanillaSocket, StandTemplates.StrawberrySocket };
    /// <summary>
    /// Four points but three ingredient targets: the cup stack on the last gets a LemonadeCup,
    /// which hands out cups.
    /// </summary>
    public static readonly string[] LemonadeSockets = { StandTemplates.DispenserSocket, StandTemplates.LemonBowlSocket, StandTemplates.IceBowlSocket, StandTemplates.CupsSocket };

    public static void HotDogStand(ModelBuilder b, IReadOnlyList<Socket> sockets)
    {
        Stand(b, Red, Yellow);
        // Turned 90 degrees about z, the capsules lie along x. The sausage is 0.2 longer than the
        // bun, so it sticks out at both ends, and its top at 3.3 + 0.09 = 3.39 carries the mustard
        // strip.
        b.Capsule(new Vector3(0f, 3.2f, -0.45f), 0.32f, 1.2f, Bun, new Vector3(0f, 0f, 90f), "BigBun")
         .Capsule(new Vector3(0f, 3.3f, -0.45f), 0.18f, 1.4f, Sausage, new Vector3(0f, 0f, 90f), "BigSausage")
         .Box(new Vector3(0f, 3.4f, -0.45f), new Vector3(1.0f, 0.03f, 0.05f), Yellow, name: "BigMustard")
         .Box(new Vector3(0.45f, 1.22f, -0.25f), new Vector3(0.6f, 0.12f, 0.4f), DarkSteel, name: "Grill");
        // The name must match the one Build gives to AddTarget, which throws when it finds no such
        // child.
        StandProps.Bottle(b.Root, StandTemplates.KetchupName, At(sockets, StandTemplates.KetchupSocket), StandProps.KetchupRed);
        StandProps.Bottle(b.Root, StandTemplates.MustardName, At(sockets, StandTemplates.MustardSocket), StandProps.MustardYellow);
    }

    public static void LemonadeStand(ModelBuilder b, IReadOnlyList<Socket> sockets)
    {
        Stand(b, Yellow, Green);
        b.Sphere(new Vector3(0f, 3.25f, -0.45f), new Vector3(0.9f, 0.62f, 0.62f), Yellow, name: "BigLemon")
         .Sphere(new Vector3(0.48f, 3.32f, -0.45f), 0.18f, Leaf, "Leaf");
        // StandProps names these four itself; Build also needs the liquid inside the dispenser,
        // whose height shows the stock.
        StandProps.Dispenser(b.Root, At(sockets, StandTemplates.DispenserSocket));
        StandProps.LemonBowl(b.Root, At(sockets, StandTemplates.LemonBowlSocket));
        StandProps.IceBowl(b.Root, At(sockets, StandTemplates.IceBowlSocket));
        StandProps.CupStack(b.Root, At(sockets, StandTemplates.CupsSocket));
    }

    public static void IcecreamStand(ModelBuilder b, IReadOnlyList<Socket> sockets)
    {
        Stand(b, Pink, White);
        // Turned 180 degrees about x, the cone points down. It ends at 3.55 and the scoop starts
        // at 3.31, so no gap shows.
        b.Cone(new Vector3(0f, 3.15f, -0.45f), 0.5f, 0.8f, Bun, new Vector3(180f, 0f, 0f), "BigCone")
         .Sphere(new Vector3(0f, 3.62f, -0.45f), 0.62f, Pink, "BigScoop")
         .Sphere(new Vector3(0.05f, 3.95f, -0.45f), 0.14f, Red, "Cherry")
         .Box(new Vector3(-0.55f, 1.3f, -0.25f), new Vector3(0.8f, 0.28f, 0.45f), new Color(0.85f, 0.93f, 1f, 0.6f), name: "Freezer");
        StandProps.Tub(b.Root, StandTemplates.ChocolateName, At(sockets, StandTemplates.ChocolateSocket), StandProps.ChocolateBrown);
        StandProps.Tub(b.Root, StandTemplates.VanillaName, At(sockets, StandTemplates.VanillaSocket), StandProps.VanillaCream);
        StandProps.Tub(b.Root, StandTemplates.StrawberryName, At(sockets, StandTemplates.StrawberrySocket), StandProps.StrawberryPink);
    }

    /// <summary>The counter, its posts, the striped awning and the sign board; the vendor stands behind it, the queue in front.</summary>
    static void Stand(ModelBuilder b, Color body, Color stripe)
    {
        // The counter ends at 1.1 and its top at 1.16, where the grill and freezer start; raise
        // one and the others must follow.
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(2.4f, 1.1f, 1.0f), body, name: "Counter")
         .Box(new Vector3(0f, 1.13f, 0.05f), new Vector3(2.5f, 0.06f, 1.15f), White, name: "Top")
         .Box(new Vector3(0f, 0.55f, 0.51f), new Vector3(2.4f, 0.22f, 0.02f), stripe, name: "Stripe")
         .Cylinder(new Vector3(-1.15f, 1.75f, -0.45f), 0.08f, 1.2f, White, name: "Post")
         .Cylinder(new Vector3(1.15f, 1.75f, -0.45f), 0.08f, 1.2f, White, name: "Post")
         .Cylinder(new Vector3(-1.15f, 1.75f, 0.5f), 0.08f, 1.2f, White, name: "Post")
         .Cylinder(new Vector3(1.15f, 1.75f, 0.5f), 0.08f, 1.2f, White, name: "Post");
        // Six strips 0.45 wide, centred from -1.125 to 1.125, meet edge to edge and span -1.35 to
        // 1.35.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(-1.125f + i * 0.45f, 2.38f, 0.05f), new Vector3(0.45f, 0.08f, 1.5f), i % 2 == 0 ? stripe : White, new Vector3(-8f, 0f, 0f), "Awning");
        // The board's front is at z -0.41 and the white face starts at -0.405, so the two never
        // share a plane.
        b.Box(new Vector3(0f, 2.72f, -0.45f), new Vector3(1.5f, 0.5f, 0.08f), body, name: "SignBoard")
         .Box(new Vector3(0f, 2.72f, -0.40f), new Vector3(1.3f, 0.34f, 0.01f), White, name: "SignFace");
    }

    /// <summary>
    /// A missing socket stops the build and is named in the message; RequiredSockets lists each
    /// name asked for here.
    /// </summary>
    static Socket At(IReadOnlyList<Socket> sockets, string name) =>
        ItemSockets.Named(sockets, name) ?? throw new InvalidOperationException($"The stand has no socket \"{name}\".");
}
